namespace Epochs.Game.Content;

/// <summary>Builds the health-bar template, floating-text labels, battle camera, level strip, day and night of the level scene.</summary>
public static class HudBuilder
{
    public static void Build(SceneContext ctx)
    {
    }
}
