using Patisso.Platform;

namespace Patisso.Demo;

/// <summary>
/// The still part of the demo's picture: the table under the lights with the cake's shadow on it, over the
/// background gradient. Nothing in it moves and the camera stands still, so it is drawn once, by a camera of its
/// own, into a picture of the screen's size; a quad at the far end of the main camera's view shows that picture
/// texel for pixel behind the turning cake. It is drawn again when the screen changes size. The interface's still
/// widgets are painted over it (<see cref="StillInterface"/>), again only when one of them changes: none of them lies
/// where the cake turns, so under the cake or over it they make the same picture.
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

    /// <summary>
    /// The picture as it is, drawn first over the whole view with neither depth test nor depth writes: the cake drawn
    /// after it meets the cleared depth. A plain copy of opaque texels, which a software rasteriser takes on its
    /// cheapest path (drawn last under the depth test, leaving out the cake's pixels, it cost more).
    /// </summary>
    const string ShowSource = """
        #pragma zwrite off
        #pragma ztest off
        #pragma queue 1000
        in vec2 fragTexCoord;
        uniform sampler2D _MainTex;
        out vec4 finalColor;

        void main() { finalColor = texture(_MainTex, fragTexCoord); }
        """;

    Camera? main, still;
    // The scene alone, and with the still widgets over it (the one shown).
    RenderTexture? picture, shown;
    StillInterface? widgets;
    Material? show;
    Mesh? quad;
    GameObject? screen;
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
        // The quad covers the whole view: a flat clear under it is all the main camera needs.
        main.clearFlags = CameraClearFlags.SolidColor;

        var go = new GameObject("Backdrop Camera");
        go.transform.SetParent(transform, false);
        still = go.AddComponent<Camera>();
        still.enabled = false;
        still.cullingMask = 1 << Layer;
        still.clearFlags = CameraClearFlags.Skybox;

        quad = new Mesh { name = "Backdrop" };
        show = new Material(Shader.FromSource("demo_backdrop", ShowSource)) { name = "backdrop" };
        screen = new GameObject("Backdrop Picture");
        screen.transform.SetParent(transform, false);
        screen.AddComponent<MeshFilter>().sharedMesh = quad;
        var r = screen.AddComponent<MeshRenderer>();
        r.sharedMaterial = show;
        r.castShadows = false;
        r.receiveShadows = false;
        Redraw();
    }

    protected override void LateUpdate()
    {
        if (Screen.width != width || Screen.height != height || picture == null || !picture.IsCreated()) Redraw();
    }

    void Redraw()
    {
        if (main == null || still == null || show == null || quad == null) return;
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
        show.mainTexture = shown;
        Fit(quad, main, width / (float)height);
    }

    /// <summary>A quad filling the camera's view halfway to its far plane, in the camera's own space.</summary>
    static void Fit(Mesh mesh, Camera camera, float aspect)
    {
        float d = camera.farClipPlane * 0.5f;
        float h = camera.orthographic ? camera.orthographicSize : d * MathF.Tan(camera.fieldOfView * Mathf.Deg2Rad * 0.5f);
        float w = h * aspect;
        mesh.vertices = [new(-w, -h, d), new(-w, h, d), new(w, h, d), new(w, -h, d)];
        mesh.normals = [-Vector3.forward, -Vector3.forward, -Vector3.forward, -Vector3.forward];
        mesh.uv = [new(0f, 0f), new(0f, 1f), new(1f, 1f), new(1f, 0f)];
        // Clockwise as the camera sees it: the front face.
        mesh.triangles = [0, 1, 2, 0, 2, 3];
        mesh.RecalculateBounds();
    }

    protected override void OnDestroy()
    {
        if (widgets != null && ReferenceEquals(UIRenderer.still, widgets)) UIRenderer.still = null;
        picture?.Release();
        shown?.Release();
        picture = shown = null;
    }
}
