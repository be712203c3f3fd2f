namespace Patisso.Platform;

/// <summary>An event log in memory: what tests read back, and where events go before the store is open.</summary>
public sealed class MemoryEventLog : IEventLog
{
    private readonly List<StoredEvent> events = new();

    public IReadOnlyList<StoredEvent> All => events;

    public void Append(StoredEvent stored) => events.Add(stored);

    public IReadOnlyList<StoredEvent> Last(int count) =>
        events.Skip(Math.Max(0, events.Count - Math.Max(0, count))).ToList();
}
