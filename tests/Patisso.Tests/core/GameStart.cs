using Patisso.Platform;

namespace Patisso.Tests.core;

/// <summary>Starts the game's data side as the scene does: the data controller is created, then Init and InitLoad run.</summary>
public static class GameStart
{
    public static readonly DateTime Noon = new(2023, 6, 15, 12, 0, 0);

    public static DataController Run(DateTime? now = null, bool load = true)
    {
        var when = now ?? Noon;
        DeviceClock.now = () => when;
        var dc = new GameObject("DataController").AddComponent<DataController>();
        dc.Init();
        if (load) dc.InitLoad();
        return dc;
    }

    /// <summary>Puts values in the store as an earlier run (or a damaged file) left them, then starts afresh.</summary>
    public static void Stored(TempDataDirectory dir, params (string key, object value)[] entries)
    {
        foreach (var (key, value) in entries)
        {
            if (value is int i) PlayerPrefs.SetInt(key, i);
            else PlayerPrefs.SetString(key, (string)value);
        }
        PlayerPrefs.Save();
        dir.Restart();
    }
}
