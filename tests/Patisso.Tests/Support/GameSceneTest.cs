using Patisso.Platform;
using Xunit;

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

    /// <summary>Taps a button through the scripted pointer, after checking it is the topmost thing under its centre.</summary>
    protected void Press(GameObject button)
    {
        Assert.True(button.activeInHierarchy, button.name + " is not on screen");
        var rt = (RectTransform)button.transform;
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) * 0.5f;
        Assert.Same(button, EventSystem.RaycastTop(new Vector2(centre.x, centre.y))?.gameObject);
        input.Tap(new Vector2(centre.x, centre.y)).Wait(2);
        host.RunUntil(() => input.idle, 30);
        host.Step();
    }

    public void Dispose()
    {
        data.Dispose();
        GC.SuppressFinalize(this);
    }
}
