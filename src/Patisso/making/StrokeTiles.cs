using Patisso.Platform;

namespace Patisso;

/// <summary>
/// One pass of spoon strokes, sorted into the tiles of the milk image: each tile of a 16 × 16 grid keeps only the
/// strokes that can change one of its texels, so that the stroke shader's loop at a texel runs over a handful of
/// strokes instead of all of them, the same for every texel of a tile.
/// A texel's colour is found by stepping back through the strokes, each moving the point it reads by at most
/// its drag; a stroke is kept for a tile when its reach touches the tile grown by what the tile's kept strokes
/// can move that point. A stroke left out would have found the point beyond its reach and moved it by exactly
/// nothing, so the pass draws the same pixels as one that tries every stroke everywhere.
/// </summary>
public sealed class StrokeTiles
{
    /// <summary>Tiles to a row and to a column of the image (keep equal to TILES in milk_pull).</summary>
    public const int TilesAcross = 16;

    /// <summary>Keep equal to STRENGTH in milk_pull: a stroke's drag over a frame is at most its length × timeD × _Range × strength.</summary>
    public const float Strength = 3f;

    /// <summary>Bits of a stroke set held by one float of the shader's array (floats hold whole numbers exactly up to 2^24).</summary>
    private const int BitsPerWord = 24;

    /// <summary>Slack on every reach test, far above float rounding and far below a texel.</summary>
    private const float Slack = 1e-4f;

    /// <summary>Per tile (bottom row first): the bits of the strokes it keeps (0-23, 24-47, 48-63) and how many it keeps, as the shader reads them.</summary>
    public readonly float[] masks = new float[4 * TilesAcross * TilesAcross];

    private readonly float[] reach = new float[4 * MilkPullController.StrokesPerPass];
    private readonly float[] drag = new float[MilkPullController.StrokesPerPass];
    private readonly RectInt[] regions = new RectInt[MilkPullController.StrokesPerPass];
    private readonly List<int> kept = new();

    /// <summary>The side of a tile, in texels, for an image of this size.</summary>
    public static int TileSize(int width, int height) => Math.Max(1, (Math.Max(width, height) + TilesAcross - 1) / TilesAcross);

    /// <summary>Whether tile (<paramref name="tx"/>, <paramref name="ty"/>) of the last sort keeps stroke <paramref name="stroke"/>.</summary>
    public bool Keeps(int tx, int ty, int stroke)
    {
        int i = 4 * (ty * TilesAcross + tx);
        uint word = (uint)masks[i + stroke / BitsPerWord];
        return (word >> (stroke % BitsPerWord) & 1u) != 0;
    }

    /// <summary>The strokes tile (<paramref name="tx"/>, <paramref name="ty"/>) of the last sort keeps.</summary>
    public int CountIn(int tx, int ty)
    {
        int n = 0;
        for (int k = 0; k < MilkPullController.StrokesPerPass; k++)
            if (Keeps(tx, ty, k)) n++;
        return n;
    }

    /// <summary>
    /// Sorts the first <paramref name="count"/> strokes packed by <see cref="MilkPullController.PackStroke"/> into
    /// the tiles of a <paramref name="width"/> × <paramref name="height"/> image, for a frame of
    /// <paramref name="range"/> (the shader's _Range). With <paramref name="cull"/> false every tile keeps every
    /// stroke. Returns the rectangle holding every texel the strokes can change (empty when none).
    /// </summary>
    public RectInt Sort(float[] segments, float[] shapes, int count, float range, int width, int height, bool cull = true)
    {
        if (count > MilkPullController.StrokesPerPass) throw new ArgumentOutOfRangeException(nameof(count));
        Array.Clear(masks);
        if (count <= 0) return default;
        float power = MathF.Abs(range) * Strength;
        RectInt all = default;
        for (int k = 0; k < count; k++)
        {
            float ax = segments[4 * k], ay = segments[4 * k + 1];
            float bx = ax + segments[4 * k + 2], by = ay + segments[4 * k + 3];
            reach[4 * k] = MathF.Min(ax, bx) - MilkPullController.Reach;
            reach[4 * k + 1] = MathF.Min(ay, by) - MilkPullController.Reach;
            reach[4 * k + 2] = MathF.Max(ax, bx) + MilkPullController.Reach;
            reach[4 * k + 3] = MathF.Max(ay, by) + MilkPullController.Reach;
            float len = MathF.Sqrt(segments[4 * k + 2] * segments[4 * k + 2] + segments[4 * k + 3] * segments[4 * k + 3]);
            drag[k] = len * MathF.Abs(shapes[4 * k + 2]) * power;
            regions[k] = MilkPullController.StrokeRegion(new Vector2(ax, ay), new Vector2(bx, by), width, height);
            if (regions[k].width > 0 && regions[k].height > 0)
                all = all.width <= 0 ? regions[k] : MilkPullController.Union(all, regions[k]);
        }
        if (all.width <= 0 || all.height <= 0) return default;

        int side = TileSize(width, height);
        for (int ty = 0; ty < TilesAcross; ty++)
            for (int tx = 0; tx < TilesAcross; tx++)
            {
                var tile = new RectInt(tx * side, ty * side, side, side).Intersect(all);
                if (tile.width <= 0 || tile.height <= 0) continue;
                kept.Clear();
                if (cull) KeepReaching(count, tile, width, height);
                else for (int k = 0; k < count; k++) kept.Add(k);
                if (kept.Count == 0) continue;
                int m = 4 * (ty * TilesAcross + tx);
                foreach (int k in kept) masks[m + k / BitsPerWord] += 1 << (k % BitsPerWord);
                masks[m + 3] = kept.Count;
            }
        return all;
    }

    /// <summary>The strokes whose reach touches the tile grown by the drag of those found so far, until no more come in.</summary>
    private void KeepReaching(int count, RectInt tile, int width, int height)
    {
        float u0 = (float)tile.x / width, u1 = (float)tile.xMax / width;
        float v0 = (float)tile.y / height, v1 = (float)tile.yMax / height;
        float moved = 0f;
        while (true)
        {
            kept.Clear();
            float total = 0f, grow = moved + Slack;
            for (int k = 0; k < count; k++)
            {
                if (reach[4 * k] > u1 + grow || reach[4 * k + 2] < u0 - grow || reach[4 * k + 1] > v1 + grow || reach[4 * k + 3] < v0 - grow) continue;
                kept.Add(k);
                total += drag[k];
            }
            if (total <= moved) return;
            moved = total;
        }
    }

    /// <summary>
    /// Hands the first <paramref name="count"/> packed strokes to the stroke material for a frame of
    /// <paramref name="range"/> (set as its _Range), sorted into the tiles of <paramref name="width"/> ×
    /// <paramref name="height"/>. Returns the rectangle holding every texel they can change.
    /// </summary>
    public RectInt Set(Material material, float[] segments, float[] shapes, int count, float range, int width, int height, bool cull = true)
    {
        var region = Sort(segments, shapes, count, range, width, height, cull);
        material.SetFloat("_Range", range);
        material.SetVectorArray("_StrokeSegments", segments.AsSpan(0, 4 * count));
        material.SetVectorArray("_StrokeShapes", shapes.AsSpan(0, 4 * count));
        material.SetVectorArray("_TileStrokes", masks);
        material.SetFloat("_TileSize", TileSize(width, height));
        return region;
    }
}
