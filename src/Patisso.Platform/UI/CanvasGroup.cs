namespace Patisso.Platform;

/// <summary>
/// Settings for a whole subtree of a canvas: <see cref="alpha"/> multiplies the opacity of every
/// graphic in it (and of nested groups), <see cref="interactable"/> off disables its buttons,
/// <see cref="blocksRaycasts"/> off lets the pointer pass through it to what lies beneath.
/// </summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    /// <summary>Start afresh instead of combining with the groups above.</summary>
    public bool ignoreParentGroups;
}
