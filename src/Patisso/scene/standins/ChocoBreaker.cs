using Patisso.Platform;

namespace Patisso;

/// <summary>
/// Stand-in for a breakable piece of the chocolate bar until the crush phase lands: the phase flow clears
/// the broken shards through <see cref="chocoParent"/>. The real piece replaces this file.
/// </summary>
public class ChocoBreaker : Component
{
    public static GameObject? chocoParent;

    static ChocoBreaker() => StaticState.Register(() => chocoParent = null);
}
