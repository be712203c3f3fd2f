/*
 * Checks the synthesised sounds by reading their samples straight from the clips, with no scene,
 * source or mixer. All six sounds go through the general checks of length, level and
 * repeatability; the two loops are also tested at their seam, and the four others at their tail.
 */
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.Audio;

public class SoundSynthTests
{
    public static TheoryData<string, float, float> Clips => new()
    {
        // name, shortest and longest length in seconds
        { "click", 0.03f, 0.15f },
        { "crack", 0.1f, 0.5f },
        { "pour", 1f, 4f },
        { "shutter", 0.1f, 0.4f },
        { "chime", 0.8f, 2.5f },
        { "music", 8f, 20f },
    };

    /// <summary>
    /// Any name without its own arm yields the music, so a new row in Clips needs an arm here too
    /// or the wrong sound is tested.
    /// </summary>
    private static AudioClip Make(string name) => name switch
    {
        "click" => SoundSynth.Click(),
        "crack" => SoundSynth.Crack(),
        "pour" => SoundSynth.Pour(),
        "shutter" => SoundSynth.Shutter(),
        "chime" => SoundSynth.Chime(),
        _ => SoundSynth.Music(),
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void EachSoundIsAudibleInRangeAndTheSameOnEveryRun(string name, float shortest, float longest)
    {
        var clip = Make(name);
        Assert.InRange(clip.length, shortest, longest);
        var data = new float[clip.samples];
        clip.GetData(data, 0);
        Assert.All(data, v => Assert.InRange(v, -1f, 1f));
        float rms = MathF.Sqrt(data.Select(v => v * v).Average());
        Assert.True(rms > 0.01f, $"{name} is nearly silent (rms {rms})");
        // Loudness alone would accept a constant offset: a flat 0.1 has an rms of 0.1 but fails
        // here, since its mean is not near zero.
        Assert.True(MathF.Abs(data.Average()) < 0.05f, $"{name} is off-centre");
        // Synthesises the sound a second time and compares sample by sample with no tolerance, so
        // any unseeded randomness fails.
        var again = new float[clip.samples];
        Make(name).GetData(again, 0);
        Assert.Equal(data, again);
    }

    [Theory]
    [InlineData("pour")]
    [InlineData("music")]
    public void LoopsJoinWithoutAClick(string name)
    {
        var clip = Make(name);
        var data = new float[clip.samples];
        clip.GetData(data, 0);
        // The step across the seam is no larger than the steps inside the sound.
        float seam = MathF.Abs(data[0] - data[^1]);
        // Holds the largest step between neighbouring samples, not an average, so the seam may be
        // as steep as the steepest point inside.
        float typical = 0f;
        for (int i = 1; i < data.Length; i++) typical = MathF.Max(typical, MathF.Abs(data[i] - data[i - 1]));
        Assert.True(seam <= typical, $"seam step {seam} against largest step {typical}");
    }

    [Fact]
    public void SoundsEndQuietly()
    {
        foreach (var clip in new[] { SoundSynth.Click(), SoundSynth.Crack(), SoundSynth.Shutter(), SoundSynth.Chime() })
        {
            // Reads the last twentieth of the clip, for example samples 950 to 999 of 1000, and
            // limits its peak in either direction.
            var tail = new float[clip.samples / 20];
            clip.GetData(tail, clip.samples - tail.Length);
            Assert.True(tail.Max(MathF.Abs) < 0.05f, $"{clip.name} is cut off");
        }
    }
}
