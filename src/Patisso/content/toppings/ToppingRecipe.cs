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

    /// <summary>
    /// How finely the recipes built now are cut: 1 for the chooser's close-up pictures, less for the copies dropped on
    /// the cake, where a topping is a few dozen pixels across and a full cake of them is drawn every frame.
    /// </summary>
    public static float buildDetail = 1f;

    /// <summary>This recipe's fineness (<see cref="buildDetail"/> when it was made).</summary>
    public readonly float detail = buildDetail;

    static ToppingRecipe() => StaticState.Register(Reset);

    public static void Reset() => buildDetail = 1f;

    public ToppingRecipe(string name) => this.name = name;

    /// <summary>Below this size a ball cut coarser is an octahedron.</summary>
    public const float TinyBall = 0.04f;

    /// <summary>Below this a bevel cut coarser is left out: the edge's highlight would be under a pixel on the cake.</summary>
    public const float TinyBevel = 0.012f;

    private static readonly Mesh Octahedron = MakeOctahedron();

    private static Mesh MakeOctahedron()
    {
        var v = new[] { Vector3.right, Vector3.left, Vector3.up, Vector3.down, Vector3.forward, Vector3.back };
        var t = new List<int>();
        foreach (int y in new[] { 2, 3 })
            foreach (var (a, b) in new[] { (0, 4), (4, 1), (1, 5), (5, 0) }) { t.Add(a); t.Add(y); t.Add(b); }
        return new Mesh { name = "octahedron", vertices = v, normals = v, uv = new Vector2[6], colors = Enumerable.Repeat(Color.white, 6).ToArray(), triangles = t.ToArray() };
    }

    /// <summary>A lathe profile with every other gently bending point left out when cut coarser (corners and ends stay).</summary>
    private IReadOnlyList<Vector2> CoarseProfile(IReadOnlyList<Vector2> profile)
    {
        if (detail >= 1f || profile.Count <= 6) return profile;
        var kept = new List<Vector2> { profile[0] };
        for (int i = 1; i < profile.Count - 1; i++)
        {
            var a = (profile[i] - profile[i - 1]).normalized;
            var b = (profile[i + 1] - profile[i]).normalized;
            if (i % 2 == 0 || Vector2.Angle(a, b) > 20f) kept.Add(profile[i]);
        }
        kept.Add(profile[^1]);
        return kept;
    }

    private float Bevel(float bevel) => detail < 1f && bevel < TinyBevel ? 0f : bevel;

    /// <summary>A segment count scaled by <see cref="detail"/>, never below <paramref name="least"/>.</summary>
    private int Cut(int full, int least) => Math.Max(least, (int)MathF.Round(full * detail));

    /// <summary>An outline with fewer points when cut coarser (only long, smooth outlines: a star keeps its tips).</summary>
    private IReadOnlyList<Vector2> Coarse(IReadOnlyList<Vector2> outline) =>
        detail < 1f && outline.Count > 24 ? MeshBuilder.ResampleOutline(outline, Math.Max(16, (int)(outline.Count * detail))) : outline;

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
        var part = Target(toAccent).Part(c, pos, Quaternion.Euler(euler), scale);
        // a seed or a dot of a few pixels: eight faces read as round
        if (detail < 1f && size < TinyBall) part.AddMesh(Octahedron);
        // a big round berry shows its outline: it keeps enough facets to stay round
        else if (size >= 0.12f) part.AddSphere(1f, Cut(segments, 12), Cut(rings, 7));
        else part.AddSphere(1f, Cut(segments, 5), Cut(rings, 3));
        return this;
    }

    public ToppingRecipe Ball(Color c, Vector3 pos, float r, bool toAccent = false) => Ball(c, pos, Vector3.one * r, toAccent);

    /// <summary>A cylinder standing on <paramref name="pos"/> (before turning by <paramref name="euler"/>).</summary>
    public ToppingRecipe Rod(Color c, Vector3 pos, Vector3 euler, float radius, float height, bool toAccent = false, int segments = 0)
    {
        if (segments <= 0) segments = radius >= 0.1f ? 20 : radius >= 0.04f ? 12 : 6;
        Target(toAccent).Part(c, pos, Quaternion.Euler(euler), Vector3.one).AddCylinder(radius, height, Cut(segments, 5));
        return this;
    }

    public ToppingRecipe Cone(Color c, Vector3 pos, Vector3 euler, float radius, float height, bool toAccent = false)
    {
        Target(toAccent).Part(c, pos, Quaternion.Euler(euler), Vector3.one).AddCone(radius, height, Cut(radius >= 0.1f ? 20 : 10, 5));
        return this;
    }

    public ToppingRecipe Block(Color c, Vector3 pos, Vector3 euler, Vector3 size, float round, bool toAccent = false)
    {
        Target(toAccent).Part(c, pos, Quaternion.Euler(euler), Vector3.one).AddBox(size, round, round > 0.02f ? Cut(2, 1) : 1);
        return this;
    }

    public ToppingRecipe Ring(Color c, Vector3 pos, Vector3 euler, float ring, float tube, bool toAccent = false)
    {
        Target(toAccent).Part(c, pos, Quaternion.Euler(euler), Vector3.one).AddTorus(ring, tube, Cut(ring >= 0.1f ? 24 : 14, 8), Cut(tube >= 0.03f ? 8 : 5, 4));
        return this;
    }

    /// <summary>A flat shape given depth, lying on the cake (its outline turned into the x-z plane).</summary>
    public ToppingRecipe Flat(Color c, IReadOnlyList<Vector2> outline, Vector3 pos, float depth, float bevel, bool toAccent = false, Vector3 euler = default)
    {
        var rotation = Quaternion.Euler(euler) * Quaternion.Euler(90f, 0f, 0f);
        Target(toAccent).Part(c, pos, rotation, Vector3.one).AddExtrusion(Coarse(outline), depth, Bevel(bevel), Cut(2, 1));
        return this;
    }

    /// <summary>A flat shape standing up (its outline in the x-y plane).</summary>
    public ToppingRecipe Upright(Color c, IReadOnlyList<Vector2> outline, Vector3 pos, float depth, float bevel, bool toAccent = false, Vector3 euler = default)
    {
        Target(toAccent).Part(c, pos, Quaternion.Euler(euler), Vector3.one).AddExtrusion(Coarse(outline), depth, Bevel(bevel), Cut(2, 1));
        return this;
    }

    public ToppingRecipe Turned(Color c, IReadOnlyList<Vector2> profile, Vector3 pos, Vector3 scale, bool toAccent = false, Vector3 euler = default)
    {
        Target(toAccent).Part(c, pos, Quaternion.Euler(euler), scale).AddLathe(CoarseProfile(profile), Cut(20, 10));
        return this;
    }

    public ToppingRecipe Options(Action<ToppingController> set)
    {
        options += set;
        return this;
    }
}
