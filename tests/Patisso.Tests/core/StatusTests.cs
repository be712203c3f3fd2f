/*
 * Checks the scores, rewards, save slots and unpacked upgrade levels that Status works out from
 * its static fields. xUnit makes a new instance for each case, so the reset in the constructor
 * gives each one fresh values, and a test sets only the inputs it needs before calling the method.
 */
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.core;

[Collection("Static")]
public sealed class StatusTests
{
    public StatusTests() => StaticState.ResetAll();

    /// <summary>
    /// Two empty scores still give 0.13, and 3.7 with 10 already earns the full 1.0 that 10 with 30
    /// does.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.13f)]
    [InlineData(10f, 30f, 1.0f)]
    [InlineData(3.7f, 10f, 1.0f)]
    [InlineData(1f, 5f, 0.345f)]
    public void CakeQualityClampsBothScores(float pour, float crush, float expected)
    {
        Status.score = pour;
        Status.ChocoScore = crush;
        Assert.Equal(expected, Status.GetRovovizScore(), 5);
    }

    /// <summary>
    /// The expected hearts fit 1000 × (1 + accuracy) plus 500 for each day after the first, with
    /// the fraction dropped. Stage 5 lies on day 2: 1876.5 + 500 gives 2376. Accuracy is not
    /// clamped, as -0.25 and 1.2 show.
    /// </summary>
    [Theory]
    [InlineData(5, 0.8765f, 2376)]
    [InlineData(1, -0.25f, 750)]
    [InlineData(7, 1.2f, 3200)]
    [InlineData(2, 0.0009f, 1000)]
    public void MissionHearts(int stage, float accuracy, int hearts)
    {
        Status.thisStage = stage;
        Status.missionAccuracy = accuracy;
        Assert.Equal(hearts, Status.GetMissionScore());
    }

    [Fact]
    public void NormalCakeHeartsAndMissionReward()
    {
        Status.thisStage = 2;
        Status.score = 3.7f;
        Status.ChocoScore = 10f;
        Assert.Equal(601f, Status.GetScore());
        Status.thisStage = 6;
        Assert.Equal(2, Status.GetNowDay());
        Assert.Equal(1500, Status.HowMuchMissionRewards());
    }

    [Fact]
    public void UpdateListReusesTheOldestSlot()
    {
        // The newest slot stands first and the oldest last. UpdateList takes the last one, 8,
        // moves it to the front and returns it, so the next call gets 7.
        Status.SaveCakeIndexList.AddRange(Enumerable.Range(0, 9));
        Assert.Equal(8, Status.UpdateList());
        Assert.Equal(8, Status.SaveCakeIndex);
        Assert.Equal(new[] { 8, 0, 1, 2, 3, 4, 5, 6, 7 }, Status.SaveCakeIndexList);
        Assert.Equal(7, Status.UpdateList());
        Assert.Equal(new[] { 7, 8, 0, 1, 2, 3, 4, 5, 6 }, Status.SaveCakeIndexList);
    }

    [Fact]
    public void UpdateListWithoutSlotsChangesNothing()
    {
        Status.SaveCakeIndex = 4;
        Assert.Equal(0, Status.UpdateList());
        Assert.Equal(4, Status.SaveCakeIndex);
        Assert.Empty(Status.SaveCakeIndexList);
    }

    /// <summary>
    /// Each level takes two decimal digits, with box highest and back lowest: 130205 splits into
    /// 13, 02 and 05.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(10102, 2, 1, 1)]
    [InlineData(60606, 6, 6, 6)]
    [InlineData(130205, 5, 2, 13)]
    public void PackedUpgradeLevels(int packed, int back, int ita, int box)
    {
        Status.upgradeItem = packed;
        Assert.Equal((back, ita, box), Status.GetUpgratedItem());
    }

    [Fact]
    public void PlayRewardsComeBackFreshAfterEachCake()
    {
        var before = Status.chocoIsAvailable;
        // Dirties the old array first; the reward must then come as a new array with only the
        // first two entries true.
        before[5] = true;
        Status.initPlayReward();
        Assert.NotSame(before, Status.chocoIsAvailable);
        Assert.Equal(new[] { true, true, false, false, false, false, false, false }, Status.chocoIsAvailable);
    }
}
