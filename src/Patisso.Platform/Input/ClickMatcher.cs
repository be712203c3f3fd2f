namespace Patisso.Platform;

/// <summary>
/// Finds clicks the window's button state missed: each press counted by the X server's raw events
/// is matched with a press raylib saw (the two may arrive a frame apart, either way round); a raw
/// press still unmatched a frame later came and went inside one event poll.
/// </summary>
internal sealed class ClickMatcher
{
    readonly Queue<int> raw = new(), seen = new();
    int frame;

    /// <summary>One frame's reading; true when a missed click should be reported in this frame.</summary>
    public bool Step(int rawPresses, bool pressSeen, bool buttonDown)
    {
        frame++;
        for (int i = 0; i < rawPresses; i++) raw.Enqueue(frame);
        if (pressSeen) seen.Enqueue(frame);
        while (raw.Count > 0 && seen.Count > 0) { raw.Dequeue(); seen.Dequeue(); }
        while (seen.Count > 0 && seen.Peek() < frame - 2) seen.Dequeue();
        if (raw.Count > 0 && raw.Peek() < frame && !buttonDown)
        {
            raw.Dequeue();
            return true;
        }
        while (raw.Count > 0 && raw.Peek() < frame - 2) raw.Dequeue();
        return false;
    }
}
