using Patisso.Platform;
using Xunit;

namespace Patisso.Tests;

/// <summary>GL tests: one at a time, alone, on the shared GL thread.</summary>
[CollectionDefinition("GL", DisableParallelization = true)]
public class GlCollection { }

/// <summary>
/// Base of GL tests: a fresh program start with the GL device installed; <see cref="Gl"/> runs the test's body
/// on the GL thread, or skips the test with the reason when this machine has no display.
/// </summary>
public abstract class GlTest : IDisposable
{
    protected GlTest()
    {
        HeadlessHost.ResetAll();
        Debug.echoToConsole = false;
    }

    /// <summary>Runs <paramref name="body"/> with the GL device on the GL thread (skipped without a display).</summary>
    protected static void Gl(Action body)
    {
        var gl = GlThread.shared;
        Skip.If(gl == null, "GL test skipped: " + GlThread.unavailableReason);
        gl!.Run(() =>
        {
            Graphics.UseDevice(gl.device);
            try { body(); }
            finally
            {
                RenderTexture.active = null;
                Graphics.CollectUnused();
                Graphics.UseNullDevice();
            }
        });
    }

    public virtual void Dispose()
    {
        HeadlessHost.ResetAll();
        Debug.echoToConsole = true;
        GC.SuppressFinalize(this);
    }
}
