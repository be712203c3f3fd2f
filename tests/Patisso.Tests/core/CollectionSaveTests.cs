/*
 * Saves cakes, toppings, shapes and shop items through the data controller, restarts on the same
 * directory and compares what is loaded. The path is that of the game: UpdateList picks a slot,
 * the picture and toppings go into Status, and DataSaver writes them with the slot state. Other
 * tests put damaged PNG files, made from a good one, into the picture folder before the start.
 * Slot files are written off the frame, so they may be looked at only after a flush or a restart.
 */
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.core;

/// <summary>A whole collection saved and loaded again, and the ways a slot picture can be broken.</summary>
[Collection("Static")]
public sealed class CollectionSaveTests : IDisposable
{
    private readonly TempDataDirectory dir = new();

    public void Dispose() => dir.Dispose();

    private string Folder => Path.Combine(dir.path, "SavedCakeTexture");

    private static Texture2D Picture(int seed, int size = 16)
    {
        var t = new Texture2D(size, size);
        var px = new Color32[size * size];
        // The casts wrap around, so the colours vary from pixel to pixel, and the seed makes each
        // cake's picture different. Alpha runs from 206 to 255, so its loss would be noticed too.
        for (int i = 0; i < px.Length; i++) px[i] = new Color32((byte)(i * 7 + seed), (byte)(i * 13), (byte)(seed * 40), (byte)(255 - i % 50));
        t.SetPixels32(px);
        t.Apply();
        return t;
    }

    [Fact]
    public void AFullCollectionSurvivesARestart()
    {
        var dc = GameStart.Run();
        var pictures = new Dictionary<int, Color32[]>();
        var toppings = new Dictionary<int, List<toppingInfo>>();
        // Three cakes, each started from the collection as the play button does.
        for (int cake = 0; cake < 3; cake++)
        {
            // Each call moves the last slot of the order to the front, so the three cakes go to
            // slots 8, 7 and 6 and the final order begins 6, 7, 8.
            int slot = Status.UpdateList();
            var picture = Picture(cake);
            pictures[slot] = picture.GetPixels32();
            Status.collectionCakes[Status.SaveCakeIndex] = picture;
            Status.toppingInfos = Enumerable.Range(0, cake + 1).Select(k => new toppingInfo(
                k * 5 + cake, new Vector3(0.15f * k, 0.37f, -0.52f), new Vector3(0f, 90f * k, 350.25f), new Color(1f, 0.8f, 0.125f * k, 1f))).ToList();
            toppings[slot] = Status.toppingInfos;
            Status.nowCakeModel = cake + 3;
            Status.nowCakeRotate = 40 * cake + 7;
            dc.DataSaver(Status.SaveCakeIndex % Status.SaveCakeMax, false);
        }
        Status.positionRewarded[1] = true;
        // With true as the second argument slot 0 gets no cake, although Status still holds the
        // last one's shape and angle: the lists below expect 0 for it.
        dc.DataSaver(0, true);
        Status.modelObtained[4] = true;
        Status.toppingObtained[22] = 1;
        dc.RewardedSaver();
        ShopData.isEnable[1, 5] = true;
        ShopData.selectedIndex[1] = 5;
        dc.ShopDataSaver();
        // Copied before the restart, because the start fills Status again from the store.
        var order = Status.SaveCakeIndexList.ToList();

        dir.Restart();
        GameStart.Run();

        Assert.Equal(order, Status.SaveCakeIndexList);
        Assert.Equal(new[] { 6, 7, 8, 0, 1, 2, 3, 4, 5 }, order);
        // Listed by slot, not by order: the first cake, with shape 3 and angle 7, is in slot 8,
        // the last one in slot 6.
        Assert.Equal(new[] { 0, 0, 0, 0, 0, 0, 5, 4, 3 }, Status.SaveCakeModelList);
        Assert.Equal(new[] { 0, 0, 0, 0, 0, 0, 87, 47, 7 }, Status.SaveCakeRotateList);
        Assert.Equal(new[] { false, true, false }, Status.positionRewarded);
        for (int slot = 0; slot < 9; slot++)
        {
            if (pictures.TryGetValue(slot, out var pixels))
            {
                Assert.Equal(pixels, Status.collectionCakes[slot]!.GetPixels32());
                var loaded = Status.collectionCakeToppings[slot];
                Assert.Equal(toppings[slot].Select(t => t.Tid), loaded.Select(t => t.Tid));
                Assert.Equal(toppings[slot].Select(t => t.Tposition), loaded.Select(t => t.Tposition));
                Assert.Equal(toppings[slot].Select(t => t.Trotation), loaded.Select(t => t.Trotation));
                Assert.Equal(toppings[slot].Select(t => t.Color), loaded.Select(t => t.Color));
            }
            else
            {
                Assert.Null(Status.collectionCakes[slot]);
                // An empty slot has no picture, but its topping list is not empty: it holds one
                // entry with the id -1.
                Assert.Equal(-1, Assert.Single(Status.collectionCakeToppings[slot]).Tid);
            }
        }
        Assert.Equal(5, Status.SaveCakeIndex);          // the last slot without a cake
        Assert.True(Status.modelObtained[4]);
        Assert.Equal(1, Status.toppingObtained[22]);
        Assert.Equal(5, ShopData.selectedIndex[1]);
        Assert.True(ShopData.isEnable[1, 5]);
        // The exact text matters, since saves already on disk have this form: counts, reward
        // flags, order, shapes, angles. Within a group a comma and a space separate the numbers,
        // between groups a comma alone.
        Assert.Equal("3, 9, 9, 0, 1, 0,6, 7, 8, 0, 1, 2, 3, 4, 5,0, 0, 0, 0, 0, 0, 5, 4, 3,0, 0, 0, 0, 0, 0, 87, 47, 7",
            PlayerPrefs.GetString("user_savedCake"));
        Assert.StartsWith("52,0, 0, 0,", PlayerPrefs.GetString("user_savedTopping"));
        Assert.Equal("9, 0, 0, 0, 0, 1, 0, 0, 0, 0", PlayerPrefs.GetString("user_savedModel"));
        Assert.Equal("9, 5, 1, 0, 0, 0, 0, 1, 0, 0, 0", PlayerPrefs.GetString("user_jug"));
        Assert.Empty(Directory.GetFiles(Folder, "*" + AtomicFile.TemporaryMarker + "*"));
    }

    /// <summary>
    /// A name added here needs its own arm in the switch below; without one it is garbled like "bad
    /// body".
    /// </summary>
    public static TheoryData<string> BrokenPictures() => new() { "zero", "24 bytes", "truncated", "text", "huge header", "too big", "bad body" };

    [Theory]
    [MemberData(nameof(BrokenPictures))]
    public void ABrokenPictureLeavesItsSlotEmptyAndTheFileAlone(string kind)
    {
        Directory.CreateDirectory(Folder);
        byte[] good = Picture(1, 8).EncodeToPNG();
        byte[] bytes = kind switch
        {
            "zero" => Array.Empty<byte>(),
            "24 bytes" => good[..24],
            "truncated" => good[..(good.Length / 2)],
            "text" => "this is not a picture at all, honestly"u8.ToArray(),
            "huge header" => WithSize(good, 100000, 100000),
            "too big" => WithSize(good, 4096, 4096),
            _ => Garble(good),
        };
        File.WriteAllBytes(Path.Combine(Folder, "texture4.png"), bytes);
        // A sound picture in the next slot shows that one broken file does not stop the loading of
        // the others.
        File.WriteAllBytes(Path.Combine(Folder, "texture5.png"), good);

        GameStart.Run();

        Assert.Null(Status.collectionCakes[4]);
        Assert.NotNull(Status.collectionCakes[5]);
        Assert.Equal(8, Status.collectionCakes[5]!.width);
        Assert.Single(dir.logs, l => l.StartsWith("texture4.png", StringComparison.Ordinal));
        // The bytes are compared as well, so a broken file may be neither deleted nor overwritten
        // by the start.
        Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(Folder, "texture4.png")));
    }

    [Fact]
    public void SavingASlotWithoutAPictureWritesNoPicture()
    {
        var dc = GameStart.Run();
        Status.toppingInfos.Add(new toppingInfo(3, Vector3.one, Vector3.zero, Color.white));
        dc.DataSaver(2, false);
        PictureWriter.Flush(); // the slot's files are written off the frame
        Assert.False(File.Exists(Path.Combine(Folder, "texture2.png")));
        Assert.True(File.Exists(Path.Combine(Folder, "topping2.txt")));
        dc.DataSaver(40, false);                    // a slot that does not exist: only the slot state is stored
        Assert.Single(dir.logs, l => l.Contains("slot 40"));
    }

    /// <summary>
    /// In a PNG the width is at byte 16 and the height at byte 20, each in four bytes with the
    /// highest first: 4096 becomes 0, 0, 16, 0. The array is cloned because the good picture is
    /// written to slot 5 afterwards.
    /// </summary>
    private static byte[] WithSize(byte[] png, int w, int h)
    {
        var b = (byte[])png.Clone();
        for (int i = 0; i < 4; i++)
        {
            b[16 + i] = (byte)(w >> (24 - 8 * i));
            b[20 + i] = (byte)(h >> (24 - 8 * i));
        }
        return b;
    }

    private static byte[] Garble(byte[] png)
    {
        var b = (byte[])png.Clone();
        // Starts behind the header, which ends at byte 33, and spares the closing chunk of 12
        // bytes. The size thus stays readable and the damage shows only when the pixels are
        // decoded.
        for (int i = 40; i < b.Length - 12; i++) b[i] ^= 0x5a;
        return b;
    }
}
