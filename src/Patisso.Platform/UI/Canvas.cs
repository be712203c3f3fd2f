namespace Patisso.Platform;

/// <summary>
/// The root of a user interface drawn over the 3D view. Its rectangle is the game area scaled to
/// the reference resolution (1080 × 1920 by default): one canvas unit is
/// <see cref="scaleFactor"/> screen pixels, and world positions of its elements are screen pixels
/// (bottom-left origin). Canvases draw after the cameras, lower <see cref="sortingOrder"/> first;
/// inside a canvas, children draw in sibling order over their parents. A canvas inside another is
/// part of its parent's drawing.
/// </summary>
public sealed class Canvas : Component
{
    static readonly List<Canvas> live = new();
    static int enableCounter;

    static Canvas() => StaticState.Register(Reset);

    /// <summary>The layout size in canvas units that the game was designed for.</summary>
    public Vector2 referenceResolution = new(1080f, 1920f);
    /// <summary>0: scale to match the width, 1: match the height (in between: a blend in log space).</summary>
    public float matchWidthOrHeight;
    public int sortingOrder;

    internal int enableOrder;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float scaleFactor { get; private set; } = 1f;

    /// <summary>A canvas that is not inside another canvas.</summary>
    public bool isRootCanvas => transform.parent == null || transform.parent.GetComponentInParent<Canvas>() == null;

    public RectTransform rectTransform => transform as RectTransform
        ?? throw new InvalidOperationException($"canvas '{name}' needs a RectTransform: new GameObject(name, new RectTransform())");

    /// <summary>Every enabled root canvas, in drawing order.</summary>
    internal static IReadOnlyList<Canvas> ordered
    {
        get
        {
            // A handful of canvases: sorting each time keeps a changed sortingOrder honest.
            live.Sort(static (a, b) => a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.enableOrder.CompareTo(b.enableOrder));
            return live;
        }
    }

    protected internal override void OnEnable()
    {
        enableOrder = ++enableCounter;
        live.Add(this);
        UpdateLayout();
    }

    protected internal override void OnDisable()
    {
        live.Remove(this);
    }

    /// <summary>The scale a root canvas takes in the game area as it is now (its <see cref="scaleFactor"/> once laid out).</summary>
    public float ScaleForScreen()
    {
        float logW = MathF.Log2(Screen.width / referenceResolution.x);
        float logH = MathF.Log2(Screen.height / referenceResolution.y);
        float s = MathF.Pow(2f, Mathf.Lerp(logW, logH, matchWidthOrHeight));
        return !(s > 0f) || float.IsInfinity(s) ? 1f : s;
    }

    /// <summary>Fits a root canvas to the game area: scale, size and place.</summary>
    public void UpdateLayout()
    {
        if (!isRootCanvas) return;
        var rt = rectTransform;
        float w = Screen.width, h = Screen.height;
        float s = ScaleForScreen();
        scaleFactor = s;
        var half = new Vector2(0.5f, 0.5f);
        if (!rt.anchorMin.Equals(half)) rt.anchorMin = half;
        if (!rt.anchorMax.Equals(half)) rt.anchorMax = half;
        if (!rt.pivot.Equals(half)) rt.pivot = half;
        var size = new Vector2(w / s, h / s);
        if (!rt.sizeDelta.Equals(size)) rt.sizeDelta = size;
        if (rt.localScale.x != s || rt.localScale.y != s || rt.localScale.z != 1f) rt.localScale = new Vector3(s, s, 1f);
        var lp = new Vector3(w * 0.5f, h * 0.5f, 0f);
        if (!rt.localPosition.Equals(lp)) rt.localPosition = lp;
        if (!rt.localRotation.Equals(Quaternion.identity)) rt.localRotation = Quaternion.identity;
    }

    /// <summary>Lays out every root canvas (sizes, then grids) and brings their elements' positions up to date.</summary>
    internal static void LayoutAll()
    {
        var list = ordered;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.isRootCanvas) continue;
            c.UpdateLayout();
            LayoutSubtree(c.transform);
        }
    }

    static void LayoutSubtree(Transform t)
    {
        if (!t.gameObject.activeInHierarchy) return;
        if (t is RectTransform rt) rt.Sync();
        var grid = t.GetComponent<GridLayoutGroup>();
        if (grid != null && grid.isActiveAndEnabled) grid.SetLayout();
        var children = t.children;
        for (int i = 0; i < children.Count; i++) LayoutSubtree(children[i]);
    }

    public static void Reset()
    {
        live.Clear();
        enableCounter = 0;
    }
}
