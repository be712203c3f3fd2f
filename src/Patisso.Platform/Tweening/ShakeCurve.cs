namespace Patisso.Platform;

/// <summary>
/// The path of a shake: a run of turning points, each axis going to and fro by a random share of its strength
/// (with <c>randomness</c> of 180° it may also go on the same way), smaller and smaller when fading out, ending
/// at zero. Drawn from its own generator so that shaking never changes the game's shared random draws.
/// </summary>
internal sealed class ShakeCurve
{
    private readonly Vector3[] turns;

    public ShakeCurve(Vector3 strength, int swings, float randomness, bool fadeOut, uint seed)
    {
        uint s = seed == 0 ? 0x9E3779B9u : seed;
        float Next()
        {
            s ^= s << 13; s ^= s >> 17; s ^= s << 5;
            return (s >> 8) / 16777216f;
        }

        float keepSide = Math.Clamp(randomness, 0f, 180f) / 360f;
        float sx = Next() < 0.5f ? 1f : -1f, sy = Next() < 0.5f ? 1f : -1f, sz = Next() < 0.5f ? 1f : -1f;
        float Side(ref float sign)
        {
            if (Next() >= keepSide) sign = -sign;
            return sign * (0.5f + 0.5f * Next());
        }

        turns = new Vector3[swings + 1];
        for (int k = 1; k < swings; k++)
        {
            float size = fadeOut ? (swings - k) / (float)(swings - 1) : 1f;
            turns[k] = new Vector3(Side(ref sx) * strength.x, Side(ref sy) * strength.y, Side(ref sz) * strength.z) * size;
        }
    }

    public Vector3 Evaluate(float t)
    {
        int swings = turns.Length - 1;
        if (!(t > 0f) || t >= 1f) return Vector3.zero;
        float x = t * swings;
        int k = Math.Min((int)x, swings - 1);
        float e = (1f - MathF.Cos(MathF.PI * (x - k))) / 2f;
        return Vector3.LerpUnclamped(turns[k], turns[k + 1], e);
    }
}
