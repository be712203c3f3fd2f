/*
 * Checks which analytics events are sent, with which names and parameters, and that none leaves
 * before consent. Calls go through the static helpers AppEventUtil, ProgressionEventUtil and
 * AttributionUtil, and the harness stores what the local services receive. Tests of single events
 * use a fully started kit; the consent tests add only the Lumeo component and set consent
 * themselves. Some totals are static, so tests compare with a value read beforehand.
 */
using System.Text.Json;
using LumeoSDK.Common;
using LumeoSDK.Common.Utils;
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.Kit;

[Collection("Static")]
public class AnalyticsTests : SceneTest
{
    private KitHarness ReadyKit()
    {
        var kit = new KitHarness(host).WithScene();
        Assert.True(kit.RunUntilAdsReady());
        return kit;
    }

    /// <summary>
    /// Picks the newest app event of that name and throws if there is none, so a missing event
    /// fails the test.
    /// </summary>
    private static StoredEvent Last(KitHarness kit, string name) =>
        kit.events.All.Last(e => e.Service == LocalAppAnalytics.ServiceName && e.Name == name);

    private static JsonElement Params(StoredEvent e) => JsonDocument.Parse(e.ParametersJson).RootElement;

    /// <summary>
    /// Milestone names carry the count padded to three digits, so 1 gives stage_clear_001. Counts
    /// between milestones, and 0, send nothing.
    /// </summary>
    [Theory]
    [InlineData(1, "stage_clear_001")]
    [InlineData(20, "stage_clear_020")]
    [InlineData(100, "stage_clear_100")]
    [InlineData(21, null)]
    [InlineData(0, null)]
    public void StageClearCountOnlyOnItsMilestones(int count, string? expected)
    {
        using var kit = ReadyKit();
        // Starting the kit already sends events, so only those stored after this point are
        // compared.
        int before = kit.events.All.Count;
        AppEventUtil.StageClearCount(count);
        var sent = kit.events.All.Skip(before).Select(e => e.Name).ToList();
        Assert.Equal(expected == null ? Array.Empty<string>() : new[] { expected }, sent);
    }

    [Fact]
    public void InterstitialImpressionMilestoneAndTheImpressionCount()
    {
        using var kit = ReadyKit();
        int counted = AppEventUtil.ad_impression_count;
        // Each display raises the impression count, but only a milestone such as 70 sends its own
        // event; 71 only adds to the count.
        AppEventUtil.InterstitialAdDisplayed(70);
        AppEventUtil.InterstitialAdDisplayed(71);
        Assert.Equal(counted + 2, AppEventUtil.ad_impression_count);
        Assert.Equal(1, kit.Count(LocalAppAnalytics.ServiceName, "interstitial_impression_070"));
        Assert.DoesNotContain("interstitial_impression_071", kit.AppEvents);
    }

    /// <summary>
    /// Seconds are cut to whole minutes past the hour: 200 s gives 3, and 3 h 1 min gives 1. At 120
    /// s and at 59 s no D0 event is sent.
    /// </summary>
    [Theory]
    [InlineData(200f, 3)]
    [InlineData(3 * 3600 + 60f, 1)]
    [InlineData(30 * 60 + 5f, 30)]
    [InlineData(120f, null)]
    [InlineData(59f, null)]
    public void FirstOpenPlayTimeReportsItsMinutes(float seconds, int? minutes)
    {
        using var kit = ReadyKit();
        AppEventUtil.FirstOpenPlayTime(seconds);
        var sent = kit.events.All.Where(e => e.Name == "D0").ToList();
        if (minutes == null)
        {
            Assert.Empty(sent);
            return;
        }
        Assert.Equal(minutes.Value, Params(Assert.Single(sent)).GetProperty("total_usage_min").GetInt32());
    }

    [Fact]
    public void RevenueIsReportedWithTheRunsRunningTotal()
    {
        using var kit = ReadyKit();
        double start = AppEventUtil.total_revenue;
        var info = new AdInfo("unit", AdFormat.Rewarded, "Net", "SC_Reward", 0.01);
        AppEventUtil.OnAdRevenuePaidEvent("unit", info);
        Assert.Equal(start + 0.01, Params(Last(kit, "iaa_total_value")).GetProperty("amount").GetDouble(), 9);
        AppEventUtil.OnAdRevenuePaidEvent("unit", info with { Revenue = 0.02 });
        // The total adds up over calls (0.01 + 0.02 = 0.03 above the start), while ad_impression
        // further down carries only the latest payment of 0.02.
        Assert.Equal(start + 0.03, Params(Last(kit, "iaa_total_value")).GetProperty("amount").GetDouble(), 9);

        var impression = Params(Last(kit, "ad_impression"));
        // Compares names in sequence, so a change in the order of the parameters fails as well.
        Assert.Equal(new[] { "ad_platform", "ad_source", "ad_unit_name", "ad_format", "value", "currency" },
            impression.EnumerateObject().Select(p => p.Name));
        Assert.Equal("USD", impression.GetProperty("currency").GetString());
        Assert.Equal(0.02, impression.GetProperty("value").GetDouble(), 9);
    }

    /// <summary>
    /// Only the exact count of 10 reports; 11 must not send the event again.
    /// </summary>
    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    [InlineData(11, false)]
    public void TenthLaunchIsReported(int count, bool sent)
    {
        using var kit = ReadyKit();
        AppEventUtil.TotalPlayCount(count);
        Assert.Equal(sent, kit.AppEvents.Contains("play_10_times"));
    }

    [Fact]
    public void NothingIsSentBeforeConsentAndEarlyRequestsAreDropped()
    {
        // The kit without the ad manager: nobody sets consent.
        using var kit = new KitHarness(host);
        new GameObject("Lumeo").AddComponent<Lumeo>();
        host.Step(5);
        // The three Init calls come before consent, so they may prepare the services but must not
        // send anything.
        AppEventUtil.Init(true);
        ProgressionEventUtil.Init();
        AttributionUtil.Init();
        host.Step(10);
        AppEventUtil.StageStart();
        AppEventUtil.InterstitialAdDisplayed(1);
        ProgressionEventUtil.NewDesignEvent("inter:load");
        ProgressionEventUtil.ProgressionStartEvent("World", "Stage_001", "0Start");
        AttributionUtil.LogEvent("k", "v");
        Assert.Empty(kit.events.All);

        Lumeo.SetUserConsent(1);
        host.Step(2);
        // first_open was waiting with the start; the requests made before consent are gone.
        Assert.Equal(new[] { "first_open" }, kit.AppEvents);
        Assert.Empty(kit.GameEvents);

        AppEventUtil.StageStart();
        // Calls made after consent go straight through. The name joins the status and the three
        // levels with colons, and the score travels as a parameter.
        ProgressionEventUtil.IntProgressionCompleteEvent("World", "Stage_001", "1CrushChoco", 12);
        Assert.Contains("stage_start", kit.AppEvents);
        var progression = kit.events.All.Last(e => e.Service == LocalGameAnalytics.ServiceName);
        Assert.Equal("Complete:World:Stage_001:1CrushChoco", progression.Name);
        Assert.Equal(12, Params(progression).GetProperty("score").GetInt32());
    }

    [Fact]
    public void CustomDimensionsWaitForTheServiceAndAreSentOnce()
    {
        using var kit = new KitHarness(host);
        new GameObject("Lumeo").AddComponent<Lumeo>();
        host.Step(2);
        ProgressionEventUtil.CustomDimension01 = "15";
        ProgressionEventUtil.CustomDimension02 = "3";
        // The flag marks the dimensions as waiting. SetCustomDimension leaves it set while the
        // service is not running, so the values are not lost.
        ProgressionEventUtil.RequestSetCustomDimension = true;
        ProgressionEventUtil.SetCustomDimension();
        Assert.Empty(kit.events.All);

        Lumeo.SetUserConsent(1);
        ProgressionEventUtil.Init();
        host.Step(2);
        Assert.Equal(new[] { "custom_dimension_01", "custom_dimension_02" }, kit.GameEvents);
        Assert.False(ProgressionEventUtil.RequestSetCustomDimension);
        // The flag was cleared by the sending, so this call adds nothing and the count stays at 2.
        ProgressionEventUtil.SetCustomDimension();
        Assert.Equal(2, kit.GameEvents.Count());
    }

    [Theory]
    [InlineData("Skip", "9")]
    [InlineData("MAKE", "10")]
    public void MissionEventsAreProgressionStarts(string kind, string stage)
    {
        using var kit = ReadyKit();
        if (kind == "Skip") ProgressionEventUtil.MissionSkipProgressionEvent(stage);
        else ProgressionEventUtil.MissionMakeProgressionEvent(stage);
        // The kind is passed on with its letter case unchanged, as in Start:Mission:MAKE:10.
        Assert.Equal("Start:Mission:" + kind + ":" + stage, kit.GameEvents.Last());
    }

    [Fact]
    public void MissingSettingsLeaveTheHandlerUnstarted()
    {
        using var kit = new KitHarness(host);
        var go = new GameObject("Lumeo");
        go.AddComponent<Lumeo>();
        var handler = go.AddComponent<LumeoSDK.Analytics.AnalyticsHandler>();
        // Consent is given first, so the handler can stay unstarted only because its settings are
        // null.
        Lumeo.SetUserConsent(1);
        handler.Initialize(null, null);
        host.Step(2);
        Assert.False(handler.IsInitialized);
        Assert.Contains(kit.log, l => l.StartsWith("LumeoSDK Analytics Plugin is not properly configured.", StringComparison.Ordinal));
    }
}
