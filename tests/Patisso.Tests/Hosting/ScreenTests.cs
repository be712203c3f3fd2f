using Patisso.Platform;
using Xunit;
using Vector2 = Patisso.Platform.Vector2;

namespace Patisso.Tests.Hosting;

[Collection("Static")]
public class ScreenTests : SceneTest
{
    [Theory]
    // window       game area     left, top of the area in the window
    [InlineData(540, 960, 540, 960, 0, 0)]
    [InlineData(1080, 1920, 1080, 1920, 0, 0)]
    [InlineData(1920, 1080, 608, 1080, 656, 0)]   // landscape monitor: bars left and right
    [InlineData(540, 1200, 540, 960, 0, 120)]     // taller than 9:16: bars above and below
    [InlineData(800, 960, 540, 960, 130, 0)]
    public void TheGameAreaKeepsNineBySixteenCentredInTheWindow(int ww, int wh, int w, int h, int left, int top)
    {
        Screen.SetWindowSize(ww, wh);
        Assert.Equal((w, h, left, top), (Screen.width, Screen.height, Screen.areaLeft, Screen.areaTop));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    public void ScreenPositionsHaveTheirOriginAtTheBottomLeftOfTheGameArea(int ww, int wh)
    {
        Screen.SetWindowSize(ww, wh);
        // The window's top-left pixel row is the top of the game area: y = height.
        var topLeftOfArea = Screen.FromWindow(Screen.areaLeft, Screen.areaTop);
        Assert.Equal(new Vector2(0, Screen.height), topLeftOfArea);
        var bottomLeftOfArea = Screen.FromWindow(Screen.areaLeft, Screen.areaTop + Screen.height);
        Assert.Equal(Vector2.zero, bottomLeftOfArea);
        var p = new Vector2(37, 91);
        Assert.Equal(p, Screen.FromWindow(Screen.ToWindow(p).x, Screen.ToWindow(p).y));
        Assert.True(Screen.Contains(new Vector2(0, 0)));
        Assert.False(Screen.Contains(new Vector2(-1, 10)));
        Assert.False(Screen.Contains(new Vector2(10, Screen.height)));
    }
}
