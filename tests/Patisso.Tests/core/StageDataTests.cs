/*
 * Checks the stage tables and formulas: hearts, upgrade prices, days, cake shapes, upgrade steps
 * and glaze colours. These are static functions of their arguments, apart from the draws that
 * begin where a table ends. Such draws are tested with a fixed seed and enough repeats to meet
 * every allowed result. Eighteen upgrades come from a table, which is the limit that the price,
 * the level and the random tests share.
 */
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.core;

[Collection("Static")]
public sealed class StageDataTests
{
    /// <summary>
    /// No game start is needed here, but seeds and other static values from earlier tests have to
    /// go.
    /// </summary>
    public StageDataTests() => StaticState.ResetAll();

    /// <summary>
    /// At stage 1, halving the score lowers the reward from 120 to 110. A score of zero still pays,
    /// as the 3700 hearts of stage 10 show.
    /// </summary>
    [Theory]
    [InlineData(1, 1.0f, 120)]
    [InlineData(2, 1.0f, 601)]
    [InlineData(4, 1.0f, 1563)]
    [InlineData(1, 0.5f, 110)]
    [InlineData(3, 0.13f, 923)]
    [InlineData(10, 0.0f, 3700)]
    public void NormalRewardRoundsInSinglePrecision(int stage, float score, int hearts)
        => Assert.Equal(hearts, StageData.NormalReward(stage, score));

    /// <summary>
    /// Prices 3 and 4 are the DayCost of the number before plus 2400: 8600 + 2400 = 11000 and 13700
    /// + 2400 = 16100. Number 2 has a price of its own, and 19 is past the table and flagged as the
    /// maximum.
    /// </summary>
    [Theory]
    [InlineData(1, 3000, false)]
    [InlineData(2, 4500, false)]     // not DayCost(1) + 2400 = 5900
    [InlineData(3, 11000, false)]    // DayCost(2) = 8600
    [InlineData(4, 16100, false)]    // DayCost(3) = 13700
    [InlineData(18, 87500, false)]
    [InlineData(19, 9999999, true)]
    public void UpgradeCosts(int n, int cost, bool isMax)
        => Assert.Equal((cost, isMax), StageData.NextUpgradeCost(n));

    /// <summary>
    /// A day has three stages, so the day is (stage - 1) / 3 + 1 and the place is the remainder
    /// plus 1. Stage 301 gives 300 / 3 + 1 = 101, place 1.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1f)]
    [InlineData(3, 1, 3f)]
    [InlineData(4, 2, 1f)]
    [InlineData(6, 2, 3f)]
    [InlineData(7, 3, 1f)]
    [InlineData(301, 101, 1f)]
    public void DayOfAStage(int stage, int day, float place)
    {
        Assert.Equal((day, place, 3f), StageData.NowDayIsIn(stage));
        Assert.Equal(day, StageData.NowDayIs(stage));
        Assert.Equal(place == 3f, StageData.IsLastStageInDay(stage));
    }

    [Fact]
    public void MissionShapesFollowTheTableThenTurnRandom()
    {
        // The first nine stages use each of the shapes 0 to 8 once.
        Assert.Equal(new[] { 5, 1, 6, 4, 3, 8, 2, 7, 0 }, Enumerable.Range(1, 9).Select(StageData.MissionsModel));
        Platform.Random.InitState(11);
        var later = Enumerable.Range(0, 200).Select(_ => StageData.MissionsModel(10)).ToList();
        Assert.All(later, m => Assert.InRange(m, 0, 8));
        Assert.Equal(9, later.Distinct().Count());
        Assert.InRange(StageData.MissionsModel(0), 0, 8);   // no read before the table
    }

    [Fact]
    public void TheFirstEighteenUpgradesRaiseBackBoardBoxInTurn()
    {
        var logs = new List<string>();
        // The handler is kept in a variable so that the same delegate can be taken off the static
        // event again.
        Action<LogLevel, string> collect = (_, m) => logs.Add(m);
        Debug.onLog += collect;
        try
        {
            var levels = (back: 0, ita: 0, box: 0);
            // Each result is fed back in as the next starting levels. The log shows the number and
            // the levels before the raise: 17665 is upgrade 17 at 6, 6, 5, and the box then
            // reaches 6.
            for (int n = 0; n < 18; n++) levels = StageData.Upgrade(n, levels.back, levels.ita, levels.box);
            Assert.Equal((6, 6, 6), levels);
            Assert.Contains("Upgrade0000", logs);
            Assert.Contains("Upgrade17665", logs);
        }
        finally { Debug.onLog -= collect; }
    }

    [Fact]
    public void UpgradesPastTheTableRaiseOneRandomItemByOneToSix()
    {
        Platform.Random.InitState(3);
        var steps = new HashSet<int>();
        var items = new HashSet<int>();
        for (int i = 0; i < 300; i++)
        {
            // The starting levels stay fixed, so the differences show the single step. Two of them
            // must be zero; the third tells the item and the size.
            var (b, t, x) = StageData.Upgrade(18 + i, 10, 20, 30);
            int[] delta = { b - 10, t - 20, x - 30 };
            Assert.Equal(2, delta.Count(d => d == 0));
            int item = Array.FindIndex(delta, d => d != 0);
            items.Add(item);
            steps.Add(delta[item]);
        }
        Assert.Equal(new[] { 0, 1, 2 }, items.Order());
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, steps.Order());
    }

    [Fact]
    public void StageRows()
    {
        var rows = StageData.Stages;
        Assert.Equal(StageData.stageNum, rows.Length);
        Assert.Equal(new[] { true, false, false, false, false, false, false, false }, rows.Select(r => r.isOne));
        Assert.Equal(Enumerable.Range(0, 8), rows.Select(r => r.textureNum));
        // The first row has one colour and an empty list, the next two have one further colour,
        // and the rest have two.
        Assert.Equal(new[] { 0, 1, 1, 2, 2, 2, 2, 2 }, rows.Select(r => r.chocoColor3.Length));
        Assert.Equal(Color.HSVToRGB(0.5f, 0.5f, 1f), rows[1].chocoColor3[0]);
        Assert.Equal(Color.HSVToRGB(0.9f, 0.5f, 1f), rows[7].chocoColor3[0]);
        Assert.Equal(Color.HSVToRGB(0.3f, 0.9f, 1f), rows[7].chocoColor3[1]);
        Assert.All(rows.SelectMany(r => r.chocoColor3), c => Assert.Equal(1f, c.a));
        Assert.True(new Stage(Color.red).isOne);
        var three = new Stage(Color.red, Color.green, Color.blue);
        Assert.False(three.isOne);
        // A stage built directly has no texture number until one is given, which -1 marks.
        Assert.Equal(-1, three.textureNum);
    }
}
