using Epochs.Engine;
using Epochs.Game.Presentation;

namespace Epochs.Game.Content;

/// <summary>
/// The one level scene (build index 0), reloaded for every level. Built area by area, then wired:
/// each builder makes its own area and returns it; <see cref="Wire"/> alone connects one area's
/// components to another's. Creation order is wake-up order, so the level flow is made before the
/// slots that restore units, and every slot before the grid that collects it; nothing wakes before
/// the wiring is done.
/// </summary>
public static class LevelScene
{
    public const int BuildIndex = 0;

    public static void Build(World world)
    {
        var ctx = new SceneContext(world);
        BuildAreas(ctx);
        Wire(ctx);
        world.Shared(() => new Kept()).Context = ctx;
    }

    /// <summary>Every area of the scene, in wake-up order, each on its own: nothing is connected yet.</summary>
    public static void BuildAreas(SceneContext ctx)
    {
        WorldBuilder.Build(ctx);
        BattleBuilder.Build(ctx);
        LevelFlowBuilder.Build(ctx);
        BoardBuilder.Build(ctx);
        EconomyBuilder.Build(ctx);
        HudBuilder.Build(ctx);
        ShellBuilder.Build(ctx);
    }

    /// <summary>The build context of the level scene now loaded, or null when the world shows another scene (or none yet).</summary>
    public static SceneContext? Current(World world)
    {
        var ctx = world.Shared(() => new Kept()).Context;
        return ctx != null && ctx.LevelManager.IsAlive() ? ctx : null;
    }

    /// <summary>Connects the areas: every field that holds another area's component is set here, and only here.</summary>
    public static void Wire(SceneContext ctx)
    {
        var template = ctx.UnitTemplate;
        template.GetComponent<CharacterView>()!._barHealth = ctx.BarTemplate;
        foreach (var slot in ctx.PlayerGrid.GetComponentsInChildren<Board.Slot>(includeInactive: true)) slot._characterPrefab = template;
        foreach (var slot in ctx.EnemyGrid.GetComponentsInChildren<Board.Slot>(includeInactive: true)) slot._characterPrefab = template;
        ctx.MeleeBuy._characterPrefab = template;
        ctx.RangeBuy._characterPrefab = template;

        var enemies = ctx.EnemyController;
        enemies._characterPrefab = template;
        enemies._slotController = ctx.EnemyGrid;
        enemies._frameArea = ctx.BoardParts.EnemyFrame;
        enemies._frameArea.Material = enemies._materials.Length > 0 ? enemies._materials[0] : null;
        enemies._frameArea.GetComponentInChildren<EnemyGround>()!._enemies = enemies;

        ctx.LevelManager.LockObjects = [.. ctx.LevelManager.LockObjects, .. ctx.LockCovers];

        // The camera keeps both boards clear of the HUD bars; a wide window moves groups of several
        // areas into columns beside the field.
        var framing = ctx.Camera.GetComponent<CameraFraming>()!;
        framing._playerGrid = ctx.PlayerGrid;
        framing._enemyGrid = ctx.EnemyGrid;
        framing._bars = [ctx.TopBar.GetComponent<Engine.RectTransform>()!, ctx.BottomBar.GetComponent<Engine.RectTransform>()!];
        HudLayoutBuilder.Build(ctx);

        // The button leaves with the press: a second press would start the settled battle again and
        // count the level twice.
        var battle = ctx.BattleButton;
        var game = ctx.GameController;
        battle.OnClick.AddListener(() =>
        {
            game.BattleStart();
            battle.GameObject.SetActive(false);
        });

        ShellBuilder.Wire(ctx);
    }

    private sealed class Kept
    {
        public SceneContext? Context;
    }
}
