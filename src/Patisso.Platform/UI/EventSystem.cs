namespace Patisso.Platform;

/// <summary>
/// Delivers the pointer to the user interface once per frame, right after input is read: the
/// press goes to the topmost graphic under the pointer (or the nearest object above it with a
/// pointer handler); a click is a press and a release on the same object. Gestures on the 3D view
/// ask <see cref="IsPointerOverUI()"/> or <see cref="pressBeganOverUI"/> so that presses on
/// buttons do not also pour or turn the cake.
/// </summary>
public sealed class EventSystem
{
    static readonly PointerEventData pointer = new();
    static GameObject? pressed;
    static bool pressOverUI;

    static EventSystem() => StaticState.Register(Reset);

    EventSystem() { }

    /// <summary>The one event system (for code written as <c>EventSystem.current.IsPointerOverGameObject()</c>).</summary>
    public static EventSystem current { get; } = new();

    /// <summary>The object holding the current press, while the pointer is down.</summary>
    public static GameObject? pressedObject => pressed ? pressed : null;

    /// <summary>The current (or just released) press began over a user-interface graphic.</summary>
    public static bool pressBeganOverUI => pressOverUI;

    /// <summary>Whether the pointer is over a graphic that catches it.</summary>
    public static bool IsPointerOverUI() => IsPointerOverUI((Vector2)Input.mousePosition);

    public static bool IsPointerOverUI(Vector2 screenPoint) => RaycastTop(screenPoint) != null;

    public bool IsPointerOverGameObject() => IsPointerOverUI();

    /// <summary>Whether the finger with this id is over a graphic that catches it.</summary>
    public bool IsPointerOverGameObject(int fingerId)
    {
        for (int i = 0; i < Input.touchCount; i++)
        {
            var t = Input.GetTouch(i);
            if (t.fingerId == fingerId) return IsPointerOverUI(t.position);
        }
        return false;
    }

    /// <summary>The graphics under a screen point that catch the pointer, topmost first.</summary>
    public static List<Graphic> RaycastAll(Vector2 screenPoint)
    {
        var hits = new List<Graphic>();
        UITraversal.Walk((Transform node, in UITraversal.GroupState s) =>
        {
            if (!s.blocksRaycasts) return false;
            var g = node.gameObject.GetComponent<Graphic>();
            if (g != null && g.enabled && g.raycastTarget && g.Raycast(screenPoint)) hits.Add(g);
            return true;
        });
        hits.Reverse();
        return hits;
    }

    /// <summary>The topmost graphic under a screen point that catches the pointer.</summary>
    public static Graphic? RaycastTop(Vector2 screenPoint)
    {
        Graphic? top = null;
        UITraversal.Walk((Transform node, in UITraversal.GroupState s) =>
        {
            if (!s.blocksRaycasts) return false;
            var g = node.gameObject.GetComponent<Graphic>();
            if (g != null && g.enabled && g.raycastTarget && g.Raycast(screenPoint)) top = g;
            return true;
        });
        return top;
    }

    /// <summary>One frame of pointer events. Run by the input step after <see cref="Input.Update"/>.</summary>
    public static void Process()
    {
        Canvas.LayoutAll();
        var pos = (Vector2)Input.mousePosition;
        pointer.position = pos;

        if (!Input.GetMouseButton(0) && !Input.GetMouseButtonUp(0)) pressOverUI = false;

        if (Input.GetMouseButtonDown(0))
        {
            var hit = RaycastTop(pos);
            pressOverUI = hit != null;
            pointer.pressPosition = pos;
            pointer.pointerPressRaycast = hit ? hit!.gameObject : null;
            pressed = hit ? HandlerOf(hit!.gameObject) : null;
            pointer.pointerPress = pressed;
            if (pressed)
                foreach (var h in Handlers<IPointerDownHandler>(pressed!)) Deliver(() => h.OnPointerDown(pointer));
        }

        if (Input.GetMouseButtonUp(0))
        {
            var target = pressed;
            pressed = null;
            if (target)
            {
                foreach (var h in Handlers<IPointerUpHandler>(target!)) Deliver(() => h.OnPointerUp(pointer));
                var hit = RaycastTop(pos);
                var under = hit ? HandlerOf(hit!.gameObject) : null;
                if (under == target)
                    foreach (var h in Handlers<IPointerClickHandler>(target!)) Deliver(() => h.OnPointerClick(pointer));
            }
            pointer.pointerPress = null;
        }
    }

    /// <summary>Whether the pointer, now, is over the object holding the press.</summary>
    internal static bool PointerOverPressed(GameObject go)
    {
        if (!pressed || pressed != go) return false;
        var hit = RaycastTop((Vector2)Input.mousePosition);
        return hit && HandlerOf(hit!.gameObject) == go;
    }

    /// <summary>The object that handles the pointer for a hit: the nearest one upwards with a pointer handler.</summary>
    static GameObject? HandlerOf(GameObject hit)
    {
        for (Transform? t = hit.transform; t != null; t = t.parent)
        {
            var go = t.gameObject;
            if (Handlers<IPointerDownHandler>(go).Length > 0 || Handlers<IPointerClickHandler>(go).Length > 0 || Handlers<IPointerUpHandler>(go).Length > 0)
                return go;
        }
        return null;
    }

    /// <summary>The enabled components of an object that handle one kind of pointer event.</summary>
    static T[] Handlers<T>(GameObject go) where T : class
    {
        var all = go.GetComponents<T>();
        int live = 0;
        foreach (var h in all) if (h is not Component c || c.enabled) live++;
        if (live == all.Length) return all;
        var result = new T[live];
        int i = 0;
        foreach (var h in all) if (h is not Component c || c.enabled) result[i++] = h;
        return result;
    }

    static void Deliver(Action call)
    {
        try { call(); }
        catch (Exception e) { GameLoop.Report(e); }
    }

    public static void Reset()
    {
        pressed = null;
        pressOverUI = false;
        pointer.pointerPress = pointer.pointerPressRaycast = null;
        pointer.position = pointer.pressPosition = Vector2.zero;
    }
}
