namespace Patisso.Platform;

/// <summary>An axis-aligned box given by its centre and half size.</summary>
public struct Bounds
{
    public Vector3 center, extents;

    public Bounds(Vector3 center, Vector3 size) { this.center = center; extents = size * 0.5f; }

    public Vector3 size { readonly get => extents * 2f; set => extents = value * 0.5f; }
    public readonly Vector3 min => center - extents;
    public readonly Vector3 max => center + extents;

    /// <summary>One of the box's eight corners, <paramref name="index"/> 0-7 (its bits pick the far side in x, y and z).</summary>
    public readonly Vector3 Corner(int index) =>
        center + Vector3.Scale(extents, new Vector3((index & 1) == 0 ? -1 : 1, (index & 2) == 0 ? -1 : 1, (index & 4) == 0 ? -1 : 1));

    public void SetMinMax(Vector3 mn, Vector3 mx) { extents = (mx - mn) * 0.5f; center = mn + extents; }
    public void Encapsulate(Vector3 p) => SetMinMax(Vector3.Min(min, p), Vector3.Max(max, p));
    public void Encapsulate(Bounds b) { Encapsulate(b.min); Encapsulate(b.max); }
    public readonly bool Contains(Vector3 p)
        => p.x >= min.x && p.x <= max.x && p.y >= min.y && p.y <= max.y && p.z >= min.z && p.z <= max.z;

    /// <summary>Slab test: the distance along the ray to where it enters the box, if it does.</summary>
    public readonly bool IntersectRay(Ray ray, out float distance)
    {
        float tmin = 0f, tmax = float.PositiveInfinity;
        Vector3 mn = min, mx = max;
        for (int i = 0; i < 3; i++)
        {
            float o = ray.origin[i], d = ray.direction[i];
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < mn[i] || o > mx[i]) { distance = 0f; return false; }
                continue;
            }
            float inv = 1f / d;
            float t1 = (mn[i] - o) * inv, t2 = (mx[i] - o) * inv;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tmin = MathF.Max(tmin, t1);
            tmax = MathF.Min(tmax, t2);
            if (tmin > tmax) { distance = 0f; return false; }
        }
        distance = tmin;
        return true;
    }
}
