/*
 * Checks what happens to a stored value whose kind, integer or float, is not the one the game uses
 * for its key. Of gives the expected kind from the key's name, or null for a key that is not the
 * game's. Check compares a set of values with those kinds and sorts the mismatches into
 * conversions and unreadable keys. Apply then takes these findings, writes the conversions to the
 * store and returns the notices.
 */
using Epochs.Engine.Storage;
using Epochs.Game.Save;

namespace Epochs.Game.Tests.Save;

/// <summary>The game's keys stored with the other kind: taken by their value when whole, unreadable otherwise.</summary>
public class SaveKindsTests
{
    /// <summary>
    /// The kind goes by the end of the key, not by the record: within one unit the flag, evolve and
    /// boss are integers while health and damage are floats.
    /// </summary>
    [Theory]
    [InlineData("TotalLevel", PreferenceKind.Integer)]
    [InlineData("LevelEra", PreferenceKind.Integer)]
    [InlineData("FirstStart", PreferenceKind.Integer)]
    [InlineData("slot_12", PreferenceKind.Integer)]
    [InlineData("slot3_Ally", PreferenceKind.Integer)]
    [InlineData("slot3_Enemy_boss", PreferenceKind.Integer)]
    [InlineData("slot10_Ally_evolve", PreferenceKind.Integer)]
    [InlineData("slot3_Ally_health", PreferenceKind.Float)]
    [InlineData("slot0_Enemy_damage", PreferenceKind.Float)]
    [InlineData("reward_Gold", PreferenceKind.Float)]
    [InlineData("upgrade_armor", PreferenceKind.Float)]
    [InlineData("heal", PreferenceKind.Float)]
    [InlineData("slot03_Ally", null)]       // not a slot index as the game writes one
    [InlineData("slot3_Friend", null)]
    [InlineData("slot3_Ally_colour", null)]
    [InlineData("volume", null)]
    public void Every_key_of_the_game_has_its_kind(string key, PreferenceKind? kind) =>
        Assert.Equal(kind, SaveKinds.Of(key));

    /// <summary>
    /// A float is taken as an integer only when it is whole and fits: 21 and -1500 pass, 21.5 and
    /// NaN do not, and 3e9 is whole but above int.MaxValue, 2,147,483,647. The other way round,
    /// int.MaxValue would turn into 2,147,483,648 as a float.
    /// </summary>
    public static TheoryData<string, PreferenceValue, PreferenceValue?> Values = new()
    {
        // key, as stored → as taken (null: unreadable)
        { "TotalLevel", PreferenceValue.OfFloat(21f), PreferenceValue.OfInt(21) },
        { "LevelEra", PreferenceValue.OfFloat(-1500f), PreferenceValue.OfInt(-1500) },
        { "TotalLevel", PreferenceValue.OfFloat(21.5f), null },
        { "TotalLevel", PreferenceValue.OfFloat(float.NaN), null },
        { "TotalLevel", PreferenceValue.OfFloat(3e9f), null },
        { "reward_Gold", PreferenceValue.OfInt(250), PreferenceValue.OfFloat(250f) },
        { "reward_Gold", PreferenceValue.OfInt(int.MaxValue), null },  // no float holds it exactly
        { "slot2_Ally_health", PreferenceValue.OfInt(40), PreferenceValue.OfFloat(40f) },
        { "slot2_Ally_evolve", PreferenceValue.OfFloat(3f), PreferenceValue.OfInt(3) },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void A_value_of_the_other_kind_is_taken_when_it_is_a_whole_number(string key, PreferenceValue stored, PreferenceValue? taken)
    {
        // The volume key is a bystander: it has no kind here, so it must turn up in neither list.
        // The checks below compare whole lists and would show it.
        var findings = SaveKinds.Check(new Dictionary<string, PreferenceValue> { [key] = stored, ["volume"] = PreferenceValue.OfFloat(0.5f) });
        if (taken is { } value)
        {
            Assert.Equal([(key, value)], findings.Conversions);
            Assert.Empty(findings.Unreadable);
        }
        else
        {
            Assert.Empty(findings.Conversions);
            Assert.Equal([key], findings.Unreadable);
        }
    }

    [Fact]
    public void Conversions_are_written_together_and_each_is_told()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetFloat(SaveKeys.TotalLevel, 21f);
        prefs.SetInt(SaveKeys.Reward(Battle.RewardType.Gold), 30);
        // Counted after the two values are stored, so only the commits made by Apply are measured.
        var commits = prefs.Commits;

        var notices = SaveKinds.Apply(prefs, SaveKinds.Check(prefs.Values));

        Assert.Equal(21, prefs.GetInt(SaveKeys.TotalLevel));
        Assert.Equal(30f, prefs.GetFloat(SaveKeys.Reward(Battle.RewardType.Gold)));
        // Two conversions but one commit, so the store cannot end up with just one of them
        // written.
        Assert.Equal(commits + 1, prefs.Commits);
        Assert.Equal(2, notices.Count);
        // The notice must name both the key and the value that was taken.
        Assert.Contains(notices, n => n.Contains("TotalLevel", StringComparison.Ordinal) && n.Contains("21", StringComparison.Ordinal));
    }
}
