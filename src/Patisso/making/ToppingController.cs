using Patisso.Platform;
using Random = Patisso.Platform.Random;

namespace Patisso;

/// <summary>
/// On every 3D topping: each dropped copy gets its own look (turns, colours, an alternative model), falls with a
/// push downwards, sticks where it first touches the cake (or, when <see cref="attachable"/>, anything) and is
/// recorded relative to the turntable when the toppings are done.
/// </summary>
public class ToppingController : Component
{
    public Rigidbody? rigidbody;
    public int id;
    /// <summary>The renderer of the topping's first material; its colour is varied and recorded.</summary>
    public MeshRenderer? renderer;
    /// <summary>The renderers of the further materials: index 0 here is material 1 of the topping.</summary>
    public MeshRenderer[] materialRenderers = Array.Empty<MeshRenderer>();
    public bool randomRotate;
    public bool yRotate;
    public bool limitedYRotate;
    public bool randomColor;
    public bool randomColor2;
    public bool notPasteru;
    public bool defaultColorIs;
    public Color colospray = new(1f, 0.9f, 0.9f, 1f);
    /// <summary>An alternative second material (a pumpkin's other face), taken one time in four.</summary>
    public Material? kabotya;
    /// <summary>The material given a random hue, or −1.</summary>
    public int changeNumber = -1;
    /// <summary>The topping also sticks to things that are not the cake (other toppings).</summary>
    public bool attachable;
    /// <summary>An alternative model pair: one time in three the second is shown instead of the first.</summary>
    public GameObject[] objects = Array.Empty<GameObject>();

    private bool stuck;
    // The renderers that cast a shadow once the topping has landed: while it falls it casts none.
    private readonly List<MeshRenderer> casters = new();
    // The batch that draws this topping once it has stuck (none while it falls, floats or is hidden).
    private ToppingBatch? batch;

    /// <summary>Downward push given to each dropped topping.</summary>
    public const float DropImpulse = 5f;

    protected override void OnEnable()
    {
        stuck = false;
        ToppingData.toppingControllers.Add(this);

        if (changeNumber >= 0 && MaterialAt(changeNumber) is { } changed)
            changed.color = Color.HSVToRGB(Random.value, 0.6f, 1f);

        rigidbody ??= GetComponentInChildren<Rigidbody>();
        rigidbody?.AddForce(new Vector3(0f, -DropImpulse, 0f), ForceMode.Impulse);

        if (randomRotate) transform.Rotate(Random.Range(-90, 90), Random.Range(-90, 90), Random.Range(-90, 90));
        if (yRotate) transform.Rotate(0f, Random.Range(0, 360), 0f);
        if (limitedYRotate) transform.Rotate(0f, Random.Range(-45, 45), 0f);

        if (randomColor) RandomHue(MaterialAt(0));
        if (randomColor2) RandomHue(MaterialAt(1));

        if (defaultColorIs && MaterialAt(0) is { } body)
        {
            float r = Random.Range(-0.2f, 0.2f);
            body.color = colospray + new Color(r, r, r, r);
        }

        if (kabotya != null && Random.Range(0, 4) == 0 && materialRenderers.Length > 0 && materialRenderers[0])
            materialRenderers[0].sharedMaterial = kabotya;

        if (objects.Length >= 2 && Random.Range(0, 3) == 1)
        {
            objects[0]?.SetActive(false);
            objects[1]?.SetActive(true);
            transform.Rotate(Random.Range(-90, 90), Random.Range(-90, 90), Random.Range(-90, 90));
        }

        // Falling, it casts no shadow: a shadow that moved every frame would have the whole shadow map drawn
        // again every frame while a finger drops toppings. It casts from where it lands.
        foreach (var r in GetComponentsInChildren<MeshRenderer>(true))
        {
            if (!r.castShadows) continue;
            r.castShadows = false;
            casters.Add(r);
        }
    }

    private void CastShadows()
    {
        foreach (var r in casters) if (r) r.castShadows = true;
        casters.Clear();
    }

    private void RandomHue(Material? m)
    {
        if (m == null) return;
        m.color = Color.HSVToRGB(Random.value, 0.5f, 1f);
        if (notPasteru) m.color = Color.HSVToRGB(Random.value, 0.8f, 1f);
    }

    /// <summary>The topping's own copy of material <paramref name="index"/> (0 = <see cref="renderer"/>'s).</summary>
    public Material? MaterialAt(int index)
    {
        if (index == 0) return renderer ? renderer!.material : null;
        int k = index - 1;
        return k < materialRenderers.Length && materialRenderers[k] ? materialRenderers[k].material : null;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (stuck) return;
        var other = collision.collider;
        if (other == null) return;
        if (!other.CompareTag("cake") && !attachable) return;
        stuck = true;
        if (rigidbody) rigidbody!.isKinematic = true;
        transform.SetParent(other.transform.parent, true);
        CastShadows();
        if (id == 19)
        {
            ToppingData.ObakeHit(transform);
            return;
        }
        // Its body leaves the world: the collider stays as scenery that turns with the cake, carried in the physics
        // only while a falling topping is near it. A full cake of bodies carried round every step would cost more
        // than the rest of the frame.
        if (rigidbody) rigidbody!.enabled = false;
        Batch();
    }

    /// <summary>A stuck topping no longer moves against its parent: the parent's batch draws it with the others.</summary>
    private void Batch()
    {
        var parent = transform.parent;
        if (parent == null) return;
        batch = ToppingBatch.Of(parent);
        batch.Add(this);
    }

    private void Unbatch()
    {
        if (batch) batch!.Remove(this);
        batch = null;
    }

    protected override void OnDisable() => Unbatch();

    protected override void OnDestroy() => Unbatch();

    /// <summary>
    /// Records this topping relative to the cake: it is parented to the turntable's object (keeping where it is),
    /// then its id, local position, local rotation (each angle in 0 … 360) and colour go to <see cref="Status.toppingInfos"/>.
    /// </summary>
    public void AddToppingInfo()
    {
        try
        {
            var cake = ChocoShaderController.targetCake;
            if (cake != null) transform.SetParent(cake.transform, true);
            // drawn from the old parent's batch while that parent moves with the new one, else from the new one's
            if (batch && transform.parent != null && !batch!.transform.IsChildOf(transform.parent)) { Unbatch(); Batch(); }
            var e = transform.localEulerAngles;
            var rotation = new Vector3(Wrap(e.x), Wrap(e.y), Wrap(e.z));
            var colour = renderer?.sharedMaterial?.color ?? Color.white;
            Status.toppingInfos.Add(new toppingInfo(id, transform.localPosition, rotation, colour));
        }
        catch (Exception e)
        {
            Debug.LogWarning("topping " + id + " not recorded: " + e.Message);
        }
    }

    private static float Wrap(float degrees) => ((degrees % 360f) + 360f) % 360f;
}
