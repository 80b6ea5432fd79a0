using Epochs.Engine;

namespace Epochs.Game.Shell;

/// <summary>Which volume a slider sets.</summary>
public enum VolumeKind { Master, Effects, Music }

/// <summary>
/// A volume slider: press on its bar and slide. The value follows the pointer while the bar is held and
/// is written to the settings file once, when it is let go.
/// </summary>
public sealed class SettingsSlider : Behaviour
{
    internal VolumeKind _kind;
    internal string _title = "";
    internal Image _fill = null!;
    internal Text _label = null!;

    [NotCloned] private Button? _button;
    [NotCloned] private bool _dragging;
    [NotCloned] private Color _color;
    // The label as last shown (percent, sound off): its text is made again only when one of them changes.
    [NotCloned] private (int Percent, bool Mute) _shown = (-1, false);

    public override void Awake()
    {
        UpdateWhilePaused = true;
        _button = GetComponent<Button>();
        _color = _fill.Color;
    }

    public override void Update()
    {
        var shell = GameShell.Of(World);
        if (_button != null && _button.IsPressed)
        {
            var rect = GetComponent<RectTransform>()!.Rect;
            var value = rect.Width > 0f ? Math.Clamp((Input.PointerPosition.X - rect.X) / rect.Width, 0f, 1f) : 0f;
            shell.Change(s => Set(s, _kind, value), persist: false);
            _dragging = true;
        }
        else if (_dragging)
        {
            _dragging = false;
            shell.Persist();
        }
        var v = Get(shell.Settings, _kind);
        _fill.FillAmount = v;
        // With the sound off the volumes still keep their values, drawn grey.
        _fill.Color = shell.Settings.Mute ? new Color(0.45f, 0.46f, 0.5f) : _color;
        var shown = ((int)MathF.Round(v * 100f), shell.Settings.Mute);
        if (shown == _shown) return;
        _shown = shown;
        _label.Value = _title + "  " + shown.Item1.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%"
            + (shown.Item2 ? " (sound off)" : "");
    }

    public static float Get(PlayerSettings s, VolumeKind kind) => kind switch
    {
        VolumeKind.Effects => s.EffectsVolume,
        VolumeKind.Music => s.MusicVolume,
        _ => s.MasterVolume,
    };

    public static PlayerSettings Set(PlayerSettings s, VolumeKind kind, float value) => kind switch
    {
        VolumeKind.Effects => s with { EffectsVolume = value },
        VolumeKind.Music => s with { MusicVolume = value },
        _ => s with { MasterVolume = value },
    };
}
