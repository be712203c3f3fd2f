/*
 * Checks the animated parts of the result screen: the stars, the score that counts up, the reveal
 * of the picture and its buttons, and the hearts that rise and vanish. Apart from the plain table
 * of star limits, each test starts an animation and moves the host's clock to moments chosen
 * between its stages. Changing one Run therefore shifts all later checks in that test.
 */
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.flow;

[Collection("Static")]
public sealed class ResultScreenTests : SceneTest
{
    /// <summary>
    /// Both limits are strict: exactly 50 still gives one star and exactly 80 gives two. The lowest
    /// grade, 0, earns one star as well.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(50f, 1)]
    [InlineData(50.01f, 2)]
    [InlineData(80f, 2)]
    [InlineData(80.01f, 3)]
    [InlineData(100f, 3)]
    public void StarsAboveFiftyAndAboveEighty(float grade, int stars)
        => Assert.Equal(stars, ResultStarController.StarsFor(grade));

    [Theory]
    [InlineData(0f, 0f, 1)]   // grade 13
    [InlineData(10f, 30f, 3)] // grade 100
    public void EarnedStarsPopInOneAfterAnotherTheOthersStayHidden(float pour, float crush, int stars)
    {
        // The grade is worked out from these static scores, so they are set before the row is
        // activated.
        Status.score = pour;
        Status.ChocoScore = crush;
        var row = new GameObject("Stars");
        row.SetActive(false);
        var ctl = row.AddComponent<ResultStarController>();
        var s = new[] { new GameObject("s1"), new GameObject("s2"), new GameObject("s3") };
        ctl.Star1 = s[0]; ctl.Star2 = s[1]; ctl.Star3 = s[2];
        row.SetActive(true);
        host.Step();
        Assert.All(s, o => Assert.Equal(0f, o.transform.localScale.x));
        host.Run(0.55); // the first star has begun, the second not yet
        Assert.True(s[0].transform.localScale.x > 0f);
        Assert.Equal(0f, s[1].transform.localScale.x);
        host.Run(1.5);
        // Unearned stars stay at scale 0. With a grade of 13 only the first reaches 1, and with
        // 100 all three do.
        for (int i = 0; i < 3; i++) Assert.Equal(i < stars ? 1f : 0f, s[i].transform.localScale.x, 3);
    }

    [Fact]
    public void TheCountUpShowsNothingForItsFirstSevenTenthsThenCountsToTheEnd()
    {
        var go = new GameObject("label", new RectTransform());
        var label = go.AddComponent<Text>();
        label.text = "old";
        // Used only as a component to run the coroutine on. Disabling it stops its turning but not
        // the coroutine, which would end only if the object were deactivated.
        var runner = go.AddComponent<ResultRotate>();
        runner.enabled = false;
        runner.StartCoroutine(SceneController.ScoreAnimation(label, 0, 12000, 1f));
        host.Step();
        Assert.Equal("", label.text);
        host.Run(0.6);
        Assert.Equal("", label.text);
        host.Run(0.5); // about 0.4 s into the count
        // The label carries the group separators of the current culture, so parsing needs
        // AllowThousands and that same culture.
        int shown = int.Parse(label.text, System.Globalization.NumberStyles.AllowThousands, System.Globalization.CultureInfo.CurrentCulture);
        Assert.InRange(shown, 1, 11999);
        host.Run(1.0);
        Assert.Equal(12000.ToString("N0"), label.text);
    }

    [Fact]
    public void RevealShowsShareBeforeNextAndFadesThePictureIn()
    {
        var screen = new GameObject("ResultCanvas");
        screen.SetActive(false);
        var heart = screen.AddComponent<ResultHeartController>();
        heart.nextButton = new GameObject("Next");
        heart.shareButton = new GameObject("Share");
        heart.resultImage = new GameObject("Picture").AddComponent<CanvasGroup>();
        screen.SetActive(true);
        host.Step();
        Assert.False(heart.nextButton.activeSelf);
        Assert.False(heart.shareButton.activeSelf);
        Assert.Equal(0f, heart.resultImage.alpha);
        // The two buttons are told apart by time: at 1.1 s only sharing is offered and the picture
        // is fully visible, and by 1.5 s the next button has joined it.
        host.Run(1.1);
        Assert.True(heart.shareButton.activeSelf);
        Assert.False(heart.nextButton.activeSelf);
        Assert.Equal(1f, heart.resultImage.alpha, 3);
        host.Run(0.4);
        Assert.True(heart.nextButton.activeSelf);
    }

    [Fact]
    public void ARisingHeartFadesAndIsGoneInAboutASecond()
    {
        var go = new GameObject("heart", new RectTransform());
        var raw = go.AddComponent<RawImage>();
        // The image is assigned before the first host step, in which the component begins to use
        // it.
        go.AddComponent<ResultHeartMoving>().rawImage = raw;
        host.Step();
        Assert.Equal(0.7f, raw.color.a, 1);
        float y0 = go.transform.position.y;
        host.Run(0.5);
        Assert.True(go.transform.position.y > y0);
        host.Run(1.0);
        // A destroyed object converts to false although the C# reference itself is not null, so a
        // null check on the reference would not do here.
        Assert.False(go);
    }
}
