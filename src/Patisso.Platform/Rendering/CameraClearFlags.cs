namespace Patisso.Platform;

/// <summary>What a camera clears before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>The gentle background gradient of <see cref="RenderSettings"/>.</summary>
    Skybox = 1,
    /// <summary>The camera's <see cref="Camera.backgroundColor"/>.</summary>
    SolidColor = 2,
    /// <summary>Only the depth buffer: draws over what the target holds.</summary>
    Depth = 3,
    Nothing = 4,
}
