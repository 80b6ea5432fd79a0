using System.Globalization;

namespace Epochs.Desktop;

/// <summary>What the player asked for on the command line.</summary>
public sealed record GameOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>The save file; null means the default location.</summary>
    public string? SavePath { get; init; }
    public bool NewGame { get; init; }
    public bool Development { get; init; }
    public bool Mute { get; init; }
    /// <summary>Exit after this many frames; null runs until the window is closed.</summary>
    public int? Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    public bool FrameStats { get; init; }
    /// <summary>Count the fragments each frame draws and print the overdraw at exit.</summary>
    public bool CountFragments { get; init; }
    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;
    /// <summary>The size came from the command line: it overrides the size remembered in the settings, for this run.</summary>
    public bool WidthGiven { get; init; }
    public bool HeightGiven { get; init; }
    /// <summary>The settings file; null means the default location.</summary>
    public string? SettingsPath { get; init; }
    /// <summary>A staged full-board battle instead of the game, for judging the picture and the frame rate.</summary>
    /// <summary>A full-board battle on the real level scene, on a save kept in memory, for frame statistics.</summary>
    public bool StageBattle { get; init; }
    /// <summary>Play this many levels headless with the autoplayer instead of opening a window.</summary>
    public int? Autoplay { get; init; }
    /// <summary>The seeds of the autoplayer's games, one game each, in order.</summary>
    public IReadOnlyList<int> Seeds { get; init; } = [1];
    /// <summary>The first seed.</summary>
    public int Seed => Seeds[0];
    /// <summary>With --autoplay: stop a game once it stands at this level.</summary>
    public int? ToLevel { get; init; }
    /// <summary>With --autoplay: the autoplayer buys no upgrades.</summary>
    public bool NoUpgrades { get; init; }
    /// <summary>Where the autoplayer writes its progression as CSV (and a PNG chart beside it).</summary>
    public string? ReportPath { get; init; }
    public bool Help { get; init; }
    public bool Version { get; init; }
    /// <summary>Write the game's icon as a PNG here instead of playing (the release build ships it).</summary>
    public string? WriteIconPath { get; init; }
}

/// <summary>The outcome of reading the command line: options, or a message saying what is wrong.</summary>
public sealed record OptionsParseResult(GameOptions? Options, string? Error);

public static class GameOptionsParser
{
    public static string HelpText => $"""
        {GameVersion.Line} — buy fighters, merge them into later eras, win battles.

        Usage: Epochs [options]

          --save PATH        the save file (default: the platform's data folder, epochs/save.db)
          --new-game         start from an empty save; the old file is kept aside as save.db.previous-<time>, never deleted
          --dev              development mode (developer keys 2-4 on; key 1 works without it)
          --settings PATH    the settings file (default: the platform's configuration folder, epochs/settings.json)
          --mute             no sound for this run (the settings keep their own choice)
          --width N          window width in pixels for this run (default: as last closed, else 540)
          --height N         window height in pixels for this run (default: as last closed, else 960)
          --frames N         exit after N frames
          --screenshot PATH  write a PNG of the last frame at exit
          --frame-stats      print frame-time statistics (mean, 99th percentile, worst) at exit
          --count-fragments  print the fragments drawn per pixel at exit (slows every frame)
          --stage-battle     a full-board battle of the real game on a save in memory (the save file is untouched)
          --autoplay N       no window: the autoplayer fights up to N battles of a new game in memory, one line each,
                             and prints the balance table (it never reads or writes a save, so --save and
                             --new-game are refused with it)
          --seed S           the autoplayer's seeds: one (7), a list (1,2,3) or a range (1-5); default 1
          --to-level L       with --autoplay: stop each game once it stands at level L
          --no-upgrades      with --autoplay: the autoplayer buys no upgrades (what upgrades are worth)
          --report PATH      with --autoplay: write the progression as CSV to PATH and a chart beside it (.png)
          --write-icon PATH  write the game's icon as a PNG file and exit
          --version          print the game's version
          --help             show this text

        In the game: Esc opens the menu (settings, controls, new game, quit), Space presses Battle, M mutes,
        F1 lists every key, F11 or Alt+Enter toggles fullscreen, F12 writes a screenshot into the save folder
        (with --stage-battle, into the current folder).

        Exit codes:
        {ExitCodes.Text}
        """;

    public static OptionsParseResult Parse(IReadOnlyList<string> args)
    {
        var options = new GameOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // "--name=value" reads the same as "--name value".
            string? inlineValue = null;
            var eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inlineValue = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            string? error = null;
            string Value()
            {
                if (inlineValue != null) return inlineValue;
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                error = $"{arg} needs a value.";
                return "";
            }

            int Positive(int max)
            {
                var text = Value();
                if (error != null) return 0;
                if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1 || n > max)
                    error = $"{arg} needs a whole number from 1 to {max.ToString(CultureInfo.InvariantCulture)}, not \"{text}\".";
                return n;
            }

            string Path()
            {
                var text = Value();
                if (error == null && string.IsNullOrWhiteSpace(text)) error = $"{arg} needs a file path.";
                return text;
            }

            IReadOnlyList<int> SeedList()
            {
                var text = Value();
                if (error != null) return [];
                var seeds = ParseSeeds(text);
                if (seeds == null)
                    error = $"{arg} needs a whole number, a list such as 1,2,3 or a range such as 1-5 (at most {MaxSeeds.ToString(CultureInfo.InvariantCulture)} seeds), not \"{text}\".";
                return seeds ?? [];
            }

            bool Flag()
            {
                if (inlineValue != null) error = $"{arg} takes no value.";
                return true;
            }

            switch (arg)
            {
                case "--save": options = options with { SavePath = Path() }; break;
                case "--new-game": options = options with { NewGame = Flag() }; break;
                case "--dev": options = options with { Development = Flag() }; break;
                case "--mute": options = options with { Mute = Flag() }; break;
                case "--frames": options = options with { Frames = Positive(int.MaxValue) }; break;
                case "--screenshot": options = options with { ScreenshotPath = Path() }; break;
                case "--frame-stats": options = options with { FrameStats = Flag() }; break;
                case "--width": options = options with { Width = Positive(16384), WidthGiven = true }; break;
                case "--height": options = options with { Height = Positive(16384), HeightGiven = true }; break;
                case "--settings": options = options with { SettingsPath = Path() }; break;
                case "--count-fragments": options = options with { CountFragments = Flag() }; break;
                case "--stage-battle": options = options with { StageBattle = Flag() }; break;
                case "--autoplay": options = options with { Autoplay = Positive(1_000_000) }; break;
                case "--seed": options = options with { Seeds = SeedList() }; break;
                case "--to-level": options = options with { ToLevel = Positive(1_000_000) }; break;
                case "--no-upgrades": options = options with { NoUpgrades = Flag() }; break;
                case "--report": options = options with { ReportPath = Path() }; break;
                case "--help" or "-h" or "-?": options = options with { Help = Flag() }; break;
                case "--version": options = options with { Version = Flag() }; break;
                case "--write-icon": options = options with { WriteIconPath = Path() }; break;
                default: error = $"Unknown option \"{args[i]}\"."; break;
            }
            if (error != null) return new OptionsParseResult(null, error + " See --help.");
        }
        if (options.ReportPath != null && options.Autoplay == null)
            return new OptionsParseResult(null, "--report needs --autoplay. See --help.");
        if (options.Autoplay != null && (options.SavePath != null || options.NewGame))
            return new OptionsParseResult(null,
                "--autoplay plays a new game in memory and never touches a save, so it does not take "
                + (options.SavePath != null ? "--save" : "--new-game") + ". See --help.");
        if (options.ToLevel != null && options.Autoplay == null)
            return new OptionsParseResult(null, "--to-level needs --autoplay. See --help.");
        if (options.NoUpgrades && options.Autoplay == null)
            return new OptionsParseResult(null, "--no-upgrades needs --autoplay. See --help.");
        return new OptionsParseResult(options, null);
    }

    public const int MaxSeeds = 1000;

    /// <summary>Seeds written as "7", "1,2,3", "1-5" or a mix ("1-3,9"); null when the text is none of these.</summary>
    public static IReadOnlyList<int>? ParseSeeds(string text)
    {
        var seeds = new List<int>();
        foreach (var part in text.Split(','))
        {
            // A leading minus is the sign of the first number; a later one joins the two ends of a range.
            var dash = part.Length > 1 ? part.IndexOf('-', 1) : -1;
            if (dash > 0)
            {
                if (!Int(part[..dash], out var from) || !Int(part[(dash + 1)..], out var to) || to < from) return null;
                if ((long)to - from + 1 + seeds.Count > MaxSeeds) return null;
                for (var s = from; s <= to; s++) seeds.Add(s);
            }
            else
            {
                if (!Int(part, out var seed)) return null;
                seeds.Add(seed);
            }
            if (seeds.Count > MaxSeeds) return null;
        }
        return seeds;

        static bool Int(string t, out int n) =>
            int.TryParse(t, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out n);
    }
}
