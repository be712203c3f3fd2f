using Jitter2.Collision.Shapes;

namespace Patisso.Platform;

/// <summary>A box of <see cref="size"/> around <see cref="center"/>, both in the object's own space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 boxCenter = Vector3.zero;
    private Vector3 boxSize = Vector3.one;

    public Vector3 center { get => boxCenter; set { boxCenter = value; MarkShapeChanged(); } }
    public Vector3 size { get => boxSize; set { boxSize = value; MarkShapeChanged(); } }

    internal override Bounds ComputeBounds(Matrix4x4 localToWorld) => TransformBounds(localToWorld, boxCenter, Abs(boxSize) * 0.5f);

    internal override bool RaycastWorld(Vector3 origin, Vector3 direction, float maxDistance, bool backFaces, out RaycastHit hit)
    {
        hit = default;
        // In the object's own space the box is axis-aligned; the direction keeps its world length there, so
        // distances along it stay world distances.
        Matrix4x4 w2l = transform.worldToLocalMatrix;
        Vector3 o = w2l.MultiplyPoint3x4(origin) - boxCenter, d = w2l.MultiplyVector(direction);
        Vector3 e = Abs(boxSize) * 0.5f;
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        int axis = -1;
        float sign = 0f;
        for (int i = 0; i < 3; i++)
        {
            if (d[i] == 0f)
            {
                if (o[i] < -e[i] || o[i] > e[i]) return false;
                continue;
            }
            float t1 = (-e[i] - o[i]) / d[i], t2 = (e[i] - o[i]) / d[i];
            float s = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1f; }
            if (t1 > tmin) { tmin = t1; axis = i; sign = s; }
            tmax = MathF.Min(tmax, t2);
        }
        // A ray that starts inside the box does not hit it.
        if (axis < 0 || tmin > tmax || tmin < 0f || tmin > maxDistance) return false;
        Vector3 n = Vector3.zero;
        n[axis] = sign;
        hit = new RaycastHit
        {
            point = origin + direction * tmin,
            normal = NormalToWorld(w2l, n),
            distance = tmin,
            triangleIndex = -1,
            collider = this,
        };
        return true;
    }

    internal override void BuildShapes(in ShapePose pose, List<RigidBodyShape> into)
    {
        Vector3 s = Abs(Vector3.Scale(boxSize, pose.scale));
        var box = new BoxShape(MathF.Max(s.x, MinSize), MathF.Max(s.y, MinSize), MathF.Max(s.z, MinSize));
        into.Add(Place(box, pose.Place(boxCenter), pose.rotation));
    }

    internal static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.x), MathF.Abs(v.y), MathF.Abs(v.z));
}
