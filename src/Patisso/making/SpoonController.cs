using Patisso.Platform;

namespace Patisso;

/// <summary>Shows the tool chosen in one shop tab: the spoon (tab 0) or the jug (tab 1).</summary>
public class SpoonController : Component
{
    public List<GameObject> spoons = new();
    public int thisIndex;
    public int ind;

    protected override void OnEnable()
    {
        var chosen = ShopData.selectedIndex;
        SetSpoon(thisIndex >= 0 && thisIndex < chosen.Length ? chosen[thisIndex] : 0);
    }

    public void SetSpoon(int index)
    {
        if (spoons.Count == 0) return;
        foreach (var s in spoons) if (s) s.SetActive(false);
        var shown = spoons[((index % spoons.Count) + spoons.Count) % spoons.Count];
        if (shown) shown.SetActive(true);
    }

    public void DebugSpoon()
    {
        Debug.Log("this is debug");
        SetSpoon(ind);
        ind++;
    }
}
