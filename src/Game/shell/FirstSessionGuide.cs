using System.Numerics;
using Epochs.Engine;
using Epochs.Game.Battle;
using Epochs.Game.Board;
using Epochs.Game.Economy;
using Epochs.Game.Save;

namespace Epochs.Game.Shell;

/// <summary>
/// Leads a new player through the first level with a pointing hand and a line of advice: buy the partner
/// of the gift, drag one onto the other, press Battle, stop the meter and claim. The step is read from
/// the level as it stands, so the guide follows whatever the player does; it takes no presses, hides
/// while the battle runs, and after the first claim that follows a merge it is done for good (kept in
/// the settings, not the save). A player who strays (Melee bought first) is still led on the next
/// levels, up to <see cref="LastLevel"/>.
/// </summary>
public sealed class FirstSessionGuide : Behaviour
{
    /// <summary>Seconds of one pass of the hand from one fighter to the other.</summary>
    public const float DragLoop = 1.6f;
    /// <summary>The hand's side at the reference screen size, in pixels.</summary>
    public const float HandSize = 46f;
    /// <summary>The last level the guide leads on, merged or not.</summary>
    public const int LastLevel = 3;

    internal CharacterBuy[] _shop = [];
    internal Button _battleButton = null!;
    internal Button _claimButton = null!;
    internal Button _retryButton = null!;
    internal GameObject _victoryPage = null!;
    internal GameObject _defeatPage = null!;
    internal GameController _battle = null!;
    internal PlayerSlotController _grid = null!;
    internal MouseController? _mouse;
    internal RectTransform _hand = null!;
    /// <summary>The level's own hint, shown on the very first load only; the guide writes its advice there while it shows.</summary>
    internal GameObject _hint = null!;
    internal Text _hintText = null!;
    /// <summary>The guide's plate for its advice when the level's hint is not shown (a later load of the first level).</summary>
    internal GameObject _bubble = null!;
    internal Text _bubbleText = null!;

    /// <summary>How much of its own opacity a plate keeps while a carried fighter is under it.</summary>
    public const float FadedPlate = 0.15f;
    [NotCloned] private (float Plate, float Text)? _hintAlpha, _bubbleAlpha;
    [NotCloned] private bool _running;
    /// <summary>The player has merged two fighters (seen on the board between battles).</summary>
    [NotCloned] private bool _merged;
    /// <summary>The level this scene plays (the save counts a win on before its page is left).</summary>
    [NotCloned] private int _level;
    [NotCloned] private float _stepSince;
    [NotCloned] private readonly List<CharacterController> _allies = new();

    public GuideStep Step { get; private set; }
    /// <summary>The button the hand points at, or the fighter it drags from and the one it drags onto.</summary>
    public Button? Target { get; private set; }
    public (CharacterController From, CharacterController To)? Drag { get; private set; }

    public override void Awake() => UpdateWhilePaused = true;

    public override void Start()
    {
        // The guide belongs to the very first level of a player who has not yet seen it through.
        _level = Math.Max(1, Prefs.GetInt(SaveKeys.TotalLevel));
        _running = !GameShell.Of(World).Settings.GuideDone && _level <= LastLevel;
        if (!_running)
        {
            _hand.GameObject.SetActive(false);
            _bubble.SetActive(false);
        }
        else LateUpdate();
    }

    /// <summary>
    /// The victory page left: once the player has merged (or the last guided level is won) the guide has
    /// done its work and does not come back; before that it carries on on the next level.
    /// </summary>
    public void Finish()
    {
        if (!_running || (!_merged && _level < LastLevel)) return;
        _running = false;
        Step = GuideStep.Hidden;
        _hand.GameObject.SetActive(false);
        _bubble.SetActive(false);
        GameShell.Of(World).Change(s => s with { GuideDone = true });
    }

    // Under the menu the hand and the plate are put away (they would show over or beside its pages);
    // the first frame after it closes brings them back.
    public override void Update()
    {
        if (!_running || !GameShell.Of(World).Paused) return;
        _hand.GameObject.SetActive(false);
        _bubble.SetActive(false);
    }

    // Once a frame, after the frame's work, so the hint shows the state the frame left. A paused frame
    // runs no LateUpdate: under the menu the guide stands still with the level.
    public override void LateUpdate()
    {
        // The frame in which the menu opens still gets here.
        if (!_running || GameShell.Of(World).Paused) return;
        // A fighter in hand is off the board until it is dropped: the advice stays as it was until then.
        var carried = _mouse.IsAlive() ? _mouse!.Carried : null;
        FadeOver(carried, _hint, _hintText, ref _hintAlpha);
        FadeOver(carried, _bubble, _bubbleText, ref _bubbleAlpha);
        if (carried != null)
        {
            _hand.GameObject.SetActive(false);
            return;
        }
        Target = null;
        Drag = null;
        var step = Derive();
        if (step != Step) _stepSince = Time.UnscaledTime;
        Step = step;
        Show();
    }

    private GuideStep Derive()
    {
        if (_victoryPage.ActiveInHierarchy)
        {
            if (!_claimButton.IsActiveAndEnabled) return GuideStep.Hidden;
            Target = _claimButton;
            return GuideStep.Claim;
        }
        if (_defeatPage.ActiveInHierarchy)
        {
            Target = _retryButton;
            return GuideStep.Retry;
        }
        // From the battle's press until its page shows.
        if (_battle.BattleType != BattleType.Wait) return GuideStep.Hidden;

        var allies = _allies;
        allies.Clear();
        // By index: a foreach over the list interface made an enumerator every frame.
        var slots = _grid.Slots;
        var free = false;
        for (var i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            free |= slot.State == SlotState.Free;
            if (!slot.Character.IsAlive() || !slot.Character!.GameObject.ActiveInHierarchy) continue;
            allies.Add(slot.Character);
            _merged |= slot.Character.EvolveIndex > 0;
        }
        foreach (var a in allies)
        foreach (var b in allies)
            if (a != b && b.IsCanBeEvolve(a))
            {
                Drag = (a, b);
                return GuideStep.Merge;
            }

        // A fighter of the first stage waits for a partner of its range, until the player has merged
        // once (whichever range): then the way on is Battle and the claim that ends the guide.
        var lonely = false;
        foreach (var unit in allies)
        {
            if (unit.EvolveIndex != 0 || _merged) continue;
            lonely = true;
            foreach (var button in _shop)
                if (button.Range == unit.CharacterRange && free && Prefs.GetFloat(SaveKeys.Reward(button.Reward)) >= button.Price)
                {
                    Target = button.GetComponent<Button>();
                    return GuideStep.BuyPartner;
                }
        }
        Target = _battleButton.IsActiveAndEnabled ? _battleButton : null;
        return lonely ? GuideStep.BattleWithoutPartner : GuideStep.Battle;
    }

    public static string Advice(GuideStep step, CharacterRange range) => step switch
    {
        GuideStep.BuyPartner => range == CharacterRange.Range
            ? "Your free fighter is a ranged one. Buy another ranged fighter: two equal fighters merge"
            : "Buy another melee fighter: two equal fighters merge",
        GuideStep.Merge => "Drag one fighter onto the other to merge them into a fighter of the next era",
        GuideStep.Battle => "Press Battle: your army fights on its own",
        GuideStep.BattleWithoutPartner =>
            "Only equal fighters merge: melee with melee, ranged with ranged. Win this battle for gold to buy a partner",
        _ => "",
    };

    private void Show()
    {
        var onBoard = Step is GuideStep.BuyPartner or GuideStep.Merge or GuideStep.Battle or GuideStep.BattleWithoutPartner;
        var advice = Advice(Step, Target?.GetComponent<CharacterBuy>()?.Range ?? CharacterRange.Range);
        var hintShown = _hint.IsAlive() && _hint.ActiveInHierarchy;
        if (hintShown && onBoard) _hintText.Value = advice;
        _bubble.SetActive(onBoard && !hintShown);
        if (onBoard && !hintShown) _bubbleText.Value = advice;

        Vector2? point = null;
        if (Drag is var (from, to))
        {
            var t = ((Time.UnscaledTime - _stepSince) % DragLoop) / DragLoop;
            var a = ScreenOf(from);
            var b = ScreenOf(to);
            // Rest on the first fighter, slide, rest on the second.
            var slide = Math.Clamp((t - 0.2f) / 0.6f, 0f, 1f);
            if (a != null && b != null) point = Vector2.Lerp(a.Value, b.Value, slide * slide * (3f - 2f * slide));
        }
        else if (Target != null)
        {
            var rect = Target.GetComponent<RectTransform>()!.Rect;
            // Pressing near the right edge, clear of the control's title, price and key, and with the hand
            // ending at the control's lower edge, clear of what lies under it; bobbing up a little.
            var hand = HandSize * Content.ScreenFit.ScaleFor(World.Screen.Width, World.Screen.Height);
            var y = Math.Max(rect.Y + rect.Height * 0.3f, rect.Y + rect.Height - hand * 0.8f);
            point = new Vector2(rect.X + rect.Width * 0.95f, y - 0.08f * hand * MathF.Abs(MathF.Sin(Time.UnscaledTime * 4f)));
        }
        _hand.GameObject.SetActive(point != null);
        if (point is not { } p) return;
        _hand.AnchoredPosition = p;
        _hand.SizeDelta = new Vector2(HandSize, HandSize) * Content.ScreenFit.ScaleFor(World.Screen.Width, World.Screen.Height);
    }

    // The plate is drawn over the field, so a fighter carried up under it would be hidden: while one is,
    // the plate and its words all but fade, and come back once the fighter is clear of it or let go.
    private void FadeOver(CharacterController? carried, GameObject plate, Text text, ref (float Plate, float Text)? shown)
    {
        if (!plate.IsAlive() || plate.GetComponent<Image>() is not { } back || !text.IsAlive()) return;
        var under = carried != null && plate.ActiveInHierarchy && Covers(plate.GetComponent<RectTransform>()!.Rect, carried);
        if (under && shown == null)
        {
            shown = (back.Color.A, text.Color.A);
            back.Color = back.Color.WithAlpha(shown.Value.Plate * FadedPlate);
            text.Color = text.Color.WithAlpha(shown.Value.Text * FadedPlate);
        }
        else if (!under && shown is { } was)
        {
            back.Color = back.Color.WithAlpha(was.Plate);
            text.Color = text.Color.WithAlpha(was.Text);
            shown = null;
        }
    }

    // The fighter from its feet to above its badge, against the plate's rectangle.
    private bool Covers(ScreenRect rect, CharacterController unit)
    {
        var feet = ScreenOf(unit, 0f);
        var head = ScreenOf(unit, 2f);
        if (feet is not { } a || head is not { } b) return false;
        var margin = 0.25f * MathF.Abs(a.Y - b.Y);
        return MathF.Max(a.X, b.X) + margin >= rect.X && MathF.Min(a.X, b.X) - margin <= rect.X + rect.Width
            && MathF.Max(a.Y, b.Y) >= rect.Y && MathF.Min(a.Y, b.Y) <= rect.Y + rect.Height;
    }

    private Vector2? ScreenOf(CharacterController unit, float height)
    {
        var camera = World.MainCamera;
        if (camera == null) return null;
        var s = camera.WorldToScreenPoint(unit.Transform.Position + new Vector3(0f, height, 0f));
        return new Vector2(s.X, s.Y);
    }

    private Vector2? ScreenOf(CharacterController unit) => ScreenOf(unit, 0.6f);
}
