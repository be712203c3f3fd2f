using System.Runtime.CompilerServices;

namespace Patisso.Platform;

/// <summary>
/// The running tweens and their step in the frame. The step installs itself in <see cref="GameLoop.TweenStep"/>
/// when the first tween is made, and again after every reset of the static state.
/// </summary>
internal static class TweenManager
{
    private static readonly List<Tween> running = new();
    private static bool stepping;
    private static uint seeds;

    static TweenManager()
    {
        // The loop clears its hooks in its own reset; registering after it means ours runs later and puts the step back.
        RuntimeHelpers.RunClassConstructor(typeof(GameLoop).TypeHandle);
        StaticState.Register(Reset);
        Install();
    }

    /// <summary>Forgets every tween without calling anything: a fresh program start.</summary>
    public static void Reset()
    {
        foreach (var t in running) { t.isActive = false; t.isPlaying = false; }
        running.Clear();
        stepping = false;
        seeds = 0;
        Install();
    }

    public static void Install() => GameLoop.TweenStep = Update;

    public static void Add(Tween tween) => running.Add(tween);

    /// <summary>A new seed for each shake, the same series on every run.</summary>
    public static uint NextSeed() => ++seeds * 2654435761u;

    /// <summary>The tweens the manager drives itself: alive and not inside a sequence.</summary>
    public static IEnumerable<Tween> Roots()
    {
        for (int i = 0; i < running.Count; i++)
        {
            var t = running[i];
            if (t.isActive && t.parent == null) yield return t;
        }
    }

    public static int Count => running.Count(t => t.isActive && t.parent == null);

    /// <summary>
    /// Advances every playing tween by this frame's time. Tweens made by callbacks during the step are stepped
    /// too (showing their start); a tween whose callback throws is killed and the rest go on.
    /// </summary>
    public static void Update() => Update(Time.deltaTime, Time.unscaledDeltaTime);

    internal static void Update(float deltaTime, float unscaledDeltaTime)
    {
        if (stepping) return;
        stepping = true;
        try
        {
            for (int i = 0; i < running.Count; i++)
            {
                var t = running[i];
                if (!t.isActive || t.parent != null) continue;
                try
                {
                    if (t.HasDeadTarget()) { t.KillInternal(); continue; }
                    if (t.isPlaying) t.Step(deltaTime, unscaledDeltaTime);
                }
                catch (Exception e) when (e is not GameCallbackException)
                {
                    t.KillInternal();
                    GameLoop.Report(e);
                }
            }
        }
        finally
        {
            running.RemoveAll(t => !t.isActive || t.parent != null);
            stepping = false;
        }
    }
}
