/*
 * Runs AdManager against a local ad service on a simulated clock and checks when advertisements
 * are shown, refused, paid, retried and reported. Most tests build a KitHarness, wait until ads
 * are ready, start an advertisement, then step the host so that its callbacks arrive. Results are
 * read from the callbacks, the harness log, the recorded events and AdManager's static fields. The
 * game clock stops while a card is open, so waiting by game time works only between cards, and
 * host.Run is used to let a card count down.
 */
using LumeoSDK.Ads;
using LumeoSDK.Common;
using Patisso.Platform;
using Patisso;
using Xunit;

namespace Patisso.Tests.Kit;

[Collection("Static")]
public class AdManagerTests : SceneTest
{
    private static AdSettings Settings => KitResources.LoadAdSettings()!;

    /// <summary>
    /// Builds a started kit with ads loaded. The configure action goes to the harness constructor,
    /// so its options are in place before the scene makes its first load request. The caller owns
    /// the kit and must dispose it.
    /// </summary>
    private KitHarness ReadyKit(Action<HouseAdOptions>? configure = null)
    {
        var kit = new KitHarness(host, configure).WithScene();
        Assert.True(kit.RunUntilAdsReady());
        return kit;
    }

    /// <summary>Runs until the game clock reads at least <paramref name="t"/>.</summary>
    private void RunToGameTime(float t) => Assert.True(host.RunUntil(() => Time.time >= t, 100000));

    /// <summary>
    /// Closes the open card as soon as it allows it. Close returns false before CanClose is true,
    /// so the wait comes first; the two steps afterwards let the closing reach the game's callbacks
    /// and fields.
    /// </summary>
    private void CloseCard(KitHarness kit)
    {
        Assert.True(host.RunUntil(() => kit.ads.Current is { CanClose: true }, 600));
        Assert.True(kit.ads.Close());
        host.Step(2);
    }

    [Fact]
    public void NothingIsShownBeforeTheSdkHasStarted()
    {
        // Without WithScene nothing starts the SDK, so both requests must return false rather than
        // throw.
        using var kit = new KitHarness(host);
        Assert.False(AdManager.StartInterstitial("SC_Interstitial", null, null, 30));
        Assert.False(AdManager.StartRewardedAd("SC_Reward", () => { }, null));
    }

    [Theory]
    [InlineData(29f, false)]
    [InlineData(30.5f, true)]
    public void InterstitialWaitsForTheIntervalSinceTheLastOneClosed(float after, bool shown)
    {
        using var kit = ReadyKit();
        // Past 30 s on the game clock, so that the first interstitial is not itself refused for
        // the interval.
        RunToGameTime(31);
        Assert.True(AdManager.StartInterstitial("SC_Interstitial", null, null, 30));
        CloseCard(kit);
        float closedAt = AdManager.lastInterstitialDisplayed;
        // Waits for the next advertisement to load, so that a refusal at 29 s can only come from
        // the interval and not from a missing load.
        Assert.True(host.RunUntil(() => kit.ads.IsReady(AdFormat.Interstitial, Settings.interstitialAdUnitId), 600));
        RunToGameTime(closedAt + after);
        // Drops earlier lines, so the interval message can only come from the request below.
        kit.log.Clear();

        Assert.Equal(shown, AdManager.StartInterstitial("SC_Interstitial", null, null, 30));
        Assert.Equal(!shown, kit.log.Contains("Interstitial - Less than Interval Time"));
    }

    [Fact]
    public void ARewardedAdvertisementRestartsTheInterstitialInterval()
    {
        using var kit = ReadyKit();
        RunToGameTime(40);
        float shownAt = Time.time;
        Assert.True(AdManager.StartRewardedAd("SC_Reward", () => { }, null));
        host.Step(2);
        Assert.True(kit.ads.Close()); // closed early
        host.Step(2);
        float closedAt = AdManager.lastInterstitialDisplayed;
        // Even a reward closed early moves lastInterstitialDisplayed, the time from which the
        // interstitial interval counts.
        Assert.InRange(closedAt, shownAt, Time.time);

        // With a 30 s interval, 20 s after the reward is still too soon and 30.5 s is enough.
        RunToGameTime(closedAt + 20);
        Assert.False(AdManager.StartInterstitial("SC_Interstitial", null, null, 30));
        RunToGameTime(closedAt + 30.5f);
        Assert.True(AdManager.StartInterstitial("SC_Interstitial", null, null, 30));
    }

    [Fact]
    public void RewardWatchedToTheEndPaysOnceWithTheGamePausedMeanwhile()
    {
        using var kit = ReadyKit();
        int paid = 0, cancelled = 0;
        Assert.True(AdManager.StartRewardedAd("SC_Reward", () => paid++, () => cancelled++));
        host.Step(2);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(AudioListener.pause);
        float frozen = Time.time;

        // The host keeps running frames while timeScale is 0, and the card's countdown goes on
        // with them. The extra 0.2 s carries it past the end.
        host.Run(LocalAdMediation.RewardCountdown + 0.2);
        Assert.Equal(1, paid);
        Assert.True(Status.interSkip); // the next interstitial opportunity gives way to the reward
        Assert.Equal(frozen, Time.time); // the game clock stood still while the card counted down
        Assert.Contains("ad_reward_end", kit.AppEvents);

        Assert.True(kit.ads.Close());
        host.Step(2);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(AudioListener.pause);
        Assert.Equal(1, paid);
        Assert.Equal(0, cancelled); // the reward dropped the cancel callback
    }

    [Fact]
    public void RewardClosedEarlyPaysNothingAndCancels()
    {
        using var kit = ReadyKit();
        int paid = 0, cancelled = 0;
        Assert.True(AdManager.StartRewardedAd("SC_Reward", () => paid++, () => cancelled++));
        host.Run(LocalAdMediation.RewardCountdown - 1);
        Assert.True(kit.ads.Close());
        // Runs on beyond the moment the countdown would have ended, so a late payment would show
        // up in the count.
        host.Run(3);
        Assert.Equal(0, paid);
        Assert.Equal(1, cancelled);
        Assert.False(Status.interSkip);
        Assert.Equal(1f, Time.timeScale);
        Assert.DoesNotContain("ad_reward_end", kit.AppEvents);
    }

    [Fact]
    public void InterstitialCardCannotBeClosedBeforeItsDelay()
    {
        using var kit = ReadyKit();
        RunToGameTime(31);
        int started = 0, closed = 0;
        Assert.True(AdManager.StartInterstitial("SC_Interstitial", () => started++, () => closed++, 30));
        Assert.Equal(1, started); // at once
        // Stops half a second short of the delay, where Close must be refused and the game stay
        // paused. The 0.6 s that follow end 0.1 s past it.
        host.Run(LocalAdMediation.InterstitialCloseDelay - 0.5);
        Assert.False(kit.ads.Close());
        Assert.Equal(0f, Time.timeScale);
        host.Run(0.6);
        Assert.True(kit.ads.Close());
        host.Step(2);
        Assert.Equal(1, closed);
        Assert.Equal(1f, Time.timeScale);
        Assert.Contains("ad_interstitial_end", kit.AppEvents);
    }

    [Fact]
    public void AFailedDisplayClosesTheGamesBooks()
    {
        // The advertisement loads normally and fails only when displayed. StartInterstitial has
        // therefore already returned true, and the closed callback must still run and time resume,
        // or the game would stay paused.
        using var kit = ReadyKit(o => o[AdFormat.Interstitial].FailDisplay = true);
        RunToGameTime(31);
        int closed = 0;
        Assert.True(AdManager.StartInterstitial("SC_Interstitial", null, () => closed++, 30));
        host.Step(2);
        Assert.Equal(1, closed);
        Assert.Equal(1f, Time.timeScale);
        Assert.Contains("ad_interstitial_failtoplay", kit.AppEvents);
    }

    [Fact]
    public void NotReadyRequestsAreRefusedAndReported()
    {
        using var kit = new KitHarness(host, o => o[AdFormat.Rewarded].AlwaysFail = true).WithScene();
        // Waits for a load to have failed as well as for initialization, so the request below
        // meets an SDK that is running but has no advertisement.
        Assert.True(host.RunUntil(() => AdManager.IsAdInitialized && kit.Sent(LocalGameAnalytics.ServiceName).Contains("reward:fail"), 600));
        Assert.False(AdManager.StartRewardedAd("SC_Reward", () => { }, null));
        Assert.Contains("RewardedAd - Not Ready", kit.log);
        Assert.Contains("reward:unready", kit.GameEvents);
        Assert.Contains("ad_reward_notloaded", kit.AppEvents);
    }

    /// <summary>
    /// The delay is 2 to the power of attempt + 1, capped at 64 s: attempt 3 gives 16, attempt 5
    /// reaches the cap and attempt 40 stays there.
    /// </summary>
    [Theory]
    [InlineData(0, 2f)]
    [InlineData(1, 4f)]
    [InlineData(2, 8f)]
    [InlineData(3, 16f)]
    [InlineData(4, 32f)]
    [InlineData(5, 64f)]
    [InlineData(6, 64f)]
    [InlineData(40, 64f)]
    public void RetryDelayDoublesUpToAMinute(int attempt, float seconds) => Assert.Equal(seconds, AdManager.RetryDelay(attempt));

    [Fact]
    public void FailedLoadsBackOffAndASuccessResetsTheCount()
    {
        const double loadDelay = 0.5;
        using var kit = new KitHarness(host, o =>
        {
            o.LoadDelay = loadDelay;
            // Seven failures followed by a success make eight requests, and so the seven gaps
            // compared below.
            o[AdFormat.Interstitial].FailNextLoads = 7;
        });
        var requests = new List<float>();
        // Subscribed before WithScene, so the very first load request is recorded too.
        kit.ads.LoadRequested += (format, _) => { if (format == AdFormat.Interstitial) requests.Add(Time.time); };
        kit.WithScene();
        // Requests fall on frame boundaries. With frames of 0.05 s, the tolerance of 0.11 s allows
        // for about two of them.
        host.frameSeconds = 0.05;
        Assert.True(host.RunUntil(() => requests.Count == 8, 100000));
        var gaps = requests.Zip(requests.Skip(1), (a, b) => b - a).ToArray();
        float[] expected = { 2, 4, 8, 16, 32, 64, 64 };
        // A gap holds the failed load itself plus the retry delay: the first is 0.5 + 2 = 2.5 s,
        // the last 0.5 + 64 = 64.5 s.
        for (int i = 0; i < expected.Length; i++) Assert.InRange(gaps[i], expected[i] + loadDelay - 0.11, expected[i] + loadDelay + 0.11);

        Assert.True(host.RunUntil(() => kit.ads.IsReady(AdFormat.Interstitial, Settings.interstitialAdUnitId), 100));
        Assert.Equal(0, AdManager.interstitialRetryAttempt);

        // The next failure starts the back-off again from 2 s.
        kit.ads.Options[AdFormat.Interstitial].FailNextLoads = 1;
        // The back-off has normally taken the clock far past 31 s; the maximum keeps the target
        // from lying in the past.
        RunToGameTime(Math.Max(Time.time, 31));
        Assert.True(AdManager.StartInterstitial("SC_Interstitial", null, null, 30));
        CloseCard(kit);
        // Closing the card has already requested the next load, the one set to fail. The request
        // awaited here is its retry, so the last gap is 2 + 0.5 s.
        int before = requests.Count;
        Assert.True(host.RunUntil(() => requests.Count == before + 1, 100000));
        Assert.InRange(requests[^1] - requests[^2], 2 + loadDelay - 0.11, 2 + loadDelay + 0.11);
    }

    [Fact]
    public void SlowLoadsReportEachUnloadMarkOncePerRequest()
    {
        // A load of 70 s outlasts the 60 s mark, so all three marks pass while the request is
        // still pending.
        using var kit = new KitHarness(host, o => o.LoadDelay = 70);
        // The kit starts late in the run: the marks count from the load request, not from the start of the game.
        host.Run(20);
        kit.WithScene();
        host.frameSeconds = 0.05;
        Assert.True(host.RunUntil(() => AdManager.IsAdInitialized, 1000));
        float requested = AdManager.lastLoadTime;

        // At 9 s no mark is due; at 65 s the marks for 10, 30 and 60 s have each been sent once.
        // The check at 69 s, just before the load ends, shows that the last is not repeated every
        // frame.
        RunToGameTime(requested + 9);
        Assert.DoesNotContain(kit.GameEvents, e => e.StartsWith("inter:unload", StringComparison.Ordinal));
        RunToGameTime(requested + 65);
        foreach (var name in new[] { "inter:unload10sec", "inter:unload30sec", "inter:unload60sec" })
            Assert.Equal(1, kit.Count(LocalGameAnalytics.ServiceName, name));
        RunToGameTime(requested + 69);
        Assert.Equal(1, kit.Count(LocalGameAnalytics.ServiceName, "inter:unload60sec"));
    }

    [Fact]
    public void QuickLoadsReportNoUnloadMarks()
    {
        using var kit = new KitHarness(host, o => o.LoadDelay = 5);
        host.Run(20);
        kit.WithScene();
        Assert.True(kit.RunUntilAdsReady());
        // Loads take 5 s, below the first mark at 10 s. Waiting 70 s more shows that no mark fires
        // later for a request that has been answered.
        RunToGameTime(Time.time + 70);
        Assert.DoesNotContain(kit.GameEvents, e => e.StartsWith("inter:unload", StringComparison.Ordinal));
    }

    [Fact]
    public void TheFifthImpressionOfTheRunIsReportedOnce()
    {
        // A short load delay lets six rewards follow each other quickly. Both callbacks are null,
        // which AdManager must accept.
        using var kit = ReadyKit(o => o.LoadDelay = 0.1);
        for (int i = 0; i < 6; i++)
        {
            Assert.True(host.RunUntil(() => kit.ads.IsReady(AdFormat.Rewarded, Settings.rewardedAdUnitId), 600));
            Assert.True(AdManager.StartRewardedAd("SC_Reward", null, null));
            host.Step(2);
            Assert.True(kit.ads.Close());
            host.Step(2);
            Assert.Equal(i + 1, AppEventUtilCount());
            // The milestone comes with the fifth impression (i = 4), and the count must still be 1
            // after the sixth. Closing early does not matter, as the display is what counts.
            Assert.Equal(i >= 4 ? 1 : 0, kit.Count(LocalAppAnalytics.ServiceName, "ad_impression_5_times"));
        }
        Assert.Equal(6, kit.Count(LocalAppAnalytics.ServiceName, "ad_reward_count"));
    }

    private static int AppEventUtilCount() => LumeoSDK.Common.Utils.AppEventUtil.ad_impression_count;

    [Fact]
    public void RemoteButtonSettingsAreCachedForTheDayBonus()
    {
        // The two settings arrive in different shapes: day_bonus_button is a JSON object, while
        // interstitial_ad_timing is a string that itself contains JSON. Both must be parsed.
        using var kit = new KitHarness(host, remoteSettingsJson:
            "{\"day_bonus_button\":{\"mode\":1,\"text\":\"WATCH!\",\"flag\":0},\"interstitial_ad_timing\":\"{\\\"time\\\":45,\\\"mode\\\":0}\"}").WithScene();
        Assert.True(host.RunUntil(() => AdManager.IsAdInitialized, 600));
        Assert.True(AdManager.DayBonusButton_FixText);
        Assert.Equal("WATCH!", AdManager.DayBonusButton_Text);
        Assert.False(AdManager.DayBonusButton_ShowX3);
        Assert.Equal(45f, AdManager.Interstitial_Interval_Time);
        Assert.False(AdManager.Interstitial_Sequence_Mode);
    }

    [Fact]
    public void NoKeyOrIdOfTheAdSettingsReachesTheLog()
    {
        // One failed banner load brings the failure messages into the log as well. The steps below
        // then add display, click, reward, close and banner hiding, so that many logging paths are
        // covered.
        using var kit = ReadyKit(o => o[AdFormat.Banner].FailNextLoads = 1);
        RunToGameTime(31);
        Assert.True(AdManager.StartInterstitial("SC_Interstitial", null, null, 30));
        kit.ads.Click(AdFormat.Interstitial);
        CloseCard(kit);
        Assert.True(host.RunUntil(() => kit.ads.IsReady(AdFormat.Rewarded, Settings.rewardedAdUnitId), 600));
        Assert.True(AdManager.StartRewardedAd("SC_Reward", () => { }, null));
        host.Run(LocalAdMediation.RewardCountdown + 0.5);
        CloseCard(kit);
        AdManager.HideBanner();
        host.Run(12);

        // Whatever logs an advertisement's record logs no id either.
        var info = new AdInfo(Settings.rewardedAdUnitId, AdFormat.Rewarded, "HouseAds", "SC_Reward", 0.01);
        Debug.Log(info);
        Debug.Log(new AdEvent(AdFormat.Rewarded, AdEventKind.Displayed, Settings.rewardedAdUnitId, info));

        // An empty log would satisfy the search for secrets without proving anything.
        Assert.NotEmpty(kit.log);
        foreach (var secret in Settings.Secrets())
            Assert.DoesNotContain(kit.log, line => line.Contains(secret, StringComparison.OrdinalIgnoreCase));
        var analytics = KitResources.LoadAnalyticSettings()!;
        Assert.DoesNotContain(kit.log, line => line.Contains(analytics.attributionApiKey, StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void UnattendedCardsCloseThemselvesSoTheGameGoesOn()
    {
        // With AutoClose nothing in this test calls Close; each card must end by itself within
        // half a second of its delay or countdown.
        using var kit = ReadyKit(o => o.AutoClose = true);
        RunToGameTime(31);
        int closed = 0, paid = 0;
        Assert.True(AdManager.StartInterstitial("SC_Interstitial", null, () => closed++, 30));
        host.Run(LocalAdMediation.InterstitialCloseDelay + 0.5);
        Assert.Equal(1, closed);
        Assert.Equal(1f, Time.timeScale);

        Assert.True(AdManager.StartRewardedAd("SC_Reward", () => paid++, null));
        host.Run(LocalAdMediation.RewardCountdown + 0.5);
        Assert.Equal(1, paid);
        Assert.Null(kit.ads.Current);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void TheTenthQuitIsReported()
    {
        using var kit = ReadyKit();
        // The stored count starts one below the milestone, so the quit raises it from 9 to 10 and
        // triggers the report.
        PlayerPrefs.SetInt(AdManager.user_totalPlayCount, 9);
        PlayerPrefs.Save();
        Application.NotifyQuitting();
        Assert.Equal(10, PlayerPrefs.GetInt(AdManager.user_totalPlayCount));
        Assert.Contains("play_10_times", kit.AppEvents);
    }

    [Fact]
    public void AdTimeIsHandedOutOnce()
    {
        // GetAdTime returns the stored time and sets it back to zero, so a second call cannot
        // count the same seconds again.
        AdManager.adTime = 12.5f;
        Assert.Equal(12.5f, AdManager.GetAdTime());
        Assert.Equal(0f, AdManager.GetAdTime());
    }
}
