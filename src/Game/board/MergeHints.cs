using System.Numerics;
using Epochs.Engine;
using Epochs.Game.Battle;

namespace Epochs.Game.Board;

/// <summary>
/// While the player carries a fighter, the tiles of every fighter it can merge with light up and the
/// free slot it would land on is marked; a drop on a fighter it cannot merge with, or on a locked
/// slot, shows a short red "No" there, with the reason, as the carried one goes back; so does a drop
/// beside every slot (off the board or between its tiles), where the fighter was let go.
/// </summary>
public sealed class MergeHints : Behaviour
{
    public const float RefusalTime = 0.9f;
    public static readonly Color Candidate = new(0.45f, 1f, 0.55f);
    /// <summary>How far a partner's tile goes toward <see cref="Candidate"/>, on average and either way, while it is not the drop's target.</summary>
    public const float CandidatePulse = 0.5f, CandidatePulseSwing = 0.15f;
    /// <summary>The free slot a release would put the carried fighter on.</summary>
    public static readonly Color Target = new(1f, 0.97f, 0.62f);
    /// <summary>Toward which a locked slot's tile turns while the carried fighter is over it.</summary>
    public static readonly Color Refused = new(0.9f, 0.25f, 0.2f);
    /// <summary>The reason's size in pixels; the label is not scaled with the window, so this holds at every size.</summary>
    public const int ReasonSize = 22;
    // Lighter than the "No", so the few small words read on the board and the grass.
    private const string ReasonColour = "#FFD6CF";
    private const float RefusalRise = 30f;
    private const float RefusalShake = 6f;

    internal MouseController _mouse = null!;
    internal Text _refusal = null!;

    [NotCloned] private readonly List<Slot> _lit = new();
    [NotCloned] private Slot? _hoveredOver;
    [NotCloned] private Slot? _lockedOver;
    [NotCloned] private Slot? _target;
    [NotCloned] private Slot? _tintedLocked;
    /// <summary>Where the carried fighter stands when it is over no slot at all.</summary>
    [NotCloned] private Vector3? _offSlots;
    [NotCloned] private string _reason = "";
    [NotCloned] private CharacterController? _reasonFor;
    [NotCloned] private bool _carrying;
    [NotCloned] private float _refusalAge = -1f;
    [NotCloned] private Vector2 _refusalAt;

    /// <summary>The slots lit as merge partners of the fighter carried now.</summary>
    public IReadOnlyList<Slot> Lit => _lit;

    /// <summary>True while the "No" of a refused drop shows.</summary>
    public bool IsRefusing => _refusalAge >= 0f;

    /// <summary>The free slot marked as where the carried fighter would land, if any.</summary>
    public Slot? TargetSlot => _target;

    public override void LateUpdate()
    {
        var carried = _mouse.IsAlive() ? _mouse.Carried : null;
        if (carried != null)
        {
            _carrying = true;
            var drop = _mouse.DropSlot;
            Light(carried, drop);
            _hoveredOver = HoveredSlot(carried);
            // The reason is written once as the fighter comes over another, not again every frame it stays.
            var other = _hoveredOver?.Character is { } o && o.IsAlive() ? o : null;
            if (other != _reasonFor) (_reason, _reasonFor) = (other != null ? WhyNot(carried, other) : "", other);
            _lockedOver = _hoveredOver == null ? LockedUnder(carried) : null;
            _offSlots = _hoveredOver == null && _lockedOver == null ? OffSlots(carried) : null;
            MarkTarget(drop);
            MarkLocked(_lockedOver);
        }
        else
        {
            if (_carrying && _hoveredOver != null) Refuse(_hoveredOver.Transform.Position, _reason);
            else if (_carrying && _lockedOver != null) Refuse(_lockedOver.Transform.Position, "locked slot");
            else if (_carrying && _offSlots is { } at) Refuse(at, "drop it on a slot");
            _carrying = false;
            _hoveredOver = null;
            _reasonFor = null;
            _lockedOver = null;
            _offSlots = null;
            Light(null, null);
            MarkTarget(null);
            MarkLocked(null);
        }
        AnimateRefusal();
    }

    private void Light(CharacterController? carried, Slot? drop)
    {
        foreach (var slot in _lit) Restore(slot);
        _lit.Clear();
        if (carried == null) return;
        // Partners pulse softly; the one a release would merge into now lights fully, so the full light
        // is always where the drop goes (a tile's corners lie beyond the reach of its slot's snap).
        var pulse = CandidatePulse + CandidatePulseSwing * MathF.Sin(Time.UnscaledTime * 6f);
        var slots = _mouse._slotController.Slots;
        for (var i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            var other = slot.Character;
            if (!other.IsAlive() || other == carried || !other!.IsCanBeEvolve(carried)) continue;
            if (slot.Tile?.Material is { } tile) tile.Color = slot == drop ? Candidate : Color.Lerp(slot._colorSlotFree, Candidate, pulse);
            _lit.Add(slot);
        }
    }

    /// <summary>Why a fighter will not take the carried one, in a few words.</summary>
    public static string WhyNot(CharacterController carried, CharacterController other)
    {
        var kind = carried.CharacterRange == CharacterRange.Melee ? "melee" : "ranged";
        if (other.CharacterRange != carried.CharacterRange) return kind + " merges with " + kind;
        if (other.EvolveIndex != carried.EvolveIndex)
        {
            var stage = (carried.EvolveIndex + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            return "stage " + stage + " merges with stage " + stage;
        }
        return "last stage";
    }

    // The carried fighter stands on a free slot (not its own) where a release would put it.
    private void MarkTarget(Slot? slot)
    {
        if (_target != null && !_lit.Contains(_target)) Restore(_target);
        _target = null;
        if (slot == null || slot.Character.IsAlive()) return; // a partner lights in its own colour
        _target = slot;
        if (slot.Tile?.Material is { } tile) tile.Color = Target;
    }

    // The locked slot under the carried fighter shows, before the release, that it will not take it.
    private void MarkLocked(Slot? slot)
    {
        if (_tintedLocked != null && _tintedLocked != slot) Restore(_tintedLocked);
        _tintedLocked = slot;
        if (slot?.Tile?.Material is { } tile) tile.Color = Color.Lerp(slot._colorSlotLock, Refused, 0.6f);
    }

    // A carried fighter that snapped nowhere, but is over a locked slot.
    private Slot? LockedUnder(CharacterController carried)
    {
        var at = carried.Transform.Position;
        if (MathF.Abs(at.Y - MouseController.CarryHeight) > 1e-4f) return null;
        var slots = _mouse._slotController.Slots;
        for (var i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            if (slot.State != SlotState.Lock) continue;
            var p = slot.Transform.Position;
            if (new Vector2(p.X - at.X, p.Z - at.Z).Length() < MouseController.SnapDistance) return slot;
        }
        return null;
    }

    // A carried fighter that snapped to no slot: a release there puts it back where it came from.
    private Vector3? OffSlots(CharacterController carried)
    {
        if (!carried.GameObject.ActiveSelf) return null;
        var at = carried.Transform.Position;
        if (MathF.Abs(at.Y - MouseController.CarryHeight) > 1e-4f) return null;
        var slots = _mouse._slotController.Slots;
        for (var i = 0; i < slots.Count; i++)
        {
            var p = slots[i].Transform.Position;
            if (MathF.Abs(p.X - at.X) < 1e-4f && MathF.Abs(p.Z - at.Z) < 1e-4f) return null;
        }
        return slots.Count > 0 ? at with { Y = slots[0].Transform.Position.Y } : null;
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

    private void Refuse(Vector3 ground, string reason)
    {
        var camera = World.MainCamera;
        if (!_refusal.IsAlive() || camera == null) return;
        var head = ground + Vector3.UnitY * 1.6f;
        var screen = camera.WorldToScreenPoint(head);
        // Kept inside the window: a drop off the board's edge may lie near the window's.
        var half = (_refusal.GetComponent<RectTransform>()?.Rect.Width ?? 0f) * 0.5f + RefusalShake;
        var x = half * 2f < World.Screen.Width ? Math.Clamp(screen.X, half, World.Screen.Width - half) : World.Screen.Width * 0.5f;
        _refusalAt = new Vector2(x, screen.Y);
        _refusalAge = 0f;
        _refusal.Value = reason.Length == 0 ? "No" : "No\n<size=" + ReasonSize + "><color=" + ReasonColour + ">" + reason + "</color></size>";
        _refusal.GameObject.SetActive(true);
        _refusal.Transform.SetAsLastSibling();
    }

    private void AnimateRefusal()
    {
        if (_refusalAge < 0f || !_refusal.IsAlive()) return;
        var k = _refusalAge / RefusalTime;
        var rect = _refusal.GetComponent<RectTransform>();
        var shake = MathF.Sin(_refusalAge * 60f) * RefusalShake * (1f - k);
        if (rect != null) rect.AnchoredPosition = _refusalAt + new Vector2(shake, -RefusalRise * k);
        _refusal.Color = _refusal.Color.WithAlpha(k < 0.6f ? 1f : (1f - k) / 0.4f);
        _refusalAge += Time.UnscaledDeltaTime;
        if (_refusalAge < RefusalTime) return;
        _refusalAge = -1f;
        _refusal.GameObject.SetActive(false);
    }
}
