using Patisso.Platform;

namespace Patisso.Demo;

/// <summary>
/// A marbled glaze that keeps moving: two render textures take turns, each frame swirling the
/// last picture a little and dropping in pink, cream and chocolate. Its picture is the main
/// texture of the material it feeds.
/// </summary>
public sealed class MarbleSimulation : Component
{
    const string Source = """
        in vec2 fragTexCoord;
        uniform sampler2D _MainTex;
        uniform float _Time;
        out vec4 finalColor;

        void main()
        {
            vec2 uv = fragTexCoord;
            vec2 c = uv - 0.5;
            float r = length(c);
            // A swirl, faster towards the middle, with a slow wobble.
            float a = 0.03 * (1.0 - smoothstep(0.0, 0.6, r)) + 0.008 * sin(_Time * 0.7 + r * 14.0);
            vec2 src = mat2(cos(a), -sin(a), sin(a), cos(a)) * c + 0.5;
            src += 0.0018 * vec2(sin(uv.y * 21.0 + _Time), cos(uv.x * 17.0 - _Time * 1.3));
            vec3 col = texture(_MainTex, src).rgb;
            for (int i = 0; i < 3; i++)
            {
                float t = _Time * 0.8 + float(i) * 2.094;
                vec2 p = 0.5 + vec2(0.3 * cos(t), 0.28 * sin(t * 1.3));
                vec3 drop = i == 0 ? vec3(0.97, 0.60, 0.70) : i == 1 ? vec3(1.0, 0.94, 0.84) : vec3(0.50, 0.30, 0.22);
                col = mix(col, drop, 0.5 * smoothstep(0.07, 0.0, length(uv - p)));
            }
            finalColor = vec4(col, 1.0);
        }
        """;

    public Material? target;

    /// <summary>The latest picture.</summary>
    public RenderTexture? current => a;
    RenderTexture? a, b;
    Material? step;

    protected override void Start()
    {
        a = new RenderTexture(256, 256, 0, RenderTextureFormat.ARGBHalf) { name = "marble A", wrapMode = TextureWrapMode.Clamp };
        b = new RenderTexture(256, 256, 0, RenderTextureFormat.ARGBHalf) { name = "marble B", wrapMode = TextureWrapMode.Clamp };
        // Start from soft bands of cream, pink and chocolate; the swirl marbles them.
        var bands = new Texture2D(64, 64);
        Color cream = new(1f, 0.95f, 0.88f), pink = new(0.97f, 0.66f, 0.74f), choco = new(0.55f, 0.34f, 0.25f);
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                float k = 0.5f + 0.5f * MathF.Sin((x * 0.7f + y * 0.35f) * 0.45f);
                var c = k < 0.45f ? cream : k < 0.8f ? Color.Lerp(cream, pink, (k - 0.45f) / 0.35f) : Color.Lerp(pink, choco, (k - 0.8f) / 0.2f);
                bands.SetPixel(x, y, c);
            }
        bands.Apply();
        Graphics.Blit(bands, a);
        bands.Dispose();
        step = new Material(Shader.FromSource("demo_marble", Source)) { name = "marble step" };
    }

    protected override void Update()
    {
        if (a == null || b == null || step == null) return;
        step.SetFloat("_Time", Time.time);
        Graphics.Blit(a, b, step);
        (a, b) = (b, a);
        if (target != null) target.mainTexture = a;
    }

    protected override void OnDestroy()
    {
        a?.Release();
        b?.Release();
    }
}
