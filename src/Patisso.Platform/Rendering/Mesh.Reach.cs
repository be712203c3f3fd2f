namespace Patisso.Platform;

// How far the mesh reaches from its box's centre, worked out again when the mesh (or its box) changes: the sphere
// about the centre that holds every vertex, and the upright cylinder about it (lathe-turned shapes fit it closely).
public partial class Mesh
{
    private float sphereRadius, cylinderRadius;
    private int reachVersion = -1;
    private Vector3 reachCentre;

    /// <summary>The distance from <see cref="bounds"/>' centre to the farthest vertex.</summary>
    internal float boundingRadius
    {
        get { UpdateReach(); return sphereRadius; }
    }

    /// <summary>
    /// The distance of the farthest vertex from the upright line through <see cref="bounds"/>' centre: with the
    /// box's half height, the cylinder that holds the mesh.
    /// </summary>
    internal float axisRadius
    {
        get { UpdateReach(); return cylinderRadius; }
    }

    private void UpdateReach()
    {
        var c = bounds.center;
        if (reachVersion == version && reachCentre == c) return;
        float r2 = 0f, a2 = 0f;
        for (int i = 0, n = vertexCount; i < n; i++)
        {
            var d = vertices[i] - c;
            r2 = MathF.Max(r2, d.sqrMagnitude);
            a2 = MathF.Max(a2, d.x * d.x + d.z * d.z);
        }
        sphereRadius = MathF.Sqrt(r2);
        cylinderRadius = MathF.Sqrt(a2);
        reachVersion = version;
        reachCentre = c;
    }
}
