/*
 * Checks PictureWriter, which queues pictures and texts and writes them to files in turn. A test
 * hands in its work, calls Flush to wait for the queue to empty, and only then reads the files
 * back, because before that a file may be absent or hold an earlier version. Each test has its own
 * TempDataDirectory, which also gives access to the log lines, and disposes it at the end.
 */
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.flow;

[Collection("Static")]
public sealed class PictureWriterTests : IDisposable
{
    private readonly TempDataDirectory data = new();

    public PictureWriterTests() => Graphics.UseNullDevice();

    public void Dispose() => data.Dispose();

    private static Texture2D Solid(Color c, int w, int h, TextureFormat format = TextureFormat.RGBA32)
    {
        var t = new Texture2D(w, h, format, false);
        t.SetPixels(Enumerable.Repeat(c, w * h).ToArray());
        return t;
    }

    private static Texture2D Load(string file)
    {
        // LoadImage gives the texture the size of the file, so the 2 x 2 here is arbitrary and the
        // callers can check the saved dimensions.
        var t = new Texture2D(2, 2);
        Assert.True(t.LoadImage(File.ReadAllBytes(file)));
        return t;
    }

    [Fact]
    public void PicturesOfOneFileAreWrittenInTheOrderHandedIn()
    {
        string file = data.File("slot.png");
        // Six pictures of widths 8 to 13 go to the same file before the green one. The last
        // differs from them in both size and colour, so a write out of turn would show.
        for (int i = 0; i < 6; i++) PictureWriter.Write(file, Solid(i % 2 == 0 ? Color.red : Color.blue, 8 + i, 8));
        PictureWriter.Write(file, Solid(Color.green, 20, 10));
        PictureWriter.Flush();

        Assert.Equal(0, PictureWriter.pendingCount);
        var last = Load(file);
        Assert.Equal((20, 10), (last.width, last.height));
        // Texel 57 is column 17 of row 2 in a picture 20 wide: 2 * 20 + 17.
        Assert.Equal(new Color32(0, 255, 0, 255), last.GetPixels32()[57]);
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(file)!, "slot*"));
    }

    [Fact]
    public void TextsGoInTurnWithThePicturesAndTheLastTextOfAFileWins()
    {
        string list = data.File("topping3.txt"), picture = data.File("texture3.png");
        PictureWriter.Write(picture, Solid(Color.red, 64, 64));
        PictureWriter.WriteText(list, "1,old\n");
        // The second text replaces the first instead of being appended to it, so the old line must
        // be gone.
        PictureWriter.WriteText(list, "2,new\n");
        PictureWriter.Flush();

        Assert.Equal(0, PictureWriter.pendingCount);
        Assert.Equal("2,new\n", File.ReadAllText(list));
        Assert.True(File.Exists(picture));
        // Written whole through a file beside it: nothing but the two files is left in the folder.
        Assert.Equal(2, Directory.GetFiles(Path.GetDirectoryName(list)!).Count(f => f.Contains("3.", StringComparison.Ordinal)));
    }

    [Fact]
    public void AFileThatCannotBeWrittenIsLoggedAndTheNextOneIsStillWritten()
    {
        // The folder missing/dir does not exist, so this write fails. The failure must end in a
        // log line that begins with the bare file name, without stopping the queue.
        PictureWriter.Write(data.File("missing/dir/photo.png"), Solid(Color.red, 4, 4));
        string good = data.File("photo1.png");
        PictureWriter.Write(good, Solid(Color.red, 4, 4));
        PictureWriter.Flush();

        Assert.Contains(data.logs, l => l.StartsWith("photo.png not saved", StringComparison.Ordinal));
        Assert.True(File.Exists(good));
    }

    [Fact]
    public void AStretchedPictureKeepsItsColoursWhereTheyWere()
    {
        // Left half red, right half blue, four rows.
        var source = new Texture2D(4, 4, TextureFormat.RGB24, false);
        var px = new Color[16];
        for (int i = 0; i < 16; i++) px[i] = i % 4 < 2 ? Color.red : Color.blue;
        source.SetPixels(px);

        string file = data.File("photo0.png");
        // Stretching 4 columns to 16 makes each source column 4 wide, so red and blue meet between
        // columns 7 and 8.
        PictureWriter.Write(file, source, 16, 8);
        PictureWriter.Flush();
        var saved = Load(file);
        Assert.Equal((16, 8), (saved.width, saved.height));
        Color32[] row = saved.GetPixels32();
        Assert.Equal(new Color32(255, 0, 0, 255), row[0]);
        Assert.Equal(new Color32(0, 0, 255, 255), row[15]);
        // Index 8 * 16 - 16 = 112 is the first texel of the last row, which is on the left and
        // therefore still red.
        Assert.Equal(new Color32(255, 0, 0, 255), row[8 * 16 - 16]);
        // The middle of the picture is the blend of both halves.
        Assert.InRange(row[7].r, 60, 200);
        // With linear blending, column 7 falls at 7.5 / 4 - 0.5 = 1.375 source columns, about 62%
        // red and 38% blue, or roughly 159 and 96. The wide range leaves room for other smooth
        // filters but rejects a hard edge.
        Assert.InRange(row[7].b, 60, 200);
    }

    [Fact]
    public void AGalleryPhotoIsKeptSmallAndItsFileHasTheFullResolution()
    {
        DataController.cakeSavePath = data.File("SavedCakeTexture");
        // The folder has to exist before the photo is queued, as a write into a missing folder is
        // only logged.
        Directory.CreateDirectory(DataController.cakeSavePath);
        GalleryController.galleryIs = true;
        Status.thisStage = 4;
        var photo = Solid(new Color(1f, 1f, 0f), 540, 540, TextureFormat.RGB24);

        // One call has two results: a small copy, kept in the slot at once, and a 512 x 512 file
        // that is certain to be there only after Flush. Stage 4 uses index 3 for both.
        GalleryController.SetPhoto(photo);
        var kept = GalleryController.photos[3]!;
        Assert.NotSame(photo, kept);
        Assert.Equal((GalleryController.ThumbnailSize, GalleryController.ThumbnailSize), (kept.width, kept.height));

        PictureWriter.Flush();
        var saved = Load(Path.Combine(DataController.cakeSavePath, "photo3.png"));
        Assert.Equal((512, 512), (saved.width, saved.height));
        Assert.Equal(new Color32(255, 255, 0, 255), saved.GetPixels32()[512 * 256 + 256]);
    }
}
