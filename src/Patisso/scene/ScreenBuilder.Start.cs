using Patisso.Platform;
using static Patisso.SceneKit;

namespace Patisso;

public static partial class ScreenBuilder
{
    /// <summary>The title screen shown while the game starts; it fades away by itself.</summary>
    private static void BuildStart(GameScene scene, ScreenSet set, Transform parent)
    {
        var start = Screen(parent, "StartCanvas", StartOrder, true);
        start.AddComponent<CanvasGroup>();
        set.startCanvas = start;
        var t = start.transform;

        var back = Stretch(t, "Background").gameObject.AddComponent<Image>();
        back.sprite = GameContent.GradientSprite(Palette.Hex(0xFFE3EC), Palette.Hex(0xFFF6EC));

        // A glossy heart emblem with sparkles around it.
        var emblem = Rect(t, "Emblem", Center, new Vector2(0f, 260f), new Vector2(520f, 520f));
        var glow = Fill(Rect(emblem, "Glow", Center, Vector2.zero, new Vector2(520f, 520f)), new Color(1f, 1f, 1f, 0.55f), 260f);
        glow.raycastTarget = false;
        var heartShadow = Icon(emblem, "HeartShadow", "heart", new Color(0.8f, 0.3f, 0.45f, 0.25f), Center, new Vector2(0f, -16f), 360f);
        Icon(emblem, "Heart", "heart", Palette.Pink, Center, Vector2.zero, 360f);
        var gloss = Icon(emblem, "HeartGloss", "dot", new Color(1f, 1f, 1f, 0.45f), Center, new Vector2(-72f, 62f), 100f);
        gloss.preserveAspect = false;
        gloss.rectTransform.sizeDelta = new Vector2(120f, 64f);
        gloss.transform.localRotation = Quaternion.Euler(0f, 0f, 35f);
        Icon(emblem, "Sparkle1", "sparkle", Palette.Butter, Center, new Vector2(220f, 190f), 110f);
        Icon(emblem, "Sparkle2", "sparkle", Palette.White, Center, new Vector2(-230f, -150f), 80f);
        Icon(emblem, "Sparkle3", "sparkle", Palette.Mint, Center, new Vector2(250f, -170f), 70f);
        _ = heartShadow;

        Label(t, "Title", "Patisso", 190, Palette.Cocoa, Center, new Vector2(0f, -140f), new Vector2(1000f, 240f));
        Label(t, "Subtitle", "glaze  ·  decorate  ·  share", 54, Palette.CocoaSoft, Center, new Vector2(0f, -290f), new Vector2(1000f, 90f));
        Label(t, "Loading", "baking...", 44, Palette.PinkDeep, Bottom, new Vector2(0f, 180f), new Vector2(600f, 80f));

        // The screen is opaque: the main camera rests behind it from the game's third frame (the first shown) until Start is pressed
        // (the start-up's two unseen frames draw the scene once, for its first draw's costs; the press wakes it
        // 0.2 s before the screen begins to fade).
        var rest = new GameObject("StartViewRest");
        rest.SetActive(false); // shown once set up: its first enable already looks at its settings
        rest.transform.SetParent(parent, false);
        var cameraRest = rest.AddComponent<CameraRest>();
        cameraRest.cameras = new[] { scene.mainCamera.GetComponent<Camera>() };
        cameraRest.coverView = true;
        cameraRest.fromFrame = 3;
        rest.SetActive(true);
        set.startViewRest = rest;
    }
}
