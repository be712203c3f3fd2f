/*
 * Drives value tweens in quarter-second frames and compares the tweened value and the callback
 * counts after chosen frames. Most tests start a tween on the field x through TweenX, advance the
 * game loop with Frames, then read x; a tween moves only while frames are stepped, apart from
 * calls such as Restart and Complete, which act at once. The tween list, the time scale and the
 * exception count are static, so the class sits in the "Static" collection, whose tests xUnit does
 * not run in parallel. Expected values follow from elapsed time: a linear tween of 4 units over 1
 * s moves 1 unit a frame.
 */
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.Tweening;

/// <summary>Value tweens on the game loop with a fixed 0.25 s frame (exact in binary, so times land exactly).</summary>
[Collection("Static")]
public class TweenTimingTests : SceneTest
{
    private const double Frame = 0.25;
    /// <summary>
    /// xUnit builds a new instance for each test, so this is 0 at the start of a test that does not
    /// set it.
    /// </summary>
    private float x;

    private void Frames(int n = 1)
    {
        for (int i = 0; i < n; i++) host.StepSeconds(Frame);
    }

    /// <summary>
    /// The getter and setter close over the field, so the tween reads x when it begins and
    /// overwrites it as it runs. Without SetEase the default curve applies, and values part-way are
    /// then not proportional to time.
    /// </summary>
    private ValueTweener<float> TweenX(float end, float duration) => DOTween.To(() => x, v => x = v, end, duration);

    [Fact]
    public void ValueFollowsTheEaseAtKnownTimesAndLandsExactly()
    {
        x = 2f;
        var linear = TweenX(10f, 2f).SetEase(Ease.Linear);
        float y = 0f;
        DOTween.To(() => y, v => y = v, 1f, 1f); // the default ease is OutQuad
        var seen = new List<float>();
        // The linear tween covers 8 units in 8 frames, so x rises by 1 a frame from 2. At i == 1
        // half of y's second has passed, and OutQuad gives 1 - (1 - 0.5)² = 0.75.
        for (int i = 0; i < 8; i++) { Frames(); seen.Add(x); if (i == 1) Assert.Equal(0.75f, y, 5); }
        Assert.Equal(new[] { 3f, 4f, 5f, 6f, 7f, 8f, 9f, 10f }, seen);
        Assert.False(linear.IsActive());
        Assert.Equal(1f, y);
        // Frames beyond the end show that a finished tween leaves the value alone.
        Frames(2);
        Assert.Equal(10f, x);
    }

    [Fact]
    public void StartValueIsTakenWhenTheDelayEnds()
    {
        // Two tweens on one value: the second waits until the first is done and goes on from where it ended.
        x = 1f;
        TweenX(0.3f, 0.5f).SetEase(Ease.Linear).SetDelay(0.5f);
        // At 1 s the first tween must land on 0.3 before this one reads its start. A start taken
        // at creation would be 1, and x would then read 1 rather than 0.65 a quarter second later.
        TweenX(1f, 0.5f).SetEase(Ease.Linear).SetDelay(1f);
        Frames(2);
        Assert.Equal(1f, x);           // still waiting
        Frames();
        Assert.Equal(0.65f, x, 5);     // half way down
        Frames();
        Assert.Equal(0.3f, x, 5);
        Frames();
        Assert.Equal(0.65f, x, 5);     // half way back up, from 0.3 rather than from 1
        Frames();
        Assert.Equal(1f, x);
    }

    [Fact]
    public void RelativeEndIsAddedToTheStartValueWhenTheTweenBegins()
    {
        x = 5f;
        // The end is an offset here: 7 + 3 = 10. Adding it to the value at creation would give 5 +
        // 3 = 8. One frame of delay and two of motion make up the three frames below.
        TweenX(3f, 0.5f).SetRelative().SetDelay(0.25f);
        x = 7f; // changed before the tween began: the tween goes from here
        Frames(3);
        Assert.Equal(10f, x);
    }

    [Theory]
    // Restart: at the instant a round ends the next one begins, back at the start.
    [InlineData(LoopType.Restart, new[] { 1f, 0f, 1f, 2f, 2f })]
    [InlineData(LoopType.Yoyo, new[] { 1f, 2f, 1f, 0f, 0f })]
    [InlineData(LoopType.Incremental, new[] { 1f, 2f, 3f, 4f, 4f })]
    public void LoopsRepeatByTheirType(LoopType type, float[] expected)
    {
        x = 0f;
        int rounds = 0, completes = 0;
        // Two rounds of 0.5 s fill four frames; the fifth shows that the last value holds. Yoyo
        // ends at 0 because its second round runs backwards, and Incremental ends at 4 because
        // that round starts from the first one's end. OnStepComplete counts rounds, OnComplete the
        // whole tween.
        TweenX(2f, 0.5f).SetEase(Ease.Linear).SetLoops(2, type).OnStepComplete(() => rounds++).OnComplete(() => completes++);
        var seen = new List<float>();
        for (int i = 0; i < 5; i++) { Frames(); seen.Add(x); }
        Assert.Equal(expected, seen);
        Assert.Equal(2, rounds);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void EndlessLoopNeverCompletesAndKeepsTime()
    {
        x = 0f;
        bool completed = false;
        var t = TweenX(1f, 1f).SetEase(Ease.Linear).SetLoops(-1).OnComplete(() => completed = true);
        // 401 frames are 100.25 s, so x must be a quarter of the way through round 101. Time lost
        // or gained at each round's end would add up and show here.
        Frames(4 * 100 + 1);
        Assert.Equal(0.25f, x, 5);
        Assert.True(t.IsPlaying());
        t.Complete(); // no end to jump to
        Assert.True(t.IsActive());
        Assert.False(completed);
    }

    [Fact]
    public void KilledTweenStopsWhereItIsAndCallsOnlyOnKill()
    {
        x = 0f;
        int completes = 0, kills = 0;
        var t = TweenX(4f, 1f).SetEase(Ease.Linear).OnComplete(() => completes++).OnKill(() => kills++);
        // Half of the second has passed, so x is 2 when the kill comes, and it must stay there
        // through the four frames that would have finished the tween.
        Frames(2);
        t.Kill();
        Frames(4);
        Assert.Equal(2f, x);
        Assert.Equal((0, 1), (completes, kills));
        Assert.False(t.IsActive());
        t.Kill(); // a second kill (or any call on a dead tween) does nothing
        t.Play();
        Frames();
        Assert.Equal(2f, x);
        Assert.Equal(1, kills);
    }

    [Fact]
    public void KillWithCompleteJumpsToTheEndFirst()
    {
        x = 0f;
        int completes = 0;
        // SetTarget gives the tween the key by which DOTween.Kill finds it; the call returns how
        // many tweens it killed. With complete set, x jumps to 4 and OnComplete runs before the
        // tween leaves the active list.
        TweenX(4f, 1f).SetTarget(this).OnComplete(() => completes++);
        Frames();
        Assert.Equal(1, DOTween.Kill(this, complete: true));
        Assert.Equal((4f, 1), (x, completes));
        Assert.Equal(0, DOTween.TotalActiveTweens());
    }

    [Fact]
    public void NullTweenHandleIsSafeToControl()
    {
        ValueTweener<float>? none = null;
        // A call to an instance method on null would throw, so these controls have to stay
        // extension methods that accept a null tween.
        none.Kill();
        none.Pause();
        none.Restart();
        Assert.False(none.IsActive());
        Assert.False(none.IsPlaying());
    }

    [Fact]
    public void PausePlayRestartAndComplete()
    {
        x = 0f;
        int completes = 0;
        var t = TweenX(4f, 1f).SetEase(Ease.Linear).SetAutoKill(false).OnComplete(() => completes++);
        Frames();
        t.Pause();
        // Paused frames do not count towards the tween's time: x stays at 1, and the first frame
        // after Play brings it to 2, not further.
        Frames(3);
        Assert.Equal(1f, x);
        Assert.False(t.IsPlaying());
        t.Play();
        Frames();
        Assert.Equal(2f, x);
        // Restart puts x back to its start within the call, before another frame runs.
        t.Restart();
        Assert.Equal(0f, x);
        Frames();
        Assert.Equal(1f, x);
        // Complete also acts within the call, writing the end value and running OnComplete. The
        // full replay below raises the count to 2.
        t.Complete();
        Assert.Equal((4f, 1), (x, completes));
        // Kept after completion (no auto-kill), so it can play again.
        Assert.True(t.IsActive());
        t.Restart();
        Frames(4);
        Assert.Equal((4f, 2), (x, completes));
    }

    [Fact]
    public void CallbacksComeInOrderOnceEach()
    {
        x = 0f;
        var journal = new List<string>();
        TweenX(1f, 0.5f).SetDelay(0.25f)
            .OnStart(() => journal.Add("start"))
            .OnUpdate(() => journal.Add("update"))
            .OnComplete(() => journal.Add("complete"))
            .OnKill(() => journal.Add("kill"));
        // The frame that ends the delay already updates once at the start value, then two frames
        // of motion follow, which makes three updates. The last two frames must add nothing.
        Frames(5);
        Assert.Equal(new[] { "start", "update", "update", "update", "complete", "kill" }, journal);
    }

    [Fact]
    public void ZeroTimeScaleFreezesGameTimeTweensButNotRealTimeOnes()
    {
        x = 0f;
        float real = 0f;
        TweenX(4f, 1f).SetEase(Ease.Linear).SetDelay(0.25f);
        DOTween.To(() => real, v => real = v, 4f, 1f).SetEase(Ease.Linear).SetDelay(0.25f).SetUpdate(true);
        Time.timeScale = 0f;
        // The unscaled tween spends 0.25 s on its delay and 0.5 s moving, so it reaches 2. The
        // other one's delay is frozen too, which is why x is only 1 after two more frames at
        // normal speed.
        Frames(3);
        Assert.Equal(0f, x);
        Assert.Equal(2f, real);
        Time.timeScale = 1f;
        Frames(2);
        Assert.Equal(1f, x);
        Assert.Equal(4f, real);
    }

    /// <summary>Makes a tween in its first Update, as game code does.</summary>
    private sealed class Grower : Component
    {
        public Tween? tween;
        protected internal override void Update()
        {
            // The null check makes the tween once; without it a new scale tween would start every
            // frame.
            if (tween == null) tween = transform.DOScale(2f, 1f).SetEase(Ease.Linear);
        }
    }

    [Fact]
    public void TweenMadeDuringAFrameShowsItsStartThatFrameAndMovesFromTheNext()
    {
        var go = new GameObject("grower");
        go.transform.localScale = Vector3.one;
        var g = go.AddComponent<Grower>();
        // This frame runs Update, which creates the tween, and the scale must still be 1 after it.
        // The next two frames are half the duration, giving 1.5.
        Frames();
        Assert.NotNull(g.tween);
        Assert.Equal(Vector3.one, go.transform.localScale);
        Frames(2);
        Assert.Equal(1.5f, go.transform.localScale.x, 5);
    }

    [Fact]
    public void TweenOfADestroyedObjectStopsWithoutErrorOrCompletion()
    {
        var go = new GameObject("cake");
        int completes = 0, kills = 0;
        var t = go.transform.DOMove(new Vector3(4f, 0f, 0f), 1f).SetEase(Ease.Linear)
            .OnComplete(() => completes++).OnKill(() => kills++);
        // A generic tween whose target dies mid-way, writing through a setter that would fail on a dead object.
        var label = new GameObject("label");
        // The target ties this tween to the label, since the setter alone does not tell the tween
        // system which object it depends on. A write after the label is destroyed throws, so the
        // check on the exception count would catch it.
        DOTween.To(() => x, v => { if (!label) throw new InvalidOperationException("set on a destroyed object"); x = v; }, 9f, 1f)
            .SetTarget(label.transform);
        Frames();
        Assert.Equal(1f, go.transform.position.x, 5);
        SceneObject.Destroy(go);
        SceneObject.Destroy(label);
        // Six frames run well past the 1 s duration, so a tween left running would have completed
        // by now.
        Frames(6);
        Assert.False(t.IsActive());
        Assert.Equal((0, 1), (completes, kills));
        Assert.Equal(0, DOTween.TotalActiveTweens());
        Assert.Equal(0, GameLoop.exceptionCount);
    }

    [Fact]
    public void ThrowingCallbackKillsOnlyItsTweenAndIsReported()
    {
        // With rethrowing off, the exception is counted and does not escape from Frames.
        GameLoop.rethrowExceptions = false;
        x = 0f;
        float y = 0f;
        var bad = TweenX(1f, 1f).OnUpdate(() => throw new InvalidOperationException("boom"));
        var good = DOTween.To(() => y, v => y = v, 1f, 0.5f).SetEase(Ease.Linear);
        Frames(2);
        Assert.False(bad.IsActive());
        Assert.Equal(1f, y);
        // Two frames ran but one exception was counted, so the tween died at its first throw while
        // the other went on to its end.
        Assert.Equal(1, GameLoop.exceptionCount);
    }

    [Fact]
    public void StepIsBackInTheLoopAfterAReset()
    {
        x = 0f;
        TweenX(1f, 1f);
        HeadlessHost.ResetAll();
        Assert.Equal(0, DOTween.TotalActiveTweens());
        GameLoop.rethrowExceptions = true;
        // This tween can reach its end only if the loop still steps tweens after the reset emptied
        // the list.
        TweenX(1f, 0.5f);
        Frames(2);
        Assert.Equal(1f, x);
    }
}
