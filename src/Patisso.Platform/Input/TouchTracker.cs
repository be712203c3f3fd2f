/*
 * Compares the fingers down in one frame with the positions kept from the frame before and lists
 * the resulting touches in finger-id order. Step has to run once per frame, since its last act is
 * to store the positions that the next call measures against. Clear drops both positions and
 * touches, so a finger still held appears as Began at the next Step.
 */
namespace Patisso.Platform;

/// <summary>Turns the fingers that are down in each frame into touches with phases and deltas.</summary>
internal sealed class TouchTracker
{
    readonly SortedDictionary<int, Vector2> previous = new();
    readonly List<Touch> touches = new();

    public IReadOnlyList<Touch> current => touches;

    /// <param name="down">Finger id → position of every finger down in this frame.</param>
    public void Step(IReadOnlyDictionary<int, Vector2> down)
    {
        touches.Clear();
        foreach (var (id, last) in previous)
        {
            // A lifted finger has no new position, so its last known one is reported, for this one
            // frame.
            if (!down.ContainsKey(id))
                touches.Add(new Touch { fingerId = id, position = last, phase = TouchPhase.Ended, tapCount = 1 });
        }
        foreach (var (id, pos) in down)
        {
            var t = new Touch { fingerId = id, position = pos, tapCount = 1 };
            if (!previous.TryGetValue(id, out var before))
            {
                t.phase = TouchPhase.Began;
            }
            else
            {
                t.deltaPosition = pos - before;
                t.phase = pos.x != before.x || pos.y != before.y ? TouchPhase.Moved : TouchPhase.Stationary;
            }
            touches.Add(t);
        }
        touches.Sort(static (a, b) => a.fingerId.CompareTo(b.fingerId));
        previous.Clear();
        foreach (var (id, pos) in down) previous[id] = pos;
    }

    public void Clear()
    {
        previous.Clear();
        touches.Clear();
    }
}
