/*
 * Checks how sequences place their steps on one time line and play them: looping, reversing,
 * restarting, nesting, easing and being killed. A test builds a sequence from linear tweens on the
 * fields x, y and z, or on transforms, then advances the host in large fixed frames and compares
 * the values and callback counts with those read off the time line. Building has to come before
 * the first frame, since a sequence that has begun refuses new steps. xUnit makes a new instance
 * for each test, so the fields start at zero.
 */
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.Tweening;

[Collection("Static")]
public class SequenceTests : SceneTest
{
    /// <summary>
    /// 0.25 and its multiples are exact in binary, which lets most of the checks compare floats
    /// without a tolerance.
    /// </summary>
    private const double Frame = 0.25;
    private float x, y, z;

    private void Frames(int n = 1)
    {
        for (int i = 0; i < n; i++) host.StepSeconds(Frame);
    }

    /// <summary>
    /// Linear easing keeps the value proportional to the time elapsed, so expected values can be
    /// read straight off the time line.
    /// </summary>
    private ValueTweener<float> X(float end, float d) => DOTween.To(() => x, v => x = v, end, d).SetEase(Ease.Linear);
    private ValueTweener<float> Y(float end, float d) => DOTween.To(() => y, v => y = v, end, d).SetEase(Ease.Linear);
    private ValueTweener<float> Z(float end, float d) => DOTween.To(() => z, v => z = v, end, d).SetEase(Ease.Linear);

    [Fact]
    public void AppendIntervalAndJoinLayOutTheTimeLine()
    {
        int called = 0, completed = 0;
        var s = DOTween.Sequence()
            .AppendInterval(0.5f)
            .Append(X(1f, 0.5f))      // 0.5 … 1
            .Join(Y(2f, 1f))          // 0.5 … 1.5
            .Append(Z(1f, 0.5f))      // 1.5 … 2
            .AppendCallback(() => called++)
            .OnComplete(() => completed++);
        Assert.Equal(2f, s.Duration());
        var seen = new List<(float, float, float)>();
        for (int i = 0; i < 9; i++) { Frames(); seen.Add((x, y, z)); }
        // Row i is taken at (i + 1) × 0.25 s. Z waits for the end of the joined Y at 1.5, not for
        // that of X at 1, and the ninth row, past the end, shows that the values hold.
        Assert.Equal(new[]
        {
            (0f, 0f, 0f), (0f, 0f, 0f), (0.5f, 0.5f, 0f), (1f, 1f, 0f),
            (1f, 1.5f, 0f), (1f, 2f, 0f), (1f, 2f, 0.5f), (1f, 2f, 1f), (1f, 2f, 1f),
        }, seen);
        Assert.Equal((1, 1), (called, completed));
        Assert.False(s.IsActive());
    }

    [Fact]
    public void InsertAndPrependPlaceByTime()
    {
        var order = new List<string>();
        // The prepend moves what is already there by 0.5 s: x from 0 to 0.5 and y from 0.25 to
        // 0.75. The callback is added after it, so its own 0.75 stays.
        DOTween.Sequence()
            .Append(X(1f, 0.5f).OnStart(() => order.Add("x")))
            .Insert(0.25f, Y(1f, 0.25f).OnStart(() => order.Add("y")))
            .Prepend(Z(1f, 0.5f).OnStart(() => order.Add("z")))
            .InsertCallback(0.75f, () => order.Add("cb@0.75"));
        Frames();
        Assert.Equal((0f, 0f, 0.5f), (x, y, z));
        Frames(2);
        // y was inserted at 0.25 and moved to 0.75 by the prepend; it begins now, before the callback added after it.
        Assert.Equal((0.5f, 0f, 1f), (x, y, z));
        Assert.Equal(new[] { "z", "x", "y", "cb@0.75" }, order);
        Frames();
        Assert.Equal((1f, 1f), (x, y));
        Assert.Equal(4, order.Count);
    }

    [Fact]
    public void LoopingRelativeStepsOnOneValueDoNotDrift()
    {
        // An arrow that bobs: a pause, then up, down, up, down by 10, for ever (one cycle is 1.4 s).
        var arrow = new GameObject("arrow");
        arrow.transform.localPosition = new Vector3(0f, 100f, 0f);
        var t = arrow.transform;
        // A relative step builds on the value it finds, so an error at one step's end would carry
        // into later rounds. The delay counts as part of the cycle: 1 + 4 × 0.1 = 1.4 s.
        var s = DOTween.Sequence()
            .Append(t.DOLocalMoveY(10f, 0.1f).SetRelative().SetDelay(1f))
            .Append(t.DOLocalMoveY(-10f, 0.1f).SetRelative())
            .Append(t.DOLocalMoveY(10f, 0.1f).SetRelative())
            .Append(t.DOLocalMoveY(-10f, 0.1f).SetRelative())
            .SetLoops(-1);
        Assert.Equal(1.4f, s.Duration(), 5);
        // At 60 frames a second many frames cross a step's end, some several steps at once.
        for (int i = 0; i < 60 * 15; i++)
        {
            host.Step();
            Assert.InRange(t.localPosition.y, 100f - 1e-3f, 110f + 1e-3f);
        }
        // 15 s is 10 cycles and 1 s: at the end of the pause, back at rest.
        Assert.Equal(100f, t.localPosition.y, 3);
        host.Step(6); // 0.1 s later, up
        Assert.Equal(110f, t.localPosition.y, 3);
    }

    [Fact]
    public void CallbacksFireOncePerRound()
    {
        int first = 0, middle = 0, last = 0, rounds = 0;
        DOTween.Sequence()
            .PrependCallback(() => first++)
            .Append(X(1f, 0.5f))
            .InsertCallback(0.25f, () => middle++)
            .AppendCallback(() => last++)
            .SetLoops(3)
            .OnStepComplete(() => rounds++);
        // A round lasts 0.5 s, or two frames. At 0.25 s the callbacks at 0 and 0.25 have fired and
        // the one at 0.5 has not.
        Frames();
        Assert.Equal((1, 1, 0), (first, middle, last));
        // Goes far past the end of the third round at 1.5 s, so that a callback firing too often
        // would show.
        Frames(20);
        Assert.Equal((3, 3, 3, 3), (first, middle, last, rounds));
    }

    [Fact]
    public void YoyoSequenceRetracesItsSteps()
    {
        x = 0f;
        DOTween.Sequence()
            .Append(X(1f, 0.5f))
            .Append(X(3f, 0.5f))
            .SetLoops(2, LoopType.Yoyo);
        var seen = new List<float>();
        for (int i = 0; i < 8; i++) { Frames(); seen.Add(x); }
        // The turn comes at 1 s, in the fourth frame; on the way back the second step returns from
        // 3 to 1 before the first goes from 1 to 0.
        Assert.Equal(new[] { 0.5f, 1f, 2f, 3f, 2f, 1f, 0.5f, 0f }, seen);
    }

    [Fact]
    public void RestartPutsEveryStepBackToItsStart()
    {
        x = 0f;
        y = 5f;
        var s = DOTween.Sequence().Append(X(1f, 0.5f)).Append(Y(6f, 0.5f)).Append(X(2f, 0.5f));
        Frames(5);
        Assert.Equal((1.5f, 6f), (x, y));
        s.Restart();
        // The rewind shows at once, without a frame. Two steps write x, one starting from 0 and
        // one from 1, and the earlier one's start has to win.
        Assert.Equal((0f, 5f), (x, y));
        Frames(6);
        Assert.Equal((2f, 6f), (x, y));
    }

    [Fact]
    public void DestroyedTargetMidSequenceStopsItCleanly()
    {
        var a = new GameObject("a");
        var b = new GameObject("b");
        int completes = 0, kills = 0, after = 0;
        var s = DOTween.Sequence()
            .Append(a.transform.DOMoveX(1f, 1f))
            .AppendCallback(() => after++)
            .Append(b.transform.DOMoveX(1f, 1f))
            .OnComplete(() => completes++)
            .OnKill(() => kills++);
        Frames(2);
        SceneObject.Destroy(a);
        // 2.5 s in total would be enough for both moves, so the zeros below mean that the sequence
        // was stopped, not that it is still on its way.
        Frames(8);
        Assert.False(s.IsActive());
        Assert.Equal((0, 0, 1), (completes, after, kills));
        Assert.Equal(0f, b.transform.position.x);
        Assert.Equal(0, GameLoop.exceptionCount);
    }

    [Fact]
    public void ZeroTimeScaleFreezesASequenceUnlessItRunsOnRealTime()
    {
        int game = 0, real = 0;
        DOTween.Sequence().AppendInterval(0.5f).AppendCallback(() => game++);
        DOVirtual.DelayedCall(0.5f, () => real++);
        Time.timeScale = 0f;
        // One real second passes, enough for the delayed call, while the sequence's clock does not
        // move.
        Frames(4);
        Assert.Equal((0, 1), (game, real));
        Time.timeScale = 1f;
        Frames(2);
        Assert.Equal((1, 1), (game, real));
    }

    [Fact]
    public void EaseOfTheWholeTimeLine()
    {
        x = 0f;
        DOTween.Sequence().Append(X(1f, 0.5f)).Append(X(2f, 0.5f)).SetEase(Ease.InQuad);
        Frames(2); // half the time line, eased to a quarter: x half way through its first step
        Assert.Equal(0.5f, x, 5);
        Frames(2);
        Assert.Equal(2f, x);
    }

    [Fact]
    public void SequenceInsideALoopingSequenceReplaysEachRound()
    {
        x = 0f;
        y = 0f;
        int innerEnds = 0;
        var inner = DOTween.Sequence().Append(X(1f, 0.5f)).AppendCallback(() => innerEnds++);
        DOTween.Sequence().Append(inner).Append(Y(1f, 0.5f)).SetLoops(2);
        Frames(3);
        Assert.Equal((1f, 0.5f, 1), (x, y, innerEnds));
        Frames(2); // the second round began at 1 s with both back at 0
        Assert.Equal((0.5f, 0f, 1), (x, y, innerEnds));
        Frames(3);
        Assert.Equal((1f, 1f, 2), (x, y, innerEnds));
    }

    [Fact]
    public void NestedTweensFollowTheSequenceAlone()
    {
        x = 0f;
        var inner = X(1f, 1f);
        var s = DOTween.Sequence().Append(inner);
        Assert.True(inner.IsNested);
        inner.Pause();   // controlled through the sequence only
        inner.Kill();
        Frames(2);
        Assert.Equal(0.5f, x);
        Assert.True(inner.IsActive());
        s.Kill();
        Assert.False(inner.IsActive());
        // Killing the sequence must leave neither it nor the tween it owned in the count.
        Assert.Equal(0, DOTween.TotalActiveTweens());
    }

    [Fact]
    public void BuildingMistakesAreRefused()
    {
        var begun = X(1f, 1f);
        Frames();
        Assert.Throws<ArgumentException>(() => DOTween.Sequence().Append(begun));
        // An endless tween has no end at which a following step could begin.
        Assert.Throws<ArgumentException>(() => DOTween.Sequence().Append(Y(1f, 1f).SetLoops(-1)));
        var inner = Y(1f, 1f);
        var s = DOTween.Sequence().Append(inner);
        Assert.Throws<ArgumentException>(() => DOTween.Sequence().Append(inner));
        Assert.Throws<InvalidOperationException>(() => inner.SetDelay(1f));
        // This frame starts the sequence, after which its time line can no longer be extended.
        Frames();
        Assert.Throws<InvalidOperationException>(() => s.Append(Z(1f, 1f)));
    }
}
