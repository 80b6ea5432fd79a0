namespace Epochs.Game.Content;

/// <summary>Builds the level flow (battle controller is in BattleBuilder), enemy generator and end panel of the level scene.</summary>
public static class LevelFlowBuilder
{
    public static void Build(SceneContext ctx)
    {
    }
}
