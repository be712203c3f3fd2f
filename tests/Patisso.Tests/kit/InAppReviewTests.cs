/*
 * Drives the review manager through the harness's local review service and checks that a flow ends
 * with one callback, whether the sheet is submitted, closed, fails to launch or never appears.
 * Setup installs the harness before it adds the manager, so the local services are in place when
 * the component starts. Nothing moves by itself: the tests advance frames through the scene's
 * host, then read kit.review and kit.log. Each test holds the harness in a using, since its
 * Dispose detaches the log handler and resets the static state that tests share.
 */
using LumeoSDK.InAppReview;
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.Kit;

[Collection("Static")]
public class InAppReviewTests : SceneTest
{
    private (KitHarness kit, InAppReviewManager manager) Setup()
    {
        var kit = new KitHarness(host);
        var manager = new GameObject("Review").AddComponent<InAppReviewManager>();
        return (kit, manager);
    }

    [Fact]
    public void TheSheetComesASecondLaterAndItsEndRunsTheCallback()
    {
        var (kit, manager) = Setup();
        using var _ = kit;
        int done = 0;
        manager.InAppReview(() => done++);
        // Stops just short of the one-second delay, so a sheet that came too early would be caught
        // here.
        host.Run(0.9);
        Assert.Null(kit.review.Current);
        Assert.True(host.RunUntil(() => kit.review.Current != null, 60));
        Assert.True(manager.isWaiting);
        kit.review.Current!.SetStars(4);
        kit.review.Submit();
        host.Step(3);
        Assert.Equal(1, done);
        Assert.False(manager.isWaiting);
        Assert.Equal(4, kit.review.LastRating);
    }

    [Fact]
    public void TwoCallsWithinASecondMakeOneFlowWithTheSecondCallback()
    {
        var (kit, manager) = Setup();
        using var _ = kit;
        int launches = 0;
        // Current changes on closing as well, when it becomes null, so only changes to a non-null
        // value count as launches.
        kit.review.CurrentChanged += () => { if (kit.review.Current != null) launches++; };
        var called = new List<string>();
        manager.InAppReview(() => called.Add("first"));
        host.Run(0.5);
        // At 0.5 s the first call is still waiting out its delay, so this call replaces the
        // callback instead of starting or queueing another flow.
        manager.InAppReview(() => called.Add("second"));
        Assert.True(host.RunUntil(() => kit.review.Current != null, 120));
        kit.review.Close();
        host.Run(3);
        Assert.Equal(new[] { "second" }, called);
        Assert.Equal(1, launches);
    }

    /// <summary>
    /// The last case has no error code, only a missing review info, so it has no error name to look
    /// for in the log.
    /// </summary>
    [Theory]
    [InlineData(ReviewErrorCode.ErrorRequestingFlow, false)]
    [InlineData(ReviewErrorCode.PlayStoreNotFound, false)]
    [InlineData(ReviewErrorCode.NoError, true)]
    public void FailuresAreLoggedAndStillEndTheFlow(ReviewErrorCode requestError, bool infoUnavailable)
    {
        var (kit, manager) = Setup();
        using var _ = kit;
        kit.review.RequestError = requestError;
        kit.review.InfoUnavailable = infoUnavailable;
        int done = 0;
        manager.InAppReview(() => done++);
        host.Run(2);
        Assert.Equal(1, done);
        Assert.False(manager.isWaiting);
        Assert.Null(kit.review.Current);
        if (requestError != ReviewErrorCode.NoError) Assert.Contains(requestError.ToString(), kit.log);
    }

    [Fact]
    public void ALaunchErrorIsLoggedByName()
    {
        var (kit, manager) = Setup();
        using var _ = kit;
        kit.review.LaunchError = ReviewErrorCode.ErrorLaunchingFlow;
        int done = 0;
        manager.InAppReview(() => done++);
        host.Run(2);
        Assert.Equal(1, done);
        Assert.Contains("ErrorLaunchingFlow", kit.log);
    }

    [Fact]
    public void TheRatingSheetIsRatedAndSubmittedByTouch()
    {
        var script = new ScriptedInput();
        Input.source = script;
        Screen.SetWindowSize(540, 960);
        var (kit, manager) = Setup();
        using var _ = kit;
        var sheet = new GameObject("Sheet").AddComponent<RatingSheetOverlay>();
        int done = 0;
        manager.InAppReview(() => done++);
        Assert.True(host.RunUntil(() => sheet.SheetVisible, 200));
        Assert.False(sheet.SubmitButton!.interactable); // nothing picked yet

        // The buttons count from zero: index 3 is the fourth star and gives a rating of 4.
        Tap(script, sheet.StarButtons[3]);
        Assert.Equal(4, kit.review.Current!.Stars);
        Assert.True(sheet.SubmitButton.interactable);
        Tap(script, sheet.SubmitButton);
        host.Step(3);
        Assert.False(sheet.SheetVisible);
        Assert.Equal(1, done);
        Assert.Equal(4, kit.review.LastRating);
    }

    /// <summary>
    /// Passes the button's x and y unchanged as the touch point, then runs four frames so that the
    /// tap is handled before the caller asserts.
    /// </summary>
    private void Tap(ScriptedInput script, Button button)
    {
        var p = button.transform.position;
        script.Tap(new Patisso.Platform.Vector2(p.x, p.y));
        host.Step(4);
    }

    [Fact]
    public void TrackingIsAuthorisedAtOnce()
    {
        using var kit = new KitHarness(host);
        Assert.Equal((int)AuthorizationTrackingStatus.AUTHORIZED, LumeoSDK.Common.Lumeo_Helper.GetAuthorizationTrackingStatus());
        Assert.Contains("Platform not supported. Callback invoked with debug result", kit.log);
    }
}
