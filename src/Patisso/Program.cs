using Patisso.Platform;

namespace Patisso;

public static class Program
{
    public static int Main(string[] args)
    {
        GameOptions options;
        try
        {
            options = GameOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine("Patisso: " + e.Message);
            Console.Error.Write(GameOptions.Usage);
            return 2;
        }
        if (options.help)
        {
            Console.Write(GameOptions.Usage);
            return 0;
        }
        if (options.dataDir != null) Application.persistentDataPath = Path.GetFullPath(options.dataDir);
        Directory.CreateDirectory(Application.persistentDataPath);
        if (options.events is int count) return LumeoSDK.Common.EventsPrinter.Print(count, Console.Out);
        Debug.logFilePath = Path.Combine(Application.persistentDataPath, "log.txt");

        // The window and the game scene arrive with the desktop host.
        Console.WriteLine("Patisso: no host yet (run with --help for the options)");
        return 0;
    }
}
