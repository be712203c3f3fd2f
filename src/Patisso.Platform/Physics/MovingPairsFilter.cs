using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Patisso.Platform;

/// <summary>
/// Skips the contact test for pairs in which neither side can be pushed: stuck toppings riding on a turning
/// cake overlap the cake and each other all the time, and nothing could come of testing them. Scenery left
/// behind where it used to be (<see cref="ColliderShapes.stale"/>) or hidden (<see cref="ColliderShapes.parked"/>)
/// touches nothing.
/// </summary>
internal sealed class MovingPairsFilter : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        RigidBody ba = a.RigidBody, bb = b.RigidBody;
        if (ba.MotionType != MotionType.Dynamic && bb.MotionType != MotionType.Dynamic) return false;
        return !LeftBehind(ba) && !LeftBehind(bb);
    }

    private static bool LeftBehind(RigidBody body) => body.Tag is Collider { shapes: { stale: true } or { parked: true } };
}
