namespace Patisso.Platform;

/// <summary>
/// Runs the game loop without a window on a fixed clock: flow tests and the fast autoplay.
/// Drawing hooks may be installed (a null graphics device counts passes); nothing reaches a screen.
/// </summary>
public sealed class HeadlessHost
{
    public readonly ManualClock clock = new();
    public double frameSeconds;

    public HeadlessHost(double frameSeconds = 1.0 / 60.0) => this.frameSeconds = frameSeconds;

    /// <summary>Forgets every static record and the scene: a fresh program start.</summary>
    public static void ResetAll()
    {
        StaticState.ResetAll();
        Application.ResetQuit();
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) StepSeconds(frameSeconds);
    }

    /// <summary>One frame of the given real length (long frames are clamped by <see cref="Time.maximumDeltaTime"/>).</summary>
    public void StepSeconds(double seconds)
    {
        clock.Advance(seconds);
        GameLoop.RunFrame(seconds);
    }

    /// <summary>Runs frames for about <paramref name="seconds"/> of real time.</summary>
    public void Run(double seconds)
    {
        int frames = (int)Math.Ceiling(seconds / frameSeconds - 1e-9);
        Step(frames);
    }

    /// <summary>Runs until the condition holds or <paramref name="maxFrames"/> have run; true if it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
            if (Application.quitRequested) return condition();
        }
        return condition();
    }
}
