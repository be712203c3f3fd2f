/*
 * Drives ToppingCakes with a scripted finger, or by calling GoldDustTopping and LineColor
 * directly, then checks the scene, the shared lists and the values set on the paint materials.
 * Tests that need a scene build a ToppingRig, queue touches on its input and advance frame by
 * frame. Painting is judged from material values and from the passes counted for the current
 * frame. Much of the state is static, so the class sits in a collection whose tests xUnit does not
 * run in parallel.
 */
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.making;

/// <summary>Dropping, piling, limiting and painting toppings, on the counting graphics device.</summary>
[Collection("Static")]
public class ToppingCakesTests : SceneTest
{
    /// <summary>
    /// xUnit constructs the class again for each test, so these static values are set afresh every
    /// time. The list has one entry per topping type, and all zeros mean that no surprise has been
    /// obtained.
    /// </summary>
    public ToppingCakesTests()
    {
        Graphics.UseNullDevice();
        Status.thisStage = 4;
        Status.toppingObtained = Enumerable.Repeat(0, ToppingData.typeMax).ToList();
        ToppingData.selectedNum = 0;
    }

    /// <summary>
    /// A drop is noticed by toppingCount rising across a single step. The finger is held for 200
    /// frames and the loop runs 150, so it does not lift in between.
    /// </summary>
    [Fact]
    public void AFingerHeldStillDropsOneToppingEveryCooldownAndTheyPileAndStick()
    {
        var rig = new ToppingRig();
        rig.pour.input.Press(rig.CakeTop).Hold(200);
        var dropFrames = new List<int>();
        for (int f = 0; f < 150; f++)
        {
            int before = ToppingCakes.toppingCount;
            host.Step();
            if (ToppingCakes.toppingCount > before) dropFrames.Add(f);
        }

        // No cooldown stands before the first drop. At the longest allowed gap, 19 frames, drops
        // fall on 0, 19, 38 and on to 133: eight, so asking for seven leaves one to spare.
        Assert.Equal(0, dropFrames[0]);
        Assert.True(dropFrames.Count >= 7, "drops: " + dropFrames.Count);
        foreach (var gap in dropFrames.Zip(dropFrames.Skip(1), (a, b) => b - a))
            Assert.InRange(gap, 18, 19); // 0.3 s at 60 frames a second
        Assert.Equal(ToppingCakes.toppings.Count, ToppingData.toppingControllers.Count);
        Assert.True(rig.resetButton.activeSelf);

        // the first ones have landed and stuck: frozen, and carried by the cake's parent
        var first = ToppingData.toppingControllers[0]!;
        Assert.True(first.rigidbody!.isKinematic);
        Assert.Same(rig.pour.turntable.transform, first.transform.parent);
        // later ones were dropped over the earlier ones and rest higher on the pile
        float top = ToppingCakes.toppings.Max(t => t.transform.position.y);
        Assert.True(top > first.transform.position.y + 0.3f, "pile top " + top);
    }

    [Fact]
    public void AStuckToppingRidesTheTurningCakeAsSceneryAndLaterOnesStillPileOnIt()
    {
        var rig = new ToppingRig();
        var template = Resources.Load<GameObject>("topping/topping_1")!;
        var first = SceneObject.Instantiate(template, new Vector3(1.5f, CakeShapes.Height + 1.5f, 0f), Quaternion.identity).GetComponent<ToppingController>()!;
        Assert.True(host.RunUntil(() => first.transform.parent == rig.pour.turntable.transform, 120), "the first never stuck");
        // its body has left the physics world; its collider stays, no longer on a body
        Assert.False(first.rigidbody!.enabled);
        Assert.Null(first.GetComponent<Collider>()!.attachedRigidbody);

        host.Run(3.0); // sixty degrees further round
        var at = first.transform.position;
        // Taking y from the position itself leaves only the sideways movement. Sixty degrees at a
        // radius of 1.5 give a chord of 2 × 1.5 × sin 30° = 1.5, well over the 1 asked for.
        Assert.True((at - new Vector3(1.5f, at.y, 0f)).magnitude > 1f, "carried round: " + at);
        // dropped over where the turn has taken it, the next one lands on it and sticks there
        var second = SceneObject.Instantiate(template, at + new Vector3(0f, 1.5f, 0f), Quaternion.identity).GetComponent<ToppingController>()!;
        Assert.True(host.RunUntil(() => second.transform.parent == rig.pour.turntable.transform, 120), "the second never stuck");
        // Resting on the bare cake, the second would end at about the height of the first; a gap
        // of at least 0.3 shows that it lies on top.
        Assert.InRange(second.transform.position.y, at.y + 0.3f, at.y + 0.7f);
        Assert.InRange((second.transform.position - first.transform.position).magnitude, 0.3f, 0.7f);
    }

    [Fact]
    public void ATouchThatHitsOnlyWhatIsNotTheCakePlacesNothing()
    {
        var rig = new ToppingRig();
        // the plate's rim beside the cake
        rig.pour.input.Press(rig.ScreenOf(new Vector3(6f, 0f, -5f))).Hold(60);
        host.Step(60);
        Assert.Equal(0, ToppingCakes.toppingCount);
        Assert.False(rig.resetButton.activeSelf);
        Assert.Empty(ToppingData.toppingControllers);
    }

    /// <summary>
    /// The length of a frame picks the limit: Limit at 60 frames a second, SlowLimit at 20. The
    /// test therefore steps a host of its own instead of the inherited one.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 60.0, ToppingCakes.Limit)]
    [InlineData(1.0 / 20.0, ToppingCakes.SlowLimit)]
    public void TheToppingOverTheLimitRemovesTheOldest(double frameSeconds, int limit)
    {
        var rig = new ToppingRig();
        var host2 = new HeadlessHost(frameSeconds);
        var old = new List<GameObject>();
        for (int i = 0; i < limit; i++)
        {
            var g = new GameObject("old" + i);
            old.Add(g);
            ToppingCakes.toppings.Add(g);
            // Adding the component is enough to enter toppingControllers; adding it by hand as
            // well would make that list longer than the limit.
            g.AddComponent<ToppingController>(); // joins the shared list
        }
        rig.pour.input.Press(rig.CakeTop).Hold(3);
        // Two frames last at most 0.1 s, less than the 0.3 s cooldown, so just one topping is
        // dropped.
        host2.Step(2);

        Assert.Equal(limit, ToppingCakes.toppings.Count);
        // A destroyed object converts to false although the reference is still held, so this shows
        // removal from the scene and not only from the list.
        Assert.False(old[0]);
        Assert.True(old[1]);
        Assert.Same(old[1], ToppingCakes.toppings[0]);
        Assert.Equal(limit, ToppingData.toppingControllers.Count);
    }

    [Fact]
    public void BackFirstWithNothingDoesNothingAndShowingTheComponentClearsTheCake()
    {
        var rig = new ToppingRig();
        rig.placer.BackFirst();
        rig.pour.input.Press(rig.CakeTop).Hold(40);
        host.Step(40);
        Assert.True(ToppingCakes.toppings.Count >= 2);
        // A copy, because clearing empties the shared list and the dropped objects still have to
        // be checked afterwards.
        var dropped = ToppingCakes.toppings.ToList();
        Status.toppingInfos.Add(new toppingInfo(0, Vector3.zero, Vector3.zero, Color.white));

        // Enabling the component is what clears the cake, so it has to be switched off first:
        // setting true on an enabled one would change nothing.
        rig.placer.enabled = false;
        rig.placer.enabled = true;
        host.Step();
        Assert.All(dropped, d => Assert.False(d));
        Assert.Empty(ToppingCakes.toppings);
        Assert.Empty(Status.toppingInfos);
        Assert.Equal(0, ToppingCakes.toppingCount);
    }

    /// <summary>
    /// The first touch lasts 55 frames, just under a second, and must not raise the event. The next
    /// is held for far longer than a second, so a total of one also shows that the event does not
    /// repeat.
    /// </summary>
    [Fact]
    public void TheFirstCakeMovesTheTutorialOnOnceAfterASecondOfTouching()
    {
        Status.thisStage = 1;
        var rig = new ToppingRig();
        int raised = 0;
        TutorialData.tutorialChange.Add(() => raised++);
        rig.pour.input.Press(rig.CakeTop).Hold(55).Release().Wait(2).Press(rig.CakeTop).Hold(200);
        host.Step(55);
        Assert.Equal(0, raised);
        host.Step(200);
        Assert.Equal(1, raised);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void GoldDustPaintsTwentyDabsNearTheFingerAndWaitsATenthOfASecond(int num)
    {
        var rig = new ToppingRig();
        host.Step();
        var m = rig.placer.goldDustMaterial!;
        float cooldown = rig.placer.GoldDustTopping(new Vector2(0.4f, 0.6f), num);

        Assert.Equal(ToppingCakes.DustCooldown, cooldown);
        // the twenty dabs go into the image in one pass
        Assert.Equal(1, GraphicsStats.MaterialPassesThisFrame(m));
        Assert.Equal(ToppingCakes.DabsPerApplication, m.GetFloat("_DabCount"));
        var dabs = m.GetVectorArray("_Dabs");
        var colours = m.GetVectorArray("_DabColors");
        Assert.Equal(ToppingCakes.DabsPerApplication, dabs.Length);
        Assert.Equal(ToppingCakes.DabsPerApplication, colours.Length);
        foreach (var d in dabs)
        {
            Assert.InRange(d.x, 0.4f - 0.11f, 0.4f + 0.11f);
            Assert.InRange(d.y, 0.6f - 0.11f, 0.6f + 0.11f);
            Assert.InRange(d.z, 0.01f, 0.05f);
        }
        Assert.True(dabs.Select(d => d.z).Distinct().Count() > 10, "each dab has a size of its own");
        Assert.InRange(m.GetFloat("_Theta"), 0f, 1f);
        Assert.Same(rig.placer.goldDust, m.GetTexture("_GoldTex"));
        // Dusts 0 to 2 have one fixed colour each, indexed by num. Number 3 has no entry here: its
        // dabs differ in hue, with saturation 0.5 and full value.
        Color[] fixedColours = { new(1f, 1f, 0.6f, 1f), new(0.99f, 0.99f, 0.99f, 1f), new(1f, 0.7f, 0.9f, 1f) };
        if (num < 3) Assert.All(colours, c => Assert.Equal(fixedColours[num], new Color(c.x, c.y, c.z, c.w)));
        else
        {
            foreach (var c in colours)
            {
                Color.RGBToHSV(new Color(c.x, c.y, c.z, c.w), out _, out float s, out float v);
                Assert.Equal(0.5f, s, 3);
                Assert.Equal(1f, v, 3);
            }
            Assert.True(colours.Distinct().Count() > 10, "each dab a colour of its own");
        }
    }

    /// <summary>
    /// The first call only records where the line starts; the second draws from there towards the
    /// finger. From (0.5, 0.5) to (0.53, 0.54) is 0.05, and the stroke stops about LineReach short
    /// of the finger.
    /// </summary>
    [Fact]
    public void ALineStampsEveryStepUntilItIsCloseToTheFingerAndLiftingEndsIt()
    {
        var rig = new ToppingRig();
        host.Step();
        var m = rig.placer.lineMaterial!;
        var start = new Vector2(0.5f, 0.5f);
        Assert.Equal(ToppingCakes.LineCooldown, rig.placer.GoldDustTopping(start, 7));
        Assert.Equal(0, GraphicsStats.MaterialPassesThisFrame(m));
        Assert.True(rig.placer.lineNow);

        var finger = new Vector2(0.53f, 0.54f);
        rig.placer.GoldDustTopping(finger, 7);
        var end = rig.placer.lineBeVec;
        float drawn = Vector2.Distance(start, end);
        int stamps = rig.placer.lastStamps;
        Assert.Equal((int)MathF.Round(drawn / ToppingCakes.LineStep), stamps);
        // laid a pass's list at a time: the last pass holds the rest
        Assert.Equal((stamps + ToppingCakes.StampsPerPass - 1) / ToppingCakes.StampsPerPass, GraphicsStats.MaterialPassesThisFrame(m));
        // Subtracting one before the remainder makes a full last pass count as full instead of as
        // 0. With a list of 10, 25 stamps would take 3 passes and leave 5 in the last; 20 would
        // take 2 and leave 10.
        Assert.Equal((stamps - 1) % ToppingCakes.StampsPerPass + 1, m.GetFloat("_StampCount"));
        var last = m.GetVectorArray("_Stamps")[(int)m.GetFloat("_StampCount") - 1];
        Assert.Equal(end, new Vector2(last.x, last.y));
        // Stamping ends with the first stamp within LineReach, so the end lies at most one
        // LineStep inside it. The 1e-5 allows for float rounding.
        Assert.InRange(Vector2.Distance(end, finger), ToppingCakes.LineReach - ToppingCakes.LineStep, ToppingCakes.LineReach + 1e-5f);
        Assert.Equal(Color.white, m.GetColor("_GoldColor"));

        // the finger lifts: the next touch starts a new line where it lands, without a stroke to it
        host.Step();
        Assert.False(rig.placer.lineNow);
        Assert.Equal(1f, rig.placer.lineSpeed);
        rig.placer.GoldDustTopping(new Vector2(0.2f, 0.2f), 7);
        // A stroke would have ended short of the touch, so equality shows that none was drawn.
        Assert.Equal(new Vector2(0.2f, 0.2f), rig.placer.lineBeVec);
    }

    /// <summary>
    /// Each call after the first moves by stepLength, and the distance between calls sets _Scale.
    /// The outer rows reach the two ends of the range, 0.002 and 0.005. Sizes are compared to five
    /// decimals, so 0.0031915 counts as 0.00319.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 1, 0.002f)]     // a fast finger: as thin as a line gets
    [InlineData(0.02f, 1, 0.0031915f)]
    [InlineData(0.0041f, 12, 0.005f)]  // a slow one, for a while: as thick as a line gets
    public void TheLineIsThinnerTheFasterTheFingerMoves(float stepLength, int steps, float size)
    {
        var rig = new ToppingRig();
        host.Step();
        var p = new Vector2(0.1f, 0.5f);
        rig.placer.GoldDustTopping(p, 8);
        for (int i = 0; i < steps; i++)
        {
            p += new Vector2(stepLength, 0f);
            rig.placer.GoldDustTopping(p, 8);
        }
        Assert.Equal(size, rig.placer.lineMaterial!.GetFloat("_Scale"), 5);
        Assert.Equal(new Color(0f, 0f, 0f, 1f), rig.placer.lineMaterial.GetColor("_GoldColor"));
    }

    [Theory]
    [InlineData(6, 0.25f)]
    [InlineData(5, 0f)]
    public void LineColoursCycleAndPulse(int num, float time)
    {
        var c = ToppingCakes.LineColor(num, time);
        if (num == 6)
        {
            Color.RGBToHSV(c, out float h, out float s, out _);
            Assert.Equal(0.25f, h, 3);
            Assert.Equal(0.5f, s, 3);
        }
        else
        {
            Assert.Equal(new Color(0.75f, 0.75f, 0.25f, 0.75f), c);
        }
    }

    [Fact]
    public void APaintedToppingUnderTheFingerPaintsInsteadOfDropping()
    {
        var rig = new ToppingRig();
        ToppingData.selectedNum = 4; // gold dust
        rig.pour.input.Press(rig.CakeTop).Hold(30);
        host.Step();
        Assert.Equal(1, GraphicsStats.MaterialPassesThisFrame(rig.placer.goldDustMaterial!)); // the application's dabs in one pass
        // Four frames after the touch about 0.067 s have passed, still inside the cooldown of a
        // tenth of a second. The pass count covers the current frame only, so the first
        // application no longer shows in it.
        host.Step(3);
        Assert.Equal(0, GraphicsStats.MaterialPassesThisFrame(rig.placer.goldDustMaterial!)); // cooling down
        Assert.Equal(0, ToppingCakes.toppingCount);
    }
}
