using LumeoSDK.Ads;
using Patisso.Platform;
using Patisso.Tests.Kit;
using Xunit;

namespace Patisso.Tests.core;

/// <summary>
/// The game's data controller with the real services kit running on its local layers, the analytics services
/// replaced by a recorder, the advertisements ready and the game clock past the first interstitial interval.
/// </summary>
public abstract class BookkeepingScene : SceneTest
{
    protected readonly KitHarness kit;
    protected readonly AnalyticsRecorder sent = new();
    protected readonly DataController dc;

    protected BookkeepingScene(Action<HouseAdOptions>? ads = null)
    {
        kit = new KitHarness(host, ads);
        PlatformServices.GameAnalytics = sent;
        PlatformServices.AppAnalytics = sent;
        kit.WithScene();
        bool ready = ads == null ? kit.RunUntilAdsReady() : host.RunUntil(() => AdManager.IsAdInitialized, 1200);
        Assert.True(ready, "the advertisements never became ready");
        RunFor(31f - Time.time);
        dc = GameStart.Run();
        sent.Clear();
        kit.log.Clear();
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of real time (the game clock stands still under an advertisement).</summary>
    protected void RunFor(float seconds)
    {
        double end = Time.realtimeSinceStartupAsDouble + seconds;
        while (Time.realtimeSinceStartupAsDouble < end - 1e-4) host.StepSeconds(Math.Min(0.25, end - Time.realtimeSinceStartupAsDouble));
    }

    protected void SetStored(string key, int value)
    {
        PlayerPrefs.SetInt(key, value);
        PlayerPrefs.Save();
    }

    /// <summary>The player is on <paramref name="stage"/> with the stage started.</summary>
    protected void OnStage(int stage)
    {
        dc._playerPrefs.userLevel = stage;
        Status.thisStage = stage;
        dc.StageStart();
        sent.Clear();
        kit.log.Clear();
    }

    protected bool InterstitialShowing => kit.ads.Current?.Format == AdFormat.Interstitial;

    public override void Dispose()
    {
        kit.Dispose();
        base.Dispose();
    }
}
