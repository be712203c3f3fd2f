using Patisso.Platform;

namespace Patisso;

/// <summary>
/// The bar's whole pieces drawn as one mesh: a dozen small draws cost the software rasteriser more than their
/// pixels do. Each piece keeps its own object and collider (a tap finds the piece); when pieces break, the
/// mesh is made again of the ones still whole, in the bar's own frame, so it slides along with the bar.
/// </summary>
public class ChocoBarView : Component
{
    /// <summary>The bar's pieces (fewer than 64), each drawn as <see cref="slab"/> where its whole piece stands.</summary>
    public List<ChocoBreaker> pieces = new();
    public Mesh? slab;

    /// <summary>This bar's own mesh, made when its first piece breaks (until then it shows the template's whole bar).</summary>
    private Mesh? own;
    private ChocoBarView? ownedBy;
    private long shown = -1;

    protected override void LateUpdate() => Refresh();

    /// <summary>Makes the mesh again if a piece has broken (or been put back) since it was last made.</summary>
    public void Refresh()
    {
        long whole = WholePieces();
        if (whole == shown) return;
        if (shown == -1 && whole == AllPieces()) { shown = whole; return; }
        shown = whole;
        if (whole == 0)
        {
            // Nothing left to draw.
            gameObject.SetActive(false);
            return;
        }
        var filter = GetComponent<MeshFilter>();
        if (filter == null || slab == null) return;
        // A clone starts with its template's fields: the mesh is this bar's only once it has made it.
        if (own == null || !ReferenceEquals(ownedBy, this)) { own = new Mesh { name = "chocoBar" }; ownedBy = this; }
        Build(own, slab, WholePlacements());
        filter.sharedMesh = own;
    }

    private long AllPieces() => (1L << pieces.Count) - 1;

    private long WholePieces()
    {
        long mask = 0;
        for (int i = 0; i < pieces.Count; i++)
            if (pieces[i] && pieces[i].choco is { } c && c.activeSelf) mask |= 1L << i;
        return mask;
    }

    private List<Vector3> WholePlacements()
    {
        var at = new List<Vector3>();
        foreach (var piece in pieces)
            if (piece && piece.choco is { } c && c.activeSelf) at.Add(transform.InverseTransformPoint(c.transform.position));
        return at;
    }

    /// <summary>Writes into <paramref name="into"/> one copy of <paramref name="slab"/> at each of <paramref name="placements"/>.</summary>
    public static void Build(Mesh into, Mesh slab, IReadOnlyList<Vector3> placements)
    {
        int nv = slab.vertices.Length, nt = slab.triangles.Length, n = placements.Count;
        var vertices = new Vector3[nv * n];
        var normals = new Vector3[slab.normals.Length == nv ? nv * n : 0];
        var uv = new Vector2[slab.uv.Length == nv ? nv * n : 0];
        var colors = new Color[slab.colors.Length == nv ? nv * n : 0];
        var triangles = new int[nt * n];
        for (int k = 0; k < n; k++)
        {
            for (int i = 0; i < nv; i++) vertices[k * nv + i] = slab.vertices[i] + placements[k];
            if (normals.Length > 0) Array.Copy(slab.normals, 0, normals, k * nv, nv);
            if (uv.Length > 0) Array.Copy(slab.uv, 0, uv, k * nv, nv);
            if (colors.Length > 0) Array.Copy(slab.colors, 0, colors, k * nv, nv);
            for (int i = 0; i < nt; i++) triangles[k * nt + i] = slab.triangles[i] + k * nv;
        }
        into.SetGeometry(vertices, normals, uv, colors, triangles);
    }
}
