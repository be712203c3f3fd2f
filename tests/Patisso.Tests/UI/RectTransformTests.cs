/*
 * Checks how a RectTransform turns anchors, pivot, size delta and anchored position into a
 * rectangle and screen positions. Each test builds a canvas with MakeCanvas, hangs elements on it
 * with Element, then compares rects, corners or positions with hand-worked numbers. Expected
 * values are worked out in canvas units, 1080 wide, and multiplied by the scale factor to get
 * pixels.
 */
using Patisso.Platform;
using Xunit;
using Vector2 = Patisso.Platform.Vector2;
using Vector3 = Patisso.Platform.Vector3;

namespace Patisso.Tests.UI;

/// <summary>
/// Window size is static state on Screen; xUnit runs the tests of one collection one after another,
/// so they can't resize it under each other.
/// </summary>
[Collection("Static")]
public class RectTransformTests : UITest
{
    [Theory]
    [InlineData(540, 960, 0.5f)]
    [InlineData(1080, 1920, 1f)]
    public void AnchorsPlaceElementsInScreenPixelsAtBothWindowSizes(int w, int h, float scale)
    {
        MakeCanvas(w, h);
        host.Step();
        Assert.Equal(scale, canvas.scaleFactor, 4);
        Assert.Equal(new Vector2(1080, 1920), canvas.rectTransform.rect.size);

        // A 200 × 120 badge 100 units in from the top-right corner.
        var badge = Element("badge", canvas.transform, new Vector2(1, 1), new Vector2(-100, -100), new Vector2(200, 120));
        var corners = new Vector3[4];
        badge.GetWorldCorners(corners);
        // Corner 0 is bottom-left and corner 2 top-right. The badge's centre is (1080 - 100, 1920
        // - 100) = (980, 1820), and half its size is (100, 60).
        Assert.Equal(new Vector3((980 - 100) * scale, (1820 - 60) * scale, 0), corners[0]);
        Assert.Equal(new Vector3((980 + 100) * scale, (1820 + 60) * scale, 0), corners[2]);

        // A bar stretched along the bottom quarter, 20 units in from each side.
        var bar = Element("bar", canvas.transform, Vector2.zero, Vector2.zero, new Vector2(-40, 0));
        bar.anchorMax = new Vector2(1, 0.25f);
        bar.anchoredPosition = Vector2.zero;
        // With the anchors apart, the size delta is added to the span between them: 1080 - 40 =
        // 1040 wide, 0.25 × 1920 + 0 = 480 high.
        Assert.Equal(new Vector2(1040, 480), bar.rect.size);
        bar.GetWorldCorners(corners);
        Assert.Equal(new Vector3(20 * scale, 0, 0), corners[0]);
        Assert.Equal(new Vector3(1060 * scale, 480 * scale, 0), corners[2]);
    }

    [Fact]
    public void AResizedWindowKeepsAnchoredPositionsAndStretches()
    {
        MakeCanvas(540, 960);
        var badge = Element("badge", canvas.transform, new Vector2(1, 0), new Vector2(-60, 60), new Vector2(80, 80));
        var panel = Element("panel", canvas.transform, new Vector2(0, 0), Vector2.zero, Vector2.zero);
        panel.anchorMax = Vector2.one;
        var child = Element("child", panel, new Vector2(0, 1), new Vector2(50, -50), new Vector2(20, 20));
        host.Step();
        // At scale 0.5: (1080 - 60) × 0.5 = 510 and 60 × 0.5 = 30.
        Assert.Equal(new Vector2(510, 30), (Vector2)badge.position);

        // A landscape window: the game area is 608 × 1080, centred.
        Screen.SetWindowSize(1920, 1080);
        host.Step();
        float s = 608f / 1080f;
        Assert.Equal(s, canvas.scaleFactor, 4);
        Assert.Equal(new Vector2(-60, 60), badge.anchoredPosition);
        // Positions count from the game area's left edge, not the window's, so the right anchor
        // lies at 608.
        Assert.Equal(608 - 60 * s, badge.position.x, 2);
        Assert.Equal(60 * s, badge.position.y, 2);
        Assert.Equal(new Vector2(50, -50), child.anchoredPosition);
        Assert.Equal(50 * s, child.position.x, 2);
        // The child hangs from the panel's top-left corner, so this holds only if the stretched
        // panel follows the canvas to its new height.
        Assert.Equal(1080 - 50 * s, child.position.y, 2);
    }

    [Fact]
    public void MovingTheTransformMovesTheAnchoredPosition()
    {
        MakeCanvas();
        var e = Element("e", canvas.transform, new Vector2(0.5f, 0.5f), new Vector2(10, 20), new Vector2(50, 50));
        e.localPosition += new Vector3(5, 5, 0);
        Assert.Equal(new Vector2(15, 25), e.anchoredPosition);
        // The middle of the 540 × 960 window, which is where the centre anchor lies.
        e.position = new Vector3(270, 480, 0);
        Assert.Equal(Vector2.zero, e.anchoredPosition);
    }

    /// <summary>
    /// The rect is relative to the pivot, so its min is -pivot × size. Third row: size (1080 + 100,
    /// 1920 + 50) = (1180, 1970), and pivot (1, 1) puts the min at (-1180, -1970).
    /// </summary>
    [Theory]
    // pivot, anchor min, anchor max, anchored position → rect min, rect size (parent 1080 × 1920)
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, -50f, -25f, 100f, 50f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 100f, 50f)]
    [InlineData(1f, 1f, 0f, 0f, 1f, 1f, -1180f, -1970f, 1180f, 1970f)]
    public void RectFollowsPivotAndAnchors(float px, float py, float minX, float minY, float maxX, float maxY,
                                           float rx, float ry, float rw, float rh)
    {
        MakeCanvas();
        var rt = Element("e", canvas.transform, new Vector2(minX, minY), Vector2.zero, new Vector2(100, 50));
        rt.anchorMax = new Vector2(maxX, maxY);
        rt.pivot = new Vector2(px, py);
        Assert.Equal(new Rect(rx, ry, rw, rh), rt.rect);
    }

    [Fact]
    public void SetSizeWithCurrentAnchorsAndOffsetsAgree()
    {
        MakeCanvas();
        var rt = Element("e", canvas.transform, new Vector2(0, 0), Vector2.zero, Vector2.zero);
        rt.anchorMax = new Vector2(0.5f, 1);
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 300);
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, 1000);
        Assert.Equal(new Vector2(300, 1000), rt.rect.size);
        // The anchors span 540 × 1920, so the deltas are 300 - 540 = -240 and 1000 - 1920 = -920.
        Assert.Equal(new Vector2(-240, -920), rt.sizeDelta);

        rt.offsetMin = new Vector2(10, 20);
        // Setting one offset must leave the opposite corner in place, or the size and corners
        // below would not both hold.
        rt.offsetMax = new Vector2(-30, -40);
        Assert.Equal(new Vector2(540 - 40, 1920 - 60), rt.rect.size);
        var corners = new Vector3[4];
        rt.GetLocalCorners(corners);
        var world = new Vector3[4];
        rt.GetWorldCorners(world);
        Assert.Equal(new Vector3(10 * 0.5f, 20 * 0.5f, 0), world[0]);
        // The top-right corner is (540 - 30, 1920 - 40) = (510, 1880) in canvas units, halved by
        // the scale.
        Assert.Equal(new Vector3(510 * 0.5f, 1880 * 0.5f, 0), world[2]);
    }
}
