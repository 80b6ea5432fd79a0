/*
 * Turns the command line into one exit code: a parse error, the version, the icon file and the
 * help text are settled in that order, before autoplay or the windowed game can start.
 */
using Epochs.Desktop;
using Epochs.Desktop.Autoplay;
using Epochs.Desktop.Rendering;

var parsed = GameOptionsParser.Parse(args);
if (parsed.Options is not { } options)
{
    Console.Error.WriteLine(parsed.Error);
    return ExitCodes.BadCommandLine;
}
if (options.Version)
{
    Console.WriteLine(GameVersion.Line);
    return ExitCodes.Ok;
}
if (options.WriteIconPath != null)
    return IconImages.WritePng(options.WriteIconPath, GameIcon.FileSize, Console.Error) ? ExitCodes.Ok : ExitCodes.IconFailed;
if (options.Help)
{
    Console.WriteLine(GameOptionsParser.HelpText);
    return ExitCodes.Ok;
}
if (options.Autoplay != null) return AutoplayMode.Run(options, Console.Out, Console.Error);
return WindowedGame.Run(options, Console.Out, Console.Error);
