using Epochs.Desktop;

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
return WindowedGame.Run(options, Console.Out, Console.Error);
