using Patisso.Platform;

namespace Patisso.Demo;

/// <summary>
/// The still part of the demo's picture: the table under the lights with the cake's shadow on it, over the
/// background gradient. Nothing in it moves and the camera stands still, so it is drawn once, by a camera of its
/// own, into a picture of the screen's size, which the main camera's view starts from each frame (its backdrop: copied
/// texel for pixel in place of a clear) behind the turning cake. It is drawn again when the screen changes size. The
/// interface's still widgets are painted over it (<see cref="StillInterface"/>), again only when one of them changes:
/// none of them lies where the cake turns, so under the cake or over it they make the same picture.
/// </summary>
/// <remarks>
/// The cake turns about its own axis and is round, so its shadow on the table never changes: a stand-in of the
/// cake that only casts (drawn fully transparent) gives the still picture the shadow. The turning cake itself,
/// which stands above the table, can never be hidden by it, so it needs none of the table's depth.
/// </remarks>
public sealed class Backdrop : Component
{
    /// <summary>The layer of what the still picture shows (the main camera leaves it out).</summary>
    public const int Layer = 8;

    Camera? main, still;
    // The scene alone, and with the still widgets over it (the one shown).
    RenderTexture? picture, shown;
    StillInterface? widgets;
    int width, height;

    /// <summary>How many times the still picture has been drawn.</summary>
    public int drawCount { get; private set; }

    /// <summary>The still widgets over the picture (painted when the interface is collected).</summary>
    public StillInterface? interfacePicture => widgets;

    /// <summary>Puts <paramref name="go"/> (and nothing below it) on the still picture's layer.</summary>
    public static void Still(GameObject go) => go.layer = Layer;

    /// <summary>A stand-in of <paramref name="mesh"/> at <paramref name="place"/> that casts its shadow into the still picture and shows nothing.</summary>
    public static GameObject ShadowCaster(string name, Mesh mesh, Transform place)
    {
        var go = new GameObject(name) { layer = Layer };
        go.transform.position = place.position;
        go.transform.rotation = place.rotation;
        go.transform.localScale = place.lossyScale;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = new Material(Shader.Find("unlit_transparent")!) { name = name, color = new Color(1f, 1f, 1f, 0f) };
        r.castShadows = true;
        r.receiveShadows = false;
        return go;
    }

    protected override void Start()
    {
        main = GetComponent<Camera>();
        if (main == null) return;
        main.cullingMask &= ~(1 << Layer);

        var go = new GameObject("Backdrop Camera");
        go.transform.SetParent(transform, false);
        still = go.AddComponent<Camera>();
        still.enabled = false;
        still.cullingMask = 1 << Layer;
        still.clearFlags = CameraClearFlags.Skybox;
        Redraw();
    }

    protected override void LateUpdate()
    {
        if (Screen.width != width || Screen.height != height || picture == null || !picture.IsCreated()) Redraw();
    }

    void Redraw()
    {
        if (main == null || still == null) return;
        width = Math.Max(1, Screen.width);
        height = Math.Max(1, Screen.height);
        if (picture == null || picture.width != width || picture.height != height)
        {
            picture?.Release();
            shown?.Release();
            picture = new RenderTexture(width, height, 24) { name = "backdrop", filterMode = FilterMode.Point };
            shown = new RenderTexture(width, height, 0) { name = "backdrop with widgets", filterMode = FilterMode.Point };
        }
        still.fieldOfView = main.fieldOfView;
        still.nearClipPlane = main.nearClipPlane;
        still.farClipPlane = main.farClipPlane;
        still.orthographic = main.orthographic;
        still.orthographicSize = main.orthographicSize;
        still.targetTexture = picture;
        still.Render();
        drawCount++;
        // Until the interface is collected (before the cameras draw, in the same frame) the picture shows no widgets.
        Graphics.CopyTexture(picture, shown!);
        if (widgets == null) widgets = new StillInterface(picture, shown!);
        else widgets.Repaint(picture, shown!);
        UIRenderer.still = widgets;
        // The main camera's view starts from it in place of a colour clear.
        main.backdrop = shown;
    }

    protected override void OnDestroy()
    {
        if (widgets != null && ReferenceEquals(UIRenderer.still, widgets)) UIRenderer.still = null;
        if (main != null && ReferenceEquals(main.backdrop, shown)) main.backdrop = null;
        picture?.Release();
        shown?.Release();
        picture = shown = null;
    }
}
