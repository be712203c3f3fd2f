namespace Patisso.Platform;

/// <summary>
/// One frame of the game, always in this order:
/// <list type="number">
/// <item>time — the clocks advance by the frame's real length;</item>
/// <item>input — <see cref="InputStep"/> samples the device or the script;</item>
/// <item>Update — Start for components not yet started, then Update;</item>
/// <item>coroutines and delayed calls — due delayed calls, then waiting coroutines, then delayed destroys; then the
/// outside services' completions (<see cref="ServiceDispatcher"/>, on the real-time clock);</item>
/// <item>tweens — <see cref="TweenStep"/>;</item>
/// <item>physics — <see cref="PhysicsStep"/>: fixed steps, then contact calls;</item>
/// <item>LateUpdate;</item>
/// <item>draw — <see cref="DrawStep"/>: cameras, then the user interface;</item>
/// <item>after-draw calls — OnPostRender, then coroutines waiting for the end of the frame, then <see cref="AfterDrawStep"/>;</item>
/// <item>deferred destroys — everything destroyed during the frame goes, with OnDisable and OnDestroy.</item>
/// </list>
/// </summary>
public static class GameLoop
{
    public static Action? InputStep;
    public static Action? TweenStep;
    public static Action? PhysicsStep;
    public static Action? DrawStep;
    /// <summary>Runs after everything has drawn (screenshots, frame counters).</summary>
    public static Action? AfterDrawStep;

    /// <summary>Exceptions thrown by game callbacks during the run; each was logged.</summary>
    public static int exceptionCount { get; private set; }
    public static Exception? lastException { get; private set; }

    /// <summary>When set, a callback's exception is rethrown at once instead of being logged (tests).</summary>
    public static bool rethrowExceptions;

    static GameLoop() => StaticState.Register(Reset);

    /// <summary>Clears the hooks and counters; modules install their steps again after a reset.</summary>
    public static void Reset()
    {
        InputStep = TweenStep = PhysicsStep = DrawStep = AfterDrawStep = null;
        exceptionCount = 0;
        lastException = null;
        rethrowExceptions = false;
    }

    /// <summary>Runs one frame that lasted <paramref name="realDeltaSeconds"/> of real time.</summary>
    public static void RunFrame(double realDeltaSeconds)
    {
        Time.Advance(realDeltaSeconds);
        long mark = Mark();
        Guard(InputStep);
        Named("input", mark);
        SceneRuntime.UpdatePhase();
        mark = Mark();
        Scheduler.RunFrame();
        mark = Named("scheduler", mark);
        Guard(() => ServiceDispatcher.Pump(Time.realtimeSinceStartupAsDouble));
        mark = Named("services", mark);
        Guard(TweenStep);
        mark = Named("tweens", mark);
        Guard(PhysicsStep);
        Named("physics", mark);
        SceneRuntime.LateUpdatePhase();
        Guard(DrawStep);
        SceneRuntime.PostRenderPhase();
        Scheduler.RunEndOfFrame();
        Guard(AfterDrawStep);
        SceneRuntime.FlushDestroys();
    }

    static long Mark() => FrameProfile.namesCalls ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;

    /// <summary>Names a loop step that took long in the frame profile; returns the next step's start.</summary>
    static long Named(string step, long start)
    {
        if (start == 0) return 0;
        FrameProfile.Call(step, start);
        return Mark();
    }

    private static void Guard(Action? step)
    {
        if (step == null) return;
        try { step(); }
        catch (Exception e) { Report(e); }
    }

    /// <summary>Logs a callback's exception; the frame goes on.</summary>
    public static void Report(Exception e)
    {
        exceptionCount++;
        lastException = e;
        if (rethrowExceptions) throw new GameCallbackException(e);
        Debug.LogException(e);
        try { exceptionReported?.Invoke(e); }
        catch (Exception inner) { Debug.LogException(inner); }
    }

    /// <summary>Every callback exception the loop caught and logged (the crash reporter listens).</summary>
    public static event Action<Exception>? exceptionReported;
}

/// <summary>A game callback failed while exceptions are set to stop the loop.</summary>
public sealed class GameCallbackException(Exception inner) : Exception(inner.Message, inner);
