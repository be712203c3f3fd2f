namespace Patisso.Platform;

/// <summary>Pictures of the game screen, for any scene and for the host's --screenshots.</summary>
public static class ScreenCapture
{
    /// <summary>
    /// The game screen as the cameras drew it this frame (without the user interface, which the desktop host
    /// draws over it in the window), as a new readable RGBA texture.
    /// </summary>
    public static Texture2D CaptureScreenshotAsTexture()
    {
        var screen = ScreenTarget.UpToDate();
        var tex = new Texture2D(screen.width, screen.height, TextureFormat.RGBA32, false) { name = "screenshot" };
        var before = RenderTexture.active;
        RenderTexture.active = screen;
        try { tex.ReadPixels(new Rect(0, 0, screen.width, screen.height), 0, 0); }
        finally { RenderTexture.active = before; }
        tex.Apply();
        return tex;
    }

    /// <summary>
    /// The game area of the window as shown this frame, user interface included: call it after the interface has
    /// drawn and before the frame is swapped to the display. Null on the null device.
    /// </summary>
    public static Texture2D? CaptureWindowAsTexture()
    {
        if (Graphics.device is not GlGraphicsDevice gl) return null;
        return gl.ReadWindowArea(Screen.areaLeft, Screen.areaTop, Screen.width, Screen.height);
    }

    /// <summary>Saves a picture as a PNG file, written atomically (a failure leaves no half-written file).</summary>
    public static void SavePng(Texture2D picture, string path) => AtomicFile.WriteAllBytes(path, picture.EncodeToPNG());

    /// <summary>Saves the game screen as drawn by the cameras to a PNG file.</summary>
    public static void CaptureScreenshot(string path) => SavePng(CaptureScreenshotAsTexture(), path);
}
