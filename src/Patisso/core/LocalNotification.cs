namespace Patisso;

/// <summary>One scheduled reminder: its channel, texts, icons, badge number and local fire time.</summary>
public sealed record LocalNotification(string channelId, string title, string text, string smallIcon, string largeIcon, int number, DateTime fireTime);
