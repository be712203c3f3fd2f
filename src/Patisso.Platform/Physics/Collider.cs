using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Patisso.Platform;

/// <summary>
/// A shape on an object that rays can hit and bodies can touch. It follows its object's transform every
/// physics step. Without a <see cref="Rigidbody"/> on its object or a parent it is static scenery (moving its
/// transform moves it, and bodies resting on it are carried along); with one it is part of that body.
/// Hiding, disabling or destroying it takes it out of the world; showing it puts it back.
/// </summary>
public abstract class Collider : Component
{
    private bool trigger;
    internal int shapeVersion;
    /// <summary>Set while the collider is in a physics scene; null on templates and clones until shown.</summary>
    internal PhysicsScene? scene;
    internal ColliderShapes? shapes;
    internal int serial;

    /// <summary>A trigger is hit by rays (unless <see cref="Physics.queriesHitTriggers"/> is off) but never pushes bodies.</summary>
    public bool isTrigger
    {
        get => trigger;
        set { if (trigger != value) { trigger = value; MarkShapeChanged(); } }
    }

    /// <summary>The nearest enabled <see cref="Rigidbody"/> on this object or above it, or null for a static collider.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            for (Transform? t = transform; t != null; t = t.parent)
            {
                var rb = t.gameObject.GetComponent<Rigidbody>();
                if (rb != null && rb.isActiveAndEnabled) return rb;
            }
            return null;
        }
    }

    /// <summary>The world-space box around the collider as its transform is now.</summary>
    public Bounds bounds => ComputeBounds(transform.localToWorldMatrix);

    /// <summary>Casts a ray against this collider alone (ignoring layers and whether it is enabled).</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        if (ray.direction.sqrMagnitude == 0f || !(maxDistance >= 0f)) return false;
        return RaycastWorld(ray.origin, ray.direction, maxDistance, Physics.queriesHitBackfaces, out hit);
    }

    /// <summary>The ray test in world space; <paramref name="direction"/> is unit length.</summary>
    internal abstract bool RaycastWorld(Vector3 origin, Vector3 direction, float maxDistance, bool backFaces, out RaycastHit hit);

    internal abstract Bounds ComputeBounds(Matrix4x4 localToWorld);

    /// <summary>Appends the collision shapes of this collider, built in its body's frame.</summary>
    internal abstract void BuildShapes(in ShapePose pose, List<RigidBodyShape> into);

    /// <summary>For static scenery of many triangles: their pool, kept out of the world until something comes near.</summary>
    internal virtual NearShapes? BuildNear(in ShapePose pose) => null;

    /// <summary>Whether something the shapes were built from changed behind the collider's back (a mesh edit).</summary>
    internal virtual bool ShapeOutdated() => false;

    /// <summary>Shapes never get thinner than this, so a zero size or scale still makes a valid shape.</summary>
    internal const float MinSize = 1e-4f;

    /// <summary>Puts a shape at a position and rotation in its body's frame (unwrapped when it sits at the origin).</summary>
    internal static RigidBodyShape Place(RigidBodyShape shape, Vector3 position, Quaternion rotation)
    {
        bool still = position.sqrMagnitude < 1e-12f && MathF.Abs(rotation.x) < 1e-7f && MathF.Abs(rotation.y) < 1e-7f && MathF.Abs(rotation.z) < 1e-7f;
        if (still) return shape;
        return new TransformedShape(shape, position.ToJ(), JMatrix.CreateFromQuaternion(rotation.ToJ()));
    }

    /// <summary>The collision shapes must be rebuilt before the next step (size, mesh or trigger changed).</summary>
    protected void MarkShapeChanged() => shapeVersion++;

    protected internal override void Awake()
    {
        // A clone shares the template's fields: it starts outside any world.
        scene = null;
        shapes = null;
    }

    protected internal override void OnEnable() => PhysicsScene.current.Add(this);

    protected internal override void OnDisable() => scene?.Hide(this);

    protected internal override void OnDestroy() => PhysicsScene.existing?.Discard(this);

    /// <summary>Transforms a local box to a world box through the corners.</summary>
    internal static Bounds TransformBounds(Matrix4x4 m, Vector3 center, Vector3 extents)
    {
        Vector3 c = m.MultiplyPoint3x4(center);
        Vector3 e = new(
            MathF.Abs(m.m00) * extents.x + MathF.Abs(m.m01) * extents.y + MathF.Abs(m.m02) * extents.z,
            MathF.Abs(m.m10) * extents.x + MathF.Abs(m.m11) * extents.y + MathF.Abs(m.m12) * extents.z,
            MathF.Abs(m.m20) * extents.x + MathF.Abs(m.m21) * extents.y + MathF.Abs(m.m22) * extents.z);
        return new Bounds { center = c, extents = e };
    }

    /// <summary>A local normal to world space through the inverse transpose (correct under uneven scale).</summary>
    internal static Vector3 NormalToWorld(Matrix4x4 worldToLocal, Vector3 n) => new Vector3(
        worldToLocal.m00 * n.x + worldToLocal.m10 * n.y + worldToLocal.m20 * n.z,
        worldToLocal.m01 * n.x + worldToLocal.m11 * n.y + worldToLocal.m21 * n.z,
        worldToLocal.m02 * n.x + worldToLocal.m12 * n.y + worldToLocal.m22 * n.z).normalized;
}
