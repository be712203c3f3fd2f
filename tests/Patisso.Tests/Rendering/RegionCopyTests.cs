/*
 * Checks Graphics.CopyTexture between render textures, for a region and for the whole. Busy makes
 * patterned pictures that are blitted into source and target with different seeds, so that copied
 * pixels can be told from kept ones. The results are read back and compared exactly, pixel by
 * pixel.
 */
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.Rendering;

[Collection("GL")]
public sealed class RegionCopyTests : GlTest
{
    private const int W = 40, H = 24;

    /// <summary>
    /// Red, green and blue repeat every 11, 7 and 4 steps, so a copy shifted by a few pixels does
    /// not match. The seed shifts the patterns.
    /// </summary>
    private static Texture2D Busy(int seed)
    {
        var tex = new Texture2D(W, H, TextureFormat.RGBAFloat, false);
        var px = new Color[W * H];
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
                px[y * W + x] = new Color((x * 5 + seed) % 11 / 11f, (y * 3 + seed) % 7 / 7f, (x + y + seed) % 4 / 4f, 1f);
        tex.SetPixels(px);
        tex.Apply();
        return tex;
    }

    // Same format on both sides (the framebuffer copy) and a 16-bit source into an 8-bit target (the shaded copy).
    [SkippableTheory]
    [InlineData(RenderTextureFormat.ARGB32, RenderTextureFormat.ARGB32)]
    [InlineData(RenderTextureFormat.ARGBHalf, RenderTextureFormat.ARGBHalf)]
    [InlineData(RenderTextureFormat.ARGBHalf, RenderTextureFormat.ARGB32)]
    public void ARegionCopyTakesTheSourceInsideAndKeepsTheTargetOutside(RenderTextureFormat from, RenderTextureFormat to)
    {
        Gl(() =>
        {
            var src = new RenderTexture(W, H, 0, from);
            var dst = new RenderTexture(W, H, 0, to);
            var reference = new RenderTexture(W, H, 0, to);
            Graphics.Blit(Busy(1), src);
            Graphics.Blit(Busy(6), dst);
            Graphics.Blit(src, reference); // the source as the target's format holds it
            var s = BlitTests.ReadBack(reference).GetPixels();
            var before = BlitTests.ReadBack(dst).GetPixels();

            // Partly outside the target: only the part inside is copied.
            var region = new RectInt(31, 5, 20, 7);
            Graphics.CopyTexture(src, dst, region);
            var after = BlitTests.ReadBack(dst).GetPixels();
            // Counts real changes, since the comparison alone would also pass if source and target
            // held the same picture. Seeds 1 and 6 give different reds at every pixel.
            int changed = 0;
            for (int y = 0; y < H; y++)
                for (int x = 0; x < W; x++)
                {
                    int i = y * W + x;
                    bool inside = x >= 31 && y >= 5 && y < 12;
                    Assert.Equal(inside ? s[i] : before[i], after[i]);
                    if (after[i] != before[i]) changed++;
                }
            Assert.True(changed > 20, "the copy changed nothing");
            foreach (var rt in new[] { src, dst, reference }) rt.Release();
        });
    }

    [SkippableFact]
    public void AWholeCopyBetweenRenderTexturesMatchesTheSource()
    {
        Gl(() =>
        {
            var src = new RenderTexture(W, H, 0, RenderTextureFormat.ARGBHalf);
            var dst = new RenderTexture(W, H, 0, RenderTextureFormat.ARGBHalf);
            Graphics.Blit(Busy(2), src);
            // Seeds 2 and 9 are 7 apart, a full period of green, so red and blue are what tell the
            // two pictures apart.
            Graphics.Blit(Busy(9), dst);
            Graphics.CopyTexture(src, dst);
            Assert.Equal(BlitTests.ReadBack(src).GetPixels(), BlitTests.ReadBack(dst).GetPixels());
            src.Release();
            dst.Release();
        });
    }
}
