using Raylib_cs;

namespace Patisso.Platform;

// Camera renders: the shadow map of the key light, then the background, opaque and transparent meshes.
internal sealed unsafe partial class GlGraphicsDevice
{
    // The shadow maps: depth textures of the key light's view that the lit shaders sample with the comparison done
    // in the sampler (one texel per tap), drawn through depth-only framebuffers. The cameras read the shown one; a
    // part drawn again goes into the other, shown from the next draw on (see DrawShadowMap).
    private ShadowSlot shownShadow = new(), nextShadow = new();
    // A part was drawn into the other map: it is shown from the next scene drawn.
    internal bool shadowTurnPending;
    private Material? shadowDepthMaterial;
    private bool shadowMapBound;
    private Matrix4x4 shadowMatrix = Matrix4x4.identity;
    private float shadowUvRadius, shadowDepthBias;

    /// <summary>
    /// One shadow map and what it shows: a still scene (or a camera orbiting it) reuses it; casters changing only
    /// where they tell have that part of it drawn again.
    /// </summary>
    private sealed class ShadowSlot
    {
        public GlTexture? map;
        public bool valid;
        public long signature;
        // The casters the map shows, as they were then, and its size and light box.
        public readonly List<(Mesh mesh, int version, Matrix4x4 model)> casters = new();
        public int size;
        public Matrix4x4 light = Matrix4x4.identity;
        public (float left, float right, float bottom, float top, float near, float far) box;
        public float uvRadius, depthBias;

        public void Release()
        {
            valid = false;
            map?.Release();
            map = null;
        }
    }

    private void ReleaseSceneResources()
    {
        shownShadow.Release();
        nextShadow.Release();
        shadowTurnPending = false;
        shadowDepthMaterial = null;
    }

    /// <summary>The shown shadow map of this size, made (and cleared to the far plane: nothing shadowed) when needed.</summary>
    private GlTexture ShadowMap(int size) => ShadowMap(shownShadow, size);

    private GlTexture ShadowMap(ShadowSlot slot, int size)
    {
        if (slot.map is { released: false } m && m.width == size) return m;
        slot.Release();
        var h = new GlTexture(this) { width = size, height = size, format = PixelFormat.UncompressedR32 };
        h.id = GlNative.CreateShadowDepthTexture(size);
        h.fbo = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(h.fbo, h.id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        GlNative.DepthOnly(h.fbo);
        if (!Rlgl.FramebufferComplete(h.fbo)) Debug.LogError("the shadow map's depth-only framebuffer is not complete on this GPU");
        slot.map = h;
        BindTarget(h);
        ClearBound(true, false, Color.white);
        RestoreDefaults();
        return h;
    }

    /// <summary>
    /// Makes <paramref name="to"/> what <paramref name="from"/> shows: its depth copied across (on a software
    /// rasteriser a plain memory copy, no pass) and what it was drawn from.
    /// </summary>
    private void CopyShadow(ShadowSlot from, ShadowSlot to)
    {
        int size = from.map!.width;
        var dst = ShadowMap(to, size);
        Rlgl.DisableScissorTest();
        Rlgl.BindFramebuffer(GlReadFramebuffer, from.map.fbo);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, dst.fbo);
        BlitFramebuffer(0, 0, size, size, 0, 0, size, size, GlDepthBufferBit);
        Rlgl.DisableFramebuffer();
        to.valid = from.valid;
        to.signature = from.signature;
        to.casters.Clear();
        to.casters.AddRange(from.casters);
        to.size = from.size;
        to.light = from.light;
        to.box = from.box;
        to.uvRadius = from.uvRadius;
        to.depthBias = from.depthBias;
    }

    public void DrawScene(SceneDraw draw)
    {
        Begin();
        foreach (var item in draw.items) EnsureMesh(item.mesh);
        bool anyCaster = false;
        foreach (var item in draw.items) anyCaster |= item.castShadows;
        shadowMapBound = RenderSettings.shadows && anyCaster && DrawShadowMap(draw);

        FrameProfile.Stage("shadow", true);
        var target = draw.target != null ? EnsureTarget(draw.target) : WindowTarget();
        BindTarget(target);
        ClearBound(draw.clearDepth || draw.clearColor, draw.clearColor, draw.background);
        if (draw.backdrop != null) DrawBackdrop(draw.backdrop, target);

        var viewProjection = draw.projection * draw.view;
        // Opaque first in queue order, nearest first, then transparent ones from the farthest; equal ones keep
        // the scene's order.
        ordered.Clear();
        for (int i = 0; i < draw.items.Count; i++)
        {
            var it = draw.items[i];
            if (it.shadowOnly) continue;
            int queue = it.material.renderQueue;
            float distance = (it.model.MultiplyPoint3x4(it.mesh.bounds.center) - draw.cameraPosition).sqrMagnitude;
            ordered.Add(new Ordered(i, queue, queue >= 2500 ? -distance : distance));
        }
        ordered.Sort(DrawOrder);
        bool backgroundDrawn = draw.backgroundMaterial == null;
        foreach (var o in ordered)
        {
            var item = draw.items[o.index];
            if (FrameProfile.perItem) FrameProfile.Stage("pre", true);
            // The background goes behind the opaque meshes, after them: the depth test skips every pixel they cover.
            if (!backgroundDrawn && (item.material.renderQueue >= 2500 || !item.material.shader.state.zwrite))
            {
                DrawBackground(draw.backgroundMaterial!, target);
                backgroundDrawn = true;
            }
            // Where no shadow reaches, the shader's version without shadow lookups draws the same picture.
            bool shadowed = item.receiveShadows && shadowMapBound && (!skipUnreachedShadows || InShadowReach(item));
            var shader = item.material.shader;
            var program = Program(shader);
            if (program == null) continue;
            if (!shadowed && program.samplesShadow && Program(shader.unshadowed) is { } free)
            {
                shader = shader.unshadowed;
                program = free;
                unshadowedDraws++;
            }
            var gpuMesh = EnsureMesh(item.mesh);
            var bindings = PrepareTextures(item.material, null);
            // After PrepareTextures: uploads may have touched the framebuffer and viewport.
            BindTarget(target);
            ApplyState(item.material.shader.state);
            if (FrameLog.enabled) FrameLog.Draw(program.id, shader.name, item.material.shader.state.ToString(), TargetKind(target));
            Rlgl.EnableShader(program.id);
            BindMaterial(program, item.material, bindings, blit: false);
            program.SetMatrix("mvp", viewProjection * item.model);
            program.SetMatrix("matModel", item.model);
            program.SetMatrix("matView", draw.view);
            program.SetMatrix("matProjection", draw.projection);
            program.SetMatrix("matNormal", item.model.inverse.transpose);
            program.SetMatrix("_ShadowMatrix", shadowMatrix);
            SetVector(program, "_WorldSpaceCameraPos", draw.cameraPosition);
            SetLights(program, shadowed, shadowUvRadius, shadowDepthBias);
            SetFrameUniforms(program, target.width, target.height);
            gpuMesh.Draw();
            Unbind(bindings.Count);
            Rlgl.DisableShader();
            if (FrameProfile.perItem) FrameProfile.Stage("i:" + item.mesh.name + "/" + shader.name + "/" + item.mesh.indexCount / 3, true);
        }
        if (!backgroundDrawn) DrawBackground(draw.backgroundMaterial!, target);
        shadowMapBound = false;
        if (target.isWindow) Rlgl.DisableScissorTest();
        RestoreDefaults();
    }

    private readonly record struct Ordered(int index, int queue, float key);

    private readonly List<Ordered> ordered = new();

    private static readonly Comparison<Ordered> DrawOrder = (a, b) =>
    {
        int c = a.queue.CompareTo(b.queue);
        if (c == 0) c = a.key.CompareTo(b.key);
        return c != 0 ? c : a.index.CompareTo(b.index);
    };

    private GlMesh EnsureMesh(Mesh mesh)
    {
        if (mesh.gpu is GlMesh g && !g.released && ReferenceEquals(g.device, this))
        {
            if (g.version != mesh.version) g.Upload(mesh);
            return g;
        }
        var h = new GlMesh(this);
        h.Upload(mesh);
        mesh.gpu = h;
        GpuRegistry.Add(mesh, h);
        return h;
    }

    /// <summary>
    /// Reverses GL's culling: the world's front faces wind clockwise seen from outside and reach the screen
    /// clockwise, while GL calls counter-clockwise the front. This and the projection are the whole change of
    /// handedness; everything else stays in the world's left-handed, y-up space.
    /// </summary>
    private static void ApplyState(ShaderState state)
    {
        switch (state.cull)
        {
            case "off": Rlgl.DisableBackfaceCulling(); break;
            case "front": Rlgl.EnableBackfaceCulling(); Rlgl.SetCullFace(CullBack); break;
            default: Rlgl.EnableBackfaceCulling(); Rlgl.SetCullFace(CullFront); break;
        }
        if (state.ztest) Rlgl.EnableDepthTest(); else Rlgl.DisableDepthTest();
        if (state.zwrite) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask();
        switch (state.blend)
        {
            case "alpha":
                Rlgl.EnableColorBlend();
                // Colour by alpha; the target's alpha only grows, so an opaque background stays opaque.
                Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
                Rlgl.SetBlendMode(BlendMode.CustomSeparate);
                break;
            case "premultiplied": Rlgl.EnableColorBlend(); Rlgl.SetBlendMode(BlendMode.AlphaPremultiply); break;
            case "add": Rlgl.EnableColorBlend(); Rlgl.SetBlendMode(BlendMode.Additive); break;
            default: Rlgl.DisableColorBlend(); break;
        }
    }

    /// <summary>The full-target quad pushed to the far plane (depth 1, which the cleared depth equals).</summary>
    private static readonly Matrix4x4 FarPlane = new() { m00 = 1f, m11 = 1f, m22 = 0f, m23 = 1f, m33 = 1f };

    private void DrawBackground(Material material, GlTexture target)
    {
        var program = Program(material.shader);
        if (program == null) return;
        var bindings = PrepareTextures(material, null);
        BindTarget(target);
        SetQuad(Vector2.one, Vector2.zero);
        Rlgl.DisableColorBlend();
        // At the far plane, under the depth test and without writing depth: only pixels no mesh covers are shaded.
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableShader(program.id);
        BindMaterial(program, material, bindings, blit: true);
        program.SetMatrix("mvp", FarPlane);
        SetVector(program, "_TopColor", RenderSettings.backgroundTop);
        SetVector(program, "_BottomColor", RenderSettings.backgroundBottom);
        SetFrameUniforms(program, target.width, target.height);
        DrawQuad();
        Unbind(bindings.Count);
        Rlgl.DisableShader();
        Rlgl.EnableDepthMask();
    }

    private Material? backdropMaterial;

    /// <summary>
    /// The camera's backdrop over the whole target, first, with neither depth test nor depth writes: a plain copy of
    /// its texels (sampled as the picture's filter says; a picture of the target's size meets it texel for pixel).
    /// </summary>
    private void DrawBackdrop(RenderTexture picture, GlTexture target)
    {
        backdropMaterial ??= Shader.Find("blit") is { } s ? new Material(s) { name = "backdrop" } : null;
        if (backdropMaterial == null) return;
        var program = Program(backdropMaterial.shader);
        if (program == null) return;
        var bindings = PrepareTextures(backdropMaterial, picture);
        BindTarget(target);
        SetQuad(Vector2.one, Vector2.zero);
        Rlgl.DisableColorBlend();
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        if (FrameLog.enabled) FrameLog.Draw(program.id, backdropMaterial.shader.name, "backdrop", TargetKind(target));
        UseQuadProgram(program, backdropMaterial, bindings, target);
        DrawQuad();
        Unbind(bindings.Count);
        Rlgl.DisableShader();
        Rlgl.EnableDepthMask();
    }

    /// <summary>Draws the depth of every shadow caster as seen from the key light into the shadow map.</summary>
    private bool DrawShadowMap(SceneDraw draw)
    {
        shadowDepthMaterial ??= Shader.Find("shadow_depth") is { } s ? new Material(s) { name = "shadow depth" } : null;
        if (shadowDepthMaterial == null) return false;
        var program = Program(shadowDepthMaterial.shader);
        if (program == null) return false;
        int size = Math.Clamp(RenderSettings.shadowResolution, 64, 4096);
        // The map a part was drawn into last time is shown from now on (its rasterising has had a whole frame).
        if (shadowTurnPending)
        {
            (shownShadow, nextShadow) = (nextShadow, shownShadow);
            shadowTurnPending = false;
        }

        // The light looks along its direction. Across, its box covers the casters (their shadows fall within
        // their own outline seen from the light); in depth it reaches every receiver too, so that no receiver
        // lies beyond the far side and shows lit where it should be shaded.
        var toLight = RenderSettings.keyLightDirection.normalized;
        var rotation = Quaternion.LookRotation(-toLight, MathF.Abs(toLight.y) > 0.99f ? Vector3.forward : Vector3.up);
        var lightView = Matrix4x4.TRS(Vector3.zero, rotation, Vector3.one).inverse;
        bool anyCaster = false;
        casterBoxes.Clear();
        Vector3 cmin = default, cmax = default, amin = default, amax = default;
        bool anyItem = false;
        foreach (var item in draw.items)
        {
            var b = item.mesh.bounds;
            Vector3 bmin = default, bmax = default;
            for (int c = 0; c < 8; c++)
            {
                var corner = b.Corner(c);
                var l = lightView.MultiplyPoint3x4(item.model.MultiplyPoint3x4(corner));
                if (c == 0) bmin = bmax = l; else { bmin = Vector3.Min(bmin, l); bmax = Vector3.Max(bmax, l); }
            }
            if (!anyItem) { amin = bmin; amax = bmax; anyItem = true; } else { amin = Vector3.Min(amin, bmin); amax = Vector3.Max(amax, bmax); }
            if (!item.castShadows) continue;
            TightenCasterBox(item, lightView, ref bmin, ref bmax);
            casterBoxes.Add((bmin, bmax));
            if (!anyCaster) { cmin = bmin; cmax = bmax; anyCaster = true; } else { cmin = Vector3.Min(cmin, bmin); cmax = Vector3.Max(cmax, bmax); }
        }
        if (!anyCaster) return false;
        float margin = Math.Max(0.05f, (cmax - cmin).magnitude * 0.03f);
        // The depth range is widened out to whole steps, so that a receiver moving a little (a spoon, a jug) keeps
        // the same box and the kept map stays valid. Its near side is the casters' alone: a receiver nearer the light
        // than every caster is lit whatever the map holds (a topping falling above the others moved the box).
        float near = MathF.Floor((cmin.z - margin) / ShadowBoxStep) * ShadowBoxStep;
        float far = MathF.Ceiling((Math.Max(cmax.z, amax.z) + margin) / ShadowBoxStep) * ShadowBoxStep;
        // Across too the box is widened out to whole steps, so that a caster growing a little within it (a topping
        // landing on a cake) keeps the box, and the kept map needs only the part that changed drawn again.
        const float step = ShadowBoxStep;
        float left = MathF.Floor((cmin.x - margin) / step) * step, right = MathF.Ceiling((cmax.x + margin) / step) * step;
        float bottom = MathF.Floor((cmin.y - margin) / step) * step, top = MathF.Ceiling((cmax.y + margin) / step) * step;
        // Toppings coming and going under the kept map keep its box while theirs still fits in it: a box a step
        // smaller would have the whole map drawn again where only a part of it changed.
        if (KeepsBox(draw, size, (left, right, bottom, top, near, far))) (left, right, bottom, top, near, far) = shownShadow.box;
        var lightProjection = Orthographic(left, right, bottom, top, near, far);
        var lightViewProjection = lightProjection * lightView;
        shadowMatrix = lightViewProjection;
        // Never sharper than a couple of texels: a wide scene spreads the map thin, and a hard edge would step.
        shadowUvRadius = Math.Max(RenderSettings.shadowSoftness / Math.Max(1e-3f, Math.Max(right - left, top - bottom)), 2.5f / size);
        // About two centimetres of a cake's scale, whatever the depth range of the box.
        shadowDepthBias = 0.02f / Math.Max(1e-3f, far - near) * 2f;
        var box = (left, right, bottom, top, near, far);

        // Where the casters' shadows can fall: across, each one's box widened by the taps' reach, a texel and the
        // push along the normal the receivers' places in the map get; in depth, only beyond its nearest point.
        reachSpread = shadowUvRadius * Math.Max(right - left, top - bottom) + Math.Max(right - left, top - bottom) / size + NormalPush;
        reachView = lightView;

        long signature = ShadowSignature(draw, size, near, far);
        var shown = shownShadow;
        ShadowMap(shown, size);
        if (shown.valid && signature == shown.signature)
        {
            FrameProfile.Record("in:shadow-drawn", 0);
            return true;
        }
        // Casters that only changed within a known region (toppings landing on a cake or leaving it): that part of
        // the kept map alone is drawn again, from all the casters, the rest of it staying as it was. It is drawn
        // into the other map, shown from the next scene on, while this one reads the kept map as it is: the
        // rasteriser then draws the part while the camera's draws are being made, where a camera reading the map
        // just drawn waits for it (4-14 ms under load, however small the part). The shadows of the casters that
        // came or went follow them a frame later; the light box is the same, so everything else is as it was.
        if (shown.valid && ChangedPart(shown, draw, size, lightViewProjection, out var region))
        {
            var next = nextShadow;
            ShadowMap(next, size);
            if (!(next.valid && ChangedPart(next, draw, size, lightViewProjection, out region)))
            {
                // the other map is made the kept one first, and takes the same part
                CopyShadow(shown, next);
                ChangedPart(next, draw, size, lightViewProjection, out region);
            }
            FrameProfile.Record("in:shadow-drawn", 0.5);
            shadowPartsDrawn++;
            DrawShadowCasters(draw, next, signature, size, lightViewProjection, box, region);
            shadowTurnPending = true;
            ShowKept(shown);
            return true;
        }
        FrameProfile.Record("in:shadow-drawn", 1);
        shadowMapsDrawn++;
        // Toppings coming and going that take the light box with them (a pile outgrowing it): the map is drawn
        // afresh into the other one in the same way, and this scene reads the kept map with the kept box. Not when
        // the casters are as they were and only the receivers moved the box's depth: the kept box may leave one
        // of this scene's receivers beyond its far side (lit where it is shaded), and two cameras of one frame
        // with different receivers would each read the other's map, frame after frame.
        if (shown.valid && size == shown.size && ChangedWhereTold(shown, draw, out bool changed) && changed)
        {
            DrawShadowCasters(draw, nextShadow, signature, size, lightViewProjection, box, null);
            shadowTurnPending = true;
            ShowKept(shown);
            return true;
        }
        DrawShadowCasters(draw, shown, signature, size, lightViewProjection, box, null);
        return true;
    }

    /// <summary>The scene being drawn reads <paramref name="kept"/>'s map as it is, with the light box it was drawn with.</summary>
    private void ShowKept(ShadowSlot kept)
    {
        shadowUvRadius = kept.uvRadius;
        shadowDepthBias = kept.depthBias;
        shadowMatrix = kept.light;
    }

    /// <summary>
    /// Draws every caster of <paramref name="draw"/> into <paramref name="slot"/>'s map, all of it or only within
    /// <paramref name="region"/> (its texels), and keeps what it then shows.
    /// </summary>
    private void DrawShadowCasters(SceneDraw draw, ShadowSlot slot, long signature, int size, in Matrix4x4 lightViewProjection,
        (float left, float right, float bottom, float top, float near, float far) box, RectInt? region)
    {
        var program = Program(shadowDepthMaterial!.shader)!;
        slot.signature = signature;
        slot.valid = true;
        KeepCasters(slot, draw, size, lightViewProjection);
        slot.box = box;
        slot.uvRadius = shadowUvRadius;
        slot.depthBias = shadowDepthBias;
        BindTarget(ShadowMap(slot, size));
        if (region is { } r)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(r.x, r.y, r.width, r.height);
        }
        Rlgl.DisableColorBlend();
        ClearBound(true, false, Color.white);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // Back faces into the map: lit faces do not shadow themselves.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableShader(program.id);
        foreach (var item in draw.items)
        {
            if (!item.castShadows) continue;
            program.SetMatrix("mvp", lightViewProjection * item.model);
            program.SetMatrix("matModel", item.model);
            EnsureMesh(item.mesh).Draw();
        }
        if (region != null) Rlgl.DisableScissorTest();
        Rlgl.DisableShader();
    }

    /// <summary>
    /// Draws that no shadow can reach use their shader's version without shadow lookups (on unless a test compares
    /// against every lit draw looking its shadows up); <see cref="unshadowedDraws"/> counts them.
    /// </summary>
    internal bool skipUnreachedShadows = true;
    internal int unshadowedDraws;

    /// <summary>How far the shaders push a receiver's place in the shadow map along its normal, in world units.</summary>
    private const float NormalPush = 0.03f;

    // This frame's casters' boxes in the key light's view (its space: across x and y, depth z), and how far across
    // their shadows can spread past them.
    private readonly List<(Vector3 min, Vector3 max)> casterBoxes = new();
    private float reachSpread;
    private Matrix4x4 reachView = Matrix4x4.identity;

    /// <summary>
    /// Whether any shadow of this frame's casters can fall on the item: its box, seen from the key light, meets a
    /// caster's box widened by its soft edge, beyond the caster's nearest point; for a mesh of up to
    /// <see cref="ExactReachTriangles"/>, one of its triangles' boxes does. Where none does, every tap of every pixel
    /// would find the light unshadowed.
    /// </summary>
    private bool InShadowReach(in DrawItem item)
    {
        var b = item.mesh.bounds;
        Vector3 lo = default, hi = default;
        for (int c = 0; c < 8; c++)
        {
            var l = reachView.MultiplyPoint3x4(item.model.MultiplyPoint3x4(b.Corner(c)));
            if (c == 0) lo = hi = l; else { lo = Vector3.Min(lo, l); hi = Vector3.Max(hi, l); }
        }
        if (!Meets(lo, hi)) return false;
        // The box reaches past a turned mesh and over the hole of a ring: a mesh of few triangles is tried triangle by
        // triangle.
        if (item.mesh.indexCount / 3 > ExactReachTriangles) return true;
        foreach (var (min, max) in item.mesh.TriangleBoxesIn(reachView * item.model))
            if (Meets(min, max)) return true;
        return false;
    }

    /// <summary>The most triangles a mesh may have to be tried triangle by triangle against the shadows' reach.</summary>
    private const int ExactReachTriangles = 4096;

    private bool Meets(Vector3 lo, Vector3 hi)
    {
        float s = reachSpread;
        foreach (var (min, max) in casterBoxes)
            if (hi.x >= min.x - s && lo.x <= max.x + s && hi.y >= min.y - s && lo.y <= max.y + s && hi.z >= min.z - NormalPush)
                return true;
        return false;
    }

    /// <summary>How often the shadow map was drawn whole, and how often only a part of it.</summary>
    internal int shadowMapsDrawn, shadowPartsDrawn;

    private static bool Same(in Matrix4x4 a, in Matrix4x4 b)
    {
        for (int i = 0; i < 16; i++) if (a[i / 4, i % 4] != b[i / 4, i % 4]) return false;
        return true;
    }

    private static void KeepCasters(ShadowSlot slot, SceneDraw draw, int size, in Matrix4x4 light)
    {
        slot.casters.Clear();
        foreach (var item in draw.items)
            if (item.castShadows) slot.casters.Add((item.mesh, item.mesh.version, item.model));
        slot.size = size;
        slot.light = light;
    }

    /// <summary>How much smaller on a side than the kept box the casters' box may be for the kept one to stay.</summary>
    internal const float ShadowBoxSlack = 2 * ShadowBoxStep;

    /// <summary>
    /// Whether the kept map's box stays for <paramref name="box"/>: the casters are the kept ones in place, each
    /// change to them told where it lies, and their box fits within the kept one, at most
    /// <see cref="ShadowBoxSlack"/> smaller on any side (a little less of the map's texels for the casters, none of
    /// their shadows' softness, which is set in the world's units).
    /// </summary>
    private bool KeepsBox(SceneDraw draw, int size, (float left, float right, float bottom, float top, float near, float far) box)
    {
        var kept = shownShadow;
        if (!kept.valid || size != kept.size) return false;
        var k = kept.box;
        static bool Within(float inner, float outer) => inner >= outer && inner - outer <= ShadowBoxSlack;
        if (!Within(box.left, k.left) || !Within(-box.right, -k.right) || !Within(box.bottom, k.bottom) ||
            !Within(-box.top, -k.top) || !Within(box.near, k.near) || !Within(-box.far, -k.far)) return false;
        return ChangedWhereTold(kept, draw, out _);
    }

    /// <summary>
    /// Whether <paramref name="draw"/>'s casters are <paramref name="kept"/>'s in place, each change to them since
    /// told where it lies: toppings coming and going on a still cake (<paramref name="changed"/>: some did change).
    /// </summary>
    private static bool ChangedWhereTold(ShadowSlot kept, SceneDraw draw, out bool changed)
    {
        changed = false;
        int n = 0;
        foreach (var item in draw.items)
        {
            if (!item.castShadows) continue;
            if (n >= kept.casters.Count) return false;
            var (mesh, version, model) = kept.casters[n++];
            if (!ReferenceEquals(mesh, item.mesh) || !Same(model, item.model)) return false;
            if (version == mesh.version) continue;
            if (!mesh.ChangedSince(version, out _)) return false;
            changed = true;
        }
        return n == kept.casters.Count;
    }

    /// <summary>
    /// Whether <paramref name="kept"/>'s map differs from what <paramref name="draw"/> casts only where changed meshes
    /// say they changed (the same casters, in place, under the same light box): <paramref name="texels"/> is then the
    /// map's rectangle over those changes, a texel wider all round.
    /// </summary>
    private static bool ChangedPart(ShadowSlot kept, SceneDraw draw, int size, in Matrix4x4 light, out RectInt texels)
    {
        texels = default;
        if (!kept.valid || size != kept.size || !Same(light, kept.light)) return false;
        var keptCasters = kept.casters;
        int k = 0;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var item in draw.items)
        {
            if (!item.castShadows) continue;
            if (k >= keptCasters.Count) return false;
            var (mesh, version, model) = keptCasters[k++];
            if (!ReferenceEquals(mesh, item.mesh) || !Same(model, item.model)) return false;
            if (version == mesh.version) continue;
            if (!mesh.ChangedSince(version, out var b)) return false;
            for (int c = 0; c < 8; c++)
            {
                var corner = b.Corner(c);
                var p = light.MultiplyPoint3x4(model.MultiplyPoint3x4(corner));
                x0 = MathF.Min(x0, p.x); x1 = MathF.Max(x1, p.x);
                y0 = MathF.Min(y0, p.y); y1 = MathF.Max(y1, p.y);
            }
        }
        if (k != keptCasters.Count || x0 > x1) return false;
        // from −1 … 1 across the map to its texels
        int left = Math.Max(0, (int)MathF.Floor((x0 + 1f) * 0.5f * size) - 1);
        int bottom = Math.Max(0, (int)MathF.Floor((y0 + 1f) * 0.5f * size) - 1);
        int right = Math.Min(size, (int)MathF.Ceiling((x1 + 1f) * 0.5f * size) + 1);
        int top = Math.Min(size, (int)MathF.Ceiling((y1 + 1f) * 0.5f * size) + 1);
        if (right <= left || top <= bottom) return false;
        texels = new RectInt(left, bottom, right - left, top - bottom);
        return true;
    }

    /// <summary>
    /// Narrows a caster's light-space box (made from its own box's corners) to what its bounding sphere and
    /// upright cylinder allow on each side: a round plate's box turned towards the light reaches far past its rim.
    /// </summary>
    private static void TightenCasterBox(in DrawItem item, in Matrix4x4 lightView, ref Vector3 bmin, ref Vector3 bmax)
    {
        var b = item.mesh.bounds;
        var m = item.model;
        var centre = lightView.MultiplyPoint3x4(m.MultiplyPoint3x4(b.center));
        // The mesh's axes in the light's space.
        var ax = lightView.MultiplyVector(new Vector3(m.m00, m.m10, m.m20));
        var ay = lightView.MultiplyVector(new Vector3(m.m01, m.m11, m.m21));
        var az = lightView.MultiplyVector(new Vector3(m.m02, m.m12, m.m22));
        // The sphere's radius grows by the map's greatest stretch: the longest axis where the axes stand square to
        // each other (turns and scales), else no more than all three together (a sheared map).
        float longest = MathF.Max(ax.sqrMagnitude, MathF.Max(ay.sqrMagnitude, az.sqrMagnitude));
        float skew = MathF.Abs(Vector3.Dot(ax, ay)) + MathF.Abs(Vector3.Dot(ay, az)) + MathF.Abs(Vector3.Dot(az, ax));
        float stretch = skew <= 1e-4f * longest ? longest : ax.sqrMagnitude + ay.sqrMagnitude + az.sqrMagnitude;
        float sphere = item.mesh.boundingRadius * MathF.Sqrt(stretch);
        float radius = item.mesh.axisRadius, half = b.extents.y;
        for (int i = 0; i < 3; i++)
        {
            // How far the upright cylinder reaches along the light's axis i: its round across and its height.
            float cylinder = radius * MathF.Sqrt(ax[i] * ax[i] + az[i] * az[i]) + half * MathF.Abs(ay[i]);
            float reach = MathF.Min(sphere, cylinder);
            bmin[i] = MathF.Max(bmin[i], centre[i] - reach);
            bmax[i] = MathF.Min(bmax[i], centre[i] + reach);
        }
    }

    /// <summary>The step the shadow box's sides and depth range are rounded out to, in world units.</summary>
    internal const float ShadowBoxStep = 0.5f;

    /// <summary>
    /// A hash of everything the shadow map depends on: the casters and where they are, the light, and the depth
    /// range of the light's box. Meshes that cast nothing count only through that range, so they may move freely
    /// without the map being drawn again.
    /// </summary>
    internal static long ShadowSignature(SceneDraw draw, int size, float near, float far)
    {
        var h = new HashCode();
        h.Add(size);
        h.Add(RenderSettings.keyLightDirection);
        h.Add(near);
        h.Add(far);
        int casters = 0;
        foreach (var item in draw.items)
        {
            if (!item.castShadows) continue;
            casters++;
            h.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(item.mesh));
            h.Add(item.mesh.version);
            for (int i = 0; i < 16; i++) h.Add(item.model[i / 4, i % 4]);
        }
        return h.ToHashCode() ^ ((long)casters << 32);
    }

    /// <summary>The box left … right, bottom … top, near … far (looking along +z) onto −1 … 1 on each axis.</summary>
    private static Matrix4x4 Orthographic(float left, float right, float bottom, float top, float near, float far) => new()
    {
        m00 = 2f / Math.Max(1e-5f, right - left),
        m03 = -(right + left) / Math.Max(1e-5f, right - left),
        m11 = 2f / Math.Max(1e-5f, top - bottom),
        m13 = -(top + bottom) / Math.Max(1e-5f, top - bottom),
        m22 = 2f / Math.Max(1e-5f, far - near),
        m23 = -(far + near) / Math.Max(1e-5f, far - near),
        m33 = 1f,
    };

    private static void SetLights(GlProgram program, bool shadowed, float uvRadius, float depthBias)
    {
        SetVector(program, "_KeyLightDir", RenderSettings.keyLightDirection.normalized);
        SetVector(program, "_KeyLightColor", RenderSettings.keyLightColor);
        SetVector(program, "_FillLightDir", RenderSettings.fillLightDirection.normalized);
        SetVector(program, "_FillLightColor", RenderSettings.fillLightColor);
        SetVector(program, "_RimColor", RenderSettings.rimColor);
        Span<float> rim = stackalloc float[] { RenderSettings.rimPower };
        program.SetFloats("_RimPower", rim, 1);
        SetVector(program, "_AmbientSky", RenderSettings.ambientSkyColor);
        SetVector(program, "_AmbientGround", RenderSettings.ambientGroundColor);
        Span<float> shadow = stackalloc float[] { shadowed ? RenderSettings.shadowStrength : 0f, uvRadius, 1f, depthBias };
        program.SetFloats("_ShadowParams", shadow, 4);
    }

    private static void SetVector(GlProgram program, string name, Vector3 v)
    {
        Span<float> f = stackalloc float[] { v.x, v.y, v.z };
        program.SetFloats(name, f, 3);
    }

    private static void SetVector(GlProgram program, string name, Color c)
    {
        Span<float> f = stackalloc float[] { c.r, c.g, c.b, c.a };
        program.SetFloats(name, f, 4);
    }
}
