/*
 * Gets a picture as a Texture2D and opens the share sheet with it. Share copies shareTexture and
 * falls back to a screenshot when there is none or the copy fails; RecordFrame leads to
 * TextureShare, which reads a region of the screen instead. The sheet answers later through the
 * static ShareCallB, which reaches a controller only through the static action that Share sets.
 */
using Patisso.Platform;

namespace Patisso;

/// <summary>
/// The result screen's share button: hands the cake's photo to the share sheet as "Image.png" with the
/// game's hashtag and reports where the player shared it.
/// </summary>
public class ShareController : Component
{
    public const string FileName = "Image.png";
    public const string ShareMessage = "#shinoracakes";

    public static Texture? shareTexture;
    public static string target = "";
    public static Action? action;

    public DataController? dataController;
    public RawImage? rawImage;
    public GameObject? daySetter;
    public GameObject? shot;
    public Transform[] corners = Array.Empty<Transform>();
    public RawImage? debug;
    public GameObject? divivorIdodo;
    public Text? shareText;
    public string[] shareTs = { "SAVE", "SHARE", "SEND TO FRIENDS", "SHARE" };
    /// <summary>The sheet the picture goes to; set when the scene is built.</summary>
    public ShareSheet? shareSheet;

    /// <summary>
    /// The target is stored before action runs because ShareLog reads it from there. Closing the
    /// sheet without saving gives NotShared, which leaves both untouched.
    /// </summary>
    public static readonly Action<ShareResult, string> ShareCallB = (result, shareTarget) =>
    {
        if (result == ShareResult.Shared && action != null)
        {
            target = shareTarget;
            action();
        }
    };

    static ShareController() => StaticState.Register(ResetStatics);

    public static void ResetStatics()
    {
        shareTexture = null;
        target = "";
        action = null;
    }

    protected override void OnEnable()
    {
        // On the first day the label stays as it was; later the stage picks it, so stage 6 gives
        // index 2, "SEND TO FRIENDS".
        if (Status.GetNowDay() > 1 && shareText) shareText!.text = shareTs[Status.thisStage % 4];
    }

    public void Share()
    {
        Status.buttonAudio.Invoke();
        action = ShareLog;
        if (shareTexture != null)
        {
            Texture2D? tex = ToTexture2D(shareTexture);
            if (tex != null)
            {
                DoShare(tex);
                return;
            }
        }
        ErrorShare();
    }

    public void ErrorShare()
    {
        try
        {
            DoShare(ScreenCapture.CaptureScreenshotAsTexture());
        }
        catch (Exception e)
        {
            Debug.LogWarning("share screenshot failed: " + e.Message);
        }
    }

    public void DoShare(Texture2D tex)
    {
        try
        {
            if (shareSheet == null) return;
            shareSheet.Open(tex, FileName, ShareMessage, ShareCallB);
        }
        catch (Exception e)
        {
            Debug.LogWarning("share failed: " + e.Message);
        }
    }

    /// <summary>
    /// Draws the source into a render texture and reads that back, so any kind of Texture becomes a
    /// Texture2D the sheet can encode. Null means the copy failed, and the render texture is
    /// released either way.
    /// </summary>
    public static Texture2D? ToTexture2D(Texture sourcetex)
    {
        RenderTexture? rt = null;
        try
        {
            int w = sourcetex.width, h = sourcetex.height;
            var tex = new Texture2D(w, h, TextureFormat.RGBA32, false);
            rt = new RenderTexture(w, h, 24);
            Graphics.Blit(sourcetex, rt);
            tex.ReadFrom(rt);
            return tex;
        }
        catch (Exception e)
        {
            Debug.LogWarning("share picture cannot be copied: " + e.Message);
            return null;
        }
        finally
        {
            rt?.Release();
        }
    }

    public void ShareLog() => dataController?.ShareLog(target);

    /// <summary>Shares the screen region between the two corners.</summary>
    public void TextureShare()
    {
        try
        {
            if (corners.Length < 2) return;
            // The positions serve as pixel coordinates. Corners at (100, 200) and (500, 600) give
            // 400 × 400 pixels from (100, 200); the size ignores their order, but the region
            // starts at corners[0], so that one needs the smaller x and y.
            Vector3 a = corners[0].position, b = corners[1].position;
            int width = (int)MathF.Abs(a.x - b.x), height = (int)MathF.Abs(a.y - b.y);
            var tex = new Texture2D(width, height, TextureFormat.RGBA32, false);
            tex.ReadPixels(new Rect((int)a.x, (int)a.y, width, height), 0, 0);
            tex.Apply();
            divivorIdodo?.SetActive(false);
            if (debug) debug!.texture = tex;
            shareSheet?.Open(tex, FileName, ShareMessage, ShareCallB);
        }
        catch (Exception e)
        {
            Debug.LogWarning("region share failed: " + e.Message);
        }
    }

    public System.Collections.IEnumerator RecordFrame()
    {
        // ReadPixels needs a finished frame, so the region is read only once everything has been
        // drawn.
        yield return new WaitForEndOfFrame();
        TextureShare();
    }
}
