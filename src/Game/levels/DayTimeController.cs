using Epochs.Engine;

namespace Epochs.Game.Levels;

/// <summary>The day and night cycle: tints the picture and adds a year to the era per full day.</summary>
public class DayTimeController : Behaviour
{
    /// <summary>Every scene load starts the clock in the late afternoon.</summary>
    public const float StartTime = 16f;
    public const float FullDay = 24f;

    internal float _speed = 0.3f;
    internal PostProcessVolume _volume = null!;
    internal DayTime _day = new();
    internal DayTime _night = new();
    private Gradient _gradient = new();
    private PostProcessVolume? _colorAdjustments;
    private float _time;
    private float _fullTime;
    // Set when the clock starts; part of the controller's state though nothing reads it yet.
#pragma warning disable CS0414
    private bool _isStart = false;
#pragma warning restore CS0414

    // Found before the first frame and kept: the strip's panel is hidden during a battle, and a day
    // that ends then still counts its year.
    [NotCloned] private LevelCounter? _levelCounter;

    internal float Clock { get => _time; set => _time = value; }

    public override void Start()
    {
        _colorAdjustments = _volume.IsAlive() ? _volume : null;
        _time = 0f;
        _fullTime = FullDay;
        _gradient.Keys.Clear();
        _gradient.Keys.Add((0f, _day.Color.WithAlpha(1f)));
        _gradient.Keys.Add((1f, _night.Color.WithAlpha(1f)));
        SetFilter(1f);
        _time = StartTime;
        _levelCounter = FindObjectOfType<LevelCounter>();
    }

    public override void Update()
    {
        _time += Time.DeltaTime * _speed;

        var morning = _day.DayDuration - _day.DayOffset;
        if (_time > morning) SetFilter(1f - (_time - morning) / (_day.DayDuration - morning));

        var evening = _fullTime - _night.DayOffset;
        if (_time > evening) SetFilter((_time - evening) / (_fullTime - evening));

        if (_time >= _fullTime)
        {
            _time = 0f;
            if (!_levelCounter.IsAlive()) _levelCounter = FindObjectOfType<LevelCounter>();
            _levelCounter?.AddYearCount(1);
        }
    }

    public void StartDay() => _isStart = true;

    private void SetFilter(float t)
    {
        if (_colorAdjustments.IsAlive()) _colorAdjustments!.ColorFilter = _gradient.Evaluate(t);
    }
}
