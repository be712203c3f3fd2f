using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.making;

public sealed class StrokeTilesTests
{
    private const int Size = 512; // tiles of 32 texels, 0.0625 wide

    private static (float[] segments, float[] shapes) Pack(params (Vector2 from, Vector2 to, float timeD)[] strokes)
    {
        var segments = new float[4 * MilkPullController.StrokesPerPass];
        var shapes = new float[4 * MilkPullController.StrokesPerPass];
        for (int k = 0; k < strokes.Length; k++)
            Assert.True(MilkPullController.PackStroke(segments, shapes, k, strokes[k].from, strokes[k].to, strokes[k].timeD));
        return (segments, shapes);
    }

    [Fact]
    public void ATileKeepsTheStrokesWhoseReachTouchesItAndNoOthers()
    {
        // A short stroke whose reach lies just inside the four tiles (6-7, 6-7) (u and v 0.375-0.5), one across
        // tiles (10-13, 6-7).
        var (segments, shapes) = Pack(
            (new Vector2(0.436f, 0.436f), new Vector2(0.439f, 0.439f), 0.002f),
            (new Vector2(0.73f, 0.437f), new Vector2(0.77f, 0.437f), 0.002f));
        var tiles = new StrokeTiles();
        var region = tiles.Sort(segments, shapes, 2, 100f / 60f, Size, Size);

        for (int ty = 0; ty < StrokeTiles.TilesAcross; ty++)
            for (int tx = 0; tx < StrokeTiles.TilesAcross; tx++)
            {
                Assert.Equal(tx is 6 or 7 && ty is 6 or 7, tiles.Keeps(tx, ty, 0));
                Assert.Equal(tx is >= 10 and <= 13 && ty is 6 or 7, tiles.Keeps(tx, ty, 1));
            }
        Assert.Equal(MilkPullController.Union(
            MilkPullController.StrokeRegion(new Vector2(0.436f, 0.436f), new Vector2(0.439f, 0.439f), Size, Size),
            MilkPullController.StrokeRegion(new Vector2(0.73f, 0.437f), new Vector2(0.77f, 0.437f), Size, Size)), region);
    }

    [Theory]
    // A frame's drag carries a point of tile (5, 7) less than the gap to the far stroke's reach: left out.
    [InlineData(100f / 60f, false)]
    // A long frame's drag carries it past the gap: the far stroke is kept.
    [InlineData(100f * 8f / 60f, true)]
    public void AStrokeJustOutOfReachIsKeptWhenTheTilesOwnStrokesCanCarryAPointIntoIt(float range, bool kept)
    {
        // Tile (5, 7) spans u 0.3125-0.375. The far stroke's reach ends at u 0.393, 0.018 past the tile. The near
        // stroke inside the tile drags at most 0.05 x 0.01 x range x 3 (0.0025 a frame, 0.02 over eight).
        var (segments, shapes) = Pack(
            (new Vector2(0.31f, 0.44f), new Vector2(0.36f, 0.44f), 0.01f),
            (new Vector2(0.453f, 0.44f), new Vector2(0.47f, 0.44f), 0.001f));
        var tiles = new StrokeTiles();
        tiles.Sort(segments, shapes, 2, range, Size, Size);
        Assert.True(tiles.Keeps(5, 7, 0));
        Assert.Equal(kept, tiles.Keeps(5, 7, 1));
        Assert.Equal(kept ? 2 : 1, tiles.CountIn(5, 7));
    }

    [Fact]
    public void EveryOneOfSixtyFourStrokesHasItsOwnBit()
    {
        var strokes = Enumerable.Range(0, MilkPullController.StrokesPerPass)
            .Select(k => (new Vector2(0.1f + 0.0125f * k, 0.1f), new Vector2(0.11f + 0.0125f * k, 0.1f), 0.001f)).ToArray();
        var (segments, shapes) = Pack(strokes);
        var tiles = new StrokeTiles();
        // A row of strokes along v 0.1: without culling every tile of the strokes' region keeps all of them.
        tiles.Sort(segments, shapes, strokes.Length, 100f / 60f, Size, Size, cull: false);
        for (int k = 0; k < strokes.Length; k++) Assert.True(tiles.Keeps(3, 0, k), $"stroke {k}");
        Assert.Equal(strokes.Length, tiles.CountIn(0, 1));
        Assert.Equal(0, tiles.CountIn(3, 4));
        // Culled, a tile keeps the strokes near it, and those at both ends of the row are far from each other.
        tiles.Sort(segments, shapes, strokes.Length, 100f / 60f, Size, Size);
        Assert.InRange(tiles.CountIn(3, 0), 10, 20);
        Assert.True(tiles.Keeps(0, 0, 0) && !tiles.Keeps(0, 0, 63));
        Assert.True(tiles.Keeps(StrokeTiles.TilesAcross - 1, 0, 63) && !tiles.Keeps(StrokeTiles.TilesAcross - 1, 0, 0));
        Assert.Equal(0, tiles.CountIn(3, 4));
    }
}
