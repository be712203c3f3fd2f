using System.Globalization;
using Patisso.Platform;

namespace Patisso;

/// <summary>
/// The 3D topping templates "topping/topping_1" … "topping/topping_44" in the resource registry, each built the
/// first time it is loaded: a body that falls, a collider round its model, the model's renderers and the
/// <see cref="ToppingController"/> with its look options.
/// </summary>
public static class ToppingTemplates
{
    public static string Path(int n) => "topping/topping_" + n.ToString(CultureInfo.InvariantCulture);

    public static void Register()
    {
        for (int n = 1; n <= ToppingData.resourceNum; n++)
        {
            int number = n;
            if (!Resources.Exists(Path(n))) Resources.Register(Path(n), () => Build(number));
        }
    }

    /// <summary>The topping id that template <paramref name="n"/> is dropped for.</summary>
    public static int IdOf(int n)
    {
        for (int id = 0; id < ToppingData.typeMax; id++)
            if (ToppingData.ToppingNumberToResoureceNumber(id) == n) return id;
        return -1;
    }

    /// <summary>
    /// How finely the dropped copies are cut: a topping on the cake is a few dozen pixels across and a full cake is
    /// 150 of them in every frame and every shadow map, so they take about half the facets of the chooser's pictures.
    /// </summary>
    public const float DropDetail = 0.5f;

    public static GameObject Build(int n)
    {
        var recipe = ToppingModels.Build(n, DropDetail);
        var root = GameObject.CreateTemplate(Path(n));
        var model = Model(root.transform, recipe, out var renderer, out var accent);

        var mesh = model.GetComponent<MeshFilter>()!.sharedMesh!;
        var bounds = mesh.bounds;
        if (recipe.sphereCollider)
        {
            var sphere = root.AddComponent<SphereCollider>();
            sphere.center = bounds.center;
            sphere.radius = Math.Max(bounds.extents.x, Math.Max(bounds.extents.y, bounds.extents.z));
        }
        else
        {
            var box = root.AddComponent<BoxCollider>();
            box.center = bounds.center;
            box.size = Vector3.Max(bounds.size, new Vector3(0.06f, 0.06f, 0.06f));
        }
        var body = root.AddComponent<Rigidbody>();
        body.mass = 1f;
        body.collisionDetectionMode = CollisionDetectionMode.Continuous;

        var c = root.AddComponent<ToppingController>();
        c.id = IdOf(n);
        c.rigidbody = body;
        c.renderer = renderer;
        c.attachable = true; // toppings pile on each other
        if (accent != null) c.materialRenderers = new[] { accent };
        if (recipe.kabotyaColor is { } face) c.kabotya = GameContent.Lit(face, 0.3f);
        if (recipe.alternative != null)
        {
            var alt = new GameObject("alternative");
            alt.transform.SetParent(root.transform, false);
            Renderers.Attach(alt, recipe.alternative.ToMesh(recipe.name + " alternative"), GameContent.Lit(Color.white, recipe.gloss));
            alt.SetActive(false);
            c.objects = new[] { model, alt };
        }
        recipe.options?.Invoke(c);
        return root;
    }

    /// <summary>The model alone, for the chooser's picture: no body, no controller.</summary>
    public static GameObject Preview(int n, Transform? parent = null)
    {
        var root = new GameObject("preview " + n);
        if (parent != null) root.transform.SetParent(parent, false);
        var recipe = ToppingModels.Build(n);
        Model(root.transform, recipe, out var renderer, out var accent);
        // a topping whose colour is drawn per copy shows one colourful example
        var probe = new ToppingController();
        recipe.options?.Invoke(probe);
        if (probe.randomColor || probe.changeNumber == 0)
            renderer.sharedMaterial!.color = Color.HSVToRGB(((n * 0.137f) + 0.9f) % 1f, 0.5f, 1f);
        if (accent != null && (probe.randomColor2 || probe.changeNumber == 1))
            accent.sharedMaterial!.color = Color.HSVToRGB(((n * 0.291f) + 0.55f) % 1f, 0.6f, 1f);
        if (probe.defaultColorIs) renderer.sharedMaterial!.color = probe.colospray;
        return root;
    }

    private static GameObject Model(Transform root, ToppingRecipe recipe, out MeshRenderer renderer, out MeshRenderer? accent)
    {
        var model = new GameObject("model");
        model.transform.SetParent(root, false);
        renderer = Renderers.Attach(model, recipe.body.ToMesh(recipe.name), GameContent.Lit(Color.white, recipe.gloss));
        accent = null;
        if (recipe.accent != null)
        {
            var a = new GameObject("accent");
            a.transform.SetParent(model.transform, false);
            accent = Renderers.Attach(a, recipe.accent.ToMesh(recipe.name + " accent"), GameContent.Lit(recipe.accentColor, recipe.accentGloss));
        }
        return model;
    }
}
