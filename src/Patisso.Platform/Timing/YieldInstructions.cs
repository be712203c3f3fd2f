namespace Patisso.Platform;

/// <summary>Something a coroutine waits on before it goes on.</summary>
public abstract class YieldInstruction
{
    /// <summary>True while the coroutine must keep waiting.</summary>
    internal abstract bool KeepWaiting();
    internal virtual void Begin() { }
}

/// <summary>Waits the given seconds of the game clock (stands still while the time scale is 0).</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    private readonly float seconds;
    private float until;
    public WaitForSeconds(float seconds) => this.seconds = seconds;
    internal override void Begin() => until = Time.time + seconds;
    internal override bool KeepWaiting() => Time.time < until;
}

/// <summary>Waits the given real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    private readonly float seconds;
    private double until;
    public WaitForSecondsRealtime(float seconds) => this.seconds = seconds;
    internal override void Begin() => until = Time.realtimeSinceStartupAsDouble + seconds;
    internal override bool KeepWaiting() => Time.realtimeSinceStartupAsDouble < until;
}

/// <summary>Resumes after this frame has been drawn.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    internal override bool KeepWaiting() => false;
}

public sealed class WaitUntil : YieldInstruction
{
    private readonly Func<bool> predicate;
    public WaitUntil(Func<bool> predicate) => this.predicate = predicate;
    internal override bool KeepWaiting() => !predicate();
}

public sealed class WaitWhile : YieldInstruction
{
    private readonly Func<bool> predicate;
    public WaitWhile(Func<bool> predicate) => this.predicate = predicate;
    internal override bool KeepWaiting() => predicate();
}
