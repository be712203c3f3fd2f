using Patisso.Platform;
using Patisso.Tests.Rendering;
using Xunit;

namespace Patisso.Tests.making;

[Collection("GL")]
public sealed class MarblingGlTests : GlTest
{
    private const int Size = 256;
    private static readonly Color Cream = new(0.98f, 0.95f, 0.9f, 1f);
    private static readonly Color Cocoa = new(0.3f, 0.16f, 0.08f, 1f);

    /// <summary>Cream milk with a band of chocolate across it, u from 0.40 to 0.46.</summary>
    private static RenderTexture MilkWithBand()
    {
        var src = new Texture2D(Size, Size, TextureFormat.RGBAFloat, false);
        var px = new Color[Size * Size];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float u = (x + 0.5f) / Size;
                px[y * Size + x] = u >= 0.40f && u <= 0.46f ? Cocoa : Cream;
            }
        src.SetPixels(px);
        src.Apply();
        var rt = new RenderTexture(Size, Size, 0, MilkChocoTrigger.MarbleFormat());
        Graphics.Blit(src, rt);
        return rt;
    }

    private static float Darkness(Texture2D t, float u, float v) => 1f - t.GetPixel((int)(u * Size), (int)(v * Size)).g;

    [SkippableFact]
    public void DraggingTheSpoonCarriesTheChocolateAlongThePathAndNowhereElse()
    {
        Gl(() =>
        {
            var host = new HeadlessHost(1.0 / 60.0);
            var milk = MilkWithBand();
            var before = BlitTests.ReadBack(milk);
            var spoon = new GameObject("spoon").AddComponent<MilkPullController>();
            spoon.resolution = Size;
            spoon.pullMaterial = CrushMaterials.Make("milk_pull");
            spoon.init(milk);
            spoon.beforePoint = new Vector2(0.42f, 0.5f);
            spoon.Pull(new Vector2(0.56f, 0.5f));
            Assert.Equal(3, spoon.times.Count);
            host.Step(70);
            Assert.Empty(spoon.times);
            var after = BlitTests.ReadBack(milk);

            // The spoon carried the band along its path: chocolate lies ahead where there was milk, and milk where the band was.
            Assert.True(Darkness(after, 0.55f, 0.5f) > Darkness(before, 0.55f, 0.5f) + 0.5f, "no chocolate was dragged forward");
            Assert.True(Darkness(after, 0.43f, 0.5f) < Darkness(before, 0.43f, 0.5f) - 0.5f, "the band did not move off its place");
            // Away from the path the band stands where it was.
            for (float v = 0.05f; v < 0.3f; v += 0.05f)
                for (float u = 0.30f; u < 0.7f; u += 0.01f)
                    Assert.Equal(before.GetPixel((int)(u * Size), (int)(v * Size)), after.GetPixel((int)(u * Size), (int)(v * Size)));
            spoon.buff?.Release();
            milk.Release();
        });
    }

    [SkippableFact]
    public void StirringForSecondsMixesTheColoursWithoutGreyingThem()
    {
        Gl(() =>
        {
            var host = new HeadlessHost(1.0 / 60.0);
            var milk = MilkWithBand();
            var spoon = new GameObject("spoon").AddComponent<MilkPullController>();
            spoon.resolution = Size;
            spoon.pullMaterial = CrushMaterials.Make("milk_pull");
            spoon.init(milk);
            spoon.beforePoint = new Vector2(0.65f, 0.5f);
            for (int f = 0; f < 240; f++)
            {
                float a = f * 0.12f;
                spoon.Pull(new Vector2(0.5f + 0.15f * MathF.Cos(a), 0.5f + 0.15f * MathF.Sin(a)));
                host.Step();
            }
            var after = BlitTests.ReadBack(milk).GetPixels();
            // Every colour stays a mix of cream and cocoa: as warm as they are (red above blue), never darker than cocoa.
            float warmth = MathF.Min(Cream.r - Cream.b, Cocoa.r - Cocoa.b) - 0.01f;
            Assert.All(after, c =>
            {
                Assert.True(c.r - c.b >= warmth, $"greyed to {c}");
                Assert.True(c.g >= Cocoa.g - 0.01f, $"darkened to {c}");
            });
            // And the stirring did mix: some texels are now between the two colours.
            Assert.Contains(after, c => c.g > Cocoa.g + 0.2f && c.g < Cream.g - 0.2f);
            spoon.buff?.Release();
            milk.Release();
        });
    }

    [SkippableTheory]
    [InlineData(0.42f, 0.5f, 0.47f, 0.5f, 0.01f)]
    [InlineData(0.30f, 0.20f, 0.33f, 0.24f, 0.006f)]
    [InlineData(0.02f, 0.97f, 0.0f, 1.0f, 0.01f)]
    public void AStrokeConfinedToItsRegionGivesTheSamePixelsAsAWholeImagePass(float ax, float ay, float bx, float by, float timeD)
    {
        Gl(() =>
        {
            // A busy picture so that any texel the stroke touches shows it.
            var src = new Texture2D(Size, Size, TextureFormat.RGBAFloat, false);
            var px = new Color[Size * Size];
            for (int y = 0; y < Size; y++)
                for (int x = 0; x < Size; x++)
                    px[y * Size + x] = new Color(Mathf.PerlinNoise(x * 0.11f, y * 0.07f), (x * 7 + y * 3) % 17 / 17f, (x ^ y) % 5 / 5f, 1f);
            src.SetPixels(px);
            src.Apply();
            var whole = new RenderTexture(Size, Size, 0, SystemInfo.SimulationFormat());
            var confined = new RenderTexture(Size, Size, 0, SystemInfo.SimulationFormat());
            var scratch = new RenderTexture(Size, Size, 0, SystemInfo.SimulationFormat());
            Graphics.Blit(src, whole);
            Graphics.Blit(src, confined);
            var original = BlitTests.ReadBack(whole);

            var pull = CrushMaterials.Make("milk_pull");
            pull.SetVector("_ObjectPosition2", new Vector4(ax, ay, 0f, 0f));
            pull.SetVector("_ObjectPosition", new Vector4(bx, by, 0f, 0f));
            pull.SetFloat("_timeD", timeD);
            pull.SetFloat("_Range", 100f / 60f);

            Graphics.Blit(whole, scratch, pull);
            Graphics.CopyTexture(scratch, whole);

            Graphics.Clear(scratch, false, true, Color.magenta);
            var region = MilkPullController.StrokeRegion(new Vector2(ax, ay), new Vector2(bx, by), Size, Size);
            Graphics.Blit(confined, scratch, pull, region);
            Graphics.CopyTexture(scratch, confined, region);

            var a = BlitTests.ReadBack(whole).GetPixels();
            var b = BlitTests.ReadBack(confined).GetPixels();
            var o = original.GetPixels();
            Assert.Equal(a, b);
            Assert.True(a.Where((c, i) => c != o[i]).Count() > 50, "the stroke changed nothing");
            foreach (var rt in new[] { whole, confined, scratch }) rt.Release();
        });
    }
}
