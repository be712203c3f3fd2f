using System.Runtime.InteropServices;
using Raylib_cs;

namespace Patisso.Platform;

// Shader programs and how a material's properties reach their uniforms.
internal sealed unsafe partial class GlGraphicsDevice
{
    /// <summary>Uniforms the passes set themselves; materials do not override them.</summary>
    private static readonly HashSet<string> passUniforms = new(StringComparer.Ordinal)
    {
        "mvp", "matModel", "matView", "matProjection", "matNormal", "_WorldSpaceCameraPos", "_Time", "_ScreenParams",
    };

    private readonly record struct Binding(ShaderUniform uniform, GlTexture texture);

    private GlProgram? Program(Shader shader)
    {
        if (shader.gpu is GlProgram p && !p.released && ReferenceEquals(p.device, this)) return p.id == 0 ? null : p;
        IntPtr vs = Marshal.StringToCoTaskMemUTF8(shader.vertexSource);
        IntPtr fs = Marshal.StringToCoTaskMemUTF8(shader.fragmentSource);
        uint id;
        try { id = Rlgl.LoadShaderCode((sbyte*)vs, (sbyte*)fs); }
        finally { Marshal.FreeCoTaskMem(vs); Marshal.FreeCoTaskMem(fs); }
        if (id == Rlgl.GetShaderIdDefault()) id = 0;
        var program = new GlProgram(this, id, shader.uniforms);
        shader.gpu = program;
        GpuRegistry.Add(shader, program);
        if (id == 0)
        {
            // Remembered as failed so that a broken shader is reported once, not every frame.
            Debug.LogError($"shader \"{shader.name}\" does not compile or link (the GL log is above)");
            return null;
        }
        return program;
    }

    // The bindings of the draw being made: one list for every draw (each is bound and unbound before the next).
    private readonly List<Binding> bindingList = new();

    /// <summary>Makes or updates every texture the material samples before any is bound (uploads rebind units).</summary>
    private List<Binding> PrepareTextures(Material material, Texture? mainOverride)
    {
        var list = bindingList;
        list.Clear();
        foreach (var u in material.shader.uniforms.Values)
        {
            if (!u.isSampler) continue;
            if (u.name == "_ShadowMap")
            {
                // Always the depth map (a shadow sampler needs a depth texture); unused while no shadow is bound.
                list.Add(new Binding(u, ShadowMap(Math.Clamp(RenderSettings.shadowResolution, 64, 4096))));
                continue;
            }
            Texture tex = u.name == "_MainTex" && mainOverride != null ? mainOverride
                : material.TryGetTexture(u.name, out var t) && t != null ? t
                : Texture2D.whiteTexture;
            list.Add(new Binding(u, Ensure(tex)));
        }
        return list;
    }

    private static void BindMaterial(GlProgram program, Material material, List<Binding> bindings, bool blit)
    {
        Span<int> slot = stackalloc int[1];
        for (int unit = 0; unit < bindings.Count; unit++)
        {
            var b = bindings[unit];
            Rlgl.ActiveTextureSlot(unit);
            Rlgl.EnableTexture(b.texture.id);
            slot[0] = unit;
            program.SetInts(b.uniform.name, slot, 1);
        }
        Rlgl.ActiveTextureSlot(0);

        Span<float> values = stackalloc float[4];
        Span<int> ints = stackalloc int[4];
        foreach (var u in material.shader.uniforms.Values)
        {
            if (u.isSampler || passUniforms.Contains(u.name)) continue;
            if (u.isArray)
            {
                BindArray(program, material, u);
                continue;
            }
            if (u.isMatrix)
            {
                program.SetMatrix(u.name, material.TryGetMatrix(u.name, out var m) ? m : Matrix4x4.identity);
                continue;
            }
            int n = u.components;
            if (n > 4) continue;
            values.Clear();
            if (blit && u.name == "_MainTex_ST") { values[0] = 1f; values[1] = 1f; }
            else if (material.TryGetVector(u.name, out var v)) { values[0] = v.x; values[1] = v.y; values[2] = v.z; values[3] = v.w; }
            else if (material.TryGetFloat(u.name, out var f)) { values[0] = f; }
            else if (u.name.EndsWith("_TexelSize", StringComparison.Ordinal) && TexelSizeOf(bindings, u.name.AsSpan(0, u.name.Length - 10), values)) { }
            else if (u.name.EndsWith("_ST", StringComparison.Ordinal) && IsAllZero(u.defaultValue)) { values[0] = 1f; values[1] = 1f; }
            else for (int i = 0; i < Math.Min(4, u.defaultValue.Length); i++) values[i] = u.defaultValue[i];
            if (u.isInteger)
            {
                for (int i = 0; i < n; i++) ints[i] = (int)MathF.Round(values[i]);
                program.SetInts(u.name, ints[..n], n);
            }
            else program.SetFloats(u.name, values[..n], n);
        }
    }

    /// <summary>
    /// A vec4 array takes the material's vectors and zeros after them (a program is shared between materials, so
    /// nothing is left over from another one's draw). Other array types are not bound.
    /// </summary>
    private static void BindArray(GlProgram program, Material material, ShaderUniform u)
    {
        if (u.type != "vec4") return;
        int floats = u.arrayLength * 4;
        Span<float> all = floats <= 1024 ? stackalloc float[floats] : new float[floats];
        all.Clear();
        if (material.TryGetVectorArray(u.name, out var a) && a != null)
            a.values.AsSpan(0, Math.Min(a.count * 4, floats)).CopyTo(all);
        program.SetVec4Array(u.name, all, u.arrayLength);
    }

    /// <summary>Writes the size of the texture bound to <paramref name="samplerName"/> as (1 / w, 1 / h, w, h); false when none is.</summary>
    private static bool TexelSizeOf(List<Binding> bindings, ReadOnlySpan<char> samplerName, Span<float> values)
    {
        foreach (var b in bindings)
            if (samplerName.SequenceEqual(b.uniform.name))
            {
                values[0] = 1f / b.texture.width;
                values[1] = 1f / b.texture.height;
                values[2] = b.texture.width;
                values[3] = b.texture.height;
                return true;
            }
        return false;
    }

    private static bool IsAllZero(float[] v)
    {
        foreach (var x in v)
            if (x != 0f) return false;
        return true;
    }

    private static void Unbind(int units)
    {
        for (int unit = units - 1; unit >= 0; unit--)
        {
            Rlgl.ActiveTextureSlot(unit);
            Rlgl.DisableTexture();
        }
        Rlgl.ActiveTextureSlot(0);
    }

    private static void SetFrameUniforms(GlProgram program, int targetWidth, int targetHeight)
    {
        float t = Time.time;
        Span<float> time = stackalloc float[] { t / 20f, t, t * 2f, t * 3f };
        program.SetFloats("_Time", time, 4);
        Span<float> screen = stackalloc float[] { targetWidth, targetHeight, 1f + 1f / targetWidth, 1f + 1f / targetHeight };
        program.SetFloats("_ScreenParams", screen, 4);
    }
}
