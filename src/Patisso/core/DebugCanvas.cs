using Patisso.Platform;

namespace Patisso;

/// <summary>The developer's panel: toggles its target and can move the player to another test bucket.</summary>
public class DebugCanvas : Component
{
    public GameObject? target;
    public Image? image;
    public DataController? dataController;

    protected override void OnEnable() => Debug.Log("this is debug");

    public void Onclick()
    {
        Debug.Log("this is debug");
        if (target) target!.SetActive(!target.activeSelf);
        if (image) image!.color = new Color(1f, 1f, 1f, 0f);
    }

    /// <summary>Wipes all saved data and starts a new test bucket.</summary>
    public void ResetAB(int ab) => dataController?.ChangeABTest(ab);
}
