using Epochs.Engine;

namespace Epochs.Game.Levels;

/// <summary>The level strip: ten level markers and the label with the level number and the era year.</summary>
public class LevelCounter : Behaviour
{
    internal Text _level = null!;
    internal int _countShow = 10;
    internal Color _colorCompleted = new(1f, 1f, 1f, 1f);
    internal Color _colorProcessing = new(1f, 1f, 1f, 1f);
    internal Color _colorUnlock = new(1f, 1f, 1f, 1f);
    internal Color _colorBoss = new(1f, 1f, 1f, 1f);
    private string _levelNumber = "";
    private string _levelEra = "";

    public override void Awake() { }

    public override void Start() { }

    public void SetActiveLevel() { }

    public void AddYearCount(int count) { }
}
