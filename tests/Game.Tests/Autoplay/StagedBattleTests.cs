/*
 * Loads a save made by StagedBattle into a headless game, checks that both boards are full and
 * varied, then presses the battle button and lets the fight begin. Save and host use the same
 * seed.
 */
using Epochs.Engine;
using Epochs.Game.Autoplay;
using Epochs.Game.Battle;
using Epochs.Game.Board;
using Epochs.Game.Content;

namespace Epochs.Game.Tests.Autoplay;

public class StagedBattleTests
{
    [Fact]
    public void The_staged_save_restores_full_boards_and_its_button_starts_the_fight()
    {
        var save = StagedBattle.CreateSave(seed: 3);
        var host = GameSetup.StartHeadless(seed: 3, save);
        var world = host.World;
        host.Step(StagedBattle.PressAfterFrames);

        var allies = world.FindObjectOfType<PlayerSlotController>()!.Slots;
        var enemies = world.FindObjectOfType<EnemySlotController>()!.Slots;
        // This check comes first because the later ones read Character without a null test.
        Assert.All(allies.Concat(enemies), s => Assert.True(s.Character.IsAlive(), $"{s.Name} is empty"));
        Assert.Contains(allies, s => s.Character!.CharacterRange == CharacterRange.Range);
        Assert.True(allies.Select(s => s.Character!.EvolveIndex).Distinct().Count() > 3, "the eras are not mixed");

        var game = world.FindObjectOfType<GameController>()!;
        Assert.True(StagedBattle.PressBattle(world));
        host.Step(45);
        // The fight must still be going after 45 frames, so neither army may fall that quickly.
        Assert.Equal(BattleType.Battle, game.BattleType);
    }
}
