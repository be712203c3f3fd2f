namespace Patisso.Platform;

/// <summary>What <see cref="Component.OnCollisionEnter"/> is told about the contact that began: the other side and where they met.</summary>
public sealed class Collision
{
    private readonly ContactPoint[] points;
    /// <summary>The points are the other side's: each is read with its normal turned round and its colliders swapped.</summary>
    private readonly bool mirrored;

    internal Collision(Collider other, ContactPoint[] points, Vector3 relativeVelocity, bool mirrored = false)
    {
        collider = other;
        this.points = points;
        this.relativeVelocity = relativeVelocity;
        this.mirrored = mirrored;
    }

    /// <summary>The other collider.</summary>
    public Collider collider { get; }
    /// <summary>The other collider's object.</summary>
    public GameObject gameObject => collider.gameObject;
    /// <summary>The other side's body, or null for static scenery.</summary>
    public Rigidbody? rigidbody => collider.attachedRigidbody;
    /// <summary>The transform of the other side's body, or of its collider when it has none.</summary>
    public Transform transform => rigidbody is { } rb ? rb.transform : collider.transform;
    /// <summary>Velocity of the other side relative to this one just before they met.</summary>
    public Vector3 relativeVelocity { get; }
    public ContactPoint[] contacts
    {
        get
        {
            var copy = new ContactPoint[points.Length];
            for (int i = 0; i < copy.Length; i++) copy[i] = GetContact(i);
            return copy;
        }
    }
    public int contactCount => points.Length;
    public ContactPoint GetContact(int index)
    {
        var p = points[index];
        return mirrored ? new ContactPoint(p.point, -p.normal, p.separation, p.otherCollider, p.thisCollider) : p;
    }
}
