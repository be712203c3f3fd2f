using Patisso.Platform;

namespace Patisso;

/// <summary>
/// What the bot sees: where things are on the screen, in the bottom-left pixels of the game area that
/// the input script uses. Buttons are found by their rectangles, objects of the 3D scene through the
/// main camera. Nothing here changes the game.
/// </summary>
public static class BotEyes
{
    private static readonly Vector3[] corners = new Vector3[4];

    /// <summary>The centre of a user-interface element on the screen.</summary>
    public static Vector2 Centre(RectTransform rt)
    {
        rt.GetWorldCorners(corners);
        var c = (corners[0] + corners[2]) * 0.5f;
        return new Vector2(c.x, c.y);
    }

    /// <summary>
    /// Whether a tap at the element's centre would reach it: it is shown, its button (if any) takes
    /// presses, and the topmost graphic there is the element or one of its children.
    /// </summary>
    public static bool Tappable(GameObject? go)
    {
        if (go == null || !go.activeInHierarchy || go.transform is not RectTransform rt) return false;
        var button = go.GetComponent<Button>();
        if (button != null && !button.IsInteractable()) return false;
        var p = Centre(rt);
        if (p.x < 0f || p.y < 0f || p.x > Screen.width || p.y > Screen.height) return false;
        var top = EventSystem.RaycastTop(p);
        for (Transform? t = top ? top!.transform : null; t != null; t = t.parent)
            if (t.gameObject == go) return true;
        return false;
    }

    /// <summary>A world point on the screen through the main camera; null when it is behind the camera or off the screen.</summary>
    public static Vector2? OnScreen(Vector3 world)
    {
        var cam = Camera.main;
        if (cam == null) return null;
        var p = cam.WorldToScreenPoint(world);
        if (p.z <= 0f || p.x < 0f || p.y < 0f || p.x > cam.pixelWidth || p.y > cam.pixelHeight) return null;
        return new Vector2(p.x, p.y);
    }

    /// <summary>Whether the screen point lies over a graphic of the interface (a tap there would not reach the 3D scene).</summary>
    public static bool OverInterface(Vector2 p) => EventSystem.IsPointerOverUI(p);

    /// <summary>The first object of this name under <paramref name="root"/>, shown or not.</summary>
    public static GameObject? Named(Transform root, string name)
    {
        if (root.name == name) return root.gameObject;
        for (int i = 0; i < root.childCount; i++)
        {
            var found = Named(root.GetChild(i), name);
            if (found != null) return found;
        }
        return null;
    }
}
