using Patisso.Demo;
using Patisso.Platform;
using Xunit;
using Vector2 = Patisso.Platform.Vector2;
using Vector3 = Patisso.Platform.Vector3;

namespace Patisso.Tests.Demo;

/// <summary>
/// The demo's still widgets are painted into the backdrop, under the turning cake: none of them may lie where the cake
/// and its berry can be drawn, or the cake would cover what is meant to be over it.
/// </summary>
[Collection("GL")]
public class PlatformDemoTests : GlTest
{
    /// <summary>
    /// The main view is drawn without depth (none is cleared): the convex cake, then the berry's shadow on its top, then
    /// the berry cut at the top. At every turn of the cake it must make the picture the depth-tested scene makes: the
    /// whole berry sunk into the top, the shadow and the glaze drawn under the depth test.
    /// </summary>
    [SkippableTheory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(180f)]
    [InlineData(270f)]
    public void The_view_drawn_without_depth_makes_the_picture_of_the_depth_tested_scene(float turn)
    {
        Gl(() =>
        {
            BackdropTests.Fresh(360, 640);
            PlatformDemo.Build();
            var host = new HeadlessHost();
            host.Step(3);
            var cake = GameObject.Find("Cake")!;
            cake.GetComponent<Turntable>()!.enabled = false;
            cake.GetComponent<MarbleSimulation>()!.enabled = false;
            cake.transform.localEulerAngles = new Vector3(0f, turn, 0f);
            var depthFree = BackdropTests.Frame(host);

            var cam = Camera.main!;
            Assert.Equal(CameraClearFlags.Nothing, cam.clearFlags);
            cam.clearFlags = CameraClearFlags.Skybox;
            var glaze = cake.GetComponent<MeshRenderer>()!.sharedMaterial!;
            glaze.shader = Shader.FromSource("glaze with depth", TurningLight.GlazeSource.Replace("#pragma ztest off", "").Replace("#pragma zwrite off", ""));
            var berry = GameObject.Find("Berry")!;
            berry.GetComponent<MeshFilter>()!.sharedMesh = MeshBuilder.Sphere(0.28f, 20, 10);
            var red = berry.GetComponent<MeshRenderer>()!.sharedMaterial!;
            red.shader = Shader.Find("standard")!;
            red.renderQueue = 2000;
            GameObject.Find("Berry Shadow")!.GetComponent<MeshRenderer>()!.sharedMaterial!.shader = Shader.Find("unlit_transparent")!;
            var tested = BackdropTests.Frame(host);

            // Pixels, not a share: the berry is small, and what a wrong order or an uncut berry shows is a rim of it.
            int off = (int)MathF.Round(BackdropTests.FractionDifferent(tested, depthFree) * tested.width * tested.height);
            Assert.True(off <= 4, $"{off} pixels differ at a turn of {turn}");
        });
    }

    [SkippableTheory]
    [InlineData(540, 960)]
    [InlineData(180, 320)]
    public void NoStillWidgetLiesWhereTheTurningCakeIsDrawn(int width, int height)
    {
        Gl(() =>
        {
            BackdropTests.Fresh(width, height);
            PlatformDemo.Build();
            var host = new HeadlessHost();
            host.Step(3);
            var backdrop = Camera.main!.GetComponent<Backdrop>()!;
            var picture = backdrop.interfacePicture!;
            UIRenderer.Collect();
            var still = picture.graphics.triangles;
            Assert.True(still.Count > 300, $"the still picture holds {still.Count / 3} triangles");
            // The gauge, the timer and the glaze's preview move, drawn each frame with the frames round the last two: the
            // plain shapes in one draw, the picture in another.
            var runs = UIRenderer.lastFrame.textureRuns;
            Assert.Equal(2, runs.Count);
            Assert.Equal(0u, runs[0].texture);

            var outline = TurningOutline();
            for (int i = 0; i < still.Count; i += 3)
            {
                Vector2[] triangle = [still[i].position, still[i + 1].position, still[i + 2].position];
                Assert.False(Overlap(triangle, outline), $"a still triangle {triangle[0]} {triangle[1]} {triangle[2]} lies over the turning cake, x {outline.Min(v => v.x)}-{outline.Max(v => v.x)} y {outline.Min(v => v.y)}-{outline.Max(v => v.y)} on {Screen.width}x{Screen.height}");
            }
        });
    }

    /// <summary>
    /// Where the cake and its berry can be on the screen at any turn: the convex outline of the circles their corners
    /// sweep about the turning axis.
    /// </summary>
    static Vector2[] TurningOutline()
    {
        var cake = GameObject.Find("Cake")!;
        var axis = cake.transform.position;
        // Each corner sweeps the circle of its distance from the axis, at its height.
        var circles = new HashSet<(float r, float y)>();
        foreach (var r in cake.GetComponentsInChildren<MeshRenderer>())
        {
            var world = r.transform.localToWorldMatrix;
            foreach (var v in r.GetComponent<MeshFilter>()!.sharedMesh!.vertices)
            {
                var p = world.MultiplyPoint3x4(v) - axis;
                circles.Add((MathF.Round(MathF.Sqrt(p.x * p.x + p.z * p.z), 3), MathF.Round(p.y, 3)));
            }
        }
        var points = new List<Vector2>();
        var camera = Camera.main!;
        foreach (var (radius, y) in circles)
            for (int i = 0; i < 128; i++)
            {
                // A polygon round the circle, not inside it.
                float a = 2f * MathF.PI * i / 128f, outward = radius / MathF.Cos(MathF.PI / 128f);
                var p = camera.WorldToScreenPoint(axis + new Vector3(outward * MathF.Cos(a), y, outward * MathF.Sin(a)));
                points.Add(new Vector2(p.x, p.y));
            }
        return Hull(points);
    }

    static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.x - o.x) * (b.y - o.y) - (a.y - o.y) * (b.x - o.x);

    static Vector2[] Hull(List<Vector2> points)
    {
        var p = points.OrderBy(v => v.x).ThenBy(v => v.y).ToList();
        var hull = new List<Vector2>();
        foreach (var pass in new[] { p, Enumerable.Reverse(p).ToList() })
        {
            int start = hull.Count;
            foreach (var v in pass)
            {
                while (hull.Count >= start + 2 && Cross(hull[^2], hull[^1], v) <= 0f) hull.RemoveAt(hull.Count - 1);
                hull.Add(v);
            }
            hull.RemoveAt(hull.Count - 1);
        }
        return hull.ToArray();
    }

    /// <summary>Whether two convex polygons share any area (no edge of either separates them).</summary>
    static bool Overlap(Vector2[] a, Vector2[] b)
    {
        foreach (var poly in new[] { a, b })
            for (int i = 0; i < poly.Length; i++)
            {
                var e = poly[(i + 1) % poly.Length] - poly[i];
                var axis = new Vector2(-e.y, e.x);
                if (axis.sqrMagnitude < 1e-12f) continue;
                float aMin = float.MaxValue, aMax = float.MinValue, bMin = float.MaxValue, bMax = float.MinValue;
                foreach (var v in a) { float d = Vector2.Dot(v, axis); aMin = MathF.Min(aMin, d); aMax = MathF.Max(aMax, d); }
                foreach (var v in b) { float d = Vector2.Dot(v, axis); bMin = MathF.Min(bMin, d); bMax = MathF.Max(bMax, d); }
                if (aMax <= bMin || bMax <= aMin) return false;
            }
        return true;
    }
}
