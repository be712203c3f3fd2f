namespace Patisso.Platform;

/// <summary>What a pointer event is about: where the pointer is and where it went down.</summary>
public sealed class PointerEventData
{
    /// <summary>Screen position now (bottom-left pixels).</summary>
    public Vector2 position;
    /// <summary>Screen position where the press began.</summary>
    public Vector2 pressPosition;
    /// <summary>The object that received the press.</summary>
    public GameObject? pointerPress;
    /// <summary>The topmost graphic's object under the pointer when the press began.</summary>
    public GameObject? pointerPressRaycast;
}
