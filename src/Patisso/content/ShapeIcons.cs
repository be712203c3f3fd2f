using Patisso.Platform;

namespace Patisso;

/// <summary>
/// The pictures on the shape buttons: each cake's outline seen from above, filled in pastel with a soft rim
/// and a gloss, or in grey when the shape is still locked. Dome and tiered cakes show their rings.
/// </summary>
public static class ShapeIcons
{
    private static readonly Dictionary<(int, bool), Sprite> cache = new();

    static ShapeIcons() => StaticState.Register(() => cache.Clear());

    public static Sprite Get(int shape, bool locked)
    {
        int i = ((shape % CakeShapes.Count) + CakeShapes.Count) % CakeShapes.Count;
        if (cache.TryGetValue((i, locked), out var s)) return s;
        const int size = 128;
        var tex = new Texture2D(size, size, TextureFormat.RGBA32, false) { name = "shape icon " + CakeShapes.Names[i] };
        tex.SetPixels32(Paint(i, locked, size));
        tex.Apply();
        s = Sprite.Create(tex);
        cache[(i, locked)] = s;
        return s;
    }

    /// <summary>Radius by angle of the outline, as in the cake's mesh (the heart's point down the picture).</summary>
    public static float Outline(int shape, float angle) => shape switch
    {
        1 => CakeShapes.Square(angle) * 0.9f,
        2 => CakeShapes.Heart(angle) * 0.95f,
        3 => CakeShapes.Star(angle) * 1.05f,
        4 => CakeShapes.Hexagon(angle),
        5 => CakeShapes.Flower(angle),
        6 => CakeShapes.Oval(angle) * 1.05f,
        _ => 1f,
    };

    public static Color32[] Paint(int shape, bool locked, int size)
    {
        var px = new Color32[size * size];
        Color fill = locked ? new Color(0.78f, 0.76f, 0.78f) : new Color(0.99f, 0.78f, 0.62f);
        Color rim = locked ? new Color(0.6f, 0.58f, 0.6f) : new Color(0.86f, 0.55f, 0.42f);
        float scale = size * 0.38f, aa = 1.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - size * 0.5f, dy = y + 0.5f - size * 0.5f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float edge = Outline(shape, MathF.Atan2(dy, dx)) * scale;
                float inside = Mathf.Clamp01((edge - r) / aa + 0.5f);
                if (inside <= 0f) { px[y * size + x] = new Color32(0, 0, 0, 0); continue; }
                float depth = Mathf.Clamp01((edge - r) / (scale * 0.12f));
                var c = Color.Lerp(rim, fill, depth);
                // the ledge of a tiered cake and the rise of a dome
                if (shape == 8 && MathF.Abs(r - scale * 0.62f) < 2.2f) c = rim;
                if (shape == 7) c = Color.Lerp(c, Color.white, 0.35f * Mathf.Clamp01(1f - r / (scale * 0.7f)));
                // a gloss to the upper left
                float gx = dx + scale * 0.3f, gy = dy - scale * 0.3f;
                float gloss = Mathf.Clamp01(1f - MathF.Sqrt(gx * gx + gy * gy) / (scale * 0.35f)) * 0.45f;
                c = Color.Lerp(c, Color.white, gloss);
                c.a = inside;
                px[y * size + x] = c;
            }
        }
        return px;
    }
}
