using System.Collections;
using Patisso.Platform;

namespace Patisso;

/// <summary>
/// The photos of the last nine cakes: kept in memory and as "photo0.png" … "photo8.png" in the save
/// folder, shown on the gallery screen.
/// </summary>
public class GalleryController : Component
{
    public static Texture2D?[] photos = new Texture2D?[9];
    public static int resolution = 512;
    public static bool galleryIs;
    public static bool ingameVibeButton;
    public static Action? notif;

    public List<RawImage> images = new();
    public GameObject? gallery;
    public GameObject? notifi;
    public GameObject? notifi2;
    public GameObject? button;
    public GameObject? vibe;
    public bool notificated;
    public bool waked;

    static GalleryController() => StaticState.Register(ResetStatics);

    public static void ResetStatics()
    {
        photos = new Texture2D?[9];
        resolution = 512;
        galleryIs = false;
        ingameVibeButton = false;
        notif = null;
    }

    /// <summary>The file of the photo of the current stage: stages 1, 10, 19 … share "photo0.png".</summary>
    public static string PhotoPath(string dir, int stage) => dir + "/photo" + PhotoSlot(stage) + ".png";

    public static int PhotoSlot(int stage) => (((stage - 1) % 9) + 9) % 9;

    protected override void Start()
    {
        notif = () =>
        {
            if (notificated) return;
            notificated = true;
            notifi?.SetActive(true);
            notifi2?.SetActive(true);
        };
        button?.SetActive(galleryIs);
        vibe?.SetActive(ingameVibeButton);
    }

    /// <summary>
    /// Keeps the photo of the current stage in its slot and saves it. The slot holds a small copy for the gallery's
    /// cards (the full picture stays with the result and share screens until the next photo); the file gets the
    /// photo at <see cref="resolution"/>, written on <see cref="PictureWriter"/>'s worker.
    /// </summary>
    public static void SetPhoto(Texture2D tex, Texture2D? thumbnail = null)
    {
        if (!galleryIs)
        {
            thumbnail?.Dispose();
            return;
        }
        int slot = PhotoSlot(Status.thisStage);
        Texture2D? before = photos[slot];
        photos[slot] = thumbnail ?? Thumbnail(tex);
        if (before != null && !ReferenceEquals(before, tex)) before.Dispose();
        Saver(tex);
        notif?.Invoke();
    }

    /// <summary>The edge of a photo's copy in its gallery slot: a card is 282 of 1080 units wide.</summary>
    public const int ThumbnailSize = 256;

    /// <summary>The small copy a gallery slot keeps of a photo (a photo no larger than that is kept as it is).</summary>
    public static Texture2D Thumbnail(Texture2D photo)
    {
        if (photo.width <= ThumbnailSize && photo.height <= ThumbnailSize) return photo;
        var drawn = DrawCopy(photo);
        try { return ReadCopy(drawn); }
        finally { RenderTexture.ReleaseTemporary(drawn); }
    }

    /// <summary>
    /// A slot's copy of <paramref name="picture"/> drawn on the GPU (stretched to the square), to be read with
    /// <see cref="ReadCopy"/> a frame later, when reading it waits for nothing.
    /// </summary>
    public static RenderTexture DrawCopy(Texture picture)
    {
        var rt = RenderTexture.GetTemporary(ThumbnailSize, ThumbnailSize, 0);
        rt.name = "photo thumbnail";
        Graphics.Blit(picture, rt);
        return rt;
    }

    /// <summary>The copy <see cref="DrawCopy"/> drew, as a readable picture (the target stays the caller's to give back).</summary>
    public static Texture2D ReadCopy(RenderTexture drawn)
    {
        RenderTexture? previous = RenderTexture.active;
        try
        {
            RenderTexture.active = drawn;
            var copy = new Texture2D(drawn.width, drawn.height, TextureFormat.RGBA32, false) { name = "photo thumbnail" };
            // Uploaded when it is first drawn: a slot's copy is shown only when the gallery opens.
            copy.ReadPixels(new Rect(0, 0, drawn.width, drawn.height), 0, 0);
            return copy;
        }
        finally { RenderTexture.active = previous; }
    }

    /// <summary>Hands the photo to the worker that writes the current stage's file, stretched square to <see cref="resolution"/>.</summary>
    public static void Saver(Texture2D tex)
    {
        string dir = DataController.cakeSavePath;
        if (string.IsNullOrEmpty(dir) || !Directory.Exists(dir)) return;
        PictureWriter.Write(PhotoPath(dir, Status.thisStage), tex, resolution, resolution);
    }

    public void OpenGallery()
    {
        Status.buttonAudio.Invoke();
        if (!galleryIs) return;
        gallery?.SetActive(true);
        Open();
    }

    public void CloseGallery()
    {
        Status.buttonAudio.Invoke();
        gallery?.SetActive(false);
    }

    public void Open()
    {
        notifi?.SetActive(false);
        notifi2?.SetActive(false);
        if (!waked)
        {
            if (gameObject.activeInHierarchy) StartCoroutine(Loader());
            else AllLoader();
        }
        waked = true;
        Show();
    }

    private void Show()
    {
        for (int i = 0; i < images.Count && i < photos.Length; i++)
        {
            if (!images[i]) continue;
            images[i].texture = photos[i];
            images[i].color = photos[i] != null ? Color.white : new Color(1f, 1f, 1f, 0f);
        }
    }

    public IEnumerator Loader()
    {
        string dir = DataController.cakeSavePath;
        if (string.IsNullOrEmpty(dir) || !Directory.Exists(dir)) yield break;
        for (int i = 0; i < photos.Length; i++)
        {
            string path = dir + "/photo" + i + ".png";
            if (!File.Exists(path)) continue;
            byte[] bytes;
            try { bytes = File.ReadAllBytes(path); }
            catch (IOException) { continue; }
            if (bytes.Length < 25) continue;
            LoadOne(i, bytes);
            yield return null;
        }
    }

    public void AllLoader()
    {
        string dir = DataController.cakeSavePath;
        if (string.IsNullOrEmpty(dir) || !Directory.Exists(dir)) return;
        for (int i = 0; i < photos.Length; i++)
        {
            string path = dir + "/photo" + i + ".png";
            try
            {
                if (!File.Exists(path)) continue;
                byte[] bytes = File.ReadAllBytes(path);
                if (bytes.Length >= 25) LoadOne(i, bytes);
            }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// A saved photo goes into its slot at the size of the slot's copy (<see cref="ThumbnailSize"/>, made on the CPU):
    /// the files are 512 pixels square, four times what a card shows. A slot holding this run's photo keeps it.
    /// </summary>
    private void LoadOne(int i, byte[] bytes)
    {
        if (photos[i] != null) return;
        int w = BigEndian(bytes, 16), h = BigEndian(bytes, 20);
        if (w <= 0 || h <= 0 || w > 8192 || h > 8192) return;
        var file = new Texture2D(w, h, TextureFormat.RGBA32, false);
        if (!file.LoadImage(bytes))
        {
            file.Dispose();
            return;
        }
        var tex = Shrunk(file, ThumbnailSize);
        // The file's full-size picture was only read for the copy: its GPU copy goes now, not when the collector finds it.
        if (!ReferenceEquals(tex, file)) file.Dispose();
        tex.name = "photo thumbnail";
        photos[i] = tex;
        if (i < images.Count && images[i])
        {
            images[i].texture = tex;
            images[i].color = Color.white;
        }
    }

    /// <summary>
    /// <paramref name="picture"/> no larger than <paramref name="edge"/> on either side: halved by averaging each two by two
    /// texels while it is at least twice too large, then stretched bilinearly the rest of the way (the picture itself
    /// when it fits).
    /// </summary>
    public static Texture2D Shrunk(Texture2D picture, int edge)
    {
        Texture2D current = picture;
        while (current.width >= 2 * edge || current.height >= 2 * edge)
            current = Halved(current);
        if (current.width > edge || current.height > edge)
        {
            float k = Math.Min((float)edge / current.width, (float)edge / current.height);
            current = PictureWriter.Stretched(current, Math.Max(1, (int)(current.width * k)), Math.Max(1, (int)(current.height * k)));
        }
        return current;
    }

    private static Texture2D Halved(Texture2D source)
    {
        int w = Math.Max(1, source.width / 2), h = Math.Max(1, source.height / 2);
        Color32[] from = source.GetPixels32(), to = new Color32[w * h];
        int sw = source.width, sh = source.height;
        for (int y = 0; y < h; y++)
        {
            int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min(2 * y + 1, sh - 1);
            for (int x = 0; x < w; x++)
            {
                int x0 = Math.Min(2 * x, sw - 1), x1 = Math.Min(2 * x + 1, sw - 1);
                Color32 a = from[y0 * sw + x0], b = from[y0 * sw + x1], c = from[y1 * sw + x0], d = from[y1 * sw + x1];
                to[y * w + x] = new Color32((byte)((a.r + b.r + c.r + d.r + 2) >> 2), (byte)((a.g + b.g + c.g + d.g + 2) >> 2),
                    (byte)((a.b + b.b + c.b + d.b + 2) >> 2), (byte)((a.a + b.a + c.a + d.a + 2) >> 2));
            }
        }
        var half = new Texture2D(w, h, TextureFormat.RGBA32, false);
        half.SetPixels32(to);
        return half;
    }

    private static int BigEndian(byte[] b, int at) => (b[at] << 24) | (b[at + 1] << 16) | (b[at + 2] << 8) | b[at + 3];
}
