using Epochs.Game.Battle;

namespace Epochs.Game.Music;

/// <summary>The two moods of every loop: calm while the player arranges the board, lively in battle.</summary>
public enum MusicMood { Board, Battle }

/// <summary>The sound of a lead voice.</summary>
public enum Voice { Lyre, Flute, Brass, Synth }

/// <summary>
/// Eras that share one background loop, from the year shown on the level strip on. Each group has its own
/// key, mode, chords and lead voice, so the music changes as the years go by.
/// </summary>
public sealed record EraGroup(
    string Name,
    CharacterVariant[] Eras,
    int FromYear,
    int RootNote,
    int[] Scale,
    int[] Chords,
    Voice Lead,
    int BoardTempo,
    int BattleTempo);

public static class EraGroups
{
    private static readonly int[] Dorian = [0, 2, 3, 5, 7, 9, 10];
    private static readonly int[] Aeolian = [0, 2, 3, 5, 7, 8, 10];
    private static readonly int[] Mixolydian = [0, 2, 4, 5, 7, 9, 10];
    private static readonly int[] Minor = [0, 2, 3, 5, 7, 8, 11];

    /// <summary>In the order of the years; every era belongs to exactly one group.</summary>
    public static readonly EraGroup[] All =
    [
        new("Antiquity", [CharacterVariant.Ancient, CharacterVariant.Spartarian], int.MinValue,
            50, Dorian, [0, 6, 3, 4], Voice.Lyre, 76, 118),
        new("Middle Ages", [CharacterVariant.Viking, CharacterVariant.Samurai, CharacterVariant.Crusader], 500,
            45, Aeolian, [0, 5, 6, 4], Voice.Flute, 72, 124),
        new("Modern times", [CharacterVariant.Cowboy, CharacterVariant.Soldier, CharacterVariant.Police], 1700,
            43, Mixolydian, [0, 3, 6, 4], Voice.Brass, 84, 132),
        new("Future", [CharacterVariant.Space_Ranger], 2100,
            40, Minor, [0, 5, 2, 4], Voice.Synth, 80, 140),
    ];

    /// <summary>The group whose years hold <paramref name="year"/> (negative years are BCE).</summary>
    public static EraGroup ForYear(int year)
    {
        var found = All[0];
        foreach (var g in All)
            if (year >= g.FromYear) found = g;
        return found;
    }
}
