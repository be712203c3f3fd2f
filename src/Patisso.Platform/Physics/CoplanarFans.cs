using Jitter2.LinearMath;

namespace Patisso.Platform;

/// <summary>
/// Fewer, larger triangles covering exactly the same surface, for the collision shapes of a large mesh: a flat
/// region of many triangles (a cake's top, cut in rings for its picture, 1824 triangles) whose edge is one loop
/// seen whole from one of its inner corners becomes a fan from that corner (96 triangles). Each fan triangle keeps
/// the region's facing and plane, its outer edge is an edge the neighbours share, and the fan must cover the same
/// area as the region it replaces; a region that fails any of this keeps its triangles. A body falling on such a
/// surface meets a few large triangles instead of hundreds of small ones, each a contact test of its own.
/// </summary>
internal static class CoplanarFans
{
    /// <summary>Regions of fewer triangles are left as they are.</summary>
    private const int MinRegion = 8;

    /// <summary>The triangles <paramref name="indices"/> (three a triangle) with flat regions made fans.</summary>
    public static int[] Merge(JVector[] vertices, int[] indices)
    {
        int n = indices.Length / 3;
        if (n < MinRegion) return indices;

        // Corners at the same place are one corner.
        var weld = new int[vertices.Length];
        var first = new Dictionary<JVector, int>();
        for (int i = 0; i < vertices.Length; i++)
        {
            if (!first.TryGetValue(vertices[i], out int w)) first[vertices[i]] = w = i;
            weld[i] = w;
        }
        var tri = new int[indices.Length];
        for (int i = 0; i < indices.Length; i++) tri[i] = weld[indices[i]];

        var normal = new JVector[n];
        var offset = new float[n];
        var area = new float[n];
        float extent = 0f;
        foreach (var v in vertices) extent = MathF.Max(extent, MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z))));
        float planeTolerance = 1e-5f * MathF.Max(extent, 1f);
        for (int t = 0; t < n; t++)
        {
            JVector a = vertices[tri[3 * t]], b = vertices[tri[3 * t + 1]], c = vertices[tri[3 * t + 2]];
            var cross = JVector.Cross(b - a, c - a);
            float len = cross.Length();
            area[t] = len * 0.5f;
            normal[t] = len > 0f ? cross * (1f / len) : JVector.Zero;
            offset[t] = JVector.Dot(normal[t], a);
        }

        // Triangles sharing an edge, in the same plane and facing the same way, are one region.
        var parent = new int[n];
        for (int t = 0; t < n; t++) parent[t] = t;
        int Find(int t) { while (parent[t] != t) t = parent[t] = parent[parent[t]]; return t; }
        var byEdge = new Dictionary<(int, int), int>();
        for (int t = 0; t < n; t++)
        {
            if (area[t] <= 0f) continue;
            for (int e = 0; e < 3; e++)
            {
                int p = tri[3 * t + e], q = tri[3 * t + (e + 1) % 3];
                var key = p < q ? (p, q) : (q, p);
                if (!byEdge.TryGetValue(key, out int other)) { byEdge[key] = t; continue; }
                if ((normal[t] - normal[other]).Length() > 1e-5f || MathF.Abs(offset[t] - offset[other]) > planeTolerance) continue;
                int ra = Find(t), rb = Find(other);
                if (ra != rb) parent[ra] = rb;
            }
        }
        var regions = new Dictionary<int, List<int>>();
        for (int t = 0; t < n; t++)
        {
            if (area[t] <= 0f) continue;
            int r = Find(t);
            if (!regions.TryGetValue(r, out var list)) regions[r] = list = new List<int>();
            list.Add(t);
        }

        var kept = new bool[n];
        Array.Fill(kept, true);
        var fans = new List<int>();
        foreach (var region in regions.Values)
        {
            if (region.Count < MinRegion) continue;
            var fan = Fan(vertices, tri, region, normal[region[0]], area);
            if (fan == null) continue;
            foreach (int t in region) kept[t] = false;
            fans.AddRange(fan);
        }
        if (fans.Count == 0) return indices;

        var result = new List<int>(fans.Count + indices.Length / 4);
        for (int t = 0; t < n; t++)
            if (kept[t]) { result.Add(indices[3 * t]); result.Add(indices[3 * t + 1]); result.Add(indices[3 * t + 2]); }
        result.AddRange(fans);
        return result.ToArray();
    }

    /// <summary>The region as a fan from one inner corner, or null when it is not one loop seen whole from such a corner.</summary>
    private static List<int>? Fan(JVector[] vertices, int[] tri, List<int> region, JVector n, float[] area)
    {
        // Directed edges used once: the region's edge, in the region's turning sense.
        var directed = new HashSet<(int, int)>();
        foreach (int t in region)
            for (int e = 0; e < 3; e++) directed.Add((tri[3 * t + e], tri[3 * t + (e + 1) % 3]));
        var next = new Dictionary<int, int>();
        foreach (var (p, q) in directed)
        {
            if (directed.Contains((q, p))) continue;
            if (!next.TryAdd(p, q)) return null; // two edges leave one corner: not a single loop
        }
        if (next.Count < 3) return null;
        // One loop through every edge corner.
        var loop = new List<int>(next.Count);
        int start = next.Keys.Min(), at = start;
        do
        {
            loop.Add(at);
            if (!next.TryGetValue(at, out at) || loop.Count > next.Count) return null;
        } while (at != start);
        if (loop.Count != next.Count) return null;

        // The inner corners, most-shared first (a ring-cut top's middle is shared by every ring's first triangle).
        var uses = new Dictionary<int, int>();
        foreach (int t in region)
            for (int e = 0; e < 3; e++)
            {
                int v = tri[3 * t + e];
                if (next.ContainsKey(v)) continue;
                uses[v] = uses.GetValueOrDefault(v) + 1;
            }
        float want = 0f;
        foreach (int t in region) want += area[t];
        foreach (var (centre, _) in uses.OrderByDescending(kv => kv.Value).ThenBy(kv => kv.Key).Take(3))
        {
            JVector c = vertices[centre];
            float covered = 0f;
            bool facing = true;
            for (int i = 0; i < loop.Count && facing; i++)
            {
                JVector a = vertices[loop[i]], b = vertices[loop[(i + 1) % loop.Count]];
                float signed = JVector.Dot(JVector.Cross(a - c, b - c), n) * 0.5f;
                if (signed < -1e-7f * want) facing = false;
                covered += signed;
            }
            if (!facing || MathF.Abs(covered - want) > 1e-4f * want) continue;
            var fan = new List<int>(loop.Count * 3);
            for (int i = 0; i < loop.Count; i++)
            {
                fan.Add(centre);
                fan.Add(loop[i]);
                fan.Add(loop[(i + 1) % loop.Count]);
            }
            return fan;
        }
        return null;
    }
}
