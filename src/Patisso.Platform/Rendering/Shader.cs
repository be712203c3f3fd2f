namespace Patisso.Platform;

/// <summary>
/// A GLSL 330 program, compiled once per device on first use; uniform locations are looked up once.
/// Materials bind their named properties to the uniforms of the same name.
/// </summary>
public sealed class Shader
{
    private static readonly Dictionary<string, Shader> found = new(StringComparer.OrdinalIgnoreCase);
    private static readonly object gate = new();

    public string name { get; }
    internal string vertexSource { get; }
    internal string fragmentSource { get; }
    internal ShaderState state { get; }
    internal Dictionary<string, ShaderUniform> uniforms { get; }
    internal GpuHandle? gpu;

    private Shader(string name, string text)
    {
        this.name = name;
        (vertexSource, fragmentSource, state, var u) = ShaderSource.Parse(name, text);
        uniforms = u;
    }

    private Shader(Shader shadowed, string define)
    {
        name = shadowed.name + "-unshadowed";
        vertexSource = Define(shadowed.vertexSource, define);
        fragmentSource = Define(shadowed.fragmentSource, define);
        state = shadowed.state;
        uniforms = shadowed.uniforms;
        shadowFree = this;
    }

    private static string Define(string source, string define)
    {
        const string version = "#version 330\n";
        return source.StartsWith(version, StringComparison.Ordinal)
            ? version + "#define " + define + "\n" + source[version.Length..]
            : "#define " + define + "\n" + source;
    }

    private Shader? shadowFree;

    /// <summary>
    /// The same shader without the key light's shadow lookups, for draws no shadow can reach (it draws the same
    /// picture there at a lower cost); this shader itself when it declares no shadow map.
    /// </summary>
    internal Shader unshadowed => shadowFree ??= uniforms.ContainsKey(ShadowMapUniform) ? new Shader(this, "KEY_LIGHT_UNSHADOWED") : this;

    /// <summary>The shadow map's sampler in the lit shaders.</summary>
    internal const string ShadowMapUniform = "_ShadowMap";

    /// <summary>Draw order of its materials within a camera (2000 opaque, 3000 transparent).</summary>
    public int renderQueue => state.queue;

    /// <summary>
    /// The embedded shader of this name (file name without ".glsl"; the game's shaders before the platform's),
    /// compiled lazily. Null when there is no such file.
    /// </summary>
    public static Shader? Find(string name)
    {
        lock (gate)
        {
            if (found.TryGetValue(name, out var s)) return s;
        }
        string? text = ShaderSource.FindText(name);
        if (text == null) return null;
        var shader = new Shader(name, text);
        lock (gate)
        {
            if (found.TryGetValue(name, out var other)) return other;
            found[name] = shader;
        }
        return shader;
    }

    /// <summary>A shader from source text (same file format as the embedded ones).</summary>
    public static Shader FromSource(string name, string source) => new(name, source);

    /// <summary>The names of every embedded shader file.</summary>
    public static IReadOnlyList<string> embeddedNames => ShaderSource.AllNames().ToList();

    /// <summary>The shader declares a uniform of this name.</summary>
    public bool HasUniform(string uniform) => uniforms.ContainsKey(uniform);

    /// <summary>Compiles now on the current device; false (with the reason logged) when it does not compile.</summary>
    public bool Compile() => Graphics.device.Compile(this);

    /// <summary>The platform's shaders, by role.</summary>
    internal static Shader blitCopy => Find("blit")!;

    public override string ToString() => name;
}
