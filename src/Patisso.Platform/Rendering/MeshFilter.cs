namespace Patisso.Platform;

/// <summary>Holds the mesh its object's <see cref="MeshRenderer"/> draws (and a mesh collider may use).</summary>
public sealed class MeshFilter : Component
{
    public Mesh? sharedMesh;

    /// <summary>The same mesh as <see cref="sharedMesh"/> (meshes are not copied per object here).</summary>
    public Mesh? mesh { get => sharedMesh; set => sharedMesh = value; }
}
