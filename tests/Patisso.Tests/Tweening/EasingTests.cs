/*
 * Checks the easing function as plain arithmetic, without a scene or a clock. One theory runs over
 * the whole enum and pins the ends, and another compares single points with known values. Two more
 * derive the Out and InOut curves from their In curve by symmetry, so a slip in one curve of a
 * family shows against the other. The last test covers the optional overshoot argument.
 */
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.Tweening;

public class EasingTests
{
    /// <summary>
    /// Reads the enum at run time, so a value added to Ease is tested without a list to edit.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EndsAreExactAndTheCurveReachesThemContinuously(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Outside the range is clamped rather than extrapolated.
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        // Pinning the ends must not hide a curve that really ends elsewhere.
        Assert.InRange(Easing.Evaluate(ease, 1e-4f), -0.02f, 0.02f);
        // The margin has to admit curves that are steep at an end: a circular one is already
        // sqrt(1 - 0.9999²), about 0.014, away after a step of 1e-4.
        Assert.InRange(Easing.Evaluate(ease, 1f - 1e-4f), 0.98f, 1.02f);
    }

    /// <summary>
    /// The points follow from the usual formulas: InExpo at 0.5 is 2^-5 = 0.03125, and OutBounce at
    /// 1 / 2.75 is 7.5625 t² = 1, where it first touches the end value.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 1f / 2.75f, 1f)]
    public void MiddleValues(Ease ease, float t, float expected)
        => Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    [Theory]
    [InlineData(Ease.InSine, Ease.OutSine)]
    [InlineData(Ease.InQuad, Ease.OutQuad)]
    [InlineData(Ease.InCubic, Ease.OutCubic)]
    [InlineData(Ease.InQuart, Ease.OutQuart)]
    [InlineData(Ease.InQuint, Ease.OutQuint)]
    [InlineData(Ease.InExpo, Ease.OutExpo)]
    [InlineData(Ease.InCirc, Ease.OutCirc)]
    [InlineData(Ease.InBack, Ease.OutBack)]
    [InlineData(Ease.InElastic, Ease.OutElastic)]
    [InlineData(Ease.InBounce, Ease.OutBounce)]
    public void OutIsInPlayedBackwards(Ease easeIn, Ease easeOut)
    {
        for (float t = 0.05f; t < 1f; t += 0.1f)
            Assert.Equal(1f - Easing.Evaluate(easeIn, 1f - t), Easing.Evaluate(easeOut, t), 4);
    }

    [Theory]
    [InlineData(Ease.InSine, Ease.InOutSine)]
    [InlineData(Ease.InQuad, Ease.InOutQuad)]
    [InlineData(Ease.InCubic, Ease.InOutCubic)]
    [InlineData(Ease.InQuart, Ease.InOutQuart)]
    [InlineData(Ease.InExpo, Ease.InOutExpo)]
    [InlineData(Ease.InCirc, Ease.InOutCirc)]
    [InlineData(Ease.InBounce, Ease.InOutBounce)]
    public void InOutIsHalfTheInCurveThenItsMirror(Ease easeIn, Ease easeInOut)
    {
        // Stops short of 0.5 because the second assertion covers the upper half through 1 - t: for
        // quad at 0.25 the values are 0.5² / 2 = 0.125 and, at 0.75, 0.875.
        for (float t = 0.05f; t < 0.5f; t += 0.1f)
        {
            Assert.Equal(Easing.Evaluate(easeIn, 2f * t) / 2f, Easing.Evaluate(easeInOut, t), 4);
            Assert.Equal(1f - Easing.Evaluate(easeIn, 2f * t) / 2f, Easing.Evaluate(easeInOut, 1f - t), 4);
        }
    }

    [Fact]
    public void OvershootSetsHowFarBackSwings()
    {
        float dflt = Easing.Evaluate(Ease.OutBack, 0.7f);
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.7f, 3f) > dflt);
        // With no overshoot the curve is a plain cubic: 1 - 0.3³ = 0.973.
        Assert.Equal(1f - MathF.Pow(0.3f, 3f), Easing.Evaluate(Ease.OutBack, 0.7f, 0f), 5);
    }
}
