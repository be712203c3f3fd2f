using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.InputTests;

public class ClickMatcherTests
{
    /// <summary>Frames as "raw presses, press seen by the window, button down": e.g. "1.." or "0sd".</summary>
    [Theory]
    // A click that came and went inside one poll: reported one frame after its raw press, once.
    [InlineData(new[] { "1..", "0..", "0.." }, new[] { false, true, false })]
    // A normal press: raw and seen in the same frame, or a frame apart either way: nothing extra.
    [InlineData(new[] { "1sd", "0.d", "0.." }, new[] { false, false, false })]
    [InlineData(new[] { "1..", "0sd", "0.d", "0.." }, new[] { false, false, false, false })]
    [InlineData(new[] { "0sd", "1.d", "0..", "0.." }, new[] { false, false, false, false })]
    // Two quick clicks in one frame come out in two frames.
    [InlineData(new[] { "2..", "0..", "0..", "0.." }, new[] { false, true, true, false })]
    // A quick click while the button is already held waits until it is up.
    [InlineData(new[] { "0sd", "1.d", "1.d", "0..", "0.." }, new[] { false, false, false, true, false })]
    public void OnlyPressesTheWindowNeverSawBecomeClicks(string[] frames, bool[] expected)
    {
        var m = new ClickMatcher();
        var got = frames.Select(f => m.Step(f[0] - '0', f[1] == 's', f[2] == 'd')).ToArray();
        Assert.Equal(expected, got);
    }
}
