using Patisso.Platform;

namespace Patisso.Tests;

/// <summary>
/// A fresh program start for each test: static records reset, the scene empty, callback exceptions rethrown
/// so a failing component fails the test, and a headless host on a 60 Hz fixed clock.
/// </summary>
public abstract class SceneTest : IDisposable
{
    protected readonly HeadlessHost host = new(1.0 / 60.0);

    protected SceneTest()
    {
        HeadlessHost.ResetAll();
        Debug.echoToConsole = false;
        GameLoop.rethrowExceptions = true;
    }

    public virtual void Dispose()
    {
        HeadlessHost.ResetAll();
        Debug.echoToConsole = true;
        GC.SuppressFinalize(this);
    }
}
