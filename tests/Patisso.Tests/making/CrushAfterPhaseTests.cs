using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.making;

/// <summary>What the crush phase's objects do once the pour has begun (they stay shown until the toppings).</summary>
[Collection("Static")]
public sealed class CrushAfterPhaseTests : CrushScene
{
    [Fact]
    public void LooseShardsArePutAwayOnceTheCameraHasLeftAndComeBackWithThePhase()
    {
        Break(1);
        var shards = ChocoBreaker.chocoParent!;
        // A shard that missed the pot, still falling high beside it.
        var stray = new GameObject("hahen") { tag = "choco" };
        stray.transform.SetParent(shards.transform, false);
        stray.transform.position = CrushContent.PotPosition + new Vector3(8f, 30f, 0f);
        stray.AddComponent<BoxCollider>().size = new Vector3(0.4f, 0.3f, 0.4f);
        stray.AddComponent<Rigidbody>();

        Status.mode = 1;
        host.Run(chocoSetter.PutAwayDelay - 0.2);
        Assert.True(shards.activeSelf, "put away while the camera still swings over");
        host.Run(0.3);
        Assert.False(shards.activeSelf);
        // Out of the physics world too: the stray shard stops where it was.
        var at = stray.transform.position;
        Assert.True(at.y > CrushContent.PotPosition.y + 5f, "the stray shard should still be in the air");
        host.Run(0.5);
        Assert.Equal(at, stray.transform.position);

        // A retry of the crush phase (or a cake started before the photo) shows the phase again, and its shards.
        Status.mode = 0;
        phase.SetActive(false);
        phase.SetActive(true);
        Assert.True(shards.activeSelf);
        Assert.Same(shards, ChocoBreaker.chocoParent);
        host.Run(chocoSetter.PutAwayDelay + 0.5);
        Assert.True(shards.activeSelf);
        Assert.True(stray.transform.position.y < at.y - 1f, "the shard did not fall on");
    }

    [Fact]
    public void ThePhasesObjectsAreDrawnOnlyWhileTheCameraCanSeeThePot()
    {
        var cam = CrushCamera();
        Break(1);
        host.Run(0.1);
        var drawn = phase.GetComponentsInChildren<MeshRenderer>().Where(r => r.enabled).ToList();
        Assert.Contains(drawn, r => r.gameObject.name == "pot");
        Assert.Contains(drawn, r => r.gameObject.name == "milk");
        Assert.Contains(drawn, r => r.GetComponent<ChocoBarView>() != null);

        // The pour begins; the camera still looks at the pot (it has yet to swing over).
        Status.mode = 1;
        host.Run(chocoSetter.PutAwayDelay + 0.5);
        Assert.All(drawn, r => Assert.True(r.enabled));
        Assert.True(ChocoBreaker.chocoParent!.activeSelf);

        // It has swung over to the cake: after a moment the phase is put away.
        cam.transform.position = new Vector3(0f, 14f, -13f);
        cam.transform.rotation = Quaternion.Euler(50f, 0f, 0f);
        host.Run(chocoSetter.PutAwayDelay - 0.3);
        Assert.True(drawn[0].enabled, "put away too soon");
        host.Run(0.5);
        Assert.All(drawn, r => Assert.False(r.enabled));
        Assert.False(ChocoBreaker.chocoParent!.activeSelf);

        // A retry of the pour swings the camera over from the pot again: the pot is there at once.
        cam.transform.position = new Vector3(-29.7f, 14.5f, -13.6f);
        cam.transform.rotation = Quaternion.Euler(52f, 0f, 0f);
        host.Step();
        Assert.All(drawn, r => Assert.True(r.enabled));
        Assert.True(ChocoBreaker.chocoParent!.activeSelf);

        // Put away again, then the crush phase of the next cake shows everything.
        cam.transform.position = new Vector3(0f, 14f, -13f);
        host.Run(chocoSetter.PutAwayDelay + 0.2);
        Assert.False(drawn[0].enabled);
        Status.mode = 5;
        phase.SetActive(false);
        phase.SetActive(true);
        Assert.All(drawn.Where(r => r), r => Assert.True(r.enabled));
    }

    [Fact]
    public void AfterTheCrushPhaseAFingerOnTheMilkNoLongerStirs()
    {
        var cam = CrushCamera();
        var script = new ScriptedInput();
        Input.source = script;
        var a = cam.WorldToScreenPoint(CrushContent.PotPosition + new Vector3(-1.5f, PotModel.MilkHeight, 0f));
        var b = cam.WorldToScreenPoint(CrushContent.PotPosition + new Vector3(1.5f, PotModel.MilkHeight, 0f));
        foreach (int mode in new[] { 0, 1 })
        {
            Status.mode = mode;
            rig.pull.befores.Clear(); rig.pull.targets.Clear(); rig.pull.times.Clear();
            script.Press(new Vector2(a.x, a.y)).Move(new Vector2(b.x, b.y), 6).Release();
            host.Step(8);
            Assert.Equal(mode == 0, rig.pull.befores.Count > 0);
        }
    }
}
