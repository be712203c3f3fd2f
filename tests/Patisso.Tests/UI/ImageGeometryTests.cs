/*
 * Checks the triangles that images add to the draw list, without rendering them. MakeImage centres
 * one image on a canvas where a unit is a pixel, a test sets its properties, and
 * UIRenderer.Collect returns the resulting list. Area and Centroid measure that geometry, while
 * DrawListSampler gives the opacity at a point where soft edges matter. List order is draw order,
 * so the first vertices belong to what lies at the bottom. The list has to be collected again
 * after a property changes.
 */
using Patisso.Platform;
using Xunit;
using Vector2 = Patisso.Platform.Vector2;

namespace Patisso.Tests.UI;

/// <summary>What images put into the draw list: areas, edges, order and opacity (no display needed).</summary>
[Collection("Static")]
public class ImageGeometryTests : UITest
{
    /// <summary>
    /// Adds up triangle areas whatever their winding, and counts overlapping triangles twice. With
    /// a filter, a triangle counts only if all three corners pass; null counts them all.
    /// </summary>
    private static float Area(IEnumerable<UIVertex> triangles, Func<UIVertex, bool>? solid = null)
    {
        var v = triangles.ToList();
        float area = 0f;
        for (int i = 0; i + 2 < v.Count; i += 3)
        {
            if (solid != null && !(solid(v[i]) && solid(v[i + 1]) && solid(v[i + 2]))) continue;
            var a = v[i].position; var b = v[i + 1].position; var c = v[i + 2].position;
            area += MathF.Abs((b.x - a.x) * (c.y - a.y) - (c.x - a.x) * (b.y - a.y)) * 0.5f;
        }
        return area;
    }

    /// <summary>
    /// The area-weighted mean of the triangles' centres, so the way a shape is cut into triangles
    /// does not move the result. With no area it divides zero by zero and gives NaN.
    /// </summary>
    private static (double x, double y) Centroid(IReadOnlyList<UIVertex> v)
    {
        double area = 0, x = 0, y = 0;
        for (int i = 0; i + 2 < v.Count; i += 3)
        {
            var a = v[i].position; var b = v[i + 1].position; var c = v[i + 2].position;
            double t = Math.Abs((b.x - a.x) * (c.y - a.y) - (c.x - a.x) * (b.y - a.y)) * 0.5;
            area += t; x += t * (a.x + b.x + c.x) / 3; y += t * (a.y + b.y + c.y) / 3;
        }
        return (x / area, y / area);
    }

    private Image MakeImage(Vector2 size)
    {
        // This window size makes one canvas unit one pixel, so sizes can be compared with vertex
        // positions directly.
        MakeCanvas(1080, 1920);
        var rt = Element("img", canvas.transform, new Vector2(0.5f, 0.5f), Vector2.zero, size);
        return With<Image>(rt);
    }

    /// <summary>Whether a point of a 400 × 400 image (centre at the origin) is shown by the fill, straight from the definition.</summary>
    private static bool Filled(Image.FillMethod method, int origin, float amount, float x, float y) => method switch
    {
        Image.FillMethod.Horizontal => origin == 0 ? x + 200 <= 400 * amount : 200 - x <= 400 * amount,
        Image.FillMethod.Vertical => origin == 0 ? y + 200 <= 400 * amount : 200 - y <= 400 * amount,
        _ => ClockwiseAngleFrom(origin, x, y) <= 360 * amount,
    };

    private static float ClockwiseAngleFrom(int origin, float x, float y)
    {
        // Origins 0 to 3 are bottom, right, top and left, as angles measured anticlockwise from
        // the right, the way Atan2 measures them.
        float start = origin switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
        float a = MathF.Atan2(y, x) * 180f / MathF.PI;
        float cw = start - a;
        // The remainder keeps its sign in C#, so 360 is added before the second one. From the top,
        // a point on the left gives 90 - 180 = -90, which becomes 270.
        return ((cw % 360f) + 360f) % 360f;
    }

    [Theory]
    [InlineData(Image.FillMethod.Horizontal, 0, 0.3f)]
    [InlineData(Image.FillMethod.Horizontal, 1, 0.75f)]
    [InlineData(Image.FillMethod.Vertical, 0, 0.5f)]
    [InlineData(Image.FillMethod.Vertical, 1, 0.2f)]
    [InlineData(Image.FillMethod.Radial360, 0, 0.125f)]
    [InlineData(Image.FillMethod.Radial360, 1, 0.3f)]
    [InlineData(Image.FillMethod.Radial360, 2, 0.6f)]
    [InlineData(Image.FillMethod.Radial360, 3, 0.99f)]
    public void AFilledImageShowsExactlyThePartItsFillSweeps(Image.FillMethod method, int origin, float amount)
    {
        var img = MakeImage(new Vector2(400, 400));
        img.type = Image.Type.Filled;
        img.fillMethod = method;
        img.fillOrigin = origin;
        img.fillAmount = amount;
        var list = UIRenderer.Collect();

        int inside = 0, n = 200;
        double sx = 0, sy = 0;
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
            {
                // Samples the middle of each 2 × 2 cell, from -199 to 199, so no sample lies on
                // the image's border.
                float x = -200 + (i + 0.5f) * 400f / n, y = -200 + (j + 0.5f) * 400f / n;
                if (!Filled(method, origin, amount, x, y)) continue;
                inside++; sx += x; sy += y;
            }
        float expected = 400f * 400f * inside / (n * n);
        // Counting samples is only approximate along slanted edges, hence a tolerance of 0.3 % of
        // the image, or 480 square pixels.
        Assert.Equal(expected, Area(list.triangles), 400f * 400f * 0.003f);

        // And in the right place: the centres of the shown parts agree.
        var (cx, cy) = Centroid(list.triangles);
        var centre = ScreenOf(Vector2.zero);
        Assert.Equal(sx / inside, cx - centre.x, 2.0);
        Assert.Equal(sy / inside, cy - centre.y, 2.0);
    }

    [Theory]
    [InlineData(true, 1f, -1f)]
    [InlineData(false, -1f, 1f)]
    public void ARadialFillSweepsFromItsOriginInItsDirection(bool clockwise, float firstQuarterX, float lastQuarterX)
    {
        var img = MakeImage(new Vector2(400, 400));
        img.type = Image.Type.Filled;
        img.fillOrigin = (int)Image.Origin360.Top;
        img.fillClockwise = clockwise;
        img.fillAmount = 0.25f;
        var centre = ScreenOf(Vector2.zero);
        var list = UIRenderer.Collect();
        // A plain mean of vertices, not weighted by area, which is enough because only its sign is
        // used. A clockwise quarter from the top lies to the upper right, so both means are
        // positive.
        float meanX = list.triangles.Average(v => v.position.x) - centre.x;
        float meanY = list.triangles.Average(v => v.position.y) - centre.y;
        Assert.Equal(MathF.Sign(firstQuarterX), MathF.Sign(meanX));
        Assert.True(meanY > 0f);

        // A clockwise fill now leaves the upper left empty, so the vertices lean right and the
        // negated mean points left, to the missing quarter.
        img.fillAmount = 0.75f;
        list = UIRenderer.Collect();
        // Three quarters done: the missing quarter is on the other side.
        float missingX = -list.triangles.Average(v => v.position.x) + centre.x;
        Assert.Equal(MathF.Sign(lastQuarterX), MathF.Sign(missingX));
    }

    [Fact]
    public void ARoundedImageCutsItsCornersWithASoftOnePixelEdge()
    {
        var img = MakeImage(new Vector2(300, 200));
        img.cornerRadius = 40;
        var list = UIRenderer.Collect();
        // Each corner loses a 40 × 40 square less a quarter circle. Together that is (4 - π) ·
        // 1600, about 1373, leaving some 58627 of 60000.
        float expected = 300 * 200 - (4 - MathF.PI) * 40 * 40;
        // The shown area (opacity summed over a fine grid; one unit is one pixel here), and the edge is one pixel soft.
        var centre = ScreenOf(Vector2.zero);
        // Each sample stands for a quarter of a square pixel. The scan goes one unit past the
        // image on every side to take in the soft edge.
        double shown = 0;
        const float step = 0.5f;
        for (float y = -101f; y < 101f; y += step)
            for (float x = -151f; x < 151f; x += step)
                shown += DrawListSampler.At(list, centre + new Vector2(x + step / 2, y + step / 2), v => true).alpha * step * step;
        Assert.Equal(expected, shown, 20.0);
        // The centre of the corner's arc, at (110, 60) from the middle. Along the diagonal from
        // here, distance 40 is the nominal edge.
        var corner = centre + new Vector2(150f - 40f, 100f - 40f);
        var diagonal = new Vector2(1f, 1f).normalized;
        // Opacity falls from 1 to 0 between 39.5 and 40.5, so the three distances lie just inside,
        // on and just outside that band.
        Assert.Equal(1f, DrawListSampler.At(list, corner + diagonal * 39.4f, v => true).alpha, 0.01f);
        Assert.Equal(0.5f, DrawListSampler.At(list, corner + diagonal * 40f, v => true).alpha, 0.01f);
        Assert.Equal(0f, DrawListSampler.At(list, corner + diagonal * 40.6f, v => true).alpha, 0.01f);
        float minX = list.triangles.Min(v => v.position.x), maxX = list.triangles.Max(v => v.position.x);
        // The soft edge reaches half a pixel beyond each side, so the triangles must be 301 wide;
        // at 300 the fade would be cut off.
        Assert.Equal(301f, maxX - minX, 0.01f);
    }

    [Fact]
    public void AShadowDrawsFirstOffsetAndFadesToNothing()
    {
        var img = MakeImage(new Vector2(300, 200));
        img.cornerRadius = 20;
        img.shadowColor = new Color(0, 0, 0, 0.4f);
        img.shadowOffset = new Vector2(0, -12);
        img.shadowSoftness = 24;
        img.color = new Color(1, 0.8f, 0.9f, 1);
        var list = UIRenderer.Collect();
        var first = list.triangles[0];
        Assert.Equal((0, 0, 0), (first.color.r, first.color.g, first.color.b));
        // 0.4 · 255 = 102. Below, red tells the layers apart: 0 for the shadow and 255 for the
        // body.
        Assert.Equal(102, first.color.a);
        float lowest = list.triangles.Where(v => v.color.r == 0).Min(v => v.position.y);
        float lowestBody = list.triangles.Where(v => v.color.r == 255).Min(v => v.position.y);
        // The shadow reaches 12 + 24 below the image's true bottom. The body's lowest vertex is
        // already half a pixel under that bottom, which the 0.5 takes back.
        Assert.Equal(lowestBody - 12 - 24 + 0.5f, lowest, 0.01f);
        // The fade is worked out per pixel from each corner's edge distance: nothing is left at the far edge.
        Assert.Equal(0f, list.triangles.Where(v => v.color.r == 0).Min(v => v.color.a * UIShapes.Coverage(v.edge)), 0.01f);
        Assert.Equal(255, list.triangles[^1].color.r);
    }

    [Fact]
    public void GroupsMultiplyOpacityAndChildrenDrawOverParents()
    {
        var parent = MakeImage(new Vector2(400, 400));
        parent.color = new Color(1, 0, 0, 1);
        var child = With<Image>(Element("child", parent.transform, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(100, 100)));
        child.color = new Color(0, 0, 1, 0.5f);
        var g1 = parent.gameObject.AddComponent<CanvasGroup>();
        g1.alpha = 0.5f;
        var g2 = child.gameObject.AddComponent<CanvasGroup>();
        g2.alpha = 0.5f;
        var list = UIRenderer.Collect();
        // Each image is one quad of two triangles, so six vertices for the parent and six for the
        // child.
        Assert.Equal(12, list.triangles.Count);
        // The parent's opacity is 1 · 0.5, which is 128 of 255. The child's is its own 0.5 times
        // both groups, 0.125, which rounds to 32.
        Assert.All(list.triangles.Take(6), v => Assert.Equal(new Color32(255, 0, 0, 128), v.color));
        Assert.All(list.triangles.Skip(6), v => Assert.Equal(new Color32(0, 0, 255, 32), v.color));

        g1.alpha = 0f;
        // An opacity of zero in the parent's group leaves out the child as well, instead of
        // emitting invisible triangles.
        Assert.Empty(UIRenderer.Collect().triangles);
        g1.alpha = 1f;
        child.gameObject.SetActive(false);
        Assert.Equal(6, UIRenderer.Collect().triangles.Count);
    }

    /// <summary>
    /// Nine quads are 3 columns by 3 rows. At a width of 30 the two 20-unit borders do not fit, so
    /// they shrink by 30 / 40 = 0.75 and leave 2 columns by 3 rows.
    /// </summary>
    [Theory]
    [InlineData(300f, 200f, 1f, 9)]
    [InlineData(30f, 200f, 0.75f, 6)]   // narrower than both side borders: no middle column
    public void ASlicedImageKeepsItsCornersAndStretchesTheMiddle(float width, float height, float squeeze, int quads)
    {
        var img = MakeImage(new Vector2(width, height));
        var texture = new Texture2D(64, 64);
        img.sprite = Sprite.Create(texture, new Rect(0, 0, 64, 64), new Vector2(0.5f, 0.5f), 100f, new Patisso.Platform.Vector4(20, 10, 20, 10));
        img.type = Image.Type.Sliced;
        var list = UIRenderer.Collect();
        Assert.Equal(quads * 6, list.triangles.Count);
        var left = ScreenOf(new Vector2(-width / 2, 0)).x;
        // The left column of quads is the left border wide (squeezed when the image is narrower than its borders).
        var firstQuad = list.triangles.Take(6).ToList();
        Assert.Equal(20f * squeeze, firstQuad.Max(v => v.position.x) - left, 3);
        // Texture coordinates keep the whole border even when it is drawn only 15 wide, so the
        // corner is squeezed rather than cropped.
        Assert.Equal(20f / 64f, firstQuad.Max(v => v.uv.x), 4);
        Assert.Equal(10f / 64f, firstQuad.Max(v => v.uv.y), 4);
        // The quads add up to the image's full area, so a gap or an overlap between them would
        // show.
        Assert.Equal(width * height, Area(list.triangles), 1f);

        img.fillCenter = false;
        // Leaving out the centre drops one quad of nine. The narrow image has no middle column and
        // so no centre to drop.
        Assert.Equal(quads == 9 ? 8 * 6 : quads * 6, UIRenderer.Collect().triangles.Count);
    }
}
