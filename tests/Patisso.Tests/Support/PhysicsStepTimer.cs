using System.Diagnostics;
using Patisso.Platform;

namespace Patisso.Tests;

/// <summary>
/// Times a frame's physics steps apart from the rest of its step, for the benchmarks' frame splits: while it lives
/// the loop's physics step runs through it; disposing puts the step back.
/// </summary>
sealed class PhysicsStepTimer : IDisposable
{
    private readonly Action? step = GameLoop.PhysicsStep;
    private readonly Stopwatch watch = new();

    /// <summary>How long the last frame's physics steps took, in milliseconds.</summary>
    public double lastMs;

    public PhysicsStepTimer()
    {
        var inner = step;
        GameLoop.PhysicsStep = () =>
        {
            watch.Restart();
            inner?.Invoke();
            lastMs = watch.Elapsed.TotalMilliseconds;
        };
    }

    public void Dispose() => GameLoop.PhysicsStep = step;
}
