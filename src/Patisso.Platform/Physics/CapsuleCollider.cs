using Jitter2.Collision.Shapes;

namespace Patisso.Platform;

/// <summary>
/// A capsule around <see cref="center"/> along the object's x, y or z axis (<see cref="direction"/> 0, 1 or 2):
/// <see cref="height"/> from end to end including the round caps. The radius grows with the larger of the two
/// other scale axes, the height with the scale along the axis.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 capsuleCenter = Vector3.zero;
    private float capsuleRadius = 0.5f;
    private float capsuleHeight = 2f;
    private int axis = 1;

    public Vector3 center { get => capsuleCenter; set { capsuleCenter = value; MarkShapeChanged(); } }
    public float radius { get => capsuleRadius; set { capsuleRadius = value; MarkShapeChanged(); } }
    public float height { get => capsuleHeight; set { capsuleHeight = value; MarkShapeChanged(); } }
    public int direction { get => axis; set { axis = Math.Clamp(value, 0, 2); MarkShapeChanged(); } }

    private Vector3 Axis => axis == 0 ? Vector3.right : axis == 1 ? Vector3.up : Vector3.forward;

    /// <summary>World radius and half length of the straight part for a given scale.</summary>
    private (float r, float half) Measure(Vector3 scale)
    {
        float a = MathF.Abs(scale[(axis + 1) % 3]), b = MathF.Abs(scale[(axis + 2) % 3]);
        float r = MathF.Abs(capsuleRadius) * MathF.Max(a, b);
        float half = MathF.Max(0f, MathF.Abs(capsuleHeight) * 0.5f * MathF.Abs(scale[axis]) - r);
        return (r, half);
    }

    private (Vector3 a, Vector3 b, float r) Segment()
    {
        var (r, half) = Measure(transform.lossyScale);
        Vector3 c = transform.TransformPoint(capsuleCenter);
        Vector3 along = transform.TransformDirection(Axis) * half;
        return (c - along, c + along, r);
    }

    internal override Bounds ComputeBounds(Matrix4x4 localToWorld)
    {
        var (a, b, r) = Segment();
        var box = new Bounds { center = (a + b) * 0.5f, extents = BoxCollider.Abs(b - a) * 0.5f };
        box.extents += new Vector3(r, r, r);
        return box;
    }

    internal override bool RaycastWorld(Vector3 origin, Vector3 direction, float maxDistance, bool backFaces, out RaycastHit hit)
    {
        hit = default;
        var (a, b, r) = Segment();
        if (!RayCapsule(origin, direction, a, b, r, out float t) || t > maxDistance) return false;
        Vector3 p = origin + direction * t;
        Vector3 ab = b - a;
        float s = ab.sqrMagnitude > 0f ? Mathf.Clamp01(Vector3.Dot(p - a, ab) / ab.sqrMagnitude) : 0f;
        hit = new RaycastHit { point = p, normal = (p - (a + ab * s)).normalized, distance = t, triangleIndex = -1, collider = this };
        return true;
    }

    /// <summary>Where a unit-direction ray enters the capsule around segment ab; a ray starting inside does not hit it.</summary>
    internal static bool RayCapsule(Vector3 o, Vector3 d, Vector3 a, Vector3 b, float r, out float t)
    {
        t = 0f;
        Vector3 ab = b - a, ao = o - a;
        float abab = Vector3.Dot(ab, ab);
        float s0 = abab > 0f ? Mathf.Clamp01(Vector3.Dot(ao, ab) / abab) : 0f;
        if ((o - (a + ab * s0)).sqrMagnitude < r * r) return false;

        float best = float.PositiveInfinity;
        if (abab > 0f)
        {
            // The side: a cylinder of the segment's length.
            float abd = Vector3.Dot(ab, d), abao = Vector3.Dot(ab, ao);
            float qa = abab - abd * abd;
            float qb = abab * Vector3.Dot(ao, d) - abao * abd;
            float qc = abab * Vector3.Dot(ao, ao) - abao * abao - r * r * abab;
            float h = qb * qb - qa * qc;
            if (qa > 0f && h >= 0f)
            {
                float tc = (-qb - MathF.Sqrt(h)) / qa;
                float y = abao + tc * abd;
                if (tc >= 0f && y >= 0f && y <= abab) best = tc;
            }
        }
        if (SphereCollider.RaySphere(o, d, a, r, out float ta)) best = MathF.Min(best, ta);
        if (SphereCollider.RaySphere(o, d, b, r, out float tb)) best = MathF.Min(best, tb);
        if (float.IsPositiveInfinity(best)) return false;
        t = best;
        return true;
    }

    internal override void BuildShapes(in ShapePose pose, List<RigidBodyShape> into)
    {
        var (r, half) = Measure(pose.scale);
        var capsule = new CapsuleShape(MathF.Max(r, MinSize), 2f * half);
        // Jitter's capsule runs along its own y axis.
        Quaternion turn = pose.rotation * Quaternion.FromToRotation(Vector3.up, Axis);
        into.Add(Place(capsule, pose.Place(capsuleCenter), turn));
    }
}
