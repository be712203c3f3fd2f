using System.Runtime.InteropServices;

namespace Patisso.Platform;

/// <summary>
/// Hands freed native memory back to the system at a quiet moment. The C allocator keeps the memory that image
/// encoders, the driver's shader compiler and texture uploads freed, ready for reuse; after a cake that is tens
/// of megabytes the game does not need again soon. Trimming runs on a worker thread, so no frame waits for it;
/// where the allocator has no trim call it does nothing.
/// </summary>
public static class NativeHeap
{
    private static int running;
    private static bool unavailable;

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);

    /// <summary>Starts a trim in the background unless one is already running.</summary>
    public static void TrimSoon()
    {
        if (unavailable || !OperatingSystem.IsLinux()) return;
        if (Interlocked.CompareExchange(ref running, 1, 0) != 0) return;
        ThreadPool.UnsafeQueueUserWorkItem(_ =>
        {
            try { Trim(); }
            finally { Volatile.Write(ref running, 0); }
        }, null);
    }

    /// <summary>Trims now, on the calling thread. Returns whether the allocator released anything.</summary>
    public static bool Trim()
    {
        if (unavailable || !OperatingSystem.IsLinux()) return false;
        try { return MallocTrim(0) != 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
            return false;
        }
    }
}
