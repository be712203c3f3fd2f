/*
 * Makes the named objects from which the scene builders assemble screens and models. Rect and
 * Stretch create the two kinds of rectangle, one pinned to a point and one filling its parent, and
 * the visible pieces are an Image or Text added to one of them. Button stacks these further: a
 * panel, a gloss strip, then an icon, a label or both. Text, icons and gloss ignore touches, so
 * that a press reaches the button beneath them.
 */
using Patisso.Platform;

namespace Patisso;

/// <summary>Small builders for the scene's interface: canvases, panels, labels, icons and buttons.</summary>
public static class SceneKit
{
    /// <summary>
    /// Anchors are fractions of the parent with y pointing up, so (0.5, 1) is the middle of the top
    /// edge.
    /// </summary>
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);

    public static GameObject Canvas(string name, int order, Transform? parent = null)
    {
        var go = new GameObject(name, new RectTransform());
        // Passing false keeps the local placement rather than the world one, so the child takes on
        // its parent's position and scale.
        if (parent != null) go.transform.SetParent(parent, false);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = order;
        return go;
    }

    /// <summary>An empty rectangle placed by one anchor point.</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = new GameObject(name, new RectTransform());
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, false);
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        // With the anchor as pivot, the position reads as a gap from that edge: TopRight with
        // (-22, -16) leaves 22 on the right and 16 above. Pass a pivot to measure from another
        // point.
        rt.pivot = pivot ?? anchor;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>A rectangle stretched over its parent, inset by the given margins (left, bottom, right, top).</summary>
    public static RectTransform Stretch(Transform parent, string name, float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        var go = new GameObject(name, new RectTransform());
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, false);
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.one;
        rt.pivot = Center;
        rt.offsetMin = new Vector2(left, bottom);
        // offsetMax is measured from the parent's top right corner, so an inset must be negative:
        // a right margin of 20 becomes -20.
        rt.offsetMax = new Vector2(-right, -top);
        return rt;
    }

    /// <summary>
    /// Adds the image to the rectangle's existing object. Without shadow, the image's shadow
    /// settings stay at their defaults.
    /// </summary>
    public static Image Fill(RectTransform rt, Color color, float radius = 0f, bool shadow = false)
    {
        var img = rt.gameObject.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = radius;
        if (shadow)
        {
            img.shadowColor = Palette.Shadow;
            img.shadowOffset = new Vector2(0f, -12f);
            img.shadowSoftness = 28f;
        }
        return img;
    }

    /// <summary>
    /// Unlike Fill, this casts a shadow unless told not to. It leaves raycastTarget alone, so a
    /// purely decorative panel laid over a button needs it turned off by the caller.
    /// </summary>
    public static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float radius, bool shadow = true)
        => Fill(Rect(parent, name, anchor, position, size), color, radius, shadow);

    public static Text Label(Transform parent, string name, string text, int fontSize, Color color, Vector2 anchor, Vector2 position, Vector2 size,
                             TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var rt = Rect(parent, name, anchor, position, size);
        var label = rt.gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.alignment = alignment;
        label.raycastTarget = false;
        return label;
    }

    /// <summary>A label filling its parent.</summary>
    public static Text FillLabel(Transform parent, string name, string text, int fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var rt = Stretch(parent, name);
        var label = rt.gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.alignment = alignment;
        label.raycastTarget = false;
        return label;
    }

    /// <summary>
    /// The box is square; preserveAspect keeps a picture of other proportions from being stretched
    /// to fit it.
    /// </summary>
    public static Image Icon(Transform parent, string name, string icon, Color color, Vector2 anchor, Vector2 position, float size)
    {
        var rt = Rect(parent, name, anchor, position, new Vector2(size, size));
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = GameContent.IconSprite(icon);
        img.color = color;
        img.preserveAspect = true;
        img.raycastTarget = false;
        return img;
    }

    /// <summary>
    /// A rounded button with a soft shadow, an optional icon and label. Its name is stable: the autoplay bot
    /// finds buttons by name.
    /// </summary>
    public static Button Button(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color,
                                string? label, string? icon, Action onClick, Color? labelColor = null, int fontSize = 56)
    {
        // Half the shorter side as corner radius gives round ends: a 165 by 165 button becomes a
        // circle.
        var img = Panel(parent, name, anchor, position, size, color, MathF.Min(size.x, size.y) * 0.5f);
        var button = img.gameObject.AddComponent<Button>();
        // The handler runs at the press, long after building, so a caller in a loop must capture a
        // copy of its counter, as the shape buttons do.
        button.onClick.Add(onClick);
        Color ink = labelColor ?? Palette.White;
        // A glossy top light on the button.
        var gloss = Rect(img.transform, "Gloss", Top, new Vector2(0f, -size.y * 0.08f), new Vector2(size.x * 0.86f, size.y * 0.36f));
        // The radius is half the strip's height of 0.36, which makes it a pill too.
        var g = Fill(gloss, new Color(1f, 1f, 1f, 0.22f), size.y * 0.18f);
        g.raycastTarget = false;
        if (icon != null && label != null)
        {
            float s = size.y * 0.5f;
            // Rect set the pivot to the left edge; centring it makes the position mean the icon's
            // middle. On a button 100 high the icon then spans 17 to 67 from the left, instead of
            // 42 to 92.
            Icon(img.transform, "Icon", icon, ink, new Vector2(0f, 0.5f), new Vector2(size.y * 0.42f, 0f), s).rectTransform.pivot = Center;
            // The label is narrowed and moved right to make room for the icon: on a 400 by 100
            // button its box runs from 52 to 392.
            Label(img.transform, "Label", label, fontSize, ink, Center, new Vector2(size.y * 0.22f, 0f), new Vector2(size.x - size.y * 0.6f, size.y));
        }
        else if (icon != null)
        {
            Icon(img.transform, "Icon", icon, ink, Center, Vector2.zero, size.y * 0.52f);
        }
        else if (label != null)
        {
            // With neither icon nor label no branch runs, and the caller adds its own content, as
            // the shape buttons do.
            FillLabel(img.transform, "Label", label, fontSize, ink);
        }
        return button;
    }

    /// <summary>
    /// The position is local to the parent: the cake at height 0.32 under the turntable at z -3.5
    /// ends up at (0, 0.32, -3.5). With no parent it is a world position.
    /// </summary>
    public static GameObject Object(string name, Transform? parent, Vector3 position)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        return go;
    }
}
