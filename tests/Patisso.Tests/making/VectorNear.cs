using Patisso.Platform;

namespace Patisso.Tests.making;

/// <summary>Vectors equal within a tolerance on each axis.</summary>
public sealed class VectorNear(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) =>
        MathF.Abs(a.x - b.x) <= tolerance && MathF.Abs(a.y - b.y) <= tolerance && MathF.Abs(a.z - b.z) <= tolerance;

    public int GetHashCode(Vector3 v) => 0;
}
