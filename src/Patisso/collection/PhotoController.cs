using Patisso.Platform;

namespace Patisso;

/// <summary>
/// The photo phase: table and background, the viewfinder, the shutter, the capture of the centre band
/// right after the camera has drawn, the flash, and the hand-over to the result screen.
/// </summary>
public class PhotoController : Component
{
    public static int tableNum;
    public static int randomTable, dayTable, lastDayTable;

    public Camera? resultCamera;
    public GameObject? resultCanvas;
    public GameObject? photoCanvas;
    public Image? flushImage;
    public PinchInOut? pinch;
    public RawImage? resultImage;
    public RectTransform? camraUp;
    public RectTransform? camraDown;
    public RectTransform? finder;
    public RawImage? before;
    /// <summary>Shown in the last-shot frame while there is no photo yet.</summary>
    public GameObject? beforeEmpty;
    public UIController? uIController;
    public AudioSource? audio;
    public AudioSource? resultAudio;
    public GameObject? halloween;
    public GameObject[] tables = Array.Empty<GameObject>();
    public string[] camBacks = { "#ffffd0", "#62bdff", "#29c981", "#050945" };
    public bool shot;
    public int x = 3;
    public Texture? texture;
    public bool photoMiss;
    /// <summary>This showing's photo is taken: a second press of the shutter must not move the phase on twice.</summary>
    private bool taken;

    /// <summary>Takes the place of the screen read-back in tests of a failed capture.</summary>
    public static Func<int, int, int, Texture2D>? captureOverride;

    static PhotoController() => StaticState.Register(ResetStatics);

    public static void ResetStatics()
    {
        tableNum = 0;
        randomTable = dayTable = lastDayTable = 0;
        captureOverride = null;
    }

    /// <summary>The square band in the middle of a portrait screen: first row from the bottom and its height.</summary>
    public static (int row, int side) PhotoBand(int width, int height)
    {
        int side = Math.Min(width, height);
        return (height / 2 - side / 2, side);
    }

    protected override void Start()
    {
        int w = Screen.width, h = Screen.height;
        if (h <= 0 || !camraUp || !finder) return;
        float k = (h - w - 3 * h / 12) / (float)h;
        camraUp!.sizeDelta = new Vector2(camraUp.sizeDelta.x, 1200f * k);
        finder!.offsetMax = new Vector2(finder.offsetMax.x, -600f * k);
        float b = finder.anchoredPosition.y;
        if (b < 0f)
        {
            finder.anchoredPosition = Vector2.zero;
            if (camraDown) camraDown!.sizeDelta = new Vector2(camraDown.sizeDelta.x, camraDown.sizeDelta.y - 2f * b);
            camraUp.sizeDelta = new Vector2(camraUp.sizeDelta.x, camraUp.sizeDelta.y + 2f * b);
        }
    }

    protected override void OnEnable()
    {
        taken = false;
        halloween?.SetActive(false);
        ShowTable(tableNum);
        if (ToppingData.useSeason && tables.Length > 0)
        {
            tables[tableNum % tables.Length].SetActive(false);
            tables[0].SetActive(true);
            if (resultCamera) resultCamera!.backgroundColor = new Color(0.6171875f, 0.99609375f, 0.703125f, 1f);
            halloween?.SetActive(true);
        }
        if (resultCamera)
        {
            resultCamera!.fieldOfView = 60f;
            resultCamera.enabled = true;
        }
        if (pinch) pinch!.enabled = true;
        photoCanvas?.SetActive(true);
        resultCanvas?.SetActive(false);
        // The last-shot frame holds the previous cake's photo until this one is taken.
        ShowBefore(texture ?? GalleryController.photos[GalleryController.PhotoSlot(Status.thisStage - 1)]);
    }

    private void ShowBefore(Texture? photo)
    {
        if (before)
        {
            before!.texture = photo;
            before.color = photo != null ? Color.white : Palette.CreamDeep;
        }
        beforeEmpty?.SetActive(photo == null);
    }

    public void ChangeTable()
    {
        Status.buttonAudio.Invoke();
        if (tables.Length == 0) return;
        tableNum = (tableNum + 1) % tables.Length;
        foreach (var t in tables) t.SetActive(false);
        ShowTable(tableNum);
    }

    private void ShowTable(int n)
    {
        if (tables.Length == 0) return;
        n %= tables.Length;
        tables[n].SetActive(true);
        if (resultCamera && ColorUtility.TryParseHtmlString(camBacks[n % camBacks.Length], out Color back))
            resultCamera!.backgroundColor = back;
    }

    public void TakePicture()
    {
        if (shot || taken) return;
        taken = true;
        if (pinch) pinch!.enabled = false;
        shot = true;
    }

    /// <summary>The band the photo camera drew at the shutter, read back at the start of the next frame.</summary>
    private RenderTexture? drawnBand;
    /// <summary>The gallery's small copy of it, drawn with it and read with it.</summary>
    private RenderTexture? drawnCopy;

    protected override void OnPostRender()
    {
        if (!shot) return;
        photoMiss = false;
        int w = Screen.width, h = Screen.height;
        var (row, side) = PhotoBand(w, h);
        try
        {
            if (captureOverride != null) KeepPhoto(captureOverride(w, row, side));
            // Drawn now (with the gallery's small copy), read at the start of the next frame: each read back at once held
            // this frame until the rasteriser had drawn everything before it, the frame's view included.
            else if (resultCamera)
            {
                drawnBand = DrawBand(resultCamera!, w, h, side);
                if (GalleryController.galleryIs) drawnCopy = GalleryController.DrawCopy(drawnBand);
            }
            else KeepPhoto(ReadBand(w, row, side));
        }
        catch (Exception e)
        {
            Debug.LogWarning("photo capture failed: " + e.Message);
            photoMiss = true;
        }
        shot = false;

        if (flushImage) flushImage!.color = new Color(1f, 1f, 1f, 0.8f);
        if (audio) audio!.Play();
        Invoke(FlushEnable, 0.1f);
        Invoke(TexSet, 0.4f);
        Invoke(GoNext, 0.8f);
    }

    protected override void OnDisable()
    {
        // Put away before the next frame: the band drawn is read now rather than lost.
        if (drawnBand != null) KeepDrawnBand();
    }

    private void KeepDrawnBand()
    {
        var band = drawnBand!;
        drawnBand = null;
        var copy = drawnCopy;
        drawnCopy = null;
        try
        {
            KeepPhoto(ReadDrawnBand(band), copy != null ? GalleryController.ReadCopy(copy) : null);
            // The band was drawn and read: a failure of the gallery's copy in the shutter's frame left the photo whole.
            photoMiss = false;
        }
        catch (Exception e)
        {
            Debug.LogWarning("photo capture failed: " + e.Message);
            photoMiss = true;
        }
        finally
        {
            RenderTexture.ReleaseTemporary(band);
            RenderTexture.ReleaseTemporary(copy);
        }
    }

    /// <summary>The photo taken: shown on the result, shared, kept in the gallery (with its small copy when made).</summary>
    private void KeepPhoto(Texture2D tex, Texture2D? galleryCopy = null)
    {
        // One photo in full at a time: the last cake's goes (the gallery keeps a small copy of it).
        Texture? previous = texture;
        texture = tex;
        GalleryController.SetPhoto(tex, galleryCopy);
        if (resultImage) resultImage!.texture = tex;
        ShareController.shareTexture = tex;
        if (previous != null && !ReferenceEquals(previous, tex)) previous.Dispose();
    }

    /// <summary>
    /// The band as the photo camera sees it, drawn by that camera alone into a picture of the band's size (its
    /// vertical field narrowed to the band, so the view is the one on the screen) and read back. Cheaper than
    /// reading the screen: only the band is drawn again, not the whole screen.
    /// </summary>
    internal static Texture2D CaptureBand(Camera cam, int width, int height, int side)
    {
        var band = DrawBand(cam, width, height, side);
        try { return ReadDrawnBand(band); }
        finally { RenderTexture.ReleaseTemporary(band); }
    }

    /// <summary>The band drawn by <paramref name="cam"/> into a picture of its own (give it back with ReleaseTemporary).</summary>
    internal static RenderTexture DrawBand(Camera cam, int width, int height, int side)
    {
        float fov = cam.fieldOfView;
        RenderTexture? target = cam.targetTexture;
        var band = RenderTexture.GetTemporary(width, side, 24);
        band.name = "photoBand";
        try
        {
            cam.fieldOfView = 2f * MathF.Atan(MathF.Tan(fov * Mathf.Deg2Rad * 0.5f) * side / height) * Mathf.Rad2Deg;
            cam.targetTexture = band;
            cam.Render();
            return band;
        }
        catch
        {
            RenderTexture.ReleaseTemporary(band);
            throw;
        }
        finally
        {
            cam.targetTexture = target;
            cam.fieldOfView = fov;
        }
    }

    /// <summary>The photo read from a drawn band.</summary>
    internal static Texture2D ReadDrawnBand(RenderTexture band)
    {
        var tex = new Texture2D(band.width, band.height, TextureFormat.RGB24, false) { name = "photo" };
        try
        {
            tex.ReadFrom(band);
            return tex;
        }
        catch
        {
            tex.Dispose();
            throw;
        }
    }

    /// <summary>The band read from the game screen.</summary>
    private static Texture2D ReadBand(int width, int row, int side)
    {
        var tex = new Texture2D(width, side, TextureFormat.RGB24, false) { name = "photo" };
        tex.ReadPixels(new Rect(0, row, width, side), 0, 0);
        tex.Apply();
        return tex;
    }

    public void FlushEnable()
    {
        if (photoMiss)
        {
            photoMiss = false;
            SubstitutePicture();
        }
        flushImage?.gameObject.SetActive(true);
    }

    /// <summary>When the screen could not be read, the camera draws the cake once into a picture of its own.</summary>
    private void SubstitutePicture()
    {
        if (!resultCamera) return;
        Camera cam = resultCamera!;
        try
        {
            cam.fieldOfView = 30f;
            RenderTexture? target = cam.targetTexture;
            var rt = new RenderTexture(611, 620, 16, RenderTextureFormat.DefaultHDR) { name = "photoSubstitute" };
            cam.targetTexture = rt;
            cam.Render();
            cam.targetTexture = target;
            texture = rt;
            if (resultImage) resultImage!.texture = rt;
            ShareController.shareTexture = rt;
        }
        catch (Exception e)
        {
            Debug.LogWarning("substitute photo failed: " + e.Message);
        }
        finally
        {
            cam.fieldOfView = 60f;
        }
    }

    protected override void Update()
    {
        // The band drawn at the shutter, read before this frame draws anything: its drawing was finished with the
        // last frame, so the read-back waits for nothing (read after the frame's view was drawn, it waited for that).
        if (drawnBand != null) KeepDrawnBand();
        if (!flushImage || !flushImage!.gameObject.activeSelf) return;
        Color c = flushImage.color;
        if (c.a > 0.01f)
        {
            c.a -= Time.deltaTime;
            flushImage.color = c;
        }
        else
        {
            flushImage.gameObject.SetActive(false);
        }
    }

    public void FlushUnEnable() => flushImage?.gameObject.SetActive(false);

    public void TexSet() => ShowBefore(texture);

    public void GoNext()
    {
        photoCanvas?.SetActive(false);
        resultCanvas?.SetActive(true);
        uIController?.OkPused();
        if (resultAudio) resultAudio!.Play();
    }

    public void AdClose()
    {
        if (resultAudio) resultAudio!.Play();
    }
}
