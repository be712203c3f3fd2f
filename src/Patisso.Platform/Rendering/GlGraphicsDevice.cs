using System.Collections.Concurrent;
using Raylib_cs;

namespace Patisso.Platform;

/// <summary>
/// The GL device, through raylib's rlgl layer. It needs raylib's window (its GL context) and is used only from the
/// thread that opened it; GPU objects dropped on other threads are freed on the next pass. Every pass flushes
/// raylib's 2D batch first and restores raylib's state after (blending on, depth test off, back faces culled,
/// the window's framebuffer and viewport), so it mixes with raylib's own drawing.
/// </summary>
internal sealed unsafe partial class GlGraphicsDevice : IGraphicsDevice
{
    private const int GlFloat = 0x1406;
    private const int GlTextureMagFilter = 0x2800, GlTextureMinFilter = 0x2801, GlTextureWrapS = 0x2802, GlTextureWrapT = 0x2803;
    private const int GlNearest = 0x2600, GlLinear = 0x2601, GlNearestMipmapNearest = 0x2700, GlLinearMipmapNearest = 0x2701, GlLinearMipmapLinear = 0x2703;
    private const int GlRepeat = 0x2901, GlClampToEdge = 0x812F, GlMirroredRepeat = 0x8370;
    private const int CullFront = 0, CullBack = 1;
    private const uint GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9;
    private const int GlColorBufferBit = 0x4000, GlDepthBufferBit = 0x0100;

    private readonly int thread;
    private readonly ConcurrentQueue<Action> deferred = new();
    private readonly bool half, full;
    private bool shutDown;
    private uint quadVao, quadVbo;
    private Vector2 quadScale = new(float.NaN, float.NaN), quadOffset;

    /// <summary>Opens the device on the current thread, which must own raylib's window.</summary>
    public GlGraphicsDevice()
    {
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the GL device needs raylib's window to be open");
        thread = Environment.CurrentManagedThreadId;
        half = Probe(PixelFormat.UncompressedR16G16B16A16);
        full = Probe(PixelFormat.UncompressedR32G32B32A32);
        MakeQuad();
        RestoreDefaults();
    }

    /// <summary>Opens the GL device and makes it the one <see cref="Graphics"/> uses.</summary>
    public static GlGraphicsDevice Install()
    {
        var device = new GlGraphicsDevice();
        Graphics.UseDevice(device);
        return device;
    }

    public string name => "OpenGL (raylib)";
    public bool drawsPixels => true;

    /// <summary>Frees every GPU object of this device; later frees are ignored. Call before the window closes.</summary>
    public void Shutdown()
    {
        CheckThread();
        GpuRegistry.ReleaseAll(this);
        Drain();
        if (quadVbo != 0) Rlgl.UnloadVertexBuffer(quadVbo);
        if (quadVao != 0) Rlgl.UnloadVertexArray(quadVao);
        quadVao = quadVbo = 0;
        ReleaseSceneResources();
        shutDown = true;
        if (Graphics.device == this) Graphics.UseNullDevice();
    }

    /// <summary>Runs a GL clean-up now when on the device's thread, else at the start of its next pass.</summary>
    public void OnDeviceThread(Action action)
    {
        if (shutDown) return;
        if (Environment.CurrentManagedThreadId == thread) action();
        else deferred.Enqueue(action);
    }

    public bool Supports(RenderTextureFormat format) => format switch
    {
        RenderTextureFormat.ARGBHalf => half,
        RenderTextureFormat.ARGBFloat => full,
        RenderTextureFormat.DefaultHDR => half || full,
        _ => true,
    };

    public RenderTextureFormat Resolve(RenderTextureFormat format) => format switch
    {
        RenderTextureFormat.Default => RenderTextureFormat.ARGB32,
        RenderTextureFormat.DefaultHDR => half ? RenderTextureFormat.ARGBHalf : full ? RenderTextureFormat.ARGBFloat : RenderTextureFormat.ARGB32,
        RenderTextureFormat.ARGBHalf when !half => full ? RenderTextureFormat.ARGBFloat : RenderTextureFormat.ARGB32,
        RenderTextureFormat.ARGBFloat when !full => half ? RenderTextureFormat.ARGBHalf : RenderTextureFormat.ARGB32,
        _ => format,
    };

    public bool Prepare(RenderTexture target)
    {
        Begin();
        return EnsureTarget(target).fbo != 0;
    }

    public void Upload(Texture2D texture)
    {
        Begin();
        EnsureTexture2D(texture);
    }

    public bool Compile(Shader shader)
    {
        Begin();
        var program = Program(shader);
        // A shader that samples the shadow map is drawn without it too, where no shadow reaches.
        if (program != null && program.samplesShadow) Program(shader.unshadowed);
        return program != null;
    }

    public void Blit(Texture source, RenderTexture target, Material material, Vector2 scale, Vector2 offset) =>
        Draw(source, target, material, scale, offset, null);

    public void BlitRegion(Texture source, RenderTexture target, Material material, RectInt region) =>
        Draw(source, target, material, Vector2.one, Vector2.zero, region);

    /// <summary>Makes <paramref name="program"/> current for a quad over the whole of <paramref name="target"/>: the
    /// material bound as a blit's, no transforms, the frame's uniforms for the target's size.</summary>
    private void UseQuadProgram(GlProgram program, Material material, List<Binding> bindings, GlTexture target)
    {
        Rlgl.EnableShader(program.id);
        BindMaterial(program, material, bindings, blit: true);
        program.SetMatrix("mvp", Matrix4x4.identity);
        program.SetMatrix("matModel", Matrix4x4.identity);
        program.SetMatrix("matNormal", Matrix4x4.identity);
        SetFrameUniforms(program, target.width, target.height);
    }

    private void Draw(Texture source, RenderTexture target, Material material, Vector2 scale, Vector2 offset, RectInt? region)
    {
        Begin();
        var program = Program(material.shader);
        if (program == null) return;
        var dst = EnsureTarget(target);
        var bindings = PrepareTextures(material, source);
        SetQuad(scale, offset);

        BindTarget(dst);
        Rlgl.DisableColorBlend();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        if (FrameLog.enabled) FrameLog.Draw(program.id, material.shader.name, region != null ? "blit scissored" : "blit", TargetKind(dst));
        UseQuadProgram(program, material, bindings, dst);
        if (region is { } r)
        {
            // Target pixels outside the rectangle (rows from the bottom, as the framebuffer's) are left alone.
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(r.x, r.y, r.width, r.height);
        }
        DrawQuad();
        if (region != null) Rlgl.DisableScissorTest();
        Unbind(bindings.Count);
        Rlgl.DisableShader();
        RestoreDefaults();
    }

    /// <summary>
    /// A framebuffer copy of a rectangle. On a software rasteriser a copy between textures of one format is a plain
    /// memory copy, where a textured quad costs a whole rasterised draw.
    /// </summary>
    public bool CopyRegion(RenderTexture source, RenderTexture target, RectInt region)
    {
        Begin();
        var src = EnsureTarget(source);
        var dst = EnsureTarget(target);
        if (src.fbo == 0 || dst.fbo == 0 || src.format != dst.format || src.width != dst.width || src.height != dst.height)
            return false;
        Rlgl.BindFramebuffer(GlReadFramebuffer, src.fbo);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, dst.fbo);
        // The copy honours the scissor rectangle (the interface's may be on): open it to exactly the region.
        Rlgl.Scissor(region.x, region.y, region.width, region.height);
        int x1 = region.x + region.width, y1 = region.y + region.height;
        BlitFramebuffer(region.x, region.y, x1, y1, region.x, region.y, x1, y1, GlColorBufferBit);
        RestoreDefaults();
        return true;
    }

    public void ReadPixels(RenderTexture source, RectInt area, Texture2D destination, int dx, int dy)
    {
        Begin();
        var h = EnsureTarget(source);
        bool floats = destination.rawFloats != null;
        var format = floats ? PixelFormat.UncompressedR32G32B32A32 : PixelFormat.UncompressedR8G8B8A8;
        void* pixels = Rlgl.ReadTexturePixels(h.id, h.width, h.height, format);
        if (pixels == null) throw new InvalidOperationException($"reading back {source} failed");
        try
        {
            // Rows come bottom row first, as everywhere in this engine.
            for (int j = 0; j < area.height; j++)
            {
                int row = area.y + j;
                if (floats)
                    destination.WriteRow(dx, dy + j, new ReadOnlySpan<float>((float*)pixels + (row * h.width + area.x) * 4, area.width * 4));
                else
                    destination.WriteRow(dx, dy + j, new ReadOnlySpan<byte>((byte*)pixels + (row * h.width + area.x) * 4, area.width * 4));
            }
        }
        finally { Raylib.MemFree(pixels); }
    }

    public void Clear(RenderTexture target, bool clearDepth, bool clearColor, Color color)
    {
        Begin();
        var h = EnsureTarget(target);
        BindTarget(h);
        ClearBound(clearDepth, clearColor, color);
        RestoreDefaults();
    }

    /// <summary>Makes all of a render texture (its framebuffer made as needed) the target of the 2D drawing that follows, until <see cref="EndDrawingInto"/>.</summary>
    public void BeginDrawingInto(RenderTexture target)
    {
        Begin();
        BindTarget(EnsureTarget(target));
    }

    /// <summary>The window back as the target, with raylib's state.</summary>
    public void EndDrawingInto()
    {
        Rlgl.DrawRenderBatchActive();
        RestoreDefaults();
    }

    /// <summary>The raylib texture of a texture (made or uploaded as needed), for raylib's 2D drawing.</summary>
    public Raylib_cs.Texture2D Native(Texture texture)
    {
        Begin();
        return Ensure(texture).native;
    }

    /// <summary>
    /// Copies a render target into the window's framebuffer with its bottom-left corner <paramref name="left"/>
    /// pixels from the window's left and <paramref name="bottom"/> from its bottom, texel for pixel. A framebuffer
    /// copy, not a shaded quad: on a software rasteriser it costs a fraction of drawing the picture as a texture.
    /// </summary>
    public void CopyToWindow(RenderTexture source, int left, int bottom)
    {
        Begin();
        var h = EnsureTarget(source);
        Rlgl.BindFramebuffer(GlReadFramebuffer, h.fbo);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, 0);
        // The copy honours the scissor rectangle: open it to exactly the destination.
        Rlgl.Scissor(left, bottom, h.width, h.height);
        BlitFramebuffer(0, 0, h.width, h.height, left, bottom, left + h.width, bottom + h.height, GlColorBufferBit);
        RestoreDefaults();
    }

    // raylib's rlBlitFramebuffer (corners x0, y0, x1, y1 of each side); the binding declares it without its arguments.
    [System.Runtime.InteropServices.DllImport("raylib", EntryPoint = "rlBlitFramebuffer", CallingConvention = System.Runtime.InteropServices.CallingConvention.Cdecl)]
    private static extern void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask);

    /// <summary>Reads a rectangle of the window (top-left origin, as raylib has it) into a new opaque texture.</summary>
    public Texture2D ReadWindowArea(int left, int top, int width, int height)
    {
        Begin();
        Rlgl.DisableFramebuffer();
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        byte* pixels = Rlgl.ReadScreenPixels(w, h); // top row first, alpha set opaque
        if (pixels == null) throw new InvalidOperationException("reading the window failed");
        try
        {
            int cw = Math.Clamp(width, 1, w), ch = Math.Clamp(height, 1, h);
            int x0 = Math.Clamp(left, 0, w - cw), y0 = Math.Clamp(top, 0, h - ch);
            var tex = new Texture2D(cw, ch, TextureFormat.RGBA32, false) { name = "window" };
            var area = new byte[cw * ch * 4];
            for (int j = 0; j < ch; j++)
                new ReadOnlySpan<byte>(pixels + ((y0 + j) * w + x0) * 4, cw * 4).CopyTo(area.AsSpan(j * cw * 4));
            PngCodec.FlipRows(area, cw, ch); // the window's rows run from the top
            for (int j = 0; j < ch; j++) tex.WriteRow(0, j, area.AsSpan(j * cw * 4, cw * 4));
            return tex;
        }
        finally { Raylib.MemFree(pixels); }
    }

    // Internals.

    /// <summary>
    /// Called once, before the device next draws anything (a pass, an upload, a camera): the host shows the frame it
    /// handed to the rasteriser before the new frame's drawing is queued behind it.
    /// </summary>
    internal Action? beforeDrawing;

    private void Begin()
    {
        CheckThread();
        if (beforeDrawing is { } first)
        {
            beforeDrawing = null;
            first();
        }
        Drain();
        Rlgl.DrawRenderBatchActive();
    }

    private void CheckThread()
    {
        if (shutDown) throw new InvalidOperationException("the GL device has been shut down");
        if (Environment.CurrentManagedThreadId != thread)
            throw new InvalidOperationException("the GL device was used from a thread other than the one that owns the window");
    }

    private void Drain()
    {
        while (deferred.TryDequeue(out var a)) a();
    }

    private void ClearBound(bool clearDepth, bool clearColor, Color color)
    {
        if (!clearDepth && !clearColor) return;
        // glClear honours the write masks: masking one buffer keeps it.
        Rlgl.ColorMask(clearColor, clearColor, clearColor, clearColor);
        if (clearDepth) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask();
        Color32 c = color;
        Rlgl.ClearColor(c.r, c.g, c.b, c.a);
        GlNative.Clear(clearDepth);
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Draws go to this target, all of it. The window's user interface may have a scissor rectangle switched on
    /// (passes run from after-draw calls too), so the scissor is opened to the whole target here.
    /// </summary>
    private static void BindTarget(GlTexture target)
    {
        if (target.isWindow)
        {
            // The game area of the window: clears and draws stay inside it (glClear honours only the scissor).
            Rlgl.DisableFramebuffer();
            Rlgl.Viewport(target.left, target.bottom, target.width, target.height);
            Rlgl.Scissor(target.left, target.bottom, target.width, target.height);
            Rlgl.EnableScissorTest();
            return;
        }
        Rlgl.EnableFramebuffer(target.fbo);
        Rlgl.Viewport(0, 0, target.width, target.height);
        Rlgl.Scissor(0, 0, target.width, target.height);
    }

    private GlTexture? windowTarget;

    /// <summary>The window's game area as a draw target (rows from the window's bottom, as GL counts them).</summary>
    private GlTexture WindowTarget()
    {
        var w = windowTarget ??= new GlTexture(this) { isWindow = true };
        w.width = Screen.width;
        w.height = Screen.height;
        w.left = Screen.areaLeft;
        w.bottom = Screen.windowHeight - Screen.areaTop - Screen.height;
        return w;
    }

    /// <summary>Raylib's state for its own drawing, and the interface's scissor rectangle (the game area) back.</summary>
    private static void RestoreDefaults()
    {
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Rlgl.Scissor(Screen.areaLeft, Screen.windowHeight - Screen.areaTop - Screen.height, Screen.width, Screen.height);
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.ActiveTextureSlot(0);
    }

    private bool Probe(PixelFormat format)
    {
        uint tex = Rlgl.LoadTexture(null, 4, 4, format, 1);
        if (tex == 0) return false;
        uint fbo = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(fbo, tex, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool ok = Rlgl.FramebufferComplete(fbo);
        Rlgl.UnloadFramebuffer(fbo);
        Rlgl.UnloadTexture(tex);
        return ok;
    }

    // Textures.

    private GlTexture Ensure(Texture texture) => texture switch
    {
        Texture2D t => EnsureTexture2D(t),
        RenderTexture rt => EnsureTarget(rt),
        _ => throw new ArgumentException($"unknown texture kind {texture.GetType().Name}"),
    };

    private GlTexture EnsureTexture2D(Texture2D t)
    {
        var format = t.rawBytes != null ? PixelFormat.UncompressedR8G8B8A8 : PixelFormat.UncompressedR32G32B32A32;
        var h = Mine(t.gpu);
        if (h == null || h.width != t.width || h.height != t.height || h.format != format || h.mipmaps != t.usesMipmaps)
        {
            if (h != null) GpuRegistry.Release(h);
            h = new GlTexture(this) { width = t.width, height = t.height, format = format, mipmaps = t.usesMipmaps };
            fixed (byte* b = t.rawBytes)
            fixed (float* f = t.rawFloats)
                h.id = Rlgl.LoadTexture(b != null ? b : f, t.width, t.height, format, 1);
            if (h.id == 0) throw new InvalidOperationException($"the GPU refused texture {t}");
            t.gpu = h;
            GpuRegistry.Add(t, h);
            h.pixelVersion = t.pixelVersion;
            if (h.mipmaps) GenerateMipmaps(h);
        }
        else if (h.pixelVersion != t.pixelVersion)
        {
            fixed (byte* b = t.rawBytes)
            fixed (float* f = t.rawFloats)
                Rlgl.UpdateTexture(h.id, 0, 0, t.width, t.height, format, b != null ? b : f);
            h.pixelVersion = t.pixelVersion;
            if (h.mipmaps) GenerateMipmaps(h);
        }
        ApplySampler(h, t);
        return h;
    }

    private static void GenerateMipmaps(GlTexture h)
    {
        int levels = 1;
        Rlgl.GenTextureMipmaps(h.id, h.width, h.height, h.format, &levels);
    }

    private GlTexture EnsureTarget(RenderTexture rt)
    {
        var h = Mine(rt.gpu);
        if (h == null)
        {
            var format = Resolve(rt.format) switch
            {
                RenderTextureFormat.ARGBHalf => PixelFormat.UncompressedR16G16B16A16,
                RenderTextureFormat.ARGBFloat => PixelFormat.UncompressedR32G32B32A32,
                _ => PixelFormat.UncompressedR8G8B8A8,
            };
            h = new GlTexture(this) { width = rt.width, height = rt.height, format = format };
            h.id = Rlgl.LoadTexture(null, rt.width, rt.height, format, 1);
            h.fbo = Rlgl.LoadFramebuffer();
            Rlgl.FramebufferAttach(h.fbo, h.id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            if (rt.depth > 0)
            {
                h.depthId = Rlgl.LoadTextureDepth(rt.width, rt.height, true);
                Rlgl.FramebufferAttach(h.fbo, h.depthId, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
            }
            rt.gpu = h;
            GpuRegistry.Add(rt, h);
            if (!Rlgl.FramebufferComplete(h.fbo))
                Debug.LogError($"render texture {rt} ({format}) is not complete on this GPU; draws into it are lost");
            // A new target starts transparent black, not with whatever the GPU memory held.
            BindTarget(h);
            ClearBound(true, true, Color.clear);
            RestoreDefaults();
        }
        ApplySampler(h, rt);
        return h;
    }

    private GlTexture? Mine(GpuHandle? handle) =>
        handle is GlTexture g && !g.released && ReferenceEquals(g.device, this) ? g : null;

    /// <summary>What kind of target a draw goes to, for <see cref="FrameLog"/>: the window, or a texture's format and depth.</summary>
    private static string TargetKind(GlTexture t) => t.isWindow ? "window" : t.format + (t.depthId != 0 ? "+depth" : "");

    private static void ApplySampler(GlTexture h, Texture t)
    {
        if (h.samplerVersion == t.samplerVersion) return;
        int wrap = t.wrapMode switch { TextureWrapMode.Repeat => GlRepeat, TextureWrapMode.Mirror => GlMirroredRepeat, _ => GlClampToEdge };
        int mag = t.filterMode == FilterMode.Point ? GlNearest : GlLinear;
        int min = t.filterMode switch
        {
            FilterMode.Point => h.mipmaps ? GlNearestMipmapNearest : GlNearest,
            FilterMode.Bilinear => h.mipmaps ? GlLinearMipmapNearest : GlLinear,
            _ => h.mipmaps ? GlLinearMipmapLinear : GlLinear,
        };
        Rlgl.TextureParameters(h.id, GlTextureWrapS, wrap);
        Rlgl.TextureParameters(h.id, GlTextureWrapT, wrap);
        Rlgl.TextureParameters(h.id, GlTextureMagFilter, mag);
        Rlgl.TextureParameters(h.id, GlTextureMinFilter, min);
        h.samplerVersion = t.samplerVersion;
    }

    /// <summary>Draws the full-target quad with the program and bindings made current.</summary>
    private void DrawQuad()
    {
        Rlgl.EnableVertexArray(quadVao);
        Rlgl.DrawVertexArray(0, 6);
        Rlgl.DisableVertexArray();
    }

    // The full-target quad of the blits: two triangles, position, texture coordinate, normal, colour.

    private void MakeQuad()
    {
        quadVao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(quadVao);
        var data = QuadData(Vector2.one, Vector2.zero);
        fixed (float* p = data) quadVbo = Rlgl.LoadVertexBuffer(p, data.Length * sizeof(float), true);
        const int stride = 12 * sizeof(float);
        Rlgl.SetVertexAttribute(0, 3, GlFloat, false, stride, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(1, 2, GlFloat, false, stride, 3 * sizeof(float));
        Rlgl.EnableVertexAttribute(1);
        Rlgl.SetVertexAttribute(2, 3, GlFloat, false, stride, 5 * sizeof(float));
        Rlgl.EnableVertexAttribute(2);
        Rlgl.SetVertexAttribute(3, 4, GlFloat, false, stride, 8 * sizeof(float));
        Rlgl.EnableVertexAttribute(3);
        Rlgl.DisableVertexArray();
        quadScale = Vector2.one;
        quadOffset = Vector2.zero;
    }

    private void SetQuad(Vector2 scale, Vector2 offset)
    {
        if (scale == quadScale && offset == quadOffset) return;
        var data = QuadData(scale, offset);
        fixed (float* p = data) Rlgl.UpdateVertexBuffer(quadVbo, p, data.Length * sizeof(float), 0);
        quadScale = scale;
        quadOffset = offset;
    }

    /// <summary>
    /// Clip space (−1, −1) is the target's bottom-left pixel and GL stores it as row 0, so texture coordinate
    /// (0, 0) meets the bottom-left texel of both source and target: no flip anywhere in a blit.
    /// </summary>
    private static float[] QuadData(Vector2 scale, Vector2 offset)
    {
        var corners = new (float x, float y)[] { (0, 0), (1, 0), (1, 1), (0, 0), (1, 1), (0, 1) };
        var data = new float[6 * 12];
        for (int i = 0; i < 6; i++)
        {
            var (x, y) = corners[i];
            int o = i * 12;
            data[o] = x * 2f - 1f; data[o + 1] = y * 2f - 1f; data[o + 2] = 0f;
            data[o + 3] = offset.x + scale.x * x; data[o + 4] = offset.y + scale.y * y;
            data[o + 5] = 0f; data[o + 6] = 0f; data[o + 7] = -1f;
            data[o + 8] = 1f; data[o + 9] = 1f; data[o + 10] = 1f; data[o + 11] = 1f;
        }
        return data;
    }
}
