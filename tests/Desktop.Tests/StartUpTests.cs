/*
 * Drives start-up code in-process, with the environment, output writers and display probe passed
 * in, so no window or real display is needed. The display check is covered in two halves: its
 * verdict with a fake probe, then the probe itself against real Unix sockets. The temp folder is
 * only named at construction, which lets its later absence prove that a failed start wrote
 * nothing. The readme tests search upwards from the test binaries, so they must run from inside
 * the source tree.
 */
using System.Net.Sockets;
using Epochs.Desktop.Autoplay;
using Epochs.Game.Autoplay;

namespace Epochs.Desktop.Tests;

/// <summary>Start-up failures that must be clear and touch nothing, the exit-code table, and long headless runs.</summary>
public sealed class StartUpTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "epochs-start-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Some tests never create the folder, so a missing one is expected here; other delete
        // failures still surface.
        try { Directory.Delete(_folder, true); } catch (DirectoryNotFoundException) { }
    }

    /// <summary>
    /// Stands in for the process environment: names other than these two answer null, like an unset
    /// variable.
    /// </summary>
    private static Func<string, string?> Env(string? display, string? wayland = null) =>
        name => name switch { "DISPLAY" => display, "WAYLAND_DISPLAY" => wayland, _ => null };

    [Theory]
    [InlineData(null, null, true, "No display was found")]
    [InlineData("", null, true, "No display was found")]
    [InlineData(":99", null, false, "':99' could not be reached")]
    [InlineData(":0", null, true, null)]
    [InlineData(null, "wayland-0", true, null)]
    public void A_missing_or_unreachable_display_is_named_with_the_xvfb_hint(string? display, string? wayland, bool reachable, string? expected)
    {
        // The probe is a constant, so only the decision is tested. The first two rows say
        // "reachable" yet still expect a problem, so an unset or empty DISPLAY must be caught
        // before the probe counts. A Wayland name alone is enough.
        var problem = DisplayCheck.Problem(Env(display, wayland), isLinux: true, _ => reachable);
        if (expected == null)
        {
            Assert.Null(problem);
            return;
        }
        Assert.Contains(expected, problem);
        Assert.Contains("xvfb-run", problem);
    }

    /// <summary>The display's socket as an X server offers it: a path, an abstract name, one left behind by a server that is gone.</summary>
    [Theory]
    [InlineData("listening path", true)]
    [InlineData("listening abstract name", true)]
    [InlineData("left behind", false)]
    [InlineData("missing", false)]
    public void A_local_display_socket_is_reachable_only_while_something_listens_on_it(string kind, bool reachable)
    {
        Directory.CreateDirectory(_folder);
        var path = Path.Combine(_folder, "X7");
        // A leading NUL character puts the name in the abstract socket namespace, which has no
        // file on disk. The GUID keeps runs at the same time from colliding there.
        var name = kind.Contains("abstract") ? "\0epochs-test-" + Guid.NewGuid().ToString("N") : path;
        using var server = new Socket(AddressFamily.Unix, SocketType.Stream,
            ProtocolType.Unspecified);
        // In the missing case the socket exists but is never bound, so nothing appears at the
        // path.
        if (kind != "missing")
        {
            server.Bind(new UnixDomainSocketEndPoint(name));
            // A backlog of one lets a client connect although this test never calls Accept.
            server.Listen(1);
        }
        if (kind == "left behind") server.Close(); // the socket file stays, no one answers

        Assert.Equal(reachable, DisplayCheck.CanConnectLocal(name));
    }

    [Fact]
    public void Without_a_display_the_game_exits_with_its_code_and_creates_no_save()
    {
        var save = Path.Combine(_folder, "save.db");
        var stderr = new StringWriter();

        // Both display variables are null and the save path lies in a folder that does not exist
        // yet, so Run must give up before it prepares any save.
        var code = WindowedGame.Run(new GameOptions { SavePath = save }, TextWriter.Null, stderr, Env(null));

        Assert.Equal(ExitCodes.NoDisplay, code);
        Assert.Contains("xvfb-run", stderr.ToString());
        Assert.False(Directory.Exists(_folder), "the save folder was created");
    }

    [Fact]
    public void The_help_and_the_readme_list_every_exit_code_of_the_one_table()
    {
        var readme = File.ReadAllText(FindReadme());
        var codes = ExitCodes.Table.Select(e => e.Code).ToList();
        // The codes must be 0, 1, 2 and so on in table order; a gap, duplicate or swapped pair
        // fails.
        Assert.Equal(Enumerable.Range(0, codes.Count), codes);
        // Lines are matched word for word, so rewording an exit code means changing the readme as
        // well.
        foreach (var line in ExitCodes.Text.Split('\n'))
        {
            Assert.Contains(line, GameOptionsParser.HelpText);
            Assert.Contains(line, readme);
        }
    }

    [Fact]
    public void The_readme_names_every_option_of_the_help_and_every_key_of_the_controls_page()
    {
        var readme = File.ReadAllText(FindReadme()).Replace("\r", "");
        // Collects options that open an indented line: "  --some-option N" yields "--some-option",
        // while a mention in the middle of a sentence is ignored.
        static HashSet<string> Options(string text) => System.Text.RegularExpressions.Regex
            .Matches(text, @"^\s+(--[a-z-]+)", System.Text.RegularExpressions.RegexOptions.Multiline)
            .Select(m => m.Groups[1].Value).ToHashSet();
        var block = readme[readme.IndexOf("## Options", StringComparison.Ordinal)..];
        // Cuts at the closing code fence: the inner search finds the opening fence, and adding 3
        // steps past it so that the outer search finds the next one.
        block = block[..block.IndexOf("```", block.IndexOf("```", StringComparison.Ordinal) + 3, StringComparison.Ordinal)];
        // Both sets are sorted and compared whole, so an option missing from either side fails.
        Assert.Equal(Options(GameOptionsParser.HelpText).Order(), Options(block).Order());

        // Takes the first cell of each table row. Splitting "| A | B |" leaves an empty piece
        // before the first bar, so the cell is at index 1.
        var keyRows = readme.Split('\n').Where(l => l.StartsWith("| ", StringComparison.Ordinal))
            .Select(l => l.Split('|')[1].Trim()).ToHashSet();
        foreach (var (keys, _) in Epochs.Game.Shell.KeyMap.Entries.Where(e => e.Keys != "Mouse"))
            Assert.Contains(keys, keyRows);
    }

    private static string FindReadme()
    {
        // Climbs from the binaries to the root. Requiring the solution file beside the readme
        // skips any README.md in a folder between.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "README.md");
            if (File.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, "Epochs.sln"))) return candidate;
        }
        throw new FileNotFoundException("README.md beside Epochs.sln");
    }

    [Fact]
    public void A_long_autoplay_keeps_no_record_of_sounds_or_analytics()
    {
        var host = AutoplayMode.StartHost(seed: 2);
        // Walks the sequence to its end so that the whole run takes place; what each step yields
        // is not needed.
        foreach (var _ in new Autoplayer(host).Play(2)) { }

        // Recorders that kept entries would grow for as long as the run lasts, so both must be
        // empty afterwards.
        Assert.Empty(host.Audio.Played);
        Assert.Empty(host.Analytics.Events);
    }

    [Fact]
    public void A_report_that_cannot_be_written_has_its_own_exit_code()
    {
        Directory.CreateDirectory(_folder);
        var blocked = Path.Combine(_folder, "taken");
        File.WriteAllText(blocked, "a file where the report's folder should be");
        var stderr = new StringWriter();

        // The report's parent is a regular file, so writing fails whatever permissions the user
        // has.
        var code = AutoplayMode.Run(new GameOptions { Autoplay = 1, ReportPath = Path.Combine(blocked, "r.csv") }, TextWriter.Null, stderr);

        Assert.Equal(ExitCodes.ReportFailed, code);
        // Also fails if the two constants are ever given the same number, which would leave
        // callers unable to tell the failures apart.
        Assert.NotEqual(ExitCodes.SaveUnusable, code);
        Assert.Contains("Could not write the report", stderr.ToString());
    }
}
