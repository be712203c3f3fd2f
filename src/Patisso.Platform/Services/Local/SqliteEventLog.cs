using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Patisso.Platform;

/// <summary>
/// The events table of the game's database: one row per sent event (time, service, name, parameters as JSON).
/// Events are written away from the frame: a commit of the database waits for the disk, so each event sent is
/// queued and one writer thread, shared by every event log, stores what has queued up in one transaction, in the
/// order sent. Reading the log waits for the queued events first; so do a reset of the static state and the end of
/// the game. A write that fails is logged once and its events dropped: analytics never stops the game.
/// </summary>
public sealed class SqliteEventLog : IEventLog
{
    private readonly Func<GameDatabase> source;
    private GameDatabase? prepared;
    private bool failureLogged;

    private static readonly object gate = new();
    private static readonly List<(SqliteEventLog log, GameDatabase database, StoredEvent stored)> queued = new();
    private static bool writing;

    static SqliteEventLog() => StaticState.Register(Flush);

    /// <summary>The events table of the shared game database (the one of the current data directory).</summary>
    public SqliteEventLog() : this(() => GameDatabase.Shared) { }

    public SqliteEventLog(GameDatabase database) : this(() => database) { }

    public SqliteEventLog(Func<GameDatabase> source) => this.source = source;

    /// <summary>Queues the event for the writer; the database it goes to is the one of the moment it is sent.</summary>
    public void Append(StoredEvent stored)
    {
        GameDatabase database;
        try { database = source(); }
        catch (Exception e) when (e is SqliteException or InvalidOperationException or ObjectDisposedException or IOException or UnauthorizedAccessException)
        {
            Failed(e);
            return;
        }
        lock (gate)
        {
            queued.Add((this, database, stored));
            if (writing) return;
            writing = true;
        }
        Application.quitting -= Flush;
        Application.quitting += Flush;
        ThreadPool.UnsafeQueueUserWorkItem(_ => WriteQueued(), null);
    }

    /// <summary>Waits until every event sent so far is stored (or dropped).</summary>
    public static void Flush()
    {
        lock (gate)
        {
            while (writing) Monitor.Wait(gate);
        }
    }

    private static void WriteQueued()
    {
        while (true)
        {
            List<(SqliteEventLog log, GameDatabase database, StoredEvent stored)> batch;
            lock (gate)
            {
                if (queued.Count == 0)
                {
                    writing = false;
                    Monitor.PulseAll(gate);
                    return;
                }
                batch = new(queued);
                queued.Clear();
            }
            // One transaction for each run of events to the same database (one wait for the disk).
            for (int start = 0; start < batch.Count;)
            {
                int end = start + 1;
                while (end < batch.Count && ReferenceEquals(batch[end].database, batch[start].database)) end++;
                Store(batch, start, end);
                start = end;
            }
        }
    }

    private static void Store(List<(SqliteEventLog log, GameDatabase database, StoredEvent stored)> batch, int start, int end)
    {
        var database = batch[start].database;
        try
        {
            database.Transaction(() =>
            {
                for (int i = start; i < end; i++)
                {
                    batch[i].log.Prepare(database);
                    var stored = batch[i].stored;
                    database.Execute(
                        "INSERT INTO events (time, service, name, parameters) VALUES ($time, $service, $name, $parameters)",
                        new SqlParam("$time", stored.Time.ToString("o", CultureInfo.InvariantCulture)),
                        new SqlParam("$service", stored.Service),
                        new SqlParam("$name", stored.Name),
                        new SqlParam("$parameters", stored.ParametersJson));
                }
            });
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException or ObjectDisposedException or IOException)
        {
            batch[start].log.Failed(e);
        }
    }

    private void Failed(Exception e)
    {
        if (failureLogged) return;
        failureLogged = true;
        Debug.LogWarning("analytics events cannot be stored: " + e.Message);
    }

    public IReadOnlyList<StoredEvent> Last(int count)
    {
        if (count <= 0) return Array.Empty<StoredEvent>();
        Flush();
        var rows = Table().Query(
            "SELECT time, service, name, parameters FROM events ORDER BY id DESC LIMIT $count",
            r => new StoredEvent(
                DateTimeOffset.TryParse(r.GetString(0), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var t) ? t : DateTimeOffset.MinValue,
                r.GetString(1), r.GetString(2), r.IsDBNull(3) ? "{}" : r.GetString(3)),
            new SqlParam("$count", count));
        rows.Reverse();
        return rows;
    }

    private GameDatabase Table()
    {
        var database = source();
        Prepare(database);
        return database;
    }

    /// <summary>Makes the events table in <paramref name="database"/> the first time this log uses it.</summary>
    private void Prepare(GameDatabase database)
    {
        if (ReferenceEquals(database, Volatile.Read(ref prepared))) return;
        database.Execute(
            "CREATE TABLE IF NOT EXISTS events (" +
            "id INTEGER PRIMARY KEY AUTOINCREMENT, time TEXT NOT NULL, service TEXT NOT NULL, name TEXT NOT NULL, parameters TEXT NOT NULL DEFAULT '{}')");
        Volatile.Write(ref prepared, database);
    }
}
