using Raylib_cs;

namespace Patisso.Platform;

/// <summary>
/// The mouse and the keyboard of the window, read through raylib once per frame (after the window
/// has polled its events). A press that begins in the bars beside the game area is not a touch.
/// </summary>
public sealed class DeviceInput : IInputSource
{
    static readonly (KeyCode code, KeyboardKey key)[] keyMap = BuildKeyMap();
    static readonly Dictionary<KeyboardKey, KeyCode> byKey = keyMap.ToDictionary(k => k.key, k => k.code);
    readonly bool[] ignoring = new bool[3];
    readonly RawClickWatcher? rawClicks = RawClickWatcher.TryOpen();
    readonly ClickMatcher missedClicks = new();

    void IInputSource.Poll(InputSample sample)
    {
        var p = Raylib.GetMousePosition();
        sample.pointer = Screen.FromWindow(p.X, p.Y);
        bool inside = Screen.Contains(sample.pointer);

        bool tapped = QuickClick();

        for (int b = 0; b < 3; b++)
        {
            var button = (MouseButton)b;
            bool down = Raylib.IsMouseButtonDown(button);
            bool pressed = Raylib.IsMouseButtonPressed(button) || (b == 0 && tapped && !down);
            if (pressed && !inside) ignoring[b] = true;
            if (!down && !pressed) ignoring[b] = false;
            if (ignoring[b]) continue;
            sample.buttons[b] = down;
            sample.buttonPressed[b] = pressed;
        }

        var wheel = Raylib.GetMouseWheelMoveV();
        sample.wheel = new Vector2(wheel.X, wheel.Y);

        foreach (var (code, key) in keyMap)
            if (Raylib.IsKeyDown(key)) sample.keys.Add(code);
        // Keys pressed since the last frame, including those already released again.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (byKey.TryGetValue((KeyboardKey)k, out var code)) sample.keysPressed.Add(code);
    }

    /// <summary>
    /// A click shorter than an event poll leaves the button up at both readings; the X server's raw
    /// events still counted its press (see <see cref="ClickMatcher"/>).
    /// </summary>
    bool QuickClick()
    {
        if (rawClicks == null) return false;
        int raw = rawClicks.TakePresses();
        if (!Raylib.IsWindowFocused() || !Raylib.IsCursorOnScreen()) raw = 0;
        return missedClicks.Step(raw, Raylib.IsMouseButtonPressed(MouseButton.Left), Raylib.IsMouseButtonDown(MouseButton.Left));
    }

    static (KeyCode, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Return, KeyboardKey.Enter),
            (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Space, KeyboardKey.Space), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.Minus, KeyboardKey.Minus), (KeyCode.Equals, KeyboardKey.Equal), (KeyCode.Comma, KeyboardKey.Comma),
            (KeyCode.Period, KeyboardKey.Period), (KeyCode.Slash, KeyboardKey.Slash),
            (KeyCode.KeypadPlus, KeyboardKey.KpAdd), (KeyCode.KeypadMinus, KeyboardKey.KpSubtract), (KeyCode.KeypadEnter, KeyboardKey.KpEnter),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.RightArrow, KeyboardKey.Right), (KeyCode.LeftArrow, KeyboardKey.Left),
            (KeyCode.Home, KeyboardKey.Home), (KeyCode.End, KeyboardKey.End), (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
        };
        for (int i = 0; i <= 9; i++)
        {
            map.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
            map.Add((KeyCode.Keypad0 + i, KeyboardKey.Kp0 + i));
        }
        for (int i = 0; i < 26; i++) map.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 12; i++) map.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        return map.ToArray();
    }
}
