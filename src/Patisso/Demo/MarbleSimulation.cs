using Patisso.Platform;

namespace Patisso.Demo;

/// <summary>
/// A marbled glaze that keeps moving: render textures take turns, each step swirling the last picture a little and
/// dropping in pink, cream and chocolate. A picture it has finished is the main texture of the material it feeds.
/// </summary>
/// <remarks>
/// A step stands for two frames of the swirl (thirty steps a second, as smooth to the eye on a slow swirl) and its
/// work is spread over them: the first frame draws the lower half of the next picture, the second the upper half.
/// Three pictures take turns: the one being drawn, the last finished (which the step reads) and the one finished
/// before it, which is the one shown. What is shown is never read or drawn by the frame's step: a software
/// rasteriser waits for a frame's step to be drawn before it draws anything that samples one of its pictures, and
/// the shown picture, a step behind the newest, looks the same on a slow swirl.
/// </remarks>
public sealed class MarbleSimulation : Component
{
    // The picture wraps round the cake, so everything here repeats across u (period 1).
    const string Source = """
        in vec2 fragTexCoord;
        uniform sampler2D _MainTex;
        // The swirl's clock for this step (not "_Time", which every draw is given as the frame's own clock).
        uniform float _SwirlTime;
        // Where the pink, cream and chocolate drops fall this frame.
        uniform vec4 _Drop0;
        uniform vec4 _Drop1;
        uniform vec4 _Drop2;
        out vec4 finalColor;

        const float TAU = 6.2831853;
        // MarbleSimulation.FramesPerStep.
        const float FRAMES_PER_STEP = 2.0;

        // How much of a drop's colour a texel takes in one step: half in the middle each frame, so over the step's
        // two frames 1 - (1 - w)^2.
        float Drop(vec2 uv, vec2 p)
        {
            vec2 d = uv - p;
            d.x -= round(d.x);
            float w = 0.5 * smoothstep(0.06, 0.0, length(d));
            return w * (2.0 - w);
        }

        void main()
        {
            vec2 uv = fragTexCoord;
            // A slow flow of crossing waves, periodic across u: the glaze folds into marble.
            vec2 flow = vec2(sin(TAU * (uv.y * 2.0) + _SwirlTime * 0.9) + 0.6 * sin(TAU * (uv.y * 3.0 + uv.x) - _SwirlTime * 0.6),
                             sin(TAU * (uv.x * 2.0) - _SwirlTime * 0.7) + 0.5 * cos(TAU * (uv.x * 3.0 - uv.y) + _SwirlTime * 0.5));
            vec2 src = uv - 0.0022 * FRAMES_PER_STEP * flow;
            src.x = fract(src.x);
            vec3 col = texture(_MainTex, src).rgb;
            col = mix(col, vec3(0.97, 0.60, 0.70), Drop(uv, _Drop0.xy));
            col = mix(col, vec3(1.0, 0.94, 0.84), Drop(uv, _Drop1.xy));
            col = mix(col, vec3(0.50, 0.30, 0.22), Drop(uv, _Drop2.xy));
            finalColor = vec4(col, 1.0);
        }
        """;

    /// <summary>
    /// Where drop <paramref name="i"/> (0 pink, 1 cream, 2 chocolate) falls at <paramref name="time"/>: the three
    /// circle the cake a third of a turn apart, bobbing up and down. Worked out once a frame, not per texel.
    /// </summary>
    public static Vector2 DropAt(int i, float time)
    {
        const float Tau = 2f * MathF.PI;
        float t = time * 0.35f + i * 2.094f;
        float u = t / Tau * 1.7f + i / 3f;
        return new Vector2(u - MathF.Floor(u), 0.5f + 0.3f * MathF.Sin(t * 1.3f));
    }

    static readonly string[] DropNames = ["_Drop0", "_Drop1", "_Drop2"];

    /// <summary>How many frames one step of the swirl stands for (and its work is spread over).</summary>
    public const int FramesPerStep = 2;

    /// <summary>The pictures' size in texels.</summary>
    public const int Size = 256;

    public Material? target;

    /// <summary>The latest finished picture (the one the step in progress reads).</summary>
    public RenderTexture? current => latest;

    /// <summary>The picture the glaze shows: the one finished before <see cref="current"/>, which no step in progress touches.</summary>
    public RenderTexture? shown { get; private set; }

    RenderTexture? latest, next;
    // The picture the last step read, shown from the next step's first frame on.
    RenderTexture? waiting;
    Material? step;
    // Which part of the next picture this frame draws (0 .. FramesPerStep - 1).
    int part;

    /// <summary>The material that draws a step (its flow and drops are set for the step at its first frame).</summary>
    internal Material? stepMaterial => step;

    /// <summary>How many steps have finished.</summary>
    public int steps { get; private set; }

    protected override void Start()
    {
        latest = Picture("marble A");
        shown = Picture("marble B");
        next = Picture("marble C");
        // Start from soft bands of cream, pink and chocolate; the swirl marbles them.
        var bands = new Texture2D(64, 64);
        Color cream = new(1f, 0.95f, 0.88f), pink = new(0.97f, 0.66f, 0.74f), choco = new(0.55f, 0.34f, 0.25f);
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                float k = 0.5f + 0.5f * MathF.Sin(2f * MathF.PI * (x / 64f * 3f + y / 64f * 1.5f));
                var c = k < 0.45f ? cream : k < 0.8f ? Color.Lerp(cream, pink, (k - 0.45f) / 0.35f) : Color.Lerp(pink, choco, (k - 0.8f) / 0.2f);
                bands.SetPixel(x, y, c);
            }
        bands.Apply();
        Graphics.Blit(bands, latest);
        Graphics.Blit(bands, shown);
        bands.Dispose();
        if (target != null) target.mainTexture = shown;
        step = new Material(Shader.FromSource("demo_marble", Source)) { name = "marble step" };
    }

    /// <summary>
    /// The pictures' format: four 8-bit channels. The glaze, the preview and the step itself each sample one every
    /// frame, and a software rasteriser filters 8-bit texels far faster than half floats (the frame took 0.3-1.6 ms
    /// less, alternating runs); the swirl's colours are smooth and the screen shows 8 bits, so the marble looks the same.
    /// </summary>
    public const RenderTextureFormat Format = RenderTextureFormat.ARGB32;

    static RenderTexture Picture(string name) =>
        new(Size, Size, 0, Format) { name = name, wrapMode = TextureWrapMode.Repeat };

    // The part of a step this frame's update has picked, drawn when the frame's cameras are about to draw.
    (RenderTexture from, RenderTexture to, RectInt rows)? pending;

    /// <summary>
    /// Draws the part of the step picked by this frame's update. It waits for the cameras: the pass samples the
    /// picture the last part drew, and a software rasteriser finishes everything drawn so far before such a pass; in
    /// the update that would be the window's previous frame, which, when frames run back to back, is still being
    /// drawn then and has been handed over by the time the cameras draw. A frame whose cameras do not draw leaves it
    /// to the next update.
    /// </summary>
    void DrawPendingPart()
    {
        if (pending is not { } p || step == null) return;
        pending = null;
        Graphics.Blit(p.from, p.to, step, p.rows);
    }

    protected override void OnEnable() => RenderPipeline.beginFrameRendering += DrawPendingPart;

    protected override void OnDisable() => RenderPipeline.beginFrameRendering -= DrawPendingPart;

    protected override void Update()
    {
        if (latest == null || next == null || shown == null || step == null) return;
        // A part the last frame's cameras did not draw, with its own step's flow and drops.
        DrawPendingPart();
        if (part == 0)
        {
            // The picture finished before the one this step reads: neither this step nor the last one touch it.
            if (waiting != null) (shown, waiting) = (waiting, null);
            if (target != null) target.mainTexture = shown;
            // The step's flow and drops are those of its first frame, for both parts.
            float stepTime = Time.time;
            // The waves' phases turn at a twentieth of the clock (what the swirl has always shown: its "_Time" was
            // the frame clock's slow component).
            step.SetFloat("_SwirlTime", stepTime / 20f);
            for (int i = 0; i < 3; i++)
            {
                var p = DropAt(i, stepTime);
                step.SetVector(DropNames[i], new Vector4(p.x, p.y, 0f, 0f));
            }
        }
        // Drawn when the cameras are about to draw (see DrawPendingPart); what changes hands here is only which
        // picture is which.
        pending = (latest, next, Part(next.width, next.height, part));
        if (++part < FramesPerStep) return;
        part = 0;
        // The finished picture is read by the next step and the one it read is shown from then on; the one shown until
        // then is drawn next.
        (waiting, latest, next) = (latest, next, shown);
        steps++;
    }

    /// <summary>The rows of a picture that part <paramref name="index"/> of a step draws: bands from the bottom, together all of it.</summary>
    public static RectInt Part(int width, int height, int index)
    {
        int from = height * index / FramesPerStep, to = height * (index + 1) / FramesPerStep;
        return new RectInt(0, from, width, to - from);
    }

    protected override void OnDestroy()
    {
        pending = null;
        // Between a step's end and the next one's start the picture drawn next is still the one shown.
        foreach (var picture in new[] { latest, next, shown, waiting }.Distinct())
            picture?.Release();
        latest = next = shown = waiting = null;
    }
}
