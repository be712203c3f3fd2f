/*
 * Checks the photo gallery's nine slots, in memory and on disk, the shrinking of pictures to card
 * size, and the share button's label. The constructor points DataController.cakeSavePath at a
 * temporary folder, so photos are written and read there. SetPhoto keeps a picture in
 * GalleryController.photos and hands its file to PictureWriter, so a test calls
 * PictureWriter.Flush before it reads the file. Opening the gallery, or AllLoader, fills empty
 * slots from those files.
 */
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.flow;

[Collection("Static")]
public sealed class GalleryAndShareTests : IDisposable
{
    private readonly TempDataDirectory data = new();
    private readonly HeadlessHost host = new(1.0 / 60.0);

    public GalleryAndShareTests()
    {
        Graphics.UseNullDevice();
        // Lets an exception thrown inside a component reach the test and fail it.
        GameLoop.rethrowExceptions = true;
        DataController.cakeSavePath = data.File("SavedCakeTexture");
        Directory.CreateDirectory(DataController.cakeSavePath);
    }

    public void Dispose() => data.Dispose();

    private static Texture2D Picture(Color c, int size = 64)
    {
        var t = new Texture2D(size, size, TextureFormat.RGBA32, false);
        t.SetPixels(Enumerable.Repeat(c, size * size).ToArray());
        t.Apply();
        return t;
    }

    /// <summary>
    /// The slot is (stage - 1) modulo 9: stage 23 gives 22 modulo 9, which is 4, and stage 10
    /// starts again at 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(9, 8)]
    [InlineData(10, 0)]
    [InlineData(18, 8)]
    [InlineData(23, 4)]
    public void PhotosCycleThroughNineFiles(int stage, int slot)
    {
        Assert.Equal(slot, GalleryController.PhotoSlot(stage));
        Assert.Equal("d/photo" + slot + ".png", GalleryController.PhotoPath("d", stage));
    }

    [Fact]
    public void StageTenOverwritesThePhotoOfStageOne()
    {
        GalleryController.galleryIs = true;
        string file = Path.Combine(DataController.cakeSavePath, "photo0.png");
        // Stage 1's photo, of another size.
        var old = Picture(Color.red, 40);
        // An older file must exist for the slot, so that the test can tell overwriting from
        // writing a first photo.
        File.WriteAllBytes(file, old.EncodeToPNG());
        byte[] before = File.ReadAllBytes(file);

        Status.thisStage = 10;
        var tenth = Picture(Color.blue);
        GalleryController.SetPhoto(tenth);
        // Memory holds the very picture passed in, at its own 64 pixels; only the stored file is
        // brought to 512.
        Assert.Same(tenth, GalleryController.photos[0]);
        PictureWriter.Flush(); // the file is written off the frame
        Assert.NotEqual(before, File.ReadAllBytes(file));
        Assert.Single(Directory.GetFiles(DataController.cakeSavePath, "photo*.png"));
        // Stored square at 512 pixels.
        var loaded = new Texture2D(2, 2);
        // LoadImage replaces the 2 by 2 size with the file's own, so the numbers below are those
        // of the PNG.
        Assert.True(loaded.LoadImage(File.ReadAllBytes(file)));
        Assert.Equal(512, loaded.width);
        Assert.Equal(512, loaded.height);
    }

    [Fact]
    public void WithTheGalleryOffPhotosAreNeitherKeptNorWrittenAndTheButtonIsHidden()
    {
        // The switch is read by both SetPhoto and the controller: the first must do nothing, the
        // second must hide its button.
        GalleryController.galleryIs = false;
        Status.thisStage = 3;
        GalleryController.SetPhoto(Picture(Color.green));
        Assert.All(GalleryController.photos, p => Assert.Null(p));
        Assert.Empty(Directory.GetFiles(DataController.cakeSavePath));

        var go = new GameObject("gallery");
        var button = new GameObject("GalleryButton");
        go.AddComponent<GalleryController>().button = button;
        // The button is checked only after a frame, which gives the controller time to start.
        host.Step();
        Assert.False(button.activeSelf);
    }

    [Fact]
    public void OpeningTheGalleryLoadsTheFilesOnceAndSkipsBrokenOnes()
    {
        GalleryController.galleryIs = true;
        Status.thisStage = 2;
        GalleryController.SetPhoto(Picture(Color.yellow));
        PictureWriter.Flush();
        // Two kinds of broken file, ten zero bytes and forty sevens; neither begins with the PNG
        // signature, so neither can be decoded.
        File.WriteAllBytes(Path.Combine(DataController.cakeSavePath, "photo4.png"), new byte[10]);
        File.WriteAllBytes(Path.Combine(DataController.cakeSavePath, "photo5.png"), Enumerable.Repeat((byte)7, 40).ToArray());
        // Drops the photo held in memory, so that slot 1 can only be filled from its file. The
        // gallery is switched on again afterwards because the reset covers that switch as well.
        GalleryController.ResetStatics();
        GalleryController.galleryIs = true;

        var go = new GameObject("gallery", new RectTransform());
        var ctl = go.AddComponent<GalleryController>();
        // One image for each of the nine slots, in slot order: images[1] shows photos[1].
        for (int i = 0; i < 9; i++) ctl.images.Add(new GameObject("img" + i, new RectTransform()).AddComponent<RawImage>());
        ctl.gallery = new GameObject("screen");
        ctl.gallery.SetActive(false);
        host.Step();
        ctl.OpenGallery();
        Assert.True(ctl.gallery.activeSelf);
        // The photos are looked at only after some frames, not straight after OpenGallery returns.
        host.Step(12);
        Assert.NotNull(GalleryController.photos[1]);
        Assert.Same(GalleryController.photos[1], ctl.images[1].texture);
        Assert.Null(GalleryController.photos[4]);
        Assert.Null(GalleryController.photos[5]);
        // The 512-pixel file is kept at the size its card shows, its colour intact.
        var kept = GalleryController.photos[1]!;
        Assert.Equal(GalleryController.ThumbnailSize, kept.width);
        Assert.Equal(GalleryController.ThumbnailSize, kept.height);
        Assert.Equal((Color32)Color.yellow, (Color32)kept.GetPixel(100, 200));
    }

    [Fact]
    public void OpeningTheGalleryKeepsThisRunsPhotoInsteadOfLoadingItsFile()
    {
        GalleryController.galleryIs = true;
        Status.thisStage = 3;
        var photo = Picture(Color.green);
        GalleryController.SetPhoto(photo);
        PictureWriter.Flush();
        // The copy puts a file in slot 6, which has no photo in memory. Its being loaded shows
        // that AllLoader did run, while slot 2 kept the picture it had.
        File.Copy(Path.Combine(DataController.cakeSavePath, "photo2.png"), Path.Combine(DataController.cakeSavePath, "photo6.png"));

        var ctl = new GameObject("gallery", new RectTransform()).AddComponent<GalleryController>();
        ctl.AllLoader();
        Assert.Same(photo, GalleryController.photos[2]);
        Assert.Equal(GalleryController.ThumbnailSize, GalleryController.photos[6]!.width);
    }

    /// <summary>
    /// The longer edge comes down to 256 and the other follows in proportion: 1024 by 300 is
    /// divided by 4 and gives 256 by 75. A picture already within 256 is never enlarged.
    /// </summary>
    [Theory]
    [InlineData(512, 512, 256, 256)]
    [InlineData(540, 540, 256, 256)] // halved to 270, then stretched
    [InlineData(1024, 300, 256, 75)]
    [InlineData(300, 1024, 75, 256)]
    [InlineData(256, 256, 256, 256)] // fits: the picture itself
    [InlineData(90, 40, 90, 40)]
    public void APhotoShrinksToFitTheEdgeKeepingItsShape(int w, int h, int toW, int toH)
    {
        // Left half red, right half blue: averaging two by two keeps the halves apart.
        var picture = new Texture2D(w, h, TextureFormat.RGBA32, false);
        var pixels = new Color32[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                pixels[y * w + x] = x < w / 2 ? new Color32(255, 0, 0, 255) : new Color32(0, 0, 255, 255);
        picture.SetPixels32(pixels);

        var shrunk = GalleryController.Shrunk(picture, 256);
        Assert.Equal((toW, toH), (shrunk.width, shrunk.height));
        // The result can be the argument itself, so a caller must not destroy the original without
        // comparing the two.
        if (w <= 256 && h <= 256) Assert.Same(picture, shrunk);
        // Sampled at a quarter and three quarters of the width, far from the border, where
        // averaging must leave the colours exact.
        Assert.Equal(new Color32(255, 0, 0, 255), (Color32)shrunk.GetPixel(toW / 4, toH / 2));
        Assert.Equal(new Color32(0, 0, 255, 255), (Color32)shrunk.GetPixel(toW * 3 / 4, toH / 2));
        // Where the halves meet, a blend of both.
        var edge = (Color32)shrunk.GetPixelBilinear(0.5f, 0.5f);
        // An even blend would be near 127; the wide range allows for different sampling at
        // different sizes, yet rules out a pure red or blue.
        Assert.InRange(edge.r, 60, 195);
        Assert.InRange(edge.b, 60, 195);
    }

    /// <summary>
    /// From day 2, which starts at stage 4, the label depends on the stage; on day 1 the controller
    /// leaves the text alone.
    /// </summary>
    [Theory]
    [InlineData(5, "SHARE")]
    [InlineData(6, "SEND TO FRIENDS")]
    [InlineData(8, "SAVE")]
    [InlineData(7, "SHARE")]
    [InlineData(2, "Scene label")] // day 1 keeps the scene's own text
    public void TheShareLabelChangesByStage(int stage, string label)
    {
        Status.thisStage = stage;
        var go = new GameObject("result", new RectTransform());
        // Kept inactive until the label and its text exist, because the controller sets the label
        // on activation: it is read below without a frame being stepped.
        go.SetActive(false);
        var share = go.AddComponent<ShareController>();
        share.shareText = new GameObject("Label", new RectTransform()).AddComponent<Text>();
        share.shareText.text = "Scene label";
        go.SetActive(true);
        Assert.Equal(label, share.shareText.text);
    }
}
