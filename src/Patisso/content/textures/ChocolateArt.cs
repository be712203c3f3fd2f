/*
 * Computes each pixel of a chocolate picture from its position, keeping no state between calls.
 * Paint turns an index into pixels by calling Shade at every pixel centre; Shade picks a recipe by
 * name, mixes two colours through Smooth, Marble, Stripes or Speckles, and lays a sheen over the
 * result. Fbm supplies the soft variation and Hash the scatter of the sprinkles. A name's place in
 * Names also shifts its noise, so reordering the list changes the look as well as the index.
 */
using Patisso.Platform;

namespace Patisso;

/// <summary>
/// The chocolate pictures of the game, painted in code: smooth bars, marbled and striped ones, some with
/// sprinkles. Each is a square of RGBA pixels with row 0 at the bottom, the same every run.
/// </summary>
public static class ChocolateArt
{
    public const int Size = 256;

    /// <summary>
    /// The last entry, mint, takes the default arm in Shade; a name added without an arm of its own
    /// would be painted as mint too.
    /// </summary>
    public static readonly string[] Names =
    {
        "milk", "strawberry", "matcha", "white", "caramel", "dark",
        "swirls", "stripes", "speckles", "blueberry", "orange", "mint",
    };

    public static int Count => Names.Length;

    /// <summary>The pixels of chocolate <paramref name="index"/> (modulo the count) at the given size.</summary>
    public static Color32[] Paint(int index, int size = Size)
    {
        // The remainder keeps the sign of the dividend, so -1 % 12 is -1; adding the count and
        // taking the remainder again gives 11.
        index = ((index % Count) + Count) % Count;
        var px = new Color32[size * size];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Sampling at pixel centres keeps u and v below 1, so Speckles sees cells 0 to 13
                // and no fifteenth one.
                float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
                px[y * size + x] = Shade(index, u, v);
            }
        }
        return px;
    }

    private static Color Shade(int index, float u, float v)
    {
        float grain = Fbm(u * 6f + index * 1.7f, v * 6f + index * 2.3f);
        Color c = Names[index] switch
        {
            "milk" => Smooth(Hex(0x8A5A3C), Hex(0xA8734D), grain),
            "strawberry" => Smooth(Hex(0xF2A0B5), Hex(0xFBC4D2), grain),
            "matcha" => Smooth(Hex(0x9CBF6E), Hex(0xBCD98D), grain),
            "white" => Smooth(Hex(0xF6E9D2), Hex(0xFFF7E8), grain),
            "caramel" => Marble(Hex(0xC98A3E), Hex(0xF0C27A), u, v, 3f, index),
            "dark" => Smooth(Hex(0x4A2A1C), Hex(0x633A26), grain),
            "swirls" => Marble(Hex(0x7A4A30), Hex(0xF8EAD6), u, v, 4.5f, index),
            "stripes" => Stripes(Hex(0x5C3422), Hex(0xF5DCC4), u, v, grain),
            "speckles" => Speckles(Smooth(Hex(0x6B4030), Hex(0x7E4C38), grain), u, v),
            "blueberry" => Marble(Hex(0x8C7BC8), Hex(0xE2D8F7), u, v, 3.5f, index),
            "orange" => Stripes(Hex(0xF09A4A), Hex(0xFFE0B0), u * 0.8f + v * 0.2f, v, grain),
            _ => Speckles(Smooth(Hex(0xA8E0C8), Hex(0xC4EEDB), grain), u, v, Hex(0x4A2A1C)),
        };
        // A soft sheen across the bar, brighter towards the top left.
        float sheen = MathF.Pow(Mathf.Clamp01(1f - Vector2.Distance(new Vector2(u, v), new Vector2(0.3f, 0.75f)) * 1.4f), 3f);
        c = Color.Lerp(c, Color.white, sheen * 0.22f);
        c.a = 1f;
        return c;
    }

    /// <summary>
    /// Stretches the contrast about the middle: grain 0.5 stays 0.5, while values under about 0.14
    /// give pure a and over about 0.86 pure b.
    /// </summary>
    private static Color Smooth(Color a, Color b, float grain) => Color.Lerp(a, b, Mathf.Clamp01(grain * 1.4f - 0.2f));

    private static Color Marble(Color a, Color b, float u, float v, float bands, int seed)
    {
        float warp = Fbm(u * 3f + seed, v * 3f - seed) * 4f;
        float s = 0.5f + 0.5f * MathF.Sin((u * 0.7f + v) * bands * MathF.PI + warp);
        s = Edge(0.2f, 0.8f, s);
        return Color.Lerp(a, b, s);
    }

    private static Color Stripes(Color a, Color b, float u, float v, float grain)
    {
        float t = (u + v) * 7f + grain * 0.6f;
        float f = t - MathF.Floor(t);
        // Colour b comes in between 0.42 and 0.5 and goes out between 0.92 and 1, so where f wraps
        // from 1 to 0 both sides are colour a and no seam shows.
        float edge = Edge(0.42f, 0.5f, f) - Edge(0.92f, 1f, f);
        return Color.Lerp(a, b, edge);
    }

    private static Color Speckles(Color baseColor, float u, float v, Color? only = null)
    {
        Color[] sprinkles = { Hex(0xFF8FB1), Hex(0xFFE36E), Hex(0x8FD3FF), Hex(0xB6F09C), Hex(0xFFFFFF), Hex(0xC9A0FF) };
        const int cells = 14;
        float gx = u * cells, gy = v * cells;
        int cx = (int)gx, cy = (int)gy;
        uint h = Hash((uint)cx, (uint)cy);
        // The rod's centre stays in the middle half of its cell and its reach is 0.14 + 0.07 =
        // 0.21, less than the 0.25 margin. It therefore can't cross into a neighbour, and a pixel
        // need test its own cell alone.
        float px = 0.25f + (h & 0xFF) / 255f * 0.5f, py = 0.25f + ((h >> 8) & 0xFF) / 255f * 0.5f;
        float angle = ((h >> 16) & 0xFF) / 255f * MathF.PI;
        float dx = gx - cx - px, dy = gy - cy - py;
        // A short rounded rod: the sprinkle.
        float along = dx * MathF.Cos(angle) + dy * MathF.Sin(angle);
        float across = -dx * MathF.Sin(angle) + dy * MathF.Cos(angle);
        float d = MathF.Sqrt(MathF.Pow(MathF.Max(MathF.Abs(along) - 0.14f, 0f), 2) + across * across);
        if (d < 0.07f)
        {
            Color s = only ?? sprinkles[(h >> 24) % sprinkles.Length];
            return Color.Lerp(s, Color.white, Mathf.Clamp01(0.35f - d * 4f));
        }
        return baseColor;
    }

    /// <summary>0 below lo, 1 above hi, a smooth ramp between.</summary>
    private static float Edge(float lo, float hi, float x)
    {
        float t = Mathf.Clamp01((x - lo) / (hi - lo));
        return t * t * (3f - 2f * t);
    }

    private static float Fbm(float x, float y)
    {
        float sum = 0f, amp = 0.5f, total = 0f;
        for (int o = 0; o < 4; o++)
        {
            sum += Mathf.PerlinNoise(x, y) * amp;
            total += amp;
            x *= 2f; y *= 2f; amp *= 0.5f;
        }
        // The four weights add up to 0.9375; dividing by them makes this a weighted average, in
        // the same range as the noise itself.
        return sum / total;
    }

    private static uint Hash(uint x, uint y)
    {
        uint h = x * 374761393u + y * 668265263u;
        h = (h ^ (h >> 13)) * 1274126177u;
        return h ^ (h >> 16);
    }

    private static Color Hex(int rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f);
}
