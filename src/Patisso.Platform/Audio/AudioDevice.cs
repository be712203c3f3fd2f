using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Patisso.Platform;

/// <summary>
/// The sound card, through raylib: one stereo float stream that pulls the mix from
/// <see cref="AudioMixer"/> on the device's thread. Without a device (or on a machine where it
/// cannot start) the game runs silently; the sources then advance their sounds themselves.
/// </summary>
public static class AudioDevice
{
    static AudioStream stream;
    static bool open, streaming;

    /// <summary>Sound reaches a device.</summary>
    public static bool ready => streaming;

    /// <summary>Starts the sound device and the mixing stream (the desktop host calls it after opening the window).</summary>
    public static unsafe void Open()
    {
        if (open) return;
        open = true;
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                Debug.Log("audio: no sound device, the game runs silently");
                return;
            }
            Raylib.SetAudioStreamBufferSizeDefault(1024);
            stream = Raylib.LoadAudioStream(AudioMixer.OutputRate, 32, 2);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                Debug.Log("audio: the mixing stream cannot be opened, the game runs silently");
                return;
            }
            Raylib.SetAudioStreamCallback(stream, &Fill);
            Raylib.PlayAudioStream(stream);
            streaming = true;
            AudioMixer.deviceStreaming = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Debug.Log("audio: " + e.Message + "; the game runs silently");
        }
    }

    /// <summary>Stops the stream and the device.</summary>
    public static void Close()
    {
        if (!open) return;
        if (streaming)
        {
            AudioMixer.deviceStreaming = false;
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
            streaming = false;
        }
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
        open = false;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static unsafe void Fill(void* buffer, uint frames)
    {
        try
        {
            AudioMixer.Mix(new Span<float>(buffer, (int)frames * 2));
        }
        catch
        {
            // Nothing may escape into the device's thread: a failed mix is a moment of silence.
            new Span<float>(buffer, (int)frames * 2).Clear();
        }
    }
}
