namespace Patisso.Platform;

/// <summary>Where input comes from: the real devices or a script. Polled once per frame by <see cref="Input"/>.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="sample"/> (already cleared, except <see cref="InputSample.pointer"/>, which keeps the last position) with this frame's reading.</summary>
    void Poll(InputSample sample);
}
