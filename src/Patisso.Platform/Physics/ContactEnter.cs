namespace Patisso.Platform;

/// <summary>
/// A contact that began during a step, waiting to be told to both sides once the step is over. The points are kept
/// once, as <see cref="a"/> sees them; <see cref="b"/> sees the same points with the normal turned round.
/// </summary>
internal readonly struct ContactEnter(Collider a, Collider b, Vector3 normalAtoB, ContactPoint[] pointsForA, Vector3 velocityA, Vector3 velocityB)
{
    public readonly Collider a = a, b = b;
    public readonly Vector3 normalAtoB = normalAtoB;
    public readonly ContactPoint[] pointsForA = pointsForA;
    public readonly Vector3 velocityA = velocityA, velocityB = velocityB;
}
