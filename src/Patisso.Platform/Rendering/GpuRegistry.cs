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

    /// <summary>One live GPU object for a memory listing: what it is, its owner's name and size, and its bytes on the device (estimated).</summary>
    public readonly record struct Listed(string kind, string name, int width, int height, long bytes);

    /// <summary>The live GPU objects whose owners are still alive, for the memory listing.</summary>
    public static List<Listed> List()
    {
        var list = new List<Listed>();
        lock (gate)
        {
            foreach (var e in entries)
            {
                if (e.handle.released) continue;
                object? owner = e.owner.Target;
                string name = owner switch { Texture t => t.name, Mesh m => m.name, Shader s => s.name, _ => "" };
                list.Add(e.handle switch
                {
                    GlTexture t => new Listed(t.fbo != 0 ? "target" : "texture", name, t.width, t.height, TextureBytes(t)),
                    // Four attribute buffers (48 bytes a vertex) and 16-bit indices, taking a vertex per index.
                    GlMesh m => new Listed("mesh", name, m.count, 0, m.count * 50L),
                    _ => new Listed(e.handle.GetType().Name, name, 0, 0, 0),
                });
            }
        }
        return list;
    }

    private static long TextureBytes(GlTexture t)
    {
        long texel = t.format switch
        {
            Raylib_cs.PixelFormat.UncompressedR32G32B32A32 => 16,
            Raylib_cs.PixelFormat.UncompressedR16G16B16A16 => 8,
            _ => 4,
        };
        long bytes = t.width * (long)t.height * texel;
        if (t.mipmaps) bytes = bytes * 4 / 3;
        if (t.depthId != 0) bytes += t.width * (long)t.height * 4;
        return bytes;
    }

    public static void Add(object owner, GpuHandle handle)
    {
        lock (gate) entries.Add(new Entry(new WeakReference(owner), handle));
        FrameLog.gpuObjectsMade++;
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
