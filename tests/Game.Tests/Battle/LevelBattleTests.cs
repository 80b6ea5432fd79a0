/*
 * Plays one whole battle on the real start scene with a fixed seed and accepts either outcome.
 */
using Epochs.Game.Battle;
using Epochs.Game.Content;
using Epochs.Game.Save;

namespace Epochs.Game.Tests.Battles;

/// <summary>The battle on the whole level scene: the first-start gift against the first enemy army.</summary>
public class LevelBattleTests
{
    [Fact]
    public void The_first_level_is_fought_to_its_end_and_a_victory_leaves_no_enemy_records()
    {
        var host = GameSetup.StartHeadless(seed: 3);
        host.Step(5);
        var game = host.World.FindObjectOfType<GameController>()!;
        Assert.NotEmpty(game.Allies);
        Assert.NotEmpty(game.Enemies);

        game.BattleStart();

        // At most 5400 frames; a battle still undecided then fails here.
        Assert.True(host.RunUntil(() => game.BattleType is BattleType.Victory or BattleType.Lose, 45 * 120));
        // Only a victory clears the enemy's saved slots, so a loss is not checked.
        if (game.BattleType == BattleType.Victory)
            for (var slot = 0; slot < 20; slot++) Assert.False(host.Prefs.HasKey(SaveKeys.UnitFlag(slot, UnitType.Enemy)));
    }
}
