using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Patisso.Platform;

/// <summary>
/// A collider made of a mesh's triangles: usually the very mesh that is drawn, so rays report the texture
/// coordinates the picture is painted with. Rays hit front faces (and back faces when
/// <see cref="Physics.queriesHitBackfaces"/> is on). As static scenery it collides triangle by triangle (one-sided,
/// front faces out); on a <see cref="Rigidbody"/> it collides as the convex hull of its vertices. Added to
/// an object with a <see cref="MeshFilter"/> and no mesh of its own, it takes the filter's mesh when it wakes.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? mesh;
    private bool isConvex;
    internal int builtMeshVersion = -1;

    public Mesh? sharedMesh { get => mesh; set { mesh = value; MarkShapeChanged(); } }

    /// <summary>Collide as the convex hull of the vertices even as static scenery (moving bodies always do).</summary>
    public bool convex { get => isConvex; set { isConvex = value; MarkShapeChanged(); } }

    internal override Bounds ComputeBounds(Matrix4x4 localToWorld)
    {
        if (mesh == null || mesh.triangles.Length < 3) return new Bounds(localToWorld.MultiplyPoint3x4(Vector3.zero), Vector3.zero);
        Bounds local = MeshTree.For(mesh).localBounds;
        return TransformBounds(localToWorld, local.center, local.extents);
    }

    internal override bool RaycastWorld(Vector3 origin, Vector3 direction, float maxDistance, bool backFaces, out RaycastHit hit)
    {
        hit = default;
        if (mesh == null) return false;
        var tree = MeshTree.For(mesh);
        Matrix4x4 w2l = transform.worldToLocalMatrix;
        // The direction keeps its world length in the mesh's space, so the tree's distances are world distances.
        Vector3 o = w2l.MultiplyPoint3x4(origin), d = w2l.MultiplyVector(direction);
        if (!tree.Raycast(o, d, maxDistance, backFaces, out var h)) return false;

        int[] tris = mesh.triangles;
        int ia = tris[3 * h.triangle], ib = tris[3 * h.triangle + 1], ic = tris[3 * h.triangle + 2];
        Vector3[] v = mesh.vertices;
        Vector3 normal = NormalToWorld(w2l, Mesh.FaceNormal(v[ia], v[ib], v[ic]));
        if (Vector3.Dot(normal, direction) > 0f) normal = -normal; // a back face seen from behind
        Vector2 uv = Vector2.zero;
        Vector2[] uvs = mesh.uv;
        if (uvs.Length == v.Length)
            uv = uvs[ia] * h.barycentric.x + uvs[ib] * h.barycentric.y + uvs[ic] * h.barycentric.z;
        hit = new RaycastHit
        {
            point = origin + direction * h.distance,
            normal = normal,
            distance = h.distance,
            textureCoord = uv,
            barycentricCoordinate = h.barycentric,
            triangleIndex = h.triangle,
            collider = this,
        };
        return true;
    }

    internal override void BuildShapes(in ShapePose pose, List<RigidBodyShape> into)
    {
        builtMeshVersion = mesh?.version ?? -1;
        if (mesh == null || mesh.vertices.Length < 3) return;
        Vector3[] src = mesh.vertices;
        var placed = new JVector[src.Length];
        for (int i = 0; i < src.Length; i++) placed[i] = pose.Place(src[i]).ToJ();

        if (isConvex || pose.onRigidbody)
        {
            // Every contact test walks the points; a detailed model's hull is sampled down to the ones that count.
            if (placed.Length > 64) into.Add(new PointCloudShape(ShapeHelper.SampleHull(placed, 2)));
            else into.Add(new PointCloudShape(placed));
            return;
        }

        var triangleMesh = Triangles(placed, pose);
        if (triangleMesh != null) into.AddRange(TriangleShape.CreateAllShapes(triangleMesh));
    }

    /// <summary>
    /// As static scenery of many triangles, the pool of its triangles of which only those near moving bodies are
    /// put in the world (see <see cref="NearShapes"/>); null when it collides as a hull or has few triangles.
    /// </summary>
    internal override NearShapes? BuildNear(in ShapePose pose)
    {
        if (isConvex || pose.onRigidbody || mesh == null || mesh.vertices.Length < 3 || mesh.triangles.Length / 3 < NearShapes.MinTriangles) return null;
        builtMeshVersion = mesh.version;
        Vector3[] src = mesh.vertices;
        var placed = new JVector[src.Length];
        for (int i = 0; i < src.Length; i++) placed[i] = pose.Place(src[i]).ToJ();
        // A body meets the few large triangles of a flat region (the cake's top) instead of its hundreds of small ones.
        var triangleMesh = Triangles(placed, pose, fans: true);
        if (triangleMesh == null) return null;
        return new NearShapes(triangleMesh, TriangleShape.CreateAllShapes(triangleMesh).ToArray<RigidBodyShape>());
    }

    private TriangleMesh? Triangles(JVector[] placed, in ShapePose pose, bool fans = false)
    {
        // A mirrored scale turns the faces inside out: swap two corners to keep them facing outwards.
        Vector3 s = pose.scale;
        bool mirrored = s.x * s.y * s.z < 0f;
        int[] tris = mesh!.triangles;
        int vertexCount = placed.Length;
        var indices = new List<int>(tris.Length);
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            int a = tris[i], b = tris[i + 1], c = tris[i + 2];
            if ((uint)a >= (uint)vertexCount || (uint)b >= (uint)vertexCount || (uint)c >= (uint)vertexCount) continue;
            if (mirrored) (b, c) = (c, b);
            indices.Add(a); indices.Add(b); indices.Add(c);
        }
        if (indices.Count == 0) return null;
        try
        {
            var list = indices.ToArray();
            return new TriangleMesh(placed, fans ? CoplanarFans.Merge(placed, list) : list, true);
        }
        catch (ArgumentException e)
        {
            // Nothing but degenerate triangles: the mesh still answers rays, it just pushes nothing.
            Debug.LogWarning($"Mesh collider '{name}' has no usable triangles: {e.Message}");
            return null;
        }
    }

    internal override bool ShapeOutdated() => (mesh?.version ?? -1) != builtMeshVersion;

    protected internal override void Awake()
    {
        base.Awake();
        // Like a collider added in an editor: it takes the drawn mesh unless given another.
        if (mesh == null && GetComponent<MeshFilter>() is { sharedMesh: { } drawn }) sharedMesh = drawn;
    }
}
