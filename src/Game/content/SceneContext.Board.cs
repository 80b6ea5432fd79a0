using Epochs.Engine;
using Epochs.Game.Board;

namespace Epochs.Game.Content;

public sealed partial class SceneContext
{
    public BoardParts BoardParts { get; set; } = null!;
    public PlayerSlotController PlayerGrid => BoardParts.PlayerGrid;
    public EnemySlotController EnemyGrid => BoardParts.EnemyGrid;
    public MouseController Mouse => BoardParts.Mouse;
}

/// <summary>Made by <see cref="BoardBuilder"/>; <see cref="EnemyFrame"/> is the ground under the enemy army, which wears the era's colour.</summary>
public sealed record BoardParts(PlayerSlotController PlayerGrid, EnemySlotController EnemyGrid, MouseController Mouse, MeshRenderer EnemyFrame);
