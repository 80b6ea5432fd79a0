using System.Numerics;
using Epochs.Engine;
using Epochs.Game.Battle;
using Epochs.Game.Economy;
using Epochs.Game.Save;

namespace Epochs.Game.Presentation;

/// <summary>
/// Makes a priced button tell the truth: its price turns red while the balance does not cover it, a
/// press that buys nothing flashes the button red and shakes its price, and a button that can do
/// nothing while a battle runs is greyed out and takes no presses then.
/// </summary>
public sealed class ButtonFeedback : Behaviour
{
    public const float RefuseTime = 0.45f;
    public static readonly Color Unaffordable = new(1f, 0.42f, 0.36f);
    public static readonly Color RefuseFlash = new(0.85f, 0.16f, 0.14f);
    private static readonly Color Unavailable = new(0.36f, 0.37f, 0.4f);
    private const float ShakePixels = 5f;

    internal Text? _price;
    internal Image? _background;
    /// <summary>Whether the button can do nothing while a battle runs (the board cannot change then).</summary>
    internal bool _idleInBattle;

    [NotCloned] private IPriced? _priced;
    [NotCloned] private GameController? _game;
    [NotCloned] private Button? _button;
    [NotCloned] private Color _priceColor;
    [NotCloned] private Color _backgroundColor;
    [NotCloned] private Vector2 _priceAt;
    [NotCloned] private float _balanceBefore;
    [NotCloned] private float _refused = -1f;

    /// <summary>True while the refusal flash of the last press runs.</summary>
    public bool IsRefusing => _refused >= 0f;

    public bool IsUnavailable { get; private set; }

    public bool IsUnaffordable { get; private set; }

    public override void Start()
    {
        _priced = GetComponent<IPriced>();
        _button = GetComponent<Button>();
        _priceColor = _price?.Color ?? Color.White;
        _backgroundColor = _background?.Color ?? Color.White;
        _priceAt = _price?.GetComponent<RectTransform>()?.AnchoredPosition ?? Vector2.Zero;
        _balanceBefore = Balance();
        // Added after the button's own listeners, so it sees what the press did.
        _button?.OnClick.AddListener(AfterPress);
    }

    private float Balance() => _priced == null ? 0f : Prefs.GetFloat(SaveKeys.Reward(_priced.Reward));

    // Every purchase pays before it acts, so a press that leaves the balance where it was bought nothing.
    private void AfterPress()
    {
        if (_priced != null && !(Balance() < _balanceBefore)) _refused = 0f;
    }

    public override void LateUpdate()
    {
        if (_idleInBattle && !_game.IsAlive()) _game = FindObjectOfType<GameController>();
        var inBattle = _idleInBattle && _game != null && _game.BattleType != BattleType.Wait;
        IsUnavailable = inBattle;
        if (_button != null) _button.Interactable = !inBattle;
        IsUnaffordable = _priced != null && Balance() < _priced.Price;

        if (_price.IsAlive()) _price!.Color = IsUnaffordable || inBattle ? Muted(IsUnaffordable) : _priceColor;

        var background = inBattle ? Color.Lerp(_backgroundColor, Unavailable, 0.75f) : _backgroundColor;
        var shake = 0f;
        if (_refused >= 0f)
        {
            var k = 1f - _refused / RefuseTime;
            background = Color.Lerp(background, RefuseFlash, 0.8f * k);
            shake = MathF.Sin(_refused * 70f) * ShakePixels * k;
            _refused += Time.UnscaledDeltaTime;
            if (_refused >= RefuseTime) _refused = -1f;
        }
        if (_background.IsAlive()) _background!.Color = background with { A = _backgroundColor.A };
        if (_price?.GetComponent<RectTransform>() is { } rect) rect.AnchoredPosition = _priceAt + new Vector2(shake, 0f);
        _balanceBefore = Balance();
    }

    private Color Muted(bool unaffordable) => unaffordable ? Unaffordable : Color.Lerp(_priceColor, Unavailable, 0.6f);

    /// <summary>Puts the feedback on a priced button, with the label that shows its price.</summary>
    public static ButtonFeedback Attach(GameObject button, Text price, bool idleInBattle)
    {
        var feedback = button.AddComponent<ButtonFeedback>();
        feedback._price = price;
        feedback._background = button.GetComponent<Image>();
        feedback._idleInBattle = idleInBattle;
        return feedback;
    }
}
