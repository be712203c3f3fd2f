using Patisso.Platform;
using static Patisso.SceneKit;

namespace Patisso;

/// <summary>
/// The pour phase's part of the scene: the nine cake models on the turntable (each with the glaze material and
/// a collider tagged "cake"), the glaze controller with its materials and textures, the jug with its nine
/// looks and its stream, the plane that shows the finished image, and the shape choice on the play screen.
/// </summary>
public static class PourPhaseBuilder
{
    /// <summary>Where the cake model rests on the turntable (its drop ends here).</summary>
    public static readonly Vector3 CakeRest = new(0f, 0.32f, 0f);

    public static void Build(GameScene scene, RoomParts room, ScreenSet screens)
    {
        var glaze = room.chocoShaderController!;
        glaze.enabled = false; // the pour runs once a shape is chosen
        glaze.resultRotate = room.turntable;
        glaze.firstMaterial = Glaze("glaze_first");
        glaze.spreadMaterial = Glaze("glaze_spread");
        glaze.saveMaterial = Glaze("glaze_save");
        glaze.outputMaterial = Glaze("glaze_output");
        glaze.CakeTexture = CakeBaseTexture.Get();

        var models = BuildCakes(room.cake, glaze.outputMaterial);
        glaze.jugController = BuildJug(room.pourPlace.transform);
        glaze.planeRender = BuildPlane(room.pourPlace.transform);
        glaze.selectShape = BuildChoice(screens.playCanvas.transform, models, glaze);
        glaze.toppingCakes = room.toppingPlace.GetComponent<ToppingCakes>() ?? room.toppingPlace.AddComponent<ToppingCakes>();
        glaze.toppingCakes.enabled = false;
    }

    private static Material Glaze(string shader) => new(Shader.Find(shader)!) { name = shader };

    private static CakeModelSelector BuildCakes(GameObject cake, Material glazed)
    {
        var models = cake.AddComponent<CakeModelSelector>();
        for (int i = 0; i < CakeShapes.Count; i++)
        {
            var model = Object("Cake_" + CakeShapes.Names[i], cake.transform, Vector3.zero);
            model.tag = "cake";
            var mesh = CakeShapes.Get(i);
            model.AddComponent<MeshFilter>().sharedMesh = mesh;
            model.AddComponent<MeshRenderer>().sharedMaterial = glazed;
            model.AddComponent<MeshCollider>().sharedMesh = mesh;
            model.SetActive(i == 0);
            models.cakes.Add(model);
        }
        return models;
    }

    private static JugController BuildJug(Transform parent)
    {
        var jugObject = Object("Jug", parent, Vector3.zero);
        var jug = jugObject.AddComponent<JugController>();
        jugObject.transform.position = jug.defoPosi;
        jugObject.transform.eulerAngles = jug.defoRota;
        var choco = new Material(Shader.Find("glaze_jug")!) { name = "jug chocolate" };
        jug.Choco = choco;

        // the jug is held by the tip of its spout
        var looks = Object("Jugs", jugObject.transform, -JugModels.SpoutTip);
        var chocolate = JugModels.Chocolate();
        for (int i = 0; i < JugModels.Count; i++)
        {
            var model = Object("Jug_" + JugModels.Names[i], looks.transform, Vector3.zero);
            model.AddComponent<MeshFilter>().sharedMesh = JugModels.Build(i);
            var finish = JugModels.Finish(i);
            var body = GameContent.Lit(JugModels.BodyColor(i), finish.gloss);
            body.SetFloat("_Specular", finish.specular);
            model.AddComponent<MeshRenderer>().sharedMaterial = body;
            var inside = Object("Chocolate", model.transform, Vector3.zero);
            inside.AddComponent<MeshFilter>().sharedMesh = chocolate;
            var insideRenderer = inside.AddComponent<MeshRenderer>();
            insideRenderer.sharedMaterial = choco;
            // it lies within the jug's walls, just above the body's closed top: the jug's own shadow is the same
            // without it, and the moving jug's shadow map has one caster fewer to draw
            insideRenderer.castShadows = false;
            model.SetActive(i == 0);
        }

        // the jug chosen in the shop's second tab
        var chooser = looks.AddComponent<SpoonController>();
        chooser.thisIndex = 1;
        foreach (Transform child in looks.transform) chooser.spoons.Add(child.gameObject);

        // the stream hangs straight down from the spout while the jug is tilted to pour
        var stream = Object("Stream", jugObject.transform, Vector3.zero);
        stream.transform.localRotation = Quaternion.Inverse(Quaternion.Euler(jug.pourRota));
        stream.AddComponent<MeshFilter>().sharedMesh = JugModels.Stream();
        var streamRenderer = stream.AddComponent<MeshRenderer>();
        streamRenderer.sharedMaterial = choco;
        streamRenderer.castShadows = false;
        stream.SetActive(false);
        jug.milkObject = stream;

        jugObject.SetActive(false); // shown when the pour starts
        return jug;
    }

    private static MeshRenderer BuildPlane(Transform parent)
    {
        // the finished image laid flat: kept hidden in play, a view of the glaze image as it is saved
        var plane = Object("GlazePlane", parent, new Vector3(0f, 0.05f, 0f));
        plane.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Box(new Vector3(4f, 0.01f, 4f));
        var r = plane.AddComponent<MeshRenderer>();
        r.sharedMaterial = new Material(Shader.Find("glaze_plane")!) { name = "glaze plane" };
        r.castShadows = false;
        plane.SetActive(false);
        return r;
    }

    private static SelectShapeController BuildChoice(Transform play, CakeModelSelector models, ChocoShaderController glaze)
    {
        var root = Stretch(play, "SelectShape");
        var select = root.gameObject.AddComponent<SelectShapeController>();
        select.cakeModelSelector = models;
        select.chocoShaderController = glaze;
        select.destination = CakeRest;

        var canvas = Stretch(root, "SelectCanvas");
        select.selectCanvas = canvas.gameObject;
        var panel = Panel(canvas, "ShapePanel", Bottom, new Vector2(0f, ScreenBuilder.SafeBottom + 200f), new Vector2(1000f, 540f), Palette.Veil, 56f);
        select.allObject = panel.gameObject;
        // The title keeps to the left: the pouring hint's hand comes down over the middle of the panel.
        Label(panel.transform, "Title", "Pick a shape", 48, Palette.CocoaSoft, TopLeft, new Vector2(60f, -20f), new Vector2(600f, 80f),
            TextAnchor.MiddleLeft);

        var grid = Rect(panel.transform, "ShapeButtons", Top, new Vector2(0f, -112f), new Vector2(940f, 380f));
        for (int i = 0; i < CakeShapes.Count; i++)
        {
            int shape = i;
            int row = i < 5 ? 0 : 1, col = i < 5 ? i : i - 5;
            float x = (col - (row == 0 ? 2f : 1.5f)) * 180f;
            var button = Button(grid, "ShapeButton_" + i, Top, new Vector2(x, -row * 185f - 30f), new Vector2(165f, 165f),
                Palette.White, null, null, () => select.ChangeShape(shape));
            var sb = button.gameObject.AddComponent<ShapeButton>();
            var frame = Panel(button.transform, "Selected", Center, Vector2.zero, new Vector2(165f, 165f), Palette.PinkDeep, 82f, false);
            frame.raycastTarget = false;
            var hole = Panel(frame.transform, "Inner", Center, Vector2.zero, new Vector2(145f, 145f), Palette.White, 72f, false);
            hole.raycastTarget = false;
            sb.selected = frame.gameObject;
            sb.enableShape = ShapePicture(button.transform, "Shape", ShapeIcons.Get(i, false));
            sb.unenableShape = ShapePicture(button.transform, "LockedShape", ShapeIcons.Get(i, true));
            var lockMark = Icon(button.transform, "Lock", "lock", Palette.CocoaSoft, new Vector2(1f, 0f), new Vector2(-30f, 30f), 60f);
            sb.lockMark = lockMark.gameObject;
            frame.gameObject.SetActive(false);
            sb.unenableShape.SetActive(false);
            sb.lockMark.SetActive(false);
            select.shapeButtons.Add(sb);
        }

        // the cross closes the choice and starts the pour with the shape shown
        select.batsuButton = Button(panel.transform, "SelectFinishButton", TopRight, new Vector2(-22f, -16f), new Vector2(112f, 112f),
            Palette.PinkDeep, null, "check", select.SelectFinish).gameObject;

        canvas.gameObject.SetActive(false);
        root.gameObject.SetActive(false); // shown by the pour's restart
        return select;
    }

    private static GameObject ShapePicture(Transform button, string name, Sprite sprite)
    {
        var rt = Rect(button, name, Center, Vector2.zero, new Vector2(130f, 130f));
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = sprite;
        img.preserveAspect = true;
        img.raycastTarget = false;
        return rt.gameObject;
    }
}
