/*
 * Follows a picture from ShareController.Share through the share sheet to a file and an analytics
 * event. Share opens the sheet, Save writes the picture and sends the event, and Close without a
 * save does neither. The events are read from the sent recorder of the base scene, and the files
 * from a folder made up for each test.
 */
using Patisso.Platform;
using Patisso.Tests.core;
using Xunit;

namespace Patisso.Tests.flow;

[Collection("Static")]
public sealed class ShareEventTests : BookkeepingScene
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each gets a fresh name and can count its
    /// files exactly. The folder is not created here, which lets the cancelled share prove that
    /// nothing was written.
    /// </summary>
    private readonly string pictures = Path.Combine(Path.GetTempPath(), "patisso-pictures-" + Guid.NewGuid().ToString("N"));
    private readonly ShareController share;
    private readonly ShareSheet sheet;

    public ShareEventTests()
    {
        var go = new GameObject("result", new RectTransform());
        share = go.AddComponent<ShareController>();
        share.dataController = dc;
        sheet = new GameObject("sheet").AddComponent<ShareSheet>();
        sheet.panel = new GameObject("panel");
        sheet.panel.SetActive(false);
        share.shareSheet = sheet;
        // Redirects the static root, so that saving does not put test images in the user's own
        // pictures folder.
        ShareSheet.picturesRoot = () => pictures;
    }

    public override void Dispose()
    {
        base.Dispose();
        // A test that saves nothing leaves no folder, and Directory.Delete throws when the path
        // does not exist.
        if (Directory.Exists(pictures)) Directory.Delete(pictures, true);
    }

    private static Texture2D Picture(int size)
    {
        var t = new Texture2D(size, size, TextureFormat.RGBA32, false);
        t.SetPixels(Enumerable.Repeat(Color.magenta, size * size).ToArray());
        t.Apply();
        return t;
    }

    [Fact]
    public void SavingFromTheSheetWritesAUniquePictureAndReportsTheFilesApp()
    {
        ShareController.shareTexture = Picture(32);
        share.Share();
        Assert.True(sheet.isOpen);
        sheet.Save();
        // Single also fails if no event or more than one was sent, so this checks the count as
        // well as the content.
        Assert.Equal(("SharedTarget", "patisso", "files"), sent.Starts.Single());
        Assert.Equal(ShareSheet.FilesApp, ShareController.target);
        string dir = Path.Combine(pictures, "Patisso");
        var file = Assert.Single(Directory.GetFiles(dir));
        Assert.StartsWith("Image-", Path.GetFileName(file));
        var back = new Texture2D(2, 2);
        Assert.True(back.LoadImage(File.ReadAllBytes(file)));
        Assert.Equal(32, back.width);

        // The same picture saved again never overwrites the first; closing afterwards reports nothing more.
        share.Share();
        sheet.Save();
        sheet.Close();
        Assert.Equal(2, Directory.GetFiles(dir).Length);
        Assert.Equal(2, sent.Starts.Count());
    }

    [Fact]
    public void ACancelledShareSendsNoEvent()
    {
        ShareController.shareTexture = Picture(16);
        // An earlier value serves as a marker: cancelling has to leave the last target as it was,
        // not clear it.
        ShareController.target = "earlier.app.id";
        share.Share();
        sheet.Close();
        Assert.Empty(sent.Starts);
        Assert.Equal("earlier.app.id", ShareController.target);
        Assert.False(Directory.Exists(Path.Combine(pictures, "Patisso")));
    }

    [Fact]
    public void WithoutAPhotoTheWholeScreenIsShared()
    {
        // With no photo, Share has to supply a picture itself. The test recognises it by its size,
        // which is that of the screen, and does not examine its pixels.
        ShareController.shareTexture = null;
        share.Share();
        Assert.True(sheet.isOpen);
        Assert.NotNull(sheet.picture);
        Assert.Equal(Screen.width, sheet.picture!.width);
        Assert.Equal(Screen.height, sheet.picture.height);
    }
}
