/*
 * Checks the crush phase on a second cake, and how a tool holder picks the one model it shows. The
 * first class drives the scene built by its base class: breaking chocolate, a chocolate change and
 * a scripted finger each move the hints, the spoon and the stroke lists on, so the order of calls
 * within a test matters. The second class builds small holders by hand and needs no crush scene.
 * Both work through static state such as Status, Input.source and ShopData.
 */
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.making;

/// <summary>
/// Sharing the "Static" collection keeps these tests from running in parallel with others that
/// change the same static state.
/// </summary>
[Collection("Static")]
public sealed class SecondCakeHintTests : CrushScene
{
    private readonly GameObject crush, change;

    public SecondCakeHintTests() : base(stage: 2)
    {
        // The screen hints, as the play canvas gives them.
        crush = new GameObject("crushTutorialCanvas");
        change = new GameObject("changeTutorialCanvas");
        crush.SetActive(false);
        change.SetActive(false);
        rig.pull.crushTutorialCanvas = crush;
        rig.pull.changeTutorialCanvas = change;
        // The base constructor has already run by now, so the phase is switched off and on to go
        // through its enabling again with both canvases assigned.
        phase.SetActive(false);
        phase.SetActive(true);
    }

    [Fact]
    public void CrushThenChangeThenCrushAgainThenMix()
    {
        var mix = rig.pull.mixTutorial!;
        int ok = 0;
        Status.OkActive.Add(() => ok++);
        Assert.True(crush.activeSelf);
        Assert.False(change.activeSelf);

        Break(1);
        Assert.False(crush.activeSelf);
        Assert.True(change.activeSelf);
        Assert.False(mix.activeSelf);

        // Crushing more before changing keeps asking for the change.
        Break(1);
        Assert.True(change.activeSelf);

        // Only this signal takes the change hint away; the extra break above left it showing.
        Status.ChocoChange.Invoke();
        Assert.False(change.activeSelf);
        Assert.True(crush.activeSelf);
        host.Step();

        // The same break that asked for a change the first time now leads to the mix hint, because
        // a change has happened in between. OK is still not offered at this point.
        Break(1);
        Assert.False(crush.activeSelf);
        Assert.True(mix.activeSelf);
        Assert.Equal(0, ok);

        // Touching the milk with the hint to mix on screen enables OK once and puts the hint away.
        var cam = CrushCamera();
        var script = new ScriptedInput();
        Input.source = script;
        var milkCentre = CrushContent.PotPosition + new Vector3(0f, PotModel.MilkHeight, 0f);
        var at = cam.WorldToScreenPoint(milkCentre);
        var to = cam.WorldToScreenPoint(milkCentre + new Vector3(1.5f, 0f, 0f));
        script.Drag(new Vector2(at.x, at.y), new Vector2(to.x, to.y), 10);
        // Fourteen frames leave a few spare after the ten-step drag, so a second OK from the later
        // steps would show in the count.
        host.Step(14);
        Assert.Equal(1, ok);
        Assert.False(mix.activeSelf);
        Assert.NotEmpty(rig.pull.befores);
    }

    [Fact]
    public void TheSpoonDropsInAtTheFirstBreakOfEveryCakeButTheFirst()
    {
        var spoon = rig.pull.spoon!;
        Assert.False(spoon.activeSelf);
        var rest = spoon.transform.position;
        Break(1);
        Assert.True(spoon.activeSelf);
        Assert.True(rig.pull.spoonAnimate);
        // Measured before the host runs on, while the spoon is still the full 10 units above its
        // resting height.
        Assert.Equal(rest.y + 10f, spoon.transform.position.y, 3);
        host.Run(1.0);
        Assert.InRange(spoon.transform.position.y, rest.y + 0.01f, rest.y + 10f);
        host.Run(0.9);
        Assert.False(rig.pull.spoonAnimate);
        // Precision 0 rounds both heights to whole units, so this is only a coarse check of the
        // landing; the flag above shows that the drop has ended.
        Assert.Equal(rest.y, spoon.transform.position.y, 0);
        // The selected spoon of the shop is the one shown.
        Assert.Single(rig.spoons.spoons, s => s.activeSelf);
    }

    [Fact]
    public void DraggingOverTheMilkLaysStrokesAlongTheFingerAndMovesTheSpoon()
    {
        Break(1);
        // The drop takes under 1.9 seconds, so after 2 the spoon is free to follow the finger.
        host.Run(2.0);
        var cam = CrushCamera();
        var script = new ScriptedInput();
        Input.source = script;
        var a = CrushContent.PotPosition + new Vector3(-1.5f, PotModel.MilkHeight, 0f);
        var b = CrushContent.PotPosition + new Vector3(1.5f, PotModel.MilkHeight, 0f);
        var sa = cam.WorldToScreenPoint(a);
        var sb = cam.WorldToScreenPoint(b);
        script.Press(new Vector2(sa.x, sa.y)).Move(new Vector2(sb.x, sb.y), 6);
        host.Step(8);
        var pull = rig.pull;
        Assert.NotEmpty(pull.befores);
        // The first stroke starts where the finger went down, and beforePoint ends where it
        // stopped, both in the milk's texture coordinates.
        Assert.Equal(MilkUV(a).x, pull.befores[0].x, 2);
        Assert.Equal(MilkUV(b).x, pull.beforePoint.x, 2);
        Assert.Equal(b.x, rig.pull.spoon!.transform.position.x, 1);
        // Strokes are paired by index across the two lists. None may exceed StrokeLength, however
        // far the finger moves in a frame; the small margin covers float rounding.
        Assert.All(pull.befores.Zip(pull.targets), s => Assert.True(Vector2.Distance(s.First, s.Second) <= MilkPullController.StrokeLength + 1e-4f));
    }
}

[Collection("Static")]
public sealed class SpoonChoiceTests : SceneTest
{
    /// <summary>
    /// The cases wrap round nine models: 9 comes back to 0, and -1 goes to 8, which C#'s plain %
    /// would leave at -1.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(4, 4)]
    [InlineData(9, 0)]
    [InlineData(-1, 8)]
    public void TheToolShownIsTheShopsChoiceModuloTheModels(int index, int shown)
    {
        var holder = new GameObject("tools").AddComponent<SpoonController>();
        for (int i = 0; i < SpoonModels.Count; i++)
        {
            var m = new GameObject("m" + i);
            m.transform.SetParent(holder.transform, false);
            holder.spoons.Add(m);
        }
        holder.SetSpoon(index);
        // Comparing the whole list of active indices also fails if a second model is left on.
        Assert.Equal(new[] { shown }, holder.spoons.Select((s, i) => (s, i)).Where(p => p.s.activeSelf).Select(p => p.i));
    }

    [Fact]
    public void ShowingTheHolderPicksTheSelectedToolOfItsTab()
    {
        ShopData.selectedIndex[1] = 3;
        var go = new GameObject("jugs");
        // Kept inactive until thisIndex and the models are set, since activating the holder is
        // what makes it read the shop's selection for its tab.
        go.SetActive(false);
        var holder = go.AddComponent<SpoonController>();
        holder.thisIndex = 1;
        for (int i = 0; i < 5; i++)
        {
            var m = new GameObject("m" + i);
            m.transform.SetParent(go.transform, false);
            holder.spoons.Add(m);
        }
        go.SetActive(true);
        Assert.True(holder.spoons[3].activeSelf);
        Assert.Equal(1, holder.spoons.Count(s => s.activeSelf));
    }
}
