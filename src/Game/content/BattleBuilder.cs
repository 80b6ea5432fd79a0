namespace Epochs.Game.Content;

/// <summary>Builds the battle of the level scene.</summary>
public static class BattleBuilder
{
    public static void Build(SceneContext ctx)
    {
    }
}
