using Patisso.Platform;

namespace Patisso;

/// <summary>
/// The 3D set: the cake's table with its four table cloths, the turntable and cake, the crush table with the
/// milk pot, and the places where the making phases put their objects.
/// </summary>
public static class RoomBuilder
{
    public static readonly string[] TableNames = { "TableWood", "TableSky", "TableMint", "TableNight" };

    public static RoomParts Build(Transform parent)
    {
        var parts = new RoomParts();
        var room = SceneKit.Object("Room", parent, Vector3.zero);

        // The cake's table: four looks, the photo phase shows the chosen one.
        var table = SceneKit.Object("Table", room.transform, GameScene.CakePosition);
        Color[] tops = { Palette.Hex(0xF3D3B0), Palette.Hex(0xEAF4FF), Palette.Hex(0xDFF6E8), Palette.Hex(0x2B3270) };
        Color[] rims = { Palette.Hex(0xD9A878), Palette.Hex(0x9FD0FF), Palette.Hex(0x8FDDB8), Palette.Hex(0xE9C46A) };
        for (int i = 0; i < TableNames.Length; i++)
        {
            var look = SceneKit.Object(TableNames[i], table.transform, Vector3.zero);
            TableTop(look.transform, 10f, PlateRadius, "tableTop", tops[i]);
            TablePart(look.transform, "Rim", Rim("tableRim", 10.3f, 10f), rims[i], 0.5f, new Vector3(0f, -1.1f, 0f));
            TablePart(look.transform, "Leg", RoomMeshes.RoundSlab("tableLeg", 1.2f, 12f, 0.2f, 32), rims[i], 0.3f, new Vector3(0f, -13f, 0f));
            look.SetActive(i == 0);
        }
        var decor = SceneKit.Object("SeasonDecor", table.transform, Vector3.zero);
        for (int i = 0; i < 5; i++)
        {
            float a = i * 1.25f + 0.4f;
            var pumpkin = Solid(decor.transform, "Pumpkin" + i, Ball(0.7f), Palette.Hex(0xF59E42), 0.6f,
                new Vector3(7.2f * MathF.Cos(a), 0.55f, 7.2f * MathF.Sin(a)));
            pumpkin.transform.localScale = new Vector3(1f, 0.8f, 1f);
        }
        decor.SetActive(false);

        // The turntable and the cake on it.
        var turn = SceneKit.Object("Turntable", room.transform, GameScene.CakePosition);
        parts.turntable = turn.AddComponent<ResultRotate>();
        Solid(turn.transform, "Plate", RoomMeshes.Lathe("plate", new[]
        {
            new Vector2(0f, 0.32f), new Vector2(3.6f, 0.32f), new Vector2(4.3f, 0.48f), new Vector2(PlateRadius, 0.5f),
            new Vector2(4.55f, 0.36f), new Vector2(3.8f, 0.1f), new Vector2(2.4f, 0f), new Vector2(0f, 0f),
        }), Palette.White, 0.85f, Vector3.zero);
        parts.cake = SceneKit.Object("Cake", turn.transform, new Vector3(0f, 0.32f, 0f));

        // The pour simulation's object and the jug live over the cake.
        parts.pourPlace = SceneKit.Object("PourSimulation", room.transform, GameScene.CakePosition);
        // The topping placer sits below the pour object, level with the cake: the topping phase's retry hides and
        // shows the pour object, and showing the placer again clears the cake.
        parts.toppingPlace = SceneKit.Object("ToppingCarrier", parts.pourPlace.transform, new Vector3(0f, 0.32f, 0f));
        parts.chocoShaderController = parts.pourPlace.AddComponent<ChocoShaderController>();
        SceneKit.Object("JugPlace", parts.pourPlace.transform, new Vector3(2.5f, 7f, -1f));

        // The crush table with the milk pot; the bar hangs over the pot.
        var crushTable = SceneKit.Object("CrushTable", room.transform, GameScene.CrushPosition);
        TableTop(crushTable.transform, CrushContent.TableRadius, PotRadius, "crushTop", Palette.Hex(0xFFE3EC));
        TablePart(crushTable.transform, "Rim", Rim("crushRim", CrushContent.TableRadius + 0.3f, CrushContent.TableRadius), Palette.Hex(0xF7A8C0), 0.5f, new Vector3(0f, -1.1f, 0f));

        parts.crushPhase = SceneKit.Object("CrushPhase", room.transform, GameScene.CrushPosition);
        parts.crush = CrushContent.Build(parts.crushPhase.transform, new CrushMaterials());
        return parts;
    }

    /// <summary>The selectable tables of the photo phase, in the order of their background colours.</summary>
    public static GameObject[] PhotoTables(Transform sceneRoot)
    {
        var table = sceneRoot.Find("Room/Table")!;
        return TableNames.Select(n => table.Find(n)!.gameObject).ToArray();
    }

    private static GameObject Solid(Transform parent, string name, Mesh mesh, Color color, float gloss, Vector3 position)
    {
        var go = SceneKit.Object(name, parent, position);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = GameContent.Lit(color, gloss);
        return go;
    }

    /// <summary>
    /// A table part: it takes the shadows of what stands on it but casts none, since nothing the camera
    /// sees lies below a table. Left out of the shadow map, the map fits the cake or the pot alone and
    /// is finer, and the table's far parts need no shadow lookup.
    /// </summary>
    private static GameObject TablePart(Transform parent, string name, Mesh mesh, Color color, float gloss, Vector3 position)
    {
        var go = Solid(parent, name, mesh, color, gloss, position);
        go.GetComponent<MeshRenderer>()!.castShadows = false;
        return go;
    }

    /// <summary>
    /// A table's top: its wide flat face, which fills much of the view, lit at the corners of a fine grid (the light
    /// changes slowly across it; only its shadows are looked up at each pixel), and its rounded edge lit per pixel.
    /// </summary>
    private static void TableTop(Transform parent, float radius, float standing, string mesh, Color color)
    {
        const float gloss = 0.35f;
        var position = new Vector3(0f, -0.8f, 0f);
        var (face, edge) = RoomMeshes.RoundSlabTopAndRest(mesh, radius, 0.8f, 0.3f, TopRings);
        TablePart(parent, "Top", WithoutUnderside(edge), color, gloss, position);
        var material = new Material(Shader.Find("standard_vertexlit") ?? throw new InvalidOperationException("the corner-lit shader is not embedded")) { name = "lit at corners" };
        material.color = color;
        material.SetFloat("_Glossiness", gloss);
        // In tiles: the middle, under what stands on the table, and the parts round it, where no shadow falls.
        var tiles = Tiles(face, standing);
        for (int i = 0; i < tiles.Count; i++)
        {
            var go = SceneKit.Object("TopFace" + i, parent, position);
            go.AddComponent<MeshFilter>().sharedMesh = tiles[i];
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.sharedMaterial = material;
            renderer.castShadows = false;
        }
    }

    /// <summary>
    /// Cuts a table's top face into three tiles by the key light's way across the table: the middle, round what stands
    /// on the table (as far out as <paramref name="standing"/>, a plate's or a pot's radius) and the table just beyond
    /// it where its shadow falls; the table further beyond, where only the shadow of something held high falls (the
    /// jug); and the rest round them, on the light's side and beside it, where no shadow falls. The renderer draws a
    /// tile no shadow reaches without shadow lookups.
    /// </summary>
    private static List<Mesh> Tiles(Mesh mesh, float standing)
    {
        var toLight = RenderSettings.keyLightDirection;
        var away = new Vector3(-toLight.x, 0f, -toLight.z).normalized;
        if (away == Vector3.zero) return new List<Mesh> { mesh };
        var across = new Vector3(away.z, 0f, -away.x);
        // The soft edge and the shadow map's texels reach a little past a caster's outline.
        float side = standing + 0.35f;
        var (near, beyond) = MeshBuilder.Cut(mesh, away, standing + 1f);
        var (left, rest) = MeshBuilder.Cut(near, across, -side);
        var (column, right) = MeshBuilder.Cut(rest, across, side);
        var (front, middle) = MeshBuilder.Cut(column, away, -side);
        var round = MeshBuilder.Merge(mesh.name + "Round",
            (left, Color.white, Matrix4x4.identity), (right, Color.white, Matrix4x4.identity), (front, Color.white, Matrix4x4.identity));
        middle.name = mesh.name + "Middle";
        beyond.name = mesh.name + "Beyond";
        return new[] { middle, beyond, round }.Where(m => m.triangles.Length > 0).ToList();
    }

    /// <summary>
    /// A table top's rounded edge and side without its flat underside, which lies inside the rim below it (the rim
    /// is wider and its body holds the top's lowest 0.05) and is never seen. Its long triangles from the middle to
    /// the edge would also make the whole edge look as if the shadows under the cake reached it.
    /// </summary>
    private static Mesh WithoutUnderside(Mesh mesh)
    {
        var kept = new List<int>();
        var t = mesh.triangles;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            bool under = true;
            for (int c = 0; c < 3; c++) under &= MathF.Abs(mesh.vertices[t[i + c]].y) < 1e-5f;
            if (!under) { kept.Add(t[i]); kept.Add(t[i + 1]); kept.Add(t[i + 2]); }
        }
        mesh.triangles = kept.ToArray();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>
    /// The rim under a table's top (its top face 0.05 inside the top's body): the middle of its top face, under the
    /// top within where the top's rounded lower edge begins, is left out.
    /// </summary>
    private static Mesh Rim(string name, float radius, float topRadius) =>
        RoomMeshes.RoundSlabOpenTop(name, radius, 0.35f, 0.15f, topRadius - 0.4f);

    /// <summary>How far out what stands on each table reaches: the cake's plate, the milk pot.</summary>
    private const float PlateRadius = 4.6f, PotRadius = 3.8f;

    /// <summary>Rings of the table top's grid: corners about 1.2 units apart across, close enough for its soft highlight.</summary>
    private const int TopRings = 8;

    private static Mesh Ball(float r)
    {
        var p = new Vector2[13];
        for (int i = 0; i <= 12; i++)
        {
            float a = MathF.PI * i / 12f;
            p[i] = new Vector2(r * MathF.Sin(a), r + r * MathF.Cos(a));
        }
        return RoomMeshes.Lathe("ball", p, 32);
    }
}
