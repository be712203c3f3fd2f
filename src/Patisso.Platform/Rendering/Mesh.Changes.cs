namespace Patisso.Platform;

// Where a mesh changed: a shadow map kept from before a change needs only that part drawn again.
public partial class Mesh
{
    // The last changes told of, oldest first: each made the mesh go from version `since` to `end` within `region`.
    private readonly List<(int since, int end, Bounds region)> changes = new();
    private const int ChangesKept = 8;

    /// <summary>
    /// Tells that the changes made to the mesh since version <paramref name="sinceVersion"/> (what was there before
    /// and what is there now) lie within <paramref name="region"/>, in the mesh's own space. A change made without
    /// being told of makes the whole mesh changed again.
    /// </summary>
    public void ChangedWithin(int sinceVersion, Bounds region)
    {
        if (changes.Count == ChangesKept) changes.RemoveAt(0);
        changes.Add((sinceVersion, version, region));
    }

    /// <summary>
    /// Where the mesh changed since version <paramref name="drawnVersion"/>, when every change since then was told
    /// of (false: it may have changed anywhere).
    /// </summary>
    internal bool ChangedSince(int drawnVersion, out Bounds region)
    {
        region = default;
        int end = version;
        bool any = false;
        for (int i = changes.Count - 1; i >= 0; i--)
        {
            var c = changes[i];
            // each change must take up where the one before it left the mesh
            if (c.end != end) return false;
            if (any) region.Encapsulate(c.region); else region = c.region;
            any = true;
            if (c.since <= drawnVersion) return true;
            end = c.since;
        }
        return false;
    }
}
