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

    public override IGraphicsDevice device => owner;

    /// <summary>
    /// Uploads the mesh. Up to 65 535 vertices it is drawn indexed (raylib draws 16-bit indices); larger meshes
    /// are unrolled into plain triangles.
    /// </summary>
    public void Upload(Mesh mesh)
    {
        FreeBuffers();
        int n = mesh.vertices.Length;
        indexed = n <= ushort.MaxValue;
        int[] order = indexed ? Enumerable.Range(0, n).ToArray() : mesh.triangles;
        int m = order.Length;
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
        if (indexed)
        {
            var idx = new ushort[mesh.triangles.Length];
            for (int i = 0; i < idx.Length; i++) idx[i] = (ushort)mesh.triangles[i];
            fixed (ushort* p = idx) buffers[4] = Rlgl.LoadVertexBufferElement(p, idx.Length * sizeof(ushort), false);
            count = idx.Length;
        }
        else count = m;
        Rlgl.DisableVertexArray();
        version = mesh.version;
    }

    public void Draw()
    {
        if (count == 0) return;
        Rlgl.EnableVertexArray(vao);
        if (indexed) Rlgl.DrawVertexArrayElements(0, count, null);
        else Rlgl.DrawVertexArray(0, count);
        Rlgl.DisableVertexArray();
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
    }

    protected override void Free() => owner.OnDeviceThread(FreeBuffers);
}
