namespace Patisso.Platform;

/// <summary>
/// Which meshes a camera needs: those whose box lies at least partly inside its view, and those outside it whose
/// key-light shadow can still fall into it. Everything else (the other table while the camera looks at one, a
/// phase's objects out of shot) is left out of both the camera's pass and its shadow map.
/// </summary>
internal static class ViewCulling
{
    /// <summary>The world box of a mesh's box under <paramref name="model"/>: centre and half size.</summary>
    public static (Vector3 centre, Vector3 extents) WorldBox(Bounds local, in Matrix4x4 model)
    {
        var c = model.MultiplyPoint3x4(local.center);
        var e = local.extents;
        var x = new Vector3(
            MathF.Abs(model.m00) * e.x + MathF.Abs(model.m01) * e.y + MathF.Abs(model.m02) * e.z,
            MathF.Abs(model.m10) * e.x + MathF.Abs(model.m11) * e.y + MathF.Abs(model.m12) * e.z,
            MathF.Abs(model.m20) * e.x + MathF.Abs(model.m21) * e.y + MathF.Abs(model.m22) * e.z);
        return (c, x);
    }

    /// <summary>The six sides of the view (clip = viewProjection × point), each kept as a, b, c, d: inside where a·x + b·y + c·z + d ≥ 0.</summary>
    public static void Planes(in Matrix4x4 vp, Span<Vector4> planes)
    {
        var w = new Vector4(vp.m30, vp.m31, vp.m32, vp.m33);
        var x = new Vector4(vp.m00, vp.m01, vp.m02, vp.m03);
        var y = new Vector4(vp.m10, vp.m11, vp.m12, vp.m13);
        var z = new Vector4(vp.m20, vp.m21, vp.m22, vp.m23);
        planes[0] = w + x;
        planes[1] = w - x;
        planes[2] = w + y;
        planes[3] = w - y;
        planes[4] = w + z;
        planes[5] = w - z;
    }

    /// <summary>False only when the whole box lies outside one side of the view (so it surely cannot be seen).</summary>
    public static bool Overlaps(ReadOnlySpan<Vector4> planes, Vector3 centre, Vector3 extents)
    {
        foreach (var p in planes)
        {
            float s = p.x * centre.x + p.y * centre.y + p.z * centre.z + p.w;
            float r = MathF.Abs(p.x) * extents.x + MathF.Abs(p.y) * extents.y + MathF.Abs(p.z) * extents.z;
            if (s + r < 0f) return false;
        }
        return true;
    }

    /// <summary>
    /// Whether the shadow of a box can reach into the view: the box swept away from the light (along
    /// −<paramref name="toLight"/>) down to <paramref name="floorY"/>, the lowest point of anything seen.
    /// </summary>
    public static bool ShadowReaches(ReadOnlySpan<Vector4> planes, Vector3 centre, Vector3 extents, Vector3 toLight, float floorY)
    {
        if (Overlaps(planes, centre, extents)) return true;
        float drop = centre.y + extents.y - floorY;
        if (drop <= 0f) return false;
        // A light low over the horizon throws shadows too long to follow: such a box is kept.
        if (toLight.y < 0.1f) return true;
        var reach = -toLight * (drop / toLight.y);
        var sweptCentre = centre + reach * 0.5f;
        var sweptExtents = extents + new Vector3(MathF.Abs(reach.x), MathF.Abs(reach.y), MathF.Abs(reach.z)) * 0.5f;
        return Overlaps(planes, sweptCentre, sweptExtents);
    }
}
