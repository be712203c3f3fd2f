using System.Data;
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Patisso.Platform;

/// <summary>
/// The game's one SQLite file in the data directory. The key-value store keeps its table in it, and other parts of
/// the platform may keep theirs (the local analytics log keeps its events here).
/// <para>
/// Every commit is durable when it returns: the file runs in write-ahead-log mode with full synchronous commits.
/// A file that is not a database (or fails its integrity check) is moved aside as <c>*.corrupt-&lt;time&gt;</c>, logged,
/// and a fresh database is started; a data directory that cannot be written at all falls back to a database in
/// memory, so the game still runs (and says so in the log).
/// </para>
/// <para>
/// Statements are the caller's own constant text; every value from outside goes in through <see cref="SqlParam"/>.
/// All calls are serialised on one lock; failures of a statement surface as <see cref="SqliteException"/>.
/// </para>
/// </summary>
public sealed class GameDatabase : IDisposable
{
    public const string FileName = "patisso.db";

    private static GameDatabase? shared;
    private static string? sharedDirectory;

    private readonly object gate = new();
    private SqliteConnection? connection;

    static GameDatabase() => StaticState.Register(Reset);

    private GameDatabase(SqliteConnection connection, string path)
    {
        this.connection = connection;
        this.path = path;
    }

    /// <summary>The database file, or ":memory:" when the data directory could not be used.</summary>
    public string path { get; }

    public bool isInMemory => path == ":memory:";

    /// <summary>
    /// The database of the current data directory (<see cref="Application.persistentDataPath"/>), opened on first use
    /// and opened again when the data directory changes.
    /// </summary>
    public static GameDatabase Shared
    {
        get
        {
            string dir = Application.persistentDataPath;
            if (shared == null || sharedDirectory != dir)
            {
                shared?.Dispose();
                shared = Open(dir);
                sharedDirectory = dir;
            }
            return shared;
        }
    }

    /// <summary>Closes the shared database; the next use opens it again. Unsaved work of its users is their own.</summary>
    public static void Reset()
    {
        shared?.Dispose();
        shared = null;
        sharedDirectory = null;
    }

    /// <summary>Opens (or creates) the database file in <paramref name="directory"/>, recovering from a broken file.</summary>
    public static GameDatabase Open(string directory)
    {
        string file = Path.Combine(directory, FileName);
        try
        {
            Directory.CreateDirectory(directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Debug.LogError($"data directory {directory} cannot be created ({e.Message}); progress is kept in memory only");
            return OpenInMemory();
        }

        try
        {
            return new GameDatabase(Connect(file), file);
        }
        catch (SqliteException e) when (IsBrokenFile(e))
        {
            return Recover(file, e);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"{file} cannot be opened ({e.Message}); progress is kept in memory only");
            return OpenInMemory();
        }
    }

    public int Execute(string sql, params SqlParam[] parameters)
    {
        lock (gate)
        {
            using var command = Prepare(sql, parameters);
            return command.ExecuteNonQuery();
        }
    }

    /// <summary>The first column of the first row, or null when there is no row.</summary>
    public object? Scalar(string sql, params SqlParam[] parameters)
    {
        lock (gate)
        {
            using var command = Prepare(sql, parameters);
            object? result = command.ExecuteScalar();
            return result is DBNull ? null : result;
        }
    }

    public List<T> Query<T>(string sql, Func<IDataRecord, T> read, params SqlParam[] parameters)
    {
        lock (gate)
        {
            using var command = Prepare(sql, parameters);
            using var reader = command.ExecuteReader();
            var rows = new List<T>();
            while (reader.Read()) rows.Add(read(reader));
            return rows;
        }
    }

    /// <summary>
    /// Runs <paramref name="body"/> in one transaction: all of it is on disk when this returns, or (if the body or the
    /// commit throws) none of it.
    /// </summary>
    public void Transaction(Action body)
    {
        lock (gate)
        {
            var conn = Live();
            using var transaction = conn.BeginTransaction(deferred: false);
            body();
            transaction.Commit();
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            connection?.Dispose();
            connection = null;
        }
    }

    private SqliteCommand Prepare(string sql, SqlParam[] parameters)
    {
        var command = Live().CreateCommand();
        command.CommandText = sql;
        foreach (var p in parameters) command.Parameters.AddWithValue(p.Name, p.Value ?? DBNull.Value);
        return command;
    }

    private SqliteConnection Live() => connection ?? throw new ObjectDisposedException(nameof(GameDatabase));

    private static SqliteConnection Connect(string file)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = file,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 5,
        };
        var conn = new SqliteConnection(builder.ToString());
        try
        {
            conn.Open();
            using (var command = conn.CreateCommand())
            {
                // The first read of the header: a file that is not a database fails here.
                command.CommandText = "PRAGMA journal_mode=WAL;";
                command.ExecuteScalar();
                command.CommandText = "PRAGMA synchronous=FULL;";
                command.ExecuteNonQuery();
                command.CommandText = "PRAGMA quick_check;";
                string? check = command.ExecuteScalar() as string;
                if (check != "ok") throw new SqliteException($"integrity check failed: {check}", 11);
            }
            return conn;
        }
        catch
        {
            conn.Dispose();
            throw;
        }
    }

    private static GameDatabase Recover(string file, SqliteException broken)
    {
        try
        {
            string aside = MoveAside(file);
            Debug.LogError($"{file} is not a usable database ({broken.Message}); moved aside as {Path.GetFileName(aside)}, starting fresh");
            return new GameDatabase(Connect(file), file);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"{file} is not a usable database and cannot be replaced ({e.Message}); progress is kept in memory only");
            return OpenInMemory();
        }
    }

    private static GameDatabase OpenInMemory()
    {
        var conn = new SqliteConnection("Data Source=:memory:");
        conn.Open();
        return new GameDatabase(conn, ":memory:");
    }

    // SQLITE_CORRUPT (11) and SQLITE_NOTADB (26): the file is there but holds no usable database.
    private static bool IsBrokenFile(SqliteException e) => e.SqliteErrorCode is 11 or 26;

    private static string MoveAside(string file)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = file + ".corrupt-" + stamp;
        for (int n = 2; File.Exists(aside); n++) aside = file + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        File.Move(file, aside);
        // The log and index of the broken file belong to it, not to the fresh database.
        if (File.Exists(file + "-wal")) File.Move(file + "-wal", aside + "-wal");
        if (File.Exists(file + "-shm")) File.Delete(file + "-shm");
        return aside;
    }
}
