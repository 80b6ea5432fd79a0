namespace Epochs.Game.Battle;

/// <summary>A catalogue file that cannot be read; the message names the file and the field.</summary>
public sealed class CatalogueException(string file, string field, string problem)
    : Exception($"Catalogue entry '{file}': field '{field}' {problem}.")
{
    public string File { get; } = file;
    public string Field { get; } = field;
}
