using Patisso.Platform;

namespace Patisso;

/// <summary>
/// Builds a cake's surface: an outline seen from above (radius by angle, about 1) swept along a profile
/// from the middle of the top down to the foot. Texture coordinates follow <see cref="GlazeLayout"/>:
/// the direction from the image's centre is the direction around the cake, the distance is how far along
/// the profile, so the glaze image wraps the top and the sides in one piece without a seam.
/// </summary>
public static class CakeMeshBuilder
{
    public static Mesh Build(string name, Func<float, float> outline, CakeProfile profile, float radius, int segments = 96)
    {
        var pts = profile.points;
        float[] lengths = profile.Lengths(radius);
        float topLength = lengths[profile.topEnd], total = lengths[^1];
        int rings = pts.Length - 1;

        var vertices = new List<Vector3>(1 + rings * segments);
        var uv = new List<Vector2>(vertices.Capacity);
        vertices.Add(new Vector3(0f, pts[0].y, 0f));
        uv.Add(new Vector2(0.5f, 0.5f));
        var outlineAt = new float[segments];
        for (int j = 0; j < segments; j++) outlineAt[j] = outline(2f * Mathf.PI * j / segments);

        for (int i = 1; i <= rings; i++)
        {
            float rho = GlazeLayout.Radius(lengths[i], topLength, total);
            for (int j = 0; j < segments; j++)
            {
                float a = 2f * Mathf.PI * j / segments;
                float c = Mathf.Cos(a), s = Mathf.Sin(a);
                float r = pts[i].x * radius * outlineAt[j];
                vertices.Add(new Vector3(r * c, pts[i].y, r * s));
                uv.Add(new Vector2(0.5f + rho * c, 0.5f + rho * s));
            }
        }

        var tris = new List<int>(rings * segments * 6);
        int Ring(int i, int j) => 1 + (i - 1) * segments + ((j % segments) + segments) % segments;
        for (int j = 0; j < segments; j++)
        {
            tris.Add(0); tris.Add(Ring(1, j + 1)); tris.Add(Ring(1, j));
        }
        for (int i = 1; i < rings; i++)
        {
            for (int j = 0; j < segments; j++)
            {
                int a = Ring(i, j), b = Ring(i, j + 1), c = Ring(i + 1, j + 1), d = Ring(i + 1, j);
                // clockwise seen from outside
                tris.Add(a); tris.Add(b); tris.Add(c);
                tris.Add(a); tris.Add(c); tris.Add(d);
            }
        }

        var mesh = new Mesh
        {
            name = name,
            vertices = vertices.ToArray(),
            uv = uv.ToArray(),
            triangles = tris.ToArray(),
        };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}
