using Patisso.Platform;

namespace Patisso.Tests.making;

/// <summary>
/// The topping phase on the headless host: the pour rig's camera, cake and glaze, a plate under the cake that is
/// not the cake, the placer with its dust and line materials, and a small berry template as "topping/topping_1".
/// </summary>
internal sealed class ToppingRig
{
    public readonly PourRig pour = new();
    public readonly ToppingCakes placer;
    public readonly GameObject resetButton = new("reset");
    public readonly GameObject plate;

    public ToppingRig()
    {
        plate = new GameObject("plate");
        plate.transform.SetParent(pour.turntable.transform, false);
        plate.transform.localPosition = new Vector3(0f, -0.25f, 0f);
        plate.AddComponent<BoxCollider>().size = new Vector3(14f, 0.5f, 14f);

        Resources.Register("topping/topping_1", () => Berry(0));
        Resources.Register("topping/topping_2", () => Berry(1));
        ToppingCakes.resetButton = resetButton;
        resetButton.SetActive(false);

        var holder = new GameObject("toppings");
        holder.SetActive(false);
        placer = holder.AddComponent<ToppingCakes>();
        placer.chocoShaderController = pour.glaze;
        placer.goldDustMaterial = new Material(Shader.Find("gold_dust")!);
        placer.lineMaterial = new Material(Shader.Find("topping_line")!);
        placer.goldDust = Texture2D.whiteTexture;
        placer.enabled = false;
        holder.SetActive(true);
        pour.glaze.enabled = false; // the pour has ended
        placer.Init();
    }

    private static GameObject Berry(int id)
    {
        var go = GameObject.CreateTemplate("berry");
        var body = go.AddComponent<Rigidbody>();
        body.mass = 1f;
        go.AddComponent<SphereCollider>().radius = 0.3f;
        var c = go.AddComponent<ToppingController>();
        c.id = id;
        c.rigidbody = body;
        c.attachable = true;
        return go;
    }

    public Vector2 ScreenOf(Vector3 world) => pour.ScreenOf(world);

    public Vector2 CakeTop => ScreenOf(new Vector3(0.5f, CakeShapes.Height, -0.3f));
}
