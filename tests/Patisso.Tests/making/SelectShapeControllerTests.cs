/*
 * Tests the step between crushing and pouring, where the player picks a cake shape. Each test sets
 * Status first, builds a Choice around a pour rig that is not yet pouring, and calls Show to start
 * the controller. Simulated time then opens the panel and drops the model in, while ChangeShape
 * and SelectFinish stand for the player's presses. Results are read from the static Status, from
 * which objects are active, and from whether the glaze controller has been enabled.
 */
using LumeoSDK.Ads;
using Patisso.Platform;
using Patisso.Tests.Kit;
using Xunit;

namespace Patisso.Tests.making;

/// <summary>The shape choice: the drop-in of the model, locked shapes, missions and the first cake's tutorial.</summary>
[Collection("Static")]
public class SelectShapeControllerTests : SceneTest
{
    /// <summary>
    /// A hand-built shape chooser with bare objects in place of the real canvas, panel and models,
    /// so a test can see what the controller switches on and off.
    /// </summary>
    private sealed class Choice
    {
        public readonly SelectShapeController select;
        public readonly CakeModelSelector models;
        public readonly GameObject canvas, cross, panel;
        public readonly PourRig pour;

        public Choice(PourRig pour)
        {
            this.pour = pour;
            models = new GameObject("models").AddComponent<CakeModelSelector>();
            for (int i = 0; i < CakeShapes.Count; i++)
            {
                var m = new GameObject("model " + i);
                m.transform.SetParent(models.transform, false);
                models.cakes.Add(m);
            }
            canvas = new GameObject("select canvas");
            cross = new GameObject("batsu");
            panel = new GameObject("panel");
            var anim = new GameObject("all");
            anim.transform.SetParent(panel.transform, false);
            panel.SetActive(false);

            // The controller is added to an inactive object so that it does not start before its
            // references and buttons are filled in; Show activates it.
            var go = new GameObject("select shape");
            go.SetActive(false);
            select = go.AddComponent<SelectShapeController>();
            select.cakeModelSelector = models;
            select.selectCanvas = canvas;
            select.batsuButton = cross;
            select.allObject = anim;
            select.chocoShaderController = pour.glaze;
            // The resting place of the model; the drop test measures its heights against this y of
            // 0.5.
            select.destination = new Vector3(0f, 0.5f, 0f);
            for (int i = 0; i < CakeShapes.Count; i++)
            {
                var b = new GameObject("button " + i).AddComponent<ShapeButton>();
                b.selected = new GameObject("frame");
                b.enableShape = new GameObject("picture");
                b.unenableShape = new GameObject("locked picture");
                b.lockMark = new GameObject("lock");
                select.shapeButtons.Add(b);
            }
        }

        public void Show() => select.gameObject.SetActive(true);
    }

    /// <summary>
    /// Stage 5 avoids the first cake's tutorial, and shape 2 is the only one marked as obtained.
    /// Tests that need another state change it before calling Show.
    /// </summary>
    public SelectShapeControllerTests()
    {
        Graphics.UseNullDevice();
        Status.thisStage = 5;
        for (int i = 0; i < CakeShapes.Count; i++) Status.modelObtained.Add(i == 2);
    }

    [Fact]
    public void OnAMissionTheMissionShapeIsShownAndThePourStartsAtOnce()
    {
        Status.isMission = true;
        Status.missionCake = 4;
        // The mission values are set before Show because the controller acts on them as it starts:
        // no time is run here, yet the pour is already on.
        var c = new Choice(new PourRig(startPouring: false));
        c.Show();

        Assert.Equal(4, Status.nowCakeModel);
        Assert.True(c.models.cakes[4].activeSelf);
        Assert.False(c.models.cakes[0].activeSelf);
        Assert.False(c.canvas.activeSelf);
        Assert.True(c.pour.glaze.enabled);
        Assert.True(c.pour.jug.gameObject.activeSelf);
        Assert.False(c.panel.activeSelf);
    }

    [Fact]
    public void LockedAndOwnedShapesShowTheirPicturesAndTheChoiceOpensHalfASecondLaterOnShapeZero()
    {
        var c = new Choice(new PourRig(startPouring: false));
        c.Show();
        // Shape 0 can be used although its obtained flag is false; shape 2 can be used because its
        // flag is true.
        Assert.True(c.select.shapeButtons[0].IsEnable());
        Assert.True(c.select.shapeButtons[2].IsEnable());
        Assert.False(c.select.shapeButtons[5].IsEnable());
        Assert.True(c.select.shapeButtons[5].lockMark!.activeSelf);
        Assert.False(c.select.shapeButtons[2].lockMark!.activeSelf);

        // The two runs stop at 0.4 and 0.6 seconds, either side of the half-second delay.
        host.Run(0.4);
        Assert.False(c.panel.activeSelf);
        host.Run(0.2);
        Assert.True(c.panel.activeSelf);
        Assert.Equal(0, Status.nowCakeModel);
        Assert.True(c.select.shapeButtons[0].selected!.activeSelf);
        Assert.False(c.pour.glaze.enabled);
    }

    [Fact]
    public void AShapeDropsInWithABounceAndAPressMidwayRestartsTheDropFromAbove()
    {
        var c = new Choice(new PourRig(startPouring: false));
        c.Show();
        host.Run(0.6);
        host.Run(0.2);
        Assert.True(c.models.transform.localPosition.y > 0.5f);
        c.select.ChangeShape(2);
        // A new pick puts the model 1 unit above its destination, 0.5 + 1 = 1.5, whatever height
        // the interrupted drop had reached.
        Assert.Equal(1.5f, c.models.transform.localPosition.y, 4);
        Assert.True(c.models.cakes[2].activeSelf);
        Assert.True(c.select.shapeButtons[2].selected!.activeSelf);
        Assert.False(c.select.shapeButtons[0].selected!.activeSelf);
        // 0.8 seconds is enough for the restarted drop, bounce included, to settle exactly on the
        // destination.
        host.Run(0.8);
        Assert.Equal(0.5f, c.models.transform.localPosition.y, 4);
    }

    [Fact]
    public void OnTheFirstCakeConfirmingWaitsForAPickAndThePickRestoresTheCross()
    {
        Status.thisStage = 1;
        var c = new Choice(new PourRig(startPouring: false));
        int tutorial = 0;
        // Counts the tutorial's advances: one when the panel opens and one when a shape is picked.
        TutorialData.tutorialChange.Add(() => tutorial++);
        c.Show();
        host.Run(0.6);
        Assert.True(c.select.isTutorial);
        Assert.False(c.cross.activeSelf);
        Assert.Equal(1, tutorial);

        // Confirming while isTutorial is set changes nothing: the canvas stays and the pour does
        // not start.
        c.select.SelectFinish();
        Assert.True(c.canvas.activeSelf);
        Assert.False(c.pour.glaze.enabled);

        c.select.ChangeShape(0);
        Assert.False(c.select.isTutorial);
        Assert.True(c.cross.activeSelf);
        Assert.Equal(2, tutorial);
        c.select.SelectFinish();
        Assert.False(c.canvas.activeSelf);
        Assert.True(c.pour.glaze.enabled);
    }

    [Fact]
    public void ConfirmingTheShapePreparesTheGlazeOnceAndThePourRuns()
    {
        var c = new Choice(new PourRig(startPouring: false));
        c.Show();
        host.Run(0.6);
        c.select.ChangeShape(0);
        host.Step();
        c.select.SelectFinish();

        Assert.True(c.pour.glaze.enabled);
        // The pass counts are per frame. The first material is drawn once in the frame of the
        // confirmation, the save material once in the frame after.
        Assert.Equal(1, GraphicsStats.MaterialPassesThisFrame(c.pour.glaze.firstMaterial));
        host.Step();
        Assert.Equal(1, GraphicsStats.MaterialPassesThisFrame(c.pour.glaze.saveMaterial));
    }

    [Fact]
    public void ALockedShapeUnlocksAfterTheAdvertisementIsWatchedAndIsSaved()
    {
        // Saves go to a temporary directory. It is declared before the kit, so it is disposed
        // after it.
        using var data = new TempDataDirectory();
        using var kit = new KitHarness(host).WithScene();
        var dc = new GameObject("data").AddComponent<DataController>();
        Status.dataController = dc;
        dc.Init();
        dc.InitLoad();
        while (Status.modelObtained.Count < CakeShapes.Count) Status.modelObtained.Add(false);
        Assert.True(kit.RunUntilAdsReady());

        var c = new Choice(new PourRig(startPouring: false));
        c.Show();
        host.Run(0.6);
        // Pressing a locked shape does not select it. Its number is kept in rewardSetNumber, and
        // the unlock and selection follow once the reward countdown has run out.
        c.select.ChangeShape(6);
        Assert.Equal(6, c.select.rewardSetNumber);
        Assert.NotEqual(6, Status.nowCakeModel);
        host.Run(LocalAdMediation.RewardCountdown + 0.5);

        Assert.True(Status.modelObtained[6]);
        Assert.True(c.select.shapeButtons[6].IsEnable());
        Assert.Equal(6, Status.nowCakeModel);
        string saved = PlayerPrefs.GetString("user_savedModel", "");
        var flags = saved.Split(',').Select(s => int.Parse(s.Trim(), System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        // The saved text is a comma-separated list with one value ahead of the shape flags, so
        // shape 6 is at index 7.
        Assert.Equal(1, flags[1 + 6]);
    }
}
