/*
 * Drives a tutorial overlay built in code and checks which hand figure it shows, where it stands
 * and how the overlay fades. The constructor wires a TutorialController to seven places and three
 * figures, each under its own holder. The tests then raise TutorialData.tutorialChange, directly
 * or through Choco and OkPush, and read the outcome from the holders. The signal, stage and input
 * source are static, so they are shared beyond a single test.
 */
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.flow;

[Collection("Static")]
public sealed class TutorialControllerTests : SceneTest
{
    private readonly TutorialController tut;
    private readonly GameObject[] holders = new GameObject[3];

    public TutorialControllerTests()
    {
        // The overlay stays inactive until the places and figures are assigned, so the controller
        // becomes active only with its fields filled.
        var overlay = new GameObject("overlay");
        overlay.SetActive(false);
        tut = overlay.AddComponent<TutorialController>();
        for (int i = 0; i < 7; i++)
        {
            var p = new GameObject("place" + i);
            p.transform.position = new Vector3(100f * i, 50f, 0f);
            tut.positions.Add(p);
        }
        GameObject Figure(int k, string name)
        {
            holders[k] = new GameObject(name + "Holder");
            var f = new GameObject(name);
            f.transform.SetParent(holders[k].transform, false);
            holders[k].SetActive(false);
            return f;
        }
        tut.finger = Figure(0, "finger");
        tut.eight = Figure(1, "eight");
        tut.straight = Figure(2, "straight");
        overlay.SetActive(true);
    }

    /// <summary>
    /// Gives the index of the first active holder (0 finger, 1 eight, 2 straight), or -1 when none
    /// is active.
    /// </summary>
    private int Shown() => Array.FindIndex(holders, h => h.activeSelf);

    [Fact]
    public void FollowsTheScriptStepByStepThenStaysHidden()
    {
        // Entry n belongs to signal n + 1. The tenth signal, for example, has figure 1 at place 5,
        // so the eight's holder must stand at x = 500. Where the figure is -1, the place is not
        // checked.
        int[] expectFigure = { 0, 0, 0, 0, 0, 0, 0, -1, 0, 1, 0, 2, 0, -1 };
        int[] expectPlace = { 0, 1, 2, 0, 1, 2, 3, 0, 4, 5, 3, 6, 3, 0 };
        for (int step = 0; step < 14; step++)
        {
            TutorialData.tutorialChange.Invoke();
            Assert.Equal(expectFigure[step], Shown());
            Assert.True(holders.Count(h => h.activeSelf) <= 1);
            if (expectFigure[step] >= 0)
                Assert.Equal(100f * expectPlace[step], holders[expectFigure[step]].transform.position.x, 3);
        }
        for (int extra = 0; extra < 3; extra++) TutorialData.tutorialChange.Invoke();
        Assert.Equal(14, tut.x);
        Assert.Equal(-1, Shown());
    }

    [Fact]
    public void TheFirstCakeIsTaughtByTheGameRaisingTheSignal()
    {
        // Start of stage 1, six breaks (the sixth unlocks OK), OK: the hand is on step 7 (nothing shown).
        int okShown = 0;
        Status.OkActive.Add(() => okShown++);
        TutorialData.tutorialChange.Invoke();
        // One direct signal plus six advances from seven breaks brings x to 7. Entry 6 of the
        // script above puts the finger at place 3, hence x = 300.
        for (int i = 0; i < 7; i++) TutorialData.Choco();
        Assert.Equal(7, tut.x);
        Assert.Equal(1, okShown);
        Assert.Equal(0, Shown()); // the hand points at the OK button
        Assert.Equal(300f, holders[0].transform.position.x, 3);
        TutorialData.OkPush();
        Assert.Equal(-1, Shown());
    }

    [Fact]
    public void HandsMoveAndTheOverlayFadesWhileTouched()
    {
        var group = tut.gameObject.AddComponent<CanvasGroup>();
        tut.canvasGroup = group;
        var input = new ScriptedInput();
        Input.source = input;
        Status.thisStage = 1;
        host.Run(0.5);
        Assert.Equal(1f, group.alpha);
        input.Press(new Vector2(10f, 10f)).Hold(5);
        host.Step(3);
        Assert.Equal(0.3f, group.alpha, 4);
        Vector3 a = tut.eight!.transform.localPosition;
        host.Run(0.3);
        Assert.NotEqual(a, tut.eight.transform.localPosition);
        Assert.InRange(tut.straight!.transform.localPosition.x, -90f, 90f);

        Status.thisStage = 2; // the second cake: nothing to teach any more
        host.Step();
        Assert.Equal(0f, group.alpha);
    }
}
