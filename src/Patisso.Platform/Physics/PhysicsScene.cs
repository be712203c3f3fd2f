using System.Diagnostics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JitterThreads = Jitter2.Parallelization.ThreadPool;

namespace Patisso.Platform;

/// <summary>
/// The Jitter world and every collider and body in it. Colliders and bodies join when they are shown and leave
/// when hidden or destroyed; their Jitter shapes are (re)built at the start of the next step, so the order in
/// which components wake up does not matter. One step: <see cref="SyncStructure"/>, <see cref="BeforeStep"/>
/// (transforms into the world), Jitter's step, <see cref="AfterStep"/> (the world into transforms, contacts).
/// </summary>
internal sealed class PhysicsScene : IDisposable
{
    private static PhysicsScene? instance;

    public static PhysicsScene current
    {
        get
        {
            Physics.EnsureInstalled();
            return instance ??= new PhysicsScene();
        }
    }

    public static PhysicsScene? existing => instance;

    public static void ResetCurrent()
    {
        instance?.Dispose();
        instance = null;
    }

    public readonly World world;
    public readonly List<Collider> colliders = new();
    /// <summary>Hidden scenery whose shapes stay in the world (see <see cref="Hide"/>).</summary>
    private readonly List<Collider> parked = new();
    private readonly List<Arbiter> scratchArbiters = new();
    public readonly List<Rigidbody> bodies = new();
    private readonly Dictionary<ulong, Collider> shapeOwners = new();
    private readonly ContactTracker contacts = new();
    private readonly List<RigidBodyShape> scratch = new();
    private int nextSerial;
    private bool disposed;

    /// <summary>True while Jitter is stepping: nothing may change the world then.</summary>
    public bool stepping { get; private set; }
    public int stepCount { get; private set; }
    public int touchingPairs => contacts.touchingCount;

    private PhysicsScene()
    {
        world = new World
        {
            SubstepCount = 2,
            SolveMode = SolveMode.Deterministic,
            Gravity = Physics.gravity.ToJ(),
            // Bodies sliding over a mesh catch on the inner edges between its triangles without this.
            NarrowPhaseFilter = new TriangleEdgeCollisionFilter(),
            BroadPhaseFilter = new MovingPairsFilter(),
        };
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var c in colliders) { c.scene = null; c.shapes = null; }
        foreach (var c in parked) c.shapes = null;
        foreach (var rb in bodies) rb.LeftWorld();
        colliders.Clear();
        parked.Clear();
        bodies.Clear();
        shapeOwners.Clear();
        contacts.Clear();
        world.Dispose();
    }

    public bool TryGetCollider(ulong shapeId, out Collider collider) => shapeOwners.TryGetValue(shapeId, out collider!);

    // Joining and leaving.

    public void Add(Collider c)
    {
        if (disposed || c.scene == this) return;
        c.scene = this;
        c.serial = ++nextSerial;
        colliders.Add(c);
        if (c.shapes is { parked: true } s && parked.Remove(c))
        {
            // Shown again: the shapes are still in the world. Moved meanwhile, it is put right when something comes near.
            s.parked = false;
            Transform t = c.transform;
            s.lastPoseVersion = t.poseVersion;
            s.targetPosition = t.position;
            s.targetRotation = t.rotation;
            s.stale = s.owner == null || !At(s.owner, s.targetPosition, s.targetRotation);
            s.farSteps = int.MaxValue / 2;
            // With none of its triangles in the world, it is put where it is now at no cost.
            if (s.stale && s.near != null && s.owner != null) Place(s.owner, s);
            return;
        }
        c.shapes = null;
    }

    /// <summary>Scenery of at least this many shapes keeps them in the world while hidden.</summary>
    internal const int ParkedShapes = 64;

    /// <summary>
    /// The collider was hidden or disabled: it leaves the scene. Large scenery (a pot of hundreds of triangles) keeps
    /// its shapes in the world, asleep and touching nothing, for when it is shown again: taking them out and building
    /// them again costs milliseconds each time, and the game hides and shows its models at every phase. Scenery with
    /// a pool of triangles (a cake model, see <see cref="NearShapes"/>) keeps the pool and takes out the few in the world.
    /// </summary>
    public void Hide(Collider c)
    {
        if (c.scene != this) return;
        if (c.shapes is not { rigidbody: null, owner: { } body } s || (s.near == null && s.list.Count < ParkedShapes))
        {
            Remove(c);
            return;
        }
        colliders.Remove(c);
        c.scene = null;
        contacts.Forget(c);
        s.parked = true;
        parked.Add(c);
        // Its triangles near moving bodies leave the world: hidden, it waits as an empty body.
        s.near?.Clear(body, s.list, contacts);
        // Whatever rests on it falls: its contacts go with it.
        scratchArbiters.Clear();
        scratchArbiters.AddRange(body.Contacts);
        foreach (var a in scratchArbiters)
        {
            a.Body1.SetActivationState(true);
            a.Body2.SetActivationState(true);
            world.Remove(a);
        }
        if (body.MotionType != MotionType.Static) Settle(body);
    }

    /// <summary>The collider is destroyed: its shapes leave the world even if it was hidden first.</summary>
    public void Discard(Collider c)
    {
        if (c.scene == this) { Remove(c); return; }
        if (c.shapes is not { parked: true } || !parked.Remove(c)) return;
        RemoveShapes(c);
    }

    public void Remove(Collider c)
    {
        if (c.scene != this) return;
        RemoveShapes(c);
        colliders.Remove(c);
        c.scene = null;
    }

    public void Add(Rigidbody rb)
    {
        if (disposed || rb.scene == this) return;
        rb.scene = this;
        var body = world.CreateRigidBody();
        body.BeginCollide += contacts.OnBegin;
        body.EndCollide += contacts.OnEnd;
        rb.EnteredWorld(body);
        bodies.Add(rb);
    }

    public void Remove(Rigidbody rb)
    {
        if (rb.scene != this) return;
        // Its colliders stay, as static scenery or on another body, from the next step on.
        foreach (var c in colliders)
            if (c.shapes?.rigidbody == rb) RemoveShapes(c);
        if (rb.jbody != null)
        {
            contacts.ForgetBody(rb.jbody);
            world.Remove(rb.jbody);
        }
        rb.LeftWorld();
        bodies.Remove(rb);
        rb.scene = null;
    }

    private void RemoveShapes(Collider c)
    {
        var s = c.shapes;
        if (s == null) return;
        foreach (var shape in s.near?.all ?? (IEnumerable<RigidBodyShape>)s.list) shapeOwners.Remove(shape.ShapeId);
        if (s.owner != null)
        {
            if (s.rigidbody == null)
            {
                contacts.ForgetBody(s.owner);
                world.Remove(s.owner);
            }
            else if (s.rigidbody.jbody == s.owner && s.list.Count > 0)
            {
                s.owner.RemoveShapes(s.list, MassInertiaUpdateMode.Preserve);
                s.rigidbody.massDirty = true;
            }
        }
        contacts.Forget(c);
        c.shapes = null;
    }

    // Building shapes.

    /// <summary>Builds the shapes of new colliders and rebuilds those whose size, mesh, scale or body changed.</summary>
    public void SyncStructure()
    {
        foreach (var c in colliders)
        {
            Rigidbody? rb = c.attachedRigidbody;
            if (rb != null && (rb.scene != this || rb.jbody == null)) rb = null;
            ShapePose pose = PoseOn(c, rb);
            var s = c.shapes;
            bool fresh = s != null && s.rigidbody == rb && s.shapeVersion == c.shapeVersion && !c.ShapeOutdated()
                && s.pose.SameAs(pose) && (rb == null || s.owner == rb.jbody || s.list.Count == 0);
            if (!fresh) Rebuild(c, rb, pose);
        }
        foreach (var rb in bodies)
            if (rb.massDirty) rb.ApplyMass();
    }

    private static ShapePose PoseOn(Collider c, Rigidbody? rb)
    {
        Transform t = c.transform;
        if (rb == null) return new ShapePose(t.lossyScale, Vector3.zero, Quaternion.identity, false);
        if (rb.transform == t) return new ShapePose(t.lossyScale, Vector3.zero, Quaternion.identity, true);
        PoseMath.Relative(t, rb.transform, out var p, out var q);
        return new ShapePose(t.lossyScale, p, q, true);
    }

    private void Rebuild(Collider c, Rigidbody? rb, ShapePose pose)
    {
        RemoveShapes(c);
        var s = new ColliderShapes { rigidbody = rb, pose = pose, shapeVersion = c.shapeVersion };
        c.shapes = s;
        if (c.isTrigger) return; // rays only

        scratch.Clear();
        s.near = rb == null ? c.BuildNear(pose) : null;
        if (s.near == null)
        {
            c.BuildShapes(pose, scratch);
            if (scratch.Count == 0) return;
            s.list.AddRange(scratch);
        }

        if (rb != null)
        {
            s.owner = rb.jbody!;
            s.owner.AddShapes(s.list, MassInertiaUpdateMode.Preserve);
            rb.massDirty = true;
        }
        else
        {
            // Placed before the shapes go in: a static body's shapes are not re-boxed when it is moved later.
            var body = world.CreateRigidBody();
            Transform t = c.transform;
            body.Position = t.position.ToJ();
            body.Orientation = t.rotation.ToJ();
            body.MotionType = MotionType.Static;
            body.AddShapes(s.list, MassInertiaUpdateMode.Preserve);
            // Still scenery sleeps: an awake body's shapes have their boxes refreshed every step.
            body.SetActivationState(false);
            body.Tag = c;
            s.owner = body;
            s.lastPoseVersion = t.poseVersion;
            s.targetPosition = t.position;
            s.targetRotation = t.rotation;
        }
        foreach (var shape in s.near?.all ?? (IEnumerable<RigidBodyShape>)s.list) shapeOwners[shape.ShapeId] = c;
    }

    // Stepping.

    public void BeforeStep(float dt)
    {
        foreach (var rb in bodies) rb.BeforeStep(dt);
        foreach (var c in colliders)
        {
            if (c.shapes is not { rigidbody: null, owner: { } body } s) continue;
            FollowTransform(c, s, body, dt);
            if (s.near != null) BringNear(c, s, s.near, body, dt);
        }
    }

    /// <summary>Triangles of large scenery brought into the world and taken out, over every step so far.</summary>
    internal int nearLoads, nearUnloads;

    /// <summary>
    /// Puts into the world the triangles of large scenery that a dynamic body may reach within the next steps (its
    /// box in the scenery's frame, widened by <see cref="NearShapes.Margin"/> and one and a half steps of its travel), and
    /// takes out those no body has come near for a while. Sleeping bodies count: they rest on what they touch.
    /// </summary>
    private void BringNear(Collider c, ColliderShapes s, NearShapes near, RigidBody body, float dt)
    {
        // The pool's own box, not the collider's bounds: those want the mesh's ray tree, built at the first ray.
        near.WorldBox(s.targetPosition, s.targetRotation, out var min, out var max);
        foreach (var rb in bodies)
        {
            if (rb.jbody is not { MotionType: MotionType.Dynamic } other) continue;
            float reach = NearShapes.Margin + other.Velocity.Length() * dt * 1.5f;
            var shapes = other.Shapes;
            for (int i = 0; i < shapes.Count; i++)
            {
                var b = shapes[i].WorldBoundingBox;
                Vector3 lo = b.Min.ToV() - new Vector3(reach, reach, reach), hi = b.Max.ToV() + new Vector3(reach, reach, reach);
                if (hi.x < min.x || lo.x > max.x || hi.y < min.y || lo.y > max.y || hi.z < min.z || lo.z > max.z) continue;
                near.Want(lo, hi, s.targetPosition, s.targetRotation, stepCount);
            }
        }
        int loads = near.loads, unloads = near.unloads;
        near.Apply(body, s.list, stepCount, contacts);
        nearLoads += near.loads - loads;
        nearUnloads += near.unloads - unloads;
    }

    /// <summary>Puts scenery with none of its triangles in the world where its collider is now, still and static.</summary>
    private static void Place(RigidBody body, ColliderShapes s)
    {
        if (body.MotionType != MotionType.Static) Settle(body);
        body.Position = s.targetPosition.ToJ();
        body.Orientation = s.targetRotation.ToJ();
        s.stale = false;
        s.velocity = Vector3.zero;
        s.stillSteps = 0;
    }

    /// <summary>Steps in a row with nothing near before moving scenery stops being carried and is left behind.</summary>
    private const int FarStepsBeforeLeaving = 30;

    /// <summary>
    /// Static scenery whose transform moved is carried to its new pose during the step as a kinematic body, so
    /// bodies resting on it (toppings on a turning cake) are carried along by friction; once still it is static again.
    /// While no moving body is anywhere near, it is not carried at all: a mesh of hundreds of triangles turning with
    /// nothing on it would cost a box update per triangle per step, and a placement of every triangle each time it
    /// is put right. Its body is left where it was, touching nothing there (see <see cref="MovingPairsFilter"/>), and
    /// put where it belongs once something comes near. Scenery with a pool of triangles and none of them in the world
    /// is simply put where it is: its body holds no shapes to move.
    /// </summary>
    private void FollowTransform(Collider c, ColliderShapes s, RigidBody body, float dt)
    {
        Transform t = c.transform;
        bool moved = t.poseVersion != s.lastPoseVersion;
        if (moved)
        {
            s.lastPoseVersion = t.poseVersion;
            s.targetPosition = t.position;
            s.targetRotation = t.rotation;
            s.stillSteps = 0;
        }
        bool carried = body.MotionType == MotionType.Kinematic;
        if (!moved && !carried && !s.stale) return; // still, and where it belongs: most scenery, most steps
        if (s.near != null && s.list.Count == 0)
        {
            // None of its triangles is in the world: moving the empty body costs nothing.
            Place(body, s);
            return;
        }

        // A body already near keeps it carried until clearly away: a wider margin than for coming near.
        if (DynamicBodyNear(c.bounds, carried ? 1f : 0.5f, dt)) s.farSteps = 0;
        else if (s.farSteps < int.MaxValue / 2) s.farSteps++;

        if (s.stale)
        {
            if (s.farSteps > 0) return;
            // Something is coming: put it where it belongs (once), from where it is carried again as it moves.
            s.stale = false;
            s.velocity = Vector3.zero;
            body.Position = s.targetPosition.ToJ();
            body.Orientation = s.targetRotation.ToJ();
            body.SetActivationState(false);
            return;
        }
        if (s.farSteps > FarStepsBeforeLeaving)
        {
            if (carried) Settle(body);
            s.velocity = Vector3.zero;
            s.stale = !At(body, s.targetPosition, s.targetRotation);
            return;
        }

        if (body.MotionType != MotionType.Kinematic) body.MotionType = MotionType.Kinematic;
        // From where the body is now to where it should be after the step: a drift of the last step is made up
        // in this one, so the body is never placed (placing every triangle of a mesh costs more than a step).
        Vector3 from = body.Position.ToV();
        Quaternion fromRot = body.Orientation.ToQ();
        s.velocity = (s.targetPosition - from) / dt;
        body.Velocity = s.velocity.ToJ();
        body.AngularVelocity = PoseMath.AngularVelocity(fromRot, s.targetRotation, dt).ToJ();
        if (moved) return;
        // Still: what the velocity above makes up is rounding; the pairs resting on it see no motion.
        s.velocity = Vector3.zero;
        if (++s.stillSteps <= 2) return;
        Settle(body);
        Land(body, s.targetPosition, s.targetRotation);
    }

    /// <summary>Makes carried scenery still and static again, asleep.</summary>
    private static void Settle(RigidBody body)
    {
        body.Velocity = default;
        body.AngularVelocity = default;
        body.MotionType = MotionType.Static;
        body.SetActivationState(false);
    }

    /// <summary>
    /// Whether a dynamic body's shapes come within <paramref name="margin"/> (plus what it travels in two steps)
    /// of <paramref name="box"/>; sleeping bodies count, since moving scenery would wake them.
    /// </summary>
    private bool DynamicBodyNear(Bounds box, float margin, float dt)
    {
        Vector3 min = box.min, max = box.max;
        foreach (var rb in bodies)
        {
            if (rb.jbody is not { MotionType: MotionType.Dynamic } body) continue;
            float reach = margin + body.Velocity.Length() * dt * 2f;
            var shapes = body.Shapes;
            for (int i = 0; i < shapes.Count; i++)
            {
                var b = shapes[i].WorldBoundingBox;
                if (b.Max.X + reach < min.x || b.Min.X - reach > max.x) continue;
                if (b.Max.Y + reach < min.y || b.Min.Y - reach > max.y) continue;
                if (b.Max.Z + reach < min.z || b.Min.Z - reach > max.z) continue;
                return true;
            }
        }
        return false;
    }

    private static bool At(RigidBody body, Vector3 position, Quaternion rotation) =>
        (body.Position.ToV() - position).sqrMagnitude <= 1e-8f && Quaternion.Angle(body.Orientation.ToQ(), rotation) <= 0.01f;

    public void Step(float dt, bool multiThread)
    {
        if (multiThread) EnsureWorkers();
        stepping = true;
        try { world.Step(dt, multiThread); }
        finally { stepping = false; }
        // Idle workers spin unless paused; the rest of the frame needs the cores.
        if (multiThread) JitterThreads.Instance.PauseWorkers();
        stepCount++;
    }

    private static bool workersSized;

    /// <summary>A few workers are plenty for a few hundred bodies, and leave the other cores to the rest of the game.</summary>
    private static void EnsureWorkers()
    {
        if (workersSized) return;
        workersSized = true;
        int want = Math.Clamp(Environment.ProcessorCount / 2, 1, Physics.workerThreads);
        if (JitterThreads.Instance.ThreadCount != want) JitterThreads.Instance.ChangeThreadCount(want);
    }

    /// <summary>
    /// With PATISSO_PROFILE_SPIKES set, a step slower than half that is named with what Jitter did in it, and the
    /// processor time the thread spent on it (much less than the step took: the thread waited for a core).
    /// </summary>
    internal void ReportSlowStep(long t0, long t1, long t2, long t3, long t4, double cpuMs)
    {
        static double Ms(long a, long b) => (b - a) * 1000.0 / Stopwatch.Frequency;
        double total = Ms(t0, t4);
        if (total <= FrameProfile.spikeMs / 2) return;
        var w = world.DebugTimings;
        var tr = world.DynamicTree.DebugTimings;
        int carried = 0, carriedShapes = 0;
        foreach (var c in colliders)
            if (c.shapes is { rigidbody: null, owner: { MotionType: MotionType.Kinematic } } s) { carried++; carriedShapes += s.list.Count; }
        var raw = world.RawData;
        Console.Error.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"profile-step frame {Time.frameCount} {Bench.phase} {total:0.0} ms (processor {cpuMs:0.0}): sync {Ms(t0, t1):0.0} before {Ms(t1, t2):0.0} jitter {Ms(t2, t3):0.0} after {Ms(t3, t4):0.0} | " +
            $"pre {w[(int)World.Timings.PreStep]:0.0} broad {w[(int)World.Timings.BroadPhase]:0.0} narrow {w[(int)World.Timings.NarrowPhase]:0.0} addArb {w[(int)World.Timings.AddArbiter]:0.0} " +
            $"checkDeact {w[(int)World.Timings.CheckDeactivation]:0.0} solve {w[(int)World.Timings.Solve]:0.0} remArb {w[(int)World.Timings.RemoveArbiter]:0.0} upContacts {w[(int)World.Timings.UpdateContacts]:0.0} " +
            $"upBodies {w[(int)World.Timings.UpdateBodies]:0.0} post {w[(int)World.Timings.PostStep]:0.0} | tree prune {tr[0]:0.0} boxes {tr[1]:0.0} scan {tr[2]:0.0} reinsert {tr[3]:0.0} overlaps {tr[4]:0.0} optimize {tr[5]:0.0} " +
            $"updated {world.DynamicTree.UpdatedProxyCount} proxies {world.DynamicTree.Proxies.Count} | bodies {world.RigidBodies.ActiveCount}/{world.RigidBodies.Count} contacts {raw.ActiveContacts.Length}/{raw.Contacts.Length} " +
            $"islands {world.Islands.ActiveCount}/{world.Islands.Count} carried {carried} ({carriedShapes} shapes) near triangles in {nearLoads} out {nearUnloads}"));
    }

    public void AfterStep(float dt, List<ContactEnter> enters)
    {
        // Contacts first: placing a body afterwards resets its contact points.
        contacts.Collect(this, stepCount, enters);
        foreach (var rb in bodies) rb.AfterStep();
    }

    /// <summary>
    /// Puts a body that was steered to a pose exactly on it, but only once it has drifted measurably: placing a
    /// body drops its cached contacts, which bodies resting on it need for a steady stack.
    /// </summary>
    public static void Land(RigidBody body, Vector3 position, Quaternion rotation)
    {
        if ((body.Position.ToV() - position).sqrMagnitude > 1e-8f) body.Position = position.ToJ();
        if (Quaternion.Angle(body.Orientation.ToQ(), rotation) > 0.01f) body.Orientation = rotation.ToJ();
    }

    /// <summary>The velocity a collider's body had when the last step began (zero for still scenery).</summary>
    public Vector3 VelocityBeforeStep(Collider c)
    {
        if (c.shapes?.rigidbody is { } rb) return rb.preStepVelocity;
        return c.shapes?.velocity ?? Vector3.zero;
    }
}
