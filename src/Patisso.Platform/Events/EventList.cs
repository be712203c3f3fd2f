namespace Patisso.Platform;

/// <summary>
/// A parameterless signal: listeners are called in the order they were added. Invoke works on a snapshot,
/// so a listener may add or remove listeners (or clear the list) while it is being raised.
/// </summary>
public sealed class EventList
{
    private readonly List<Action> listeners = new();

    public int Count => listeners.Count;

    public void Add(Action listener) => listeners.Add(listener);
    public void AddListener(Action listener) => listeners.Add(listener);
    public void Remove(Action listener) => listeners.Remove(listener);
    public void RemoveAll() => listeners.Clear();
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>A separate list with the same listeners (a cloned object gets its own).</summary>
    public EventList Copy()
    {
        var c = new EventList();
        c.listeners.AddRange(listeners);
        return c;
    }

    public void Invoke()
    {
        if (listeners.Count == 0) return;
        foreach (var listener in listeners.ToArray()) listener();
    }
}
