namespace Patisso.Platform;

/// <summary>One vibration asked of the desktop vibrator: when (real seconds) and how long.</summary>
public readonly record struct VibrationPulse(double Time, long Milliseconds);
