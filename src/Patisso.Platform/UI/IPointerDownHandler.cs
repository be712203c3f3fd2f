namespace Patisso.Platform;

/// <summary>A component that wants to know when the pointer goes down on its object (or a child without handlers of its own).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
