/*
 * Builds a small chooser by hand and checks what it shows for a given game state. The constructor
 * wires an inactive panel with three tabs, three pages and two button grids; a test then sets
 * Status and ToppingData and activates the panel, which makes the chooser lay itself out from that
 * state. State changed while the panel is open therefore needs another Show before it is visible.
 * Results are read from the buttons, by topping id or by the grid they were put in. The last test
 * leaves the panel closed and watches ToppingWarmer prepare templates and pictures in spare
 * frames.
 */
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.making;

/// <summary>The chooser's opening, layout, badges and reward path, on the headless host.</summary>
[Collection("Static")]
public class ToppingChooserTests : SceneTest
{
    private readonly GameObject panel;
    private readonly ToppingChangeController chooser;
    private readonly GameObject[] holders = new GameObject[3];

    public ToppingChooserTests()
    {
        Graphics.UseNullDevice();
        Status.toppingObtained = Enumerable.Repeat(0, ToppingData.typeMax).ToList();
        Status.thisStage = 4;
        Resources.Register("Chocobutton", ChocoButtonTemplate.Build);
        panel = new GameObject("panel", new RectTransform());
        // The panel is inactive before the component is added, so the chooser does not start up
        // until its lists and pictures have been filled in below.
        panel.SetActive(false);
        chooser = panel.AddComponent<ToppingChangeController>();
        chooser.toppingImages = Enumerable.Range(0, ToppingData.typeMax).Select(_ => (Texture?)Texture2D.whiteTexture).ToArray();
        for (int i = 0; i < 3; i++)
        {
            holders[i] = new GameObject("holder" + i, new RectTransform());
            holders[i].transform.SetParent(panel.transform, false);
            var tab = new GameObject("tab" + i, new RectTransform());
            tab.transform.SetParent(holders[i].transform, false);
            chooser.tabs.Add(tab);
            var white = new GameObject("white" + i, new RectTransform());
            white.transform.SetParent(holders[i].transform, false);
            chooser.whites.Add(white);
            var page = new GameObject("page" + i, new RectTransform());
            page.transform.SetParent(panel.transform, false);
            chooser.windows.Add(page);
            // The third tab has a page but no grid, so scrolls holds two entries and InTab accepts
            // only 0 and 1.
            if (i == 2) continue;
            var grid = new GameObject("grid" + i, new RectTransform());
            grid.transform.SetParent(page.transform, false);
            chooser.scrolls.Add(grid);
        }
        chooser.unavailable = new GameObject("unavailable", new RectTransform());
        chooser.unavailable.transform.SetParent(panel.transform, false);
    }

    /// <summary>
    /// Switching off first makes this a fresh opening even if the panel is already shown;
    /// activating an active object would do nothing.
    /// </summary>
    private void Show()
    {
        panel.SetActive(false);
        panel.SetActive(true);
    }

    private ChocoChangeButton B(int id) => chooser.changeButtons[id];

    /// <summary>
    /// Reads the grid's children, hidden ones included, so the covers and empty buttons that fill
    /// up a tab are in the list with the real toppings.
    /// </summary>
    private List<ChocoChangeButton> InTab(int tab) =>
        chooser.scrolls[tab].transform.Cast<Transform>().Select(t => t.GetComponent<ChocoChangeButton>()!).ToList();

    [Fact]
    public void TheFirstCakeOpensOnTheGoldTabWithGoldDustAndNoTabBar()
    {
        Status.thisStage = 1;
        Show();
        Assert.False(holders[0].activeSelf);
        Assert.True(holders[1].activeSelf);
        Assert.False(holders[2].activeSelf);
        Assert.True(chooser.windows[1].activeSelf);
        Assert.False(chooser.windows[0].activeSelf);
        Assert.Equal(4, ToppingData.selectedNum);
        Assert.True(B(4).selectedImage!.activeSelf);
        Assert.Equal(1, chooser.changeButtons.Count(b => b.selectedImage!.activeSelf));
    }

    /// <summary>
    /// The count is eight less the toppings offered, but at least one, and no more than the second
    /// argument allows: 3 offered give 5, while both 7 and 12 give 1.
    /// </summary>
    [Theory]
    [InlineData(3, 5)]   // three toppings, three coming-soon covers and two empty buttons: eight
    [InlineData(4, 4)]
    [InlineData(5, 3)]
    [InlineData(6, 2)]
    [InlineData(7, 1)]
    [InlineData(12, 1)]
    public void ATabIsFilledUpToEightButtons(int offered, int fillers)
    {
        Assert.Equal(fillers, ToppingChangeController.FillerCount(offered, 40));
        Assert.Equal(1, ToppingChangeController.FillerCount(offered, 1) ); // as many as there are, at most
    }

    [Theory]
    [InlineData(4, 2, 2)]
    [InlineData(5, 1, 2)]
    [InlineData(6, 1, 1)]
    [InlineData(7, 1, 0)]
    public void FillersMakeUpTheTab(int offered, int covers, int empties)
    {
        // the gold tab on the first day: 4 and 5 are open, 6 and 7 shown locked, no seasonal one offered yet;
        // more come from obtained surprises
        Status.thisStage = 2;
        // The first four are there without any surprise, so 4 obtains none and 7 obtains all three
        // ids. In each row the three numbers add up to eight, except that a cover stays even when
        // seven are offered.
        foreach (int id in new[] { 20, 21, 23 }.Take(offered - 4)) Status.toppingObtained[id] = 1;
        Show();
        var normal = InTab(1);
        // The patterns also decide for null: a button without a comingSoon object counts as a
        // topping, and one without an allObject counts in neither this line nor the empties.
        Assert.Equal(offered, normal.Count(b => b.allObject is { activeSelf: true } && b.comingSoon is not { activeSelf: true }));
        Assert.Equal(covers, normal.Count(b => b.comingSoon is { activeSelf: true }));
        Assert.Equal(empties, normal.Count(b => b.allObject is { activeSelf: false }));
    }

    [Fact]
    public void PressingASurpriseToppingThatIsNotObtainedDoesNothing()
    {
        Show();
        ToppingData.selectedNum = 0;
        // Pushing 0 is accepted and moves the highlight there; pushing 16 must then leave the
        // selection, the highlight and the lock as they are and start no reward.
        chooser.ButtonPushed(0);
        chooser.ButtonPushed(16);
        Assert.Equal(0, ToppingData.selectedNum);
        Assert.True(B(0).selectedImage!.activeSelf);
        Assert.False(B(16).selectedImage!.activeSelf);
        Assert.True(B(16).supriseLock!.activeSelf);
        Assert.Equal(0, chooser.rewardSetNumber);
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void ASeasonalToppingIsOfferedFromTheDayAfterItsOpenDay(int day, bool offered)
    {
        // A day has three stages, so this is the first stage of the day: day 3 gives stage 7 and
        // day 4 gives stage 10.
        Status.thisStage = (day - 1) * 3 + 1;
        Assert.Equal(day, Status.GetNowDay());
        Show();
        int id = 27; // Halloween, open day 3
        Assert.Equal(3, ToppingData.SeasonOpenDay(id));
        // An offered topping is recognised by its button being a child of the first grid. Once
        // obtained it is there on day 3 too, and no longer shows the reward unlock.
        Assert.Equal(offered, B(id).transform.parent == chooser.scrolls[0].transform);
        if (offered) Assert.True(B(id).rewardUnlock!.activeSelf);
        Status.toppingObtained[id] = 1;
        Show();
        Assert.True(B(id).transform.parent == chooser.scrolls[0].transform);
        Assert.False(B(id).rewardUnlock!.activeSelf);
    }

    [Fact]
    public void ANewToppingOpensItsTabOnceWithItsBadge()
    {
        Status.toppingObtained[20] = 1;
        ToppingData.newTopping.Add(20);
        // This opening uses up the newTopping list, which is why the second one falls back to the
        // tab's first topping, 4.
        Show();
        Assert.True(chooser.windows[1].activeSelf);
        Assert.Equal(20, ToppingData.selectedNum);
        Assert.Empty(ToppingData.newTopping);
        Show();
        Assert.Equal(4, ToppingData.selectedNum); // the tab opens on its first topping again
    }

    [Fact]
    public void PicturesWrapAroundTheirList()
    {
        var a = new Texture2D(1, 1);
        chooser.toppingImages[1] = a;
        Assert.Same(a, chooser.GetToppingImage(1 + ToppingData.typeMax));
        // A negative index has to wrap as well. The C# remainder keeps the sign of a negative
        // number, so a plain % would give an index below zero here.
        Assert.Same(a, chooser.GetToppingImage(1 - ToppingData.typeMax));
    }

    [Fact]
    public void OpeningDrawsThePicturesOfBothTabsOnlyAndAskingForOneDrawsIt()
    {
        var drawn = new List<int>();
        chooser.realizePicture = drawn.Add;
        Status.toppingObtained[26] = 1; // a seasonal topping obtained: offered
        Show();
        var inTabs = InTab(0).Concat(InTab(1)).Select(b => chooser.changeButtons.IndexOf(b)).ToHashSet();
        // Distinct, because only which pictures were asked for matters, not how often.
        Assert.Equal(inTabs.OrderBy(i => i), drawn.Distinct().OrderBy(i => i));
        // what is drawn ahead covers the tabs and leaves the hidden seasonal ones
        Assert.Subset(ToppingChangeController.ShownIds().ToHashSet(), inTabs);
        Assert.DoesNotContain(50, ToppingChangeController.ShownIds());
        Assert.Contains(26, drawn);
        Assert.DoesNotContain(50, drawn); // a seasonal topping not open yet waits hidden

        drawn.Clear();
        // The recorded id is 50 and not the index passed in, so wrapping happens before the
        // picture is asked for.
        chooser.GetToppingImage(50 + ToppingData.typeMax);
        Assert.Equal(new[] { 50 }, drawn); // a present or a surprise showing it gets it drawn
    }

    [Fact]
    public void SpareFramesBuildTheTemplatesThenDrawTheTabsPicturesWhileTheChooserIsClosed()
    {
        var built = new List<int>();
        for (int n = 1; n <= ToppingData.resourceNum; n++)
        {
            // A for loop has one variable for all its rounds, so a lambda capturing n would see
            // its final value; the copy keeps each builder's own number.
            int k = n;
            Resources.Register(ToppingTemplates.Path(n), () => { built.Add(k); return ToppingTemplates.Build(k); });
        }
        ToppingImages.AllLazy();
        var warmer = new GameObject("warmer").AddComponent<ToppingWarmer>();
        warmer.chooser = chooser;
        panel.SetActive(true);
        int waiting = ToppingImages.pendingCount;
        host.Run(0.5);
        Assert.Empty(built); // the open chooser's phase is left alone
        Assert.Equal(waiting, ToppingImages.pendingCount);

        panel.SetActive(false);
        // Templates come first, one a frame, and no picture is drawn until the last is built. The
        // step after that draws one picture, and the two following draw none.
        for (int f = 0; f < ToppingData.resourceNum; f++) host.Step();
        Assert.Equal(Enumerable.Range(1, ToppingData.resourceNum), built); // one template a frame
        Assert.Equal(waiting, ToppingImages.pendingCount);
        host.Step();
        Assert.Equal(waiting - 1, ToppingImages.pendingCount); // then a picture every few frames
        host.Step();
        host.Step();
        Assert.Equal(waiting - 1, ToppingImages.pendingCount);
        host.Run(10.0);
        Assert.All(ToppingChangeController.ShownIds(), id => Assert.True(ToppingImages.IsReady(id), "picture " + id));
        Assert.False(ToppingImages.IsReady(50)); // a seasonal topping not open yet waits for a present or a surprise
        int drawnBefore = ToppingImages.pendingCount;
        // The warmer keeps looking for work after it has finished, which is how the surprise
        // obtained below gets its picture within a second with the panel still closed.
        host.Run(2.0);
        Assert.Equal(drawnBefore, ToppingImages.pendingCount); // nothing more to draw: the looks draw nothing
        // A surprise gives it later: spare frames draw its picture before the chooser opens again.
        Status.toppingObtained[50] = 1;
        host.Run(1.0);
        Assert.True(ToppingImages.IsReady(50));
        Assert.Equal(drawnBefore - 1, ToppingImages.pendingCount);
        Assert.Equal(ToppingData.resourceNum, built.Count); // each built once
    }
}
