/*
 * Runs small scenes through the host and checks that game-side transforms and the physics world
 * agree for bodies that are kinematic, parented or both. Turntable builds a slab under an empty
 * parent, and Topping throws down balls whose Sticky makes them kinematic and hangs them on that
 * parent at contact, so turning the table must carry them. Two further tests move a kinematic body
 * through a simulated parent and through MovePosition. The host's steps run the Update and
 * collision callbacks, so a scene is built, stepped and then read.
 */
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.Physics;

/// <summary>
/// Classes in one xunit collection do not run in parallel with each other, which matters here
/// because tests set the static Physics.gravity.
/// </summary>
[Collection("Static")]
public class KinematicTests : SceneTest
{
    private sealed class Spin : Component
    {
        public float degreesPerSecond = 90f;
        protected internal override void Update() => transform.Rotate(0f, degreesPerSecond * Time.deltaTime, 0f);
    }

    /// <summary>Sticks to the first cake it touches, as the toppings do: kinematic, parented to the cake's parent.</summary>
    private sealed class Sticky : Component
    {
        /// <summary>
        /// Counted before the tag check, so a touch with anything shows up, and so does a second
        /// contact with the cake after sticking.
        /// </summary>
        public int contacts;
        protected internal override void OnCollisionEnter(Collision collision)
        {
            contacts++;
            if (!collision.gameObject.CompareTag("cake")) return;
            GetComponent<Rigidbody>()!.isKinematic = true;
            transform.SetParent(collision.transform.parent);
        }
    }

    /// <summary>
    /// The table stays unscaled and holds the turn, so a topping parented to it rides round without
    /// taking on the cake's 3 × 1 × 3 scale.
    /// </summary>
    private static (GameObject table, GameObject cake) Turntable()
    {
        var table = new GameObject("table");
        var cake = new GameObject("cake") { tag = "cake" };
        cake.transform.SetParent(table.transform);
        cake.transform.localScale = new Vector3(3f, 1f, 3f);
        cake.AddComponent<MeshCollider>().sharedMesh = TestMeshes.Cube(0.5f); // a 3 × 1 × 3 slab, top at y = 0.5
        return (table, cake);
    }

    /// <summary>
    /// The impulse is scaled by the mass, so the ball starts down at 5 units a second whatever it
    /// weighs (0.25 / 0.05). With radius 0.2 on a top at 0.5, its centre should stop near y = 0.7.
    /// </summary>
    private static Rigidbody Topping(Vector3 at)
    {
        var go = new GameObject("topping");
        go.transform.position = at;
        go.AddComponent<SphereCollider>().radius = 0.2f;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 0.05f;
        go.AddComponent<Sticky>();
        rb.AddForce(new Vector3(0f, -5f * rb.mass, 0f), ForceMode.Impulse);
        return rb;
    }

    [Fact]
    public void ToppingStuckToTheTurningCakeTurnsWithItInTheWorldAndInPhysics()
    {
        var (table, cake) = Turntable();
        table.AddComponent<Spin>();
        var topping = Topping(new Vector3(1f, 3f, 0.4f));
        Assert.True(host.RunUntil(() => topping.isKinematic, 120), "the topping never reached the cake");
        Assert.Same(table.transform, topping.transform.parent);
        Vector3 onCake = cake.transform.InverseTransformPoint(topping.transform.position);
        Vector3 before = topping.transform.position;
        Assert.InRange(before.y, 0.6f, 0.75f);

        host.Run(1.0); // a quarter turn more

        Vector3 after = topping.transform.position;
        // Measured in the cake's own space, where a point fixed to the cake keeps its coordinates
        // however far the table has turned.
        Assert.True((cake.transform.InverseTransformPoint(after) - onCake).magnitude < 1e-3f, "it stays where it stuck on the cake");
        // About 1.08 from the axis, a quarter turn moves it some 1.5 in a straight line, well over
        // the limit.
        Assert.True((after - before).magnitude > 0.5f, "and is carried round with it");
        Assert.Equal(before.y, after.y, 3);
        // The body in the physics world is where the picture is, not left behind.
        Assert.True((topping.position - after).magnitude < 1e-3f, $"body {topping.position} vs transform {after}");
        Assert.Equal(1, topping.GetComponent<Sticky>()!.contacts);
    }

    [Fact]
    public void TurnedSceneryCollidesWhereItIsNow()
    {
        var (table, _) = Turntable();
        host.Step();
        // The slab's sides are 1.5 from the axis and its corners 2.12. Turned by 45°, a side faces
        // (1.4, 1.4), which is 1.98 out and so clear by more than the ball's radius, while a
        // corner now reaches past z = 2.0 on the axis.
        table.transform.rotation = Quaternion.Euler(0f, 45f, 0f);
        // Over a corner of the slab as it stood, outside it now that it has turned.
        var topping = Topping(new Vector3(1.4f, 3f, 1.4f));
        host.Run(1.5);
        Assert.False(topping.isKinematic);
        Assert.True(topping.transform.position.y < 0f, $"it should fall past the turned slab, is at {topping.transform.position}");

        // And one dropped over where the turned slab now reaches lands on it.
        var other = Topping(new Vector3(0f, 3f, 2.0f));
        host.Run(1.5);
        Assert.True(other.isKinematic);
        Assert.InRange(other.transform.position.y, 0.6f, 0.75f);
    }

    [Fact]
    public void KinematicChildFollowsItsSimulatedParentsPoseInPhysics()
    {
        Platform.Physics.gravity = Vector3.zero;
        var parent = new GameObject("parent");
        parent.AddComponent<BoxCollider>();
        var body = parent.AddComponent<Rigidbody>();
        // Drag would slow the spin and leave the parent short of the 90° expected after half a
        // second.
        body.angularDrag = 0f;
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform);
        child.transform.localPosition = new Vector3(2f, 0f, 0f);
        child.AddComponent<SphereCollider>().radius = 0.25f;
        var childBody = child.AddComponent<Rigidbody>();
        childBody.isKinematic = true;
        body.angularVelocity = new Vector3(0f, MathF.PI, 0f); // half a turn a second
        body.velocity = new Vector3(0f, 0f, 1f);

        host.Run(0.5);

        Assert.Equal(90f, Quaternion.Angle(Quaternion.identity, parent.transform.rotation), 0);
        Vector3 expected = parent.transform.position + parent.transform.rotation * new Vector3(2f, 0f, 0f);
        Assert.True((child.transform.position - expected).magnitude < 1e-3f);
        // Looser than the transform's limit, yet tight enough to catch lag: a body one sixtieth of
        // a second behind would be about 0.1 away and 3° short.
        Assert.True((childBody.position - expected).magnitude < 0.02f, $"child body {childBody.position}, expected {expected}");
        Assert.True(Quaternion.Angle(childBody.rotation, parent.transform.rotation) < 1f);
    }

    [Fact]
    public void KinematicBodyPushesWhatIsInItsWayAndMovePositionMovesIt()
    {
        Platform.Physics.gravity = Vector3.zero;
        var pusher = new GameObject("pusher");
        pusher.AddComponent<BoxCollider>();
        var kin = pusher.AddComponent<Rigidbody>();
        kin.isKinematic = true;
        var ball = new GameObject("ball");
        ball.transform.position = new Vector3(1.5f, 0f, 0f);
        ball.AddComponent<SphereCollider>();
        ball.AddComponent<Rigidbody>();

        // Sixty moves of 0.05 end at x = 3. A step follows each one, so the pusher sweeps through
        // the ball's place at 1.5 instead of jumping past it.
        for (int i = 1; i <= 60; i++)
        {
            kin.MovePosition(new Vector3(i * 0.05f, 0f, 0f));
            host.Step();
        }
        Assert.Equal(3f, pusher.transform.position.x, 3);
        Assert.Equal(3f, kin.position.x, 3);
        Assert.True(ball.transform.position.x > 3.9f, $"the ball should be pushed ahead, is at {ball.transform.position}");
        // Switching to kinematic stops a moving body where it is.
        var ballBody = ball.GetComponent<Rigidbody>()!;
        ballBody.isKinematic = true;
        Assert.Equal(Vector3.zero, ballBody.velocity);
        Vector3 at = ball.transform.position;
        host.Run(0.5);
        Assert.Equal(at, ball.transform.position);
        ballBody.isKinematic = false;
        // With no gravity, a velocity change of 1 for half a second gives a rise of 0.5, which
        // shows the body is simulated again.
        ballBody.AddForce(Vector3.up, ForceMode.VelocityChange);
        host.Run(0.5);
        Assert.Equal(at.y + 0.5f, ball.transform.position.y, 2);
    }
}
