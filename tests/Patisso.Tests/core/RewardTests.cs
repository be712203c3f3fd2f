/*
 * Follows a rewarded advertisement from the request to the grant, with the player's reward
 * replaced by a counter. Reward shows the advertisement and keeps the callback until it pays out,
 * while Rewarded is a separate call that sends the records. Simulated time from RunFor decides
 * whether the payout comes before the close. The second class sets up a scene where no rewarded
 * advertisement can load and checks the popup instead.
 */
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.core;

[Collection("Static")]
public sealed class RewardTests : BookkeepingScene
{
    [Fact]
    public void AWatchedAdvertisementGrantsOnceAndStandsInForTheNextInterstitial()
    {
        OnStage(2);
        int granted = 0;
        dc.Reward(1, 12, () => granted++);
        Assert.Contains("RewardedAd - rewardType : topping", kit.log);
        Assert.Contains("RewardedAd - Ready : True", kit.log);
        // Opening the advertisement must not grant anything yet; the callback waits for the
        // payout.
        Assert.Equal(0, granted);

        RunFor(6f);          // the advertisement pays out while it is on screen
        Assert.Equal(1, granted);
        Assert.True(Status.interSkip);
        kit.ads.Close();
        // Time runs on after the close to catch a second grant.
        RunFor(1f);
        Assert.Equal(1, granted);

        dc.Rewarded(1, 12);
        // The list is exact, so showing and paying out have sent no start records of their own.
        // The first record joins the type's name, the second argument and the stage: topping, 12
        // and Stage002.
        Assert.Equal(new (string, string?, string?)[]
        {
            ("Reward", "topping12_Stage002", "Watched"),
            ("RewardCount", "topping", "000"),
            ("AdCount", "AB", "Reward000"),
        }, sent.Starts);
    }

    [Theory]
    [InlineData(0, "choco")]
    [InlineData(6, "cakeShapeMission")]
    [InlineData(10, "presenstTopping")]
    [InlineData(12, "timeBonus")]
    public void TheCatalogueNamesEachType(int type, string name)
    {
        dc.Rewarded(type, 3);
        // The second record carries the bare type name, whereas the first has the number 3 joined
        // to it. Names are compared letter for letter, as they are sent.
        Assert.Equal(name, sent.Starts.ElementAt(1).p2);
    }

    [Fact]
    public void AnAdvertisementClosedEarlyGrantsNothing()
    {
        int granted = 0;
        dc.Reward(7, 0, () => granted++);
        // One second is too short for the payout, which the test above sees within six. The eight
        // seconds after the close would reveal a late grant.
        RunFor(1f);
        Assert.True(kit.ads.Close());
        RunFor(8f);
        Assert.Equal(0, granted);
        Assert.False(Status.interSkip);
    }
}

[Collection("Static")]
public sealed class NoAdvertisementTests : BookkeepingScene
{
    /// <summary>
    /// The failure has to be handed to the base constructor, so that it is in force when the scene
    /// is set up.
    /// </summary>
    public NoAdvertisementTests() : base(o => o[AdFormat.Rewarded].AlwaysFail = true) { }

    [Fact]
    public void WithNoneReadyThePopupShowsAndFadesAndNothingIsGranted()
    {
        var holder = new GameObject("Screens");
        holder.SetActive(false);                       // the screen controller stays out of the frame's calls
        dc.uIController = holder.AddComponent<UIController>();
        // The popup starts inactive and transparent, so being active and opaque later can only
        // come from the refused request.
        var popup = new GameObject("NoAdPopup");
        popup.SetActive(false);
        dc.popupCanvas = popup.AddComponent<CanvasGroup>();
        dc.popupCanvas.alpha = 0f;

        int granted = 0;
        dc.Reward(2, 0, () => granted++);
        Assert.Contains("RewardedAd - Ready : False", kit.log);
        Assert.True(popup.activeSelf);
        RunFor(0.5f);
        Assert.Equal(1f, dc.popupCanvas.alpha, 3);
        RunFor(3f);
        Assert.Equal(0f, dc.popupCanvas.alpha, 3);
        // Runs to 8.5 seconds in all, well past the time a payout needs in the tests above.
        RunFor(5f);
        Assert.Equal(0, granted);
    }
}
