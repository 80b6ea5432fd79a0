using System.Numerics;
using Epochs.Engine;
using Epochs.Game.Music;
using Epochs.Game.Shell;

namespace Epochs.Game.Content;

/// <summary>
/// What surrounds the level: the background music, the menu button, the pause menu with its settings,
/// controls and new-game pages; the guide (<see cref="GuideBuilder"/>) and the key hints on the controls
/// (<see cref="KeyHintsBuilder"/>) are built from here.
/// </summary>
public static class ShellBuilder
{
    /// <summary>Above every canvas of the level, the end panel's included.</summary>
    public const int MenuSortOrder = 100;

    private static readonly Color Dim = new(0.02f, 0.02f, 0.05f, 0.72f);
    private static readonly Color Card = new(0.12f, 0.13f, 0.2f, 0.96f);
    private static readonly Color ButtonColor = new(0.24f, 0.4f, 0.66f);
    private static readonly Color QuietButton = new(0.3f, 0.31f, 0.38f);
    private static readonly Color Warning = new(0.75f, 0.3f, 0.2f);
    private static readonly Color Title = new(1f, 0.88f, 0.55f);
    // Key hints look like keys of a keyboard, light caps on a dark edge, so they do not read as the dark
    // count and stage badges of the board and the shop.
    private static readonly Color ChipText = new(0.95f, 0.92f, 0.8f);

    public static ShellParts Build(SceneContext ctx)
    {
        var music = ctx.World.CreateGameObject("Music").AddComponent<MusicPlayer>();
        ctx.World.CreateGameObject("PausedRelayout").AddComponent<PausedRelayout>();
        var menu = BuildMenu(ctx);
        var menuButton = BuildMenuButton(ctx, menu);
        KeyHintsBuilder.Build(ctx);
        var guide = GuideBuilder.Build(ctx);
        return ctx.ShellParts = new ShellParts(music, menu, menuButton, guide);
    }

    /// <summary>Connects the shell to the level: what the music listens to, the Space key, what the guide points at.</summary>
    public static void Wire(SceneContext ctx)
    {
        var music = ctx.ShellParts.Music;
        music._battle = ctx.GameController;
        music._endPanel = ctx.EndPanel.GameObject;

        ctx.BattleButton.GameObject.AddComponent<KeyShortcut>()._key = KeyMap.Battle;
        // The end pages' controls have keys too, shown on them: Space for the main action, Enter for the other.
        KeyHintsBuilder.Shortcut(ctx.World, ctx.ClaimButton, KeyMap.Battle, "Space");
        foreach (var button in ctx.VictoryPage.GetComponentsInChildren<Button>(includeInactive: true))
            if (button != ctx.ClaimButton && button.GetComponentInParent<Economy.ClaimBoosterIndicator>() == null)
                KeyHintsBuilder.Shortcut(ctx.World, button, KeyMap.Other, "Enter");
        foreach (var button in ctx.DefeatPage.GetComponentsInChildren<Button>(includeInactive: true).Take(1))
            KeyHintsBuilder.Shortcut(ctx.World, button, KeyMap.Battle, "Space");

        GuideBuilder.Wire(ctx, ctx.ShellParts.Guide);
        ctx.ShellParts.Menu._hideUnder = [ctx.Tutorial];
    }

    private static PauseMenu BuildMenu(SceneContext ctx)
    {
        var world = ctx.World;
        var root = world.CreateGameObject("Shell");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = MenuSortOrder;
        root.AddComponent<RectTransform>().Stretch();
        var menu = root.AddComponent<PauseMenu>();

        // The dim layer takes every press that misses the menu, so nothing of the level is pressed behind it.
        var overlay = world.CreateGameObject("Overlay", root.Transform);
        overlay.AddComponent<RectTransform>().Stretch();
        var dim = overlay.AddComponent<Image>();
        dim.Color = Dim;
        dim.BlocksPresses = true;
        var frame = world.CreateGameObject("Frame", overlay.Transform);
        frame.AddComponent<RectTransform>().Anchor(0.5f, 0.5f).SizeDelta = new Vector2(ScreenFit.ReferenceWidth, ScreenFit.ReferenceHeight);
        menu._fit = frame.AddComponent<ScreenFit>();
        menu._overlay = overlay;

        menu._main = MainPage(ctx, frame.Transform, menu);
        (menu._settings, menu._mute, menu._fullscreen, menu._speed) = SettingsPage(ctx, frame.Transform, menu);
        menu._controls = ControlsPage(ctx, frame.Transform, menu);
        menu._confirm = ConfirmPage(ctx, frame.Transform, menu);
        return menu;
    }

    private static GameObject MainPage(SceneContext ctx, Transform frame, PauseMenu menu)
    {
        var page = Page(ctx, frame, "Main", "Paused", 480f);
        var y = -116f;
        MenuButton(ctx, page, "Resume", y, ButtonColor, menu.Resume, "Esc");
        MenuButton(ctx, page, "Settings", y += 72f, ButtonColor, () => menu.Show(MenuPage.Settings));
        MenuButton(ctx, page, "Controls", y += 72f, ButtonColor, () => menu.Show(MenuPage.Controls), "F1");
        MenuButton(ctx, page, "New game", y += 72f, QuietButton, () => menu.Show(MenuPage.ConfirmNewGame));
        MenuButton(ctx, page, "Quit", y += 72f, QuietButton, menu.Quit);
        return page.GameObject;
    }

    private static (GameObject, Text, Text, Text) SettingsPage(SceneContext ctx, Transform frame, PauseMenu menu)
    {
        var page = Page(ctx, frame, "Settings", "Settings", 640f);
        var y = -220f;
        Slider(ctx, page, VolumeKind.Master, "Master volume", y);
        Slider(ctx, page, VolumeKind.Effects, "Effects volume", y += 76f);
        Slider(ctx, page, VolumeKind.Music, "Music volume", y += 76f);
        var mute = MenuButton(ctx, page, "Sound", y += 86f, ButtonColor, menu.ToggleMute, "M");
        var fullscreen = MenuButton(ctx, page, "Fullscreen", y += 68f, ButtonColor, menu.ToggleFullscreen, "F11");
        var speed = MenuButton(ctx, page, "Battle speed", y += 68f, ButtonColor, menu.ToggleSpeed);
        MenuButton(ctx, page, "Back", y + 80f, QuietButton, menu.Back, "Esc");
        return (page.GameObject, mute, fullscreen, speed);
    }

    private static GameObject ControlsPage(SceneContext ctx, Transform frame, PauseMenu menu)
    {
        var rows = KeyMap.Entries.Length;
        var page = Page(ctx, frame, "Controls", "Controls", 150f + rows * 44f + 80f);
        var top = -(rows * 44f) / 2f - 10f;
        for (var i = 0; i < rows; i++)
        {
            var (keys, action) = KeyMap.Entries[i];
            var y = top + i * 44f;
            var key = Label(ctx.World, page, "Key", keys, 19f, ChipText, new Vector2(-118f, y), new Vector2(150f, 40f));
            key.Alignment = TextAlignment.Right;
            var what = Label(ctx.World, page, "Action", action, 17f, Color.White, new Vector2(86f, y), new Vector2(240f, 42f));
            what.Alignment = TextAlignment.Left;
            what.WordWrap = true;
        }
        MenuButton(ctx, page, "Back", top + rows * 44f + 34f, QuietButton, menu.Back, "Esc");
        return page.GameObject;
    }

    private static GameObject ConfirmPage(SceneContext ctx, Transform frame, PauseMenu menu)
    {
        var page = Page(ctx, frame, "ConfirmNewGame", "New game?", 380f);
        var note = Label(ctx.World, page, "Note",
            "The game starts again from level 1. Your current save is not deleted: it is kept beside the new one.",
            19f, Color.White, new Vector2(0f, -50f), new Vector2(380f, 90f));
        note.WordWrap = true;
        MenuButton(ctx, page, "Start a new game", 40f, Warning, menu.ConfirmNewGame);
        MenuButton(ctx, page, "Cancel", 112f, QuietButton, menu.Back, "Esc");
        return page.GameObject;
    }

    /// <summary>A card in the middle of the screen with its title; the page's controls go on it.</summary>
    private static Transform Page(SceneContext ctx, Transform frame, string name, string title, float height)
    {
        var world = ctx.World;
        var page = world.CreateGameObject(name, frame);
        page.AddComponent<RectTransform>().Anchor(0.5f, 0.5f).SizeDelta = new Vector2(440f, height);
        var card = page.AddComponent<Image>();
        card.Color = Card;
        card.Shape = ImageShape.Rounded;
        Label(world, page.Transform, "Title", title, 40f, Title, new Vector2(0f, -height / 2f + 42f), new Vector2(420f, 56f));
        page.SetActive(false);
        return page.Transform;
    }

    private static Text MenuButton(SceneContext ctx, Transform page, string name, float y, Color color, Action press, string? key = null)
    {
        var button = BuilderKit.LabelledButton(ctx.World, page, name, name, 26f, color, ctx.Sounds.Get("press"));
        var rect = button.RectOf().Anchor(0.5f, 0.5f).Place(new Vector2(0f, y), new Vector2(320f, 56f));
        button.OnClick.AddListener(press);
        button.OnClick.AddListener(button.GetComponent<AudioSource>()!.Play);
        if (key != null) KeyHintsBuilder.AddKeyHint(ctx.World, rect, key);
        return button.GetComponentInChildren<Text>(includeInactive: true)!;
    }

    private static void Slider(SceneContext ctx, Transform page, VolumeKind kind, string title, float y)
    {
        var world = ctx.World;
        var label = Label(world, page, title, title, 20f, Color.White, new Vector2(0f, y - 8f), new Vector2(360f, 28f));
        var bar = world.CreateGameObject(title + " slider", page);
        bar.AddComponent<RectTransform>().Anchor(0.5f, 0.5f).Place(new Vector2(0f, y + 24f), new Vector2(340f, 30f));
        var track = bar.AddComponent<Image>();
        track.Color = new Color(0.06f, 0.06f, 0.1f);
        track.Shape = ImageShape.Rounded;
        bar.AddComponent<Button>();
        var fillObject = world.CreateGameObject("Fill", bar.Transform);
        fillObject.AddComponent<RectTransform>().Stretch(4f);
        var fill = fillObject.AddComponent<Image>();
        fill.Color = new Color(0.35f, 0.7f, 1f);
        fill.FillMethod = FillMethod.Horizontal;
        var slider = bar.AddComponent<SettingsSlider>();
        slider._kind = kind;
        slider._title = title;
        slider._fill = fill;
        slider._label = label;
    }

    /// <summary>Over the level's canvas and the end panel on it, under the guide and the menu.</summary>
    public const int MenuButtonSortOrder = 40;

    /// <summary>
    /// The round menu button in the top corner of the top bar, with its key. It stands on a canvas of its
    /// own laid over the top bar, so the end panel's dim layer does not cover it: the button works on the
    /// victory and defeat pages as Esc does.
    /// </summary>
    private static Button BuildMenuButton(SceneContext ctx, PauseMenu menu)
    {
        var world = ctx.World;
        var layer = world.CreateGameObject("MenuButtonLayer");
        layer.AddComponent<Canvas>().SortOrder = MenuButtonSortOrder;
        layer.AddComponent<RectTransform>().Stretch();
        var corner = world.CreateGameObject("TopBarPlace", layer.Transform);
        corner.AddComponent<RectTransform>();
        corner.AddComponent<RectFollower>()._target = (ctx.TopBar ?? ctx.Canvas.Transform).GameObject.GetComponent<RectTransform>()!;
        var obj = world.CreateGameObject("MenuButton", corner.Transform);
        var rect = obj.AddComponent<RectTransform>().Anchor(1f, 0f).Place(new Vector2(-8f, 6f), new Vector2(44f, 40f));
        rect.Pivot = new Vector2(1f, 0f);
        var back = obj.AddComponent<Image>();
        back.Color = new Color(0.13f, 0.14f, 0.18f, 0.88f);
        back.Shape = ImageShape.Rounded;
        obj.AddComponent<Button>().OnClick.AddListener(menu.Open);
        for (var i = 0; i < 3; i++)
        {
            var line = world.CreateGameObject("Line", obj.Transform);
            line.AddComponent<RectTransform>().Anchor(0.5f, 0.5f).Place(new Vector2(0f, -9f + 9f * i), new Vector2(24f, 4f));
            var image = line.AddComponent<Image>();
            image.Shape = ImageShape.Rounded;
        }
        KeyHintsBuilder.AddKeyHint(world, rect, "Esc", below: true);
        BuildSoundBadge(world, rect);
        return obj.GetComponent<Button>()!;
    }

    /// <summary>Beside the menu button: says the sound is off (and on again, for a moment). The badge places it.</summary>
    private static void BuildSoundBadge(World world, RectTransform menuButton)
    {
        var plate = world.CreateGameObject("SoundBadge", menuButton.Transform);
        plate.AddComponent<RectTransform>().Anchor(0f, 0.5f).Place(new Vector2(-8f, 0f), new Vector2(96f, 28f));
        var back = plate.AddComponent<Image>();
        back.Color = new Color(0.55f, 0.14f, 0.12f, 0.92f);
        back.Shape = ImageShape.Rounded;
        var text = Label(world, plate.Transform, "Label", "Sound off", 17f, Color.White, Vector2.Zero, Vector2.Zero);
        text.GetComponent<RectTransform>()!.Stretch();
        var badge = menuButton.GameObject.AddComponent<SoundBadge>();
        badge._plate = plate;
        badge._text = text;
    }

    internal static Text Label(World world, Transform parent, string name, string value, float size, Color color, Vector2 at, Vector2 box)
    {
        var text = BuilderKit.Label(world, parent, value, size, color, name);
        text.RectOf().Anchor(0.5f, 0.5f).Place(at, box);
        text.Outline = false;
        return text;
    }
}
