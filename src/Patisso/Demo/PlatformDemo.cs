using Patisso.Platform;

namespace Patisso.Demo;

/// <summary>
/// A scene that shows what the platform can do, until the game's own scene takes over: a glossy
/// cake turning on a table under the key, fill and rim lights, its glaze a marbling simulation in
/// render textures, and over it a panel of rounded buttons in a grid, a gauge and a label that
/// counts clicks.
/// </summary>
public sealed class PlatformDemo : Component
{
    MarbleSimulation? marble;
    Text? counter;
    Image? gauge, timer;
    RawImage? previewImage;
    int clicks;
    int frame;

    public static void Build()
    {
        new GameObject("Demo").AddComponent<PlatformDemo>();
    }

    protected override void Start()
    {
        marble = BuildWorld();
        var sounds = gameObject.AddComponent<AudioSource>();
        var click = SoundSynth.Click();
        Button.onAnyClick.Add(() => sounds.PlayOneShot(click, 0.8f));
        var music = gameObject.AddComponent<AudioSource>();
        music.clip = SoundSynth.Music();
        music.loop = true;
        music.volume = 0.3f;
        music.Play();
        var canvas = new GameObject("Canvas", new RectTransform()).AddComponent<Canvas>();
        var root = canvas.transform;

        var title = Label(root, "Title", "Patisso", 110, new Vector2(0.5f, 1f), new Vector2(0, -170), new Vector2(1000, 160));
        title.color = new Color(0.55f, 0.27f, 0.33f);
        title.alignment = TextAnchor.MiddleCenter;
        title.shadowOffset = new Vector2(0, -6);
        title.shadowColor = new Color(1f, 1f, 1f, 0.8f);

        var panel = Box(root, "Panel", new Vector2(0.5f, 0f), new Vector2(0, 440), new Vector2(960, 330), new Color(1f, 1f, 1f, 0.9f), 48);
        panel.shadowColor = new Color(0.45f, 0.2f, 0.3f, 0.25f);

        var gridRt = Element(panel.transform, "Grid", new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(880, 200));
        var grid = gridRt.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(190, 170);
        grid.spacing = new Vector2(26, 26);
        grid.constraint = GridLayoutGroup.Constraint.FixedRowCount;
        grid.constraintCount = 1;
        grid.childAlignment = TextAnchor.MiddleCenter;
        var colours = new[] { "#F7A8B8", "#FFD6A5", "#CDEAC0", "#A0D2EB" };
        for (int i = 0; i < colours.Length; i++)
        {
            ColorUtility.TryParseHtmlString(colours[i], out var c);
            var cell = Box(gridRt, "Cell" + i, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(190, 170), c, 36);
            cell.shadowColor = new Color(0.4f, 0.2f, 0.3f, 0.22f);
            cell.shadowOffset = new Vector2(0, -8);
            cell.shadowSoftness = 18;
            cell.gameObject.AddComponent<Button>().onClick.Add(() => Clicked());
            var n = Label(cell.transform, "N", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 72, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(190, 170));
            n.alignment = TextAnchor.MiddleCenter;
            n.color = Color.white;
            n.outlineWidth = 3;
            n.outlineColor = new Color(0.5f, 0.25f, 0.35f, 0.6f);
        }

        var bar = Box(panel.transform, "GaugeBack", new Vector2(0.5f, 0f), new Vector2(0, 50), new Vector2(820, 40), new Color(0.93f, 0.88f, 0.9f), 20);
        gauge = Box(bar.transform, "Gauge", new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(820, 40), new Color(0.96f, 0.55f, 0.66f), 20);
        gauge.type = Image.Type.Filled;
        gauge.fillMethod = Image.FillMethod.Horizontal;

        // A round timer, and the glaze simulation's own picture, framed (the timer first: drawn each frame, the two
        // plain shapes and the gauge go in one draw, the picture in another).
        var dial = Box(root, "Dial", new Vector2(0f, 1f), new Vector2(150, -470), new Vector2(200, 200), new Color(1f, 1f, 1f, 0.9f), 100);
        dial.shadowColor = new Color(0.45f, 0.2f, 0.3f, 0.25f);
        timer = Box(dial.transform, "Timer", new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(160, 160), new Color(0.62f, 0.82f, 0.93f), 80);
        timer.type = Image.Type.Filled;
        timer.fillMethod = Image.FillMethod.Radial360;
        timer.fillOrigin = (int)Image.Origin360.Top;
        var frameImg = Box(root, "PreviewFrame", new Vector2(1f, 1f), new Vector2(-150, -470), new Vector2(236, 236), Color.white, 28);
        frameImg.shadowColor = new Color(0.45f, 0.2f, 0.3f, 0.25f);
        var preview = Element(frameImg.transform, "Preview", new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(200, 200)).gameObject.AddComponent<RawImage>();
        previewImage = preview;

        var ok = Box(root, "OK", new Vector2(0.5f, 0f), new Vector2(0, 150), new Vector2(520, 150), new Color(0.98f, 0.52f, 0.63f), 75);
        ok.shadowColor = new Color(0.5f, 0.15f, 0.3f, 0.35f);
        ok.gameObject.AddComponent<Button>().onClick.Add(() => Clicked());
        var okText = Label(ok.transform, "Label", "OK", 76, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(520, 150));
        okText.alignment = TextAnchor.MiddleCenter;

        counter = Label(root, "Counter", "Tap a button", 56, new Vector2(0.5f, 1f), new Vector2(0, -300), new Vector2(900, 80));
        counter.alignment = TextAnchor.MiddleCenter;
        counter.color = new Color(0.45f, 0.3f, 0.35f);

        // The widgets that stay as they are go into the backdrop, under the cake: all but the moving gauge, timer and
        // glaze preview, and the frames of the last two, whose soft shadows reach the cake's rim.
        foreach (var g in canvas.GetComponentsInChildren<Graphic>())
            g.still = g != gauge && g != timer && g != preview && g != frameImg && g != dial;
    }

    protected override void Update()
    {
        frame++;
        Bench.phase = "demo";
        if (gauge != null) gauge.fillAmount = 0.5f + 0.5f * MathF.Sin(Time.time * 1.3f);
        if (timer != null) timer.fillAmount = Time.time * 0.25f % 1f;
        if (frame == 30) ScreenshotTour.Capture("demo");
        if (frame == 100) ScreenshotTour.Capture("demo-later");
    }

    // After the marbling's step has picked the picture to show this frame (the one drawn before it is being drawn over).
    protected override void LateUpdate()
    {
        if (previewImage != null && marble != null) previewImage.texture = marble.shown;
    }

    /// <summary>The height of the cake's flat top.</summary>
    const float TopHeight = 1.35f;

    /// <summary>Builds the camera, table, cake and berry; returns the cake's marbling.</summary>
    static MarbleSimulation BuildWorld()
    {
        // The glaze's gloss and highlight strength.
        const float Glossiness = 0.85f, Specular = 0.7f;

        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.fieldOfView = 34f;
        // Its view starts from the backdrop and needs no depth (see DepthFree): neither colour nor depth is cleared.
        cam.clearFlags = CameraClearFlags.Nothing;
        cam.transform.position = new Vector3(0f, 7.2f, -13.5f);
        cam.transform.LookAt(new Vector3(0f, -0.3f, 0f));
        cam.gameObject.AddComponent<Backdrop>();

        var table = new GameObject("Table");
        table.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Box(new Vector3(7f, 0.4f, 7f), 0.18f);
        var wood = new Material(Shader.Find("standard")!) { name = "table" };
        wood.color = new Color(0.98f, 0.86f, 0.80f);
        wood.SetFloat("_Glossiness", 0.3f);
        // Nothing lies below the table for it to shadow: left out of the shadow map, which then fits the cake alone.
        var tableRenderer = table.AddComponent<MeshRenderer>();
        tableRenderer.sharedMaterial = wood;
        tableRenderer.castShadows = false;
        table.transform.position = new Vector3(0f, -0.2f, 0f);
        // The table stands still under a still camera: part of the backdrop, drawn once.
        Backdrop.Still(table);


        // A cake: a lathed body with a soft rounded top edge, glazed with the marble picture.
        var profile = new List<Vector2> { new(0f, 0f), new(1.6f, 0f), new(1.6f, 1.1f) };
        for (int i = 0; i <= 6; i++)
        {
            float a = MathF.PI / 2f * i / 6f;
            profile.Add(new Vector2(1.35f + 0.25f * MathF.Cos(a), 1.1f + 0.25f * MathF.Sin(a)));
        }
        profile.Add(new Vector2(0f, TopHeight));
        var cake = new GameObject("Cake");

        var body = MeshBuilder.Lathe(profile, 48);
        cake.AddComponent<MeshFilter>().sharedMesh = body;
        // The cake turns under still lights: its lit shading is worked out once per pixel, the marble turns through it.
        var glaze = TurningLight.Create(cam, cake.transform, body, Glossiness, Specular).glaze;
        // The round cake's shadow on the table is the same at every turn: it goes into the backdrop, cast by a
        // stand-in. The turning cake casts nothing itself, so no shadow map is drawn each frame.
        var cakeRenderer = cake.AddComponent<MeshRenderer>();
        cakeRenderer.sharedMaterial = glaze;
        cakeRenderer.castShadows = false;
        Backdrop.ShadowCaster("Cake Shadow", body, cake.transform);
        cake.AddComponent<Turntable>();
        var marble = cake.AddComponent<MarbleSimulation>();
        marble.target = glaze;

        var berry = new GameObject("Berry");
        // Sunk into the glaze: the part below the cake's top is cut away, as the top would hide it.
        berry.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Cut(MeshBuilder.Sphere(BerryRadius, 20, 10), Vector3.up, TopHeight - BerryHeight).front;
        // Drawn last, over the glaze and the shadow under it.
        var red = new Material(DepthFree("standard", "berry", 3100)) { name = "berry" };
        red.color = new Color(0.9f, 0.25f, 0.35f);
        red.SetFloat("_Glossiness", 0.9f);
        var berryRenderer = berry.AddComponent<MeshRenderer>();
        berryRenderer.sharedMaterial = red;
        berryRenderer.castShadows = false;
        berry.transform.SetParent(cake.transform, false);
        berry.transform.localPosition = new Vector3(0.7f, BerryHeight, 0f);
        // The berry's shadow on the flat top of the cake, following it round.
        var spot = ContactShadow.Create("Berry Shadow", cake.transform, berry.transform, TopHeight, 0.78f, new Color(0.3f, 0.12f, 0.16f, 0.42f));
        var spotMaterial = spot.GetComponent<MeshRenderer>()!.sharedMaterial!;
        spotMaterial.shader = DepthFree("unlit_transparent", "berry shadow", null);
        return marble;
    }

    /// <summary>The berry's size and the height of its middle: a little sunk into the top.</summary>
    const float BerryRadius = 0.28f, BerryHeight = 1.55f;

    /// <summary>
    /// The game's shader <paramref name="name"/> drawn without depth (and at <paramref name="queue"/> in the draw order).
    /// The main camera's view needs none, so none is cleared: the backdrop lies behind everything; the cake, round and
    /// convex, never covers itself; the berry's shadow lies on its top and the berry, cut at the top, stands on it, the
    /// camera above them all, and the three are drawn in that order.
    /// </summary>
    static Shader DepthFree(string name, string label, int? queue) =>
        Shader.FromSource("demo_" + label.Replace(' ', '_') + "_depth_free",
            "#pragma ztest off\n#pragma zwrite off\n" + (queue is int q ? "#pragma queue " + q.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n" : "") + "#include \"" + name + "\"\n");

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
