using Patisso.Platform;

namespace Patisso.Demo;

/// <summary>
/// A soft round shadow that a small object drops on a flat surface below it: a blurred spot laid on the surface
/// where the key light would put the object's shadow, darkest in the middle. Cheaper than a shadow map for
/// something that moves every frame.
/// </summary>
public sealed class ContactShadow : Component
{
    /// <summary>What casts the shadow.</summary>
    public Transform? caster;
    /// <summary>The height of the surface the shadow lies on, in world units.</summary>
    public float surfaceHeight;
    /// <summary>Lift above the surface, so that the spot never sinks into it.</summary>
    public float lift = 0.004f;

    Texture2D? texture;

    /// <summary>Makes the spot: a horizontal quad of this width with a dark colour that the material blends in by its alpha.</summary>
    public static ContactShadow Create(string name, Transform parent, Transform caster, float surfaceHeight, float width, Color color)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        float h = width * 0.5f;
        var mesh = new Mesh
        {
            name = name,
            vertices = [new(-h, 0f, -h), new(-h, 0f, h), new(h, 0f, h), new(h, 0f, -h)],
            normals = [Vector3.up, Vector3.up, Vector3.up, Vector3.up],
            uv = [new(0f, 0f), new(0f, 1f), new(1f, 1f), new(1f, 0f)],
            // Clockwise seen from above: the face looks up.
            triangles = [0, 1, 2, 0, 2, 3],
        };
        mesh.RecalculateBounds();
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        var shadow = go.AddComponent<ContactShadow>();
        shadow.texture = Spot();
        r.sharedMaterial = new Material(Shader.Find("unlit_transparent")!) { name = name, mainTexture = shadow.texture, color = color };
        r.castShadows = false;
        r.receiveShadows = false;
        shadow.caster = caster;
        shadow.surfaceHeight = surfaceHeight;
        shadow.Place();
        return shadow;
    }

    protected override void LateUpdate() => Place();

    protected override void OnDestroy()
    {
        texture?.Dispose();
        texture = null;
    }

    /// <summary>Moves the spot to where the key light puts the caster's shadow on the surface.</summary>
    public void Place()
    {
        if (caster == null) return;
        var p = caster.position;
        var toLight = RenderSettings.keyLightDirection.normalized;
        // Along the light, down from the caster to the surface.
        float rise = p.y - surfaceHeight;
        float k = toLight.y > 1e-3f ? rise / toLight.y : 0f;
        transform.position = new Vector3(p.x - toLight.x * k, surfaceHeight + lift, p.z - toLight.z * k);
    }

    /// <summary>White with an alpha that falls smoothly from the middle to nothing at the edge.</summary>
    static Texture2D Spot()
    {
        const int n = 64;
        var t = new Texture2D(n, n) { name = "contact shadow" };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = (x + 0.5f) / n * 2f - 1f, dy = (y + 0.5f) / n * 2f - 1f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float s = Mathf.Clamp01((r - 0.25f) / 0.75f);
                float a = 1f - s * s * (3f - 2f * s);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        t.Apply();
        return t;
    }
}
