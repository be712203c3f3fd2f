namespace Patisso.Platform;

/// <summary>The game analytics service: progression events of up to three name parts with an optional score, and design events.</summary>
public interface IGameAnalytics
{
    void Initialize();
    void SetCustomDimension01(string value);
    void SetCustomDimension02(string value);

    /// <summary>A progression event; <paramref name="part2"/> and <paramref name="part3"/> may be absent, <paramref name="score"/> too.</summary>
    void AddProgressionEvent(ProgressionStatus status, string part1, string? part2 = null, string? part3 = null, int? score = null);

    void AddDesignEvent(string eventId);
}
