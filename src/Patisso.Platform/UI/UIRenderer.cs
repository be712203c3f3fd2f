namespace Patisso.Platform;

/// <summary>
/// Builds the frame's user interface: every enabled root canvas in sorting order, each tree in
/// sibling order, with the opacity of canvas groups and the press feedback of buttons applied.
/// <see cref="Collect"/> is pure; the desktop host hands the list to <see cref="UIPainter"/>.
/// </summary>
public static class UIRenderer
{
    static readonly UIDrawList frame = new();
    static readonly Stack<Matrix4x4> adjust = new();
    static readonly Stack<Transform> adjusted = new();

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
        Canvas.LayoutAll();
        list.Clear();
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
                list.matrix = m;
                try { g.Populate(list, s.alpha, unit > 1e-6f ? 1f / unit : 1f); }
                catch (Exception e) { GameLoop.Report(e); }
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
    }
}
