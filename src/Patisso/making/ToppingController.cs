using Patisso.Platform;

namespace Patisso;

/// <summary>
/// A topping dropped on the cake. Here: its id, the renderer whose colour it shows, and how it is recorded when
/// the toppings are done; how it looks and sticks belongs to the topping placer.
/// </summary>
public class ToppingController : Component
{
    public Rigidbody? rigidbody;
    public int id;
    public MeshRenderer? renderer;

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
