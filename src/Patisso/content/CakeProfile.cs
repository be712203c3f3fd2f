using Patisso.Platform;

namespace Patisso;

/// <summary>
/// The cut through a cake from the middle of its top down to its foot: points of (share of the outline's
/// radius, height), from the top's centre outwards and down. Points up to <see cref="topEnd"/> are the top,
/// where glaze spreads; from there on it is the side, where glaze runs down.
/// </summary>
public sealed class CakeProfile
{
    public readonly Vector2[] points;
    public readonly int topEnd;

    public CakeProfile(Vector2[] points, int topEnd)
    {
        this.points = points;
        this.topEnd = Math.Clamp(topEnd, 1, points.Length - 2);
    }

    /// <summary>A flat top with a rounded edge of <paramref name="bevel"/> and a straight side.</summary>
    public static CakeProfile Flat(float height, float bevel)
    {
        var pts = new List<Vector2>();
        int topSteps = 10;
        for (int i = 0; i <= topSteps; i++) pts.Add(new Vector2((1f - bevel) * i / topSteps, height));
        int arc = 6;
        for (int i = 1; i <= arc; i++)
        {
            float a = Mathf.PI * 0.5f * i / arc;
            pts.Add(new Vector2(1f - bevel + bevel * Mathf.Sin(a), height - bevel + bevel * Mathf.Cos(a)));
        }
        AddSide(pts, 1f, height - bevel, 0f, 10);
        // half of the rounded edge is top: glaze starts down the side as the edge turns
        return new CakeProfile(pts.ToArray(), topSteps + arc / 2);
    }

    /// <summary>A round-topped cake: a low cylinder under a cap that curves down to the side.</summary>
    public static CakeProfile Dome(float height, float capHeight)
    {
        var pts = new List<Vector2>();
        int steps = 18;
        int topEnd = 1;
        for (int i = 0; i <= steps; i++)
        {
            float a = Mathf.PI * 0.5f * i / steps;
            pts.Add(new Vector2(Mathf.Sin(a), height - capHeight + capHeight * Mathf.Cos(a)));
            // once the cap has turned 40 degrees the glaze is running down, not spreading
            if (a <= 40f * Mathf.Deg2Rad) topEnd = i;
        }
        AddSide(pts, 1f, height - capHeight, 0f, 8);
        return new CakeProfile(pts.ToArray(), topEnd);
    }

    /// <summary>Two tiers: a smaller cake standing on a wider one.</summary>
    public static CakeProfile Tiered(float height, float upperRadius, float ledgeHeight, float bevel)
    {
        var pts = new List<Vector2>();
        int topSteps = 8;
        for (int i = 0; i <= topSteps; i++) pts.Add(new Vector2((upperRadius - bevel) * i / topSteps, height));
        int arc = 5;
        for (int i = 1; i <= arc; i++)
        {
            float a = Mathf.PI * 0.5f * i / arc;
            pts.Add(new Vector2(upperRadius - bevel + bevel * Mathf.Sin(a), height - bevel + bevel * Mathf.Cos(a)));
        }
        AddSide(pts, upperRadius, height - bevel, ledgeHeight, 6);
        // the ledge of the lower tier, then its rounded edge and side
        for (int i = 1; i <= 5; i++) pts.Add(new Vector2(upperRadius + (1f - bevel - upperRadius) * i / 5f, ledgeHeight));
        for (int i = 1; i <= arc; i++)
        {
            float a = Mathf.PI * 0.5f * i / arc;
            pts.Add(new Vector2(1f - bevel + bevel * Mathf.Sin(a), ledgeHeight - bevel + bevel * Mathf.Cos(a)));
        }
        AddSide(pts, 1f, ledgeHeight - bevel, 0f, 6);
        return new CakeProfile(pts.ToArray(), topSteps + arc / 2);
    }

    private static void AddSide(List<Vector2> pts, float radius, float fromHeight, float toHeight, int steps)
    {
        for (int i = 1; i <= steps; i++) pts.Add(new Vector2(radius, fromHeight + (toHeight - fromHeight) * i / steps));
    }

    /// <summary>Length along the profile at each point, with radii scaled by <paramref name="radius"/>.</summary>
    public float[] Lengths(float radius)
    {
        var l = new float[points.Length];
        for (int i = 1; i < points.Length; i++)
        {
            var a = new Vector2(points[i - 1].x * radius, points[i - 1].y);
            var b = new Vector2(points[i].x * radius, points[i].y);
            l[i] = l[i - 1] + Vector2.Distance(a, b);
        }
        return l;
    }
}
