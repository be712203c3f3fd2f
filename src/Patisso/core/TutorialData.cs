using Patisso.Platform;

namespace Patisso;

/// <summary>
/// The tutorial's shared signal and the once-only guards of the places that raise it. Each raise of
/// <see cref="tutorialChange"/> moves the hints on by one step.
/// </summary>
public static class TutorialData
{
    public static EventList tutorialChange = new();
    /// <summary>The shape-selection hint has not been passed yet.</summary>
    public static bool select = true;
    /// <summary>Once-only guards of numbered raising points.</summary>
    public static bool[] tuts = FreshGuards();
    /// <summary>Chocolate pieces broken while the tutorial runs.</summary>
    public static int chocoBreak;

    static TutorialData() => StaticState.Register(Reset);

    public static void Reset()
    {
        tutorialChange = new();
        select = true;
        tuts = FreshGuards();
        chocoBreak = 0;
    }

    public static void Tutos(int i)
    {
        if (tuts[i]) tutorialChange.Invoke();
        tuts[i] = false;
    }

    public static void SelectCake()
    {
        if (select) tutorialChange.Invoke();
        select = false;
    }

    /// <summary>The first six breaks each advance the hints; the sixth also lets the player go on.</summary>
    public static void Choco()
    {
        if (chocoBreak > 5) return;
        if (chocoBreak == 5) Status.OkActive.Invoke();
        tutorialChange.Invoke();
        chocoBreak += 1;
    }

    public static void OkPush() => tutorialChange.Invoke();

    private static bool[] FreshGuards() => new[] { true, true, true, true, true, true, true };
}
