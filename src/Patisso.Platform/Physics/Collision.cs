namespace Patisso.Platform;

/// <summary>What <see cref="Component.OnCollisionEnter"/> is told about the contact that began: the other side and where they met.</summary>
public sealed class Collision
{
    private readonly ContactPoint[] points;

    internal Collision(Collider other, ContactPoint[] points, Vector3 relativeVelocity)
    {
        collider = other;
        this.points = points;
        this.relativeVelocity = relativeVelocity;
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
    public ContactPoint[] contacts => (ContactPoint[])points.Clone();
    public int contactCount => points.Length;
    public ContactPoint GetContact(int index) => points[index];
}
