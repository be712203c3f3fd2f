/*
 * Drives the data controller's ad opportunities in a simulated scene and checks both what is on
 * screen and what was sent. A test sets the static Status (stage, mode, days since install), then
 * asks through AddCompleteProgressionLog or Interstitial and reads the answer from kit.log and
 * sent.Starts. Time moves only through RunFor, so closing an advertisement and waiting out the
 * interval are explicit steps. The stage must be set before the request, since it decides whether
 * one is allowed and how it is named.
 */
using LumeoSDK.Ads;
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.core;

/// <summary>Which opportunities reach the ad manager, and the records of an interstitial's start and close.</summary>
[Collection("Static")]
public sealed class InterstitialTests : BookkeepingScene
{
    /// <summary>
    /// Both the progression log and the direct call end at the stage gate, which is why the refusal
    /// is logged twice.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void TheFirstStageNeverAsks(int phase)
    {
        Status.mode = phase;
        dc.AddCompleteProgressionLog(phase);
        dc.Interstitial(true);
        Assert.False(InterstitialShowing);
        Assert.Equal(2, kit.log.Count(l => l == "Interstitial - NO , now_stage : 1 , interStartStage 1"));
        Assert.DoesNotContain("ad_interstitial_start", sent.appEvents);
    }

    [Fact]
    public void AnInterstitialIsRecordedFromStartToClose()
    {
        // Stage 4 and day 2 reappear in the records as Stage004 and 002, and mode 6 comes out as
        // Phase_1.
        OnStage(4);
        Status.pastDay = 2;
        Status.mode = 6;                        // the OK after the crush of the second cake of the run
        dc.AddCompleteProgressionLog(1);

        Assert.True(InterstitialShowing);
        Assert.Contains("Interstitial - interStage : Stage004 , interPhase : Phase_1 , interInterval : 30", kit.log);
        Assert.Contains("Interstitial - Ready : True", kit.log);
        // The flag is stored as soon as the advertisement opens and goes back to 0 after the
        // close, so a run that ends in between leaves 1 behind.
        Assert.Equal(1, PlayerPrefs.GetInt("user_inAd"));
        RunFor(3f);
        Assert.True(kit.ads.Close());
        RunFor(1f);
        Assert.Equal(0, PlayerPrefs.GetInt("user_inAd"));

        // Order matters here: three records at the start, then three at the close. In 00_0_Start
        // the first number counts earlier interstitials and the second is 0 for start, 1 for
        // finish.
        Assert.Equal(new (string, string?, string?)[]
        {
            ("AdCount", "AB", "interStart002"),
            ("Interstitial", "Stage004", "Phase_1_0_Start"),
            ("InterstitialCount", "002", "00_0_Start"),
            ("AdCount", "AB", "interClose002"),
            ("Interstitial", "Stage004", "Phase_1_1_Finish"),
            ("InterstitialCount", "002", "00_1_Finish"),
        }, sent.Starts);

        // The next one, after the interval, counts on; a retry is named so.
        RunFor(31f);
        // Cleared so that the list below holds the second advertisement alone; its count has moved
        // from 00 to 01.
        sent.Clear();
        dc.Interstitial(true);
        Assert.True(InterstitialShowing);
        Assert.Equal(new (string, string?, string?)[]
        {
            ("AdCount", "AB", "interStart002"),
            ("Interstitial", "Stage_Re004", "Phase_1_0_Start"),
            ("InterstitialCount", "002", "01_0_Start"),
        }, sent.Starts);
    }

    /// <summary>
    /// Modes 4 and 9 both count as Phase_4, five apart, just as mode 6 above counts as Phase_1 of
    /// the second cake. The retry flag is passed for mode 1 only.
    /// </summary>
    [Theory]
    [InlineData(0, false)]      // returning to the collection
    [InlineData(1, false)]      // a retry in the pour
    [InlineData(3, false)]
    [InlineData(4, true)]       // the photo was taken
    [InlineData(9, true)]
    public void WithoutSequenceModeOnlyThePhotoShowsOne(int mode, bool shown)
    {
        OnStage(3);
        AdManager.Interstitial_Sequence_Mode = false;
        Status.mode = mode;
        dc.Interstitial(mode == 1);
        Assert.Equal(shown, InterstitialShowing);
        Assert.Equal(!shown, kit.log.Contains("Interstitial - Not Sequence Mode (Show Only Phase_4)"));
    }

    /// <summary>
    /// The skip mark is used up by the request it blocks, so the same call made again straight away
    /// shows an advertisement.
    /// </summary>
    [Fact]
    public void AWatchedRewardReplacesOnlyTheNextOpportunity()
    {
        OnStage(2);
        Status.interSkip = true;
        dc.Interstitial(false);
        Assert.False(InterstitialShowing);
        Assert.False(Status.interSkip);
        Assert.Contains("Interstitial - thanks to watch reward", kit.log);

        dc.Interstitial(false);
        Assert.True(InterstitialShowing);
    }
}
