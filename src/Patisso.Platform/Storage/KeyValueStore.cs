namespace Patisso.Platform;

/// <summary>
/// Integers and texts under string keys, kept in the table "prefs" of a <see cref="GameDatabase"/>.
/// Reads come from memory; changes stay in memory until <see cref="Save"/>, which writes all of them in one
/// transaction, so a crash loses at most the changes since the last save and never half of a save.
/// <para>A key holds either an integer or a text. Asking for the other kind gives the default, as does a stored
/// integer that does not fit an <c>int</c>. A stored value of any other kind is logged and ignored at open.</para>
/// </summary>
public sealed class KeyValueStore
{
    private const string CreateTable = "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, value) WITHOUT ROWID;";

    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    // Keys changed since the last save; a null value is a deletion.
    private readonly Dictionary<string, object?> pending = new(StringComparer.Ordinal);
    private bool pendingDeleteAll;

    public KeyValueStore(GameDatabase database)
    {
        this.database = database;
        try
        {
            database.Execute(CreateTable);
            var rows = database.Query("SELECT key, typeof(value), value FROM prefs;",
                r => (key: r.GetString(0), kind: r.GetString(1), value: r.IsDBNull(2) ? null : r.GetValue(2)));
            foreach (var (key, kind, value) in rows)
            {
                switch (kind)
                {
                    case "integer": values[key] = Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture); break;
                    case "text": values[key] = (string)value!; break;
                    default: Debug.LogWarning($"stored value of \"{key}\" is neither a number nor a text ({kind}); ignored"); break;
                }
            }
        }
        catch (Microsoft.Data.Sqlite.SqliteException e)
        {
            Debug.LogError($"stored keys cannot be read ({e.Message}); starting with none");
        }
    }

    public GameDatabase database { get; }

    /// <summary>True while changes wait for <see cref="Save"/> (also after a save that failed).</summary>
    public bool hasUnsavedChanges => pendingDeleteAll || pending.Count > 0;

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => TryGetInt(key, out int v) ? v : defaultValue;

    public string GetString(string key, string defaultValue = "") => TryGetString(key, out string v) ? v : defaultValue;

    /// <summary>True when the key holds an integer that fits an <c>int</c>.</summary>
    public bool TryGetInt(string key, out int value)
    {
        if (values.TryGetValue(key, out object? v) && v is long l && l is >= int.MinValue and <= int.MaxValue)
        {
            value = (int)l;
            return true;
        }
        value = 0;
        return false;
    }

    public bool TryGetString(string key, out string value)
    {
        if (values.TryGetValue(key, out object? v) && v is string s)
        {
            value = s;
            return true;
        }
        value = "";
        return false;
    }

    public void SetInt(string key, int value) => Set(key, (long)value);

    public void SetString(string key, string value) => Set(key, value ?? "");

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!values.Remove(key) && pendingDeleteAll) return;
        pending[key] = null;
    }

    public void DeleteAll()
    {
        values.Clear();
        pending.Clear();
        pendingDeleteAll = true;
    }

    /// <summary>
    /// Writes every change since the last save in one transaction; on disk when it returns true. On failure the
    /// changes stay pending (the next save tries again), the failure is logged and false is returned.
    /// </summary>
    public bool Save()
    {
        if (!hasUnsavedChanges) return true;
        try
        {
            database.Transaction(() =>
            {
                if (pendingDeleteAll) database.Execute("DELETE FROM prefs;");
                foreach (var (key, value) in pending)
                {
                    if (value == null) database.Execute("DELETE FROM prefs WHERE key = $key;", new SqlParam("$key", key));
                    else database.Execute("INSERT OR REPLACE INTO prefs (key, value) VALUES ($key, $value);",
                        new SqlParam("$key", key), new SqlParam("$value", value));
                }
            });
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException or ObjectDisposedException)
        {
            Debug.LogError($"stored keys cannot be saved ({e.Message}); they stay pending");
            return false;
        }
        pending.Clear();
        pendingDeleteAll = false;
        return true;
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        values[key] = value;
        pending[key] = value;
    }
}
