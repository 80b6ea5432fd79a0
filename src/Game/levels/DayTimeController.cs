using Epochs.Engine;

namespace Epochs.Game.Levels;

/// <summary>The day and night cycle: tints the picture and adds a year to the era per full day.</summary>
public class DayTimeController : Behaviour
{
    internal float _speed = 0.3f;
    internal PostProcessVolume _volume = null!;
    internal DayTime _day = new();
    internal DayTime _night = new();
    private Gradient _gradient = new();
    private PostProcessVolume? _colorAdjustments;
    private float _time;
    private float _fullTime;
    private bool _isStart = false;

    public override void Start() { }

    public override void Update() { }

    public void StartDay() { }
}
