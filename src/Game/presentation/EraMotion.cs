namespace Epochs.Game.Presentation;

/// <summary>
/// How an era's fighters move: the tempo and style of the walk, and the strike of each range. The
/// defaults are the plain style of a fighter of no known era.
/// </summary>
public sealed record EraMotion
{
    /// <summary>The style of a fighter of no known era.</summary>
    public static readonly EraMotion Plain = new();

    /// <summary>Full walk cycles (two steps) per second.</summary>
    public float WalkTempo { get; init; } = 1.6f;
    /// <summary>How far each leg swings forward and back, in degrees.</summary>
    public float Stride { get; init; } = 28f;
    /// <summary>How far the arms swing while walking, in degrees.</summary>
    public float ArmSwing { get; init; } = 22f;
    /// <summary>How high the body rises on each step, in world units.</summary>
    public float Bob { get; init; } = 0.04f;
    /// <summary>Forward lean of the torso while walking, in degrees.</summary>
    public float Lean { get; init; } = 6f;
    public StrikeStyle MeleeStrike { get; init; } = StrikeStyle.Overhead;
    public StrikeStyle RangedStrike { get; init; } = StrikeStyle.Shoot;
    /// <summary>Seconds from the blow back to rest.</summary>
    public float Recover { get; init; } = 0.35f;
    /// <summary>Size of the strike motion; 1 is an ordinary blow.</summary>
    public float StrikeReach { get; init; } = 1f;
}
