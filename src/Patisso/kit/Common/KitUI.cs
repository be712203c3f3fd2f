/*
 * Builds user interface elements in code for the kit's screens. Element and Stretch make a placed
 * RectTransform with its own object; Panel, Button and Label then add the visible or pressable
 * components to a transform they are given. Cross, Tick and Star combine the two steps, drawing
 * glyphs from rotated rounded panels instead of image files. Nothing built is remembered here, so
 * callers hold what they get back and remove it themselves.
 */
using Patisso.Platform;

namespace LumeoSDK.Common;

/// <summary>Small builders for the kit's own screens (house ads, rating sheet): elements, rounded panels, buttons, glyphs.</summary>
internal static class KitUI
{
    public static readonly Color Ink = new(0.29f, 0.19f, 0.22f, 1f);
    public static readonly Color Cream = new(1f, 0.97f, 0.94f, 1f);
    public static readonly Color Pink = new(0.98f, 0.55f, 0.66f, 1f);
    public static readonly Color Mint = new(0.55f, 0.85f, 0.72f, 1f);
    public static readonly Color Gold = new(1f, 0.8f, 0.3f, 1f);
    public static readonly Color Dim = new(0.75f, 0.7f, 0.72f, 1f);

    /// <summary>
    /// Makes the canvas without a parent; the overlays then put it under their own transform and
    /// destroy its object in OnDestroy.
    /// </summary>
    public static Canvas OverlayCanvas(string name, int sortingOrder)
    {
        var canvas = new GameObject(name, new RectTransform()).AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An element of fixed size at <paramref name="anchor"/> of its parent, <paramref name="position"/> from there.</summary>
    public static RectTransform Element(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = new RectTransform();
        // The new object is reachable afterwards through rt.gameObject, so the reference itself
        // can be dropped.
        _ = new GameObject(name, rt);
        rt.SetParent(parent, false);
        // With both anchors on one point, sizeDelta is the element's real size and
        // anchoredPosition places its centre. Anchor (1, 1), position (-90, -90) and size 110 put
        // the centre 90 left of and 90 below the parent's top right corner.
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>An element that fills its parent.</summary>
    public static RectTransform Stretch(string name, Transform parent)
    {
        var rt = new RectTransform();
        _ = new GameObject(name, rt);
        rt.SetParent(parent, false);
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.one;
        // Zero offsets from anchors at opposite corners leave no margin, so the element follows
        // the parent's size.
        rt.offsetMin = rt.offsetMax = Vector2.zero;
        return rt;
    }

    /// <summary>
    /// Adds the image to rt itself, not to a child. Raycasts are off unless asked for, so
    /// decorations drawn on a button do not take the presses meant for it.
    /// </summary>
    public static Image Panel(RectTransform rt, Color color, float radius, bool shadow = false, bool raycast = false)
    {
        var image = rt.gameObject.AddComponent<Image>();
        image.color = color;
        image.cornerRadius = radius;
        image.raycastTarget = raycast;
        if (shadow) image.shadowColor = new Color(0.2f, 0.08f, 0.12f, 0.35f);
        return image;
    }

    public static Button Button(RectTransform rt, Color color, float radius, Action onClick)
    {
        // The panel must be a raycast target here, or presses would not hit the button's own
        // graphic.
        var image = Panel(rt, color, radius, shadow: true, raycast: true);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        button.onClick.Add(onClick);
        return button;
    }

    /// <summary>An × of two crossed bars, for close buttons.</summary>
    public static void Cross(Transform parent, float size, Color color)
    {
        foreach (float angle in new[] { 45f, -45f })
        {
            // The corner radius is half the bar's thickness, which rounds the ends fully: size 50
            // gives bars of 50 by 8 with radius 4.
            var bar = Element("bar", parent, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(size, size * 0.16f));
            bar.localRotation = Quaternion.Euler(0f, 0f, angle);
            Panel(bar, color, size * 0.08f);
        }
    }

    /// <summary>A tick of two bars, for "done".</summary>
    public static void Tick(Transform parent, float size, Color color)
    {
        // The offsets make the lower ends of both bars overlap. At size 100 the short bar, centred
        // at (-20, -5), ends near (-4, -21), and the long one, centred at (12, 8), starts near
        // (-14, -23). Changing an angle or a length means working out the offsets again.
        var shortBar = Element("tick-short", parent, new Vector2(0.5f, 0.5f), new Vector2(-size * 0.2f, -size * 0.05f), new Vector2(size * 0.45f, size * 0.16f));
        shortBar.localRotation = Quaternion.Euler(0f, 0f, -45f);
        Panel(shortBar, color, size * 0.08f);
        var longBar = Element("tick-long", parent, new Vector2(0.5f, 0.5f), new Vector2(size * 0.12f, size * 0.08f), new Vector2(size * 0.8f, size * 0.16f));
        longBar.localRotation = Quaternion.Euler(0f, 0f, 50f);
        Panel(longBar, color, size * 0.08f);
    }

    /// <summary>An eight-pointed star of two squares, one turned by 45°; returns both so they can be coloured together.</summary>
    public static Image[] Star(Transform parent, float size, Color color)
    {
        var images = new Image[2];
        for (int i = 0; i < 2; i++)
        {
            // A side of 0.7 has a diagonal of about 0.99, so the points of the star span roughly
            // the requested size: 130 gives squares of 91.
            var square = Element("point", parent, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(size * 0.7f, size * 0.7f));
            square.localRotation = Quaternion.Euler(0f, 0f, i * 45f);
            images[i] = Panel(square, color, size * 0.08f);
        }
        return images;
    }

    /// <summary>A centred label filling <paramref name="rt"/>.</summary>
    public static Text Label(RectTransform rt, string text, int size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = rt.gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.alignment = alignment;
        label.resizeTextForBestFit = true;
        label.resizeTextMaxSize = size;
        // Text too long for its box shrinks to half the requested size at the least, and the floor
        // is 10: size 60 may go down to 30, size 12 only to 10.
        label.resizeTextMinSize = Math.Max(10, size / 2);
        return label;
    }

    /// <summary>A label element of its own under <paramref name="parent"/>.</summary>
    public static Text Label(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text, int fontSize, Color color)
        => Label(Element(name, parent, anchor, position, size), text, fontSize, color);

    /// <summary>
    /// Half the shorter side as radius turns a square into a circle, 70 by 70 giving 35. It reads
    /// sizeDelta, so rt needs a fixed size, as Element sets it.
    /// </summary>
    public static Image Circle(RectTransform rt, Color color) => Panel(rt, color, Math.Min(rt.sizeDelta.x, rt.sizeDelta.y) / 2f);
}
