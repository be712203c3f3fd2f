using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Patisso.Platform;

/// <summary>
/// Turns Jitter's contact pairs into "a contact began" once per pair of colliders. Jitter keeps one arbiter
/// per pair of shapes, and a mesh is one shape per triangle, so a body settling on a mesh opens and closes
/// several arbiters; it also opens arbiters for contacts it merely predicts. A pair of colliders counts as
/// touching once any of its arbiters has a contact point within <see cref="Physics.defaultContactOffset"/>, and
/// stays touching until none has been seen for a few steps (or while one side sleeps), so it begins once.
/// </summary>
internal sealed class ContactTracker
{
    /// <summary>Steps a pair may go unseen before it counts as apart (a short bounce or a hop between triangles).</summary>
    private const int GraceSteps = 3;

    private struct Pair
    {
        public Collider a, b;
        public int lastSeen;
    }

    private readonly Dictionary<(int, int), Pair> touching = new();
    private readonly List<Arbiter> arbiters = new();
    private readonly List<(int, int)> stale = new();
    /// <summary>Body velocities when each arbiter opened, before the solver slowed anything: the speed of impact.</summary>
    private readonly Dictionary<Arbiter, (JVector v1, JVector v2)> arrivals = new();
    private readonly List<Arbiter> gone = new();

    /// <summary>Jitter's "pair of shapes began" (raised inside the step, before solving).</summary>
    public void OnBegin(Arbiter arbiter) => arrivals.TryAdd(arbiter, (arbiter.Body1.Velocity, arbiter.Body2.Velocity));

    public void OnEnd(Arbiter arbiter) => arrivals.Remove(arbiter);

    /// <summary>Drops what is remembered about a body's arbiters when it leaves the world.</summary>
    public void ForgetBody(Jitter2.Dynamics.RigidBody body)
    {
        gone.Clear();
        foreach (var a in arrivals.Keys)
            if (a.Body1 == body || a.Body2 == body) gone.Add(a);
        foreach (var a in gone) arrivals.Remove(a);
    }

    /// <summary>Drops what is remembered about the arbiters of one of <paramref name="body"/>'s shapes (it leaves the world).</summary>
    public void ForgetShape(Jitter2.Dynamics.RigidBody body, Jitter2.Collision.Shapes.RigidBodyShape shape)
    {
        if (arrivals.Count == 0) return;
        foreach (var a in body.Contacts)
        {
            var key = a.Handle.Data.Key;
            if (key.Key1 == shape.ShapeId || key.Key2 == shape.ShapeId) arrivals.Remove(a);
        }
    }

    public int touchingCount => touching.Count;

    /// <summary>Reads the contacts after a step and appends the pairs that began touching, in a repeatable order.</summary>
    public void Collect(PhysicsScene scene, int step, List<ContactEnter> enters)
    {
        float offset = Physics.defaultContactOffset;
        foreach (var rb in scene.bodies)
        {
            if (rb.jbody is not { } body || body.MotionType != MotionType.Dynamic) continue;
            arbiters.Clear();
            foreach (var arbiter in body.Contacts) arbiters.Add(arbiter);
            // The contact set's order follows object hash codes, which differ between runs.
            arbiters.Sort(static (x, y) =>
            {
                var kx = x.Handle.Data.Key; var ky = y.Handle.Data.Key;
                int c = kx.Key1.CompareTo(ky.Key1);
                return c != 0 ? c : kx.Key2.CompareTo(ky.Key2);
            });
            foreach (var arbiter in arbiters)
            {
                ref ContactData data = ref arbiter.Handle.Data;
                if (!scene.TryGetCollider(data.Key.Key1, out var ca) || !scene.TryGetCollider(data.Key.Key2, out var cb)) continue;
                if (ca == cb) continue;
                var key = ca.serial < cb.serial ? (ca.serial, cb.serial) : (cb.serial, ca.serial);
                if (touching.TryGetValue(key, out var pair))
                {
                    if (Touches(arbiter, ref data, offset)) { pair.lastSeen = step; touching[key] = pair; }
                    continue;
                }
                if (!Touches(arbiter, ref data, offset)) continue;
                touching[key] = new Pair { a = ca, b = cb, lastSeen = step };
                enters.Add(Snapshot(scene, arbiter, ref data, ca, cb));
            }
        }

        stale.Clear();
        foreach (var (key, pair) in touching)
        {
            if (pair.lastSeen >= step - GraceSteps) continue;
            if (Sleeping(pair.a) || Sleeping(pair.b)) continue;
            stale.Add(key);
        }
        foreach (var key in stale) touching.Remove(key);
    }

    /// <summary>Forgets every pair with this collider (it left the world; coming back is a new contact).</summary>
    public void Forget(Collider c)
    {
        stale.Clear();
        foreach (var (key, pair) in touching)
            if (pair.a == c || pair.b == c) stale.Add(key);
        foreach (var key in stale) touching.Remove(key);
    }

    public void Clear() { touching.Clear(); arrivals.Clear(); }

    private static bool Sleeping(Collider c) => c.shapes?.rigidbody?.jbody is { } j && !j.IsActive;

    private static bool Touches(Arbiter arbiter, ref ContactData data, float offset)
    {
        for (int i = 0; i < 4; i++)
        {
            // Bits 0–3: contacts valid now; bits 4–7: contacts the solver used during the step.
            if ((data.UsageMask & (0x11u << i)) == 0) continue;
            if (Separation(arbiter, Slot(ref data, i), out _, out _) <= offset) return true;
        }
        return false;
    }

    private static ContactData.Contact Slot(ref ContactData data, int i) => i switch
    {
        0 => data.Contact0, 1 => data.Contact1, 2 => data.Contact2, _ => data.Contact3,
    };

    /// <summary>Gap along the contact normal (which points from body 1 to body 2) and the two surface points.</summary>
    private static float Separation(Arbiter arbiter, in ContactData.Contact c, out JVector p1, out JVector p2)
    {
        p1 = arbiter.Body1.Position + c.RelativePosition1;
        p2 = arbiter.Body2.Position + c.RelativePosition2;
        return JVector.Dot(p2 - p1, c.Normal);
    }

    private ContactEnter Snapshot(PhysicsScene scene, Arbiter arbiter, ref ContactData data, Collider a, Collider b)
    {
        int count = 0;
        for (int i = 0; i < 4; i++)
            if ((data.UsageMask & (0x11u << i)) != 0) count++;
        // Kept by the contact calls' collisions, so an array of its own, made once at its size.
        var forA = new ContactPoint[count];
        Vector3 normal = Vector3.zero;
        for (int i = 0, k = 0; i < 4; i++)
        {
            if ((data.UsageMask & (0x11u << i)) == 0) continue;
            var c = Slot(ref data, i);
            float sep = Separation(arbiter, c, out var p1, out var p2);
            Vector3 n = c.Normal.ToV(), p = ((p1 + p2) * 0.5f).ToV();
            normal += n;
            forA[k++] = new ContactPoint(p, -n, sep, a, b);
        }
        Vector3 va, vb;
        if (arrivals.TryGetValue(arbiter, out var arrival)) { va = arrival.v1.ToV(); vb = arrival.v2.ToV(); }
        else { va = scene.VelocityBeforeStep(a); vb = scene.VelocityBeforeStep(b); }
        return new ContactEnter(a, b, normal.normalized, forA, va, vb);
    }
}
