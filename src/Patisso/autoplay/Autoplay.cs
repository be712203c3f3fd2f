using System.Globalization;
using Patisso.Platform;

namespace Patisso;

/// <summary>
/// --autoplay N: the game scene with the bot at the controls, in the window or on the headless host.
/// The run succeeds when every cake reached its result and no game callback threw.
/// </summary>
public static class Autoplay
{
    /// <summary>Game seconds one cake may take, advertisements included, before the run counts as stuck.</summary>
    public const float CakeSecondsLimit = 240f;

    /// <summary>Builds the game scene and puts the bot in charge of the pointer.</summary>
    public static AutoplayBot Install(GameOptions options)
    {
        var input = new ScriptedInput();
        Input.source = input;
        if (options.seedGiven) Platform.Random.InitState(options.seed);
        var scene = GameScene.Build();
        var holder = new GameObject("AutoplayBot");
        holder.SetActive(false);
        var bot = holder.AddComponent<AutoplayBot>();
        bot.scene = scene;
        bot.input = input;
        bot.cakesWanted = options.autoplay;
        bot.seed = options.seedGiven ? options.seed : 1;
        bot.cakeSecondsLimit = CakeSecondsLimit;
        bot.cakeFinished = Bench.RecordCakeMemory;
        SceneObject.DontDestroyOnLoad(holder);
        holder.SetActive(true);
        Debug.Log(string.Create(CultureInfo.InvariantCulture, $"autoplay: {options.autoplay} cakes, seed {bot.seed}"));
        return bot;
    }

    /// <summary>The bot's verdict as an exit code: 0 when every cake finished and nothing threw.</summary>
    public static int Verdict(AutoplayBot? bot)
    {
        // The window's shutdown has destroyed the bot by now (it compares equal to null): its record still holds.
        if (bot is null)
        {
            Console.Error.WriteLine("Patisso: autoplay did not start");
            return 1;
        }
        if (GameLoop.exceptionCount > 0)
        {
            Console.Error.WriteLine($"Patisso: autoplay failed: {GameLoop.exceptionCount} exception(s) in game callbacks; the first is in the log: {GameLoop.lastException?.GetType().Name}: {GameLoop.lastException?.Message}");
            return 1;
        }
        if (bot.failure != null)
        {
            Console.Error.WriteLine("Patisso: autoplay failed: " + bot.failure);
            return 1;
        }
        if (!bot.finished || bot.cakesDone < bot.cakesWanted)
        {
            Console.Error.WriteLine($"Patisso: autoplay stopped after {bot.cakesDone} of {bot.cakesWanted} cakes");
            return 1;
        }
        Console.WriteLine($"Patisso: autoplay played {bot.cakesDone} cakes");
        return 0;
    }

    /// <summary>The bot on the headless host: a fixed clock, a graphics device that draws nothing, physics on.</summary>
    public static int RunHeadless(GameOptions options)
    {
        HeadlessHost.ResetAll();
        Graphics.UseNullDevice();
        var host = new HeadlessHost(1.0 / 60.0);
        var bot = Install(options);
        long frameLimit = (long)Math.Ceiling((options.autoplay * (double)CakeSecondsLimit + 30.0) * 60.0);
        if (options.frames > 0) frameLimit = Math.Min(frameLimit, options.frames);
        for (long i = 0; i < frameLimit && !Application.quitRequested; i++) host.Step();
        Application.NotifyQuitting();
        int verdict = Verdict(bot);
        return verdict;
    }
}
