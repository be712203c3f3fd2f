using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.flow;

/// <summary>The real game scene on the headless host: one cake walked through its five phases with OK.</summary>
[Collection("Static")]
public sealed class GameFlowTests : GameSceneTest
{
    private Transform CamTransform => scene.mainCamera.transform;

    private GameObject Find(string name) => scene.root.GetComponentsInChildren<Transform>(true).First(t => t.name == name).gameObject;

    private void AssertPose(int phase)
    {
        Assert.Equal(scene.sceneController.CamPosis[phase].x, CamTransform.position.x, 2);
        Assert.Equal(scene.sceneController.CamPosis[phase].y, CamTransform.position.y, 2);
        Assert.Equal(scene.sceneController.CamPosis[phase].z, CamTransform.position.z, 2);
        var expected = Quaternion.Euler(scene.sceneController.CamRotas[phase]);
        Assert.True(Quaternion.Angle(expected, CamTransform.rotation) < 0.1f);
    }

    [Fact]
    public void TheFirstCakeStartsByItselfInTheCrushPhase()
    {
        host.Run(0.4);
        Assert.False(scene.uiController.startpushed);
        host.Run(0.2);
        Assert.True(scene.uiController.startpushed);
        Assert.Equal(1, Status.thisStage);
        Assert.Equal(0, Status.mode);
        Assert.False(scene.screens.collectionView.activeSelf);
        Assert.True(scene.screens.playCanvas.activeSelf);
        Assert.Single(Status.chocoTextures);
        Assert.Equal(1, scene.tutorial.x); // the first hint is showing
        host.Run(1.2);
        AssertPose(0);
        Assert.False(scene.screens.startCanvas.activeSelf);
    }

    [Fact]
    public void TheMainCameraRestsBehindTheStartScreenFromTheFirstFrameShownUntilStartIsPressed()
    {
        var camera = scene.mainCamera.GetComponent<Camera>()!;
        var seen = new List<bool>();
        for (int frame = 1; frame <= 4; frame++)
        {
            host.Step();
            seen.Add(camera.enabled);
        }
        // The start-up's two unseen frames draw the scene behind the screen; from the first frame shown it rests.
        Assert.Equal(new[] { true, true, false, false }, seen);
        Assert.Equal("ViewCover", Camera.main?.name); // the covered view is only cleared

        host.Run(0.6);
        Assert.True(scene.uiController.startpushed);
        Assert.True(camera.enabled); // awake before the screen begins to fade
        Assert.Equal(1f, scene.screens.startCanvas.GetComponent<CanvasGroup>()!.alpha);
        Assert.Same(camera, Camera.main);
    }

    [Fact]
    public void TheFirstCakesChocolatesAreMadeAtStartUpAndStartShowsThemWithoutMakingThemAgain()
    {
        host.Step();
        // Behind the start screen, before Start is pressed, the cake is ready in its crush phase.
        Assert.False(scene.uiController.startpushed);
        Assert.True(scene.screens.startCanvas.activeSelf);
        var made = Status.chocoTextures;
        Assert.Single(made);
        Assert.Same(made[0], Status.texture);
        Assert.True(scene.crushPhase.activeInHierarchy);
        int setEvents = 0;
        Status.chocoTexturesSet.Add(() => setEvents++);

        host.Run(0.6);
        Assert.True(scene.uiController.startpushed);
        Assert.Same(made, Status.chocoTextures);
        Assert.Equal(0, setEvents);
        Assert.True(scene.screens.playCanvas.activeSelf);
        Assert.True(scene.crushPhase.activeInHierarchy);
    }

    /// <summary>Counts how often the object it is on is shown: each restart of a phase shows its objects again.</summary>
    private sealed class ShowCount : Component
    {
        public int shown;
        protected internal override void OnEnable() => shown++;
    }

    [Theory]
    [InlineData("nothing", false)]
    [InlineData("a stroke of the spoon", true)]
    [InlineData("a broken piece", true)]
    public void TheStartPressMakesTheCrushPhaseAgainOnlyWhenSomethingHappenedInItBehindTheStartScreen(string happened, bool madeAgain)
    {
        host.Step();
        var count = scene.crushPhase.AddComponent<ShowCount>();
        int shown = count.shown;
        var setter = scene.crushPhase.GetComponent<chocoSetter>()!;
        switch (happened)
        {
            case "a stroke of the spoon":
                var pull = scene.crushPhase.GetComponent<MilkPullController>()!;
                pull.beforePoint = new Vector2(0.4f, 0.5f);
                pull.Pull(new Vector2(0.6f, 0.5f));
                break;
            case "a broken piece":
                setter.nowChoco!.GetComponentInChildren<ChocoBreaker>()!.OnClick();
                break;
        }

        host.Run(0.6);
        Assert.True(scene.uiController.startpushed);
        Assert.Equal(madeAgain ? shown + 1 : shown, count.shown);
        // Either way the cake starts with a whole bar hanging over the pot.
        Assert.True(chocoSetter.Untouched(setter.nowChoco!));
        Assert.True(scene.crushPhase.activeInHierarchy);
    }

    [Fact]
    public void OkWalksOneCakeThroughEveryPhaseToTheResultAndNextReturnsHomeOnce()
    {
        host.Run(2.0);
        var ok = scene.screens.okButton;
        for (int phase = 1; phase <= 3; phase++)
        {
            Status.OkActive.Invoke(); // the making phase allows going on
            Press(ok);
            Assert.Equal(phase, Status.mode);
            Assert.False(ok.activeSelf);
            host.Run(1.1);
            AssertPose(phase);
        }
        // Photo phase: the orbit camera and the photo screen are up.
        Assert.True(scene.screens.resultScreens.activeSelf);
        Assert.True(scene.screens.photoCanvas.activeSelf);
        Assert.True(scene.pinch.enabled);
        Assert.False(scene.screens.playCanvas.activeSelf);

        Press(Find("ShutterButton"));
        host.Run(1.0);
        Assert.Equal(4, Status.mode);
        Assert.True(scene.screens.resultCanvas.activeSelf);
        Assert.False(scene.screens.photoCanvas.activeSelf);
        Assert.Equal(2, Status.thisStage); // the cake was booked
        Assert.Equal(2, PlayerPrefs.GetInt("user_now_level"));
        Assert.NotNull(ShareController.shareTexture);
        // The cake was kept in its collection slot: picture, and its file in the save folder.
        int slot = Status.SaveCakeIndex;
        Assert.NotNull(Status.nowCakeOutput);
        var kept = Status.collectionCakes[slot];
        Assert.NotNull(kept);
        Assert.Equal(Status.nowCakeOutput!.width, kept!.width);
        Assert.Null(kept.gpu); // read back only: it goes to the GPU when something draws it
        PictureWriter.Flush(); // the files are written off the frame
        Assert.True(File.Exists(Path.Combine(DataController.cakeSavePath, "texture" + slot + ".png")));
        Assert.True(File.Exists(Path.Combine(DataController.cakeSavePath, "topping" + slot + ".txt")));

        host.Run(1.5);
        var next = Find("NextButton");
        Assert.True(next.activeInHierarchy);
        int interstitialAsks = data.logs.Count(l => l.StartsWith("Interstitial - flag : False", StringComparison.Ordinal));
        Press(next);
        Press(next);
        host.Run(1.5);
        Assert.Equal(5, Status.mode);
        Assert.True(scene.screens.collectionView.activeSelf);
        Assert.False(scene.screens.resultScreens.activeSelf);
        Assert.False(scene.uiController.nextPushed);
        Assert.Equal(interstitialAsks + 1, data.logs.Count(l => l.StartsWith("Interstitial - flag : False", StringComparison.Ordinal)));
        Assert.Equal(3, Status.chocoTextures.Count); // stage 2's chocolates are ready
        host.Run(1.0);
        AssertPose(0);

        // Play on the home screen starts stage 2, in the crush phase made for it when the home screen came up.
        var count = scene.crushPhase.AddComponent<ShowCount>();
        int shown = count.shown;
        Press(Find("PlayButton"));
        Assert.Equal(shown, count.shown);
        Assert.False(scene.screens.collectionView.activeSelf);
        Assert.True(scene.screens.playCanvas.activeSelf);
        Assert.Equal(5, Status.mode);
    }

    /// <summary>One cake to its result with OK and the shutter, Next pressed: returns when the home screen comes up.</summary>
    private void PlayOneCakeToHome()
    {
        host.Run(2.0);
        for (int phase = 1; phase <= 3; phase++)
        {
            Status.OkActive.Invoke();
            Press(scene.screens.okButton);
            host.Run(1.1);
        }
        Press(Find("ShutterButton"));
        host.Run(2.5);
        Press(Find("NextButton"));
        host.RunUntil(() => scene.screens.collectionView.activeSelf, 200);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheNextCakeIsMadeBehindTheHomeScreenAFewFramesAfterItComesUpOrWhenPlayIsPressedSooner(bool playAtOnce)
    {
        var count = scene.crushPhase.AddComponent<ShowCount>();
        PlayOneCakeToHome();
        int shown = count.shown;
        // The frame the home screen comes up in does not make the next cake too.
        Assert.True(scene.uiController.nextCakePending);
        Assert.Single(Status.chocoTextures); // still the finished cake's

        if (playAtOnce) Press(Find("PlayButton"));
        else host.Step(UIController.NextCakeDelayFrames + 1);

        // Made once either way, with the next stage's chocolates; a Play after it does not make it again.
        Assert.False(scene.uiController.nextCakePending);
        Assert.Equal(shown + 1, count.shown);
        Assert.Equal(3, Status.chocoTextures.Count);
        if (!playAtOnce)
        {
            Assert.True(scene.screens.collectionView.activeSelf);
            host.Run(1.0);
            Press(Find("PlayButton"));
            Assert.Equal(shown + 1, count.shown);
        }
        Assert.True(scene.screens.playCanvas.activeSelf);
        Assert.True(scene.crushPhase.activeInHierarchy);
        Assert.Equal(5, Status.mode);
    }

    [Fact]
    public void RetryReplaysThePhaseAndHomeGoesBackToTheCollection()
    {
        host.Run(2.0);
        Status.OkActive.Invoke();
        Press(scene.screens.okButton);
        Assert.Equal(1, Status.mode);
        Status.score = 3f;
        Press(scene.screens.retryButton);
        Assert.Equal(1, Status.mode);
        Assert.Equal(0f, Status.score);

        Press(scene.screens.homeButton);
        Assert.Equal(0, Status.mode);
        Assert.True(scene.screens.collectionView.activeSelf);
        Assert.False(scene.screens.playCanvas.activeSelf);
    }

    [Fact]
    public void TheChocolateChooserShowsInTheCrushPhaseOnlyAndChangeFoldsIt()
    {
        host.Run(2.0);
        var group = scene.screens.chocoChooser.GetComponent<CanvasGroup>()!;
        Assert.Equal(1f, group.alpha);
        Press(scene.screens.changeButton);
        Assert.Equal(0f, group.alpha);
        Assert.False(group.blocksRaycasts);
        Press(scene.screens.changeButton);
        Assert.Equal(1f, group.alpha);

        Status.OkActive.Invoke();
        Press(scene.screens.okButton);
        Assert.Equal(1, Status.mode);
        Assert.Equal(0f, group.alpha);
        Assert.False(scene.screens.changeButton.activeSelf);
    }
}
