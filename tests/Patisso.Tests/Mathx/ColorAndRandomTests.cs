/*
 * Checks colour parsing, HSV conversion, seeded random draws, Perlin noise and angle wrapping
 * against worked values and bounds. The tests are independent of each other, but the random ones
 * share the generator's static state, so each sequence they compare starts with InitState.
 */
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.Mathx;

/// <summary>
/// Classes in one collection do not run in parallel, so no other class in it can draw from the
/// shared generator between a seed and the draws that depend on it.
/// </summary>
[Collection("Static")]
public class ColorAndRandomTests
{
    [Theory]
    [InlineData("#f9ceee", 249, 206, 238, 255)]
    [InlineData("#FFFFFF", 255, 255, 255, 255)]
    [InlineData("e0cdff", 224, 205, 255, 255)]
    [InlineData("#0f08", 0, 255, 0, 136)]
    [InlineData("#11223344", 17, 34, 51, 68)]
    public void HtmlColoursParse(string html, int r, int g, int b, int a)
    {
        Assert.True(ColorUtility.TryParseHtmlString(html, out Color c));
        // The conversion to bytes allows exact comparison. In the short form each digit is
        // doubled, so "#0f08" has alpha 0x88 = 136; with no alpha digits it is 255.
        Color32 c32 = c;
        Assert.Equal((r, g, b, a), (c32.r, c32.g, c32.b, c32.a));
    }

    [Theory]
    [InlineData("")]
    [InlineData("#12345")]
    [InlineData("#gg0000")]
    [InlineData("red")]
    public void MalformedHtmlColoursAreRefused(string html)
        => Assert.False(ColorUtility.TryParseHtmlString(html, out _));

    [Theory]
    [InlineData(0f, 1f, 1f, 1f, 0f, 0f)]
    [InlineData(1f / 3f, 1f, 1f, 0f, 1f, 0f)]
    [InlineData(2f / 3f, 1f, 1f, 0f, 0f, 1f)]
    [InlineData(0.5f, 0.5f, 0.8f, 0.4f, 0.8f, 0.8f)]
    [InlineData(0.25f, 0f, 0.3f, 0.3f, 0.3f, 0.3f)]
    public void HsvConvertsBothWays(float h, float s, float v, float r, float g, float b)
    {
        // The lowest channel is v * (1 - s): for (0.5, 0.5, 0.8) red is 0.4 while green and blue
        // stay at 0.8.
        Color c = Color.HSVToRGB(h, s, v);
        Assert.Equal(r, c.r, 4);
        Assert.Equal(g, c.g, 4);
        Assert.Equal(b, c.b, 4);
        Color.RGBToHSV(c, out float h2, out float s2, out float v2);
        Assert.Equal(v, v2, 4);
        Assert.Equal(s, s2, 4);
        // A grey has no hue, so the one put in cannot be recovered when s is 0.
        if (s > 0f) Assert.Equal(h, h2, 4);
    }

    [Fact]
    public void SameSeedGivesSameDrawsAndRangesKeepTheirBounds()
    {
        Platform.Random.InitState(42);
        var first = Enumerable.Range(0, 50).Select(_ => Platform.Random.Range(0, 1000)).ToArray();
        Platform.Random.InitState(42);
        var second = Enumerable.Range(0, 50).Select(_ => Platform.Random.Range(0, 1000)).ToArray();
        Assert.Equal(first, second);
        Platform.Random.InitState(43);
        Assert.NotEqual(first, Enumerable.Range(0, 50).Select(_ => Platform.Random.Range(0, 1000)).ToArray());

        // With 2000 draws over three values, each one is all but certain to turn up.
        var ints = Enumerable.Range(0, 2000).Select(_ => Platform.Random.Range(3, 6)).ToHashSet();
        Assert.Equal(new HashSet<int> { 3, 4, 5 }, ints); // the upper bound is never drawn
        // An empty range returns its lower bound instead of failing.
        Assert.Equal(7, Platform.Random.Range(7, 7));
        for (int i = 0; i < 2000; i++)
        {
            float f = Platform.Random.Range(-1f, 1f);
            Assert.InRange(f, -1f, 1f);
            Assert.InRange(Platform.Random.value, 0f, 1f);
        }
    }

    [Fact]
    public void PerlinNoiseIsSmoothAndStaysNearZeroToOne()
    {
        // Each starts at the opposite end of the range so that the samples pull it into place.
        float min = 1f, max = 0f;
        for (int i = 0; i < 200; i++)
            for (int j = 0; j < 200; j++)
            {
                float n = Mathf.PerlinNoise(i * 0.137f, j * 0.071f);
                min = MathF.Min(min, n); max = MathF.Max(max, n);
            }
        Assert.InRange(min, 0f, 0.3f);
        Assert.InRange(max, 0.7f, 1f);
        Assert.True(MathF.Abs(Mathf.PerlinNoise(3.2f, 1.1f) - Mathf.PerlinNoise(3.2001f, 1.1f)) < 0.01f);
        Assert.Equal(Mathf.PerlinNoise(5.5f, 7.25f), Mathf.PerlinNoise(5.5f, 7.25f));
    }

    /// <summary>
    /// Whole turns are added or removed: 725 - 720 = 5, and 360 itself becomes 0.
    /// </summary>
    [Theory]
    [InlineData(-90f, 270f)]
    [InlineData(360f, 0f)]
    [InlineData(725f, 5f)]
    [InlineData(-720f, 0f)]
    public void AnglesAreBroughtIntoZeroTo360(float input, float expected)
        => Assert.Equal(expected, Mathf.NormalizeAngle(input), 3);
}
