using Patisso.Platform;

namespace Patisso;

/// <summary>
/// The nine jugs, in shop order, and the stream they pour. A jug stands upright with its spout towards +x and
/// the tip of the spout at <see cref="SpoutTip"/>; the pour holds the jug by that tip, so the stream falls
/// from where the jug is put.
/// </summary>
public static class JugModels
{
    public const int Count = 9;

    public static readonly string[] Names = { "porcelain", "rose", "mint", "sky", "lavender", "butter", "copper", "silver", "gold" };

    public static readonly Vector3 SpoutTip = new(1.08f, 1.62f, 0f);

    /// <summary>Height of the chocolate's surface inside the jug.</summary>
    public const float ChocolateLevel = 1.38f;

    /// <summary>Length of the stream below the spout: from the jug's pouring height down to the cake's top.</summary>
    public const float StreamLength = 3.7f;

    public static Color BodyColor(int index) => (index % Count) switch
    {
        0 => new Color(0.97f, 0.96f, 0.94f),
        1 => new Color(0.98f, 0.7f, 0.76f),
        2 => new Color(0.66f, 0.9f, 0.8f),
        3 => new Color(0.64f, 0.8f, 0.96f),
        4 => new Color(0.8f, 0.72f, 0.95f),
        5 => new Color(0.99f, 0.9f, 0.6f),
        6 => new Color(0.85f, 0.5f, 0.32f),
        7 => new Color(0.82f, 0.84f, 0.88f),
        _ => new Color(0.96f, 0.78f, 0.36f),
    };

    /// <summary>Gloss and highlight strength: glazed porcelain for the first six, polished metal for the last three.</summary>
    public static (float gloss, float specular) Finish(int index) => (index % Count) >= 6 ? (0.9f, 1.2f) : (0.75f, 0.6f);

    public static Mesh Build(int index)
    {
        int i = ((index % Count) + Count) % Count;
        // squat or tall, wide or narrow at the neck
        float tall = 1f + 0.08f * ((i * 5) % 3 - 1);
        float belly = 1f + 0.07f * ((i * 7) % 3 - 1);
        var body = new List<Vector2>
        {
            new(0f, 0f), new(0.5f * belly, 0f), new(0.62f * belly, 0.08f), new(0.74f * belly, 0.45f * tall),
            new(0.76f * belly, 0.8f * tall), new(0.62f, 1.25f), new(0.6f, 1.42f), new(0.68f, 1.55f), new(0.66f, 1.6f),
            new(0.58f, 1.6f), new(0.54f, ChocolateLevel), new(0f, ChocolateLevel),
        };
        var b = new MeshBuilder();
        b.Part(Color.white, Matrix4x4.identity).AddLathe(body, 40);
        // the spout: a cone laid along +x from the rim, its tip at SpoutTip
        var spoutRot = Quaternion.Euler(0f, 0f, -72f);
        b.Part(Color.white, new Vector3(0.46f, 1.42f, 0f), spoutRot, new Vector3(0.22f, 1f, 0.16f)).AddCone(1f, 0.66f, 16);
        // the handle on the far side
        b.Part(Color.white, new Vector3(-0.78f, 0.82f * tall, 0f), Quaternion.Euler(90f, 0f, 0f), new Vector3(1f, 1f, 1.2f)).AddTorus(0.36f, 0.075f, 28, 10);
        return b.ToMesh("jug " + Names[i]);
    }

    /// <summary>The chocolate's surface inside the jug.</summary>
    public static Mesh Chocolate() =>
        new MeshBuilder().Part(Color.white, new Vector3(0f, ChocolateLevel + 0.01f, 0f), Quaternion.identity, Vector3.one)
            .AddCylinder(0.55f, 0.02f, 32).ToMesh("jug chocolate");

    /// <summary>The stream: a slender column from the spout (y = 0) down to y = −<see cref="StreamLength"/>, widest at the top.</summary>
    public static Mesh Stream() =>
        new MeshBuilder().AddLathe(new[]
        {
            new Vector2(0f, -StreamLength - 0.05f), new Vector2(0.16f, -StreamLength), new Vector2(0.07f, -StreamLength + 0.3f),
            new Vector2(0.075f, -1.5f), new Vector2(0.1f, -0.4f), new Vector2(0.13f, 0f), new Vector2(0f, 0.02f),
        }, 20).ToMesh("jug stream");
}
