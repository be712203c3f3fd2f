using Patisso.Platform;

namespace Patisso.Demo;

/// <summary>
/// A scene that shows what the platform can do, until the game's own scene takes over: a panel
/// of rounded buttons in a grid, a gauge, a label that counts clicks.
/// </summary>
public sealed class PlatformDemo : Component
{
    Text? counter;
    Image? gauge;
    int clicks;
    int frame;

    public static void Build()
    {
        new GameObject("Demo").AddComponent<PlatformDemo>();
    }

    protected override void Start()
    {
        var canvas = new GameObject("Canvas", new RectTransform()).AddComponent<Canvas>();
        var root = canvas.transform;

        var title = Label(root, "Title", "Patisso", 110, new Vector2(0.5f, 1f), new Vector2(0, -170), new Vector2(1000, 160));
        title.color = new Color(0.55f, 0.27f, 0.33f);
        title.alignment = TextAnchor.MiddleCenter;
        title.shadowOffset = new Vector2(0, -6);
        title.shadowColor = new Color(1f, 1f, 1f, 0.8f);

        var panel = Box(root, "Panel", new Vector2(0.5f, 0f), new Vector2(0, 620), new Vector2(960, 620), new Color(1f, 1f, 1f, 0.92f), 48);
        panel.shadowColor = new Color(0.45f, 0.2f, 0.3f, 0.25f);

        var gridRt = Element(panel.transform, "Grid", new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(880, 420));
        var grid = gridRt.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(200, 190);
        grid.spacing = new Vector2(26, 30);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 4;
        grid.childAlignment = TextAnchor.MiddleCenter;
        var colours = new[] { "#F7A8B8", "#FFD6A5", "#CDEAC0", "#A0D2EB", "#D7BDE2", "#FFB3C6", "#FDFFB6", "#B5EAD7" };
        for (int i = 0; i < colours.Length; i++)
        {
            ColorUtility.TryParseHtmlString(colours[i], out var c);
            var cell = Box(gridRt, "Cell" + i, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(200, 190), c, 36);
            cell.shadowColor = new Color(0.4f, 0.2f, 0.3f, 0.22f);
            cell.shadowOffset = new Vector2(0, -8);
            cell.shadowSoftness = 18;
            cell.gameObject.AddComponent<Button>().onClick.Add(() => Clicked());
            var n = Label(cell.transform, "N", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 72, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(200, 190));
            n.alignment = TextAnchor.MiddleCenter;
            n.color = new Color(1f, 1f, 1f, 1f);
            n.outlineWidth = 3;
            n.outlineColor = new Color(0.5f, 0.25f, 0.35f, 0.6f);
        }

        var bar = Box(panel.transform, "GaugeBack", new Vector2(0.5f, 0f), new Vector2(0, 70), new Vector2(820, 44), new Color(0.93f, 0.88f, 0.9f), 22);
        gauge = Box(bar.transform, "Gauge", new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(820, 44), new Color(0.96f, 0.55f, 0.66f), 22);
        gauge.type = Image.Type.Filled;
        gauge.fillMethod = Image.FillMethod.Horizontal;
        gauge.fillAmount = 0.3f;

        var ok = Box(root, "OK", new Vector2(0.5f, 0f), new Vector2(0, 150), new Vector2(520, 150), new Color(0.98f, 0.52f, 0.63f), 75);
        ok.shadowColor = new Color(0.5f, 0.15f, 0.3f, 0.35f);
        ok.gameObject.AddComponent<Button>().onClick.Add(() => Clicked());
        var okText = Label(ok.transform, "Label", "OK", 76, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(520, 150));
        okText.alignment = TextAnchor.MiddleCenter;

        counter = Label(root, "Counter", "Tap a button", 56, new Vector2(0.5f, 1f), new Vector2(0, -300), new Vector2(900, 80));
        counter.alignment = TextAnchor.MiddleCenter;
        counter.color = new Color(0.45f, 0.3f, 0.35f);
    }

    protected override void Update()
    {
        frame++;
        Bench.phase = "demo";
        if (gauge != null) gauge.fillAmount = 0.5f + 0.5f * MathF.Sin(Time.time * 1.3f);
        if (frame == 30) ScreenshotTour.Capture("demo");
        if (frame == 100) ScreenshotTour.Capture("demo-later");
    }

    void Clicked()
    {
        clicks++;
        if (counter != null) counter.text = clicks == 1 ? "1 click" : $"{clicks:N0} clicks";
        ScreenshotTour.Capture("click");
    }

    static RectTransform Element(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var rt = new RectTransform();
        new GameObject(name, rt);
        rt.SetParent(parent, false);
        rt.anchorMin = rt.anchorMax = anchor;
        rt.sizeDelta = size;
        rt.anchoredPosition = pos;
        return rt;
    }

    static Image Box(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color color, float radius)
    {
        var img = Element(parent, name, anchor, pos, size).gameObject.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = radius;
        return img;
    }

    static Text Label(Transform parent, string name, string value, int size, Vector2 anchor, Vector2 pos, Vector2 box)
    {
        var t = Element(parent, name, anchor, pos, box).gameObject.AddComponent<Text>();
        t.text = value;
        t.fontSize = size;
        return t;
    }
}
