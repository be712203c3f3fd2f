namespace Patisso.Platform;

/// <summary>Small pose helpers shared by colliders and bodies.</summary>
internal static class PoseMath
{
    /// <summary>
    /// The pose of <paramref name="t"/> in the frame of its ancestor <paramref name="ancestor"/>, in world units
    /// (the ancestor's own scale applied, its rotation and position not). Built from local values only, so it
    /// stays bit-for-bit the same while the two move together.
    /// </summary>
    public static void Relative(Transform t, Transform ancestor, out Vector3 position, out Quaternion rotation)
    {
        position = Vector3.zero;
        rotation = Quaternion.identity;
        for (Transform? x = t; x != null && x != ancestor; x = x.parent)
        {
            position = x.localPosition + x.localRotation * Vector3.Scale(x.localScale, position);
            rotation = x.localRotation * rotation;
        }
        position = Vector3.Scale(ancestor.lossyScale, position);
    }

    /// <summary>The world angular velocity that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="dt"/> seconds (radians per second).</summary>
    public static Vector3 AngularVelocity(Quaternion from, Quaternion to, float dt)
    {
        Quaternion d = to * Quaternion.Inverse(from);
        if (d.w < 0f) d = new Quaternion(-d.x, -d.y, -d.z, -d.w);
        var v = new Vector3(d.x, d.y, d.z);
        float s = v.magnitude;
        if (s < 1e-9f) return v * (2f / dt);
        float angle = 2f * MathF.Atan2(s, d.w);
        return v * (angle / (s * dt));
    }
}
