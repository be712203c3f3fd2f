using Patisso.Platform;

namespace Patisso;

/// <summary>
/// Draws the toppings that have stuck under one object as a few merged meshes instead of one draw each: a cake with
/// 150 toppings is then a handful of draws in the camera and the shadow map. Each topping keeps its object, body,
/// collider and material (its colour is read from there when it is recorded); only its drawing moves here, its
/// colour baked into the merged vertices. Toppings of one look (shader, gloss, texture) share a mesh, cut into
/// chunks so that adding or removing one topping rebuilds one chunk, not the whole cake.
/// </summary>
public class ToppingBatch : Component
{
    /// <summary>A chunk's mesh stays well within the 16-bit indices of an indexed draw, and small enough that rebuilding it when one topping comes or goes costs a fraction of a frame.</summary>
    public const int ChunkVertices = 12000;

    /// <summary>One topping's share of a chunk: its meshes moved into this object's space, coloured.</summary>
    private sealed class Entry
    {
        public required ToppingController owner;
        public required Vector3[] positions;
        public required Vector3[] normals;
        public required Vector2[] uv;
        public required Color[] colors;
        public required int[] triangles;
        public Vector3 centre;
    }

    private sealed class Chunk
    {
        public required string key;
        public required GameObject holder;
        public required Mesh mesh;
        public readonly List<Entry> entries = new();
        public int vertices;
        public bool dirty;
    }

    private readonly List<Chunk> chunks = new();
    // What each taken topping hid: its own renderers, shown again when it leaves the batch.
    private readonly Dictionary<ToppingController, List<MeshRenderer>> taken = new();
    private readonly List<ToppingController> pending = new();

    /// <summary>The batch of <paramref name="parent"/>, made on first use.</summary>
    public static ToppingBatch Of(Transform parent) =>
        parent.GetComponent<ToppingBatch>() ?? parent.gameObject.AddComponent<ToppingBatch>();

    /// <summary>The toppings drawn here now.</summary>
    public int count => taken.Count;

    /// <summary>The merged meshes now drawn (one draw each).</summary>
    public int drawCount => chunks.Count(c => c.vertices > 0);

    public bool Holds(ToppingController topping) => taken.ContainsKey(topping);

    /// <summary>
    /// Takes over the drawing of <paramref name="topping"/> from this frame's late update on, as it lies then (after
    /// the physics step has put it where it stuck): its shown, opaque lit meshes go into the chunks of their look
    /// and its own renderers of them are switched off. Others (a transparent part) keep drawing themselves.
    /// </summary>
    public void Add(ToppingController topping)
    {
        if (taken.ContainsKey(topping)) return;
        taken[topping] = new List<MeshRenderer>();
        pending.Add(topping);
    }

    private void Take(ToppingController topping, Matrix4x4 toLocal)
    {
        var hidden = taken[topping];
        foreach (var r in topping.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.isActiveAndEnabled || r.sharedMaterial is not { } material || !Batchable(material)) continue;
            var mesh = r.GetComponent<MeshFilter>()?.sharedMesh;
            if (mesh == null || mesh.triangles.Length == 0) continue;
            var entry = Moved(topping, mesh, toLocal * r.transform.localToWorldMatrix, material.color);
            Place(entry, Key(material, r), material, r);
            r.enabled = false;
            hidden.Add(r);
        }
    }

    /// <summary>Gives <paramref name="topping"/> its own drawing back (it left the cake, or is going).</summary>
    public void Remove(ToppingController topping)
    {
        if (!taken.Remove(topping, out var hidden)) return;
        pending.Remove(topping);
        foreach (var r in hidden) if (r) r.enabled = true;
        foreach (var chunk in chunks)
        {
            int removed = chunk.entries.RemoveAll(e => ReferenceEquals(e.owner, topping));
            if (removed == 0) continue;
            chunk.vertices = chunk.entries.Sum(e => e.positions.Length);
            chunk.dirty = true;
        }
    }

    protected override void LateUpdate() => Rebuild();

    /// <summary>Rebuilds the chunks that changed (the frame's late update does it before drawing).</summary>
    public void Rebuild()
    {
        if (pending.Count > 0)
        {
            var toLocal = transform.worldToLocalMatrix;
            foreach (var topping in pending) if (topping && topping.isActiveAndEnabled) Take(topping, toLocal);
            pending.Clear();
        }
        for (int i = chunks.Count - 1; i >= 0; i--)
        {
            var chunk = chunks[i];
            if (!chunk.dirty) continue;
            chunk.dirty = false;
            if (chunk.entries.Count == 0)
            {
                Destroy(chunk.holder);
                chunks.RemoveAt(i);
                continue;
            }
            Fill(chunk);
        }
    }

    protected override void OnDestroy()
    {
        foreach (var topping in taken.Keys.ToList()) Remove(topping);
    }

    /// <summary>Only opaque lit meshes merge: their colour multiplies the vertex colour, so it can live in the vertices.</summary>
    private static bool Batchable(Material m) => m.shader.name == "standard" && m.renderQueue < 2500;

    private static string Key(Material m, MeshRenderer r)
    {
        var tex = m.mainTexture;
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{m.shader.name}|{m.renderQueue}|{m.GetFloat("_Glossiness")}|{m.GetFloat("_Specular")}|{m.GetColor("_EmissionColor")}|{(tex == null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(tex))}|{r.castShadows}|{r.receiveShadows}");
    }

    private static Entry Moved(ToppingController owner, Mesh mesh, Matrix4x4 m, Color colour)
    {
        int n = mesh.vertices.Length;
        var normalMatrix = m.inverse.transpose;
        var e = new Entry
        {
            owner = owner,
            positions = new Vector3[n],
            normals = new Vector3[n],
            uv = new Vector2[n],
            colors = new Color[n],
            triangles = (int[])mesh.triangles.Clone(),
        };
        for (int i = 0; i < n; i++)
        {
            e.positions[i] = m.MultiplyPoint3x4(mesh.vertices[i]);
            var normal = i < mesh.normals.Length ? normalMatrix.MultiplyVector(mesh.normals[i]) : Vector3.up;
            e.normals[i] = normal.sqrMagnitude > 1e-20f ? normal.normalized : Vector3.up;
            e.uv[i] = i < mesh.uv.Length ? mesh.uv[i] : Vector2.zero;
            e.colors[i] = (i < mesh.colors.Length ? mesh.colors[i] : Color.white) * colour;
            e.centre += e.positions[i];
        }
        if (n > 0) e.centre /= n;
        return e;
    }

    private void Place(Entry entry, string key, Material material, MeshRenderer source)
    {
        var chunk = chunks.LastOrDefault(c => c.key == key && c.vertices + entry.positions.Length <= ChunkVertices);
        if (chunk == null)
        {
            var go = new GameObject("topping batch");
            go.layer = gameObject.layer;
            go.transform.SetParent(transform, false);
            var mesh = new Mesh { name = "topping batch" };
            var look = new Material(material) { name = "topping batch", color = Color.white };
            var r = Renderers.Attach(go, mesh, look);
            r.castShadows = source.castShadows;
            r.receiveShadows = source.receiveShadows;
            chunk = new Chunk { key = key, holder = go, mesh = mesh };
            chunks.Add(chunk);
        }
        chunk.entries.Add(entry);
        chunk.vertices += entry.positions.Length;
        chunk.dirty = true;
    }

    private void Fill(Chunk chunk)
    {
        int n = chunk.vertices, t = chunk.entries.Sum(e => e.triangles.Length);
        // Nearest first: the depth test then spares the shading of what later toppings would cover.
        var eye = Camera.main is { } cam ? transform.InverseTransformPoint(cam.transform.position) : Vector3.zero;
        var order = chunk.entries.OrderBy(e => (e.centre - eye).sqrMagnitude);
        var mesh = chunk.mesh;
        var positions = new Vector3[n];
        var normals = new Vector3[n];
        var uv = new Vector2[n];
        var colors = new Color[n];
        var triangles = new int[t];
        int v = 0, k = 0;
        foreach (var e in order)
        {
            e.positions.CopyTo(positions, v);
            e.normals.CopyTo(normals, v);
            e.uv.CopyTo(uv, v);
            e.colors.CopyTo(colors, v);
            foreach (int i in e.triangles) triangles[k++] = i + v;
            v += e.positions.Length;
        }
        mesh.vertices = positions;
        mesh.normals = normals;
        mesh.uv = uv;
        mesh.colors = colors;
        mesh.triangles = triangles;
        mesh.RecalculateBounds();
    }
}
