using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Patisso.Platform;

/// <summary>
/// The triangles of a large static mesh (a cake model of five to eight thousand) as a pool, of which only those a
/// dynamic body may touch are in the world. Every triangle in the world is a leaf of Jitter's broad-phase tree,
/// and moving the mesh moves every leaf: placing such a model once cost 30-90 ms and carrying it round one step
/// 5-25 ms. With only the triangles under a falling topping in the world, turning, placing, hiding and showing
/// the model cost next to nothing, while every contact is still made with the very triangles that are there.
/// A triangle comes into the world while a dynamic body's box, widened by what it may travel in a few steps, meets
/// its box (in the body's frame), and leaves once no body has come near it for <see cref="KeepSteps"/> steps.
/// </summary>
internal sealed class NearShapes
{
    /// <summary>Meshes of at least this many triangles keep their triangles out of the world until something comes near.</summary>
    internal const int MinTriangles = 1024;

    /// <summary>Steps a triangle stays in the world after the last time a body came near it (a short bounce keeps it).</summary>
    internal const int KeepSteps = 10;

    /// <summary>
    /// How far beyond a body's box, besides one and a half steps of its travel, triangles are brought in: those it can
    /// reach in the coming step are in the world before it (Jitter's box of a body already spans a step of its speed),
    /// and scenery turning under a body moves a few hundredths a step.
    /// </summary>
    internal const float Margin = 0.1f;

    public readonly RigidBodyShape[] all;
    private readonly Vector3[] boxMin, boxMax;
    private readonly int[] wantedAt;
    /// <summary>Where each triangle is in the owner's list of shapes in the world, or −1.</summary>
    private readonly int[] slot;
    private readonly int[] seen;
    private int seenMark;

    // A uniform grid over the triangles' boxes: cell → the triangles whose box meets it.
    private readonly Vector3 gridMin, cellSize;
    private readonly int nx, ny, nz;
    private readonly int[] cellStart, cellItems;

    private readonly List<int> incoming = new();

    /// <summary>Triangles brought into the world and taken out since the pool was made (for tests and profiles).</summary>
    public int loads { get; private set; }
    public int unloads { get; private set; }

    public NearShapes(TriangleMesh mesh, RigidBodyShape[] shapes)
    {
        all = shapes;
        int n = shapes.Length;
        boxMin = new Vector3[n];
        boxMax = new Vector3[n];
        wantedAt = new int[n];
        slot = new int[n];
        seen = new int[n];
        Array.Fill(slot, -1);
        Array.Fill(wantedAt, int.MinValue / 2);
        for (int i = 0; i < n; i++) index[shapes[i]] = i;
        var vertices = mesh.Vertices;
        var triangles = mesh.Indices;
        Vector3 lo = new(float.MaxValue, float.MaxValue, float.MaxValue), hi = -lo;
        for (int i = 0; i < n; i++)
        {
            var t = triangles[((TriangleShape)shapes[i]).Index];
            Vector3 a = vertices[t.IndexA].ToV(), b = vertices[t.IndexB].ToV(), c = vertices[t.IndexC].ToV();
            boxMin[i] = Vector3.Min(a, Vector3.Min(b, c));
            boxMax[i] = Vector3.Max(a, Vector3.Max(b, c));
            lo = Vector3.Min(lo, boxMin[i]);
            hi = Vector3.Max(hi, boxMax[i]);
        }
        if (n == 0) lo = hi = Vector3.zero;

        // About four triangles a cell were the mesh's boxes spread through its volume.
        Vector3 size = Vector3.Max(hi - lo, new Vector3(1e-3f, 1e-3f, 1e-3f));
        float h = MathF.Cbrt(size.x * size.y * size.z * 4f / Math.Max(n, 1));
        nx = Math.Clamp((int)MathF.Ceiling(size.x / h), 1, 64);
        ny = Math.Clamp((int)MathF.Ceiling(size.y / h), 1, 64);
        nz = Math.Clamp((int)MathF.Ceiling(size.z / h), 1, 64);
        gridMin = lo;
        cellSize = new Vector3(size.x / nx, size.y / ny, size.z / nz);

        cellStart = new int[nx * ny * nz + 1];
        for (int pass = 0; pass < 2; pass++)
        {
            var fill = pass == 1 ? (int[])cellStart.Clone() : null;
            for (int i = 0; i < n; i++)
            {
                Cells(boxMin[i], boxMax[i], out int x0, out int y0, out int z0, out int x1, out int y1, out int z1);
                for (int z = z0; z <= z1; z++)
                    for (int y = y0; y <= y1; y++)
                        for (int x = x0; x <= x1; x++)
                        {
                            int cell = (z * ny + y) * nx + x;
                            if (fill == null) cellStart[cell + 1]++;
                            else cellItems![fill[cell]++] = i;
                        }
            }
            if (pass == 0)
            {
                for (int k = 0; k < nx * ny * nz; k++) cellStart[k + 1] += cellStart[k];
                cellItems = new int[cellStart[^1]];
            }
        }
        cellItems ??= Array.Empty<int>();
    }

    private void Cells(Vector3 min, Vector3 max, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1)
    {
        x0 = Cell(min.x, gridMin.x, cellSize.x, nx); x1 = Cell(max.x, gridMin.x, cellSize.x, nx);
        y0 = Cell(min.y, gridMin.y, cellSize.y, ny); y1 = Cell(max.y, gridMin.y, cellSize.y, ny);
        z0 = Cell(min.z, gridMin.z, cellSize.z, nz); z1 = Cell(max.z, gridMin.z, cellSize.z, nz);
    }

    private static int Cell(float v, float origin, float size, int count) => Math.Clamp((int)MathF.Floor((v - origin) / size), 0, count - 1);

    /// <summary>
    /// Marks as wanted this step the triangles whose boxes meet the world box <paramref name="min"/> … <paramref name="max"/>,
    /// the body standing at <paramref name="position"/>, turned by <paramref name="rotation"/>.
    /// </summary>
    public void Want(Vector3 min, Vector3 max, Vector3 position, Quaternion rotation, int step)
    {
        if (all.Length == 0) return;
        // The world box in the body's frame, for the grid; each triangle's box is then tried in the world.
        Quaternion toLocal = Quaternion.Inverse(rotation);
        Vector3 lmin = new(float.MaxValue, float.MaxValue, float.MaxValue), lmax = -lmin;
        for (int k = 0; k < 8; k++)
        {
            var corner = new Vector3((k & 1) == 0 ? min.x : max.x, (k & 2) == 0 ? min.y : max.y, (k & 4) == 0 ? min.z : max.z);
            var local = toLocal * (corner - position);
            lmin = Vector3.Min(lmin, local);
            lmax = Vector3.Max(lmax, local);
        }
        Vector3 gridMax = gridMin + Vector3.Scale(cellSize, new Vector3(nx, ny, nz));
        if (lmax.x < gridMin.x || lmax.y < gridMin.y || lmax.z < gridMin.z || lmin.x > gridMax.x || lmin.y > gridMax.y || lmin.z > gridMax.z) return;
        Vector3 ax = Abs(rotation * new Vector3(1f, 0f, 0f)), ay = Abs(rotation * new Vector3(0f, 1f, 0f)), az = Abs(rotation * new Vector3(0f, 0f, 1f));
        if (++seenMark == int.MaxValue) { Array.Clear(seen); seenMark = 1; }
        Cells(lmin, lmax, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1);
        for (int z = z0; z <= z1; z++)
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                {
                    int cell = (z * ny + y) * nx + x;
                    for (int k = cellStart[cell]; k < cellStart[cell + 1]; k++)
                    {
                        int i = cellItems[k];
                        if (seen[i] == seenMark) continue;
                        seen[i] = seenMark;
                        if (boxMax[i].x < lmin.x || boxMax[i].y < lmin.y || boxMax[i].z < lmin.z) continue;
                        if (boxMin[i].x > lmax.x || boxMin[i].y > lmax.y || boxMin[i].z > lmax.z) continue;
                        // The triangle's box as the world sees it: its centre placed, its half size through the turn.
                        Vector3 e = (boxMax[i] - boxMin[i]) * 0.5f;
                        Vector3 c = position + rotation * ((boxMax[i] + boxMin[i]) * 0.5f);
                        Vector3 r = ax * e.x + ay * e.y + az * e.z;
                        if (c.x + r.x < min.x || c.y + r.y < min.y || c.z + r.z < min.z) continue;
                        if (c.x - r.x > max.x || c.y - r.y > max.y || c.z - r.z > max.z) continue;
                        if (wantedAt[i] != step && slot[i] < 0) incoming.Add(i);
                        wantedAt[i] = step;
                    }
                }
    }

    /// <summary>The box round every triangle in the world, the body standing at <paramref name="position"/>, turned by <paramref name="rotation"/>.</summary>
    public void WorldBox(Vector3 position, Quaternion rotation, out Vector3 min, out Vector3 max)
    {
        Vector3 lo = gridMin, hi = gridMin + Vector3.Scale(cellSize, new Vector3(nx, ny, nz));
        Vector3 e = (hi - lo) * 0.5f, c = position + rotation * ((hi + lo) * 0.5f);
        Vector3 r = Abs(rotation * new Vector3(e.x, 0f, 0f)) + Abs(rotation * new Vector3(0f, e.y, 0f)) + Abs(rotation * new Vector3(0f, 0f, e.z));
        min = c - r;
        max = c + r;
    }

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.x), MathF.Abs(v.y), MathF.Abs(v.z));

    /// <summary>
    /// Brings the triangles wanted this step into <paramref name="body"/> and <paramref name="inWorld"/>, and takes
    /// out those not wanted for <see cref="KeepSteps"/> steps; what <paramref name="contacts"/> remembers of a leaving
    /// triangle's contacts goes with it.
    /// </summary>
    public void Apply(RigidBody body, List<RigidBodyShape> inWorld, int step, ContactTracker contacts)
    {
        for (int k = inWorld.Count - 1; k >= 0; k--)
        {
            var shape = inWorld[k];
            int i = IndexOf(shape);
            if (step - wantedAt[i] <= KeepSteps) continue;
            contacts.ForgetShape(body, shape);
            body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            RemoveAt(inWorld, k);
            unloads++;
        }
        // In the order of the pool, so the same scene steps the same way every time.
        incoming.Sort();
        foreach (int i in incoming)
        {
            if (slot[i] >= 0) continue;
            body.AddShape(all[i], MassInertiaUpdateMode.Preserve);
            slot[i] = inWorld.Count;
            inWorld.Add(all[i]);
            loads++;
        }
        incoming.Clear();
    }

    /// <summary>Takes every triangle out of the world (the mesh is hidden, or its body goes).</summary>
    public void Clear(RigidBody body, List<RigidBodyShape> inWorld, ContactTracker contacts)
    {
        foreach (var shape in inWorld)
        {
            contacts.ForgetShape(body, shape);
            body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            slot[IndexOf(shape)] = -1;
            unloads++;
        }
        inWorld.Clear();
        incoming.Clear();
        Array.Fill(wantedAt, int.MinValue / 2);
    }

    private readonly Dictionary<RigidBodyShape, int> index = new(ReferenceEqualityComparer.Instance);

    private int IndexOf(RigidBodyShape shape) => index[shape];

    private void RemoveAt(List<RigidBodyShape> inWorld, int k)
    {
        int i = IndexOf(inWorld[k]);
        int last = inWorld.Count - 1;
        if (k != last)
        {
            inWorld[k] = inWorld[last];
            slot[IndexOf(inWorld[k])] = k;
        }
        inWorld.RemoveAt(last);
        slot[i] = -1;
    }
}
