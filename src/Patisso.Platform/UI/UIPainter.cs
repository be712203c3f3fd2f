using System.Runtime.InteropServices;
using Raylib_cs;

namespace Patisso.Platform;

/// <summary>
/// Draws a user-interface draw list into the window: the frame's vertices go to the GPU in one buffer upload, then
/// one draw call per texture run. Textured runs take the colour times the texture; plain-colour runs take no texture
/// sample (a software rasteriser pays for every one, and it would still pay inside a branch) and work the soft
/// edges of shadows out per pixel. (Feeding raylib's immediate mode vertex by vertex costs a native call per value,
/// several milliseconds a frame for a full screen of widgets.)
/// </summary>
public static class UIPainter
{
    [StructLayout(LayoutKind.Sequential, Pack = 1)]
    struct GpuVertex
    {
        public float x, y, z, u, v;
        public uint rgba;
        public float ex, ey, ez, ew;
    }

    const int Stride = 40;
    const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;

    static uint vao, vbo;
    static int capacity;
    static GpuVertex[] staging = new GpuVertex[4096];

    /// <summary>Draws <paramref name="list"/> over whatever is in the window (texture coordinates are passed as they are).</summary>
    public static void Draw(UIDrawList list)
    {
        if (list.triangles.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Paint(list, toWindow: true, Raymath.MatrixOrtho(0, Screen.windowWidth, Screen.windowHeight, 0, -1, 1));
    }

    /// <summary>
    /// Draws <paramref name="list"/> over what <paramref name="target"/> holds, a texel for each screen pixel of the game
    /// area (nothing without a GL device). The target's alpha only grows: an opaque picture stays opaque.
    /// </summary>
    public static void Draw(UIDrawList list, RenderTexture target)
    {
        if (list.triangles.Count == 0 || Graphics.device is not GlGraphicsDevice gl) return;
        gl.BeginDrawingInto(target);
        try
        {
            Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
            Rlgl.SetBlendMode(BlendMode.CustomSeparate);
            Paint(list, toWindow: false, Raymath.MatrixOrtho(0, target.width, 0, target.height, -1, 1));
        }
        finally { gl.EndDrawingInto(); }
    }

    const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    /// <summary>The list's triangles into the bound framebuffer: in window pixels (top-left origin) or the game area's as they are.</summary>
    static unsafe void Paint(UIDrawList list, bool toWindow, System.Numerics.Matrix4x4 mvp)
    {
        var verts = list.triangles;
        int n = verts.Count;

        if (staging.Length < n) staging = new GpuVertex[Math.Max(n, staging.Length * 2)];
        for (int i = 0; i < n; i++)
        {
            var v = verts[i];
            var w = toWindow ? Screen.ToWindow(v.position) : v.position;
            staging[i] = new GpuVertex
            {
                x = w.x, y = w.y, z = 0f, u = v.uv.x, v = v.uv.y,
                rgba = (uint)(v.color.r | (v.color.g << 8) | (v.color.b << 16) | (v.color.a << 24)),
                ex = v.edge.x, ey = v.edge.y, ez = v.edge.z, ew = v.edge.w,
            };
        }

        var plain = Build(ref plainProgram, PlainFragment);
        var textured = Build(ref texturedProgram, TexturedFragment);
        fixed (GpuVertex* data = staging)
        {
            if (vao == 0 || n > capacity) Allocate(Math.Max(n * 2, 8192));
            Rlgl.EnableVertexArray(vao);
            Rlgl.EnableVertexBuffer(vbo);
            Rlgl.UpdateVertexBuffer(vbo, data, n * Stride, 0);
        }

        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.ActiveTextureSlot(0);
        int sampler = 0;
        int* locs = Rlgl.GetShaderLocsDefault();
        var white = new System.Numerics.Vector4(1f, 1f, 1f, 1f);
        int bound = -1;
        foreach (var run in list.textureRuns)
        {
            // 0: our plain program, 1: our textured one, 2: raylib's default (when ours did not build).
            int want = run.texture == 0 && plain.id != 0 ? 0 : textured.id != 0 ? 1 : 2;
            if (want != bound)
            {
                switch (want)
                {
                    case 0:
                        Rlgl.EnableShader(plain.id);
                        Rlgl.SetUniformMatrix(plain.mvp, mvp);
                        break;
                    case 1:
                        Rlgl.EnableShader(textured.id);
                        Rlgl.SetUniformMatrix(textured.mvp, mvp);
                        Rlgl.SetUniform(textured.texture, &sampler, (int)ShaderUniformDataType.Int, 1);
                        break;
                    default:
                        Rlgl.EnableShader(Rlgl.GetShaderIdDefault());
                        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
                        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
                        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo], &sampler, (int)ShaderUniformDataType.Int, 1);
                        break;
                }
                bound = want;
            }
            if (want != 0) Rlgl.EnableTexture(run.texture == 0 ? Rlgl.GetTextureIdDefault() : run.texture);
            Rlgl.DrawVertexArray(run.start, run.count);
        }

        Rlgl.DisableTexture();
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.EnableBackfaceCulling();
    }

    // The attributes carry raylib's names, which it binds to the same places in every program it builds (its default
    // shader included); the edge has a place of its own, past raylib's.
    const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        layout(location = 9) in vec4 vertexEdge;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec4 fragEdge;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragEdge = vertexEdge;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;
    const string TexturedFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = fragColor * texture(texture0, fragTexCoord); }
        """;
    // The colour times its soft edge, from the interpolated distance to the shape's core (UIShapes.Coverage).
    const string PlainFragment = """
        #version 330
        in vec4 fragColor;
        in vec4 fragEdge;
        out vec4 finalColor;
        void main()
        {
            vec4 c = fragColor;
            if (fragEdge.w > 0.5)
            {
                float u = clamp(length(fragEdge.xy) - fragEdge.z, 0.0, 1.0);
                c.a *= fragEdge.w < 1.5 ? 1.0 - u : max(1.0 - 1.2857143 * u, 0.75 * (1.0 - u));
            }
            finalColor = c;
        }
        """;

    struct UIProgram
    {
        public bool tried;
        public uint id;
        public int mvp, texture;
    }

    static UIProgram plainProgram, texturedProgram;
    const int EdgeLocation = 9;

    /// <summary>Builds a program once (id 0 when it does not build: raylib's default shader then serves, edges hard).</summary>
    static unsafe UIProgram Build(ref UIProgram program, string fragment)
    {
        if (program.tried) return program;
        program.tried = true;
        IntPtr vs = Marshal.StringToCoTaskMemUTF8(VertexSource), fs = Marshal.StringToCoTaskMemUTF8(fragment);
        try
        {
            uint id = Rlgl.LoadShaderCode((sbyte*)vs, (sbyte*)fs);
            if (id == 0 || id == Rlgl.GetShaderIdDefault()) return program;
            program.id = id;
            program.mvp = Uniform(id, "mvp");
            program.texture = Uniform(id, "texture0");
        }
        finally { Marshal.FreeCoTaskMem(vs); Marshal.FreeCoTaskMem(fs); }
        return program;
    }

    static unsafe int Uniform(uint id, string name)
    {
        IntPtr s = Marshal.StringToCoTaskMemUTF8(name);
        try { return Rlgl.GetLocationUniform(id, (sbyte*)s); }
        finally { Marshal.FreeCoTaskMem(s); }
    }

    static unsafe void Allocate(int vertices)
    {
        ReleaseBuffers();
        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        // A buffer of the full capacity, then this frame's part.
        var zero = new byte[vertices * Stride];
        fixed (byte* z = zero) vbo = Rlgl.LoadVertexBuffer(z, zero.Length, true);
        capacity = vertices;
        int* locs = Rlgl.GetShaderLocsDefault();
        Attribute(locs[(int)ShaderLocationIndex.VertexPosition], 3, GlFloat, false, 0);
        Attribute(locs[(int)ShaderLocationIndex.VertexTexcoord01], 2, GlFloat, false, 12);
        Attribute(locs[(int)ShaderLocationIndex.VertexColor], 4, GlUnsignedByte, true, 20);
        Attribute(EdgeLocation, 4, GlFloat, false, 24);
    }

    static void Attribute(int index, int size, int type, bool normalized, int offset)
    {
        if (index < 0) return;
        Rlgl.SetVertexAttribute((uint)index, size, type, normalized, Stride, offset);
        Rlgl.EnableVertexAttribute((uint)index);
    }

    static void ReleaseBuffers()
    {
        if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
        if (vao != 0) Rlgl.UnloadVertexArray(vao);
        vao = vbo = 0;
        capacity = 0;
    }

    /// <summary>Frees the vertex buffer and the shaders (the host calls it before the window closes).</summary>
    public static void Release()
    {
        if (plainProgram.id != 0) Rlgl.UnloadShaderProgram(plainProgram.id);
        if (texturedProgram.id != 0) Rlgl.UnloadShaderProgram(texturedProgram.id);
        plainProgram = texturedProgram = default;
        ReleaseBuffers();
    }
}
