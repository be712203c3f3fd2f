using Patisso.Platform;

namespace Patisso.Tests.making;

/// <summary>
/// The pour phase's objects as the game scene has them, on the headless host: a camera looking down at a
/// round cake on its turntable, the jug with its stream, and the glaze controller with its four materials.
/// The pointer is scripted; the graphics device counts passes.
/// </summary>
internal sealed class PourRig
{
    public readonly Camera camera;
    public readonly ResultRotate turntable;
    public readonly MeshCollider cake;
    public readonly JugController jug;
    public readonly GameObject stream;
    public readonly ChocoShaderController glaze;
    public readonly ToppingCakes toppings;
    public readonly GameObject resetButton = new("reset button");
    public readonly ScriptedInput input = new();

    public PourRig(bool startPouring = true)
    {
        Input.source = input;
        var camObject = new GameObject("Main Camera") { tag = "MainCamera" };
        camera = camObject.AddComponent<Camera>();
        camObject.transform.position = new Vector3(0f, 14f, -13f);
        camObject.transform.eulerAngles = new Vector3(50f, 0f, 0f);

        turntable = new GameObject("turntable").AddComponent<ResultRotate>();
        var cakeObject = new GameObject("cake") { tag = "cake" };
        cakeObject.transform.SetParent(turntable.transform, false);
        cake = cakeObject.AddComponent<MeshCollider>();
        cake.sharedMesh = CakeShapes.Get(0);

        jug = new GameObject("jug").AddComponent<JugController>();
        jug.transform.position = jug.defoPosi;
        stream = new GameObject("stream");
        stream.transform.SetParent(jug.transform, false);
        jug.milkObject = stream;
        jug.Choco = new Material(Shader.Find("glaze_jug")!);

        var plane = new GameObject("plane");
        plane.AddComponent<MeshFilter>();
        var planeRenderer = plane.AddComponent<MeshRenderer>();
        planeRenderer.sharedMaterial = new Material(Shader.Find("glaze_plane")!);

        toppings = new GameObject("toppings").AddComponent<ToppingCakes>();
        toppings.enabled = false;
        ToppingCakes.resetButton = resetButton;
        resetButton.SetActive(false);

        var holder = new GameObject("pour");
        holder.SetActive(false);
        glaze = holder.AddComponent<ChocoShaderController>();
        glaze.resultRotate = turntable;
        glaze.jugController = jug;
        glaze.toppingCakes = toppings;
        glaze.planeRender = planeRenderer;
        glaze.firstMaterial = new Material(Shader.Find("glaze_first")!);
        glaze.spreadMaterial = new Material(Shader.Find("glaze_spread")!);
        glaze.saveMaterial = new Material(Shader.Find("glaze_save")!);
        glaze.outputMaterial = new Material(Shader.Find("glaze_output")!);
        glaze.CakeTexture = Texture2D.whiteTexture;
        glaze.enabled = false;
        holder.SetActive(true);
        if (startPouring) glaze.Init();
    }

    /// <summary>The screen point above a point on the cake.</summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.x, p.y);
    }
}
