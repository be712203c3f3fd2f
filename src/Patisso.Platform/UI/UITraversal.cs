namespace Patisso.Platform;

/// <summary>
/// Walks the canvases in drawing order (canvas sorting order, then each tree depth-first in
/// sibling order), carrying the opacity and the input switches of the canvas groups down.
/// </summary>
internal static class UITraversal
{
    public struct GroupState
    {
        public float alpha;
        public bool interactable;
        public bool blocksRaycasts;
    }

    /// <summary>Called on entering an object; returns whether to go on into its children.</summary>
    public delegate bool Enter(Transform node, in GroupState state);

    /// <summary>Visits every active object of every enabled root canvas, parents before children.</summary>
    public static void Walk(Enter enter, Action<Transform>? leave = null)
    {
        var canvases = Canvas.ordered;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.isActiveAndEnabled || !c.isRootCanvas) continue;
            var state = new GroupState { alpha = 1f, interactable = true, blocksRaycasts = true };
            Node(c.transform, state, enter, leave);
        }
    }

    static void Node(Transform t, GroupState state, Enter enter, Action<Transform>? leave)
    {
        var go = t.gameObject;
        if (!go.activeSelf || t.isDestroyed) return;
        var group = go.GetComponent<CanvasGroup>();
        if (group != null && group.enabled)
        {
            if (group.ignoreParentGroups) state = new GroupState { alpha = 1f, interactable = true, blocksRaycasts = true };
            state.alpha *= Mathf.Clamp01(group.alpha);
            state.interactable &= group.interactable;
            state.blocksRaycasts &= group.blocksRaycasts;
        }
        if (enter(t, state))
        {
            var children = t.children;
            for (int i = 0; i < children.Count; i++) Node(children[i], state, enter, leave);
        }
        leave?.Invoke(t);
    }

    /// <summary>Whether the groups above this object let its buttons work.</summary>
    public static bool GroupsAllowInteraction(Transform t)
    {
        for (Transform? p = t; p != null; p = p.parent)
        {
            var g = p.gameObject.GetComponent<CanvasGroup>();
            if (g != null && g.enabled)
            {
                if (!g.interactable) return false;
                if (g.ignoreParentGroups) return true;
            }
        }
        return true;
    }
}
