namespace Patisso.Platform;

/// <summary>
/// A perspective (or orthographic) camera looking along its transform's +z with +y up, in the world's left-handed
/// space: +x is on the right of its picture. It draws every enabled <see cref="MeshRenderer"/> whose layer is in
/// <see cref="cullingMask"/> into <see cref="targetTexture"/>, or into the game screen when that is null. Enabled
/// cameras draw each frame in order of <see cref="depth"/>; <see cref="Render"/> draws once on request.
/// Screen points are pixels of its target with the origin at the bottom-left; viewport points run 0 … 1.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public Color backgroundColor = new(0.98f, 0.93f, 0.95f, 1f);
    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;
    public RenderTexture? targetTexture;
    /// <summary>
    /// A picture of the view's size that the view starts from in place of the colour clear: copied in texel for pixel
    /// under everything the camera draws (a still background drawn once; the colour fill a clear costs a software
    /// rasteriser is saved). The depth is cleared unless <see cref="clearFlags"/> is Nothing, for a view whose meshes
    /// need no depth. Null: the view is cleared as <see cref="clearFlags"/> says.
    /// </summary>
    public RenderTexture? backdrop;
    /// <summary>Cameras draw from the lowest depth up.</summary>
    public float depth;
    /// <summary>Bit i set: objects on layer i are drawn.</summary>
    public int cullingMask = ~0;
    public bool orthographic;
    /// <summary>Half the height of the view of an orthographic camera, in world units.</summary>
    public float orthographicSize = 5f;

    /// <summary>
    /// The first enabled camera tagged "MainCamera"; when none is tagged, the enabled camera of lowest depth that
    /// draws to the screen. Null when there is no enabled camera.
    /// </summary>
    public static Camera? main
    {
        get
        {
            // asked for several times a frame: read in place, no copy of the list
            Refresh();
            foreach (var c in live)
                if (c.CompareTag(MainCameraTag)) return c;
            Camera? lowest = null;
            foreach (var c in live)
                if (c.targetTexture == null && (lowest == null || c.depth.CompareTo(lowest.depth) < 0)) lowest = c;
            return lowest;
        }
    }

    // The cameras enabled on shown objects (kept by their enable and disable calls, not by walking the scene).
    private static readonly List<Camera> live = new();
    private static readonly List<Camera> sortScratch = new();

    static Camera() => StaticState.Register(() => live.Clear());

    /// <summary>Every enabled camera in an active object, in scene order.</summary>
    public static Camera[] allCameras
    {
        get
        {
            Refresh();
            return live.ToArray();
        }
    }

    /// <summary>Drops the cameras gone or switched off since, and puts the rest in scene order.</summary>
    private static void Refresh()
    {
        live.RemoveAll(c => c.isDestroyed || !c.isActiveAndEnabled);
        SceneOrder.Sort(live, sortScratch);
    }

    protected internal override void OnEnable()
    {
        if (!live.Contains(this)) live.Add(this);
    }

    protected internal override void OnDisable() => live.Remove(this);

    protected internal override void OnDestroy() => live.Remove(this);

    public int pixelWidth => targetTexture?.width ?? Screen.width;
    public int pixelHeight => targetTexture?.height ?? Screen.height;
    public float aspect => (float)pixelWidth / Math.Max(1, pixelHeight);

    /// <summary>World to camera space (no scale; the camera looks along its +z).</summary>
    public Matrix4x4 worldToCameraMatrix => Matrix4x4.TRS(transform.position, transform.rotation, Vector3.one).inverse;

    public Matrix4x4 cameraToWorldMatrix => Matrix4x4.TRS(transform.position, transform.rotation, Vector3.one);

    /// <summary>Camera space to clip space; depth −1 … 1 from near to far, as GL expects.</summary>
    public Matrix4x4 projectionMatrix => orthographic
        ? new Matrix4x4
        {
            m00 = 1f / (orthographicSize * aspect),
            m11 = 1f / orthographicSize,
            m22 = 2f / (farClipPlane - nearClipPlane),
            m23 = -(farClipPlane + nearClipPlane) / (farClipPlane - nearClipPlane),
            m33 = 1f,
        }
        : Matrix4x4.Perspective(fieldOfView, aspect, nearClipPlane, farClipPlane);

    /// <summary>Draws the camera's view now into its target (also when the camera is disabled).</summary>
    public void Render() => RenderPipeline.RenderCamera(this);

    /// <summary>The ray from the camera through a screen point (pixels from the bottom-left of its target).</summary>
    public Ray ScreenPointToRay(Vector3 screenPoint) =>
        ViewportPointToRay(new Vector3(screenPoint.x / pixelWidth, screenPoint.y / pixelHeight, 0f));

    /// <summary>The ray through a viewport point ((0, 0) bottom-left, (1, 1) top-right), starting on the near plane.</summary>
    public Ray ViewportPointToRay(Vector3 viewportPoint)
    {
        float nx = viewportPoint.x * 2f - 1f, ny = viewportPoint.y * 2f - 1f;
        var toWorld = cameraToWorldMatrix;
        if (orthographic)
        {
            var origin = toWorld.MultiplyPoint3x4(new Vector3(nx * orthographicSize * aspect, ny * orthographicSize, nearClipPlane));
            return new Ray(origin, toWorld.MultiplyVector(Vector3.forward));
        }
        float t = MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f);
        var dir = new Vector3(nx * t * aspect, ny * t, 1f);
        var near = toWorld.MultiplyPoint3x4(dir * nearClipPlane);
        return new Ray(near, toWorld.MultiplyVector(dir));
    }

    /// <summary>A world point as screen pixels (bottom-left origin); z is its distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 position)
    {
        var v = WorldToViewportPoint(position);
        return new Vector3(v.x * pixelWidth, v.y * pixelHeight, v.z);
    }

    /// <summary>A world point in viewport coordinates (0 … 1 across the picture); z is its distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        var c = worldToCameraMatrix.MultiplyPoint3x4(position);
        if (orthographic)
            return new Vector3(c.x / (orthographicSize * aspect) * 0.5f + 0.5f, c.y / orthographicSize * 0.5f + 0.5f, c.z);
        float t = MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f);
        float z = MathF.Abs(c.z) < 1e-6f ? 1e-6f : c.z;
        return new Vector3(c.x / (z * t * aspect) * 0.5f + 0.5f, c.y / (z * t) * 0.5f + 0.5f, c.z);
    }

    /// <summary>The world point at screen pixel (x, y) and distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 position) =>
        ViewportToWorldPoint(new Vector3(position.x / pixelWidth, position.y / pixelHeight, position.z));

    public Vector3 ViewportToWorldPoint(Vector3 position)
    {
        float nx = position.x * 2f - 1f, ny = position.y * 2f - 1f;
        Vector3 local = orthographic
            ? new Vector3(nx * orthographicSize * aspect, ny * orthographicSize, position.z)
            : new Vector3(nx * MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f) * aspect * position.z,
                          ny * MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f) * position.z, position.z);
        return cameraToWorldMatrix.MultiplyPoint3x4(local);
    }
}
