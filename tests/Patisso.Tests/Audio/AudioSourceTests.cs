/*
 * Plays constant-valued clips through sources and checks what can be seen without a device:
 * isPlaying, the play position, the mixer's voice count and the mixed samples. The tests move time
 * with the inherited host, or pull samples directly with AudioMixer.Mix. Time.timeScale,
 * AudioListener and AudioMixer are static state, so the class joins the "Static" collection, whose
 * tests xUnit does not run in parallel with one another.
 */
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.Audio;

/// <summary>Sources and the mixer without a sound device: the same behaviour, silently.</summary>
[Collection("Static")]
public class AudioSourceTests : SceneTest
{
    /// <summary>
    /// Rounds rather than truncates the sample count, because a product such as 10f / 44100f *
    /// 44100 may land just under 10 and a bare cast would drop a sample.
    /// </summary>
    private static AudioClip Constant(float value, float seconds, int rate = 1000)
        => AudioClip.FromSamples("c", Enumerable.Repeat(value, (int)MathF.Round(seconds * rate)).ToArray(), rate);

    private static AudioSource NewSource() => new GameObject("speaker").AddComponent<AudioSource>();

    [Fact]
    public void AClipPlaysForItsLengthInRealTimeEvenWhenTheGameClockStands()
    {
        var src = NewSource();
        src.clip = Constant(0.1f, 0.5f);
        Time.timeScale = 0f;
        src.Play();
        Assert.True(src.isPlaying);
        host.Run(0.4);
        Assert.True(src.isPlaying);
        Assert.Equal(0.4f, src.time, 2);
        host.Run(0.15);
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void ALoopKeepsPlayingAndPitchChangesTheSpeed()
    {
        var src = NewSource();
        src.clip = Constant(0.1f, 0.5f);
        src.loop = true;
        src.pitch = 2f;
        src.Play();
        host.Run(2.1);
        Assert.True(src.isPlaying);
        // 2.1 s at pitch 2 covers 4.2 s of sound: eight whole passes of the 0.5 s clip and 0.2 s
        // into the ninth.
        Assert.InRange(src.time, 0.15f, 0.25f);
    }

    [Fact]
    public void OneShotsOverlapAndStopEndsEverything()
    {
        var src = NewSource();
        src.clip = Constant(0.1f, 1f);
        src.Play();
        src.PlayOneShot(Constant(0.2f, 0.2f));
        src.PlayOneShot(Constant(0.2f, 0.2f));
        // One voice for the source's own clip and one for each one-shot; after 0.3 s the two 0.2 s
        // one-shots have run out and only the clip is left.
        Assert.Equal(3, AudioMixer.voiceCount);
        host.Run(0.3);
        Assert.Equal(1, AudioMixer.voiceCount);
        src.PlayOneShot(Constant(0.2f, 1f));
        src.Stop();
        Assert.False(src.isPlaying);
        Assert.Equal(0, AudioMixer.voiceCount);
    }

    [Fact]
    public void PausingTheSourceOrTheListenerHoldsThePlace()
    {
        var src = NewSource();
        src.clip = Constant(0.1f, 1f);
        src.Play();
        host.Run(0.2);
        src.Pause();
        Assert.False(src.isPlaying);
        host.Run(0.5);
        src.UnPause();
        Assert.Equal(0.2f, src.time, 2);
        AudioListener.pause = true;
        host.Run(0.5);
        Assert.Equal(0.2f, src.time, 2);
        AudioListener.pause = false;
        host.Run(0.5);
        // Only the unpaused runs count, 0.2 s and then 0.5 s; the two paused runs of 0.5 s add
        // nothing.
        Assert.Equal(0.7f, src.time, 2);
    }

    [Fact]
    public void HidingOrDestroyingTheSourceStopsItsSounds()
    {
        var src = NewSource();
        src.clip = Constant(0.1f, 1f);
        src.Play();
        src.gameObject.SetActive(false);
        Assert.Equal(0, AudioMixer.voiceCount);
        src.gameObject.SetActive(true);
        src.Play();
        src.PlayOneShot(src.clip);
        SceneObject.Destroy(src.gameObject);
        // The count is read after a step, so the test does not demand that Destroy silences the
        // voices at once.
        host.Step();
        Assert.Equal(0, AudioMixer.voiceCount);
        // A hidden source does not start.
        var other = NewSource();
        other.clip = Constant(0.1f, 1f);
        other.gameObject.SetActive(false);
        other.Play();
        Assert.Equal(0, AudioMixer.voiceCount);
    }

    [Fact]
    public void TheMixAddsVoicesWithTheirVolumesIntoBothChannels()
    {
        var a = NewSource();
        a.clip = Constant(0.4f, 1f, 44100);
        a.volume = 0.5f;
        var b = NewSource();
        b.clip = Constant(0.25f, 1f, 44100);
        a.Play();
        b.Play();
        AudioListener.volume = 0.8f;
        var buffer = new float[64];
        AudioMixer.Mix(buffer);
        // Each sample is (0.4 * 0.5 + 0.25) * 0.8 = 0.36; checking the whole buffer covers both
        // channels. Muting b then leaves 0.16.
        Assert.All(buffer, v => Assert.Equal((0.4f * 0.5f + 0.25f) * 0.8f, v, 5));

        b.mute = true;
        AudioMixer.Mix(buffer);
        Assert.All(buffer, v => Assert.Equal(0.4f * 0.5f * 0.8f, v, 5));

        AudioListener.pause = true;
        AudioMixer.Mix(buffer);
        Assert.All(buffer, v => Assert.Equal(0f, v));
    }

    [Fact]
    public void AShortSoundEndsInsideTheMixAndLeavesSilence()
    {
        var a = NewSource();
        // Ten samples at 44100 Hz fill the first 20 values of the two-channel buffer, so index 30
        // lies past the end. The mix alone must finish the voice, as the host never runs here.
        a.clip = Constant(0.5f, 10f / 44100f, 44100);
        a.Play();
        var buffer = new float[40];
        AudioMixer.Mix(buffer);
        Assert.Equal(0.5f, buffer[0], 5);
        Assert.Equal(0f, buffer[30]);
        Assert.False(a.isPlaying);
    }
}
