namespace Patisso.Platform;

/// <summary>
/// Whether a body's path between steps is checked as well as where it ends up. Any continuous mode stops a
/// small fast body (a chocolate shard) from passing through a thin surface within one step.
/// </summary>
public enum CollisionDetectionMode
{
    Discrete = 0,
    Continuous = 1,
    ContinuousDynamic = 2,
    ContinuousSpeculative = 3,
}
