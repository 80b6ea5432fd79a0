using System.Numerics;
using Epochs.Engine;
using Epochs.Game.Battle;

namespace Epochs.Game.Board;

/// <summary>
/// While the player carries a fighter, the tiles of every fighter it can merge with light up; a drop
/// on a fighter it cannot merge with shows a short red "No" there as the carried one goes back.
/// </summary>
public sealed class MergeHints : Behaviour
{
    public const float RefusalTime = 0.9f;
    public static readonly Color Candidate = new(0.45f, 1f, 0.55f);
    private const float RefusalRise = 30f;

    internal MouseController _mouse = null!;
    internal Text _refusal = null!;

    [NotCloned] private readonly List<Slot> _lit = new();
    [NotCloned] private Slot? _hoveredOver;
    [NotCloned] private bool _carrying;
    [NotCloned] private float _refusalAge = -1f;
    [NotCloned] private Vector2 _refusalAt;

    /// <summary>The slots lit as merge partners of the fighter carried now.</summary>
    public IReadOnlyList<Slot> Lit => _lit;

    /// <summary>True while the "No" of a refused drop shows.</summary>
    public bool IsRefusing => _refusalAge >= 0f;

    public override void LateUpdate()
    {
        var carried = _mouse.IsAlive() ? _mouse.Carried : null;
        if (carried != null)
        {
            _carrying = true;
            Light(carried);
            _hoveredOver = HoveredSlot(carried);
        }
        else
        {
            if (_carrying && _hoveredOver != null) Refuse(_hoveredOver);
            _carrying = false;
            _hoveredOver = null;
            Light(null);
        }
        AnimateRefusal();
    }

    private void Light(CharacterController? carried)
    {
        foreach (var slot in _lit) Restore(slot);
        _lit.Clear();
        if (carried == null) return;
        var pulse = 0.75f + 0.25f * MathF.Sin(Time.UnscaledTime * 6f);
        var slots = _mouse._slotController.Slots;
        for (var i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            var other = slot.Character;
            if (!other.IsAlive() || other == carried || !other!.IsCanBeEvolve(carried)) continue;
            if (slot.Tile?.Material is { } tile) tile.Color = Color.Lerp(slot._colorSlotFree, Candidate, pulse);
            _lit.Add(slot);
        }
    }

    private static void Restore(Slot slot)
    {
        if (slot.IsAlive() && slot.Tile?.Material is { } tile)
            tile.Color = slot.State == SlotState.Lock ? slot._colorSlotLock : slot._colorSlotFree;
    }

    // A carried fighter hovers high over a slot whose fighter will not take it: that is where a
    // release is refused.
    private Slot? HoveredSlot(CharacterController carried)
    {
        var at = carried.Transform.Position;
        if (MathF.Abs(at.Y - MouseController.HoverHeight) > 1e-4f) return null;
        var slots = _mouse._slotController.Slots;
        for (var i = 0; i < slots.Count; i++)
        {
            var p = slots[i].Transform.Position;
            if (MathF.Abs(p.X - at.X) < 1e-4f && MathF.Abs(p.Z - at.Z) < 1e-4f) return slots[i];
        }
        return null;
    }

    private void Refuse(Slot slot)
    {
        var camera = World.MainCamera;
        if (!_refusal.IsAlive() || camera == null) return;
        var head = slot.Transform.Position + Vector3.UnitY * 1.6f;
        var screen = camera.WorldToScreenPoint(head);
        _refusalAt = new Vector2(screen.X, screen.Y);
        _refusalAge = 0f;
        _refusal.GameObject.SetActive(true);
        _refusal.Transform.SetAsLastSibling();
    }

    private void AnimateRefusal()
    {
        if (_refusalAge < 0f || !_refusal.IsAlive()) return;
        var k = _refusalAge / RefusalTime;
        var rect = _refusal.GetComponent<RectTransform>();
        var shake = MathF.Sin(_refusalAge * 60f) * 6f * (1f - k);
        if (rect != null) rect.AnchoredPosition = _refusalAt + new Vector2(shake, -RefusalRise * k);
        _refusal.Color = _refusal.Color.WithAlpha(k < 0.6f ? 1f : (1f - k) / 0.4f);
        _refusalAge += Time.UnscaledDeltaTime;
        if (_refusalAge < RefusalTime) return;
        _refusalAge = -1f;
        _refusal.GameObject.SetActive(false);
    }
}
