using System.Diagnostics;
using System.Numerics;
using Epochs.Desktop.Audio;
using Epochs.Desktop.Input;
using Epochs.Desktop.Rendering;
using Epochs.Desktop.Saving;
using Epochs.Desktop.Settings;
using Epochs.Engine;
using Epochs.Engine.Storage;
using Epochs.Game.Autoplay;
using Epochs.Game.Content;
using Epochs.Game.Shell;
using Raylib_cs;
using Color = Epochs.Engine.Color;

namespace Epochs.Desktop;

/// <summary>The game in a window: the save, the world, and the loop of step and draw.</summary>
public static class WindowedGame
{
    public const int ExitOk = ExitCodes.Ok;
    public const int ExitSaveInUse = ExitCodes.SaveInUse;
    public const int ExitSaveUnusable = ExitCodes.SaveUnusable;
    public const int ExitScreenshotFailed = ExitCodes.ScreenshotFailed;

    private const float NoticeSeconds = 10f;
    private const float NewGameNoticeSeconds = 5f;

    public static int Run(GameOptions options, TextWriter stdout, TextWriter stderr) =>
        Run(options, stdout, stderr, Environment.GetEnvironmentVariable);

    /// <summary>Refusals that need no window (a save in use, no display) come before anything is opened or created.</summary>
    public static int Run(GameOptions options, TextWriter stdout, TextWriter stderr, Func<string, string?> environment)
    {
        var savePath = Path.GetFullPath(options.SavePath ?? SaveLocation.DefaultPath());
        if (!options.StageBattle && SaveOpener.Probe(savePath) is { } refused)
        {
            stderr.WriteLine(refused.Message);
            return refused.Code;
        }
        if (DisplayCheck.Problem(environment, OperatingSystem.IsLinux()) is { } noDisplay)
        {
            stderr.WriteLine(noDisplay);
            return ExitCodes.NoDisplay;
        }

        // The settings file is read while the save opens: reading JSON the first time costs a few milliseconds.
        var settings = Task.Run(() => (RunSettings.Open(options, stderr, out var read), read));
        if (options.StageBattle)
        {
            // The staged battle plays on a save in memory; the player's own save is not even opened.
            using var staged = SaveSession.InMemory(StagedBattle.CreateSave(options.Seed));
            var (stagedShell, stagedNotice) = settings.Result;
            return RunWindow(options, stagedShell, staged, stagedNotice, new NoticeBoard(staged.Store, stderr), environment, stdout, stderr);
        }
        OpenedSave save;
        try
        {
            save = SaveOpener.Open(savePath, options.NewGame);
        }
        catch (SaveInUseException e)
        {
            stderr.WriteLine(e.Message);
            return ExitSaveInUse;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SaveFileInvalidException)
        {
            stderr.WriteLine($"The save at '{savePath}' could not be opened: {SaveProblems.ReasonOf(e, savePath)}. ({e.Message})");
            return ExitSaveUnusable;
        }
        if (save.Notice != null) stderr.WriteLine(save.Notice);

        var session = SaveSession.OnFile(save, savePath);
        var (shell, settingsNotice) = settings.Result;
        var board = new NoticeBoard(session.Store, stderr);
        foreach (var repair in save.Repairs) board.AddRepair(repair);
        var notice = save.Notice == null ? settingsNotice : settingsNotice == null ? save.Notice : save.Notice + " " + settingsNotice;
        int exit;
        try
        {
            exit = RunWindow(options, shell, session, notice, board, environment, stdout, stderr);
        }
        finally
        {
            session.Dispose(); // the store's last attempt at anything still pending
        }
        return board.Finish(exit);
    }

    private static int RunWindow(GameOptions options, GameShell shell, SaveSession save, string? notice, NoticeBoard board,
        Func<string, string?> environment, TextWriter stdout, TextWriter stderr)
    {
        var icon = IconImages.DrawForWindow();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var savePath = save.Path;
        using var input = new RaylibInput(options.Development);
        // The sound device opens and the first world is built on a worker from here on, while the window opens
        // and the renderer loads its font and shaders (those must happen here, on the window's thread). The
        // build touches no window and no graphics; it lays the level out for the size the window is asked for.
        var planned = WindowControl.PlannedSize(options, shell);
        var first = Task.Run(() =>
        {
            var audio = RaylibAudioDevice.Open(options.Mute);
            IAnalyticsSink analytics = savePath != null
                ? new JsonLinesAnalyticsSink(SaveLocation.AnalyticsPath(savePath))
                : new RecordingAnalyticsSink();
            var worlds = new WindowWorlds(save, input, audio, analytics, shell, board);
            return (Audio: audio, Worlds: worlds, World: worlds.Create(planned.Width, planned.Height));
        });
        if (WindowControl.Open(options, shell) is not { } window)
        {
            stderr.WriteLine(DisplayCheck.WindowFailed(environment));
            // The save stays open until the worker is done with it.
            Task.WaitAny(first);
            if (first.IsCompletedSuccessfully) (first.Result.Audio as IDisposable)?.Dispose();
            return ExitCodes.NoDisplay;
        }
        IconImages.SetOnWindow(icon.Result);
        // Fitted on a smaller monitor or made fullscreen, the window is not the size the level was laid out
        // for: it is laid out again for the real size while the renderer loads, as before the window opened.
        var opened = (Width: Raylib.GetScreenWidth(), Height: Raylib.GetScreenHeight());
        if (opened != planned)
        {
            var planFirst = first;
            first = Task.Run(async () =>
            {
                var (audio, worlds, _) = await planFirst;
                return (Audio: audio, Worlds: worlds, World: worlds.Create(opened.Width, opened.Height));
            });
        }

        var exit = ExitOk;
        IAudioDevice? audio = null;
        FrameRenderer? renderer = null;
        try
        {
            renderer = new FrameRenderer();
            if (options.CountFragments) renderer.CountFragments();
            (audio, var worlds, var world) = first.GetAwaiter().GetResult();

            var stats = new FrameStats();
            var clock = Stopwatch.StartNew();
            var lastFrameStart = clock.Elapsed.TotalMilliseconds;
            // raylib's own cap leaves its input polling out of the frame it measures, so frames came out
            // a little long; the pacer measures whole frames.
            Raylib.SetTargetFPS(0);
            var pacer = new FramePacer(() => clock.Elapsed.TotalMilliseconds);
            // The world moves in fixed steps whatever the drawn frame's length; Speed 0 holds it still.
            var stepper = new FixedStepper();
            // Notices and retries of unsaved progress run on real time: the world's clock runs twice as
            // fast at x2, stands still under the menu and starts again at 0 with every new game.
            float Now() => (float)clock.Elapsed.TotalSeconds;
            if (notice != null) board.Flash(notice, Now(), NoticeSeconds);
            var frame = 0;
            var shot = false;
            // Closing the window and Quit in the menu end the run the same way.
            while (!Raylib.WindowShouldClose() && !shell.QuitRequested && (options.Frames is not { } n || frame < n))
            {
                var start = clock.Elapsed.TotalMilliseconds;
                var interval = start - lastFrameStart;
                if (frame > 0) stats.AddInterval(interval);
                lastFrameStart = start;
                pacer.TargetFps = world.Time.TargetFrameRate;
                UpdateScreen(world);
                if (options.StageBattle && frame == StagedBattle.PressAfterFrames && !StagedBattle.PressBattle(world))
                    stderr.WriteLine("The staged battle found no battle button to press.");
                input.Poll();
                // The pause menu holds the world still; its own frames still answer the pointer and keys.
                stepper.Speed = shell.StepsPerFrame(world);
                if (stepper.Speed == 0f) world.StepUi((float)(interval / 1000.0));
                else stepper.Advance(world, frame == 0 ? 0.0 : interval / 1000.0);
                if (shell.NewGameRequested)
                {
                    shell.NewGameStarted();
                    // Never throws for a file that fails: it says so, and the game goes on.
                    var started = save.StartNewGame();
                    board.Store = save.Store;
                    world = worlds.Create(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                    if (started != null)
                    {
                        board.Flash(started, Now(), NewGameNoticeSeconds);
                        stderr.WriteLine(started);
                    }
                }
                window.Apply(shell);
                if (audio is RaylibAudioDevice sound)
                {
                    sound.EffectsGain = shell.EffectsGain;
                    sound.Update();
                }
                var stepped = clock.Elapsed.TotalMilliseconds;

                Raylib.BeginDrawing();
                renderer.DrawScene(world);
                var sceneDrawn = clock.Elapsed.TotalMilliseconds;
                renderer.DrawUi(world);
                board.Update(Now());
                if (board.Current(Now()) is { } banner)
                {
                    var plate = NoticeToast.Draw(renderer.Text, banner.Text, banner.Alpha);
                    if (banner.Closable && input.PressedThisFrame && Raylib.CheckCollisionPointRec(Raylib.GetMousePosition(), plate))
                        board.Close();
                }
                var uiDrawn = clock.Elapsed.TotalMilliseconds;

                var last = options.Frames is { } total && frame == total - 1;
                if (last && options.ScreenshotPath != null)
                {
                    if (!Screenshot(options.ScreenshotPath, stderr)) exit = ExitScreenshotFailed;
                    shot = true;
                }
                if (input.WentDownThisFrame(Key.F12))
                {
                    var path = ScreenshotPathIn(savePath != null ? Path.GetDirectoryName(savePath)! : Directory.GetCurrentDirectory());
                    if (Screenshot(path, stderr))
                    {
                        stdout.WriteLine($"Screenshot saved: {path}");
                        board.Flash($"Screenshot saved: {path}", Now(), 2.5f);
                    }
                }
                var busy = clock.Elapsed.TotalMilliseconds - start;
                Raylib.EndDrawing();
                var presented = clock.Elapsed.TotalMilliseconds;
                pacer.Wait();
                stats.AddBusy(busy);
                stats.AddSections(stepped - start, sceneDrawn - stepped, uiDrawn - sceneDrawn,
                    presented - start - busy, clock.Elapsed.TotalMilliseconds - presented);
                frame++;
            }
            // Closed by the player (or run without a frame count): the picture asked for is still written.
            if (options.ScreenshotPath != null && !shot)
            {
                Raylib.BeginDrawing();
                renderer.Draw(world);
                if (!Screenshot(options.ScreenshotPath, stderr)) exit = ExitScreenshotFailed;
                Raylib.EndDrawing();
            }
            if (options.FrameStats) stdout.WriteLine(stats.Report());
            if (renderer.Fragments != null) stdout.WriteLine(renderer.Fragments.Report());
            window.Remember(shell);
        }
        finally
        {
            renderer?.Dispose();
            // A renderer that failed before the world was taken leaves the worker's sound device to close here.
            if (audio == null && first.IsCompletedSuccessfully) audio = first.Result.Audio;
            (audio as IDisposable)?.Dispose();
            Raylib.CloseWindow();
        }
        return exit;
    }

    private static void UpdateScreen(World world)
    {
        world.Screen.Width = Math.Max(1, Raylib.GetScreenWidth());
        world.Screen.Height = Math.Max(1, Raylib.GetScreenHeight());
    }

    private static string ScreenshotPathIn(string folder) =>
        SaveFile.FreeName(Path.Combine(folder, "screenshot-"), DateTime.Now, ".png", SaveFile.PathTaken);

    /// <summary>Writes what has been drawn so far this frame (call before EndDrawing).</summary>
    private static bool Screenshot(string path, TextWriter stderr)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        if (!Raylib.IsImageValid(image))
        {
            stderr.WriteLine($"The screenshot '{path}' could not be taken: the screen could not be read.");
            return false;
        }
        var ok = PngFile.Write(image, path, "screenshot", stderr);
        Raylib.UnloadImage(image);
        return ok;
    }
}
