/*
 * Draws topping pictures and painted marks with the real shaders and checks the pixels read back.
 * The picture tests look at ToppingImages, both drawn at once and drawn on demand. The mark tests
 * paint dust and lines on a ToppingRig's glaze, either through the placer or by setting the
 * materials by hand, and read the result with Image. Marks add up on the glaze, so ResetAddTex has
 * to come between two results that are compared. Blobs counts connected pieces of marked texels
 * for the tests that judge shape.
 */
using Patisso.Platform;
using Patisso.Tests.Rendering;
using Xunit;
using Random = Patisso.Platform.Random;

namespace Patisso.Tests.making;

/// <summary>The topping pictures and the painted marks, drawn on the GL thread.</summary>
[Collection("GL")]
public class ToppingLookTests : GlTest
{
    [SkippableFact]
    public void EveryToppingPictureShowsItsToppingFillingItsTile()
    {
        Gl(() =>
        {
            var pictures = ToppingImages.All();
            // Rows are rounded up so that a part-filled last row still fits: 52 pictures in 8
            // columns need (52 + 7) / 8 = 7 rows.
            int size = ToppingImages.Size, columns = 8, rows = (pictures.Length + columns - 1) / columns;
            var sheet = new Texture2D(columns * size, rows * size, TextureFormat.RGBA32, false);
            var tile = new Color(1f, 0.97f, 0.94f, 1f);
            for (int id = 0; id < pictures.Length; id++)
            {
                // A picture is either a render texture, whose pixels must be read back first, or a
                // plain texture that can be read directly.
                var picture = pictures[id] is RenderTexture rt ? BlitTests.ReadBack(rt) : (Texture2D)pictures[id];
                // Texture rows count upwards, so the row is flipped to put id 0 at the top left of
                // the sheet; with 7 rows its tile starts at y = 6 * size.
                int covered = 0, ox = id % columns * size, oy = (rows - 1 - id / columns) * size;
                // The limits start inside out, so the first covered pixel sets all four.
                int minX = size, maxX = 0, minY = size, maxY = 0;
                for (int y = 0; y < size; y++)
                    for (int x = 0; x < size; x++)
                    {
                        var c = picture.GetPixel(x, y);
                        if (c.a > 0.5f)
                        {
                            covered++;
                            minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
                            minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
                        }
                        // The blend over the tile colour only serves the saved sheet; the checks
                        // use the picture's own alpha.
                        sheet.SetPixel(ox + x, oy + y, Color.Lerp(tile, new Color(c.r, c.g, c.b, 1f), Math.Clamp(c.a, 0f, 1f)));
                    }
                // the topping is there, and large enough to read, but not cut off at the edges
                Assert.True(covered > size * size / 10, $"topping {id} covers {covered} pixels");
                // The longer side decides, so a long thin topping passes.
                Assert.True(Math.Max(maxX - minX, maxY - minY) > size / 2, $"topping {id} spans {maxX - minX} x {maxY - minY}");
            }
            // The sheet is for looking at by eye, and is written only when every picture has
            // passed, since a failed check leaves the loop.
            ScreenCapture.SavePng(sheet, Path.Combine(Path.GetTempPath(), "patisso-toppings.png"));
        });
    }

    private static Texture2D Image(ToppingRig rig) => BlitTests.ReadBack(rig.pour.glaze.outputTexture);

    [SkippableFact]
    public void APictureIsDrawnWhenFirstNeededAndLooksAsIfDrawnAtOnce()
    {
        Gl(() =>
        {
            // Pictures drawn by an earlier test would already be ready, so they are dropped first.
            ToppingImages.Reset();
            var lazy = ToppingImages.AllLazy();
            Assert.False(ToppingImages.IsReady(0));     // a strawberry waits to be drawn
            Assert.False(ToppingImages.IsReady(4));     // and so does gold dust's swatch
            int waiting = ToppingImages.pendingCount;
            Assert.Equal(ToppingData.typeMax, waiting);

            // Each call draws the first id in the given order that is still waiting: 4, then 0
            // because 4 is done, which leaves 2.
            Assert.True(ToppingImages.RealizeNext(new[] { 4, 0, 2 }));
            Assert.True(ToppingImages.IsReady(4));
            Assert.True(ToppingImages.RealizeNext(new[] { 4, 0, 2 }));
            Assert.True(ToppingImages.IsReady(0));
            Assert.False(ToppingImages.IsReady(2));      // one per call
            // the swatch drawn late is the swatch drawn at once
            var swatch = ToppingSwatches.Swatch(ToppingData.NumInTab(4), ToppingImages.Size);
            Assert.Equal(swatch.GetPixels(), ((Texture2D)lazy[4]).GetPixels());
            // The late picture has to fill the texture handed out earlier, or whoever holds that
            // one would go on showing an undrawn picture.
            Assert.Same(lazy[0], ToppingImages.Get(0)); // drawn into the texture the buttons already hold

            // Render makes the camera when it is given null and hands it back through the ref, so
            // the test has to destroy it.
            Camera? camera = null;
            var eager = ToppingImages.Render(ToppingData.ToppingNumberToResoureceNumber(0), ref camera);
            SceneObject.DestroyImmediate(camera!.gameObject);
            var a = BlitTests.ReadBack((RenderTexture)lazy[0]);
            var b = BlitTests.ReadBack(eager);
            int covered = 0;
            for (int y = 0; y < ToppingImages.Size; y++)
                for (int x = 0; x < ToppingImages.Size; x++)
                {
                    Color p = a.GetPixel(x, y), q = b.GetPixel(x, y);
                    Assert.True(Math.Abs(p.r - q.r) + Math.Abs(p.g - q.g) + Math.Abs(p.b - q.b) + Math.Abs(p.a - q.a) < 0.02f, $"({x}, {y}): {p} vs {q}");
                    if (p.a > 0.5f) covered++;
                }
            // Two blank pictures would match as well, so the topping must really be there.
            Assert.True(covered > ToppingImages.Size * ToppingImages.Size / 10);
            // Two pictures were drawn on demand; neither Get nor the separate Render took another
            // off the count.
            Assert.Equal(waiting - 2, ToppingImages.pendingCount);
            eager.Release();
        });
    }

    [SkippableTheory]
    [InlineData(0.5f, 0.5f, 0.125f)]   // the largest dab, turned by an eighth: its corners reach furthest
    [InlineData(0.02f, 0.98f, 0.3f)]   // at the edge of the image
    public void AMarkPaintedRoundItsPlaceIsTheMarkPaintedOverTheWholeImage(float u, float v, float theta)
    {
        Gl(() =>
        {
            var rig = new ToppingRig();
            var glaze = rig.pour.glaze;
            var dust = rig.placer.goldDustMaterial!;
            dust.SetTexture("_GoldTex", Texture2D.whiteTexture); // a solid dab: it fills its whole turned square
            // Theta is given in turns, so 0.125 is 45 degrees.
            dust.SetFloat("_Theta", theta);
            dust.SetVectorArray("_Dabs", new[] { u, v, 0.05f, 0f });
            dust.SetVectorArray("_DabColors", new[] { 1f, 1f, 0.6f, 1f });
            dust.SetFloat("_DabCount", 1);
            var line = rig.placer.lineMaterial!;
            line.SetColor("_GoldColor", new Color(0f, 0f, 0f, 1f));
            line.SetFloat("_Scale", ToppingCakes.LineMaxSize);
            // In the second case the stamp's centre lies at 1.08, beyond the image's edge, so
            // clipping there is tried too.
            line.SetVectorArray("_Stamps", new[] { u + 0.1f, v, 0f, 0f });
            line.SetFloat("_StampCount", 1);

            // Both rounds start from the plain glaze and lay dust before line, so the painted area
            // is the only difference between them.
            glaze.ResetAddTex();
            glaze.AddTexture(dust);
            glaze.AddTexture(line);
            var whole = Image(rig);
            glaze.ResetAddTex();
            // Half the diagonal of a square of side 0.05 is 0.05 * 0.70711. The factor is rounded
            // up to 0.7072, giving a reach of 0.03536, so the corners stay inside at any turn.
            glaze.AddTexture(dust, new Vector2(u, v), 0.05f * 0.7072f);
            glaze.AddTexture(line, new Vector2(u + 0.1f, v), ToppingCakes.LineMaxSize);
            var local = Image(rig);
            int marked = 0;
            for (int y = 0; y < whole.height; y++)
                for (int x = 0; x < whole.width; x++)
                {
                    Color a = whole.GetPixel(x, y), b = local.GetPixel(x, y);
                    // The whole image is compared, so a mark cut short by too small an area shows
                    // up as a difference.
                    Assert.True(a == b, $"({x}, {y}): {a} vs {b}");
                }
            glaze.ResetAddTex();
            var plain = Image(rig);
            for (int y = 0; y < whole.height; y++)
                for (int x = 0; x < whole.width; x++)
                    if (whole.GetPixel(x, y) != plain.GetPixel(x, y)) marked++;
            Assert.True(marked > 50, marked + " texels marked"); // both marks are there to compare
        });
    }

    [SkippableFact]
    public void GoldDustLeavesTwentyDabsAndTheRestOfTheGlazeAsItWas()
    {
        Gl(() =>
        {
            var rig = new ToppingRig();
            rig.placer.goldDust = ToppingSwatches.GoldDust();
            // A fixed seed puts the dabs in the same places on each run; it has to be set before
            // the placer draws its random numbers.
            Random.InitState(11);
            var before = Image(rig);
            rig.placer.GoldDustTopping(new Vector2(0.5f, 0.5f), 0);
            var after = Image(rig);

            // changed texels gather in blobs near the finger; nothing changes far away
            var changed = new bool[after.width, after.height];
            int far = 0;
            for (int y = 0; y < after.height; y++)
                for (int x = 0; x < after.width; x++)
                {
                    var a = after.GetPixel(x, y);
                    var b = before.GetPixel(x, y);
                    // The four channel differences are summed, and less than 0.02 counts as
                    // unchanged.
                    if (MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b) + MathF.Abs(a.a - b.a) < 0.02f) continue;
                    changed[x, y] = true;
                    // Takes the texel's centre as its offset from the finger at (0.5, 0.5). In an
                    // image 100 wide, x = 70 gives 0.205, which is past 0.16 and counts as far.
                    float u = (x + 0.5f) / after.width - 0.5f, v = (y + 0.5f) / after.height - 0.5f;
                    if (MathF.Abs(u) > 0.16f || MathF.Abs(v) > 0.16f) far++;
                }
            Assert.Equal(0, far);
            // a dab is a cluster of flakes: close the gaps between flakes, then count the dabs
            var grown = new bool[after.width, after.height];
            // Each changed texel grows into a block of 7 by 7, so flakes with up to six unchanged
            // texels between them in a row join into one piece. A second array is needed, because
            // growing in place would feed on its own output.
            for (int y = 0; y < after.height; y++)
                for (int x = 0; x < after.width; x++)
                    if (changed[x, y])
                        for (int dy = -3; dy <= 3; dy++)
                            for (int dx = -3; dx <= 3; dx++)
                                if (x + dx >= 0 && y + dy >= 0 && x + dx < after.width && y + dy < after.height) grown[x + dx, y + dy] = true;
            int blobs = Blobs(grown, 20);
            Assert.InRange(blobs, 3, 20); // twenty dabs, many of them overlapping
            // the dust is the pale gold, brighter than the plain glaze under it
            var lit = Enumerable.Range(0, after.width * after.height).Select(i => (i % after.width, i / after.width))
                .Where(p => changed[p.Item1, p.Item2]).Select(p => after.GetPixel(p.Item1, p.Item2)).ToList();
            // For a grey, red plus green is exactly twice blue, so more than that leans to yellow.
            Assert.True(lit.Average(c => c.r + c.g) > lit.Average(c => c.b) * 2f, "dust is yellow");
            // The image has to keep values above 1 for this, so the glints must not be clamped on
            // the way.
            Assert.True(lit.Max(c => c.r) > 1.2f, "some flakes glint past white");
        });
    }

    [SkippableTheory]
    [InlineData(0, 11)]  // gold dust: twenty dabs of one colour
    [InlineData(3, 12)]  // rainbow dust: each dab a colour of its own
    [InlineData(8, 13)]  // a black line
    [InlineData(5, 14)]  // a gold line, light enough to glitter
    public void MarksLaidInOnePassAreTheMarksLaidOneByOne(int num, int seed)
    {
        Gl(() =>
        {
            var rig = new ToppingRig();
            new HeadlessHost(1.0 / 60.0).Step();
            rig.placer.goldDust = ToppingSwatches.GoldDust();
            var glaze = rig.pour.glaze;
            glaze.ResetAddTex();
            // Numbers from 5 up are painted here as lines and lower ones as dust, each with its
            // own material and shader properties.
            bool line = num >= 5;
            var m = line ? rig.placer.lineMaterial! : rig.placer.goldDustMaterial!;
            var p = new Vector2(0.45f, 0.5f);
            var stretch = new Vector2(0.1f, 0.06f);
            Random.InitState(seed);
            // For a line this call only sets the starting point: the replay below has no stamp at
            // p itself and still has to match.
            rig.placer.GoldDustTopping(p, num);
            // a long stretch of line: more stamps than one pass lays
            if (line) rig.placer.GoldDustTopping(p + stretch, num);
            // Makes sure the stretch is long enough to be split over several passes, so that the
            // joins between them are compared too.
            if (line) Assert.True(rig.placer.lastStamps > ToppingCakes.StampsPerPass, rig.placer.lastStamps + " stamps");
            // Read before the reset below wipes the marks.
            var together = Image(rig);

            // the same marks again, one pass each, each over the ones before it
            glaze.ResetAddTex();
            if (line)
            {
                float size = m.GetFloat("_Scale");
                for (int k = 1; k <= rig.placer.lastStamps; k++)
                {
                    // The stamps are worked out again from the rule: stamp k lies k steps from the
                    // start along the unit direction. The stretch is about 0.117 long, so its
                    // stamp count is roughly that divided by LineStep.
                    var at = p + k * ToppingCakes.LineStep * stretch.normalized;
                    m.SetVectorArray("_Stamps", new[] { at.x, at.y, 0f, 0f });
                    m.SetFloat("_StampCount", 1);
                    glaze.AddTexture(m);
                }
            }
            else
            {
                // The material still holds the random dabs of the placer's call, so the replay
                // needs no random numbers. Both arrays are read before the loop, which writes the
                // same two properties.
                var dabs = m.GetVectorArray("_Dabs");
                var colours = m.GetVectorArray("_DabColors");
                for (int i = 0; i < dabs.Length; i++)
                {
                    // The dabs go down in array order, since a later one covers an earlier one
                    // where they overlap.
                    m.SetVectorArray("_Dabs", new[] { dabs[i].x, dabs[i].y, dabs[i].z, 0f });
                    m.SetVectorArray("_DabColors", new[] { colours[i].x, colours[i].y, colours[i].z, colours[i].w });
                    m.SetFloat("_DabCount", 1);
                    glaze.AddTexture(m);
                }
            }
            var oneByOne = Image(rig);
            glaze.ResetAddTex();
            var plain = Image(rig);
            int marked = 0;
            for (int y = 0; y < together.height; y++)
                for (int x = 0; x < together.width; x++)
                {
                    Color a = together.GetPixel(x, y), b = oneByOne.GetPixel(x, y);
                    float diff = MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b) + MathF.Abs(a.a - b.a);
                    // Separate passes may round differently as they blend, so a summed difference
                    // below 0.02 is allowed.
                    Assert.True(diff < 0.02f, $"({x}, {y}): {a} laid together vs {b} one by one");
                    // Counts texels that differ from the unmarked glaze; without them two empty
                    // results would pass as equal.
                    if (a != plain.GetPixel(x, y)) marked++;
                }
            Assert.True(marked > 100, marked + " texels marked");
        });
    }

    [SkippableFact]
    public void ADraggedLineDrawsOneContinuousStroke()
    {
        Gl(() =>
        {
            var rig = new ToppingRig();
            var host = new HeadlessHost(1.0 / 60.0);
            host.Step();
            var p = new Vector2(0.3f, 0.4f);
            // Forty-one touches run from (0.3, 0.4) to (0.7, 0.56), about 0.011 apart, so the
            // placer has to fill in the line between them.
            for (int i = 0; i <= 40; i++)
                rig.placer.GoldDustTopping(p + new Vector2(0.01f * i, 0.004f * i), 8);
            var after = Image(rig);

            // every column the stroke crosses holds dark ink, and the inked texels form one piece
            int x0 = (int)(0.31f * after.width), x1 = (int)(0.68f * after.width);
            var ink = new bool[after.width, after.height];
            for (int y = 0; y < after.height; y++)
                for (int x = 0; x < after.width; x++)
                {
                    var c = after.GetPixel(x, y);
                    // Alpha is tested as well, because an empty texel may be black too and would
                    // otherwise count as ink.
                    ink[x, y] = c.r + c.g + c.b < 0.15f && c.a > 0.01f;
                }
            // The columns checked run from 0.31 to 0.68, just inside the stroke's ends at 0.3 and
            // 0.7, so the shape of the ends does not matter.
            for (int x = x0; x <= x1; x++)
            {
                bool any = false;
                for (int y = 0; y < after.height && !any; y++) any = ink[x, y];
                Assert.True(any, "gap in the stroke at column " + x);
            }
            // With a minimum of 1, even a single stray texel would count as a second piece.
            Assert.Equal(1, Blobs(ink, 1));
        });
    }

    /// <summary>The number of connected pieces of marked texels with at least <paramref name="min"/> texels.</summary>
    private static int Blobs(bool[,] marked, int min)
    {
        int w = marked.GetLength(0), h = marked.GetLength(1), count = 0;
        var seen = new bool[w, h];
        // An explicit stack takes the place of recursion, so a piece of many thousand texels
        // cannot overflow the call stack.
        var stack = new Stack<(int, int)>();
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                if (!marked[x, y] || seen[x, y]) continue;
                int size = 0;
                stack.Push((x, y));
                // Marked as seen when pushed, not when popped, so no texel enters the stack twice
                // and size counts each one once.
                seen[x, y] = true;
                while (stack.Count > 0)
                {
                    var (cx, cy) = stack.Pop();
                    size++;
                    // Diagonal neighbours count as connected, so a thin slanting stroke stays one
                    // piece. The centre itself is passed over, as it is already seen.
                    for (int dy = -1; dy <= 1; dy++)
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int nx = cx + dx, ny = cy + dy;
                            // The bounds are tested first; the array reads after them would throw
                            // outside the image.
                            if (nx < 0 || ny < 0 || nx >= w || ny >= h || seen[nx, ny] || !marked[nx, ny]) continue;
                            seen[nx, ny] = true;
                            stack.Push((nx, ny));
                        }
                }
                // Smaller pieces are walked but not counted: with min 20, pieces of 49 and 12
                // texels give 1.
                if (size >= min) count++;
            }
        return count;
    }
}
