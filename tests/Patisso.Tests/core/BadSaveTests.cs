/*
 * Starts the game on stored values that are damaged, out of range or of the wrong type, and checks
 * what it falls back to. Most tests put values in the store with GameStart.Stored, run the start,
 * then read PlayerPrefs, Status or ShopData and look for the message in the directory's log. Many
 * also store an install day, so that the start is that of a returning player and not a first day.
 * How much is given up differs: a single number, one group of a list, one shop tab or the whole
 * text.
 */
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.core;

/// <summary>Damaged or impossible stored values: the game starts with the defaults, logs each problem once and never stops.</summary>
[Collection("Static")]
public sealed class BadSaveTests : IDisposable
{
    private readonly TempDataDirectory dir = new();

    public void Dispose() => dir.Dispose();

    [Theory]
    [InlineData("user_now_level", "seven", 1)]
    [InlineData("user_now_level", 0, 1)]
    [InlineData("user_now_level", -4, 1)]
    [InlineData("user_now_level", 2000000000, 1)]
    [InlineData("user_iine", -100, 0)]
    [InlineData("user_iine", "lots", 0)]
    [InlineData("user_version", -3, 265)]
    [InlineData("user_now_phase", 9, -1)]
    [InlineData("user_upgrade", -1, 0)]
    [InlineData("user_upgradeItem", -20302, 0)]
    [InlineData("user_firstStage", 5, 0)]
    [InlineData("user_inAd", 2, 0)]
    [InlineData("user_vibe", 7, 1)]
    public void ABrokenNumberStartsFromItsDefault(string key, object stored, int expected)
    {
        GameStart.Stored(dir, (key, stored), ("user_installDay", 100));
        var dc = GameStart.Run();

        // The default is read back from the store, not from the game's memory. int.MinValue would
        // show up if the key were missing or not a number.
        Assert.Equal(expected, PlayerPrefs.GetInt(key, int.MinValue));
        Assert.Single(dir.logs, l => l.Contains($"\"{key}\""));
        Assert.False(dc.IsFirstDay());
    }

    [Fact]
    public void ANumberTooLargeForTheGameIsABrokenNumber()
    {
        PlayerPrefs.SetInt("user_installDay", 100);
        PlayerPrefs.Save();
        // SetInt can't take a value above 2147483647, so the row is written straight into the
        // database; the restart then makes the game read it from there.
        GameDatabase.Shared.Execute("INSERT OR REPLACE INTO prefs VALUES ('user_iine', 99999999999);");
        dir.Restart();

        var dc = GameStart.Run();
        Assert.Equal(0, dc.GetUserCoin());
        Assert.Single(dir.logs, l => l.Contains("\"user_iine\""));
    }

    [Fact]
    public void ABrokenInstallDayIsRepairedWithoutMakingANewPlayer()
    {
        GameStart.Stored(dir, ("user_installDay", "soon"), ("user_vibe", 1));
        var dc = GameStart.Run();
        Assert.False(dc.IsFirstDay());
        // Only the day is replaced, by the day of the test's clock. The vibe setting keeps its
        // stored value, which a fresh player's setup might hide.
        Assert.Equal(GameStart.Noon.DayOfYear, PlayerPrefs.GetInt("user_installDay"));
        Assert.Equal(1, PlayerPrefs.GetInt("user_vibe"));
    }

    [Theory]
    [InlineData("user_savedCake")]
    [InlineData("user_savedModel")]
    [InlineData("user_lastTime")]
    public void ANumberWhereATextBelongsStartsFromTheDefault(string key)
    {
        GameStart.Stored(dir, (key, 5), ("user_installDay", 100));
        GameStart.Run();
        // The key has to hold a text again after the start, so the wrong type is not met a second
        // time.
        Assert.True(PlayerPrefs.TryGetString(key, out _));
        Assert.Single(dir.logs, l => l.Contains($"\"{key}\""));
        Assert.Equal(9, Status.SaveCakeIndexList.Count);
    }

    /// <summary>
    /// The text is three counts (3 reward places, 9 and 9 slots), then 3 reward flags, 9 slot
    /// numbers in order, 9 shapes and optionally 9 angles: 24 or 33 fields. Wrong counts, a missing
    /// field or one unreadable number, such as the 0x among 33 fields, discard the text as a whole.
    /// </summary>
    [Theory]
    [InlineData("rubbish")]
    [InlineData("")]
    [InlineData("3,9")]
    [InlineData("3,9,9,0,0,0,0,1,2,3,4,5,6,7,8,0,0,0,0,0,0,0,0")]               // 23 fields
    [InlineData("5,9,9,0,0,0,0,0,0,1,2,3,4,5,6,7,8,0,0,0,0,0,0,0,0,0")]          // five reward places
    [InlineData("3,8,8,0,0,0,0,1,2,3,4,5,6,7,0,0,0,0,0,0,0,0,0,0,0")]            // eight slots
    [InlineData("-3,9,9,0,1,2,3,4,5,6,7,8,0,0,0,0,0,0,0,0,0,0,0,0,0")]
    [InlineData("3,9,9,0,0,0,0,1,2,3,4,5,6,7,8,0,0,0,0,0,0,0,0,0x,0,0,0,0,0,0,0,0,0")]
    public void ABrokenSlotStateGivesTheDefaultCollection(string text)
    {
        GameStart.Stored(dir, ("user_savedCake", text), ("user_installDay", 100));
        GameStart.Run();

        Assert.Equal(Enumerable.Range(0, 9), Status.SaveCakeIndexList);
        Assert.Equal(new int[9], Status.SaveCakeModelList);
        Assert.Equal(new int[9], Status.SaveCakeRotateList);
        Assert.Equal(new bool[3], Status.positionRewarded);
        Assert.Equal(8, Status.SaveCakeIndex);
        Assert.Single(dir.logs, l => l.Contains("saved slots"));
    }

    [Fact]
    public void EachSlotGroupIsCheckedOnItsOwn()
    {
        // Places and angles are sound; the order repeats slot 4 and a shape is unknown.
        string text = "3, 9, 9, 1, 0, 1,4, 4, 2, 3, 1, 5, 6, 7, 8,0, 12, 0, 0, 0, 0, 0, 0, 0,10, 20, 30, 40, 50, 60, 70, 80, 90";
        GameStart.Stored(dir, ("user_savedCake", text), ("user_installDay", 100));
        GameStart.Run();

        Assert.Equal(new[] { true, false, true }, Status.positionRewarded);
        Assert.Equal(Enumerable.Range(0, 9), Status.SaveCakeIndexList);
        Assert.Equal(new int[9], Status.SaveCakeModelList);
        Assert.Equal(new[] { 10, 20, 30, 40, 50, 60, 70, 80, 90 }, Status.SaveCakeRotateList);
        // One message for the order and one for the shapes. The space after "slot" keeps the
        // message about the whole text, "saved slots", out of the count.
        Assert.Equal(2, dir.logs.Count(l => l.Contains("saved slot ")));
    }

    [Fact]
    public void AMissingAngleGroupGivesZeroAngles()
    {
        // 24 fields: the text ends after the shapes, which is accepted, and the order and shapes
        // are still read.
        string text = "3,9,9,0,0,0,8,7,6,5,4,3,2,1,0,1,2,3,4,5,6,7,8,0";
        GameStart.Stored(dir, ("user_savedCake", text), ("user_installDay", 100));
        GameStart.Run();
        Assert.Equal(new[] { 8, 7, 6, 5, 4, 3, 2, 1, 0 }, Status.SaveCakeIndexList);
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 0 }, Status.SaveCakeModelList);
        Assert.Equal(new int[9], Status.SaveCakeRotateList);
    }

    /// <summary>
    /// The first field is the number of flags that follow. "2,1,1" keeps its promise and is padded
    /// to nine without a message, while "9,1" keeps the one flag it has but is logged as short.
    /// </summary>
    [Theory]
    [InlineData("x,1", new[] { false, false, false, false, false, false, false, false, false }, true)]
    [InlineData("-1,0", new[] { false, false, false, false, false, false, false, false, false }, true)]
    [InlineData("9,1", new[] { true, false, false, false, false, false, false, false, false }, true)]
    [InlineData("2,1,1", new[] { true, true, false, false, false, false, false, false, false }, false)]
    [InlineData("9, 0, 1, 0, 0, 0, 0, 0, 0, 1", new[] { false, true, false, false, false, false, false, false, true }, false)]
    public void OwnedShapes(string text, bool[] owned, bool logged)
    {
        GameStart.Stored(dir, ("user_savedModel", text), ("user_installDay", 100));
        GameStart.Run();
        Assert.Equal(owned, Status.modelObtained);
        Assert.Equal(logged ? 1 : 0, dir.logs.Count(l => l.Contains("saved shapes")));
    }

    [Theory]
    [InlineData("8,0,0,1", 2)]
    [InlineData("8, 0, 0, 0, 0, 0, 1", 5)]
    [InlineData("a,b", -1)]
    public void OwnedToppingsArePaddedToTheCatalogue(string text, int ownedId)
    {
        GameStart.Stored(dir, ("user_savedTopping", text), ("user_installDay", 100));
        GameStart.Run();
        Assert.Equal(ToppingData.typeMax, Status.toppingObtained.Count);
        Assert.Equal(ownedId < 0 ? 0 : 1, Status.toppingObtained.Sum());
        // The id is the place after the count: in "8,0,0,1" the 1 is the third flag, so topping 2
        // is owned. An ownedId of -1 stands for none.
        if (ownedId >= 0) Assert.Equal(1, Status.toppingObtained[ownedId]);
    }

    [Fact]
    public void ABrokenShopTabStartsFromTheDefaultAndTheOtherIsKept()
    {
        // A tab is the item count, the selected item and one flag per item. The spoon text selects
        // 2 and owns 0 and 2; the x in the jug text also costs items 1 and 2 their flags, leaving
        // only item 0.
        GameStart.Stored(dir, ("user_spoon", "9, 2, 1, 0, 1, 0, 0, 0, 0, 0, 0"), ("user_jug", "9,0,1,1,1,x,0,0,0,0,0"), ("user_installDay", 100));
        GameStart.Run();
        Assert.Equal(new[] { 2, 0 }, ShopData.selectedIndex);
        Assert.True(ShopData.isEnable[0, 2]);
        Assert.False(ShopData.isEnable[0, 1]);
        Assert.False(ShopData.isEnable[1, 1]);
        Assert.True(ShopData.isEnable[1, 0]);
        Assert.Single(dir.logs, l => l.Contains("shop tab 1"));
    }

    /// <summary>
    /// The flags are missing, item 12 of 9 is selected, or the count is 7 instead of 9. Each time
    /// the spoon tab falls back to item 0, selected and the only one owned.
    /// </summary>
    [Theory]
    [InlineData("9,0")]
    [InlineData("9,12,1,0,0,0,0,0,0,0,0")]
    [InlineData("7,0,1,0,0,0,0,0,0,0,0")]
    public void ShortOrImpossibleShopTexts(string spoon)
    {
        ShopData.DataLoader(spoon, "9,1,1,1,0,0,0,0,0,0,0");
        Assert.Equal(new[] { 0, 1 }, ShopData.selectedIndex);         // the sound jug tab is kept
        Assert.True(ShopData.isEnable[1, 1]);
        Assert.Equal(9, ShopData.itemMax);
        Assert.True(ShopData.isEnable[0, 0]);
        Assert.Equal(Enumerable.Range(0, 9).Select(j => j == 0), Enumerable.Range(0, 9).Select(j => ShopData.isEnable[0, j]));
    }
}
