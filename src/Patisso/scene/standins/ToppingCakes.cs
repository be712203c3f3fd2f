using Patisso.Platform;

namespace Patisso;

/// <summary>
/// Stand-in for the topping placer until the topping phase lands: the phase flow hands it the retry area.
/// The real placer replaces this file.
/// </summary>
public class ToppingCakes : Component
{
    public static GameObject? resetButton;

    static ToppingCakes() => StaticState.Register(() => resetButton = null);

    /// <summary>The topping phase begins (after the pour).</summary>
    public void Init() => enabled = true;

    /// <summary>Forgets the toppings of the previous cake.</summary>
    public void DeleteTopping()
    {
        Status.toppingInfos = new List<toppingInfo>();
        ToppingData.toppingControllers = new List<ToppingController?>();
    }
}
