/*
 * Plays scripted touches into PinchInOut and checks the camera that circles the cake, the limits
 * of zoom and elevation, and the cake angle left behind on disabling. The constructor installs the
 * input, wires the component and steps one frame, so each test begins with it started. Gestures
 * are queued and consumed frame by frame, so a test runs the host until the input is idle before
 * it looks at the result.
 */
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.flow;

[Collection("Static")]
public sealed class PinchInOutTests : SceneTest
{
    private readonly ScriptedInput input = new();
    private readonly PinchInOut pinch;
    private readonly GameObject cam;

    public PinchInOutTests()
    {
        Input.source = input;
        AppUtil.touchMode = true;
        var cake = new GameObject("cake");
        cam = new GameObject("camera");
        var holder = new GameObject("pinchHolder");
        // Held inactive until the cake and the camera are assigned, so the component never wakes
        // without them.
        holder.SetActive(false);
        pinch = holder.AddComponent<PinchInOut>();
        pinch.obj = cake;
        pinch.targetCamera = cam;
        holder.SetActive(true);
        host.Step();
    }

    private Vector2 Middle => new(Screen.width / 2f, Screen.height / 2f);

    [Fact]
    public void StartsHalfZoomedBehindTheCakeLookingAtItsTop()
    {
        Assert.Equal(1.5f, pinch.v);
        Assert.Equal(MathF.PI, pinch.X, 4);
        Assert.Equal(PinchInOut.StartElevation, pinch.Y, 4);
        // Orbit: 22.5 units away, looking at the point 2 above the cake.
        Assert.Equal(22.5f, cam.transform.position.magnitude, 3);
        var toTarget = (new Vector3(0f, 2f, 0f) - cam.transform.position).normalized;
        // Both vectors have length 1, so a dot product above 0.9999 means that they are less than
        // one degree apart.
        Assert.True(Vector3.Dot(cam.transform.forward, toTarget) > 0.9999f);
    }

    [Theory]
    [InlineData(100f, 900f, 0.5f)]  // spreading far beyond the limit
    [InlineData(900f, 60f, 3.5f)]   // pinching far beyond the other limit
    public void ZoomStaysWithinItsLimits(float from, float to, float limit)
    {
        input.Pinch(Middle, from, to, 40).Wait(3);
        // Five pinches in all push well past the limit, which shows that the value is held there
        // and does not merely reach it.
        for (int i = 0; i < 4; i++) input.Pinch(Middle, from, to, 40).Wait(3);
        host.RunUntil(() => input.idle, 400);
        host.Step(3);
        Assert.Equal(limit, pinch.v, 4);
    }

    [Fact]
    public void DraggingUpLowersTheCameraNeverBelowTheTableAndDownRaisesItShortOfTheTop()
    {
        input.Drag(Middle - new Vector2(0f, 300f), Middle + new Vector2(0f, Screen.height), 20);
        host.RunUntil(() => input.idle, 100);
        Assert.Equal(-pinch.camYs, pinch.camY, 4); // elevation target 0
        // The target is settled when the drag ends but the camera approaches it gradually, so
        // three seconds pass before the next comparison, which still allows a small remainder.
        host.Run(3.0);
        Assert.InRange(pinch.Y, -0.01f, 0.05f);

        input.Drag(Middle + new Vector2(0f, 300f), Middle - new Vector2(0f, Screen.height), 20);
        host.RunUntil(() => input.idle, 100);
        Assert.True(pinch.camYs + pinch.camY < MathF.PI / 2f);
        // The target stops just short of a right angle. Looking straight down along the up axis, a
        // look-at rotation would have no definite heading.
        Assert.InRange(pinch.camYs + pinch.camY, MathF.PI / 2f - 0.001f, MathF.PI / 2f);
    }

    [Fact]
    public void AFullWidthDragTurnsOnceAround()
    {
        input.Drag(new Vector2(0f, Middle.y), new Vector2(Screen.width, Middle.y), 30);
        host.RunUntil(() => input.idle, 100);
        Assert.Equal(2f * MathF.PI, pinch.camX, 3);
    }

    [Theory]
    [InlineData(0, -180)]
    [InlineData(30, -150)]
    [InlineData(200, 20)]
    public void AHalfTurnAtTheShutterTakes180FromTheCakeAngle(int before, int after)
    {
        Status.nowCakeRotate = before;
        pinch.X = 2f * MathF.PI;
        // Disabling is what writes the cake angle. The value set above is PI past the starting
        // one, so 180 is taken off, and the result is not wrapped: 30 becomes -150, not 210.
        pinch.enabled = false;
        Assert.Equal(after, Status.nowCakeRotate);
        Assert.False(pinch.first);
    }
}
