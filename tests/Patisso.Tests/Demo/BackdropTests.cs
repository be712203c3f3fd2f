using Patisso.Demo;
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.Demo;

/// <summary>
/// The demo's still backdrop: the table and the cake's shadow drawn once, shown behind the turning cake, must make
/// the picture that drawing the whole lit, shadowed scene every frame makes.
/// </summary>
[Collection("GL")]
public class BackdropTests : GlTest
{
    static readonly Mesh CakeMesh = MeshBuilder.Lathe(
        [new(0f, 0f), new(1.6f, 0f), new(1.6f, 1.1f), new(1.5f, 1.3f), new(1.3f, 1.35f), new(0f, 1.35f)], 48);

    /// <summary>The demo's camera, table and a round cake turned by <paramref name="turn"/> degrees; with the backdrop or all drawn live.</summary>
    static Backdrop? Build(bool withBackdrop, float turn)
    {
        var cam = new GameObject("camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.fieldOfView = 34f;
        cam.transform.position = new Vector3(0f, 7.2f, -13.5f);
        cam.transform.LookAt(new Vector3(0f, -0.3f, 0f));

        var table = new GameObject("table");
        table.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Box(new Vector3(7f, 0.4f, 7f), 0.18f);
        var tableRenderer = table.AddComponent<MeshRenderer>();
        tableRenderer.sharedMaterial = new Material(Shader.Find("standard")!) { color = new Color(0.98f, 0.86f, 0.8f) };
        tableRenderer.castShadows = false;
        table.transform.position = new Vector3(0f, -0.2f, 0f);

        var cake = new GameObject("cake");
        cake.AddComponent<MeshFilter>().sharedMesh = CakeMesh;
        var cakeRenderer = cake.AddComponent<MeshRenderer>();
        cakeRenderer.sharedMaterial = new Material(Shader.Find("standard")!) { color = new Color(0.95f, 0.7f, 0.75f) };
        if (!withBackdrop)
        {
            cake.transform.localEulerAngles = new Vector3(0f, turn, 0f);
            return null;
        }
        Backdrop.Still(table);
        cakeRenderer.castShadows = false;
        Backdrop.ShadowCaster("cake shadow", CakeMesh, cake.transform);
        // The cake turns after the backdrop took its shadow.
        cake.transform.localEulerAngles = new Vector3(0f, turn, 0f);
        return cam.gameObject.AddComponent<Backdrop>();
    }

    internal static Texture2D Frame(HeadlessHost host)
    {
        host.Step();
        return Patisso.Tests.Rendering.BlitTests.ReadBack(ScreenTarget.Current());
    }

    /// <summary>Share of pixels whose colours differ by more than a small step.</summary>
    internal static float FractionDifferent(Texture2D a, Texture2D b)
    {
        Assert.Equal(a.width, b.width);
        Assert.Equal(a.height, b.height);
        int off = 0;
        for (int y = 0; y < a.height; y++)
            for (int x = 0; x < a.width; x++)
            {
                Color p = a.GetPixel(x, y), q = b.GetPixel(x, y);
                if (MathF.Abs(p.r - q.r) + MathF.Abs(p.g - q.g) + MathF.Abs(p.b - q.b) > 0.04f) off++;
            }
        return off / (float)(a.width * a.height);
    }

    /// <summary>A fresh start drawing the cameras into a screen of this size.</summary>
    internal static void Fresh(int width, int height)
    {
        HeadlessHost.ResetAll();
        GameLoop.rethrowExceptions = true;
        RenderPipeline.Install();
        Screen.SetWindowSize(width, height);
    }

    static Texture2D Reference(float turn, int width, int height)
    {
        Fresh(width, height);
        Build(withBackdrop: false, turn);
        return Frame(new HeadlessHost());
    }

    [SkippableFact]
    public void The_backdrop_behind_the_turning_cake_makes_the_picture_of_the_whole_scene_drawn_live_and_is_drawn_once()
    {
        Gl(() =>
        {
            var expected = Reference(37f, 180, 320);

            Fresh(180, 320);
            var backdrop = Build(withBackdrop: true, 37f)!;
            var host = new HeadlessHost();
            var first = Frame(host);
            Frame(host);
            var third = Frame(host);

            Assert.True(FractionDifferent(expected, first) < 0.005f, $"first frame: {FractionDifferent(expected, first):P2} of pixels differ");
            Assert.True(FractionDifferent(expected, third) < 0.005f, $"third frame: {FractionDifferent(expected, third):P2} of pixels differ");
            Assert.Equal(1, backdrop.drawCount);
            // The shadow is there: the table right behind the cake is darker than at its front-left corner.
            var shadowed = TablePixel(third, new Vector3(2.1f, 0f, 0.6f));
            var lit = TablePixel(third, new Vector3(-2.1f, 0f, 0.6f));
            Assert.True(shadowed.grayscale < lit.grayscale - 0.05f, $"shadow {shadowed} lit {lit}");
        });
    }

    [SkippableFact]
    public void A_new_screen_size_draws_the_backdrop_again_at_that_size()
    {
        Gl(() =>
        {
            Fresh(180, 320);
            var backdrop = Build(withBackdrop: true, 0f)!;
            var host = new HeadlessHost();
            Frame(host);
            Frame(host);
            Assert.Equal(1, backdrop.drawCount);

            Screen.SetWindowSize(144, 256);
            var resized = Frame(host);
            Assert.Equal(2, backdrop.drawCount);
            Frame(host);
            Assert.Equal(2, backdrop.drawCount);

            var expected = Reference(0f, 144, 256);
            Assert.True(FractionDifferent(expected, resized) < 0.005f, $"{FractionDifferent(expected, resized):P2} of pixels differ");
        });
    }

    /// <summary>The pixel showing a point of the table top (the light comes from the front left: the shadow falls right and back).</summary>
    static Color TablePixel(Texture2D picture, Vector3 point)
    {
        var p = Camera.main!.WorldToViewportPoint(point);
        return picture.GetPixel((int)(p.x * picture.width), (int)(p.y * picture.height));
    }
}
