namespace Patisso.Platform;

/// <summary>Where a ray met a collider.</summary>
public struct RaycastHit
{
    /// <summary>The world point that was hit.</summary>
    public Vector3 point;
    /// <summary>The surface normal at <see cref="point"/>, unit length, facing the ray's origin.</summary>
    public Vector3 normal;
    /// <summary>Distance from the ray's origin to <see cref="point"/>, in world units.</summary>
    public float distance;
    /// <summary>
    /// For a <see cref="MeshCollider"/>: the mesh's texture coordinates at the hit, the barycentric blend of its
    /// triangle's corner UVs (zero when the mesh has no UVs). Zero for the other colliders.
    /// </summary>
    public Vector2 textureCoord;
    /// <summary>For a <see cref="MeshCollider"/>: the weights of the hit triangle's three corners; zero otherwise.</summary>
    public Vector3 barycentricCoordinate;
    /// <summary>For a <see cref="MeshCollider"/>: the hit triangle's index (its corners are <c>triangles[3 i .. 3 i + 2]</c>); −1 otherwise.</summary>
    public int triangleIndex;
    public Collider collider;

    /// <summary>The transform of the body the collider belongs to, or of the collider when it has none.</summary>
    public readonly Transform transform => collider.attachedRigidbody is { } rb ? rb.transform : collider.transform;
    public readonly Rigidbody? rigidbody => collider.attachedRigidbody;
}
