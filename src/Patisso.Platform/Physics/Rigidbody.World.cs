using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Patisso.Platform;

/// <summary>A body's life in the physics world: joining and leaving, and what it does before and after each step.</summary>
public sealed partial class Rigidbody
{
    // Life in the world.

    protected internal override void Awake()
    {
        // A clone shares the template's fields: it starts outside any world, with nothing pending.
        scene = null;
        jbody = null;
        syncedPoseVersion = -1;
        drivenPoseVersion = -1;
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
            drivenPoseVersion = -1;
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
            // Still, and already standing where its transform is: nothing to do (most stuck toppings, most steps).
            if (!writeTarget && t.poseVersion == drivenPoseVersion && body.Velocity.LengthSquared() == 0f
                && body.AngularVelocity.LengthSquared() == 0f) return;
            drivenPoseVersion = t.poseVersion;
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
