using Patisso.Platform;
using Xunit;
using Xunit.Abstractions;

namespace Patisso.Tests.making;

/// <summary>The dropped copies' models are cut coarser than the chooser's pictures, and keep their shape.</summary>
[Collection("Static")]
public class ToppingDetailTests(ITestOutputHelper output) : IDisposable
{
    public void Dispose() => StaticState.ResetAll();

    private static int Triangles(ToppingRecipe r) => r.body.triangleCount + (r.accent?.triangleCount ?? 0);

    private static Bounds Box(ToppingRecipe r)
    {
        var b = r.body.ToMesh().bounds;
        if (r.accent != null) b.Encapsulate(r.accent.ToMesh().bounds);
        return b;
    }

    [Fact]
    public void DroppedCopiesAreCheaperAndTheSameSizeAsThePictures()
    {
        StaticState.ResetAll();
        int fineTotal = 0, coarseTotal = 0;
        for (int n = 1; n <= ToppingData.resourceNum; n++)
        {
            var fine = ToppingModels.Build(n);
            var coarse = ToppingModels.Build(n, ToppingTemplates.DropDetail);
            Assert.Equal(1f, ToppingRecipe.buildDetail); // the next recipes are cut fine again
            int f = Triangles(fine), c = Triangles(coarse);
            output.WriteLine($"{n} {fine.name}: {f} -> {c} triangles");
            Assert.InRange(c, 8, f);
            Assert.Equal(fine.accent == null, coarse.accent == null);
            // the same parts in the same places: the box round the model moves by no more than a few hundredths
            Bounds a = Box(fine), b = Box(coarse);
            Assert.True((a.min - b.min).magnitude < 0.05f && (a.max - b.max).magnitude < 0.05f, $"{fine.name}: {a.min}..{a.max} vs {b.min}..{b.max}");
            fineTotal += f;
            coarseTotal += c;
        }
        output.WriteLine($"all: {fineTotal} -> {coarseTotal}");
        // a cake of 150 mixed toppings stays near 50 000 triangles
        Assert.True(coarseTotal * 150 / ToppingData.resourceNum < 60000, "triangles of a full cake " + coarseTotal * 150 / ToppingData.resourceNum);
        Assert.True(coarseTotal * 5 < fineTotal * 2, $"{coarseTotal} of {fineTotal}");
    }
}
