/*
 * Drives the pause menu, its keys and its settings through a running level, then checks the open
 * page, the paused flag, the world clock and what was stored. A test builds its own LevelSession,
 * sends input through Pointer or Host.Input, and reads the result from the PauseMenu, the
 * GameShell or the GameController. A key press has to be followed by a Step before anything is
 * asserted, while a pointer click is asserted on directly. Tests that count settings writes build
 * their own GameShell with a callback and start the session from it. The private helpers bring a
 * level to a known state: in battle, or on an end page.
 */
using System.Numerics;
using Epochs.Engine;
using Epochs.Engine.Storage;
using Epochs.Game.Battle;
using Epochs.Game.Economy;
using Epochs.Game.Save;
using Epochs.Game.Shell;
using Epochs.Game.Tests.Support;

namespace Epochs.Game.Tests.Shell;

/// <summary>The pause menu on the real scene, through the real pointer and keys.</summary>
public class PauseMenuTests
{
    /// <summary>
    /// Single makes the lookup an assertion too: it throws when no active button has the name, and
    /// also when two do. Inactive buttons are left out, so a hidden page may hold one of the same
    /// name.
    /// </summary>
    private static Button ButtonNamed(LevelSession level, string name) =>
        level.World.AllComponents.OfType<Button>().Single(b => b.GameObject.Name == name && b.GameObject.ActiveInHierarchy);

    private static PauseMenu Menu(LevelSession level) => level.Find<PauseMenu>();
    private static GameShell Shell(LevelSession level) => GameShell.Of(level.World);

    /// <summary>
    /// The state is asserted before the session is handed over, so a battle that fails to start
    /// shows up here and not as a puzzling failure in the caller.
    /// </summary>
    private static LevelSession InBattle()
    {
        var level = new LevelSession();
        level.Pointer.Click(ButtonNamed(level, "BattleButton"));
        level.Host.Step(20);
        Assert.Equal(BattleType.Battle, level.Find<GameController>().BattleType);
        return level;
    }

    [Fact]
    public void The_menu_stops_the_battle_and_resume_lets_it_go_on()
    {
        var level = InBattle();
        var units = level.World.FindObjectsOfType<CharacterController>();
        level.Pointer.Click(ButtonNamed(level, "MenuButton"));
        Assert.Equal(MenuPage.Main, Menu(level).Page);
        Assert.True(Shell(level).Paused);

        // Taken after the menu is open, so frames run before the pause do not count. ToArray
        // matters: a lazy query would read the units again at the comparison and match itself.
        var time = level.World.Time.Time;
        var places = units.Select(u => u.Transform.Position).ToArray();
        var health = units.Select(u => u.Health).ToArray();
        level.Host.Step(90);
        Assert.Equal(time, level.World.Time.Time);
        Assert.Equal(places, units.Select(u => u.Transform.Position).ToArray());
        Assert.Equal(health, units.Select(u => u.Health).ToArray());

        level.Pointer.Click(ButtonNamed(level, "Resume"));
        Assert.Equal(MenuPage.Closed, Menu(level).Page);
        Assert.False(Shell(level).Paused);
        level.Host.Step(10);
        Assert.True(level.World.Time.Time > time);
        // A moving clock alone would not show that the fight survived the pause, so the battle is
        // run on to a win or a loss.
        Assert.True(level.Host.RunUntil(() => level.Find<GameController>().BattleType is BattleType.Victory or BattleType.Lose),
            "the battle did not end after the pause");
    }

    [Fact]
    public void While_the_menu_is_open_nothing_of_the_level_takes_a_press()
    {
        var level = new LevelSession();
        var shop = level.World.FindObjectsOfType<CharacterBuy>().Select(b => b.GetComponent<Button>()!).ToList();
        var battle = ButtonNamed(level, "BattleButton");
        level.Host.Input.PressKey(Key.Escape);
        level.Host.Step();
        // Taken once the menu is open, so that whatever opening it may store is not counted as a
        // purchase.
        var before = StoreDump.Of(level.Prefs);

        foreach (var button in shop.Append(battle))
        {
            // The click goes to where the covered button stands. If a menu control lies over that
            // point, the click would rightly work that control and could change the page, so the
            // button is passed over.
            var centre = button.GetComponent<RectTransform>()!.Rect.Center;
            if (level.World.AllComponents.OfType<Button>().Any(b => b.GameObject.ActiveInHierarchy
                    && b.GetComponentInParent<PauseMenu>() != null && b.GetComponent<RectTransform>()!.Rect.Contains(centre)))
                continue; // a menu control stands there
            level.Pointer.Click(button);
        }

        // Two proofs are needed: an unchanged store means no shop button sold anything, and Wait
        // means the battle button did nothing.
        Assert.Empty(StoreDump.Changed(before, StoreDump.Of(level.Prefs)));
        Assert.Equal(BattleType.Wait, level.Find<GameController>().BattleType);
    }

    /// <summary>
    /// Each row is a starting page, the keys in order and the page they must end on. The last row
    /// runs Closed, Esc to Main, F1 to Controls, Esc back to Main, Esc to Closed, so the list of
    /// keys has to remember where it was opened from.
    /// </summary>
    [Theory]
    [InlineData(MenuPage.Closed, new[] { Key.Escape }, MenuPage.Main)]
    [InlineData(MenuPage.Main, new[] { Key.Escape }, MenuPage.Closed)]
    [InlineData(MenuPage.Settings, new[] { Key.Escape }, MenuPage.Main)]
    [InlineData(MenuPage.ConfirmNewGame, new[] { Key.Escape }, MenuPage.Main)]
    [InlineData(MenuPage.Closed, new[] { Key.F1 }, MenuPage.Controls)]
    [InlineData(MenuPage.Main, new[] { Key.F1 }, MenuPage.Controls)]
    [InlineData(MenuPage.Controls, new[] { Key.F1 }, MenuPage.Closed)]
    [InlineData(MenuPage.Closed, new[] { Key.F1, Key.Escape }, MenuPage.Closed)] // F1 in play: Esc goes back to play
    [InlineData(MenuPage.Main, new[] { Key.F1, Key.Escape }, MenuPage.Main)]     // F1 in the menu: back to the menu
    [InlineData(MenuPage.Closed, new[] { Key.Escape, Key.F1, Key.Escape, Key.Escape }, MenuPage.Closed)]
    public void Esc_and_F1_move_between_the_pages(MenuPage from, Key[] keys, MenuPage to)
    {
        var level = new LevelSession();
        Menu(level).Show(from);
        foreach (var key in keys)
        {
            // One step per key, so that a key is handled on the page the key before it left open.
            level.Host.Input.PressKey(key);
            level.Host.Step();
        }
        Assert.Equal(to, Menu(level).Page);
        // The shell must be paused exactly when a page is showing, whichever way that page was
        // reached.
        Assert.Equal(to != MenuPage.Closed, Shell(level).Paused);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]  // the battle has taken the hint away: the menu does not bring it back
    public void The_levels_hint_is_put_away_under_the_menu_and_comes_back_as_it_was(bool inBattle)
    {
        var level = inBattle ? InBattle() : new LevelSession();
        var hint = level.LevelManager._tutorialObject;
        Assert.Equal(!inBattle, hint.ActiveInHierarchy);
        // The text may be missing here, hence the null-conditional; it is compared at the end just
        // for the case where the hint was showing at the start.
        var text = hint.GetComponentInChildren<Text>()?.Value;

        level.Host.Input.PressKey(Key.Escape);
        level.Host.Step();
        Assert.Equal(MenuPage.Main, Menu(level).Page);
        Assert.False(hint.ActiveInHierarchy);
        // The hand is searched for in the whole world, because an inactive hint says nothing about
        // an image that stands outside its hierarchy.
        Assert.DoesNotContain(level.World.AllComponents.OfType<Image>(),
            i => i.GameObject.Name == "Hand" && i.GameObject.ActiveInHierarchy);

        level.Host.Input.PressKey(Key.Escape);
        level.Host.Step(2);
        Assert.Equal(MenuPage.Closed, Menu(level).Page);
        Assert.Equal(!inBattle, hint.ActiveInHierarchy);
        if (!inBattle) Assert.Equal(text, hint.GetComponentInChildren<Text>()!.Value);
    }

    /// <summary>
    /// The button's counterpart to the F1 then Esc row: Back must land on Closed, not on Main,
    /// because the list was opened from play.
    /// </summary>
    [Fact]
    public void Back_on_the_list_of_keys_opened_in_play_goes_back_to_play()
    {
        var level = new LevelSession();
        level.Host.Input.PressKey(Key.F1);
        level.Host.Step();
        level.Pointer.Click(ButtonNamed(level, "Back"));
        Assert.Equal(MenuPage.Closed, Menu(level).Page);
    }

    [Fact]
    public void M_shows_that_the_sound_is_off_for_as_long_as_it_is_and_that_it_is_back_for_a_moment()
    {
        var level = new LevelSession();
        var badge = level.Find<SoundBadge>();
        // A hidden plate counts as empty text, so words left over in the label are not taken for a
        // visible badge.
        string Shown() => badge._plate.ActiveInHierarchy ? badge._text.Value : "";
        level.Host.Step();
        Assert.Equal("", Shown());

        level.Host.Input.PressKey(Key.M);
        level.Host.Step();
        Assert.Equal("Sound off", Shown());
        // Three times the span of the "on" message: if "Sound off" were timed in the same way, it
        // would be gone by now.
        level.Host.Wait(SoundBadge.OnSeconds * 3);
        Assert.Equal("Sound off", Shown());

        level.Host.Input.PressKey(Key.M);
        level.Host.Step();
        Assert.Equal("Sound on", Shown());
        level.Host.Wait(SoundBadge.OnSeconds + 0.2f);
        Assert.Equal("", Shown());
    }

    [Fact]
    public void A_window_resized_under_the_menu_has_its_bars_over_the_fighters_at_once()
    {
        var level = new LevelSession();
        level.Host.Step(2);
        var bar = level.World.FindObjectsOfType<Epochs.Game.Presentation.UIBarHP>().First(b => b.GameObject.ActiveInHierarchy);
        // A function and not a value, since the rectangle has to be read afresh after each change
        // of layout.
        Vector2 BarAt() => bar.GetComponent<RectTransform>()!.Rect.Center;
        var before = BarAt();

        Menu(level).Open();
        level.World.Screen.Width = 1920;
        level.World.Screen.Height = 1200;
        // The single step runs with the menu open, so the bar has to be placed again although the
        // level is paused.
        level.Host.Step();
        var underMenu = BarAt();
        Menu(level).Resume();
        level.Host.Step(3);

        // The two checks need each other. A bar that never moved would pass the second, so the
        // first demands a shift of over 50; the second then shows that resuming had nothing left
        // to correct.
        Assert.True(Vector2.Distance(before, underMenu) > 50f, "the bar did not move with the window");
        Assert.True(Vector2.Distance(BarAt(), underMenu) < 1f, $"under the menu at {underMenu}, after it at {BarAt()}");
    }

    [Theory]
    [InlineData(1920, 1200, 540, 960)]   // fullscreen from the settings page, then a smaller window
    [InlineData(540, 960, 1920, 1080)]
    public void The_menu_opened_after_a_resize_is_sized_for_the_window_it_opens_in(int wasW, int wasH, int nowW, int nowH)
    {
        // The "is var" pattern matches whatever it is given and serves to name the rectangle; the
        // default branch is not reached.
        Vector2 ResumeSize(LevelSession l) => ButtonNamed(l, "Resume").GetComponent<RectTransform>()!.Rect is var r ? new Vector2(r.Width, r.Height) : default;
        void Resize(LevelSession l, int w, int h) { l.World.Screen.Width = w; l.World.Screen.Height = h; l.Host.Step(); }

        var level = new LevelSession();
        // The menu is first laid out at the old size, then closed, and the window changes while it
        // is closed. A size kept from the first opening would show up in the comparison.
        Menu(level).Open();
        Resize(level, wasW, wasH);
        Menu(level).Resume();
        level.Host.Step();
        Resize(level, nowW, nowH);
        level.Host.Step(2);
        level.Host.Input.PressKey(Key.Escape);
        level.Host.Step();

        // The expected size comes from a second session that has its menu opened for the first
        // time at the final window size, so the test holds no layout numbers of its own.
        var fresh = new LevelSession();
        Resize(fresh, nowW, nowH);
        Menu(fresh).Open();
        fresh.Host.Step();
        Assert.Equal(ResumeSize(fresh), ResumeSize(level));
    }

    /// <summary>
    /// Ends the level directly, without a fight, and waits for the page to show. After a win it
    /// also waits until the claim button is enabled, so that callers can press it at once.
    /// </summary>
    private static LevelSession OnEndPage(bool win)
    {
        var level = new LevelSession();
        level.LevelManager.EndGame(win);
        var guide = level.Find<FirstSessionGuide>();
        var page = win ? guide._victoryPage : guide._defeatPage;
        Assert.True(level.Host.RunUntil(() => page.ActiveInHierarchy
            && (!win || guide._claimButton.IsActiveAndEnabled), 45 * 3));
        return level;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_menu_button_opens_the_menu_over_the_end_pages_as_Esc_does(bool win)
    {
        var level = OnEndPage(win);
        level.Pointer.Click(ButtonNamed(level, "MenuButton"));
        Assert.Equal(MenuPage.Main, Menu(level).Page);
    }

    [Theory]
    [InlineData(true, Key.Space, "claim")]
    [InlineData(true, Key.Enter, "skip")]
    [InlineData(false, Key.Space, "retry")]
    public void The_end_pages_controls_have_keys_shown_on_them(bool win, Key key, string expected)
    {
        var level = OnEndPage(win);
        var guide = level.Find<FirstSessionGuide>();
        // Skip is found by elimination: the one button of the victory page that is neither the
        // claim button nor under a ClaimBoosterIndicator. Another plain button on that page would
        // make Single throw.
        var skip = guide._victoryPage.GetComponentsInChildren<Button>(includeInactive: true)
            .Single(b => b != guide._claimButton && b.GetComponentInParent<ClaimBoosterIndicator>() == null);
        var buttons = win
            ? new Dictionary<string, Button> { ["claim"] = guide._claimButton, ["skip"] = skip }
            : new Dictionary<string, Button> { ["retry"] = guide._retryButton };
        var pressed = new List<string>();
        // Listeners on all the candidate buttons record their names, so the final comparison
        // catches a wrong button and a double press as well as a missing one.
        foreach (var (name, button) in buttons) button.OnClick.AddListener(() => pressed.Add(name));
        Assert.Contains(key == Key.Space ? "Space" : "Enter", buttons[expected].GetComponentsInChildren<Text>().Select(t => t.Value));

        level.Host.Input.PressKey(key);
        level.Host.Step();
        Assert.Equal([expected], pressed);
    }

    [Fact]
    public void Esc_does_not_open_the_menu_while_a_fighter_is_carried()
    {
        var level = new LevelSession();
        var (_, gift) = level.Occupied(level.PlayerGrid).Single();
        // Pressed and moved but not released, which keeps the fighter in hand while Esc arrives.
        level.Pointer.Press(LevelSession.Body(gift));
        level.Pointer.MoveTo(level.FreeSlot().Transform.Position);
        level.Host.Input.PressKey(Key.Escape);
        level.Host.Step();
        Assert.Equal(MenuPage.Closed, Menu(level).Page);

        level.Pointer.Release();
        level.Host.Input.PressKey(Key.Escape);
        level.Host.Step();
        Assert.Equal(MenuPage.Main, Menu(level).Page);
        Assert.Single(level.Occupied(level.PlayerGrid)); // the fighter was put down on a slot
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void M_F11_and_Alt_Enter_change_their_settings_with_the_menu_open_or_closed(bool open)
    {
        var writes = new List<PlayerSettings>();
        var shell = new GameShell(new PlayerSettings(), writes.Add);
        var level = new LevelSession(Epochs.Game.Content.GameSetup.StartHeadless(shell: shell));
        if (open) Menu(level).Open();

        level.Host.Input.PressKey(Key.M);
        level.Host.Step();
        Assert.True(shell.Settings.Mute && shell.Muted);
        Assert.Equal(0f, shell.EffectsGain);

        level.Host.Input.PressKey(Key.F11);
        level.Host.Step();
        Assert.True(shell.Settings.Fullscreen);

        // Alt is held, not pressed, so that it is still down when Enter is read. Fullscreen was
        // turned on by F11 just before, so the same setting must now go back to false.
        level.Host.Input.HoldKey(Key.LeftAlt);
        level.Host.Input.PressKey(Key.Enter);
        level.Host.Step();
        Assert.False(shell.Settings.Fullscreen);

        // Three changes, three writes: mute, fullscreen on, fullscreen off. The last one must
        // match the settings in force.
        Assert.Equal(3, writes.Count);
        Assert.Equal(shell.Settings, writes[^1]);
    }

    [Fact]
    public void Space_presses_battle_once_and_not_while_paused()
    {
        var level = new LevelSession();
        var game = level.Find<GameController>();
        Menu(level).Open();
        level.Host.Input.PressKey(Key.Space);
        level.Host.Step();
        Assert.Equal(BattleType.Wait, game.BattleType);

        Menu(level).Resume();
        level.Host.Input.PressKey(Key.Space);
        level.Host.Step();
        Assert.Equal(BattleType.Battle, game.BattleType);
        Assert.Equal(1, level.World.Scenes.LoadCount); // and the battle was not started twice: the button is gone
        Assert.DoesNotContain(level.World.FindObjectsOfType<Button>(), b => b.GameObject.Name == "BattleButton");
    }

    [Fact]
    public void A_volume_slider_follows_the_pointer_and_is_written_once_when_let_go()
    {
        var writes = new List<PlayerSettings>();
        var shell = new GameShell(new PlayerSettings { MusicVolume = 0.6f }, writes.Add);
        var level = new LevelSession(Epochs.Game.Content.GameSetup.StartHeadless(shell: shell));
        Menu(level).Show(MenuPage.Settings);
        level.Host.Step();
        var bar = ButtonNamed(level, "Music volume slider").GetComponent<RectTransform>()!.Rect;
        var input = level.Host.Input;

        // Positions are fractions of the bar's width, so 0.25 of the way along must give a volume
        // of 0.25. The drag passes 0.9, 0.25 and a point 100 left of the bar before it returns to
        // 0.25, and nothing may be written until the release.
        input.Press(new Vector2(bar.X + bar.Width * 0.9f, bar.Center.Y));
        level.Host.Step();
        input.MoveTo(new Vector2(bar.X + bar.Width * 0.25f, bar.Center.Y));
        level.Host.Step();
        input.MoveTo(new Vector2(bar.X - 100f, bar.Center.Y)); // past its end: silence, not less
        level.Host.Step();
        Assert.Equal(0f, shell.Settings.MusicVolume);
        input.MoveTo(new Vector2(bar.X + bar.Width * 0.25f, bar.Center.Y));
        level.Host.Step();
        Assert.Empty(writes);
        input.Release();
        level.Host.Step(2);

        Assert.Equal(0.25f, shell.Settings.MusicVolume, 2);
        // The gain is master times music: 0.8 * 0.25 = 0.2.
        Assert.Equal(0.8f * 0.25f, shell.MusicGain, 2);
        var written = Assert.Single(writes);
        Assert.Equal(shell.Settings, written);
        Assert.Equal(0.8f, shell.Settings.MasterVolume); // the other sliders did not move

        // The label follows the value, and is not made again on frames where nothing changed.
        var label = ButtonNamed(level, "Music volume slider").GetComponent<SettingsSlider>()!._label;
        var shown = label.Value;
        Assert.EndsWith("25%", shown);
        level.Host.Step(3);
        // Same compares references, so a new string with equal text would fail.
        Assert.Same(shown, label.Value);
        // The volume stays at 25% and just the mute changes, so the label has to follow both.
        shell.Change(s => s with { Mute = true }, persist: false);
        level.Host.Step();
        Assert.EndsWith("25% (sound off)", label.Value);
    }

    [Fact]
    public void Battle_speed_doubles_the_steps_of_a_battle_only()
    {
        var shell = new GameShell(new PlayerSettings());
        var level = new LevelSession(Epochs.Game.Content.GameSetup.StartHeadless(shell: shell));
        Menu(level).Show(MenuPage.Settings);
        level.Host.Step();
        level.Pointer.Click(ButtonNamed(level, "Battle speed"));
        Assert.Equal(2, shell.Settings.BattleSpeed);
        Menu(level).Resume();
        // The setting is already 2 here, yet the board still runs one step per frame.
        Assert.Equal(1, shell.StepsPerFrame(level.World)); // on the board

        level.Pointer.Click(ButtonNamed(level, "BattleButton"));
        Assert.Equal(2, shell.StepsPerFrame(level.World));
        var before = level.World.Time.Time;
        level.Host.Step(45);
        // Step counts host frames: 45 frames at two steps each move the clock by 90 frame times.
        Assert.Equal(before + 90 * level.Host.FrameTime, level.World.Time.Time, 3);

        var game = level.Find<GameController>();
        Assert.True(level.Host.RunUntil(() => game.BattleType is BattleType.Victory or BattleType.Lose));
        Assert.Equal(1, shell.StepsPerFrame(level.World)); // the end panel and its meter run at the normal pace
    }

    [Fact]
    public void New_game_asks_first_and_then_hands_the_ask_to_the_program()
    {
        var level = new LevelSession();
        var shell = Shell(level);
        Menu(level).Open();
        level.Pointer.Click(ButtonNamed(level, "New game"));
        Assert.Equal(MenuPage.ConfirmNewGame, Menu(level).Page);
        Assert.False(shell.NewGameRequested);
        level.Pointer.Click(ButtonNamed(level, "Cancel"));
        Assert.Equal(MenuPage.Main, Menu(level).Page);
        Assert.False(shell.NewGameRequested);

        level.Pointer.Click(ButtonNamed(level, "New game"));
        level.Pointer.Click(ButtonNamed(level, "Start a new game"));
        Assert.True(shell.NewGameRequested);
        // Confirming also lifts the pause, whereas Cancel went back to the main page with no
        // request made.
        Assert.False(shell.Paused);
    }

    [Fact]
    public void Quitting_in_the_middle_of_a_battle_keeps_the_save_as_it_was_before_the_battle()
    {
        var prefs = new MemoryPreferenceStore();
        var level = new LevelSession(prefs);
        // Taken after the session is built, so anything a first start writes to the empty store is
        // already in it.
        var beforeBattle = StoreDump.Of(prefs);
        level.Pointer.Click(ButtonNamed(level, "BattleButton"));
        level.Host.Step(120);
        Menu(level).Open();
        level.Pointer.Click(ButtonNamed(level, "Quit"));
        Assert.True(Shell(level).QuitRequested);

        // Damage dealt so far may have paid gold, as it does when the window is closed; the armies and
        // the level are as they stood before the battle.
        var changed = StoreDump.Changed(beforeBattle, StoreDump.Of(prefs));
        // An empty list of changes passes too: rewards are allowed here, not required.
        Assert.All(changed, key => Assert.StartsWith("reward_", key));
        // A second session on the same store stands for the next start of the game; it must come
        // up on level 1, waiting for battle.
        var again = new LevelSession(prefs);
        Assert.Equal(1, prefs.GetInt(SaveKeys.TotalLevel));
        Assert.Equal(BattleType.Wait, again.Find<GameController>().BattleType);
    }
}
