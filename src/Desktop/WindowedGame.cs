using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Epochs.Desktop.Audio;
using Epochs.Desktop.Input;
using Epochs.Desktop.Rendering;
using Epochs.Desktop.Saving;
using Epochs.Engine;
using Epochs.Engine.Storage;
using Epochs.Game.Autoplay;
using Epochs.Game.Content;
using Raylib_cs;
using Color = Epochs.Engine.Color;

namespace Epochs.Desktop;

/// <summary>The game in a window: the save, the world, and the loop of step and draw.</summary>
public static class WindowedGame
{
    public const int ExitOk = 0;
    public const int ExitSaveInUse = 3;
    public const int ExitSaveUnusable = 4;
    public const int ExitScreenshotFailed = 5;

    private const float NoticeSeconds = 10f;

    public static int Run(GameOptions options, TextWriter stdout, TextWriter stderr)
    {
        if (options.StageBattle)
        {
            // The staged battle plays on a save in memory; the player's own save is not even opened.
            var staged = StagedBattle.CreateSave(options.Seed);
            return RunWindow(options, staged, null, null, stdout, stderr);
        }
        var savePath = Path.GetFullPath(options.SavePath ?? SaveLocation.DefaultPath());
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
            stderr.WriteLine($"The save at '{savePath}' could not be opened: {e.Message}");
            return ExitSaveUnusable;
        }
        if (save.Notice != null) stderr.WriteLine(save.Notice);

        using var store = save.Store;
        return RunWindow(options, store, savePath, save.Notice, stdout, stderr);
    }

    private static int RunWindow(GameOptions options, IPreferenceStore store, string? savePath, string? notice,
        TextWriter stdout, TextWriter stderr)
    {
        var icon = IconImages.DrawForWindow();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width, options.Height, "Epochs");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(240, 320);
        IconImages.SetOnWindow(icon.Result);

        var exit = ExitOk;
        var audio = RaylibAudioDevice.Open(options.Mute);
        var renderer = new FrameRenderer();
        try
        {
            IAnalyticsSink analytics = savePath != null
                ? new JsonLinesAnalyticsSink(SaveLocation.AnalyticsPath(savePath))
                : new RecordingAnalyticsSink();
            var input = new RaylibInput(options.Development);
            var world = new World(store, input, audio, analytics, new RandomSource());
            GameSetup.Register(world);
            UpdateScreen(world);
            world.Scenes.LoadNow(LevelScene.BuildIndex);

            var stats = new FrameStats();
            var clock = Stopwatch.StartNew();
            var lastFrameStart = clock.Elapsed.TotalMilliseconds;
            // raylib's own cap leaves its input polling out of the frame it measures, so frames came out
            // a little long; the pacer measures whole frames.
            Raylib.SetTargetFPS(0);
            var pacer = new FramePacer(() => clock.Elapsed.TotalMilliseconds);
            // The world moves in fixed steps whatever the drawn frame's length; Speed 0 holds it still.
            var stepper = new FixedStepper();
            string? flash = notice;
            var flashUntil = notice != null ? NoticeSeconds : 0f;
            var frame = 0;
            var shot = false;
            while (!Raylib.WindowShouldClose() && (options.Frames is not { } n || frame < n))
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
                if (stepper.Speed == 0f) input.Forget();
                stepper.Advance(world, frame == 0 ? 0.0 : interval / 1000.0);
                var stepped = clock.Elapsed.TotalMilliseconds;

                Raylib.BeginDrawing();
                renderer.DrawScene(world);
                var sceneDrawn = clock.Elapsed.TotalMilliseconds;
                renderer.DrawUi(world);
                if (flash != null && world.Time.UnscaledTime < flashUntil)
                    DrawNotice(renderer.Text, flash, flashUntil - world.Time.UnscaledTime);
                var uiDrawn = clock.Elapsed.TotalMilliseconds;

                var last = options.Frames is { } total && frame == total - 1;
                if (last && options.ScreenshotPath != null)
                {
                    if (!Screenshot(options.ScreenshotPath, stderr)) exit = ExitScreenshotFailed;
                    shot = true;
                }
                if (Raylib.IsKeyPressed(KeyboardKey.F12))
                {
                    var path = ScreenshotPathIn(savePath != null ? Path.GetDirectoryName(savePath)! : Directory.GetCurrentDirectory());
                    if (Screenshot(path, stderr))
                    {
                        stdout.WriteLine($"Screenshot saved: {path}");
                        flash = $"Screenshot saved: {path}";
                        flashUntil = world.Time.UnscaledTime + 3f;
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
        }
        finally
        {
            renderer.Dispose();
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

    private static string ScreenshotPathIn(string folder)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, $"screenshot-{stamp}.png");
        for (var i = 2; File.Exists(path); i++)
            path = Path.Combine(folder, $"screenshot-{stamp}-{i.ToString(CultureInfo.InvariantCulture)}.png");
        return path;
    }

    /// <summary>Writes what has been drawn so far this frame (call before EndDrawing).</summary>
    private static bool Screenshot(string path, TextWriter stderr)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var ok = PngFile.Write(image, path, "screenshot", stderr);
        Raylib.UnloadImage(image);
        return ok;
    }

    /// <summary>A banner over the top of the picture, word-wrapped to the window.</summary>
    private static void DrawNotice(TextPainter text, string message, float remaining)
    {
        var width = Raylib.GetScreenWidth();
        const float size = 18f, pad = 12f;
        var lines = Wrap(text, message, size, width - 2 * pad);
        var height = lines.Count * size * 1.25f + 2 * pad;
        var alpha = Math.Clamp(remaining, 0f, 1f);
        Raylib.DrawRectangle(0, 0, width, (int)height, Handedness.ToRaylib(new Color(0.08f, 0.06f, 0.1f, 0.88f * alpha)));
        for (var i = 0; i < lines.Count; i++)
            text.DrawPlain(lines[i], new Vector2(pad, pad + i * size * 1.25f), size, new Color(1f, 0.92f, 0.7f, alpha));
    }

    private static List<string> Wrap(TextPainter text, string message, float size, float maxWidth)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in message.Split(' '))
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && text.Measure(candidate, size) > maxWidth)
            {
                lines.Add(line);
                line = word;
            }
            else line = candidate;
            // A path longer than the window is broken wherever it has to be.
            while (line.Length > 1 && text.Measure(line, size) > maxWidth)
            {
                var cut = line.Length - 1;
                while (cut > 1 && text.Measure(line[..cut], size) > maxWidth) cut--;
                lines.Add(line[..cut]);
                line = line[cut..];
            }
        }
        if (line.Length > 0) lines.Add(line);
        return lines;
    }
}
