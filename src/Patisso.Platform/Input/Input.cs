namespace Patisso.Platform;

/// <summary>
/// The pointer, the touches and the keyboard as the game sees them in the current frame. Positions
/// are pixels of the game area with the origin at the bottom-left. One reading per frame is taken
/// from <see cref="source"/> at the input step of the frame; a press and a release are each seen
/// for at least one frame. On the desktop the mouse is also finger 0, and the wheel, +/- and a
/// Ctrl-drag put down a second finger (see <see cref="PinchEmulator"/>).
/// </summary>
public static class Input
{
    static readonly InputSample sample = new();
    static readonly PressTracker[] mouse = new PressTracker[3];
    static readonly Dictionary<KeyCode, PressTracker> keys = new();
    static readonly List<KeyCode> keyScratch = new();
    static readonly Dictionary<int, Vector2> fingers = new();
    static readonly TouchTracker touchTracker = new();
    static readonly PinchEmulator pinch = new();
    static Vector2 lastPointer;

    static Input() => StaticState.Register(Reset);

    static IInputSource? currentSource;

    /// <summary>
    /// Where the readings come from: the device source in the desktop host, a <see cref="ScriptedInput"/>
    /// in tests and the autoplay bot, none by default. Setting a source installs the input step of the
    /// game loop (<see cref="Step"/>) if none is installed.
    /// </summary>
    public static IInputSource? source
    {
        get => currentSource;
        set
        {
            currentSource = value;
            if (value != null) GameLoop.InputStep ??= Step;
        }
    }

    /// <summary>The game loop's input step: this frame's reading, then the user interface's pointer events.</summary>
    public static void Step()
    {
        Update(Time.unscaledDeltaTime);
        EventSystem.Process();
    }

    /// <summary>Touches are reported on every machine: the mouse is the first finger.</summary>
    public static bool touchSupported => true;
    /// <summary>When off, only the first finger is reported.</summary>
    public static bool multiTouchEnabled { get; set; } = true;

    /// <summary>The pointer in bottom-left pixels of the game area (z is 0).</summary>
    public static Vector3 mousePosition { get; private set; }
    /// <summary>Wheel notches in this frame.</summary>
    public static Vector2 mouseScrollDelta { get; private set; }
    public static int touchCount => touchTracker.current.Count;
    public static Touch[] touches => touchTracker.current.ToArray();

    public static Touch GetTouch(int index)
    {
        var list = touchTracker.current;
        if ((uint)index >= (uint)list.Count) throw new ArgumentOutOfRangeException(nameof(index), "Index out of bounds.");
        return list[index];
    }

    public static bool GetMouseButton(int button) => (uint)button < 3 && mouse[button].down;
    public static bool GetMouseButtonDown(int button) => (uint)button < 3 && mouse[button].pressed;
    public static bool GetMouseButtonUp(int button) => (uint)button < 3 && mouse[button].released;

    public static bool GetKey(KeyCode key) => keys.TryGetValue(key, out var k) && k.down;
    public static bool GetKeyDown(KeyCode key) => keys.TryGetValue(key, out var k) && k.pressed;
    public static bool GetKeyUp(KeyCode key) => keys.TryGetValue(key, out var k) && k.released;
    public static bool anyKey
    {
        get { foreach (var k in keys.Values) if (k.down) return true; return mouse[0].down || mouse[1].down || mouse[2].down; }
    }
    public static bool anyKeyDown
    {
        get { foreach (var k in keys.Values) if (k.pressed) return true; return mouse[0].pressed || mouse[1].pressed || mouse[2].pressed; }
    }

    /// <summary>Takes this frame's reading from <see cref="source"/>. Run once per frame by the game loop's input step.</summary>
    /// <param name="unscaledDelta">Real seconds since the last frame (held keys move the emulated pinch by time).</param>
    public static void Update(float unscaledDelta)
    {
        sample.Clear();
        sample.pointer = lastPointer;
        source?.Poll(sample);
        lastPointer = sample.pointer;

        for (int b = 0; b < 3; b++) mouse[b].Step(sample.buttons[b], sample.buttonPressed[b]);

        keyScratch.Clear();
        keyScratch.AddRange(keys.Keys);
        foreach (var k in sample.keys) if (!keys.ContainsKey(k)) keyScratch.Add(k);
        foreach (var k in sample.keysPressed) if (!keys.ContainsKey(k) && !sample.keys.Contains(k)) keyScratch.Add(k);
        foreach (var k in keyScratch)
        {
            keys.TryGetValue(k, out var t);
            t.Step(sample.keys.Contains(k), sample.keysPressed.Contains(k));
            if (t.idle) keys.Remove(k); else keys[k] = t;
        }

        mousePosition = new Vector3(sample.pointer.x, sample.pointer.y, 0f);
        mouseScrollDelta = sample.wheel;

        fingers.Clear();
        if (mouse[0].down) fingers[0] = sample.pointer;
        foreach (var (id, pos) in sample.fingers) if (id >= 1) fingers[id] = pos;
        pinch.Step(fingers, sample.wheel.y,
            GetKey(KeyCode.Plus) || GetKey(KeyCode.Equals) || GetKey(KeyCode.KeypadPlus),
            GetKey(KeyCode.Minus) || GetKey(KeyCode.KeypadMinus),
            GetKey(KeyCode.LeftControl) || GetKey(KeyCode.RightControl),
            sample.pointer, new Vector2(Screen.width, Screen.height), unscaledDelta);
        if (!multiTouchEnabled)
        {
            int first = -1;
            foreach (var id in fingers.Keys) if (first < 0 || id < first) first = id;
            if (first >= 0) { var p = fingers[first]; fingers.Clear(); fingers[first] = p; }
        }
        touchTracker.Step(fingers);
    }

    /// <summary>Restores the program-start state: no source, nothing held.</summary>
    public static void Reset()
    {
        currentSource = null;
        multiTouchEnabled = true;
        sample.Clear();
        Array.Clear(mouse);
        keys.Clear();
        fingers.Clear();
        touchTracker.Clear();
        pinch.Clear();
        lastPointer = Vector2.zero;
        mousePosition = Vector3.zero;
        mouseScrollDelta = Vector2.zero;
    }
}
