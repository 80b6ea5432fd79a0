namespace Epochs.Game.Content;

/// <summary>Builds the player and enemy grids, slots, board surface, pointer input of the level scene.</summary>
public static class BoardBuilder
{
    public static void Build(SceneContext ctx)
    {
    }
}
