namespace Epochs.Desktop;

/// <summary>
/// Every exit code of the program, with what it means. --help and the README print this table
/// (a test checks that the README holds it line for line).
/// </summary>
public static class ExitCodes
{
    public const int Ok = 0;
    public const int AutoplayStuck = 1;
    public const int BadCommandLine = 2;
    public const int SaveInUse = 3;
    public const int SaveUnusable = 4;
    public const int ScreenshotFailed = 5;
    public const int ReportFailed = 6;
    public const int ProgressNotSaved = 7;
    public const int NoDisplay = 8;
    public const int IconFailed = 9;

    public static readonly IReadOnlyList<(int Code, string Meaning)> Table =
    [
        (Ok, "done"),
        (AutoplayStuck, "an autoplay level did not finish"),
        (BadCommandLine, "bad command line"),
        (SaveInUse, "the save is in use by another running copy of the game (under any of its names)"),
        (SaveUnusable, "the save could not be opened or created"),
        (ScreenshotFailed, "a screenshot asked for with --screenshot could not be written"),
        (ReportFailed, "the autoplay report asked for with --report could not be written"),
        (ProgressNotSaved, "the game ended with progress it could not save (stderr says what and why)"),
        (NoDisplay, "no display was found, or the window could not be opened"),
        (IconFailed, "the icon asked for with --write-icon could not be written"),
    ];

    /// <summary>The table as text, one code a line, as --help and the README show it.</summary>
    public static string Text => string.Join("\n", Table.Select(e => "  " + e.Code.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + e.Meaning));
}
