/*
 * Turns an icon name into pixels by asking, for each pixel centre, how far that point lies from
 * the icon's outline. Paint maps the pixels to a square from -1 to 1, Distance picks the shape for
 * the name, and the signed result becomes the alpha. Shapes are put together by arithmetic on
 * distances: the smaller of two joins them, the larger of one and another's negative cuts a hole,
 * and subtracting a constant thickens. Nothing is kept between calls.
 */
using Patisso.Platform;

namespace Patisso;

/// <summary>
/// The interface icons, drawn in code from distance fields so their edges stay crisp at any size:
/// white shapes on transparent pixels, tinted by the image that shows them. Row 0 is the bottom.
/// </summary>
public static class IconArt
{
    /// <summary>
    /// A name listed here also needs an arm in Distance; without one it is drawn as the round dot
    /// of the default arm.
    /// </summary>
    public static readonly string[] Names =
    {
        "heart", "star", "ring", "hand", "retry", "home", "camera", "share", "check", "play",
        "sparkle", "gallery", "table", "close", "dot", "palette", "pinch",
    };

    public static Color32[] Paint(string name, int size)
    {
        var px = new Color32[size * size];
        // A pixel is 2 / size wide in these coordinates, so the edge ramp of 2 * aa = 3 / size
        // spans a pixel and a half.
        float aa = 1.5f / size;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Centred coordinates: -1 … 1, y up.
                var p = new Vector2((x + 0.5f) / size * 2f - 1f, (y + 0.5f) / size * 2f - 1f);
                float d = Distance(name, p);
                // Alpha is 0.5 on the outline itself, reaches 1 at aa inside it and 0 at aa
                // outside.
                float a = Mathf.Clamp01(0.5f - d / (2f * aa));
                // Clear pixels are white as well, so blending neighbours when the icon is scaled
                // brings in no dark fringe.
                px[y * size + x] = new Color32(255, 255, 255, (byte)(a * 255f + 0.5f));
            }
        }
        return px;
    }

    /// <summary>Signed distance to the icon's outline: negative inside.</summary>
    public static float Distance(string name, Vector2 p) => name switch
    {
        "heart" => Heart(p * 0.62f + new Vector2(0f, 0.52f)) / 0.62f,
        "star" => Star(p, 0.92f, 0.42f),
        "ring" => MathF.Abs(p.magnitude - 0.78f) - 0.12f,
        "hand" => Hand(p),
        "retry" => Retry(p),
        "home" => MathF.Min(Box(p - new Vector2(0f, -0.35f), new Vector2(0.5f, 0.42f)),
                            Triangle(p, new Vector2(-0.85f, 0.05f), new Vector2(0.85f, 0.05f), new Vector2(0f, 0.8f))),
        "camera" => Camera(p),
        "share" => MathF.Min(MathF.Min(Segment(p, new Vector2(0f, -0.3f), new Vector2(0f, 0.75f)) - 0.1f,
                                       MathF.Min(Segment(p, new Vector2(0f, 0.78f), new Vector2(-0.32f, 0.45f)),
                                                 Segment(p, new Vector2(0f, 0.78f), new Vector2(0.32f, 0.45f))) - 0.1f),
                             Frame(p)),
        "check" => MathF.Min(Segment(p, new Vector2(-0.7f, 0f), new Vector2(-0.2f, -0.5f)),
                             Segment(p, new Vector2(-0.2f, -0.5f), new Vector2(0.72f, 0.55f))) - 0.14f,
        "play" => Round(Triangle(p, new Vector2(-0.45f, -0.65f), new Vector2(-0.45f, 0.65f), new Vector2(0.7f, 0f)), 0.08f),
        "sparkle" => Star4(p),
        "gallery" => Gallery(p),
        "table" => MathF.Min(Round(Box(p - new Vector2(0f, 0.25f), new Vector2(0.85f, 0.12f)), 0.06f),
                             MathF.Min(Box(p - new Vector2(-0.6f, -0.3f), new Vector2(0.08f, 0.45f)),
                                       Box(p - new Vector2(0.6f, -0.3f), new Vector2(0.08f, 0.45f)))),
        "close" => MathF.Min(Segment(p, new Vector2(-0.55f, -0.55f), new Vector2(0.55f, 0.55f)),
                             Segment(p, new Vector2(-0.55f, 0.55f), new Vector2(0.55f, -0.55f))) - 0.13f,
        "dot" => p.magnitude - 0.9f,
        "lock" => MathF.Min(Round(Box(p - new Vector2(0f, -0.32f), new Vector2(0.5f, 0.36f)), 0.1f),
                            MathF.Max(MathF.Abs((p - new Vector2(0f, 0.12f)).magnitude - 0.36f) - 0.1f, -(p.y - 0.05f))),
        "palette" => Palette(p),
        "pinch" => MathF.Min(Arrow(p, new Vector2(-0.2f, -0.2f), new Vector2(-0.8f, -0.8f)), Arrow(p, new Vector2(0.2f, 0.2f), new Vector2(0.8f, 0.8f))),
        _ => p.magnitude - 0.9f,
    };

    /// <summary>
    /// This heart has its tip at the origin and its notch at (0, 1). Distance scales the point by
    /// 0.62 on the way in and divides the result by 0.62, which brings the length back to icon
    /// units.
    /// </summary>
    private static float Heart(Vector2 p)
    {
        p.x = MathF.Abs(p.x);
        // Above the line x + y = 1 the nearest outline is the lobe, a circle of radius 0.354 about
        // (0.25, 0.75).
        if (p.y + p.x > 1f) return (p - new Vector2(0.25f, 0.75f)).magnitude - MathF.Sqrt(2f) / 4f;
        float m = 0.5f * MathF.Max(p.x + p.y, 0f);
        float a = (p - new Vector2(0f, 1f)).sqrMagnitude, b = (p - new Vector2(m, m)).sqrMagnitude;
        // Elsewhere the nearest outline is the notch or the straight side x = y, whichever is
        // closer; the sign is negative where x < y, which is inside.
        return MathF.Sqrt(MathF.Min(a, b)) * MathF.Sign(p.x - p.y);
    }

    private static float Camera(Vector2 p)
    {
        Vector2 c = p - new Vector2(0f, -0.1f);
        float body = Round(Box(c, new Vector2(0.72f, 0.45f)), 0.15f);
        float lens = MathF.Abs(c.magnitude - 0.3f) - 0.08f;
        float top = Round(Box(p - new Vector2(-0.3f, 0.52f), new Vector2(0.2f, 0.1f)), 0.05f);
        // The hole cut in the body has radius 0.42 and the lens ring ends at 0.38, which leaves a
        // clear gap of 0.04 between them.
        return MathF.Min(MathF.Max(body, -(c.magnitude - 0.42f)) , MathF.Min(lens, top));
    }

    private static float Star(Vector2 p, float r, float inner)
    {
        // Distance to a five-pointed star polygon, pointing up.
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float ang = MathF.PI / 2f + i * MathF.PI / 5f;
            // The inner radius is a fraction of r, not a length: 0.92 * 0.42 puts the notches at
            // 0.386.
            float rr = i % 2 == 0 ? r : r * inner;
            pts[i] = new Vector2(MathF.Cos(ang) * rr, MathF.Sin(ang) * rr - 0.06f);
        }
        return Round(Polygon(p, pts), 0.04f);
    }

    private static float Star4(Vector2 p)
    {
        var pts = new Vector2[8];
        for (int i = 0; i < 8; i++)
        {
            float ang = MathF.PI / 2f + i * MathF.PI / 4f;
            float rr = i % 2 == 0 ? 0.95f : 0.22f;
            pts[i] = new Vector2(MathF.Cos(ang) * rr, MathF.Sin(ang) * rr);
        }
        return Polygon(p, pts);
    }

    private static float Hand(Vector2 p)
    {
        // A cartoon hand pointing up: palm, index finger, thumb, folded knuckles.
        float palm = Round(Box(p - new Vector2(0.05f, -0.38f), new Vector2(0.34f, 0.3f)), 0.2f);
        float index = Segment(p, new Vector2(-0.17f, -0.2f), new Vector2(-0.17f, 0.72f)) - 0.15f;
        float thumb = Segment(p, new Vector2(-0.38f, -0.35f), new Vector2(-0.62f, -0.02f)) - 0.13f;
        float k1 = Segment(p, new Vector2(0.1f, -0.1f), new Vector2(0.1f, 0.08f)) - 0.13f;
        float k2 = Segment(p, new Vector2(0.34f, -0.15f), new Vector2(0.34f, 0.0f)) - 0.12f;
        float sleeve = Round(Box(p - new Vector2(0.05f, -0.86f), new Vector2(0.3f, 0.1f)), 0.04f);
        return MathF.Min(MathF.Min(MathF.Min(palm, index), MathF.Min(thumb, k1)), MathF.Min(k2, sleeve));
    }

    private static float Retry(Vector2 p)
    {
        // Three quarters of a ring, open at the upper right, with an arrow head on its end.
        const float r = 0.58f, w = 0.12f, g0 = 0.1f, g1 = 1.35f;
        float ang = MathF.Atan2(p.y, p.x);
        float arc;
        // Within the gap the nearest point of the arc is one of its two ends, which gives them
        // round caps of radius w. The gap lies wholly in positive angles, away from the jump of
        // Atan2 at half a turn, so a plain range test is enough.
        if (ang > g0 && ang < g1)
        {
            var e0 = new Vector2(MathF.Cos(g0), MathF.Sin(g0)) * r;
            var e1 = new Vector2(MathF.Cos(g1), MathF.Sin(g1)) * r;
            arc = MathF.Min((p - e0).magnitude, (p - e1).magnitude) - w;
        }
        else
        {
            arc = MathF.Abs(p.magnitude - r) - w;
        }
        var tip = new Vector2(MathF.Cos(g0), MathF.Sin(g0)) * r;
        float head = Triangle(p, tip + new Vector2(-0.3f, 0.02f), tip + new Vector2(0.3f, 0.02f), tip + new Vector2(0f, 0.36f));
        return MathF.Min(arc, head);
    }

    private static float Gallery(Vector2 p)
    {
        float d = 1f;
        // Tiles centred at 0.42 reach 0.28 + 0.1 = 0.38 each way, so they run from 0.04 to 0.80
        // and a gap of 0.08 stays between neighbours.
        for (int i = 0; i < 2; i++)
            for (int j = 0; j < 2; j++)
                d = MathF.Min(d, Round(Box(p - new Vector2(-0.42f + i * 0.84f, -0.42f + j * 0.84f), new Vector2(0.28f, 0.28f)), 0.1f));
        return d;
    }

    private static float Palette(Vector2 p)
    {
        // Stretching y before measuring gives an ellipse, 0.85 to the side and 0.85 / 1.15 = 0.74
        // up and down.
        float body = Length(new Vector2(p.x, p.y * 1.15f)) - 0.85f;
        float holes = 1f;
        Vector2[] spots = { new(-0.4f, 0.3f), new(0f, 0.5f), new(0.42f, 0.3f), new(0.35f, -0.3f) };
        foreach (var s in spots) holes = MathF.Min(holes, (p - s).magnitude - 0.13f);
        return MathF.Max(body, -holes);
    }

    private static float Arrow(Vector2 p, Vector2 from, Vector2 to)
    {
        Vector2 dir = (to - from).normalized, side = new(-dir.y, dir.x);
        // The shaft stops 0.2 short of the tip so that its round end is hidden in the head, which
        // is 0.35 long; carried on to the tip it would blunt the point.
        float shaft = Segment(p, from, to - dir * 0.2f) - 0.08f;
        float head = Triangle(p, to, to - dir * 0.35f + side * 0.22f, to - dir * 0.35f - side * 0.22f);
        return MathF.Min(shaft, head);
    }

    /// <summary>An open tray under the share arrow.</summary>
    private static float Frame(Vector2 p)
    {
        float tray = MathF.Min(Segment(p, new Vector2(-0.62f, -0.1f), new Vector2(-0.62f, -0.75f)),
                     MathF.Min(Segment(p, new Vector2(-0.62f, -0.75f), new Vector2(0.62f, -0.75f)),
                               Segment(p, new Vector2(0.62f, -0.75f), new Vector2(0.62f, -0.1f))));
        return tray - 0.1f;
    }

    private static float Length(Vector2 v) => v.magnitude;

    /// <summary>
    /// Grows a shape by r all round and rounds its outer corners, so the drawn size is the given
    /// size plus r: the camera body's half width is 0.72 + 0.15 = 0.87.
    /// </summary>
    private static float Round(float d, float r) => d - r;

    private static float Box(Vector2 p, Vector2 half)
    {
        var d = new Vector2(MathF.Abs(p.x) - half.x, MathF.Abs(p.y) - half.y);
        var outside = new Vector2(MathF.Max(d.x, 0f), MathF.Max(d.y, 0f));
        // One of the two terms is zero at any point. With half (0.5, 0.42), the point (0.8, 0.82)
        // gives the corner distance of (0.3, 0.4), 0.5; the centre gives -0.42.
        return outside.magnitude + MathF.Min(MathF.Max(d.x, d.y), 0f);
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 pa = p - a, ba = b - a;
        // The clamp keeps the nearest point between the ends, which makes the caps round. The
        // squared length is a divisor, so a and b must differ.
        float h = Mathf.Clamp01(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba));
        return (pa - ba * h).magnitude;
    }

    private static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) => Polygon(p, new[] { a, b, c });

    private static float Polygon(Vector2 p, Vector2[] v)
    {
        float d = (p - v[0]).sqrMagnitude;
        float s = 1f;
        // Starting j at the last vertex takes in the closing edge, so callers don't repeat the
        // first point.
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            Vector2 e = v[j] - v[i], w = p - v[i];
            Vector2 b = w - e * Mathf.Clamp01(Vector2.Dot(w, e) / Vector2.Dot(e, e));
            d = MathF.Min(d, b.sqrMagnitude);
            // Counts the edges crossed by a level ray from p to the right: each crossing flips the
            // sign, and an odd number leaves it negative, inside. One end of the height test is
            // inclusive and the other strict, so a vertex level with p isn't counted twice. Either
            // winding of the points works.
            bool c1 = p.y >= v[i].y, c2 = p.y < v[j].y, c3 = e.x * w.y > e.y * w.x;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }
}
