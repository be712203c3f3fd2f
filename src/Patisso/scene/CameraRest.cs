using Patisso.Platform;

namespace Patisso;

/// <summary>
/// Lets cameras whose picture is covered rest while its screen is up: the photo camera draws the whole view over
/// the main camera's, and the home and result screens' backdrops are opaque. A resting camera does not draw.
/// With <see cref="keepStill"/> (for a screen that only veils the view) it draws once into the game screen as it
/// begins to rest, and again when the window changes size (which makes the game screen anew): while no camera
/// draws, the window shows that still picture, so what shows faintly through the veil stays as it was.
/// With <see cref="coverView"/> (for an opaque screen) a camera of its own that draws nothing only clears the view
/// while the others rest, so the window is not handed an old picture nobody sees.
/// The cameras wake when the screen goes.
/// </summary>
public class CameraRest : Component
{
    public Camera?[] cameras = Array.Empty<Camera?>();
    /// <summary>The resting cameras leave their last picture on the game screen.</summary>
    public bool keepStill;
    /// <summary>The screen hides the whole view: the view is only cleared while the cameras rest.</summary>
    public bool coverView;
    /// <summary>The camera that clears the covered view (made when first needed).</summary>
    private Camera? cover;
    /// <summary>The cameras this screen switched off (and only those are switched on again).</summary>
    private readonly List<Camera> resting = new();
    private int width, height;

    /// <summary>
    /// The cameras rest only from this frame of the game on (the first is frame 1): before it they draw as usual (the start-up's unseen
    /// frames draw the scene once behind the start screen, so that its first draw's costs fall in the start-up).
    /// </summary>
    public int fromFrame;
    private bool restBegun;

    public bool isResting => resting.Count > 0;

    protected override void OnEnable()
    {
        if (Time.frameCount >= fromFrame) Rest();
    }

    private void Rest()
    {
        restBegun = true;
        foreach (var c in cameras)
        {
            if (!c || !c!.enabled) continue;
            c.enabled = false;
            resting.Add(c);
        }
        if (coverView) Cover().gameObject.SetActive(true);
        DrawStill();
    }

    private Camera Cover()
    {
        if (cover) return cover!;
        // An object of its own, not a child of the screen: it is switched while the screen itself is being shown
        // or hidden.
        var holder = new GameObject("ViewCover");
        holder.SetActive(false);
        cover = holder.AddComponent<Camera>();
        cover.clearFlags = CameraClearFlags.SolidColor;
        cover.backgroundColor = Color.white;
        cover.cullingMask = 0;
        cover.depth = 100f;
        return cover;
    }

    protected override void Update()
    {
        if (!restBegun)
        {
            if (Time.frameCount >= fromFrame) Rest();
            return;
        }
        if (Screen.width != width || Screen.height != height) DrawStill();
    }

    protected override void OnDisable()
    {
        restBegun = false;
        foreach (var c in resting)
            if (c) c.enabled = true;
        resting.Clear();
        if (cover) cover!.gameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (cover) Destroy(cover!.gameObject);
    }

    private void DrawStill()
    {
        width = Screen.width;
        height = Screen.height;
        if (!keepStill) return;
        foreach (var c in resting.OrderBy(c => c.depth))
            if (c && c.targetTexture == null) c.Render();
    }
}
