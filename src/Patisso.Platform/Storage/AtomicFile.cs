using System.Runtime.InteropServices;
using System.Text;

namespace Patisso.Platform;

/// <summary>
/// Whole-file writes that a crash cannot tear: the new content goes to a temporary file beside the target, is
/// flushed to disk, and then replaces the target by a rename. A reader finds the old file or the new one.
/// </summary>
public static partial class AtomicFile
{
    /// <summary>Part of the name of a temporary file; one left behind by a crash can be removed with <see cref="RemoveTemporaries"/>.</summary>
    public const string TemporaryMarker = ".tmp-";

    private static readonly UTF8Encoding utf8 = new(encoderShouldEmitUTF8Identifier: false);

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        byte[] copy = bytes.ToArray();
        Write(path, stream => stream.Write(copy));
    }

    /// <summary>Writes the text as UTF-8 without a byte-order mark.</summary>
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, utf8.GetBytes(text));

    /// <summary>
    /// Lets <paramref name="write"/> fill the new content, then puts it in place. If anything throws, the target is
    /// untouched, the temporary file is removed and the exception goes to the caller.
    /// </summary>
    public static void Write(string path, Action<Stream> write)
    {
        string full = Path.GetFullPath(path);
        string dir = Path.GetDirectoryName(full)!;
        string temp = full + TemporaryMarker + Guid.NewGuid().ToString("N")[..8];
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* the original failure matters more */ }
            throw;
        }
        SyncDirectory(dir);
    }

    /// <summary>Removes temporary files that an interrupted write left in <paramref name="directory"/>; returns how many.</summary>
    public static int RemoveTemporaries(string directory)
    {
        int removed = 0;
        try
        {
            foreach (string file in Directory.EnumerateFiles(directory, "*" + TemporaryMarker + "*"))
            {
                try { File.Delete(file); removed++; }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Debug.LogWarning($"{file} cannot be removed: {e.Message}"); }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Debug.LogWarning($"{directory} cannot be listed: {e.Message}"); }
        return removed;
    }

    // The rename itself is only durable once the directory entry is on disk too.
    private static void SyncDirectory(string dir)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD()) return;
        try
        {
            int fd = open(dir, 0);
            if (fd < 0) return;
            fsync(fd);
            close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { /* best effort */ }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int close(int fd);
}
