using Patisso.Platform;

namespace Patisso;

/// <summary>The milk pot: a rounded saucepan with a rolled rim, and the disc of milk inside it.</summary>
public static class PotModel
{
    public const float MilkHeight = 1.85f;
    public const float MilkRadius = 3.28f;
    public const float RimHeight = 2.45f;

    /// <summary>Bottom centre, out along the base, up the outer wall, over the rim and down the inside.</summary>
    public static readonly Vector2[] Profile =
    {
        new(0f, 0f), new(2.9f, 0f), new(3.25f, 0.12f), new(3.45f, 0.45f), new(3.55f, 1.2f), new(3.62f, 2.1f),
        new(3.72f, 2.35f), new(3.7f, RimHeight), new(3.55f, 2.5f), new(3.42f, 2.35f), new(3.36f, 1.6f),
        new(3.2f, 0.55f), new(2.85f, 0.3f), new(0f, 0.3f),
    };

    public static Mesh PotMesh() => LatheMesh.Build("pot", Profile, 72);

    /// <summary>
    /// The milk's surface: a flat fan round the centre. Everything drawn on it (texture coordinates, position,
    /// the upward normal) is linear across it, so rings of smaller triangles inside would add nothing to the picture.
    /// </summary>
    public static Mesh MilkMesh() => LatheMesh.Disc("milk", MilkRadius, MilkHeight, 72, 1);

    /// <summary>
    /// The pot as the shards feel it: the same saucepan turned with far fewer sides and profile points (the base's
    /// curve and the rolled rim's bead are straightened). Every shard near the pot sweeps its path against each
    /// triangle it might meet, so the drawn pot's two thousand made the physics step the slowest part of a frame.
    /// </summary>
    public static readonly Vector2[] ColliderProfile =
    {
        new(0f, 0f), new(3.25f, 0.05f), new(3.5f, 0.6f), new(3.62f, 2.1f), new(3.72f, 2.4f), new(3.55f, 2.5f),
        new(3.42f, 2.35f), new(3.36f, 1.6f), new(3.2f, 0.55f), new(2.85f, 0.3f), new(0f, 0.3f),
    };

    public const int ColliderSides = 24;

    public static Mesh PotColliderMesh() => LatheMesh.Build("potCollider", ColliderProfile, ColliderSides);

    /// <summary>Sides of the milk's collider: a polygon just around the drawn disc.</summary>
    public const int MilkColliderSides = 16;

    /// <summary>
    /// The milk's surface as rays and shards meet it: a flat polygon of <see cref="MilkColliderSides"/> triangles
    /// around the centre, its edges just outside the drawn disc's rim so that nothing that lands on the drawn milk
    /// misses it. Its texture coordinates follow the drawn disc's (x and z across the milk's width), and being
    /// flat and linear in x and z, a hit anywhere on it reports the very texture coordinates the picture has
    /// there: a landing blob and the spoon go where they did on the detailed disc.
    /// </summary>
    public static Mesh MilkColliderMesh()
    {
        int n = MilkColliderSides;
        float outer = MilkRadius / MathF.Cos(MathF.PI / n);
        var vertices = new Vector3[n + 1];
        var uv = new Vector2[n + 1];
        vertices[0] = new Vector3(0f, MilkHeight, 0f);
        uv[0] = MilkUV(0f, 0f);
        for (int j = 0; j < n; j++)
        {
            float a = 2f * MathF.PI * j / n;
            float x = outer * MathF.Cos(a), z = outer * MathF.Sin(a);
            vertices[j + 1] = new Vector3(x, MilkHeight, z);
            uv[j + 1] = MilkUV(x, z);
        }
        var tris = new int[3 * n];
        for (int j = 0; j < n; j++)
        {
            // Centre, next corner, this corner: the face looks up (+y).
            tris[3 * j] = 0;
            tris[3 * j + 1] = 1 + (j + 1) % n;
            tris[3 * j + 2] = 1 + j;
        }
        var mesh = new Mesh { name = "milkCollider", vertices = vertices, uv = uv, triangles = tris };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>The milk picture's texture coordinates at (x, z) of the pot's own frame.</summary>
    public static Vector2 MilkUV(float x, float z) => new(0.5f + x / (2f * MilkRadius), 0.5f + z / (2f * MilkRadius));

    /// <summary>
    /// The plain warm milk every crush phase starts from: cream, a shade warmer towards the pot's wall, with
    /// a faint skin of unevenness.
    /// </summary>
    public static Texture2D Shitaji(int size = 256)
    {
        var tex = new Texture2D(size, size) { name = "shitaji", wrapMode = TextureWrapMode.Clamp };
        var px = new Color32[size * size];
        var centre = new Color(0.99f, 0.935f, 0.85f, 1f);
        var edge = new Color(0.95f, 0.85f, 0.72f, 1f);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
                float r = Vector2.Distance(new Vector2(u, v), new Vector2(0.5f, 0.5f)) * 2f;
                float noise = Mathf.PerlinNoise(u * 7f + 3.1f, v * 7f + 1.7f) - 0.5f;
                var c = Color.Lerp(centre, edge, Mathf.Clamp01(r * r * 0.9f));
                c = Color.Lerp(c, Color.white, 0.03f + noise * 0.05f);
                c.a = 1f;
                px[y * size + x] = c;
            }
        }
        tex.SetPixels32(px);
        tex.Apply();
        return tex;
    }
}
