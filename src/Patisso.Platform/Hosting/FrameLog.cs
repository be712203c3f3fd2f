using System.Globalization;
using System.Text;

namespace Patisso.Platform;

/// <summary>
/// PATISSO_FRAME_LOG=FILE: one line for every shown frame, for hunting the frames that stand out from their phase:
/// the frame's number, phase and milliseconds, its image passes, uploads and read-backs, the GPU objects made, the
/// collections and the methods the main thread compiled, and what was marked in it (a shader drawn in a state it
/// had not met before, the game calls that PATISSO_PROFILE_SPIKES names). Tab-separated; off, it costs nothing.
/// </summary>
public static class FrameLog
{
    static readonly string? path = Environment.GetEnvironmentVariable("PATISSO_FRAME_LOG") is { Length: > 0 } p ? p : null;

    /// <summary>Whether frames are logged.</summary>
    public static bool enabled => path != null;

    static StreamWriter? writer;
    static readonly List<string> marks = new();
    static readonly HashSet<(uint program, string state, string target)> drawStates = new();
    static int gen0, gen1, gen2;
    static long jit, gpuMade;

    /// <summary>GPU objects made since the start (the registry counts them).</summary>
    internal static long gpuObjectsMade;

    /// <summary>Notes something that happened in this frame.</summary>
    public static void Mark(string what)
    {
        if (path != null) marks.Add(what.Replace('\t', ' '));
    }

    /// <summary>
    /// Notes a draw of <paramref name="program"/> in a state and into a kind of target it had not been drawn in:
    /// the software GL compiles the shader again for each such combination, the first time it meets it.
    /// </summary>
    internal static void Draw(uint program, string shader, string state, string target)
    {
        if (path != null && drawStates.Add((program, state, target))) marks.Add($"new-state {shader} {state} -> {target}");
    }

    /// <summary>Ends a shown frame: writes its line.</summary>
    internal static void Frame(double ms)
    {
        if (path == null) return;
        if (writer == null)
        {
            writer = new StreamWriter(path, append: false, new UTF8Encoding(false));
            writer.WriteLine("frame\tphase\tms\tpasses\tuploads\treadbacks\tgpuMade\tgc\tjit\tmarks");
            Sync();
        }
        int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
        long j = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        var inv = CultureInfo.InvariantCulture;
        writer.Write(string.Create(inv, $"{Time.frameCount}\t{Bench.lastLabel}\t{ms:0.00}\t{GraphicsStats.passesThisFrame}\t{GraphicsStats.uploadsThisFrame}\t{GraphicsStats.readBacksThisFrame}\t{gpuObjectsMade - gpuMade}\t{g0 - gen0}/{g1 - gen1}/{g2 - gen2}\t{j - jit}\t"));
        writer.WriteLine(string.Join("; ", marks));
        marks.Clear();
        gen0 = g0; gen1 = g1; gen2 = g2; jit = j; gpuMade = gpuObjectsMade;
    }

    /// <summary>Starts counting from now (what came before the first frame shown is not in any line).</summary>
    internal static void Sync()
    {
        marks.Clear();
        gen0 = GC.CollectionCount(0); gen1 = GC.CollectionCount(1); gen2 = GC.CollectionCount(2);
        jit = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        gpuMade = gpuObjectsMade;
    }

    /// <summary>Writes out what is logged (at the end of the game).</summary>
    internal static void Close()
    {
        writer?.Dispose();
        writer = null;
    }
}
