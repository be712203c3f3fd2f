namespace Patisso.Platform;

/// <summary>The nearest triangle a ray meets in a <see cref="MeshTree"/>, in the mesh's own space.</summary>
internal struct MeshRayHit
{
    /// <summary>Distance along the ray, in multiples of the ray's direction vector.</summary>
    public float distance;
    /// <summary>Index of the triangle: its corners are <c>triangles[3 i .. 3 i + 2]</c>.</summary>
    public int triangle;
    /// <summary>Barycentric weights of the triangle's three corners, in their index order.</summary>
    public Vector3 barycentric;
}
