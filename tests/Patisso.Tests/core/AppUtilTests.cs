/*
 * Checks how AppUtil turns the pointer into touch phases, positions and finger ids, with a mouse
 * and in touch mode. Each test queues steps on the script, which the constructor has made the
 * input source, and Frames then plays them one frame at a time and reads AppUtil after each. The
 * number of frames asked for has to match the queued steps, since the expected phases are listed
 * frame by frame.
 */
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.core;

/// <summary>
/// Input.source and AppUtil.touchMode are static, and xUnit doesn't run classes of one collection
/// in parallel with each other.
/// </summary>
[Collection("Static")]
public sealed class AppUtilTests : SceneTest
{
    private readonly ScriptedInput script = new();

    public AppUtilTests() => Input.source = script;

    /// <summary>Runs the script one frame at a time, reading the pointer after each.</summary>
    private List<T> Frames<T>(int count, Func<T> read)
    {
        var seen = new List<T>();
        for (int i = 0; i < count; i++)
        {
            host.Step();
            seen.Add(read());
        }
        return seen;
    }

    [Fact]
    public void AQuickMouseClickBeginsThenEndsAndIsNeverStationary()
    {
        // Five frames: one idle, two for the tap and two idle. The position is still reported
        // while the touch begins, and is zero again once it is over.
        script.Hold(1).QuickTap(new Vector2(30, 40)).Hold(2);
        var phases = Frames(5, () => (AppUtil.GetTouch(), AppUtil.GetTouchPosition()));
        Assert.Equal(new[] { TouchInfo.None, TouchInfo.Began, TouchInfo.Ended, TouchInfo.None, TouchInfo.None }, phases.Select(p => p.Item1));
        Assert.Equal(new Vector3(30, 40, 0), phases[1].Item2);
        Assert.Equal(Vector3.zero, phases[3].Item2);
        Assert.Equal(0, AppUtil.GetTouchID());
    }

    [Fact]
    public void AHeldMouseButtonMoves()
    {
        // Six frames: press, two of movement, one held still, release, one idle. The still frame
        // counts as Moved too, where touch mode would report Stationary.
        script.Press(new Vector2(10, 10)).Move(new Vector2(50, 10), 2).Hold(1).Release().Hold(1);
        var seen = Frames(6, () => (AppUtil.GetTouch(), AppUtil.GetTouchPositionID(3)));
        Assert.Equal(new[] { TouchInfo.Began, TouchInfo.Moved, TouchInfo.Moved, TouchInfo.Moved, TouchInfo.Ended, TouchInfo.None },
            seen.Select(s => s.Item1));
        Assert.Equal(new Vector3(50, 10, 0), seen[3].Item2);   // with a mouse every id is the pointer
    }

    [Fact]
    public void TouchesFollowTheFirstFinger()
    {
        AppUtil.touchMode = true;
        script.Press(new Vector2(100, 200)).FingerDown(1, new Vector2(300, 400)).Hold(1);
        var seen = Frames(3, () => (AppUtil.GetTouch(), AppUtil.GetTouchPosition(), AppUtil.GetTouchID()));

        Assert.Equal((TouchInfo.Began, new Vector3(100, 200, 0), 0), seen[0]);
        Assert.Equal(TouchInfo.Stationary, seen[1].Item1);
        Assert.Equal(new Vector3(100, 200, 0), seen[1].Item2);
        Assert.Equal(1, seen[1].Item3);                         // finger 1 began in that frame
        Assert.Equal(new Vector3(300, 400, 0), AppUtil.GetTouchPositionID(1));
        Assert.Equal(new Vector3(300, 400, 0), AppUtil.TouchPosition);
    }

    [Fact]
    public void ALiftedFingerIsMissingWhileOthersAreDownAndNothingIsReportedAfterTheLast()
    {
        AppUtil.touchMode = true;
        script.Press(new Vector2(100, 200)).FingerDown(1, new Vector2(300, 400)).FingerUp(1).Hold(1);
        Frames(4, () => 0);
        // A z of -1 tells a finger that is not down from one at the screen's corner, but only
        // while another finger is down; after the last release the answer is plain zero.
        Assert.Equal(new Vector3(0, 0, -1), AppUtil.GetTouchPositionID(1));
        Assert.Equal(new Vector3(100, 200, 0), AppUtil.GetTouchPositionID(0));

        script.Release().Hold(2);
        Frames(3, () => 0);
        Assert.Equal(TouchInfo.None, AppUtil.GetTouch());
        Assert.Equal(Vector3.zero, AppUtil.GetTouchPositionID(1));
        Assert.Equal(Vector3.zero, AppUtil.GetTouchPosition());
        Assert.Equal(new Vector3(100, 200, 0), AppUtil.TouchPosition);   // the last touch is still remembered
    }

    [Fact]
    public void TheWorldPositionIsTheCamerasReadingOfThePointer()
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.orthographic = true;
        camera.orthographicSize = 5f;
        camera.transform.position = new Vector3(1f, 2f, -10f);
        var corner = new Vector2(camera.pixelWidth, camera.pixelHeight);
        script.Press(corner).Hold(1);
        host.Step();

        var world = AppUtil.GetTouchWorldPosition(camera);
        // The top right corner lies half a view from the camera: 5 * aspect to the right of x = 1,
        // and 5 above y = 2, which gives 7. The pointer has depth 0, so z stays at the camera's
        // -10.
        Assert.Equal(new Vector3(1f + 5f * camera.aspect, 7f, -10f), world);
        Assert.Equal(camera.ScreenToWorldPoint(new Vector3(corner.x, corner.y, 0f)), world);
    }
}
