using Patisso.Platform;

namespace Patisso;

/// <summary>
/// Shows the chocolate chooser only in the crush phase, and there only while the player has not folded it away
/// with the Change button. It works through the place's canvas group, so the chooser's own components keep running.
/// </summary>
public class ChooserVisibility : Component
{
    public CanvasGroup? group;
    public bool folded;

    public void Toggle() => folded = !folded;

    protected override void OnEnable() => folded = false;

    protected override void LateUpdate()
    {
        if (!group) return;
        bool show = !folded && Status.modes[Status.mode % 5] == "kudaku";
        group!.alpha = show ? 1f : 0f;
        group.interactable = show;
        group.blocksRaycasts = show;
    }
}
