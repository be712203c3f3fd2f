using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.Rendering;

[Collection("GL")]
public class BackgroundDepthTests : GlTest
{
    private static MeshRenderer Thing(Vector3 size, Color color, Vector3 position, string shader)
    {
        var go = new GameObject("thing");
        go.transform.position = position;
        go.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Box(size);
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = new Material(Shader.Find(shader)!) { color = color };
        return r;
    }

    [SkippableFact]
    public void The_background_fills_only_what_no_opaque_mesh_covers_and_transparent_meshes_blend_over_it()
    {
        Gl(() =>
        {
            RenderSettings.backgroundTop = Color.green;
            RenderSettings.backgroundBottom = Color.green;
            var target = new RenderTexture(64, 64, 24);
            var cam = new GameObject("camera").AddComponent<Camera>();
            cam.targetTexture = target;
            cam.clearFlags = CameraClearFlags.Skybox;
            cam.backgroundColor = Color.blue;
            cam.fieldOfView = 60f;
            // A red box ahead in the middle, far away (near the far end of the depth range) and a glass pane on the left.
            Thing(new Vector3(20f, 20f, 1f), Color.red, new Vector3(0f, 0f, 80f), "unlit");
            Thing(new Vector3(2f, 8f, 0.1f), new Color(1f, 1f, 1f, 0.5f), new Vector3(-3.5f, 0f, 10f), "unlit_transparent");
            cam.Render();
            var image = BlitTests.ReadBack(target);

            BlitTests.AssertNear(Color.red, image.GetPixel(32, 32), 0.02f);
            // The corner is background: its gradient (with its glow) is mostly green, with no blue of the clear.
            var corner = image.GetPixel(1, 62);
            Assert.True(corner.g > 0.8f && corner.b < 0.3f, $"corner {corner}");
            // Half-white glass over the background: between green and white.
            var glass = image.GetPixel(8, 32);
            Assert.True(glass.r > 0.35f && glass.g > 0.9f && glass.b > 0.35f, $"glass {glass}");
        });
    }

    [SkippableFact]
    public void A_backdrop_is_the_view_texel_for_pixel_under_the_meshes_whatever_the_clear_and_the_depth_is_cleared()
    {
        Gl(() =>
        {
            // A picture of four coloured quarters and a white texel in its bottom-left corner.
            var quarters = new Texture2D(64, 64);
            for (int y = 0; y < 64; y++)
                for (int x = 0; x < 64; x++)
                    quarters.SetPixel(x, y, x == 0 && y == 0 ? Color.white : x < 32 ? (y < 32 ? Color.red : Color.green) : (y < 32 ? Color.blue : Color.yellow));
            quarters.Apply();
            var picture = new RenderTexture(64, 64, 0) { filterMode = FilterMode.Point };
            Graphics.Blit(quarters, picture);

            var target = new RenderTexture(64, 64, 24);
            var cam = new GameObject("camera").AddComponent<Camera>();
            cam.targetTexture = target;
            cam.clearFlags = CameraClearFlags.SolidColor;
            cam.backgroundColor = Color.magenta;
            cam.backdrop = picture;
            cam.fieldOfView = 60f;
            // A far black box in the middle drawn before a nearer grey one covering its right half.
            var far = Thing(new Vector3(2f, 2f, 0.1f), Color.black, new Vector3(0f, 0f, 10f), "unlit");
            var near = Thing(new Vector3(1f, 1f, 0.1f), Color.grey, new Vector3(0.5f, 0f, 5f), "unlit");
            for (int frame = 0; frame < 2; frame++)
            {
                // The nearer box in front whichever is drawn first: the depth the last frame left is cleared.
                (frame == 0 ? far : near).sharedMaterial!.renderQueue = 1999;
                (frame == 0 ? near : far).sharedMaterial!.renderQueue = 2000;
                cam.Render();
                var image = BlitTests.ReadBack(target);
                BlitTests.AssertNear(Color.white, image.GetPixel(0, 0), 0.02f);
                BlitTests.AssertNear(Color.red, image.GetPixel(1, 1), 0.02f);
                BlitTests.AssertNear(Color.green, image.GetPixel(2, 62), 0.02f);
                BlitTests.AssertNear(Color.blue, image.GetPixel(62, 2), 0.02f);
                BlitTests.AssertNear(Color.yellow, image.GetPixel(62, 62), 0.02f);
                BlitTests.AssertNear(Color.black, image.GetPixel(26, 32), 0.02f);
                BlitTests.AssertNear(Color.grey, image.GetPixel(36, 32), 0.02f);
            }
        });
    }
}
