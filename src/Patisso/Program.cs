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
        // The bot closes or watches the advertisements and sheets it is shown, as a player does.
        PlatformServices.Unattended = options.headless && options.autoplay == 0;

        if (options.autoplay > 0 && options.headless) return Autoplay.RunHeadless(options);

        if (options.headless) return RunHeadless(options);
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
        if (options.autoplay > 0)
        {
            // The physics figures are taken before the game starts: the benchmark builds and clears a scene of its own.
            string? physics = options.benchFile != null ? PhysicsBench.Run().ToJson() : null;
            AutoplayBot? bot = null;
            int code = host.Run(() =>
            {
                if (physics != null) Bench.AddSection("physics", physics);
                bot = Autoplay.Install(options);
                DrawChooserPictures();
            });
            return code != 0 ? code : Autoplay.Verdict(bot);
        }
        return host.Run(options.demo ? Demo.PlatformDemo.Build : BuildGame);
    }

    private static void BuildGame()
    {
        GameScene.Build();
        DrawChooserPictures();
    }

    /// <summary>
    /// The topping chooser's pictures are drawn in the start-up, before the first frame (52 small renders, about 0.3 s),
    /// rather than one every third frame of the start screen, where the largest of them (the cookie's model) took
    /// 20-50 ms of a frame. The templates are still built one a frame by the scene's warmer; it draws any picture still
    /// missing after them.
    /// </summary>
    private static void DrawChooserPictures()
    {
        while (ToppingImages.RealizeNext(ToppingChangeController.ShownIds())) { }
    }

    /// <summary>The game without a window on a fixed 60 Hz clock, drawing nothing: --frames N (default 600).</summary>
    private static int RunHeadless(GameOptions options)
    {
        HeadlessHost.ResetAll();
        Graphics.UseNullDevice();
        var host = new HeadlessHost(1.0 / 60.0);
        GameScene.Build();
        int frames = options.frames > 0 ? options.frames : 600;
        for (int i = 0; i < frames && !Application.quitRequested; i++) host.Step();
        return GameLoop.exceptionCount == 0 ? 0 : 1;
    }
}
