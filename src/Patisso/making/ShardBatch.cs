using Patisso.Platform;

namespace Patisso;

/// <summary>
/// Draws the loose shards under <see cref="ChocoBreaker.chocoParent"/> as one mesh, made again each frame one of
/// them has moved: a few dozen shards in flight were a few dozen small draws in the camera and as many again in
/// the shadow map, each costing the software rasteriser more than its pixels. The shards keep their bodies and
/// colliders; only their own renderers are switched off while the batch draws them. A shard with another
/// material than the batch's draws itself.
/// </summary>
public class ShardBatch : Component
{
    private readonly List<(Transform shard, Mesh mesh, int pose)> drawn = new();
    private readonly List<(Transform shard, Mesh mesh)> scratch = new();
    private Mesh? mesh;
    private Material? material;

    /// <summary>A new, empty parent for loose shards, at the world's origin, that draws them together.</summary>
    public static GameObject NewParent()
    {
        var parent = new GameObject("chocoParent");
        parent.AddComponent<MeshFilter>();
        var renderer = parent.AddComponent<MeshRenderer>();
        renderer.enabled = false;
        parent.AddComponent<ShardBatch>();
        return parent;
    }

    /// <summary>Shards drawn by the batch this frame.</summary>
    public int count => drawn.Count;

    protected override void LateUpdate() => Refresh();

    /// <summary>Takes over the renderers of shards that arrived and makes the mesh again if any shard moved.</summary>
    public void Refresh()
    {
        var renderer = GetComponent<MeshRenderer>();
        var filter = GetComponent<MeshFilter>();
        if (renderer == null || filter == null) return;
        scratch.Clear();
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var shard = t.GetChild(i);
            if (!shard.gameObject.activeSelf) continue;
            var own = shard.GetComponent<MeshRenderer>();
            var shape = shard.GetComponent<MeshFilter>()?.sharedMesh;
            if (own == null || shape == null) continue;
            material ??= own.sharedMaterial;
            if (!ReferenceEquals(own.sharedMaterial, material)) continue;
            own.enabled = false;
            scratch.Add((shard, shape));
        }
        if (!Changed()) return;
        drawn.Clear();
        foreach (var (shard, shape) in scratch) drawn.Add((shard, shape, shard.poseVersion));
        renderer.sharedMaterial = material;
        renderer.enabled = drawn.Count > 0;
        if (drawn.Count == 0) return;
        mesh ??= new Mesh { name = "looseShards" };
        Build(mesh, t.worldToLocalMatrix, scratch);
        filter.sharedMesh = mesh;
    }

    private bool Changed()
    {
        if (scratch.Count != drawn.Count) return true;
        for (int i = 0; i < scratch.Count; i++)
            if (!ReferenceEquals(scratch[i].shard, drawn[i].shard) || scratch[i].shard.poseVersion != drawn[i].pose) return true;
        return false;
    }

    /// <summary>
    /// Writes each shard's mesh, placed where the shard is, into <paramref name="into"/> (in the frame
    /// <paramref name="worldToLocal"/> leads to). The mesh's arrays are written again in place while they hold
    /// enough (the batch is made again every frame a shard flies), the rest of them room it does not use.
    /// </summary>
    public static void Build(Mesh into, Matrix4x4 worldToLocal, IReadOnlyList<(Transform shard, Mesh mesh)> shards)
    {
        int nv = 0, nt = 0;
        for (int s = 0; s < shards.Count; s++) { var m = shards[s].mesh; nv += m.vertices.Length; nt += m.triangles.Length; }
        bool fits = into.vertices.Length >= nv && into.normals.Length >= nv && into.uv.Length >= nv && into.colors.Length >= nv
            && into.triangles.Length >= nt;
        int room = nv + nv / 2, indexRoom = nt + nt / 2;
        var vertices = fits ? into.vertices : new Vector3[room];
        var normals = fits ? into.normals : new Vector3[room];
        var uv = fits ? into.uv : new Vector2[room];
        var colors = fits ? into.colors : new Color[room];
        var triangles = fits ? into.triangles : new int[indexRoom];
        int v = 0, k = 0;
        for (int s = 0; s < shards.Count; s++)
        {
            var (shard, m) = shards[s];
            var place = worldToLocal * shard.localToWorldMatrix;
            var turn = place.inverse.transpose;
            var src = m.vertices;
            bool hasNormals = m.normals.Length == src.Length, hasUv = m.uv.Length == src.Length, hasColors = m.colors.Length == src.Length;
            for (int i = 0; i < src.Length; i++)
            {
                vertices[v + i] = place.MultiplyPoint3x4(src[i]);
                normals[v + i] = hasNormals ? turn.MultiplyVector(m.normals[i]).normalized : Vector3.up;
                uv[v + i] = hasUv ? m.uv[i] : Vector2.zero;
                colors[v + i] = hasColors ? m.colors[i] : Color.white;
            }
            foreach (int index in m.triangles) triangles[k++] = v + index;
            v += src.Length;
        }
        if (!fits)
        {
            into.vertices = vertices;
            into.normals = normals;
            into.uv = uv;
            into.colors = colors;
            into.triangles = triangles;
        }
        into.SetUsed(nv, nt);
        into.RecalculateBounds();
    }
}
