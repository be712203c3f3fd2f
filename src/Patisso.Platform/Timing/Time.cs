namespace Patisso.Platform;

/// <summary>
/// The game clock. The host feeds it the real length of each frame (<see cref="GameLoop.RunFrame"/>); nothing here
/// reads a wall clock, so tests and the headless host step it by fixed amounts.
/// Scaled time stands still while <see cref="timeScale"/> is 0 (an advertisement is up); unscaled time goes on.
/// </summary>
public static class Time
{
    /// <summary>Scaled seconds since the start.</summary>
    public static float time { get; private set; }
    /// <summary>Scaled length of this frame (clamped by <see cref="maximumDeltaTime"/> first).</summary>
    public static float deltaTime { get; private set; }
    public static float unscaledTime { get; private set; }
    public static float unscaledDeltaTime { get; private set; }
    /// <summary>Unclamped real seconds since the start.</summary>
    public static float realtimeSinceStartup => (float)realSeconds;
    public static double realtimeSinceStartupAsDouble => realSeconds;
    public static int frameCount { get; private set; }
    public static float timeScale = 1f;
    public static float fixedDeltaTime = 1f / 60f;
    /// <summary>The longest frame the game clock takes at once: a stall does not become a jump.</summary>
    public static float maximumDeltaTime = 1f / 3f;
    public static float smoothDeltaTime { get; private set; } = 1f / 60f;

    private static double realSeconds;

    static Time() => StaticState.Register(Reset);

    public static void Reset()
    {
        time = 0f; deltaTime = 0f; unscaledTime = 0f; unscaledDeltaTime = 0f;
        realSeconds = 0; frameCount = 0; timeScale = 1f;
        fixedDeltaTime = 1f / 60f; maximumDeltaTime = 1f / 3f; smoothDeltaTime = 1f / 60f;
    }

    /// <summary>Starts a new frame that lasted <paramref name="realDelta"/> real seconds.</summary>
    internal static void Advance(double realDelta)
    {
        if (double.IsNaN(realDelta) || realDelta < 0) realDelta = 0;
        realSeconds += realDelta;
        unscaledDeltaTime = (float)Math.Min(realDelta, maximumDeltaTime);
        unscaledTime += unscaledDeltaTime;
        float scale = timeScale < 0f ? 0f : timeScale;
        deltaTime = unscaledDeltaTime * scale;
        time += deltaTime;
        smoothDeltaTime = smoothDeltaTime * 0.8f + unscaledDeltaTime * 0.2f;
        frameCount++;
    }
}
