using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Patisso.Platform;

/// <summary>
/// Where the memory is, for finding what grows from cake to cake: with PATISSO_MEMORY=DIR set, each figure the
/// bench takes after a cake also writes DIR/cakeN.txt: the collector's generations, the C heap's bytes in use and
/// kept free, the resident set by kind of mapping (the largest mappings by name), and every live GPU object with
/// its size. Without the variable it does nothing.
/// </summary>
public static class MemoryReport
{
    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint arena, ordblks, smblks, hblks, hblkhd, usmblks, fsmblks, uordblks, fordblks, keepcost;
    }

    [DllImport("libc", EntryPoint = "mallinfo2")]
    private static extern MallInfo2 Mallinfo2();

    /// <summary>The C heap's bytes in use (main arena and mapped chunks), or -1 where the allocator does not tell.</summary>
    public static long NativeHeapInUse()
    {
        if (!OperatingSystem.IsLinux()) return -1;
        try
        {
            var m = Mallinfo2();
            return (long)(m.uordblks + m.hblkhd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return -1; }
    }

    /// <summary>The bytes the live GPU objects and the text atlases take on the device (estimated from their sizes and formats).</summary>
    public static long GpuBytes() => GpuRegistry.List().Sum(o => o.bytes) + FontCache.textureBytes;

    public static readonly string? directory = Environment.GetEnvironmentVariable("PATISSO_MEMORY") is { Length: > 0 } d ? d : null;

    private static readonly List<WeakReference<Texture2D>> pictures = new();

    /// <summary>Notes a readable texture for the listing of the pictures alive (only while reporting).</summary>
    internal static void Track(Texture2D picture)
    {
        if (directory == null) return;
        lock (pictures) pictures.Add(new WeakReference<Texture2D>(picture));
    }

    /// <summary>Writes the report of the moment after cake <paramref name="cake"/> when the variable names a folder.</summary>
    public static void Write(int cake) => Write("cake" + cake.ToString(CultureInfo.InvariantCulture));

    /// <summary>Collects, trims and writes DIR/LABEL.txt when the variable names a folder (for looking at a moment of one's choosing).</summary>
    public static void Note(string label)
    {
        if (directory == null) return;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        GpuRegistry.Collect();
        NativeHeap.Trim();
        Write(label);
    }

    private static void Write(string label)
    {
        string? dir = directory;
        if (dir == null) return;
        try
        {
            Directory.CreateDirectory(dir);
            File.WriteAllText(Path.Combine(dir, label + ".txt"), Text());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("memory report not written: " + e.Message);
        }
    }

    private static string Text()
    {
        var ci = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        static string Mb(double b) => (b / 1048576.0).ToString("0.00", CultureInfo.InvariantCulture);

        var gc = GC.GetGCMemoryInfo();
        sb.Append("managed ").Append(Mb(GC.GetTotalMemory(false))).Append(" committed ").Append(Mb(gc.TotalCommittedBytes))
          .Append(" fragmented ").Append(Mb(gc.FragmentedBytes)).Append('\n');
        for (int g = 0; g < gc.GenerationInfo.Length; g++)
            sb.Append("  gen").Append(g).Append(' ').Append(Mb(gc.GenerationInfo[g].SizeAfterBytes)).Append('\n');

        try
        {
            var m = Mallinfo2();
            sb.Append("malloc in use ").Append(Mb(m.uordblks + m.hblkhd)).Append(" (mapped chunks ").Append(Mb(m.hblkhd))
              .Append(") kept free ").Append(Mb(m.fordblks)).Append(" arena ").Append(Mb(m.arena)).Append('\n');
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }

        // The resident set by mapping name (anonymous mappings under "[anon]").
        var byName = new Dictionary<string, long>();
        string current = "";
        try
        {
            foreach (var line in File.ReadLines("/proc/self/smaps"))
            {
                if (line.Length > 0 && char.IsAsciiHexDigit(line[0]) && line.Contains('-'))
                {
                    var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                    current = parts.Length >= 6 ? parts[5].Trim() : "[anon]";
                }
                else if (line.StartsWith("Rss:", StringComparison.Ordinal))
                {
                    var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    long kb = long.Parse(parts[1], ci);
                    byName[current] = byName.GetValueOrDefault(current) + kb * 1024;
                }
            }
        }
        catch (IOException) { }
        sb.Append("resident by mapping:\n");
        foreach (var (name, bytes) in byName.OrderByDescending(p => p.Value).Take(40))
            sb.Append("  ").Append(Mb(bytes)).Append(' ').Append(name).Append('\n');

        var alive = new List<Texture2D>();
        lock (pictures)
        {
            pictures.RemoveAll(w => !w.TryGetTarget(out _));
            foreach (var w in pictures) if (w.TryGetTarget(out var t)) alive.Add(t);
        }
        long PixelBytes(Texture2D t) => (t.rawBytes?.LongLength ?? 0) + (t.rawFloats?.LongLength ?? 0) * 4;
        sb.Append("readable textures ").Append(alive.Count.ToString(ci)).Append(", ").Append(Mb(alive.Sum(PixelBytes))).Append(" MB of pixels:\n");
        foreach (var t in alive.OrderByDescending(PixelBytes).Take(40))
            sb.Append("  ").Append(t.ToString()).Append(' ').Append(Mb(PixelBytes(t))).Append('\n');

        var objects = SceneRuntime.AllObjects(true).ToList();
        sb.Append("scene objects ").Append(objects.Count.ToString(ci)).Append(", physics bodies ")
          .Append((PhysicsScene.existing?.world.RigidBodies.Count ?? 0).ToString(ci)).Append("; most named:\n");
        foreach (var group in objects.GroupBy(o => o.name).OrderByDescending(g => g.Count()).Take(15))
            sb.Append("  ").Append(group.Count().ToString(ci)).Append(' ').Append(group.Key).Append('\n');

        sb.Append("with bodies:\n");
        foreach (var group in objects.Where(o => o.GetComponent<Rigidbody>() != null).GroupBy(o => o.name + (o.activeInHierarchy ? "" : " (inactive)")).OrderByDescending(g => g.Count()))
            sb.Append("  ").Append(group.Count().ToString(ci)).Append(' ').Append(group.Key).Append('\n');

        var fonts = FontCache.Held().ToList();
        sb.Append("font atlases ").Append(fonts.Count.ToString(ci)).Append(", textures ")
          .Append(Mb(FontCache.textureBytes)).Append(" MB:");
        foreach (var f in fonts.OrderBy(f => f.size))
            sb.Append(' ').Append(f.size.ToString(ci)).Append('(').Append(f.width.ToString(ci)).Append('x').Append(f.height.ToString(ci))
              .Append(", ").Append((Time.frameCount - f.lastUsedFrame).ToString(ci)).Append(" frames ago)");
        sb.Append('\n');

        var gpu = GpuRegistry.List();
        sb.Append("gpu objects ").Append(gpu.Count.ToString(ci)).Append(", ").Append(Mb(gpu.Sum(o => o.bytes))).Append(" MB:\n");
        foreach (var group in gpu.GroupBy(o => o.kind))
            sb.Append("  ").Append(group.Key).Append(' ').Append(group.Count().ToString(ci)).Append(' ').Append(Mb(group.Sum(o => o.bytes))).Append('\n');
        foreach (var o in gpu.OrderByDescending(o => o.bytes))
            sb.Append("  ").Append(o.kind).Append(' ').Append(o.name).Append(' ').Append(o.width.ToString(ci)).Append('x')
              .Append(o.height.ToString(ci)).Append(' ').Append(Mb(o.bytes)).Append('\n');
        return sb.ToString();
    }
}
