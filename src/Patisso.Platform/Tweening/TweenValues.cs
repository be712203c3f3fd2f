/*
 * Supplies ValueTweener with one set of arithmetic per value type: relative tweens use Add, and
 * incremental loops shift the eased value by Times(Subtract(end, start), rounds).
 */
namespace Patisso.Platform;

/// <summary>The value types a tween can animate.</summary>
internal static class TweenValues
{
    /// <summary>
    /// From 2 to 5 after two incremental rounds, the shift is (5 - 2) * 2 = 6, so the third round
    /// starts at 8.
    /// </summary>
    public static readonly TweenValueOps<float> Float = new(
        (a, b, t) => a + (b - a) * t, (a, b) => a + b, (a, b) => a - b, (a, n) => a * n);

    public static readonly TweenValueOps<Vector2> Vector2 = new(
        Platform.Vector2.LerpUnclamped, (a, b) => a + b, (a, b) => a - b, (a, n) => a * n);

    public static readonly TweenValueOps<Vector3> Vector3 = new(
        Platform.Vector3.LerpUnclamped, (a, b) => a + b, (a, b) => a - b, (a, n) => a * n);

    public static readonly TweenValueOps<Color> Color = new(
        Platform.Color.LerpUnclamped, (a, b) => a + b, (a, b) => a - b, (a, n) => a * n);

    /// <summary>Rotations compose: "adding" turns further by a rotation, in the object's own axes.</summary>
    public static readonly TweenValueOps<Quaternion> Quaternion = new(
        Platform.Quaternion.SlerpUnclamped,
        (a, b) => a * b,
        (a, b) => Platform.Quaternion.Inverse(b) * a,
        (a, n) =>
        {
            // Identity is the neutral start, so a count of zero gives no turn.
            var r = Platform.Quaternion.identity;
            // Three rounds of a 90 degree turn compose to 270 degrees about the same axis.
            for (int i = 0; i < n; i++) r *= a;
            return r;
        });
}
