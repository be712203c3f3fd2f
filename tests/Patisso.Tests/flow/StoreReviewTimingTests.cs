/*
 * Checks when ResultHeartController shows its review prompt and when it stores the day of asking.
 * By default only the stage number decides; with Review_Mode 1 enough days must also have passed
 * since the day kept in PlayerPrefs. The Today helper replaces the clock, and Check performs one
 * fresh check and tells whether the prompt appeared. The remaining tests cover the
 * once-per-showing rule, the two answers to the prompt and the case without a review manager.
 */
using LumeoSDK.InAppReview;
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.flow;

[Collection("Static")]
public sealed class StoreReviewTimingTests : IDisposable
{
    private readonly TempDataDirectory data = new();
    private readonly ResultHeartController heart;
    private readonly GameObject prompt;

    public StoreReviewTimingTests()
    {
        var screen = new GameObject("ResultCanvas");
        // The screen stays inactive because showing it runs the check by itself, and most tests
        // want to call the check directly.
        screen.SetActive(false);
        heart = screen.AddComponent<ResultHeartController>();
        prompt = new GameObject("ReviewDialog");
        prompt.SetActive(false);
        heart.reviewCanvas = prompt;
        heart.reviewManager = new GameObject("Review").AddComponent<InAppReviewManager>();
        heart.hasRemoteUpdated = true;
    }

    public void Dispose() => data.Dispose();

    /// <summary>
    /// Day 1 is the first of January, hence the minus one. The year has 365 days, on which the
    /// cases across the new year depend.
    /// </summary>
    private void Today(int dayOfYear) => ResultHeartController.today = () => new DateTime(2026, 1, 1).AddDays(dayOfYear - 1);

    private bool Check(int stage)
    {
        Status.thisStage = stage;
        prompt.SetActive(false);
        // A check is used up once per showing. Without this reset a second call would return false
        // whatever the stage.
        heart.hasCheckReviewd = false;
        heart.CheckStoreReview();
        return prompt.activeSelf;
    }

    [Theory]
    [InlineData(12, true)]
    [InlineData(24, true)]
    [InlineData(36, true)]
    [InlineData(13, false)]
    [InlineData(1, false)]
    public void EveryTwelfthCakeByDefaultWhateverTheStoredDay(int stage, bool prompts)
    {
        Today(100);
        PlayerPrefs.SetInt(ResultHeartController.ReviewDayKey, 99);
        Assert.Equal(prompts, Check(stage));
        // The default mode neither reads the stored day, only one day old here, nor moves it.
        Assert.Equal(99, heart.GetLatestReviewDay());
    }

    [Fact]
    public void DayModeWithoutAStoredDayStoresTodayAndDoesNotAsk()
    {
        Today(77);
        heart.Review_Mode = 1;
        // An interval of 1 lets every stage qualify, so only the missing day can hold the prompt
        // back. The day stored now becomes the start of the count.
        heart.Interval_Stage_Count = 1;
        Assert.False(Check(12));
        Assert.Equal(77, PlayerPrefs.GetInt(ResultHeartController.ReviewDayKey));
    }

    /// <summary>
    /// From day 360 to day 5 it is 5 + 365 - 360 = 10 days, which passes an interval of 9 but not
    /// one of 10. The stage must then be a multiple of its interval: 3 passes for 3, 4 does not.
    /// </summary>
    [Theory]
    [InlineData(360, 5, 9, 3, 3, true)]   // 10 days across the new year > 9
    [InlineData(360, 5, 10, 3, 3, false)] // not strictly greater
    [InlineData(360, 5, 9, 3, 4, false)]  // the stage test still decides
    [InlineData(10, 30, 15, 1, 7, true)]  // interval 1 asks at every result once the days have passed
    [InlineData(10, 20, 15, 1, 7, false)]
    public void DayModeCountsDaysAcrossTheYearThenTheStage(int stored, int today, int intervalDay, int intervalStage, int stage, bool prompts)
    {
        Today(today);
        PlayerPrefs.SetInt(ResultHeartController.ReviewDayKey, stored);
        heart.Review_Mode = 1;
        heart.Interval_Day = intervalDay;
        heart.Interval_Stage_Count = intervalStage;
        Assert.Equal(prompts, Check(stage));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 12)]
    [InlineData(1, 24)]
    public void AStageIntervalOfZeroNeverAsks(int mode, int stage)
    {
        Today(200);
        PlayerPrefs.SetInt(ResultHeartController.ReviewDayKey, 1);
        heart.Review_Mode = mode;
        // Zero switches the prompt off, even for stage 0. It must be caught before any division,
        // as an integer remainder by zero throws in C#.
        heart.Interval_Stage_Count = 0;
        Assert.False(Check(stage));
    }

    [Fact]
    public void ChecksOncePerShowingAndNotBeforeTheRemoteSettings()
    {
        heart.hasRemoteUpdated = false;
        Status.thisStage = 12;
        heart.CheckStoreReview();
        Assert.False(prompt.activeSelf);
        // A check made too early is not counted, so it can be made again once the settings have
        // arrived.
        Assert.False(heart.hasCheckReviewd);

        heart.hasRemoteUpdated = true;
        heart.gameObject.SetActive(true); // shown: checks
        Assert.True(prompt.activeSelf);
        prompt.SetActive(false);
        heart.CheckStoreReview(); // a second check in the same showing does nothing
        Assert.False(prompt.activeSelf);
        heart.gameObject.SetActive(false);
        // Hiding the screen clears the flag, so the next showing may check again.
        Assert.False(heart.hasCheckReviewd);
    }

    [Fact]
    public void OkKeepsThePromptUntilTheFlowEndsNoHidesAtOnceBothStoreToday()
    {
        Today(150);
        prompt.SetActive(true);
        heart.ReviewOK();
        Assert.True(prompt.activeSelf);
        // Accepting stores nothing yet; the day is written when EndReview reports that the flow is
        // over.
        Assert.False(PlayerPrefs.HasKey(ResultHeartController.ReviewDayKey));
        heart.reviewManager!.EndReview();
        Assert.False(prompt.activeSelf);
        Assert.Equal(150, PlayerPrefs.GetInt(ResultHeartController.ReviewDayKey));

        // A different day, so that the value stored by the refusal cannot be mistaken for the one
        // left by the acceptance.
        Today(151);
        prompt.SetActive(true);
        heart.ReviewNO();
        Assert.False(prompt.activeSelf);
        Assert.Equal(151, PlayerPrefs.GetInt(ResultHeartController.ReviewDayKey));
    }

    [Fact]
    public void WithoutAReviewManagerTheCheckIsSpentAndNothingShows()
    {
        heart.reviewManager = null;
        Status.thisStage = 12;
        heart.CheckStoreReview();
        // Stage 12 would qualify, but with no manager the check still counts as made and is not
        // repeated in this showing.
        Assert.True(heart.hasCheckReviewd);
        Assert.False(prompt.activeSelf);
    }
}
