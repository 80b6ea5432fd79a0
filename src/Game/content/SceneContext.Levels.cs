using Epochs.Engine;
using Epochs.Game.Levels;

namespace Epochs.Game.Content;

public sealed partial class SceneContext
{
    // Built by LevelFlowBuilder.
    public LevelManager LevelManager { get; set; } = null!;
    public EnemyController EnemyController { get; set; } = null!;
    /// <summary>The end panel (inactive until a level ends).</summary>
    public GameOver EndPanel { get; set; } = null!;
    /// <summary>The victory page of the end panel; the claim meter goes here.</summary>
    public GameObject VictoryPage { get; set; } = null!;
    public GameObject DefeatPage { get; set; } = null!;
    public Button BattleButton { get; set; } = null!;
    public GameObject Tutorial { get; set; } = null!;

    /// <summary>
    /// Lays a cover over a feature of the screen that opens at <paramref name="unlockLevel"/>; the
    /// level flow hides it from that level on. Any area may call this for its own features.
    /// </summary>
    public GameObject AddLockCover(RectTransform feature, int unlockLevel) =>
        LevelFlowBuilder.AddLockCover(this, feature, unlockLevel);
}
