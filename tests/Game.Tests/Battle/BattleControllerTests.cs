/*
 * Fights battles on a BattleField and checks their outcome, the slow motion at the end and the
 * unit prices that depend on the allies alive. Tests place units, let the field settle where units
 * must be ready, call BattleStart and then step frames or run until a final BattleType appears.
 * Times are checked on two clocks, since slow motion makes game time run behind real time.
 */
using System.Numerics;
using Epochs.Engine;
using Epochs.Game.Battle;
using Epochs.Game.Economy;

namespace Epochs.Game.Tests.Battles;

public class BattleControllerTests
{
    /// <summary>
    /// Units stand 1.5 apart starting at x = -3, so three of them take -3, -1.5 and 0. The enemy
    /// row has the same x values, 9 units further along z.
    /// </summary>
    private static Vector3 AllyRow(int i) => new(i * 1.5f - 3f, 0f, 0f);
    private static Vector3 EnemyRow(int i) => new(i * 1.5f - 3f, 0f, 9f);

    public static TheoryData<CharacterRange, int, int, CharacterRange, int, int, BattleType> Battles => new()
    {
        // Allies (range, count, stage) against enemies (range, count, stage), and the outcome.
        { CharacterRange.Melee, 3, 4, CharacterRange.Melee, 2, 0, BattleType.Victory },
        { CharacterRange.Melee, 1, 0, CharacterRange.Melee, 3, 5, BattleType.Lose },
        { CharacterRange.Range, 3, 4, CharacterRange.Melee, 2, 0, BattleType.Victory },   // crossbow bolts
        { CharacterRange.Range, 3, 2, CharacterRange.Melee, 2, 0, BattleType.Victory },   // spinning axes
        { CharacterRange.Melee, 1, 0, CharacterRange.Range, 3, 6, BattleType.Lose },      // rifle bullets
    };

    [Theory]
    [MemberData(nameof(Battles))]
    public void A_battle_is_fought_from_the_start_to_its_outcome(
        CharacterRange allyRange, int allies, int allyStage, CharacterRange enemyRange, int enemies, int enemyStage, BattleType outcome)
    {
        var field = new BattleField();
        var side = new List<CharacterController>();
        for (var i = 0; i < allies; i++) side.Add(field.Ally(allyRange, AllyRow(i), allyStage));
        var other = new List<CharacterController>();
        for (var i = 0; i < enemies; i++) other.Add(field.Enemy(enemyRange, EnemyRow(i), enemyStage));
        field.Settle();

        field.Game.BattleStart();
        Assert.All(side.Concat(other), u => Assert.False(u.GetComponent<Collider>()!.IsTrigger));

        Assert.True(field.RunUntil(() => field.Game.BattleType is BattleType.Victory or BattleType.Lose, 90f));
        Assert.Equal(outcome, field.Game.BattleType);
        // Every unit of the losing side must be dead, while the winners may have lost some of
        // theirs, so nothing is asserted about them.
        var losers = outcome == BattleType.Victory ? other : side;
        Assert.All(losers, u => Assert.Equal(CharacterState.Died, u.State));
        if (allyRange == CharacterRange.Range || enemyRange == CharacterRange.Range)
            Assert.Contains("impact", field.Host.Audio.Played);
    }

    [Fact]
    public void A_battle_without_enemies_is_won_two_seconds_of_game_time_later_in_slow_motion()
    {
        var field = new BattleField();
        field.Ally(CharacterRange.Melee, Vector3.Zero);
        field.Settle();
        var time = field.World.Time;
        field.Game.BattleStart();
        field.Step();
        // Both clocks are read once the end has begun, because the delay is measured in game time
        // and the slow motion in real time.
        var realStart = time.UnscaledTime;
        var gameStart = time.Time;
        Assert.Equal(BattleType.End, field.Game.BattleType);
        Assert.Equal(0.3f, time.TimeScale);
        Assert.Equal(0.3f * 0.02f, time.FixedDeltaTime);

        // 0.7 s of real time at 0.3, then the easing begins.
        field.Host.Wait(0.65f);
        // At 0.65 s the scale is still held, and 0.1 s later, at 0.75 s, the easing must have
        // started.
        Assert.Equal(0.3f, time.TimeScale);
        field.Host.Wait(0.1f);
        Assert.True(time.TimeScale > 0.3f);

        Assert.True(field.RunUntil(() => field.Game.BattleType == BattleType.Victory, 10f));
        // The wait can only end on a frame, so it may overshoot the 2 seconds by up to one frame
        // of 1/45 s.
        Assert.InRange(time.Time - gameStart, 2f, 2f + 1f / 45f);
        // The first 0.7 s of real time yield only 0.21 s of game time, so real time is already
        // about 0.49 s ahead before the slower easing adds its share.
        Assert.True(time.UnscaledTime - realStart > 2.5f);
    }

    [Fact]
    public void The_slow_motion_eases_in_32_bit_floats_and_settles_just_below_one()
    {
        var field = new BattleField();
        field.Game.BattleStart();
        field.Step();
        field.Host.Wait(0.7f);

        // The expected values start from what the field holds now, as an easing step may already
        // have run: one step takes 0.3 to 0.314, within the 0.35 limit.
        var expected = field.World.Time.TimeScale;
        var expectedStep = field.World.Time.FixedDeltaTime;
        Assert.True(expected < 0.35f);
        var frames = 0;
        while (field.World.Time.TimeScale < 1f && frames < 1000)
        {
            var before = field.World.Time.TimeScale;
            field.Step();
            frames++;
            // Once a step no longer changes the scale, the easing has settled. Leaving here,
            // before expected is advanced, keeps it at the last value compared.
            if (field.World.Time.TimeScale == before) break;
            // Each frame closes 2% of the remaining gap. The comparison below is exact, so this
            // must keep the same order of float operations as the game.
            expected += (1f - expected) * 0.02f;
            expectedStep += (0.02f - expectedStep) * 0.02f;
            Assert.Equal(expected, field.World.Time.TimeScale);
        }

        // 32-bit arithmetic from 0.3 stops moving at 0.99999857, after 642 steps.
        Assert.Equal(0.99999857f, field.World.Time.TimeScale);
        Assert.InRange(frames, 600, 700);
        Assert.True(field.World.Time.FixedDeltaTime < 0.02f);
        Assert.Equal(expectedStep, field.World.Time.FixedDeltaTime);
    }

    [Fact]
    public void When_both_sides_fall_in_the_same_frame_the_battle_is_lost()
    {
        var field = new BattleField();
        var ally = field.Ally(CharacterRange.Melee, Vector3.Zero);
        var enemy = field.Enemy(CharacterRange.Melee, new Vector3(0f, 0f, 20f));
        field.Settle();
        field.Game.BattleStart();
        field.Step();

        // DoDamage is called on the attacker and takes the victim second. Both blows fall between
        // two frames, so the next step finds both sides empty at once.
        ally.DoDamage(1000f, enemy);
        enemy.DoDamage(1000f, ally);

        Assert.True(field.RunUntil(() => field.Game.BattleType is BattleType.Victory or BattleType.Lose, 10f));
        Assert.Equal(BattleType.Lose, field.Game.BattleType);
    }

    [Fact]
    public void Unit_prices_follow_the_allies_of_their_range_on_the_board()
    {
        CharacterBuy melee = null!, ranged = null!;
        // The buy buttons are created in the extra callback so that they are part of the scene,
        // and it assigns both variables before they are read below.
        var field = new BattleField(extra: ctx =>
        {
            melee = ctx.World.CreateGameObject("BuyMelee").AddComponent<CharacterBuy>();
            melee._range = CharacterRange.Melee;
            ranged = ctx.World.CreateGameObject("BuyRanged").AddComponent<CharacterBuy>();
            ranged._range = CharacterRange.Range;
        });

        var a = field.Ally(CharacterRange.Melee, Vector3.Zero);
        var b = field.Ally(CharacterRange.Melee, new Vector3(2f, 0f, 0f));
        field.Enemy(CharacterRange.Melee, new Vector3(0f, 0f, 10f));
        // The price is 8 plus 2 for each ally of the same range: two melee allies give 12 and no
        // ranged ones give 8. The melee enemy does not count.
        Assert.Equal(12f, melee._price);
        Assert.Equal(8f, ranged._price);

        field.Game.UnitAdd(a);                       // already registered: no change
        Assert.Equal(12f, melee._price);
        Assert.Equal(2, field.Game.Allies.Count);

        // A merge: the carried unit leaves, the other evolves.
        field.Game.UnitRemove(b);
        b.Evolve();
        Assert.Equal(10f, melee._price);
        field.Game.UnitRemove(b);                    // not registered any more: nothing
        Assert.Equal(10f, melee._price);

        // A fallen ally lowers the price too.
        field.Enemy(CharacterRange.Melee, new Vector3(0f, 0f, 10f)).DoDamage(1000f, a);
        // With a dead and b already removed, no melee ally is left and the price is back at 8. The
        // new enemy that struck the blow does not raise it.
        Assert.Equal(8f, melee._price);
        Assert.Empty(field.Game.Allies);
    }
}
