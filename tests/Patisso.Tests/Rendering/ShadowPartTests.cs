using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.Rendering;

/// <summary>A kept shadow map drawn again only over where a caster says it changed.</summary>
[Collection("GL")]
public class ShadowPartTests : GlTest
{
    // Balls of 0.3 in a row along x, one mesh, as the toppings' coarse copies are.
    private static void Balls(Mesh mesh, IEnumerable<float> xs)
    {
        var ball = MeshBuilder.Sphere(0.3f, 12, 6);
        var v = new List<Vector3>();
        var t = new List<int>();
        foreach (float x in xs)
        {
            foreach (int i in ball.triangles) t.Add(i + v.Count);
            v.AddRange(ball.vertices.Select(p => p + new Vector3(x, 0.6f, 0f)));
        }
        mesh.vertices = v.ToArray();
        mesh.triangles = t.ToArray();
        mesh.SetUsed(-1, -1);
        mesh.RecalculateBounds();
    }

    // A ball's box (0.6 across) round its place.
    private static Bounds Around(float x) => new(new Vector3(x, 0.6f, 0f), new Vector3(0.6f, 0.6f, 0.6f));

    // A camera 10 above the origin looking straight down into the target, 60 degrees across.
    private static Camera LookingDown(RenderTexture target)
    {
        var go = new GameObject("camera");
        go.transform.position = new Vector3(0f, 10f, 0f);
        go.transform.rotation = Quaternion.Euler(90f, 0f, 0f);
        var cam = go.AddComponent<Camera>();
        cam.targetTexture = target;
        cam.fieldOfView = 60f;
        return cam;
    }

    // A mesh drawn at a place with a standard material of its own.
    private static MeshRenderer Thing(Mesh mesh, Vector3 at)
    {
        var go = new GameObject("thing");
        go.transform.position = at;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = new Material(Shader.Find("standard")!);
        return r;
    }

    // How many pixels of two pictures differ.
    private static int Differ(Color32[] a, Color32[] b) => Enumerable.Range(0, a.Length).Count(i => !a[i].Equals(b[i]));

    [SkippableFact]
    public void ACasterChangedWithinAToldRegionGivesTheMapDrawnWhole()
    {
        Gl(() =>
        {
            var device = (GlGraphicsDevice)Graphics.device;
            var target = new RenderTexture(270, 480, 24);
            var cam = LookingDown(target);
            cam.clearFlags = CameraClearFlags.SolidColor;
            cam.backgroundColor = Color.blue;
            MeshRenderer Thing(Mesh mesh, Vector3 at)
            {
                var r = ShadowPartTests.Thing(mesh, at);
                r.sharedMaterial!.color = new Color(0.98f, 0.94f, 0.86f, 1f);
                return r;
            }
            // a plate that casts too (it sets the light's box), and a row of balls over it
            Thing(MeshBuilder.Cylinder(3.2f, 0.2f, 64), new Vector3(0f, -0.2f, 0f));
            var balls = new Mesh { name = "balls" };
            Balls(balls, new[] { -1.5f, -0.5f, 0.5f });
            Thing(balls, Vector3.zero).shadowOnly = true;
            cam.Render();
            var before = BlitTests.ReadBack(target).GetPixels32();
            int whole = device.shadowMapsDrawn, parts = device.shadowPartsDrawn;

            // one ball goes, another comes, and the mesh says where
            int since = balls.version;
            Balls(balls, new[] { -1.5f, 0.5f, 1.5f });
            var changed = Around(-0.5f);
            changed.Encapsulate(Around(1.5f));
            balls.ChangedWithin(since, changed);
            cam.Render();
            Assert.Equal((whole, parts + 1), (device.shadowMapsDrawn, device.shadowPartsDrawn));
            // the part goes into the other map: this frame still shows the kept one, the next frame the new one
            Assert.Equal(0, Differ(BlitTests.ReadBack(target).GetPixels32(), before));
            cam.Render();
            Assert.Equal((whole, parts + 1), (device.shadowMapsDrawn, device.shadowPartsDrawn));
            var inPart = BlitTests.ReadBack(target).GetPixels32();
            // the balls' shadows did move (the balls themselves are not seen)
            Assert.True(Differ(inPart, before) > 100);

            // a second change: the other map, a change behind, takes the part over both
            since = balls.version;
            Balls(balls, new[] { -1.5f, 1.5f });
            balls.ChangedWithin(since, Around(0.5f));
            cam.Render();
            Assert.Equal((whole, parts + 2), (device.shadowMapsDrawn, device.shadowPartsDrawn));
            Assert.Equal(0, Differ(BlitTests.ReadBack(target).GetPixels32(), inPart));
            cam.Render();
            var inParts = BlitTests.ReadBack(target).GetPixels32();
            Assert.True(Differ(inParts, inPart) > 50);

            // the same map drawn whole: a map of another size in between is drawn afresh
            int size = RenderSettings.shadowResolution;
            RenderSettings.shadowResolution = size / 2;
            cam.Render();
            RenderSettings.shadowResolution = size;
            cam.Render();
            var drawnWhole = BlitTests.ReadBack(target).GetPixels32();
            Assert.Equal(whole + 2, device.shadowMapsDrawn);
            Assert.Equal(0, Differ(inParts, drawnWhole));

            // a change the mesh does not tell of has the map drawn whole
            Balls(balls, new[] { -1.5f, 0.5f });
            cam.Render();
            Assert.Equal((whole + 3, parts + 2), (device.shadowMapsDrawn, device.shadowPartsDrawn));
            // nor does a told change kept from before one that was not
            since = balls.version;
            Balls(balls, new[] { -1.5f });
            balls.MarkChanged();
            balls.ChangedWithin(since + 1, Around(0.5f));
            cam.Render();
            Assert.Equal((whole + 4, parts + 2), (device.shadowMapsDrawn, device.shadowPartsDrawn));
        });
    }

    [SkippableFact]
    public void CastersShrinkingALittleWithinTheKeptBoxKeepItAndAReceiverAboveThemMovesNothing()
    {
        Gl(() =>
        {
            var device = (GlGraphicsDevice)Graphics.device;
            // the light straight down: its box across is the balls' row in x and z
            RenderSettings.keyLightDirection = Vector3.up;
            var target = new RenderTexture(270, 480, 24);
            var cam = LookingDown(target);
            // a floor that only receives, and the balls alone setting the light's box
            Thing(MeshBuilder.Cylinder(4f, 0.2f, 48), new Vector3(0f, -0.2f, 0f)).castShadows = false;
            var balls = new Mesh { name = "balls" };
            Balls(balls, new[] { -1.5f, -0.5f, 0.5f, 1f });
            Thing(balls, Vector3.zero).shadowOnly = true;
            cam.Render();
            int whole = device.shadowMapsDrawn, parts = device.shadowPartsDrawn;

            // the last ball goes, told: the row is half a unit shorter and the box stays, only a part drawn again
            int since = balls.version;
            Balls(balls, new[] { -1.5f, -0.5f, 0.5f });
            balls.ChangedWithin(since, Around(1f));
            cam.Render();
            Assert.Equal((whole, parts + 1), (device.shadowMapsDrawn, device.shadowPartsDrawn));

            // a receiver above every caster, nearer the light: the kept map still holds
            Thing(MeshBuilder.Sphere(0.3f, 12, 6), new Vector3(0f, 4f, 0f)).castShadows = false;
            cam.Render();
            Assert.Equal((whole, parts + 1), (device.shadowMapsDrawn, device.shadowPartsDrawn));

            // the next goes too: a unit and a half shorter than the kept box, which is drawn afresh round the rest
            cam.Render();
            var kept = BlitTests.ReadBack(target).GetPixels32();
            since = balls.version;
            Balls(balls, new[] { -1.5f, -0.5f });
            balls.ChangedWithin(since, Around(0.5f));
            cam.Render();
            Assert.Equal((whole + 1, parts + 1), (device.shadowMapsDrawn, device.shadowPartsDrawn));
            // into the other map, with its own box: this frame shows the kept map, the next the new one
            Assert.Equal(0, Differ(BlitTests.ReadBack(target).GetPixels32(), kept));
            cam.Render();
            Assert.Equal((whole + 1, parts + 1), (device.shadowMapsDrawn, device.shadowPartsDrawn));
            var afresh = BlitTests.ReadBack(target).GetPixels32();
            // (the receiver above hides most of where the ball was)
            Assert.True(Differ(afresh, kept) > 10);
            // the same as the map drawn whole where nothing was kept (a map of another size in between)
            int size = RenderSettings.shadowResolution;
            RenderSettings.shadowResolution = size / 2;
            cam.Render();
            RenderSettings.shadowResolution = size;
            cam.Render();
            Assert.Equal(whole + 3, device.shadowMapsDrawn);
            Assert.Equal(0, Differ(BlitTests.ReadBack(target).GetPixels32(), afresh));
        });
    }

    [SkippableFact]
    public void AReceiverTakingTheBoxsDepthWithItHasTheShownMapDrawnAfresh()
    {
        Gl(() =>
        {
            var device = (GlGraphicsDevice)Graphics.device;
            var target = new RenderTexture(270, 480, 24);
            var cam = LookingDown(target);
            Thing(MeshBuilder.Cylinder(3.2f, 0.2f, 64), new Vector3(0f, -0.2f, 0f));
            var balls = new Mesh { name = "balls" };
            Balls(balls, new[] { -0.5f, 0.5f });
            Thing(balls, Vector3.zero).shadowOnly = true;
            cam.Render();
            int whole = device.shadowMapsDrawn;

            // a receiver far below, beyond the kept box's far side, the casters as they were: the shown map itself is
            // drawn again, read in this frame (the kept one would leave the receiver lit where it is shaded, and two
            // cameras of one frame with different receivers would each read the other's map)
            Thing(MeshBuilder.Cylinder(1f, 0.2f, 32), new Vector3(0f, -5f, 0f)).castShadows = false;
            cam.Render();
            Assert.Equal(whole + 1, device.shadowMapsDrawn);
            Assert.False(device.shadowTurnPending);

            // toppings coming and going that take the box with them go into the other map, shown the next frame
            int since = balls.version;
            Balls(balls, new[] { -0.5f, 0.5f, 6f });
            balls.ChangedWithin(since, Around(6f));
            cam.Render();
            Assert.Equal(whole + 2, device.shadowMapsDrawn);
            Assert.True(device.shadowTurnPending);
        });
    }

    [Fact]
    public void AMeshTellsWhereItChangedSinceAVersionOnlyWhenEveryChangeSinceWasTold()
    {
        var mesh = new Mesh();
        Balls(mesh, new[] { 0f });
        int v0 = mesh.version;
        Assert.False(mesh.ChangedSince(v0 - 1, out _)); // nothing told

        Balls(mesh, new[] { 0f, 1f });
        mesh.ChangedWithin(v0, Around(1f));
        int v1 = mesh.version;
        Balls(mesh, new[] { 1f });
        mesh.ChangedWithin(v1, Around(0f));
        Assert.True(mesh.ChangedSince(v1, out var last));
        Assert.Equal(Around(0f), last);
        // from the first version on, both changes
        Assert.True(mesh.ChangedSince(v0, out var both));
        Assert.True((both.min - new Vector3(-0.3f, 0.3f, -0.3f)).magnitude < 1e-5f && (both.max - new Vector3(1.3f, 0.9f, 0.3f)).magnitude < 1e-5f, $"{both.min} {both.max}");
        // not from before the first told change
        Assert.False(mesh.ChangedSince(v0 - 1, out _));

        // a change not told of: nothing since any version is known
        mesh.MarkChanged();
        Assert.False(mesh.ChangedSince(v1, out _));
        Assert.False(mesh.ChangedSince(mesh.version - 1, out _));
        int v2 = mesh.version;
        mesh.MarkChanged();
        mesh.ChangedWithin(v2, Around(2f));
        Assert.True(mesh.ChangedSince(v2, out var after));
        Assert.Equal(Around(2f), after);
        Assert.False(mesh.ChangedSince(v1, out _));

        // only the last few changes are kept
        for (int i = 0; i < 20; i++)
        {
            int since = mesh.version;
            mesh.MarkChanged();
            mesh.ChangedWithin(since, Around(i));
        }
        Assert.True(mesh.ChangedSince(mesh.version - 2, out _));
        Assert.False(mesh.ChangedSince(v2, out _));
    }
}
