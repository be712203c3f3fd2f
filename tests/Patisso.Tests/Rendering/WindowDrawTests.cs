using Patisso.Platform;
using Raylib = Raylib_cs.Raylib;
using Xunit;

namespace Patisso.Tests.Rendering;

/// <summary>
/// The cameras drawing straight into the window's game area: the same picture as through the screen target, nothing
/// outside the area touched, and the screen target drawn on demand for whoever reads it that frame.
/// </summary>
[Collection("GL")]
public class WindowDrawTests : GlTest
{
    /// <summary>A lit, shadowed little scene: a box on a slab under the main camera, with the gradient background.</summary>
    private static void BuildScene()
    {
        var cam = new GameObject("camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.transform.position = new Vector3(0f, 5f, -8f);
        cam.transform.LookAt(Vector3.zero);
        cam.fieldOfView = 45f;
        Piece(MeshBuilder.Box(new Vector3(6f, 0.3f, 6f)), new Color(0.95f, 0.85f, 0.8f), new Vector3(0f, -0.15f, 0f));
        Piece(MeshBuilder.Box(new Vector3(1.2f, 1.2f, 1.2f), 0.2f), new Color(0.9f, 0.3f, 0.4f), new Vector3(0.3f, 0.6f, 0f));
    }

    private static void Piece(Mesh mesh, Color color, Vector3 position)
    {
        var go = new GameObject("piece");
        go.transform.position = position;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Find("standard")!) { color = color };
    }

    /// <summary>Draws the cameras into the window (begun and cleared black) and reads the whole window back.</summary>
    private static Texture2D DrawIntoWindow(Action? afterCameras = null)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        RenderPipeline.DrawCamerasToWindow();
        afterCameras?.Invoke();
        var shot = ((GlGraphicsDevice)Graphics.device).ReadWindowArea(0, 0, Screen.windowWidth, Screen.windowHeight);
        Raylib.EndDrawing();
        return shot;
    }

    /// <summary>Pixels differing by more than a small step (the noise of the soft shadow's taps may differ per pixel).</summary>
    private static float FractionDifferent(Texture2D a, int ax, int ay, Texture2D b, int width, int height)
    {
        int off = 0;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                Color p = a.GetPixel(ax + x, ay + y), q = b.GetPixel(x, y);
                if (MathF.Abs(p.r - q.r) + MathF.Abs(p.g - q.g) + MathF.Abs(p.b - q.b) > 0.05f) off++;
            }
        return off / (float)(width * height);
    }

    [SkippableFact]
    public void The_window_shows_the_screen_targets_picture_inside_the_game_area_and_nothing_outside_it()
    {
        Gl(() =>
        {
            // The hidden test window is wider than 9:16: the game area sits between bars.
            Screen.SetWindowSize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            Assert.True(Screen.areaLeft > 0);
            BuildScene();
            Assert.True(RenderPipeline.CanDrawToWindow());

            RenderPipeline.DrawCameras();
            var viaTarget = BlitTests.ReadBack(ScreenTarget.Current());
            var window = DrawIntoWindow();

            int areaBottom = Screen.windowHeight - Screen.areaTop - Screen.height;
            Assert.True(FractionDifferent(window, Screen.areaLeft, areaBottom, viaTarget, Screen.width, Screen.height) < 0.01f);
            // The box is there (red in the middle), not only the background.
            var middle = window.GetPixel(Screen.areaLeft + Screen.width / 2, areaBottom + Screen.height / 2);
            Assert.True(middle.r > middle.g + 0.2f, $"middle {middle}");
            // The bars keep the window's clear colour: the camera's clear and draws stayed inside the game area.
            BlitTests.AssertNear(Color.black, window.GetPixel(Screen.areaLeft - 1, Screen.windowHeight / 2), 0.01f);
            BlitTests.AssertNear(Color.black, window.GetPixel(Screen.areaLeft + Screen.width, Screen.windowHeight / 2), 0.01f);
            BlitTests.AssertNear(Color.black, window.GetPixel(2, 2), 0.01f);
        });
    }

    [SkippableFact]
    public void Reading_the_screen_after_the_cameras_drew_into_the_window_draws_the_screen_target_once_with_the_same_picture()
    {
        Gl(() =>
        {
            Screen.SetWindowSize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            BuildScene();
            // An old picture in the screen target, as a frame of long ago would have left it.
            Graphics.Clear(ScreenTarget.Current(), true, true, Color.green);

            Texture2D? read = null, again = null;
            int rendersBefore = 0, rendersAfterFirst = 0, rendersAfterSecond = 0;
            var window = DrawIntoWindow(() =>
            {
                Assert.True(ScreenTarget.isStale);
                rendersBefore = (int)GraphicsStats.totalCameraRenders;
                read = ScreenCapture.CaptureScreenshotAsTexture();
                rendersAfterFirst = (int)GraphicsStats.totalCameraRenders;
                again = new Texture2D(Screen.width, Screen.height, TextureFormat.RGBA32, false);
                again.ReadPixels(new Rect(0, 0, Screen.width, Screen.height), 0, 0);
                rendersAfterSecond = (int)GraphicsStats.totalCameraRenders;
            });

            Assert.Equal(1, rendersAfterFirst - rendersBefore);
            Assert.Equal(rendersAfterFirst, rendersAfterSecond);
            Assert.False(ScreenTarget.isStale);
            int areaBottom = Screen.windowHeight - Screen.areaTop - Screen.height;
            Assert.True(FractionDifferent(window, Screen.areaLeft, areaBottom, read!, Screen.width, Screen.height) < 0.01f);
            Assert.True(FractionDifferent(window, Screen.areaLeft, areaBottom, again!, Screen.width, Screen.height) < 0.01f);
        });
    }
}
