/*
 * Checks the generated chocolate textures against the colour functions they are built from. The
 * pattern test recomputes sampled texels from the noise at the current frame time, while the two
 * theories pin how a noise value becomes a blend or a choice of two colours. The remaining tests
 * read back whole textures to check their colours and format.
 */
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.missions;

[Collection("Static")]
public sealed class RandomTextureGeneratorTests : SceneTest
{
    private static readonly Color Pink = new(1f, 0.6f, 0.8f, 1f);
    private static readonly Color Mint = new(0.6f, 1f, 0.8f, 0.4f);

    [Fact]
    public void ThePatternFollowsTheNoiseAtTheClockOfTheFrame()
    {
        // The clock moves only when the host steps, so both textures below are made at the same
        // time and must match exactly.
        host.Step(30);
        var first = RandomTextureGenerator.RandomTexture(Pink, Mint, 48, 32);
        var same = RandomTextureGenerator.RandomTexture(Pink, Mint, 48, 32);
        Assert.Equal(first.GetPixels32(), same.GetPixels32());
        Assert.Equal((48, 32, TextureFormat.RGBA32, 1), (first.width, first.height, first.format, first.mipmapCount));

        for (int j = 0; j < 32; j += 5)
            for (int i = 0; i < 48; i += 7)
            {
                var want = RandomTextureGenerator.SoftColor(RandomTextureGenerator.Noise(i, j, 48, 32, Time.time), Pink, Mint);
                var got = first.GetPixel(i, j);
                // Storing a channel in 8 bits rounds it by at most half a step, 0.5/255 or about
                // 0.002; the extra 1e-6 absorbs float error.
                for (int c = 0; c < 4; c++) Assert.InRange(got[c] - want[c], -0.5f / 255f - 1e-6f, 0.5f / 255f + 1e-6f);
            }

        host.Step();
        var later = RandomTextureGenerator.RandomTexture(Pink, Mint, 48, 32);
        Assert.NotEqual(first.GetPixels32(), later.GetPixels32());
    }

    /// <summary>
    /// The cases fit a share of (n - 0.3) / 0.7 held between 0 and 1: 0.65 gives 0.35 / 0.7 = 0.5,
    /// so alpha becomes 0.5 * 1 + 0.5 * 0.4 = 0.7.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0f)]
    [InlineData(0.3f, 0f)]
    [InlineData(0.65f, 0.5f)]
    [InlineData(1.0f, 1f)]
    public void SoftBlendIncludesAlpha(float n, float share)
    {
        Color want = Pink * share + Mint * (1f - share), got = RandomTextureGenerator.SoftColor(n, Pink, Mint);
        Assert.True(want == got, $"{got} instead of {want}");
    }

    /// <summary>
    /// With threshold 0.1, 0.65 and 0.35 both lie 0.15 from 0.5 and take the first colour, while
    /// 0.55 lies only 0.05 away and takes the second.
    /// </summary>
    [Theory]
    [InlineData(0.55f, false)]
    [InlineData(0.65f, true)]
    [InlineData(0.35f, true)]
    [InlineData(0.5f, false)]
    public void TheThresholdIsADistanceFromTheMiddle(float n, bool first)
        => Assert.Equal(first ? Pink : Mint, RandomTextureGenerator.ThreshColor(n, Pink, Mint, 0.1f));

    [Fact]
    public void TheSeasonalPatternHasOnlyItsTwoColours()
    {
        host.Step(10);
        var tex = RandomTextureGenerator.RandomTextureThresh(Color.white, Color.black, 256, 256, 0.1f);
        var colours = tex.GetPixels32().Distinct().ToList();
        Assert.Equal(2, colours.Count);
        Assert.Contains(new Color32(255, 255, 255, 255), colours);
        Assert.Contains(new Color32(0, 0, 0, 255), colours);
    }

    /// <summary>
    /// The channels scale to 0.2 * 255 = 51, 102 and 153; RGB24 stores no alpha, so the 0.1 passed
    /// in reads back as 255.
    /// </summary>
    [Fact]
    public void APlainChocolateIsOneOpaqueTexel()
    {
        var tex = RandomTextureGenerator.CreateNormalTexture(new Color(0.2f, 0.4f, 0.6f, 0.1f));
        Assert.Equal((1, 1, TextureFormat.RGB24), (tex.width, tex.height, tex.format));
        Assert.Equal(new Color32(51, 102, 153, 255), tex.GetPixels32()[0]);
    }
}
