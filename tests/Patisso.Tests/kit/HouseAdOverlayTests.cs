/*
 * Checks the house ad card as a player meets it: what is visible, when the close button works and
 * what a tap on it does. ReadyKit installs scripted input and adds the overlay to a running kit;
 * the tests start an advertisement through AdManager, run the host and tap the button. Each test
 * disposes the kit it receives.
 */
using LumeoSDK.Ads;
using LumeoSDK.Common;
using Patisso.Platform;
using Xunit;
using Vector2 = Patisso.Platform.Vector2;

namespace Patisso.Tests.Kit;

/// <summary>The player's side of the house ads: the card on screen, tapped through the real input path.</summary>
[Collection("Static")]
public class HouseAdOverlayTests : SceneTest
{
    private readonly ScriptedInput script = new();

    private (KitHarness kit, HouseAdOverlay overlay) ReadyKit(Action<HouseAdOptions>? configure = null)
    {
        Input.source = script;
        // A fixed window size keeps the layout, and with it the tap positions, the same in each
        // run.
        Screen.SetWindowSize(540, 960);
        var kit = new KitHarness(host, configure).WithScene();
        var overlay = new GameObject("HouseAdOverlay").AddComponent<HouseAdOverlay>();
        Assert.True(kit.RunUntilAdsReady());
        return (kit, overlay);
    }

    /// <summary>
    /// Taps at the button's own position, which serves as a screen coordinate. The four steps give
    /// the press and release time to pass through the input and the overlay.
    /// </summary>
    private void TapClose(HouseAdOverlay overlay)
    {
        var p = overlay.CloseButton!.transform.position;
        script.Tap(new Vector2(p.x, p.y));
        host.Step(4);
    }

    [Fact]
    public void ARewardedCardTappedShutEarlyPaysNothing()
    {
        var (kit, overlay) = ReadyKit();
        using var _ = kit;
        int paid = 0;
        Assert.True(AdManager.StartRewardedAd("SC_Reward", () => paid++, null));
        host.Run(1);
        Assert.True(overlay.CardVisible);
        Assert.False(overlay.BannerVisible); // the card covers the whole screen, banner included
        // One second into the countdown the ring is still 70 to 85 percent full, so it empties as
        // the time runs down.
        Assert.InRange(overlay.RingFill, 0.7f, 0.85f);

        TapClose(overlay);
        Assert.Null(kit.ads.Current);
        host.Step(2);
        Assert.False(overlay.CardVisible);
        Assert.True(overlay.BannerVisible);
        Assert.Equal(0, paid);
    }

    [Fact]
    public void ARewardedCardWatchedToTheEndPaysAndThenCloses()
    {
        var (kit, overlay) = ReadyKit();
        using var _ = kit;
        int paid = 0;
        Assert.True(AdManager.StartRewardedAd("SC_Reward", () => paid++, null));
        // The reward is paid when the countdown ends, yet the card stays until the player closes
        // it.
        host.Run(LocalAdMediation.RewardCountdown + 0.3);
        Assert.Equal(1, paid);
        Assert.True(overlay.CardVisible);
        TapClose(overlay);
        host.Step(2);
        Assert.False(overlay.CardVisible);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void AnInterstitialCardOffersItsCloseOnlyAfterTheDelay()
    {
        var (kit, overlay) = ReadyKit();
        using var _ = kit;
        Assert.True(host.RunUntil(() => Time.time > 31, 100000));
        Assert.True(AdManager.StartInterstitial("SC_Interstitial", null, null, 30));
        host.Run(1);
        Assert.True(overlay.CardVisible);
        // After 1 s the button must still be locked, and after 2.2 s in all it must be usable, so
        // the close delay has to end between the two.
        Assert.False(overlay.CloseInteractable);
        host.Run(1.2);
        Assert.True(overlay.CloseInteractable);
        TapClose(overlay);
        host.Step(2);
        Assert.False(overlay.CardVisible);
        Assert.Contains("ad_interstitial_end", kit.AppEvents);
    }
}
