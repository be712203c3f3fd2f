using Patisso.Platform;

namespace Patisso;

/// <summary>
/// The nine cake shapes, in shape-number order: round, square, heart, star, hexagon, flower, oval, dome and
/// tiered. Each is an outline (radius by angle) swept along a profile; all stand on y = 0 with the top near
/// y = <see cref="Height"/>.
/// </summary>
public static class CakeShapes
{
    public const int Count = 9;
    public const float Radius = 3f;
    public const float Height = 2f;

    public static readonly string[] Names = { "round", "square", "heart", "star", "hexagon", "flower", "oval", "dome", "tiered" };

    private static readonly Mesh?[] cache = new Mesh?[Count];

    static CakeShapes() => StaticState.Register(() => Array.Clear(cache));

    /// <summary>The surface mesh of shape <paramref name="index"/> (wrapped into 0 … 8), built once.</summary>
    public static Mesh Get(int index)
    {
        int i = ((index % Count) + Count) % Count;
        return cache[i] ??= Build(i);
    }

    public static Mesh Build(int i) => i switch
    {
        0 => CakeMeshBuilder.Build("cake round", _ => 1f, CakeProfile.Flat(Height, 0.12f), Radius),
        1 => CakeMeshBuilder.Build("cake square", Square, CakeProfile.Flat(Height, 0.1f), Radius * 0.9f),
        2 => CakeMeshBuilder.Build("cake heart", Heart, CakeProfile.Flat(Height, 0.1f), Radius * 1.05f),
        3 => CakeMeshBuilder.Build("cake star", Star, CakeProfile.Flat(Height, 0.08f), Radius * 1.1f, 160),
        4 => CakeMeshBuilder.Build("cake hexagon", Hexagon, CakeProfile.Flat(Height, 0.1f), Radius),
        5 => CakeMeshBuilder.Build("cake flower", Flower, CakeProfile.Flat(Height, 0.1f), Radius, 144),
        6 => CakeMeshBuilder.Build("cake oval", Oval, CakeProfile.Flat(Height, 0.12f), Radius * 1.1f),
        7 => CakeMeshBuilder.Build("cake dome", _ => 1f, CakeProfile.Dome(Height + 0.4f, 1.4f), Radius),
        _ => CakeMeshBuilder.Build("cake tiered", _ => 1f, CakeProfile.Tiered(Height + 0.9f, 0.62f, 1.5f, 0.08f), Radius),
    };

    /// <summary>A square with rounded corners (a superellipse).</summary>
    public static float Square(float a)
    {
        const float n = 6f;
        float c = MathF.Abs(MathF.Cos(a)), s = MathF.Abs(MathF.Sin(a));
        return MathF.Pow(MathF.Pow(c, n) + MathF.Pow(s, n), -1f / n);
    }

    /// <summary>A five-pointed star with softened points and hollows.</summary>
    public static float Star(float a)
    {
        // point up the screen's depth axis
        float t = 0.5f + 0.5f * MathF.Cos(5f * (a - MathF.PI * 0.5f));
        return 0.6f + 0.4f * MathF.Pow(t, 1.8f);
    }

    public static float Hexagon(float a)
    {
        float sector = MathF.PI / 3f;
        float local = a - sector * MathF.Floor(a / sector) - sector * 0.5f;
        float sharp = MathF.Cos(sector * 0.5f) / MathF.Cos(local);
        // round the corners a little
        return Mathf.Lerp(sharp, 0.93f, 0.18f);
    }

    public static float Flower(float a) => 0.8f + 0.2f * MathF.Pow(MathF.Abs(MathF.Cos(3f * a)), 0.6f);

    public static float Oval(float a)
    {
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return 1f / MathF.Sqrt(c * c + s * s / (0.72f * 0.72f));
    }

    /// <summary>A heart with its point towards −z (towards the camera) and its lobes behind.</summary>
    public static float Heart(float a) => HeartTable.At(a);

    /// <summary>The heart's radius by angle, sampled once from the classic heart curve.</summary>
    private static class HeartTable
    {
        private const int N = 720;
        private static readonly float[] radius = Make();

        public static float At(float a)
        {
            float t = (a / (2f * MathF.PI)) % 1f;
            if (t < 0f) t += 1f;
            float f = t * N;
            int i = (int)f;
            return Mathf.Lerp(radius[i % N], radius[(i + 1) % N], f - i);
        }

        private static float[] Make()
        {
            // dense points of x = 16 sin³t, y = 13 cos t − 5 cos 2t − 2 cos 3t − cos 4t, about an inner centre
            const int samples = 8192;
            var angle = new float[samples];
            var dist = new float[samples];
            for (int k = 0; k < samples; k++)
            {
                double t = 2 * Math.PI * k / samples;
                double x = 16 * Math.Pow(Math.Sin(t), 3);
                double y = 13 * Math.Cos(t) - 5 * Math.Cos(2 * t) - 2 * Math.Cos(3 * t) - Math.Cos(4 * t);
                y -= 1.5;
                angle[k] = (float)Math.Atan2(y, x);
                dist[k] = (float)Math.Sqrt(x * x + y * y) / 15.5f;
            }
            var table = new float[N];
            for (int i = 0; i < N; i++)
            {
                float want = 2f * MathF.PI * i / N;
                float best = 0f, bestGap = float.MaxValue;
                for (int k = 0; k < samples; k++)
                {
                    float gap = MathF.Abs(MathF.IEEERemainder(angle[k] - want, 2f * MathF.PI));
                    if (gap < bestGap) { bestGap = gap; best = dist[k]; }
                }
                table[i] = best;
            }
            return table;
        }
    }
}
