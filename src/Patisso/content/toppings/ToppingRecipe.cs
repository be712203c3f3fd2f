using Patisso.Platform;

namespace Patisso;

/// <summary>
/// How one topping model is put together: its parts in a body mesh (and, for toppings with a second material,
/// an accent mesh), how glossy it is, the collider's kind, and the look options of its <see cref="ToppingController"/>.
/// </summary>
public sealed class ToppingRecipe
{
    public readonly string name;
    public readonly MeshBuilder body = new();
    /// <summary>Parts that get a material of their own (recoloured or swapped per copy).</summary>
    public MeshBuilder? accent;
    public Color accentColor = Color.white;
    public float gloss = 0.55f;
    public float accentGloss = 0.55f;
    /// <summary>The pumpkin's other face: an accent material used one time in four.</summary>
    public Color? kabotyaColor;
    /// <summary>A second model shown one time in three instead of the body (a half and a whole fruit).</summary>
    public MeshBuilder? alternative;
    public bool sphereCollider;
    public Action<ToppingController>? options;

    public ToppingRecipe(string name) => this.name = name;

    private MeshBuilder Target(bool toAccent)
    {
        if (!toAccent) return body;
        return accent ??= new MeshBuilder();
    }

    public ToppingRecipe Ball(Color c, Vector3 pos, Vector3 scale, bool toAccent = false, Vector3 euler = default)
    {
        // small parts need few facets: a whole cake of toppings is drawn every frame
        float size = Math.Max(scale.x, Math.Max(scale.y, scale.z));
        var (segments, rings) = size >= 0.12f ? (18, 10) : size >= 0.07f ? (12, 7) : (8, 5);
        Target(toAccent).Part(c, pos, Quaternion.Euler(euler), scale).AddSphere(1f, segments, rings);
        return this;
    }

    public ToppingRecipe Ball(Color c, Vector3 pos, float r, bool toAccent = false) => Ball(c, pos, Vector3.one * r, toAccent);

    /// <summary>A cylinder standing on <paramref name="pos"/> (before turning by <paramref name="euler"/>).</summary>
    public ToppingRecipe Rod(Color c, Vector3 pos, Vector3 euler, float radius, float height, bool toAccent = false, int segments = 0)
    {
        if (segments <= 0) segments = radius >= 0.1f ? 20 : radius >= 0.04f ? 12 : 6;
        Target(toAccent).Part(c, pos, Quaternion.Euler(euler), Vector3.one).AddCylinder(radius, height, segments);
        return this;
    }

    public ToppingRecipe Cone(Color c, Vector3 pos, Vector3 euler, float radius, float height, bool toAccent = false)
    {
        Target(toAccent).Part(c, pos, Quaternion.Euler(euler), Vector3.one).AddCone(radius, height, radius >= 0.1f ? 20 : 10);
        return this;
    }

    public ToppingRecipe Block(Color c, Vector3 pos, Vector3 euler, Vector3 size, float round, bool toAccent = false)
    {
        Target(toAccent).Part(c, pos, Quaternion.Euler(euler), Vector3.one).AddBox(size, round, round > 0.02f ? 2 : 1);
        return this;
    }

    public ToppingRecipe Ring(Color c, Vector3 pos, Vector3 euler, float ring, float tube, bool toAccent = false)
    {
        Target(toAccent).Part(c, pos, Quaternion.Euler(euler), Vector3.one).AddTorus(ring, tube, ring >= 0.1f ? 24 : 14, tube >= 0.03f ? 8 : 5);
        return this;
    }

    /// <summary>A flat shape given depth, lying on the cake (its outline turned into the x-z plane).</summary>
    public ToppingRecipe Flat(Color c, IReadOnlyList<Vector2> outline, Vector3 pos, float depth, float bevel, bool toAccent = false, Vector3 euler = default)
    {
        var rotation = Quaternion.Euler(euler) * Quaternion.Euler(90f, 0f, 0f);
        Target(toAccent).Part(c, pos, rotation, Vector3.one).AddExtrusion(outline, depth, bevel, 2);
        return this;
    }

    /// <summary>A flat shape standing up (its outline in the x-y plane).</summary>
    public ToppingRecipe Upright(Color c, IReadOnlyList<Vector2> outline, Vector3 pos, float depth, float bevel, bool toAccent = false, Vector3 euler = default)
    {
        Target(toAccent).Part(c, pos, Quaternion.Euler(euler), Vector3.one).AddExtrusion(outline, depth, bevel, 2);
        return this;
    }

    public ToppingRecipe Turned(Color c, IReadOnlyList<Vector2> profile, Vector3 pos, Vector3 scale, bool toAccent = false, Vector3 euler = default)
    {
        Target(toAccent).Part(c, pos, Quaternion.Euler(euler), scale).AddLathe(profile, 20);
        return this;
    }

    public ToppingRecipe Options(Action<ToppingController> set)
    {
        options += set;
        return this;
    }
}
