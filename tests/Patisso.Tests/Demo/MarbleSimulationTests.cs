using Patisso.Demo;
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.Demo;

/// <summary>
/// The demo's marbling spreads each step's work over the frames it stands for: together the parts must draw every
/// texel once, the finished picture must be the one a whole-picture step draws, and what the glaze shows must always
/// be a finished picture that the frame's step neither reads nor draws.
/// </summary>
[Collection("GL")]
public class MarbleSimulationTests : GlTest
{
    [Theory]
    [InlineData(256)]
    [InlineData(255)]
    [InlineData(7)]
    [InlineData(1)]
    public void The_parts_of_a_step_draw_every_row_once(int height)
    {
        var drawn = new int[height];
        for (int i = 0; i < MarbleSimulation.FramesPerStep; i++)
        {
            var part = MarbleSimulation.Part(64, height, i);
            Assert.Equal(0, part.x);
            Assert.Equal(64, part.width);
            for (int y = part.y; y < part.y + part.height; y++) drawn[y]++;
        }
        Assert.All(drawn, n => Assert.Equal(1, n));
    }

    [SkippableFact]
    public void A_step_spread_over_its_frames_draws_the_picture_of_a_whole_step_and_only_finished_pictures_are_shown()
    {
        Gl(() =>
        {
            BackdropTests.Fresh(64, 64);
            var glaze = new Material(Shader.Find("unlit")!);
            var marble = new GameObject("marble").AddComponent<MarbleSimulation>();
            marble.target = glaze;
            var host = new HeadlessHost();

            // The first frame draws the first part of the step from the starting picture; the glaze shows a copy of it,
            // which no step touches.
            host.Step();
            var start = marble.current!;
            var shownFirst = marble.shown!;
            Assert.Same(shownFirst, glaze.mainTexture);
            Assert.NotSame(start, shownFirst);
            Assert.Equal(0, marble.steps);
            var before = Patisso.Tests.Rendering.BlitTests.ReadBack(start);
            Assert.Equal(before.GetPixels(), Patisso.Tests.Rendering.BlitTests.ReadBack(shownFirst).GetPixels());

            // The same step drawn whole, from the same picture with the same flow and drops.
            var whole = new RenderTexture(start.width, start.height, 0, MarbleSimulation.Format) { wrapMode = TextureWrapMode.Repeat };
            var copy = new RenderTexture(start.width, start.height, 0, MarbleSimulation.Format) { wrapMode = TextureWrapMode.Repeat };
            Graphics.Blit(start, copy);
            Graphics.Blit(copy, whole, marble.stepMaterial!);
            var expected = Patisso.Tests.Rendering.BlitTests.ReadBack(whole);

            // The step is finished; the glaze keeps the picture it showed, which this frame's step neither read nor drew.
            host.Step();
            Assert.Equal(1, marble.steps);
            var finished = marble.current!;
            Assert.NotSame(start, finished);
            Assert.Same(shownFirst, glaze.mainTexture);
            var after = Patisso.Tests.Rendering.BlitTests.ReadBack(finished);

            // The next step reads the finished picture and draws over the one shown until now: the glaze shows the
            // picture that step started from, and two frames on the finished one.
            host.Step();
            Assert.Same(start, glaze.mainTexture);
            Assert.Same(finished, marble.current);
            host.Step(2);
            Assert.Same(finished, glaze.mainTexture);
            Assert.Same(finished, marble.shown);
            Assert.NotSame(finished, marble.current);

            float worst = 0f;
            int moved = 0, lowerMoved = 0, upperMoved = 0;
            for (int y = 0; y < after.height; y++)
                for (int x = 0; x < after.width; x++)
                {
                    Color p = after.GetPixel(x, y), q = expected.GetPixel(x, y), o = before.GetPixel(x, y);
                    worst = MathF.Max(worst, MathF.Abs(p.r - q.r) + MathF.Abs(p.g - q.g) + MathF.Abs(p.b - q.b));
                    if (MathF.Abs(p.r - o.r) + MathF.Abs(p.g - o.g) + MathF.Abs(p.b - o.b) > 1e-3f)
                    {
                        moved++;
                        if (y < after.height / 2) lowerMoved++; else upperMoved++;
                    }
                }
            Assert.True(worst < 1e-3f, $"the spread step differs from the whole one by {worst}");
            // Both halves were drawn: the swirl moved texels in each.
            Assert.True(lowerMoved > 0 && upperMoved > 0, $"moved {lowerMoved} below the middle, {upperMoved} above");
            Assert.True(moved > after.width * after.height / 4, $"only {moved} texels moved");

            whole.Release();
            copy.Release();
        });
    }

    [SkippableFact]
    public void A_part_is_drawn_when_the_cameras_are_about_to_draw_and_one_they_did_not_draw_by_the_next_update()
    {
        Gl(() =>
        {
            BackdropTests.Fresh(64, 64);
            var marble = new GameObject("marble").AddComponent<MarbleSimulation>();
            marble.target = new Material(Shader.Find("unlit")!);
            var host = new HeadlessHost();
            host.Step();
            long before = GraphicsStats.totalBlits;

            // Without a draw step the update only picks the part: nothing is drawn.
            GameLoop.DrawStep = null;
            host.Step();
            Assert.Equal(before, GraphicsStats.totalBlits);
            // The cameras' draw step draws it, once.
            RenderPipeline.DrawCameras();
            Assert.Equal(before + 1, GraphicsStats.totalBlits);
            RenderPipeline.DrawCameras();
            Assert.Equal(before + 1, GraphicsStats.totalBlits);

            // A part no draw step took is drawn by the next update, before it picks its own.
            host.Step();
            Assert.Equal(before + 1, GraphicsStats.totalBlits);
            host.Step();
            Assert.Equal(before + 2, GraphicsStats.totalBlits);

            // Gone from the scene, it draws nothing more (not even the part it had picked).
            SceneObject.DestroyImmediate(marble.gameObject);
            host.Step();
            RenderPipeline.DrawCameras();
            Assert.Equal(before + 2, GraphicsStats.totalBlits);
        });
    }
}
