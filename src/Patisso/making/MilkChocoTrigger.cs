using LumeoSDK.Common.Utils;
using Patisso.Platform;

namespace Patisso;

/// <summary>
/// The pot of milk. Each shard that lands ripples the milk and leaves a blob of its chocolate in it where it
/// touched; the milk image, marbled by the spoon and holding the blobs, is the pot image, which becomes the
/// glaze. It also slides the bar along as its pieces are used up.
/// </summary>
public class MilkChocoTrigger : Component
{
    /// <summary>
    /// Melts landed shards into the milk (milk_melt): their ripples and blobs in one pass. Its "_ObjectPosition"
    /// holds where the last shard landed and "_IsHit" whether one has.
    /// </summary>
    public Material? meltMaterial;
    public Material? initMaterial;
    public Material? choco;
    public GameObject? Chocobar;
    public MilkPullController? milkPullController;

    /// <summary>The deposit: the chocolate's colour with nothing laid down (its amount in alpha); the blobs go straight into the milk.</summary>
    public RenderTexture? _dataTex1;
    public RenderTexture? _bufferRender;
    public RenderTexture? _outputRender;
    /// <summary>The pot image the glaze is made from: the milk itself, opaque (<see cref="_milk"/>).</summary>
    public RenderTexture? _outputRender2;
    public RenderTexture? _milk;
    public Texture? shitaji;
    public int resolution = 512;

    public Vector3 chocoPosition;
    public bool added;
    public bool setted;
    public int breakCount;
    public int count;
    /// <summary>True once the pot also follows the first chocolate of each new cake.</summary>
    public bool newCakeAdded;

    /// <summary>How far the bar slides after every third piece.</summary>
    public const float SlideStep = 3f;

    /// <summary>
    /// The downward probe starts this far above the shard: a fast shard is reported a step after it touched,
    /// when its centre may already be under the surface.
    /// </summary>
    public const float LandingProbeLift = 1f;

    /// <summary>
    /// How far from the landing point a shard changes the milk, in texture coordinates: the ripple's reach (keep
    /// equal to REACH in milk_melt), which holds the blob's (its widest lobe, 1.15 times its radius of 0.062).
    /// </summary>
    public const float LandingReach = 0.11f;

    /// <summary>The most landings that melt in together (the length of the melt shader's array).</summary>
    public const int LandingsPerPass = 16;

    /// <summary>Landing points (u, v, 0, 0) not yet melted into the milk, oldest first.</summary>
    private readonly float[] landings = new float[4 * LandingsPerPass];
    private int pendingLandings;

    private Tween? slide;

    private Material? potMaterial => GetComponent<MeshRenderer>()?.material;

    protected override void OnEnable()
    {
        if (!setted && Chocobar)
        {
            chocoPosition = Chocobar!.transform.position;
            setted = true;
        }
        if (!added)
        {
            Status.ChocoChange.Add(ChangeChoco);
            added = true;
        }
        if (!newCakeAdded)
        {
            // A new cake's chocolates are chosen after the phase is shown: take up its first one then.
            Status.chocoTexturesSet.Add(ChangeChoco);
            newCakeAdded = true;
        }
        choco?.SetTexture("_MainTex", Status.texture);

        if (_dataTex1 == null || _outputRender == null || _bufferRender == null || _milk == null)
        {
            var format = MarbleFormat();
            ReleaseTextures();
            _dataTex1 = NewTarget("deposit", format);
            _outputRender = NewTarget("potShown", format);
            _bufferRender = NewTarget("milkScratch", format);
            _milk = NewTarget("milk", format);
        }
        // One image: the spoon and the landings change the milk, and that is what is poured.
        _outputRender2 = _milk;

        meltMaterial?.SetFloat("_Thick", 4f);
        SetPotInputs(meltMaterial);
        SetPotInputs(potMaterial);

        var chocoTex = Status.texture ?? shitaji;
        if (chocoTex != null && initMaterial != null) Graphics.Blit(chocoTex, _dataTex1, initMaterial);
        Graphics.CopyTexture(_dataTex1, _outputRender);
        // The fresh milk, made opaque as the pot image has it.
        if (shitaji != null) Graphics.Blit(shitaji, _bufferRender);
        else Graphics.CopyTexture(_milk, _bufferRender);
        if (meltMaterial != null)
        {
            meltMaterial.SetInt("_ObjectCount", 0);
            Graphics.Blit(_bufferRender, _milk, meltMaterial);
        }
        else Graphics.CopyTexture(_bufferRender, _milk);
        if (potMaterial is { } pot) pot.mainTexture = _outputRender;

        Status.renderTexture = _outputRender2;

        Status.breakOneChoco.RemoveAll();
        Status.breakOneChoco.Add(BreakOneChoco);

        milkPullController?.init(_milk);
        ChangeChoco();
    }

    protected override void OnDestroy() => ReleaseTextures();

    public void ChangeChoco()
    {
        // Shards of the chocolate that was in use melt in its colour.
        MeltLandings();
        breakCount = 0;
        slide.Kill();
        slide = null;
        if (Chocobar) Chocobar!.transform.position = chocoPosition;
        try
        {
            choco?.SetTexture("_MainTex", Status.texture);
            if (_dataTex1 == null || _milk == null) return;
            if (Status.texture != null && initMaterial != null) Graphics.Blit(Status.texture, _dataTex1, initMaterial);
            if (_outputRender != null) Graphics.CopyTexture(_dataTex1, _outputRender);
            meltMaterial?.SetTexture("_ChocoTex", Status.texture);
            potMaterial?.SetTexture("_ChocoTex", Status.texture);
        }
        catch (Exception)
        {
            // A chocolate that cannot be drawn leaves the pot as it was.
        }
    }

    public void BreakOneChoco()
    {
        milkPullController?.ActiveTutorial();
        if (Status.thisStage > 2) Status.OkActive.Invoke();
        VibTest.HapticInvoke(3);
        breakCount++;
        if (breakCount % 3 == 0 && Chocobar)
        {
            // Slide to the next column of pieces; a slide still running is overtaken, not added to.
            slide.Kill();
            float target = chocoPosition.x - SlideStep * (breakCount / 3);
            slide = Chocobar!.transform.DOMoveX(target, 1f);
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var shard = collision.gameObject;
        if (shard == null || !shard.CompareTag("choco")) return;
        if (!TryLandingPoint(shard.transform.position + Vector3.up * LandingProbeLift, out var uv)) return;
        meltMaterial?.SetVector("_ObjectPosition", new Vector4(uv.x, uv.y, 0f, 0f));
        meltMaterial?.SetFloat("_IsHit", 1f);
        Choco();
        Destroy(shard);
    }

    /// <summary>
    /// Where a shard above the milk lands: straight below it on this surface. Other shards and the pot's
    /// other parts under it are looked through, so the blob goes where the milk is.
    /// </summary>
    public bool TryLandingPoint(Vector3 from, out Vector2 uv)
    {
        uv = default;
        float best = float.PositiveInfinity;
        bool found = false;
        foreach (var hit in Physics.RaycastAll(from, Vector3.down, 300f))
        {
            if (hit.collider == null || hit.collider.gameObject != gameObject || hit.distance >= best) continue;
            best = hit.distance;
            uv = hit.textureCoord;
            found = true;
        }
        return found;
    }

    public void Choco()
    {
        count++;
        Status.ChocoScore += 1f;
        if (count > 50)
        {
            count = -1000;
            Status.OkHighLight.Invoke();
        }
        var at = meltMaterial?.GetVector("_ObjectPosition") ?? Vector4.zero;
        int i = 4 * pendingLandings;
        landings[i] = at.x; landings[i + 1] = at.y; landings[i + 2] = 0f; landings[i + 3] = 0f;
        if (++pendingLandings == LandingsPerPass) MeltLandings();
    }

    /// <summary>
    /// The shards that landed since the last call melt into the milk together, in one pass over the texels within
    /// their reach (milk_melt): their ripples, oldest first, then their blobs.
    /// Runs after the frame's physics (landings arrive there, a whole piece's shards in a frame or two) and before
    /// anything else needs the pot.
    /// </summary>
    public void MeltLandings()
    {
        int n = pendingLandings;
        pendingLandings = 0;
        if (n == 0 || meltMaterial == null || _dataTex1 == null || _bufferRender == null || _milk == null) return;
        var region = LandingRegion(new Vector2(landings[0], landings[1]), resolution, resolution);
        for (int k = 1; k < n; k++)
            region = MilkPullController.Union(region, LandingRegion(new Vector2(landings[4 * k], landings[4 * k + 1]), resolution, resolution));
        if (region.width <= 0 || region.height <= 0) return;
        meltMaterial.SetVectorArray("_ObjectPositions", landings.AsSpan(0, 4 * n));
        meltMaterial.SetInt("_ObjectCount", n);
        Graphics.Blit(_milk, _bufferRender, meltMaterial, region);
        Graphics.CopyTexture(_bufferRender, _milk, region);
    }

    protected override void LateUpdate() => MeltLandings();

    protected override void OnDisable() => MeltLandings();

    /// <summary>
    /// The texels a landing at <paramref name="uv"/> can change (within <see cref="LandingReach"/>) and a texel for
    /// filtering, clipped to the image.
    /// </summary>
    public static RectInt LandingRegion(Vector2 uv, int width, int height)
    {
        const float reach = LandingReach;
        int x0 = (int)MathF.Floor((uv.x - reach) * width) - 1;
        int y0 = (int)MathF.Floor((uv.y - reach) * height) - 1;
        int x1 = (int)MathF.Ceiling((uv.x + reach) * width) + 1;
        int y1 = (int)MathF.Ceiling((uv.y + reach) * height) + 1;
        return new RectInt(x0, y0, x1 - x0, y1 - y0).Intersect(new RectInt(0, 0, width, height));
    }

    private void SetPotInputs(Material? m)
    {
        if (m == null) return;
        m.SetTexture("_CakeTex", _milk);
        m.SetTexture("_ChocoTex", Status.texture);
    }

    /// <summary>
    /// The format of the pot's images: 32-bit floats where the device draws into them, else the simulations'
    /// usual choice. The spoon resamples the milk dozens of times a frame, and 16-bit floats that round
    /// downwards on every pass turn the marbled milk grey within seconds.
    /// </summary>
    public static RenderTextureFormat MarbleFormat() =>
        SystemInfo.SupportsRenderTextureFormat(RenderTextureFormat.ARGBFloat) ? RenderTextureFormat.ARGBFloat : SystemInfo.SimulationFormat();

    private RenderTexture NewTarget(string label, RenderTextureFormat format)
    {
        var rt = new RenderTexture(resolution, resolution, 0, format) { name = label, wrapMode = TextureWrapMode.Clamp };
        rt.Create();
        return rt;
    }

    private void ReleaseTextures()
    {
        if (ReferenceEquals(Status.renderTexture, _outputRender2)) Status.renderTexture = null;
        foreach (var rt in new[] { _dataTex1, _outputRender, _bufferRender, _milk }) rt?.Release();
        _dataTex1 = _outputRender = _outputRender2 = _bufferRender = _milk = null;
    }
}
