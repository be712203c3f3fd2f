namespace Patisso.Platform;

/// <summary>
/// Every live GPU object, so none outlives the window: owners release theirs on Dispose/Release, the ones whose
/// owner was dropped without that are freed each frame by <see cref="Collect"/>, and the host frees the rest
/// with <see cref="ReleaseAll"/> before it closes the window.
/// </summary>
internal static class GpuRegistry
{
    private sealed record Entry(WeakReference owner, GpuHandle handle);

    private static readonly List<Entry> entries = new();
    private static readonly object gate = new();

    public static int liveCount
    {
        get { lock (gate) return entries.Count(e => !e.handle.released); }
    }

    public static void Add(object owner, GpuHandle handle)
    {
        lock (gate) entries.Add(new Entry(new WeakReference(owner), handle));
    }

    /// <summary>Releases one handle now and forgets it.</summary>
    public static void Release(GpuHandle? handle)
    {
        if (handle == null) return;
        handle.Release();
        lock (gate) entries.RemoveAll(e => ReferenceEquals(e.handle, handle));
    }

    /// <summary>Frees the handles whose owners have been garbage-collected. Call on the device's thread.</summary>
    public static int Collect()
    {
        List<GpuHandle> dead = new();
        lock (gate)
        {
            for (int i = entries.Count - 1; i >= 0; i--)
            {
                var e = entries[i];
                if (e.handle.released) { entries.RemoveAt(i); continue; }
                if (!e.owner.IsAlive) { dead.Add(e.handle); entries.RemoveAt(i); }
            }
        }
        foreach (var h in dead) h.Release();
        return dead.Count;
    }

    /// <summary>Frees every handle of <paramref name="device"/> (all of them when null); owners make new ones if used again.</summary>
    public static int ReleaseAll(IGraphicsDevice? device = null)
    {
        List<Entry> victims;
        lock (gate)
        {
            victims = entries.Where(e => device == null || e.handle.device == device).ToList();
            entries.RemoveAll(victims.Contains);
        }
        foreach (var e in victims) e.handle.Release();
        return victims.Count(e => e.handle.released);
    }
}
