using System.Collections;

namespace Patisso.Platform;

/// <summary>
/// A timed sequence written as a C# iterator and run by its component. It yields <c>null</c> (next frame),
/// a <see cref="YieldInstruction"/>, another <see cref="IEnumerator"/> (run to its end first) or another
/// <see cref="Coroutine"/> (waited for). It stops when its object is hidden or destroyed.
/// </summary>
public sealed class Coroutine
{
    internal readonly Component owner;
    private readonly Stack<IEnumerator> stack = new();
    private object? waitingOn;
    private int resumeAfterFrame;
    internal bool atEndOfFrame;

    public bool isDone { get; private set; }

    internal Coroutine(Component owner, IEnumerator routine)
    {
        this.owner = owner;
        stack.Push(routine);
    }

    internal void Stop() => isDone = true;

    /// <summary>The iterator it runs now (its type names the method that wrote it), for the frame profile.</summary>
    internal string routineName => stack.Count > 0 ? stack.Peek().GetType().Name : "";

    /// <summary>Whether the coroutine should run now; <paramref name="endOfFrame"/> says which phase is asking.</summary>
    internal bool Ready(bool endOfFrame)
    {
        if (isDone) return false;
        if (atEndOfFrame) return endOfFrame;
        if (endOfFrame) return false;
        if (Time.frameCount <= resumeAfterFrame) return false;
        return waitingOn switch
        {
            null => true,
            YieldInstruction y => !y.KeepWaiting(),
            Coroutine c => c.isDone,
            _ => true,
        };
    }

    /// <summary>Runs the iterator until its next wait. Exceptions end the coroutine and go to the caller.</summary>
    internal void Step()
    {
        atEndOfFrame = false;
        waitingOn = null;
        while (!isDone && stack.Count > 0)
        {
            IEnumerator top = stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch
            {
                isDone = true;
                throw;
            }
            if (!moved)
            {
                stack.Pop();
                continue;
            }
            object? current = top.Current;
            switch (current)
            {
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                case WaitForEndOfFrame:
                    atEndOfFrame = true;
                    return;
                case YieldInstruction y:
                    y.Begin();
                    waitingOn = y;
                    resumeAfterFrame = Time.frameCount - 1;
                    if (!y.KeepWaiting()) resumeAfterFrame = Time.frameCount; // a zero wait still lasts to the next frame
                    return;
                case Coroutine c:
                    waitingOn = c;
                    resumeAfterFrame = c.isDone ? Time.frameCount : Time.frameCount - 1;
                    return;
                default:
                    // null or any other value: wait for the next frame.
                    resumeAfterFrame = Time.frameCount;
                    return;
            }
        }
        isDone = true;
    }
}
