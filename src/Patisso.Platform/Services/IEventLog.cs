namespace Patisso.Platform;

/// <summary>Where the local analytics sinks keep what was sent, so it can be inspected.</summary>
public interface IEventLog
{
    void Append(StoredEvent stored);

    /// <summary>The last <paramref name="count"/> events, oldest first.</summary>
    IReadOnlyList<StoredEvent> Last(int count);
}
