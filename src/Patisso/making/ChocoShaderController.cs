using LumeoSDK.Common.Utils;
using Patisso.Platform;

namespace Patisso;

/// <summary>
/// The pour: the glaze is a simulation in a pair of render textures, stepped on the GPU every frame, with
/// a third texture holding the image shown on the cake. The finger's ray on the cake says where the jug
/// pours; the glaze keeps flowing between touches. OK freezes the image for the toppings, and a second OK
/// records the toppings.
/// </summary>
public class ChocoShaderController : Component
{
    public ResultRotate? resultRotate;
    // The scene may set its own; otherwise each is made from the glaze shader of its name.
    public Material firstMaterial = null!;
    public Material spreadMaterial = null!;
    public Material outputMaterial = null!;
    public Material saveMaterial = null!;
    public Texture? CakeTexture;
    public JugController? jugController;
    public MeshRenderer? planeRender;
    public ToppingCakes? toppingCakes;
    /// <summary>A debugging link: pouring also marbles the milk pot at the same place.</summary>
    public MilkPullController? debugX;
    public SelectShapeController? selectShape;
    public Material? mat;
    public MeshRenderer? rend;
    private RenderTexture _dataTex1 = null!, _outputRender = null!, _bufferRender = null!;
    /// <summary>The flow's share of the cake's shape, read by every step (<see cref="GlazeGeometry"/>).</summary>
    private RenderTexture? geometry;
    private Shader? twoSteps;
    /// <summary>
    /// The texels whose glaze may be more than nothing, as far as the steps so far can have taken it (empty until
    /// the first pour): a step changes nothing further out than one texel beyond it and the stream's reach, so the
    /// glaze's own passes draw only there, and the three textures hold their first state everywhere else.
    /// </summary>
    private RectInt wet;
    /// <summary>How many times the glaze has been started afresh from the chocolate's picture.</summary>
    private int preparations;
    public float _Threshold = 1f;
    public int resolution = 512;

    /// <summary>The turntable's object: placed toppings are parented to it so that they turn with the cake.</summary>
    public static GameObject? targetCake;
    /// <summary>The snapshot of the pot image, made once and reused for every cake.</summary>
    public static RenderTexture? awakeTex;

    public Texture? texture;
    public float count;
    public float okact;
    /// <summary>Simulation steps of the last frame: one, two or three by its length.</summary>
    public int stepsThisFrame { get; private set; }

    /// <summary>Frame lengths above these run a second and a third simulation step (the first two in one draw).</summary>
    public const float SecondStepAfter = 0.015f;
    public const float ThirdStepAfter = 0.03f;
    public const int MaxRecordedToppings = 100;

    static ChocoShaderController() => StaticState.Register(ResetStatics);

    public static void ResetStatics()
    {
        targetCake = null;
        awakeTex = null;
    }

    internal RenderTexture dataTexture => _dataTex1;
    internal RenderTexture bufferTexture => _bufferRender;
    internal RenderTexture outputTexture => _outputRender;
    /// <summary>The texels the glaze's passes draw: where the glaze may be by now.</summary>
    internal RectInt glazedRegion => wet;

    protected override void Awake()
    {
        firstMaterial ??= GlazeMaterial("glaze_first");
        spreadMaterial ??= GlazeMaterial("glaze_spread");
        outputMaterial ??= GlazeMaterial("glaze_output");
        saveMaterial ??= GlazeMaterial("glaze_save");
        targetCake = resultRotate != null ? resultRotate.gameObject : null;
        rend = planeRender;
        mat = planeRender?.material;
        outputMaterial.SetFloat("_Threshold", _Threshold);
        saveMaterial.SetFloat("_Threshold", _Threshold);
        spreadMaterial.SetFloat("_Threshold", _Threshold);
        spreadMaterial.SetFloat("_Thick", 3f);
        var format = SystemInfo.SimulationFormat();
        _dataTex1 = MakeTexture("glaze state", format);
        _outputRender = MakeTexture("glaze image", format);
        _bufferRender = MakeTexture("glaze buffer", format);
        geometry = GlazeGeometry.Create(_dataTex1);
        spreadMaterial.SetTexture(GlazeGeometry.Property, geometry);
        // One draw through each of the glaze's passes now, while the scene is being built: the driver compiles a
        // shader for its textures the first time it draws with it, and that would otherwise fall in the pour's
        // first frames. Every texture is filled afresh before a pour.
        Graphics.Blit(_dataTex1, _bufferRender, firstMaterial);
        var whole = new RectInt(0, 0, resolution, resolution);
        Graphics.Blit(_bufferRender, _dataTex1, spreadMaterial, whole);
        wet = whole;
        Step(2);
        Graphics.Blit(_dataTex1, _outputRender, saveMaterial, whole);
        wet = default;
        // the first pass also reads the pot's snapshot itself, a texture of another format
        PrepareSnapshot();
        if (awakeTex!.width == resolution && awakeTex.height == resolution) Graphics.Blit(awakeTex, _bufferRender, firstMaterial);
    }

    private static Material GlazeMaterial(string shader) =>
        new(Shader.Find(shader) ?? throw new InvalidOperationException("shader " + shader + " is missing")) { name = shader };

    private RenderTexture MakeTexture(string label, RenderTextureFormat format)
    {
        var rt = new RenderTexture(resolution, resolution, 0, format) { name = label, wrapMode = TextureWrapMode.Clamp };
        rt.Create();
        return rt;
    }

    protected override void OnEnable()
    {
        // showing the object again after the pour (for the toppings) leaves the glazed image alone
        if (enabled) InitTex();
    }

    protected override void OnDestroy()
    {
        if (Status.nowCakeOutput == _outputRender) Status.nowCakeOutput = null;
        _dataTex1?.Release();
        _outputRender?.Release();
        _bufferRender?.Release();
        geometry?.Release();
    }

    /// <summary>The shape is chosen: the pour runs from now on.</summary>
    public void Init()
    {
        bool wasEnabled = enabled;
        enabled = true;
        // switching on an active component has just prepared the textures (OnEnable): once is enough,
        // the pot is copied once per cake
        if (wasEnabled || !isActiveAndEnabled) InitTex();
    }

    /// <summary>Shows the jug, growing it from nothing.</summary>
    public void JugON()
    {
        if (jugController == null) return;
        jugController.gameObject.SetActive(true);
        jugController.transform.localScale = Vector3.zero;
        jugController.transform.DOScale(1f, 0.2f);
    }

    /// <summary>Restarts the phase for a new cake.</summary>
    public void InitAll()
    {
        okact = 0f;
        // A retry before the OK: the pour waits for the shape to be confirmed again, as a new cake's does, with the
        // jug put away. Left running, it went on taking touches through the shape choice (a finger on a shape
        // button over the cake poured and brought up the OK button).
        if (enabled)
        {
            enabled = false;
            jugController?.FinishPourPhase();
        }
        int before = preparations;
        if (resultRotate != null) resultRotate.enabled = true;
        if (selectShape != null)
        {
            selectShape.enabled = true;
            selectShape.gameObject.SetActive(true);
        }
        toppingCakes?.DeleteTopping();
        // a new pour: the toppings wait for its OK
        if (toppingCakes != null) toppingCakes.enabled = false;
        // A mission cake's shape is confirmed at once: the pour has just been prepared. Otherwise the cake only loses
        // the last glaze now: the pot's picture and the glaze's state are prepared when the shape is confirmed (Init),
        // not also in this frame, which ends the crush.
        if (preparations != before) return;
        Prepare(fromPot: false);
    }

    /// <summary>Prepares the textures for a cake from the current chocolate, or from the pot it was melted in.</summary>
    public void InitTex() => Prepare(fromPot: true);

    /// <summary>
    /// The pour's textures and links for a new cake. <paramref name="fromPot"/>: the glaze starts afresh from the
    /// chocolate's picture; otherwise the shown image is only cleared (no glaze anywhere) until then.
    /// </summary>
    private void Prepare(bool fromPot)
    {
        if (_dataTex1 == null) return; // not created yet: the object has never been shown
        if (fromPot)
        {
            preparations++;
            texture = Status.texture;
            if (Status.renderTexture != null) texture = Snapshot(Status.renderTexture);
            jugController?.SetChocoTexture(texture);

            // A picture of the image's size goes through the first pass as it is (the pass reads it texel for texel):
            // its copy into the state first was one more pass over the whole image in the frame the shape is chosen in.
            if (texture != null && texture.width == _dataTex1.width && texture.height == _dataTex1.height)
                Graphics.Blit(texture, _bufferRender, firstMaterial);
            else
            {
                if (texture != null) Graphics.Blit(texture, _dataTex1);
                Graphics.Blit(_dataTex1, _bufferRender, firstMaterial);
            }
            Graphics.CopyTexture(_bufferRender, _outputRender);
            // both states alike: the steps draw only round the glaze, and the rest of either must be the first state
            Graphics.CopyTexture(_bufferRender, _dataTex1);
        }
        else Graphics.Clear(_outputRender, false, true, Color.clear);
        wet = default;
        // it depends on the image's size alone: worked out again only when a change of graphics device has lost it
        if (geometry != null && !geometry.IsCreated())
        {
            geometry.Create();
            GlazeGeometry.Fill(geometry, _dataTex1);
        }
        // the scene may have given the controller its own spread material since it was created
        spreadMaterial.SetTexture(GlazeGeometry.Property, geometry);

        outputMaterial.SetTexture("_CakeTex", CakeTexture);
        spreadMaterial.SetFloat("_IsHit", 0f);
        mat?.SetTexture("_MainTex", _outputRender);
        Status.OkPushed.RemoveAll();
        Status.OkPushed.Add(FinishSpread);
        outputMaterial.SetTexture("_MainTex", _outputRender);
        Status.nowCakeOutput = _outputRender;
    }

    /// <summary>
    /// A copy of the pot image, taken on the GPU (the pot's own picture goes on changing while its last strokes
    /// fade). Kept for every cake, and made anew for a pot of another size or format.
    /// </summary>
    private static Texture Snapshot(RenderTexture pot)
    {
        if (awakeTex == null || !awakeTex.IsCreated() || awakeTex.width != pot.width || awakeTex.height != pot.height || awakeTex.format != pot.format)
            MakeSnapshot(pot.width, pot.height, pot.format, pot.wrapMode);
        Graphics.CopyTexture(pot, awakeTex!);
        return awakeTex!;
    }

    private static void MakeSnapshot(int width, int height, RenderTextureFormat format, TextureWrapMode wrap)
    {
        awakeTex?.Release();
        awakeTex = new RenderTexture(width, height, 0, format) { name = "pot snapshot", wrapMode = wrap };
        awakeTex.Create();
    }

    /// <summary>
    /// The snapshot for a pot of the crush's own size and format, made while the scene is built, with one copy into
    /// it: made at the first cake's shape choice it held up that frame (8-12 ms under load). A pot of another kind
    /// gets one of its own when it is first poured.
    /// </summary>
    private void PrepareSnapshot()
    {
        if (awakeTex != null && awakeTex.IsCreated()) return;
        var format = MilkChocoTrigger.MarbleFormat();
        MakeSnapshot(resolution, resolution, format, TextureWrapMode.Clamp);
        var like = new RenderTexture(resolution, resolution, 0, format);
        like.Create();
        Graphics.CopyTexture(like, awakeTex!);
        like.Release();
    }

    protected override void Update()
    {
        // profiling splits the frame's update: what ran before the glaze, then the glaze's touch and passes
        FrameProfile.Stage("update:before-glaze", true);
        float dt = Time.deltaTime;
        jugController?.NotPour();
        spreadMaterial.SetFloat("_IsHit", 0f);

        if (AppUtil.GetTouch() != TouchInfo.None && NearestCakeHit() is RaycastHit hit)
            Pour(hit, dt);

        spreadMaterial.SetFloat("_TimeD", dt);
        int steps = dt > ThirdStepAfter ? 3 : dt > SecondStepAfter ? 2 : 1;
        stepsThisFrame = steps;
        // two steps go into one draw (its second step does not pour): a pass fewer for the driver to run and finish
        Step(Math.Min(steps, 2));
        if (steps == 3)
        {
            // only the first step of a frame pours; the others let it flow
            spreadMaterial.SetFloat("_IsHit", 0f);
            Step(1);
        }
        // the shown image changes only within a texel of the glaze (its thickness is softened over the neighbours)
        if (saveMaterial.shader.name == "glaze_save") Graphics.Blit(_bufferRender, _outputRender, saveMaterial, Grown(wet, 1));
        else Graphics.Blit(_bufferRender, _outputRender, saveMaterial);
        FrameProfile.Stage("update:glaze", true);
    }

    /// <summary>
    /// <paramref name="count"/> steps (one or two) of the glaze from the current state into the other texture, which
    /// then becomes the current one: the two are used in turn, so no step is followed by a copy back. The current
    /// state is always <see cref="_bufferRender"/>. Two steps of the glaze's own spread shader are one draw through
    /// the same material with its two-step shader (the same pixels as two draws).
    /// </summary>
    private void Step(int count)
    {
        var oneStep = spreadMaterial.shader;
        bool own = oneStep.name == "glaze_spread";
        if (count == 2 && own && (twoSteps ??= Shader.Find("glaze_spread2")) is Shader fused)
        {
            spreadMaterial.shader = fused;
            Draw(2);
            spreadMaterial.shader = oneStep;
            return;
        }
        Draw(1);
        if (count == 2)
        {
            spreadMaterial.SetFloat("_IsHit", 0f);
            Draw(1);
        }

        void Draw(int steps)
        {
            // a spread shader of the scene's own may move glaze anywhere: it draws the whole image
            wet = own ? Reached(steps) : new RectInt(0, 0, _bufferRender.width, _bufferRender.height);
            Graphics.Blit(_bufferRender, _dataTex1, spreadMaterial, wet);
            (_bufferRender, _dataTex1) = (_dataTex1, _bufferRender);
        }
    }

    /// <summary>
    /// Where the glaze may be after <paramref name="steps"/> more steps of the spread material as it is set (the
    /// first of them pours when "_IsHit" is on): one texel further each step, and the stream's reach round the
    /// touched point, with two texels to spare for rounding.
    /// </summary>
    private RectInt Reached(int steps)
    {
        var reached = wet;
        if (spreadMaterial.GetFloat("_IsHit") > 0.5f)
        {
            float reach = GlazeLayout.PourReach(spreadMaterial.GetFloat("_Thick"), spreadMaterial.GetFloat("_TimeD"));
            if (reach > 0f)
            {
                var at = spreadMaterial.GetVector("_ObjectPosition");
                int size = _bufferRender.width;
                int x0 = (int)MathF.Floor((at.x - reach) * size) - 2, y0 = (int)MathF.Floor((at.y - reach) * _bufferRender.height) - 2;
                int x1 = (int)MathF.Ceiling((at.x + reach) * size) + 2, y1 = (int)MathF.Ceiling((at.y + reach) * _bufferRender.height) + 2;
                reached = Union(reached, new RectInt(x0, y0, x1 - x0, y1 - y0));
            }
        }
        return Grown(reached, steps);
    }

    /// <summary><paramref name="r"/> grown by <paramref name="by"/> texels on every side, kept inside the image; nothing stays nothing.</summary>
    private RectInt Grown(RectInt r, int by)
    {
        if (r.width <= 0 || r.height <= 0) return default;
        var g = new RectInt(r.x - by, r.y - by, r.width + 2 * by, r.height + 2 * by);
        return g.Intersect(new RectInt(0, 0, _bufferRender.width, _bufferRender.height));
    }

    private static RectInt Union(RectInt a, RectInt b)
    {
        if (a.width <= 0 || a.height <= 0) return b;
        if (b.width <= 0 || b.height <= 0) return a;
        int x0 = Math.Min(a.x, b.x), y0 = Math.Min(a.y, b.y);
        int x1 = Math.Max(a.x + a.width, b.x + b.width), y1 = Math.Max(a.y + a.height, b.y + b.height);
        return new RectInt(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>The nearest hit on anything tagged "cake" under the finger; on a tie the first found stays.</summary>
    private static RaycastHit? NearestCakeHit()
    {
        var cam = Camera.main;
        if (cam == null) return null;
        var ray = cam.ScreenPointToRay(AppUtil.GetTouchPosition());
        RaycastHit? best = null;
        foreach (var h in Physics.RaycastAll(ray, float.PositiveInfinity))
        {
            if (h.collider == null || !h.collider.CompareTag("cake")) continue;
            if (best == null || h.distance < best.Value.distance) best = h;
        }
        return best;
    }

    private void Pour(RaycastHit hit, float dt)
    {
        Vector2 uv = hit.textureCoord;
        if (debugX != null)
        {
            Debug.Log("thisi s debug");
            debugX.Pull(uv);
        }
        VibTest.HapticInvoke(0);
        spreadMaterial.SetVector("_ObjectPosition", new Vector4(uv.x, uv.y, 0f, 0f));
        spreadMaterial.SetFloat("_IsHit", 1f);
        jugController?.JugPour(hit.point);

        count += dt;
        okact += dt;
        Status.score += dt;
        if (okact > 0.2f)
        {
            if (Status.thisStage != 1)
            {
                Status.OkActive.Invoke();
                okact = -1000f;
            }
            else if (okact > 1.5f)
            {
                Status.OkActive.Invoke();
                okact = -1000f;
                TutorialData.Tutos(1);
            }
        }
        if (count > 7f)
        {
            Status.OkHighLight.Invoke();
            count = -1000f;
        }
    }

    /// <summary>OK in the pour: the image is committed, the jug goes and the toppings begin.</summary>
    public void FinishSpread()
    {
        selectShape?.gameObject.SetActive(false);
        Graphics.CopyTexture(_outputRender, _dataTex1);
        jugController?.FinishPourPhase();
        toppingCakes?.Init();
        if (resultRotate != null)
        {
            resultRotate.enabled = false;
            Status.nowCakeRotate = (int)resultRotate.GetRotate();
            if (Status.isMission)
            {
                resultRotate.transform.DOLocalRotate(Vector3.zero, 2f);
                Status.nowCakeRotate = 0;
            }
        }
        enabled = false;
        Status.OkPushed.RemoveAll();
        Status.OkPushed.Add(GoResult);
    }

    /// <summary>OK after the toppings: they are recorded and the cake goes on to the photo.</summary>
    public void GoResult()
    {
        Status.OkPushed.RemoveAll();
        SaveTopping();
        if (toppingCakes != null) toppingCakes.enabled = false;
        ToppingCakes.resetButton?.SetActive(true);
    }

    /// <summary>Records the first 100 placed toppings that still exist; one that fails is skipped.</summary>
    public void SaveTopping()
    {
        var list = ToppingData.toppingControllers;
        int n = Math.Min(list.Count, MaxRecordedToppings);
        for (int i = 0; i < n; i++)
        {
            var t = list[i];
            if (t == null) continue;
            try { t.AddToppingInfo(); }
            catch (Exception e) { Debug.LogWarning("a topping could not be recorded: " + e.Message); }
        }
    }

    /// <summary>Paints into the shown image through <paramref name="material"/> (gold dust, lines).</summary>
    public void AddTexture(Material material)
    {
        Graphics.CopyTexture(_outputRender, _bufferRender);
        Graphics.Blit(_bufferRender, _outputRender, material);
    }

    /// <summary>
    /// Paints a mark that reaches no further than <paramref name="radius"/> (image units) from <paramref name="centre"/>
    /// (texture coordinates): as <see cref="AddTexture(Material)"/> does, but only the pixels round the mark are copied
    /// and drawn, so a dab or a line stamp costs its own few pixels instead of the whole image.
    /// </summary>
    public void AddTexture(Material material, Vector2 centre, float radius)
    {
        int w = _outputRender.width, h = _outputRender.height;
        // two pixels of margin keep the mark's soft edge and the sampler's reach inside
        float rx = radius * w + 2f, ry = radius * h + 2f;
        int x0 = (int)MathF.Floor(centre.x * w - rx), y0 = (int)MathF.Floor(centre.y * h - ry);
        int x1 = (int)MathF.Ceiling(centre.x * w + rx), y1 = (int)MathF.Ceiling(centre.y * h + ry);
        var region = new RectInt(x0, y0, x1 - x0, y1 - y0).Intersect(new RectInt(0, 0, w, h));
        if (region.width <= 0 || region.height <= 0) return;
        Graphics.CopyTexture(_outputRender, _bufferRender, region);
        Graphics.Blit(_bufferRender, _outputRender, material, region);
    }

    /// <summary>Drops everything painted since the pour ended.</summary>
    public void ResetAddTex() => Graphics.CopyTexture(_dataTex1, _outputRender);
}
