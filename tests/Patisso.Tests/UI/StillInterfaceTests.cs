using Patisso.Platform;
using Xunit;
using Vector2 = Patisso.Platform.Vector2;

namespace Patisso.Tests.UI;

/// <summary>Which graphics the still picture of the interface takes, and when it is painted again.</summary>
[Collection("Static")]
public class StillInterfaceTests : UITest
{
    static readonly Color32 Red = new(255, 0, 0, 255), Green = new(0, 255, 0, 255), Blue = new(0, 0, 255, 255),
        Yellow = new(255, 255, 0, 255), Grey = new(128, 128, 128, 255);

    Image Box(string name, Color32 colour, Vector2 position, Vector2 size, bool still)
    {
        var image = With<Image>(Element(name, canvas.transform, new Vector2(0.5f, 0.5f), position, size));
        image.color = colour;
        image.still = still;
        return image;
    }

    static HashSet<Color32> Colours(UIDrawList list) => list.triangles.Select(v => v.color).ToHashSet();

    [Fact]
    public void StillGraphicsGoToThePictureUnlessTheyLieOverSomethingDrawnEachFrameBeforeThem()
    {
        MakeCanvas();
        // Drawn before the live box and under it: the picture, which lies under everything drawn each frame, keeps it.
        Box("under", Grey, new Vector2(-300, 0), new Vector2(300, 300), still: true);
        Box("live", Green, new Vector2(-200, 0), new Vector2(300, 300), still: false);
        Box("apart", Red, new Vector2(300, 600), new Vector2(200, 200), still: true);
        // Over the live box, and over that one in turn: both must stay on top of it, so both are drawn each frame.
        Box("over live", Blue, new Vector2(-100, 0), new Vector2(300, 300), still: true);
        Box("over that", Yellow, new Vector2(50, 0), new Vector2(300, 300), still: true);

        var everything = Colours(UIRenderer.Collect());
        Assert.Equal(new HashSet<Color32> { Grey, Green, Red, Blue, Yellow }, everything);

        var picture = new StillInterface(new RenderTexture(540, 960, 0), new RenderTexture(540, 960, 0));
        UIRenderer.still = picture;
        var eachFrame = Colours(UIRenderer.Collect());
        Assert.Equal(new HashSet<Color32> { Green, Blue, Yellow }, eachFrame);
        Assert.Equal(new HashSet<Color32> { Grey, Red }, Colours(picture.graphics));
        // Same order as before among the ones drawn each frame.
        var order = UIRenderer.lastFrame.triangles.Select(v => v.color).Distinct().ToList();
        Assert.Equal([Green, Blue, Yellow], order);
    }

    [Fact]
    public void ThePictureIsPaintedAgainOnlyWhenItsGraphicsChangeOrItsBackgroundIsNew()
    {
        MakeCanvas();
        var box = Box("box", Red, new Vector2(0, -400), new Vector2(200, 200), still: true);
        var picture = new StillInterface(new RenderTexture(540, 960, 0), new RenderTexture(540, 960, 0));
        UIRenderer.still = picture;

        UIRenderer.Collect();
        UIRenderer.Collect();
        Assert.Equal(1, picture.paintCount);

        box.color = Blue;
        UIRenderer.Collect();
        Assert.Equal(2, picture.paintCount);
        Assert.Contains(Blue, Colours(picture.graphics));

        box.rectTransform.anchoredPosition = new Vector2(10, -400);
        UIRenderer.Collect();
        UIRenderer.Collect();
        Assert.Equal(3, picture.paintCount);

        picture.Repaint(new RenderTexture(540, 960, 0), new RenderTexture(540, 960, 0));
        UIRenderer.Collect();
        Assert.Equal(4, picture.paintCount);

        // A graphic no longer still leaves the picture, which is painted without it.
        box.still = false;
        UIRenderer.Collect();
        Assert.Equal(5, picture.paintCount);
        Assert.DoesNotContain(Blue, Colours(picture.graphics));
        Assert.Contains(Blue, Colours(UIRenderer.lastFrame));
    }
}
