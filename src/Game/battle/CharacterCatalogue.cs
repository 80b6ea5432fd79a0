namespace Epochs.Game.Battle;

/// <summary>Reads the catalogue entries, one file per entry, from a folder.</summary>
public static class CharacterCatalogue
{
    public static IReadOnlyList<CharacterData> Load(string folder) => Array.Empty<CharacterData>();
}
