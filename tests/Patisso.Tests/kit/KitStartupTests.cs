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
}
