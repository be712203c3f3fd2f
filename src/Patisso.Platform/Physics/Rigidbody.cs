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
public sealed class Rigidbody : Component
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

    // Life in the world.

    protected internal override void Awake()
    {
        // A clone shares the template's fields: it starts outside any world, with nothing pending.
        scene = null;
        jbody = null;
        syncedPoseVersion = -1;
        stepAcceleration = stepTorque = stepAngularAcceleration = Vector3.zero;
        movePosition = null;
        moveRotation = null;
    }

    protected internal override void OnEnable() => PhysicsScene.current.Add(this);
    protected internal override void OnDisable() => scene?.Remove(this);

    internal void EnteredWorld(JBody body)
    {
        jbody = body;
        body.Tag = this;
        Transform t = transform;
        body.Position = t.position.ToJ();
        body.Orientation = t.rotation.ToJ();
        body.AffectedByGravity = gravity;
        body.EnableCcd = detection != CollisionDetectionMode.Discrete;
        // Drag is applied here between steps, in the engine-independent form above.
        body.Damping = (0f, 0f);
        syncedPoseVersion = t.poseVersion;
        ApplyMass();
        ApplyMotionType();
        if (!kinematic)
        {
            body.Velocity = restVelocity.ToJ();
            body.AngularVelocity = restAngular.ToJ();
        }
        restVelocity = restAngular = Vector3.zero;
    }

    internal void LeftWorld()
    {
        jbody = null;
        scene = null;
        restVelocity = restAngular = Vector3.zero;
        stepAcceleration = stepTorque = stepAngularAcceleration = Vector3.zero;
    }

    internal void ApplyMass()
    {
        massDirty = false;
        jbody?.SetMassInertia(bodyMass);
    }

    private void ApplyMotionType()
    {
        if (jbody == null) return;
        if (kinematic)
        {
            jbody.MotionType = MotionType.Kinematic;
            jbody.Velocity = default;
            jbody.AngularVelocity = default;
            stepAcceleration = stepTorque = stepAngularAcceleration = Vector3.zero;
            kinematicTarget = jbody.Position.ToV();
            kinematicTargetRotation = jbody.Orientation.ToQ();
        }
        else
        {
            jbody.MotionType = MotionType.Dynamic;
            jbody.Velocity = default;
            jbody.AngularVelocity = default;
            jbody.SetActivationState(true);
            syncedPoseVersion = -1; // start from wherever the transform is now
        }
    }

    internal void BeforeStep(float dt)
    {
        if (jbody is not { } body) return;
        Transform t = transform;
        if (kinematic)
        {
            DriveKinematic(body, t, dt);
            preStepVelocity = body.Velocity.ToV();
            return;
        }

        if (t.poseVersion != syncedPoseVersion)
        {
            // Game code moved the object (or its parent): the body goes where the transform says.
            body.Position = t.position.ToJ();
            body.Orientation = t.rotation.ToJ();
            body.SetActivationState(true);
            syncedPoseVersion = t.poseVersion;
        }

        bool pushed = stepAcceleration.sqrMagnitude > 0f || stepTorque.sqrMagnitude > 0f || stepAngularAcceleration.sqrMagnitude > 0f;
        if (pushed)
        {
            body.Velocity += (stepAcceleration * dt).ToJ();
            body.AngularVelocity += ((ThroughInertia(stepTorque) + stepAngularAcceleration) * dt).ToJ();
            body.SetActivationState(true);
            stepAcceleration = stepTorque = stepAngularAcceleration = Vector3.zero;
        }
        if (body.IsActive && (linearDrag > 0f || turnDrag > 0f))
        {
            // Straight into the body's data: the velocity setters would also restart its count towards sleep.
            ref RigidBodyData data = ref body.Data;
            data.Velocity *= 1f / (1f + linearDrag * dt);
            data.AngularVelocity *= 1f / (1f + turnDrag * dt);
        }
        preStepVelocity = body.Velocity.ToV();
    }

    /// <summary>
    /// Sets the velocities that carry the body to where it should be at the end of the step: a MovePosition
    /// target, else its parent body's predicted pose when its parent is simulated, else its transform.
    /// </summary>
    private void DriveKinematic(JBody body, Transform t, float dt)
    {
        writeTarget = movePosition.HasValue || moveRotation.HasValue;
        Vector3 p;
        Quaternion q;
        Rigidbody? carrier = writeTarget ? null : SimulatedParent(t);
        if (carrier?.jbody is { } parentBody)
        {
            parentBody.PredictPose(dt, out JVector pp, out JQuaternion pq);
            PoseMath.Relative(t, carrier.transform, out var lp, out var lq);
            q = pq.ToQ();
            p = pp.ToV() + q * lp;
            q = q * lq;
        }
        else
        {
            p = movePosition ?? t.position;
            q = moveRotation ?? t.rotation;
        }
        movePosition = null;
        moveRotation = null;
        kinematicTarget = p;
        kinematicTargetRotation = q;
        JVector v = ((p - body.Position.ToV()) / dt).ToJ();
        JVector w = PoseMath.AngularVelocity(body.Orientation.ToQ(), q, dt).ToJ();
        // Only touch the velocities when they change: setting them keeps the body and its neighbours awake.
        if (v != body.Velocity) body.Velocity = v;
        if (w != body.AngularVelocity) body.AngularVelocity = w;
        if (v.LengthSquared() > 0f || w.LengthSquared() > 0f) body.SetActivationState(true);
    }

    private static Rigidbody? SimulatedParent(Transform t)
    {
        for (Transform? x = t.parent; x != null; x = x.parent)
        {
            var rb = x.gameObject.GetComponent<Rigidbody>();
            if (rb != null && rb.jbody != null && !rb.kinematic) return rb;
        }
        return null;
    }

    internal void AfterStep()
    {
        if (jbody is not { } body) return;
        if (kinematic)
        {
            PhysicsScene.Land(body, kinematicTarget, kinematicTargetRotation);
            if (writeTarget)
            {
                transform.SetPositionAndRotation(kinematicTarget, kinematicTargetRotation);
                writeTarget = false;
            }
            return;
        }
        if (!body.IsActive && syncedPoseVersion == transform.poseVersion) return;
        transform.SetPositionAndRotation(body.Position.ToV(), body.Orientation.ToQ());
        syncedPoseVersion = transform.poseVersion;
    }
}
