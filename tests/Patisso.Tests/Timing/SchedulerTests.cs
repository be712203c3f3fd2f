/*
 * Checks what delayed calls and coroutines count in frames, in scaled game seconds and in real
 * seconds, and what stops them. A test puts a small logging component on a new object, steps the
 * 60 Hz host by hand, and reads the component's log to see what ran and in which frame. The base
 * class resets the static clock and scene beforehand, so the frame numbers in the log can be
 * predicted.
 */
using System.Collections;
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.Timing;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters because
/// the clock and the scene are static state.
/// </summary>
[Collection("Static")]
public class SchedulerTests : SceneTest
{
    private sealed class Runner : Component
    {
        public List<string> log = new();
        public void GoNext() => log.Add("GoNext@" + Time.frameCount);

        public IEnumerator Sequence()
        {
            log.Add("begin@" + Time.frameCount);
            yield return null;
            log.Add("next@" + Time.frameCount);
            yield return new WaitForSeconds(0.5f);
            log.Add("half@" + Time.frameCount);
            yield return new WaitForSecondsRealtime(0.25f);
            log.Add("real@" + Time.frameCount);
        }

        public IEnumerator Forever()
        {
            while (true) { log.Add("tick"); yield return null; }
        }
    }

    private Runner NewRunner() => new GameObject("runner").AddComponent<Runner>();

    [Fact]
    public void DelayedCallRunsOnTheGameClockByName()
    {
        var r = NewRunner();
        r.Invoke(r.GoNext, 0.1f);
        Assert.True(r.IsInvoking(nameof(r.GoNext)));
        // 0.1 s is 6 frames at 60 Hz, so nothing may run within 5; stepping on to 7 leaves a frame
        // of slack.
        host.Step(5);
        Assert.Empty(r.log);
        host.Step(2);
        Assert.Single(r.log);
        Assert.False(r.IsInvoking(nameof(r.GoNext)));

        r.Invoke(r.GoNext, 0.1f);
        r.CancelInvoke(nameof(r.GoNext));
        host.Step(20);
        Assert.Single(r.log);
    }

    [Fact]
    public void CoroutineWaitsInFramesScaledAndRealSeconds()
    {
        var r = NewRunner();
        host.Step();
        // The body runs up to its first yield at once, so "begin" carries the current frame, 1,
        // without another step.
        r.StartCoroutine(r.Sequence());
        Assert.Equal(new[] { "begin@1" }, r.log);
        host.Step();
        Assert.Equal("next@2", r.log[^1]);
        // 0.5 s at 60 Hz is 30 frames of game time.
        host.Step(29);
        Assert.Equal(2, r.log.Count);
        host.Step(1);
        Assert.Equal("half@32", r.log[^1]);
        Time.timeScale = 0f; // real seconds go on while the game clock stands still
        // 0.25 s is 15 frames, and 32 + 15 = 47.
        host.Step(15);
        Assert.Equal("real@47", r.log[^1]);
    }

    [Fact]
    public void TimeScaleZeroFreezesDelayedCalls()
    {
        var r = NewRunner();
        r.Invoke(r.GoNext, 0.05f);
        Time.timeScale = 0f;
        host.Step(60);
        Assert.Empty(r.log);
        Time.timeScale = 1f;
        host.Step(4);
        Assert.Single(r.log);
    }

    [Fact]
    public void HidingOrDestroyingStopsDelayedCallsAndCoroutines()
    {
        var r = NewRunner();
        r.StartCoroutine(r.Forever());
        r.Invoke(r.GoNext, 0.05f);
        host.Step();
        r.gameObject.SetActive(false);
        int ticks = r.log.Count;
        host.Step(10);
        Assert.Equal(ticks, r.log.Count);
        Assert.DoesNotContain(r.log, l => l.StartsWith("GoNext"));

        var s = NewRunner();
        s.StartCoroutine(s.Forever());
        s.Invoke(s.GoNext, 0.05f);
        SceneObject.Destroy(s.gameObject);
        // The object lives to the end of the frame in which it was destroyed, then nothing more runs.
        host.Step(10);
        // One tick comes from StartCoroutine itself and one from the frame in which the object
        // dies; the delayed call, due after 3 frames, is not logged.
        Assert.Equal(new[] { "tick", "tick" }, s.log);
    }

    [Fact]
    public void LongFramesAreClampedButRealTimeIsNot()
    {
        host.StepSeconds(5.0);
        Assert.Equal(Time.maximumDeltaTime, Time.deltaTime, 5);
        Assert.Equal(5f, Time.realtimeSinceStartup, 3);
        Assert.Equal(1, Time.frameCount);
    }
}
