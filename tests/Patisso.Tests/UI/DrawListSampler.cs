using Patisso.Platform;
using Vector2 = Patisso.Platform.Vector2;
using Vector4 = Patisso.Platform.Vector4;

namespace Patisso.Tests.UI;

/// <summary>What the painter shows at a point of a draw list: the colour's alpha times its soft edge, as its shaders work them out.</summary>
internal static class DrawListSampler
{
    /// <summary>
    /// The opacity (0 … 1) at screen point <paramref name="p"/> of the first triangle there whose first corner passes
    /// <paramref name="which"/>, and whether any such triangle covers the point.
    /// </summary>
    public static (float alpha, bool covered) At(UIDrawList list, Vector2 p, Func<UIVertex, bool> which)
    {
        var v = list.triangles;
        for (int i = 0; i + 2 < v.Count; i += 3)
        {
            if (!which(v[i])) continue;
            var (a, b, c) = (v[i], v[i + 1], v[i + 2]);
            float d = (b.position.y - c.position.y) * (a.position.x - c.position.x) + (c.position.x - b.position.x) * (a.position.y - c.position.y);
            if (MathF.Abs(d) < 1e-9f) continue;
            float wa = ((b.position.y - c.position.y) * (p.x - c.position.x) + (c.position.x - b.position.x) * (p.y - c.position.y)) / d;
            float wb = ((c.position.y - a.position.y) * (p.x - c.position.x) + (a.position.x - c.position.x) * (p.y - c.position.y)) / d;
            float wc = 1f - wa - wb;
            if (wa < -1e-4f || wb < -1e-4f || wc < -1e-4f) continue;
            var e = new Vector4(
                wa * a.edge.x + wb * b.edge.x + wc * c.edge.x,
                wa * a.edge.y + wb * b.edge.y + wc * c.edge.y,
                wa * a.edge.z + wb * b.edge.z + wc * c.edge.z,
                wa * a.edge.w + wb * b.edge.w + wc * c.edge.w);
            float alpha = (wa * a.color.a + wb * b.color.a + wc * c.color.a) / 255f;
            return (alpha * UIShapes.Coverage(e), true);
        }
        return (0f, false);
    }
}
