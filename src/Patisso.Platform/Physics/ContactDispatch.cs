namespace Patisso.Platform;

/// <summary>Tells both sides of a contact that began: every component of each collider's object, and of its body's object when that is another.</summary>
internal static class ContactDispatch
{
    static ContactDispatch() => StaticState.Register(Reset);

    public static void Reset()
    {
        told.Clear();
        telling = false;
    }

    public static void Tell(in ContactEnter e)
    {
        var forA = new Collision(e.b, e.pointsForA, e.velocityB - e.velocityA);
        var forB = new Collision(e.a, e.pointsForA, e.velocityA - e.velocityB, mirrored: true);
        TellSide(e.a, forA);
        TellSide(e.b, forB);
    }

    private static void TellSide(Collider side, Collision collision)
    {
        // A side hidden or destroyed by an earlier call this step hears nothing more.
        if (side.scene == null || !side) return;
        GameObject go = side.gameObject;
        TellObject(go, collision);
        var rb = side.shapes?.rigidbody;
        if (rb != null && rb && rb.gameObject != go) TellObject(rb.gameObject, collision);
    }

    /// <summary>The components being told, taken before the first call (a call may add or remove components); reused.</summary>
    private static readonly List<Component> told = new();
    private static bool telling;

    private static void TellObject(GameObject go, Collision collision)
    {
        // A contact call that steps the world itself tells its own contacts from a list of their own.
        var list = telling ? new List<Component>() : told;
        bool outer = !telling;
        telling = true;
        try
        {
            go.GetComponents(list);
            foreach (var c in list)
            {
                if (!c || c is Transform) continue;
                try { c.OnCollisionEnter(collision); }
                catch (Exception ex) { GameLoop.Report(ex); }
            }
        }
        finally
        {
            list.Clear();
            if (outer) telling = false;
        }
    }
}
