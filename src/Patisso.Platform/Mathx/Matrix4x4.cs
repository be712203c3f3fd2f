/*
 * Builds, combines, inverts and applies 4 × 4 transforms. Elements are addressed as row, then
 * column, and translation sits in the last column. TRS is the base of the translate, rotate and
 * scale factories, and products chain such matrices with the right-hand one acting first. Points
 * can go through the full matrix with a divide by w, which a matrix from Perspective needs, or
 * through the cheaper affine path; directions skip the translation. As a mutable struct it is
 * copied on assignment, so changing a copy leaves the source alone.
 */
namespace Patisso.Platform;

/// <summary>A 4 × 4 matrix acting on column vectors (m{row}{column}); points are transformed as M · (x, y, z, 1).</summary>
public struct Matrix4x4
{
    public float m00, m01, m02, m03;
    public float m10, m11, m12, m13;
    public float m20, m21, m22, m23;
    public float m30, m31, m32, m33;

    public static Matrix4x4 identity => new() { m00 = 1f, m11 = 1f, m22 = 1f, m33 = 1f };

    public float this[int row, int col]
    {
        // Row and column fold into one row-major number, so [2, 1] is 9 and selects m21.
        readonly get => (row * 4 + col) switch
        {
            0 => m00, 1 => m01, 2 => m02, 3 => m03, 4 => m10, 5 => m11, 6 => m12, 7 => m13,
            8 => m20, 9 => m21, 10 => m22, 11 => m23, 12 => m30, 13 => m31, 14 => m32, 15 => m33,
            _ => throw new IndexOutOfRangeException(),
        };
        set
        {
            switch (row * 4 + col)
            {
                case 0: m00 = value; break; case 1: m01 = value; break; case 2: m02 = value; break; case 3: m03 = value; break;
                case 4: m10 = value; break; case 5: m11 = value; break; case 6: m12 = value; break; case 7: m13 = value; break;
                case 8: m20 = value; break; case 9: m21 = value; break; case 10: m22 = value; break; case 11: m23 = value; break;
                case 12: m30 = value; break; case 13: m31 = value; break; case 14: m32 = value; break; case 15: m33 = value; break;
                default: throw new IndexOutOfRangeException();
            }
        }
    }

    /// <summary>Translation, rotation and scale: scale first, then rotate, then move.</summary>
    public static Matrix4x4 TRS(Vector3 t, Quaternion q, Vector3 s)
    {
        // These products give a pure rotation only for a unit quaternion; the code does not
        // normalise q, so callers must pass a unit one.
        float xx = q.x * q.x, yy = q.y * q.y, zz = q.z * q.z;
        float xy = q.x * q.y, xz = q.x * q.z, yz = q.y * q.z;
        float wx = q.w * q.x, wy = q.w * q.y, wz = q.w * q.z;
        // Each column of the rotation is multiplied by one scale component, which is what makes
        // the scale act before the rotation. A 90° turn about y has yy = wy = 0.5, so with unit
        // scale m02 is 1 and m22 is 0, and +z ends up on +x.
        return new Matrix4x4
        {
            m00 = (1f - 2f * (yy + zz)) * s.x, m01 = 2f * (xy - wz) * s.y, m02 = 2f * (xz + wy) * s.z, m03 = t.x,
            m10 = 2f * (xy + wz) * s.x, m11 = (1f - 2f * (xx + zz)) * s.y, m12 = 2f * (yz - wx) * s.z, m13 = t.y,
            m20 = 2f * (xz - wy) * s.x, m21 = 2f * (yz + wx) * s.y, m22 = (1f - 2f * (xx + yy)) * s.z, m23 = t.z,
            m33 = 1f,
        };
    }

    public static Matrix4x4 Translate(Vector3 t) => TRS(t, Quaternion.identity, Vector3.one);
    public static Matrix4x4 Rotate(Quaternion q) => TRS(Vector3.zero, q, Vector3.one);
    public static Matrix4x4 Scale(Vector3 s) => TRS(Vector3.zero, Quaternion.identity, s);

    /// <summary>
    /// The result applies b first and a second, so the order matters: Translate(t) * Rotate(q)
    /// turns a point about the origin and then moves it.
    /// </summary>
    public static Matrix4x4 operator *(Matrix4x4 a, Matrix4x4 b)
    {
        var r = new Matrix4x4();
        for (int i = 0; i < 4; i++)
            for (int j = 0; j < 4; j++)
                r[i, j] = a[i, 0] * b[0, j] + a[i, 1] * b[1, j] + a[i, 2] * b[2, j] + a[i, 3] * b[3, j];
        return r;
    }

    public static Vector4 operator *(Matrix4x4 m, Vector4 v) => new(
        m.m00 * v.x + m.m01 * v.y + m.m02 * v.z + m.m03 * v.w,
        m.m10 * v.x + m.m11 * v.y + m.m12 * v.z + m.m13 * v.w,
        m.m20 * v.x + m.m21 * v.y + m.m22 * v.z + m.m23 * v.w,
        m.m30 * v.x + m.m31 * v.y + m.m32 * v.z + m.m33 * v.w);

    /// <summary>Transforms a point, with the perspective divide.</summary>
    public readonly Vector3 MultiplyPoint(Vector3 p)
    {
        // The 1 in w is what lets the last column, the translation, take part.
        Vector4 r = this * new Vector4(p.x, p.y, p.z, 1f);
        // A w near zero has no finite divide, so the point is then returned undivided instead of
        // as infinities.
        float w = MathF.Abs(r.w) > 1e-12f ? r.w : 1f;
        return new Vector3(r.x / w, r.y / w, r.z / w);
    }

    /// <summary>Transforms a point by the affine part alone.</summary>
    public readonly Vector3 MultiplyPoint3x4(Vector3 p) => new(
        m00 * p.x + m01 * p.y + m02 * p.z + m03,
        m10 * p.x + m11 * p.y + m12 * p.z + m13,
        m20 * p.x + m21 * p.y + m22 * p.z + m23);

    /// <summary>
    /// Leaves out the last column, so a direction is rotated and scaled but not moved. Its length
    /// changes with the scale.
    /// </summary>
    public readonly Vector3 MultiplyVector(Vector3 v) => new(
        m00 * v.x + m01 * v.y + m02 * v.z,
        m10 * v.x + m11 * v.y + m12 * v.z,
        m20 * v.x + m21 * v.y + m22 * v.z);

    public readonly Matrix4x4 transpose
    {
        get
        {
            var r = new Matrix4x4();
            for (int i = 0; i < 4; i++) for (int j = 0; j < 4; j++) r[i, j] = this[j, i];
            return r;
        }
    }

    /// <summary>
    /// Each read repeats the whole cofactor computation, so keep the result in a local when many
    /// points need it.
    /// </summary>
    public readonly Matrix4x4 inverse => Invert(this);

    /// <summary>General inverse by cofactors; the identity for a singular matrix.</summary>
    public static Matrix4x4 Invert(Matrix4x4 m)
    {
        Span<float> a = stackalloc float[16];
        // Flattens row by row, so a[5] is m11 and a[12] is m30; the index patterns below depend on
        // this layout.
        for (int i = 0; i < 16; i++) a[i] = m[i / 4, i % 4];
        Span<float> inv = stackalloc float[16];
        // The sixteen entries form the transposed cofactor matrix, the adjugate. Each is a signed
        // 3 × 3 determinant that leaves out one row and one column, so inv[1] is built without the
        // first row's a[0] and without the second column's partner row. A wrong index or sign in
        // one term spoils the inverse without any error.
        inv[0] = a[5] * a[10] * a[15] - a[5] * a[11] * a[14] - a[9] * a[6] * a[15] + a[9] * a[7] * a[14] + a[13] * a[6] * a[11] - a[13] * a[7] * a[10];
        inv[4] = -a[4] * a[10] * a[15] + a[4] * a[11] * a[14] + a[8] * a[6] * a[15] - a[8] * a[7] * a[14] - a[12] * a[6] * a[11] + a[12] * a[7] * a[10];
        inv[8] = a[4] * a[9] * a[15] - a[4] * a[11] * a[13] - a[8] * a[5] * a[15] + a[8] * a[7] * a[13] + a[12] * a[5] * a[11] - a[12] * a[7] * a[9];
        inv[12] = -a[4] * a[9] * a[14] + a[4] * a[10] * a[13] + a[8] * a[5] * a[14] - a[8] * a[6] * a[13] - a[12] * a[5] * a[10] + a[12] * a[6] * a[9];
        inv[1] = -a[1] * a[10] * a[15] + a[1] * a[11] * a[14] + a[9] * a[2] * a[15] - a[9] * a[3] * a[14] - a[13] * a[2] * a[11] + a[13] * a[3] * a[10];
        inv[5] = a[0] * a[10] * a[15] - a[0] * a[11] * a[14] - a[8] * a[2] * a[15] + a[8] * a[3] * a[14] + a[12] * a[2] * a[11] - a[12] * a[3] * a[10];
        inv[9] = -a[0] * a[9] * a[15] + a[0] * a[11] * a[13] + a[8] * a[1] * a[15] - a[8] * a[3] * a[13] - a[12] * a[1] * a[11] + a[12] * a[3] * a[9];
        inv[13] = a[0] * a[9] * a[14] - a[0] * a[10] * a[13] - a[8] * a[1] * a[14] + a[8] * a[2] * a[13] + a[12] * a[1] * a[10] - a[12] * a[2] * a[9];
        inv[2] = a[1] * a[6] * a[15] - a[1] * a[7] * a[14] - a[5] * a[2] * a[15] + a[5] * a[3] * a[14] + a[13] * a[2] * a[7] - a[13] * a[3] * a[6];
        inv[6] = -a[0] * a[6] * a[15] + a[0] * a[7] * a[14] + a[4] * a[2] * a[15] - a[4] * a[3] * a[14] - a[12] * a[2] * a[7] + a[12] * a[3] * a[6];
        inv[10] = a[0] * a[5] * a[15] - a[0] * a[7] * a[13] - a[4] * a[1] * a[15] + a[4] * a[3] * a[13] + a[12] * a[1] * a[7] - a[12] * a[3] * a[5];
        inv[14] = -a[0] * a[5] * a[14] + a[0] * a[6] * a[13] + a[4] * a[1] * a[14] - a[4] * a[2] * a[13] - a[12] * a[1] * a[6] + a[12] * a[2] * a[5];
        inv[3] = -a[1] * a[6] * a[11] + a[1] * a[7] * a[10] + a[5] * a[2] * a[11] - a[5] * a[3] * a[10] - a[9] * a[2] * a[7] + a[9] * a[3] * a[6];
        inv[7] = a[0] * a[6] * a[11] - a[0] * a[7] * a[10] - a[4] * a[2] * a[11] + a[4] * a[3] * a[10] + a[8] * a[2] * a[7] - a[8] * a[3] * a[6];
        inv[11] = -a[0] * a[5] * a[11] + a[0] * a[7] * a[9] + a[4] * a[1] * a[11] - a[4] * a[3] * a[9] - a[8] * a[1] * a[7] + a[8] * a[3] * a[5];
        inv[15] = a[0] * a[5] * a[10] - a[0] * a[6] * a[9] - a[4] * a[1] * a[10] + a[4] * a[2] * a[9] + a[8] * a[1] * a[6] - a[8] * a[2] * a[5];
        // Expands along the first row of a, reusing cofactors from the first column of inv.
        float det = a[0] * inv[0] + a[1] * inv[4] + a[2] * inv[8] + a[3] * inv[12];
        // The limit is absolute, so very small scales also count as singular: a uniform scale of
        // 1e-7 has a determinant near 1e-21 and yields the identity.
        if (MathF.Abs(det) < 1e-20f) return identity;
        var r = new Matrix4x4();
        for (int i = 0; i < 16; i++) r[i / 4, i % 4] = inv[i] / det;
        return r;
    }

    /// <summary>
    /// A perspective projection for a camera that looks along +z in its own left-handed space,
    /// mapping depth to −1 … 1 (near … far) as OpenGL expects.
    /// </summary>
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        // The field of view is the full vertical angle, hence the half; 90° gives a factor of 1.
        // It must lie strictly between 0 and 180 degrees for a usable positive factor.
        float f = 1f / MathF.Tan(fovYDegrees * Mathf.Deg2Rad * 0.5f);
        // With m32 = 1 and m33 left at 0, w becomes the view depth z, and the later divide by w
        // makes far things smaller. For near = 1 and far = 3, m22 is 2 and m23 is -3: depth 1
        // gives (2 - 3) / 1 = -1 and depth 3 gives (6 - 3) / 3 = 1. The aspect must not be zero
        // and near must differ from far.
        return new Matrix4x4
        {
            m00 = f / aspect,
            m11 = f,
            m22 = (far + near) / (far - near),
            m23 = -2f * far * near / (far - near),
            m32 = 1f,
        };
    }
}
