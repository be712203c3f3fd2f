namespace Patisso.Platform;

/// <summary>
/// One frame's raw reading of the pointer and the keyboard, filled by an <see cref="IInputSource"/>.
/// The device and the scripted source fill the same sample, so everything after it (press edges,
/// touches, the emulated pinch) runs the same way for both.
/// </summary>
public sealed class InputSample
{
    /// <summary>Mouse buttons held at the time of the reading (0 left, 1 right, 2 middle).</summary>
    public readonly bool[] buttons = new bool[3];
    /// <summary>A button went down since the last reading (it may already be up again).</summary>
    public readonly bool[] buttonPressed = new bool[3];
    /// <summary>The pointer in bottom-left pixels of the game area.</summary>
    public Vector2 pointer;
    /// <summary>Wheel notches since the last reading (y: away from the user is positive).</summary>
    public Vector2 wheel;
    /// <summary>Keys held at the time of the reading.</summary>
    public readonly HashSet<KeyCode> keys = new();
    /// <summary>Keys that went down since the last reading (they may already be up again).</summary>
    public readonly HashSet<KeyCode> keysPressed = new();
    /// <summary>
    /// Fingers other than the pointer that a source puts down itself (a scripted second finger),
    /// by finger id. Ids below 1 are ignored: finger 0 is always the pointer.
    /// </summary>
    public readonly SortedDictionary<int, Vector2> fingers = new();

    public void Clear()
    {
        Array.Clear(buttons);
        Array.Clear(buttonPressed);
        wheel = Vector2.zero;
        keys.Clear();
        keysPressed.Clear();
        fingers.Clear();
    }
}
