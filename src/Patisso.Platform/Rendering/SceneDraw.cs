namespace Patisso.Platform;

/// <summary>One camera's frame as the device draws it: where, how to clear, from where, and what.</summary>
internal sealed class SceneDraw
{
    /// <summary>Where it draws; null: the window's game area (the host has begun the window's frame).</summary>
    public required RenderTexture? target;
    public bool clearColor, clearDepth;
    public Color background;
    /// <summary>World to camera (the camera looks along its +z, left-handed like the world).</summary>
    public Matrix4x4 view;
    public Matrix4x4 projection;
    public Vector3 cameraPosition;
    public readonly List<DrawItem> items = new();
    /// <summary>Draw the gentle background gradient instead of a flat clear colour.</summary>
    public Material? backgroundMaterial;
    /// <summary>The picture the view starts from in place of a colour clear (the camera's backdrop), or null.</summary>
    public RenderTexture? backdrop;
}

/// <summary>One mesh to draw with its material and object-to-world matrix.</summary>
internal readonly record struct DrawItem(Mesh mesh, Material material, Matrix4x4 model, bool castShadows, bool receiveShadows, bool shadowOnly = false);
