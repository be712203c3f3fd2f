namespace Patisso.Platform;

/// <summary>
/// Tweens and callbacks laid out on one time line and played as one tween: it can have a delay, loops, an
/// ease of its whole time line (linear unless set) and callbacks of its own. The tweens inside it follow its
/// clock and cannot be controlled by themselves. Build it before its first tween step; a tween placed in it
/// must not have begun yet. Each tween inside takes its start values when the time line reaches it, so
/// steps on the same value follow on from each other; a restarting loop puts them back to those values.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<SequenceItem> items = new();
    /// <summary>Where the last tween, interval or callback was placed; <see cref="Join"/> puts the next beside it.</summary>
    private double lastStart;
    /// <summary>The time line's position last shown in the current round; −1 before anything.</summary>
    private double cursor = -1;
    private int round;

    internal Sequence() : base(0f, Ease.Linear) { }

    /// <summary>Adds a tween at the end of the time line.</summary>
    public Sequence Append(Tween tween) => Insert(duration, tween);

    /// <summary>Adds a tween at the start, moving everything else later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        Adopt(tween);
        Shift(tween.FullDuration);
        items.Insert(0, new SequenceItem(0, tween, null));
        lastStart = 0;
        return this;
    }

    /// <summary>Adds a tween starting together with the last thing added.</summary>
    public Sequence Join(Tween tween) => Insert(lastStart, tween);

    /// <summary>Adds a tween starting at <paramref name="atPosition"/> seconds into the time line.</summary>
    public Sequence Insert(float atPosition, Tween tween) => Insert((double)atPosition, tween);

    public Sequence AppendInterval(float seconds)
    {
        CheckOpen();
        lastStart = duration;
        duration += Math.Max(seconds, 0f);
        return this;
    }

    public Sequence PrependInterval(float seconds)
    {
        CheckOpen();
        Shift(Math.Max(seconds, 0f));
        lastStart = 0;
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the time line reaches its end as it is now.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(duration, callback);

    public Sequence PrependCallback(Action callback) => InsertCallback(0f, callback);

    public Sequence InsertCallback(float atPosition, Action callback)
    {
        CheckOpen();
        ArgumentNullException.ThrowIfNull(callback);
        double at = Math.Max(atPosition, 0f);
        items.Add(new SequenceItem(at, null, callback));
        lastStart = at;
        if (at > duration) duration = (float)at;
        return this;
    }

    private Sequence Insert(double at, Tween tween)
    {
        Adopt(tween);
        at = Math.Max(at, 0);
        var item = new SequenceItem(at, tween, null);
        items.Add(item);
        lastStart = at;
        if (item.End > duration) duration = (float)item.End;
        return this;
    }

    private void Adopt(Tween tween)
    {
        CheckOpen();
        ArgumentNullException.ThrowIfNull(tween);
        if (ReferenceEquals(tween, this)) throw new ArgumentException("a sequence cannot contain itself", nameof(tween));
        if (!tween.isActive) throw new ArgumentException("the tween was killed", nameof(tween));
        if (tween.parent != null) throw new ArgumentException("the tween is already in a sequence", nameof(tween));
        if (tween.started || tween.elapsed > 0) throw new ArgumentException("the tween has already begun", nameof(tween));
        if (tween.loops < 0) throw new ArgumentException("a tween inside a sequence cannot loop for ever", nameof(tween));
        tween.parent = this;
        tween.isPlaying = false;
    }

    private void Shift(double by)
    {
        foreach (var item in items) item.start += by;
        duration += (float)by;
    }

    private void CheckOpen()
    {
        if (started || elapsed > 0) throw new InvalidOperationException("a sequence cannot change once it has begun");
        if (parent != null) throw new InvalidOperationException("a sequence cannot change once it is inside another");
    }

    private protected override void Startup()
    {
        // Equal start times keep the order they were added in (a stable sort).
        var sorted = items.OrderBy(i => i.start).ToList();
        items.Clear();
        items.AddRange(sorted);
        cursor = -1;
        round = 0;
    }

    private protected override void ApplyAt(int loop, double local, bool silent)
    {
        double position = TimelinePosition(loop, local);
        if (loop < round)
        {
            // Back into an earlier round: rewind, then come forward to the position without calling anything.
            Rewind();
            round = loop;
            MoveTo(position, true);
            return;
        }
        if (loop > round)
        {
            // Finish the round that was playing, then begin the new one.
            bool backwards = loopType == LoopType.Yoyo && (round & 1) == 1;
            MoveTo(backwards ? 0 : duration, silent);
            if (!isActive) return;
            if (loopType != LoopType.Yoyo) Rewind();
            round = loop;
        }
        MoveTo(position, silent);
    }

    private double TimelinePosition(int loop, double local)
    {
        if (duration <= 0f) return 0;
        double u = local / duration;
        if (loopType == LoopType.Yoyo && (loop & 1) == 1) u = 1 - u;
        if (ease != Ease.Linear) u = Easing.Evaluate(ease, (float)u, overshoot);
        return Math.Clamp(u, 0, 1) * duration;
    }

    /// <summary>Puts every tween that has begun back to its start, latest first, so the earliest start wins.</summary>
    private void Rewind()
    {
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var t = items[i].tween;
            if (t != null && t.started) t.Goto(0, silent: true);
        }
        cursor = -1;
    }

    private void MoveTo(double to, bool silent)
    {
        double from = cursor;
        cursor = to;
        if (to >= from)
        {
            foreach (var item in items)
            {
                if (item.start > to) break;
                if (item.callback != null)
                {
                    if (from < item.start && !silent) item.callback();
                }
                else
                {
                    var t = item.tween!;
                    double local = Math.Min(to - item.start, t.FullDuration);
                    if (!t.started || t.elapsed != local) t.Goto(local, silent);
                }
                if (!isActive) return;
            }
        }
        else
        {
            for (int i = items.Count - 1; i >= 0; i--)
            {
                var item = items[i];
                if (item.start > from) continue;
                if (item.callback != null)
                {
                    if (item.start >= to && item.start < from && !silent) item.callback();
                }
                else
                {
                    var t = item.tween!;
                    double local = Math.Clamp(to - item.start, 0, t.FullDuration);
                    if (t.started && t.elapsed != local) t.Goto(local, silent);
                }
                if (!isActive) return;
            }
        }
    }

    internal override bool HasDeadTarget()
    {
        if (base.HasDeadTarget()) return true;
        foreach (var item in items)
            if (item.tween != null && item.tween.HasDeadTarget()) return true;
        return false;
    }

    internal override void KillInternal()
    {
        if (!isActive) return;
        base.KillInternal();
        foreach (var item in items) item.tween?.KillInternal();
    }
}
