/*
 * Lets callers check for a vibrator and run it for milliseconds.
 */
namespace Patisso.Platform;

/// <summary>The device's vibrator.</summary>
public interface IVibrator
{
    bool HasVibrator { get; }

    void Vibrate(long milliseconds);
}
