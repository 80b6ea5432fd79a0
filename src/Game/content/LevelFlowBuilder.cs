using System.Numerics;
using Epochs.Engine;
using Epochs.Game.Battle;
using Epochs.Game.Levels;

namespace Epochs.Game.Content;

/// <summary>Builds the level flow (battle controller is in BattleBuilder), enemy generator and end panel of the level scene.</summary>
public static class LevelFlowBuilder
{
    /// <summary>Where the enemy army stands; restored enemies appear here before they take their slot.</summary>
    public static readonly Vector3 EnemyAreaCentre = new(0f, 0f, 6.5f);

    // One skin for every ten levels, from bronze age armies to the far future. Warm and dark hues only:
    // blue is the player's colour.
    private static readonly Color[] EraColors =
    [
        new(0.78f, 0.26f, 0.18f), new(0.62f, 0.1f, 0.14f), new(0.85f, 0.48f, 0.12f), new(0.55f, 0.18f, 0.5f),
        new(0.45f, 0.5f, 0.16f), new(0.5f, 0.3f, 0.14f), new(0.3f, 0.38f, 0.2f), new(0.25f, 0.22f, 0.24f),
        new(0.7f, 0.85f, 0.2f), new(0.62f, 0.22f, 0.78f),
    ];

    /// <summary>
    /// Growth of the enemy army's health budget per level. Steeper than the default 1.5, so the army
    /// catches up with a player who merges and claims well near level 40.
    /// </summary>
    public const float EnemyBudgetScale = 2f;

    /// <summary>The budget before scaling: 170 at level 1 buys one first-era fighter, which the gift and its bought partner can beat.</summary>
    public const float EnemyBudgetBase = 85f;

    public static void Build(SceneContext ctx)
    {
        var world = ctx.World;

        var flow = world.CreateGameObject("LevelManager");
        var manager = flow.AddComponent<LevelManager>();
        manager._gameMenu = world.CreateGameObject("GameMenu", ctx.Canvas.Transform);
        manager._gameMenu.AddComponent<RectTransform>().Stretch();
        ctx.LevelManager = manager;

        var generator = world.CreateGameObject("EnemyController");
        generator.Transform.Position = EnemyAreaCentre;
        var enemies = generator.AddComponent<EnemyController>();
        enemies._materials = EraColors.Select((c, i) => new Material("Era " + i, c)).ToArray();
        enemies._materialBOSS = new Material("Boss", new Color(0.2f, 0.04f, 0.1f)) { Emission = 0.2f };
        enemies._characterPrefab = ctx.UnitTemplate;
        enemies._healthTotal = EnemyBudgetBase;
        enemies._healthScale = EnemyBudgetScale;
        ctx.EnemyController = enemies;

        BuildEndPanel(ctx, manager);
        BuildTutorial(ctx, manager);
        BuildBattleButton(ctx);
    }

    private static void BuildEndPanel(SceneContext ctx, LevelManager manager)
    {
        var world = ctx.World;
        var panel = world.CreateGameObject("GameOver", ctx.Canvas.Transform);
        panel.AddComponent<RectTransform>().Stretch();
        // The dim overlay takes every press that misses the panel's own controls: nothing under it
        // (the shop, the upgrades, a buff that could never act) can be bought from behind the panel.
        var dim = panel.AddComponent<Image>();
        dim.Color = new Color(0.02f, 0.02f, 0.06f, 0.6f);
        dim.BlocksPresses = true;
        var end = panel.AddComponent<GameOver>();

        end._win = Page(ctx, panel, "Victory", "Victory!", new Color(1f, 0.85f, 0.3f), "Next level", manager,
            "Stop the arrow on a big zone and claim", new Color(0.2f, 0.6f, 0.28f));
        end._lose = Page(ctx, panel, "Defeat", "Defeat", new Color(1f, 0.36f, 0.3f), "Retry", manager,
            "Your army fell.\nMerge stronger fighters and try again", new Color(0.75f, 0.32f, 0.2f));
        end._win.SetActive(false);
        end._lose.SetActive(false);
        panel.SetActive(false);

        manager._gameOver = panel;
        ctx.EndPanel = end;
        ctx.VictoryPage = end._win;
        ctx.DefeatPage = end._lose;
    }

    private static GameObject Page(SceneContext ctx, GameObject panel, string name, string title, Color color, string action,
        LevelManager manager, string hint, Color buttonColor)
    {
        var world = ctx.World;
        var page = world.CreateGameObject(name, panel.Transform);
        page.AddComponent<RectTransform>().Stretch();

        // A card behind the page's content; the claim meter of the victory page sits on it too.
        var card = world.CreateGameObject("Card", page.Transform);
        card.AddComponent<RectTransform>().Anchor(0.5f, 0.5f).Place(new Vector2(0f, 20f), new Vector2(470f, 620f));
        var cardImage = card.AddComponent<Image>();
        cardImage.Color = new Color(0.12f, 0.13f, 0.2f, 0.92f);
        cardImage.Shape = ImageShape.Rounded;

        var heading = world.CreateGameObject("Title", page.Transform);
        heading.AddComponent<RectTransform>().Anchor(0.5f, 0.28f).Place(Vector2.Zero, new Vector2(460, 90));
        var text = heading.AddComponent<Text>();
        text.Value = title;
        text.FontSize = 68f;
        text.Color = color;

        var note = world.CreateGameObject("Hint", page.Transform);
        note.AddComponent<RectTransform>().Anchor(0.5f, 0.28f).Place(new Vector2(0f, 62f), new Vector2(440, 56));
        var noteText = note.AddComponent<Text>();
        noteText.Value = hint;
        noteText.FontSize = 20f;
        noteText.Color = new Color(0.88f, 0.9f, 0.96f);

        var next = world.CreateGameObject(action, page.Transform);
        next.AddComponent<RectTransform>().Anchor(0.5f, 0.78f).Place(Vector2.Zero, new Vector2(260, 72));
        var nextImage = next.AddComponent<Image>();
        nextImage.Color = buttonColor;
        nextImage.Shape = ImageShape.Rounded;
        next.AddComponent<Button>().OnClick.AddListener(manager.LoadNextLevel);
        var label = world.CreateGameObject("Label", next.Transform);
        label.AddComponent<RectTransform>().Stretch();
        var labelText = label.AddComponent<Text>();
        labelText.Value = action;
        labelText.FontSize = 30f;
        return page;
    }

    private static void BuildTutorial(SceneContext ctx, LevelManager manager)
    {
        var world = ctx.World;
        // Between the two boards, on a plate of its own, pointing down at the player's board.
        var hint = world.CreateGameObject("Tutorial", ctx.Canvas.Transform);
        hint.AddComponent<RectTransform>().Anchor(0.5f, 0.47f).Place(Vector2.Zero, new Vector2(420, 84));
        var plate = hint.AddComponent<Image>();
        plate.Color = new Color(0.08f, 0.1f, 0.16f, 0.72f);
        plate.Shape = ImageShape.Rounded;
        hint.AddComponent<ScreenFit>();
        hint.AddComponent<Presentation.HideInBattle>();
        var line = world.CreateGameObject("Label", hint.Transform);
        line.AddComponent<RectTransform>().Stretch(8f);
        var text = line.AddComponent<Text>();
        text.Value = "Buy fighters below, then drag one onto an equal one to merge them";
        text.FontSize = 21f;
        text.WordWrap = true;
        manager._tutorialObject = hint;
        ctx.Tutorial = hint;
    }

    private static void BuildBattleButton(SceneContext ctx)
    {
        var world = ctx.World;
        // In the bottom bar, above the shop row and clear of the player's board.
        var button = world.CreateGameObject("BattleButton", ctx.BottomBar ?? ctx.Canvas.Transform);
        button.AddComponent<RectTransform>().Anchor(0.5f, 0f).Place(new Vector2(0, 48), new Vector2(230, 58));
        var back = button.AddComponent<Image>();
        back.Color = new Color(0.9f, 0.3f, 0.16f);
        back.Shape = ImageShape.Rounded;
        var click = button.AddComponent<Button>();
        // The battle controller is looked up at the press, as the scene's controls do.
        // The button leaves with the press: a second press would start the settled battle again
        // and count the level twice.
        click.OnClick.AddListener(() =>
        {
            world.FindObjectOfType<GameController>()?.BattleStart();
            button.SetActive(false);
        });
        var label = world.CreateGameObject("Label", button.Transform);
        label.AddComponent<RectTransform>().Stretch();
        var text = label.AddComponent<Text>();
        text.Value = "Battle";
        text.FontSize = 34f;
        ctx.BattleButton = click;
    }

    internal static GameObject AddLockCover(SceneContext ctx, RectTransform feature, int unlockLevel)
    {
        var world = ctx.World;
        var cover = world.CreateGameObject("LockCover", feature.Transform);
        cover.AddComponent<RectTransform>().Stretch();
        var shade = cover.AddComponent<Image>();
        shade.Color = new Color(0.1f, 0.1f, 0.14f, 0.86f);
        shade.Shape = ImageShape.Rounded;
        var padlock = world.CreateGameObject("Icon", cover.Transform);
        padlock.AddComponent<RectTransform>().Anchor(0.5f, 0.5f).Place(new Vector2(-44f, 0f), new Vector2(26f, 26f));
        var icon = padlock.AddComponent<Image>();
        icon.Icon = "lock";
        icon.Color = new Color(1f, 0.8f, 0.3f);
        var label = world.CreateGameObject("Label", cover.Transform);
        label.AddComponent<RectTransform>().Stretch().AnchoredPosition = new Vector2(16f, 0f);
        var text = label.AddComponent<Text>();
        text.Value = "Level " + unlockLevel.ToString(System.Globalization.CultureInfo.InvariantCulture);
        text.FontSize = 20f;
        // A cover catches presses meant for the feature under it.
        cover.AddComponent<Button>();
        var manager = ctx.LevelManager;
        manager.LockObjects = [.. manager.LockObjects, new LockObject { Object = cover, UnlockLevel = unlockLevel }];
        return cover;
    }
}
