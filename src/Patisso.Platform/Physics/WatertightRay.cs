namespace Patisso.Platform;

/// <summary>
/// A ray prepared for the watertight ray–triangle test: the ray is turned into a shear that maps it onto the
/// +z axis, so each triangle edge becomes a 2D edge function evaluated on vertex coordinates alone. Two
/// triangles sharing an edge evaluate that edge from the same numbers in opposite order and so get exactly
/// opposite values: a ray through the shared edge can never slip between them. When a value comes out exactly
/// zero the three are recomputed in double precision, which keeps that guarantee on edges and vertices.
/// </summary>
internal readonly struct WatertightRay
{
    private readonly Vector3 origin;
    private readonly int kx, ky, kz;
    private readonly float sx, sy, sz;

    /// <summary>
    /// <paramref name="direction"/> need not be unit length: distances come out in multiples of it, which lets a
    /// caller cast a world ray in an object's scaled local space and still read world distances.
    /// </summary>
    public WatertightRay(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        float ax = MathF.Abs(direction.x), ay = MathF.Abs(direction.y), az = MathF.Abs(direction.z);
        kz = ax > ay ? (ax > az ? 0 : 2) : (ay > az ? 1 : 2);
        kx = kz == 2 ? 0 : kz + 1;
        ky = kx == 2 ? 0 : kx + 1;
        // Keep the winding of the projected triangles when the ray runs down the chosen axis.
        if (direction[kz] < 0f) (kx, ky) = (ky, kx);
        sz = 1f / direction[kz];
        sx = direction[kx] * sz;
        sy = direction[ky] * sz;
    }

    /// <summary>False for a zero direction, which hits nothing.</summary>
    public bool valid => float.IsFinite(sz);

    /// <summary>
    /// Intersects the triangle (a, b, c). Front faces (wound clockwise seen from the ray's origin, so that
    /// <see cref="Mesh.FaceNormal"/> points back at it) always count; back faces only when
    /// <paramref name="twoSided"/>. On a hit, <paramref name="t"/> is the distance along the ray and
    /// (<paramref name="wa"/>, <paramref name="wb"/>, <paramref name="wc"/>) the barycentric weights of a, b, c.
    /// </summary>
    public bool Intersect(in Vector3 a, in Vector3 b, in Vector3 c, bool twoSided, float maxT,
        out float t, out float wa, out float wb, out float wc)
    {
        t = wa = wb = wc = 0f;
        float az0 = a[kz] - origin[kz], bz0 = b[kz] - origin[kz], cz0 = c[kz] - origin[kz];
        float ax = a[kx] - origin[kx] - sx * az0, ay = a[ky] - origin[ky] - sy * az0;
        float bx = b[kx] - origin[kx] - sx * bz0, by = b[ky] - origin[ky] - sy * bz0;
        float cx = c[kx] - origin[kx] - sx * cz0, cy = c[ky] - origin[ky] - sy * cz0;

        // Each weight is the edge function of the opposite edge, written "next.x * cur.y − next.y * cur.x"
        // for the edge from cur to next, so a neighbour's reversed edge gives exactly the negated value.
        float u = cx * by - cy * bx;
        float v = ax * cy - ay * cx;
        float w = bx * ay - by * ax;
        if (u == 0f || v == 0f || w == 0f)
        {
            u = (float)((double)cx * by - (double)cy * bx);
            v = (float)((double)ax * cy - (double)ay * cx);
            w = (float)((double)bx * ay - (double)by * ax);
        }

        bool front = u >= 0f && v >= 0f && w >= 0f;
        if (!front && !(twoSided && u <= 0f && v <= 0f && w <= 0f)) return false;
        float det = u + v + w;
        if (det == 0f) return false; // the triangle is seen edge-on

        float T = u * (sz * az0) + v * (sz * bz0) + w * (sz * cz0);
        float inv = 1f / det;
        t = T * inv;
        if (!(t >= 0f) || t > maxT) return false;
        wa = u * inv; wb = v * inv; wc = w * inv;
        return true;
    }
}
