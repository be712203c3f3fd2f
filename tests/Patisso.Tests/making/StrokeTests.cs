/*
 * Checks the strokes a milk-pull drag leaves behind, with a simulated host stepping the frames.
 * Setting `beforePoint` and calling `Pull` cuts the path into strokes held in three parallel
 * lists, `befores`, `targets` and `times`. Host steps then age the strokes, and drop them when
 * they expire, exceed the live bound or meet a change of `Status.mode`. The last test needs no
 * scene object: it checks the pixel rectangle computed for a single stroke.
 */
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.making;

/// <summary>
/// Shares the "Static" collection because `Status.mode` is static: xUnit does not run tests of one
/// collection in parallel.
/// </summary>
[Collection("Static")]
public sealed class StrokeTests : SceneTest
{
    /// <summary>
    /// `beforePoint` is left to the caller, which must set it before the first `Pull`, since the
    /// first stroke starts there.
    /// </summary>
    private static MilkPullController NewSpoon()
    {
        var spoon = new GameObject("spoon").AddComponent<MilkPullController>();
        spoon.pullMaterial = CrushMaterials.Make("milk_pull");
        return spoon;
    }

    [Fact]
    public void TheCrushsStrokesEndWhenThePourBeginsAndLaterOnesLiveOn()
    {
        var spoon = NewSpoon();
        spoon.beforePoint = new Vector2(0.5f, 0.5f);
        spoon.Pull(new Vector2(0.62f, 0.5f));
        host.Step(5);
        // The 0.12 drag gives strokes of 0.05, 0.05 and 0.02. Five frames age them far less than
        // their one second life, so the emptying below can't be expiry.
        Assert.Equal(3, spoon.times.Count);

        // OK on the crush
        Status.mode += 1;
        host.Step();
        Assert.Empty(spoon.times);
        Assert.Empty(spoon.befores);
        Assert.Empty(spoon.targets);

        // a stroke made in the pour (the pour's debugging link to the pot) is not cut short
        spoon.Pull(new Vector2(0.65f, 0.5f));
        host.Step(30);
        Assert.Single(spoon.times);
    }

    /// <summary>
    /// Length is measured along the drag, not per axis: (0.06, 0.08) is 0.1 long and gives two
    /// strokes. A move must exceed 0.01 to count, so (0.006, 0.006), about 0.0085 long, gives none.
    /// </summary>
    [Theory]
    [InlineData(0.12f, 0f, new[] { 0.05f, 0.05f, 0.02f })]
    [InlineData(0f, -0.12f, new[] { 0.05f, 0.05f, 0.02f })]
    [InlineData(0.06f, 0.08f, new[] { 0.05f, 0.05f })]
    [InlineData(0.05f, 0f, new[] { 0.05f })]
    [InlineData(0.011f, 0f, new[] { 0.011f })]
    [InlineData(0.01f, 0f, new float[0])]
    [InlineData(0.006f, 0.006f, new float[0])]
    public void ADragIsCutIntoStrokesOfAtMostFiveHundredths(float dx, float dy, float[] lengths)
    {
        var spoon = NewSpoon();
        var start = new Vector2(0.4f, 0.5f);
        spoon.beforePoint = start;
        var end = start + new Vector2(dx, dy);
        spoon.Pull(end);

        Assert.Equal(lengths.Length, spoon.befores.Count);
        Assert.Equal(lengths.Length, spoon.targets.Count);
        Assert.Equal(lengths.Length, spoon.times.Count);
        for (int k = 0; k < lengths.Length; k++)
        {
            Assert.Equal(lengths[k], Vector2.Distance(spoon.befores[k], spoon.targets[k]), 4);
            Assert.Equal(0f, spoon.times[k]);
            // The strokes follow each other along the path.
            Assert.Equal(k == 0 ? start : spoon.targets[k - 1], spoon.befores[k]);
        }
        // Where the path now ends: at the finger, unless the move was too small to count.
        Assert.Equal(lengths.Length > 0 ? end : start, spoon.beforePoint);
        if (lengths.Length > 0)
            Assert.Equal(new Vector4(end.x, end.y, 0f, 0f), spoon.pullMaterial!.GetVector("_ObjectPosition"));
    }

    /// <summary>
    /// The bound is 0.8 x fps, capped by the 50 passed in: 30 fps gives 24, while 120 fps would
    /// give 96 and is held to 50.
    /// </summary>
    [Theory]
    [InlineData(30, 24)]
    [InlineData(60, 48)]
    [InlineData(120, 50)]
    [InlineData(20, 16)]
    public void LiveStrokesAreBoundedByFourFifthsOfASecondOfFrames(int fps, int bound)
    {
        Assert.Equal(bound, MilkPullController.LiveStrokeBound(1f / fps, 50));

        host.frameSeconds = 1.0 / fps;
        var spoon = NewSpoon();
        int most = 0;
        var p = new Vector2(0.1f, 0.5f);
        spoon.beforePoint = p;
        for (int frame = 0; frame < fps; frame++)
        {
            // A fast zig-zag adds several strokes every frame.
            p = new Vector2(frame % 2 == 0 ? 0.9f : 0.1f, 0.5f);
            spoon.Pull(p);
            host.Step();
            most = Math.Max(most, spoon.times.Count);
            Assert.True(spoon.times.Count <= bound, $"{spoon.times.Count} live strokes at {fps} fps");
        }
        // Each 0.8 sweep yields about 16 strokes, so the bound must actually be reached, not
        // merely respected.
        Assert.Equal(bound, most);
        // The survivors are the newest strokes.
        Assert.All(spoon.times, t => Assert.True(t < 0.2f));
    }

    [Fact]
    public void AStrokeLivesOneSecondAndWeakensToNothing()
    {
        var spoon = NewSpoon();
        spoon.beforePoint = new Vector2(0.5f, 0.5f);
        spoon.Pull(new Vector2(0.53f, 0.5f));
        Assert.Single(spoon.times);
        host.Step(30);
        Assert.Single(spoon.times);
        Assert.Equal(0.5f, spoon.times[0], 3);
        // 61 frames in all, just past one second, which keeps the check off the exact boundary.
        host.Step(31);
        Assert.Empty(spoon.times);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 0.55f, 0.5f)]
    [InlineData(0.01f, 0.02f, 0.0f, 0.05f)]
    [InlineData(0.98f, 0.97f, 1f, 1f)]
    public void AStrokesRegionCoversItsReachAndStaysInTheImage(float ax, float ay, float bx, float by)
    {
        const int size = 512;
        var r = MilkPullController.StrokeRegion(new Vector2(ax, ay), new Vector2(bx, by), size, size);
        Assert.InRange(r.x, 0, size);
        Assert.InRange(r.y, 0, size);
        Assert.True(r.xMax <= size && r.yMax <= size);
        float reach = MilkPullController.Reach * size;
        // The expected edge is clamped like the region: near a border the reach would run outside
        // the image, so 0 or `size` is enough.
        Assert.True(r.x <= Math.Max(0f, MathF.Min(ax, bx) * size - reach));
        Assert.True(r.y <= Math.Max(0f, MathF.Min(ay, by) * size - reach));
        Assert.True(r.xMax >= Math.Min(size, MathF.Max(ax, bx) * size + reach));
        Assert.True(r.yMax >= Math.Min(size, MathF.Max(ay, by) * size + reach));
        // Much less than the whole image: that is what keeps 48 strokes cheap.
        Assert.True(r.width * r.height < size * size / 12);
    }
}
