using Patisso.Platform;

namespace Patisso;

/// <summary>Shows one cake model out of several, by shape number.</summary>
public class CakeModelSelector : Component
{
    public List<GameObject> cakes = new();
    public int nowNum;

    public void SetCake(int cakeNum)
    {
        foreach (var cake in cakes) cake.SetActive(false);
        if (cakes.Count == 0) return;
        cakes[Wrap(cakeNum)].SetActive(true);
        nowNum = cakeNum;
    }

    /// <summary>The renderer of the shown model, to put a glaze material on it.</summary>
    public MeshRenderer? GetRenderer() => cakes.Count == 0 ? null : cakes[Wrap(nowNum)].GetComponentInChildren<MeshRenderer>(true);

    private int Wrap(int n) => ((n % cakes.Count) + cakes.Count) % cakes.Count;
}
