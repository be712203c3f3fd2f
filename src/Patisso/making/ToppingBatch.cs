using Patisso.Platform;

namespace Patisso;

/// <summary>
/// Draws the toppings that have stuck under one object as a few merged meshes instead of one draw each: a cake with
/// 150 toppings is then a handful of draws in the camera and the shadow map. Each topping keeps its object, body,
/// collider and material (its colour is read from there when it is recorded); only its drawing moves here, its
/// colour baked into the merged vertices. Toppings of one look (shader, gloss, texture) share a mesh, cut into
/// chunks so that adding or removing one topping rebuilds one chunk, not the whole cake. The shadows of all of
/// them come from one mesh of coarse copies (<see cref="Coarse"/>; the soft shadow shows none of the finer shape),
/// brought up to date at most every <see cref="ShadowLagFrames"/> frames, in the same frames for every batch: each
/// change draws the whole shadow map again, and a finger dropping toppings changes the cake several times a second
/// (toppings piled on one still falling make a second batch under the placer, whose changes then come with the
/// cake's instead of in the frames between).
/// </summary>
public class ToppingBatch : Component
{
    /// <summary>A chunk's mesh stays well within the 16-bit indices of an indexed draw, and small enough that rebuilding it when one topping comes or goes costs a fraction of a frame.</summary>
    public const int ChunkVertices = 12000;

    /// <summary>
    /// One topping's share of a chunk: its meshes moved into this object's space, coloured. What does not depend on
    /// where it lies or on its colour (texture coordinates, the model's vertex colours, triangles) is its model's,
    /// shared with the other toppings of that model and never written.
    /// </summary>
    private sealed class Entry
    {
        public required ToppingController owner;
        public required Vector3[] positions;
        public required Vector3[] normals;
        public required Vector2[] uv;
        /// <summary>The model's vertex colours (white where it has none), multiplied by <see cref="colour"/> when written.</summary>
        public required Color[] modelColors;
        public Color colour;
        public required int[] triangles;
        public Vector3 centre;
        /// <summary>The coarse copy cast into the shadow map (empty when the topping casts none).</summary>
        public Vector3[] shadowPositions = Array.Empty<Vector3>();
        public int[] shadowTriangles = Array.Empty<int>();
    }

    private sealed class Chunk
    {
        public required string key;
        public required GameObject holder;
        public required Mesh mesh;
        public readonly List<Entry> entries = new();
        public int vertices;
        /// <summary>A topping left: the chunk is written again from its entries (one that came is appended at once).</summary>
        public bool dirty;
    }

    private readonly List<Chunk> chunks = new();
    // What each taken topping hid: its own renderers, shown again when it leaves the batch.
    private readonly Dictionary<ToppingController, List<MeshRenderer>> taken = new();
    private readonly List<ToppingController> pending = new();
    // The coarse copies of every casting topping here, drawn into the shadow map alone.
    private Mesh? shadow;
    private bool shadowDirty;
    // Where the coarse copies changed since the shadow was last brought up to date (this object's space).
    private Bounds shadowChange;
    private bool shadowChanged;

    // The frame any batch last brought its shadow up to date in: the others join it in that frame or wait.
    private static int shadowFrame = int.MinValue / 2;

    static ToppingBatch() => StaticState.Register(ResetStatics);

    public static void ResetStatics()
    {
        shadowFrame = int.MinValue / 2;
        models.Clear();
    }

    /// <summary>A model mesh's texture coordinates, vertex colours and triangles as its toppings' entries read them.</summary>
    private sealed class Model
    {
        public required Vector2[] uv;
        public required Color[] colors;
        public required int[] triangles;
        // what they were copied from: copied again when the mesh changed
        public required int version;
        public required Vector3[] fromVertices;
        public required Vector2[] fromUv;
        public required Color[] fromColors;
        public required int[] fromTriangles;
    }

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Mesh, Model> models = new();

    /// <summary>The shared part of the entries of <paramref name="mesh"/>'s toppings, copied once per version of the mesh.</summary>
    private static Model ModelOf(Mesh mesh)
    {
        if (models.TryGetValue(mesh, out var m) && m.version == mesh.version && ReferenceEquals(m.fromVertices, mesh.vertices)
            && ReferenceEquals(m.fromUv, mesh.uv) && ReferenceEquals(m.fromColors, mesh.colors) && ReferenceEquals(m.fromTriangles, mesh.triangles))
            return m;
        int n = mesh.vertices.Length;
        var uv = new Vector2[n];
        var colors = new Color[n];
        for (int i = 0; i < n; i++)
        {
            uv[i] = i < mesh.uv.Length ? mesh.uv[i] : Vector2.zero;
            colors[i] = i < mesh.colors.Length ? mesh.colors[i] : Color.white;
        }
        m = new Model
        {
            uv = uv, colors = colors, triangles = (int[])mesh.triangles.Clone(),
            version = mesh.version, fromVertices = mesh.vertices, fromUv = mesh.uv, fromColors = mesh.colors, fromTriangles = mesh.triangles,
        };
        models.AddOrUpdate(mesh, m);
        return m;
    }

    /// <summary>A topping's shadow comes or goes at most this many frames after the topping (a fifteenth of a second).</summary>
    public const int ShadowLagFrames = 4;

    /// <summary>The batch of <paramref name="parent"/>, made on first use.</summary>
    public static ToppingBatch Of(Transform parent) =>
        parent.GetComponent<ToppingBatch>() ?? parent.gameObject.AddComponent<ToppingBatch>();

    /// <summary>The toppings drawn here now.</summary>
    public int count => taken.Count;

    /// <summary>The merged meshes now drawn (one draw each).</summary>
    public int drawCount => chunks.Count(c => c.vertices > 0);

    public bool Holds(ToppingController topping) => taken.ContainsKey(topping);

    /// <summary>How many times a chunk was written again whole (a topping left it), for the benchmark's split of a frame.</summary>
    public int chunksRewritten { get; private set; }

    /// <summary>How many times the shadow's coarse copies were brought up to date.</summary>
    public int shadowsRewritten { get; private set; }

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
            if (r.castShadows)
            {
                (entry.shadowPositions, entry.shadowTriangles) = Coarse(entry.positions, entry.triangles);
                ShadowChange(entry);
            }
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
            foreach (var e in chunk.entries)
                if (ReferenceEquals(e.owner, topping)) ShadowChange(e);
            int removed = chunk.entries.RemoveAll(e => ReferenceEquals(e.owner, topping));
            if (removed == 0) continue;
            chunk.vertices = chunk.entries.Sum(e => e.positions.Length);
            chunk.dirty = true;
        }
    }

    /// <summary>The coarse copy of <paramref name="e"/> comes or goes: the shadow changes where it lies.</summary>
    private void ShadowChange(Entry e)
    {
        if (e.shadowTriangles.Length == 0) return;
        var b = new Bounds(e.shadowPositions[0], Vector3.zero);
        foreach (var p in e.shadowPositions) b.Encapsulate(p);
        if (shadowChanged) shadowChange.Encapsulate(b); else shadowChange = b;
        shadowChanged = true;
        shadowDirty = true;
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
                Release(chunk.mesh);
                Destroy(chunk.holder);
                chunks.RemoveAt(i);
                continue;
            }
            Fill(chunk);
        }
        if (shadowDirty && (Time.frameCount == shadowFrame || Time.frameCount - shadowFrame >= ShadowLagFrames))
        {
            shadowFrame = Time.frameCount;
            FillShadow();
        }
    }

    protected override void OnDestroy()
    {
        foreach (var topping in taken.Keys.ToList()) Remove(topping);
        foreach (var chunk in chunks) Release(chunk.mesh);
        chunks.Clear();
        if (shadow != null) Release(shadow);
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
        var model = ModelOf(mesh);
        var e = new Entry
        {
            owner = owner,
            positions = new Vector3[n],
            normals = new Vector3[n],
            uv = model.uv,
            modelColors = model.colors,
            colour = colour,
            triangles = model.triangles,
        };
        for (int i = 0; i < n; i++)
        {
            e.positions[i] = m.MultiplyPoint3x4(mesh.vertices[i]);
            var normal = i < mesh.normals.Length ? normalMatrix.MultiplyVector(mesh.normals[i]) : Vector3.up;
            e.normals[i] = normal.sqrMagnitude > 1e-20f ? normal.normalized : Vector3.up;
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
            // the shadow comes from the coarse copies: the fine mesh is only seen
            r.castShadows = false;
            r.receiveShadows = source.receiveShadows;
            chunk = new Chunk { key = key, holder = go, mesh = mesh };
            if (shadow == null && source.castShadows)
            {
                var caster = new GameObject("topping batch shadow");
                caster.layer = gameObject.layer;
                caster.transform.SetParent(transform, false);
                shadow = new Mesh { name = "topping batch shadow" };
                Renderers.Attach(caster, shadow, look).shadowOnly = true;
            }
            chunks.Add(chunk);
            chunk.dirty = true;
        }
        chunk.entries.Add(entry);
        chunk.vertices += entry.positions.Length;
        // a chunk to be written again takes the new topping then; else it goes on the end of the mesh as it is
        if (!chunk.dirty) Append(chunk.mesh, entry);
    }

    private static void Append(Mesh mesh, Entry e)
    {
        int v = mesh.vertexCount, k = mesh.indexCount;
        Room(mesh, v + e.positions.Length, k + e.triangles.Length, true);
        Write(mesh, e, v, k);
        var b = mesh.bounds;
        if (v == 0 && e.positions.Length > 0) b = new Bounds(e.positions[0], Vector3.zero);
        foreach (var p in e.positions) b.Encapsulate(p);
        mesh.bounds = b;
        mesh.Append(v + e.positions.Length, k + e.triangles.Length);
    }

    private static void Write(Mesh mesh, Entry e, int v, int k)
    {
        e.positions.CopyTo(mesh.vertices, v);
        e.normals.CopyTo(mesh.normals, v);
        e.uv.CopyTo(mesh.uv, v);
        var colors = mesh.colors;
        var model = e.modelColors;
        for (int i = 0; i < model.Length; i++) colors[v + i] = model[i] * e.colour;
        var triangles = mesh.triangles;
        foreach (int i in e.triangles) triangles[k++] = i + v;
    }

    /// <summary>
    /// Makes the mesh's arrays (pooled) hold at least <paramref name="vertices"/> and <paramref name="indices"/>,
    /// with room to spare, keeping what is in use when <paramref name="keep"/>.
    /// </summary>
    private static void Room(Mesh mesh, int vertices, int indices, bool keep, bool shaded = true)
    {
        int v = keep ? mesh.vertexCount : 0, k = keep ? mesh.indexCount : 0;
        if (mesh.vertices.Length < vertices)
        {
            // a chunk takes its whole budget at once (its toppings then never make it grow)
            int size = Math.Max(vertices, shaded ? ChunkVertices : Math.Min(ChunkVertices, vertices * 2));
            mesh.vertices = Grown(mesh.vertices, size, v);
            if (shaded)
            {
                mesh.normals = Grown(mesh.normals, size, v);
                mesh.uv = Grown(mesh.uv, size, v);
                mesh.colors = Grown(mesh.colors, size, v);
            }
        }
        if (mesh.triangles.Length < indices) mesh.triangles = Grown(mesh.triangles, Math.Max(indices * 3 / 2, shaded ? ChunkVertices * 4 : 0), k);
    }

    private static T[] Grown<T>(T[] old, int size, int keep)
    {
        var grown = System.Buffers.ArrayPool<T>.Shared.Rent(size);
        old.AsSpan(0, keep).CopyTo(grown);
        if (old.Length > 0) System.Buffers.ArrayPool<T>.Shared.Return(old);
        return grown;
    }

    /// <summary>Gives a mesh's pooled arrays back, leaving it empty (a holder still drawn this frame draws nothing).</summary>
    private static void Release(Mesh mesh)
    {
        static void Back<T>(T[] a) { if (a.Length > 0) System.Buffers.ArrayPool<T>.Shared.Return(a); }
        Back(mesh.vertices);
        Back(mesh.normals);
        Back(mesh.uv);
        Back(mesh.colors);
        Back(mesh.triangles);
        mesh.vertices = [];
        mesh.normals = [];
        mesh.uv = [];
        mesh.colors = [];
        mesh.triangles = [];
        mesh.SetUsed(-1, -1);
    }

    private void Fill(Chunk chunk)
    {
        chunksRewritten++;
        int n = chunk.vertices, t = 0;
        foreach (var e in chunk.entries) t += e.triangles.Length;
        // Nearest first: the depth test then spares the shading of what later toppings would cover.
        var eye = Camera.main is { } cam ? transform.InverseTransformPoint(cam.transform.position) : Vector3.zero;
        chunk.entries.Sort((a, b) => (a.centre - eye).sqrMagnitude.CompareTo((b.centre - eye).sqrMagnitude));
        var mesh = chunk.mesh;
        Room(mesh, n, t, false);
        int v = 0, k = 0;
        foreach (var e in chunk.entries)
        {
            Write(mesh, e, v, k);
            v += e.positions.Length;
            k += e.triangles.Length;
        }
        mesh.SetUsed(n, t);
        mesh.RecalculateBounds();
    }

    private void FillShadow()
    {
        shadowsRewritten++;
        shadowDirty = false;
        if (shadow == null) return;
        int since = shadow.version;
        int n = 0, t = 0;
        foreach (var c in chunks)
            foreach (var e in c.entries) { n += e.shadowPositions.Length; t += e.shadowTriangles.Length; }
        if (t == 0)
        {
            // The last copy went: the caster stays, holding one triangle of no area where a copy went (it draws
            // nothing). A caster that goes out of the shadow map's list or comes back into it has the whole map
            // drawn again, and waited for, where a told change has only its part drawn, a frame later.
            Room(shadow, 3, 3, false, shaded: false);
            var at = shadowChanged ? shadowChange.center : shadow.bounds.center;
            shadow.vertices[0] = shadow.vertices[1] = shadow.vertices[2] = at;
            shadow.triangles[0] = 0;
            shadow.triangles[1] = 1;
            shadow.triangles[2] = 2;
            n = t = 3;
        }
        else
        {
            Room(shadow, n, t, false, shaded: false);
            var positions = shadow.vertices;
            var triangles = shadow.triangles;
            int v = 0, k = 0;
            foreach (var c in chunks)
                foreach (var e in c.entries)
                {
                    if (e.shadowTriangles.Length == 0) continue;
                    e.shadowPositions.CopyTo(positions, v);
                    foreach (int i in e.shadowTriangles) triangles[k++] = i + v;
                    v += e.shadowPositions.Length;
                }
        }
        shadow.SetUsed(n, t);
        shadow.RecalculateBounds();
        // the shadow map needs only the part over the copies that came or went drawn again
        if (shadowChanged) shadow.ChangedWithin(since, shadowChange);
        shadowChanged = false;
    }

    /// <summary>
    /// The cell of the grid a topping's shadow caster is snapped to, in world units: the key light's shadow is
    /// blurred over 0.24 (its soft edge reaches 0.12 either way), so finer shape than this hardly shows in it. A
    /// strawberry casts 43 triangles instead of 292 (115 at cells of 0.12), and every landing or removal draws them
    /// all into the shadow map again.
    /// </summary>
    public const float ShadowCell = 0.2f;

    /// <summary>
    /// A coarse copy of a mesh for the shadow map: its vertices snapped together within cells of
    /// <see cref="ShadowCell"/> (at most a third of the mesh across, so that a small topping keeps its outline),
    /// each cell's vertex at the mean of those it took, and the triangles that still span three cells, once each.
    /// </summary>
    public static (Vector3[] positions, int[] triangles) Coarse(Vector3[] positions, int[] triangles)
    {
        if (positions.Length == 0) return (Array.Empty<Vector3>(), Array.Empty<int>());
        var min = positions[0];
        var max = positions[0];
        foreach (var p in positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        var size = max - min;
        float cell = MathF.Min(ShadowCell, MathF.Max(size.x, MathF.Max(size.y, size.z)) / 3f);
        if (!(cell > 1e-6f)) return (Array.Empty<Vector3>(), Array.Empty<int>());
        // the working lists of this thread's last copy, emptied (a landing made a dozen of them)
        var w = scratch ??= new CoarseScratch();
        var (cells, sums, counts, kept, seen, coarse) = (w.cells, w.sums, w.counts, w.kept, w.seen, w.coarse);
        cells.Clear(); sums.Clear(); counts.Clear(); kept.Clear(); seen.Clear(); coarse.Clear();
        if (w.map.Length < positions.Length) w.map = new int[Math.Max(positions.Length, w.map.Length * 2)];
        var map = w.map;
        for (int i = 0; i < positions.Length; i++)
        {
            var q = (positions[i] - min) / cell;
            var key = ((int)q.x, (int)q.y, (int)q.z);
            if (!cells.TryGetValue(key, out int c))
            {
                c = sums.Count;
                cells[key] = c;
                sums.Add(Vector3.zero);
                counts.Add(0);
            }
            sums[c] += positions[i];
            counts[c]++;
            map[i] = c;
        }
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = map[triangles[t]], b = map[triangles[t + 1]], c = map[triangles[t + 2]];
            if (a == b || b == c || a == c) continue;
            // the same three cells, turned the same way, are one triangle
            var id = a < b && a < c ? (a, b, c) : b < c ? (b, c, a) : (c, a, b);
            if (!seen.Add(id)) continue;
            kept.Add(a);
            kept.Add(b);
            kept.Add(c);
        }
        // only the cells a kept triangle uses
        if (w.index.Length < sums.Count) w.index = new int[Math.Max(sums.Count, w.index.Length * 2)];
        var index = w.index;
        Array.Fill(index, -1, 0, sums.Count);
        var result = new int[kept.Count];
        for (int i = 0; i < kept.Count; i++)
        {
            int c = kept[i];
            if (index[c] < 0)
            {
                index[c] = coarse.Count;
                coarse.Add(sums[c] / counts[c]);
            }
            result[i] = index[c];
        }
        return (coarse.ToArray(), result);
    }

    /// <summary>What <see cref="Coarse"/> works in, kept between copies.</summary>
    private sealed class CoarseScratch
    {
        public readonly Dictionary<(int, int, int), int> cells = new();
        public readonly List<Vector3> sums = new(), coarse = new();
        public readonly List<int> counts = new(), kept = new();
        public readonly HashSet<(int, int, int)> seen = new();
        public int[] map = Array.Empty<int>(), index = Array.Empty<int>();
    }

    [ThreadStatic] private static CoarseScratch? scratch;
}
