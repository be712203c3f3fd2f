using System.Diagnostics;

namespace Patisso.Platform;

/// <summary>
/// A split of each frame's time into its stages, for finding where the time goes. Off unless
/// PATISSO_PROFILE is set; when on, the driver is made to finish each stage's drawing before the
/// next stage starts, so the figures include the rasteriser's share. PATISSO_PROFILE=2 also times
/// every mesh the cameras draw (the finish after each one adds its own cost to the frame).
/// </summary>
public static class FrameProfile
{
    public static readonly bool enabled = Environment.GetEnvironmentVariable("PATISSO_PROFILE") is { Length: > 0 };
    /// <summary>Each drawn mesh is timed on its own.</summary>
    public static readonly bool perItem = Environment.GetEnvironmentVariable("PATISSO_PROFILE") == "2";
    /// <summary>PATISSO_PROFILE_SPIKES=MS: every stage longer than that is printed as it happens, with its frame.</summary>
    internal static readonly double spikeMs = double.TryParse(Environment.GetEnvironmentVariable("PATISSO_PROFILE_SPIKES"),
        System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : double.PositiveInfinity;
    static readonly Dictionary<string, Dictionary<string, List<double>>> byPhase = new();
    static long mark, frameStart;

    /// <summary>While set, stages belong to no frame (drawing done before the first frame) and are not recorded.</summary>
    internal static bool outsideFrames;

    /// <summary>Starts a frame.</summary>
    public static void Begin() { if (enabled) frameStart = mark = Stopwatch.GetTimestamp(); }

    /// <summary>Ends a frame: the time after the last stage, and the frame's whole time as TOTAL.</summary>
    public static void End() { if (!enabled) return; Stage("rest"); mark = frameStart; Stage("TOTAL"); }

    /// <summary>Ends the stage named <paramref name="stage"/> (finishing GL work first when <paramref name="finishGl"/>).</summary>
    public static void Stage(string stage, bool finishGl = false)
    {
        if (!enabled || outsideFrames) return;
        if (finishGl) { Raylib_cs.Rlgl.DrawRenderBatchActive(); GlNative.Finish(); }
        long now = Stopwatch.GetTimestamp();
        // Drawing before the first frame (pictures made while the scene is built) belongs to no frame.
        if (mark == 0) { mark = now; return; }
        double ms = (now - mark) * 1000.0 / Stopwatch.Frequency;
        mark = now;
        if (!byPhase.TryGetValue(Bench.phase, out var stages)) byPhase[Bench.phase] = stages = new();
        stage = stage.Replace(" ", "_");
        if (!stages.TryGetValue(stage, out var list)) stages[stage] = list = new();
        list.Add(ms);
        if (ms > spikeMs && stage != "TOTAL")
            Console.Error.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"profile-spike frame {Time.frameCount} {Bench.phase} {stage} {ms:0.0}"));
    }

    /// <summary>With PATISSO_PROFILE_SPIKES set, a game call (a Start, an Update, a delayed call) that took longer is named.</summary>
    public static void Call(string what, long startTimestamp)
    {
        double ms = (Stopwatch.GetTimestamp() - startTimestamp) * 1000.0 / Stopwatch.Frequency;
        if (ms > spikeMs)
        {
            Console.Error.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"profile-call frame {Time.frameCount} {Bench.phase} {what} {ms:0.0}"));
            FrameLog.Mark(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{what} {ms:0.0}"));
        }
    }

    /// <summary>The names of the main thread's compiles, for the slow frames (only while PATISSO_PROFILE_SPIKES is set).</summary>
    static CompiledMethodLog? compiledNames;

    /// <summary>Starts noting the methods the calling (main) thread compiles, when slow frames are named.</summary>
    internal static void FollowCompiles()
    {
        if (!namesCalls || compiledNames != null) return;
        compiledNames = new CompiledMethodLog();
        compiledNames.Follow();
    }

    /// <summary>Prints the methods compiled in each slow frame (at the end: the runtime reports them late).</summary>
    internal static void PrintCompiles()
    {
        compiledNames?.Print();
        compiledNames?.Dispose();
        compiledNames = null;
    }

    static TimeSpan jitBefore;
    static long jitMethodsBefore;
    static int gen0Before, gen1Before, gen2Before;

    /// <summary>
    /// With PATISSO_PROFILE_SPIKES set, a shown frame that took longer is named with what the runtime did in it:
    /// the methods this thread compiled (first calls) and the time that took, and the collections of each generation.
    /// </summary>
    internal static void FrameDone(double ms)
    {
        if (!namesCalls) return;
        var jit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        long methods = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
        if (ms > spikeMs && methods > jitMethodsBefore) compiledNames?.SlowFrame(Time.frameCount, Bench.phase, ms);
        if (ms > spikeMs)
            Console.Error.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"profile-frame {Time.frameCount} {Bench.phase} {ms:0.0} ms: compiled {methods - jitMethodsBefore} methods in {(jit - jitBefore).TotalMilliseconds:0.0} ms, collections {g0 - gen0Before}/{g1 - gen1Before}/{g2 - gen2Before}"));
        jitBefore = jit;
        jitMethodsBefore = methods;
        gen0Before = g0; gen1Before = g1; gen2Before = g2;
    }

    /// <summary>Whether slow game calls are named (PATISSO_PROFILE_SPIKES is set).</summary>
    public static bool namesCalls => !double.IsPositiveInfinity(spikeMs);

    /// <summary>
    /// Records a figure that lies inside a stage (physics inside "update") under its own name, without ending
    /// the stage it lies in.
    /// </summary>
    public static void Record(string stage, double value)
    {
        if (!enabled || outsideFrames) return;
        if (!byPhase.TryGetValue(Bench.phase, out var stages)) byPhase[Bench.phase] = stages = new();
        if (!stages.TryGetValue(stage, out var list)) stages[stage] = list = new();
        list.Add(value);
    }

    /// <summary>Writes each phase's stages as median/99th percentile milliseconds to the error output.</summary>
    public static void Print()
    {
        if (!enabled) return;
        foreach (var (phase, stages) in byPhase)
        {
            Console.Error.Write($"profile {phase,-8}");
            foreach (var (stage, list) in stages)
            {
                var a = list.ToArray();
                Console.Error.Write($" {stage} {Bench.Percentile(a, 0.5):0.0}/{Bench.Percentile(a, 0.99):0.0}");
            }
            Console.Error.WriteLine();
        }
    }
}
