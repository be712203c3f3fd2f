using System.Runtime.InteropServices;
using Raylib_cs;

namespace Patisso.Platform;

/// <summary>A compiled shader program on the GL device with its uniform locations, looked up once.</summary>
internal sealed unsafe class GlProgram(GlGraphicsDevice owner, uint id, IReadOnlyDictionary<string, ShaderUniform> declared) : GpuHandle
{
    public readonly uint id = id;
    private readonly Dictionary<string, int> locations = new(StringComparer.Ordinal);

    public override IGraphicsDevice device => owner;

    /// <summary>The program samples the key light's shadow map (a lit shader whose draws look shadows up).</summary>
    public bool samplesShadow => Location(Shader.ShadowMapUniform) >= 0;

    public int Location(string name)
    {
        if (locations.TryGetValue(name, out var loc)) return loc;
        IntPtr text = Marshal.StringToCoTaskMemUTF8(name);
        try { loc = Rlgl.GetLocationUniform(id, (sbyte*)text); }
        finally { Marshal.FreeCoTaskMem(text); }
        locations[name] = loc;
        return loc;
    }

    /// <summary>Sets a float uniform, matching the declared vector size (missing components are zero).</summary>
    public void SetFloats(string name, ReadOnlySpan<float> values, int components)
    {
        int loc = Location(name);
        if (loc < 0) return;
        if (declared.TryGetValue(name, out var u) && u.components <= 4 && u.components != components)
        {
            Span<float> padded = stackalloc float[4];
            values[..Math.Min(values.Length, u.components)].CopyTo(padded);
            values = padded[..u.components].ToArray();
            components = u.components;
            if (u.isInteger)
            {
                Span<int> asInts = stackalloc int[4];
                for (int i = 0; i < components; i++) asInts[i] = (int)MathF.Round(values[i]);
                SetInts(name, asInts[..components], components);
                return;
            }
        }
        fixed (float* p = values)
            Rlgl.SetUniform(loc, p, components switch { 2 => (int)ShaderUniformDataType.Vec2, 3 => (int)ShaderUniformDataType.Vec3, 4 => (int)ShaderUniformDataType.Vec4, _ => (int)ShaderUniformDataType.Float }, 1);
    }

    /// <summary>Sets <paramref name="count"/> elements of a vec4 array uniform from its first element on.</summary>
    public void SetVec4Array(string name, ReadOnlySpan<float> values, int count)
    {
        int loc = Location(name);
        if (loc < 0 || count <= 0) return;
        fixed (float* p = values)
            Rlgl.SetUniform(loc, p, (int)ShaderUniformDataType.Vec4, count);
    }

    public void SetInts(string name, ReadOnlySpan<int> values, int components)
    {
        int loc = Location(name);
        if (loc < 0) return;
        fixed (int* p = values)
            Rlgl.SetUniform(loc, p, components switch { 2 => (int)ShaderUniformDataType.IVec2, 3 => (int)ShaderUniformDataType.IVec3, 4 => (int)ShaderUniformDataType.IVec4, _ => (int)ShaderUniformDataType.Int }, 1);
    }

    public void SetMatrix(string name, Matrix4x4 m)
    {
        int loc = Location(name);
        if (loc < 0) return;
        Rlgl.SetUniformMatrix(loc, ToNumerics(m));
    }

    /// <summary>
    /// Raylib's matrix type is System.Numerics' laid out as raylib's column-vector matrix, row by row, so
    /// element (row, column) maps straight across; it is uploaded column-major without transposing.
    /// </summary>
    public static System.Numerics.Matrix4x4 ToNumerics(Matrix4x4 m) => new(
        m.m00, m.m01, m.m02, m.m03,
        m.m10, m.m11, m.m12, m.m13,
        m.m20, m.m21, m.m22, m.m23,
        m.m30, m.m31, m.m32, m.m33);

    protected override void Free()
    {
        uint program = id;
        owner.OnDeviceThread(() => Rlgl.UnloadShaderProgram(program));
    }
}
