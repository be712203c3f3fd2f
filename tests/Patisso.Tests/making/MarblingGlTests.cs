/*
 * Checks on the GPU how spoon strokes drag chocolate through the milk and how landing pieces melt
 * into it. Two tests drive MilkPullController frame by frame and judge the picture that results.
 * The others run the milk_pull or milk_melt material directly and compare two ways of drawing the
 * same thing, such as a pass over the whole image against one confined to a region. Their passes
 * draw into a scratch texture and copy the result back, because a pass cannot read the texture it
 * draws into. Each comparison also checks that the picture changed, since two untouched images
 * would agree as well.
 */
using Patisso.Platform;
using Patisso.Tests.Rendering;
using Xunit;

namespace Patisso.Tests.making;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, which keeps the GL tests
/// from drawing at the same time.
/// </summary>
[Collection("GL")]
public sealed class MarblingGlTests : GlTest
{
    private const int Size = 256;
    /// <summary>
    /// Both colours have more red than blue, by 0.08 here and 0.22 in Cocoa, and their greens lie
    /// far apart; the tests use the first to spot greying and the second to tell milk from
    /// chocolate.
    /// </summary>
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
                // Texel centres are compared, so at 256 texels the band fills columns 102 to 117,
                // sixteen in all.
                px[y * Size + x] = u >= 0.40f && u <= 0.46f ? Cocoa : Cream;
            }
        src.SetPixels(px);
        src.Apply();
        var rt = new RenderTexture(Size, Size, 0, MilkChocoTrigger.MarbleFormat());
        Graphics.Blit(src, rt);
        return rt;
    }

    /// <summary>
    /// Green alone tells the two colours apart: cream gives 0.05 and cocoa 0.84. The coordinates
    /// must stay below 1 to name a texel inside the image.
    /// </summary>
    private static float Darkness(Texture2D t, float u, float v) => 1f - t.GetPixel((int)(u * Size), (int)(v * Size)).g;

    [SkippableFact]
    public void DraggingTheSpoonCarriesTheChocolateAlongThePathAndNowhereElse()
    {
        Gl(() =>
        {
            var host = new HeadlessHost(1.0 / 60.0);
            var milk = MilkWithBand();
            // The spoon changes milk in place, so the picture to compare with has to be read
            // before the first step.
            var before = BlitTests.ReadBack(milk);
            var spoon = new GameObject("spoon").AddComponent<MilkPullController>();
            spoon.resolution = Size;
            spoon.pullMaterial = CrushMaterials.Make("milk_pull");
            spoon.init(milk);
            // The drag starts inside the band and ends at 0.56, well past it, so chocolate has to
            // cross clean milk.
            spoon.beforePoint = new Vector2(0.42f, 0.5f);
            spoon.Pull(new Vector2(0.56f, 0.5f));
            // The one pull of length 0.14 is kept as three shorter strokes.
            Assert.Equal(3, spoon.times.Count);
            // Seventy frames are a little over a second, after which the strokes must have run
            // out; the picture is read when nothing is left to move it.
            host.Step(70);
            Assert.Empty(spoon.times);
            var after = BlitTests.ReadBack(milk);

            // The spoon carried the band along its path: chocolate lies ahead where there was milk, and milk where the band was.
            Assert.True(Darkness(after, 0.55f, 0.5f) > Darkness(before, 0.55f, 0.5f) + 0.5f, "no chocolate was dragged forward");
            // Cream and cocoa differ by 0.79 in darkness, so a change of 0.5 means that most of
            // the colour at this spot was replaced, not just tinted.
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
            // This is the circle's point at angle 0, so the first pull has no length and draws no
            // line in from elsewhere.
            spoon.beforePoint = new Vector2(0.65f, 0.5f);
            // Four seconds of stirring: 240 steps of 0.12 radians make about four and a half
            // turns, on a circle from u 0.35 to 0.65 that crosses the band twice a turn.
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
                // The limit works out at 0.07, the smaller of the two red-blue differences less a
                // tolerance of 0.01. A weighted mean of the two colours cannot fall below 0.08,
                // while a grey has a difference of 0.
                Assert.True(c.r - c.b >= warmth, $"greyed to {c}");
                Assert.True(c.g >= Cocoa.g - 0.01f, $"darkened to {c}");
            });
            // And the stirring did mix: some texels are now between the two colours.
            Assert.Contains(after, c => c.g > Cocoa.g + 0.2f && c.g < Cream.g - 0.2f);
            spoon.buff?.Release();
            milk.Release();
        });
    }

    /// <summary>Paths of many runs of strokes: a circle of the stirring's size, and a tight spiral that crosses its own runs.</summary>
    public static IEnumerable<object[]> LongPaths()
    {
        // Flattens the points to x, y, x, y, because the tests take a path as a plain float array.
        // Dividing by points - 1 makes t run from 0 to 1 with both ends included.
        static float[] Path(int points, Func<float, Vector2> at) =>
            Enumerable.Range(0, points).SelectMany(i => { var p = at(i / (float)(points - 1)); return new[] { p.x, p.y }; }).ToArray();
        // 41 points give 40 strokes; 6.2 radians is just short of a full turn, so the ends do not
        // meet.
        yield return new object[] { Path(41, t => new Vector2(0.5f + 0.3f * MathF.Cos(t * 6.2f), 0.5f + 0.3f * MathF.Sin(t * 6.2f))), 0.01f };
        // 48 strokes in about four turns, the radius growing from 0.02 to 0.12, so neighbouring
        // turns lie close together. All of them must fit into StrokesPerPass.
        yield return new object[] { Path(49, t => new Vector2(0.5f + (0.02f + 0.1f * t) * MathF.Cos(t * 25f), 0.5f + (0.02f + 0.1f * t) * MathF.Sin(t * 25f))), 0.008f };
    }

    /// <summary>
    /// Each case is a path as x, y pairs and the strength of its last stroke. The third one runs
    /// into the corner of the image, where the region has to be cut off at the border.
    /// </summary>
    [SkippableTheory]
    [InlineData(new[] { 0.42f, 0.5f, 0.47f, 0.5f }, 0.01f)]
    [InlineData(new[] { 0.30f, 0.20f, 0.33f, 0.24f, 0.37f, 0.22f, 0.40f, 0.26f }, 0.006f)]
    [InlineData(new[] { 0.02f, 0.97f, 0.0f, 1.0f }, 0.01f)]
    // A path that doubles back over itself and crosses its own start.
    [InlineData(new[] { 0.5f, 0.5f, 0.55f, 0.5f, 0.55f, 0.54f, 0.5f, 0.52f, 0.47f, 0.48f, 0.52f, 0.46f }, 0.008f)]
    [MemberData(nameof(LongPaths))]
    public void StrokesConfinedToTheirRegionGiveTheSamePixelsAsAWholeImagePass(float[] path, float timeD)
    {
        Gl(() =>
        {
            // A busy picture so that any texel the strokes touch shows it.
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

            // The path's strokes, older ones weaker, in one pass.
            var pull = CrushMaterials.Make("milk_pull");
            // Each stroke takes four floats in both arrays, which are made for the largest number
            // of strokes a pass can take; the count given to Set tells how many are filled.
            var segments = new float[4 * MilkPullController.StrokesPerPass];
            var shapes = new float[4 * MilkPullController.StrokesPerPass];
            // A path of n points has n - 1 strokes: twelve floats are six points and five strokes.
            int strokes = path.Length / 2 - 1;
            RectInt region = default;
            for (int k = 0; k < strokes; k++)
            {
                var from = new Vector2(path[2 * k], path[2 * k + 1]);
                var to = new Vector2(path[2 * k + 2], path[2 * k + 3]);
                // Strength rises along the path up to timeD: three strokes with 0.006 get 0.002,
                // 0.004 and 0.006. PackStroke must accept each one, or its slot would not hold the
                // stroke that is counted.
                Assert.True(MilkPullController.PackStroke(segments, shapes, k, from, to, timeD * (k + 1) / strokes));
                var r = MilkPullController.StrokeRegion(from, to, Size, Size);
                // The first rectangle is taken as it is, so that the default one at the origin
                // plays no part in the union.
                region = k == 0 ? r : MilkPullController.Union(region, r);
            }
            new StrokeTiles().Set(pull, segments, shapes, strokes, 100f / 60f, Size, Size);

            Graphics.Blit(whole, scratch, pull);
            Graphics.CopyTexture(scratch, whole);

            // The scratch still holds the whole pass's result, which would hide a confined pass
            // that drew too little; magenta shows up wherever the copied region was not drawn.
            Graphics.Clear(scratch, false, true, Color.magenta);
            Graphics.Blit(confined, scratch, pull, region);
            // Just the region is copied back, so a texel the strokes reach outside it keeps its
            // old colour and fails the comparison.
            Graphics.CopyTexture(scratch, confined, region);

            var a = BlitTests.ReadBack(whole).GetPixels();
            var b = BlitTests.ReadBack(confined).GetPixels();
            var o = original.GetPixels();
            Assert.Equal(a, b);
            // Equal images prove nothing if no stroke took effect, so more than 50 texels must
            // differ from the start.
            Assert.True(a.Where((c, i) => c != o[i]).Count() > 50, "the strokes changed nothing");
            foreach (var rt in new[] { whole, confined, scratch }) rt.Release();
        });
    }

    /// <summary>Paths with their strokes' strength and the frame's length (the shader's _Range).</summary>
    public static IEnumerable<object[]> TiledPaths()
    {
        // The third value is a hundred times the frame's length in seconds, about 1.67 for a
        // sixtieth; the longer frames below scale it by eight and by four.
        foreach (var p in LongPaths()) yield return new[] { p[0], p[1], 100f / 60f };
        // A frame eight times as long: drags carry points across the tiles' borders.
        foreach (var p in LongPaths()) yield return new[] { p[0], p[1], 100f * 8f / 60f };
        // Strokes crossing the border of four tiles, back and forth.
        yield return new object[] { new[] { 0.45f, 0.52f, 0.55f, 0.48f, 0.47f, 0.46f, 0.53f, 0.55f, 0.46f, 0.5f }, 0.01f, 100f * 4f / 60f };
    }

    /// <summary>
    /// The same strokes are drawn from the same picture twice, once with each tile limited to the
    /// strokes sorted into it and once without that limit. A stroke missing from a tile it affects
    /// shows as a difference.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(TiledPaths))]
    public void StrokesSortedIntoTilesGiveTheSamePixelsAsEveryStrokeTriedEverywhere(float[] path, float timeD, float range)
    {
        Gl(() =>
        {
            var src = new Texture2D(Size, Size, TextureFormat.RGBAFloat, false);
            var px = new Color[Size * Size];
            for (int y = 0; y < Size; y++)
                for (int x = 0; x < Size; x++)
                    px[y * Size + x] = new Color(Mathf.PerlinNoise(x * 0.13f, y * 0.09f), (x * 5 + y * 11) % 13 / 13f, (x ^ y) % 7 / 7f, 1f);
            src.SetPixels(px);
            src.Apply();
            var format = MilkChocoTrigger.MarbleFormat();
            var tiled = new RenderTexture(Size, Size, 0, format);
            var everywhere = new RenderTexture(Size, Size, 0, format);
            var scratch = new RenderTexture(Size, Size, 0, format);
            Graphics.Blit(src, tiled);
            Graphics.Blit(src, everywhere);
            var original = BlitTests.ReadBack(tiled).GetPixels();

            var pull = CrushMaterials.Make("milk_pull");
            var segments = new float[4 * MilkPullController.StrokesPerPass];
            var shapes = new float[4 * MilkPullController.StrokesPerPass];
            int strokes = path.Length / 2 - 1;
            for (int k = 0; k < strokes; k++)
                Assert.True(MilkPullController.PackStroke(segments, shapes, k, new Vector2(path[2 * k], path[2 * k + 1]),
                    new Vector2(path[2 * k + 2], path[2 * k + 3]), timeD * (k + 1) / strokes));
            var tiles = new StrokeTiles();
            foreach (var (rt, cull) in new[] { (tiled, true), (everywhere, false) })
            {
                // The cull flag is the one thing that differs between the two rounds. Set has to
                // run before each Blit, since the material carries the strokes and tiles of the
                // latest call.
                tiles.Set(pull, segments, shapes, strokes, range, Size, Size, cull);
                Graphics.Blit(rt, scratch, pull);
                Graphics.CopyTexture(scratch, rt);
            }
            var a = BlitTests.ReadBack(tiled).GetPixels();
            var b = BlitTests.ReadBack(everywhere).GetPixels();
            Assert.Equal(b, a);
            Assert.True(a.Where((c, i) => c != original[i]).Count() > 50, "the strokes changed nothing");
            foreach (var rt in new[] { tiled, everywhere, scratch }) rt.Release();
        });
    }

    [SkippableFact]
    public void LandingsConfinedToTheirReachGiveTheSameMilkAsAWholeImagePass()
    {
        Gl(() =>
        {
            // A busy milk, so that any texel a ripple or a blob touches shows it, a chocolate with a picture of its
            // own, and sixteen landings of all lobe turns, two at the edges, melted one after another.
            var src = new Texture2D(Size, Size, TextureFormat.RGBAFloat, false);
            var px = new Color[Size * Size];
            for (int y = 0; y < Size; y++)
                for (int x = 0; x < Size; x++)
                    px[y * Size + x] = new Color((x * 3 + y) % 11 / 11f, (x ^ y) % 9 / 9f, Mathf.PerlinNoise(x * 0.05f, y * 0.05f), 1f);
            src.SetPixels(px);
            src.Apply();
            var chocolate = new Texture2D(16, 16, TextureFormat.RGBAFloat, false);
            chocolate.SetPixels(Enumerable.Range(0, 256).Select(i => new Color(0.25f + i % 5 * 0.03f, 0.14f, 0.06f + i % 3 * 0.02f, 1f)).ToArray());
            chocolate.Apply();
            var format = MilkChocoTrigger.MarbleFormat();
            var whole = new RenderTexture(Size, Size, 0, format);
            var confined = new RenderTexture(Size, Size, 0, format);
            var scratch = new RenderTexture(Size, Size, 0, format);
            Graphics.Blit(src, whole);
            Graphics.Blit(src, confined);
            var original = BlitTests.ReadBack(whole).GetPixels();
            var melt = CrushMaterials.Make("milk_melt");
            melt.SetFloat("_Thick", 4f);
            melt.SetTexture("_ChocoTex", chocolate);
            // Each pass melts one landing, so that its result can be compared with a pass confined
            // to the reach of that single landing.
            melt.SetInt("_ObjectCount", 1);
            for (int k = 0; k < MilkChocoTrigger.LandingsPerPass; k++)
            {
                // The first two landings lie at the left border and near the top right corner,
                // where their reach is cut off. The others move right by 0.05 each and jump
                // between five heights from 0.2 to 0.8: k = 2 gives (0.2, 0.8), k = 3 gives (0.25,
                // 0.35).
                var at = k == 0 ? new Vector2(0.01f, 0.5f) : k == 1 ? new Vector2(0.97f, 0.99f) : new Vector2(0.1f + 0.05f * k, 0.2f + 0.6f * ((k * 7) % 5) / 4f);
                melt.SetVectorArray("_ObjectPositions", new[] { at.x, at.y, 0f, 0f });
                Graphics.Blit(whole, scratch, melt);
                // The next landing melts into this result, so a difference at any landing stays in
                // the picture or spreads until the comparison at the end.
                Graphics.CopyTexture(scratch, whole);
                // Confined to its reach: a texel the reach leaves out would keep its colour here and not there.
                Graphics.Clear(scratch, false, true, Color.magenta);
                var r = MilkChocoTrigger.LandingRegion(at, Size, Size);
                Graphics.Blit(confined, scratch, melt, r);
                // Texels outside r keep what earlier landings left in confined, which is right
                // just as long as this landing does not reach them.
                Graphics.CopyTexture(scratch, confined, r);
            }
            var a = BlitTests.ReadBack(whole).GetPixels();
            var b = BlitTests.ReadBack(confined).GetPixels();
            Assert.Equal(a, b);
            Assert.True(a.Where((c, i) => c != original[i]).Count() > 2000, "the landings changed nothing");
            foreach (var rt in new[] { whole, confined, scratch }) rt.Release();
        });
    }

    [SkippableFact]
    public void OnePassOfAllStrokesDoesWhatTheStrokesDoOneAfterAnother()
    {
        Gl(() =>
        {
            // A smooth picture: resampling it once or once per stroke gives nearly the same colours, so what is
            // left to compare is where the strokes carried them.
            var src = new Texture2D(Size, Size, TextureFormat.RGBAFloat, false);
            var px = new Color[Size * Size];
            for (int y = 0; y < Size; y++)
                for (int x = 0; x < Size; x++)
                    px[y * Size + x] = new Color(0.5f + 0.5f * MathF.Sin(x * 0.09f), 0.5f + 0.5f * MathF.Cos(y * 0.08f), 0.5f + 0.5f * MathF.Sin((x + y) * 0.05f), 1f);
            src.SetPixels(px);
            src.Apply();
            var format = MilkChocoTrigger.MarbleFormat();
            var together = new RenderTexture(Size, Size, 0, format);
            var apart = new RenderTexture(Size, Size, 0, format);
            var reversed = new RenderTexture(Size, Size, 0, format);
            var scratch = new RenderTexture(Size, Size, 0, format);
            foreach (var rt in new[] { together, apart, reversed }) Graphics.Blit(src, rt);
            var original = BlitTests.ReadBack(together).GetPixels();

            // A square loop of twelve strokes (across several tiles of the image): right, up, left, down,
            // each stroke at full strength.
            var corners = new[] { new Vector2(0.35f, 0.35f), new Vector2(0.5f, 0.35f), new Vector2(0.5f, 0.5f), new Vector2(0.35f, 0.5f), new Vector2(0.35f, 0.35f) };
            // Three strokes of 0.05 to a side: point 4 is a third of the way up the right side,
            // (0.5, 0.4). The last point is picked by hand because i / 3 + 1 would be 5 there,
            // past the end of corners.
            var path = Enumerable.Range(0, 13).Select(i => i == 12 ? corners[4] : Vector2.Lerp(corners[i / 3], corners[i / 3 + 1], i % 3 / 3f)).ToArray();
            int strokes = path.Length - 1;
            var pull = CrushMaterials.Make("milk_pull");
            const float range = 100f * 8f / 60f; // a long frame: strong drags, so order shows
            var segments = new float[4 * MilkPullController.StrokesPerPass];
            var shapes = new float[4 * MilkPullController.StrokesPerPass];
            var tiles = new StrokeTiles();
            // Packs the strokes in the given order from slot 0 and draws them in a single pass.
            // The arrays are shared between calls, so slots from n on may hold strokes of an
            // earlier call, and n must be passed as the count.
            void Pass(RenderTexture rt, IEnumerable<int> order)
            {
                int n = 0;
                foreach (int k in order) MilkPullController.PackStroke(segments, shapes, n++, path[k], path[k + 1], 0.01f);
                tiles.Set(pull, segments, shapes, n, range, Size, Size);
                Graphics.Blit(rt, scratch, pull);
                Graphics.CopyTexture(scratch, rt);
            }
            Pass(together, Enumerable.Range(0, strokes));
            Pass(reversed, Enumerable.Range(0, strokes).Reverse());
            // The reference: one pass per stroke, oldest first, each reading the picture the one
            // before it left.
            for (int k = 0; k < strokes; k++) Pass(apart, new[] { k });

            // The largest difference in red, green or blue at any texel, so one misplaced spot is
            // enough to raise it; alpha is not compared.
            static float Gap(Color[] x, Color[] y) => x.Select((c, i) => MathF.Max(MathF.Abs(c.r - y[i].r), MathF.Max(MathF.Abs(c.g - y[i].g), MathF.Abs(c.b - y[i].b)))).Max();
            var t = BlitTests.ReadBack(together).GetPixels();
            var a = BlitTests.ReadBack(apart).GetPixels();
            var r = BlitTests.ReadBack(reversed).GetPixels();
            // The sequential result serves as the measure for both orders, and the distance from
            // the start shows that the drags were strong enough for the comparison to mean
            // something.
            float moved = Gap(t, original), same = Gap(t, a), swapped = Gap(r, a);
            Assert.True(moved > 0.3f, $"the strokes hardly moved anything ({moved})");
            Assert.True(same < 0.06f, $"one pass differs from the strokes one after another by {same}");
            // The order matters, and one pass keeps it: the strokes taken newest first land elsewhere.
            Assert.True(swapped > 3f * same, $"the order of the strokes made no difference ({swapped} against {same})");
            foreach (var rt in new[] { together, apart, reversed, scratch }) rt.Release();
        });
    }
}
