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
            contacts.Add(collision);
            if (freezeOnContact) GetComponent<Rigidbody>()!.isKinematic = true;
        }
    }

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
        go.AddComponent<BoxCollider>().size = new Vector3(size, size * 0.5f, size);
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 0.1f;
        return rb;
    }

    [Theory]
    [InlineData(CollisionDetectionMode.Discrete, false)]
    [InlineData(CollisionDetectionMode.Continuous, false)]
    [InlineData(CollisionDetectionMode.Discrete, true)]
    [InlineData(CollisionDetectionMode.Continuous, true)]
    public void ShardWithADownwardImpulseLandsOnceAndAKinematicSwitchStopsIt(CollisionDetectionMode mode, bool freeze)
    {
        var floor = Floor();
        var shard = Shard(new Vector3(0.3f, 3f, 0.2f));
        shard.collisionDetectionMode = mode;
        var log = shard.gameObject.AddComponent<ContactLog>();
        log.freezeOnContact = freeze;
        var floorLog = floor.gameObject.AddComponent<ContactLog>();
        shard.AddForce(new Vector3(0f, -0.8f, 0f), ForceMode.Impulse);
        Assert.Equal(-8f, shard.velocity.y, 4);

        host.Run(3.0);

        Assert.Single(log.contacts);
        Assert.Single(floorLog.contacts);
        Collision c = log.contacts[0];
        Assert.Same(floor, c.collider);
        Assert.Equal("milk", c.gameObject.tag);
        Assert.Null(c.rigidbody);
        Assert.True(c.relativeVelocity.y > 5f, $"the floor comes up at the shard: {c.relativeVelocity}");
        Assert.True(c.contactCount > 0);
        Assert.True(c.GetContact(0).normal.y > 0.99f, "the normal points from the floor to the shard");
        Assert.Same(shard.GetComponent<BoxCollider>(), floorLog.contacts[0].collider);
        Assert.Same(shard, floorLog.contacts[0].rigidbody);
        Assert.True(floorLog.contacts[0].GetContact(0).normal.y < -0.99f);

        float y = shard.transform.position.y;
        Assert.InRange(y, freeze ? 0.0f : 0.02f, freeze ? 0.35f : 0.07f);
        if (freeze)
        {
            Assert.True(shard.isKinematic);
            Assert.Equal(Vector3.zero, shard.velocity);
            Vector3 at = shard.transform.position;
            host.Run(1.0);
            Assert.Equal(at, shard.transform.position);
        }
    }
}
