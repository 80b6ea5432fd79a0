using Epochs.Engine;

namespace Epochs.Game.Content;

/// <summary>
/// The one level scene (build index 0), reloaded for every level. Built area by area; creation order
/// is wake-up order, so the level flow is made before the slots that restore units, and every slot
/// before the grid that collects it.
/// </summary>
public static class LevelScene
{
    public const int BuildIndex = 0;

    public static void Build(World world)
    {
        var ctx = new SceneContext(world);
        WorldBuilder.Build(ctx);
        BattleBuilder.Build(ctx);
        LevelFlowBuilder.Build(ctx);
        BoardBuilder.Build(ctx);
        EconomyBuilder.Build(ctx);
        HudBuilder.Build(ctx);
    }
}
