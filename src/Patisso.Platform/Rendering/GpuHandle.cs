namespace Patisso.Platform;

/// <summary>
/// A device's copy of a texture, mesh or shader. It holds no reference to its owner, so an owner that is no
/// longer referenced can be collected and its GPU memory freed by <see cref="GpuRegistry.Collect"/>.
/// </summary>
internal abstract class GpuHandle
{
    /// <summary>The device that made it; a handle of another device is stale and is made again.</summary>
    public abstract IGraphicsDevice device { get; }
    public bool released { get; private set; }

    /// <summary>Frees the GPU memory (on the device's thread). Idempotent.</summary>
    public void Release()
    {
        if (released) return;
        released = true;
        Free();
    }

    protected abstract void Free();
}
