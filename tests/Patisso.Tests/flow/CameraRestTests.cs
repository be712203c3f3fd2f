/*
 * Checks how CameraRest switches cameras off while a covering screen is active and wakes them
 * afterwards, and how SetAside does the like for whole objects. NewScreen builds an inactive
 * screen with its cameras assigned; a test sets the options, then activates the screen to start
 * the rest and deactivates it to end it. The drawing tests use the null graphics device and read
 * the render counters in GraphicsStats.
 */
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.flow;

[Collection("Static")]
public sealed class CameraRestTests : SceneTest
{
    private static Camera NewCamera(string name) => new GameObject(name).AddComponent<Camera>();

    /// <summary>
    /// The screen is made inactive before CameraRest is added, so the component is not enabled
    /// until its cameras and options are in place.
    /// </summary>
    private static (GameObject screen, CameraRest rest) NewScreen(params Camera?[] cameras)
    {
        var screen = new GameObject("screen");
        screen.SetActive(false);
        var rest = screen.AddComponent<CameraRest>();
        rest.cameras = cameras;
        return (screen, rest);
    }

    [Fact]
    public void CoveredCamerasRestWhileTheScreenIsUpAndOnlyThoseWakeAfter()
    {
        Camera main = NewCamera("main"), photo = NewCamera("photo"), off = NewCamera("off");
        off.enabled = false;
        // One camera is already off and one entry is null: the first must not be woken later, the
        // second must be tolerated.
        var (screen, rest) = NewScreen(main, photo, off, null);
        host.Step();

        screen.SetActive(true);
        host.Step(3);
        Assert.True(rest.isResting);
        Assert.DoesNotContain(main, Camera.allCameras);
        Assert.DoesNotContain(photo, Camera.allCameras);

        screen.SetActive(false);
        // No frame is stepped after the screen goes down, so the cameras must be awake as soon as
        // SetActive returns.
        Assert.True(main.enabled);
        Assert.True(photo.enabled);
        Assert.False(off.enabled); // switched off by someone else: it stays off
        Assert.False(rest.isResting);
    }

    [Fact]
    public void AStillIsDrawnOnceAsTheCamerasRestAndAgainForAWindowOfAnotherSize()
    {
        Graphics.UseNullDevice();
        Camera main = NewCamera("main"), photo = NewCamera("photo");
        photo.depth = 1f;
        var (screen, rest) = NewScreen(main, photo);
        rest.keepStill = true;
        host.Step();

        // The counter is a running total, so the test compares differences from this point.
        long before = GraphicsStats.totalCameraRenders;
        screen.SetActive(true);
        // Read before any frame is stepped: both stills are drawn within SetActive itself. The
        // five frames after it must add nothing.
        Assert.Equal(2, GraphicsStats.totalCameraRenders - before); // each resting camera once, and no more
        host.Step(5);
        Assert.Equal(2, GraphicsStats.totalCameraRenders - before);

        // The game screen is made anew at the new size: the still is drawn into it again, the cameras keep resting.
        Screen.SetWindowSize(720, 1280);
        host.Step();
        // Two renders from the first still and two for the new size make 4; the cameras stay
        // disabled although they were drawn.
        Assert.Equal(4, GraphicsStats.totalCameraRenders - before);
        host.Step(3);
        Assert.Equal(4, GraphicsStats.totalCameraRenders - before);
        Assert.False(main.enabled);
        Assert.False(photo.enabled);
    }

    [Fact]
    public void WithoutAStillRestingCamerasDrawNothing()
    {
        Graphics.UseNullDevice();
        var main = NewCamera("main");
        var (screen, _) = NewScreen(main);
        host.Step();
        long before = GraphicsStats.totalCameraRenders;
        screen.SetActive(true);
        // The same resize that redraws a still in the test above must cost no render here, since
        // keepStill was not set.
        Screen.SetWindowSize(720, 1280);
        host.Step(3);
        Assert.Equal(0, GraphicsStats.totalCameraRenders - before);
    }

    [Fact]
    public void AnOpaqueScreenHasTheViewOnlyClearedWhileTheCamerasRest()
    {
        Graphics.UseNullDevice();
        var main = NewCamera("main");
        // Gives the main camera something to draw. Without the box, zero draw calls under the
        // cover would prove nothing.
        var table = new GameObject("table");
        table.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Box(Vector3.one);
        table.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Find("unlit")!);
        var (screen, rest) = NewScreen(main);
        rest.coverView = true;
        host.Step();

        // Shows the screen twice so that the last assertion, which also searches inactive objects,
        // can tell a reused ViewCover from a second one.
        for (int showing = 0; showing < 2; showing++)
        {
            screen.SetActive(true);
            host.Step();
            Assert.True(Camera.allCameras.Length == 1, "showing " + showing + ": " + Camera.allCameras.Length + " cameras drawing");
            var cover = Camera.allCameras[0];
            Assert.NotSame(main, cover);
            Assert.Equal(CameraClearFlags.SolidColor, cover.clearFlags);
            RenderPipeline.DrawCameras();
            Assert.Equal(1, GraphicsStats.cameraRendersThisFrame);
            Assert.Equal(0, GraphicsStats.drawCallsThisFrame); // it clears and draws nothing

            screen.SetActive(false);
            host.Step();
            // With the screen down the cover no longer counts among the drawing cameras, and the
            // box takes its one draw call again.
            Assert.Equal(new[] { main }, Camera.allCameras);
            RenderPipeline.DrawCameras();
            Assert.Equal(1, GraphicsStats.drawCallsThisFrame);
        }
        Assert.Single(SceneObject.FindObjectsOfType<Camera>(true), c => c.gameObject.name == "ViewCover");
    }

    [Fact]
    public void SetAsideHidesItsObjectsWhileUpAndShowsOnlyThoseItHid()
    {
        var table = new GameObject("table");
        // Hidden before the screen comes up, so SetAside must not show it when the screen goes
        // down.
        var hiddenBefore = new GameObject("hidden");
        hiddenBefore.SetActive(false);
        var screen = new GameObject("screen");
        screen.SetActive(false);
        screen.AddComponent<SetAside>().objects = new[] { table, hiddenBefore, null };

        screen.SetActive(true);
        Assert.False(table.activeSelf);
        screen.SetActive(false);
        Assert.True(table.activeSelf);
        Assert.False(hiddenBefore.activeSelf);
    }
}
