namespace Patisso.Platform;

/// <summary>
/// The draw step of a frame: every enabled camera, lowest <see cref="Camera.depth"/> first, into its target
/// texture or the game screen. The desktop host then shows the game screen in the window and draws the
/// user interface over it; after-draw calls (OnPostRender) come after
/// the whole draw step, so a component reading the screen there sees the cameras' picture without the interface.
/// </summary>
public static class RenderPipeline
{
    /// <summary>Installs <see cref="DrawCameras"/> as the game loop's draw step (headless runs; the desktop host composes its own).</summary>
    public static void Install() => GameLoop.DrawStep = DrawCameras;

    /// <summary>The game screen's render texture (cameras without a target draw here).</summary>
    public static RenderTexture screenTexture => ScreenTarget.Current();

    /// <summary>Draws every enabled camera in depth order, then frees GPU copies nothing refers to any more.</summary>
    public static void DrawCameras()
    {
        var cameras = Camera.allCameras.OrderBy(c => c.depth).ToList();
        foreach (var camera in cameras) { RenderCamera(camera); FrameProfile.Stage("cam:" + camera.gameObject.name + (camera.targetTexture != null ? "@" + camera.targetTexture.width : ""), true); }
        Graphics.CollectUnused();
    }

    /// <summary>Draws one camera's view into its target now.</summary>
    internal static void RenderCamera(Camera camera)
    {
        var target = camera.targetTexture ?? ScreenTarget.Current();
        var draw = new SceneDraw
        {
            target = target,
            clearColor = camera.clearFlags is CameraClearFlags.SolidColor or CameraClearFlags.Skybox,
            clearDepth = camera.clearFlags != CameraClearFlags.Nothing,
            background = camera.backgroundColor,
            backgroundMaterial = camera.clearFlags == CameraClearFlags.Skybox ? BackgroundMaterial() : null,
            view = camera.worldToCameraMatrix,
            projection = camera.projectionMatrix,
            cameraPosition = camera.transform.position,
        };
        foreach (var renderer in SceneObject.FindObjectsOfType<MeshRenderer>())
        {
            if (!renderer.isActiveAndEnabled) continue;
            if ((camera.cullingMask & (1 << (renderer.gameObject.layer & 31))) == 0) continue;
            var mesh = renderer.GetComponent<MeshFilter>()?.sharedMesh;
            var material = renderer.sharedMaterial;
            if (mesh == null || material == null || mesh.triangles.Length == 0) continue;
            draw.items.Add(new DrawItem(mesh, material, renderer.transform.localToWorldMatrix, renderer.castShadows, renderer.receiveShadows));
        }
        GraphicsStats.CountCameraRender(draw.items.Count);
        Graphics.device.DrawScene(draw);
    }

    private static Material? background;
    private static Material BackgroundMaterial() => background ??= new Material(Shader.Find("background")!) { name = "background" };
}
