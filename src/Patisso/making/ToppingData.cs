namespace Patisso;

/// <summary>
/// The static topping catalogue. For now only the size of the catalogue, which the save loader needs to pad the
/// owned-topping list; the catalogue itself (tabs, unlock rules, seasons, the shared topping lists) extends this class.
/// </summary>
public static class ToppingData
{
    /// <summary>The number of topping ids (0 … 51).</summary>
    public static readonly int typeMax = 52;
}
