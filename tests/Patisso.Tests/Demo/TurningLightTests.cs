using Patisso.Demo;
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.Demo;

/// <summary>
/// The turning cake's light worked out once per pixel: at any turn, the glaze must show what the lit shader shows
/// for the same cake, picture and lights, and a new screen size works it out again.
/// </summary>
[Collection("GL")]
public class TurningLightTests : GlTest
{
    static readonly Mesh CakeMesh = MeshBuilder.Lathe(
        [new(0f, 0f), new(1.6f, 0f), new(1.6f, 1.1f), new(1.5f, 1.3f), new(1.3f, 1.35f), new(0f, 1.35f)], 48);

    /// <summary>Stripes of pink, cream and chocolate round the cake, so that a turn shows.</summary>
    static Texture2D Stripes()
    {
        var t = new Texture2D(32, 8) { wrapMode = TextureWrapMode.Repeat };
        Color[] c = [new(0.97f, 0.6f, 0.7f), new(1f, 0.94f, 0.84f), new(0.5f, 0.3f, 0.22f)];
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 32; x++)
                t.SetPixel(x, y, c[(x / 4 + y / 4) % 3]);
        t.Apply();
        return t;
    }

    static TurningLight? Build(bool baked, float turn, Texture2D picture)
    {
        var cam = new GameObject("camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.fieldOfView = 34f;
        cam.transform.position = new Vector3(0f, 7.2f, -13.5f);
        cam.transform.LookAt(new Vector3(0f, -0.3f, 0f));
        cam.clearFlags = CameraClearFlags.SolidColor;
        var cake = new GameObject("cake");
        cake.AddComponent<MeshFilter>().sharedMesh = CakeMesh;
        var r = cake.AddComponent<MeshRenderer>();
        r.castShadows = false;
        TurningLight? light = null;
        if (baked)
        {
            light = TurningLight.Create(cam, cake.transform, CakeMesh, 0.85f, 0.7f);
            r.sharedMaterial = light.glaze;
        }
        else
        {
            r.sharedMaterial = new Material(Shader.Find("standard")!);
            r.sharedMaterial.SetFloat("_Glossiness", 0.85f);
            r.sharedMaterial.SetFloat("_Specular", 0.7f);
        }
        r.sharedMaterial.mainTexture = picture;
        // Turned after the light was worked out (on the first frame).
        cake.AddComponent<TurnTo>().degrees = turn;
        return light;
    }

    /// <summary>Turns its object to a set angle after the first frame.</summary>
    sealed class TurnTo : Component
    {
        public float degrees;
        protected internal override void LateUpdate() => transform.localEulerAngles = new Vector3(0f, Time.frameCount > 1 ? degrees : 0f, 0f);
    }

    static Texture2D Picture(bool baked, float turn, int width, int height, Texture2D picture, out TurningLight? light, HeadlessHost host)
    {
        BackdropTests.Fresh(width, height);
        light = Build(baked, turn, picture);
        BackdropTests.Frame(host);
        return BackdropTests.Frame(host);
    }

    [SkippableTheory]
    [InlineData(0f)]
    [InlineData(37f)]
    [InlineData(200f)]
    public void The_glaze_at_any_turn_shows_what_the_lit_shader_shows(float turn)
    {
        Gl(() =>
        {
            var expected = Picture(false, turn, 180, 320, Stripes(), out _, new HeadlessHost());
            var seen = Picture(true, turn, 180, 320, Stripes(), out var light, new HeadlessHost());
            float off = BackdropTests.FractionDifferent(expected, seen);
            Assert.True(off < 0.003f, $"{off:P2} of pixels differ");
            Assert.Equal(1, light!.drawCount);
            // The cake is there and lit: its middle is not the clear colour.
            var middle = seen.GetPixel(90, 150);
            Assert.True(middle.grayscale > 0.3f, $"middle {middle}");
        });
    }

    [SkippableFact]
    public void A_new_screen_size_works_the_light_out_again_at_that_size()
    {
        Gl(() =>
        {
            var host = new HeadlessHost();
            Picture(true, 37f, 180, 320, Stripes(), out var light, host);
            Assert.Equal(1, light!.drawCount);
            Screen.SetWindowSize(144, 256);
            var resized = BackdropTests.Frame(host);
            Assert.Equal(2, light.drawCount);
            BackdropTests.Frame(host);
            Assert.Equal(2, light.drawCount);

            var expected = Picture(false, 37f, 144, 256, Stripes(), out _, new HeadlessHost());
            float off = BackdropTests.FractionDifferent(expected, resized);
            Assert.True(off < 0.003f, $"{off:P2} of pixels differ");
        });
    }
}
