using System.Globalization;
using Epochs.Engine.Storage;

// Usage:
//   write PATH START   open the save, then SetInt("counter", START, START+1, ...) forever,
//                      printing each value once SetInt has returned (the acknowledgement)
//   probe PATH         try to open the save and print "opened" or "in-use"
if (args.Length < 2)
{
    Console.Error.WriteLine("usage: write PATH START | probe PATH");
    return 2;
}

var output = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true, NewLine = "\n" };
string path = args[1];
switch (args[0])
{
    case "write":
    {
        int value = int.Parse(args[2], CultureInfo.InvariantCulture);
        using var store = new SqlitePreferenceStore(path);
        output.WriteLine("open");
        for (; ; value++)
        {
            store.SetInt("counter", value);
            output.WriteLine(value.ToString(CultureInfo.InvariantCulture));
        }
    }
    case "probe":
        try
        {
            using var store = new SqlitePreferenceStore(path);
            output.WriteLine("opened");
        }
        catch (SaveInUseException e)
        {
            output.WriteLine("in-use");
            output.WriteLine(e.Message);
        }
        return 0;
    default:
        Console.Error.WriteLine($"unknown command '{args[0]}'");
        return 2;
}
