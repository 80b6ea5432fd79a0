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

    // One skin for every ten levels, from bronze age armies to the far future.
    private static readonly Color[] EraColors =
    [
        new(0.62f, 0.42f, 0.25f), new(0.72f, 0.2f, 0.16f), new(0.35f, 0.45f, 0.6f), new(0.55f, 0.15f, 0.35f),
        new(0.78f, 0.76f, 0.7f), new(0.55f, 0.38f, 0.2f), new(0.32f, 0.4f, 0.22f), new(0.15f, 0.2f, 0.45f),
        new(0.2f, 0.75f, 0.8f), new(0.6f, 0.25f, 0.85f),
    ];

    /// <summary>
    /// Growth of the enemy army's health budget per level. Steeper than the default 1.5, so the army
    /// catches up with a player who merges and claims well somewhere in the twenties.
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
        enemies._materialBOSS = new Material("Boss", new Color(0.12f, 0.05f, 0.08f)) { Emission = 0.15f };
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
        panel.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.55f);
        var end = panel.AddComponent<GameOver>();

        end._win = Page(ctx, panel, "Victory", "Victory!", new Color(1f, 0.85f, 0.3f), "Next level", manager);
        end._lose = Page(ctx, panel, "Defeat", "Defeat", new Color(0.9f, 0.3f, 0.25f), "Retry", manager);
        end._win.SetActive(false);
        end._lose.SetActive(false);
        panel.SetActive(false);

        manager._gameOver = panel;
        ctx.EndPanel = end;
        ctx.VictoryPage = end._win;
        ctx.DefeatPage = end._lose;
    }

    private static GameObject Page(SceneContext ctx, GameObject panel, string name, string title, Color color, string action, LevelManager manager)
    {
        var world = ctx.World;
        var page = world.CreateGameObject(name, panel.Transform);
        page.AddComponent<RectTransform>().Stretch();

        var heading = world.CreateGameObject("Title", page.Transform);
        heading.AddComponent<RectTransform>().Anchor(0.5f, 0.28f).Place(Vector2.Zero, new Vector2(480, 90));
        var text = heading.AddComponent<Text>();
        text.Value = title;
        text.FontSize = 64f;
        text.Color = color;

        var next = world.CreateGameObject(action, page.Transform);
        next.AddComponent<RectTransform>().Anchor(0.5f, 0.78f).Place(Vector2.Zero, new Vector2(260, 80));
        next.AddComponent<Image>().Color = new Color(0.2f, 0.55f, 0.25f);
        next.AddComponent<Button>().OnClick.AddListener(manager.LoadNextLevel);
        var label = world.CreateGameObject("Label", next.Transform);
        label.AddComponent<RectTransform>().Stretch();
        var labelText = label.AddComponent<Text>();
        labelText.Value = action;
        labelText.FontSize = 32f;
        return page;
    }

    private static void BuildTutorial(SceneContext ctx, LevelManager manager)
    {
        var world = ctx.World;
        var hint = world.CreateGameObject("Tutorial", ctx.Canvas.Transform);
        hint.AddComponent<RectTransform>().Anchor(0.5f, 0.5f).Place(new Vector2(0, 40), new Vector2(500, 80));
        var text = hint.AddComponent<Text>();
        text.Value = "Drag a fighter onto an equal one to merge them";
        text.FontSize = 26f;
        manager._tutorialObject = hint;
        ctx.Tutorial = hint;
    }

    private static void BuildBattleButton(SceneContext ctx)
    {
        var world = ctx.World;
        var button = world.CreateGameObject("BattleButton", ctx.Canvas.Transform);
        button.AddComponent<RectTransform>().Anchor(0.5f, 1f).Place(new Vector2(0, -230), new Vector2(240, 80));
        button.AddComponent<Image>().Color = new Color(0.8f, 0.25f, 0.2f);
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
        text.FontSize = 36f;
        ctx.BattleButton = click;
    }

    internal static GameObject AddLockCover(SceneContext ctx, RectTransform feature, int unlockLevel)
    {
        var world = ctx.World;
        var cover = world.CreateGameObject("LockCover", feature.Transform);
        cover.AddComponent<RectTransform>().Stretch();
        cover.AddComponent<Image>().Color = new Color(0.1f, 0.1f, 0.12f, 0.85f);
        var label = world.CreateGameObject("Label", cover.Transform);
        label.AddComponent<RectTransform>().Stretch();
        var text = label.AddComponent<Text>();
        text.Value = "Level " + unlockLevel.ToString(System.Globalization.CultureInfo.InvariantCulture);
        text.FontSize = 22f;
        // A cover catches presses meant for the feature under it.
        cover.AddComponent<Button>();
        var manager = ctx.LevelManager;
        manager.LockObjects = [.. manager.LockObjects, new LockObject { Object = cover, UnlockLevel = unlockLevel }];
        return cover;
    }
}
