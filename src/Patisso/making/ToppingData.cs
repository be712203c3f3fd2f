namespace Patisso;

/// <summary>
/// The static topping catalogue. For now only the size of the catalogue, which the save loader needs to pad the
/// owned-topping list; the catalogue itself (tabs, unlock rules, seasons, the shared topping lists) extends this class.
/// </summary>
public static class ToppingData
{
    /// <summary>The number of topping ids (0 … 51).</summary>
    public static readonly int typeMax = 52;

    /// <summary>The photo screen shows its seasonal decoration only while this is set; the topping placer keeps it false.</summary>
    public static bool useSeason;

    /// <summary>The toppings on the cake, in the order they were dropped; the pour records the first 100 of them.</summary>
    public static List<ToppingController?> toppingControllers = new();

    static ToppingData() => Patisso.Platform.StaticState.Register(() =>
    {
        useSeason = false;
        toppingControllers = new();
    });

    /// <summary>No season is running: the seasonal extras of the chocolates and the collection stay off.</summary>
    public static bool NowIsSeason() => false;

    /// <summary>The seasonal toppings' bobbing; nothing to move while no season runs.</summary>
    public static void ObakeUpdate() { }
}
