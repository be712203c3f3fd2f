using System.Runtime.InteropServices;
using Raylib_cs;

namespace Patisso.Platform;

/// <summary>
/// Draws a user-interface draw list into the window: the frame's vertices go to the GPU in one
/// buffer upload, then one draw call per texture run, with raylib's default shader. (Feeding
/// raylib's immediate mode vertex by vertex costs a native call per value, several milliseconds
/// a frame for a full screen of widgets.)
/// </summary>
public static class UIPainter
{
    [StructLayout(LayoutKind.Sequential, Pack = 1)]
    struct GpuVertex
    {
        public float x, y, z, u, v;
        public uint rgba;
    }

    const int Stride = 24;
    const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;

    static uint vao, vbo;
    static int capacity;
    static GpuVertex[] staging = new GpuVertex[4096];

    /// <summary>Draws <paramref name="list"/> over whatever is in the window (texture coordinates are passed as they are).</summary>
    public static unsafe void Draw(UIDrawList list)
    {
        var verts = list.triangles;
        int n = verts.Count;
        if (n == 0) return;
        Rlgl.DrawRenderBatchActive();

        if (staging.Length < n) staging = new GpuVertex[Math.Max(n, staging.Length * 2)];
        for (int i = 0; i < n; i++)
        {
            var v = verts[i];
            var w = Screen.ToWindow(v.position);
            staging[i] = new GpuVertex
            {
                x = w.x, y = w.y, z = 0f, u = v.uv.x, v = v.uv.y,
                rgba = (uint)(v.color.r | (v.color.g << 8) | (v.color.b << 16) | (v.color.a << 24)),
            };
        }

        int* locs = Rlgl.GetShaderLocsDefault();
        fixed (GpuVertex* data = staging)
        {
            if (vao == 0 || n > capacity) Allocate(Math.Max(n * 2, 8192), locs);
            Rlgl.EnableVertexArray(vao);
            Rlgl.EnableVertexBuffer(vbo);
            Rlgl.UpdateVertexBuffer(vbo, data, n * Stride, 0);
        }

        Rlgl.EnableShader(Rlgl.GetShaderIdDefault());
        var mvp = Raymath.MatrixOrtho(0, Screen.windowWidth, Screen.windowHeight, 0, -1, 1);
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
        var white = new System.Numerics.Vector4(1f, 1f, 1f, 1f);
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
        int sampler = 0;
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo], &sampler, (int)ShaderUniformDataType.Int, 1);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.ActiveTextureSlot(0);

        uint plain = PlainShader();
        bool plainBound = false;
        foreach (var run in list.textureRuns)
        {
            // Runs of plain colour skip the texture: a software rasteriser pays for every sample it takes.
            bool wantPlain = run.texture == 0 && plain != 0;
            if (wantPlain != plainBound)
            {
                if (wantPlain)
                {
                    Rlgl.EnableShader(plain);
                    Rlgl.SetUniformMatrix(plainMvp, mvp);
                }
                else
                {
                    Rlgl.EnableShader(Rlgl.GetShaderIdDefault());
                    Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
                    Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
                    Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo], &sampler, (int)ShaderUniformDataType.Int, 1);
                }
                plainBound = wantPlain;
            }
            if (!wantPlain) Rlgl.EnableTexture(run.texture == 0 ? Rlgl.GetTextureIdDefault() : run.texture);
            Rlgl.DrawVertexArray(run.start, run.count);
        }

        Rlgl.DisableTexture();
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.EnableBackfaceCulling();
    }

    // The vertex colour alone, for shapes: the same attributes as raylib's default shader (bound by name at link).
    const string PlainVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main() { fragColor = vertexColor; gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;
    const string PlainFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    static uint plainShader;
    static int plainMvp = -1;
    static bool plainTried;

    /// <summary>The plain-colour program (0 when it does not build: the default shader with its white texture then serves).</summary>
    static unsafe uint PlainShader()
    {
        if (plainTried) return plainShader;
        plainTried = true;
        IntPtr vs = Marshal.StringToCoTaskMemUTF8(PlainVertex), fs = Marshal.StringToCoTaskMemUTF8(PlainFragment);
        try
        {
            uint id = Rlgl.LoadShaderCode((sbyte*)vs, (sbyte*)fs);
            if (id == 0 || id == Rlgl.GetShaderIdDefault()) return 0;
            IntPtr name = Marshal.StringToCoTaskMemUTF8("mvp");
            try { plainMvp = Rlgl.GetLocationUniform(id, (sbyte*)name); }
            finally { Marshal.FreeCoTaskMem(name); }
            plainShader = id;
        }
        finally { Marshal.FreeCoTaskMem(vs); Marshal.FreeCoTaskMem(fs); }
        return plainShader;
    }

    static unsafe void Allocate(int vertices, int* locs)
    {
        Release();
        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        // A buffer of the full capacity, then this frame's part.
        var zero = new byte[vertices * Stride];
        fixed (byte* z = zero) vbo = Rlgl.LoadVertexBuffer(z, zero.Length, true);
        capacity = vertices;
        Attribute((uint)locs[(int)ShaderLocationIndex.VertexPosition], 3, GlFloat, false, 0);
        Attribute((uint)locs[(int)ShaderLocationIndex.VertexTexcoord01], 2, GlFloat, false, 12);
        Attribute((uint)locs[(int)ShaderLocationIndex.VertexColor], 4, GlUnsignedByte, true, 20);
    }

    static void Attribute(uint index, int size, int type, bool normalized, int offset)
    {
        Rlgl.SetVertexAttribute(index, size, type, normalized, Stride, offset);
        Rlgl.EnableVertexAttribute(index);
    }

    /// <summary>Frees the vertex buffer (the host calls it before the window closes).</summary>
    public static void Release()
    {
        if (plainShader != 0) Rlgl.UnloadShaderProgram(plainShader);
        plainShader = 0;
        plainMvp = -1;
        plainTried = false;
        if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
        if (vao != 0) Rlgl.UnloadVertexArray(vao);
        vao = vbo = 0;
        capacity = 0;
    }
}
