/*
 * Checks the reminders that a game start schedules, by running GameStart at a chosen time and
 * reading them back. Some tests read the static LocalPushNotification.Center, while others open a
 * new LocalNotificationCenter on the same directory to see what really reached the file. That
 * second way needs dir.Restart first, and its clock argument decides which reminders count as due.
 */
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.core;

/// <summary>
/// Starting the game sets static state such as the clock and the store. Sharing one xUnit
/// collection keeps these classes from running in parallel and overwriting each other's values.
/// </summary>
[Collection("Static")]
public sealed class NotificationTests : IDisposable
{
    private readonly TempDataDirectory dir = new();

    public void Dispose() => dir.Dispose();

    [Fact]
    public void EveryStartReplacesTheRemindersWithFiveFromNow()
    {
        var first = new DateTime(2023, 6, 15, 20, 0, 0);
        GameStart.Run(first);
        dir.Restart();
        // Thirty hours after 20:00 on 15 June is 02:00 on 17 June. The first start's one-day
        // reminder fell at 20:00 on the 16th and its other four lie ahead, so anything left over
        // would show up as an extra fire time.
        var second = first.AddHours(30);       // back the next day, before the first reminder was due
        GameStart.Run(second);
        dir.Restart();

        var pending = new LocalNotificationCenter(dir.path, () => second).pending;
        Assert.Equal(new[] { 1, 2, 4, 7, 10 }.Select(d => second.AddDays(d)), pending.Select(n => n.fireTime));
        Assert.All(pending, n => Assert.Equal(
            ("channelId", "Make shinora cake to get satisfaction", "Making sweets makes you happy!", "icon_small", "icon_large", 1),
            (n.channelId, n.title, n.text, n.smallIcon, n.largeIcon, n.number)));
        // Two starts have registered the channel, yet one entry remains.
        var channel = Assert.Single(new LocalNotificationCenter(dir.path, () => second).channels);
        Assert.Equal(new NotificationChannel("channelId", "Shinora cakes", "Let's make a shinora glaze cake", 4), channel);
    }

    [Fact]
    public void AnEveningStartRemindsAtTheSameHourWithoutQuietHours()
    {
        var evening = new DateTime(2023, 3, 1, 20, 0, 0);
        GameStart.Run(evening);
        Assert.Equal(new DateTime(2023, 3, 2, 20, 0, 0), LocalPushNotification.Center.pending[0].fireTime);
    }

    [Fact]
    public void DueRemindersAreShownAndClearedOnTheNextStart()
    {
        var start = new DateTime(2023, 3, 1, 9, 0, 0);
        GameStart.Run(start);
        dir.Restart();

        // At three days the reminders for days 1 and 2 are due and those for days 4, 7 and 10
        // still wait. Opening the center is enough to show and log the due ones.
        var center = new LocalNotificationCenter(dir.path, () => start.AddDays(3));
        Assert.Equal(2, center.shown.Count);
        Assert.Equal(3, center.pending.Count);
        Assert.Equal(2, dir.logs.Count(l => l.StartsWith("reminder:", StringComparison.Ordinal)));

        GameStart.Run(start.AddDays(3));
        Assert.Empty(LocalPushNotification.Center.shown);
        Assert.Equal(5, LocalPushNotification.Center.pending.Count);
    }

    /// <summary>
    /// Covers text that is no JSON, JSON with a number where the title's text belongs, and an empty
    /// file. In these cases the start goes on, schedules its five and logs one line naming the
    /// file.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"pending\":[{\"title\":3}]}")]
    [InlineData("")]
    public void ABrokenReminderFileIsReplaced(string content)
    {
        File.WriteAllText(dir.File(LocalNotificationCenter.FileName), content);
        GameStart.Run();
        Assert.Equal(5, LocalPushNotification.Center.pending.Count);
        Assert.Single(dir.logs, l => l.Contains(LocalNotificationCenter.FileName));
    }
}
