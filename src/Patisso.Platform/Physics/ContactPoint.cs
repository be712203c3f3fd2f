namespace Patisso.Platform;

/// <summary>One point where two colliders touch, as seen from the object receiving the contact call.</summary>
public readonly struct ContactPoint(Vector3 point, Vector3 normal, float separation, Collider thisCollider, Collider otherCollider)
{
    public Vector3 point { get; } = point;
    /// <summary>Unit normal pointing from the other collider towards this one.</summary>
    public Vector3 normal { get; } = normal;
    /// <summary>Gap between the surfaces along the normal; negative while they overlap.</summary>
    public float separation { get; } = separation;
    public Collider thisCollider { get; } = thisCollider;
    public Collider otherCollider { get; } = otherCollider;
}
