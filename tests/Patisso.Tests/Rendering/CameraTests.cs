/*
 * Renders small scenes through Camera.Render into a texture and checks the pixels at places found
 * by projecting world points onto the screen. MakeCamera and Thing build the scene, and
 * BlitTests.ReadBack and AssertNear fetch and compare the picture. The blue background tells empty
 * pixels from drawn ones. The unlit tests compare exact colours, while the lit ones compare
 * brightness between places or between renders of the same scene. One test captures the window
 * itself, drawing with raylib directly.
 */
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.Rendering;

/// <summary>
/// These tests share the GL collection with the blit tests, so xUnit does not run the two side by
/// side.
/// </summary>
[Collection("GL")]
public class CameraTests : GlTest
{
    /// <summary>
    /// The solid blue clear overwrites the whole picture at each Render, so one target can be
    /// rendered repeatedly within a test. At a field of view of 60 degrees the view reaches 0.577
    /// units up and down for each unit of depth.
    /// </summary>
    private static Camera MakeCamera(RenderTexture target, Vector3 position, Quaternion rotation)
    {
        var go = new GameObject("camera");
        go.transform.position = position;
        go.transform.rotation = rotation;
        var cam = go.AddComponent<Camera>();
        cam.targetTexture = target;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Color.blue;
        cam.fieldOfView = 60f;
        return cam;
    }

    /// <summary>
    /// Each call makes its own material, so changing one thing's colour or texture leaves the
    /// others alone. Only shader names that Shader.Find knows may be passed.
    /// </summary>
    private static MeshRenderer Thing(Mesh mesh, Color color, Vector3 position, string shader = "unlit")
    {
        var go = new GameObject("thing");
        go.transform.position = position;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = new Material(Shader.Find(shader)!) { color = color };
        return r;
    }

    [SkippableFact]
    public void A_camera_rendered_into_a_texture_shows_its_objects_with_x_right_and_y_up()
    {
        Gl(() =>
        {
            var target = new RenderTexture(64, 64, 24);
            var cam = MakeCamera(target, Vector3.zero, Quaternion.identity); // looking along +z
            var cube = MeshBuilder.Box(Vector3.one);
            // At depth 10 half the view is about 5.77 units, so 2.5 units are about 14 of the 32
            // pixels from centre to edge. Red lands near x = 45 and green near x = 18, clear of
            // the limits 40 and 24.
            Thing(cube, Color.red, new Vector3(2.5f, 0f, 10f));
            Thing(cube, Color.green, new Vector3(-2.5f, 0f, 10f));
            Thing(cube, Color.white, new Vector3(0f, 2.5f, 10f));
            cam.Render();
            var image = BlitTests.ReadBack(target);

            // Screen positions and GetPixel both count from the bottom left, so cutting off the
            // fraction gives the pixel index without turning y over.
            Vector2Int At(Vector3 world) { var s = cam.WorldToScreenPoint(world); return new Vector2Int((int)s.x, (int)s.y); }
            var red = At(new Vector3(2.5f, 0f, 10f));
            var green = At(new Vector3(-2.5f, 0f, 10f));
            var white = At(new Vector3(0f, 2.5f, 10f));
            Assert.True(red.x > 40 && green.x < 24 && white.y > 40, $"projected at {red}, {green}, {white}");
            BlitTests.AssertNear(Color.red, image.GetPixel(red.x, red.y), 0.02f);
            BlitTests.AssertNear(Color.green, image.GetPixel(green.x, green.y), 0.02f);
            BlitTests.AssertNear(Color.white, image.GetPixel(white.x, white.y), 0.02f);
            // This pixel is below the centre, where no cube stands. A picture drawn upside down
            // would show the white cube's side here.
            BlitTests.AssertNear(Color.blue, image.GetPixel(32, 8), 0.02f);
            BlitTests.AssertNear(Color.blue, image.GetPixel(1, 62), 0.02f);
        });
    }

    [SkippableFact]
    public void Front_faces_wound_clockwise_from_outside_are_drawn_and_back_faces_culled()
    {
        Gl(() =>
        {
            var target = new RenderTexture(32, 32, 24);
            var cam = MakeCamera(target, Vector3.zero, Quaternion.identity);
            // One triangle facing the camera (its face normal points at -z, towards the camera)...
            var facing = new Mesh { vertices = new[] { new Vector3(-1, -1, 0), new Vector3(0, 1, 0), new Vector3(1, -1, 0) }, triangles = new[] { 0, 1, 2 } };
            facing.RecalculateNormals();
            facing.RecalculateBounds();
            // This ties the order 0, 1, 2 to a normal towards the camera, so the test fails here
            // if the winding rule itself changes.
            Assert.True(Mesh.FaceNormal(facing.vertices[0], facing.vertices[1], facing.vertices[2]).z < 0f);
            var front = Thing(facing, Color.red, new Vector3(0f, 0f, 5f));
            cam.Render();
            // The pixel is just below the centre of the 32 × 32 picture, well inside the triangle.
            BlitTests.AssertNear(Color.red, BlitTests.ReadBack(target).GetPixel(16, 14), 0.02f);

            // ...and the same triangle wound the other way shows its back, which is not drawn.
            var away = new Mesh { vertices = facing.vertices, triangles = new[] { 0, 2, 1 } };
            away.RecalculateNormals();
            away.RecalculateBounds();
            // The same object takes the new mesh, so position, material and camera stay equal and
            // only the winding differs.
            front.GetComponent<MeshFilter>()!.sharedMesh = away;
            cam.Render();
            BlitTests.AssertNear(Color.blue, BlitTests.ReadBack(target).GetPixel(16, 14), 0.02f);
        });
    }

    [SkippableFact]
    public void Nearer_objects_hide_farther_ones_and_disabled_renderers_are_not_drawn()
    {
        Gl(() =>
        {
            var target = new RenderTexture(32, 32, 24);
            var cam = MakeCamera(target, new Vector3(0f, 0f, -10f), Quaternion.identity);
            var cube = MeshBuilder.Box(Vector3.one * 2f);
            Thing(cube, Color.red, new Vector3(0f, 0f, 5f)); // drawn first, but farther
            var near = Thing(cube, Color.green, new Vector3(0f, 0f, 0f));
            cam.Render();
            BlitTests.AssertNear(Color.green, BlitTests.ReadBack(target).GetPixel(16, 16), 0.02f);
            // With the nearer cube switched off the red one must appear, which proves it was
            // hidden before and not missing.
            near.enabled = false;
            cam.Render();
            BlitTests.AssertNear(Color.red, BlitTests.ReadBack(target).GetPixel(16, 16), 0.02f);
        });
    }

    [SkippableFact]
    public void A_ray_through_a_screen_pixel_meets_what_is_drawn_there()
    {
        Gl(() =>
        {
            // The sides differ, and the camera stands off to one side and looks down, so a mistake
            // in the aspect ratio or in the view rotation would show.
            var target = new RenderTexture(90, 160, 24);
            var cam = MakeCamera(target, new Vector3(3f, 4f, -9f), Quaternion.identity);
            cam.transform.LookAt(new Vector3(0f, 1f, 0f));
            var ball = Thing(MeshBuilder.Sphere(1f), Color.red, new Vector3(1f, 1.5f, 0.5f));
            cam.Render();
            var image = BlitTests.ReadBack(target);
            // The ball's centre is projected, so the sampled pixel lies in the middle of its
            // outline.
            var screen = cam.WorldToScreenPoint(ball.transform.position);
            BlitTests.AssertNear(Color.red, image.GetPixel((int)screen.x, (int)screen.y), 0.02f);

            var ray = cam.ScreenPointToRay(screen);
            var toCentre = ball.transform.position - ray.origin;
            float along = Vector3.Dot(toCentre, ray.direction);
            // Taking away the part along the ray leaves the distance from the ball's centre to the
            // ray, which must be almost zero.
            Assert.True((toCentre - ray.direction * along).magnitude < 1e-3f);
        });
    }

    [SkippableFact]
    public void The_lit_shader_gives_a_highlight_a_darker_side_and_a_soft_shadow_below()
    {
        Gl(() =>
        {
            var target = new RenderTexture(270, 480, 24);
            var cam = MakeCamera(target, new Vector3(0f, 4.5f, -8f), Quaternion.identity);
            cam.transform.LookAt(new Vector3(0f, 0.8f, 0f));
            cam.clearFlags = CameraClearFlags.Skybox;
            var pink = new Color(0.98f, 0.72f, 0.8f, 1f);
            var cream = new Color(0.98f, 0.94f, 0.86f, 1f);
            var plate = Thing(MeshBuilder.Cylinder(3.2f, 0.2f, 64), cream, new Vector3(0f, -0.2f, 0f), "standard");
            var ball = Thing(MeshBuilder.Sphere(1f, 48, 24), pink, new Vector3(0f, 1.0f, 0f), "standard");
            ball.sharedMaterial!.SetFloat("_Glossiness", 0.8f);
            // The plate casts nothing, so any shadow found on it comes from the ball.
            plate.castShadows = false;
            cam.Render();
            var image = BlitTests.ReadBack(target);
            SaveForLooking(image, "lit-sphere.png");

            // Over the ball: the brightest point is near white (the highlight), the darkest well below the key-lit side.
            var centre = cam.WorldToScreenPoint(ball.transform.position);
            // The sums of three channels run from 0 to 3, so these starting values give way to the
            // samples.
            float brightest = 0f, darkest = 3f;
            for (int dy = -40; dy <= 40; dy += 2)
                for (int dx = -40; dx <= 40; dx += 2)
                {
                    // Each sample is tested in the world, so the square of 81 × 81 pixels, taken
                    // at every second one, is cut down to those on the ball.
                    var world = cam.ScreenPointToRay(new Vector3(centre.x + dx, centre.y + dy, 0f));
                    // A radius slightly below the ball's own 1 leaves out the rim, where a pixel
                    // may mix with the background.
                    if (!HitsSphere(world, ball.transform.position, 0.98f)) continue;
                    var c = image.GetPixel((int)centre.x + dx, (int)centre.y + dy);
                    float l = c.r + c.g + c.b;
                    brightest = MathF.Max(brightest, l);
                    darkest = MathF.Min(darkest, l);
                }
            // The pink alone sums to 2.5, so a value above 2.7 needs the highlight on top of it.
            Assert.True(brightest > 2.7f, $"highlight {brightest}");
            Assert.True(darkest < brightest - 0.6f, $"shading range {darkest} … {brightest}");

            // On the plate: just below and away from the key light the ball casts a shadow; far out it is lit.
            var awayFromLight = -new Vector3(RenderSettings.keyLightDirection.x, 0f, RenderSettings.keyLightDirection.z).normalized;
            // The light direction is flattened and turned round, so the spot lies on the side
            // where the ball's shadow falls, 1.1 units from the point below its centre.
            var shadowSpot = cam.WorldToScreenPoint(new Vector3(0f, 0f, 0f) + awayFromLight * 1.1f);
            // The lit spot is 2.4 units out on the opposite side, still within the plate's radius
            // of 3.2.
            var litSpot = cam.WorldToScreenPoint(-awayFromLight * 2.4f);
            float shadowed = Lum(image.GetPixel((int)shadowSpot.x, (int)shadowSpot.y));
            float lit = Lum(image.GetPixel((int)litSpot.x, (int)litSpot.y));
            Assert.True(shadowed < lit * 0.8f, $"shadow {shadowed} vs lit {lit}");

            // The shadow follows its caster (the map is kept only while nothing moves).
            cam.Render();
            // The scene has just been rendered again without a change, so a kept shadow map may be
            // in use. Moving the ball must cause a new one.
            ball.transform.position += new Vector3(0f, 0f, 2.5f);
            cam.Render();
            // The old shadow spot is read again at the same pixel. It must grow at least 15 %
            // brighter now that its caster has gone.
            float after = Lum(BlitTests.ReadBack(target).GetPixel((int)shadowSpot.x, (int)shadowSpot.y));
            Assert.True(after > shadowed * 1.15f, $"the shadow stayed behind: {after} vs {shadowed}");
        });

        // A plain sum of the channels without weights, from 0 to 3; it serves only to compare
        // brightness.
        static float Lum(Color c) => c.r + c.g + c.b;
    }

    [SkippableFact]
    public void A_shadow_only_caster_shades_what_is_below_it_and_no_camera_shows_it()
    {
        Gl(() =>
        {
            var target = new RenderTexture(270, 480, 24);
            // from straight above, as the cake is seen while it is decorated
            var cam = MakeCamera(target, new Vector3(0f, 10f, 0f), Quaternion.Euler(90f, 0f, 0f));
            var cream = new Color(0.98f, 0.94f, 0.86f, 1f);
            var plate = Thing(MeshBuilder.Cylinder(3.2f, 0.2f, 64), cream, new Vector3(0f, -0.2f, 0f), "standard");
            plate.castShadows = false;
            // The ball is strongly green so that it cannot be mistaken for the cream plate below
            // it.
            var ball = Thing(MeshBuilder.Sphere(1f, 24, 12), new Color(0.2f, 0.9f, 0.2f, 1f), new Vector3(0f, 1.0f, 0f), "standard");
            ball.shadowOnly = true;
            cam.Render();
            var image = BlitTests.ReadBack(target);

            // where the ball would be seen, the plate is (cream, not green)
            var centre = cam.WorldToScreenPoint(ball.transform.position);
            var c = image.GetPixel((int)centre.x, (int)centre.y);
            // Cream has slightly less green than red (0.94 against 0.98), while the ball has 0.7
            // more, so the sign of the difference tells which of them is seen.
            Assert.True(c.g - c.r < 0.05f, $"the ball shows: {c}");
            // and its shadow lies on the plate as the seen ball's does, where a seen ball that casts none leaves it lit
            var awayFromLight = -new Vector3(RenderSettings.keyLightDirection.x, 0f, RenderSettings.keyLightDirection.z).normalized;
            // Seen from height 10, the ball of radius 1 covers the plate to about 1.1 units from
            // the centre, so 1.5 lies outside its outline.
            var spot = cam.WorldToScreenPoint(awayFromLight * 1.5f); // beyond the ball's outline, in its shadow
            // Reads the target anew at each call, so it has to follow the Render whose result is
            // wanted.
            float Spot() => Lum(BlitTests.ReadBack(target).GetPixel((int)spot.x, (int)spot.y));
            float shadowOnly = Lum(image.GetPixel((int)spot.x, (int)spot.y));
            // The same spot is now rendered with the ball visible and casting, then visible
            // without casting. The first must match the shadow-only picture, and the second gives
            // the brightness without a shadow.
            ball.shadowOnly = false;
            cam.Render();
            float seen = Spot();
            ball.castShadows = false;
            cam.Render();
            float unshaded = Spot();
            // Equal to two decimals: hiding the ball from cameras must not change the shadow it
            // throws.
            Assert.Equal(seen, shadowOnly, 2);
            Assert.True(shadowOnly < unshaded - 0.2f, $"shadow {shadowOnly} vs none {unshaded}");
        });

        static float Lum(Color c) => c.r + c.g + c.b;
    }

    [SkippableFact]
    public void Vertex_colour_texture_and_main_colour_multiply()
    {
        Gl(() =>
        {
            var target = new RenderTexture(32, 32, 24);
            var cam = MakeCamera(target, Vector3.zero, Quaternion.identity);
            // Each factor halves a different channel: the vertices green, the main colour red, the
            // texture blue. All three together give 0.5 everywhere, and a factor left out would
            // leave its own channel at 1.
            var mesh = new MeshBuilder().Part(new Color(1f, 0.5f, 1f), Matrix4x4.identity).AddBox(new Vector3(4f, 4f, 0.2f)).ToMesh();
            var box = Thing(mesh, new Color(0.5f, 1f, 1f), new Vector3(0f, 0f, 5f));
            var tex = new Texture2D(2, 2, TextureFormat.RGBA32, false);
            tex.SetPixels(Enumerable.Repeat(new Color(1f, 1f, 0.5f, 1f), 4).ToArray());
            tex.Apply();
            box.sharedMaterial!.mainTexture = tex;
            cam.Render();
            BlitTests.AssertNear(new Color(0.5f, 0.5f, 0.5f, 1f), BlitTests.ReadBack(target).GetPixel(16, 16), 0.02f);
        });
    }

    [SkippableFact]
    public void Transparent_materials_blend_over_what_is_behind_them_and_keep_the_picture_opaque()
    {
        Gl(() =>
        {
            var target = new RenderTexture(32, 32, 24);
            var cam = MakeCamera(target, Vector3.zero, Quaternion.identity);
            // The glass is nearer and listed first: it must still be drawn after the opaque box behind it.
            var glass = Thing(MeshBuilder.Box(new Vector3(4f, 4f, 0.1f)), new Color(1f, 0f, 0f, 0.5f), new Vector3(0f, 0f, 4f), "unlit_transparent");
            // The green box is larger and farther away, so it fills the view behind the glass at
            // the pixel that is read.
            Thing(MeshBuilder.Box(new Vector3(6f, 6f, 0.1f)), Color.green, new Vector3(0f, 0f, 8f));
            cam.Render();
            var c = BlitTests.ReadBack(target).GetPixel(16, 16);
            // Half red over green gives (0.5, 0.5, 0). Alpha has to stay 1; blending it like the
            // colours would give 0.5 × 0.5 + 1 × 0.5 = 0.75.
            BlitTests.AssertNear(new Color(0.5f, 0.5f, 0f, 1f), c, 0.02f);
            // The queue number is what puts the glass after the opaque box, whatever order they
            // were created in.
            Assert.True(glass.sharedMaterial!.renderQueue > 2500);
        });
    }

    [SkippableFact]
    public void A_capture_of_the_window_keeps_its_top_at_the_top()
    {
        Gl(() =>
        {
            // The Screen sizes are set from the size raylib really renders at, since the capture
            // is compared with them below.
            Screen.SetWindowSize(Raylib_cs.Raylib.GetRenderWidth(), Raylib_cs.Raylib.GetRenderHeight());
            Raylib_cs.Raylib.BeginDrawing();
            Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Red);
            Raylib_cs.Raylib.DrawRectangle(0, 0, Screen.windowWidth, 20, Raylib_cs.Color.Blue); // raylib's y runs down
            // The capture is taken before EndDrawing, which swaps the buffers, so it reads the
            // frame just drawn.
            var shot = ScreenCapture.CaptureWindowAsTexture()!;
            Raylib_cs.Raylib.EndDrawing();
            Assert.Equal((Screen.width, Screen.height), (shot.width, shot.height));
            // GetPixel counts rows from the bottom, so height - 2 is near the top, inside the 20
            // blue rows, and row 1 is near the bottom, where only the red clear reached.
            BlitTests.AssertNear(new Color32(0, 121, 241, 255), shot.GetPixel(shot.width / 2, shot.height - 2), 0.01f); // raylib's blue
            BlitTests.AssertNear(new Color32(230, 41, 55, 255), shot.GetPixel(shot.width / 2, 1), 0.01f);            // raylib's red
        });
    }

    [SkippableFact]
    public void A_mesh_of_more_than_65535_vertices_draws_whole()
    {
        Gl(() =>
        {
            var target = new RenderTexture(32, 32, 24);
            var cam = MakeCamera(target, Vector3.zero, Quaternion.identity);
            var big = MeshBuilder.Sphere(3f, 400, 200);
            // A 16-bit index cannot go beyond 65 535. This makes sure that the mesh is large
            // enough to test what happens past that limit.
            Assert.True(big.vertexCount > ushort.MaxValue);
            Thing(big, Color.red, new Vector3(0f, 0f, 8f));
            cam.Render();
            var image = BlitTests.ReadBack(target);
            // The vertices past 65 535 are the last meridians, on the front right of the sphere as seen here.
            BlitTests.AssertNear(Color.red, image.GetPixel(21, 16), 0.02f);
            // The mirrored pixel on the left belongs to the same sphere. Its outline is about 11
            // pixels in radius, so 5 pixels from the centre lies well inside.
            BlitTests.AssertNear(Color.red, image.GetPixel(11, 16), 0.02f);
        });
    }

    /// <summary>
    /// Puts the ray into the sphere's equation and looks at the sign of the discriminant, which
    /// needs a direction of length 1. From 5 units away, straight at a sphere of radius 1, b is -5
    /// and c is 24, so 25 - 24 = 1 is a hit. A ray that only touches counts as a miss. A sphere
    /// behind the origin would also count, so callers must aim towards it.
    /// </summary>
    private static bool HitsSphere(Ray ray, Vector3 centre, float radius)
    {
        var oc = ray.origin - centre;
        float b = Vector3.Dot(oc, ray.direction);
        float c = oc.sqrMagnitude - radius * radius;
        return b * b - c > 0f;
    }

    /// <summary>With PATISSO_LOOK_DIR set, pictures of GL tests are saved there to be looked at.</summary>
    internal static void SaveForLooking(Texture2D image, string name)
    {
        string? dir = Environment.GetEnvironmentVariable("PATISSO_LOOK_DIR");
        // An unset or empty variable means that nothing is written, so ordinary runs leave no
        // pictures behind.
        if (string.IsNullOrEmpty(dir)) return;
        // This creates missing parent folders as well and does nothing if the folder is already
        // there.
        Directory.CreateDirectory(dir);
        ScreenCapture.SavePng(image, Path.Combine(dir, name));
    }
}
