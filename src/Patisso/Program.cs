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

        if (options.headless)
        {
            Console.WriteLine("Patisso: the headless run arrives with the game scene (run with --help for the options)");
            return 0;
        }
        return RunWindow(options);
    }

    /// <summary>The game in a window: --window, --fullscreen, --frames, --screenshots and --bench.</summary>
    private static int RunWindow(GameOptions options)
    {
        var host = new DesktopHost(new DesktopHostOptions
        {
            windowWidth = options.windowWidth,
            windowHeight = options.windowHeight,
            fullscreen = options.fullscreen,
            frames = options.frames,
            screenshotsDir = options.screenshotsDir == null ? null : Path.GetFullPath(options.screenshotsDir),
            benchFile = options.benchFile == null ? null : Path.GetFullPath(options.benchFile),
        });
        // Until the game scene exists, the window shows the platform demo.
        return host.Run(Demo.PlatformDemo.Build);
    }
}
