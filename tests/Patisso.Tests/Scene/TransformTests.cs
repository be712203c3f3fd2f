/*
 * Fixes the sign conventions of Transform in a left-handed world, where +z is forward and +x is
 * right. One test aims a camera with LookAt, the other turns a parent and follows its child into
 * world space and back.
 */
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.Scene;

[Collection("Static")]
public class TransformTests : SceneTest
{
    [Fact]
    public void LookAtTurnsForwardToTheTargetInTheLeftHandedWorld()
    {
        var cam = new GameObject("cam");
        cam.transform.position = new Vector3(0f, 14f, -13f);
        cam.transform.LookAt(new Vector3(0f, 1f, 0f));
        Vector3 toTarget = (new Vector3(0f, 1f, 0f) - cam.transform.position).normalized;
        Assert.True((cam.transform.forward - toTarget).magnitude < 1e-4f);
        // Looking forward and down at the table, +x stays on the right and up stays above.
        Assert.True((cam.transform.right - Vector3.right).magnitude < 1e-4f);
        Assert.True(cam.transform.up.y > 0f);
        // The target lies 13 down and 13 forward, an angle of 45 degrees; a positive x angle means
        // looking down.
        Assert.Equal(45f, cam.transform.eulerAngles.x, 2);
    }

    [Fact]
    public void ChildFollowsATurningParent()
    {
        var table = new GameObject("turntable");
        var cake = new GameObject("cake");
        cake.transform.SetParent(table.transform, false);
        cake.transform.localPosition = new Vector3(0f, 0f, 2f);
        table.transform.Rotate(0f, 90f, 0f);
        // A quarter turn about +y takes forward to right, so local (0, 0, 2) lands at world (2, 0,
        // 0).
        Assert.True((cake.transform.position - new Vector3(2f, 0f, 0f)).magnitude < 1e-5f);
        Assert.Equal(90f, cake.transform.eulerAngles.y, 3);
        Vector3 local = cake.transform.InverseTransformPoint(new Vector3(2f, 1f, 0f));
        Assert.True((local - new Vector3(0f, 1f, 0f)).magnitude < 1e-5f);
    }
}
