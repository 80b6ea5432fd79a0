namespace Epochs.Game.Shell;

/// <summary>Where the first-session guide stands, derived from the state of the level each frame.</summary>
public enum GuideStep
{
    /// <summary>The guide is over, or has nothing to show now (a battle runs, the panel is on its way).</summary>
    Hidden,
    /// <summary>A fighter stands alone and its partner can be bought: point at that range's button.</summary>
    BuyPartner,
    /// <summary>Two equal fighters stand on the board: show the drag from one onto the other.</summary>
    Merge,
    /// <summary>Nothing left to buy or merge: point at Battle.</summary>
    Battle,
    /// <summary>A lone fighter whose partner the gold does not cover (Melee bought first): explain, then Battle.</summary>
    BattleWithoutPartner,
    /// <summary>The victory page: stop the meter and claim.</summary>
    Claim,
    /// <summary>The defeat page: try again.</summary>
    Retry,
}
