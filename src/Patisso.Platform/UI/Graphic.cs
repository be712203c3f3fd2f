namespace Patisso.Platform;

/// <summary>
/// A visible element of a canvas: it adds its triangles to the frame's draw list and can be hit
/// by the pointer. Draw order is the object tree's sibling order; the last drawn is the topmost
/// for the pointer. A graphic hit by the pointer blocks whatever lies under it (even when fully
/// transparent) unless <see cref="raycastTarget"/> is off.
/// </summary>
public abstract class Graphic : Component
{
    public Color color = Color.white;
    /// <summary>Whether the pointer can hit this graphic.</summary>
    public bool raycastTarget = true;

    /// <summary>
    /// Painted into the still picture of the interface (<see cref="UIRenderer.still"/>) while there is one, instead of
    /// with the interface drawn over the scene each frame; painted again when what it draws changes.
    /// </summary>
    public bool still;

    /// <summary>A colour multiplied in by a button's pressed or disabled state.</summary>
    internal Color tint = Color.white;

    public RectTransform rectTransform => transform as RectTransform
        ?? throw new InvalidOperationException($"'{name}' is a user-interface element and needs a RectTransform: new GameObject(name, new RectTransform())");

    /// <summary>The canvas this graphic draws on.</summary>
    public Canvas? canvas => GetComponentInParent<Canvas>();

    /// <summary>
    /// Adds this graphic's triangles in its own space (the list's matrix takes them to the screen).
    /// <paramref name="alpha"/> is the opacity of its groups; <paramref name="pixel"/> the size of
    /// one screen pixel in its own units.
    /// </summary>
    protected internal abstract void Populate(UIDrawList list, float alpha, float pixel);

    /// <summary>Whether a screen point (bottom-left pixels) hits this graphic.</summary>
    public virtual bool Raycast(Vector2 screenPoint) => rectTransform.ContainsScreenPoint(screenPoint);

    /// <summary>The colour to draw with: own colour, button tint and group opacity.</summary>
    protected Color32 DrawColor(float alpha)
    {
        var c = color * tint;
        c.a *= alpha;
        return new Color(Mathf.Clamp01(c.r), Mathf.Clamp01(c.g), Mathf.Clamp01(c.b), Mathf.Clamp01(c.a));
    }
}
