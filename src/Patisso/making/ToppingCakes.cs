using LumeoSDK.Common.Utils;
using Patisso.Platform;
using Random = Patisso.Platform.Random;

namespace Patisso;

/// <summary>
/// Places the selected topping where the finger is on the cake: a 3D topping is dropped from above and falls onto
/// whatever is under the finger, gold dust sprinkles dabs of colour into the glaze image, a line draws a continuous
/// stroke into it. Showing the component starts the phase afresh: the toppings go and the paint is dropped.
/// </summary>
public class ToppingCakes : Component
{
    public AudioSource? audio;
    public ChocoShaderController? chocoShaderController;
    public Material? goldDustMaterial;
    public Material? lineMaterial;
    public Texture? goldDust;
    public ToppingSparkle? particle;
    /// <summary>Index n − 1 holds the template "topping/topping_n".</summary>
    public List<GameObject?> topping = new();
    public float toppingTime = 0.3f;
    public Vector3 beforePoint;
    public float tutorialTime;
    public Vector2 lineBeVec;
    public bool lineNow;
    public float lineSpeed = 1f;

    /// <summary>The topping reset button's holder; shown once a touch reaches the cake.</summary>
    public static GameObject? resetButton;
    public static List<GameObject> toppings = new();
    public static int toppingCount;

    /// <summary>At most this many toppings stay on a cake, and at most <see cref="SlowLimit"/> below 30 frames a second.</summary>
    public const int Limit = 150;
    public const int SlowLimit = 50;
    public const float DropCooldown = 0.3f;
    public const float DustCooldown = 0.1f;
    public const float LineCooldown = 0.03f;
    public const int DabsPerApplication = 20;
    public const float LineStep = 0.002f;
    public const float LineReach = 0.004f;
    public const float LineMinSize = 0.002f, LineMaxSize = 0.005f;

    static ToppingCakes() => StaticState.Register(ResetStatics);

    public static void ResetStatics()
    {
        resetButton = null;
        toppings = new();
        toppingCount = 0;
    }

    /// <summary>The pour has ended: the topping phase runs with the 44 templates at hand.</summary>
    public void Init()
    {
        enabled = true;
        topping = new List<GameObject?>(ToppingData.resourceNum);
        for (int n = 1; n <= ToppingData.resourceNum; n++)
        {
            string path = "topping/topping_" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            topping.Add(Resources.Exists(path) ? Resources.Load<GameObject>(path) : null);
        }
    }

    protected override void OnEnable()
    {
        ToppingData.useSeason = false;
        DeleteTopping();
        chocoShaderController?.ResetAddTex();
    }

    /// <summary>Removes every topping of the cake and forgets their records.</summary>
    public void DeleteTopping()
    {
        ToppingData.ObakeInit();
        foreach (var t in toppings) if (t) Destroy(t);
        Status.toppingInfos = new List<toppingInfo>();
        ToppingData.toppingControllers = new List<ToppingController?>();
        toppings = new List<GameObject>();
        toppingCount = 0;
        if (particle) particle!.transform.position = new Vector3(0f, 100f, 0f);
    }

    /// <summary>Removes the oldest dropped topping.</summary>
    public void BackFirst()
    {
        if (toppings.Count == 0) return;
        if (toppings[0]) Destroy(toppings[0]);
        toppings.RemoveAt(0);
        if (ToppingData.toppingControllers.Count > 0) ToppingData.toppingControllers.RemoveAt(0);
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (particle) particle!.loop = false;
        toppingTime -= dt;

        if (AppUtil.GetTouch() == TouchInfo.None)
        {
            lineNow = false;
            lineSpeed = 1f;
            return;
        }

        if (Status.thisStage == 1)
        {
            tutorialTime += dt;
            if (tutorialTime > 1f)
            {
                TutorialData.tutorialChange.Invoke();
                tutorialTime = float.MinValue;
            }
        }

        if (particle) particle!.loop = true;
        var cam = Camera.main;
        if (cam == null) return;
        var ray = cam.ScreenPointToRay(AppUtil.GetTouchPosition());
        RaycastHit? cakeHit = null, topHit = null;
        foreach (var h in Physics.RaycastAll(ray, float.PositiveInfinity))
        {
            if (h.collider == null) continue;
            if (topHit == null || h.distance < topHit.Value.distance) topHit = h;
            if (h.collider.CompareTag("cake") && (cakeHit == null || h.distance < cakeHit.Value.distance)) cakeHit = h;
        }
        if (cakeHit is not { } cake || topHit is not { } top) return;

        resetButton?.SetActive(true);

        var p = cake.point;
        if (!((p - beforePoint).magnitude > 1f || toppingTime < 0f)) return;
        beforePoint = p;
        toppingTime = DropCooldown;

        int n = ToppingData.ToppingNumberToResoureceNumber(ToppingData.selectedNum);
        if (n < 0)
        {
            VibTest.HapticInvoke(0);
            toppingTime = GoldDustTopping(cake.textureCoord, ToppingData.NumInTab());
            if (particle)
            {
                if (!particle!.isPlaying) particle.Play();
                particle.transform.position = p + new Vector3(0f, 1.5f, 0f);
            }
            return;
        }

        VibTest.HapticInvoke(2);
        if (audio)
        {
            audio!.Stop();
            audio.Play();
        }
        if (particle) particle!.loop = false;
        // the oldest goes first so that no more than the limit stay (fewer while the game runs slowly)
        bool slow = dt > 0f && 1f / dt < 30f;
        if (toppings.Count >= Limit || (slow && toppings.Count >= SlowLimit)) BackFirst();
        var template = n - 1 < topping.Count ? topping[n - 1] : null;
        if (template == null) return;
        var drop = new Vector3(top.point.x, MathF.Max(top.point.y + 1.5f, 2f), top.point.z);
        var copy = Instantiate(template, drop, Quaternion.identity);
        toppings.Add(copy);
        toppingCount++;
        copy.transform.SetParent(transform, true);
    }

    /// <summary>
    /// Paints at texture coordinates <paramref name="vec"/> with the painted topping at place <paramref name="num"/>
    /// of the gold tab (0 … 3 gold dust, 5 … 8 lines) and returns the cooldown until the next application.
    /// </summary>
    public float GoldDustTopping(Vector2 vec, int num)
    {
        float j1 = Random.Range(-0.01f, 0.01f);
        float j2 = Random.Range(-0.01f, 0.01f);
        goldDustMaterial?.SetFloat("_Theta", Random.Range(0f, 1f));
        goldDustMaterial?.SetTexture("_GoldTex", goldDust);

        if (num >= 4)
        {
            if (num == 4) return LineCooldown;
            Line(vec, num);
            return LineCooldown;
        }

        var colour = Color.white;
        if (num <= 2)
        {
            colour = num switch
            {
                0 => new Color(1f, 1f, 0.6f, 1f),
                1 => new Color(0.99f, 0.99f, 0.99f, 1f),
                _ => new Color(1f, 0.7f, 0.9f, 1f),
            };
            goldDustMaterial?.SetColor("_GoldColor", colour);
            if (particle) particle!.startColor = colour;
        }
        else if (particle)
        {
            particle!.startColor = Color.HSVToRGB(Random.value, 0.5f, 1f);
        }

        // the twenty dabs go into the image in one pass, each over the ones before it
        Vector2 min = new(float.MaxValue, float.MaxValue), max = new(float.MinValue, float.MinValue);
        for (int i = 0; i < DabsPerApplication; i++)
        {
            if (num == 3)
            {
                colour = Color.HSVToRGB(Random.value, 0.5f, 1f);
                goldDustMaterial?.SetColor("_GoldColor", colour);
            }
            float scale = Random.Range(0.01f, 0.05f);
            float r1 = Random.Range(-0.1f, 0.1f), r2 = Random.Range(-0.1f, 0.1f);
            var at = new Vector2(vec.x + j1 + r1, vec.y + j2 + r2);
            (dabs[4 * i], dabs[4 * i + 1], dabs[4 * i + 2]) = (at.x, at.y, scale);
            (dabColours[4 * i], dabColours[4 * i + 1], dabColours[4 * i + 2], dabColours[4 * i + 3]) = (colour.r, colour.g, colour.b, colour.a);
            // the dab is a square of the scale across, turned: it reaches half its diagonal from its centre
            float reach = scale * 0.7072f;
            min = Vector2.Min(min, at - new Vector2(reach, reach));
            max = Vector2.Max(max, at + new Vector2(reach, reach));
        }
        if (goldDustMaterial == null) return DustCooldown;
        goldDustMaterial.SetVectorArray("_Dabs", dabs);
        goldDustMaterial.SetVectorArray("_DabColors", dabColours);
        goldDustMaterial.SetFloat("_DabCount", DabsPerApplication);
        PaintWithin(goldDustMaterial, min, max);
        return DustCooldown;
    }

    /// <summary>The stamps of a line laid in one pass, at most (the line shader's list).</summary>
    public const int StampsPerPass = 32;

    /// <summary>The stamps the last stretch of line laid.</summary>
    public int lastStamps { get; private set; }

    private readonly float[] stamps = new float[StampsPerPass * 4];
    private readonly float[] dabs = new float[DabsPerApplication * 4], dabColours = new float[DabsPerApplication * 4];
    private int stampCount;
    private Vector2 stampMin, stampMax;

    /// <summary>Paints through <paramref name="material"/> the pixels of the square round the box <paramref name="min"/> … <paramref name="max"/> (texture coordinates).</summary>
    private void PaintWithin(Material material, Vector2 min, Vector2 max)
    {
        var half = (max - min) / 2f;
        chocoShaderController?.AddTexture(material, (min + max) / 2f, MathF.Max(half.x, half.y));
    }

    /// <summary>A round stamp of radius <paramref name="size"/> at <paramref name="at"/>: laid with the stamps before it once the pass's list is full or the stretch ends.</summary>
    private void Stamp(Vector2 at, float size)
    {
        if (stampCount == StampsPerPass) FlushStamps(size);
        if (stampCount == 0) stampMin = stampMax = at;
        stamps[4 * stampCount] = at.x;
        stamps[4 * stampCount + 1] = at.y;
        stampMin = Vector2.Min(stampMin, at);
        stampMax = Vector2.Max(stampMax, at);
        stampCount++;
        lastStamps++;
    }

    private void FlushStamps(float size)
    {
        int n = stampCount;
        stampCount = 0;
        if (n == 0 || lineMaterial == null) return;
        lineMaterial.SetFloat("_Scale", size);
        lineMaterial.SetVectorArray("_Stamps", stamps.AsSpan(0, 4 * n));
        lineMaterial.SetFloat("_StampCount", n);
        PaintWithin(lineMaterial, stampMin - new Vector2(size, size), stampMax + new Vector2(size, size));
    }

    /// <summary>The colour of line <paramref name="num"/> now: black, white, a cycling rainbow or a pulsing gold.</summary>
    public static Color LineColor(int num, float time)
    {
        switch (num)
        {
            case 8: return new Color(0f, 0f, 0f, 1f);
            case 7: return new Color(1f, 1f, 1f, 1f);
            case 6: return Color.HSVToRGB(((time % 1f) + 1f) % 1f, 0.5f, 1f);
            default:
                float c = (MathF.Sin(5f * time) + 1f) * 0.25f;
                return new Color(1f - c, 1f - c, 0.5f - c, 1f - c);
        }
    }

    private void Line(Vector2 vec, int num)
    {
        lastStamps = 0;
        lineMaterial?.SetColor("_GoldColor", LineColor(num, Time.time));
        float s;
        if (lineNow)
        {
            // a fast finger draws a thin line, a slow one a thick line
            float dt = MathF.Max(Time.deltaTime, 1e-4f);
            lineSpeed = 0.9f * lineSpeed + Vector2.Distance(lineBeVec, vec) / dt / 60f * 20f * 0.1f;
            s = Math.Clamp(0.003f / lineSpeed, LineMinSize, LineMaxSize);
            var d = (vec - lineBeVec).normalized;
            while (Vector2.Distance(vec, lineBeVec) > LineReach)
            {
                lineBeVec += LineStep * d;
                Stamp(lineBeVec, s);
            }
            FlushStamps(s);
        }
        else
        {
            lineBeVec = vec;
            lineNow = true;
            s = LineMaxSize;
        }
        lineMaterial?.SetFloat("_Scale", s);
        lineMaterial?.SetVector("_ObjectPosition", new Vector4(vec.x, vec.y, 0f, 0f));
    }
}
