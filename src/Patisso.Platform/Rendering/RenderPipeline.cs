namespace Patisso.Platform;

/// <summary>
/// The draw step of a frame: every enabled camera, lowest <see cref="Camera.depth"/> first, into its target
/// texture or the game screen. The desktop host then shows the game screen in the window and draws the
/// user interface over it; after-draw calls (OnPostRender) come after
/// the whole draw step, so a component reading the screen there sees the cameras' picture without the interface.
/// </summary>
public static class RenderPipeline
{
    static RenderPipeline() => StaticState.Register(() => beginFrameRendering = null);

    /// <summary>
    /// Raised once a frame just before the cameras draw (after the update and the interface's collection). Image
    /// passes of the frame that sample pictures drawn by recent passes belong here rather than in an update: when
    /// frames run back to back the window's previous frame has been handed over by then, and a software rasteriser,
    /// which finishes everything drawn so far before such a pass, has nothing left of it to finish.
    /// </summary>
    public static event Action? beginFrameRendering;

    private static void BeginFrameRendering() => beginFrameRendering?.Invoke();

    /// <summary>Installs <see cref="DrawCameras"/> as the game loop's draw step (headless runs; the desktop host composes its own).</summary>
    public static void Install() => GameLoop.DrawStep = DrawCameras;

    /// <summary>The game screen's render texture (cameras without a target draw here), holding this frame's picture.</summary>
    public static RenderTexture screenTexture => ScreenTarget.UpToDate();

    /// <summary>Draws every enabled camera in depth order, then frees GPU copies nothing refers to any more.</summary>
    public static void DrawCameras()
    {
        BeginFrameRendering();
        ScreenTarget.MarkDrawn();
        foreach (var camera in SortedCameras()) { RenderCamera(camera, camera.targetTexture ?? ScreenTarget.Current()); ProfileCamera(camera); }
        Graphics.CollectUnused();
    }

    /// <summary>
    /// True when this frame's screen cameras can draw straight into the window: the first of them clears the colour,
    /// so no picture of an earlier frame shows through (the window's back buffer keeps none).
    /// </summary>
    internal static bool CanDrawToWindow()
    {
        foreach (var camera in SortedCameras())
        {
            if (camera.targetTexture != null) continue;
            return ClearsColour(camera);
        }
        return false;
    }

    /// <summary>
    /// As <see cref="DrawCameras"/>, but the cameras without a target texture draw into the window's game area
    /// (the host has begun the window's frame). The screen target is marked stale and drawn only if something uses it.
    /// </summary>
    internal static void DrawCamerasToWindow()
    {
        BeginFrameRendering();
        ScreenTarget.MarkStale();
        foreach (var camera in SortedCameras()) { RenderCamera(camera, camera.targetTexture, toWindow: camera.targetTexture == null); ProfileCamera(camera); }
        Graphics.CollectUnused();
    }

    /// <summary>Draws the cameras without a target texture into the screen target, in depth order.</summary>
    internal static void DrawScreenCameras()
    {
        var target = ScreenTarget.Current();
        foreach (var camera in SortedCameras())
            if (camera.targetTexture == null) RenderCamera(camera, target);
    }

    /// <summary>
    /// The cameras to draw, lowest depth first. A screen camera that clears the colour covers the whole screen, so
    /// the screen cameras before it are left out: nothing of their picture would show, and nothing reads the screen
    /// between two cameras.
    /// </summary>
    private static List<Camera> SortedCameras()
    {
        var all = Camera.allCameras;
        // Stable: cameras of one depth keep their scene order.
        for (int i = 1; i < all.Length; i++)
        {
            var c = all[i];
            int j = i - 1;
            while (j >= 0 && all[j].depth > c.depth) { all[j + 1] = all[j]; j--; }
            all[j + 1] = c;
        }
        int covering = -1;
        for (int i = all.Length - 1; i >= 0 && covering < 0; i--)
            if (all[i].targetTexture == null && ClearsColour(all[i])) covering = i;
        var list = new List<Camera>(all.Length);
        for (int i = 0; i < all.Length; i++)
            if (i >= covering || all[i].targetTexture != null) list.Add(all[i]);
        return list;
    }

    // A backdrop covers the whole view as a clear does.
    private static bool ClearsColour(Camera camera) => camera.clearFlags is CameraClearFlags.SolidColor or CameraClearFlags.Skybox || camera.backdrop != null;

    private static void ProfileCamera(Camera camera)
    {
        if (!FrameProfile.enabled) return;
        FrameProfile.Stage("cam:" + camera.gameObject.name + (camera.targetTexture != null ? "@" + camera.targetTexture.width : ""), true);
    }

    /// <summary>Draws one camera's view into its target now (the screen target, brought up to date first, when it has none).</summary>
    internal static void RenderCamera(Camera camera) =>
        RenderCamera(camera, camera.targetTexture ?? ScreenTarget.UpToDate());

    private static void RenderCamera(Camera camera, RenderTexture? target, bool toWindow = false)
    {
        long collectStart = FrameProfile.enabled ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
        // One camera's frame at a time: the same draw and item list each time (a new one only while it is in use).
        var draw = pooledDraw is { } free ? free : new SceneDraw { target = null };
        pooledDraw = null;
        draw.items.Clear();
        draw.target = toWindow ? null : target ?? ScreenTarget.Current();
        draw.backdrop = camera.backdrop;
        draw.clearColor = camera.clearFlags is CameraClearFlags.SolidColor or CameraClearFlags.Skybox && draw.backdrop == null;
        draw.clearDepth = camera.clearFlags != CameraClearFlags.Nothing;
        draw.background = camera.backgroundColor;
        draw.backgroundMaterial = camera.clearFlags == CameraClearFlags.Skybox && draw.backdrop == null ? BackgroundMaterial() : null;
        draw.view = camera.worldToCameraMatrix;
        draw.projection = camera.projectionMatrix;
        draw.cameraPosition = camera.transform.position;
        // What the view cannot show is left out; a caster out of view stays in the shadow map (drawn by no camera)
        // while its shadow can fall into the view.
        Span<Vector4> planes = stackalloc Vector4[6];
        ViewCulling.Planes(draw.projection * draw.view, planes);
        float floorY = float.PositiveInfinity;
        int seen = 0;
        outOfView.Clear();
        foreach (var renderer in MeshRenderer.Live())
        {
            if ((camera.cullingMask & (1 << (renderer.gameObject.layer & 31))) == 0) continue;
            var mesh = renderer.GetComponent<MeshFilter>()?.sharedMesh;
            var material = renderer.sharedMaterial;
            if (mesh == null || material == null || mesh.indexCount == 0) continue;
            var model = renderer.transform.localToWorldMatrix;
            bool casts = renderer.castShadows || renderer.shadowOnly;
            var (centre, extents) = ViewCulling.WorldBox(mesh.bounds, model);
            if (!ViewCulling.Overlaps(planes, centre, extents))
            {
                if (casts && RenderSettings.shadows) outOfView.Add((new DrawItem(mesh, material, model, true, renderer.receiveShadows, true), centre, extents));
                continue;
            }
            draw.items.Add(new DrawItem(mesh, material, model, casts, renderer.receiveShadows, renderer.shadowOnly));
            if (renderer.shadowOnly) continue;
            seen++;
            floorY = MathF.Min(floorY, centre.y - extents.y);
        }
        var toLight = RenderSettings.keyLightDirection.normalized;
        foreach (var (item, centre, extents) in outOfView)
            if (seen > 0 && ViewCulling.ShadowReaches(planes, centre, extents, toLight, floorY)) draw.items.Add(item);
        outOfView.Clear();
        GraphicsStats.CountCameraRender(seen);
        if (FrameProfile.enabled)
        {
            FrameProfile.Record("in:collect", (System.Diagnostics.Stopwatch.GetTimestamp() - collectStart) * 1000.0 / System.Diagnostics.Stopwatch.Frequency);
            FrameProfile.Record("in:items", draw.items.Count);
        }
        try { Graphics.device.DrawScene(draw); }
        finally
        {
            // The items go with the draw; the meshes and materials they name are not kept by it.
            draw.items.Clear();
            draw.target = null;
            draw.backgroundMaterial = null;
            draw.backdrop = null;
            pooledDraw = draw;
        }
    }

    private static SceneDraw? pooledDraw;

    private static readonly List<(DrawItem item, Vector3 centre, Vector3 extents)> outOfView = new();

    private static Material? background;
    private static Material BackgroundMaterial() => background ??= new Material(Shader.Find("background")!) { name = "background" };
}
