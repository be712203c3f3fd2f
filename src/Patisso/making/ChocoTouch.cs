using Patisso.Platform;

namespace Patisso;

/// <summary>
/// Turns a tap on a whole piece of the bar into its break. The nearest whole piece under the finger breaks;
/// a tap that lands on a button first does nothing here.
/// </summary>
public class ChocoTouch : Component
{
    public float maxDistance = 200f;

    protected override void Update()
    {
        if (AppUtil.GetTouch() != TouchInfo.Began) return;
        if (EventSystem.pressBeganOverUI || EventSystem.IsPointerOverUI((Vector2)AppUtil.GetTouchPosition())) return;
        var cam = Camera.main;
        if (cam == null) return;
        var piece = PieceAt(cam.ScreenPointToRay(AppUtil.GetTouchPosition()), maxDistance);
        piece?.OnClick();
    }

    /// <summary>The whole piece a ray meets first, if any.</summary>
    public static ChocoBreaker? PieceAt(Ray ray, float maxDistance)
    {
        ChocoBreaker? best = null;
        float nearest = float.PositiveInfinity;
        foreach (var hit in Physics.RaycastAll(ray, maxDistance))
        {
            if (hit.collider == null || hit.distance >= nearest) continue;
            var breaker = hit.collider.GetComponentInParent<ChocoBreaker>();
            if (breaker == null || breaker.choco == null || hit.collider.gameObject != breaker.choco) continue;
            nearest = hit.distance;
            best = breaker;
        }
        return best;
    }
}
