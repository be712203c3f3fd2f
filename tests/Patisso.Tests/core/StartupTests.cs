/*
 * Runs the game's start against an empty, earlier or odd store and checks what ends up in
 * PlayerPrefs, in Status and in the statistics settings. GameStart.Stored writes values as a
 * former run left them and restarts, and GameStart.Run then sets the clock and calls Init and
 * InitLoad. The store and the static state must both be checked, since a start corrects some
 * values and has to write them back. A few tests call PlayerPrefsKey directly, where only the
 * clock or the date arithmetic matters.
 */
using LumeoSDK.Ads;
using LumeoSDK.Common.Utils;
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.core;

/// <summary>Start-up bookkeeping: what a fresh install stores, what later starts keep, and older or odd saves.</summary>
[Collection("Static")]
public sealed class StartupTests : IDisposable
{
    private readonly TempDataDirectory dir = new();

    public void Dispose() => dir.Dispose();

    [Fact]
    public void AFreshInstallStoresTheDefaults()
    {
        var dc = GameStart.Run();

        // Stored numbers and texts that later starts depend on. In user_savedTopping and
        // user_savedModel the leading number equals the count of zeros after it; the spoon and jug
        // lists have ten numbers after their 9.
        var expected = new Dictionary<string, object>
        {
            ["user_version"] = 265, ["user_now_level"] = 1, ["user_now_phase"] = -1, ["user_iine"] = 0,
            ["user_upgrade"] = 0, ["user_upgradeItem"] = 0, ["user_firstStage"] = 0, ["user_inAd"] = 0,
            ["user_vibe"] = 0, ["user_installDay"] = GameStart.Noon.DayOfYear,
            ["user_savedCake"] = PlayerPrefsKey.DefaultSavedCake, ["user_savedTopping"] = "8,0,0,0,0,0,0,0,0",
            ["user_savedModel"] = "9,0,0,0,0,0,0,0,0,0", ["user_spoon"] = "9,0,1,0,0,0,0,0,0,0,0",
            ["user_jug"] = "9,0,1,0,0,0,0,0,0,0,0", ["user_lastTime"] = "06/15/2023 12:00:00",
        };
        Assert.True(dc.IsFirstDay());
        // A stored user_vibe of 0 means muted; switching the vibration on stores 1.
        Assert.True(VibTest.vibeMute);
        Assert.Equal(1, Status.thisStage);
        Assert.Equal(0, Status.pastDay);
        Assert.Same(dc, Status.dataController);
        Assert.True(Directory.Exists(Path.Combine(dir.path, "SavedCakeTexture")));
        // With no topping file at all, the last of the nine slots is the next one to fill.
        Assert.Equal(8, Status.SaveCakeIndex);
        Assert.Equal(9, Status.collectionCakeToppings.Count);
        Assert.All(Status.collectionCakeToppings, l => Assert.Equal(new[] { toppingInfo.Placeholder }, l));
        Assert.Equal(Enumerable.Range(0, 9), Status.SaveCakeIndexList);
        Assert.Equal(new bool[9], Status.modelObtained);
        Assert.Equal(new int[52], Status.toppingObtained);
        // The defaults have to pass the same reading as any save, without a complaint in the log.
        Assert.DoesNotContain(dir.logs, l => l.Contains("not usable") || l.Contains("not a"));
        dir.Restart();   // only what was flushed counts
        foreach (var (key, value) in expected)
        {
            // The unlikely fallback tells a missing key from a stored 0, which many of these
            // values are.
            if (value is int i) Assert.True(PlayerPrefs.GetInt(key, int.MinValue) == i, key);
            else Assert.True(PlayerPrefs.GetString(key) == (string)value, key);
        }
        // The test group is drawn at random, so only its range can be checked; -1 would mean that
        // it was not stored.
        Assert.InRange(PlayerPrefs.GetInt("user_abTest", -1), 0, 5);
        Assert.False(PlayerPrefs.HasKey("user_authorization"));

    }

    [Fact]
    public void ALaterStartIsNotAFirstRunAndKeepsTheSettings()
    {
        GameStart.Run();
        PlayerPrefsKey.VibeMute(false);
        // The group must stay as first drawn, or a player would change groups between starts.
        int bucket = PlayerPrefs.GetInt("user_abTest");
        dir.Restart();

        var dc = GameStart.Run(GameStart.Noon.AddDays(3));

        Assert.False(dc.IsFirstDay());
        Assert.False(VibTest.vibeMute);
        Assert.Equal(1, PlayerPrefs.GetInt("user_vibe"));
        Assert.Equal(bucket, PlayerPrefs.GetInt("user_abTest"));
        // The install day keeps the day of the year of the first start, 166 for 15 June 2023, and
        // the days since are counted from it.
        Assert.Equal(3, Status.pastDay);
        Assert.Equal(GameStart.Noon.DayOfYear, PlayerPrefs.GetInt("user_installDay"));
    }

    /// <summary>
    /// Only the day of the year is stored. When today's number is smaller, the length of the
    /// previous year is added: 5 + 365 - 360 = 10 for the first row, 1 + 366 - 366 = 1 for the
    /// second. Without a new year in between it is a plain difference, as in 60 - 40 = 20 for 1
    /// March.
    /// </summary>
    [Theory]
    [InlineData(360, "2023-01-05", 10)]   // 2022 had 365 days
    [InlineData(366, "2025-01-01", 1)]    // installed on the last day of the leap year 2024
    [InlineData(365, "2024-01-01", 1)]    // a leap year that has just begun adds nothing
    [InlineData(40, "2023-02-09", 0)]
    [InlineData(40, "2023-03-01", 20)]
    public void DaysSinceInstall(int installDay, string today, int days)
    {
        var prefs = new PlayerPrefsKey { userDay = installDay };
        DeviceClock.now = () => DateTime.Parse(today, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(days, prefs.PastDay());
    }

    [Fact]
    public void AnUnreadableClockGivesTheFallbacks()
    {
        // With a clock that throws, each reader gives a fixed fallback instead of passing the
        // exception on.
        DeviceClock.now = () => throw new InvalidOperationException("no clock");
        Assert.Equal(-1, PlayerPrefsKey.GetToday());
        Assert.Equal("01/01/2021 00:00:00", PlayerPrefsKey.GetTime());
        Assert.Equal(-1, new PlayerPrefsKey().PastDay());

        // GameStart.Run would replace the failing clock with a working one, so the controller is
        // created by hand.
        var dc = new GameObject("DataController").AddComponent<DataController>();
        dc.Init();          // the reminders fail too; the start goes on
        Assert.Equal(1, Status.thisStage);
    }

    [Fact]
    public void StoredTimesReadBackWhateverTheLanguage()
    {
        var before = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            // Day 4 and month 11 could be swapped and still form a valid date, so a reading order
            // that follows the language would be noticed.
            DeviceClock.now = () => new DateTime(2023, 11, 4, 21, 5, 9);
            string text = PlayerPrefsKey.GetTime();
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("en-US");
            Assert.True(PlayerPrefsKey.TryParseTime(text, out var back));
            Assert.Equal(new DateTime(2023, 11, 4, 21, 5, 9), back);
            Assert.False(PlayerPrefsKey.TryParseTime("yesterday-ish", out _));
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = before; }
    }

    [Fact]
    public void AnOldSaveLosesItsUpgradesAndStaysInBucketZero()
    {
        // Version 150 is treated as an old save, although it holds a valid group and upgrades that
        // a current one would keep.
        GameStart.Stored(dir, ("user_version", 150), ("user_upgrade", 7), ("user_upgradeItem", 20302), ("user_abTest", 4), ("user_installDay", 100));

        var dc = GameStart.Run();

        // The version is raised to 164, not to the 265 of a fresh install.
        Assert.Equal(164, PlayerPrefs.GetInt("user_version"));
        Assert.Equal(0, PlayerPrefs.GetInt("user_upgrade"));
        Assert.Equal(0, PlayerPrefs.GetInt("user_upgradeItem"));
        // Status has to be cleared together with the store, or the running game would go on with
        // the old upgrades.
        Assert.Equal((0, 0), (Status.upgradeCount, Status.upgradeItem));
        Assert.Equal(0, dc._playerPrefs.userAbTest);
        Assert.Equal(0, dc.abNumber);
        // Old saves send empty dimensions, while current ones send 15 and their group number.
        Assert.Equal(("", ""), (ProgressionEventUtil.CustomDimension01, ProgressionEventUtil.CustomDimension02));
        Assert.True(ProgressionEventUtil.RequestSetCustomDimension);
    }

    /// <summary>
    /// Groups 0 to 5 exist. A stored 12 becomes 0 and is written back, while 5 as the upper limit
    /// stays.
    /// </summary>
    [Theory]
    [InlineData(12, 0)]
    [InlineData(5, 5)]
    [InlineData(1, 1)]
    public void CurrentSavesFoldBucketsAboveFiveIntoZero(int stored, int bucket)
    {
        // No version is stored here, and the save is still handled as a current one.
        GameStart.Stored(dir, ("user_abTest", stored), ("user_installDay", 100));
        var dc = GameStart.Run();
        Assert.Equal(bucket, dc.abNumber);
        Assert.Equal(bucket, PlayerPrefs.GetInt("user_abTest"));
        Assert.Equal(("15", bucket.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            (ProgressionEventUtil.CustomDimension01, ProgressionEventUtil.CustomDimension02));
    }

    /// <summary>
    /// From phase 2 on, the stage counts as finished and the next one starts: stage 7 at phase 2
    /// gives 8, at phase 1 it stays 7. Stage 1 is exempt.
    /// </summary>
    [Theory]
    [InlineData(7, 3, 8)]    // left after three phases: the stage counts as done
    [InlineData(7, 2, 8)]
    [InlineData(7, 1, 7)]
    [InlineData(1, 3, 1)]    // the first stage is always replayed
    [InlineData(4, -2, 4)]
    public void AStageLeftLateIsSkippedWithoutHearts(int level, int phase, int startsOn)
    {
        GameStart.Stored(dir, ("user_now_level", level), ("user_now_phase", phase), ("user_iine", 250), ("user_installDay", 100));
        GameStart.Run();
        Assert.Equal(startsOn, Status.thisStage);
        Assert.Equal(startsOn, PlayerPrefs.GetInt("user_now_level"));
        // Moving on resets the phase to -1. Without a move the stored phase is left alone, even
        // the -2 of the last row.
        Assert.Equal(startsOn != level ? -1 : phase, PlayerPrefs.GetInt("user_now_phase"));
        // The 250 hearts stay as they were, because skipping a stage pays no reward.
        Assert.Equal(250, PlayerPrefs.GetInt("user_iine"));
    }

    [Fact]
    public void AnInterstitialCutOffByTheLastRunIsRemembered()
    {
        // A stored user_inAd of 1 means that the last run ended between the start and the close of
        // an interstitial. The start passes this on through AdManager.beforeInAd.
        GameStart.Stored(dir, ("user_inAd", 1), ("user_authorization", 3), ("user_installDay", 100));
        var dc = GameStart.Run();
        Assert.True(AdManager.beforeInAd);
        Assert.Equal(3, dc._playerPrefs.userAuthori);
    }
}
