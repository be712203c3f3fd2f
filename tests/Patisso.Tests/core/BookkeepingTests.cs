/*
 * Runs the data controller through starts, phase ends, finished cakes and purchases, and compares
 * the stored numbers with the recorded reports. The base class starts the game and empties the
 * recorder, so a test sees only what it causes itself. OnStage goes further: it starts a given
 * stage and clears the records of that start. Time matters as well, since the progression scores
 * of a stage are taken from the seconds that RunFor lets pass.
 */
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.core;

/// <summary>Hearts, the stage and phase markers and upgrades: what is stored and what is reported.</summary>
[Collection("Static")]
public sealed class BookkeepingTests : BookkeepingScene
{
    [Fact]
    public void TheStageAndFirstStageMarkersAreOnDiskWhenAStartOrAPhaseEndReturns()
    {
        RunFor(1f);
        dc.StageStart(); // the very first cake: both markers move
        // No unsaved changes means that the call itself has saved, so a game killed right
        // afterwards would find the new markers.
        Assert.False(PlayerPrefs.Store.hasUnsavedChanges);
        Assert.Equal((0, 1), (PlayerPrefs.GetInt("user_now_phase"), PlayerPrefs.GetInt("user_firstStage")));

        dc.AddCompleteProgressionLog(1);
        Assert.False(PlayerPrefs.Store.hasUnsavedChanges);
        Assert.Equal((1, 2), (PlayerPrefs.GetInt("user_now_phase"), PlayerPrefs.GetInt("user_firstStage")));

        dc.GetSurprise();
        Assert.False(PlayerPrefs.Store.hasUnsavedChanges);
        Assert.Equal(-2, PlayerPrefs.GetInt("user_now_phase"));
    }

    [Fact]
    public void AStageWalksItsPhaseMarkerAndReportsReplaysWithRe()
    {
        RunFor(4f);
        dc.StageStart();
        Assert.Equal(0, PlayerPrefs.GetInt("user_now_phase"));
        Assert.Equal(1, PlayerPrefs.GetInt("user_firstStage"));
        // These 95 seconds are reported as 30, and the 12.5 of the next phase as 12. The two
        // repeats follow at once and so report 0.
        RunFor(95f);
        dc.AddCompleteProgressionLog(1);
        RunFor(12.5f);
        dc.AddCompleteProgressionLog(2);
        dc.AddCompleteProgressionLog(2);      // the pour was restarted and finished again
        dc.StageStart();                       // and the cake restarted

        Assert.Equal(new (string, string?, string?, int?)[]
        {
            ("World", "Stage_001", "0Start", 4),
            ("World", "Stage_001", "1CrushChoco", 30),
            ("World", "Stage_001", "2Grasage", 12),
            ("World", "Stage_Re001", "2Grasage", 0),
            ("World", "Stage_Re001", "0Start", 0),
        }, sent.Completes);
        // Restarting the cake does not take the marker back to 0: phase 2 was already reached,
        // which is also why the repeated reports carry "Re".
        Assert.Equal(2, PlayerPrefs.GetInt("user_now_phase"));
        Assert.Equal(2, PlayerPrefs.GetInt("user_firstStage"));
        Assert.Equal(new[] { "stage_start", "stage_first_start", "stage_end", "stage_first_end", "stage_end", "stage_end", "stage_start" },
            sent.appEvents.Where(e => e.StartsWith("stage_", StringComparison.Ordinal)));
    }

    [Fact]
    public void ASurpriseMarksThePhaseAndTheNextStartClearsIt()
    {
        OnStage(4);
        dc.GetSurprise();
        Assert.Equal(-2, PlayerPrefs.GetInt("user_now_phase"));
        dc.StageStart();
        Assert.Equal(0, PlayerPrefs.GetInt("user_now_phase"));
        // After a surprise the marker is -2, so this start counts as a new one: the stage name has
        // no "Re" and the marker goes back to 0.
        Assert.Equal("Stage_004", sent.Completes.Single().p2);
        Assert.DoesNotContain("stage_first_start", sent.appEvents);
    }

    [Fact]
    public void ABookedCakeAddsItsHeartsAndMovesOn()
    {
        dc.PlusIine(100);
        OnStage(1);
        Status.thisCoin = 601;
        Status.chocoIsAvailable[4] = true;
        Status.pastDay = 3;

        dc.Clear_Update();

        // 100 hearts held plus 601 earned make 701. The level moves from 1 to 2 and the phase
        // becomes -1, the value that a broken marker also falls back to.
        Assert.Equal((701, 2, -1), (PlayerPrefs.GetInt("user_iine"), PlayerPrefs.GetInt("user_now_level"), PlayerPrefs.GetInt("user_now_phase")));
        Assert.Equal((2, 0, false), (Status.thisStage, Status.thisCoin, Status.chocoIsAvailable[4]));
        // The 3 of pastDay appears twice, as the score of the finish and in the name "_3".
        Assert.Equal(new (string, string?, string?, int?)[]
        {
            ("WorldFin", "Stage_001", "Finish", 3),
            ("StageCount", "_3", null, 1),
        }, sent.Completes);
        Assert.Contains("stage_clear_001", sent.appEvents);
    }

    /// <summary>
    /// A balance equal to the cost is enough and leaves 0; one heart less changes neither the
    /// balance nor the store.
    /// </summary>
    [Theory]
    [InlineData(499, 500, false, 499)]
    [InlineData(500, 500, true, 0)]
    [InlineData(2000, 500, true, 1500)]
    public void BuyPaysOnlyWhatTheBalanceHolds(int balance, int cost, bool bought, int left)
    {
        dc.PlusIine(balance);
        Assert.Equal(bought, dc.Buy(cost));
        Assert.Equal(left, dc.GetUserCoin());
        Assert.Equal(left, PlayerPrefs.GetInt("user_iine"));
    }

    [Fact]
    public void HeartsNeverWrapAround()
    {
        // The sum would pass int.MaxValue by 95 and turn negative if it wrapped. Both ways of
        // adding hearts, PlusIine and Clear_Update, have to stop at the limit.
        dc.PlusIine(int.MaxValue - 5);
        dc.PlusIine(100);
        Assert.Equal(int.MaxValue, dc.GetUserCoin());
        Status.thisCoin = 1000;
        dc.Clear_Update();
        Assert.Equal(int.MaxValue, PlayerPrefs.GetInt("user_iine"));
    }

    [Fact]
    public void PaidUpgradesFollowTheOrderAndTheCostTable()
    {
        OnStage(5);
        dc.PlusIine(40000);
        var stored = new List<(int item, int balance)>();
        for (int i = 0; i < 4; i++)
        {
            Assert.True(dc.BuyUpgrade(false));
            stored.Add((PlayerPrefs.GetInt("user_upgradeItem"), PlayerPrefs.GetInt("user_iine")));
        }
        // The costs are 3000, 4500, 11000 and 16100. The item number holds three levels in two
        // decimal digits each, so 10102 means levels 1, 1 and 2, and each purchase raises one of
        // them by 1.
        Assert.Equal(new[] { (1, 37000), (101, 32500), (10101, 21500), (10102, 5400) }, stored);
        Assert.Equal(4, PlayerPrefs.GetInt("user_upgrade"));
        Assert.Equal((4, 10102), (Status.upgradeCount, Status.upgradeItem));
        Assert.Equal(new (string, string?, string?, int?)[] { ("Upgrade", "Upgrade_001", null, 5), ("Upgrade", "Upgrade_002", null, 5),
            ("Upgrade", "Upgrade_003", null, 5), ("Upgrade", "Upgrade_004", null, 5) }, sent.Completes);

        Assert.False(dc.BuyUpgrade(false));   // the fifth costs 21800
        Assert.Equal((4, 5400), (PlayerPrefs.GetInt("user_upgrade"), PlayerPrefs.GetInt("user_iine")));
    }

    [Fact]
    public void AnAdvertisementUpgradePastTheTableStillRaisesOneItem()
    {
        // 60606 is level 6 for all three items, which makes 18 upgrades in all. Both copies of
        // each value are set, in Status and in the stored preferences, so that they agree.
        Status.upgradeCount = dc._playerPrefs.upgradeCount = 18;
        Status.upgradeItem = dc._playerPrefs.upgradeItem = 60606;
        Assert.True(dc.BuyUpgrade(true));
        var (b, i, x) = Status.GetUpgratedItem();
        // Which item goes up is left open; only the total is checked, to have grown by 1 to 6
        // levels. The balance stays 0, as an upgrade from an advertisement costs nothing.
        int raised = b + i + x - 18;
        Assert.InRange(raised, 1, 6);
        Assert.Equal(19, PlayerPrefs.GetInt("user_upgrade"));
        Assert.Equal(0, dc.GetUserCoin());
    }

    [Fact]
    public void RemoteSettingsUpdatesAreLogged()
    {
        host.Step();
        LumeoSDK.Common.Lumeo.RemoteConfigsUpdatedCallback(2);
        Assert.Single(kit.log, l => l == "DataController RemoteConfigsUpdated Callback");
    }

    /// <summary>
    /// The last two parts of a dotted name are reported, but only when it has at least three:
    /// "jp.co.line.android" gives "line" and "android", "example.app" gives two empty texts. A null
    /// target is still reported once.
    /// </summary>
    [Theory]
    [InlineData("com.example.app", "example", "app")]
    [InlineData("jp.co.line.android", "line", "android")]
    [InlineData("example.app", "", "")]
    [InlineData("", "", "")]
    [InlineData(null, "", "")]
    public void ShareTargets(string? target, string second, string last)
    {
        dc.ShareLog(target);
        Assert.Equal(("SharedTarget", second, last), sent.Starts.Single());
    }

    [Fact]
    public void TheDebugBucketWipesTheStoreAndSuffixesEvents()
    {
        OnStage(3);
        dc.PlusIine(900);
        dc.ChangeABTest(4);
        Assert.Contains("this is debug", kit.log);
        dc.StageStart();

        Assert.Equal("World_4", sent.Completes.Single().p1);
        Assert.True(dc.abtest);
        // The wipe reaches the store but not the running game: the key is gone while the
        // controller still holds its 900 hearts. The bucket number itself is stored and becomes
        // the "_4" of the event.
        Assert.False(PlayerPrefs.HasKey("user_iine"));
        Assert.Equal(4, PlayerPrefs.GetInt("user_abTest"));
        Assert.Equal(900, dc.GetUserCoin());
    }
}
