using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Patisso.Platform;

/// <summary>
/// The events table of the game's database: one row per sent event (time, service, name, parameters as JSON).
/// A write that fails is logged once and the event dropped: analytics never stops the game.
/// </summary>
public sealed class SqliteEventLog : IEventLog
{
    private readonly Func<GameDatabase> source;
    private GameDatabase? prepared;
    private bool failureLogged;

    /// <summary>The events table of the shared game database (the one of the current data directory).</summary>
    public SqliteEventLog() : this(() => GameDatabase.Shared) { }

    public SqliteEventLog(GameDatabase database) : this(() => database) { }

    public SqliteEventLog(Func<GameDatabase> source) => this.source = source;

    public void Append(StoredEvent stored)
    {
        try
        {
            var database = Table();
            database.Execute(
                "INSERT INTO events (time, service, name, parameters) VALUES ($time, $service, $name, $parameters)",
                new SqlParam("$time", stored.Time.ToString("o", CultureInfo.InvariantCulture)),
                new SqlParam("$service", stored.Service),
                new SqlParam("$name", stored.Name),
                new SqlParam("$parameters", stored.ParametersJson));
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException or ObjectDisposedException)
        {
            if (failureLogged) return;
            failureLogged = true;
            Debug.LogWarning("analytics events cannot be stored: " + e.Message);
        }
    }

    public IReadOnlyList<StoredEvent> Last(int count)
    {
        if (count <= 0) return Array.Empty<StoredEvent>();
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
        if (ReferenceEquals(database, prepared)) return database;
        database.Execute(
            "CREATE TABLE IF NOT EXISTS events (" +
            "id INTEGER PRIMARY KEY AUTOINCREMENT, time TEXT NOT NULL, service TEXT NOT NULL, name TEXT NOT NULL, parameters TEXT NOT NULL DEFAULT '{}')");
        prepared = database;
        return database;
    }
}
