using System.Runtime.CompilerServices;

namespace Patisso.Platform;

/// <summary>
/// A bounding-volume tree over a mesh's triangles for picking: boxes split at the centre of the longest axis
/// of their triangles' centroids, four triangles at most per leaf. Built once per mesh and geometry version
/// (<see cref="For"/>); the triangle test itself is <see cref="WatertightRay"/>.
/// </summary>
internal sealed class MeshTree
{
    private const int LeafSize = 4;

    private struct Node
    {
        public Vector3 min, max;
        /// <summary>Leaf: first entry in <see cref="order"/>; inner: index of the left child (right = left + 1).</summary>
        public int start;
        /// <summary>Number of triangles of a leaf; 0 for an inner node.</summary>
        public int count;
    }

    private static readonly ConditionalWeakTable<Mesh, MeshTree> cache = new();

    private readonly Node[] nodes;
    private int nodeCount;
    /// <summary>Triangle indices in leaf order.</summary>
    private readonly int[] order;
    /// <summary>The corners of every triangle, three per triangle, by triangle index.</summary>
    private readonly Vector3[] corners;

    public int version { get; }
    public int triangleCount => order.Length;

    /// <summary>The box around every usable triangle, in the mesh's space (slightly padded).</summary>
    public Bounds localBounds
    {
        get
        {
            var b = new Bounds();
            b.SetMinMax(nodes[0].min, nodes[0].max);
            return b;
        }
    }

    /// <summary>The tree of <paramref name="mesh"/> as it is now, rebuilt when its geometry has changed.</summary>
    public static MeshTree For(Mesh mesh)
    {
        if (cache.TryGetValue(mesh, out var tree) && tree.version == mesh.version) return tree;
        tree = new MeshTree(mesh);
        cache.AddOrUpdate(mesh, tree);
        return tree;
    }

    /// <summary>Builds the tree; triangles with an index outside the vertex array are left out.</summary>
    public MeshTree(Mesh mesh)
    {
        version = mesh.version;
        Vector3[] v = mesh.vertices;
        int[] tris = mesh.triangles;
        int n = tris.Length / 3;
        corners = new Vector3[n * 3];
        var valid = new List<int>(n);
        for (int i = 0; i < n; i++)
        {
            int a = tris[3 * i], b = tris[3 * i + 1], c = tris[3 * i + 2];
            if ((uint)a >= (uint)v.Length || (uint)b >= (uint)v.Length || (uint)c >= (uint)v.Length) continue;
            corners[3 * i] = v[a]; corners[3 * i + 1] = v[b]; corners[3 * i + 2] = v[c];
            valid.Add(i);
        }
        order = valid.ToArray();
        nodes = new Node[Math.Max(1, 2 * order.Length)];

        var centroids = new Vector3[n];
        float reach = 0f;
        foreach (int i in order)
        {
            centroids[i] = (corners[3 * i] + corners[3 * i + 1] + corners[3 * i + 2]) / 3f;
            for (int k = 0; k < 3; k++)
            {
                Vector3 p = corners[3 * i + k];
                reach = MathF.Max(reach, MathF.Max(MathF.Abs(p.x), MathF.Max(MathF.Abs(p.y), MathF.Abs(p.z))));
            }
        }
        // Boxes grow by a few units in the last place of the mesh's largest coordinate, so a ray that runs
        // exactly along a triangle's edge or face is never turned away by rounding in the box test.
        float pad = reach * 4e-6f + 1e-30f;
        nodeCount = 1;
        Build(0, 0, order.Length, centroids, pad);
    }

    private void Build(int index, int start, int count, Vector3[] centroids, float pad)
    {
        Vector3 mn = new(float.MaxValue, float.MaxValue, float.MaxValue), mx = -mn;
        Vector3 cmn = mn, cmx = mx;
        for (int i = start; i < start + count; i++)
        {
            int t = order[i];
            for (int k = 0; k < 3; k++) { mn = Vector3.Min(mn, corners[3 * t + k]); mx = Vector3.Max(mx, corners[3 * t + k]); }
            cmn = Vector3.Min(cmn, centroids[t]); cmx = Vector3.Max(cmx, centroids[t]);
        }
        var padding = new Vector3(pad, pad, pad);
        nodes[index].min = count > 0 ? mn - padding : Vector3.zero;
        nodes[index].max = count > 0 ? mx + padding : Vector3.zero;

        Vector3 spread = cmx - cmn;
        int axis = spread.x >= spread.y && spread.x >= spread.z ? 0 : spread.y >= spread.z ? 1 : 2;
        if (count <= LeafSize || spread[axis] <= 0f)
        {
            nodes[index].start = start;
            nodes[index].count = count;
            return;
        }

        float split = (cmn[axis] + cmx[axis]) * 0.5f;
        int lo = start, hi = start + count - 1;
        while (lo <= hi)
        {
            if (centroids[order[lo]][axis] < split) lo++;
            else { (order[lo], order[hi]) = (order[hi], order[lo]); hi--; }
        }
        int leftCount = lo - start;
        if (leftCount == 0 || leftCount == count) leftCount = count / 2; // all centroids on one side of the middle

        int left = nodeCount;
        nodeCount += 2;
        nodes[index].start = left;
        nodes[index].count = 0;
        Build(left, start, leftCount, centroids, pad);
        Build(left + 1, start + leftCount, count - leftCount, centroids, pad);
    }

    /// <summary>
    /// The nearest triangle along the ray within <paramref name="maxDistance"/> (in multiples of
    /// <paramref name="direction"/>); on equal distances the lower triangle index wins.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, bool twoSided, out MeshRayHit hit)
    {
        hit = default;
        var ray = new WatertightRay(origin, direction);
        if (!ray.valid || order.Length == 0) return false;

        Vector3 inv = new(Inverse(direction.x), Inverse(direction.y), Inverse(direction.z));
        float best = maxDistance;
        bool found = false;
        Span<int> stack = stackalloc int[64];
        int top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            ref readonly Node node = ref nodes[stack[--top]];
            if (!EntersBox(node.min, node.max, origin, inv, best, out _)) continue;
            if (node.count > 0)
            {
                for (int i = node.start; i < node.start + node.count; i++)
                {
                    int t = order[i];
                    if (!ray.Intersect(corners[3 * t], corners[3 * t + 1], corners[3 * t + 2], twoSided, best,
                            out float d, out float wa, out float wb, out float wc)) continue;
                    if (found && (d > best || (d == best && t > hit.triangle))) continue;
                    found = true;
                    best = d;
                    hit = new MeshRayHit { distance = d, triangle = t, barycentric = new Vector3(wa, wb, wc) };
                }
                continue;
            }
            // Visit the nearer child first so the farther one is usually cut off by the best distance so far.
            if (top + 2 > stack.Length)
            {
                var grown = new int[stack.Length * 2];
                stack.CopyTo(grown);
                stack = grown;
            }
            int l = node.start, r = node.start + 1;
            bool hl = EntersBox(nodes[l].min, nodes[l].max, origin, inv, best, out float dl);
            bool hr = EntersBox(nodes[r].min, nodes[r].max, origin, inv, best, out float dr);
            if (hl && hr)
            {
                if (dl <= dr) { stack[top++] = r; stack[top++] = l; }
                else { stack[top++] = l; stack[top++] = r; }
            }
            else if (hl) stack[top++] = l;
            else if (hr) stack[top++] = r;
        }
        return found;
    }

    // A zero component would give 0 × ∞ in the slab test; a huge finite factor keeps the test conservative.
    private static float Inverse(float d) => 1f / (d == 0f ? 1e-30f : d);

    private static bool EntersBox(in Vector3 mn, in Vector3 mx, in Vector3 o, in Vector3 inv, float maxT, out float tEnter)
    {
        float t1 = (mn.x - o.x) * inv.x, t2 = (mx.x - o.x) * inv.x;
        float tmin = MathF.Min(t1, t2), tmax = MathF.Max(t1, t2);
        t1 = (mn.y - o.y) * inv.y; t2 = (mx.y - o.y) * inv.y;
        tmin = MathF.Max(tmin, MathF.Min(t1, t2)); tmax = MathF.Min(tmax, MathF.Max(t1, t2));
        t1 = (mn.z - o.z) * inv.z; t2 = (mx.z - o.z) * inv.z;
        tmin = MathF.Max(tmin, MathF.Min(t1, t2)); tmax = MathF.Min(tmax, MathF.Max(t1, t2));
        tEnter = MathF.Max(tmin, 0f);
        return tmax >= tEnter && tEnter <= maxT;
    }
}
