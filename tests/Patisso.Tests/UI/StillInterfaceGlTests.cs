using Patisso.Platform;
using Xunit;
using Vector2 = Patisso.Platform.Vector2;

namespace Patisso.Tests.UI;

/// <summary>The still picture of the interface as painted: the background with the still graphics where they are on the screen.</summary>
[Collection("GL")]
public class StillInterfaceGlTests : GlTest
{
    [SkippableFact]
    public void TheStillGraphicsArePaintedUprightOverTheBackgroundAndTheOthersAreNot()
    {
        Gl(() =>
        {
            Screen.SetWindowSize(180, 320);
            var canvas = new GameObject("Canvas", new RectTransform()).AddComponent<Canvas>();
            // Canvas units are six screen pixels here (1080 x 1920 onto 180 x 320).
            Image Box(Vector2 anchor, Color colour, bool still)
            {
                var rt = new RectTransform();
                new GameObject("box", rt).AddComponent<Image>();
                rt.SetParent(canvas.transform, false);
                rt.anchorMin = rt.anchorMax = anchor;
                rt.sizeDelta = new Vector2(300, 300);
                rt.anchoredPosition = Vector2.zero;
                var image = rt.GetComponent<Image>()!;
                image.color = colour;
                image.still = still;
                return image;
            }
            Box(new Vector2(0.25f, 0.2f), Color.red, still: true);
            Box(new Vector2(0.75f, 0.8f), Color.green, still: false);
            var semi = Box(new Vector2(0.75f, 0.2f), new Color(0f, 0f, 1f, 0.5f), still: true);
            var labelRt = new RectTransform();
            var label = new GameObject("label", labelRt).AddComponent<Text>();
            labelRt.SetParent(canvas.transform, false);
            labelRt.sizeDelta = new Vector2(900, 200);
            label.text = "Tap";
            label.fontSize = 80;
            label.still = true;

            var white = new Texture2D(4, 4);
            for (int y = 0; y < 4; y++)
                for (int x = 0; x < 4; x++) white.SetPixel(x, y, Color.white);
            white.Apply();
            var background = new RenderTexture(180, 320, 0);
            var shown = new RenderTexture(180, 320, 0);
            Graphics.Blit(white, background);
            var picture = new StillInterface(background, shown);
            UIRenderer.still = picture;
            UIRenderer.Collect();

            var pixels = Patisso.Tests.Rendering.BlitTests.ReadBack(shown);
            // Rows count from the bottom, as the screen's do.
            Near(Color.red, pixels.GetPixel(45, 64), 0.02f);
            Near(new Color(0.5f, 0.5f, 1f), pixels.GetPixel(135, 64), 0.02f);
            Near(Color.white, pixels.GetPixel(135, 256), 0.02f);
            Near(Color.white, pixels.GetPixel(45, 256), 0.02f);

            // Painted again over a fresh copy of the background: the half-transparent box does not build up.
            semi.color = new Color(0f, 0f, 1f, 0.49f);
            UIRenderer.Collect();
            semi.color = new Color(0f, 0f, 1f, 0.5f);
            UIRenderer.Collect();
            Assert.Equal(3, picture.paintCount);
            // A label's new text is painted too.
            label.text = "1 click";
            UIRenderer.Collect();
            UIRenderer.Collect();
            Assert.Equal(4, picture.paintCount);
            pixels = Patisso.Tests.Rendering.BlitTests.ReadBack(shown);
            Near(new Color(0.5f, 0.5f, 1f), pixels.GetPixel(135, 64), 0.02f);
            white.Dispose();
        });
    }

    /// <summary>The colour, and the picture still opaque where a half-transparent graphic lies over it.</summary>
    static void Near(Color expected, Color actual, float tolerance)
    {
        expected.a = 1f;
        Patisso.Tests.Rendering.BlitTests.AssertNear(expected, actual, tolerance);
    }
}
