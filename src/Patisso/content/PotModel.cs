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

    public static Mesh MilkMesh() => LatheMesh.Disc("milk", MilkRadius, MilkHeight, 72, 10);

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
