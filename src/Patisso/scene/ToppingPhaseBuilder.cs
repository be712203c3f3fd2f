using Patisso.Platform;
using static Patisso.SceneKit;

namespace Patisso;

/// <summary>
/// The topping phase's part of the scene: the placer's materials, dab, drop sound and sparkle, the 44 templates in
/// the resource registry, and the chooser in the topping screen's tray (two tab buttons over a page of buttons each).
/// </summary>
public static class ToppingPhaseBuilder
{
    public const int Columns = 8;
    public const float Cell = 100f, Gap = 12f;
    public static readonly Vector2 TraySize = new(1000f, 345f);
    public static readonly Vector2 PagesSize = new(960f, 220f);
    /// <summary>The pages keep their size when a tab holds more than two rows: the buttons shrink to fit instead, so
    /// that the tray never covers the cake.</summary>
    public static readonly Vector2 TallPagesSize = PagesSize;

    public static ToppingChangeController Build(GameScene scene, RoomParts room, ScreenSet screens)
    {
        ToppingTemplates.Register();
        var placer = room.toppingPlace.GetComponent<ToppingCakes>() ?? room.toppingPlace.AddComponent<ToppingCakes>();
        placer.chocoShaderController = room.chocoShaderController;
        placer.goldDustMaterial = new Material(Shader.Find("gold_dust")!) { name = "gold dust" };
        placer.lineMaterial = new Material(Shader.Find("topping_line")!) { name = "topping line" };
        placer.goldDust = ToppingSwatches.GoldDust();
        placer.audio = GameContent.Audio(room.toppingPlace, "drop");
        placer.particle = Sparkle(room.toppingPlace.transform.root);
        var chooser = BuildChooser(scene, screens);
        // on the scene root: it works through the phases before the toppings, whatever they show or hide
        room.toppingPlace.transform.root.gameObject.AddComponent<ToppingWarmer>().chooser = chooser;
        return chooser;
    }

    private static ToppingSparkle Sparkle(Transform parent)
    {
        var go = Object("ToppingSparkle", parent, new Vector3(0f, 100f, 0f));
        var sparkle = go.AddComponent<ToppingSparkle>();
        var unlit = Shader.Find("unlit")!;
        var star = MeshBuilder.Extrusion(MeshBuilder.StarOutline(4, 1f, 0.3f), 0.2f);
        var glints = new List<MeshRenderer>();
        for (int i = 0; i < 10; i++)
        {
            var g = Object("glint" + i, go.transform, Vector3.zero);
            var r = Renderers.Attach(g, star, new Material(unlit) { name = "glint", color = Palette.Butter });
            r.castShadows = false;
            glints.Add(r);
            g.SetActive(false);
        }
        sparkle.glints = glints.ToArray();
        return sparkle;
    }

    private static ToppingChangeController BuildChooser(GameScene scene, ScreenSet screens)
    {
        var canvas = screens.toppingCanvas.transform;
        var tray = (RectTransform)(canvas.Find("ToppingTray") ?? Panel(canvas, "ToppingTray", Bottom, new Vector2(0f, ScreenBuilder.SafeBottom + 210f), TraySize, Palette.Veil, 56f).transform);
        // the flow's placeholder row gives way to the chooser
        foreach (Transform child in tray.Cast<Transform>().ToList()) SceneObject.DestroyImmediate(child.gameObject);
        tray.sizeDelta = TraySize;

        bool shown = screens.toppingCanvas.activeSelf;
        screens.toppingCanvas.SetActive(false);
        var holder = Rect(tray, "Chooser", Bottom, Vector2.zero, TraySize);
        var c = holder.gameObject.AddComponent<ToppingChangeController>();
        c.dataController = scene.dataController;
        // the pictures are drawn when about to be seen, or in spare frames before the topping phase
        c.toppingImages = ToppingImages.AllLazy();
        c.realizePicture = ToppingImages.Realize;
        c.all = holder;
        c.tallSize = TallPagesSize;
        var hidden = Rect(holder, "Unavailable", Center, Vector2.zero, Vector2.zero);
        hidden.gameObject.SetActive(false);
        c.unavailable = hidden.gameObject;

        string[] names = { "Toppings", "Sparkles", "Season" };
        Color[] colours = { Palette.Pink, Palette.Butter, Palette.Mint };
        var pages = Rect(holder, "Pages", Bottom, new Vector2(0f, 16f), PagesSize);
        for (int i = 0; i < 3; i++)
        {
            int tab = i;
            var place = Rect(holder, "TabHolder" + i, Top, new Vector2(-250f + 250f * i, -14f), new Vector2(230f, 84f));
            var white = Panel(place, "Open", Center, Vector2.zero, new Vector2(230f, 84f), colours[i], 42f);
            FillLabel(white.transform, "Label", names[i], 40, Palette.Cocoa);
            var button = Button(place, "Tab", Center, Vector2.zero, new Vector2(230f, 84f), Palette.White, names[i], null,
                () => c.ChangeTab(tab), Palette.CocoaSoft, 40);
            c.whites.Add(white.gameObject);
            c.tabs.Add(button.gameObject);

            var page = Stretch(pages, "Page" + i);
            c.windows.Add(page.gameObject);
            if (i == 2) continue;
            var gridRect = Stretch(page, "Grid");
            var grid = gridRect.gameObject.AddComponent<GridLayoutGroup>();
            grid.cellSize = new Vector2(Cell, Cell);
            grid.spacing = new Vector2(Gap, Gap);
            grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
            grid.constraintCount = Columns;
            grid.childAlignment = TextAnchor.MiddleCenter;
            c.scrolls.Add(gridRect.gameObject);
            if (i == 0) c.normalGrid = grid; else c.goldGrid = grid;
        }
        screens.toppingCanvas.SetActive(shown);
        return c;
    }
}
