using Patisso.Platform;

namespace Patisso;

/// <summary>
/// The second cake's hints on the play screen: "crush" points at the bar, "change" at the chocolate button.
/// Each has a speech bubble and a pointing finger over a pulsing circle, which the spoon's controller animates.
/// </summary>
public static class CrushHints
{
    public static readonly Color Bubble = new(1f, 1f, 1f, 0.96f);
    public static readonly Color Ink = new(0.42f, 0.24f, 0.2f, 1f);
    public static readonly Color Ring = new(1f, 0.5f, 0.66f, 0.55f);
    public static readonly Color Skin = new(1f, 0.86f, 0.78f, 1f);

    /// <param name="screen">The play screen (1080 × 1920 canvas units).</param>
    /// <param name="barOnScreen">Where the bar appears, in canvas units from the screen's centre.</param>
    /// <param name="changeOnScreen">Where the chocolate button is, in canvas units from the screen's centre.</param>
    public static void Build(RectTransform screen, MilkPullController pull, Vector2 barOnScreen, Vector2 changeOnScreen)
    {
        var crush = Hint(screen, "crushTutorialCanvas", "Tap the chocolate to crush it!", barOnScreen + new Vector2(0f, 300f), barOnScreen,
            out var finger, out var circle);
        var change = Hint(screen, "changeTutorialCanvas", "Try another chocolate!", new Vector2(0f, changeOnScreen.y + 420f), changeOnScreen,
            out var finger2, out var circle2);
        pull.crushTutorialCanvas = crush;
        pull.changeTutorialCanvas = change;
        pull.finger = finger;
        pull.circle = circle;
        pull.finger2 = finger2;
        pull.circle2 = circle2;
    }

    private static GameObject Hint(RectTransform screen, string name, string message, Vector2 bubbleAt, Vector2 pointAt,
        out GameObject finger, out GameObject circle)
    {
        var root = Rect(name, screen, Vector2.zero, Vector2.zero);
        root.anchorMin = Vector2.zero;
        root.anchorMax = Vector2.one;

        var ring = Rect("circle", root, pointAt, new Vector2(170f, 170f));
        var ringImage = ring.gameObject.AddComponent<Image>();
        ringImage.color = Ring;
        ringImage.cornerRadius = 85f;
        ringImage.raycastTarget = false;
        circle = ring.gameObject;

        // The finger's pivot is its tip (at the bottom), so that wagging turns it about the point it shows.
        var hand = Rect("finger", root, pointAt, new Vector2(70f, 150f));
        hand.pivot = new Vector2(0.5f, 0f);
        var handImage = hand.gameObject.AddComponent<Image>();
        handImage.color = Skin;
        handImage.cornerRadius = 35f;
        handImage.shadowColor = new Color(0.4f, 0.2f, 0.2f, 0.3f);
        handImage.shadowOffset = new Vector2(6f, -8f);
        handImage.shadowSoftness = 14f;
        handImage.raycastTarget = false;
        var nail = Rect("nail", hand, new Vector2(0f, 30f), new Vector2(40f, 40f));
        nail.anchorMin = nail.anchorMax = new Vector2(0.5f, 0f);
        var nailImage = nail.gameObject.AddComponent<Image>();
        nailImage.color = new Color(1f, 0.93f, 0.9f, 1f);
        nailImage.cornerRadius = 18f;
        nailImage.raycastTarget = false;
        finger = hand.gameObject;

        var bubble = Rect("bubble", root, bubbleAt, new Vector2(860f, 130f));
        var bubbleImage = bubble.gameObject.AddComponent<Image>();
        bubbleImage.color = Bubble;
        bubbleImage.cornerRadius = 65f;
        bubbleImage.shadowColor = new Color(0.5f, 0.25f, 0.3f, 0.25f);
        bubbleImage.shadowOffset = new Vector2(0f, -8f);
        bubbleImage.shadowSoftness = 20f;
        bubbleImage.raycastTarget = false;
        var text = Rect("text", bubble, Vector2.zero, new Vector2(820f, 120f)).gameObject.AddComponent<Text>();
        text.text = message;
        text.fontSize = 50;
        text.alignment = TextAnchor.MiddleCenter;
        text.color = Ink;

        root.gameObject.SetActive(false);
        return root.gameObject;
    }

    private static RectTransform Rect(string name, Transform parent, Vector2 position, Vector2 size)
        => SceneKit.Rect(parent, name, SceneKit.Center, position, size);
}
