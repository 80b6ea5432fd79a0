using Epochs.Desktop;
using Epochs.Desktop.Autoplay;

var parsed = GameOptionsParser.Parse(args);
if (parsed.Options is not { } options)
{
    Console.Error.WriteLine(parsed.Error);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(GameOptionsParser.HelpText);
    return 0;
}
if (options.Autoplay != null) return AutoplayMode.Run(options, Console.Out, Console.Error);
return WindowedGame.Run(options, Console.Out, Console.Error);
