/*
 * Turns linear progress into eased progress with pure functions that keep no state. Evaluate
 * settles the two ends first, then picks a formula by ease; the helpers below it serve the power,
 * Back and Bounce families. Many Out curves are the In curve mirrored, 1 - f(1 - t), and the InOut
 * ones join two half-size curves at t = 0.5.
 */
namespace Patisso.Platform;

/// <summary>The easing curves: progress t in 0 … 1 to eased progress (which may overshoot in between for Back and Elastic).</summary>
public static class Easing
{
    /// <summary>How far Back curves swing past their ends by default.</summary>
    public const float DefaultOvershoot = 1.70158f;

    const float HalfPi = MathF.PI / 2f;
    /// <summary>
    /// Multiplies a phase of 10t, so one full swing takes 3 units of it, or 0.3 of the tween.
    /// </summary>
    const float ElasticPeriod = 2f * MathF.PI / 3f;
    const float ElasticInOutPeriod = 2f * MathF.PI / 4.5f;

    /// <summary>
    /// Eased progress of <paramref name="ease"/> at <paramref name="t"/>. The ends are pinned to exactly 0 and 1,
    /// so a tween always lands on its end value; t outside 0 … 1 is clamped.
    /// </summary>
    public static float Evaluate(Ease ease, float t, float overshoot = DefaultOvershoot)
    {
        // Written as a negation so that NaN also gives 0. The pinning matters for Expo, whose
        // InExpo formula gives 2^-10, about 0.001, at t = 0.
        if (!(t > 0f)) return 0f;
        if (t >= 1f) return 1f;
        // Only the Back curves read overshoot. An undefined ease throws, but only for t strictly
        // between 0 and 1.
        return ease switch
        {
            Ease.Linear => t,
            Ease.InSine => 1f - MathF.Cos(t * HalfPi),
            Ease.OutSine => MathF.Sin(t * HalfPi),
            Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            Ease.InQuad => t * t,
            Ease.OutQuad => t * (2f - t),
            Ease.InOutQuad => InOut(t, 2f),
            Ease.InCubic => t * t * t,
            Ease.OutCubic => Out(t, 3f),
            Ease.InOutCubic => InOut(t, 3f),
            Ease.InQuart => t * t * t * t,
            Ease.OutQuart => Out(t, 4f),
            Ease.InOutQuart => InOut(t, 4f),
            Ease.InQuint => t * t * t * t * t,
            Ease.OutQuint => Out(t, 5f),
            Ease.InOutQuint => InOut(t, 5f),
            Ease.InExpo => MathF.Pow(2f, 10f * t - 10f),
            Ease.OutExpo => 1f - MathF.Pow(2f, -10f * t),
            Ease.InOutExpo => t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f,
            Ease.InCirc => 1f - MathF.Sqrt(1f - t * t),
            Ease.OutCirc => MathF.Sqrt(1f - (t - 1f) * (t - 1f)),
            Ease.InOutCirc => t < 0.5f
                ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f
                : (MathF.Sqrt(1f - (2f - 2f * t) * (2f - 2f * t)) + 1f) / 2f,
            Ease.InBack => InBack(t, overshoot),
            Ease.OutBack => 1f - InBack(1f - t, overshoot),
            Ease.InOutBack => t < 0.5f
                ? InBack(2f * t, overshoot * 1.525f) / 2f
                : 1f - InBack(2f - 2f * t, overshoot * 1.525f) / 2f,
            Ease.InElastic => -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((10f * t - 10.75f) * ElasticPeriod),
            Ease.OutElastic => MathF.Pow(2f, -10f * t) * MathF.Sin((10f * t - 0.75f) * ElasticPeriod) + 1f,
            Ease.InOutElastic => t < 0.5f
                ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * ElasticInOutPeriod)) / 2f
                : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * ElasticInOutPeriod) / 2f + 1f,
            Ease.InBounce => 1f - OutBounce(1f - t),
            Ease.OutBounce => OutBounce(t),
            Ease.InOutBounce => t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f,
            _ => throw new ArgumentOutOfRangeException(nameof(ease), ease, null),
        };
    }

    static float Out(float t, float power) => 1f - MathF.Pow(1f - t, power);

    /// <summary>
    /// The factor 2^(power - 1) makes both halves meet at 0.5. With power 2, t = 0.25 gives 2 *
    /// 0.0625 = 0.125 and t = 0.75 gives 1 - 0.25 / 2 = 0.875.
    /// </summary>
    static float InOut(float t, float power)
        => t < 0.5f ? MathF.Pow(2f, power - 1f) * MathF.Pow(t, power) : 1f - MathF.Pow(2f - 2f * t, power) / 2f;

    /// <summary>
    /// Negative while t &lt; s / (s + 1), about 0.63 for the default overshoot, which is the pull
    /// backwards; it still reaches 1 at t = 1.
    /// </summary>
    static float InBack(float t, float s) => t * t * ((s + 1f) * t - s);

    static float OutBounce(float t)
    {
        // Four parabolas of equal steepness. As n equals d * d, the first reaches exactly 1 at t =
        // 1 / d, and the others meet at 1 as well.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        // Shifts t to the middle of the arc, its lowest point at 0.75. For t = 0.5 the shift
        // leaves about -0.045, giving 0.015625 + 0.75 = 0.765625.
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
