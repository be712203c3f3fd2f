namespace Patisso.Platform;

/// <summary>
/// The registry of every static record's reset. Each record registers its reset once (from its static
/// constructor); the host calls <see cref="ResetAll"/> at start-up and tests call it before each case.
/// </summary>
public static class StaticState
{
    private static readonly List<Action> resets = new();
    private static readonly object gate = new();

    public static void Register(Action reset)
    {
        lock (gate)
        {
            if (!resets.Contains(reset)) resets.Add(reset);
        }
    }

    public static void ResetAll()
    {
        Action[] snapshot;
        lock (gate) snapshot = resets.ToArray();
        foreach (var reset in snapshot) reset();
    }
}
