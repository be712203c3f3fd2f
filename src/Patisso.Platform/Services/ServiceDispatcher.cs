namespace Patisso.Platform;

/// <summary>
/// Brings outside-service completions back to the main thread. Services post their completions here (from any
/// thread, optionally after a delay in real seconds); the game loop pumps the queue once a frame on the main
/// thread with the unscaled clock, so completions and their delays keep running while an advertisement holds the
/// time scale at 0. Work posted while the queue is being pumped runs on the next pump.
/// </summary>
public static class ServiceDispatcher
{
    private static readonly object gate = new();
    private static readonly List<(double due, long order, Action work)> pending = new();
    private static long nextOrder;
    private static double now;

    static ServiceDispatcher() => StaticState.Register(Reset);

    /// <summary>The real-time clock of the last pump, in seconds.</summary>
    public static double Now
    {
        get { lock (gate) return now; }
    }

    /// <summary>How many completions are waiting.</summary>
    public static int PendingCount
    {
        get { lock (gate) return pending.Count; }
    }

    /// <summary>Runs <paramref name="work"/> on the main thread at the next pump.</summary>
    public static void Post(Action work) => Post(0, work);

    /// <summary>Runs <paramref name="work"/> on the main thread at the first pump at least <paramref name="delaySeconds"/> real seconds from now.</summary>
    public static void Post(double delaySeconds, Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        lock (gate)
        {
            double due = now + Math.Max(0, delaySeconds);
            pending.Add((due, nextOrder++, work));
        }
    }

    /// <summary>Advances the clock to <paramref name="unscaledNow"/> and runs, in order of due time, everything due by then.</summary>
    public static void Pump(double unscaledNow)
    {
        // Plain loops: a pump runs every frame, and most find nothing due (no lists or sorters made for nothing).
        List<(double due, long order, Action work)>? due = null;
        lock (gate)
        {
            if (unscaledNow > now) now = unscaledNow;
            int kept = 0;
            for (int i = 0; i < pending.Count; i++)
            {
                var item = pending[i];
                if (item.due <= now) (due ??= new()).Add(item);
                else pending[kept++] = item;
            }
            if (due == null) return;
            pending.RemoveRange(kept, pending.Count - kept);
        }
        // Due time first, then the order they were posted in (a few at a time: an insertion sort).
        for (int i = 1; i < due.Count; i++)
        {
            var item = due[i];
            int j = i - 1;
            while (j >= 0 && (due[j].due > item.due || due[j].due == item.due && due[j].order > item.order))
            {
                due[j + 1] = due[j];
                j--;
            }
            due[j + 1] = item;
        }
        for (int i = 0; i < due.Count; i++)
        {
            var work = due[i].work;
            long start = FrameProfile.namesCalls ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
            work();
            if (start != 0) FrameProfile.Call("service " + (work.Method.DeclaringType?.DeclaringType ?? work.Method.DeclaringType)?.Name + "." + work.Method.Name, start);
        }
    }

    /// <summary>Advances the clock by <paramref name="seconds"/> (tests and the headless host).</summary>
    public static void Advance(double seconds) => Pump(Now + seconds);

    public static void Reset()
    {
        lock (gate)
        {
            pending.Clear();
            nextOrder = 0;
            now = 0;
        }
    }
}
