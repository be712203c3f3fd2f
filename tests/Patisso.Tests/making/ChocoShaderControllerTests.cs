using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.making;

/// <summary>The pour's per-frame steps, its timers and hand-offs, on the counting graphics device.</summary>
[Collection("Static")]
public class ChocoShaderControllerTests : SceneTest
{
    public ChocoShaderControllerTests()
    {
        Graphics.UseNullDevice();
        Status.thisStage = 4;
    }

    private static Vector3 TopPoint => new(0.8f, CakeShapes.Height, -0.4f);

    [Theory]
    [InlineData(0.010, 1, 1)]
    [InlineData(0.020, 2, 1)]
    [InlineData(0.040, 3, 2)]
    public void TheFrameLengthSetsTheNumberOfSimulationStepsWithinThePassBudget(double seconds, int steps, int draws)
    {
        var rig = new PourRig();
        host.Step();
        rig.input.Press(rig.ScreenOf(TopPoint)).Hold(3);
        host.StepSeconds(seconds);

        // the first two steps go into one draw; a third is a draw of its own (the pixels of each frame equal
        // those of one draw a step: PourFrameTests)
        Assert.Equal(steps, rig.glaze.stepsThisFrame);
        Assert.Equal(draws, GraphicsStats.MaterialPassesThisFrame(rig.glaze.spreadMaterial));
        // the two steps are one draw through the same material with the two-step shader, which it gives back after
        Assert.Equal(steps >= 2 ? 1 : 0, GraphicsStats.ShaderPassesThisFrame("glaze_spread2"));
        Assert.Equal("glaze_spread", rig.glaze.spreadMaterial.shader.name);
        Assert.Equal(1, GraphicsStats.MaterialPassesThisFrame(rig.glaze.saveMaterial));
        Assert.True(GraphicsStats.copiesThisFrame <= 2, $"{GraphicsStats.copiesThisFrame} copies");
        Assert.Equal(0, GraphicsStats.readBacksThisFrame);
        Assert.Equal((float)seconds, rig.glaze.spreadMaterial.GetFloat("_TimeD"), 5);
        // only the first step pours: a draw after the first has pouring off
        Assert.Equal(draws == 1 ? 1f : 0f, rig.glaze.spreadMaterial.GetFloat("_IsHit"));
        Assert.Equal((float)seconds, Status.score, 5);
    }

    [Fact]
    public void TheGlazePassesDrawOnlyWhereTheGlazeCanHaveGoneByNow()
    {
        var rig = new PourRig();
        int size = rig.glaze.outputTexture.width;
        host.StepSeconds(0.012);
        // no glaze yet: the passes have nothing to change
        Assert.Equal(0, rig.glaze.glazedRegion.width * rig.glaze.glazedRegion.height);

        rig.input.Tap(rig.ScreenOf(TopPoint));
        host.StepSeconds(0.012);
        var poured = rig.glaze.glazedRegion;
        var at = rig.glaze.spreadMaterial.GetVector("_ObjectPosition");
        int px = (int)(at.x * size), py = (int)(at.y * size);
        // the stream's texels: about a stream's width round the touch, a small part of the image
        int reach = (int)(GlazeLayout.PourRadius * size);
        Assert.True(poured.x <= px - reach && poured.xMax >= px + reach && poured.y <= py - reach && poured.yMax >= py + reach, $"{poured} round {px},{py}");
        Assert.True(poured.width * poured.height < size * size / 10, $"{poured}");

        // the glaze moves a texel a step: a frame of three steps takes it three further on every side
        host.StepSeconds(0.012);
        host.StepSeconds(0.012);
        var one = rig.glaze.glazedRegion;
        host.StepSeconds(0.040);
        Assert.Equal(new RectInt(one.x - 3, one.y - 3, one.width + 6, one.height + 6), rig.glaze.glazedRegion);
        // and in time it may be anywhere: the whole image, never more
        host.Run(6.0);
        Assert.Equal(new RectInt(0, 0, size, size), rig.glaze.glazedRegion);
    }

    [Fact]
    public void AFrameWithoutATouchStillFlowsAndTheJugStraightensAndDriftsHome()
    {
        var rig = new PourRig();
        rig.jug.transform.position = new Vector3(-2f, 6f, 0f);
        host.StepSeconds(0.012);
        var expected = new Vector3(-2f, 6f, 0f) * 0.99f + rig.jug.defoPosi * 0.01f;

        Assert.Equal(1, GraphicsStats.MaterialPassesThisFrame(rig.glaze.spreadMaterial));
        Assert.Equal(1, GraphicsStats.MaterialPassesThisFrame(rig.glaze.saveMaterial));
        Assert.Equal(0f, rig.glaze.spreadMaterial.GetFloat("_IsHit"));
        Assert.True((rig.jug.transform.position - expected).magnitude < 1e-4f, $"jug at {rig.jug.transform.position}");
        Assert.True(Quaternion.Angle(rig.jug.transform.rotation, Quaternion.Euler(rig.jug.defoRota)) < 0.01f);
        Assert.False(rig.stream.activeSelf);
        Assert.Equal(0f, rig.jug.Choco!.GetFloat("_IsHit"));
        Assert.Equal(0f, Status.score);
    }

    [Fact]
    public void PouringPutsTheJugOverTheTouchTiltedWithItsStreamAndMarksTheTouchedTexturePoint()
    {
        var rig = new PourRig();
        host.Step();
        rig.input.Press(rig.ScreenOf(TopPoint)).Hold(2);
        host.Step();

        Assert.True(Platform.Physics.Raycast(rig.camera.ScreenPointToRay(rig.ScreenOf(TopPoint)), out var hit));
        var pos = rig.glaze.spreadMaterial.GetVector("_ObjectPosition");
        Assert.Equal(hit.textureCoord.x, pos.x, 4);
        Assert.Equal(hit.textureCoord.y, pos.y, 4);
        Assert.Equal(0f, pos.z);
        Assert.True(rig.stream.activeSelf);
        Assert.Equal(1f, rig.jug.Choco!.GetFloat("_IsHit"));
        Assert.Equal(6f, rig.jug.transform.position.y, 4);
        Assert.Equal(hit.point.x, rig.jug.transform.position.x, 3);
        Assert.Equal(hit.point.z, rig.jug.transform.position.z, 3);
        Assert.True(Quaternion.Angle(rig.jug.transform.rotation, Quaternion.Euler(rig.jug.pourRota)) < 0.01f);
    }

    [Fact]
    public void TheNearerOfTwoCakeCollidersUnderTheFingerReceivesTheGlaze()
    {
        var rig = new PourRig();
        // a second, smaller cake standing in front of the first, between it and the camera
        var front = new GameObject("front cake") { tag = "cake" };
        front.transform.position = new Vector3(0f, 0f, -2.5f);
        front.transform.localScale = new Vector3(0.3f, 1.6f, 0.3f);
        var frontCollider = front.AddComponent<MeshCollider>();
        frontCollider.sharedMesh = CakeShapes.Get(1);
        // something nearer still that is not cake is passed over
        var lid = new GameObject("not cake");
        lid.transform.position = new Vector3(0f, 5f, -3f);
        lid.transform.localScale = new Vector3(0.2f, 0.01f, 0.2f);
        lid.AddComponent<MeshCollider>().sharedMesh = CakeShapes.Get(0);
        host.Step();

        var target = new Vector3(0f, 3.2f, -2.5f);
        var ray = rig.camera.ScreenPointToRay(rig.ScreenOf(target));
        var hits = Platform.Physics.RaycastAll(ray);
        Assert.Contains(hits, h => h.collider == rig.cake);
        var nearest = hits.Where(h => h.collider == frontCollider).Single();

        rig.input.Press(rig.ScreenOf(target)).Hold(2);
        host.Step();
        var pos = rig.glaze.spreadMaterial.GetVector("_ObjectPosition");
        Assert.Equal(nearest.textureCoord.x, pos.x, 4);
        Assert.Equal(nearest.textureCoord.y, pos.y, 4);
    }

    [Fact]
    public void TouchesOffTheCakePourNothingAndScoreNothing()
    {
        var rig = new PourRig();
        host.Step();
        rig.input.Press(new Vector2(5f, 5f)).Hold(10);
        host.Step(10);
        Assert.Equal(0f, rig.glaze.spreadMaterial.GetFloat("_IsHit"));
        Assert.False(rig.stream.activeSelf);
        Assert.Equal(0f, Status.score);
    }

    [Theory]
    [InlineData(1, 1.5f)]
    [InlineData(2, 0.2f)]
    [InlineData(7, 0.2f)]
    public void TheOkButtonIsOfferedAfterPouringLongEnoughAndPulsesOnceAfterSevenSeconds(int stage, float after)
    {
        Status.thisStage = stage;
        var rig = new PourRig();
        int offered = 0, pulsed = 0, tutorialSteps = 0;
        float offeredAt = -1f;
        Status.OkActive.Add(() => { offered++; offeredAt = Status.score; });
        Status.OkHighLight.Add(() => pulsed++);
        TutorialData.tutorialChange.Add(() => tutorialSteps++);
        host.Step();

        rig.input.Press(rig.ScreenOf(TopPoint)).Hold(600);
        host.Run(after - 0.05);
        Assert.Equal(0, offered);
        host.Run(0.1);
        Assert.Equal(1, offered);
        Assert.InRange(offeredAt, after, after + 1f / 60f + 1e-4f);
        Assert.Equal(stage == 1 ? 1 : 0, tutorialSteps);

        host.Run(7.2 - after);
        Assert.Equal(1, pulsed);
        host.Run(2);
        Assert.Equal(1, offered);
        Assert.Equal(1, pulsed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OkEndsThePourKeepingTheAngleAndAMissionCakeTurnsBackToZero(bool mission)
    {
        Status.isMission = mission;
        var rig = new PourRig();
        host.Run(3);
        float angle = rig.turntable.GetRotate();
        Assert.InRange(angle, 55f, 65f);

        Status.OkPushed.Invoke();
        Assert.False(rig.turntable.enabled);
        Assert.False(rig.glaze.enabled);
        Assert.False(rig.jug.gameObject.activeSelf);
        Assert.Equal(mission ? 0 : (int)angle, Status.nowCakeRotate);

        host.Run(2.2);
        float after = rig.turntable.GetRotate();
        if (mission) Assert.True(after < 0.01f || after > 359.99f, $"mission cake at {after}");
        else Assert.Equal(angle, after, 3);
        // the per-frame step has stopped: nothing is drawn through the glaze any more
        Assert.Equal(0, GraphicsStats.MaterialPassesThisFrame(rig.glaze.spreadMaterial));
    }

    [Fact]
    public void OkPushedHasExactlyOneListenerFromThePourAtEachStage()
    {
        var rig = new PourRig();
        int others = 0;
        Status.OkPushed.Add(() => others++);
        host.Step();
        Status.OkPushed.Invoke();   // FinishSpread, then the stray listener is gone
        Assert.Equal(1, others);    // it ran once, in the snapshot of that call
        Assert.True(rig.toppings.enabled);
        Assert.False(rig.resetButton.activeSelf);
        Status.OkPushed.Invoke();   // GoResult
        Assert.False(rig.toppings.enabled);
        Assert.True(rig.resetButton.activeSelf);
        Status.OkPushed.Invoke();   // nothing listens any more
        Assert.Equal(1, others);
        Assert.False(rig.glaze.enabled);
    }

    [Fact]
    public void ARetryMidPourWaitsForTheShapeToBeConfirmedAgainBeforeTakingTouches()
    {
        var rig = new PourRig();
        int offered = 0;
        Status.OkActive.Add(() => offered++);
        host.Step();
        rig.input.Press(rig.ScreenOf(TopPoint)).Hold(6);
        host.Step(6);
        Assert.True(Status.score > 0f);

        // the retry as the phase flow does it: the pour's object hidden and shown, the score cleared, the phase restarted
        var go = rig.glaze.gameObject;
        go.SetActive(false);
        Status.score = 0f;
        go.SetActive(true);
        rig.glaze.InitAll();
        // the jug is put away until the shape is confirmed
        Assert.False(rig.jug.gameObject.activeSelf);
        // through the shape choice a finger on the cake (choosing a shape over it) pours nothing and offers no OK
        rig.input.Press(rig.ScreenOf(TopPoint)).Hold(30);
        host.Step(30);
        Assert.Equal(0f, Status.score);
        Assert.Equal(0, offered);
        Assert.Equal(0, GraphicsStats.MaterialPassesThisFrame(rig.glaze.spreadMaterial));
        Assert.Equal(0, rig.glaze.glazedRegion.width * rig.glaze.glazedRegion.height);

        // confirming the shape starts the pour afresh from the pot, prepared once, with the jug shown again
        rig.glaze.Init();
        rig.glaze.JugON();
        Assert.Equal(1, GraphicsStats.MaterialPassesThisFrame(rig.glaze.firstMaterial));
        Assert.True(rig.jug.gameObject.activeSelf);
        rig.input.Press(rig.ScreenOf(TopPoint)).Hold(30);
        host.Step(30);
        Assert.True(Status.score > 0.2f);
        Assert.Equal(1, offered);
    }

    [Fact]
    public void ShowingThePourAgainAfterOkLeavesTheGlazedImageAlone()
    {
        var rig = new PourRig();
        host.Step();
        Status.OkPushed.Invoke();
        host.Step();
        var go = rig.glaze.gameObject;
        go.SetActive(false);
        go.SetActive(true);
        host.Step();
        Assert.Equal(0, GraphicsStats.MaterialPassesThisFrame(rig.glaze.firstMaterial));
        Assert.Same(rig.glaze.outputTexture, Status.nowCakeOutput);
    }

    [Fact]
    public void TheGlazeImageIsPublishedAndShownOnTheCakeAndThePlane()
    {
        var rig = new PourRig();
        Assert.Same(rig.glaze.outputTexture, Status.nowCakeOutput);
        Assert.Same(rig.glaze.outputTexture, rig.glaze.outputMaterial.GetTexture("_MainTex"));
        Assert.Same(rig.glaze.outputTexture, rig.glaze.mat!.GetTexture("_MainTex"));
        Assert.Same(rig.glaze.CakeTexture, rig.glaze.outputMaterial.GetTexture("_CakeTex"));
        Assert.Equal(3f, rig.glaze.spreadMaterial.GetFloat("_Thick"));
        foreach (var m in new[] { rig.glaze.spreadMaterial, rig.glaze.saveMaterial, rig.glaze.outputMaterial })
            Assert.Equal(1f, m.GetFloat("_Threshold"));
        foreach (var rt in new[] { rig.glaze.dataTexture, rig.glaze.bufferTexture, rig.glaze.outputTexture })
        {
            Assert.Equal(512, rt.width);
            Assert.Equal(512, rt.height);
            Assert.Equal(0, rt.depth);
            Assert.Equal(SystemInfo.SimulationFormat(), rt.format);
        }
    }

    [Fact]
    public void ASpreadMaterialGivenAfterCreationStillReadsTheGlazeGeometry()
    {
        // the game scene hands the controller its materials after the component exists
        var rig = new PourRig(startPouring: false);
        rig.glaze.spreadMaterial = new Material(Shader.Find("glaze_spread")!);
        rig.glaze.Init();
        var geometry = rig.glaze.spreadMaterial.GetTexture(GlazeGeometry.Property);
        Assert.NotNull(geometry);
        Assert.Equal(512, geometry!.width);
        Assert.Equal(512, geometry.height);
    }

    [Fact]
    public void OkAfterTheToppingsRecordsTheFirstHundredThatStillExistRelativeToTheCake()
    {
        var rig = new PourRig();
        host.Step();
        Status.OkPushed.Invoke();   // the pour ends
        rig.turntable.transform.localEulerAngles = new Vector3(0f, 90f, 0f);
        for (int i = 0; i < 105; i++)
        {
            var t = new GameObject("topping " + i).AddComponent<ToppingController>();
            t.id = i % 52;
            t.transform.position = WorldPlace(i); // a topping joins the shared list when it is made
        }
        SceneObject.Destroy(ToppingData.toppingControllers[3]!.gameObject);
        host.Step();

        Status.OkPushed.Invoke();   // the toppings are done
        var ids = Status.toppingInfos.Select(t => t.Tid).ToList();
        Assert.Equal(Enumerable.Range(0, 100).Where(i => i != 3).Select(i => i % 52), ids);
        // recorded in the turntable's frame: turned 90°, its local +z points along world +x, where the topping is
        var first = Status.toppingInfos[0];
        Assert.True((first.Tposition - new Vector3(0f, 2f, 1f)).magnitude < 1e-3f, $"at {first.Tposition}");
        Assert.Equal(270f, first.Trotation.y, 2);
        Assert.Same(rig.turntable.transform, ToppingData.toppingControllers[0]!.transform.parent);
    }

    private static Vector3 WorldPlace(int i) => new(1f, 2f, 0.01f * i);

    [Fact]
    public void StartingThePourCopiesThePotOnTheGpuAndPoursItsPicture()
    {
        var pot = new RenderTexture(64, 64, 0, SystemInfo.SimulationFormat());
        Status.renderTexture = pot;
        var rig = new PourRig(startPouring: false);
        long before = GraphicsStats.totalReadBacks;
        rig.glaze.Init();
        // nothing comes back to the processor: a read-back stalls the frame the shape is chosen in
        Assert.Equal(0, GraphicsStats.totalReadBacks - before);
        Assert.Same(ChocoShaderController.awakeTex, rig.glaze.texture);
        Assert.NotSame(pot, ChocoShaderController.awakeTex);
        Assert.Equal(64, ChocoShaderController.awakeTex!.width);
        Assert.Same(ChocoShaderController.awakeTex, rig.jug.Choco!.GetTexture("_MainTex"));

        // the next cake's pot of another size gets a snapshot of its own size; the glaze starts afresh from it, once
        // its shape is confirmed, on the flow's geometry as it was, which depends on nothing that changes
        host.Step();
        Status.renderTexture = new RenderTexture(32, 32, 0, SystemInfo.SimulationFormat());
        rig.glaze.InitAll();
        rig.glaze.Init();
        Assert.Equal(32, ChocoShaderController.awakeTex!.width);
        Assert.Same(ChocoShaderController.awakeTex, rig.glaze.texture);
        Assert.Equal(1, GraphicsStats.MaterialPassesThisFrame(rig.glaze.firstMaterial));
        Assert.Equal(0, GraphicsStats.ShaderPassesThisFrame("glaze_geometry"));
    }
}
