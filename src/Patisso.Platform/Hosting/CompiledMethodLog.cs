using System.Collections.Concurrent;
using System.Diagnostics.Tracing;
using System.Runtime.InteropServices;

namespace Patisso.Platform;

/// <summary>
/// With PATISSO_PROFILE_SPIKES set: the names of the methods the main thread compiled in each slow frame, printed
/// when the game ends. The runtime reports each compile as an event, delivered late and on a thread of its own, so
/// the compiles are noted with their time and thread and matched to the slow frames' spans at the end.
/// </summary>
internal sealed class CompiledMethodLog : EventListener
{
    const string RuntimeSource = "Microsoft-Windows-DotNETRuntime";
    const long JitKeyword = 0x10;
    const int MethodJittingStarted = 145;

    readonly ConcurrentQueue<(DateTime time, long thread, string name)> compiles = new();
    readonly List<(int frame, string phase, double ms, DateTime from, DateTime to)> slowFrames = new();
    long mainThread = -1;

    [DllImport("libc", EntryPoint = "gettid")]
    static extern int GetTid();

    /// <summary>Notes this (the main) thread as the one whose compiles count.</summary>
    public void Follow()
    {
        try { mainThread = OperatingSystem.IsLinux() ? GetTid() : -1; }
        catch (EntryPointNotFoundException) { mainThread = -1; }
        catch (DllNotFoundException) { mainThread = -1; }
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == RuntimeSource) EnableEvents(source, EventLevel.Verbose, (EventKeywords)JitKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventId != MethodJittingStarted || e.Payload == null || e.PayloadNames == null) return;
        string ns = Field(e, "MethodNamespace"), name = Field(e, "MethodName");
        // Events can come while the base constructor runs, before the queue exists.
        compiles?.Enqueue((e.TimeStamp.ToUniversalTime(), e.OSThreadId, ns + "::" + name));
    }

    static string Field(EventWrittenEventArgs e, string name)
    {
        int i = e.PayloadNames!.IndexOf(name);
        return i >= 0 ? e.Payload![i]?.ToString() ?? "" : "";
    }

    /// <summary>Notes a slow frame that ends now and took <paramref name="ms"/>.</summary>
    public void SlowFrame(int frame, string phase, double ms)
    {
        var to = DateTime.UtcNow;
        slowFrames.Add((frame, phase, ms, to - TimeSpan.FromMilliseconds(ms), to));
    }

    /// <summary>Prints each slow frame's compiles on the main thread (a few milliseconds of slack either side).</summary>
    public void Print()
    {
        var all = compiles.Where(c => mainThread < 0 || c.thread == mainThread).ToArray();
        var slack = TimeSpan.FromMilliseconds(2);
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        foreach (var f in slowFrames)
        {
            var inFrame = all.Where(c => c.time >= f.from - slack && c.time <= f.to + slack).Select(c => c.name).ToArray();
            if (inFrame.Length == 0) continue;
            Console.Error.WriteLine(string.Create(inv, $"profile-compiled frame {f.frame} {f.phase} {f.ms:0.0} ms: {string.Join(", ", inFrame)}"));
        }
    }
}
