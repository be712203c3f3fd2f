/*
 * Builds the chocolate choice panel on a canvas and checks its layout, its rebuilding, a choice
 * and the fade of its cover. Panel does the setup for each test here and for the advertisement
 * tests: it fills Status with plain textures and raises chocoTexturesSet, from which the panel
 * makes its buttons. Choices are made by invoking a button's ClickEvent, so no camera or touch
 * input is involved.
 */
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.making;

[Collection("Static")]
public sealed class ChocoPanelTests : SceneTest
{
    /// <summary>A panel on a canvas, as the play screen has it, with <paramref name="count"/> chocolates for the cake.</summary>
    internal static (ChocoChangeController panel, List<Texture> images) Panel(int count)
    {
        Resources.Register("Chocobutton", ChocoButtonTemplate.Build);
        ChocoChangeButton.chocoDesign = true;
        var canvas = new GameObject("Canvas", new RectTransform()).AddComponent<Canvas>();
        var panel = ChocoPanel.Build((RectTransform)canvas.transform, (RectTransform)canvas.transform);
        panel.Init();
        var images = new List<Texture>();
        for (int i = 0; i < count; i++)
        {
            var t = new Texture2D(2, 2) { name = "choco" + i };
            images.Add(t);
        }
        Status.chocoTextures = images;
        panel.InitSelected();
        Status.texture = images[0];
        // The texture list and the current texture must be in Status before this is raised,
        // because the buttons and the selection are made from them.
        Status.chocoTexturesSet.Invoke();
        return (panel, images);
    }

    /// <summary>
    /// The sizes follow 20 + 105 per column and 30 + 100 per row: three chocolates give 335 by 130,
    /// and five give four columns in two rows, 440 by 230.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 3, 335f, 130f)]
    [InlineData(6, 2, 8, 440f, 230f)]
    [InlineData(4, 1, 4, 440f, 130f)]
    [InlineData(5, 2, 8, 440f, 230f)]
    [InlineData(8, 2, 8, 440f, 230f)]
    [InlineData(1, 1, 1, 125f, 130f)]
    public void ThePanelHasOneRowUpToFourChocolatesThenTwoRowsFilledToEight(int count, int rows, int buttons, float width, float height)
    {
        var (panel, images) = Panel(count);
        Assert.Equal(rows, panel.back!.constraintCount);
        Assert.Equal(buttons, panel.chocoChanges.Count);
        Assert.Equal(buttons, panel.back.transform.childCount);
        Assert.Equal(width, panel.backSize!.sizeDelta.x, 3);
        Assert.Equal(height, panel.backSize.sizeDelta.y, 3);
        for (int i = 0; i < buttons; i++)
        {
            var b = panel.chocoChanges[i];
            // Slots from count upwards only fill the second row and stay hidden: with 5
            // chocolates, slots 5 to 7.
            bool real = i < count;
            Assert.Equal(real, b.allObject!.activeSelf);
            if (real) Assert.Same(images[i], b.rawImage!.texture);
            Assert.Equal(i == 0, b.selectedImage!.activeSelf);
        }
        // Slots 0 and 1 are free; the others carry the advertisement mark.
        Assert.Equal(count, panel.rewardMark.Count);
        for (int i = 0; i < count; i++) Assert.Equal(i >= 2, panel.rewardMark[i].activeSelf);
    }

    [Fact]
    public void RebuildingForANewCakeReplacesEveryButton()
    {
        var (panel, _) = Panel(6);
        // The copy keeps hold of the old buttons, so that they can be checked after the panel's
        // list has changed.
        var old = panel.chocoChanges.ToList();
        Status.chocoTextures = Status.chocoTextures.Take(3).ToList();
        Status.chocoTexturesSet.Invoke();
        // The frame must pass before the children are counted, so that the old buttons have left
        // the parent.
        host.Step();
        Assert.Equal(3, panel.chocoChanges.Count);
        Assert.All(old, b => Assert.False(b));
        Assert.Equal(3, panel.back!.transform.childCount);
    }

    [Fact]
    public void ChoosingAFreeChocolateSwitchesTheBarAndTheSelection()
    {
        var (panel, images) = Panel(3);
        int changes = 0, clicks = 0;
        Status.ChocoChange.Add(() => changes++);
        Status.buttonAudio.Add(() => clicks++);
        // Slot 1 is free, so the switch happens within this call and no frame has to run.
        panel.chocoChanges[1].ClickEvent().Invoke();
        Assert.Same(images[1], Status.texture);
        Assert.Equal(1, changes);
        Assert.Equal(1, clicks);
        Assert.Equal(new[] { false, true, false }, panel.chocoChanges.Select(b => b.selectedImage!.activeSelf));
    }

    [Fact]
    public void TheBlackCoverFadesOutOverOneSecond()
    {
        var (panel, _) = Panel(3);
        Assert.Equal(1f, panel.black!.color.a);
        host.Run(0.5);
        // Half of the second gives about 0.5, with a margin for the length of a frame. The next
        // run ends at 1.1 seconds, where alpha must rest at exactly 0.
        Assert.InRange(panel.black.color.a, 0.45f, 0.55f);
        host.Run(0.6);
        Assert.Equal(0f, panel.black.color.a);
        panel.InitSelected();
        panel.HideBack();
        // No frame runs after HideBack, so the cover must be clear as soon as it returns.
        Assert.Equal(0f, panel.black.color.a);
    }
}
