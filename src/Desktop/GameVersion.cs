using System.Reflection;

namespace Epochs.Desktop;

/// <summary>The version of the game, as Directory.Build.props sets it at build time.</summary>
public static class GameVersion
{
    public static string Text { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? "unknown";

    /// <summary>The line `--version` prints.</summary>
    public static string Line => $"Epochs {Text}";
}
