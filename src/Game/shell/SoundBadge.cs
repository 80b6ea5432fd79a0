using Epochs.Engine;

namespace Epochs.Game.Shell;

/// <summary>
/// A plate under the menu button that says the sound is off for as long as it is, and says it is on
/// again for a moment after: a player with no speakers still sees that M (or the setting) did something.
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
        if (show) _text.Value = muted ? "Sound off" : "Sound on";
    }
}
