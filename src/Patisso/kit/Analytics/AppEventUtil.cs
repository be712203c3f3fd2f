/*
 * Turns game and advertisement moments into named analytics events, which all leave through Send
 * and its readiness check. Init starts the handler and subscribes once to the mediation layer,
 * whose paid-revenue events then reach OnAdRevenuePaidEvent. Methods that take a count report only
 * chosen milestones or pass the count on as a parameter; the caller keeps those counts. The
 * impression counter, the revenue total and the subscription are static and last until Reset.
 */
using System.Globalization;
using LumeoSDK.Common;
using Patisso.Platform;

namespace LumeoSDK.Common.Utils;

/// <summary>
/// The game's app-analytics events. Nothing is sent until the analytics handler has started (after consent);
/// events asked for before that are dropped. Only the impression counter counts regardless.
/// </summary>
public static class AppEventUtil
{
    /// <summary>The mediation platform's name as the "ad_platform" parameter reports it.</summary>
    public const string MediationPlatform = "LumeoMediation";

    /// <summary>
    /// Milestones are matched exactly, not as thresholds: a count that jumps from 4 to 6 sends
    /// nothing for 5.
    /// </summary>
    private static readonly int[] PlayMinutes = { 1, 3, 5, 7, 10, 30 };
    private static readonly int[] ClearCounts = { 1, 5, 10, 20, 50, 100 };
    private static readonly int[] InterstitialCounts = { 1, 3, 5, 7, 10, 30, 50, 70 };

    public static int ad_impression_count;
    public static double total_revenue;
    private static bool revenueSubscribed;
    /// <summary>
    /// The layer actually subscribed to, kept so that Reset detaches from that one even if
    /// PlatformServices has since been given another.
    /// </summary>
    private static IAdMediation? revenueSource;

    /// <summary>
    /// Runs on first use of the class, so Reset is registered before any of this state can change.
    /// </summary>
    static AppEventUtil() => StaticState.Register(Reset);

    public static void Reset()
    {
        ad_impression_count = 0;
        total_revenue = 0;
        if (revenueSource != null) revenueSource.AdEvent -= OnAdEvent;
        revenueSource = null;
        revenueSubscribed = false;
    }

    public static bool IsInitialized => Lumeo.Helper?.IsAnalyticsReady() ?? false;

    /// <summary>Starts the analytics handler (which sends first_open once it is up, on the install day) and listens for paid revenue.</summary>
    public static void Init(bool isFirstDay)
    {
        var helper = Lumeo.Helper;
        // The callback runs only when this call leads to the service starting; Initialize returns
        // early, without running it, if settings are null or the handler is already up.
        helper?.GetAnalyticsHandler().Initialize(helper.analyticSettings, () =>
        {
            if (isFirstDay) FirstOpen();
        });
        // Init may be called again; without this flag each paid impression would be handled, and
        // its revenue added, more than once.
        if (revenueSubscribed) return;
        revenueSubscribed = true;
        revenueSource = PlatformServices.AdMediation;
        revenueSource.AdEvent += OnAdEvent;
    }

    private static void OnAdEvent(AdEvent e)
    {
        if (e.Kind == AdEventKind.RevenuePaid && e.Info != null) OnAdRevenuePaidEvent(e.AdUnitId, e.Info);
    }

    private static void Send(string name, params AnalyticsParameter[] parameters)
    {
        if (!IsInitialized) return;
        PlatformServices.AppAnalytics.LogEvent(name, parameters);
    }

    public static void FirstOpen() => Send("first_open");

    /// <summary>"D0" when the minutes part (0–59) of the play time is 1, 3, 5, 7, 10 or 30.</summary>
    public static void FirstOpenPlayTime(float seconds)
    {
        // Written as a negation so that NaN is turned away along with negative times.
        if (!(seconds >= 0)) return;
        // Whole minutes, wrapped at the hour: 200 seconds gives 3 and sends, 3700 seconds gives 61
        // % 60 = 1 and sends as well.
        int minutes = (int)(seconds / 60f) % 60;
        if (Array.IndexOf(PlayMinutes, minutes) < 0) return;
        Send("D0", AnalyticsParameter.Int("total_usage_min", minutes));
    }

    public static void TotalPlayCount(int count)
    {
        if (count == 10) Send("play_10_times");
    }

    public static void StageStart() => Send("stage_start");
    public static void StageFirstStart() => Send("stage_first_start");
    public static void StageEnd() => Send("stage_end");
    public static void StageFirstEnd() => Send("stage_first_end");

    public static void StageClearCount(int count)
    {
        if (Array.IndexOf(ClearCounts, count) < 0) return;
        // Pads to three digits: 5 becomes stage_clear_005 and 100 becomes stage_clear_100.
        Send(string.Format(CultureInfo.InvariantCulture, "stage_clear_{0:000}", count));
    }

    public static void StoreReviewStatusUpdated(bool ok) => Send(ok ? "store_review_ok" : "store_review_denied");

    public static void InterstitialAdStartToLoad() => Send("ad_interstitial_starttoload");
    public static void InterstitialAdFailedToLoad() => Send("ad_interstitial_failtoload");
    public static void InterstitialAdNotLoaded() => Send("ad_interstitial_notloaded");
    public static void InterstitialAdStart() => Send("ad_interstitial_start");

    public static void InterstitialAdDisplayed(int count)
    {
        // Counted before the milestone check, so impressions outside the table still add to the
        // run's total.
        AddAdImpressionCount();
        if (Array.IndexOf(InterstitialCounts, count) < 0) return;
        Send(string.Format(CultureInfo.InvariantCulture, "interstitial_impression_{0:000}", count));
    }

    public static void InterstitialAdFailedToPlay() => Send("ad_interstitial_failtoplay");
    public static void InterstitialAdClick() => Send("ad_interstitial_click");
    public static void InterstitialAdEnd() => Send("ad_interstitial_end");

    public static void InterstitialAdIntervalFromLast(double seconds) =>
        Send("interval_from_last_interstitial", AnalyticsParameter.Double("elapsed_time_sec", seconds));

    public static void InterstitialAdIntervalBetweenEnd(double seconds) =>
        Send("interval_between_end_of_interstitial", AnalyticsParameter.Double("elapsed_time_sec", seconds));

    public static void InterstitialAdCount(int count) => Send("ad_interstitial_count", AnalyticsParameter.Int("count", count));

    public static void RewardedAdStartToLoad() => Send("ad_reward_starttoload");
    public static void RewardedAdFailedToLoad() => Send("ad_reward_failtoload");
    public static void RewardedAdNotLoaded() => Send("ad_reward_notloaded");
    public static void RewardedAdStart() => Send("ad_reward_start");

    public static void RewardedAdDisplayed(int count)
    {
        AddAdImpressionCount();
        Send("ad_reward");
        Send("ad_reward_count", AnalyticsParameter.Int("count", count));
    }

    public static void RewardedAdFailedToPlay() => Send("ad_reward_failtoplay");
    public static void RewardedAdClick() => Send("ad_reward_click");
    public static void RewardedAdEnd() => Send("ad_reward_end");

    public static void BannerAdShow() => Send("ad_banner_show");
    public static void BannerAdClick() => Send("ad_banner_click");
    public static void ClickAd() => Send("ad_click");

    /// <summary>Counts every impression of the run (even before consent); the fifth sends "ad_impression_5_times".</summary>
    public static void AddAdImpressionCount()
    {
        ad_impression_count++;
        // Equality makes this a single chance per run: if the fifth impression comes before
        // analytics is ready, the event is dropped and the sixth does not retry it.
        if (ad_impression_count == 5) Send("ad_impression_5_times");
    }

    /// <summary>One paid impression: "ad_impression" with its revenue, then the run's running total as "iaa_total_value".</summary>
    public static void OnAdRevenuePaidEvent(string adUnitId, AdInfo info)
    {
        // Checked here as well as in Send, because revenue paid before the start must stay out of
        // total_revenue too.
        if (!IsInitialized) return;
        // NaN, infinite and negative amounts count as 0. The impression is still reported, and one
        // bad value cannot spoil the running total.
        double revenue = double.IsFinite(info.Revenue) && info.Revenue > 0 ? info.Revenue : 0;
        total_revenue += revenue;
        Send("ad_impression",
            AnalyticsParameter.Text("ad_platform", MediationPlatform),
            AnalyticsParameter.Text("ad_source", info.NetworkName),
            AnalyticsParameter.Text("ad_unit_name", info.AdUnitIdentifier),
            AnalyticsParameter.Text("ad_format", info.FormatLabel),
            AnalyticsParameter.Double("value", revenue),
            AnalyticsParameter.Text("currency", "USD"));
        Send("iaa_total_value", AnalyticsParameter.Double("amount", total_revenue));
    }
}
