/*
 * Checks the pictures ChocolateArt paints: enough of them, opaque, repeatable and easy to tell
 * apart. The first test compares each pair by mean colour and by Contrast; the second uses
 * Contrast to hold patterned pictures against plain ones.
 */
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.flow;

public sealed class ChocolateArtTests
{
    [Fact]
    public void AtLeastNineOpaqueDistinctChocolatesTheSameEveryRun()
    {
        Assert.True(ChocolateArt.Count >= 9);
        var means = new List<(float r, float g, float b)>();
        for (int i = 0; i < ChocolateArt.Count; i++)
        {
            var px = ChocolateArt.Paint(i, 64);
            Assert.Equal(64 * 64, px.Length);
            Assert.All(px, p => Assert.Equal(255, p.a));
            // Painting the same index again must give equal pixels, so Paint may not use unseeded
            // randomness.
            Assert.Equal(px, ChocolateArt.Paint(i, 64));
            means.Add(((float)px.Average(p => p.r), (float)px.Average(p => p.g), (float)px.Average(p => p.b)));
        }
        // Each picture differs clearly from every other in colour or in pattern.
        for (int i = 0; i < means.Count; i++)
        {
            for (int j = i + 1; j < means.Count; j++)
            {
                // The summed difference of the channel means, on the 0 to 255 scale. A pair passes
                // with more than 12 here or with contrasts more than 8 apart, so two pictures of
                // like colour may differ in pattern alone.
                float d = MathF.Abs(means[i].r - means[j].r) + MathF.Abs(means[i].g - means[j].g) + MathF.Abs(means[i].b - means[j].b);
                bool patternDiffers = Contrast(ChocolateArt.Paint(i, 64)) - Contrast(ChocolateArt.Paint(j, 64)) is > 8f or < -8f;
                Assert.True(d > 12f || patternDiffers, $"{ChocolateArt.Names[i]} and {ChocolateArt.Names[j]} look alike");
            }
        }
    }

    [Fact]
    public void PatternedChocolatesHaveContrastAndPlainOnesAreSmooth()
    {
        float Of(string name) => Contrast(ChocolateArt.Paint(Array.IndexOf(ChocolateArt.Names, name), 128));
        Assert.True(Of("swirls") > 3f * Of("milk"));
        Assert.True(Of("stripes") > 3f * Of("milk"));
        Assert.True(Of("speckles") > 2f * Of("dark"));
    }

    /// <summary>
    /// The standard deviation of r + g + b over the pixels: 0 for a flat colour, larger for
    /// stronger patterns. It ignores where the pixels lie.
    /// </summary>
    private static float Contrast(Color32[] px)
    {
        float mean = (float)px.Average(p => p.r + p.g + p.b);
        return (float)Math.Sqrt(px.Average(p => Math.Pow(p.r + p.g + p.b - mean, 2)));
    }
}
