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
        string dataFolder;
        if (isLinux)
        {
            var xdg = environment("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
                dataFolder = xdg;
            else
            {
                var homeFolder = environment("HOME");
                if (string.IsNullOrEmpty(homeFolder)) homeFolder = home();
                dataFolder = Path.Combine(homeFolder, ".local", "share");
            }
        }
        else
        {
            dataFolder = localApplicationData();
            if (string.IsNullOrEmpty(dataFolder)) dataFolder = Path.Combine(home(), ".local", "share");
        }
        return Path.Combine(dataFolder, FolderName, FileName);
    }

    /// <summary>The analytics file beside the save.</summary>
    public static string AnalyticsPath(string savePath) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(savePath)) ?? ".", AnalyticsFileName);
}
