using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Patisso.Platform;

/// <summary>
/// Puts its object under physics: gravity, pushes and contacts move it, and each step writes the result into
/// its transform. The colliders on the object and its children make up its shape. A kinematic body is not
/// pushed: it follows its transform (and so its parent: a topping stuck to the turning cake turns with it),
/// pushing dynamic bodies out of its way. Moving the transform of a dynamic body from game code places the
/// body there. Hidden or destroyed, it leaves the world; shown again, it starts at rest.
/// </summary>
public sealed partial class Rigidbody : Component
{
    private float bodyMass = 1f;
    private bool gravity = true;
    private bool kinematic;
    private float linearDrag;
    private float turnDrag = 0.05f;
    private CollisionDetectionMode detection = CollisionDetectionMode.Discrete;

    internal PhysicsScene? scene;
    internal JBody? jbody;
    internal bool massDirty;
    internal Vector3 preStepVelocity;
    private int syncedPoseVersion = -1;
    private Vector3 restVelocity, restAngular;          // velocities while not in the world
    private Vector3 stepAcceleration, stepTorque, stepAngularAcceleration;
    private Vector3? movePosition;
    private Quaternion? moveRotation;
    private Vector3 kinematicTarget;
    private Quaternion kinematicTargetRotation = Quaternion.identity;
    private bool writeTarget;
    private int drivenPoseVersion = -1;

    /// <summary>Mass in kilograms (default 1); inertia follows the colliders' shapes.</summary>
    public float mass
    {
        get => bodyMass;
        set { bodyMass = MathF.Max(value, 1e-7f); massDirty = true; if (jbody != null && !InStep) ApplyMass(); }
    }

    public bool useGravity
    {
        get => gravity;
        set
        {
            gravity = value;
            if (jbody == null) return;
            jbody.AffectedByGravity = value;
            // Jitter hands each step's gravity to the step after; switched off, that last share must not arrive.
            if (!value) jbody.Data.DeltaVelocity = default;
        }
    }

    /// <summary>
    /// A kinematic body stops where it is and from then on follows its transform (and so its parent) each step.
    /// Switching back makes it fall and tumble again, starting at rest.
    /// </summary>
    public bool isKinematic
    {
        get => kinematic;
        set
        {
            if (kinematic == value) return;
            kinematic = value;
            if (jbody == null) { restVelocity = restAngular = Vector3.zero; return; }
            if (InStep) throw new InvalidOperationException("a body's motion can only change between physics steps");
            ApplyMotionType();
        }
    }

    /// <summary>Linear velocity lost per second, as a fraction: each step divides the velocity by 1 + drag × step.</summary>
    public float drag { get => linearDrag; set => linearDrag = MathF.Max(0f, value); }
    public float angularDrag { get => turnDrag; set => turnDrag = MathF.Max(0f, value); }

    /// <summary>Continuous modes check the path between steps, for small fast bodies that would pass through thin surfaces.</summary>
    public CollisionDetectionMode collisionDetectionMode
    {
        get => detection;
        set { detection = value; if (jbody != null) jbody.EnableCcd = value != CollisionDetectionMode.Discrete; }
    }

    public Vector3 velocity
    {
        get => jbody != null ? jbody.Velocity.ToV() : restVelocity;
        set
        {
            if (jbody == null) { restVelocity = value; return; }
            jbody.Velocity = value.ToJ();
            if (value.sqrMagnitude > 0f) jbody.SetActivationState(true);
        }
    }

    /// <summary>Turning speed about each world axis, radians per second.</summary>
    public Vector3 angularVelocity
    {
        get => jbody != null ? jbody.AngularVelocity.ToV() : restAngular;
        set
        {
            if (jbody == null) { restAngular = value; return; }
            jbody.AngularVelocity = value.ToJ();
            if (value.sqrMagnitude > 0f) jbody.SetActivationState(true);
        }
    }

    /// <summary>The body's position in the world; setting it moves the body and its transform at once.</summary>
    public Vector3 position
    {
        get => jbody != null ? jbody.Position.ToV() : transform.position;
        set
        {
            transform.position = value;
            if (jbody == null) return;
            jbody.Position = value.ToJ();
            syncedPoseVersion = transform.poseVersion;
        }
    }

    public Quaternion rotation
    {
        get => jbody != null ? jbody.Orientation.ToQ() : transform.rotation;
        set
        {
            transform.rotation = value;
            if (jbody == null) return;
            jbody.Orientation = value.ToJ();
            syncedPoseVersion = transform.poseVersion;
        }
    }

    /// <summary>A kinematic body travels to this position during the next step; a dynamic one is placed there.</summary>
    public void MovePosition(Vector3 target)
    {
        if (kinematic) movePosition = target;
        else position = target;
    }

    /// <summary>A kinematic body turns to this rotation during the next step; a dynamic one is turned at once.</summary>
    public void MoveRotation(Quaternion target)
    {
        if (kinematic) moveRotation = target;
        else rotation = target;
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (kinematic) return;
        switch (mode)
        {
            case ForceMode.Force: stepAcceleration += force / bodyMass; break;
            case ForceMode.Acceleration: stepAcceleration += force; break;
            case ForceMode.Impulse: velocity += force / bodyMass; break;
            case ForceMode.VelocityChange: velocity += force; break;
        }
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>Torque about the world axes; Force and Impulse go through the body's inertia.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (kinematic) return;
        switch (mode)
        {
            case ForceMode.Force: stepTorque += torque; break;
            case ForceMode.Acceleration: stepAngularAcceleration += torque; break;
            case ForceMode.Impulse:
                // The inertia comes from the colliders, which join the body at the next step: make sure they have.
                if (scene != null && !InStep) scene.SyncStructure();
                angularVelocity += ThroughInertia(torque);
                break;
            case ForceMode.VelocityChange: angularVelocity += torque; break;
        }
    }

    public bool IsSleeping() => jbody != null && !jbody.IsActive;
    public void WakeUp() => jbody?.SetActivationState(true);
    public void Sleep() => jbody?.SetActivationState(false);

    private bool InStep => scene?.stepping == true;

    private Vector3 ThroughInertia(Vector3 torque)
    {
        if (jbody == null) return torque / bodyMass;
        // In the body's own frame, through its inverse inertia, back to the world.
        JQuaternion q = jbody.Orientation;
        JVector local = JVector.ConjugatedTransform(torque.ToJ(), q);
        JVector turned = JVector.Transform(local, jbody.InverseInertia);
        return JVector.Transform(turned, q).ToV();
    }
}
