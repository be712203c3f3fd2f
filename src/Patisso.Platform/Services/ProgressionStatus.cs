namespace Patisso.Platform;

/// <summary>The three kinds of progression event of the game analytics service.</summary>
public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}
