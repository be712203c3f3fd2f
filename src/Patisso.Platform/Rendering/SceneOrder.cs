namespace Patisso.Platform;

/// <summary>
/// Puts components in the order a walk of the scene meets them (root objects in order, each tree depth first in
/// sibling order), without walking the scene: each one's path of sibling indices up to its root is compared.
/// Registries of live components (renderers, cameras) keep the scene's order this way at a small cost.
/// </summary>
internal static class SceneOrder
{
    private static int[] paths = new int[256];
    private static int[] starts = new int[32], lengths = new int[32], order = new int[32];

    /// <summary>Sorts <paramref name="items"/> into scene order (stable: components of one object keep their order).</summary>
    public static void Sort<T>(List<T> items, List<T> scratch) where T : Component
    {
        int n = items.Count;
        if (n < 2) return;
        if (starts.Length < n)
        {
            int size = Math.Max(n, starts.Length * 2);
            starts = new int[size];
            lengths = new int[size];
            order = new int[size];
        }
        int used = 0;
        for (int i = 0; i < n; i++)
        {
            starts[i] = used;
            int depth = 0;
            for (var t = items[i].transform; t != null; t = t.parent) depth++;
            if (paths.Length < used + depth) Array.Resize(ref paths, Math.Max(paths.Length * 2, used + depth));
            int k = used + depth;
            for (var t = items[i].transform; t != null; t = t.parent) paths[--k] = t.GetSiblingIndex();
            lengths[i] = depth;
            used += depth;
            order[i] = i;
        }
        // Insertion sort: the lists come mostly in order from the frame before.
        bool moved = false;
        for (int i = 1; i < n; i++)
        {
            int x = order[i];
            int j = i - 1;
            while (j >= 0 && Compare(order[j], x) > 0) { order[j + 1] = order[j]; j--; moved = true; }
            order[j + 1] = x;
        }
        if (!moved) return;
        scratch.Clear();
        for (int i = 0; i < n; i++) scratch.Add(items[order[i]]);
        items.Clear();
        items.AddRange(scratch);
    }

    /// <summary>Pre-order: an ancestor before its descendants, then by sibling index at the first difference.</summary>
    private static int Compare(int a, int b)
    {
        int la = lengths[a], lb = lengths[b], sa = starts[a], sb = starts[b];
        int common = Math.Min(la, lb);
        for (int i = 0; i < common; i++)
        {
            int d = paths[sa + i].CompareTo(paths[sb + i]);
            if (d != 0) return d;
        }
        return la.CompareTo(lb);
    }
}
