/*
 * Exercises the local services and the dispatcher directly, without the kit harness: installation
 * id, crash files, event database, remote settings and delayed work. xUnit makes a new instance
 * for each test, so the constructor gives each one an empty directory and also sets it as the
 * application's data path, for code that is given no directory. Remote settings answer through
 * ServiceDispatcher, so a result can be read only after Advance has pumped it.
 */
using LumeoSDK.Common;
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.Kit;

[Collection("Static")]
public class LocalServicesTests : SceneTest
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "patisso-local-" + Guid.NewGuid().ToString("N"));

    public LocalServicesTests()
    {
        Directory.CreateDirectory(dir);
        Application.persistentDataPath = dir;
    }

    /// <summary>
    /// The base clean-up runs before the directory is deleted. A file still held open makes the
    /// deletion throw an IOException, which is swallowed so that a leftover directory can't fail a
    /// test.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        try { Directory.Delete(dir, true); }
        catch (IOException) { }
    }

    [Fact]
    public void TheInstallationIdIsMadeOnceAndKept()
    {
        string first = new LocalInstallations(dir).Id;
        string again = new LocalInstallations(dir).Id;
        Assert.Equal(first, again);
        Assert.Equal(22, first.Length);
        // The "other" directory has not been created, so this also requires the service to cope
        // with a missing one.
        Assert.NotEqual(first, new LocalInstallations(Path.Combine(dir, "other")).Id);

        // A stored id is checked when it is read back: text with a space and an exclamation mark
        // is rejected, and another id is given.
        File.WriteAllText(Path.Combine(dir, LocalInstallations.FileName), "bad id!");
        Assert.NotEqual("bad id!", new LocalInstallations(dir).Id);
    }

    [Fact]
    public void AFatalExceptionIsWrittenToACrashFile()
    {
        var reporter = new LocalCrashReporter(dir);
        reporter.SetUserId("player-1");
        reporter.SetCustomKey("stage", "12");
        reporter.Log("pouring");
        reporter.ReportFatal(new InvalidOperationException("the jug fell over"));
        var file = Assert.Single(Directory.GetFiles(dir, "crash-*.log"));
        Assert.Equal(file, reporter.LastReportPath);
        string text = File.ReadAllText(file);
        Assert.Contains("the jug fell over", text);
        Assert.Contains("player-1", text);
        Assert.Contains("key stage: 12", text);
        Assert.Contains("pouring", text);
    }

    /// <summary>
    /// Throws from Update, so it fails again on every frame that the object lives.
    /// </summary>
    private sealed class Faulty : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("the glaze ran dry");
    }

    [Fact]
    public void AFaultThatRepeatsEveryFrameWritesOneCrashFile()
    {
        var reporter = new LocalCrashReporter(dir) { ReportUncaughtExceptionsAsFatal = true };
        // With rethrowing off, the loop carries on after the exception instead of ending the test
        // in host.Step, so the fault can repeat over all 30 frames.
        GameLoop.rethrowExceptions = false;
        new GameObject("faulty").AddComponent<Faulty>();
        host.Step(30);
        reporter.ReportUncaughtExceptionsAsFatal = false;
        var file = Assert.Single(Directory.GetFiles(dir, "crash-*.log"));
        Assert.Contains("kind: uncaught", File.ReadAllText(file));
        Assert.Contains("the glaze ran dry", File.ReadAllText(file));
    }

    [Fact]
    public void EventsGoToTheDatabaseAndThePrinterShowsTheLastOnes()
    {
        // No directory is passed: the log finds its database through the data path set in the
        // constructor. The second log below opens the same directory explicitly and must see the
        // same rows.
        var log = new SqliteEventLog();
        for (int i = 0; i < 5; i++)
            log.Append(new StoredEvent(DateTimeOffset.Now, "analytics", "e" + i, "{\"n\":" + i + "}"));
        // A name that looks like SQL is only data.
        log.Append(new StoredEvent(DateTimeOffset.Now, "analytics", "x'); DROP TABLE events; --", "{}"));

        // Last returns the newest events, oldest first: of the six appended, Last(3) gives e3, e4
        // and the name that looks like SQL.
        var last = new SqliteEventLog(GameDatabase.Open(dir)).Last(3);
        Assert.Equal(new[] { "e3", "e4", "x'); DROP TABLE events; --" }, last.Select(e => e.Name));
        Assert.Equal("{\"n\":3}", last[0].ParametersJson);

        var output = new StringWriter();
        // Prints one line for each event in the same order, so with a count of 2 the first line is
        // e4 and the second the name that looks like SQL.
        Assert.Equal(0, EventsPrinter.Print(2, output, log));
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.Contains("analytics", lines[0]);
        Assert.Contains("e4  {\"n\":4}", lines[0]);
    }

    [Fact]
    public void EventsSentInABurstToTwoDatabasesAreAllStoredInTheOrderSent()
    {
        string other = Path.Combine(dir, "other");
        Directory.CreateDirectory(other);
        using var first = GameDatabase.Open(dir);
        using var second = GameDatabase.Open(other);
        var a = new SqliteEventLog(first);
        var b = new SqliteEventLog(second);
        var expectA = new List<string>();
        var expectB = new List<string>();
        // The split is uneven on purpose of the test: 0 goes to b, 1 to a, 2 and 3 to b, 4 to 8 to
        // a, then 9, 10 and 11 to b, because 11 is a multiple of 11.
        for (int i = 0; i < 300; i++)
        {
            // Runs of one database and the other, of changing length, as the writer takes them in batches.
            bool toB = i % 7 is 2 or 3 || i % 11 == 0;
            string name = "e" + i;
            (toB ? b : a).Append(new StoredEvent(DateTimeOffset.Now, "analytics", name, "{}"));
            (toB ? expectB : expectA).Add(name);
        }

        // Asking for 1000 when 300 were sent returns everything, so a lost, doubled or swapped
        // event shows. No flush is called first: reading through Last must itself take in the
        // writes still pending.
        Assert.Equal(expectA, a.Last(1000).Select(e => e.Name));
        Assert.Equal(expectB, b.Last(1000).Select(e => e.Name));
        // What one log sent is on disk for another reader of the same file once the log has been read.
        using var reader = GameDatabase.Open(dir);
        Assert.Equal(expectA.TakeLast(3), new SqliteEventLog(reader).Last(3).Select(e => e.Name));
    }

    [Fact]
    public void AMalformedFetchKeepsTheActivatedValues()
    {
        var remote = new LocalRemoteConfig(dir);
        string file = Path.Combine(dir, "remote-settings.json");
        remote.SetDefaults(new Dictionary<string, object> { ["att_prompt_timing"] = 6 }, () => { });
        File.WriteAllText(file, "{\"att_prompt_timing\": 9}");
        // Stays null until the fetch callback runs. Fetch and Activate each need their own
        // Advance, and a fetched value counts only once activated.
        RemoteFetchResult? result = null;
        remote.Fetch(TimeSpan.Zero, r => result = r);
        ServiceDispatcher.Advance(1);
        remote.Activate(_ => { });
        ServiceDispatcher.Advance(1);
        Assert.Equal(ServiceTaskState.Completed, result!.State);
        Assert.Equal(9, remote.GetValue("att_prompt_timing").LongValue);

        // Cut-off JSON faults the fetch. The Activate that follows then has nothing new to apply,
        // so the 9 from the first round must survive.
        File.WriteAllText(file, "{\"att_prompt_timing\": ");
        remote.Fetch(TimeSpan.Zero, r => result = r);
        ServiceDispatcher.Advance(1);
        remote.Activate(_ => { });
        ServiceDispatcher.Advance(1);
        Assert.Equal(ServiceTaskState.Faulted, result!.State);
        Assert.Equal(LastFetchStatus.Failure, remote.Info.LastFetchStatus);
        Assert.Equal(9, remote.GetValue("att_prompt_timing").LongValue);

        // A missing file is not a failure but an empty set of values, so activating it drops the 9
        // and uncovers the default 6.
        File.Delete(file);
        remote.Fetch(TimeSpan.Zero, r => result = r);
        ServiceDispatcher.Advance(1);
        remote.Activate(_ => { });
        ServiceDispatcher.Advance(1);
        Assert.Equal(6, remote.GetValue("att_prompt_timing").LongValue); // no file: the defaults
    }

    [Fact]
    public void DispatcherRunsWorkInDueOrderOnlyWhenPumped()
    {
        var order = new List<string>();
        ServiceDispatcher.Post(2, () => order.Add("late"));
        ServiceDispatcher.Post(() => order.Add("now"));
        ServiceDispatcher.Post(1, () => order.Add("soon"));
        Assert.Empty(order);
        // The clock is now at 1.5, past the work due at 0 and 1. The next Advance brings it to
        // 2.5, past the one due at 2.
        ServiceDispatcher.Advance(1.5);
        Assert.Equal(new[] { "now", "soon" }, order);
        ServiceDispatcher.Advance(1);
        Assert.Equal(new[] { "now", "soon", "late" }, order);
    }

    [Fact]
    public void DispatcherRunsWorkDueTogetherInPostingOrderAndWorkPostedMeanwhileAtTheNextPump()
    {
        var order = new List<string>();
        ServiceDispatcher.Post(1, () => order.Add("b1"));
        ServiceDispatcher.Post(0.5, () => order.Add("a"));
        ServiceDispatcher.Post(1, () =>
        {
            order.Add("b2");
            ServiceDispatcher.Post(() => order.Add("posted meanwhile"));
        });
        ServiceDispatcher.Post(1, () => order.Add("b3"));
        ServiceDispatcher.Post(5, () => order.Add("later"));
        ServiceDispatcher.Advance(2);
        Assert.Equal(new[] { "a", "b1", "b2", "b3" }, order);
        // Left over are "later", due at 5, and the work posted during the pump. The latter is due
        // already but waits for the next pump, even one that advances by 0, so work that posts
        // itself again can't hold a pump forever.
        Assert.Equal(2, ServiceDispatcher.PendingCount);
        ServiceDispatcher.Advance(0);
        Assert.Equal(new[] { "a", "b1", "b2", "b3", "posted meanwhile" }, order);
        // Brings the clock to exactly 5, so work runs when its due time is reached, not only once
        // it has passed.
        ServiceDispatcher.Advance(3);
        Assert.Equal("later", order[^1]);
        Assert.Equal(0, ServiceDispatcher.PendingCount);
    }
}
