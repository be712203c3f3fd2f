/*
 * Computes smooth two-dimensional noise in 0 … 1 by blending gradients from the four corners of
 * the grid cell around a point. The permutation table is built once and afterwards only read.
 * Noise hashes each corner through it, Grad turns the hash into a slope, and Fade shapes the
 * blend.
 */
namespace Patisso.Platform;

/// <summary>Classic gradient noise in two dimensions over a fixed permutation, so every run draws the same field.</summary>
internal static class Perlin
{
    private static readonly int[] perm = BuildPermutation();

    private static int[] BuildPermutation()
    {
        // A fixed shuffle of 0..255 from our own generator with a constant seed.
        var p = new int[256];
        for (int i = 0; i < 256; i++) p[i] = i;
        uint s = 0x9E3779B9u;
        for (int i = 255; i > 0; i--)
        {
            // Each step feeds the next shuffle index, so changing a shift or the seed changes the
            // whole noise field.
            s ^= s << 13; s ^= s >> 17; s ^= s << 5;
            int j = (int)(s % (uint)(i + 1));
            (p[i], p[j]) = (p[j], p[i]);
        }
        // The second copy spares a wrap: perm[xi] + yi + 1 can reach 255 + 255 + 1 = 511, the last
        // index.
        var doubled = new int[512];
        for (int i = 0; i < 512; i++) doubled[i] = p[i & 255];
        return doubled;
    }

    /// <summary>
    /// Flat at 0 and 1, so neighbouring cells join without a visible crease.
    /// </summary>
    private static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    private static float Grad(int hash, float x, float y)
    {
        switch (hash & 7)
        {
            case 0: return x + y;
            case 1: return -x + y;
            case 2: return x - y;
            case 3: return -x - y;
            case 4: return x;
            case 5: return -x;
            case 6: return y;
            default: return -y;
        }
    }

    public static float Noise(float x, float y)
    {
        float fx = MathF.Floor(x), fy = MathF.Floor(y);
        // Flooring before masking keeps negatives continuous: -0.25 lies in cell 255 at offset
        // 0.75. The field repeats every 256 units.
        int xi = (int)((long)fx & 255), yi = (int)((long)fy & 255);
        float xf = x - fx, yf = y - fy;
        float u = Fade(xf), v = Fade(yf);
        int aa = perm[perm[xi] + yi], ab = perm[perm[xi] + yi + 1];
        int ba = perm[perm[xi + 1] + yi], bb = perm[perm[xi + 1] + yi + 1];
        float x1 = Lerp(Grad(aa, xf, yf), Grad(ba, xf - 1f, yf), u);
        float x2 = Lerp(Grad(ab, xf, yf - 1f), Grad(bb, xf - 1f, yf - 1f), u);
        float n = Lerp(x1, x2, v); // about -1 … 1
        return Math.Clamp(n * 0.5f + 0.5f, 0f, 1f);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
