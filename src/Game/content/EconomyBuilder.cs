namespace Epochs.Game.Content;

/// <summary>Builds the wallet, shop buttons, upgrades, buffs, claim meter of the level scene.</summary>
public static class EconomyBuilder
{
    public static void Build(SceneContext ctx)
    {
    }
}
