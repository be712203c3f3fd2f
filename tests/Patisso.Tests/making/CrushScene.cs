using Patisso.Platform;

namespace Patisso.Tests.making;

/// <summary>The crush phase's real content in a fresh scene, with a plain chocolate picture as the current chocolate.</summary>
public abstract class CrushScene : SceneTest
{
    protected readonly GameObject phase;
    protected readonly CrushRig rig;

    protected CrushScene(int stage = 3)
    {
        Status.thisStage = stage;
        Status.texture = Plain(new Color(0.35f, 0.2f, 0.1f, 1f));
        var materials = new CrushMaterials();
        CrushContent.RegisterResources(materials);
        phase = new GameObject("crushPhase");
        phase.SetActive(false);
        rig = CrushContent.Build(phase.transform, materials);
        phase.SetActive(true);
        host.Step();
    }

    protected static Texture2D Plain(Color c)
    {
        var t = new Texture2D(4, 4);
        t.SetPixels(Enumerable.Repeat(c, 16).ToArray());
        t.Apply();
        return t;
    }

    protected List<ChocoBreaker> Pieces() => rig.setter.nowChoco!.GetComponentsInChildren<ChocoBreaker>().ToList();

    /// <summary>Breaks the pieces of the bar now hanging, first column first.</summary>
    protected void Break(int pieces)
    {
        var all = Pieces();
        for (int i = 0; i < pieces; i++) all[i].OnClick();
    }

    /// <summary>The main camera at the crush phase's pose, looking down into the pot.</summary>
    protected static Camera CrushCamera()
    {
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.transform.position = new Vector3(-29.7f, 14.5f, -13.6f);
        cam.transform.rotation = Quaternion.Euler(52f, 0f, 0f);
        return cam;
    }

    /// <summary>The milk's texture coordinates straight below a world point over the pot.</summary>
    protected static Vector2 MilkUV(Vector3 world)
    {
        var local = world - CrushContent.PotPosition;
        return new Vector2(0.5f + local.x / (2f * PotModel.MilkRadius), 0.5f + local.z / (2f * PotModel.MilkRadius));
    }
}
