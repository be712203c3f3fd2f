using Patisso.Platform;

namespace Patisso;

/// <summary>
/// Puts objects away while its screen is up and back when it goes: the photo camera turns round the cake and would
/// otherwise catch the crush table at the edge of its view.
/// </summary>
public class SetAside : Component
{
    public GameObject?[] objects = Array.Empty<GameObject?>();
    /// <summary>The objects this screen hid (only those are shown again).</summary>
    private readonly List<GameObject> hidden = new();

    protected override void OnEnable()
    {
        foreach (var o in objects)
        {
            if (!o || !o!.activeSelf) continue;
            o.SetActive(false);
            hidden.Add(o);
        }
    }

    protected override void OnDisable()
    {
        foreach (var o in hidden)
            if (o) o.SetActive(true);
        hidden.Clear();
    }
}
