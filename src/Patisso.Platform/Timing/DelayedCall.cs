namespace Patisso.Platform;

/// <summary>An operation of a component run by name after a delay on the game clock, optionally repeating.</summary>
internal sealed class DelayedCall
{
    public required Component owner;
    public required string name;
    public required Action action;
    public float dueTime;
    public float repeatRate = -1f;
    public bool cancelled;
}
