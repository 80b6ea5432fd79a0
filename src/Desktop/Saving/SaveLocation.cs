namespace Epochs.Desktop.Saving;

/// <summary>Where the save lives when the player names none.</summary>
public static class SaveLocation
{
    public const string FolderName = "epochs";
    public const string FileName = "save.db";
    public const string AnalyticsFileName = "analytics.jsonl";

    public static string DefaultPath() => DefaultPath(
        Environment.GetEnvironmentVariable,
        OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(),
        () => Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create),
        () => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>
    /// On Linux: $XDG_DATA_HOME/epochs/save.db, else ~/.local/share/epochs/save.db (the XDG rules
    /// ignore a relative XDG_DATA_HOME). Elsewhere the platform's local application-data folder.
    /// </summary>
    public static string DefaultPath(Func<string, string?> environment, bool isLinux,
        Func<string> localApplicationData, Func<string> home)
    {
        var dataFolder = UserFolder.Resolve(environment, isLinux, "XDG_DATA_HOME", Path.Combine(".local", "share"), localApplicationData, home);
        return Path.Combine(dataFolder, FolderName, FileName);
    }

    /// <summary>The analytics file beside the save.</summary>
    public static string AnalyticsPath(string savePath) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(savePath)) ?? ".", AnalyticsFileName);
}
