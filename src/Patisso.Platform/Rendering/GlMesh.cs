using System.Buffers;
using Raylib_cs;

namespace Patisso.Platform;

/// <summary>A mesh on the GL device: a vertex array with position, texture coordinate, normal and colour buffers.</summary>
internal sealed unsafe class GlMesh(GlGraphicsDevice owner) : GpuHandle
{
    private const int GlFloat = 0x1406;

    public uint vao;
    public readonly uint[] buffers = new uint[5];
    public int count;
    public bool indexed;
    public int version = -1;
    // What the buffers of an indexed mesh hold room for: a mesh that grows within it is written into them in place.
    private int vertexRoom, indexRoom;

    public override IGraphicsDevice device => owner;

    /// <summary>
    /// Uploads the mesh. Up to 65 535 vertices it is drawn indexed (raylib draws 16-bit indices), its arrays sent as
    /// they are, with room for all they hold; larger meshes are unrolled into plain triangles. A mesh that still
    /// fits the buffers is written into them: after <see cref="Mesh.Append"/> only its new part.
    /// </summary>
    public void Upload(Mesh mesh)
    {
        int n = mesh.vertexCount, t = mesh.indexCount;
        if (vao != 0 && indexed && n <= vertexRoom && t <= indexRoom)
        {
            bool appended = mesh.appending && version >= mesh.appendBase && version <= mesh.version;
            Write(mesh, appended ? mesh.appendVertex : 0, appended ? mesh.appendIndex : 0);
        }
        else if (n <= ushort.MaxValue) Create(mesh);
        else Unrolled(mesh);
        version = mesh.version;
    }

    private void Create(Mesh mesh)
    {
        FreeBuffers();
        int n = mesh.vertexCount, t = mesh.indexCount;
        indexed = true;
        // room for the whole arrays where every attribute has it
        vertexRoom = Math.Min(Math.Min(mesh.vertices.Length, ushort.MaxValue),
            Math.Min(Math.Max(n, mesh.uv.Length), Math.Min(Math.Max(n, mesh.normals.Length), Math.Max(n, mesh.colors.Length))));
        indexRoom = mesh.triangles.Length;
        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        buffers[0] = Attribute(0, mesh.vertices, n, vertexRoom, 3, Vector3.zero);
        buffers[1] = Attribute(1, mesh.uv, n, vertexRoom, 2, Vector2.zero);
        buffers[2] = Attribute(2, mesh.normals, n, vertexRoom, 3, Vector3.zero);
        buffers[3] = Attribute(3, mesh.colors, n, vertexRoom, 4, Color.white);
        var idx = ArrayPool<ushort>.Shared.Rent(Math.Max(1, indexRoom));
        for (int i = 0; i < t; i++) idx[i] = (ushort)mesh.triangles[i];
        fixed (ushort* p = idx) buffers[4] = Rlgl.LoadVertexBufferElement(p, indexRoom * sizeof(ushort), indexRoom > t);
        ArrayPool<ushort>.Shared.Return(idx);
        count = t;
        Rlgl.DisableVertexArray();
    }

    /// <summary>Writes the vertices from <paramref name="fromVertex"/> and the indices from <paramref name="fromIndex"/> on into the buffers.</summary>
    private void Write(Mesh mesh, int fromVertex, int fromIndex)
    {
        int n = mesh.vertexCount, t = mesh.indexCount;
        // the element buffer binds to the vertex array bound: ours
        Rlgl.EnableVertexArray(vao);
        Update(buffers[0], mesh.vertices, fromVertex, n, 3, Vector3.zero);
        Update(buffers[1], mesh.uv, fromVertex, n, 2, Vector2.zero);
        Update(buffers[2], mesh.normals, fromVertex, n, 3, Vector3.zero);
        Update(buffers[3], mesh.colors, fromVertex, n, 4, Color.white);
        if (t > fromIndex)
        {
            var idx = ArrayPool<ushort>.Shared.Rent(t - fromIndex);
            for (int i = fromIndex; i < t; i++) idx[i - fromIndex] = (ushort)mesh.triangles[i];
            fixed (ushort* p = idx) Rlgl.UpdateVertexBufferElements(buffers[4], p, (t - fromIndex) * sizeof(ushort), fromIndex * sizeof(ushort));
            ArrayPool<ushort>.Shared.Return(idx);
        }
        Rlgl.DisableVertexArray();
        count = t;
    }

    private void Unrolled(Mesh mesh)
    {
        FreeBuffers();
        indexed = false;
        vertexRoom = indexRoom = 0;
        int[] order = mesh.triangles;
        int m = mesh.indexCount;
        var pos = new float[m * 3];
        var uv = new float[m * 2];
        var nor = new float[m * 3];
        var col = new float[m * 4];
        for (int k = 0; k < m; k++)
        {
            int i = order[k];
            var p = mesh.vertices[i];
            pos[k * 3] = p.x; pos[k * 3 + 1] = p.y; pos[k * 3 + 2] = p.z;
            if (i < mesh.uv.Length) { uv[k * 2] = mesh.uv[i].x; uv[k * 2 + 1] = mesh.uv[i].y; }
            if (i < mesh.normals.Length) { var q = mesh.normals[i]; nor[k * 3] = q.x; nor[k * 3 + 1] = q.y; nor[k * 3 + 2] = q.z; }
            var c = i < mesh.colors.Length ? mesh.colors[i] : Color.white;
            col[k * 4] = c.r; col[k * 4 + 1] = c.g; col[k * 4 + 2] = c.b; col[k * 4 + 3] = c.a;
        }
        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        buffers[0] = Attribute(0, pos, 3);
        buffers[1] = Attribute(1, uv, 2);
        buffers[2] = Attribute(2, nor, 3);
        buffers[3] = Attribute(3, col, 4);
        count = m;
        Rlgl.DisableVertexArray();
    }

    public void Draw()
    {
        if (count == 0) return;
        Rlgl.EnableVertexArray(vao);
        if (indexed) Rlgl.DrawVertexArrayElements(0, count, null);
        else Rlgl.DrawVertexArray(0, count);
        Rlgl.DisableVertexArray();
    }

    /// <summary>
    /// A buffer of <paramref name="room"/> elements of <paramref name="size"/> floats: the array itself (its structs
    /// are plain floats) or, where it holds fewer than the mesh's <paramref name="n"/> vertices, a pooled copy filled
    /// out with <paramref name="missing"/>.
    /// </summary>
    private static uint Attribute<T>(uint index, T[] data, int n, int room, int size, T missing) where T : unmanaged
    {
        var source = Whole(data, n, missing, out var rented);
        uint id;
        fixed (T* p = source) id = Rlgl.LoadVertexBuffer(p, Math.Max(1, room) * size * sizeof(float), room > n);
        if (rented != null) ArrayPool<T>.Shared.Return(rented);
        Rlgl.SetVertexAttribute(index, size, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(index);
        return id;
    }

    private static void Update<T>(uint buffer, T[] data, int from, int n, int size, T missing) where T : unmanaged
    {
        if (n <= from) return;
        var source = Whole(data, n, missing, out var rented);
        int stride = size * sizeof(float);
        fixed (T* p = source) Rlgl.UpdateVertexBuffer(buffer, p + from, (n - from) * stride, from * stride);
        if (rented != null) ArrayPool<T>.Shared.Return(rented);
    }

    private static T[] Whole<T>(T[] data, int n, T missing, out T[]? rented) where T : unmanaged
    {
        if (data.Length >= Math.Max(1, n)) { rented = null; return data; }
        rented = ArrayPool<T>.Shared.Rent(Math.Max(1, n));
        int kept = Math.Min(data.Length, n);
        data.AsSpan(0, kept).CopyTo(rented);
        rented.AsSpan(kept).Fill(missing);
        return rented;
    }

    private static uint Attribute(uint index, float[] data, int size)
    {
        uint id;
        fixed (float* p = data) id = Rlgl.LoadVertexBuffer(p, data.Length * sizeof(float), false);
        Rlgl.SetVertexAttribute(index, size, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(index);
        return id;
    }

    private void FreeBuffers()
    {
        foreach (var b in buffers) if (b != 0) Rlgl.UnloadVertexBuffer(b);
        Array.Clear(buffers);
        if (vao != 0) Rlgl.UnloadVertexArray(vao);
        vao = 0;
        count = 0;
        vertexRoom = indexRoom = 0;
    }

    protected override void Free() => owner.OnDeviceThread(FreeBuffers);
}
