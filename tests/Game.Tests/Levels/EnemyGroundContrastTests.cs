/*
 * Measures how well enemy bodies stand out from the ground below them, once in built levels and
 * once on the palette alone. The first theory saves a level number in a memory store, lets
 * LevelSession build that level and reads the colours that came out. The palette test calls
 * EnemyGround.Best directly with an era colour and the boss colour. Both hold Contrast.Ratio to
 * the same minimum, and the last theory pins the ends of that scale.
 */
using Epochs.Engine;
using Epochs.Engine.Storage;
using Epochs.Game.Battle;
using Epochs.Game.Content;
using Epochs.Game.Presentation;
using Epochs.Game.Save;
using Epochs.Game.Tests.Support;

namespace Epochs.Game.Tests.Levels;

/// <summary>Every enemy army, boss included, stands out from the ground under it.</summary>
public class EnemyGroundContrastTests
{
    public const float Least = 3f;

    /// <summary>
    /// Follows the length of LevelFlowBuilder.EraColors: index 0 gives level 5 and index 2 gives
    /// level 25, so a colour added there gets its own case.
    /// </summary>
    public static TheoryData<int> EraLevels()
    {
        var levels = new TheoryData<int>();
        // The middle of every ten-level era, a boss level each.
        for (var era = 0; era < LevelFlowBuilder.EraColors.Length; era++) levels.Add(era * 10 + 5);
        return levels;
    }

    [Theory]
    [MemberData(nameof(EraLevels))]
    public void Every_enemy_body_contrasts_three_to_one_with_the_ground_it_stands_on(int totalLevel)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.TotalLevel, totalLevel);
        // A first run leaves this key at 1, so the level is built as a later run.
        prefs.SetInt(SaveKeys.FirstStart, 1);
        var level = new LevelSession(prefs, seed: totalLevel);
        level.Host.Step();

        var ground = level.World.FindObjectOfType<EnemyGround>()!;
        var groundColor = ground._ground.Color;
        var enemies = level.Occupied(level.EnemyGrid).Select(p => p.Unit).ToList();
        // With no enemies the loop below would pass without comparing a single colour.
        Assert.NotEmpty(enemies);
        foreach (var enemy in enemies)
        {
            var body = enemy.GetComponentInChildren<SkinnedMeshRenderer>()!.Material!.Color;
            var ratio = Contrast.Ratio(body, groundColor);
            Assert.True(ratio >= Least, $"level {totalLevel}: {enemy.GameObject.Name} {body.ToHexRgb()} on {groundColor.ToHexRgb()} is only {ratio:0.00}:1");
        }
    }

    [Fact]
    public void The_palette_gives_every_era_colour_and_the_boss_a_ground_they_read_on()
    {
        var boss = LevelFlowBuilder.BossColor;
        foreach (var era in LevelFlowBuilder.EraColors)
        {
            var ground = EnemyGround.Best(BoardBuilder.EnemyGroundPalette, era, boss);
            Assert.True(Contrast.Ratio(ground, era) >= Least, $"era {era.ToHexRgb()} on {ground.ToHexRgb()}");
            Assert.True(Contrast.Ratio(ground, boss) >= Least, $"boss on {ground.ToHexRgb()} for era {era.ToHexRgb()}");
        }
    }

    /// <summary>
    /// The last argument of Assert.Equal is a number of decimals, so the ratio has to match to two
    /// places only.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 0f, 0f, 0f, 21f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 1f)]
    public void Contrast_runs_from_one_for_equal_colours_to_twenty_one_for_white_on_black(float r1, float g1, float b1, float r2, float g2, float b2, float ratio) =>
        Assert.Equal(ratio, Contrast.Ratio(new Color(r1, g1, b1), new Color(r2, g2, b2)), 2);
}
