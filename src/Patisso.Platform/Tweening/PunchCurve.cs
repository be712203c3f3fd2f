namespace Patisso.Platform;

/// <summary>
/// The shape of a punch: out to the full amount, back past the start by <c>elasticity</c>, and so on with a
/// swing that shrinks to nothing, ending exactly at the start. Between turning points the motion eases in and
/// out, so it stops at each turn like a spring.
/// </summary>
internal static class PunchCurve
{
    /// <summary>Number of swings (half vibrations) for a punch: vibrato is vibrations per second.</summary>
    public static int Swings(int vibrato, float duration) => Math.Max(2, (int)MathF.Round(Math.Max(vibrato, 1) * duration));

    /// <summary>The punch's share of its amount at progress t: 0 at both ends, 1 at the first turn.</summary>
    public static float Evaluate(float t, int swings, float elasticity)
    {
        if (!(t > 0f) || t >= 1f) return 0f;
        float x = t * swings;
        int k = Math.Min((int)x, swings - 1);
        float a = Turn(k, swings, elasticity), b = Turn(k + 1, swings, elasticity);
        float s = (1f - MathF.Cos(MathF.PI * (x - k))) / 2f;
        return a + (b - a) * s;
    }

    private static float Turn(int k, int swings, float elasticity)
    {
        if (k <= 0 || k >= swings) return 0f;
        float size = (swings - k) / (float)(swings - 1);
        return (k % 2 == 1 ? 1f : -Mathf.Clamp01(elasticity)) * size;
    }
}
