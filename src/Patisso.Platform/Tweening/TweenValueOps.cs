namespace Patisso.Platform;

/// <summary>The arithmetic a value tween needs of its value type.</summary>
internal sealed class TweenValueOps<T>(Func<T, T, float, T> lerp, Func<T, T, T> add, Func<T, T, T> subtract, Func<T, int, T> times)
{
    /// <summary>Unclamped: Back and Elastic curves swing past the ends.</summary>
    public readonly Func<T, T, float, T> Lerp = lerp;
    public readonly Func<T, T, T> Add = add;
    public readonly Func<T, T, T> Subtract = subtract;
    public readonly Func<T, int, T> Times = times;
}
