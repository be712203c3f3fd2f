namespace Patisso.Platform;

/// <summary>How a shader's draws blend and cull, from its <c>#pragma</c> lines.</summary>
internal sealed record ShaderState
{
    /// <summary>off, alpha (straight alpha), premultiplied or add.</summary>
    public string blend { get; init; } = "off";
    /// <summary>back, front or off.</summary>
    public string cull { get; init; } = "back";
    public bool zwrite { get; init; } = true;
    public bool ztest { get; init; } = true;
    /// <summary>Draw order within a camera: lower first (2000 opaque, 3000 transparent).</summary>
    public int queue { get; init; } = 2000;
}
