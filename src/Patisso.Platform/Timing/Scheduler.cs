/*
 * Holds three shared lists of pending work and drains them at set points of the frame. RunFrame
 * goes through due calls, then coroutines, then due destroys; RunEndOfFrame resumes only
 * coroutines that wait for the end of the frame. Time must have advanced before RunFrame, because
 * due times and frame waits are measured against it. Cancelling and stopping only set flags, and
 * the next pass sweeps the flagged entries out.
 */
namespace Patisso.Platform;

/// <summary>Runs the delayed calls, coroutines and delayed destroys of every component, in the loop's order.</summary>
internal static class Scheduler
{
    private static readonly List<DelayedCall> calls = new();
    private static readonly List<Coroutine> coroutines = new();
    private static readonly List<(SceneObject target, float due)> delayedDestroys = new();

    static Scheduler() => StaticState.Register(Reset);

    public static void Reset()
    {
        calls.Clear();
        coroutines.Clear();
        delayedDestroys.Clear();
    }

    public static int pendingCalls => calls.Count(c => !c.cancelled);
    public static int runningCoroutines => coroutines.Count(c => !c.isDone);

    public static void AddCall(DelayedCall call) => calls.Add(call);

    /// <summary>
    /// A null name matches all calls of the owner. The cast to object forces a plain reference
    /// comparison.
    /// </summary>
    public static void Cancel(Component owner, string? name)
    {
        foreach (var c in calls)
            if (c.owner == (object)owner && (name == null || c.name == name)) c.cancelled = true;
    }

    public static bool IsInvoking(Component owner, string? name)
        => calls.Exists(c => !c.cancelled && ReferenceEquals(c.owner, owner) && (name == null || c.name == name));

    public static Coroutine Start(Component owner, System.Collections.IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        // Added before its first step, so a StopAll made inside that step finds it too.
        coroutines.Add(co);
        // Like a phone engine, the routine runs at once up to its first wait.
        try { co.Step(); }
        catch (Exception e) { GameLoop.Report(e); }
        return co;
    }

    public static void StopAll(Component owner)
    {
        foreach (var co in coroutines)
            if (ReferenceEquals(co.owner, owner)) co.Stop();
    }

    /// <summary>Everything a hidden or destroyed component was waiting for stops.</summary>
    public static void StopEverything(Component owner)
    {
        StopAll(owner);
        Cancel(owner, null);
    }

    /// <summary>
    /// The delay runs on scaled time, so it stands still while the time scale is 0.
    /// </summary>
    public static void DestroyLater(SceneObject target, float seconds) => delayedDestroys.Add((target, Time.time + seconds));

    /// <summary>The loop's "coroutines and delayed calls" step.</summary>
    public static void RunFrame()
    {
        RunDueCalls();
        RunCoroutines(endOfFrame: false);
        RunDueDestroys();
    }

    public static void RunEndOfFrame() => RunCoroutines(endOfFrame: true);

    private static void RunDueCalls()
    {
        if (calls.Count == 0) return;
        float now = Time.time;
        // A snapshot, so actions may add calls; those wait for a later frame even with no delay.
        var due = calls.Where(c => !c.cancelled && c.dueTime <= now).OrderBy(c => c.dueTime).ToArray();
        foreach (var call in due)
        {
            // An action earlier in this pass may have cancelled it.
            if (call.cancelled) continue;
            if (!call.owner) { call.cancelled = true; continue; }
            // Rescheduled before the action runs, so the action can cancel its own repeat. A late
            // call runs once per frame: due at 1.0 with rate 0.1 and now 1.35, it runs and becomes
            // due at 1.1.
            if (call.repeatRate > 0f) call.dueTime += call.repeatRate;
            else call.cancelled = true;
            long start = FrameProfile.namesCalls ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
            try { call.action(); }
            catch (Exception e) { GameLoop.Report(e); }
            if (start != 0) FrameProfile.Call("delayed " + call.owner.GetType().Name + "." + call.name, start);
        }
        calls.RemoveAll(c => c.cancelled);
    }

    private static void RunCoroutines(bool endOfFrame)
    {
        if (coroutines.Count == 0) return;
        // Coroutines started during the pass are left out; Start has already given them their
        // first step.
        foreach (var co in coroutines.ToArray())
        {
            if (!co.Ready(endOfFrame)) continue;
            if (!co.owner) { co.Stop(); continue; }
            long start = FrameProfile.namesCalls ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
            try { co.Step(); }
            catch (Exception e) { GameLoop.Report(e); }
            if (start != 0) FrameProfile.Call("coroutine " + co.owner.GetType().Name + " " + co.routineName, start);
        }
        coroutines.RemoveAll(c => c.isDone);
    }

    private static void RunDueDestroys()
    {
        if (delayedDestroys.Count == 0) return;
        float now = Time.time;
        // Backwards, so RemoveAt shifts only entries already visited.
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, due) = delayedDestroys[i];
            if (due > now) continue;
            delayedDestroys.RemoveAt(i);
            SceneObject.Destroy(target);
        }
    }
}
