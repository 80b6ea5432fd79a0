using Epochs.Engine;
using Epochs.Game.Levels;

namespace Epochs.Game.Content;

public sealed partial class SceneContext
{
    public LevelParts LevelParts { get; set; } = null!;
    public LevelManager LevelManager => LevelParts.LevelManager;
    public EnemyController EnemyController => LevelParts.EnemyController;
    /// <summary>The end panel (inactive until a level ends).</summary>
    public GameOver EndPanel => LevelParts.EndPanel;
    /// <summary>The victory page of the end panel; the claim meter goes here.</summary>
    public GameObject VictoryPage => LevelParts.EndPanel._win;
    public GameObject DefeatPage => LevelParts.EndPanel._lose;
    public Button BattleButton => LevelParts.BattleButton;
    public GameObject Tutorial => LevelParts.Tutorial;

    /// <summary>The covers laid so far, in order; the wiring hands them to the level flow.</summary>
    public List<LockObject> LockCovers { get; } = [];

    /// <summary>
    /// Lays a cover over a feature of the screen that opens at <paramref name="unlockLevel"/>; the
    /// level flow hides it from that level on. Any area may call this for its own features.
    /// </summary>
    public GameObject AddLockCover(RectTransform feature, int unlockLevel) =>
        LevelFlowBuilder.AddLockCover(this, feature, unlockLevel);
}

/// <summary>Made by <see cref="LevelFlowBuilder"/>.</summary>
public sealed record LevelParts(LevelManager LevelManager, EnemyController EnemyController, GameOver EndPanel, GameObject Tutorial,
    Button BattleButton);
