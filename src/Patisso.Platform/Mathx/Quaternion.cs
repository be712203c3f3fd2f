/*
 * Represents rotations as quaternions and converts them to and from axis and angle, Euler angles,
 * and basis vectors. Products apply the right-hand rotation first, which is how Euler gets its z,
 * x, y order. LookRotation builds three perpendicular axes and hands them to FromBasis, while
 * RotateTowards measures with Angle and then moves with SlerpUnclamped. Rotating a vector and
 * slerping expect unit quaternions and do not normalise their inputs; Normalize turns a zero
 * quaternion, such as the struct's default, into the identity.
 */
namespace Patisso.Platform;

/// <summary>
/// A rotation. Euler angles are in degrees and apply z first, then x, then y (about the world axes),
/// in the left-handed y-up world: a positive turn about +y carries +z towards +x.
/// </summary>
public struct Quaternion : IEquatable<Quaternion>
{
    public float x, y, z, w;

    public Quaternion(float x, float y, float z, float w) { this.x = x; this.y = y; this.z = z; this.w = w; }

    public static Quaternion identity => new(0f, 0f, 0f, 1f);

    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        Vector3 n = axis.normalized;
        // A quaternion stores half the turn, because it acts on a vector from both sides.
        float half = degrees * Mathf.Deg2Rad * 0.5f;
        float s = MathF.Sin(half);
        return new Quaternion(n.x * s, n.y * s, n.z * s, MathF.Cos(half));
    }

    public static Quaternion Euler(float x, float y, float z)
        => AngleAxis(y, Vector3.up) * AngleAxis(x, Vector3.right) * AngleAxis(z, Vector3.forward);

    public static Quaternion Euler(Vector3 euler) => Euler(euler.x, euler.y, euler.z);

    /// <summary>Euler angles in degrees, each brought into [0, 360).</summary>
    public Vector3 eulerAngles
    {
        readonly get
        {
            // The matrix entries below are valid only for unit length.
            Quaternion q = Normalize(this);
            // These are entries of the matching rotation matrix. For the z, x, y order m12 is -sin
            // x, while m02 and m22 are sin y and cos y, each times cos x; Atan2 cancels that
            // shared factor. m10 and m11 give z in the same way.
            float m02 = 2f * (q.x * q.z + q.w * q.y);
            float m22 = 1f - 2f * (q.x * q.x + q.y * q.y);
            float m12 = 2f * (q.y * q.z - q.w * q.x);
            float m10 = 2f * (q.x * q.y + q.w * q.z);
            float m11 = 1f - 2f * (q.x * q.x + q.z * q.z);
            float m00 = 1f - 2f * (q.y * q.y + q.z * q.z);
            float m20 = 2f * (q.x * q.z - q.w * q.y);
            // Rounding can push the sine slightly past 1, where Asin would return NaN.
            float sx = Math.Clamp(-m12, -1f, 1f);
            float ex = MathF.Asin(sx);
            float ey, ez;
            // Beyond this limit, at a pitch of about 89.7°, cos x is so small that the Atan2
            // arguments above are mostly rounding noise.
            if (MathF.Abs(sx) < 0.99999f)
            {
                ey = MathF.Atan2(m02, m22);
                ez = MathF.Atan2(m10, m11);
            }
            else
            {
                // Looking straight up or down: the turn about z folds into the turn about y.
                ey = MathF.Atan2(-m20, m00);
                // Only one combined angle can be recovered here, so it all goes to y: Euler(90,
                // 30, 10) reads back as about (90, 20, 0), the same rotation.
                ez = 0f;
            }
            return new Vector3(Mathf.NormalizeAngle(ex * Mathf.Rad2Deg), Mathf.NormalizeAngle(ey * Mathf.Rad2Deg), Mathf.NormalizeAngle(ez * Mathf.Rad2Deg));
        }
        set => this = Euler(value);
    }

    /// <summary>A rotation whose forward (+z) points along <paramref name="forward"/> with its up as near <paramref name="up"/> as it can be.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        Vector3 f = forward.normalized;
        if (f.sqrMagnitude < 1e-10f) return identity;
        Vector3 r = Vector3.Cross(up, f);
        // A zero up vector lands here too. World up serves as the substitute unless forward is
        // itself close to vertical, where world right is used, so the second cross product cannot
        // vanish.
        if (r.sqrMagnitude < 1e-10f)
        {
            // Up and forward are parallel: pick any perpendicular right.
            r = Vector3.Cross(MathF.Abs(f.y) < 0.9f ? Vector3.up : Vector3.right, f);
        }
        r = r.normalized;
        // Up is rebuilt from the other two axes, because the caller's up need not be perpendicular
        // to forward.
        Vector3 u = Vector3.Cross(f, r);
        return FromBasis(r, u, f);
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.up);

    /// <summary>The rotation whose matrix has the given columns (right, up, forward).</summary>
    internal static Quaternion FromBasis(Vector3 r, Vector3 u, Vector3 f)
    {
        float m00 = r.x, m01 = u.x, m02 = f.x;
        float m10 = r.y, m11 = u.y, m12 = f.y;
        float m20 = r.z, m21 = u.z, m22 = f.z;
        // The vectors must be unit length, mutually perpendicular and ordered so that right × up =
        // forward. The branches pick a component whose size is at least one half, which keeps the
        // divisor s at about 2 or more. A half turn about y has trace -1 and m11 = 1, so the third
        // branch gets s = 4 and returns (0, 1, 0, 0).
        float trace = m00 + m11 + m22;
        Quaternion q;
        if (trace > 0f)
        {
            float s = MathF.Sqrt(trace + 1f) * 2f;
            q = new Quaternion((m21 - m12) / s, (m02 - m20) / s, (m10 - m01) / s, 0.25f * s);
        }
        else if (m00 > m11 && m00 > m22)
        {
            float s = MathF.Sqrt(1f + m00 - m11 - m22) * 2f;
            q = new Quaternion(0.25f * s, (m01 + m10) / s, (m02 + m20) / s, (m21 - m12) / s);
        }
        else if (m11 > m22)
        {
            float s = MathF.Sqrt(1f + m11 - m00 - m22) * 2f;
            q = new Quaternion((m01 + m10) / s, 0.25f * s, (m12 + m21) / s, (m02 - m20) / s);
        }
        else
        {
            float s = MathF.Sqrt(1f + m22 - m00 - m11) * 2f;
            q = new Quaternion((m02 + m20) / s, (m12 + m21) / s, 0.25f * s, (m10 - m01) / s);
        }
        return Normalize(q);
    }

    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        Vector3 a = from.normalized, b = to.normalized;
        float d = Vector3.Dot(a, b);
        if (d > 0.999999f) return identity;
        // Opposite directions have a zero cross product, so any perpendicular axis will do; up
        // replaces right when a lies along x.
        if (d < -0.999999f)
        {
            Vector3 axis = Vector3.Cross(Vector3.right, a);
            if (axis.sqrMagnitude < 1e-6f) axis = Vector3.Cross(Vector3.up, a);
            return AngleAxis(180f, axis);
        }
        Vector3 c = Vector3.Cross(a, b);
        // The cross product has length sin θ and w is 1 + cos θ, which are in the ratio of sin to
        // cos of θ/2. Normalising therefore gives the half-angle quaternion without trigonometry.
        return Normalize(new Quaternion(c.x, c.y, c.z, 1f + d));
    }

    public static Quaternion Inverse(Quaternion q)
    {
        // Dividing the conjugate by the squared length gives a true inverse for non-unit input as
        // well.
        float n = q.x * q.x + q.y * q.y + q.z * q.z + q.w * q.w;
        if (n < 1e-20f) return identity;
        return new Quaternion(-q.x / n, -q.y / n, -q.z / n, q.w / n);
    }

    public static Quaternion Normalize(Quaternion q)
    {
        float m = MathF.Sqrt(q.x * q.x + q.y * q.y + q.z * q.z + q.w * q.w);
        return m < 1e-20f ? identity : new Quaternion(q.x / m, q.y / m, q.z / m, q.w / m);
    }

    public readonly Quaternion normalized => Normalize(this);

    public static float Dot(Quaternion a, Quaternion b) => a.x * b.x + a.y * b.y + a.z * b.z + a.w * b.w;

    /// <summary>The angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        // The absolute value treats q and -q as the same turn, and the cap keeps rounding from
        // making Acos return NaN.
        float d = MathF.Min(MathF.Abs(Dot(Normalize(a), Normalize(b))), 1f);
        // Differences under about 0.16° are reported as exactly 0, a value RotateTowards tests
        // for.
        return d > 0.999999f ? 0f : MathF.Acos(d) * 2f * Mathf.Rad2Deg;
    }

    /// <summary>Spherical interpolation along the shortest way.</summary>
    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        float d = Dot(a, b);
        // Negating b leaves its rotation unchanged but puts it on the nearer side, so the blend
        // takes the short way.
        if (d < 0f) { b = new Quaternion(-b.x, -b.y, -b.z, -b.w); d = -d; }
        // For nearly equal rotations sin θ is close to zero and the division below would be
        // inaccurate, so a normalised straight blend is used.
        if (d > 0.9995f)
            return Normalize(new Quaternion(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t, a.w + (b.w - a.w) * t));
        float theta = MathF.Acos(d);
        float s = MathF.Sin(theta);
        float wa = MathF.Sin((1f - t) * theta) / s, wb = MathF.Sin(t * theta) / s;
        return new Quaternion(a.x * wa + b.x * wb, a.y * wa + b.y * wb, a.z * wa + b.z * wb, a.w * wa + b.w * wb);
    }

    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, Mathf.Clamp01(t));
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => Slerp(a, b, t);

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        // Returning the target at angle 0 avoids a division by zero. Otherwise the share of the
        // turn is capped at 1 to prevent overshooting: 90° apart with a limit of 30 gives t = 1/3.
        return angle == 0f ? to : SlerpUnclamped(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    public static Quaternion operator *(Quaternion a, Quaternion b) => new(
        a.w * b.x + a.x * b.w + a.y * b.z - a.z * b.y,
        a.w * b.y + a.y * b.w + a.z * b.x - a.x * b.z,
        a.w * b.z + a.z * b.w + a.x * b.y - a.y * b.x,
        a.w * b.w - a.x * b.x - a.y * b.y - a.z * b.z);

    /// <summary>
    /// Gives a pure rotation for unit q only, and avoids building a matrix.
    /// </summary>
    public static Vector3 operator *(Quaternion q, Vector3 v)
    {
        // v' = v + 2w(u × v) + 2u × (u × v)
        Vector3 u = new(q.x, q.y, q.z);
        Vector3 t = 2f * Vector3.Cross(u, v);
        return v + q.w * t + Vector3.Cross(u, t);
    }

    /// <summary>Equal as rotations (q and −q are the same turn).</summary>
    public static bool operator ==(Quaternion a, Quaternion b) => Dot(a, b) > 0.999999f || Dot(a, b) < -0.999999f;
    public static bool operator !=(Quaternion a, Quaternion b) => !(a == b);

    /// <summary>
    /// Exact per component, in step with GetHashCode, so q and -q differ here although == treats
    /// them as equal.
    /// </summary>
    public readonly bool Equals(Quaternion o) => x.Equals(o.x) && y.Equals(o.y) && z.Equals(o.z) && w.Equals(o.w);
    public override readonly bool Equals(object? obj) => obj is Quaternion q && Equals(q);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z, w);
    public override readonly string ToString() => FormattableString.Invariant($"({x:F4}, {y:F4}, {z:F4}, {w:F4})");
}
