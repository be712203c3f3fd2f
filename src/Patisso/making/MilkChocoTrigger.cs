using LumeoSDK.Common.Utils;
using Patisso.Platform;

namespace Patisso;

/// <summary>
/// The pot of milk. Each shard that lands leaves a blob of its chocolate in the milk where it touched; the
/// milk image (marbled by the spoon) and the blobs make the pot image, which becomes the glaze. It also slides
/// the bar along as its pieces are used up.
/// </summary>
public class MilkChocoTrigger : Component
{
    public Material? spreadMaterial;
    public Material? outputMaterial;
    public Material? initMaterial;
    public Material? choco;
    public Material? milkMarble;
    public GameObject? Chocobar;
    public MilkPullController? milkPullController;

    public RenderTexture? _dataTex1;
    public RenderTexture? _bufferRender;
    public RenderTexture? _outputRender;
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

        if (_dataTex1 == null || _outputRender == null || _outputRender2 == null || _bufferRender == null || _milk == null)
        {
            var format = MarbleFormat();
            ReleaseTextures();
            _dataTex1 = NewTarget("deposit", format);
            _outputRender = NewTarget("potShown", format);
            _outputRender2 = NewTarget("pot", format);
            _bufferRender = NewTarget("depositScratch", format);
            _milk = NewTarget("milk", format);
        }

        if (shitaji != null) Graphics.Blit(shitaji, _milk);

        spreadMaterial?.SetFloat("_Thick", 4f);
        SetPotInputs(outputMaterial);
        SetPotInputs(potMaterial);

        var chocoTex = Status.texture ?? shitaji;
        if (chocoTex != null && initMaterial != null) Graphics.Blit(chocoTex, _dataTex1, initMaterial);
        Graphics.CopyTexture(_dataTex1, _bufferRender);
        if (outputMaterial != null) Graphics.Blit(_dataTex1, _outputRender2, outputMaterial);
        Graphics.CopyTexture(_dataTex1, _outputRender);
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
        breakCount = 0;
        slide.Kill();
        slide = null;
        if (Chocobar) Chocobar!.transform.position = chocoPosition;
        try
        {
            choco?.SetTexture("_MainTex", Status.texture);
            if (_dataTex1 == null || _bufferRender == null || _outputRender2 == null || _milk == null) return;
            if (Status.texture != null && initMaterial != null) Graphics.Blit(Status.texture, _dataTex1, initMaterial);
            Graphics.CopyTexture(_dataTex1, _bufferRender);
            Graphics.CopyTexture(_outputRender2, _milk);
            outputMaterial?.SetTexture("_ChocoTex", Status.texture);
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
        var at = new Vector4(uv.x, uv.y, 0f, 0f);
        spreadMaterial?.SetVector("_ObjectPosition", at);
        spreadMaterial?.SetFloat("_IsHit", 1f);
        milkMarble?.SetVector("_ObjectPosition", at);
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
        if (_dataTex1 == null || _bufferRender == null || _outputRender == null || _outputRender2 == null || _milk == null) return;
        if (milkMarble != null)
        {
            Graphics.Blit(_milk, _bufferRender, milkMarble);
            Graphics.CopyTexture(_bufferRender, _milk);
        }
        if (spreadMaterial != null)
        {
            Graphics.Blit(_dataTex1, _bufferRender, spreadMaterial);
            Graphics.CopyTexture(_bufferRender, _dataTex1);
        }
        if (outputMaterial != null) Graphics.Blit(_dataTex1, _outputRender2, outputMaterial);
        Graphics.CopyTexture(_dataTex1, _outputRender);
        Graphics.CopyTexture(_outputRender2, _milk);
        if (Status.texture != null && initMaterial != null) Graphics.Blit(Status.texture, _dataTex1, initMaterial);
    }

    protected override void Update()
    {
        if (_dataTex1 == null || _outputRender == null || _outputRender2 == null || _milk == null || outputMaterial == null) return;
        Graphics.Blit(_dataTex1, _outputRender2, outputMaterial);
        Graphics.CopyTexture(_dataTex1, _outputRender);
        Graphics.CopyTexture(_outputRender2, _milk);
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
        foreach (var rt in new[] { _dataTex1, _outputRender, _outputRender2, _bufferRender, _milk }) rt?.Release();
        _dataTex1 = _outputRender = _outputRender2 = _bufferRender = _milk = null;
    }
}
