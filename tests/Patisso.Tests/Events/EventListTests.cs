/*
 * Checks that raising an EventList runs the listeners it held when the raise began, so removals
 * and additions made by a listener count only from the next raise.
 */
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.Events;

public class EventListTests
{
    [Fact]
    public void ListenersRunInOrderAndMayChangeTheListWhileRaised()
    {
        var events = new EventList();
        var log = new List<int>();
        events.Add(() => log.Add(1));
        events.Add(() => { log.Add(2); events.RemoveAll(); events.Add(() => log.Add(4)); });
        events.Add(() => log.Add(3));
        events.Invoke();
        Assert.Equal(new[] { 1, 2, 3 }, log);
        events.Invoke();
        Assert.Equal(new[] { 1, 2, 3, 4 }, log);
    }
}
