/*
 * Keeps the saved counters that decide which level is played, and moves the game from one level to
 * the next. Awake settles the counters when the scene loads, then uncovers the features whose
 * level has been reached. EndGame advances them on a win, leaves them as they were on a loss, and
 * schedules ShowEndGame, which reads the result from _isWin. LoadNextLevel only reloads the active
 * scene, so whatever differs in the next level comes from the counters saved before it.
 */
using System.Globalization;
using Epochs.Engine;
using Epochs.Game.Battle;
using Epochs.Game.Save;

namespace Epochs.Game.Levels;

/// <summary>The level flow: the saved level counters, the end of a level and the reload.</summary>
public class LevelManager : Behaviour
{
    public const int FrameRate = 45;
    public const int FirstEra = -2000;
    public const int StripLength = 10;
    public const float EndPanelDelay = 0.2f;

    private GameMode _mode = GameMode.Standard;
    internal int _level;
    internal GameObject _gameMenu = null!;
    internal GameObject _gameOver = null!;
    public LockObject[] LockObjects = [];
    internal GameObject _tutorialObject = null!;
    private bool _isWin;

    public GameMode Mode => _mode;

    public override void Awake()
    {
        Time.TargetFrameRate = FrameRate;
        Time.TimeScale = 1f;

        // A positive _level overrides the saved progress on every load: 12 stores 12 in LevelUI
        // and Level, and 13 in TotalLevel.
        if (_level <= 0)
        {
            var firstRun = Prefs.GetInt(SaveKeys.TotalLevel) == 0;
            if (_tutorialObject.IsAlive()) _tutorialObject.SetActive(firstRun);
            if (firstRun)
            {
                Prefs.SetInt(SaveKeys.TotalLevel, 1);
                Prefs.SetInt(SaveKeys.LevelUI, 0);
                Prefs.SetInt(SaveKeys.LevelEra, FirstEra);
            }
        }
        else
        {
            Prefs.SetInt(SaveKeys.LevelUI, _level);
            Prefs.SetInt(SaveKeys.Level, _level);
            Prefs.SetInt(SaveKeys.TotalLevel, _level + 1);
        }

        // Read after both branches, so a first run already counts as level 1 here and covers with
        // UnlockLevel 1 are hidden.
        var total = Prefs.GetInt(SaveKeys.TotalLevel);
        foreach (var cover in LockObjects)
            if (cover != null && total >= cover.UnlockLevel && cover.Object.IsAlive()) cover.Object.SetActive(false);
    }

    public void EndGame(bool isWin)
    {
        _isWin = isWin;
        // Taken before the win raises the stored value, so n plus one below equals what the group
        // wrote: from 4, both give 5.
        var n = Prefs.GetInt(SaveKeys.Level);
        if (isWin)
        {
            // The counters of one win change together; a broken counter near the top stays there
            // instead of wrapping round to the far past.
            using (Prefs.Group())
            {
                Prefs.SetInt(SaveKeys.TotalLevel, Saturating(Prefs.GetInt(SaveKeys.TotalLevel), 1));
                Prefs.SetInt(SaveKeys.Level, Saturating(Prefs.GetInt(SaveKeys.Level), 1));
                Prefs.SetInt(SaveKeys.LevelUI, Saturating(Prefs.GetInt(SaveKeys.LevelUI), 1));

                var r = Random.Range(EraStep.MinDraw, EraStep.MaxDraw);
                // TotalLevel is already raised here, so winning level 1 divides by 2 and moves the
                // era 350 to 700 years.
                var step = EraStep.Of(r, Prefs.GetInt(SaveKeys.TotalLevel));
                Prefs.SetInt(SaveKeys.LevelEra, Saturating(Prefs.GetInt(SaveKeys.LevelEra), step));

                // The strip position runs from 0 to 9: a win at 9 makes it 10, which goes back to
                // 0 while TotalLevel keeps growing.
                if (Prefs.GetInt(SaveKeys.LevelUI) > StripLength - 1) Prefs.SetInt(SaveKeys.LevelUI, 0);
            }
            n = Saturating(n, 1);
        }

        var level = Prefs.GetInt(SaveKeys.TotalLevel).ToString(CultureInfo.InvariantCulture);
        Analytics.GameFinished(isWin, 1, "Level_" + level);
        Prefs.SetInt(SaveKeys.Level, n);
        Invoke(nameof(ShowEndGame), EndPanelDelay);
    }

    public void ShowEndGame()
    {
        _gameOver.SetActive(true);
        _gameOver.GetComponent<GameOver>()?.End(_isWin);
    }

    public void LoadNextLevel()
    {
        var events = FindObjectOfType<EventSystem>();
        if (events != null) Destroy(events.GameObject);
        Scenes.LoadScene(Scenes.ActiveSceneIndex);
    }

    public void PrepareGame()
    {
        var camera = World.MainCamera;
        if (camera != null && camera.Transform.ChildCount > 0) camera.Transform.GetChild(0).GameObject.SetActive(false);
    }

    public void SetMode(GameMode mode) => _mode = mode;

    public void StartGame() { }

    private static int Saturating(int value, int step) => (int)Math.Clamp((long)value + step, int.MinValue, int.MaxValue);
}
