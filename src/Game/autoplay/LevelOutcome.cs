namespace Epochs.Game.Autoplay;

/// <summary>How one level ended for the autoplayer.</summary>
public enum LevelOutcome
{
    Won,
    Lost,
    /// <summary>The level did not finish within the frame limit and was reloaded.</summary>
    Stuck,
}
