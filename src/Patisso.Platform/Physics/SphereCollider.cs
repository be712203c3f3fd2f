/*
 * Derives a ball's bounds, ray hits and physics shape from one centre and one world radius. Ray
 * tests and bounds read the live transform, while BuildShapes works in the body's frame from the
 * pose it is given, so changes to the radius rule belong in WorldRadius, which they share.
 */
using Jitter2.Collision.Shapes;

namespace Patisso.Platform;

/// <summary>A ball around <see cref="center"/> (object space); its radius grows with the largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 sphereCenter = Vector3.zero;
    private float sphereRadius = 0.5f;

    public Vector3 center { get => sphereCenter; set { sphereCenter = value; MarkShapeChanged(); } }
    public float radius { get => sphereRadius; set { sphereRadius = value; MarkShapeChanged(); } }

    /// <summary>
    /// Absolute values keep the radius non-negative under mirrored scales: radius 0.5 at scale (1,
    /// -3, 2) gives 1.5.
    /// </summary>
    private float WorldRadius(Vector3 scale) => MathF.Abs(sphereRadius) * MaxAbs(scale);

    internal override Bounds ComputeBounds(Matrix4x4 localToWorld)
    {
        float r = WorldRadius(transform.lossyScale);
        return new Bounds { center = localToWorld.MultiplyPoint3x4(sphereCenter), extents = new Vector3(r, r, r) };
    }

    internal override bool RaycastWorld(Vector3 origin, Vector3 direction, float maxDistance, bool backFaces, out RaycastHit hit)
    {
        hit = default;
        Vector3 c = transform.TransformPoint(sphereCenter);
        float r = WorldRadius(transform.lossyScale);
        // Direction must be unit length, or t would not be a world distance comparable with
        // maxDistance.
        if (!RaySphere(origin, direction, c, r, out float t) || t > maxDistance) return false;
        Vector3 p = origin + direction * t;
        hit = new RaycastHit { point = p, normal = (p - c).normalized, distance = t, triangleIndex = -1, collider = this };
        return true;
    }

    /// <summary>Where a unit-direction ray enters a ball; a ray starting inside does not hit it.</summary>
    internal static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, out float t)
    {
        t = 0f;
        Vector3 oc = o - c;
        // Half-coefficient quadratic t² + 2bt + cc = 0: from 3 units away, aimed at a unit ball's
        // centre, b = -3, cc = 8, h = 1, t = 2.
        float b = Vector3.Dot(oc, d), cc = Vector3.Dot(oc, oc) - r * r;
        if (cc < 0f) return false;
        float h = b * b - cc;
        // Positive b means the ball lies behind the ray.
        if (h < 0f || b > 0f) return false;
        t = -b - MathF.Sqrt(h);
        return t >= 0f;
    }

    internal override void BuildShapes(in ShapePose pose, List<RigidBodyShape> into)
    {
        // The MinSize floor keeps a zero radius or scale from producing an empty physics shape.
        var ball = new SphereShape(MathF.Max(WorldRadius(pose.scale), MinSize));
        into.Add(Place(ball, pose.Place(sphereCenter), pose.rotation));
    }

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.x), MathF.Max(MathF.Abs(v.y), MathF.Abs(v.z)));
}
