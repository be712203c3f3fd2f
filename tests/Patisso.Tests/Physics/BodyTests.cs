/*
 * Runs rigid bodies in a small scene and checks contact reports, force units, sleeping, triggers,
 * templates and mesh-shaped bodies. Tests build objects with Floor and Shard, attach ContactLog or
 * Reaction to hear OnCollisionEnter, advance the inherited host by steps or seconds, and then read
 * positions, velocities and logs. Expected values assume 60 physics steps a second. Gravity is
 * static state, so the tests that depend on its value set it before stepping.
 */
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.Physics;

[Collection("Static")]
public class BodyTests : SceneTest
{
    /// <summary>Counts contact calls and can switch its body to kinematic on the first one, as a topping does.</summary>
    private sealed class ContactLog : Component
    {
        public readonly List<Collision> contacts = new();
        public bool freezeOnContact;

        protected internal override void OnCollisionEnter(Collision collision)
        {
            // Collisions are kept and read long after the call has returned, so the tests rely on
            // each one keeping its own data.
            contacts.Add(collision);
            // The switch happens inside the contact call itself, which is the case the freezing
            // test is about.
            if (freezeOnContact) GetComponent<Rigidbody>()!.isKinematic = true;
        }
    }

    /// <summary>
    /// The mesh starts at its own corner, so moving it by -5 and scaling by 10 spreads it from -5
    /// to 5 in x and z, with its surface at y = 0. It has no Rigidbody and stays put.
    /// </summary>
    private static MeshCollider Floor(string tag = "milk")
    {
        var go = new GameObject("floor") { tag = tag };
        go.transform.position = new Vector3(-5f, 0f, -5f);
        go.transform.localScale = new Vector3(10f, 1f, 10f);
        var mc = go.AddComponent<MeshCollider>();
        mc.sharedMesh = TestMeshes.Grid(8, 1f, 0f, 1);
        return mc;
    }

    private static Rigidbody Shard(Vector3 at, float size = 0.2f)
    {
        var go = new GameObject("shard") { tag = "choco" };
        go.transform.position = at;
        // The box is half as high as it is wide, so a shard of size 0.2 lies flat with its centre
        // at y = 0.05.
        go.AddComponent<BoxCollider>().size = new Vector3(size, size * 0.5f, size);
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 0.1f;
        // Thin and fast: without continuous detection a shard can pass through the floor within one step.
        rb.collisionDetectionMode = CollisionDetectionMode.Continuous;
        return rb;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ShardWithADownwardImpulseLandsOnceAndAKinematicSwitchStopsIt(bool freeze)
    {
        var floor = Floor();
        var shard = Shard(new Vector3(0.3f, 3f, 0.2f));
        var log = shard.gameObject.AddComponent<ContactLog>();
        log.freezeOnContact = freeze;
        var floorLog = floor.gameObject.AddComponent<ContactLog>();
        shard.AddForce(new Vector3(0f, -0.8f, 0f), ForceMode.Impulse);
        // An impulse changes the velocity at once, before any step: -0.8 / 0.1 = -8.
        Assert.Equal(-8f, shard.velocity.y, 4);

        host.Run(3.0);

        // Each side hears of the landing once; lying on the floor afterwards must not report
        // again.
        Assert.Single(log.contacts);
        Assert.Single(floorLog.contacts);
        Collision c = log.contacts[0];
        Assert.Same(floor, c.collider);
        Assert.Equal("milk", c.gameObject.tag);
        // The floor has only a collider, so the shard sees no rigidbody, while the floor's own
        // report names the shard's.
        Assert.Null(c.rigidbody);
        Assert.True(c.relativeVelocity.y > 5f, $"the floor comes up at the shard: {c.relativeVelocity}");
        Assert.True(c.contactCount > 0);
        Assert.True(c.GetContact(0).normal.y > 0.99f, "the normal points from the floor to the shard");
        Assert.Same(shard.GetComponent<BoxCollider>(), floorLog.contacts[0].collider);
        Assert.Same(shard, floorLog.contacts[0].rigidbody);
        Assert.True(floorLog.contacts[0].GetContact(0).normal.y < -0.99f);

        float y = shard.transform.position.y;
        // Left loose, the shard settles with its centre near 0.05. Frozen, it stays where the
        // contact caught it, which can be higher because it covers at least 8 / 60 = 0.13 in a
        // step.
        Assert.InRange(y, freeze ? 0.0f : 0.02f, freeze ? 0.35f : 0.07f);
        if (freeze)
        {
            Assert.True(shard.isKinematic);
            Assert.Equal(Vector3.zero, shard.velocity);
            Vector3 at = shard.transform.position;
            host.Run(1.0);
            // The comparison is exact: a kinematic body must not drift at all.
            Assert.Equal(at, shard.transform.position);
        }
    }

    [Fact]
    public void BothSidesOfAContactAreToldTheSamePointsEachFromItsOwnSide()
    {
        // The larger shard, 0.4 wide and 0.2 thick, drops without a push and lands flat.
        var floor = Floor();
        var shard = Shard(new Vector3(0.3f, 1f, 0.2f), 0.4f);
        var box = shard.GetComponent<BoxCollider>()!;
        var log = shard.gameObject.AddComponent<ContactLog>();
        var floorLog = floor.gameObject.AddComponent<ContactLog>();

        host.Run(2.0);

        Collision toShard = Assert.Single(log.contacts), toFloor = Assert.Single(floorLog.contacts);
        // A contact carries between one and four points, however many the shapes could share.
        Assert.InRange(toShard.contactCount, 1, 4);
        Assert.Equal(toShard.contactCount, toFloor.contactCount);
        ContactPoint[] shardCopy = toShard.contacts, floorCopy = toFloor.contacts;
        Assert.Equal(toShard.contactCount, shardCopy.Length);
        for (int i = 0; i < toShard.contactCount; i++)
        {
            // Index i must name the same point in both reports. Position and separation agree,
            // while the normal is negated and the two colliders swap places.
            ContactPoint s = toShard.GetContact(i), f = toFloor.GetContact(i);
            Assert.Equal(s.point, f.point);
            Assert.Equal(s.separation, f.separation);
            Assert.Equal(-s.normal, f.normal);
            Assert.True(s.normal.y > 0.99f, $"the shard is pushed up, away from the floor: {s.normal}");
            Assert.Same(box, s.thisCollider);
            Assert.Same(floor, s.otherCollider);
            Assert.Same(floor, f.thisCollider);
            Assert.Same(box, f.otherCollider);
            // the copies hold what the calls read
            Assert.Equal(s.normal, shardCopy[i].normal);
            Assert.Same(box, shardCopy[i].thisCollider);
            Assert.Equal(f.normal, floorCopy[i].normal);
            Assert.Same(floor, floorCopy[i].thisCollider);
        }
        // a copy is the caller's own: writing into it changes nothing the collision holds
        floorCopy[0] = default;
        Assert.Same(floor, toFloor.GetContact(0).thisCollider);
    }

    [Fact]
    public void WideBodyOverManyTrianglesBeginsOnceAndAgainOnlyAfterLeaving()
    {
        var floor = Floor();
        floor.sharedMesh = TestMeshes.Grid(40, 1f, 0.3f, 4); // triangles a quarter unit across, slightly uneven
        // At 1.6 across, the slab spans more than six cells of the grid each way, yet all those
        // triangles must count as one contact with one collider.
        var slab = Shard(new Vector3(0.1f, 1f, -0.2f), 1.6f);
        var log = slab.gameObject.AddComponent<ContactLog>();
        var floorLog = floor.gameObject.AddComponent<ContactLog>();

        host.Run(3.0); // lands, settles and falls asleep
        Assert.True(slab.IsSleeping());
        Assert.Single(log.contacts);
        Assert.Single(floorLog.contacts);

        // Waking a resting body must not pass for a new landing, so the count stays at one.
        slab.WakeUp();
        host.Run(0.5);
        Assert.Single(log.contacts);

        // Thrown up and landing again is a new contact.
        slab.AddForce(Vector3.up * 0.6f, ForceMode.Impulse);
        host.Run(3.0);
        // The impulse gives 0.6 / 0.1 = 6 units a second upward, enough to part from the floor and
        // end the first contact.
        Assert.Equal(2, log.contacts.Count);
        Assert.Equal(2, floorLog.contacts.Count);
    }

    [Fact]
    public void ContactCallsMayHideDestroyOrReparentWithoutHarm()
    {
        Floor();
        var hider = Shard(new Vector3(-2f, 1f, 0f));
        var destroyer = Shard(new Vector3(0f, 1f, 0f));
        var mover = Shard(new Vector3(2f, 1f, 0f));
        hider.gameObject.AddComponent<Reaction>().act = c => c.gameObject.SetActive(false);
        destroyer.gameObject.AddComponent<Reaction>().act = c => SceneObject.Destroy(c.gameObject);
        var holder = new GameObject("holder");
        // Freezes the body before reparenting it, so it stays where it landed under its new
        // parent.
        mover.gameObject.AddComponent<Reaction>().act = c =>
        {
            c.GetComponent<Rigidbody>()!.isKinematic = true;
            c.transform.SetParent(holder.transform);
        };

        host.Run(1.5);
        // Exceptions thrown in component calls are counted by the game loop, so a failing callback
        // would go unnoticed without this check.
        Assert.Equal(0, GameLoop.exceptionCount);
        Assert.False(hider.gameObject.activeSelf);
        // A destroyed object converts to false, which is how its removal is tested here.
        Assert.False(destroyer.gameObject);
        Assert.Same(holder.transform, mover.transform.parent);
        Vector3 rest = mover.transform.position;
        Assert.InRange(rest.y, 0f, 0.3f);

        // The hidden body is out of the world: not hit by rays, not falling; shown again it starts at rest.
        Assert.False(Platform.Physics.Raycast(new Vector3(-2f, 5f, 0f), Vector3.down, out var hit) && hit.collider.gameObject == hider.gameObject);
        hider.transform.position = new Vector3(-2f, 2f, 0f);
        host.Run(0.5);
        // Half a second while hidden must leave the height exactly as it was set, with no gravity
        // applied.
        Assert.Equal(2f, hider.transform.position.y);
        hider.gameObject.SetActive(true);
        Assert.Equal(Vector3.zero, hider.velocity);
        host.Run(2.0);
        Assert.InRange(hider.transform.position.y, 0f, 0.3f);
        // The second landing is counted, but the action runs only on the first, so the body is not
        // hidden again.
        Assert.Equal(2, hider.GetComponent<Reaction>()!.count);
    }

    private sealed class Reaction : Component
    {
        public Action<Component>? act;
        public int count;
        protected internal override void OnCollisionEnter(Collision collision)
        {
            count++;
            // Acts once only; later contacts just raise the count.
            if (count == 1) act?.Invoke(this);
        }
    }

    [Theory]
    [InlineData(ForceMode.Force, 2f / 60f)]          // 4 N on 2 kg for one 1/60 s step
    [InlineData(ForceMode.Acceleration, 4f / 60f)]
    [InlineData(ForceMode.Impulse, 2f)]
    [InlineData(ForceMode.VelocityChange, 4f)]
    public void ForceModesChangeVelocityAsTheirUnitsSay(ForceMode mode, float expected)
    {
        // Gravity would add to the velocity being measured. The name is qualified because plain
        // Physics would mean this test namespace.
        Platform.Physics.gravity = Vector3.zero;
        var go = new GameObject("ball");
        go.AddComponent<SphereCollider>();
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 2f;
        // Force and Impulse are divided by the mass of 2, the other two modes are not; Force and
        // Acceleration also scale with the step of 1/60 s.
        rb.AddForce(new Vector3(4f, 0f, 0f), mode);
        host.Step();
        Assert.Equal(expected, rb.velocity.x, 4);
        host.Step();
        Assert.Equal(expected, rb.velocity.x, 4); // a force lasts one step only
        Assert.Equal(0f, rb.velocity.y, 5);
    }

    [Fact]
    public void TorqueDragAndGravitySwitch()
    {
        Platform.Physics.gravity = new Vector3(0f, -10f, 0f);
        var go = new GameObject("ball");
        go.AddComponent<SphereCollider>().radius = 0.5f;
        var rb = go.AddComponent<Rigidbody>();
        // Without this, damping would eat into the spin that is checked below.
        rb.angularDrag = 0f;
        // A solid ball of mass 1 and radius 0.5 has inertia 0.1: an impulse of 0.1 about y turns it at 1 rad/s.
        rb.AddTorque(new Vector3(0f, 0.1f, 0f), ForceMode.Impulse);
        Assert.Equal(1f, rb.angularVelocity.y, 3);
        host.Run(0.5);
        // Measuring from here compares two speeds one second apart, so only the gain of 10 matters
        // and not how the fall began.
        float v0 = rb.velocity.y;
        host.Run(1.0);
        Assert.Equal(-10f, rb.velocity.y - v0, 3);

        rb.useGravity = false;
        // The drag is applied step by step, leaving about 2.23 of 6 after a second. Smooth decay
        // would give about 2.21, which the two-decimal check tells apart.
        rb.drag = 1f;
        rb.velocity = new Vector3(0f, 0f, 6f);
        host.Run(1.0);
        // Each of 60 steps divides by 1 + 1/60.
        Assert.Equal(6f * MathF.Pow(1f + 1f / 60f, -60f), rb.velocity.z, 2);
        Assert.Equal(0f, rb.velocity.y, 5);
    }

    [Fact]
    public void SmallFastBodyWithContinuousDetectionStopsAtAThinSurface()
    {
        var wall = new GameObject("wall");
        wall.AddComponent<MeshCollider>().sharedMesh = TestMeshes.Quad();
        wall.transform.position = new Vector3(-5f, 0f, -5f);
        wall.transform.localScale = new Vector3(10f, 1f, 10f);
        Platform.Physics.gravity = Vector3.zero;
        // Starting 2 above the wall at half a unit a step, the bullet reaches it in about four
        // steps and could jump across it between two of them.
        var bullet = Shard(new Vector3(0.2f, 2f, 0.3f), 0.05f);
        bullet.mass = 0.01f;
        bullet.collisionDetectionMode = CollisionDetectionMode.Continuous;
        bullet.velocity = new Vector3(0f, -30f, 0f); // half a unit a step against a body 0.025 thick
        host.Run(0.5);
        // Only passing through counts as failure; how the bullet comes to rest or bounces is left
        // open.
        Assert.True(bullet.transform.position.y > -0.05f, $"tunnelled to {bullet.transform.position}");
    }

    [Fact]
    public void CopiesOfATemplateFallOnTheirOwnAndLeaveWithTheirObject()
    {
        Floor();
        var template = GameObject.CreateTemplate("topping");
        template.AddComponent<SphereCollider>().radius = 0.25f;
        var body = template.AddComponent<Rigidbody>();
        body.mass = 0.2f;
        template.AddComponent<ContactLog>();

        var a = (GameObject)SceneObject.Instantiate(template, new Vector3(-1f, 2f, 0f), Quaternion.identity);
        var b = (GameObject)SceneObject.Instantiate(template, new Vector3(1f, 4f, 0f), Quaternion.identity);
        a.GetComponent<Rigidbody>()!.AddForce(Vector3.down, ForceMode.Impulse);
        // The impulse of 1 on the copied mass of 0.2 gives -5, and the other copy stays at 0, so
        // the copies share no body state.
        Assert.Equal(-5f, a.GetComponent<Rigidbody>()!.velocity.y, 4);
        Assert.Equal(0f, b.GetComponent<Rigidbody>()!.velocity.y);
        host.Run(2.0);
        // A ball of radius 0.25 rests with its centre at 0.25, whatever height it fell from.
        Assert.InRange(a.transform.position.y, 0.2f, 0.3f);
        Assert.InRange(b.transform.position.y, 0.2f, 0.3f);
        Assert.Single(a.GetComponent<ContactLog>()!.contacts);
        Assert.Single(b.GetComponent<ContactLog>()!.contacts);
        // The template itself must take no part in the simulation and stays at the origin.
        Assert.Equal(new Vector3(0f, 0f, 0f), template.transform.position);

        // Only the difference is checked, so it does not matter which other bodies the scene
        // counts.
        int bodies = PhysicsScene.existing!.bodies.Count;
        SceneObject.Destroy(a);
        // The body is expected to be gone after a step, not straight after the Destroy call.
        host.Step();
        Assert.Equal(bodies - 1, PhysicsScene.existing!.bodies.Count);
        // The ray may still meet the floor, so the test fails only if it finds a sphere where the
        // destroyed copy lay.
        Assert.False(Platform.Physics.Raycast(new Vector3(-1f, 5f, 0f), Vector3.down, out var hit) && hit.collider is SphereCollider);
    }

    [Theory]
    [InlineData(8)]   // few points: the hull is the vertices
    [InlineData(48)]  // a detailed model: its hull is sampled
    public void BodyShapedLikeItsModelRestsOnItsHull(int segments)
    {
        Floor();
        var go = new GameObject("tart");
        go.transform.position = new Vector3(0.2f, 1f, 0.1f);
        go.AddComponent<MeshCollider>().sharedMesh = PhysicsBench.Cylinder(0.5f, 0.3f, segments, rings: 2);
        go.AddComponent<Rigidbody>().mass = 0.3f;
        host.Run(2.5);
        // The model stands on its base (at its own y = 0), neither sunk in nor floating.
        Assert.InRange(go.transform.position.y, -0.03f, 0.02f);
        // A hull with an uneven base would let the model lean, so its tilt is limited to 3
        // degrees.
        Assert.True(Quaternion.Angle(Quaternion.identity, go.transform.rotation) < 3f);
    }

    [Fact]
    public void TriggersAreSeenByRaysButPushNothing()
    {
        var floor = Floor();
        floor.isTrigger = true;
        var shard = Shard(new Vector3(0.3f, 1f, 0.2f));
        var log = shard.gameObject.AddComponent<ContactLog>();
        host.Run(1.0);
        Assert.True(shard.transform.position.y < -1f, "it falls through a trigger");
        Assert.Empty(log.contacts);
        // The ray goes down at (1, 1), away from the shard, and must still find the floor although
        // bodies pass through it.
        Assert.True(Platform.Physics.Raycast(new Vector3(1f, 5f, 1f), Vector3.down, out var hit));
        Assert.Same(floor, hit.collider);

        // Made solid again, the next shard lands on it.
        floor.isTrigger = false;
        // The first shard is already far below, so a new one is dropped to meet the floor once it
        // is solid.
        var next = Shard(new Vector3(0.3f, 1f, 0.2f));
        host.Run(1.5);
        Assert.InRange(next.transform.position.y, 0f, 0.1f);
    }
}
