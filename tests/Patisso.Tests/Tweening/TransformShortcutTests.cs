/*
 * Checks the tween shortcuts on transforms: turning, moving, scaling, punching, shaking and
 * killing by target. The tests start a tween on a new object, advance the host and read the
 * transform back. Coarse quarter-second frames serve where the value at a given time is known, and
 * 60 Hz steps where the path between the ends matters. Punches and shakes must also put the
 * transform back exactly, and shakes must leave the game's shared random numbers alone.
 */
using Patisso.Platform;
using Xunit;
using Random = Patisso.Platform.Random;

namespace Patisso.Tests.Tweening;

[Collection("Static")]
public class TransformShortcutTests : SceneTest
{
    private const double Frame = 0.25;

    private void Frames(int n = 1)
    {
        for (int i = 0; i < n; i++) host.StepSeconds(Frame);
    }

    private static Transform Make(string name = "thing") => new GameObject(name).transform;

    /// <summary>
    /// Compares through DeltaAngle, so that 359.99 and 0 count as 0.01 apart and not as nearly a
    /// full turn.
    /// </summary>
    private static void AssertAngle(float expected, float actual, float tolerance = 0.05f)
        => Assert.InRange(Mathf.DeltaAngle(expected, actual), -tolerance, tolerance);

    /// <summary>
    /// The third value is the angle at half time: 300 to 60 is 120 forwards across 0, so it is 0,
    /// while 0 to 270 is 90 backwards, passing 315.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0f)]
    [InlineData(10f, 350f, 0f)]
    [InlineData(0f, 270f, 315f)]
    [InlineData(300f, 60f, 0f)]
    [InlineData(45f, 135f, 90f)]
    public void RotationTakesTheShortestWay(float from, float to, float halfway)
    {
        var t = Make();
        t.eulerAngles = new Vector3(0f, from, 0f);
        t.DORotate(new Vector3(0f, to, 0f), 1f).SetEase(Ease.Linear);
        float span = MathF.Abs(Mathf.DeltaAngle(from, to));
        for (int i = 1; i <= 4; i++)
        {
            Frames();
            // Never further from the start than the short way allows.
            Assert.InRange(MathF.Abs(Mathf.DeltaAngle(from, t.eulerAngles.y)), 0f, span + 0.05f);
            if (i == 2) AssertAngle(halfway, t.eulerAngles.y);
        }
        AssertAngle(to, t.eulerAngles.y, 1e-3f);
    }

    [Fact]
    public void FullTurnsAndRelativeTurnsGoAllTheWay()
    {
        // 720° ends where it began, so the shortest way would be no turn at all. Two real turns in
        // 1 s give 180 at 0.25 s and 360, which reads as 0, at 0.5 s.
        var spin = Make("spin");
        spin.DORotate(new Vector3(0f, 720f, 0f), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        var by = Make("by");
        by.localEulerAngles = new Vector3(0f, 30f, 0f);
        by.DOLocalRotate(new Vector3(0f, 360f, 0f), 1f).SetRelative().SetEase(Ease.Linear);
        Frames();
        AssertAngle(180f, spin.eulerAngles.y);
        Frames();
        AssertAngle(0f, spin.eulerAngles.y);
        AssertAngle(210f, by.localEulerAngles.y);
        Frames(2);
        AssertAngle(30f, by.localEulerAngles.y, 1e-3f);
    }

    [Fact]
    public void QuaternionRotationLandsOnItsEnd()
    {
        var t = Make();
        var end = Quaternion.Euler(30f, 200f, 10f);
        t.DORotateQuaternion(end, 0.5f);
        Frames();
        // Being still short of the end at half time shows that the rotation did not simply jump
        // there.
        Assert.True(Quaternion.Angle(t.rotation, end) > 1f);
        Frames();
        Assert.True(Quaternion.Angle(t.rotation, end) < 1e-2f);
    }

    [Fact]
    public void MovesAndScalesLandExactly()
    {
        var parent = Make("parent");
        parent.position = new Vector3(0f, 5f, 0f);
        var t = Make();
        t.SetParent(parent, false);
        t.DOMove(new Vector3(1f, 2f, 3f), 0.5f);
        t.DOScale(2f, 0.5f).SetDelay(0.25f);
        var u = Make("u");
        u.DOLocalMoveX(-4f, 0.5f);
        u.DOScaleY(0.3f, 0.5f);
        // Three frames are 0.75 s, just enough for the scale's 0.25 s delay and 0.5 s run.
        Frames(3);
        Assert.Equal(new Vector3(1f, 2f, 3f), t.position);
        // The parent stands 5 up, so world height 2 is local height -3.
        Assert.Equal(new Vector3(1f, -3f, 3f), t.localPosition);
        Assert.Equal(new Vector3(2f, 2f, 2f), t.localScale);
        Assert.Equal(-4f, u.localPosition.x);
        Assert.Equal(new Vector3(1f, 0.3f, 1f), u.localScale);
    }

    public enum PunchKind { Position, Scale, Rotation }

    [Theory]
    [InlineData(PunchKind.Position, 1f, 10, 1f)]
    [InlineData(PunchKind.Position, 0.7f, 10, 0f)]
    [InlineData(PunchKind.Scale, 0.7f, 10, 1f)]
    [InlineData(PunchKind.Scale, 0.4f, 3, 0.5f)]
    [InlineData(PunchKind.Rotation, 0.4f, 10, 1f)]
    [InlineData(PunchKind.Rotation, 1f, 1, 1f)]
    public void PunchShakesAndReturnsExactlyToItsStart(PunchKind kind, float duration, int vibrato, float elasticity)
    {
        var t = Make();
        // These decimals have no exact float form, so adding an offset and taking it off again
        // could leave a rounding error for the exact comparison at the end to catch.
        t.localPosition = new Vector3(1.1f, 2.3f, -3.7f);
        t.localScale = new Vector3(0.3f, 0.7f, 1.3f);
        t.localRotation = Quaternion.Euler(10f, 20f, 30f);
        Vector3 p0 = t.localPosition, s0 = t.localScale;
        Quaternion r0 = t.localRotation;
        Vector3 punch = kind == PunchKind.Rotation ? new Vector3(0f, 0f, 20f) : new Vector3(0f, 0.2f, 0f);
        // The cast on the first arm lets the arms share the type Tween.
        var tween = kind switch
        {
            PunchKind.Position => (Tween)t.DOPunchPosition(punch, duration, vibrato, elasticity),
            PunchKind.Scale => t.DOPunchScale(punch, duration, vibrato, elasticity),
            _ => t.DOPunchRotation(punch, duration, vibrato, elasticity),
        };
        tween.SetEase(Ease.Linear);
        float most = 0f, least = 0f;
        // Two frames beyond the duration make sure that the tween has ended: 0.4 s is about 24
        // frames, so some 26 are run.
        int frames = (int)MathF.Ceiling(duration * 60f) + 2;
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            // Expresses the offset as a fraction of the punch, with 1 the full swing and negative
            // values the swing back. Euler angles run from 0 to 360, so a backward turn is made
            // signed first: 350 becomes -10, or -0.5 of a 20° punch.
            float along = kind switch
            {
                PunchKind.Position => (t.localPosition - p0).y / punch.y,
                PunchKind.Scale => (t.localScale - s0).y / punch.y,
                _ => (Quaternion.Inverse(r0) * t.localRotation).eulerAngles.z is var a && a > 180f ? (a - 360f) / punch.z : a / punch.z,
            };
            most = MathF.Max(most, along);
            least = MathF.Min(least, along);
        }
        // The first swing reaches the full punch; the swing back goes past the start by the elasticity.
        Assert.InRange(most, 0.9f, 1.001f);
        Assert.InRange(least, -elasticity - 0.001f, 0f);
        // With too few swings the one going back may stay small, so it is only demanded from a
        // product of 3 up: 10 × 0.4 = 4 is checked, 3 × 0.4 = 1.2 is not.
        if (elasticity > 0f && vibrato * duration >= 3f) Assert.True(least < -0.3f * elasticity, $"swung back only {least}");
        Assert.False(tween.IsActive());
        // Exactly where it was, bit for bit.
        Assert.Equal((p0.x, p0.y, p0.z), (t.localPosition.x, t.localPosition.y, t.localPosition.z));
        Assert.Equal((s0.x, s0.y, s0.z), (t.localScale.x, t.localScale.y, t.localScale.z));
        Assert.Equal((r0.x, r0.y, r0.z, r0.w), (t.localRotation.x, t.localRotation.y, t.localRotation.z, t.localRotation.w));
    }

    /// <summary>
    /// Runs one shake and returns the offset from the start after each of 32 frames, two more than
    /// its 0.5 s needs. Position offsets are signed, but rotations come as raw Euler angles, which
    /// the caller has to fold around zero.
    /// </summary>
    private static List<Vector3> ShakePath(HeadlessHost host, Transform t, bool rotation)
    {
        var path = new List<Vector3>();
        Vector3 p0 = t.localPosition;
        Quaternion r0 = t.localRotation;
        if (rotation) t.DOShakeRotation(0.5f, new Vector3(0f, 0f, 20f));
        else t.DOShakePosition(0.5f, new Vector3(0.4f, 0.2f, 0f));
        for (int i = 0; i < 32; i++)
        {
            host.Step();
            path.Add(rotation ? (Quaternion.Inverse(r0) * t.localRotation).eulerAngles : t.localPosition - p0);
        }
        return path;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ShakeStaysInItsStrengthAndReturnsExactly(bool rotation)
    {
        var t = Make();
        t.localPosition = new Vector3(3.3f, -1.1f, 0.7f);
        t.localRotation = Quaternion.Euler(5f, 50f, 15f);
        Vector3 p0 = t.localPosition;
        Quaternion r0 = t.localRotation;
        Random.InitState(7);
        // Looks at the first number of the seed, then seeds again, so that the same number is next
        // in line unless the shake takes one.
        float expectedDraw = Random.value;
        Random.InitState(7);

        var path = ShakePath(host, t, rotation);

        Vector3 limit = rotation ? new Vector3(0f, 0f, 20f) : new Vector3(0.4f, 0.2f, 0f);
        float mostX = 0f, mostY = 0f;
        foreach (var raw in path)
        {
            Vector3 o = rotation ? new Vector3(Mathf.DeltaAngle(0f, raw.x), Mathf.DeltaAngle(0f, raw.y), Mathf.DeltaAngle(0f, raw.z)) : raw;
            Assert.InRange(MathF.Abs(o.x), 0f, limit.x + 1e-3f);
            Assert.InRange(MathF.Abs(o.y), 0f, limit.y + 1e-3f);
            Assert.InRange(MathF.Abs(o.z), 0f, limit.z + 1e-3f);
            // Only z is shaken in the rotation case, so mostX tracks z there and x for positions.
            mostX = MathF.Max(mostX, MathF.Abs(rotation ? o.z : o.x));
            mostY = MathF.Max(mostY, MathF.Abs(o.y));
        }
        Assert.True(mostX > 0.3f * (rotation ? limit.z : limit.x), "it hardly shook");
        if (!rotation) Assert.True(mostY > 0.3f * limit.y, "it hardly shook up and down");
        Assert.Equal((p0.x, p0.y, p0.z), (t.localPosition.x, t.localPosition.y, t.localPosition.z));
        Assert.Equal((r0.x, r0.y, r0.z, r0.w), (t.localRotation.x, t.localRotation.y, t.localRotation.z, t.localRotation.w));
        // Shaking draws from its own generator: the game's shared draws are untouched.
        Assert.Equal(expectedDraw, Random.value);
    }

    [Fact]
    public void ShakesRepeatFromAFreshStart()
    {
        var first = ShakePath(host, Make(), false);
        HeadlessHost.ResetAll();
        // Set again after the reset, as the base constructor does after its own.
        GameLoop.rethrowExceptions = true;
        var again = ShakePath(host, Make(), false);
        Assert.Equal(first, again);
        // Without a reset in between, the next shake must take a different path.
        var next = ShakePath(host, Make(), false);
        Assert.NotEqual(first, next);
    }

    [Fact]
    public void DOKillStopsOnlyTheTweensOfThatTransform()
    {
        var a = Make("a");
        var b = Make("b");
        a.DOMoveX(4f, 1f).SetEase(Ease.Linear);
        a.DOScale(2f, 1f);
        b.DOMoveX(4f, 1f).SetEase(Ease.Linear);
        Frames();
        Assert.True(DOTween.IsTweening(a));
        // The result counts the tweens stopped: the move and the scale on a, not the move on b.
        Assert.Equal(2, a.DOKill());
        Assert.False(DOTween.IsTweening(a));
        Frames(3);
        // a stays where a quarter of the 4-unit move had brought it, while b goes on to its end.
        Assert.Equal(1f, a.position.x);
        Assert.Equal(4f, b.position.x);
    }
}
