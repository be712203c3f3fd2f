/*
 * Writes topping files by hand into the collection folder, starts the game and checks the lists
 * and the next free slot it ends up with. Nine slots are read into Status.collectionCakeToppings,
 * and a missing file is not the same as an empty one. A missing file gives a placeholder with id
 * -1 and marks the slot as free, while an empty file gives an empty list and leaves the slot
 * taken. The files must be in place before GameStart.Run, which loads them.
 */
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.core;

/// <summary>The topping files of the collection slots: missing, empty, cut off or not text at all.</summary>
[Collection("Static")]
public sealed class SlotFileTests : IDisposable
{
    private readonly TempDataDirectory dir = new();

    /// <summary>
    /// The folder is made here because the tests write into it before the game has started.
    /// </summary>
    public SlotFileTests() => Directory.CreateDirectory(Folder);

    public void Dispose() => dir.Dispose();

    private string Folder => Path.Combine(dir.path, "SavedCakeTexture");

    private string ToppingFile(int slot) => Path.Combine(Folder, $"topping{slot}.txt");

    [Fact]
    public void EveryKindOfBrokenFileLoadsAsFarAsItCan()
    {
        const string good = "12/(0.15, 0.37, -0.52)/(0.00, 90.00, 0.00)/RGBA(1.000, 0.800, 0.900, 1.000)\n";
        File.WriteAllText(ToppingFile(0), good + good);
        File.WriteAllBytes(ToppingFile(1), Array.Empty<byte>());
        File.WriteAllText(ToppingFile(2), good + good[..30]);                 // cut off in the rotation: kept, rotation zero
        File.WriteAllBytes(ToppingFile(3), new byte[] { 0x89, 0x50, 0x4e, 0x47, 0, 0xff, 0x2f, 0x0a, 0x2f });
        File.WriteAllText(ToppingFile(4), "\n\n" + good + "99/(0,0,0)/(0,0,0)\n");
        // 5 … 8 missing: the last of them becomes the next slot

        GameStart.Run();

        var lists = Status.collectionCakeToppings;
        Assert.Equal(new[] { 2, 0, 2, 0, 1, 1, 1, 1, 1 }, lists.Select(l => l.Count));
        Assert.Equal(12, lists[0][1].Tid);
        Assert.Equal((12, Vector3.zero), (lists[2][1].Tid, lists[2][1].Trotation));
        Assert.Equal(12, lists[4][0].Tid);
        Assert.All(lists.Skip(5), l => Assert.Equal(-1, l[0].Tid));
        Assert.Equal(8, Status.SaveCakeIndex);
        // Slot 2 reports its cut line, slot 3 two lines, and slot 4 its two blank lines and the id
        // 99. The empty file of slot 1 has no line to report.
        Assert.Equal(1 + 2 + 3, dir.logs.Count(l => l.StartsWith("topping", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheLastEmptySlotIsTheNextOne()
    {
        // Slots 3 and 5 are left without a file, and the higher one wins.
        for (int i = 0; i < 9; i++)
            if (i != 3 && i != 5) File.WriteAllText(ToppingFile(i), "");
        GameStart.Run();
        Assert.Equal(5, Status.SaveCakeIndex);
    }

    [Fact]
    public void WithoutTheFolderNoFileIsTouched()
    {
        // The controller is created by hand, because a full start would leave the folder in place.
        var dc = new GameObject("DataController").AddComponent<DataController>();
        Directory.Delete(Folder, true);
        // One topping is waiting, so the saver has something it could write.
        Status.toppingInfos.Add(new toppingInfo(1, Vector3.one, Vector3.zero, Color.white));
        dc.ToppingSaver(0);
        dc.ToppingLoader();
        Assert.False(Directory.Exists(Folder));
        Assert.Empty(Status.collectionCakeToppings);
    }
}
