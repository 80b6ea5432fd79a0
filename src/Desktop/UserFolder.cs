namespace Epochs.Desktop;

/// <summary>The player's own folders, by the XDG rules on Linux and the platform's folders elsewhere.</summary>
public static class UserFolder
{
    /// <summary>
    /// On Linux: the folder named by <paramref name="xdgVariable"/>, else <paramref name="homeRelative"/>
    /// under the home folder (the XDG rules ignore a relative value). Elsewhere the platform's folder, or
    /// the same place under the home folder when the platform names none.
    /// </summary>
    public static string Resolve(Func<string, string?> environment, bool isLinux, string xdgVariable, string homeRelative,
        Func<string> platformFolder, Func<string> home)
    {
        if (!isLinux)
        {
            var folder = platformFolder();
            return string.IsNullOrEmpty(folder) ? Path.Combine(home(), homeRelative) : folder;
        }
        var xdg = environment(xdgVariable);
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return xdg;
        var homeFolder = environment("HOME");
        if (string.IsNullOrEmpty(homeFolder)) homeFolder = home();
        return Path.Combine(homeFolder, homeRelative);
    }
}
