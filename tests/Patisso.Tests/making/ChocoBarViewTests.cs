using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.making;

/// <summary>The bar is drawn as one mesh of the pieces still whole.</summary>
[Collection("Static")]
public sealed class ChocoBarViewTests : CrushScene
{
    private MeshFilter View(GameObject bar) => bar.GetComponentInChildren<ChocoBarView>(true)!.GetComponent<MeshFilter>()!;

    /// <summary>The centres of the slabs the view's mesh holds, in world space (each slab's vertices averaged).</summary>
    private static List<Vector3> Slabs(MeshFilter view)
    {
        int per = ChocolateBarModel.PieceMesh().vertices.Length;
        var v = view.sharedMesh!.vertices;
        var centres = new List<Vector3>();
        for (int k = 0; k + per <= v.Length; k += per)
        {
            var sum = Vector3.zero;
            for (int i = 0; i < per; i++) sum += v[k + i];
            centres.Add(view.transform.TransformPoint(sum / per));
        }
        return centres;
    }

    private static Vector3 SlabCentre(ChocoBreaker piece) =>
        piece.choco!.transform.TransformPoint(Average(ChocolateBarModel.PieceMesh().vertices));

    private static Vector3 Average(Vector3[] v) => v.Aggregate(Vector3.zero, (a, b) => a + b) / v.Length;

    [Fact]
    public void TheViewShowsExactlyTheWholePiecesWhereTheyHang()
    {
        var bar = rig.setter.nowChoco!;
        var pieces = Pieces();
        var template = View(bar).sharedMesh;
        Assert.Equal(pieces.Count, Slabs(View(bar)).Count);
        // No piece draws on its own.
        Assert.All(pieces, p => Assert.Null(p.choco!.GetComponent<MeshRenderer>()));

        pieces[1].OnClick();
        pieces[4].OnClick();
        host.Step();
        var whole = pieces.Where(p => p.choco!.activeSelf).Select(SlabCentre).ToList();
        var shown = Slabs(View(bar));
        Assert.Equal(whole.Count, shown.Count);
        for (int i = 0; i < whole.Count; i++) Assert.True(Vector3.Distance(whole[i], shown[i]) < 1e-3f, $"slab {i} at {shown[i]}, piece at {whole[i]}");

        // The bar slides: the view goes with it.
        Break(3);
        host.Run(1.2);
        whole = pieces.Where(p => p.choco!.activeSelf).Select(SlabCentre).ToList();
        shown = Slabs(View(bar));
        Assert.Equal(whole.Count, shown.Count);
        for (int i = 0; i < whole.Count; i++) Assert.True(Vector3.Distance(whole[i], shown[i]) < 1e-3f);

        // The next bar starts whole again: the broken bar's mesh was its own.
        Status.ChocoChange.Invoke();
        host.Step();
        Assert.NotSame(bar, rig.setter.nowChoco);
        Assert.Same(template, View(rig.setter.nowChoco!).sharedMesh);
        Assert.Equal(pieces.Count, Slabs(View(rig.setter.nowChoco!)).Count);
    }

    [Fact]
    public void ABarWithEveryPieceBrokenDrawsNothing()
    {
        var bar = rig.setter.nowChoco!;
        foreach (var piece in Pieces()) piece.OnClick();
        host.Step();
        Assert.False(View(bar).gameObject.activeSelf);
    }
}
