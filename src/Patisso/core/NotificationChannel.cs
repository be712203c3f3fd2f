namespace Patisso;

/// <summary>A channel of local notifications: id, the name and description the player sees, and its importance (4 = high).</summary>
public sealed record NotificationChannel(string id, string name, string description, int importance);
