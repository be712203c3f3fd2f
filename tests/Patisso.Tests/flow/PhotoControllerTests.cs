/*
 * Runs PhotoController on a null graphics device and checks the geometry of its band, the table
 * and background it chooses, and a shot frame by frame. The constructor wires the controller on an
 * inactive object, so a test first sets static state such as tableNum, useSeason or
 * captureOverride and then calls SetActive(true), which makes the controller act on it. The tests
 * of a shot step the host once, call TakePicture and step again, because the capture belongs to a
 * later point of the frame than the press. Results are read from the wired images and from
 * ShareController and GalleryController.
 */
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.flow;

/// <summary>
/// The tests write static fields such as PhotoController.tableNum and Status.thisStage. xUnit runs
/// classes of one collection one after another, so classes in "Static" do not change these under
/// each other.
/// </summary>
[Collection("Static")]
public sealed class PhotoControllerTests : SceneTest
{
    private readonly PhotoController photo;
    private readonly Camera cam;
    private readonly GameObject[] tables = new GameObject[4];

    public PhotoControllerTests()
    {
        Graphics.UseNullDevice();
        var go = new GameObject("ResultCamera");
        // Inactive until a test activates it, so that the fields below and the test's static state
        // are set when the component wakes.
        go.SetActive(false);
        cam = go.AddComponent<Camera>();
        photo = go.AddComponent<PhotoController>();
        photo.resultCamera = cam;
        photo.resultImage = new GameObject("photo", new RectTransform()).AddComponent<RawImage>();
        photo.flushImage = new GameObject("flash", new RectTransform()).AddComponent<Image>();
        photo.flushImage.gameObject.SetActive(false);
        photo.photoCanvas = new GameObject("photoCanvas");
        photo.resultCanvas = new GameObject("resultCanvas");
        photo.halloween = new GameObject("decor");
        for (int i = 0; i < 4; i++) tables[i] = new GameObject("table" + i);
        photo.tables = tables;
    }

    /// <summary>
    /// The side is the smaller of width and height, and the row is half of the height left over:
    /// (1920 - 1080) / 2 = 420. For 1920 x 1080 nothing is left over and the row is 0.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 420, 1080)]
    [InlineData(540, 960, 210, 540)]
    [InlineData(1920, 1080, 0, 1080)]
    [InlineData(1081, 1921, 420, 1081)]
    public void ThePhotoIsTheSquareBandInTheMiddle(int w, int h, int row, int side)
    {
        var (r, s) = PhotoController.PhotoBand(w, h);
        Assert.Equal(row, r);
        Assert.Equal(side, s);
        if (w == 1080) Assert.Equal(1499, r + s - 1); // rows 420 … 1499 from the bottom
    }

    [Theory]
    [InlineData(0, "#ffffd0")]
    [InlineData(1, "#62bdff")]
    [InlineData(3, "#050945")]
    public void EachTableHasItsBackgroundAndChangingCyclesThem(int table, string back)
    {
        // New objects start active. With the tables switched off first, the single active one
        // found below must have been switched on by the controller.
        foreach (var t in tables) t.SetActive(false);
        PhotoController.tableNum = table;
        photo.gameObject.SetActive(true);
        ColorUtility.TryParseHtmlString(back, out Color expected);
        Assert.Equal(expected, cam.backgroundColor);
        Assert.Single(tables, t => t.activeSelf);
        Assert.True(tables[table].activeSelf);
        Assert.Equal(60f, cam.fieldOfView);
        Assert.False(photo.halloween!.activeSelf);

        photo.ChangeTable();
        // From table 3 the next is (3 + 1) % 4 = 0, so the change wraps round to the first.
        int next = (table + 1) % 4;
        Assert.Equal(next, PhotoController.tableNum);
        Assert.Single(tables, t => t.activeSelf);
        Assert.True(tables[next].activeSelf);
    }

    [Fact]
    public void InSeasonTheTableIsAlwaysTheFirstWithTheSeasonalLook()
    {
        foreach (var t in tables) t.SetActive(false);
        // Table 2 is asked for on purpose: the season has to win over tableNum and show table 0.
        PhotoController.tableNum = 2;
        ToppingData.useSeason = true;
        photo.gameObject.SetActive(true);
        Assert.True(tables[0].activeSelf);
        Assert.False(tables[2].activeSelf);
        Assert.True(photo.halloween!.activeSelf);
        // The parts are 158, 255 and 180 divided by 256, which a float holds exactly, so they can
        // be compared without a tolerance.
        Assert.Equal(new Color(0.6171875f, 0.99609375f, 0.703125f, 1f), cam.backgroundColor);
    }

    [Fact]
    public void TheShotIsTakenAfterTheCameraHasDrawnThenFlashBeforeAndResult()
    {
        int captures = 0;
        // Stands in for the real capture, counts its calls and returns a texture of the band's
        // size, so the timing can be tested without any drawing.
        PhotoController.captureOverride = (w, row, side) =>
        {
            captures++;
            Assert.Equal(PhotoController.PhotoBand(Screen.width, Screen.height), (row, side));
            return new Texture2D(w, side, TextureFormat.RGB24, false);
        };
        photo.before = new GameObject("before", new RectTransform()).AddComponent<RawImage>();
        photo.gameObject.SetActive(true);
        host.Step();
        photo.TakePicture();
        // The press only requests the shot. The capture runs within the next host step, once the
        // camera has drawn that frame.
        Assert.Equal(0, captures);
        host.Step();
        Assert.Equal(1, captures);
        photo.TakePicture(); // a second press of the shutter takes nothing more
        host.Step();
        Assert.Equal(1, captures);
        Assert.Same(ShareController.shareTexture, photo.resultImage!.texture);
        Assert.Equal(0.8f, photo.flushImage!.color.a, 3);
        // Times after the shot add up: at 0.15 s the flash shows and the before image is still
        // empty, at 0.45 s it has the photo, at 0.95 s the result canvas has replaced the photo
        // canvas, and at 1.95 s the flash object is off.
        host.Run(0.15);
        Assert.True(photo.flushImage.gameObject.activeSelf);
        Assert.Null(photo.before.texture);
        host.Run(0.3);
        Assert.Same(photo.texture, photo.before.texture);
        host.Run(0.5);
        Assert.False(photo.photoCanvas!.activeSelf);
        Assert.True(photo.resultCanvas!.activeSelf);
        host.Run(1.0);
        Assert.False(photo.flushImage.gameObject.activeSelf); // the flash faded away
        Assert.Equal(1, captures);
    }

    [Fact]
    public void TheBandDrawnAtTheShutterIsReadBackInTheNextFrameAndKept()
    {
        // With the gallery on, the shot also fills a gallery slot, which accounts for the second
        // read-back counted below.
        GalleryController.galleryIs = true;
        Status.thisStage = 2;
        photo.gameObject.SetActive(true);
        host.Step();
        photo.TakePicture();
        host.Step();
        // The shutter's frame draws the band and waits for no read-back (it had two: the photo and the gallery's copy).
        Assert.Equal(0, GraphicsStats.readBacksThisFrame);
        Assert.Null(photo.texture);
        Assert.Equal(0.8f, photo.flushImage!.color.a, 3);
        host.Step();
        Assert.Equal(2, GraphicsStats.readBacksThisFrame); // the photo and the gallery's copy, drawn the frame before
        var (_, side) = PhotoController.PhotoBand(Screen.width, Screen.height);
        var taken = Assert.IsType<Texture2D>(photo.texture);
        Assert.Equal((Screen.width, side), (taken.width, taken.height));
        Assert.Same(taken, photo.resultImage!.texture);
        Assert.Same(taken, ShareController.shareTexture);
        Assert.NotNull(GalleryController.photos[GalleryController.PhotoSlot(Status.thisStage)]);
        // The capture borrows the result camera, so its field of view and target must be as
        // before. A camera left with a target texture would go on drawing there instead of on the
        // screen.
        Assert.Equal(60f, cam.fieldOfView);
        Assert.Null(cam.targetTexture);
        host.Step(3);
        Assert.Same(taken, photo.texture); // taken once
    }

    [Fact]
    public void ThePhaseLeftInTheFrameAfterTheShutterStillKeepsThePhoto()
    {
        photo.gameObject.SetActive(true);
        host.Step();
        photo.TakePicture();
        host.Step();
        Assert.Null(photo.texture);
        // No host step follows, so the pending read-back has to be completed by the deactivation
        // itself; otherwise the photo would be lost with the phase.
        photo.gameObject.SetActive(false);
        Assert.IsType<Texture2D>(photo.texture);
        Assert.Same(photo.texture, ShareController.shareTexture);
    }

    [Fact]
    public void AFailedCaptureFallsBackToTheCameraDrawingASubstitute()
    {
        PhotoController.captureOverride = (_, _, _) => throw new InvalidOperationException("no pixels");
        photo.gameObject.SetActive(true);
        host.Step();
        photo.TakePicture();
        host.Step();
        Assert.True(photo.photoMiss);
        host.Run(0.2);
        Assert.False(photo.photoMiss);
        // Here the shared picture is a RenderTexture, not the Texture2D of a normal shot, so
        // whatever uses shareTexture has to cope with both.
        var substitute = Assert.IsType<RenderTexture>(photo.resultImage!.texture);
        Assert.Equal(611, substitute.width);
        Assert.Equal(620, substitute.height);
        Assert.Same(substitute, ShareController.shareTexture);
        Assert.Equal(60f, cam.fieldOfView);
        Assert.Null(cam.targetTexture);
    }
}
