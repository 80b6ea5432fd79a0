using Epochs.Engine;
using Epochs.Game.Battle;

namespace Epochs.Game.Levels;

/// <summary>The level flow: the saved level counters, the end of a level and the reload.</summary>
public class LevelManager : Behaviour
{
    private GameMode _mode = GameMode.Standard;
    internal int _level;
    internal GameObject _gameMenu = null!;
    internal GameObject _gameOver = null!;
    public LockObject[] LockObjects = [];
    internal GameObject _tutorialObject = null!;
    private bool _isWin;

    public GameMode Mode => _mode;

    public override void Awake() { }

    public void EndGame(bool isWin) { }

    public void ShowEndGame() { }

    public void LoadNextLevel() { }

    public void PrepareGame() { }

    public void SetMode(GameMode mode) { }

    public void StartGame() { }
}
