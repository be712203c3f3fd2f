namespace Patisso.Platform;

/// <summary>
/// Builds the frame's user interface: every enabled root canvas in sorting order, each tree in
/// sibling order, with the opacity of canvas groups and the press feedback of buttons applied.
/// <see cref="Collect()"/> touches nothing but its lists (and, while there is a <see cref="still"/> picture, has it
/// painted again when its graphics changed); the desktop host collects before the cameras draw and hands the list to
/// <see cref="UIPainter"/> after them.
/// </summary>
public static class UIRenderer
{
    static readonly UIDrawList frame = new();
    static readonly UIDrawList stillFrame = new();
    static readonly UIDrawList graphicTriangles = new();
    // Where the graphics drawn each frame so far lie on the screen (only kept while there is a still picture).
    static readonly List<Rect> drawnEachFrame = new();
    static readonly Stack<Matrix4x4> adjust = new();
    static readonly Stack<Transform> adjusted = new();

    static UIRenderer() => StaticState.Register(Reset);

    /// <summary>
    /// The still picture of the interface, when a scene shows one under the live interface: the graphics marked
    /// <see cref="Graphic.still"/> go into it instead of into the frame's list, each that lies over nothing of the
    /// frame's list drawn before it (one that does stays in the frame's list, where the order keeps it on top).
    /// </summary>
    public static StillInterface? still;

    public static void Reset() => still = null;

    /// <summary>The list built by the last <see cref="Collect()"/>.</summary>
    public static UIDrawList lastFrame => frame;

    /// <summary>Lays out the canvases and fills the frame's draw list.</summary>
    public static UIDrawList Collect()
    {
        Collect(frame);
        return frame;
    }

    public static void Collect(UIDrawList list)
    {
        var picture = still;
        Canvas.LayoutAll();
        list.Clear();
        stillFrame.Clear();
        drawnEachFrame.Clear();
        adjust.Clear();
        adjusted.Clear();
        adjust.Push(Matrix4x4.identity);
        UITraversal.Walk((Transform node, in UITraversal.GroupState s) =>
        {
            if (s.alpha <= 0f) return false;
            var go = node.gameObject;
            var button = go.GetComponent<Button>();
            if (button != null && button.enabled && MathF.Abs(button.visualScale - 1f) > 1e-4f && node is RectTransform rt)
            {
                // Shrink about the button's centre, on screen, for it and everything on it.
                var world = rt.localToWorldMatrix;
                var c = world.MultiplyPoint3x4(new Vector3(rt.rect.center.x, rt.rect.center.y, 0f));
                var k = button.visualScale;
                var scale = Matrix4x4.Translate(c) * Matrix4x4.Scale(new Vector3(k, k, 1f)) * Matrix4x4.Translate(-c);
                adjust.Push(adjust.Peek() * scale);
                adjusted.Push(node);
            }
            var g = go.GetComponent<Graphic>();
            if (g != null && g.enabled)
            {
                var m = adjust.Peek() * node.localToWorldMatrix;
                float unit = MathF.Sqrt(m.m00 * m.m00 + m.m10 * m.m10);
                float pixel = unit > 1e-6f ? 1f / unit : 1f;
                if (picture == null) Populate(g, list, m, s.alpha, pixel);
                else if (g.still) Separate(g, list, m, s.alpha, pixel);
                else
                {
                    int start = list.triangles.Count;
                    Populate(g, list, m, s.alpha, pixel);
                    if (list.triangles.Count > start) drawnEachFrame.Add(list.BoundsFrom(start));
                }
            }
            return true;
        }, node =>
        {
            if (adjusted.Count > 0 && ReferenceEquals(adjusted.Peek(), node))
            {
                adjusted.Pop();
                adjust.Pop();
            }
        });
        picture?.Collected(stillFrame);
    }

    static void Populate(Graphic g, UIDrawList list, Matrix4x4 m, float alpha, float pixel)
    {
        list.matrix = m;
        try { g.Populate(list, alpha, pixel); }
        catch (Exception e) { GameLoop.Report(e); }
    }

    /// <summary>A still graphic into the still picture, or into the frame's list when it lies over something drawn there before it.</summary>
    static void Separate(Graphic g, UIDrawList list, Matrix4x4 m, float alpha, float pixel)
    {
        graphicTriangles.Clear();
        Populate(g, graphicTriangles, m, alpha, pixel);
        if (graphicTriangles.triangles.Count == 0) return;
        var bounds = graphicTriangles.BoundsFrom(0);
        // A pixel's margin: triangles that only touch may share the pixels along their edge.
        var reach = new Rect(bounds.x - 1f, bounds.y - 1f, bounds.width + 2f, bounds.height + 2f);
        bool under = true;
        foreach (var r in drawnEachFrame)
            if (r.Overlaps(reach)) { under = false; break; }
        if (under)
        {
            stillFrame.Append(graphicTriangles);
            return;
        }
        list.Append(graphicTriangles);
        drawnEachFrame.Add(bounds);
    }
}
