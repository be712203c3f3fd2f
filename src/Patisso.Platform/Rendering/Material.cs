namespace Patisso.Platform;

/// <summary>
/// A shader with named properties. Each property reaches the shader's uniform of the same name on every draw:
/// floats and ints to float, int or bool uniforms, vectors and colours to vec2/vec3/vec4, textures to samplers.
/// Uniforms the material leaves unset take the default written in the shader source.
/// "_MainTex" is the main texture and "_Color" the main colour.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Matrix4x4> matrices = new(StringComparer.Ordinal);
    private readonly Dictionary<string, VectorArray> vectorArrays = new(StringComparer.Ordinal);

    /// <summary>The values of a vec4 array uniform: <see cref="count"/> vectors of four floats, the rest zero.</summary>
    internal sealed class VectorArray
    {
        public float[] values = Array.Empty<float>();
        public int count;
    }

    public string name = "";
    public Shader shader;

    public Material(Shader shader)
    {
        this.shader = shader ?? throw new ArgumentNullException(nameof(shader));
        name = shader.name;
    }

    /// <summary>A copy with the same shader and properties (textures are shared, not copied).</summary>
    public Material(Material source)
    {
        shader = source.shader;
        name = source.name;
        foreach (var kv in source.floats) floats[kv.Key] = kv.Value;
        foreach (var kv in source.vectors) vectors[kv.Key] = kv.Value;
        foreach (var kv in source.textures) textures[kv.Key] = kv.Value;
        foreach (var kv in source.matrices) matrices[kv.Key] = kv.Value;
        foreach (var kv in source.vectorArrays) SetVectorArray(kv.Key, kv.Value.values.AsSpan(0, kv.Value.count * 4));
    }

    public Texture? mainTexture { get => GetTexture("_MainTex"); set => SetTexture("_MainTex", value); }

    public Color color { get => GetColor("_Color"); set => SetColor("_Color", value); }

    /// <summary>Scale of the main texture's coordinates ("_MainTex_ST" x, y).</summary>
    public Vector2 mainTextureScale
    {
        get { var st = GetVector("_MainTex_ST"); return new Vector2(st.x, st.y); }
        set { var st = GetVector("_MainTex_ST"); SetVector("_MainTex_ST", new Vector4(value.x, value.y, st.z, st.w)); }
    }

    /// <summary>Offset of the main texture's coordinates ("_MainTex_ST" z, w).</summary>
    public Vector2 mainTextureOffset
    {
        get { var st = GetVector("_MainTex_ST"); return new Vector2(st.z, st.w); }
        set { var st = GetVector("_MainTex_ST"); SetVector("_MainTex_ST", new Vector4(st.x, st.y, value.x, value.y)); }
    }

    /// <summary>Draw order within a camera; the shader's queue unless set.</summary>
    public int renderQueue { get => queueOverride ?? shader.renderQueue; set => queueOverride = value; }
    private int? queueOverride;

    public void SetFloat(string name, float value) => floats[name] = value;
    public void SetInt(string name, int value) => floats[name] = value;
    public void SetInteger(string name, int value) => floats[name] = value;
    public void SetVector(string name, Vector4 value) => vectors[name] = value;
    public void SetColor(string name, Color value) => vectors[name] = value;
    public void SetTexture(string name, Texture? value) => textures[name] = value;
    public void SetMatrix(string name, Matrix4x4 value) => matrices[name] = value;

    /// <summary>
    /// Sets the first <c>values.Length / 4</c> elements of a vec4 array uniform (four floats each); the elements
    /// after them read as zero, and values beyond the array's declared length are dropped. Copied, so the caller may
    /// reuse its buffer; setting the same array every frame allocates nothing once it has grown to size.
    /// </summary>
    public void SetVectorArray(string name, ReadOnlySpan<float> values)
    {
        if (!vectorArrays.TryGetValue(name, out var a)) vectorArrays[name] = a = new VectorArray();
        int count = values.Length / 4;
        if (a.values.Length < count * 4) a.values = new float[count * 4];
        values[..(count * 4)].CopyTo(a.values);
        a.count = count;
    }

    /// <summary>The vectors set by <see cref="SetVectorArray"/> (empty when never set).</summary>
    public Vector4[] GetVectorArray(string name)
    {
        if (!vectorArrays.TryGetValue(name, out var a)) return Array.Empty<Vector4>();
        var result = new Vector4[a.count];
        for (int i = 0; i < a.count; i++) result[i] = new Vector4(a.values[4 * i], a.values[4 * i + 1], a.values[4 * i + 2], a.values[4 * i + 3]);
        return result;
    }

    public float GetFloat(string name) =>
        floats.TryGetValue(name, out var f) ? f : Default(name) is { Length: > 0 } d ? d[0] : 0f;

    public int GetInt(string name) => (int)GetFloat(name);
    public int GetInteger(string name) => (int)GetFloat(name);

    public Vector4 GetVector(string name)
    {
        if (vectors.TryGetValue(name, out var v)) return v;
        if (name.EndsWith("_ST", StringComparison.Ordinal) && Default(name) == null) return new Vector4(1f, 1f, 0f, 0f);
        var d = Default(name);
        if (d == null) return Vector4.zero;
        return new Vector4(d.Length > 0 ? d[0] : 0f, d.Length > 1 ? d[1] : 0f, d.Length > 2 ? d[2] : 0f, d.Length > 3 ? d[3] : (d.Length == 3 ? 1f : 0f));
    }

    public Color GetColor(string name) => GetVector(name);

    public Texture? GetTexture(string name) => textures.TryGetValue(name, out var t) ? t : null;

    public Matrix4x4 GetMatrix(string name) => matrices.TryGetValue(name, out var m) ? m : Matrix4x4.identity;

    /// <summary>The property was set on this material or the shader declares a uniform of that name.</summary>
    public bool HasProperty(string name) =>
        floats.ContainsKey(name) || vectors.ContainsKey(name) || textures.ContainsKey(name) || matrices.ContainsKey(name) ||
        vectorArrays.ContainsKey(name) || shader.HasUniform(name);

    public bool HasFloat(string name) => floats.ContainsKey(name);
    public bool HasVector(string name) => vectors.ContainsKey(name);
    public bool HasTexture(string name) => textures.ContainsKey(name);

    /// <summary>Copies every property of <paramref name="other"/> onto this material.</summary>
    public void CopyPropertiesFromMaterial(Material other)
    {
        foreach (var kv in other.floats) floats[kv.Key] = kv.Value;
        foreach (var kv in other.vectors) vectors[kv.Key] = kv.Value;
        foreach (var kv in other.textures) textures[kv.Key] = kv.Value;
        foreach (var kv in other.matrices) matrices[kv.Key] = kv.Value;
        foreach (var kv in other.vectorArrays) SetVectorArray(kv.Key, kv.Value.values.AsSpan(0, kv.Value.count * 4));
    }

    private float[]? Default(string name) => shader.uniforms.TryGetValue(name, out var u) ? u.defaultValue : null;

    // What a draw binds, for the devices.
    internal bool TryGetFloat(string name, out float value) => floats.TryGetValue(name, out value);
    internal bool TryGetVector(string name, out Vector4 value) => vectors.TryGetValue(name, out value);
    internal bool TryGetTexture(string name, out Texture? value) => textures.TryGetValue(name, out value);
    internal bool TryGetMatrix(string name, out Matrix4x4 value) => matrices.TryGetValue(name, out value);
    internal bool TryGetVectorArray(string name, out VectorArray? value) => vectorArrays.TryGetValue(name, out value);

    public override string ToString() => $"{name} ({shader.name})";
}
