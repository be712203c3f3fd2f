/*
 * Checks which chocolates SceneController.ChocoTextureSet offers at each stage. The constructor
 * prepares a controller with the game's textures and hue material; SetUp then sets the stage, runs
 * the method and returns Status.chocoTextures. The list is ordered: the stage's own texture, its
 * first colour, another texture, its second colour, then hue-shifted extras, with early stages
 * getting a shorter list. A plain colour is offered as a texture of one pixel, which Plain
 * unwraps.
 */
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.flow;

[Collection("Static")]
public sealed class ChocoTextureSetTests : SceneTest
{
    private readonly SceneController sc;

    public ChocoTextureSetTests()
    {
        Graphics.UseNullDevice();
        var go = new GameObject("controllers");
        // Inactive until the textures and the material are assigned, so the controller does not
        // wake without them.
        go.SetActive(false);
        sc = go.AddComponent<SceneController>();
        sc.textures = GameContent.ChocolateTextures();
        sc.hueChange = GameContent.HueChangeMaterial();
        go.SetActive(true);
    }

    private List<Texture> SetUp(int stage)
    {
        // The saved level and the current stage are kept equal, as for a player at the newest
        // stage.
        PlayerPrefsKey.GetInstance().userLevel = stage;
        Status.thisStage = stage;
        sc.ChocoTextureSet();
        return Status.chocoTextures;
    }

    private static Color Plain(Texture t)
    {
        var tex = Assert.IsType<Texture2D>(t);
        Assert.Equal(1, tex.width);
        Assert.Equal(1, tex.height);
        return tex.GetPixel(0, 0);
    }

    /// <summary>
    /// Allows 0.01 per channel, because a pixel stored in eight bits moves in steps of about 0.004.
    /// Alpha is not compared.
    /// </summary>
    private static void Near(Color expected, Color actual)
    {
        Assert.InRange(actual.r, expected.r - 0.01f, expected.r + 0.01f);
        Assert.InRange(actual.g, expected.g - 0.01f, expected.g + 0.01f);
        Assert.InRange(actual.b, expected.b - 0.01f, expected.b + 0.01f);
    }

    [Fact]
    public void StageOneOffersOnlyTheFirstChocolateWithWhite()
    {
        var list = SetUp(1);
        Assert.Single(list);
        // Stages count from 1 and textures from 0, so stage n has textures[n - 1] as its own.
        Assert.Same(sc.textures[0], list[0]);
        Assert.Equal(Color.white, sc.color1);
        Assert.Same(list[0], Status.texture);
        Assert.False(Status.isMission);
    }

    [Fact]
    public void StageTwoOffersItsTextureItsColourAndOneMoreTextureAndIsAMission()
    {
        var list = SetUp(2);
        Assert.Equal(3, list.Count);
        Assert.Same(sc.textures[1], list[0]);
        Near(Color.HSVToRGB(0.5f, 0.5f, 1f), Plain(list[1]));
        // The third choice is tested only as some texture from the list other than the stage's
        // own, not as a particular one.
        Assert.Contains(list[2], sc.textures);
        Assert.NotSame(sc.textures[1], list[2]);
        Assert.True(Status.isMission);
    }

    [Fact]
    public void StageFourOffersFourWithBothColours()
    {
        var list = SetUp(4);
        Assert.Equal(4, list.Count);
        Assert.Same(sc.textures[3], list[0]);
        Near(Color.HSVToRGB(0.1f, 0.5f, 1f), Plain(list[1]));
        Assert.Contains(list[2], sc.textures);
        Near(Color.HSVToRGB(0.6f, 0.5f, 1f), Plain(list[3]));
        Assert.False(Status.isMission);
    }

    [Fact]
    public void StageEightUsesTheLastRowAndDayThreeAddsOneHueShiftedChocolate()
    {
        var list = SetUp(8);
        // Four regular choices and one extra make five: stage 8 lies on day 3, the first day with
        // an extra.
        Assert.Equal(5, list.Count);
        Assert.Same(sc.textures[7], list[0]);
        Near(Color.HSVToRGB(0.9f, 0.5f, 1f), Plain(list[1]));
        Near(Color.HSVToRGB(0.3f, 0.9f, 1f), Plain(list[3]));
        Assert.Same(sc._addTexs[0], list[4]);
        Assert.True(Status.isMission);
    }

    [Fact]
    public void StageNineUsesTextureEightWithSeededColours()
    {
        var list = SetUp(9);
        Assert.True(sc.textures.Count >= 9);
        Assert.Same(sc.textures[8], list[0]);
        Assert.Equal(5, list.Count);
        Color first = sc.color1, second = sc.color2;
        Near(first, Plain(list[1]));
        Near(second, Plain(list[3]));
        // Seeded by the stage: the same draws every time.
        SetUp(9);
        // Exact equality, unlike Near: the colours must repeat when the same stage is set up
        // again, so their draws may not depend on what ran before.
        Assert.Equal(first, sc.color1);
        Assert.Equal(second, sc.color2);
        // The drawn colour keeps a saturation of about 0.7 to 0.99 at full brightness.
        Color.RGBToHSV(first, out _, out float s1, out float v1);
        Assert.InRange(s1, 0.69f, 0.991f);
        Assert.Equal(1f, v1, 3);
    }

    /// <summary>
    /// A day has three stages, and the number of extras is the day less two, at most four: stage 10
    /// is on day 4 and gets two, while day 10 would give eight and is held to four.
    /// </summary>
    [Theory]
    [InlineData(7, 1)]   // day 3
    [InlineData(10, 2)]  // day 4
    [InlineData(16, 4)]  // day 6
    [InlineData(30, 4)]  // day 10: never more than four
    public void ExtraHueShiftedChocolatesFromDayThree(int stage, int extras)
    {
        var list = SetUp(stage);
        // Only _addTexs 0 to 3 serve as extras. Entry 4 is left out of both loops because it can
        // be the first choice at high stages.
        for (int i = 0; i < extras; i++) Assert.Contains(sc._addTexs[i], list);
        for (int i = extras; i < 4; i++) Assert.DoesNotContain(sc._addTexs[i], list);
    }

    [Fact]
    public void BeyondTheTextureListTheFirstChoiceIsAHueShiftedCopy()
    {
        var list = SetUp(sc.textures.Count + 1);
        // One stage past the list there is no texture of its own left, so entry 4 takes the first
        // place.
        Assert.Same(sc._addTexs[4], list[0]);
        Assert.Equal(8, SetUp(16).Count); // four choices and four extras
    }
}
