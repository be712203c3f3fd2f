/*
 * Keeps a start point and a direction that the constructor and the setter both normalise, so
 * GetPoint's distance is a true length.
 */
namespace Patisso.Platform;

/// <summary>A half-line from an origin along a unit direction.</summary>
public struct Ray
{
    public Vector3 origin;
    /// <summary>
    /// Zero in default(Ray), which skips the constructor.
    /// </summary>
    private Vector3 dir;

    public Ray(Vector3 origin, Vector3 direction) { this.origin = origin; dir = direction.normalized; }

    public Vector3 direction { readonly get => dir; set => dir = value.normalized; }
    public readonly Vector3 GetPoint(float distance) => origin + dir * distance;
    public override readonly string ToString() => $"Origin: {origin}, Dir: {dir}";
}
