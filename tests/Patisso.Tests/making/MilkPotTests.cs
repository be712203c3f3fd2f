/*
 * Checks the pot and the chocolate bar of the crush phase by their state and draw counts, without
 * reading pixels back. Shards either fall through the physics until the milk takes them, or are
 * landed directly by setting the melt material's position and calling Choco. Frames advance only
 * through the host, so a test steps it before looking at melted batches, slides or per-frame
 * counters. Results are read from the melt material, the static Status and GraphicsStats.
 */
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.making;

/// <summary>
/// The tests read and write the static Status, and xUnit runs the classes of one collection one
/// after another, so they cannot disturb each other's score or events.
/// </summary>
[Collection("Static")]
public sealed class MilkPotTests : CrushScene
{
    /// <summary>
    /// The body gets no push, so it falls straight down and should land under the point it was
    /// dropped from. The tag decides whether the pot counts it.
    /// </summary>
    private GameObject DropShard(Vector3 at, string tag = "choco")
    {
        var shard = new GameObject("shard") { tag = tag };
        shard.transform.position = at;
        shard.AddComponent<BoxCollider>().size = new Vector3(0.4f, 0.3f, 0.4f);
        var body = shard.AddComponent<Rigidbody>();
        body.collisionDetectionMode = CollisionDetectionMode.Continuous;
        return shard;
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1.4f, -0.8f)]
    [InlineData(-2.2f, 1.5f)]
    public void AShardLandingInTheMilkDepositsWhereItsRayHitAndCounts(float dx, float dz)
    {
        var at = CrushContent.PotPosition + new Vector3(dx, PotModel.MilkHeight + 1.2f, dz);
        var shard = DropShard(at);
        float score = Status.ChocoScore;
        bool landed = false;
        for (int frame = 0; frame < 240 && !landed; frame++)
        {
            host.Step();
            // A destroyed shard converts to false, which is how the landing is noticed. The
            // counters cover one frame only, so they are checked in that same frame.
            if (shard) continue;
            landed = true;
            // One landing: one draw (its ripple and blob melted into the milk) and its copy back, nothing more.
            Assert.Equal(1, GraphicsStats.blitsThisFrame);
            Assert.Equal(1, GraphicsStats.copiesThisFrame);
            Assert.Equal(0, GraphicsStats.readBacksThisFrame);
        }
        Assert.True(landed, "the shard never reached the milk");

        var uv = MilkUV(at);
        var m = rig.materials;
        var spot = m.melt.GetVector("_ObjectPosition");
        Assert.Equal(uv.x, spot.x, 2);
        Assert.Equal(uv.y, spot.y, 2);
        Assert.Equal(0f, spot.z);
        Assert.Equal(1f, m.melt.GetFloat("_IsHit"));
        var melted = m.melt.GetVectorArray("_ObjectPositions");
        // The batch holds just this landing, and the position set for it is still on the material.
        Assert.Equal(spot, Assert.Single(melted));
        Assert.Equal(score + 1f, Status.ChocoScore);
        Assert.Equal(1, rig.pot.count);
    }

    /// <summary>
    /// Landings queue up until a batch is full or the frame ends. The positions differ by 0.02 in
    /// x, so the last entry shows which shards the final batch held.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    [InlineData(MilkChocoTrigger.LandingsPerPass + 3)]
    public void ShardsLandingInOneFrameMeltInTogether(int shards)
    {
        host.Step();
        for (int i = 0; i < shards; i++)
        {
            rig.materials.melt.SetVector("_ObjectPosition", new Vector4(0.3f + 0.02f * i, 0.5f, 0f, 0f));
            rig.pot.Choco();
        }
        // A full batch melts in as its last shard lands; the rest at the end of the frame, in one set of passes:
        // one draw and one copy.
        int batches = (shards + MilkChocoTrigger.LandingsPerPass - 1) / MilkChocoTrigger.LandingsPerPass;
        // The batch count rounds up, so the last batch is never empty: LandingsPerPass + 3 shards
        // give two batches, the last of 3.
        int last = shards - (batches - 1) * MilkChocoTrigger.LandingsPerPass;
        if (batches > 1) Assert.Equal(MilkChocoTrigger.LandingsPerPass, rig.materials.melt.GetVectorArray("_ObjectPositions").Length);
        host.Step();
        Assert.Equal(1, GraphicsStats.blitsThisFrame);
        Assert.Equal(1, GraphicsStats.copiesThisFrame);
        var melted = rig.materials.melt.GetVectorArray("_ObjectPositions");
        Assert.Equal(last, melted.Length);
        Assert.Equal(0.3f + 0.02f * (shards - 1), melted[^1].x, 5);
        Assert.Equal(last, rig.materials.melt.GetInt("_ObjectCount"));
        Assert.Equal(shards, (int)Status.ChocoScore);
        // With no new landing the queue is empty, so a further frame draws nothing.
        host.Step();
        Assert.Equal(0, GraphicsStats.blitsThisFrame);
    }

    [Fact]
    public void OnlyChocolateCountsAndAShardWithNoMilkBelowStays()
    {
        var pebble = DropShard(CrushContent.PotPosition + new Vector3(0.5f, 4f, 0f), tag: "Untagged");
        host.Step(120);
        Assert.True(pebble);
        Assert.Equal(0f, Status.ChocoScore);
        Assert.Equal(0f, rig.materials.melt.GetFloat("_IsHit"));

        // The milk is looked for straight down: found from above the middle, missed 6 units to the
        // side and from below the pot.
        Assert.True(rig.pot.TryLandingPoint(CrushContent.PotPosition + new Vector3(0f, 5f, 0f), out _));
        Assert.False(rig.pot.TryLandingPoint(CrushContent.PotPosition + new Vector3(6f, 5f, 0f), out _));
        Assert.False(rig.pot.TryLandingPoint(CrushContent.PotPosition + new Vector3(0f, -1f, 0f), out _));
    }

    [Fact]
    public void EveryThirdBreakSlidesTheBarAndAChangeOfChocolatePutsItBack()
    {
        var start = rig.barHolder.transform.position;
        float X() => rig.barHolder.transform.position.x;
        Break(2);
        host.Run(1.2);
        Assert.Equal(start.x, X(), 3);
        Break(1);
        // Half a second in, the bar must be strictly between its two places; 1.1 seconds after the
        // break it has arrived.
        host.Run(0.5);
        Assert.InRange(X(), start.x - 3f + 0.01f, start.x - 0.01f);
        host.Run(0.6);
        Assert.Equal(start.x - 3f, X(), 3);

        // Pieces of the next column (the bar is rebuilt here to reach the sixth and ninth).
        var all = Pieces();
        for (int i = 3; i < 9; i++)
        {
            all[i].OnClick();
            host.Run(1.1);
            // Integer division gives the finished columns: i = 4 is the fifth break, 5 / 3 = 1, so
            // x is 3 to the left; i = 5 makes it 6.
            Assert.Equal(start.x - 3f * ((i + 1) / 3), X(), 3);
        }

        Status.ChocoChange.Invoke();
        Assert.Equal(start, rig.barHolder.transform.position);
        host.Run(1.1);
        // Waiting longer than a slide takes shows that no earlier slide moves the bar again after
        // the reset.
        Assert.Equal(start, rig.barHolder.transform.position);
        Assert.Equal(0, rig.pot.breakCount);
        Break(3);
        host.Run(1.1);
        Assert.Equal(start.x - 3f, X(), 3);
    }

    /// <summary>
    /// Only one break is made, so the stage alone decides whether the event is raised.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    [InlineData(7, 1)]
    public void FromTheThirdCakeTheFirstBreakEnablesOk(int stage, int okRaised)
    {
        Status.thisStage = stage;
        int ok = 0;
        Status.OkActive.Add(() => ok++);
        Break(1);
        Assert.Equal(okRaised, ok);
    }

    [Fact]
    public void TheOkButtonPulsesOnceAtTheFiftyFirstShard()
    {
        var at = new List<int>();
        // Records the score at the moment of the event, so the list shows both when it was raised
        // and that it was raised once.
        Status.OkHighLight.Add(() => at.Add((int)Status.ChocoScore));
        for (int i = 0; i < 120; i++) rig.pot.Choco();
        Assert.Equal(new[] { 51 }, at);
        Assert.Equal(120f, Status.ChocoScore);
    }

    [Fact]
    public void ThePotImageIsPublishedAndItsTexturesAreKeptAcrossShowings()
    {
        var pot = Status.renderTexture;
        Assert.NotNull(pot);
        Assert.Same(rig.pot._outputRender2, pot);
        Assert.Equal(512, pot!.width);
        var milk = rig.pot._milk;
        Assert.Same(milk, rig.pull.render);

        // Hiding and showing the phase must keep the same texture objects, since the spoon and
        // Status hold references to them.
        phase.SetActive(false);
        phase.SetActive(true);
        Assert.Same(pot, Status.renderTexture);
        Assert.Same(milk, rig.pot._milk);
    }

    [Fact]
    public void ANewCakesFirstChocolateReachesTheBarAndThePot()
    {
        // Both textures are plain but distinct objects, and the checks compare identity, so a
        // material left on another texture fails.
        var first = Plain(new Color(0.9f, 0.5f, 0.6f, 1f));
        Status.chocoTextures = new List<Texture> { first, Plain(Color.white) };
        Status.texture = first;
        Status.chocoTexturesSet.Invoke();
        Assert.Same(first, rig.materials.chocolate.GetTexture("_MainTex"));
        Assert.Same(first, rig.materials.melt.GetTexture("_ChocoTex"));
        Assert.Same(first, rig.pot.GetComponent<MeshRenderer>()!.material!.GetTexture("_ChocoTex"));
    }
}
