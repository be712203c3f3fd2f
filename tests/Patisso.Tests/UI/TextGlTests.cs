using Patisso.Platform;
using Xunit;
using Vector2 = Patisso.Platform.Vector2;

namespace Patisso.Tests.UI;

/// <summary>Text with real fonts (the atlases need the GL context).</summary>
[Collection("GL")]
public class TextGlTests : GlTest
{
    [SkippableFact]
    public void GlyphWidthsScaleWithTheSizeTheFontIsRasterisedAt()
    {
        Gl(() =>
        {
            var small = FontCache.Get(Font.defaultUIFont, 24);
            var large = FontCache.Get(Font.defaultUIFont, 48);
            Assert.NotEqual(small.textureId, large.textureId);
            Assert.True(small.Advance('W') > small.Advance('i'));
            Assert.Equal(2f * small.Advance('W'), large.Advance('W'), 2f);
            Assert.Same(small, FontCache.Get(Font.defaultUIFont, 24));
            // A character the font lacks still advances (drawn as '?').
            Assert.True(small.Advance(0x4E00) > 0f);
        });
    }

    [SkippableTheory]
    [InlineData(20)]
    [InlineData(95)]
    public unsafe void AnAtlasKeepsNoGlyphPicturesBesideItsTexture(int size)
    {
        Gl(() =>
        {
            // raylib keeps a copy of every glyph's picture for drawing text on the CPU; the atlas draws from its
            // texture alone, so the copies (tens of megabytes over the sizes the game uses) must be gone.
            var atlas = FontCache.Get(Font.defaultUIFont, size);
            Assert.True(atlas.font.GlyphCount > 200);
            for (int i = 0; i < atlas.font.GlyphCount; i++)
                Assert.True(atlas.font.Glyphs[i].Image.Data == null, $"glyph {atlas.font.Glyphs[i].Value} at {size} px keeps its picture");
            Assert.True(atlas.Advance('W') > atlas.Advance('i'));
            var (_, _, qw, qh, _) = atlas.Quad('W');
            Assert.True(qw > size / 2f && qh > size / 2f);
            // Released later (the cache's trim, or the host at the end), it frees only what it still has.
            FontCache.ReleaseAll();
            Assert.True(atlas.released);
        });
    }

    [SkippableTheory]
    [InlineData(24)]
    [InlineData(72)]
    public unsafe void ACoverageAtlasDrawsTheSamePixelsAsRaylibsGreyAndAlphaAtlasAtHalfTheTexels(int size)
    {
        Gl(() =>
        {
            string path = Font.defaultUIFont.path!;
            var ours = FontCache.LoadCoverageAtlas(path, size);
            Raylib_cs.Font theirs;
            var name = System.Text.Encoding.UTF8.GetBytes(path + "\0");
            fixed (byte* p = name)
            fixed (int* cps = FontCache.atlasCodepoints)
                theirs = Raylib_cs.Raylib.LoadFontEx((sbyte*)p, size, cps, FontCache.atlasCodepoints.Length);
            try
            {
                Assert.Equal(Raylib_cs.PixelFormat.UncompressedGrayscale, ours.Texture.Format);
                Assert.Equal(Raylib_cs.PixelFormat.UncompressedGrayAlpha, theirs.Texture.Format);
                Assert.Equal(theirs.GlyphCount, ours.GlyphCount);
                for (int i = 0; i < ours.GlyphCount; i++)
                {
                    Assert.Equal(theirs.Recs[i], ours.Recs[i]);
                    Assert.Equal(theirs.Glyphs[i].AdvanceX, ours.Glyphs[i].AdvanceX);
                }
                // Drawn tinted over a clear target, as the interface draws text: the same pixels, texel by texel.
                var drawnOurs = Drawn(ours.Texture);
                var drawnTheirs = Drawn(theirs.Texture);
                Assert.Equal(drawnTheirs, drawnOurs);
                Assert.Contains(drawnOurs, c => c.A > 0 && c.A < 255);
                Assert.Contains(drawnOurs, c => c.A == 0);
            }
            finally
            {
                Raylib_cs.Raylib.UnloadFont(ours);
                Raylib_cs.Raylib.UnloadFont(theirs);
            }
        });
    }

    private static unsafe Raylib_cs.Color[] Drawn(Raylib_cs.Texture2D texture)
    {
        var target = Raylib_cs.Raylib.LoadRenderTexture(texture.Width, texture.Height);
        try
        {
            Raylib_cs.Raylib.BeginTextureMode(target);
            Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
            Raylib_cs.Raylib.DrawTexture(texture, 0, 0, new Raylib_cs.Color(200, 100, 50, 255));
            Raylib_cs.Raylib.EndTextureMode();
            var image = Raylib_cs.Raylib.LoadImageFromTexture(target.Texture);
            var colors = Raylib_cs.Raylib.LoadImageColors(image);
            try { return new ReadOnlySpan<Raylib_cs.Color>(colors, image.Width * image.Height).ToArray(); }
            finally
            {
                Raylib_cs.Raylib.UnloadImageColors(colors);
                Raylib_cs.Raylib.UnloadImage(image);
            }
        }
        finally
        {
            Raylib_cs.Raylib.UnloadRenderTexture(target);
        }
    }

    [SkippableTheory]
    [InlineData(18)]
    [InlineData(36)]
    [InlineData(110)]
    public unsafe void EveryGlyphPixelLiesInsideTheQuadDrawnForIt(int size)
    {
        Gl(() =>
        {
            // The quads take one texel of the atlas's blank margin round each glyph: nothing of a glyph may lie
            // further out, or it would be cut off.
            var atlas = FontCache.Get(Font.defaultUIFont, size);
            var image = Raylib_cs.Raylib.LoadImageFromTexture(atlas.font.Texture);
            var pixels = Raylib_cs.Raylib.LoadImageColors(image);
            try
            {
                int pad = atlas.font.GlyphPadding, w = image.Width, h = image.Height;
                int inked = 0;
                foreach (char c in "Patisso 0123456789 OK Wgjy@,")
                {
                    var (_, _, _, _, src) = atlas.Quad(c);
                    int x0 = (int)src.X, y0 = (int)src.Y, x1 = x0 + (int)src.Width, y1 = y0 + (int)src.Height;
                    for (int y = Math.Max(0, y0 - pad); y < Math.Min(h, y1 + pad); y++)
                        for (int x = Math.Max(0, x0 - pad); x < Math.Min(w, x1 + pad); x++)
                        {
                            // The coverage: alpha of a grey-and-alpha atlas, the one channel of a coverage atlas.
                            byte a = image.Format == Raylib_cs.PixelFormat.UncompressedGrayscale ? pixels[y * w + x].R : pixels[y * w + x].A;
                            bool inside = x >= x0 && x < x1 && y >= y0 && y < y1;
                            if (inside) { if (a > 0) inked++; }
                            else Assert.True(a == 0, $"'{c}' at {size} px has ink at ({x}, {y}), outside its quad");
                        }
                }
                Assert.True(inked > 0);
            }
            finally
            {
                Raylib_cs.Raylib.UnloadImageColors(pixels);
                Raylib_cs.Raylib.UnloadImage(image);
            }
        });
    }

    [SkippableTheory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void TextIsDrawnAtItsScreenSizeOnWholePixels(int w, int h)
    {
        Gl(() =>
        {
            Screen.SetWindowSize(w, h);
            var canvas = new GameObject("Canvas", new RectTransform()).AddComponent<Canvas>();
            var rt = new RectTransform();
            new GameObject("label", rt).AddComponent<Text>();
            rt.SetParent(canvas.transform, false);
            rt.sizeDelta = new Vector2(800, 200);
            rt.anchoredPosition = new Vector2(13.3f, 7.7f);
            var label = rt.GetComponent<Text>()!;
            label.text = "Hearts 1,234";
            label.fontSize = 60;
            label.alignment = TextAnchor.MiddleCenter;

            var list = UIRenderer.Collect();
            Assert.NotEmpty(list.triangles);
            var atlas = FontCache.Get(label.font ?? Font.defaultUIFont, (int)MathF.Round(60 * canvas.scaleFactor));
            Assert.Equal(atlas.textureId, Assert.Single(list.textureRuns).texture);
            // Glyphs land on whole pixels and keep their rasterised size: nothing is resampled.
            Assert.All(list.triangles, v =>
            {
                Assert.Equal(MathF.Round(v.position.x), v.position.x, 2);
                Assert.Equal(MathF.Round(v.position.y), v.position.y, 2);
            });
            // The line is centred in the label's box.
            float minX = list.triangles.Min(v => v.position.x), maxX = list.triangles.Max(v => v.position.x);
            float centre = (w / 2f) + 13.3f * canvas.scaleFactor;
            Assert.Equal(centre, (minX + maxX) / 2f, 3f * canvas.scaleFactor + 1f);
        });
    }

    [SkippableTheory]
    [InlineData(540, 960, false)]
    [InlineData(540, 960, true)]
    [InlineData(1080, 1920, false)]
    public void ALabelPreparedBeforeItsScreenIsShownDrawsWithoutMakingAnAtlas(int w, int h, bool bestFit)
    {
        Gl(() =>
        {
            Screen.SetWindowSize(w, h);
            FontCache.ReleaseAll(); // no atlas left from another test
            // A screen built but not shown yet: its canvas has never been laid out.
            var screen = new GameObject("Later", new RectTransform());
            screen.SetActive(false);
            var canvas = screen.AddComponent<Canvas>();
            var rt = new RectTransform();
            new GameObject("label", rt).AddComponent<Text>();
            rt.SetParent(canvas.transform, false);
            rt.sizeDelta = new Vector2(300, 90);
            var label = rt.GetComponent<Text>()!;
            label.text = "Well glazed!";
            label.fontSize = 53; // a size no other test draws
            label.resizeTextForBestFit = bestFit;
            label.resizeTextMaxSize = 61;

            label.PrepareAtlas();
            int prepared = FontCache.count;
            screen.SetActive(true);
            var list = UIRenderer.Collect();

            Assert.NotEmpty(list.triangles);
            Assert.Equal(prepared, FontCache.count);
        });
    }
}
