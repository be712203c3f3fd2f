/*
 * Plays the autoplay bot inside the test process on a headless host that advances 1/60 s per step.
 * Start feeds it the options a command line would give, the host steps until the game asks to
 * quit, and Autoplay.Verdict turns the outcome into 0 or 1. Saved preferences and captured logs
 * belong to a temporary directory disposed after each test.
 */
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.EndToEnd;

/// <summary>The bot in this process on the headless host: its verdict on a finished, a stuck and a failing run.</summary>
[Collection("Static")]
public sealed class AutoplayBotTests : IDisposable
{
    private readonly TempDataDirectory data = new();
    private readonly HeadlessHost host = new(1.0 / 60.0);

    public AutoplayBotTests() => Graphics.UseNullDevice();

    public void Dispose() => data.Dispose();

    private static AutoplayBot Start(int cakes, int seed)
        => Autoplay.Install(GameOptions.Parse(new[] { "--autoplay", cakes.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture) }));

    [Fact]
    public void AFinishedRunPassesAfterTheBotIsDestroyedAndFailsOnceACallbackHasThrown()
    {
        var bot = Start(1, 3);
        // The budget is 60 * 120 = 7200 steps, which at 1/60 s each is 120 s of game time, not of
        // waiting.
        Assert.True(host.RunUntil(() => Application.quitRequested, 60 * 120), "the bot did not finish a cake in two minutes of game time");
        Assert.True(bot.finished);
        Assert.Null(bot.failure);
        Assert.Equal(1, bot.cakesDone);
        Assert.Equal(2, PlayerPrefs.GetInt("user_now_level"));
        Assert.Contains(data.logs, l => l.StartsWith("autoplay: kudaku: ", StringComparison.Ordinal) && !l.Contains(": 0 pieces broken", StringComparison.Ordinal));

        // The window destroys the scene before the verdict: the bot then compares equal to null but still tells.
        SceneObject.DestroyImmediate(bot.gameObject);
        Assert.True(bot == null);
        Assert.Equal(0, Autoplay.Verdict(bot));

        GameLoop.Report(new InvalidOperationException("a callback failed"));
        // The bot is the same finished one that just gave 0, so only the reported exception can
        // turn the verdict to 1.
        Assert.Equal(1, Autoplay.Verdict(bot));
    }

    [Fact]
    public void ACakeThatTakesTooLongStopsTheGameAndFailsTheRun()
    {
        var bot = Start(1, 3);
        bot.cakeSecondsLimit = 4f;
        // 600 steps are 10 s of game time, leaving room after the 4 s limit for the bot to give up
        // and quit.
        Assert.True(host.RunUntil(() => Application.quitRequested, 60 * 10));
        Assert.False(bot.finished);
        Assert.Contains("did not finish within 4 s", bot.failure);
        Assert.Equal(1, Autoplay.Verdict(bot));
        Assert.Equal(1, PlayerPrefs.GetInt("user_now_level"));
    }
}
