using System.Diagnostics;
using System.Text.Json;

namespace Patisso.Platform;

/// <summary>
/// Frame-time figures for --bench FILE: the game names the phase it is in (<see cref="phase"/>)
/// and the host records every frame's length and image passes under that label, a bare window's
/// frame for comparison, the start-up time and the memory at start and end, then writes JSON.
/// </summary>
public static class Bench
{
    /// <summary>
    /// One frame: its label, length, image passes, how many frames its label had run before it, and the game's frame
    /// number (what the profile's spike lines name).
    /// </summary>
    readonly record struct Sample(string phase, double ms, int passes, int intoPhase, int frame);

    static readonly List<Sample> frames = new();
    // Bare window frames: timed as the window opened, and after the game's last frame with nothing else running.
    static readonly List<double> bareAtStart = new(), bareSettled = new();
    /// <summary>
    /// The memory at one moment: the live managed heap, the process's resident set, and its split where the system
    /// tells it (anonymous pages: heaps, driver and GPU buffers; file pages: the libraries' code as it is paged in),
    /// and what the collector keeps committed; the C heap's bytes in use (the driver keeps textures and compiled
    /// shaders there) and the estimated bytes of the GPU objects alive.
    /// </summary>
    readonly record struct MemorySample(long managed, long resident, long anon, long file, long gcCommitted, long nativeHeap, long gpu);

    static MemorySample memoryAtStart;
    static double startupMs = -1;
    static double bareWindowMs = -1;
    static readonly List<(int cake, MemorySample memory)> cakeMemory = new();
    static readonly List<(string name, string json)> sections = new();

    static Bench() => StaticState.Register(Reset);

    /// <summary>The label this frame's time goes under (the game sets its phase each frame).</summary>
    public static string phase = "start";

    /// <summary>The label of the frames in which the bench measured the memory (and collected the heap to do so).</summary>
    public const string MemoryCheckPhase = "memoryCheck";

    /// <summary>A label for this frame only, taking the place of <see cref="phase"/>.</summary>
    static string? frameLabel;
    /// <summary>The phase of the last frame and how many frames of it came before that one.</summary>
    static string runPhase = "";
    static int intoPhase;

    /// <summary>The label the last recorded frame went under (its phase, or the memory check's).</summary>
    internal static string lastLabel { get; private set; } = "start";

    /// <summary>Frames recorded so far.</summary>
    public static int frameCount => frames.Count;

    internal static void RecordStartMemory() => memoryAtStart = Memory();

    /// <summary>
    /// Files a bare window frame: <paramref name="settled"/>, one timed after the game's last frame, when nothing else
    /// ran; else one timed as the window opened, while the start-up's work ran beside it.
    /// </summary>
    internal static void RecordBareFrame(double ms, bool settled = false) => (settled ? bareSettled : bareAtStart).Add(ms);

    /// <summary>The bare frames the game's frames are compared with: the settled ones when there are any.</summary>
    static List<double> bare => bareSettled.Count > 0 ? bareSettled : bareAtStart;

    /// <summary>
    /// The bare window has shown its first frame: the time from the process start to here is what an empty
    /// raylib window costs, the yardstick for the game's own start-up.
    /// </summary>
    internal static void RecordBareWindowReady()
    {
        if (bareWindowMs < 0) bareWindowMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
    }

    /// <summary>
    /// Notes the memory after a cake is finished (the autoplay bot calls it with the cake's number). The managed
    /// heap is collected and the native heap trimmed first, so that the figures from cake to cake compare what
    /// stays alive, not garbage or freed memory the allocator keeps: the last collection is the aggressive kind,
    /// which also hands back the free space the collector keeps committed (that part swung from run to run with the
    /// machine's load, 47 -> 59 to 50 -> 78 MB over five cakes).
    /// </summary>
    public static void RecordCakeMemory(int cake)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        // GPU copies whose owners were just collected go too, as the next frame would free them.
        GpuRegistry.Collect();
        // And the C heap's freed pages, which the game hands back once the cake is done (a moment later).
        NativeHeap.Trim();
        var m = Memory(afterCollection: true);
        Debug.Log(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"bench: after cake {cake}: managed {m.managed / 1048576.0:0.0} MB, resident {m.resident / 1048576.0:0.0} MB (anonymous {m.anon / 1048576.0:0.0}, files {m.file / 1048576.0:0.0}, collector committed {m.gcCommitted / 1048576.0:0.0}, C heap in use {m.nativeHeap / 1048576.0:0.0}, GPU objects {m.gpu / 1048576.0:0.0})"));
        cakeMemory.Add((cake, m));
        MemoryReport.Write(cake);
        // The full collections above are the bench's own work, not the game's: that frame is filed on its own.
        frameLabel = MemoryCheckPhase;

    }

    /// <summary>Adds a finished JSON object under <paramref name="name"/> (figures measured elsewhere, such as the physics bench).</summary>
    public static void AddSection(string name, string json)
    {
        using var _ = JsonDocument.Parse(json); // only well-formed JSON goes into the file
        sections.Add((name, json));
    }

    internal static void RecordFrame(double ms, int imagePasses)
    {
        if (startupMs < 0) startupMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        intoPhase = phase == runPhase ? intoPhase + 1 : 0;
        runPhase = phase;
        lastLabel = frameLabel ?? phase;
        frames.Add(new Sample(lastLabel, ms, imagePasses, intoPhase, Time.frameCount));
        frameLabel = null;
    }

    /// <summary>Median of the bare frames, in milliseconds (0 before any).</summary>
    public static double bareP50 => Percentile(bare.ToArray(), 0.5);

    /// <summary>Median of the recorded frames, in milliseconds (0 before any).</summary>
    public static double frameP50 => Percentile(frames.Select(f => f.ms).ToArray(), 0.5);

    /// <summary>
    /// The memory now. <paramref name="afterCollection"/>: the managed heap as the collection just made left it (what
    /// stayed alive, with the bytes committed then), not counting what other threads, or this method, allocated since.
    /// </summary>
    static MemorySample Memory(bool afterCollection = false)
    {
        var info = GC.GetGCMemoryInfo();
        long managed = afterCollection ? info.HeapSizeBytes - info.FragmentedBytes : GC.GetTotalMemory(false);
        long gcCommitted = info.TotalCommittedBytes;
        using var self = Process.GetCurrentProcess();
        long anon = 0, file = 0;
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("RssAnon:", StringComparison.Ordinal)) anon = StatusKilobytes(line) * 1024;
                else if (line.StartsWith("RssFile:", StringComparison.Ordinal)) file = StatusKilobytes(line) * 1024;
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return new MemorySample(managed, self.WorkingSet64, anon, file, gcCommitted,
            MemoryReport.NativeHeapInUse(), MemoryReport.GpuBytes());
    }

    /// <summary>The number of a "Name:   1234 kB" line of the process status.</summary>
    static long StatusKilobytes(string line)
    {
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return parts.Length >= 2 && long.TryParse(parts[1], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out long kb) ? kb : 0;
    }

    /// <summary>The nearest-rank percentile of <paramref name="values"/> (0 when empty).</summary>
    public static double Percentile(double[] values, double p)
    {
        if (values.Length == 0) return 0;
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    /// <summary>Writes the figures as JSON (numbers in the invariant culture, as JSON has them).</summary>
    public static void Write(string path, int windowWidth, int windowHeight)
    {
        var end = Memory();
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject("window");
            w.WriteNumber("width", windowWidth);
            w.WriteNumber("height", windowHeight);
            w.WriteEndObject();
            w.WriteNumber("startupToFirstFrameMs", Math.Round(Math.Max(0, startupMs), 1));
            if (bareWindowMs > 0)
            {
                w.WriteNumber("bareWindowStartupMs", Math.Round(bareWindowMs, 1));
                w.WriteNumber("startupOverBareWindow", startupMs > 0 ? Math.Round(startupMs / bareWindowMs, 2) : 0);
            }
            Stats(w, "bareFrameMs", bare.ToArray(), null);
            if (bareSettled.Count > 0 && bareAtStart.Count > 0) Stats(w, "bareFrameAtStartMs", bareAtStart.ToArray(), null);
            Stats(w, "frameMs", frames.Select(f => f.ms).ToArray(), frames.Select(f => f.passes).ToArray());
            double bp = bareP50;
            w.WriteNumber("frameP50OverBareP50", bp > 0 ? Math.Round(frameP50 / bp, 2) : 0);
            w.WriteStartObject("phases");
            foreach (var group in frames.GroupBy(f => f.phase))
                Stats(w, group.Key, group.Select(f => f.ms).ToArray(), group.Select(f => f.passes).ToArray(), group.ToArray());
            w.WriteEndObject();
            w.WriteStartObject("memory");
            Mem(w, "start", memoryAtStart);
            foreach (var (cake, memory) in cakeMemory) Mem(w, "afterCake" + cake, memory);
            Mem(w, "end", end);
            if (cakeMemory.Count > 1)
                w.WriteNumber("residentLastCakeOverFirst", Math.Round((double)cakeMemory[^1].memory.resident / Math.Max(1, cakeMemory[0].memory.resident), 3));
            w.WriteEndObject();
            foreach (var (name, json) in sections)
            {
                w.WritePropertyName(name);
                using var doc = JsonDocument.Parse(json);
                doc.RootElement.WriteTo(w);
            }
            w.WriteEndObject();
        }
        AtomicFile.WriteAllBytes(path, stream.ToArray());
    }

    /// <summary>How many of a phase's longest frames the file lists, with where in their phase they fell.</summary>
    const int WorstListed = 8;

    static void Stats(Utf8JsonWriter w, string name, double[] ms, int[]? passes, Sample[]? samples = null)
    {
        w.WriteStartObject(name);
        w.WriteNumber("frames", ms.Length);
        w.WriteNumber("p50", Math.Round(Percentile(ms, 0.50), 3));
        w.WriteNumber("p95", Math.Round(Percentile(ms, 0.95), 3));
        w.WriteNumber("p99", Math.Round(Percentile(ms, 0.99), 3));
        w.WriteNumber("max", Math.Round(ms.Length > 0 ? ms.Max() : 0, 3));
        if (passes != null)
        {
            w.WriteStartObject("imagePassesPerFrame");
            w.WriteNumber("mean", Math.Round(passes.Length > 0 ? passes.Average() : 0, 2));
            w.WriteNumber("max", passes.Length > 0 ? passes.Max() : 0);
            w.WriteEndObject();
        }
        if (samples != null)
        {
            // The spikes: a phase's first frames (its scene built, its pictures made) show as a small "intoPhase".
            w.WriteStartArray("worst");
            foreach (var f in samples.OrderByDescending(f => f.ms).Take(WorstListed))
            {
                w.WriteStartObject();
                w.WriteNumber("ms", Math.Round(f.ms, 1));
                w.WriteNumber("intoPhase", f.intoPhase);
                w.WriteNumber("frame", f.frame);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        w.WriteEndObject();
    }

    static void Mem(Utf8JsonWriter w, string name, MemorySample m)
    {
        w.WriteStartObject(name);
        w.WriteNumber("managedBytes", m.managed);
        w.WriteNumber("residentBytes", m.resident);
        w.WriteNumber("residentAnonymousBytes", m.anon);
        w.WriteNumber("residentFileBytes", m.file);
        w.WriteNumber("collectorCommittedBytes", m.gcCommitted);
        w.WriteNumber("nativeHeapInUseBytes", m.nativeHeap);
        w.WriteNumber("gpuObjectBytes", m.gpu);
        w.WriteEndObject();
    }

    public static void Reset()
    {
        frames.Clear();
        bareAtStart.Clear();
        bareSettled.Clear();
        phase = "start";
        frameLabel = null;
        lastLabel = "start";
        runPhase = "";
        intoPhase = 0;
        startupMs = -1;
        bareWindowMs = -1;
        cakeMemory.Clear();
        sections.Clear();
        memoryAtStart = default;
    }
}
