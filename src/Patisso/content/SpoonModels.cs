using Patisso.Platform;

namespace Patisso;

/// <summary>
/// The nine spoons in shop order: wood, silver, gold, three pastels, polka dots, candy stripes and a rainbow.
/// Each is a shallow oval bowl (its lowest point at the model's origin, where it meets the milk) and a
/// tapered handle rising up and away.
/// </summary>
public static class SpoonModels
{
    public const int Count = 9;
    /// <summary>The spoons' size against the pot.</summary>
    public const float Scale = 0.75f;

    public static readonly string[] Names = { "wood", "silver", "gold", "pink", "mint", "lavender", "dots", "stripes", "rainbow" };

    /// <summary>Gloss and highlight strength of each spoon's material (metals shine, wood is matt).</summary>
    public static (float gloss, float specular) Finish(int index) => index switch
    {
        0 => (0.25f, 0.15f),
        1 => (0.95f, 1.0f),
        2 => (0.9f, 0.9f),
        _ => (0.7f, 0.45f),
    };

    /// <summary>The handle's direction from the bowl: up, away and to the right, as a hand would hold it.</summary>
    public static readonly Vector3 HandleDirection = new Vector3(0.38f, 0.8f, 0.46f).normalized;

    public static Mesh Build(int index)
    {
        index = ((index % Count) + Count) % Count;
        var bowlProfile = new[]
        {
            new Vector2(0f, 0f), new Vector2(0.45f, 0.04f), new Vector2(0.78f, 0.16f), new Vector2(0.92f, 0.34f),
            new Vector2(0.9f, 0.4f), new Vector2(0.76f, 0.3f), new Vector2(0.42f, 0.2f), new Vector2(0f, 0.17f),
        };
        var bowl = LatheMesh.Build("bowl", bowlProfile, 40, (i, a) => Paint(index, 0f, a, i * 0.1f));
        var bv = bowl.vertices;
        for (int i = 0; i < bv.Length; i++) bv[i] = new Vector3(bv[i].x, bv[i].y, bv[i].z * 1.35f);

        float length = 5.2f;
        var handleProfile = new[]
        {
            new Vector2(0f, 0f), new Vector2(0.11f, 0.02f), new Vector2(0.13f, 1.2f), new Vector2(0.2f, 3.6f),
            new Vector2(0.27f, 4.7f), new Vector2(0.22f, length - 0.12f), new Vector2(0.1f, length - 0.02f), new Vector2(0f, length),
        };
        var handle = LatheMesh.Build("handle", handleProfile, 20, (i, a) => Paint(index, handleProfile[i].y / length, a, 0f));
        var hv = handle.vertices;
        var turn = Quaternion.FromToRotation(Vector3.up, HandleDirection);
        var root = new Vector3(0f, 0.36f, -0.9f * 1.35f + 0.1f);
        for (int i = 0; i < hv.Length; i++)
        {
            var p = new Vector3(hv[i].x, hv[i].y, hv[i].z * 0.55f);
            hv[i] = root + turn * p;
        }
        var spoon = Merge("spoon_" + Names[index], bowl, handle);
        var sv = spoon.vertices;
        for (int i = 0; i < sv.Length; i++) sv[i] *= Scale;
        spoon.RecalculateNormals();
        spoon.RecalculateBounds();
        return spoon;
    }

    /// <summary>The colour of a spoon at a point: <paramref name="t"/> along the handle (0 at the bowl), <paramref name="angle"/> around it.</summary>
    public static Color Paint(int index, float t, float angle, float shade)
    {
        Color Hex(int rgb) => new Color32((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, 255);
        switch (index)
        {
            case 0:
                {
                    float grain = 0.5f + 0.5f * MathF.Sin(t * 60f + MathF.Sin(angle * 3f) * 2f);
                    return Color.Lerp(Hex(0xB9824F), Hex(0x9A6437), grain * 0.6f + shade);
                }
            case 1: return Color.Lerp(Hex(0xE4E8EE), Hex(0xB9C0CA), shade);
            case 2: return Color.Lerp(Hex(0xF3CF6B), Hex(0xD9A93C), shade);
            case 3: return Hex(0xF9B8CB);
            case 4: return Hex(0xAEE6CF);
            case 5: return Hex(0xCDB9F2);
            case 6:
                {
                    float cell = MathF.Sin(t * 40f) * MathF.Sin(angle * 4f);
                    return cell > 0.55f ? Hex(0xF27BA0) : Hex(0xFFF7F0);
                }
            case 7: return MathF.Sin((t * 18f + angle / MathF.PI) * MathF.PI) > 0f ? Hex(0xEE5A6F) : Hex(0xFFFFFF);
            default: return Color.HSVToRGB(Mathf.Repeat(t * 1.6f + 0.02f, 1f), 0.42f, 1f);
        }
    }

    /// <summary>A pointing fingertip for the stirring hint, tip at the origin, rising like a spoon's handle.</summary>
    public static Mesh Fingertip()
    {
        var profile = new[]
        {
            new Vector2(0f, 0f), new Vector2(0.16f, 0.04f), new Vector2(0.27f, 0.2f), new Vector2(0.32f, 0.5f),
            new Vector2(0.34f, 1.6f), new Vector2(0.36f, 2.4f), new Vector2(0f, 2.45f),
        };
        var mesh = LatheMesh.Build("fingertip", profile, 24);
        var turn = Quaternion.FromToRotation(Vector3.up, HandleDirection);
        var v = mesh.vertices;
        for (int i = 0; i < v.Length; i++) v[i] = turn * v[i];
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    private static Mesh Merge(string name, params Mesh[] parts)
    {
        var v = new List<Vector3>(); var uv = new List<Vector2>(); var c = new List<Color>(); var t = new List<int>();
        foreach (var p in parts)
        {
            int start = v.Count;
            v.AddRange(p.vertices); uv.AddRange(p.uv); c.AddRange(p.colors);
            foreach (int i in p.triangles) t.Add(start + i);
        }
        var mesh = new Mesh { name = name, vertices = v.ToArray(), uv = uv.ToArray(), colors = c.ToArray(), triangles = t.ToArray() };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}
