using Patisso.Platform;
using Xunit;
using Xunit.Abstractions;

namespace Patisso.Tests.making;

/// <summary>Where the shards go: into the milk, onto the table, or over its edge and away.</summary>
[Collection("Static")]
public sealed class ShardFlightTests(ITestOutputHelper output) : CrushScene
{
    private static readonly Vector3 Table = CrushContent.PotPosition;

    private static float Across(Vector3 p) => MathF.Sqrt((p.x - Table.x) * (p.x - Table.x) + (p.z - Table.z) * (p.z - Table.z));

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(1.7f, -2.1f, true)]
    [InlineData(-2.3f, 2.31f, true)]
    // Just inside the drawn rim, half-way between two corners of the milk's collider.
    [InlineData(3.2072f, 0.6379f, true)]
    [InlineData(-3.2072f, -0.6379f, true)]
    // Over the pot's wall and beyond it.
    [InlineData(3.45f, 0f, false)]
    [InlineData(0f, -5f, false)]
    public void ARayOnTheMilkReportsTheTextureCoordinatesOfTheDrawnMilk(float x, float z, bool onMilk)
    {
        var from = Table + new Vector3(x, 6f, z);
        Assert.Equal(onMilk, rig.pot.TryLandingPoint(from, out var uv));
        if (!onMilk) return;
        // The drawn disc, cast against on its own.
        var drawn = new GameObject("drawnMilk");
        drawn.SetActive(false);
        drawn.transform.position = Table;
        var disc = drawn.AddComponent<MeshCollider>();
        disc.sharedMesh = PotModel.MilkMesh();
        Assert.True(disc.Raycast(new Ray(from, Vector3.down), out var hit, 300f));
        Assert.Equal(hit.textureCoord.x, uv.x, 4);
        Assert.Equal(hit.textureCoord.y, uv.y, 4);
        Assert.Equal(MilkUV(from).x, uv.x, 4);
        Assert.Equal(MilkUV(from).y, uv.y, 4);

        // The finger's ray from the camera finds the same place, on the object tagged "milk".
        var cam = CrushCamera();
        var surface = Table + new Vector3(x, PotModel.MilkHeight, z);
        Assert.True(Platform.Physics.Raycast(cam.ScreenPointToRay(cam.WorldToScreenPoint(surface)), out var touch, 200f));
        Assert.True(touch.collider!.CompareTag("milk"));
        Assert.Equal(uv.x, touch.textureCoord.x, 3);
        Assert.Equal(uv.y, touch.textureCoord.y, 3);
    }

    [Fact]
    public void AWholeBarsShardsEndInTheMilkOrAtRestOnTheTable()
    {
        int shards = 0;
        for (int column = 0; column < ChocolateBarModel.Columns; column++)
        {
            // A column at a time, as the bar slides the next one over the pot.
            var whole = Pieces().Where(p => p.choco!.activeSelf).Take(ChocolateBarModel.Rows).ToList();
            foreach (var piece in whole) piece.OnClick();
            shards += whole.Sum(p => p.Hahen.Count);
            host.Run(1.5);
        }
        host.Run(5.0);

        var left = ChocoBreaker.chocoParent!.transform.Cast<Transform>().ToList();
        output.WriteLine($"{shards} shards: {Status.ChocoScore} in the milk, {left.Count} on the table, {shards - Status.ChocoScore - left.Count} gone over the edge");
        Assert.True(Status.ChocoScore >= ChocolateBarModel.Rows * ChocolateBarModel.ShardsX * ChocolateBarModel.ShardsZ,
            $"only {Status.ChocoScore} shards reached the milk");
        foreach (var shard in left)
        {
            var p = shard.position;
            // Never inside the pot's wall or under the milk: at rest on the table, outside the pot, asleep.
            Assert.True(Across(p) > PotModel.Profile.Max(v => v.x) && Across(p) < CrushContent.TableRadius + 0.5f, $"a shard at {p}");
            Assert.InRange(p.y - Table.y, 0f, ChocolateBarModel.Thickness * 2f);
            Assert.True(shard.GetComponent<Rigidbody>()!.IsSleeping(), $"the shard at {p} is still awake");
        }
    }

    [Theory]
    [InlineData(8f, 0f, true)]
    [InlineData(-6f, 7.5f, true)]
    // Past the round top's edge (where a square table's corner would still be).
    [InlineData(8.5f, 8.5f, false)]
    [InlineData(0f, -11.6f, false)]
    public void AShardOverTheTablesEdgeFallsAndIsTakenAway(float x, float z, bool kept)
    {
        Break(1);
        host.Run(3.0);
        var shards = ChocoBreaker.chocoParent!.transform;
        int before = shards.childCount;
        var shard = new GameObject("hahen") { tag = "choco" };
        shard.transform.SetParent(shards, false);
        shard.transform.position = Table + new Vector3(x, 1f, z);
        shard.AddComponent<BoxCollider>().size = new Vector3(0.6f, 0.35f, 0.45f);
        shard.AddComponent<Rigidbody>();

        host.Run(0.5);
        Assert.True(shard, "taken away before it fell far");
        host.Run(2.5);
        Assert.Equal(kept, (bool)shard);
        if (kept) Assert.InRange(shard.transform.position.y - Table.y, 0f, 0.5f);
        // The others stay where they are.
        Assert.Equal(before + (kept ? 1 : 0), shards.childCount);
    }
}
