using Patisso.Platform;

namespace Patisso;

/// <summary>
/// The spoon: dragging a finger over the milk cuts the path into short strokes, each of which drags the milk's
/// colours along it for a second, fading as it goes, so that the chocolate blobs swirl into marble. Also the
/// crushing hints of the second cake and the spoon dropping into the pot.
/// </summary>
public class MilkPullController : Component
{
    public Material? pullMaterial;
    public GameObject? spoon;
    public GameObject? mixTutorial;
    public GameObject? changeTutorialCanvas;
    public GameObject? crushTutorialCanvas;
    public GameObject? circle;
    public GameObject? finger;
    public GameObject? circle2;
    public GameObject? finger2;
    public GameObject? tutorialThums;
    public RenderTexture? render;
    public RenderTexture? buff;
    public int resolution = 512;
    public float defaultHigh;
    public bool flag = true;
    public List<Vector2> befores = new();
    public List<Vector2> targets = new();
    public List<float> times = new();
    public Vector3 defaultPosi;
    public bool tutorialed;
    public bool spooned;
    public bool spoonAnimate;
    public bool changeTutorialed;
    public Vector2 beforePoint = new(0.5f, 0.5f);
    public float limit = 1f;
    public int max = 50;

    /// <summary>The longest stroke, in texture coordinates.</summary>
    public const float StrokeLength = 0.05f;
    /// <summary>Finger moves this short (or shorter) add nothing.</summary>
    public const float MinMove = 0.01f;

    /// <summary>
    /// How far from its path a stroke reaches, in texture coordinates; the stroke shader uses the same reach.
    /// Outside it a stroke leaves the milk exactly as it was, so its pass is confined to that region.
    /// </summary>
    public const float Reach = 0.06f;

    /// <summary>The most strokes one pass of the stroke shader takes (its arrays' length).</summary>
    public const int StrokesPerPass = 64;

    private readonly float[] segments = new float[4 * StrokesPerPass];
    private readonly float[] shapes = new float[4 * StrokesPerPass];
    private readonly StrokeTiles tiles = new();
    private bool wasCrushing;

    public void init(RenderTexture? tar)
    {
        if (Status.thisStage == 2) crushTutorialCanvas?.SetActive(true);
        if (tutorialThums) defaultPosi = tutorialThums!.transform.position;
        if (spoon) defaultHigh = spoon!.transform.position.y;
        if (buff == null)
        {
            buff = new RenderTexture(resolution, resolution, 0, MilkChocoTrigger.MarbleFormat()) { name = "strokeScratch", wrapMode = TextureWrapMode.Clamp };
            buff.Create();
        }
        pullMaterial?.SetVector("_ObjectPosition2", new Vector4(beforePoint.x, beforePoint.y, 0f, 0f));
        render = tar;
    }

    protected override void OnDestroy()
    {
        buff?.Release();
        buff = null;
    }

    public void ActiveTutorial()
    {
        if (Status.thisStage != 1 && !spooned)
        {
            spooned = spoonAnimate = true;
            if (spoon)
            {
                spoon!.SetActive(true);
                var t = spoon.transform;
                var rest = t.position;
                t.position = rest + new Vector3(0f, 10f, 0f);
                t.DOMove(rest, 1.8f);
            }
            Invoke(SpoonFinish, 1.8f);
        }
        if (!tutorialed && Status.thisStage == 2)
        {
            crushTutorialCanvas?.SetActive(false);
            if (changeTutorialed)
            {
                mixTutorial?.SetActive(true);
            }
            else
            {
                Status.ChocoChange.Add(MixTutorial);
                changeTutorialCanvas?.SetActive(true);
            }
        }
    }

    public void SpoonFinish() => spoonAnimate = false;

    public void MixTutorial()
    {
        if (Status.thisStage != 2) return;
        changeTutorialCanvas?.SetActive(false);
        tutorialed = false;
        changeTutorialed = true;
        crushTutorialCanvas?.SetActive(true);
    }

    protected override void Update()
    {
        float time = Time.time;
        if (Status.thisStage == 2)
        {
            Tutorial(finger, circle, 0);
            Tutorial(finger2, circle2, 1);
        }
        if (tutorialThums)
            tutorialThums!.transform.position = defaultPosi + new Vector3(MathF.Sin(2f * time), 0f, MathF.Sin(4f * time) / 3f);

        // Past the crush phase the pot is out of sight and its image already poured: the finger is the jug's.
        bool crushing = Status.modes[((Status.mode % 5) + 5) % 5] == "kudaku";
        // The crush's strokes end with it: the camera swings away from the pot, and what OK took is what the glaze
        // gets. Left to fade they dragged the milk for up to a second more, a pass each frame of the pour's start.
        if (wasCrushing && !crushing) DropStrokes();
        wasCrushing = crushing;
        FluidAction();

        if (!crushing || AppUtil.GetTouch() == TouchInfo.None)
        {
            flag = true;
            if (!spoonAnimate && spoon)
            {
                var p = spoon!.transform.position;
                p.y = 0.9f * p.y + 0.1f * (defaultHigh + 0.5f * MathF.Sin(5f * time));
                spoon.transform.position = p;
            }
            return;
        }

        var cam = Camera.main;
        if (cam == null) return;
        var ray = cam.ScreenPointToRay(AppUtil.GetTouchPosition());
        if (!Physics.Raycast(ray, out var hit, 200f) || hit.collider == null || !hit.collider.CompareTag("milk")) return;

        if (mixTutorial && mixTutorial!.activeSelf)
        {
            Status.OkActive.Invoke();
            mixTutorial.SetActive(false);
        }
        if (flag)
        {
            flag = false;
            beforePoint = hit.textureCoord;
        }
        if (spoon) spoon!.transform.position = hit.point;
        Pull(hit.textureCoord);
    }

    /// <summary>The hint animation: a wagging finger over a pulsing circle.</summary>
    public void Tutorial(GameObject? finger, GameObject? circle, int f)
    {
        float s = MathF.Sin(5f * Time.time);
        if (finger)
            finger!.transform.localRotation = f == 0 ? Quaternion.Euler(0f, 0f, s * 20f) : Quaternion.Euler(0f, s * -20f, 0f);
        if (circle) circle!.transform.localScale = Vector3.one * (0.5f * s + 0.5f);
    }

    public void Pull(Vector2 point)
    {
        if (Vector2.Distance(beforePoint, point) <= MinMove) return;
        // The hair of tolerance keeps a move of exactly one stroke length from leaving a zero-length stroke behind.
        while (Vector2.Distance(beforePoint, point) > StrokeLength + 1e-6f)
        {
            StartStroke();
            beforePoint += (point - beforePoint).normalized * StrokeLength;
            targets.Add(beforePoint);
            pullMaterial?.SetVector("_ObjectPosition", ToVector4(beforePoint));
        }
        StartStroke();
        beforePoint = point;
        targets.Add(point);
        pullMaterial?.SetVector("_ObjectPosition", ToVector4(point));
    }

    /// <summary>Strokes begun since the game started: the milk has been stirred since this last stood.</summary>
    public int strokesMade { get; private set; }

    private void StartStroke()
    {
        strokesMade++;
        pullMaterial?.SetVector("_ObjectPosition2", ToVector4(beforePoint));
        times.Add(0f);
        befores.Add(beforePoint);
    }

    public void FluidAction()
    {
        float dt = Time.deltaTime;
        pullMaterial?.SetFloat("_Range", dt * 100f);
        if (pullMaterial != null && render != null && buff != null) ApplyStrokes(pullMaterial, render, buff, dt * 100f);
        for (int k = times.Count - 1; k >= 0; k--)
        {
            times[k] += dt;
            if (times[k] >= limit) RemoveStroke(k);
        }
        int bound = LiveStrokeBound(dt, max);
        while (times.Count > bound) RemoveStroke(0);
    }

    /// <summary>
    /// This frame's drag of every live stroke, oldest first, in one pass over the texels they reach (a pass per
    /// <see cref="StrokesPerPass"/> strokes should there be more), drawn tile by tile with each tile's own strokes
    /// (<see cref="StrokeTiles"/>). Strokes that move nothing (no length, no strength left) are left out.
    /// </summary>
    private void ApplyStrokes(Material material, RenderTexture target, RenderTexture scratch, float range)
    {
        int n = 0;
        for (int k = 0; k < befores.Count; k++)
        {
            float timeD = 0.01f / limit * (limit - times[k]);
            var r = StrokeRegion(befores[k], targets[k], target.width, target.height);
            if (r.width <= 0 || r.height <= 0) continue;
            if (!PackStroke(segments, shapes, n, befores[k], targets[k], timeD)) continue;
            if (++n == StrokesPerPass)
            {
                Drag(material, target, scratch, n, range);
                n = 0;
            }
        }
        if (n > 0) Drag(material, target, scratch, n, range);
    }

    private void Drag(Material material, RenderTexture target, RenderTexture scratch, int n, float range)
    {
        var region = tiles.Set(material, segments, shapes, n, range, target.width, target.height);
        if (region.width <= 0 || region.height <= 0) return;
        Graphics.Blit(target, scratch, material, region);
        Graphics.CopyTexture(scratch, target, region);
    }

    /// <summary>
    /// Writes stroke <paramref name="index"/> of a pass, from <paramref name="from"/> to <paramref name="to"/> at
    /// strength <paramref name="timeD"/>, into the shader's two arrays (four floats each); false, writing nothing,
    /// for a stroke that would move nothing.
    /// </summary>
    public static bool PackStroke(float[] segments, float[] shapes, int index, Vector2 from, Vector2 to, float timeD)
    {
        Vector2 seg = to - from;
        float len2 = seg.x * seg.x + seg.y * seg.y;
        if (len2 <= 0f || timeD <= 0f) return false;
        float bound = MathF.Sqrt(len2) * 0.5f + Reach;
        int i = 4 * index;
        segments[i] = from.x; segments[i + 1] = from.y; segments[i + 2] = seg.x; segments[i + 3] = seg.y;
        shapes[i] = seg.x / len2; shapes[i + 1] = seg.y / len2; shapes[i + 2] = timeD; shapes[i + 3] = bound * bound;
        return true;
    }

    /// <summary>The smallest rectangle holding both.</summary>
    public static RectInt Union(RectInt a, RectInt b)
    {
        int x0 = Math.Min(a.x, b.x), y0 = Math.Min(a.y, b.y);
        return new RectInt(x0, y0, Math.Max(a.xMax, b.xMax) - x0, Math.Max(a.yMax, b.yMax) - y0);
    }

    /// <summary>
    /// The most strokes kept alive: 0.8 s worth of frames, never above <paramref name="max"/> (24 at 30 frames per
    /// second, 48 at 60). A hair of tolerance keeps 0.8 / (1 / 60) at 48 despite float rounding.
    /// </summary>
    public static int LiveStrokeBound(float frameSeconds, int max)
    {
        if (frameSeconds <= 0f) return max;
        return (int)MathF.Min(MathF.Floor(0.8f / frameSeconds + 1e-3f), max);
    }

    /// <summary>
    /// The texels a stroke can change: the box around its path grown by its reach, plus a texel for filtering,
    /// clipped to the image.
    /// </summary>
    public static RectInt StrokeRegion(Vector2 from, Vector2 to, int width, int height)
    {
        float pad = Reach;
        int x0 = (int)MathF.Floor((MathF.Min(from.x, to.x) - pad) * width) - 1;
        int y0 = (int)MathF.Floor((MathF.Min(from.y, to.y) - pad) * height) - 1;
        int x1 = (int)MathF.Ceiling((MathF.Max(from.x, to.x) + pad) * width) + 1;
        int y1 = (int)MathF.Ceiling((MathF.Max(from.y, to.y) + pad) * height) + 1;
        return new RectInt(x0, y0, x1 - x0, y1 - y0).Intersect(new RectInt(0, 0, width, height));
    }

    /// <summary>Every live stroke ends now: the milk stays as it is.</summary>
    public void DropStrokes()
    {
        befores.Clear();
        targets.Clear();
        times.Clear();
    }

    private void RemoveStroke(int k)
    {
        befores.RemoveAt(k);
        targets.RemoveAt(k);
        times.RemoveAt(k);
    }

    private static Vector4 ToVector4(Vector2 p) => new(p.x, p.y, 0f, 0f);
}
