using LumeoSDK.Ads;
using LumeoSDK.Common;
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.Kit;

[Collection("Static")]
public class KitStartupTests : SceneTest
{
    [Fact]
    public void NormalStartReachesTheAdsAndReleasesAnalytics()
    {
        using var kit = new KitHarness(host).WithScene();
        Assert.True(kit.RunUntilAdsReady());
        Assert.Equal(1, Lumeo.GetUserConsent());
        Assert.Contains("Check Consent Before Initialization", kit.log);
        Assert.Contains("Request AppTrackingTrasparency Finished", kit.log);
        // Loaded notifications arrive after consent, so they reach the game analytics service.
        Assert.Contains("inter:loaded", kit.GameEvents);
        Assert.Contains("reward:loaded", kit.GameEvents);
        Assert.Contains("ad_banner_show", kit.AppEvents);
    }

    [Fact]
    public void TheMediationsReplyIsSetGoingOverThreeFramesAndLoadsAnsweredAtOnceStillReachTheAnalytics()
    {
        // Loads that answer at the very next pump: the earliest any reply can come.
        using var kit = new KitHarness(host, o => o.LoadDelay = 0).WithScene();
        Assert.True(host.RunUntil(() => kit.log.Contains("Mediation SDK initialized; loading advertisements"), 1200));
        Assert.True(kit.ads.LoadCount >= 2); // the reply's frame asks for the loads...
        Assert.False(AdManager.IsAdInitialized); // ...and leaves the rest to the next frames
        Assert.False(kit.ads.BannerVisible);

        host.Step();
        Assert.Contains("inter:loaded", kit.GameEvents);
        Assert.Contains("reward:loaded", kit.GameEvents);
        Assert.False(AdManager.IsAdInitialized);

        host.Step();
        Assert.True(AdManager.IsAdInitialized);
        Assert.True(kit.ads.BannerVisible);
        Assert.Contains("ad_banner_show", kit.AppEvents);
    }
}
