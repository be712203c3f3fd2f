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
}
