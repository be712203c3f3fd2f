/*
 * Checks how often the static TutorialData entry points raise tutorialChange, by counting the
 * signals in a listener. StaticState.ResetAll runs before each test because the counters and
 * guards live in static state and would otherwise carry over.
 */
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.flow;

[Collection("Static")]
public sealed class TutorialDataTests
{
    public TutorialDataTests() => StaticState.ResetAll();

    [Fact]
    public void SevenBreaksAdvanceSixTimesAndUnlockOkOnceAtTheSixth()
    {
        int steps = 0, okAt = -1, okCount = 0;
        TutorialData.tutorialChange.Add(() => steps++);
        Status.OkActive.Add(() => { okCount++; okAt = steps; });

        for (int i = 0; i < 7; i++) TutorialData.Choco();

        Assert.Equal(6, steps);
        Assert.Equal(1, okCount);
        Assert.Equal(5, okAt); // raised before the sixth advance
        // The seventh break neither advances nor counts: chocoBreak stops at 6.
        Assert.Equal(6, TutorialData.chocoBreak);
    }

    [Fact]
    public void GuardedPointsAdvanceOncePerRun()
    {
        int steps = 0;
        TutorialData.tutorialChange.Add(() => steps++);

        TutorialData.Tutos(0); TutorialData.Tutos(0);
        TutorialData.Tutos(1); TutorialData.Tutos(1);
        TutorialData.SelectCake(); TutorialData.SelectCake();
        Assert.Equal(3, steps);

        // OkPush has no once-only guard, so two calls add two advances and take the count from 3
        // to 5.
        TutorialData.OkPush(); TutorialData.OkPush();
        Assert.Equal(5, steps);
    }
}
