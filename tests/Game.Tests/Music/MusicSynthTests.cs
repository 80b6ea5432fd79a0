/*
 * Checks how years and eras map to music groups and what the synthesiser renders for them. The
 * table of groups is tested for coverage and order, then at its year boundaries, and then each
 * group is rendered in both moods. The samples are judged by two measures computed here, root mean
 * square for loudness and a rate of sudden energy rises for liveliness, so no reference recording
 * is needed.
 */
using Epochs.Game.Battle;
using Epochs.Game.Music;

namespace Epochs.Game.Tests.Music;

public class MusicSynthTests
{
    [Fact]
    public void Every_era_belongs_to_exactly_one_group_and_the_groups_follow_the_years()
    {
        // Assert.Single fails on no match as well as on two, so an era left out and an era listed
        // twice both show.
        foreach (var era in Enum.GetValues<CharacterVariant>())
            Assert.Single(EraGroups.All, g => g.Eras.Contains(era));
        for (var i = 1; i < EraGroups.All.Length; i++)
            Assert.True(EraGroups.All[i].FromYear > EraGroups.All[i - 1].FromYear);
        // The eras come in their own order along the groups.
        var eras = EraGroups.All.SelectMany(g => g.Eras).ToArray();
        // Enum.GetValues returns the eras sorted by value, so a new era has to sit in the groups
        // at the place its value gives it.
        Assert.Equal(Enum.GetValues<CharacterVariant>(), eras);
    }

    [Theory]
    [InlineData(-2000, "Antiquity")]
    [InlineData(499, "Antiquity")]
    [InlineData(500, "Middle Ages")]
    [InlineData(1699, "Middle Ages")]
    [InlineData(1700, "Modern times")]
    [InlineData(2100, "Future")]
    [InlineData(int.MaxValue, "Future")]
    [InlineData(int.MinValue, "Antiquity")]
    public void The_year_on_the_strip_chooses_the_group(int year, string group) =>
        Assert.Equal(group, EraGroups.ForYear(year).Name);

    public static TheoryData<string> Groups() => new(EraGroups.All.Select(g => g.Name));

    [Theory]
    [MemberData(nameof(Groups))]
    public void Every_group_has_a_calm_board_loop_and_a_livelier_battle_loop(string name)
    {
        var group = EraGroups.All.Single(g => g.Name == name);
        var board = MusicBank.Make(group, MusicMood.Board);
        var battle = MusicBank.Make(group, MusicMood.Battle);

        foreach (var clip in new[] { board, battle })
        {
            Assert.Equal(MusicSynth.SampleRate, clip.SampleRate);
            Assert.InRange(clip.Length, 5f, 20f);
            Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 1f));
            Assert.True(Rms(clip.Samples) > 0.02f, $"{clip.Name} is all but silent");
        }
        // Four bars each: the battle's faster tempo makes its loop shorter, and its notes and drums come thicker.
        Assert.True(battle.Length < board.Length);
        Assert.True(Onsets(battle.Samples, battle.SampleRate) > 1.5f * Onsets(board.Samples, board.SampleRate));
    }

    [Fact]
    public void Loops_differ_from_group_to_group_and_are_the_same_on_every_run()
    {
        var loops = EraGroups.All.Select(g => MusicSynth.Render(g, MusicMood.Board)).ToArray();
        // Each pair is compared over its first 5000 samples only, so the groups have to differ
        // from the start of the loop.
        for (var i = 0; i < loops.Length; i++)
        for (var j = i + 1; j < loops.Length; j++)
            Assert.False(loops[i].AsSpan(0, 5000).SequenceEqual(loops[j].AsSpan(0, 5000)));
        // Sample for sample equality: the rendering may not depend on a clock or on unseeded
        // chance.
        Assert.Equal(loops[2], MusicSynth.Render(EraGroups.All[2], MusicMood.Board));
    }

    private static float Rms(float[] s) => MathF.Sqrt(s.Sum(x => x * x) / s.Length);

    /// <summary>Sudden rises of loudness per second, measured over 10 ms windows.</summary>
    private static float Onsets(float[] samples, int rate)
    {
        // At 44100 samples per second a window would hold 441; samples at the end that fill no
        // whole window are left out.
        var window = rate / 100;
        var count = 0;
        var last = 0f;
        for (var start = 0; start + window <= samples.Length; start += window)
        {
            var energy = 0f;
            for (var i = start; i < start + window; i++) energy += samples[i] * samples[i];
            // A window counts when its energy passes 2.5 times the previous one plus 0.001. After
            // 0.01 the threshold is 0.026, so 0.03 counts; after silence 0.0005 does not, which
            // keeps faint noise out.
            if (energy > 2.5f * last + 1e-3f) count++;
            last = energy;
        }
        return count / (samples.Length / (float)rate);
    }
}
