/*
 * Breaks pieces of the chocolate bar, by calling OnClick on a piece or by a scripted tap on the
 * screen, and checks what is left: the push on each shard, the shards' parent and tag, the events
 * raised and the bar the setter holds. The tests work through static state such as Status,
 * ChocoBreaker and Input.source, so the class belongs to the "Static" collection, whose tests
 * xUnit does not run in parallel with each other. Frames advance only when a test steps the host.
 */
using Patisso.Platform;
using Xunit;
using Random = Patisso.Platform.Random;

namespace Patisso.Tests.making;

[Collection("Static")]
public sealed class ChocoBreakTests : CrushScene
{
    /// <summary>
    /// The tutorial count checked below depends on this being the first cake.
    /// </summary>
    public ChocoBreakTests() : base(stage: 1) { }

    [Fact]
    public void EveryShardIsThrownDownwardsWithWholeNumberPushes()
    {
        // These sets gather values over all seeds, to show that the ends of the ranges are reached
        // and not only kept to.
        var seenY = new HashSet<int>();
        var seenX = new HashSet<int>();
        for (int seed = 1; seed <= 6; seed++)
        {
            // Seeding before the bar is set makes each round repeatable.
            Random.InitState(seed);
            rig.setter.ChocoSet();
            host.Step();
            foreach (var piece in Pieces())
            {
                host.Step();
                piece.OnClick();
                Assert.Equal(ChocolateBarModel.ShardsX * ChocolateBarModel.ShardsZ, piece.rigidbodies.Count);
                foreach (var body in piece.rigidbodies)
                {
                    // For a body starting at rest, velocity times mass gives back the impulse:
                    // mass 0.5 at -16 means a push of -8. Do not step the host between OnClick and
                    // this line, or gravity would change the velocity.
                    var push = body.velocity * body.mass;
                    int x = (int)MathF.Round(push.x), y = (int)MathF.Round(push.y), z = (int)MathF.Round(push.z);
                    Assert.Equal(new Vector3(x, y, z), push, new VectorNear(1e-3f));
                    Assert.InRange(y, -8, -7);
                    Assert.InRange(x, -8, 7);
                    Assert.InRange(z, -8, 7);
                    seenY.Add(y);
                    seenX.Add(x);
                }
            }
        }
        Assert.Equal(new HashSet<int> { -8, -7 }, seenY);
        // From -8 to 7 there are 16 whole numbers, so with the range check above this means that
        // each one turned up.
        Assert.Equal(16, seenX.Count);
    }

    [Fact]
    public void ABreakHidesThePieceFreesItsShardsAndSignals()
    {
        int breaks = 0, sounds = 0;
        Status.breakOneChoco.Add(() => breaks++);
        chocoSetter.audioEvent.Add(() => sounds++);
        var piece = Pieces()[4];
        piece.OnClick();

        Assert.False(piece.choco!.activeSelf);
        Assert.True(ChocoBreaker.chocoParent);
        Assert.All(piece.Hahen, s =>
        {
            Assert.True(s.activeSelf);
            Assert.Same(ChocoBreaker.chocoParent!.transform, s.transform.parent);
            Assert.Equal("choco", s.tag);
        });
        Assert.Equal(1, breaks);
        Assert.Equal(1, sounds);
        // The first cake's breaks drive the crushing tutorial.
        Assert.Equal(1, TutorialData.chocoBreak);

        // A new bar replaces the old one, but shards already falling keep falling.
        var broken = rig.setter.nowChoco;
        Status.ChocoChange.Invoke();
        host.Step();
        // A destroyed object converts to false while the reference itself stays non-null, so this
        // tests destruction and Assert.Null would not.
        Assert.False(broken);
        Assert.All(piece.Hahen, s => Assert.True(s));
        Assert.All(Pieces(), p => Assert.True(p.choco!.activeSelf));
    }

    [Fact]
    public void ABarWithNoPieceBrokenTakesOnTheNewChocolateInPlace()
    {
        var bar = rig.setter.nowChoco!;
        var next = Plain(new Color(0.9f, 0.8f, 0.3f, 1f));
        Status.texture = next;
        Status.ChocoChange.Invoke();
        host.Step();
        Assert.Same(bar, rig.setter.nowChoco);
        Assert.Same(next, rig.materials.chocolate.GetTexture("_MainTex"));
        Assert.Equal(Vector3.zero, bar.transform.localPosition);
        Assert.Equal(ChocolateBarModel.Columns * ChocolateBarModel.Rows, Pieces().Count);
        Assert.All(Pieces(), p => Assert.True(p.choco!.activeSelf));
    }

    [Fact]
    public void TappingAPieceOnScreenBreaksIt()
    {
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.transform.position = new Vector3(-29.7f, 14.5f, -13.6f);
        cam.transform.rotation = Quaternion.Euler(52f, 0f, 0f);
        var script = new ScriptedInput();
        Input.source = script;
        host.Step();

        var piece = Pieces()[1];
        // The aim point is raised by the bar's thickness, to the top of the piece.
        var screen = cam.WorldToScreenPoint(piece.choco!.transform.position + new Vector3(0f, ChocolateBarModel.Thickness, 0f));
        script.Tap(new Vector2(screen.x, screen.y));
        host.Step(3);
        Assert.False(piece.choco.activeSelf);
        // Exactly one hidden piece shows that the tap did not break a neighbour as well.
        Assert.Equal(1, Pieces().Count(p => !p.choco!.activeSelf));
    }
}
