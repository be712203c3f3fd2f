using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Patisso.Platform;

/// <summary>The Jitter shapes a collider has in the world, and what they were built from.</summary>
internal sealed class ColliderShapes
{
    /// <summary>The shapes in the world (for scenery with <see cref="near"/>, the triangles near moving bodies).</summary>
    public readonly List<RigidBodyShape> list = new();
    /// <summary>Large static mesh scenery: every triangle, of which <see cref="list"/> holds those in the world.</summary>
    public NearShapes? near;
    /// <summary>The body carrying the shapes: the collider's own static body, or its rigid body's.</summary>
    public JBody? owner;
    /// <summary>The rigid body the shapes belong to, or null for static scenery with its own body.</summary>
    public Rigidbody? rigidbody;
    public ShapePose pose;
    public int shapeVersion;

    // Static scenery follows its transform: the pose it is moving to this step, and how long it has been still.
    public int lastPoseVersion = -1;
    public Vector3 targetPosition;
    public Quaternion targetRotation = Quaternion.identity;
    public int stillSteps;
    public Vector3 velocity;
    /// <summary>
    /// The static body was left behind where the collider used to be while nothing could touch it: no contact
    /// is made with it there, and it is put where the collider is as soon as a moving body comes near.
    /// </summary>
    public bool stale;
    /// <summary>The collider is hidden and its shapes wait in the world, touching nothing, until it is shown again.</summary>
    public bool parked;
    /// <summary>Steps in a row with no moving body near (large to begin with: nothing has been near yet).</summary>
    public int farSteps = int.MaxValue / 2;
}
