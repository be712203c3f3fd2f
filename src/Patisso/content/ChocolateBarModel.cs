using Patisso.Platform;

namespace Patisso;

/// <summary>
/// The chocolate bar that hangs over the pot: columns of pieces along +x (the bar slides one column to the left
/// after every third piece), three pieces to a column. Each piece is a chamfered slab that, when broken, falls
/// apart into six chunky shards with bodies, colliders and the tag "choco". The same every run.
/// </summary>
public static class ChocolateBarModel
{
    public const int Columns = 4;
    public const int Rows = 3;
    public const float ColumnStep = 3f;
    public const float RowStep = 1.2f;
    public const float PieceWidth = 2.8f;
    public const float PieceDepth = 1.1f;
    public const float Thickness = 0.42f;
    public const float Chamfer = 0.13f;
    public const int ShardsX = 4;
    public const int ShardsZ = 2;
    public const float ShardMass = 1.4f;

    /// <summary>The bar's template; every piece and shard draws with <paramref name="chocolate"/>.</summary>
    public static GameObject Build(Material chocolate)
    {
        var bar = GameObject.CreateTemplate("ChocolateBar");
        var rng = new System.Random(8);
        var slab = PieceMesh();
        // The whole pieces are drawn together, as one mesh of the bar.
        var view = new GameObject("barView");
        view.transform.SetParent(bar.transform, false);
        var barView = view.AddComponent<ChocoBarView>();
        barView.slab = slab;
        var centres = new List<Vector3>();
        for (int c = 0; c < Columns; c++)
        {
            for (int r = 0; r < Rows; r++)
            {
                var centre = new Vector3(c * ColumnStep, 0f, (r - (Rows - 1) / 2f) * RowStep);
                barView.pieces.Add(BuildPiece(bar.transform, centre, slab, chocolate, rng, c * Rows + r));
                centres.Add(centre);
            }
        }
        var whole = new Mesh { name = "chocoBar" };
        ChocoBarView.Build(whole, slab, centres);
        // The hanging bar's shadow would sweep big dark blocks over the table; the falling shards keep theirs.
        Renderers.Attach(view, whole, chocolate).castShadows = false;
        return bar;
    }

    private static ChocoBreaker BuildPiece(Transform bar, Vector3 centre, Mesh slab, Material chocolate, System.Random rng, int index)
    {
        var piece = new GameObject("piece" + index);
        piece.transform.SetParent(bar, false);
        piece.transform.localPosition = centre;
        var breaker = piece.AddComponent<ChocoBreaker>();

        // The whole piece as a tap finds it; the bar's view draws it.
        var whole = new GameObject("choco");
        whole.transform.SetParent(piece.transform, false);
        var tap = whole.AddComponent<BoxCollider>();
        tap.center = new Vector3(0f, Thickness / 2f, 0f);
        tap.size = new Vector3(PieceWidth, Thickness, PieceDepth);
        // The whole piece hangs still; only its shards fall.
        breaker.choco = whole;

        float cw = PieceWidth / ShardsX, cd = PieceDepth / ShardsZ;
        for (int i = 0; i < ShardsX; i++)
        {
            for (int j = 0; j < ShardsZ; j++)
            {
                var local = new Vector3(-PieceWidth / 2f + (i + 0.5f) * cw, Thickness / 2f, -PieceDepth / 2f + (j + 0.5f) * cd);
                var shard = new GameObject("hahen");
                shard.tag = "choco";
                shard.transform.SetParent(piece.transform, false);
                shard.transform.localPosition = local;
                Renderers.Attach(shard, ShardMesh(rng, cw, cd, centre + local), chocolate);
                var box = shard.AddComponent<BoxCollider>();
                box.size = new Vector3(cw * 0.85f, Thickness * 0.85f, cd * 0.85f);
                var body = shard.AddComponent<Rigidbody>();
                body.mass = ShardMass;
                // No continuous sweeps: a shard falls at most about 9 units a second, less than its half thickness
                // a step, so a contact is always found before it could pass through the milk or the pot's wall,
                // and the sweeps were three quarters of the physics step.
                body.collisionDetectionMode = CollisionDetectionMode.Discrete;
                shard.SetActive(false);
                breaker.Hahen.Add(shard);
            }
        }
        return breaker;
    }

    /// <summary>Texture coordinates of a point of the bar: each column shows the same square of the chocolate.</summary>
    public static Vector2 BarUV(Vector3 barPoint)
    {
        float span = Rows * RowStep;
        float cx = MathF.Round(barPoint.x / ColumnStep) * ColumnStep;
        return new Vector2((barPoint.x - cx + span / 2f) / span, (barPoint.z + span / 2f) / span);
    }

    /// <summary>A slab with chamfered top edges, its underside at y = 0.</summary>
    public static Mesh PieceMesh()
    {
        float w = PieceWidth / 2f, d = PieceDepth / 2f, h = Thickness, b = Chamfer;
        var m = new FacetMesh { inside = new Vector3(0f, h / 2f, 0f), mapUV = BarUV };
        Vector3[] low = { new(-w, 0, -d), new(w, 0, -d), new(w, 0, d), new(-w, 0, d) };
        Vector3[] mid = { new(-w, h - b, -d), new(w, h - b, -d), new(w, h - b, d), new(-w, h - b, d) };
        Vector3[] top = { new(-w + b, h, -d + b), new(w - b, h, -d + b), new(w - b, h, d - b), new(-w + b, h, d - b) };
        m.Face(low);
        m.Face(top);
        for (int i = 0; i < 4; i++)
        {
            int j = (i + 1) % 4;
            m.Face(low[i], low[j], mid[j], mid[i]);
            m.Face(mid[i], mid[j], top[j], top[i]);
        }
        return m.ToMesh("chocoPiece");
    }

    /// <summary>
    /// A broken chunk of one cell of a piece: a block with jagged corners around its own centre. Its texture
    /// coordinates are those of the place in the bar it came from.
    /// </summary>
    public static Mesh ShardMesh(System.Random rng, float width, float depth, Vector3 barCentre)
    {
        float w = width / 2f, d = depth / 2f, h = Thickness / 2f;
        float J(float s) => ((float)rng.NextDouble() * 2f - 1f) * s;
        var c = new Vector3[8];
        for (int k = 0; k < 8; k++)
        {
            float sx = (k is 1 or 2 or 5 or 6) ? 1f : -1f;
            float sz = (k is 2 or 3 or 6 or 7) ? 1f : -1f;
            float sy = k < 4 ? -1f : 1f;
            float y = sy * h + (sy > 0 ? J(h * 0.35f) : 0f);
            c[k] = new Vector3(sx * w * (0.8f + J(0.2f)), y, sz * d * (0.8f + J(0.2f)));
        }
        var m = new FacetMesh { inside = Vector3.zero, mapUV = p => BarUV(p + barCentre) };
        m.Block(c);
        return m.ToMesh("chocoShard");
    }
}
