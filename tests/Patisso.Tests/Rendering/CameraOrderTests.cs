using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.Rendering;

/// <summary>Which cameras a frame draws, and whether they may draw straight into the window.</summary>
[Collection("Static")]
public class CameraOrderTests : SceneTest
{
    private static Camera Cam(string name, float depth, CameraClearFlags flags, bool ownTarget = false)
    {
        var cam = new GameObject(name).AddComponent<Camera>();
        cam.depth = depth;
        cam.clearFlags = flags;
        if (ownTarget) cam.targetTexture = new RenderTexture(8, 8, 0);
        return cam;
    }

    /// <summary>
    /// Which of "picture" (own target, depth −1), "main" (depth 0) and "over" (depth 1) a frame draws: each sees its own
    /// layer, with 1, 2 and 4 meshes on it, so the frame's draw count tells which drew.
    /// </summary>
    [Theory]
    [InlineData(CameraClearFlags.SolidColor, false, 1 + 4)]
    [InlineData(CameraClearFlags.Skybox, false, 1 + 4)]
    [InlineData(CameraClearFlags.Depth, false, 1 + 2 + 4)]
    [InlineData(CameraClearFlags.Nothing, false, 1 + 2 + 4)]
    // A backdrop covers the view as a colour clear does.
    [InlineData(CameraClearFlags.Depth, true, 1 + 4)]
    [InlineData(CameraClearFlags.Nothing, true, 1 + 4)]
    public void A_screen_camera_that_clears_the_colour_leaves_out_the_screen_cameras_under_it_but_not_those_with_a_target(
        CameraClearFlags overFlags, bool overBackdrop, int draws)
    {
        var material = new Material(Shader.Find("unlit")!);
        var mesh = MeshBuilder.Box(Vector3.one);
        (string name, float depth, CameraClearFlags flags, bool target, int layer, int meshes)[] cams =
        {
            ("over", 1f, overFlags, false, 3, 4), ("main", 0f, CameraClearFlags.Skybox, false, 2, 2),
            ("picture", -1f, CameraClearFlags.SolidColor, true, 1, 1),
        };
        foreach (var c in cams)
        {
            var cam = Cam(c.name, c.depth, c.flags, c.target);
            cam.cullingMask = 1 << c.layer;
            if (c.name == "over" && overBackdrop) cam.backdrop = new RenderTexture(8, 8, 0);
            for (int i = 0; i < c.meshes; i++)
            {
                var go = new GameObject(c.name + " mesh") { layer = c.layer };
                go.AddComponent<MeshFilter>().sharedMesh = mesh;
                go.AddComponent<MeshRenderer>().sharedMaterial = material;
            }
        }
        int before = GraphicsStats.drawCallsThisFrame;
        RenderPipeline.DrawCameras();
        Assert.Equal(draws, GraphicsStats.drawCallsThisFrame - before);
    }

    [Theory]
    [InlineData(CameraClearFlags.Skybox, false, true)]
    [InlineData(CameraClearFlags.SolidColor, false, true)]
    [InlineData(CameraClearFlags.Depth, false, false)]
    [InlineData(CameraClearFlags.Nothing, false, false)]
    [InlineData(CameraClearFlags.Depth, true, true)]
    public void Only_a_first_screen_camera_that_clears_the_colour_lets_the_cameras_draw_into_the_window(CameraClearFlags flags, bool backdrop, bool direct)
    {
        // A camera with its own target does not count, nor does one drawn over the first without clearing.
        Cam("offscreen", -5f, CameraClearFlags.Nothing, ownTarget: true);
        var first = Cam("first", 0f, flags);
        if (backdrop) first.backdrop = new RenderTexture(8, 8, 0);
        Cam("overlay", 2f, CameraClearFlags.Depth);
        Assert.Equal(direct, RenderPipeline.CanDrawToWindow());
    }
}
