using Patisso.Platform;

namespace Patisso.Demo;

/// <summary>
/// The light on a round object turning about its own axis, under still lights and a still camera, stays where it is
/// on the screen: the same surface faces each pixel at every turn, only the picture on it moves. So the lit shading is
/// worked out once per pixel into two pictures of the screen's size — what the surface's colour is multiplied by
/// (diffuse light, ambient, part of the rim) and what is added to it (highlights, reflection, the rest of the rim) —
/// and each frame the glaze takes its colour times the one plus the other. The same sums as the lit shader, which is
/// straight in the surface colour; drawn again when the screen changes size.
/// </summary>
public sealed class TurningLight : Component
{
    /// <summary>The layer of the shapes the light is worked out on (no other camera draws it).</summary>
    public const int Layer = 9;

    /// <summary>The lit shader's sums, black and white: their difference is what the colour is multiplied by.</summary>
    const string BakeSource = """
        #include "lighting"
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform float _Glossiness = 0.6;
        uniform float _Specular = 0.5;
        // 0: the light the colour is multiplied by; 1: the light added to it.
        uniform float _Part;
        out vec4 finalColor;

        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 added = ShadeGlossy(vec3(0.0), n, fragPosition, _Glossiness, _Specular, 1.0);
            vec3 scale = ShadeGlossy(vec3(1.0), n, fragPosition, _Glossiness, _Specular, 1.0) - added;
            finalColor = vec4(_Part < 0.5 ? scale : added, 1.0);
        }
        """;

    /// <summary>
    /// The turning glaze: its picture times the still light plus the still highlights, rolled off as the lit shader does.
    /// Its vertex stage carries only what that needs: the picture's coordinates and where the point falls in the light's
    /// pictures, as clip coordinates (linear across a triangle, so divided per pixel they are exact). No vertex colour:
    /// the lathed cake has none (white), and each value carried costs every pixel its interpolation. No depth either: the
    /// round cake is convex, so its faces towards the camera never cover one another (<see cref="PlatformDemo"/>).
    /// </summary>
    internal const string GlazeSource = """
        #pragma ztest off
        #pragma zwrite off
        #shader vertex
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform vec4 _MainTex_ST = vec4(1.0, 1.0, 0.0, 0.0);
        // World to the still camera's picture, where the light was worked out.
        uniform mat4 _LightViewProjection;
        out vec2 fragTexCoord;
        out vec4 fragLightClip;

        void main()
        {
            fragTexCoord = vertexTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
            fragLightClip = _LightViewProjection * (matModel * vec4(vertexPosition, 1.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }

        #shader fragment
        #include "lighting"
        in vec2 fragTexCoord;
        in vec4 fragLightClip;
        uniform sampler2D _MainTex;
        uniform vec4 _Color = vec4(1.0, 1.0, 1.0, 1.0);
        uniform sampler2D _LightScale;
        uniform sampler2D _LightAdd;
        out vec4 finalColor;

        void main()
        {
            vec4 base = texture(_MainTex, fragTexCoord) * _Color;
            vec2 at = fragLightClip.xy / fragLightClip.w * 0.5 + 0.5;
            vec3 c = base.rgb * texture(_LightScale, at).rgb + texture(_LightAdd, at).rgb;
            finalColor = vec4(SoftShoulder(c), base.a);
        }
        """;

    /// <summary>The turning object.</summary>
    public Transform? target;
    /// <summary>The gloss and highlight strength its lit material would have.</summary>
    public float glossiness = 0.6f, specular = 0.5f;

    /// <summary>The glaze material to give the turning object (its main texture is the surface's colour).</summary>
    public Material glaze { get; private set; } = null!;

    /// <summary>How many times the light has been worked out.</summary>
    public int drawCount { get; private set; }

    Camera? main, bake;
    RenderTexture? scale, add;
    Material? bakeMaterial;
    GameObject? shapes;
    int width, height;

    /// <summary>Puts the light's worker on the main camera for <paramref name="target"/> (with its mesh) and returns the glaze to draw it with.</summary>
    public static TurningLight Create(Camera camera, Transform target, Mesh mesh, float glossiness, float specular)
    {
        var light = camera.gameObject.AddComponent<TurningLight>();
        light.target = target;
        light.glossiness = glossiness;
        light.specular = specular;
        light.glaze = new Material(Shader.FromSource("demo_turning_glaze", GlazeSource)) { name = "turning glaze" };
        light.bakeMaterial = new Material(Shader.FromSource("demo_turning_light", BakeSource)) { name = "turning light" };
        // The light is worked out on the shape itself, with a slightly larger one under it: the pixels just outside
        // its outline, which a turned copy of the faceted shape may cover, get the light of its edge.
        light.shapes = new GameObject("Turning Light Shapes") { layer = Layer };
        foreach (float grow in new[] { 1.03f, 1f })
        {
            var go = new GameObject("Shape " + grow.ToString(System.Globalization.CultureInfo.InvariantCulture)) { layer = Layer };
            go.transform.SetParent(light.shapes.transform, false);
            go.transform.localScale = new Vector3(grow, grow, grow);
            go.AddComponent<MeshFilter>().sharedMesh = mesh;
            var r = go.AddComponent<MeshRenderer>();
            r.sharedMaterial = light.bakeMaterial;
            r.castShadows = false;
            r.receiveShadows = false;
        }
        light.shapes.SetActive(false);
        return light;
    }

    protected override void Start()
    {
        main = GetComponent<Camera>();
        if (main == null) return;
        main.cullingMask &= ~(1 << Layer);
        var go = new GameObject("Turning Light Camera");
        go.transform.SetParent(transform, false);
        bake = go.AddComponent<Camera>();
        bake.enabled = false;
        bake.cullingMask = 1 << Layer;
        bake.clearFlags = CameraClearFlags.SolidColor;
        bake.backgroundColor = Color.clear;
        Redraw();
    }

    protected override void LateUpdate()
    {
        if (Screen.width != width || Screen.height != height || scale == null || !scale.IsCreated() || add == null || !add.IsCreated()) Redraw();
    }

    void Redraw()
    {
        if (main == null || bake == null || bakeMaterial == null || shapes == null || target == null) return;
        width = Math.Max(1, Screen.width);
        height = Math.Max(1, Screen.height);
        scale = Picture(scale, "turning light scale");
        add = Picture(add, "turning light add");
        bake.fieldOfView = main.fieldOfView;
        bake.nearClipPlane = main.nearClipPlane;
        bake.farClipPlane = main.farClipPlane;
        bake.orthographic = main.orthographic;
        bake.orthographicSize = main.orthographicSize;
        shapes.transform.position = target.position;
        shapes.transform.rotation = target.rotation;
        shapes.SetActive(true);
        bakeMaterial.SetFloat("_Glossiness", glossiness);
        bakeMaterial.SetFloat("_Specular", specular);
        bakeMaterial.SetFloat("_Part", 0f);
        bake.targetTexture = scale;
        bake.Render();
        bakeMaterial.SetFloat("_Part", 1f);
        bake.targetTexture = add;
        bake.Render();
        shapes.SetActive(false);
        drawCount++;
        glaze.SetTexture("_LightScale", scale);
        glaze.SetTexture("_LightAdd", add);
        glaze.SetMatrix("_LightViewProjection", main.projectionMatrix * main.worldToCameraMatrix);
    }

    RenderTexture Picture(RenderTexture? old, string name)
    {
        if (old != null && old.width == width && old.height == height) return old;
        old?.Release();
        // Light beyond 1 (a bright highlight before its roll-off) is kept: half floats.
        return new RenderTexture(width, height, 0, RenderTextureFormat.DefaultHDR) { name = name, filterMode = FilterMode.Point };
    }

    protected override void OnDestroy()
    {
        scale?.Release();
        add?.Release();
        scale = add = null;
    }
}
