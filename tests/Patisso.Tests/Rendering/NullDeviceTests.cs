/*
 * Checks the side of rendering that needs no pixels: pass counters, format choice, camera choice,
 * material copies and the shadow map's signature. Most tests build a small scene, let host.Step
 * run one or more frames, and then read GraphicsStats or the scene objects. The counters belong to
 * a frame but can still be read after Step returns, until the next frame begins its own count.
 * Some tests change state shared by the whole process, such as GameLoop.DrawStep, the null
 * device's supported formats and RenderSettings, so what a test sets can reach code run after it.
 */
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.Rendering;

/// <summary>Headless flow: the null device keeps sizes and formats and counts passes per frame.</summary>
[Collection("Static")]
public class NullDeviceTests : SceneTest
{
    /// <summary>
    /// The draw step makes four Blit calls: three with a material count as blits (two with spread,
    /// one with save) and the one without counts as a copy, hence 3 and 1.
    /// </summary>
    [Fact]
    public void Passes_are_counted_per_frame_and_per_material()
    {
        var spread = new Material(Shader.Find("blit")!) { name = "spread" };
        var save = new Material(Shader.Find("unlit")!) { name = "save" };
        var a = new RenderTexture(512, 512, 0, SystemInfo.SimulationFormat());
        var b = new RenderTexture(512, 512, 0, SystemInfo.SimulationFormat());
        // Starting at -1, a value no counter gives, makes the test fail if the after-draw hook
        // never runs.
        int frameBlits = -1, frameCopies = -1, spreadPasses = -1, savePasses = -1, readBacks = -1;
        GameLoop.DrawStep = () =>
        {
            Graphics.Blit(b, a, spread);
            Graphics.Blit(a, b, spread);
            Graphics.Blit(a, b);
            Graphics.Blit(b, a, save);
            var snap = new Texture2D(512, 512);
            RenderTexture.active = a;
            snap.ReadPixels(new Rect(0, 0, 512, 512), 0, 0);
            RenderTexture.active = null;
        };
        // The hook reads the counters within the frame, once the draw step is done. Each frame
        // overwrites the locals, so after Step(3) they hold the third frame's counts, which would
        // be 9 blits and not 3 if nothing were reset between frames.
        GameLoop.AfterDrawStep = () =>
        {
            frameBlits = GraphicsStats.blitsThisFrame;
            frameCopies = GraphicsStats.copiesThisFrame;
            spreadPasses = GraphicsStats.MaterialPassesThisFrame(spread);
            savePasses = GraphicsStats.ShaderPassesThisFrame("unlit");
            readBacks = GraphicsStats.readBacksThisFrame;
        };
        host.Step(3);
        Assert.Equal((3, 1, 2, 1, 1), (frameBlits, frameCopies, spreadPasses, savePasses, readBacks));
        // The total runs on across frames: 3 blits in each of 3 frames, the plain copies left out.
        Assert.Equal(9, GraphicsStats.totalBlits);

        // With no draw step the next frame draws nothing, so a count other than 0 would be left
        // over from the frame before.
        GameLoop.DrawStep = null;
        host.Step();
        Assert.Equal(0, GraphicsStats.blitsThisFrame);
        Assert.Equal(0, GraphicsStats.MaterialPassesThisFrame(spread));
    }

    [Theory]
    [InlineData(true, true, RenderTextureFormat.ARGBHalf)]
    [InlineData(false, true, RenderTextureFormat.DefaultHDR)]
    [InlineData(false, false, RenderTextureFormat.Default)]
    public void The_simulation_format_falls_back_from_half_float_to_hdr_to_default(bool half, bool hdr, RenderTextureFormat expected)
    {
        // The device is one shared instance, so its set of formats is copied first and put back in
        // the finally block even when an assertion throws. Otherwise later tests would choose
        // their formats from the reduced set.
        var device = NullGraphicsDevice.shared;
        var saved = new HashSet<RenderTextureFormat>(device.supported);
        try
        {
            // Default and ARGB32 are there in each case; the flags add the better formats. With
            // both added ARGBHalf is expected, which shows that it is preferred to DefaultHDR.
            device.supported = new HashSet<RenderTextureFormat> { RenderTextureFormat.Default, RenderTextureFormat.ARGB32 };
            if (half) device.supported.Add(RenderTextureFormat.ARGBHalf);
            if (hdr) device.supported.Add(RenderTextureFormat.DefaultHDR);
            Assert.Equal(expected, SystemInfo.SimulationFormat());
            var rt = new RenderTexture(256, 128, 0, SystemInfo.SimulationFormat());
            Assert.True(rt.Create());
            Assert.Equal((256, 128), (rt.width, rt.height));
        }
        finally { device.supported = saved; }
    }

    [Fact]
    public void A_read_back_on_the_null_device_gives_transparent_black_of_the_right_size()
    {
        var rt = new RenderTexture(4, 4, 0);
        Graphics.Blit(Texture2D.whiteTexture, rt);
        var t = new Texture2D(4, 4);
        // Filled with red beforehand, so that a read back which wrote nothing would be told from
        // one that wrote transparent black.
        t.SetPixels(Enumerable.Repeat(Color.red, 16).ToArray());
        RenderTexture.active = rt;
        t.ReadPixels(new Rect(0, 0, 4, 4), 0, 0);
        Assert.All(t.GetPixels(), p => Assert.Equal(Color.clear, p));
        Assert.False(Graphics.drawsPixels);
    }

    [Fact]
    public void The_draw_step_renders_enabled_cameras_once_a_frame_and_Render_draws_on_request()
    {
        RenderPipeline.Install();
        var main = new GameObject("main") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var capture = new GameObject("capture").AddComponent<Camera>();
        capture.targetTexture = new RenderTexture(512, 512, 16);
        // Disabled, so that Step passes it over and only the explicit Render call below draws it.
        capture.enabled = false;
        var thing = new GameObject("thing");
        thing.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Box(Vector3.one);
        thing.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Find("standard")!);

        host.Step();
        Assert.Equal(1, GraphicsStats.cameraRendersThisFrame);
        Assert.Equal(1, GraphicsStats.drawCallsThisFrame);
        Assert.Same(main, Camera.main);

        capture.Render();
        // Render on request adds to the count of the frame already stepped: 1 from the main camera
        // and 1 from this one.
        Assert.Equal(2, GraphicsStats.cameraRendersThisFrame);
        Assert.True(capture.targetTexture.IsCreated());

        // Layers outside the culling mask are not drawn.
        thing.layer = 5;
        // The mask has each bit set but bit 5, the layer the box was just moved to. The camera
        // still renders, but has nothing to draw.
        main.cullingMask = ~(1 << 5);
        host.Step();
        Assert.Equal(0, GraphicsStats.drawCallsThisFrame);

        // With the main camera inactive and the capture camera disabled, no camera is left to
        // render or to be found as the main one.
        main.gameObject.SetActive(false);
        host.Step();
        Assert.Equal(0, GraphicsStats.cameraRendersThisFrame);
        Assert.Null(Camera.main);
    }

    [Fact]
    public void Without_a_tagged_camera_the_main_one_draws_to_the_screen_at_the_lowest_depth_first_in_scene_order()
    {
        Camera Cam(string name, float depth, string tag = "Untagged")
        {
            var c = new GameObject(name) { tag = tag }.AddComponent<Camera>();
            c.depth = depth;
            return c;
        }
        // Depths are 2, -1, -1 and -5. The lowest belongs to the capture camera, which is passed
        // over because it draws into a texture; the two at -1 tie, and the one created first wins.
        Cam("behind", 2f);
        var first = Cam("first", -1f);
        var second = Cam("second", -1f);
        var capture = Cam("capture", -5f);
        capture.targetTexture = new RenderTexture(64, 64, 16);
        Assert.Same(first, Camera.main);

        // Disabling the winner passes the role to its equal, and enabling it again gives the role
        // back, so the tie is settled by scene order and not by which was enabled last.
        first.enabled = false;
        Assert.Same(second, Camera.main);
        first.enabled = true;
        Assert.Same(first, Camera.main);

        // a tagged camera wins whatever its depth, and also when it draws into a texture
        var tagged = Cam("tagged", 10f, Camera.MainCameraTag);
        tagged.targetTexture = new RenderTexture(64, 64, 16);
        Assert.Same(tagged, Camera.main);
        tagged.gameObject.SetActive(false);
        Assert.Same(first, Camera.main);

        // This leaves just the capture camera enabled among the active ones. Having a target
        // texture and no tag, it does not qualify, so the result is null and not a last resort.
        foreach (var c in Camera.allCameras) if (c.targetTexture == null) c.enabled = false;
        Assert.Null(Camera.main);
    }

    [Fact]
    public void A_renderer_own_material_is_a_copy_made_once_and_a_clone_gets_its_own()
    {
        var shared = new Material(Shader.Find("standard")!) { color = Color.red };
        var go = new GameObject("a");
        var a = go.AddComponent<MeshRenderer>();
        a.sharedMaterial = shared;
        var b = new GameObject("b").AddComponent<MeshRenderer>();
        b.sharedMaterial = shared;

        // Reading material makes the copy and puts it in the renderer's shared slot, so both
        // properties return the same object from then on. The other renderer keeps the first
        // material.
        var own = a.material!;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.material);
        Assert.Same(own, a.sharedMaterial);
        own.color = Color.green;
        Assert.Equal(Color.red, shared.color);
        Assert.Same(shared, b.sharedMaterial);

        var clone = SceneObject.Instantiate(go).GetComponent<MeshRenderer>()!;
        // This must be checked before clone.material is read, since that read replaces the clone's
        // shared material with its own copy. The copy is taken from the green material, not from
        // the red one.
        Assert.Same(own, clone.sharedMaterial);
        Assert.NotSame(own, clone.material);
        Assert.Equal(Color.green, clone.material!.color);
    }

    [Fact]
    public void The_kept_shadow_map_is_redrawn_when_a_caster_moves_changes_or_the_light_turns()
    {
        var mesh = MeshBuilder.Sphere(1f);
        var receiverMesh = MeshBuilder.Box(new Vector3(4f, 0.2f, 4f));
        // Each call makes a new target and new materials round the same meshes, so equal
        // signatures also show that the identity of those objects plays no part.
        SceneDraw Draw(Vector3 at, bool casts = true, Vector3? receiverAt = null)
        {
            var draw = new SceneDraw
            {
                target = new RenderTexture(8, 8, 16),
                items = { new DrawItem(mesh, new Material(Shader.Find("standard")!), Matrix4x4.Translate(at), casts, true) },
            };
            if (receiverAt is Vector3 r)
                draw.items.Add(new DrawItem(receiverMesh, new Material(Shader.Find("standard")!), Matrix4x4.Translate(r), false, true));
            return draw;
        }
        // The signature is worked out from the draw's data alone, so it can be tested without a
        // window. The depth range of the light's box is handed in, here -2 to 2 unless a call says
        // otherwise.
        long Sign(SceneDraw d, int size = 1024, float near = -2f, float far = 2f) => GlGraphicsDevice.ShadowSignature(d, size, near, far);

        long still = Sign(Draw(Vector3.zero));
        Assert.Equal(still, Sign(Draw(Vector3.zero)));
        Assert.NotEqual(still, Sign(Draw(new Vector3(0f, 0f, 0.01f))));
        Assert.NotEqual(still, Sign(Draw(Vector3.zero, casts: false)));
        Assert.NotEqual(still, Sign(Draw(Vector3.zero), 512));
        // A mesh that casts nothing moves without the map being drawn again, unless the box's depth changes.
        long withReceiver = Sign(Draw(Vector3.zero, receiverAt: new Vector3(0f, -1f, 0f)));
        Assert.Equal(withReceiver, Sign(Draw(Vector3.zero, receiverAt: new Vector3(0.3f, -1.1f, 0.2f))));
        Assert.NotEqual(withReceiver, Sign(Draw(Vector3.zero, receiverAt: new Vector3(0f, -1f, 0f)), far: 2.5f));
        mesh.MarkChanged();
        long edited = Sign(Draw(Vector3.zero));
        Assert.NotEqual(still, edited);
        // Compared with the signature taken after the mesh edit, so that the light's direction is
        // the one thing that differs.
        RenderSettings.keyLightDirection = new Vector3(0.3f, 1f, 0f).normalized;
        Assert.NotEqual(edited, Sign(Draw(Vector3.zero)));
    }
}
