using Epochs.Engine;

namespace Epochs.Game.Shell;

/// <summary>
/// A plate beside the menu button that says the sound is off for as long as it is, and says it is on
/// again for a moment after: a player with no speakers still sees that M (or the setting) did something.
/// It stands on the side where the top bar leaves room: left of the button in a portrait window (the
/// counters start at the other end), right of it in a landscape one (the counters are to its left).
/// </summary>
public sealed class SoundBadge : Behaviour
{
    /// <summary>Seconds "Sound on" stays after the sound comes back.</summary>
    public const float OnSeconds = 1.5f;

    internal GameObject _plate = null!;
    internal Text _text = null!;

    [NotCloned] private bool? _muted;
    [NotCloned] private float _changedAt = float.NegativeInfinity;

    public override void Awake() => UpdateWhilePaused = true;

    public override void Start() => Update();

    public override void Update()
    {
        var muted = GameShell.Of(World).Settings.Mute;
        if (_muted != null && muted != _muted) _changedAt = Time.UnscaledTime;
        _muted = muted;
        var show = muted || Time.UnscaledTime - _changedAt < OnSeconds;
        _plate.SetActive(show);
        if (!show) return;
        _text.Value = muted ? "Sound off" : "Sound on";
        var rect = _plate.GetComponent<RectTransform>()!;
        var right = Presentation.CameraFraming.IsLandscape(World.Screen.Width, World.Screen.Height);
        rect.AnchorMin = rect.AnchorMax = new System.Numerics.Vector2(right ? 1f : 0f, 0.5f);
        rect.Pivot = new System.Numerics.Vector2(right ? 0f : 1f, 0.5f);
        rect.AnchoredPosition = new System.Numerics.Vector2(right ? 8f : -8f, 0f);
    }
}
