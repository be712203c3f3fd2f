using Patisso.Platform;

namespace Patisso;

/// <summary>
/// The desktop's share sheet: shows the picture and saves it into the player's pictures folder under
/// "Patisso". Saving counts as sharing to the files app; closing without saving shares nothing.
/// </summary>
public class ShareSheet : Component
{
    public const string FilesApp = "org.patisso.files";

    public GameObject? panel;
    public RawImage? preview;
    public Text? message;
    public Text? caption;

    /// <summary>The folder pictures are saved into; tests point it at a temporary directory.</summary>
    public static Func<string> picturesRoot = DefaultPicturesRoot;

    private byte[]? png;
    private string fileName = "Image.png";
    private Action<ShareResult, string>? callback;
    private bool answered;

    static ShareSheet() => StaticState.Register(() => picturesRoot = DefaultPicturesRoot);

    public bool isOpen => panel ? panel!.activeSelf : png != null;

    /// <summary>The picture now on the sheet.</summary>
    public Texture2D? picture { get; private set; }

    /// <summary>The last file saved, for the player's message and for tests.</summary>
    public string? savedPath { get; private set; }

    public void Open(Texture2D picture, string name, string text, Action<ShareResult, string> onResult)
    {
        this.picture = picture;
        png = picture.EncodeToPNG();
        fileName = string.IsNullOrWhiteSpace(name) ? "Image.png" : Path.GetFileName(name);
        callback = onResult;
        answered = false;
        savedPath = null;
        if (preview) preview!.texture = picture;
        if (caption) caption!.text = text;
        if (message) message!.text = "Save the photo of your cake to your Pictures folder";
        panel?.SetActive(true);
    }

    /// <summary>Writes the picture under a name of its own and answers "shared".</summary>
    public void Save()
    {
        Status.buttonAudio.Invoke();
        if (png == null) return;
        try
        {
            string dir = Path.Combine(picturesRoot(), "Patisso");
            Directory.CreateDirectory(dir);
            string path = UniquePath(dir, fileName);
            AtomicFile.WriteAllBytes(path, png);
            savedPath = path;
            if (message) message!.text = "Saved to " + ShortPath(path);
            Debug.Log("share: saved " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (message) message!.text = "The photo could not be saved";
            Debug.LogWarning("share: " + e.Message);
            return;
        }
        Answer(ShareResult.Shared, FilesApp);
    }

    /// <summary>Closes the sheet; without a save this answers "not shared".</summary>
    public void Close()
    {
        Status.buttonAudio.Invoke();
        panel?.SetActive(false);
        Answer(ShareResult.NotShared, "");
        png = null;
    }

    private void Answer(ShareResult result, string app)
    {
        if (answered) return;
        answered = true;
        var cb = callback;
        callback = null;
        cb?.Invoke(result, app);
    }

    /// <summary>"Image.png" becomes "Image-20261222-213000.png", with a counter if that exists too.</summary>
    public static string UniquePath(string dir, string name)
    {
        string stem = Path.GetFileNameWithoutExtension(name), ext = Path.GetExtension(name);
        if (ext.Length == 0) ext = ".png";
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string path = Path.Combine(dir, $"{stem}-{stamp}{ext}");
        for (int i = 2; File.Exists(path); i++) path = Path.Combine(dir, $"{stem}-{stamp}-{i}{ext}");
        return path;
    }

    public static string DefaultPicturesRoot()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");
        if (!string.IsNullOrWhiteSpace(xdg)) return xdg;
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, "Pictures");
    }

    private static string ShortPath(string path)
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return home.Length > 1 && path.StartsWith(home, StringComparison.Ordinal) ? "~" + path[home.Length..] : path;
    }
}
