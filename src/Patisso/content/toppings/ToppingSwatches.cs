using Patisso.Platform;

namespace Patisso;

/// <summary>
/// Pictures of the painted toppings for the chooser, and the dab of gold dust: a heap of glittering flakes in the
/// dust's colour, or a looping stroke of the line's colour, on a transparent square.
/// </summary>
public static class ToppingSwatches
{
    /// <summary>The colour a painted topping shows in its swatch (the rainbow line shows its whole cycle).</summary>
    public static Color SwatchColor(int place) => place switch
    {
        0 => new Color(1f, 1f, 0.6f, 1f),
        1 => new Color(0.99f, 0.99f, 0.99f, 1f),
        2 => new Color(1f, 0.7f, 0.9f, 1f),
        5 => new Color(1f, 0.86f, 0.35f, 1f),
        7 => Color.white,
        8 => new Color(0.08f, 0.07f, 0.1f, 1f),
        _ => Color.white,
    };

    /// <summary>The swatch of the painted topping at <paramref name="place"/> of the gold tab.</summary>
    public static Texture2D Swatch(int place, int size)
    {
        var tex = new Texture2D(size, size, TextureFormat.RGBA32, false) { wrapMode = TextureWrapMode.Clamp };
        Paint(place, tex);
        return tex;
    }

    /// <summary>Paints the swatch of the painted topping at <paramref name="place"/> into a square texture.</summary>
    public static void Paint(int place, Texture2D into)
    {
        int size = into.width;
        var px = new Color[size * size];
        var bg = new Color(1f, 1f, 1f, 0f);
        Array.Fill(px, bg);
        var rng = new System.Random(1234 + place);
        if (place <= 3)
        {
            // a heap of dust: flakes denser at the middle, each catching the light its own way
            for (int i = 0; i < 900; i++)
            {
                double a = rng.NextDouble() * Math.PI * 2, d = Math.Sqrt(rng.NextDouble()) * size * 0.4;
                int x = (int)(size / 2 + Math.Cos(a) * d), y = (int)(size / 2 + Math.Sin(a) * d * 0.8);
                var c = place == 3 ? Color.HSVToRGB((float)rng.NextDouble(), 0.55f, 1f) : SwatchColor(place);
                float shine = (float)(0.55 + 0.6 * rng.NextDouble());
                var flake = new Color(c.r * shine, c.g * shine, c.b * shine, 1f);
                // pale dust shows against the tile through a thin warm edge
                if (place == 1) flake = Color.Lerp(new Color(0.72f, 0.7f, 0.78f, 1f), Color.white, shine - 0.4f);
                Dot(px, size, x, y, rng.Next(1, 3), flake);
            }
            for (int i = 0; i < 14; i++)
            {
                int x = rng.Next(size / 5, size * 4 / 5), y = rng.Next(size / 5, size * 4 / 5);
                Sparkle(px, size, x, y, rng.Next(4, 8));
            }
        }
        else
        {
            // a loop of the line, as a finger would draw it
            int steps = 400;
            for (int i = 0; i < steps; i++)
            {
                float t = i / (float)steps;
                float a = t * MathF.PI * 2.6f;
                float x = size * (0.16f + 0.68f * t);
                float y = size * (0.5f + 0.22f * MathF.Sin(a)) ;
                var c = place == 6 ? Color.HSVToRGB(t, 0.5f, 1f) : place == 5 ? Color.Lerp(new Color(1f, 0.8f, 0.3f, 1f), new Color(1f, 0.95f, 0.6f, 1f), 0.5f + 0.5f * MathF.Sin(a * 3f)) : SwatchColor(place);
                if (place == 7) Dot(px, size, (int)x, (int)y, 7, new Color(0.75f, 0.72f, 0.8f, 1f));
                Dot(px, size, (int)x, (int)y, 5, c);
            }
            if (place != 8) for (int i = 0; i < 5; i++) Sparkle(px, size, rng.Next(size / 5, size * 4 / 5), rng.Next(size / 3, size * 2 / 3), 5);
        }
        into.SetPixels(px);
        into.Apply();
    }

    /// <summary>The dab of gold dust: a cluster of soft flakes in its alpha, white in colour (the material tints it).</summary>
    public static Texture2D GoldDust(int size = 64)
    {
        var px = new Color[size * size];
        Array.Fill(px, new Color(1f, 1f, 1f, 0f));
        var rng = new System.Random(77);
        for (int i = 0; i < 60; i++)
        {
            double a = rng.NextDouble() * Math.PI * 2, d = Math.Sqrt(rng.NextDouble()) * size * 0.42;
            int cx = (int)(size / 2 + Math.Cos(a) * d), cy = (int)(size / 2 + Math.Sin(a) * d);
            int r = rng.Next(1, 4);
            float strength = (float)(0.6 + 0.4 * rng.NextDouble());
            for (int y = cy - r; y <= cy + r; y++)
                for (int x = cx - r; x <= cx + r; x++)
                {
                    if (x < 0 || y < 0 || x >= size || y >= size) continue;
                    float dd = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / (r + 0.5f);
                    float alpha = Math.Clamp(1f - dd, 0f, 1f) * strength;
                    ref var p = ref px[y * size + x];
                    p.a = MathF.Max(p.a, alpha);
                }
        }
        var tex = new Texture2D(size, size, TextureFormat.RGBA32, false) { name = "goldDust", wrapMode = TextureWrapMode.Clamp };
        tex.SetPixels(px);
        tex.Apply();
        return tex;
    }

    private static void Dot(Color[] px, int size, int cx, int cy, int r, Color c)
    {
        for (int y = cy - r; y <= cy + r; y++)
            for (int x = cx - r; x <= cx + r; x++)
            {
                if (x < 0 || y < 0 || x >= size || y >= size) continue;
                float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
                if (d > r + 0.5f) continue;
                float edge = Math.Clamp(r + 0.5f - d, 0f, 1f);
                ref var p = ref px[y * size + x];
                p = Color.Lerp(p.a > 0f ? p : new Color(c.r, c.g, c.b, 0f), c, edge);
            }
    }

    private static void Sparkle(Color[] px, int size, int cx, int cy, int r)
    {
        for (int k = -r; k <= r; k++)
        {
            float a = 1f - MathF.Abs(k) / (r + 1f);
            Blend(px, size, cx + k, cy, a);
            Blend(px, size, cx, cy + k, a);
        }
    }

    private static void Blend(Color[] px, int size, int x, int y, float a)
    {
        if (x < 0 || y < 0 || x >= size || y >= size) return;
        ref var p = ref px[y * size + x];
        p = new Color(p.r + (1f - p.r) * a, p.g + (1f - p.g) * a, p.b + (1f - p.b) * a, MathF.Max(p.a, a));
    }
}
