using Epochs.Game.Board;

namespace Epochs.Game.Content;

public sealed partial class SceneContext
{
    // Built by BoardBuilder.
    public PlayerSlotController PlayerGrid { get; set; } = null!;
    public EnemySlotController EnemyGrid { get; set; } = null!;
    public MouseController Mouse { get; set; } = null!;
}
