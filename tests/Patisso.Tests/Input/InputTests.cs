/*
 * Drives Input from a scripted source and checks what game code reads from it: mouse button,
 * touches, keys and the finger pairs emulated from wheel, plus key and ctrl drag. Each test queues
 * script actions first, then advances the inherited host, and a queued action only shows in Input
 * once a frame has been stepped. Most actions take one frame, while Hold, Move and Pinch carry a
 * frame count, so the step counts in a test must line up with its script. Input is static state,
 * which is why the class sits in the "Static" collection, whose tests do not run in parallel with
 * each other.
 */
using Patisso.Platform;
using Xunit;
using Input = Patisso.Platform.Input;
using Touch = Patisso.Platform.Touch;
using TouchPhase = Patisso.Platform.TouchPhase;
using Vector2 = Patisso.Platform.Vector2;

namespace Patisso.Tests.InputTests;

/// <summary>The scripted source goes through the same reading path as the device, frame by frame.</summary>
[Collection("Static")]
public class InputTests : SceneTest
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so every test begins with an empty
    /// script.
    /// </summary>
    private readonly ScriptedInput script = new();

    /// <summary>
    /// The SceneTest constructor runs before this body, so the script is installed after the base
    /// set-up.
    /// </summary>
    public InputTests() => Input.source = script;

    private record Frame(bool held, bool down, bool up, TouchPhase[] phases);

    /// <summary>
    /// Steps first and reads afterwards, so entry 0 holds the state of the first scripted frame.
    /// The phases are copied to an array because Input.touches changes with the next step.
    /// </summary>
    private List<Frame> Record(int frames)
    {
        var log = new List<Frame>();
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            log.Add(new Frame(Input.GetMouseButton(0), Input.GetMouseButtonDown(0), Input.GetMouseButtonUp(0),
                Input.touches.Select(t => t.phase).ToArray()));
        }
        return log;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APressAndItsReleaseAreEachSeenForOneFrame(bool quick)
    {
        var at = new Vector2(100, 200);
        // Both kinds of tap must give the same log: pressed and Began, then released and Ended,
        // then nothing. A quick tap may not lose its press or squeeze both edges into one frame.
        if (quick) script.QuickTap(at); else script.Tap(at);
        var log = Record(3);

        Assert.Equal((true, true, false), (log[0].held, log[0].down, log[0].up));
        Assert.Equal([TouchPhase.Began], log[0].phases);
        Assert.Equal((false, false, true), (log[1].held, log[1].down, log[1].up));
        Assert.Equal([TouchPhase.Ended], log[1].phases);
        Assert.Equal((false, false, false), (log[2].held, log[2].down, log[2].up));
        Assert.Empty(log[2].phases);
        // The pointer position outlives the touch and still reads as the tap point after the
        // release.
        Assert.Equal(at, (Vector2)Input.mousePosition);
    }

    [Fact]
    public void AHeldPointerIsStationaryUntilItMovesAndReportsItsDelta()
    {
        // Frame by frame: press, one still frame, two moving frames, release. The move from (10,
        // 10) to (40, 50) is split evenly, so each half covers (15, 20) and the first one ends at
        // (25, 30).
        script.Press(new Vector2(10, 10)).Hold(1).Move(new Vector2(40, 50), 2).Release();
        host.Step();
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).phase);
        host.Step();
        Assert.Equal(TouchPhase.Stationary, Input.GetTouch(0).phase);
        Assert.Equal(Vector2.zero, Input.GetTouch(0).deltaPosition);
        host.Step();
        Touch t = Input.GetTouch(0);
        Assert.Equal(TouchPhase.Moved, t.phase);
        Assert.Equal(new Vector2(25, 30), t.position);
        Assert.Equal(new Vector2(15, 20), t.deltaPosition);
        host.Step();
        Assert.Equal(new Vector2(40, 50), Input.GetTouch(0).position);
        host.Step();
        // The release adds no movement: the Ended touch still reports the last position, and it
        // leaves the list one frame later.
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).phase);
        Assert.Equal(new Vector2(40, 50), Input.GetTouch(0).position);
        Assert.Equal(0, Input.GetTouch(0).fingerId);
        host.Step();
        Assert.Equal(0, Input.touchCount);
        // An index at or past touchCount throws rather than returning an empty touch.
        Assert.Throws<ArgumentOutOfRangeException>(() => Input.GetTouch(0));
    }

    [Fact]
    public void AScriptedSecondFingerIsAFingerOfItsOwn()
    {
        script.Press(new Vector2(100, 100)).FingerDown(1, new Vector2(300, 100)).FingerMove(1, new Vector2(320, 100)).FingerUp(1).Release();
        // The press takes frame 1 and the second finger lands in frame 2, when the first has
        // already turned Stationary.
        host.Step(2);
        Assert.Equal(2, Input.touchCount);
        Assert.Equal((0, TouchPhase.Stationary), (Input.GetTouch(0).fingerId, Input.GetTouch(0).phase));
        Assert.Equal((1, TouchPhase.Began), (Input.GetTouch(1).fingerId, Input.GetTouch(1).phase));
        host.Step();
        Assert.Equal(TouchPhase.Moved, Input.GetTouch(1).phase);
        host.Step();
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(1).phase);
        // Lifting finger 1 must leave the mouse button down, since the button follows the first
        // finger.
        Assert.True(Input.GetMouseButton(0));
        host.Step();
        // The finger that ended in the previous frame is gone, leaving only finger 0 in its own
        // Ended frame.
        Assert.Equal(1, Input.touchCount);
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).phase);
    }

    [Fact]
    public void AScriptedPinchMovesBothFingersAndLiftsThemTogether()
    {
        var centre = new Vector2(270, 480);
        // The fingers land 100 apart in the first frame, then spread to 300 over four more, 50 a
        // frame.
        script.Pinch(centre, 100, 300, 4);
        var distances = new List<float>();
        host.Step();
        Assert.Equal([TouchPhase.Began, TouchPhase.Began], Input.touches.Select(t => t.phase));
        distances.Add(Vector2.Distance(Input.GetTouch(0).position, Input.GetTouch(1).position));
        for (int i = 0; i < 4; i++)
        {
            host.Step();
            Assert.Equal([TouchPhase.Moved, TouchPhase.Moved], Input.touches.Select(t => t.phase));
            distances.Add(Vector2.Distance(Input.GetTouch(0).position, Input.GetTouch(1).position));
        }
        Assert.Equal(new[] { 100f, 150f, 200f, 250f, 300f }, distances);
        host.Step();
        Assert.Equal([TouchPhase.Ended, TouchPhase.Ended], Input.touches.Select(t => t.phase));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void TheWheelPinchesWithTwoFingersAroundThePointer(float notch)
    {
        // The pointer is placed in frame 1 and the first notch comes in frame 2, where the
        // emulated fingers begin. The second notch arrives while they are down and must extend the
        // same pinch.
        script.Move(new Vector2(200, 300)).Wheel(notch).Wheel(notch);
        host.Step();
        host.Step();
        Assert.Equal(2, Input.touchCount);
        Assert.All(Input.touches, t => Assert.Equal(TouchPhase.Began, t.phase));
        // Emulated fingers must not look like a mouse press when the button is up.
        Assert.False(Input.GetMouseButton(0));
        Assert.Equal(new Vector2(200, 300), (Input.GetTouch(0).position + Input.GetTouch(1).position) * 0.5f);
        float start = Vector2.Distance(Input.GetTouch(0).position, Input.GetTouch(1).position);

        host.Step();
        Assert.All(Input.touches, t => Assert.Equal(TouchPhase.Moved, t.phase));
        int frames = 0;
        // The lift comes some frames after the last notch, so the loop waits for the Ended phase.
        // The cap of 100 frames turns a pinch that never ends into a failure instead of a hang.
        while (Input.touchCount == 2 && Input.GetTouch(0).phase != TouchPhase.Ended && frames < 100) { host.Step(); frames++; }
        Assert.True(frames < 100, "the emulated fingers never lift");
        Assert.Equal([TouchPhase.Ended, TouchPhase.Ended], Input.touches.Select(t => t.phase));
        float end = Vector2.Distance(Input.GetTouch(0).position, Input.GetTouch(1).position);

        float diag = MathF.Sqrt(540f * 540f + 960f * 960f);
        // Two notches add up to twice NotchStep, taken as a share of the screen diagonal (about
        // 1101 for 540 by 960). A notch of -1 makes the expected change negative, so the fingers
        // close. One unit of slack is allowed.
        Assert.Equal(2 * notch * PinchEmulator.NotchStep * diag, end - start, 1f);
        host.Step();
        Assert.Equal(0, Input.touchCount);
    }

    [Fact]
    public void WhileTheButtonIsHeldTheWheelAddsASecondFingerBesideThePointer()
    {
        var at = new Vector2(100, 400);
        script.Press(at).Wheel(1).Hold(3);
        host.Step(2);
        Assert.Equal(2, Input.touchCount);
        // The real pointer stays finger 0 and does not move; only the added finger, level with it
        // and to its right, begins.
        Assert.Equal(at, Input.GetTouch(0).position);
        Assert.Equal(TouchPhase.Stationary, Input.GetTouch(0).phase);
        Assert.Equal(TouchPhase.Began, Input.GetTouch(1).phase);
        Assert.Equal(at.y, Input.GetTouch(1).position.y);
        Assert.True(Input.GetTouch(1).position.x > at.x);
    }

    [Fact]
    public void HoldingPlusSpreadsTheFingersByTime()
    {
        script.KeyDown(KeyCode.Equals).Hold(30).KeyUp(KeyCode.Equals);
        // The script lasts 32 frames: key down, 30 held, key up. Two steps here and 30 below end
        // on the key-up frame, where both fingers are still reported.
        host.Step(2);
        float first = Vector2.Distance(Input.GetTouch(0).position, Input.GetTouch(1).position);
        host.Step(30);
        Assert.Equal(2, Input.touchCount);
        float later = Vector2.Distance(Input.GetTouch(0).position, Input.GetTouch(1).position);
        float diag = MathF.Sqrt(540f * 540f + 960f * 960f);
        // Half a second of + at 60 frames a second, less the lag of the smoothing.
        Assert.InRange(later - first, 0.8f * 0.5f * PinchEmulator.KeyRate * diag, 1.01f * 0.5f * PinchEmulator.KeyRate * diag);
    }

    [Fact]
    public void ACtrlDragMirrorsThePointerAboutWhereItBegan()
    {
        var start = new Vector2(270, 480);
        script.KeyDown(KeyCode.LeftControl).Press(start).Move(new Vector2(300, 500), 1).Release();
        host.Step(2);
        Assert.Equal(2, Input.touchCount);
        Assert.Equal(start, Input.GetTouch(1).position);
        host.Step();
        // The mirrored finger is twice the start less the pointer: (540, 960) - (300, 500) = (240,
        // 460).
        Assert.Equal(new Vector2(240, 460), Input.GetTouch(1).position);
        Assert.Equal(TouchPhase.Moved, Input.GetTouch(1).phase);
    }

    [Fact]
    public void WithMultiTouchOffOnlyTheFirstFingerIsReported()
    {
        Input.multiTouchEnabled = false;
        script.Pinch(new Vector2(200, 200), 50, 100, 2);
        // Two steps reach the first moving frame of a pinch that would otherwise report two
        // fingers.
        host.Step(2);
        Assert.Equal(1, Input.touchCount);
        Assert.Equal(0, Input.GetTouch(0).fingerId);
    }

    [Fact]
    public void KeysArePressedHeldAndReleasedFrameByFrame()
    {
        script.KeyDown(KeyCode.Space).Hold(1).KeyUp(KeyCode.Space);
        host.Step();
        Assert.True(Input.GetKeyDown(KeyCode.Space) && Input.GetKey(KeyCode.Space) && Input.anyKeyDown);
        host.Step();
        Assert.True(Input.GetKey(KeyCode.Space));
        Assert.False(Input.GetKeyDown(KeyCode.Space));
        host.Step();
        Assert.True(Input.GetKeyUp(KeyCode.Space));
        // In the release frame GetKeyUp is true while GetKey is already false.
        Assert.False(Input.GetKey(KeyCode.Space) || Input.anyKey);
        host.Step();
        Assert.False(Input.GetKeyUp(KeyCode.Space));
    }

    [Fact]
    public void TheScriptHoldsItsLastStateAndAResetForgetsEverything()
    {
        script.Press(new Vector2(5, 5));
        host.Step(10);
        Assert.True(Input.GetMouseButton(0));
        // Idle means that no scripted steps remain, not that the pointer is up: the button stays
        // held after the script runs out.
        Assert.True(script.idle);
        HeadlessHost.ResetAll();
        Assert.Null(Input.source);
        Assert.False(Input.GetMouseButton(0));
        Assert.Equal(0, Input.touchCount);
    }
}
