/*
 * Checks that CopyToWindow puts a small coloured picture at the right window pixels, the right way
 * up. The picture goes from a texture into a render texture, then into a window cleared to black,
 * and the capture is probed on both sides of its edges. Both steps between BeginDrawing and
 * EndDrawing depend on the Screen area values set first.
 */
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.Rendering;

[Collection("GL")]
public class WindowCopyTests : GlTest
{
    [SkippableFact]
    public void The_game_picture_lands_upright_at_its_place_in_the_window_and_nothing_outside_it_changes()
    {
        Gl(() =>
        {
            Screen.SetWindowSize(Raylib_cs.Raylib.GetRenderWidth(), Raylib_cs.Raylib.GetRenderHeight());
            // Bottom row red, top row green, the rest blue (rows from the bottom, as everywhere).
            var picture = new Texture2D(12, 8, TextureFormat.RGBA32, false) { filterMode = FilterMode.Point };
            for (int y = 0; y < 8; y++)
                for (int x = 0; x < 12; x++)
                    picture.SetPixel(x, y, y == 0 ? Color.red : y == 7 ? Color.green : Color.blue);
            picture.Apply();
            var screen = new RenderTexture(12, 8, 24);
            Graphics.Blit(picture, screen);

            Raylib_cs.Raylib.BeginDrawing();
            Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
            // A place inside the game area, whose capture is what is read back (rows from its bottom).
            int areaBottom = Screen.windowHeight - Screen.areaTop - Screen.height;
            ((GlGraphicsDevice)Graphics.device).CopyToWindow(screen, Screen.areaLeft + 5, areaBottom + 3);
            // Taken before EndDrawing, because that call swaps the buffers and the drawn frame
            // could no longer be read reliably.
            var shot = ScreenCapture.CaptureWindowAsTexture()!;
            Raylib_cs.Raylib.EndDrawing();

            // The 12 by 8 picture placed at (5, 3) covers columns 5 to 16 and rows 3 to 10, so
            // columns 4 and 17 and rows 2 and 11 must still be black.
            BlitTests.AssertNear(Color.red, shot.GetPixel(5, 3), 0.02f);
            BlitTests.AssertNear(Color.red, shot.GetPixel(16, 3), 0.02f);
            BlitTests.AssertNear(Color.blue, shot.GetPixel(10, 6), 0.02f);
            BlitTests.AssertNear(Color.green, shot.GetPixel(5, 10), 0.02f);
            BlitTests.AssertNear(Color.black, shot.GetPixel(4, 3), 0.02f);
            BlitTests.AssertNear(Color.black, shot.GetPixel(17, 3), 0.02f);
            BlitTests.AssertNear(Color.black, shot.GetPixel(5, 2), 0.02f);
            BlitTests.AssertNear(Color.black, shot.GetPixel(5, 11), 0.02f);
        });
    }
}
