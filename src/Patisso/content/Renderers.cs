/*
 * Attach gives an object the filter and renderer that draw a mesh and hands back the renderer for
 * further settings, while Box makes a block mesh through FacetMesh.
 */
using Patisso.Platform;

namespace Patisso;

/// <summary>Small helpers for putting a mesh on an object.</summary>
public static class Renderers
{
    public static MeshRenderer Attach(GameObject go, Mesh mesh, Material material)
    {
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = material;
        return r;
    }

    /// <summary>A box centred on its object.</summary>
    public static Mesh Box(Vector3 size)
    {
        var h = size / 2f;
        // The origin lies inside the box, so faces turn outward from it. The mapping ignores y:
        // with size.x = 4, x from -2 to 2 gives u from 0 to 1.
        var m = new FacetMesh { inside = Vector3.zero, mapUV = p => new Vector2(p.x / size.x + 0.5f, p.z / size.z + 0.5f) };
        m.Block(new[]
        {
            new Vector3(-h.x, -h.y, -h.z), new Vector3(h.x, -h.y, -h.z), new Vector3(h.x, -h.y, h.z), new Vector3(-h.x, -h.y, h.z),
            new Vector3(-h.x, h.y, -h.z), new Vector3(h.x, h.y, -h.z), new Vector3(h.x, h.y, h.z), new Vector3(-h.x, h.y, h.z),
        });
        return m.ToMesh("box");
    }
}
