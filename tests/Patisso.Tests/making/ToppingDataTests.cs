/*
 * Pins down the rules ToppingData keeps for each topping id: its tab and place, its template
 * number, how it is unlocked, and the order in which surprises are given. It also checks the
 * cached season list and the bobbing of landed ghosts. What the player owns is read from the
 * static list Status.toppingObtained, which tests change directly before asking ToppingData again.
 * The constructor and Dispose reset the static state round each case, and the Static collection
 * keeps these tests from running beside others that share it.
 */
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.making;

[Collection("Static")]
public class ToppingDataTests : IDisposable
{
    /// <summary>
    /// The reset comes first, then the list gets one zero per id, so nothing counts as obtained and
    /// each id has an entry of its own.
    /// </summary>
    public ToppingDataTests()
    {
        StaticState.ResetAll();
        Status.toppingObtained = Enumerable.Repeat(0, ToppingData.typeMax).ToList();
    }

    public void Dispose() => StaticState.ResetAll();

    /// <summary>
    /// Template -1 means the id has no model. From id 25 on, the place is the id less 8 whichever
    /// tab it is in, so places within a tab have gaps: 28 and 30 sit at 20 and 22 in tab 0, while
    /// 29 takes 21 in tab 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 1, "default", true)]
    [InlineData(1, 0, 1, 2, "default", false)]
    [InlineData(2, 0, 2, 3, "reward", true)]
    [InlineData(3, 0, 3, 4, "reward", true)]
    [InlineData(4, 1, 0, -1, "default", true)]
    [InlineData(5, 1, 1, -1, "default", true)]
    [InlineData(6, 1, 2, -1, "reward", false)]
    [InlineData(7, 1, 3, -1, "reward", false)]
    [InlineData(8, 0, 4, 5, "surprise", false)]
    [InlineData(9, 0, 5, 6, "surprise", true)]
    [InlineData(10, 0, 6, 7, "surprise", true)]
    [InlineData(11, 0, 7, 8, "surprise", true)]
    [InlineData(12, 0, 8, 9, "reward", false)]
    [InlineData(13, 0, 9, 10, "reward", true)]
    [InlineData(14, 0, 10, 11, "reward", true)]
    [InlineData(15, 0, 11, 12, "reward", false)]
    [InlineData(16, 0, 12, 13, "surprise", true)]
    [InlineData(17, 0, 13, 14, "surprise", true)]
    [InlineData(18, 0, 14, 15, "surprise", false)]
    [InlineData(19, 0, 15, 16, "surprise", false)]
    [InlineData(20, 1, 4, 17, "surprise", false)]
    [InlineData(21, 1, 5, -1, "surprise", false)]
    [InlineData(22, 1, 6, -1, "reward", false)]
    [InlineData(23, 1, 7, -1, "surprise", false)]
    [InlineData(24, 1, 8, -1, "surprise", true)]
    [InlineData(25, 0, 17, 18, "season", false)]
    [InlineData(26, 0, 18, 19, "season", false)]
    [InlineData(27, 0, 19, 20, "season", true)]
    [InlineData(28, 0, 20, 21, "season", false)]
    [InlineData(29, 1, 21, 22, "season", true)]
    [InlineData(30, 0, 22, 23, "season", true)]
    [InlineData(31, 1, 23, 24, "season", true)]
    [InlineData(32, 0, 24, 25, "season", true)]
    [InlineData(33, 1, 25, 26, "season", false)]
    [InlineData(34, 0, 26, 27, "season", true)]
    [InlineData(35, 0, 27, 28, "season", false)]
    [InlineData(36, 0, 28, 29, "season", true)]
    [InlineData(37, 0, 29, 30, "season", true)]
    [InlineData(38, 0, 30, 31, "season", true)]
    [InlineData(39, 0, 31, 32, "season", true)]
    [InlineData(40, 0, 32, 33, "season", false)]
    [InlineData(41, 0, 33, 34, "season", false)]
    [InlineData(42, 0, 34, 35, "season", false)]
    [InlineData(43, 0, 35, 36, "season", true)]
    [InlineData(44, 0, 36, 37, "season", true)]
    [InlineData(45, 0, 37, 38, "season", true)]
    [InlineData(46, 0, 38, 39, "season", false)]
    [InlineData(47, 0, 39, 40, "season", true)]
    [InlineData(48, 0, 40, 41, "season", true)]
    [InlineData(49, 0, 41, 42, "season", false)]
    [InlineData(50, 0, 42, 43, "season", true)]
    [InlineData(51, 0, 43, 44, "season", true)]
    public void EveryToppingHasItsTabPlaceTemplateUnlockAndColour(int id, int tab, int place, int template, string unlock, bool colour)
    {
        Assert.Equal(tab, ToppingData.TabNumber(id));
        Assert.Equal(place, ToppingData.NumInTab(id));
        Assert.Equal(template, ToppingData.ToppingNumberToResoureceNumber(id));
        Assert.Equal(colour, ToppingData.GetColor(id));
        // The questions are asked in a fixed order, and an id that answered to two kinds would be
        // named by the first.
        string actual = ToppingData.IsDefaultOpened(id) ? "default"
            : ToppingData.IsSeason(id) ? "season"
            : ToppingData.IsRewardOpen(id) ? "reward"
            : ToppingData.IsSurprise(id) ? "surprise" : "none";
        Assert.Equal(unlock, actual);
        // Nothing is obtained here, so only the default toppings are available.
        Assert.Equal(unlock == "default", ToppingData.IsAvailable(id));
    }

    [Fact]
    public void TemplatesRunOverTheModelledToppingsInIdOrder()
    {
        // Ids without a model are dropped, and the rest must count up from 1 with no gap or
        // repeat: id 3 has template 4 and id 8 has 5, because 4 to 7 have none.
        var templates = Enumerable.Range(0, ToppingData.typeMax)
            .Select(ToppingData.ToppingNumberToResoureceNumber).Where(n => n > 0).ToList();
        Assert.Equal(Enumerable.Range(1, ToppingData.resourceNum), templates);
    }

    [Fact]
    public void TwentyOneIsListedOpenButSurprisesGiveItFirst()
    {
        // Being in defaultOpen is not enough to be open: code that needs the answer has to ask
        // IsDefaultOpened, which says no for 21.
        Assert.Contains(21, ToppingData.defaultOpen);
        Assert.False(ToppingData.IsDefaultOpened(21));
        Assert.False(ToppingData.IsAvailable(21));
        Assert.Equal(21, ToppingData.NextSurprise()[0]);
        Assert.Equal(new[] { 21, 16, 18, 24, 11, 17, 20, 10, 9, 23, 8, 19 }, ToppingData.NextSurprise());
    }

    [Fact]
    public void NextSurpriseSkipsWhatIsObtainedAndEndsEmpty()
    {
        Status.toppingObtained[21] = 1;
        Status.toppingObtained[18] = 1;
        // Obtained ids drop out and the others keep their order.
        Assert.Equal(new[] { 16, 24, 11, 17, 20, 10, 9, 23, 8, 19 }, ToppingData.NextSurprise());
        foreach (int id in ToppingData.surpriseOrder) Status.toppingObtained[id] = 1;
        Assert.Empty(ToppingData.NextSurprise());
    }

    [Fact]
    public void ObtainedEntriesAreReadModuloTheListAndAnEmptyListOpensNothingMore()
    {
        // Id 9 reads entry 9 mod 3 = 0, which is 0, so it stays closed.
        Status.toppingObtained = new List<int> { 0, 0, 1 };
        Assert.True(ToppingData.IsAvailable(8)); // 8 mod 3 = 2
        Assert.False(ToppingData.IsAvailable(9));
        // An empty list gives no modulus to divide by, so it has to be handled apart: 9 is closed,
        // 4 stays open by default, and no surprise is offered although none was obtained.
        Status.toppingObtained = new List<int>();
        Assert.False(ToppingData.IsAvailable(9));
        Assert.True(ToppingData.IsAvailable(4));
        Assert.Empty(ToppingData.NextSurprise());
    }

    /// <summary>
    /// The day count starts again in each group: 25 to 33 run from 1 to 9, while 34 to 42 and 43 to
    /// 51 run from 0 to 8. An id outside the season gives -1.
    /// </summary>
    [Theory]
    [InlineData(24, -1)]
    [InlineData(25, 1)]
    [InlineData(29, 5)]
    [InlineData(33, 9)]
    [InlineData(34, 0)]
    [InlineData(42, 8)]
    [InlineData(43, 0)]
    [InlineData(51, 8)]
    public void SeasonalToppingsOpenOnTheirDay(int id, int day)
    {
        Assert.Equal(day, ToppingData.SeasonOpenDay(id));
        Assert.Equal(id is >= 34 and <= 42, ToppingData.IsCristmas(id));
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(7, true)]
    [InlineData(8, false)]
    [InlineData(12, false)]
    public void OnlyTheFourFirstRewardToppingsAreShownLocked(int id, bool showable)
    {
        Assert.Equal(showable, ToppingData.IsShowable(id));
        // Obtaining a topping makes it showable whatever the first answer was.
        Status.toppingObtained[id] = 1;
        Assert.True(ToppingData.IsShowable(id));
    }

    [Fact]
    public void SeasonListIsCachedAndTabsOpenOnTheirFirstTopping()
    {
        var list = ToppingData.SeasonList();
        // Range takes a start and a count, so this is 25 to 51.
        Assert.Equal(Enumerable.Range(25, 27), list);
        // Callers get the same list object, so changing it would change it for the others too.
        Assert.Same(list, ToppingData.SeasonList());
        // FirstInTab knows a tab 2 that starts at 43, although TabNumber places 43 in tab 0.
        Assert.Equal(new[] { 0, 4, 43 }, new[] { 0, 1, 2 }.Select(ToppingData.FirstInTab));
        // Without an argument, NumInTab answers for selectedNum.
        ToppingData.selectedNum = 22;
        Assert.Equal(6, ToppingData.NumInTab());
    }

    [Fact]
    public void GhostsBobOverWhereTheyLandedAndADestroyedOneIsSkipped()
    {
        var host = new HeadlessHost(0.5);
        var a = new GameObject("ghostA");
        a.transform.position = new Vector3(1f, 2f, 3f);
        var b = new GameObject("ghostB");
        b.transform.position = new Vector3(-1f, 4f, 0f);
        ToppingData.ObakeHit(a.transform);
        ToppingData.ObakeHit(b.transform);
        // Destroyed after it was registered, so the update meets a dead entry before it reaches
        // the second ghost.
        SceneObject.Destroy(a);
        host.Step(3);
        ToppingData.ObakeUpdate();
        float t = Time.time;
        // The height swings between the landing height and 1 above it, here 4 to 5, so a ghost
        // does not sink below where it landed. At t = 1.5 it would be about 4.80.
        Assert.Equal(4f + 0.5f * MathF.Sin(t + 1f) + 0.5f, b.transform.position.y, 4);
        Assert.Equal(-1f, b.transform.position.x, 4);

        ToppingData.ObakeInit();
        Assert.Empty(ToppingData.obakes);
        Assert.Empty(ToppingData.obakesP);
    }
}
