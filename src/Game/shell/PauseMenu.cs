using Epochs.Engine;

namespace Epochs.Game.Shell;

/// <summary>
/// The pause menu: Esc or the menu button opens it and the world stops stepping until it closes. It
/// answers the keys that work everywhere (mute, fullscreen, the list of keys) and carries the player's
/// asks to quit or to start a new game to the program.
/// </summary>
public sealed class PauseMenu : Behaviour
{
    internal GameObject _overlay = null!;
    /// <summary>Fits the pages to the window as they are shown: the window may have changed while they were hidden.</summary>
    internal Content.ScreenFit? _fit;
    internal GameObject _main = null!;
    internal GameObject _settings = null!;
    internal GameObject _controls = null!;
    internal GameObject _confirm = null!;
    internal Text _mute = null!;
    internal Text _fullscreen = null!;
    internal Text _speed = null!;
    /// <summary>Plates of the level put away while the menu is open: dimmed beside its card they read as part of it.</summary>
    internal GameObject[] _hideUnder = [];

    public MenuPage Page { get; private set; } = MenuPage.Closed;
    /// <summary>Where the list of keys was opened from: Esc and Back return there (F1 in play leads back to play).</summary>
    [NotCloned] private MenuPage _controlsFrom = MenuPage.Main;
    [NotCloned] private readonly List<GameObject> _putAway = new();

    public override void Awake()
    {
        UpdateWhilePaused = true;
        Show(MenuPage.Closed);
    }

    public override void Update()
    {
        // Not in the middle of a drag: the fighter in hand would hang in the air until the next press.
        var canOpen = Page != MenuPage.Closed || !Input.PointerHeld;
        if (Input.GetKeyDown(KeyMap.Menu) && canOpen) Show(Page switch
        {
            MenuPage.Closed => MenuPage.Main,
            MenuPage.Main => MenuPage.Closed,
            MenuPage.Controls => _controlsFrom,
            _ => MenuPage.Main,
        });
        else if (Input.GetKeyDown(KeyMap.Controls) && canOpen) Show(Page == MenuPage.Controls ? MenuPage.Closed : MenuPage.Controls);
        if (Input.GetKeyDown(KeyMap.Mute)) ToggleMute();
        if (Input.GetKeyDown(KeyMap.Fullscreen) || KeyMap.AltEnter(Input)) ToggleFullscreen();

        var s = GameShell.Of(World).Settings;
        _mute.Value = s.Mute ? "Sound: off" : "Sound: on";
        _fullscreen.Value = s.Fullscreen ? "Fullscreen: on" : "Fullscreen: off";
        _speed.Value = s.BattleSpeed == 2 ? "Battle speed: x2" : "Battle speed: x1";
    }

    public void Show(MenuPage page)
    {
        if (page == MenuPage.Controls && Page != MenuPage.Controls) _controlsFrom = Page == MenuPage.Closed ? MenuPage.Closed : MenuPage.Main;
        var wasClosed = Page == MenuPage.Closed;
        Page = page;
        GameShell.Of(World).Paused = page != MenuPage.Closed;
        PutAway(wasClosed, page == MenuPage.Closed);
        _overlay.SetActive(page != MenuPage.Closed);
        _fit?.Fit();
        _main.SetActive(page == MenuPage.Main);
        _settings.SetActive(page == MenuPage.Settings);
        _controls.SetActive(page == MenuPage.Controls);
        _confirm.SetActive(page == MenuPage.ConfirmNewGame);
    }

    // Only what was shown when the menu opened comes back when it closes.
    private void PutAway(bool opening, bool closing)
    {
        if (closing)
        {
            foreach (var shown in _putAway)
                if (shown.IsAlive()) shown.SetActive(true);
            _putAway.Clear();
        }
        else if (opening)
        {
            foreach (var plate in _hideUnder)
            {
                if (!plate.IsAlive() || !plate.ActiveInHierarchy) continue;
                plate.SetActive(false);
                _putAway.Add(plate);
            }
        }
    }

    public void Open() => Show(MenuPage.Main);
    public void Resume() => Show(MenuPage.Closed);
    public void Back() => Show(Page == MenuPage.Controls ? _controlsFrom : MenuPage.Main);

    public void ToggleMute() => GameShell.Of(World).Change(s => s with { Mute = !s.Mute });
    public void ToggleFullscreen() => GameShell.Of(World).Change(s => s with { Fullscreen = !s.Fullscreen });
    public void ToggleSpeed() => GameShell.Of(World).Change(s => s with { BattleSpeed = s.BattleSpeed == 2 ? 1 : 2 });

    /// <summary>The program starts the new game (keeping the old save aside); the menu closes meanwhile.</summary>
    public void ConfirmNewGame()
    {
        Show(MenuPage.Closed);
        GameShell.Of(World).RequestNewGame();
    }

    /// <summary>As closing the window: what is saved stays, a battle under way is not counted.</summary>
    public void Quit() => GameShell.Of(World).RequestQuit();
}
