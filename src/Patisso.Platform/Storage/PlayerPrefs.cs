namespace Patisso.Platform;

/// <summary>
/// The game's persistent key-value store: a static front over the <see cref="KeyValueStore"/> of the shared
/// <see cref="GameDatabase"/> in the data directory. Changes are kept in memory until <see cref="Save"/>
/// commits them to disk; nothing is written on exit.
/// </summary>
public static class PlayerPrefs
{
    private static KeyValueStore? store;

    static PlayerPrefs() => StaticState.Register(Reset);

    /// <summary>The store in use; opened on first use in the current data directory.</summary>
    public static KeyValueStore Store
    {
        get
        {
            var db = GameDatabase.Shared;
            if (store == null || !ReferenceEquals(store.database, db)) store = new KeyValueStore(db);
            return store;
        }
    }

    /// <summary>Forgets the open store and whatever it had not saved, as a program start would.</summary>
    public static void Reset() => store = null;

    public static bool HasKey(string key) => Store.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static bool TryGetInt(string key, out int value) => Store.TryGetInt(key, out value);
    public static bool TryGetString(string key, out string value) => Store.TryGetString(key, out value);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Commits every change since the last save; on disk when it returns true (see <see cref="KeyValueStore.Save"/>).</summary>
    public static bool Save() => Store.Save();
}
