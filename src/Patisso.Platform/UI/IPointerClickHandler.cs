namespace Patisso.Platform;

/// <summary>Told when the pointer went down and came up on this object.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
