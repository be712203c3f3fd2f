namespace Patisso.Platform;

/// <summary>
/// The desktop has no vibrator motor: each pulse is recorded (the last <see cref="Capacity"/> are kept) so a debug
/// overlay can show it and tests can read it.
/// </summary>
public sealed class LocalVibrator : IVibrator
{
    public const int Capacity = 64;

    private readonly Queue<VibrationPulse> pulses = new();

    public bool HasVibrator => true;

    /// <summary>Raised for every pulse, on the calling (main) thread.</summary>
    public event Action<VibrationPulse>? Pulsed;

    public IReadOnlyCollection<VibrationPulse> Pulses => pulses;

    public VibrationPulse? LastPulse { get; private set; }

    public long TotalPulses { get; private set; }

    public void Vibrate(long milliseconds)
    {
        if (milliseconds <= 0) return;
        var pulse = new VibrationPulse(ServiceDispatcher.Now, milliseconds);
        if (pulses.Count == Capacity) pulses.Dequeue();
        pulses.Enqueue(pulse);
        LastPulse = pulse;
        TotalPulses++;
        Pulsed?.Invoke(pulse);
    }
}
