using System.Numerics;
using Epochs.Engine;
using Epochs.Game.Levels;
using static Epochs.Game.Content.BuilderKit;

namespace Epochs.Game.Content;

/// <summary>Builds the level flow (battle controller is in BattleBuilder), enemy generator and end panel of the level scene.</summary>
public static class LevelFlowBuilder
{
    /// <summary>Where the enemy army stands; restored enemies appear here before they take their slot.</summary>
    public static readonly Vector3 EnemyAreaCentre = new(0f, 0f, 6.5f);

    // One skin for every ten levels, from bronze age armies to the far future. Warm and dark hues only:
    // blue is the player's colour. Each must read at 3:1 on one colour of the enemy ground's palette.
    public static readonly Color[] EraColors =
    [
        new(0.78f, 0.26f, 0.18f), new(0.62f, 0.1f, 0.14f), new(0.72f, 0.34f, 0.07f), new(0.55f, 0.18f, 0.5f),
        new(0.45f, 0.5f, 0.16f), new(0.5f, 0.3f, 0.14f), new(0.3f, 0.38f, 0.2f), new(0.25f, 0.22f, 0.24f),
        new(0.7f, 0.85f, 0.2f), new(0.62f, 0.22f, 0.78f),
    ];

    public static readonly Color BossColor = new(0.2f, 0.04f, 0.1f);

    /// <summary>
    /// Growth of the enemy army's health budget per level: 112 health more each level. A fighter of a
    /// later era holds 1.55 times the health and damage of the one before (the catalogue); at this growth
    /// a full board of merged fighters meets armies close to its own strength from about level 85, so
    /// the last levels before 100 are lost now and then without a wall (scripts/balance.sh).
    /// </summary>
    public const float EnemyBudgetScale = 1.32f;

    /// <summary>The budget before scaling: 112 at level 1 buys one first-era fighter, which the gift and its bought partner can beat.</summary>
    public const float EnemyBudgetBase = 85f;

    public static LevelParts Build(SceneContext ctx)
    {
        var world = ctx.World;

        var flow = world.CreateGameObject("LevelManager");
        var manager = flow.AddComponent<LevelManager>();
        manager._gameMenu = Rect(world, ctx.Canvas.Transform, "GameMenu").Stretch().GameObject;

        var generator = world.CreateGameObject("EnemyController");
        generator.Transform.Position = EnemyAreaCentre;
        var enemies = generator.AddComponent<EnemyController>();
        enemies._materials = EraColors.Select((c, i) => new Material("Era " + i, c)).ToArray();
        enemies._materialBOSS = new Material("Boss", BossColor) { Emission = 0.2f };
        enemies._healthTotal = EnemyBudgetBase;
        enemies._healthScale = EnemyBudgetScale;

        var end = BuildEndPanel(ctx, manager);
        var tutorial = BuildTutorial(ctx, manager);
        var battle = BuildBattleButton(ctx);
        return ctx.LevelParts = new LevelParts(manager, enemies, end, tutorial, battle);
    }

    private static GameOver BuildEndPanel(SceneContext ctx, LevelManager manager)
    {
        var world = ctx.World;
        // The dim overlay takes every press that misses the panel's own controls: nothing under it
        // (the shop, the upgrades, a buff that could never act) can be bought from behind the panel.
        var dim = Panel(world, ctx.Canvas.Transform, "GameOver", new Color(0.02f, 0.02f, 0.06f, 0.6f), ImageShape.Rectangle);
        dim.BlocksPresses = true;
        var panel = dim.GameObject;
        panel.RectOf().Stretch();
        var end = panel.AddComponent<GameOver>();

        // The claim is the victory page's main action (on the meter); the other control goes on without
        // the bonus and says so.
        end._win = Page(ctx, panel, "Victory", "Victory!", new Color(1f, 0.85f, 0.3f), "Skip bonus", manager,
            "Stop the arrow on a big zone and claim", new Color(0.3f, 0.32f, 0.4f), new Vector2(200f, 52f), 24f);
        end._lose = Page(ctx, panel, "Defeat", "Defeat", new Color(1f, 0.36f, 0.3f), "Retry", manager,
            "Your army fell", new Color(0.75f, 0.32f, 0.2f), new Vector2(260f, 72f), 30f);
        BuildDefeatReport(ctx, end._lose, manager);
        end._win.SetActive(false);
        end._lose.SetActive(false);
        panel.SetActive(false);

        manager._gameOver = panel;
        return end;
    }

    private static GameObject Page(SceneContext ctx, GameObject panel, string name, string title, Color color, string action,
        LevelManager manager, string hint, Color buttonColor, Vector2 buttonSize, float buttonFont)
    {
        var world = ctx.World;
        var page = Rect(world, panel.Transform, name).Stretch().GameObject;
        // The card and all on it grow and shrink with the window about the screen's centre, as the HUD does.
        page.AddComponent<ScreenFit>();

        // A card behind the page's content; the claim meter of the victory page sits on it too, its
        // track (470 wide with the outer zones) with a margin on either side.
        Panel(world, page.Transform, "Card", new Color(0.12f, 0.13f, 0.2f, 0.92f)).RectOf()
            .Anchor(0.5f, 0.5f).Place(new Vector2(0f, 20f), new Vector2(510f, 620f));
        // Everything on the card keeps its place from the card's centre, so a short window does not push
        // the title into the meter.
        Label(world, page.Transform, title, 68f, color, "Title").RectOf()
            .Anchor(0.5f, 0.5f).Place(new Vector2(0f, -212f), new Vector2(460, 90));
        Label(world, page.Transform, hint, 20f, new Color(0.88f, 0.9f, 0.96f), "Hint").RectOf()
            .Anchor(0.5f, 0.5f).Place(new Vector2(0f, -152f), new Vector2(440, 40));

        var next = LabelledButton(world, page.Transform, action, action, buttonFont, buttonColor);
        next.RectOf().Anchor(0.5f, 0.5f).Place(new Vector2(0f, 236f), buttonSize);
        next.OnClick.AddListener(manager.LoadNextLevel);
        return page;
    }

    // In the middle of the defeat card: the two armies as the battle began, a bar of their health, a hint.
    private static void BuildDefeatReport(SceneContext ctx, GameObject page, LevelManager manager)
    {
        var world = ctx.World;
        var armies = Label(world, page.Transform, "", 19f, Color.White, "Armies");
        armies.RectOf().Anchor(0.5f, 0.5f).Place(new Vector2(0f, -40f), new Vector2(440f, 56f));
        var back = Panel(world, page.Transform, "Strength", new Color(0.85f, 0.3f, 0.25f));
        back.RectOf().Anchor(0.5f, 0.5f).Place(new Vector2(0f, 10f), new Vector2(400f, 16f));
        var share = Panel(world, back.Transform, "Yours", new Color(0.35f, 0.6f, 1f), ImageShape.Rectangle);
        share.RectOf().Stretch();
        share.FillMethod = FillMethod.Horizontal;
        var hint = Label(world, page.Transform, "", 20f, new Color(1f, 0.9f, 0.55f), "Advice");
        hint.RectOf().Anchor(0.5f, 0.5f).Place(new Vector2(0f, 70f), new Vector2(420f, 70f));
        hint.WordWrap = true;

        var report = manager.GameObject.AddComponent<DefeatReport>();
        report._armies = armies;
        report._hint = hint;
        report._share = share;
    }

    /// <summary>Under the level's canvas, which holds the fighters' bars, their floating texts and the HUD.</summary>
    public const int FieldPlatesSortOrder = -10;

    private static GameObject BuildTutorial(SceneContext ctx, LevelManager manager)
    {
        var world = ctx.World;
        // Between the two boards, on a plate of its own, pointing down at the player's board. The plate
        // lies on the field: under the fighters' bars and the texts that rise from them (a merged
        // fighter's new name rises into it) and under the HUD.
        var field = world.CreateGameObject("FieldPlates");
        field.AddComponent<Canvas>().SortOrder = FieldPlatesSortOrder;
        field.AddComponent<RectTransform>().Stretch();
        var plate = Panel(world, field.Transform, "Tutorial", new Color(0.08f, 0.1f, 0.16f, 0.72f));
        plate.RectOf().Anchor(0f, 0f).Place(Vector2.Zero, new Vector2(420, 84));
        var hint = plate.GameObject;
        hint.AddComponent<Presentation.FieldAnchor>()._point = (BoardBuilder.PlayerCentre + BoardBuilder.EnemyCentre) * 0.5f
            + new Vector3(0f, 0f, -0.4f);
        hint.AddComponent<ScreenFit>();
        hint.AddComponent<Presentation.HideInBattle>();
        var text = Label(world, hint.Transform, "Buy fighters below, then drag one onto an equal one to merge them", 21f, Color.White);
        text.RectOf().Stretch(8f);
        text.WordWrap = true;
        manager._tutorialObject = hint;
        return hint;
    }

    // In the bottom bar, above the shop row and clear of the player's board. The wiring gives it its press.
    private static Button BuildBattleButton(SceneContext ctx)
    {
        var button = LabelledButton(ctx.World, ctx.BottomBar, "BattleButton", "Battle", 34f, new Color(0.9f, 0.3f, 0.16f));
        button.RectOf().Anchor(0.5f, 0f).Place(new Vector2(0, 48), new Vector2(230, 58));
        return button;
    }

    internal static GameObject AddLockCover(SceneContext ctx, RectTransform feature, int unlockLevel)
    {
        var world = ctx.World;
        var cover = Panel(world, feature.Transform, "LockCover", new Color(0.1f, 0.1f, 0.14f, 0.86f)).GameObject;
        // A little beyond the feature, so the rounded corners of the cards under it do not peek out.
        cover.RectOf().Stretch(-6f);
        var padlock = Panel(world, cover.Transform, "Icon", new Color(1f, 0.8f, 0.3f), ImageShape.Rectangle);
        padlock.RectOf().Anchor(0.5f, 0.5f).Place(new Vector2(-44f, 0f), new Vector2(26f, 26f));
        padlock.Icon = "lock";
        Label(world, cover.Transform, "Level " + unlockLevel.ToString(System.Globalization.CultureInfo.InvariantCulture), 20f, Color.White)
            .RectOf().Stretch().AnchoredPosition = new Vector2(16f, 0f);
        // A cover catches presses meant for the feature under it.
        cover.AddComponent<Button>();
        ctx.LockCovers.Add(new LockObject { Object = cover, UnlockLevel = unlockLevel });
        return cover;
    }
}
