namespace Patisso.Platform;

/// <summary>
/// How a collider sits on the physics body that carries it: its world scale, and the position and rotation
/// of its transform in the body's frame. Shapes are built in that frame with the scale baked in.
/// </summary>
internal readonly struct ShapePose(Vector3 scale, Vector3 position, Quaternion rotation, bool onRigidbody)
{
    public readonly Vector3 scale = scale;
    public readonly Vector3 position = position;
    public readonly Quaternion rotation = rotation;
    /// <summary>The body is a <see cref="Rigidbody"/> (moving shapes must be convex), not static scenery.</summary>
    public readonly bool onRigidbody = onRigidbody;

    /// <summary>A point of the collider's own (unscaled-transform) space in the body's frame.</summary>
    public Vector3 Place(Vector3 local) => position + rotation * Vector3.Scale(local, scale);

    public bool SameAs(in ShapePose o) =>
        scale.Equals(o.scale) && position.Equals(o.position) && rotation.Equals(o.rotation) && onRigidbody == o.onRigidbody;
}
