using Patisso.Platform;

namespace Patisso;

/// <summary>
/// The chooser's pictures, one per topping id: each 3D topping rendered once from its model by a small camera
/// of its own; the painted ones as swatches of their dust or line. Made on first use and kept for the run.
/// </summary>
public static class ToppingImages
{
    public const int Size = 128;
    private const int PreviewLayer = 30;
    private static Texture?[] cache = new Texture?[ToppingData.typeMax];

    static ToppingImages() => StaticState.Register(Reset);

    public static void Reset()
    {
        foreach (var t in cache) if (t is RenderTexture rt) rt.Release();
        cache = new Texture?[ToppingData.typeMax];
    }

    /// <summary>All 52 pictures, in id order.</summary>
    public static Texture[] All()
    {
        var list = new Texture[ToppingData.typeMax];
        Camera? camera = null;
        try
        {
            for (int id = 0; id < list.Length; id++) list[id] = Get(id, ref camera);
        }
        finally
        {
            if (camera != null) SceneObject.DestroyImmediate(camera.gameObject);
        }
        return list;
    }

    public static Texture Get(int id)
    {
        Camera? camera = null;
        try { return Get(id, ref camera); }
        finally { if (camera != null) SceneObject.DestroyImmediate(camera.gameObject); }
    }

    private static Texture Get(int id, ref Camera? camera)
    {
        if (cache[id] is { } done) return done;
        int n = ToppingData.ToppingNumberToResoureceNumber(id);
        Texture t = n > 0 ? Render(n, ref camera) : ToppingSwatches.Swatch(ToppingData.NumInTab(id), Size);
        t.name = "topping picture " + id;
        cache[id] = t;
        return t;
    }

    /// <summary>Template <paramref name="n"/>'s model, seen a little from above, filling a transparent square.</summary>
    public static RenderTexture Render(int n, ref Camera? camera)
    {
        camera ??= MakeCamera();
        var preview = ToppingTemplates.Preview(n);
        preview.transform.position = new Vector3(0f, -400f, 0f);
        foreach (var t in preview.GetComponentsInChildren<Transform>(true)) t.gameObject.layer = PreviewLayer;
        var bounds = Bounds(preview);
        float radius = Math.Max(0.05f, bounds.extents.magnitude);
        var dir = Quaternion.Euler(38f, 200f, 0f) * Vector3.forward;
        float distance = radius / MathF.Sin(camera.fieldOfView * 0.5f * MathF.PI / 180f) * 0.92f;
        camera.transform.position = bounds.center - dir * distance;
        camera.transform.rotation = Quaternion.LookRotation(dir);
        camera.nearClipPlane = Math.Max(0.01f, distance - radius * 2f);
        camera.farClipPlane = distance + radius * 2f;

        var rt = new RenderTexture(Size, Size, 24) { name = "topping " + n };
        rt.Create();
        camera.targetTexture = rt;
        camera.Render();
        camera.targetTexture = null;
        SceneObject.DestroyImmediate(preview);
        return rt;
    }

    private static Camera MakeCamera()
    {
        var go = new GameObject("topping picture camera");
        var cam = go.AddComponent<Camera>();
        cam.enabled = false;
        cam.fieldOfView = 30f;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = new Color(1f, 1f, 1f, 0f);
        cam.cullingMask = 1 << PreviewLayer;
        return cam;
    }

    private static Bounds Bounds(GameObject go)
    {
        Bounds? all = null;
        foreach (var r in go.GetComponentsInChildren<MeshRenderer>())
        {
            var b = r.bounds;
            if (all is { } a) { a.Encapsulate(b); all = a; }
            else all = b;
        }
        return all ?? new Bounds(go.transform.position, Vector3.one);
    }
}
