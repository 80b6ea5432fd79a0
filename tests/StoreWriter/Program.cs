using System.Globalization;
using Epochs.Engine.Storage;

// Usage:
//   write PATH START   open the save, then SetInt("counter", START, START+1, ...) forever,
//                      printing each value once SetInt has returned (the acknowledgement)
//   records PATH       open the save, then forever write or delete five-key records (slots 0 to 3)
//                      in one group each, printing the step number once the group has ended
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
    case "records":
    {
        using var store = new SqlitePreferenceStore(path);
        output.WriteLine("open");
        for (int step = 1; ; step++)
        {
            string slot = "slot" + (step % 4).ToString(CultureInfo.InvariantCulture) + "_Ally";
            using (store.Group())
            {
                // Even steps write the record with the step in every key; odd steps delete it.
                if (step % 2 == 0)
                {
                    store.SetInt(slot, 1);
                    store.SetFloat(slot + "_health", step);
                    store.SetFloat(slot + "_damage", step);
                    store.SetInt(slot + "_range", step);
                    store.SetInt(slot + "_evolve", step);
                }
                else
                {
                    foreach (string suffix in new[] { "", "_health", "_damage", "_range", "_evolve" })
                        store.DeleteKey(slot + suffix);
                }
            }
            output.WriteLine(step.ToString(CultureInfo.InvariantCulture));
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
