/*
 * Runs the glaze shaders on a small image and checks the result by reading the textures back to
 * the processor. Sim holds the state that one pour shares between frames: its constructor turns a
 * chocolate picture into an unglazed state, each Frame moves that state on by a sixtieth of a
 * second, and State and Image read back the simulated and the shown picture. Colour is kept in
 * red, green and blue, and thickness in alpha, so the helpers that measure mass, cover and
 * movement look at alpha alone. The thickness test uses no Sim and feeds the glaze_save shader a
 * state of its own.
 */
using Patisso.Platform;
using Patisso.Tests.Rendering;
using Xunit;

namespace Patisso.Tests.making;

/// <summary>
/// The glaze simulation on the GPU: a pour lands where the finger touched in the image, spreads and thins,
/// shows the chocolate's colours unchanged, runs down the sides (outwards in the image), loses no glaze and sets.
/// </summary>
[Collection("GL")]
public class GlazeShaderTests : GlTest
{
    private const int Size = 128;

    /// <summary>The simulation's textures and materials as the pour uses them, on a small image.</summary>
    private sealed class Sim
    {
        /// <summary>
        /// Between frames data and buffer hold the same state; within a frame they take turns as
        /// source and target, since a pass cannot read the texture it draws into.
        /// </summary>
        public readonly RenderTexture data = new(Size, Size, 0, SystemInfo.SimulationFormat());
        public readonly RenderTexture buffer = new(Size, Size, 0, SystemInfo.SimulationFormat());
        public readonly RenderTexture output = new(Size, Size, 0, SystemInfo.SimulationFormat());
        public readonly Material first = new(Shader.Find("glaze_first")!);
        public readonly Material spread = new(Shader.Find("glaze_spread")!);
        public readonly Material save = new(Shader.Find("glaze_save")!);

        public Sim(Texture chocolate)
        {
            spread.SetTexture(GlazeGeometry.Property, GlazeGeometry.Create(data));
            spread.SetFloat("_Thick", 3f);
            spread.SetFloat("_Threshold", 1f);
            save.SetFloat("_Threshold", 1f);
            // The picture goes into data first, glaze_first makes the starting state from it in
            // buffer, and the last copy makes both equal, as Frame expects to find them.
            Graphics.Blit(chocolate, data);
            Graphics.Blit(data, buffer, first);
            Graphics.Blit(buffer, data);
        }

        /// <summary>One 60 Hz frame: a pouring step (when <paramref name="at"/> is given) and a flowing step.</summary>
        public void Frame(Vector2? at)
        {
            const float dt = 1f / 60f;
            spread.SetFloat("_TimeD", dt);
            spread.SetFloat("_IsHit", at.HasValue ? 1f : 0f);
            if (at is Vector2 p) spread.SetVector("_ObjectPosition", new Vector4(p.x, p.y, 0f, 0f));
            Graphics.Blit(buffer, data, spread);
            // Pouring is switched off before the second pass; left on, the same touch would pour
            // twice in one frame.
            spread.SetFloat("_IsHit", 0f);
            Graphics.Blit(data, buffer, spread);
            // The flowing step ended in buffer, so it is copied to data, which the save pass and
            // State read.
            Graphics.Blit(buffer, data);
            Graphics.Blit(data, buffer);
            Graphics.Blit(data, output, save);
        }

        public Color[] State() => BlitTests.ReadBack(data).GetPixels();
        public Color[] Image() => BlitTests.ReadBack(output).GetPixels();
    }

    /// <summary>Red on the left half, blue on the right.</summary>
    private static Texture2D TwoColours()
    {
        var t = new Texture2D(Size, Size, TextureFormat.RGBA32, false);
        var px = new Color[Size * Size];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
                px[y * Size + x] = x < Size / 2 ? new Color(0.8f, 0.1f, 0.1f, 1f) : new Color(0.1f, 0.2f, 0.9f, 1f);
        t.SetPixels(px);
        t.Apply();
        return t;
    }

    /// <summary>
    /// Rows follow one another, so (0.4, 0.55) is column 51 of row 70, index 9011. Both coordinates
    /// must be from 0 to below 1; a v of 1 would index past the end.
    /// </summary>
    private static Color At(Color[] px, Vector2 uv) => px[(int)(uv.y * Size) * Size + (int)(uv.x * Size)];
    private static double Mass(Color[] px) => px.Sum(p => (double)p.a);
    private static int Covered(Color[] px) => px.Count(p => p.a > 0.01f);
    /// <summary>
    /// Distance of a texel's centre from the image's centre, in texture coordinates: index 8256 is
    /// column 64, row 64, about 0.0055 away, while a corner texel is about 0.70 away.
    /// </summary>
    private static float Radius(int i) => new Vector2((i % Size + 0.5f) / Size - 0.5f, (i / Size + 0.5f) / Size - 0.5f).magnitude;

    [SkippableFact]
    public void TheShownThicknessIsEachTexelsAndItsNeighboursClampedWeightedFourTwoOneAndTheColourItsOwn()
    {
        Gl(() =>
        {
            // an uneven glaze: thicknesses on the simulation's grid from none to twice the most shown, texel by texel
            var random = new System.Random(7);
            var px = new Color[Size * Size];
            for (int i = 0; i < px.Length; i++)
                px[i] = new Color((float)random.NextDouble(), (float)random.NextDouble(), (float)random.NextDouble(),
                                  random.Next(4) == 0 ? 0f : random.Next(2049) / 1024f);
            var source = new Texture2D(Size, Size, TextureFormat.RGBAFloat, false);
            source.SetPixels(px);
            source.Apply();
            var state = new RenderTexture(Size, Size, 0, SystemInfo.SimulationFormat());
            Graphics.Blit(source, state);
            // The expected values are worked out from what the state texture really holds, so
            // rounding on the way into its format does not count as an error of the shader.
            var stored = BlitTests.ReadBack(state).GetPixels();
            var output = new RenderTexture(Size, Size, 0, SystemInfo.SimulationFormat());
            var save = new Material(Shader.Find("glaze_save")!);
            save.SetFloat("_Threshold", 1f);
            Graphics.Blit(state, output, save);
            var shown = BlitTests.ReadBack(output).GetPixels();

            // Thickness is cut to 0..1 before it is weighted, matching the _Threshold of 1, and a
            // neighbour beyond the image's border is read as the border texel itself.
            float T(int x, int y) => Math.Clamp(stored[Math.Clamp(y, 0, Size - 1) * Size + Math.Clamp(x, 0, Size - 1)].a, 0f, 1f);
            int inside = 0;
            for (int y = 0; y < Size; y++)
                for (int x = 0; x < Size; x++)
                {
                    int i = y * Size + x;
                    Assert.Equal(stored[i].r, shown[i].r, 3);
                    Assert.Equal(stored[i].b, shown[i].b, 3);
                    // Beyond this radius, about 0.521 at 128 texels, no glaze may be shown at all,
                    // whatever the state holds there.
                    if (Radius(i) > 0.49f + 4f / Size)
                    {
                        Assert.Equal(0f, shown[i].a);
                        continue;
                    }
                    // The weights add up to 16, so an even glaze keeps its thickness; a lone texel
                    // of thickness 1 shows 0.25, its side neighbours 0.125 and its diagonal ones
                    // 0.0625.
                    float expected = (4f * T(x, y) + 2f * (T(x + 1, y) + T(x - 1, y) + T(x, y + 1) + T(x, y - 1))
                                      + T(x + 1, y + 1) + T(x - 1, y + 1) + T(x + 1, y - 1) + T(x - 1, y - 1)) / 16f;
                    Assert.True(MathF.Abs(expected - shown[i].a) < 1e-3f, $"texel {x},{y}: {shown[i].a} shown, {expected} expected");
                    inside++;
                }
            Assert.True(inside > Size * Size / 2);
        });
    }

    [SkippableFact]
    public void APourLandsAtTheTouchedTextureCoordinatesInTheColourOfTheChocolateThere()
    {
        Gl(() =>
        {
            var sim = new Sim(TwoColours());
            // The picture's own alpha is 1 everywhere, so a mass of zero shows that glaze_first
            // cleared it.
            Assert.Equal(0.0, Mass(sim.State()));
            var left = new Vector2(0.4f, 0.55f);
            for (int i = 0; i < 10; i++) sim.Frame(left);

            var state = sim.State();
            Assert.True(At(state, left).a > 0.05f, $"thickness under the stream {At(state, left).a}");
            Assert.Equal(0f, At(state, new Vector2(0.6f, 0.3f)).a);
            // The measured thickness is put into the expected colour as well, so the comparison
            // can fail on colour but not on alpha.
            BlitTests.AssertNear(new Color(0.8f, 0.1f, 0.1f, At(state, left).a), At(state, left), 0.01f);
            // the image shown on the cake: the colour, and an alpha that says there is glaze
            var image = sim.Image();
            Assert.True(At(image, left).a > 0.05f);
            Assert.Equal(0f, At(image, new Vector2(0.6f, 0.3f)).a);
        });
    }

    [SkippableFact]
    public void GlazeSpreadsAndThinsWithoutLosingAnyAndKeepsItsColour()
    {
        Gl(() =>
        {
            var sim = new Sim(TwoColours());
            var spot = new Vector2(0.42f, 0.5f);
            for (int i = 0; i < 30; i++) sim.Frame(spot);
            var poured = sim.State();
            // Mass is taken once the pouring has ended, because the 120 frames that follow add no
            // glaze and may merely move it.
            double mass = Mass(poured);
            int area = Covered(poured);
            float peak = poured.Max(p => p.a);

            for (int i = 0; i < 120; i++) sim.Frame(null);
            var later = sim.State();
            Assert.Equal(mass, Mass(later), 6);
            Assert.True(Covered(later) > area * 1.5, $"covered {area} then {Covered(later)}");
            Assert.True(later.Max(p => p.a) < peak * 0.8f, $"peak {peak} then {later.Max(p => p.a)}");
            // wherever it runs, the glaze shows the chocolate of that spot, its colour neither mixed nor darkened
            for (int i = 0; i < later.Length; i++)
            {
                // The pour is about ten texels left of the colour border, so spreading glaze can
                // cross it; beyond it the colour must be the blue of that place, not red carried
                // along.
                var chocolate = i % Size < Size / 2 ? new Color(0.8f, 0.1f, 0.1f, later[i].a) : new Color(0.1f, 0.2f, 0.9f, later[i].a);
                BlitTests.AssertNear(chocolate, later[i], 0.003f);
            }
        });
    }

    [SkippableFact]
    public void GlazeAtTheEdgeOfTheTopRunsDownTheSidesThenSlowsAndSets()
    {
        Gl(() =>
        {
            var sim = new Sim(TwoColours());
            // A point on the left, 0.03 inside the rim of the top, so the glaze soon reaches the
            // side.
            var edge = new Vector2(0.5f - GlazeLayout.TopEdge + 0.03f, 0.5f);
            for (int i = 0; i < 60; i++) sim.Frame(edge);
            double early = Movement(sim);
            for (int i = 0; i < 1200; i++) sim.Frame(null);

            var state = sim.State();
            var glazed = Enumerable.Range(0, state.Length).Where(i => state[i].a > 0.005f).ToList();
            float furthest = glazed.Max(Radius);
            Assert.True(furthest > GlazeLayout.TopEdge + 0.1f, $"glaze reached {furthest}");
            // The allowance of one and a half texels covers the coarse grid at the foot of the
            // side.
            Assert.True(furthest <= GlazeLayout.SideEnd + 1.5f / Size, $"glaze past the foot: {furthest}");
            // down the side it went outwards from where it was poured, on the left, not round to the right
            Assert.All(glazed, i => Assert.True(i % Size < Size / 2, $"texel {i % Size},{i / Size}"));

            // the top has set and the last drips barely creep
            double late = Movement(sim, out var topMoved);
            // Not one texel of the top may change, while the sides may still move at up to a
            // twentieth of the early rate.
            Assert.Equal(0, topMoved);
            Assert.True(late < early * 0.05, $"moving {early} at first, {late} at the end");
        });
    }

    /// <summary>How much thickness one frame moves, and how many texels of the top change in it.</summary>
    private static double Movement(Sim sim) => Movement(sim, out _);

    /// <summary>
    /// Measuring moves the simulation on by one frame without pouring, so each call changes the
    /// state that later calls see.
    /// </summary>
    private static double Movement(Sim sim, out int topMoved)
    {
        var before = sim.State();
        sim.Frame(null);
        var after = sim.State();
        // The top is counted up to 0.03 inside its rim, which leaves out glaze still creeping over
        // the edge; any change of thickness counts, however small.
        topMoved = Enumerable.Range(0, before.Length).Count(i => Radius(i) < GlazeLayout.TopEdge - 0.03f && before[i].a != after[i].a);
        // Glaze that moves is counted where it leaves and where it arrives, so 0.1 passed to a
        // neighbour adds 0.2; the test compares two such sums, so the doubling does not matter.
        return Enumerable.Range(0, before.Length).Sum(i => Math.Abs((double)before[i].a - after[i].a));
    }
}
