using System.Globalization;
using System.Text;
using System.Text.Json;
using Epochs.Engine.Storage;
using Epochs.Game.Shell;

namespace Epochs.Desktop.Settings;

/// <summary>The settings as read at start-up, with what the player must be told about the file.</summary>
/// <param name="Writable">False when the file could be neither read nor moved aside: it is then left alone for this run.</param>
public sealed record LoadedSettings(PlayerSettings Settings, string? Notice, bool Writable);

/// <summary>
/// The player's settings file (JSON). Written whole through a temporary file that is flushed to disk and
/// renamed over the old one, so a crash leaves either the old file or the new one. A file that cannot be
/// understood is never overwritten: it is renamed aside and the defaults are used.
/// </summary>
public static class SettingsFile
{
    public const string FolderName = "epochs";
    public const string FileName = "settings.json";

    public static string DefaultPath() => DefaultPath(
        Environment.GetEnvironmentVariable,
        OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(),
        () => Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create),
        () => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>
    /// On Linux: $XDG_CONFIG_HOME/epochs/settings.json, else ~/.config/epochs/settings.json (a relative
    /// XDG_CONFIG_HOME is ignored, as the XDG rules say). Elsewhere the platform's configuration folder.
    /// </summary>
    public static string DefaultPath(Func<string, string?> environment, bool isLinux, Func<string> configFolder, Func<string> home) =>
        Path.Combine(UserFolder.Resolve(environment, isLinux, "XDG_CONFIG_HOME", ".config", configFolder, home), FolderName, FileName);

    public static LoadedSettings Load(string path) => Load(path, DateTime.Now);

    /// <param name="now">The time stamped into the name of a file kept aside.</param>
    public static LoadedSettings Load(string path, DateTime now)
    {
        var full = Path.GetFullPath(path);
        string text;
        try
        {
            if (!File.Exists(full)) return new LoadedSettings(new PlayerSettings(), null, true);
            text = File.ReadAllText(full, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Aside(full, now, $"could not be read ({e.Message})");
        }
        try
        {
            return new LoadedSettings(Parse(text), null, true);
        }
        catch (FormatException e)
        {
            return Aside(full, now, e.Message);
        }
    }

    private static LoadedSettings Aside(string full, DateTime now, string problem)
    {
        var aside = SaveFile.FreeName(full + ".unreadable-", now, "", SaveFile.PathTaken);
        try
        {
            File.Move(full, aside, overwrite: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new LoadedSettings(new PlayerSettings(), 
                $"The settings file '{full}' {problem}; the default settings are used and the file is left as it is.", false);
        }
        return new LoadedSettings(new PlayerSettings(),
            $"The settings file '{full}' {problem}, so the default settings are used. The old file was kept at: {aside}", true);
    }

    /// <summary>Writes the settings atomically; false (with the reason in <paramref name="error"/>) when it cannot.</summary>
    public static bool TrySave(string path, PlayerSettings settings, out string? error)
    {
        var full = Path.GetFullPath(path);
        // Two copies of the game may write at once; each writes its own temporary file.
        var temp = full + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = Encoding.UTF8.GetBytes(Serialize(settings));
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
            error = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
            error = $"The settings could not be written to '{full}': {e.Message}";
            return false;
        }
    }

    public static string Serialize(PlayerSettings s)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteNumber("masterVolume", s.MasterVolume);
            w.WriteNumber("effectsVolume", s.EffectsVolume);
            w.WriteNumber("musicVolume", s.MusicVolume);
            w.WriteBoolean("mute", s.Mute);
            w.WriteBoolean("fullscreen", s.Fullscreen);
            w.WriteNumber("battleSpeed", s.BattleSpeed);
            if (s.Window is { } win)
            {
                w.WriteStartObject("window");
                w.WriteNumber("x", win.X);
                w.WriteNumber("y", win.Y);
                w.WriteNumber("width", win.Width);
                w.WriteNumber("height", win.Height);
                w.WriteEndObject();
            }
            w.WriteBoolean("guideDone", s.GuideDone);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    /// <summary>Reads settings text; keys it does not know are ignored, values out of range are brought into it.</summary>
    /// <exception cref="FormatException">The text is not JSON, or a known key holds the wrong kind of value.</exception>
    public static PlayerSettings Parse(string text)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new FormatException($"is not valid JSON (line {(e.LineNumber + 1)?.ToString(CultureInfo.InvariantCulture) ?? "?"})", e);
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("does not hold a JSON object");
            var s = new PlayerSettings();
            foreach (var p in root.EnumerateObject())
            {
                s = p.Name switch
                {
                    "masterVolume" => s with { MasterVolume = Number(p) },
                    "effectsVolume" => s with { EffectsVolume = Number(p) },
                    "musicVolume" => s with { MusicVolume = Number(p) },
                    "mute" => s with { Mute = Bool(p) },
                    "fullscreen" => s with { Fullscreen = Bool(p) },
                    "battleSpeed" => s with { BattleSpeed = Whole(p.Value, p.Name) },
                    "window" => s with { Window = Window(p) },
                    "guideDone" => s with { GuideDone = Bool(p) },
                    _ => s,
                };
            }
            return s.Normalized();
        }
    }

    private static float Number(JsonProperty p) =>
        p.Value.ValueKind == JsonValueKind.Number ? p.Value.GetSingle() : throw Wrong(p.Name, "a number");

    private static bool Bool(JsonProperty p) => p.Value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Wrong(p.Name, "true or false"),
    };

    private static int Whole(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var n) ? n : throw Wrong(name, "a whole number");

    private static WindowPlace? Window(JsonProperty p)
    {
        if (p.Value.ValueKind == JsonValueKind.Null) return null;
        if (p.Value.ValueKind != JsonValueKind.Object) throw Wrong(p.Name, "an object with x, y, width and height");
        int Field(string name) => p.Value.TryGetProperty(name, out var v) ? Whole(v, "window." + name) : throw Wrong("window." + name, "present");
        return new WindowPlace(Field("x"), Field("y"), Field("width"), Field("height"));
    }

    private static FormatException Wrong(string key, string what) => new($"has \"{key}\" that is not {what}");
}
