using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.Rendering;

/// <summary>
/// Draws no shadow can reach take their shader's version without shadow lookups: the picture is the one every draw
/// looking its shadows up gives, soft edges and all.
/// </summary>
[Collection("GL")]
public class ShadowReachTests : GlTest
{
    private static Color32[] Picture(Camera cam) => BlitTests.ReadBack(cam.targetTexture!).GetPixels32();

    // Draws the camera with the unreached draws left to their shadow-free shaders and with every draw looking its
    // shadows up, and gives both pictures and how many draws went without.
    private static (Color32[] skipping, Color32[] looking, int unshadowed) BothWays(Camera cam)
    {
        var device = (GlGraphicsDevice)Graphics.device;
        try
        {
            device.skipUnreachedShadows = true;
            int before = device.unshadowedDraws;
            cam.Render();
            var skipping = Picture(cam);
            int unshadowed = device.unshadowedDraws - before;
            device.skipUnreachedShadows = false;
            cam.Render();
            return (skipping, Picture(cam), unshadowed);
        }
        finally { device.skipUnreachedShadows = true; }
    }

    private static int LargestDifference(Color32[] a, Color32[] b)
    {
        int most = 0;
        for (int i = 0; i < a.Length; i++)
            most = Math.Max(most, Math.Max(Math.Abs(a[i].r - b[i].r), Math.Max(Math.Abs(a[i].g - b[i].g), Math.Abs(a[i].b - b[i].b))));
        return most;
    }

    private static Camera LookingDown(int width, int height, Vector3 from, Vector3 at)
    {
        var cam = new GameObject("camera").AddComponent<Camera>();
        cam.targetTexture = new RenderTexture(width, height, 24);
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Color.blue;
        cam.transform.position = from;
        cam.transform.LookAt(at);
        return cam;
    }

    // A floor from −6 to 6 whose middle, −3 … 3, is cut into squares of 0.3.
    private static List<Mesh> FloorTiles()
    {
        var floor = MeshBuilder.Box(new Vector3(12f, 0.2f, 12f));
        var strips = new List<Mesh> { floor };
        List<Mesh> Cut(List<Mesh> meshes, Vector3 normal, float at)
        {
            var result = new List<Mesh>();
            foreach (var m in meshes)
            {
                var (behind, front) = MeshBuilder.Cut(m, normal, at);
                if (behind.triangles.Length > 0) result.Add(behind);
                if (front.triangles.Length > 0) result.Add(front);
            }
            return result;
        }
        for (int i = 0; i <= 20; i++) strips = Cut(strips, Vector3.right, -3f + 0.3f * i);
        for (int i = 0; i <= 20; i++) strips = Cut(strips, Vector3.forward, -3f + 0.3f * i);
        return strips;
    }

    [SkippableFact]
    public void A_floor_in_small_tiles_takes_the_whole_soft_shadow_of_a_ball_and_the_far_tiles_look_nothing_up()
    {
        Gl(() =>
        {
            // A wide soft edge: tiles lying only under the blur round the ball's outline must still look it up.
            RenderSettings.shadowSoftness = 0.5f;
            var cam = LookingDown(270, 270, new Vector3(0f, 9f, -4f), Vector3.zero);
            var tiles = FloorTiles();
            foreach (var t in tiles)
                CullingGlTests.Thing(t, new Color(0.95f, 0.9f, 0.85f), new Vector3(0f, -0.1f, 0f)).castShadows = false;
            CullingGlTests.Thing(MeshBuilder.Sphere(0.8f, 24, 12), Color.white, new Vector3(0f, 1.2f, 0f));

            var (skipping, looking, unshadowed) = BothWays(cam);
            CameraTests.SaveForLooking(BlitTests.ReadBack(cam.targetTexture!), "shadow-reach-floor.png");

            Assert.True(LargestDifference(skipping, looking) <= 1, $"pictures differ by {LargestDifference(skipping, looking)} levels");
            // Most tiles are beyond the ball's shadow, the ones under it and its soft edge are not.
            Assert.InRange(unshadowed, tiles.Count / 2, tiles.Count - 10);
            var away = -new Vector3(RenderSettings.keyLightDirection.x, 0f, RenderSettings.keyLightDirection.z).normalized;
            var shade = cam.WorldToScreenPoint(away * 1.2f);
            var lit = cam.WorldToScreenPoint(-away * 2.5f);
            var image = BlitTests.ReadBack(cam.targetTexture!);
            Assert.True(CullingGlTests.Lum(image.GetPixel((int)shade.x, (int)shade.y)) < CullingGlTests.Lum(image.GetPixel((int)lit.x, (int)lit.y)) - 0.15f, "no shadow on the tiles");
        });
    }

    [SkippableFact]
    public void What_lies_nearer_the_light_than_every_caster_or_takes_no_shadows_looks_nothing_up()
    {
        Gl(() =>
        {
            var cam = LookingDown(200, 200, new Vector3(0f, 8f, -6f), new Vector3(0f, 1f, 0f));
            // A ball that shadows itself, a plate held up between it and the light, and one that takes no shadows.
            CullingGlTests.Thing(MeshBuilder.Sphere(0.8f, 24, 12), Color.white, Vector3.zero);
            var toLight = RenderSettings.keyLightDirection.normalized;
            var high = CullingGlTests.Thing(MeshBuilder.Box(new Vector3(1f, 0.05f, 1f)), Color.red, toLight * 2.5f);
            high.castShadows = false;
            var plain = CullingGlTests.Thing(MeshBuilder.Box(new Vector3(1f, 0.05f, 1f)), Color.green, new Vector3(-0.5f, -1.2f, 1f));
            plain.castShadows = false;
            plain.receiveShadows = false;

            var (skipping, looking, unshadowed) = BothWays(cam);
            Assert.Equal(2, unshadowed);
            Assert.True(LargestDifference(skipping, looking) <= 1, $"pictures differ by {LargestDifference(skipping, looking)} levels");

            // Held below the ball instead, the plate is in its shadow's way and looks it up.
            high.transform.position = -toLight * 1.5f;
            (_, _, unshadowed) = BothWays(cam);
            Assert.Equal(1, unshadowed);
        });
    }

    [SkippableFact]
    public void A_ring_round_a_caster_is_tried_triangle_by_triangle_and_looks_nothing_up()
    {
        Gl(() =>
        {
            // The ring's box holds the ball and its shadow, but none of its triangles lies where the shadow falls.
            var cam = LookingDown(200, 200, new Vector3(0f, 7f, -5f), Vector3.zero);
            CullingGlTests.Thing(MeshBuilder.Sphere(0.5f, 24, 12), Color.white, new Vector3(0f, 0.6f, 0f));
            var ring = CullingGlTests.Thing(MeshBuilder.Torus(2.2f, 0.3f, 48, 12), new Color(0.9f, 0.8f, 0.7f), new Vector3(0f, 0.3f, 0f));
            ring.castShadows = false;

            var (skipping, looking, unshadowed) = BothWays(cam);
            Assert.Equal(1, unshadowed);
            Assert.True(LargestDifference(skipping, looking) <= 1, $"pictures differ by {LargestDifference(skipping, looking)} levels");

            // A ring small enough to pass under the ball's shadow looks it up.
            ring.transform.localScale = new Vector3(0.45f, 1f, 0.45f);
            (skipping, looking, unshadowed) = BothWays(cam);
            Assert.Equal(0, unshadowed);
        });
    }

    [SkippableFact]
    public void Every_shader_that_looks_shadows_up_is_compiled_ahead_also_without_them()
    {
        Gl(() =>
        {
            ShaderWarmUp.CompileAll();
            int lit = 0;
            foreach (var name in Shader.embeddedNames.Where(n => n is not ("lighting" or "vertex")))
            {
                var shader = Shader.Find(name)!;
                if (shader.gpu is not GlProgram { samplesShadow: true }) continue;
                lit++;
                Assert.NotSame(shader, shader.unshadowed);
                Assert.True(shader.unshadowed.gpu is GlProgram { id: > 0, samplesShadow: false }, $"{name}: its version without shadows is not compiled, or still samples the map");
            }
            // the platform's standard, transparent and corner-lit shaders at least
            Assert.True(lit >= 3, $"{lit} shaders look shadows up");
            Assert.Same(Shader.Find("unlit")!, Shader.Find("unlit")!.unshadowed);
        });
    }

    [SkippableFact]
    public void The_game_s_tables_draw_their_far_tiles_without_lookups_and_look_as_they_did()
    {
        Gl(() =>
        {
            using var data = new TempDataDirectory();
            var host = new HeadlessHost(1.0 / 60.0);
            Input.source = new ScriptedInput();
            var scene = GameScene.Build();
            var cam = Camera.main!;
            var target = new RenderTexture(270, 480, 24);
            cam.targetTexture = target;
            try
            {
                GameSceneFlow.IntoTheCrush(host);
                var crush = BothWays(cam);
                GameSceneFlow.CrushToPour(host, scene);
                GameSceneFlow.PourToToppings(host, scene);
                host.Run(1.0);
                var toppings = BothWays(cam);
                CameraTests.SaveForLooking(BlitTests.ReadBack(target), "shadow-reach-toppings.png");
                // The crush table's face round the pot and its edge are drawn without lookups, and with the toppings
                // the cake's table's face round the plate and beyond, and its edge (the shards in the pot's milk and
                // the cake itself take shadows, as do the middles of the tables).
                foreach (var (phase, (skipping, looking, unshadowed), least) in new[] { ("crush", crush, 2), ("toppings", toppings, 3) })
                {
                    Assert.True(LargestDifference(skipping, looking) <= 1, $"{phase}: pictures differ by {LargestDifference(skipping, looking)} levels");
                    Assert.True(unshadowed >= least, $"{phase}: {unshadowed} draws without lookups");
                }
            }
            finally
            {
                cam.targetTexture = null;
                target.Release();
            }
        });
    }
}
