using Patisso.Platform;

namespace Patisso;

/// <summary>
/// The pointer as every gesture reads it, the same for a mouse and a touch screen: the first touch, or the mouse's
/// left button. On the desktop it reads the mouse; <see cref="touchMode"/> switches it to the list of touches
/// (as a phone would), which also carries the emulated second finger of a pinch.
/// </summary>
public static class AppUtil
{
    /// <summary>The last screen position read from a touch (z stays 0).</summary>
    public static Vector3 TouchPosition;

    /// <summary>Read the touch list instead of the mouse.</summary>
    public static bool touchMode;

    static AppUtil() => StaticState.Register(Reset);

    public static void Reset()
    {
        TouchPosition = Vector3.zero;
        touchMode = false;
    }

    public static TouchInfo GetTouch()
    {
        if (!touchMode)
        {
            if (Input.GetMouseButtonDown(0)) return TouchInfo.Began;
            if (Input.GetMouseButton(0)) return TouchInfo.Moved;
            if (Input.GetMouseButtonUp(0)) return TouchInfo.Ended;
            return TouchInfo.None;
        }
        if (Input.touchCount == 0) return TouchInfo.None;
        return ToInfo(Input.GetTouch(0).phase);
    }

    /// <summary>The pointer in screen pixels while it is down (or just lifted); (0, 0, 0) otherwise.</summary>
    public static Vector3 GetTouchPosition()
    {
        if (!touchMode) return GetTouch() != TouchInfo.None ? Input.mousePosition : Vector3.zero;
        if (Input.touchCount == 0) return Vector3.zero;
        var p = Input.GetTouch(0).position;
        TouchPosition.x = p.x;
        TouchPosition.y = p.y;
        return TouchPosition;
    }

    /// <summary>The pointer turned into world space by <paramref name="camera"/>, at distance 0 from it (the screen z).</summary>
    public static Vector3 GetTouchWorldPosition(Camera camera) => camera.ScreenToWorldPoint(GetTouchPosition());

    /// <summary>The finger id of the last touch that began in this frame; 0 if none (always 0 with a mouse).</summary>
    public static int GetTouchID()
    {
        if (!touchMode) return 0;
        int id = 0;
        for (int i = 0; i < Input.touchCount; i++)
        {
            var t = Input.GetTouch(i);
            if (t.phase == TouchPhase.Began) id = t.fingerId;
        }
        return id;
    }

    /// <summary>
    /// The position of finger <paramref name="id"/>: (0, 0, 0) with no touch at all, (0, 0, −1) when that finger is
    /// not down while others are. With a mouse, as <see cref="GetTouchPosition"/>.
    /// </summary>
    public static Vector3 GetTouchPositionID(int id)
    {
        if (!touchMode) return GetTouchPosition();
        if (Input.touchCount == 0) return Vector3.zero;
        for (int i = 0; i < Input.touchCount; i++)
        {
            var t = Input.GetTouch(i);
            if (t.fingerId != id) continue;
            TouchPosition.x = t.position.x;
            TouchPosition.y = t.position.y;
            return TouchPosition;
        }
        return new Vector3(0f, 0f, -1f);
    }

    private static TouchInfo ToInfo(TouchPhase phase) => phase switch
    {
        TouchPhase.Began => TouchInfo.Began,
        TouchPhase.Moved => TouchInfo.Moved,
        TouchPhase.Stationary => TouchInfo.Stationary,
        TouchPhase.Ended => TouchInfo.Ended,
        _ => TouchInfo.Canceled,
    };
}
