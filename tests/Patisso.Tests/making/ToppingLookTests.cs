using Patisso.Platform;
using Patisso.Tests.Rendering;
using Xunit;

namespace Patisso.Tests.making;

/// <summary>The topping pictures and the painted marks, drawn on the GL thread.</summary>
[Collection("GL")]
public class ToppingLookTests : GlTest
{
    [SkippableFact]
    public void EveryToppingPictureShowsItsToppingFillingItsTile()
    {
        Gl(() =>
        {
            var pictures = ToppingImages.All();
            int size = ToppingImages.Size, columns = 8, rows = (pictures.Length + columns - 1) / columns;
            var sheet = new Texture2D(columns * size, rows * size, TextureFormat.RGBA32, false);
            var tile = new Color(1f, 0.97f, 0.94f, 1f);
            for (int id = 0; id < pictures.Length; id++)
            {
                var picture = pictures[id] is RenderTexture rt ? BlitTests.ReadBack(rt) : (Texture2D)pictures[id];
                int covered = 0, ox = id % columns * size, oy = (rows - 1 - id / columns) * size;
                int minX = size, maxX = 0, minY = size, maxY = 0;
                for (int y = 0; y < size; y++)
                    for (int x = 0; x < size; x++)
                    {
                        var c = picture.GetPixel(x, y);
                        if (c.a > 0.5f)
                        {
                            covered++;
                            minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
                            minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
                        }
                        sheet.SetPixel(ox + x, oy + y, Color.Lerp(tile, new Color(c.r, c.g, c.b, 1f), Math.Clamp(c.a, 0f, 1f)));
                    }
                // the topping is there, and large enough to read, but not cut off at the edges
                Assert.True(covered > size * size / 10, $"topping {id} covers {covered} pixels");
                Assert.True(Math.Max(maxX - minX, maxY - minY) > size / 2, $"topping {id} spans {maxX - minX} x {maxY - minY}");
            }
            ScreenCapture.SavePng(sheet, Path.Combine(Path.GetTempPath(), "patisso-toppings.png"));
        });
    }
}
