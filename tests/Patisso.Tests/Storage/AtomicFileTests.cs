/*
 * Checks that AtomicFile replaces a file entirely or leaves it as it was. Each test works in a
 * directory of its own with a random name, made in the constructor and deleted in Dispose, so
 * listing that directory shows exactly which files a write left behind.
 */
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.Storage;

public sealed class AtomicFileTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "patisso-atomic-" + Guid.NewGuid().ToString("N"));

    public AtomicFileTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void AWriterThatFailsLeavesTheOldFileAndNoTemporary()
    {
        string file = Path.Combine(dir, "topping0.txt");
        AtomicFile.WriteAllText(file, "old\n");

        // The callback fails after writing some bytes; its exception must reach the caller, with
        // the old text still in place.
        Assert.Throws<InvalidOperationException>(() => AtomicFile.Write(file, s =>
        {
            s.Write("new, half"u8);
            throw new InvalidOperationException("disk went away");
        }));

        Assert.Equal("old\n", File.ReadAllText(file));
        Assert.Equal(new[] { file }, Directory.GetFiles(dir));
    }

    [Fact]
    public void ReplacesTheFileAndCleansUpWhatACrashLeftBehind()
    {
        string file = Path.Combine(dir, "texture3.png");
        File.WriteAllBytes(file, new byte[] { 1, 2, 3 });
        File.WriteAllBytes(file + AtomicFile.TemporaryMarker + "dead0000", new byte[] { 9 });

        AtomicFile.WriteAllBytes(file, new byte[] { 4, 5 });

        Assert.Equal(new byte[] { 4, 5 }, File.ReadAllBytes(file));
        // A count of 1 means the planted leftover was found and the write just done added none.
        Assert.Equal(1, AtomicFile.RemoveTemporaries(dir));
        Assert.Equal(new[] { file }, Directory.GetFiles(dir));
    }
}
