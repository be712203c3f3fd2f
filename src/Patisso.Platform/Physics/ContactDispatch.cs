namespace Patisso.Platform;

/// <summary>Tells both sides of a contact that began: every component of each collider's object, and of its body's object when that is another.</summary>
internal static class ContactDispatch
{
    public static void Tell(in ContactEnter e)
    {
        var forA = new Collision(e.b, e.pointsForA, e.velocityB - e.velocityA);
        var forB = new Collision(e.a, e.pointsForB, e.velocityA - e.velocityB);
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

    private static void TellObject(GameObject go, Collision collision)
    {
        foreach (var c in go.GetComponents<Component>())
        {
            if (!c || c is Transform) continue;
            try { c.OnCollisionEnter(collision); }
            catch (Exception ex) { GameLoop.Report(ex); }
        }
    }
}
