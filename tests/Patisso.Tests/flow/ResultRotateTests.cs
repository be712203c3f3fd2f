/*
 * Checks that ResultRotate turns by 20 degrees per second of host time, that GetRotate reports the
 * angle within one turn, and that disabling it freezes the angle.
 */
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.flow;

[Collection("Static")]
public sealed class ResultRotateTests : SceneTest
{
    [Theory]
    [InlineData(1.0, 20f)]
    [InlineData(9.0, 180f)]
    [InlineData(18.5, 10f)] // 370 degrees read back inside one turn
    public void TurnsTwentyDegreesASecondAndReadsInsideOneTurn(double seconds, float expected)
    {
        var table = new GameObject("turntable").AddComponent<ResultRotate>();
        host.Step(); // the first frame starts the component
        float start = table.GetRotate();
        host.Run(seconds);
        Assert.InRange(start, 0f, 0.5f);
        // The margin of 0.6 degrees equals 0.03 s of turning, which absorbs the starting step and
        // the rounding of a duration to whole frames.
        Assert.InRange(table.GetRotate(), expected - 0.6f, expected + 0.6f);
    }

    [Fact]
    public void StopsWhenDisabled()
    {
        var table = new GameObject("turntable").AddComponent<ResultRotate>();
        host.Run(1.0);
        table.enabled = false;
        float stopped = table.GetRotate();
        host.Run(1.0);
        Assert.Equal(stopped, table.GetRotate());
    }
}
