namespace Patisso.Platform;

/// <summary>
/// Input played from a script, frame by frame, through the same path as the devices: tests and the
/// autoplay bot queue presses, moves, releases, holds, wheel notches, keys and a second finger, and
/// <see cref="Input"/> polls one frame of the script per game frame. Every queued step takes at
/// least one frame, so a press and its release are never in the same frame. When the script runs
/// out, the last state holds (a pressed button stays down).
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    sealed class State
    {
        public bool button;
        public bool quickPress;
        public Vector2 pointer;
        public Vector2 wheel;
        public readonly HashSet<KeyCode> keys = new();
        public readonly HashSet<KeyCode> keysPressed = new();
        public readonly SortedDictionary<int, Vector2> fingers = new();
    }

    readonly State state = new();
    readonly Queue<Action<State>> frames = new();
    Vector2 plannedPointer;
    readonly Dictionary<int, Vector2> plannedFingers = new();

    /// <summary>Frames of script not yet played.</summary>
    public int pendingFrames => frames.Count;
    /// <summary>The whole script has been played.</summary>
    public bool idle => frames.Count == 0;

    /// <summary>The left button goes down at <paramref name="position"/> (bottom-left pixels of the game area).</summary>
    public ScriptedInput Press(Vector2 position)
    {
        plannedPointer = position;
        return Enqueue(s => { s.pointer = position; s.button = true; });
    }

    /// <summary>The left button goes up where the pointer is.</summary>
    public ScriptedInput Release() => Enqueue(s => s.button = false);

    /// <summary>The pointer moves in a straight line to <paramref name="to"/> over <paramref name="frames"/> frames (the button stays as it is).</summary>
    public ScriptedInput Move(Vector2 to, int frames = 1)
    {
        Vector2 from = plannedPointer;
        plannedPointer = to;
        frames = Math.Max(1, frames);
        for (int i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(from, to, (float)i / frames);
            Enqueue(s => s.pointer = p);
        }
        return this;
    }

    /// <summary>Nothing changes for <paramref name="frames"/> frames (a held button stays held).</summary>
    public ScriptedInput Hold(int frames)
    {
        for (int i = 0; i < frames; i++) Enqueue(static _ => { });
        return this;
    }

    public ScriptedInput Wait(int frames) => Hold(frames);

    /// <summary>Press and release at one place: down for one frame, up in the next.</summary>
    public ScriptedInput Tap(Vector2 position) => Press(position).Release();

    /// <summary>
    /// A click that goes down and up between two readings, as a quick mouse click does: the press is
    /// still seen for one frame and the release in the next.
    /// </summary>
    public ScriptedInput QuickTap(Vector2 position)
    {
        plannedPointer = position;
        return Enqueue(s => { s.pointer = position; s.quickPress = true; });
    }

    /// <summary>Press at <paramref name="from"/>, move to <paramref name="to"/> over <paramref name="frames"/> frames, release.</summary>
    public ScriptedInput Drag(Vector2 from, Vector2 to, int frames) => Press(from).Move(to, frames).Release();

    /// <summary>Wheel notches in one frame (positive: away from the user, which spreads the emulated pinch).</summary>
    public ScriptedInput Wheel(float notches) => Enqueue(s => s.wheel = new Vector2(0f, notches));

    public ScriptedInput KeyDown(KeyCode key) => Enqueue(s => { s.keys.Add(key); s.keysPressed.Add(key); });
    public ScriptedInput KeyUp(KeyCode key) => Enqueue(s => s.keys.Remove(key));
    /// <summary>The key goes down for one frame and up in the next.</summary>
    public ScriptedInput KeyPress(KeyCode key) => KeyDown(key).KeyUp(key);

    /// <summary>A finger other than the pointer (id ≥ 1) touches down.</summary>
    public ScriptedInput FingerDown(int fingerId, Vector2 position)
    {
        CheckFinger(fingerId);
        plannedFingers[fingerId] = position;
        return Enqueue(s => s.fingers[fingerId] = position);
    }

    public ScriptedInput FingerMove(int fingerId, Vector2 to, int frames = 1)
    {
        CheckFinger(fingerId);
        Vector2 from = plannedFingers.TryGetValue(fingerId, out var f) ? f : to;
        plannedFingers[fingerId] = to;
        frames = Math.Max(1, frames);
        for (int i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(from, to, (float)i / frames);
            Enqueue(s => s.fingers[fingerId] = p);
        }
        return this;
    }

    public ScriptedInput FingerUp(int fingerId)
    {
        CheckFinger(fingerId);
        plannedFingers.Remove(fingerId);
        return Enqueue(s => s.fingers.Remove(fingerId));
    }

    /// <summary>
    /// A two-finger pinch about <paramref name="centre"/>: the pointer (finger 0) and finger 1 touch down
    /// <paramref name="fromDistance"/> apart on a horizontal line, move to <paramref name="toDistance"/>
    /// over <paramref name="frames"/> frames, and lift together.
    /// </summary>
    public ScriptedInput Pinch(Vector2 centre, float fromDistance, float toDistance, int frames)
    {
        var a0 = centre - new Vector2(fromDistance * 0.5f, 0f);
        var b0 = centre + new Vector2(fromDistance * 0.5f, 0f);
        Enqueue(s => { s.pointer = a0; s.button = true; s.fingers[1] = b0; });
        frames = Math.Max(1, frames);
        for (int i = 1; i <= frames; i++)
        {
            float d = Mathf.Lerp(fromDistance, toDistance, (float)i / frames) * 0.5f;
            var a = centre - new Vector2(d, 0f);
            var b = centre + new Vector2(d, 0f);
            Enqueue(s => { s.pointer = a; s.fingers[1] = b; });
        }
        plannedPointer = centre - new Vector2(toDistance * 0.5f, 0f);
        plannedFingers.Remove(1);
        return Enqueue(s => { s.button = false; s.fingers.Remove(1); });
    }

    /// <summary>Drops the rest of the script and lifts everything.</summary>
    public void Clear()
    {
        frames.Clear();
        plannedFingers.Clear();
        Enqueue(s => { s.button = false; s.keys.Clear(); s.fingers.Clear(); });
    }

    void IInputSource.Poll(InputSample sample)
    {
        state.wheel = Vector2.zero;
        state.quickPress = false;
        state.keysPressed.Clear();
        if (frames.TryDequeue(out var frame)) frame(state);

        sample.pointer = state.pointer;
        sample.buttons[0] = state.button;
        sample.buttonPressed[0] = state.quickPress;
        sample.wheel = state.wheel;
        foreach (var k in state.keys) sample.keys.Add(k);
        foreach (var k in state.keysPressed) sample.keysPressed.Add(k);
        foreach (var (id, p) in state.fingers) sample.fingers[id] = p;
    }

    ScriptedInput Enqueue(Action<State> frame)
    {
        frames.Enqueue(frame);
        return this;
    }

    static void CheckFinger(int fingerId)
    {
        if (fingerId < 1) throw new ArgumentOutOfRangeException(nameof(fingerId), "Finger 0 is the pointer: use Press, Move and Release.");
    }
}
