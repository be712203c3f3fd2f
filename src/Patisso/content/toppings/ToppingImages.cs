using Patisso.Platform;

namespace Patisso;

/// <summary>
/// The chooser's pictures, one per topping id: each 3D topping rendered from its model by a small camera of its own;
/// the painted ones as swatches of their dust or line. A picture's texture exists from the first ask
/// (<see cref="Lazy"/>), so buttons can hold it, but the picture is drawn into it only when it is about to be
/// seen (<see cref="Realize"/>) or a spare moment comes (<see cref="RealizeNext"/>): the start of the game does not
/// wait for 44 renders. Kept for the run.
/// </summary>
public static class ToppingImages
{
    public const int Size = 128;
    private const int PreviewLayer = 30;
    private static Texture?[] cache = new Texture?[ToppingData.typeMax];
    // pictures whose texture exists but is not drawn yet
    private static bool[] pending = new bool[ToppingData.typeMax];

    static ToppingImages() => StaticState.Register(Reset);

    public static void Reset()
    {
        foreach (var t in cache) if (t is RenderTexture rt) rt.Release();
        cache = new Texture?[ToppingData.typeMax];
        pending = new bool[ToppingData.typeMax];
    }

    /// <summary>All 52 pictures, in id order, drawn.</summary>
    public static Texture[] All()
    {
        var list = AllLazy();
        Camera? camera = null;
        try
        {
            for (int id = 0; id < list.Length; id++) Realize(id, ref camera);
        }
        finally
        {
            if (camera != null) SceneObject.DestroyImmediate(camera.gameObject);
        }
        return list;
    }

    /// <summary>All 52 pictures, in id order; the 3D ones are drawn when first needed.</summary>
    public static Texture[] AllLazy()
    {
        var list = new Texture[ToppingData.typeMax];
        for (int id = 0; id < list.Length; id++) list[id] = Lazy(id);
        return list;
    }

    /// <summary>Picture <paramref name="id"/>, drawn.</summary>
    public static Texture Get(int id)
    {
        var t = Lazy(id);
        Realize(id);
        return t;
    }

    /// <summary>Picture <paramref name="id"/>'s texture; it stays clear until <see cref="Realize"/>.</summary>
    public static Texture Lazy(int id)
    {
        if (cache[id] is { } done) return done;
        int n = ToppingData.ToppingNumberToResoureceNumber(id);
        // a painted topping's swatch is drawn in code, a few milliseconds each: it waits too
        Texture t = n > 0
            ? new RenderTexture(Size, Size, 24)
            : new Texture2D(Size, Size, TextureFormat.RGBA32, false) { wrapMode = TextureWrapMode.Clamp };
        pending[id] = true;
        t.name = "topping picture " + id;
        cache[id] = t;
        return t;
    }

    /// <summary>Whether picture <paramref name="id"/> shows its topping.</summary>
    public static bool IsReady(int id) => cache[id] != null && !pending[id];

    /// <summary>Draws picture <paramref name="id"/> if it is not drawn yet.</summary>
    public static void Realize(int id)
    {
        Camera? camera = null;
        try { Realize(id, ref camera); }
        finally { if (camera != null) SceneObject.DestroyImmediate(camera.gameObject); }
    }

    /// <summary>Draws the first picture of <paramref name="order"/> not drawn yet; false when all are.</summary>
    public static bool RealizeNext(IEnumerable<int> order)
    {
        foreach (int id in order)
        {
            if (id < 0 || id >= pending.Length || !pending[id]) continue;
            Realize(id);
            return true;
        }
        return false;
    }

    /// <summary>Pictures still to draw.</summary>
    public static int pendingCount => pending.Count(p => p);

    private static void Realize(int id, ref Camera? camera)
    {
        Lazy(id);
        if (!pending[id]) return;
        pending[id] = false;
        int n = ToppingData.ToppingNumberToResoureceNumber(id);
        if (n > 0) Render(n, (RenderTexture)cache[id]!, ref camera);
        else ToppingSwatches.Paint(ToppingData.NumInTab(id), (Texture2D)cache[id]!);
    }

    /// <summary>Template <paramref name="n"/>'s model, seen a little from above, filling a transparent square.</summary>
    public static RenderTexture Render(int n, ref Camera? camera)
    {
        var rt = new RenderTexture(Size, Size, 24) { name = "topping " + n };
        Render(n, rt, ref camera);
        return rt;
    }

    private static void Render(int n, RenderTexture rt, ref Camera? camera)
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

        rt.Create();
        camera.targetTexture = rt;
        camera.Render();
        camera.targetTexture = null;
        SceneObject.DestroyImmediate(preview);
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
