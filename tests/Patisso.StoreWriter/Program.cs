using System.Globalization;
using Patisso.Platform;

namespace Patisso.StoreWriter;

/// <summary>
/// Writes in a loop until killed, printing "saved N" after each write is on disk.
/// "store DIR": SetInt("counter", N) and SetString("mirror", "value N") then one Save per round.
/// "file PATH": replaces the file atomically with N repeated lines of "line N".
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 2) { Console.Error.WriteLine("usage: store DIR | file PATH"); return 2; }
        Debug.echoToConsole = false;
        var stdout = Console.Out;
        if (args[0] == "store")
        {
            var store = new KeyValueStore(GameDatabase.Open(args[1]));
            for (int n = 1; ; n++)
            {
                store.SetInt("counter", n);
                store.SetString("mirror", "value " + n.ToString(CultureInfo.InvariantCulture));
                if (!store.Save()) return 1;
                stdout.WriteLine("saved " + n.ToString(CultureInfo.InvariantCulture));
                stdout.Flush();
            }
        }
        if (args[0] == "file")
        {
            for (int n = 1; ; n++)
            {
                string line = "line " + n.ToString(CultureInfo.InvariantCulture) + "\n";
                AtomicFile.WriteAllText(args[1], string.Concat(Enumerable.Repeat(line, 200 + n % 50)));
                stdout.WriteLine("saved " + n.ToString(CultureInfo.InvariantCulture));
                stdout.Flush();
            }
        }
        Console.Error.WriteLine("unknown mode " + args[0]);
        return 2;
    }
}
