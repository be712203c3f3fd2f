using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Patisso.Platform;

namespace Patisso;

/// <summary>
/// The desktop's own local-notification service. A desktop has no phone notification shade, so the channels, the
/// pending reminders and those whose time has come ("shown") are kept in "notifications.json" in the data directory,
/// written atomically after every change. A broken file is logged and treated as empty: every start replaces the
/// reminders anyway.
/// </summary>
public sealed class LocalNotificationCenter
{
    public const string FileName = "notifications.json";

    private readonly string file;
    private readonly Func<DateTime> now;
    private Saved state = new();

    public LocalNotificationCenter(string directory, Func<DateTime> now)
    {
        file = Path.Combine(directory, FileName);
        this.now = now;
        Load();
        ShowDue();
    }

    public IReadOnlyList<NotificationChannel> channels => state.channels;
    public IReadOnlyList<LocalNotification> pending => state.pending;
    /// <summary>Reminders whose fire time passed while they were pending.</summary>
    public IReadOnlyList<LocalNotification> shown => state.shown;

    public void RegisterChannel(NotificationChannel channel)
    {
        state.channels.RemoveAll(c => c.id == channel.id);
        state.channels.Add(channel);
        Write();
    }

    public void Schedule(LocalNotification notification)
    {
        if (!state.channels.Any(c => c.id == notification.channelId))
            Debug.LogWarning($"notification \"{notification.title}\" is on the unknown channel \"{notification.channelId}\"");
        state.pending.Add(notification);
        Write();
    }

    public void CancelAllScheduled()
    {
        state.pending.Clear();
        Write();
    }

    public void CancelAllDisplayed()
    {
        state.shown.Clear();
        Write();
    }

    /// <summary>Moves the reminders whose time has come from pending to shown.</summary>
    public void ShowDue()
    {
        DateTime t = now();
        var due = state.pending.Where(n => n.fireTime <= t).ToList();
        if (due.Count == 0) return;
        foreach (var n in due) Debug.Log("reminder: " + n.title + " - " + n.text);
        state.pending.RemoveAll(due.Contains);
        state.shown.AddRange(due);
        Write();
    }

    private void Load()
    {
        if (!File.Exists(file)) return;
        try
        {
            state = JsonSerializer.Deserialize<Saved>(File.ReadAllText(file), Options) ?? new Saved();
            state.channels ??= new();
            state.pending ??= new();
            state.shown ??= new();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Debug.LogWarning($"{file} cannot be read ({e.Message}); no reminders are pending");
            state = new Saved();
        }
    }

    private void Write()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            AtomicFile.WriteAllText(file, JsonSerializer.Serialize(state, Options));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"{file} cannot be written: {e.Message}");
        }
    }

    private static readonly JsonSerializerOptions Options = new()
    {
        WriteIndented = true,
        Converters = { new LocalTimeConverter() },
    };

    private sealed class Saved
    {
        public List<NotificationChannel> channels { get; set; } = new();
        public List<LocalNotification> pending { get; set; } = new();
        public List<LocalNotification> shown { get; set; } = new();
    }

    // Fire times are local wall-clock times, kept as plain text without a zone.
    private sealed class LocalTimeConverter : JsonConverter<DateTime>
    {
        public override DateTime Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
            => DateTime.ParseExact(reader.GetString() ?? "", "yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture);

        public override void Write(Utf8JsonWriter writer, DateTime value, JsonSerializerOptions options)
            => writer.WriteStringValue(value.ToString("yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture));
    }
}
