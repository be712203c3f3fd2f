using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.flow;

/// <summary>The photo drawn on its own into a picture of the band is the band of the view on the screen.</summary>
[Collection("GL")]
public sealed class PhotoCaptureGlTests : GlTest
{
    [SkippableTheory]
    [InlineData(540, 960)]
    [InlineData(300, 400)]
    [InlineData(640, 360)] // a landscape window: the band is the whole height
    public void TheBandDrawnAloneMatchesTheBandOfTheWholeView(int width, int height)
    {
        Gl(() =>
        {
            var cam = new GameObject("ResultCamera").AddComponent<Camera>();
            cam.fieldOfView = 60f;
            cam.clearFlags = CameraClearFlags.SolidColor;
            cam.backgroundColor = new Color(1f, 1f, 0.8f);
            cam.transform.position = new Vector3(0f, 0f, -10f);
            // Blocks across the view: near the band's top and bottom edges, at its sides and in the middle.
            Color[] colours = { Color.red, Color.green, Color.blue, new Color(1f, 0.5f, 0f), Color.magenta };
            Vector3[] places = { new(0f, 2.9f, 0f), new(0f, -2.9f, 0f), new(-3f, 0f, 0f), new(3.2f, 1f, 2f), new(0.5f, 0f, -3f) };
            for (int i = 0; i < places.Length; i++)
            {
                var block = new GameObject("block" + i);
                block.transform.position = places[i];
                block.transform.rotation = Quaternion.Euler(20f * i, 35f * i, 0f);
                block.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Box(new Vector3(1.5f, 1.5f, 1.5f));
                block.AddComponent<MeshRenderer>().sharedMaterial = GameContent.Lit(colours[i], 0.4f);
            }

            var whole = new RenderTexture(width, height, 24) { name = "whole view" };
            cam.targetTexture = whole;
            cam.Render();
            cam.targetTexture = null;
            var (row, side) = PhotoController.PhotoBand(width, height);
            var expected = new Texture2D(width, side, TextureFormat.RGB24, false);
            RenderTexture.active = whole;
            expected.ReadPixels(new Rect(0, row, width, side), 0, 0);
            RenderTexture.active = null;

            var photo = PhotoController.CaptureBand(cam, width, height, side);
            Assert.Equal((width, side), (photo.width, photo.height));
            Assert.Equal(60f, cam.fieldOfView);
            Assert.Null(cam.targetTexture);

            Color32[] a = expected.GetPixels32(), b = photo.GetPixels32();
            int off = 0, coloured = 0;
            for (int i = 0; i < a.Length; i++)
            {
                int d = Math.Abs(a[i].r - b[i].r) + Math.Abs(a[i].g - b[i].g) + Math.Abs(a[i].b - b[i].b);
                if (d > 24) off++;
                if (Math.Abs(a[i].b - 204) > 30 || a[i].r < 200) coloured++;
            }
            Assert.True(coloured > a.Length / 40, "the blocks are in the band");
            // Edges of the blocks may land a texel apart; the picture is otherwise the same.
            Assert.True(off < a.Length / 200, $"{off} of {a.Length} texels differ");
            whole.Release();
        });
    }

    [SkippableTheory]
    [InlineData(540, 540)]
    [InlineData(1080, 1080)]
    [InlineData(800, 300)] // a wide one: stretched to the square
    public void TheGallerysCopyOfAPhotoKeepsEachQuarterWhereItWas(int w, int h)
    {
        Gl(() =>
        {
            var photo = new Texture2D(w, h, TextureFormat.RGB24, false);
            Color32 red = new(255, 0, 0, 255), green = new(0, 255, 0, 255), blue = new(0, 0, 255, 255), white = new(255, 255, 255, 255);
            var px = new Color32[w * h];
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                    px[y * w + x] = x < w / 2 ? (y < h / 2 ? red : green) : (y < h / 2 ? blue : white);
            photo.SetPixels32(px);
            photo.Apply();

            // Drawn in one frame and read in the next, as the shutter does; and at once, as a photo handed in is.
            var drawn = GalleryController.DrawCopy(photo);
            var later = GalleryController.ReadCopy(drawn);
            RenderTexture.ReleaseTemporary(drawn);
            foreach (var copy in new[] { later, GalleryController.Thumbnail(photo) })
            {
                int n = GalleryController.ThumbnailSize;
                Assert.Equal((n, n), (copy.width, copy.height));
                var t = copy.GetPixels32();
                Assert.Equal(red, t[n / 4 * n + n / 4]);
                Assert.Equal(blue, t[n / 4 * n + 3 * n / 4]);
                Assert.Equal(green, t[3 * n / 4 * n + n / 4]);
                Assert.Equal(white, t[3 * n / 4 * n + 3 * n / 4]);
            }
        });
    }
}
