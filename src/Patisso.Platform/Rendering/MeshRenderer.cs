namespace Patisso.Platform;

/// <summary>
/// Draws its object's <see cref="MeshFilter"/> mesh with a material. <see cref="sharedMaterial"/> may be shared
/// by many renderers; <see cref="material"/> gives this renderer its own copy, made on first access, so that its
/// property changes touch no other object.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Material? shared;
    // Which renderer owns which copy. Kept outside the fields, because a clone made by Instantiate copies the
    // fields: the clone then shares the original's copy as its shared material and makes its own when it asks.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<MeshRenderer, Material> owned = new();

    // The renderers that are enabled on shown objects, so that cameras need not walk the whole scene every frame.
    private static readonly List<MeshRenderer> live = new();
    private static readonly List<MeshRenderer> sortScratch = new();

    static MeshRenderer() => StaticState.Register(() => live.Clear());

    /// <summary>
    /// The renderers enabled on shown objects, in the scene's order (as a walk of the scene meets them). The list is
    /// the registry itself: read it before anything is shown, hidden, enabled or disabled again.
    /// </summary>
    internal static List<MeshRenderer> Live()
    {
        // A renderer that ended without its disable call (its scene dropped) is let go here.
        live.RemoveAll(r => r.isDestroyed || !r.isActiveAndEnabled);
        SceneOrder.Sort(live, sortScratch);
        return live;
    }

    protected internal override void OnEnable()
    {
        if (!live.Contains(this)) live.Add(this);
    }

    protected internal override void OnDisable() => live.Remove(this);

    protected internal override void OnDestroy() => live.Remove(this);

    /// <summary>Casts a soft key-light shadow on what is below it.</summary>
    public bool castShadows = true;
    public bool receiveShadows = true;
    /// <summary>
    /// Drawn into the shadow map alone, never by a camera: a coarse stand-in that casts the shadow of detailed
    /// meshes drawn without casting one.
    /// </summary>
    public bool shadowOnly;

    public Material? sharedMaterial
    {
        get => shared;
        set
        {
            shared = value;
            owned.Remove(this);
        }
    }

    /// <summary>This renderer's own material: a copy of the shared one made the first time it is asked for.</summary>
    public Material? material
    {
        get
        {
            if (shared == null) return null;
            if (owned.TryGetValue(this, out var own) && ReferenceEquals(own, shared)) return own;
            own = new Material(shared) { name = shared.name.EndsWith(" (Instance)", StringComparison.Ordinal) ? shared.name : shared.name + " (Instance)" };
            shared = own;
            owned.AddOrUpdate(this, own);
            return own;
        }
        set
        {
            shared = value;
            if (value != null) owned.AddOrUpdate(this, value);
            else owned.Remove(this);
        }
    }

    /// <summary>Bounds of the mesh in world space (corners of the local box moved into the world).</summary>
    public Bounds bounds
    {
        get
        {
            var mesh = GetComponent<MeshFilter>()?.sharedMesh;
            if (mesh == null) return new Bounds(transform.position, Vector3.zero);
            var m = transform.localToWorldMatrix;
            var b = mesh.bounds;
            Vector3 mn = default, mx = default;
            for (int c = 0; c < 8; c++)
            {
                var corner = b.Corner(c);
                var w = m.MultiplyPoint3x4(corner);
                if (c == 0) mn = mx = w;
                else { mn = Vector3.Min(mn, w); mx = Vector3.Max(mx, w); }
            }
            return new Bounds { center = (mn + mx) * 0.5f, extents = (mx - mn) * 0.5f };
        }
    }
}
