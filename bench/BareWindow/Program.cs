using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// The floor the game's window is measured against: a raylib window of the same size that clears
// and presents, paced like the game, and nothing else. Prints the mean and 99th-percentile present
// (EndDrawing) time, as the game's --frame-stats does for its own frames.
var width = 540;
var height = 960;
var frames = 450;
for (var i = 0; i + 1 < args.Length; i += 2)
{
    var value = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
    switch (args[i])
    {
        case "--width": width = value; break;
        case "--height": height = value; break;
        case "--frames": frames = value; break;
        default:
            Console.Error.WriteLine($"Unknown option {args[i]}; use --width N --height N --frames N.");
            return 2;
    }
}

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(width, height, "Bare window");
Raylib.SetTargetFPS(0);
const double FrameMs = 1000.0 / 45.0;
var clock = Stopwatch.StartNew();
var present = new List<double>(frames);
var next = 0.0;
for (var frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(120, 170, 90, 255));
    var before = clock.Elapsed.TotalMilliseconds;
    Raylib.EndDrawing();
    present.Add(clock.Elapsed.TotalMilliseconds - before);
    next += FrameMs;
    var wait = next - clock.Elapsed.TotalMilliseconds;
    if (wait > 0) Thread.Sleep(TimeSpan.FromMilliseconds(wait));
}
Raylib.CloseWindow();

// The first frames (window start-up) are left out, as in the game's report.
var kept = present.Skip(present.Count > 60 ? 30 : 0).OrderBy(x => x).ToArray();
if (kept.Length > 0)
{
    var p99 = kept[Math.Clamp((int)Math.Ceiling(0.99 * kept.Length) - 1, 0, kept.Length - 1)];
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"bare window {width}x{height}: frames {kept.Length}, present ms mean {kept.Average():0.00}, p99 {p99:0.00}"));
}
return 0;
