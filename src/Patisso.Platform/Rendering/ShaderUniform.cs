namespace Patisso.Platform;

/// <summary>
/// A uniform declared in a shader's source: GLSL type, name, the default from its initializer and, for an array
/// (<c>uniform vec4 name[48];</c>), its length (0 for a single value).
/// </summary>
internal sealed record ShaderUniform(string type, string name, float[] defaultValue, int arrayLength = 0)
{
    public bool isArray => arrayLength > 0;

    public bool isSampler => type.StartsWith("sampler", StringComparison.Ordinal);
    public bool isInteger => type is "int" or "bool" or "ivec2" or "ivec3" or "ivec4";
    public bool isMatrix => type is "mat4";

    /// <summary>Number of components (1 for float/int, 2 … 4 for vectors).</summary>
    public int components => type switch
    {
        "vec2" or "ivec2" => 2,
        "vec3" or "ivec3" => 3,
        "vec4" or "ivec4" => 4,
        "mat4" => 16,
        _ => 1,
    };
}
