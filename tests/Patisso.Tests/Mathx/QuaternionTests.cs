/*
 * Pins down the rotation conventions that other code relies on: the sign of a turn, the order in
 * which Euler angles apply, and which axis a look rotation points. Rotations are compared by the
 * angle between them or by the vectors they turn, since two different quaternions can stand for
 * the same rotation.
 */
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.Mathx;

public class QuaternionTests
{
    [Theory]
    [InlineData(0f, 90f, 0f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(350f, 10f, 200f)]
    [InlineData(80f, 270f, 15f)]
    [InlineData(0f, 0f, 0f)]
    public void EulerRoundTrips(float x, float y, float z)
    {
        Vector3 e = Quaternion.Euler(x, y, z).eulerAngles;
        Assert.True(Quaternion.Angle(Quaternion.Euler(e), Quaternion.Euler(x, y, z)) < 0.01f);
        // The angles come back unchanged because each x lies within 90 degrees of level (350
        // counts as -10). Beyond that, another triple can describe the same rotation.
        Assert.Equal(x, e.x, 2);
        Assert.Equal(y, e.y, 2);
        Assert.Equal(z, e.z, 2);
    }

    [Fact]
    public void PositiveTurnAboutUpCarriesForwardToRight()
    {
        Vector3 v = Quaternion.Euler(0f, 90f, 0f) * Vector3.forward;
        Assert.True((v - Vector3.right).magnitude < 1e-5f);
        // A positive turn about +x tips forward down, as a camera pitching to look at the table.
        Vector3 w = Quaternion.Euler(90f, 0f, 0f) * Vector3.forward;
        Assert.True((w - Vector3.down).magnitude < 1e-5f);
    }

    [Fact]
    public void EulerAppliesZThenXThenY()
    {
        Quaternion q = Quaternion.Euler(30f, 40f, 50f);
        // In a product the rightmost rotation acts first, so this reads z, then x, then y.
        Quaternion manual = Quaternion.AngleAxis(40f, Vector3.up) * Quaternion.AngleAxis(30f, Vector3.right) * Quaternion.AngleAxis(50f, Vector3.forward);
        Assert.True(Quaternion.Angle(q, manual) < 1e-3f);
    }

    [Fact]
    public void LookRotationPointsForwardAlongDirection()
    {
        Vector3 dir = new Vector3(0f, -1f, 1f).normalized;
        Quaternion q = Quaternion.LookRotation(dir);
        Assert.True((q * Vector3.forward - dir).magnitude < 1e-5f);
        Assert.True((q * Vector3.right - Vector3.right).magnitude < 1e-5f);
        // Looking down is a positive x angle; equal parts down and forward make it 45.
        Assert.Equal(45f, q.eulerAngles.x, 3);
    }
}
