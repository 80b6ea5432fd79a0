using System.Text.Json;
using Epochs.Engine;

namespace Epochs.Game.Battle;

/// <summary>
/// Reads the catalogue entries, one JSON file per entry, from a folder, in file-name order. Every
/// field must be present; a file that is not a complete, sound entry stops the loading with a
/// <see cref="CatalogueException"/> naming the file and the field.
/// </summary>
public static class CharacterCatalogue
{
    /// <summary>The resource folder the catalogue is loaded from.</summary>
    public const string Folder = "CharacterData/";
    public const string FilePattern = "*.json";

    public static IReadOnlyList<CharacterData> Load(string folder) => Load(folder, new AnimationSets());

    public static IReadOnlyList<CharacterData> Load(string folder, AnimationSets animationSets)
    {
        if (!Directory.Exists(folder))
            throw new CatalogueException(folder, "(folder)", "does not exist");
        var files = Directory.GetFiles(folder, FilePattern);
        Array.Sort(files, StringComparer.Ordinal);
        var entries = new List<CharacterData>(files.Length);
        foreach (var path in files) entries.Add(Parse(Path.GetFileName(path), File.ReadAllText(path), animationSets));
        return entries;
    }

    /// <summary>One entry from the text of its file; <paramref name="file"/> names it in messages and becomes its name.</summary>
    public static CharacterData Parse(string file, string json, AnimationSets animationSets)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new CatalogueException(file, "(file)", $"is not valid JSON: {e.Message}");
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new CatalogueException(file, "(file)", "must hold one object");
            return new CharacterData
            {
                Name = Path.GetFileNameWithoutExtension(file),
                AnimationController = animationSets.Get(Text(file, root, nameof(CharacterData.AnimationController))),
                UnlockAfterLevel = Number(file, root, nameof(CharacterData.UnlockAfterLevel), min: 0f),
                CanBeBossLevel = Number(file, root, nameof(CharacterData.CanBeBossLevel), min: 0f),
                Health = Number(file, root, nameof(CharacterData.Health), min: float.Epsilon),
                Movement = Number(file, root, nameof(CharacterData.Movement), min: 0f),
                Variant = Choice<CharacterVariant>(file, root, nameof(CharacterData.Variant)),
                Range = Choice<CharacterRange>(file, root, nameof(CharacterData.Range)),
            };
        }
    }

    private static JsonElement Field(string file, JsonElement root, string field)
    {
        if (!root.TryGetProperty(field, out var value) || value.ValueKind == JsonValueKind.Null)
            throw new CatalogueException(file, field, "is missing");
        return value;
    }

    private static string Text(string file, JsonElement root, string field)
    {
        var value = Field(file, root, field);
        if (value.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(value.GetString()))
            throw new CatalogueException(file, field, "must be a non-empty text");
        return value.GetString()!;
    }

    private static float Number(string file, JsonElement root, string field, float min)
    {
        var value = Field(file, root, field);
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetSingle(out var number) || !float.IsFinite(number))
            throw new CatalogueException(file, field, "must be a number");
        if (number < min)
            throw new CatalogueException(file, field, min > 0f ? "must be above 0" : "must not be negative");
        return number;
    }

    private static T Choice<T>(string file, JsonElement root, string field) where T : struct, Enum
    {
        var value = Field(file, root, field);
        var name = value.ValueKind == JsonValueKind.String ? value.GetString() : null;
        // Names only, exactly as the game spells them: "3" or "viking" are not eras.
        if (name == null || !Enum.GetNames<T>().Contains(name, StringComparer.Ordinal))
            throw new CatalogueException(file, field, $"must be one of {string.Join(", ", Enum.GetNames<T>())}");
        return Enum.Parse<T>(name);
    }
}
