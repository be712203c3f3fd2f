using Patisso.Platform;

namespace Patisso.Tests;

/// <summary>
/// The real game scene on the headless host: a fresh data directory, the null graphics device, scripted input,
/// and callback exceptions rethrown so a failing component fails the test.
/// </summary>
public abstract class GameSceneTest : IDisposable
{
    protected readonly TempDataDirectory data = new();
    protected readonly HeadlessHost host = new(1.0 / 60.0);
    protected readonly ScriptedInput input = new();
    protected readonly GameScene scene;

    protected GameSceneTest()
    {
        Graphics.UseNullDevice();
        GameLoop.rethrowExceptions = true;
        Input.source = input;
        scene = GameScene.Build();
    }

    public void Dispose()
    {
        data.Dispose();
        GC.SuppressFinalize(this);
    }
}
