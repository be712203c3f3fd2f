/*
 * Checks how VibTest turns a feedback type into a vibration length. Each test puts its own
 * IVibrator into the static PlatformServices.Vibrator before calling HapticInvoke.
 */
using LumeoSDK.Common.Utils;
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.Kit;

[Collection("Static")]
public class HapticsTests : SceneTest
{
    /// <summary>
    /// Types 0 to 6 each give one pulse of the listed milliseconds. Null stands for no pulse,
    /// expected for types just outside that range.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 2)]
    [InlineData(2, 30)]
    [InlineData(3, 50)]
    [InlineData(4, 40)]
    [InlineData(5, 60)]
    [InlineData(6, 80)]
    [InlineData(7, null)]
    [InlineData(-1, null)]
    public void FeedbackTypesPickTheirLength(int type, int? ms)
    {
        var vibrator = new LocalVibrator();
        PlatformServices.Vibrator = vibrator;
        VibTest.HapticInvoke(type);
        Assert.Equal(ms == null ? Array.Empty<long>() : new long[] { ms.Value }, vibrator.Pulses.Select(p => p.Milliseconds));
    }

    [Fact]
    public void MutedVibrationReachesNoVibrator()
    {
        var vibrator = new LocalVibrator();
        PlatformServices.Vibrator = vibrator;
        VibTest.vibeMute = true;
        // Runs through the seven valid types, since an unknown type would stay silent even without
        // the mute.
        for (int t = 0; t < 7; t++) VibTest.HapticInvoke(t);
        Assert.Equal(0, vibrator.TotalPulses);
    }

    /// <summary>
    /// Reports a motor but throws on use, so HapticInvoke gets as far as the failing call and must
    /// swallow the exception.
    /// </summary>
    private sealed class BrokenVibrator : IVibrator
    {
        public bool HasVibrator => true;
        public void Vibrate(long milliseconds) => throw new InvalidOperationException("no motor");
    }

    [Fact]
    public void AFailingVibratorIsIgnored()
    {
        PlatformServices.Vibrator = new BrokenVibrator();
        Assert.Null(Record.Exception(() => VibTest.HapticInvoke(3)));
    }
}
