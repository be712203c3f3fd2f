/*
 * Builds a recipe of coloured parts for a topping, chosen by template number. Build with a detail
 * sets the shared ToppingRecipe.buildDetail around the plain Build, which calls one private method
 * per model; that method makes a new ToppingRecipe, adds balls, rods, rings, blocks and outlines
 * to it, and ends with Options to set its flags. Heights count up from 0, about where a model
 * rests. Parts that touch are tied together only by their numbers, so moving or resizing one means
 * working out its partners again.
 */
using Patisso.Platform;

namespace Patisso;

/// <summary>
/// The 44 topping models, by template number: fruit, sweets and biscuits, a ghost, a gold star, and the Halloween,
/// Christmas and Easter sets. Sizes are in world units; a cake is 6 across, a topping about 0.6.
/// </summary>
public static class ToppingModels
{
    private static Color H(int hex) => Palette.Hex(hex);
    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// Shared by the models below. Bat also compares its argument with Gold to choose its gloss and
    /// eye colour, so a change to Gold reaches further than the parts painted with it.
    /// </summary>
    private static readonly Color White = H(0xFFFFFF), Cream = H(0xFFF4E0), Choco = H(0x5A3221), DarkChoco = H(0x3B2016),
        Leaf = H(0x5DBB63), DarkLeaf = H(0x2F8F46), Berry = H(0xE8344E), Gold = H(0xF2C14E), Black = H(0x2A2430),
        Pumpkin = H(0xF5892B), Pink = H(0xFF9EC4), Yellow = H(0xFFD84D), Orange = H(0xFF9A3C), Red = H(0xD9283C);

    /// <summary>Template <paramref name="n"/>'s recipe cut at <paramref name="detail"/> (see <see cref="ToppingRecipe.buildDetail"/>).</summary>
    public static ToppingRecipe Build(int n, float detail)
    {
        // The detail is a static that the recipe code reads while parts are added, so it has to be
        // set before the model's method runs. The old value is put back in the finally block, even
        // when n is out of range and Build throws, so later builds aren't cut at the wrong detail.
        float was = ToppingRecipe.buildDetail;
        ToppingRecipe.buildDetail = detail;
        try { return Build(n); }
        finally { ToppingRecipe.buildDetail = was; }
    }

    /// <summary>
    /// Several numbers share a method with other arguments: 16 and 21 are ghosts, 19 and 24 bats,
    /// 36 and 41 eggs. Each call makes a new recipe, so a caller may change the one it gets. Any
    /// number outside 1 to 44, such as 0 or 45, throws.
    /// </summary>
    public static ToppingRecipe Build(int n) => n switch
    {
        1 => Strawberry(),
        2 => Blueberry(),
        3 => Cherry(),
        4 => Macaron(),
        5 => ChocolatePiece(),
        6 => Sprinkle(),
        7 => StarCandy(),
        8 => HeartCandy(),
        9 => Wafer(),
        10 => MintLeaf(),
        11 => Cookie(),
        12 => Candle(),
        13 => Pearl(),
        14 => Raspberry(),
        15 => OrangeSlice(),
        16 => Ghost(White, 1f),
        17 => GoldStar(),
        18 => PumpkinModel(),
        19 => Bat(Black),
        20 => CandyCorn(),
        21 => Ghost(H(0xF4F0FF), 0.7f),
        22 => WitchHat(),
        23 => Eyeball(),
        24 => Bat(Gold),
        25 => Spider(),
        26 => GoldPumpkin(),
        27 => Tree(),
        28 => Snowflake(),
        29 => CandyCane(),
        30 => Gingerbread(),
        31 => SantaHat(),
        32 => Bell(),
        33 => Ornament(),
        34 => Holly(),
        35 => ChristmasStar(),
        36 => Egg(false),
        37 => Bunny(),
        38 => Chick(),
        39 => Flower(),
        40 => Carrot(),
        41 => Egg(true),
        42 => Tulip(),
        43 => BunnyCookie(),
        44 => Daisy(),
        _ => throw new ArgumentOutOfRangeException(nameof(n), n, "topping templates run from 1 to 44"),
    };

    private static ToppingRecipe Strawberry()
    {
        var r = new ToppingRecipe("strawberry") { gloss = 0.8f };
        var profile = new List<Vector2>();
        for (int i = 0; i <= 12; i++)
        {
            float t = i / 12f;
            // The power of 0.8 moves the widest part below the middle: the sine peaks where t is
            // about 0.42, at a radius of about 0.27. The second factor keeps the shoulders fuller
            // than the tip.
            float w = MathF.Sin(MathF.PI * MathF.Pow(t, 0.8f)) * (0.75f + 0.25f * t) * 0.32f;
            // The first and last radius are set to exactly 0 because the sine of a rounded pi
            // isn't quite zero; the profile then closes on the axis.
            profile.Add(new Vector2(i == 0 || i == 12 ? 0f : w, t * 0.62f));
        }
        r.Turned(Berry, profile, V(0f, 0f, 0f), Vector3.one);
        // seeds
        for (int i = 0; i < 14; i++)
        {
            // Steps of 2.399 radians, about 137.5 degrees, keep the seeds from lining up. The
            // height uses the fraction of i * 0.37, so seed 3 has 1.11, keeps 0.11 and sits at
            // 0.164; all of them lie between 0.12 and 0.52.
            float a = i * 2.399f, y = 0.12f + 0.4f * ((i * 0.37f) % 1f);
            // The body's radius formula again with t = y / 0.62, which puts each seed on the skin.
            // A change to the profile above must be made here too, or the seeds float or sink.
            float w = MathF.Sin(MathF.PI * MathF.Pow(y / 0.62f, 0.8f)) * (0.75f + 0.25f * y / 0.62f) * 0.32f;
            r.Ball(Yellow, V(MathF.Cos(a) * w, y, MathF.Sin(a) * w), V(0.025f, 0.035f, 0.025f));
        }
        // Five narrow two-pointed leaves, 72 degrees apart, make the crown just above the top of
        // the fruit at 0.62.
        for (int i = 0; i < 5; i++)
            r.Flat(Leaf, MeshBuilder.StarOutline(2, 0.16f, 0.04f), V(0f, 0.63f, 0f), 0.03f, 0.01f, euler: V(0f, i * 72f, 0f));
        r.Rod(DarkLeaf, V(0f, 0.62f, 0f), Vector3.zero, 0.025f, 0.12f);
        return r.Options(c => { c.randomRotate = true; });
    }

    private static ToppingRecipe Blueberry()
    {
        var r = new ToppingRecipe("blueberry") { gloss = 0.45f, sphereCollider = true };
        // The centre is as high as the half height, 0.2, so the berry rests on 0 and its top is at
        // 0.4, where the crown is laid.
        r.Ball(H(0x4C5FA8), V(0f, 0.2f, 0f), V(0.22f, 0.2f, 0.22f));
        r.Flat(H(0x2E3A70), MeshBuilder.StarOutline(5, 0.07f, 0.03f), V(0f, 0.4f, 0f), 0.02f, 0.005f);
        return r.Options(c => c.randomRotate = true);
    }

    private static ToppingRecipe Cherry()
    {
        var r = new ToppingRecipe("cherry") { gloss = 0.95f };
        r.Ball(H(0xC8102E), V(0f, 0.22f, 0f), V(0.24f, 0.22f, 0.24f));
        r.Ball(H(0xFF6B7F), V(-0.08f, 0.34f, -0.1f), 0.05f);
        // Leaning 18 degrees, the stem of 0.42 ends near x 0.13 and y 0.80; the leaf below is
        // placed by hand beside that point and doesn't follow if the stem changes.
        r.Rod(H(0x6B8E23), V(0f, 0.4f, 0f), V(0f, 0f, -18f), 0.018f, 0.42f);
        r.Flat(Leaf, MeshBuilder.StarOutline(2, 0.14f, 0.035f), V(0.17f, 0.78f, 0f), 0.02f, 0.005f, euler: V(0f, 0f, 20f));
        return r.Options(c => c.limitedYRotate = true);
    }

    private static ToppingRecipe Macaron()
    {
        var r = new ToppingRecipe("macaron") { gloss = 0.3f };
        // Half of the macaron's outline, from the axis out to a rim of 0.27 and back to the axis
        // at 0.15, used for both shells.
        var shell = new[] { V2(0f, 0f), V2(0.24f, 0f), V2(0.27f, 0.03f), V2(0.27f, 0.06f), V2(0.24f, 0.11f), V2(0.14f, 0.14f), V2(0f, 0.15f) };
        r.Turned(H(0xFFF0F5), shell, V(0f, 0.13f, 0f), Vector3.one);
        // The height scale of -1 mirrors the shell about the seam at 0.13, so the upper half ends
        // at 0.28 and the lower at -0.02.
        r.Turned(H(0xFFF0F5), shell, V(0f, 0.13f, 0f), V(1f, -1f, 1f));
        // Radius 0.24 plus a thickness of 0.03 reaches 0.27, level with the rim of the shells, and
        // covers their seam.
        r.Ring(H(0xE8DCCB), V(0f, 0.13f, 0f), Vector3.zero, 0.24f, 0.03f);
        r.Rod(Cream, V(0f, 0.09f, 0f), Vector3.zero, 0.235f, 0.08f);
        return r.Options(c => { c.randomColor = true; c.yRotate = true; });
    }

    private static ToppingRecipe ChocolatePiece()
    {
        var r = new ToppingRecipe("chocolate") { gloss = 0.7f };
        // The slab's top is at 0.06 + 0.05 = 0.11. The squares on it begin at 0.10, so they sink
        // in a little and no gap can show.
        r.Block(DarkChoco, V(0f, 0.06f, 0f), Vector3.zero, V(0.5f, 0.1f, 0.36f), 0.03f);
        // Squares 0.13 wide at a spacing of 0.16 leave grooves of 0.03 between them; the offsets
        // of -0.16 and -0.08 centre the three by two grid.
        for (int x = 0; x < 3; x++)
            for (int z = 0; z < 2; z++)
                r.Block(Choco, V(-0.16f + 0.16f * x, 0.12f, -0.08f + 0.16f * z), Vector3.zero, V(0.13f, 0.04f, 0.13f), 0.015f);
        return r.Options(c => c.randomRotate = true);
    }

    private static ToppingRecipe Sprinkle()
    {
        var r = new ToppingRecipe("sprinkles") { gloss = 0.6f };
        Color[] cols = { White };
        // The loop bound has to match the length of cols: a higher bound with the same array would
        // read past its end.
        for (int i = 0; i < 1; i++) r.Block(cols[i], V(0f, 0.04f, 0f), V(0f, 0f, 90f), V(0.26f, 0.07f, 0.07f), 0.034f);
        return r.Options(c => { c.randomColor = true; c.notPasteru = true; c.randomRotate = true; });
    }

    private static ToppingRecipe StarCandy()
    {
        var r = new ToppingRecipe("star") { gloss = 0.85f };
        // The height of 0.06 is half the thickness of 0.12, which rests the star on 0. The heart,
        // the cookie and the gold star follow the same rule.
        r.Flat(White, MeshBuilder.StarOutline(5, 0.3f, 0.14f), V(0f, 0.06f, 0f), 0.12f, 0.05f);
        return r.Options(c => { c.randomColor = true; c.yRotate = true; });
    }

    private static ToppingRecipe HeartCandy()
    {
        var r = new ToppingRecipe("heart") { gloss = 0.9f };
        r.Flat(H(0xFFE6EE), MeshBuilder.HeartOutline(0.5f), V(0f, 0.07f, 0f), 0.14f, 0.06f);
        return r.Options(c => { c.randomColor = true; c.yRotate = true; });
    }

    private static ToppingRecipe Wafer()
    {
        var r = new ToppingRecipe("wafer roll") { gloss = 0.3f };
        // Turned by -90 degrees the rod runs along +x, from -0.35 to 0.35, and its height of 0.08
        // equals its radius, so the roll lies on 0.
        r.Rod(H(0xE9B872), V(-0.35f, 0.08f, 0f), V(0f, 0f, -90f), 0.08f, 0.7f);
        for (int i = 0; i < 7; i++)
            r.Ring(H(0xB97A3B), V(-0.3f + i * 0.1f, 0.08f, 0f), V(0f, 0f, 90f), 0.08f, 0.012f);
        // The chocolate end is a sleeve: its radius of 0.086 is just over the roll's 0.08, and it
        // runs from 0.20 to 0.36, 0.01 past the end, so it covers the wafer on all sides.
        r.Rod(Choco, V(0.2f, 0.08f, 0f), V(0f, 0f, -90f), 0.086f, 0.16f);
        return r.Options(c => c.yRotate = true);
    }

    private static ToppingRecipe MintLeaf()
    {
        var r = new ToppingRecipe("mint") { gloss = 0.5f };
        var leaf = new List<Vector2>();
        for (int i = 0; i < 24; i++)
        {
            float a = 2f * MathF.PI * i / 24f;
            // The second factor ripples the width by 12 percent, seven waves round the outline,
            // for a toothed edge. The width is zero at the tips, where a is 0 or pi.
            float w = 0.13f * MathF.Sin(a) * (1f + 0.12f * MathF.Sin(7f * a));
            leaf.Add(new Vector2(w, 0.28f * MathF.Cos(a)));
        }
        r.Flat(H(0x5CC98A), leaf, V(-0.1f, 0.03f, 0f), 0.04f, 0.015f, euler: V(0f, -25f, 0f));
        r.Flat(H(0x48B679), leaf, V(0.12f, 0.05f, 0.02f), 0.04f, 0.015f, euler: V(0f, 30f, 0f));
        // Each vein repeats the position across the plate and the turn of its leaf, here -0.1 and
        // -25 degrees, and must be moved along with it. Its 0.45 is shorter than the leaf's 0.56,
        // so it stays within the tips.
        r.Block(DarkLeaf, V(-0.1f, 0.06f, 0f), V(0f, -25f, 0f), V(0.015f, 0.01f, 0.45f), 0f);
        r.Block(DarkLeaf, V(0.12f, 0.08f, 0.02f), V(0f, 30f, 0f), V(0.015f, 0.01f, 0.45f), 0f);
        return r.Options(c => c.yRotate = true);
    }

    private static ToppingRecipe Cookie()
    {
        var r = new ToppingRecipe("cookie") { gloss = 0.2f };
        r.Flat(H(0xD9A25B), MeshBuilder.FlowerOutline(14, 0.3f, 0.05f), V(0f, 0.05f, 0f), 0.1f, 0.04f);
        for (int i = 0; i < 7; i++)
        {
            // The turn of about 137.5 degrees and the fraction of i * 0.41 scatter the chips the
            // same way on every build, between 0.06 and 0.23 from the centre and so inside the
            // rim.
            float a = i * 2.399f, d = 0.06f + 0.17f * ((i * 0.41f) % 1f);
            // A chip's centre lies at the top of the dough, 0.05 + 0.05 = 0.1, so half of its 0.04
            // height shows.
            r.Block(DarkChoco, V(MathF.Cos(a) * d, 0.1f, MathF.Sin(a) * d), V(0f, i * 40f, 0f), V(0.06f, 0.04f, 0.05f), 0.015f);
        }
        return r.Options(c => { c.yRotate = true; c.limitedYRotate = false; });
    }

    private static ToppingRecipe Candle()
    {
        var r = new ToppingRecipe("candle") { gloss = 0.5f };
        r.Rod(White, V(0f, 0f, 0f), Vector3.zero, 0.06f, 0.62f);
        // Four rings at 0.10, 0.24, 0.38 and 0.52, each tilted by 12 degrees, suggest a stripe
        // winding round the candle.
        for (int i = 0; i < 4; i++)
            r.Ring(White, V(0f, 0.1f + 0.14f * i, 0f), V(12f, 0f, 0f), 0.062f, 0.012f);
        r.Rod(Black, V(0f, 0.62f, 0f), Vector3.zero, 0.008f, 0.07f);
        var flame = new[] { V2(0f, 0f), V2(0.04f, 0.03f), V2(0.05f, 0.07f), V2(0.03f, 0.13f), V2(0f, 0.19f) };
        // The flame begins at 0.66 while the wick ends at 0.69, so the wick's tip is inside it. It
        // goes to the accent part, which has a colour and a gloss apart from the wax.
        r.Turned(H(0xFFC93C), flame, V(0f, 0.66f, 0f), Vector3.one, toAccent: true);
        r.accentColor = H(0xFFB13B);
        r.accentGloss = 0.1f;
        return r.Options(c => { c.randomColor = true; });
    }

    private static ToppingRecipe Pearl()
    {
        var r = new ToppingRecipe("sugar pearl") { gloss = 1f, sphereCollider = true };
        r.Ball(White, V(0f, 0.13f, 0f), 0.13f);
        return r.Options(c => { c.randomColor = true; });
    }

    private static ToppingRecipe Raspberry()
    {
        var r = new ToppingRecipe("raspberry") { gloss = 0.6f };
        for (int ring = 0; ring < 5; ring++)
        {
            float y = 0.06f + ring * 0.1f;
            // The rings swell and shrink like a barrel: the radius is about 0.138 at the bottom
            // and top ring and 0.22 at the middle one.
            float rad = 0.2f * MathF.Sin(MathF.PI * (0.2f + 0.6f * ring / 4f)) + 0.02f;
            // The number of drupelets follows the radius to keep their spacing even: 6, 8, 9, 8
            // and 6 from bottom to top. The floor of 3 would matter only for a much smaller ring.
            int count = Math.Max(3, (int)(rad * 45f));
            for (int i = 0; i < count; i++)
            {
                // Half a radian more for each ring staggers the drupelets, so they don't stand in
                // columns.
                float a = 2f * MathF.PI * i / count + ring * 0.5f;
                r.Ball(H(0xD7264F), V(MathF.Cos(a) * rad, y, MathF.Sin(a) * rad), 0.065f);
            }
        }
        // A darker core, from 0.03 to 0.47, closes the view through the gaps between the
        // drupelets.
        r.Ball(H(0xB01E41), V(0f, 0.25f, 0f), V(0.17f, 0.22f, 0.17f));
        return r.Options(c => c.randomRotate = true);
    }

    private static ToppingRecipe OrangeSlice()
    {
        var r = new ToppingRecipe("orange slice") { gloss = 0.7f };
        r.Rod(Orange, V(0f, 0f, 0f), Vector3.zero, 0.32f, 0.08f, segments: 36);
        // The pith runs from 0.002 to 0.084 against the rind's 0 to 0.08. The small offsets keep
        // the faces from lying in one plane, where they would flicker.
        r.Rod(H(0xFFF2D6), V(0f, 0.002f, 0f), Vector3.zero, 0.28f, 0.082f, segments: 36);
        // Each wedge is about 38 degrees wide and they are 45 degrees apart, so a thin line of
        // pith shows between neighbours.
        for (int i = 0; i < 8; i++)
            r.Flat(H(0xFFB347), new[] { V2(0f, 0.03f), V2(-0.085f, 0.245f), V2(0.085f, 0.245f) }, V(0f, 0.085f, 0f), 0.01f, 0f, euler: V(0f, i * 45f, 0f));
        return r.Options(c => c.yRotate = true);
    }

    private static ToppingRecipe Ghost(Color body, float size)
    {
        var r = new ToppingRecipe(size < 1f ? "little ghost" : "ghost") { gloss = 0.5f };
        // Positions and radii below are all multiplied by s, so a new part must be as well or it
        // will be out of place on the little ghost. At 0.7 the height is 0.55 * 0.7 = 0.385.
        float s = size;
        var profile = new List<Vector2> { V2(0f, 0f), V2(0.27f * s, 0f), V2(0.3f * s, 0.04f * s), V2(0.27f * s, 0.12f * s), V2(0.25f * s, 0.25f * s) };
        // After the flared hem the profile goes on as a dome: a quarter turn from radius 0.25 at
        // height 0.25 up to the axis at 0.55, before scaling.
        for (int i = 1; i <= 10; i++)
        {
            float a = MathF.PI / 2f * i / 10f;
            profile.Add(new Vector2(0.25f * s * MathF.Cos(a), (0.25f + 0.3f * MathF.Sin(a)) * s));
        }
        // The cosine of a rounded quarter turn isn't exactly 0, so the last point is put on the
        // axis to close the top.
        profile[^1] = new Vector2(0f, profile[^1].y);
        // Eight balls at 45 degree steps round the foot give the sheet its wavy hem.
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            r.Ball(body, V(MathF.Cos(a) * 0.25f * s, 0.05f * s, MathF.Sin(a) * 0.25f * s), V(0.07f, 0.06f, 0.07f) * s);
        }
        r.Turned(body, profile, Vector3.zero, Vector3.one);
        r.Ball(Black, V(-0.08f * s, 0.4f * s, 0.215f * s), V(0.035f, 0.05f, 0.03f) * s);
        r.Ball(Black, V(0.08f * s, 0.4f * s, 0.215f * s), V(0.035f, 0.05f, 0.03f) * s);
        r.Ball(H(0xFF8FB1), V(0f, 0.3f * s, 0.24f * s), V(0.035f, 0.03f, 0.02f) * s);
        // The arms are mirror images: x and the tilt both change sign, and so the two lines must
        // be edited as a pair.
        r.Ball(body, V(-0.26f * s, 0.28f * s, 0.04f * s), V(0.06f, 0.11f, 0.06f) * s, euler: V(0f, 0f, 50f));
        r.Ball(body, V(0.26f * s, 0.28f * s, 0.04f * s), V(0.06f, 0.11f, 0.06f) * s, euler: V(0f, 0f, -50f));
        return r.Options(c => c.limitedYRotate = true);
    }

    private static ToppingRecipe GoldStar()
    {
        var r = new ToppingRecipe("gold star") { gloss = 1f };
        r.Flat(Gold, MeshBuilder.StarOutline(5, 0.32f, 0.15f), V(0f, 0.07f, 0f), 0.14f, 0.06f);
        r.Ball(H(0xFFF1B8), V(0.05f, 0.14f, -0.05f), 0.04f);
        return r.Options(c => c.yRotate = true);
    }

    private static List<Vector2> Squash(float r, float h)
    {
        var p = new List<Vector2>();
        for (int i = 0; i <= 12; i++)
        {
            float a = -MathF.PI / 2f + MathF.PI * i / 12f;
            p.Add(new Vector2(i == 0 || i == 12 ? 0f : r * MathF.Cos(a), h * 0.5f + h * 0.5f * MathF.Sin(a)));
        }
        return p;
    }

    private static ToppingRecipe PumpkinModel()
    {
        var r = new ToppingRecipe("pumpkin") { gloss = 0.55f };
        // Six overlapping balls, 60 degrees apart, make the ribs. Their centres are 0.11 out and
        // their radius is 0.16, so the pumpkin reaches 0.27, about where the face is placed.
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3f;
            r.Ball(Pumpkin, V(MathF.Cos(a) * 0.11f, 0.17f, MathF.Sin(a) * 0.11f), V(0.16f, 0.17f, 0.16f));
        }
        r.Rod(H(0x6B8E23), V(0f, 0.3f, 0f), V(0f, 0f, 12f), 0.035f, 0.12f);
        // the face is a material of its own: one pumpkin in four grins
        r.Flat(H(0xF5892B), new[] { V2(-0.05f, 0f), V2(0.05f, 0f), V2(0f, 0.07f) }, V(-0.09f, 0.22f, 0.27f), 0.02f, 0f, true, V(-90f, 0f, 0f));
        r.Flat(H(0xF5892B), new[] { V2(-0.05f, 0f), V2(0.05f, 0f), V2(0f, 0.07f) }, V(0.09f, 0.22f, 0.27f), 0.02f, 0f, true, V(-90f, 0f, 0f));
        // The mouth is a little further out than the eyes, 0.285 against 0.27, and like them it is
        // stood upright by the turn of -90 degrees.
        r.Flat(H(0xF5892B), new[] { V2(-0.13f, 0.03f), V2(0.13f, 0.03f), V2(0.07f, -0.03f), V2(-0.07f, -0.03f) }, V(0f, 0.12f, 0.285f), 0.02f, 0f, true, V(-90f, 0f, 0f));
        r.accentColor = H(0xF5892B);
        r.kabotyaColor = H(0x3A1E10);
        return r.Options(c => c.limitedYRotate = true);
    }

    private static ToppingRecipe GoldPumpkin()
    {
        var r = new ToppingRecipe("gold pumpkin") { gloss = 1f };
        for (int i = 0; i < 6; i++)
        {
            // The lobes are laid as in the orange pumpkin but smaller, 0.1 + 0.14 = 0.24 from the
            // axis, and there is no face.
            float a = i * MathF.PI / 3f;
            r.Ball(Gold, V(MathF.Cos(a) * 0.1f, 0.15f, MathF.Sin(a) * 0.1f), V(0.14f, 0.15f, 0.14f));
        }
        r.Rod(H(0xB8860B), V(0f, 0.27f, 0f), V(0f, 0f, 12f), 0.03f, 0.1f);
        return r.Options(c => c.yRotate = true);
    }

    private static ToppingRecipe Bat(Color colour)
    {
        var r = new ToppingRecipe("bat") { gloss = colour == Gold ? 1f : 0.5f };
        // The right wing, with its root at x = 0 and scallops along the trailing edge. The left
        // wing is made from the same points, so a change here alters both.
        var wing = new List<Vector2> { V2(0f, 0.06f), V2(0.14f, 0.12f), V2(0.3f, 0.1f), V2(0.4f, 0.02f), V2(0.34f, -0.03f), V2(0.28f, 0.01f), V2(0.22f, -0.06f), V2(0.15f, -0.02f), V2(0.08f, -0.07f), V2(0f, -0.02f) };
        r.Flat(colour, wing, V(0.05f, 0.06f, 0f), 0.035f, 0.01f);
        // Negating x mirrors the wing and also reverses the direction in which the outline runs.
        r.Flat(colour, wing.Select(p => new Vector2(-p.x, p.y)).ToList(), V(-0.05f, 0.06f, 0f), 0.035f, 0.01f);
        r.Ball(colour, V(0f, 0.08f, 0f), V(0.09f, 0.07f, 0.11f));
        r.Cone(colour, V(-0.04f, 0.1f, -0.08f), V(-20f, 0f, 0f), 0.025f, 0.08f);
        r.Cone(colour, V(0.04f, 0.1f, -0.08f), V(-20f, 0f, 0f), 0.025f, 0.08f);
        // Dark eyes are chosen for the gold bat and yellow ones for any other colour, so that they
        // stand out from the body.
        r.Ball(colour == Gold ? H(0x7A4B00) : H(0xFFE14D), V(-0.035f, 0.12f, -0.07f), 0.018f);
        r.Ball(colour == Gold ? H(0x7A4B00) : H(0xFFE14D), V(0.035f, 0.12f, -0.07f), 0.018f);
        return r.Options(c => c.yRotate = true);
    }

    private static ToppingRecipe CandyCorn()
    {
        var r = new ToppingRecipe("candy corn") { gloss = 0.7f };
        var shape = new[] { V2(-0.17f, 0f), V2(0.17f, 0f), V2(0.02f, 0.42f), V2(-0.02f, 0.42f) };
        // The three layers are stacked by hand. Each starts at the height where the one below
        // ends, 0, 0.12 and 0.27, and is as wide at its foot as the other at its top, 0.13 and
        // then 0.08 to each side. Changing one layer's height or width means changing the next.
        r.Upright(White, new[] { V2(-0.17f, 0f), V2(0.17f, 0f), V2(0.13f, 0.12f), V2(-0.13f, 0.12f) }, V(0f, 0f, 0f), 0.12f, 0.03f);
        r.Upright(Orange, new[] { V2(-0.13f, 0f), V2(0.13f, 0f), V2(0.08f, 0.15f), V2(-0.08f, 0.15f) }, V(0f, 0.12f, 0f), 0.12f, 0.03f);
        r.Upright(Yellow, new[] { V2(-0.08f, 0f), V2(0.08f, 0f), V2(0.01f, 0.15f), V2(-0.01f, 0.15f) }, V(0f, 0.27f, 0f), 0.12f, 0.03f);
        _ = shape;
        return r.Options(c => { c.randomRotate = true; });
    }

    private static ToppingRecipe WitchHat()
    {
        var r = new ToppingRecipe("witch hat") { gloss = 0.6f };
        r.Rod(H(0x3D2A5C), V(0f, 0f, 0f), Vector3.zero, 0.3f, 0.04f);
        // The cone starts at 0.03, inside the brim that ends at 0.04, so its lean of 12 degrees
        // opens no gap at the foot.
        r.Cone(H(0x3D2A5C), V(0f, 0.03f, 0f), V(-12f, 0f, 0f), 0.17f, 0.45f);
        r.Rod(Gold, V(0f, 0.04f, 0f), V(-2f, 0f, 0f), 0.165f, 0.06f);
        // The buckle's distance of 0.165 is the radius of the band, which sets it on the front of
        // the hat.
        r.Block(H(0xFFE066), V(0f, 0.07f, 0.165f), Vector3.zero, V(0.07f, 0.06f, 0.02f), 0.01f);
        return r.Options(c => c.limitedYRotate = true);
    }

    private static ToppingRecipe Eyeball()
    {
        var r = new ToppingRecipe("eyeball candy") { gloss = 0.95f, sphereCollider = true };
        r.Ball(White, V(0f, 0.16f, 0f), 0.16f);
        // Iris, pupil and glint each reach slightly further forward than the one before, 0.17,
        // 0.175 and 0.177 against the ball's 0.16; otherwise the larger one would hide the
        // smaller.
        r.Ball(H(0x44A3E0), V(0f, 0.18f, 0.12f), V(0.08f, 0.08f, 0.05f));
        r.Ball(Black, V(0f, 0.18f, 0.155f), V(0.04f, 0.04f, 0.02f));
        r.Ball(White, V(0.025f, 0.2f, 0.165f), 0.012f);
        return r.Options(c => c.randomRotate = true);
    }

    private static ToppingRecipe Spider()
    {
        var r = new ToppingRecipe("spider candy") { gloss = 0.8f };
        r.Ball(Black, V(0f, 0.1f, -0.06f), V(0.14f, 0.1f, 0.16f));
        r.Ball(Black, V(0f, 0.09f, 0.12f), 0.07f);
        for (int side = -1; side <= 1; side += 2)
            for (int i = 0; i < 4; i++)
            {
                // The four legs of a side fan out at -40, -13, 14 and 41 degrees.
                float a = (-40f + i * 27f);
                // Multiplying by side mirrors the legs. A roll of 105 degrees is 15 past level, so
                // each leg slopes down from the body.
                r.Rod(H(0x3C3344), V(side * 0.08f, 0.12f, -0.07f + i * 0.045f), V(0f, a * side, -side * 105f), 0.016f, 0.24f);
            }
        r.Ball(White, V(-0.03f, 0.12f, 0.18f), 0.02f);
        r.Ball(White, V(0.03f, 0.12f, 0.18f), 0.02f);
        return r.Options(c => c.yRotate = true);
    }

    private static ToppingRecipe Tree()
    {
        var r = new ToppingRecipe("christmas tree") { gloss = 0.5f };
        r.Rod(H(0x8B5A2B), V(0f, 0f, 0f), Vector3.zero, 0.05f, 0.1f);
        // Each tier starts below the tip of the one under it: the first ends at 0.34, the second
        // starts at 0.22 and the third at 0.34 while the second goes up to 0.44. The star at 0.57
        // stands over the last tip at 0.54.
        r.Cone(H(0x2E9E5B), V(0f, 0.08f, 0f), Vector3.zero, 0.26f, 0.26f);
        r.Cone(H(0x34B267), V(0f, 0.22f, 0f), Vector3.zero, 0.2f, 0.22f);
        r.Cone(H(0x3CC474), V(0f, 0.34f, 0f), Vector3.zero, 0.14f, 0.2f);
        r.Flat(Gold, MeshBuilder.StarOutline(5, 0.07f, 0.03f), V(0f, 0.57f, 0f), 0.03f, 0.01f, euler: V(-90f, 0f, 0f));
        Color[] balls = { Red, Gold, H(0x6EC6FF), Pink };
        for (int i = 0; i < 8; i++)
        {
            float a = i * 2.3f, y = 0.12f + 0.05f * i;
            // The distance shrinks as the height grows, to follow the slope of the tiers. The last
            // ball, at height 0.47, is 0.051 from the axis, where the top cone is about 0.049
            // wide.
            float rad = 0.24f - 0.027f * i;
            r.Ball(balls[i % 4], V(MathF.Cos(a) * rad, y, MathF.Sin(a) * rad), 0.028f);
        }
        return r.Options(c => c.limitedYRotate = true);
    }

    private static ToppingRecipe Snowflake()
    {
        var r = new ToppingRecipe("snowflake") { gloss = 0.9f };
        // The long bar crosses the centre and reaches both ways, but its twigs are added at one
        // end, so all six turns of 60 degrees are needed to dress every arm.
        for (int i = 0; i < 6; i++)
        {
            float a = i * 60f;
            r.Block(H(0xE8F6FF), V(0f, 0.03f, 0f), V(0f, a, 0f), V(0.05f, 0.04f, 0.6f), 0.015f);
            var rot = Quaternion.Euler(0f, a, 0f);
            foreach (float d in new[] { 0.16f, 0.23f })
            {
                // The twig's place is turned by the same angle as the bar, which keeps it on the
                // arm; the twigs then point 45 degrees to either side.
                var p = rot * new Vector3(0f, 0.03f, d);
                r.Block(H(0xCDEBFF), p, V(0f, a + 45f, 0f), V(0.035f, 0.035f, 0.14f), 0.012f);
                r.Block(H(0xCDEBFF), p, V(0f, a - 45f, 0f), V(0.035f, 0.035f, 0.14f), 0.012f);
            }
        }
        r.Ball(White, V(0f, 0.04f, 0f), V(0.06f, 0.03f, 0.06f));
        return r.Options(c => c.yRotate = true);
    }

    private static ToppingRecipe CandyCane()
    {
        var r = new ToppingRecipe("candy cane") { gloss = 0.9f };
        // Ten pieces of 0.05 laid end to end run from z -0.25 to 0.25, red and white in turn.
        for (int i = 0; i < 10; i++)
            r.Rod(i % 2 == 0 ? Red : White, V(0f, 0.04f, -0.25f + i * 0.05f), V(90f, 0f, 0f), 0.045f, 0.05f);
        for (int i = 0; i < 7; i++)
        {
            float a = MathF.PI * i / 6f;
            // The crook is half a circle of radius 0.1, from the end of the stick at (0, 0.25)
            // through (0.1, 0.35) to (0.2, 0.25). The balls are about 0.052 apart with a radius of
            // 0.047, so they overlap into a tube.
            r.Ball(i % 2 == 0 ? White : Red, V(0.1f - 0.1f * MathF.Cos(a), 0.04f, 0.25f + 0.1f * MathF.Sin(a)), 0.047f);
        }
        return r.Options(c => c.yRotate = true);
    }

    private static ToppingRecipe Gingerbread()
    {
        var r = new ToppingRecipe("gingerbread") { gloss = 0.25f };
        var ginger = H(0xC27C3E);
        // The figure lies flat with its head towards -z and its legs towards +z; the dough is 0.07
        // thick about a height of 0.04, so its top is at 0.075 and the icing goes just above that.
        r.Flat(ginger, Circle(0.1f, 20), V(0f, 0.04f, -0.19f), 0.07f, 0.025f);
        r.Block(ginger, V(0f, 0.04f, 0.03f), Vector3.zero, V(0.22f, 0.07f, 0.26f), 0.035f);
        r.Block(ginger, V(-0.16f, 0.04f, -0.03f), V(0f, 30f, 0f), V(0.17f, 0.07f, 0.07f), 0.035f);
        r.Block(ginger, V(0.16f, 0.04f, -0.03f), V(0f, -30f, 0f), V(0.17f, 0.07f, 0.07f), 0.035f);
        r.Block(ginger, V(-0.07f, 0.04f, 0.2f), V(0f, -15f, 0f), V(0.08f, 0.07f, 0.17f), 0.035f);
        r.Block(ginger, V(0.07f, 0.04f, 0.2f), V(0f, 15f, 0f), V(0.08f, 0.07f, 0.17f), 0.035f);
        r.Ball(White, V(-0.035f, 0.08f, -0.21f), 0.015f);
        r.Ball(White, V(0.035f, 0.08f, -0.21f), 0.015f);
        r.Ring(White, V(0f, 0.08f, -0.16f), Vector3.zero, 0.035f, 0.008f);
        r.Ball(Red, V(0f, 0.085f, 0f), 0.022f);
        r.Ball(H(0x4CAF50), V(0f, 0.085f, 0.07f), 0.022f);
        // The cuffs use the same turn as the arms, 30 and -30 degrees, to lie across them
        // squarely.
        r.Block(White, V(-0.19f, 0.08f, -0.05f), V(0f, 30f, 0f), V(0.02f, 0.01f, 0.06f), 0.004f);
        r.Block(White, V(0.19f, 0.08f, -0.05f), V(0f, -30f, 0f), V(0.02f, 0.01f, 0.06f), 0.004f);
        return r.Options(c => c.yRotate = true);
    }

    private static ToppingRecipe SantaHat()
    {
        var r = new ToppingRecipe("santa hat") { gloss = 0.3f };
        r.Cone(Red, V(0f, 0.06f, 0f), V(-25f, 0f, 0f), 0.18f, 0.42f);
        r.Ring(White, V(0f, 0.07f, 0f), Vector3.zero, 0.17f, 0.055f);
        // This is the tip of the leaning cone: 0.42 long at 25 degrees from 0.06 gives a height of
        // 0.44 and z -0.18. A change of lean or length needs a new position here.
        r.Ball(White, V(0f, 0.44f, -0.18f), 0.06f);
        return r.Options(c => c.limitedYRotate = true);
    }

    private static ToppingRecipe Bell()
    {
        var r = new ToppingRecipe("bell") { gloss = 1f };
        var profile = new[] { V2(0f, 0f), V2(0.2f, 0f), V2(0.2f, 0.03f), V2(0.15f, 0.1f), V2(0.12f, 0.22f), V2(0.1f, 0.3f), V2(0.04f, 0.34f), V2(0f, 0.34f) };
        r.Turned(Gold, profile, Vector3.zero, Vector3.one);
        // The clapper is centred just above the rim with a radius of 0.05, so its lower part shows
        // beneath the bell.
        r.Ball(H(0xC99A2E), V(0f, 0.02f, 0f), 0.05f);
        // Turned by 90 degrees, the loop stands upright, and its foot dips into the crown at 0.34.
        r.Ring(Gold, V(0f, 0.37f, 0f), V(90f, 0f, 0f), 0.04f, 0.012f);
        r.Flat(Red, new[] { V2(-0.12f, 0f), V2(0f, 0.04f), V2(0.12f, 0f), V2(0f, -0.04f) }, V(0f, 0.34f, 0.03f), 0.03f, 0.01f, euler: V(-90f, 0f, 0f));
        return r.Options(c => c.limitedYRotate = true);
    }

    private static ToppingRecipe Ornament()
    {
        var r = new ToppingRecipe("ornament") { gloss = 1f, sphereCollider = true };
        r.Ball(White, V(0f, 0.2f, 0f), 0.2f);
        r.Ring(H(0xF0F0F0), V(0f, 0.2f, 0f), Vector3.zero, 0.2f, 0.018f);
        // The cap starts at 0.38, under the ball's top of 0.4, so it sits without a gap. Cap and
        // loop go to the accent part and keep a gold of their own beside the ball.
        r.Rod(Gold, V(0f, 0.38f, 0f), Vector3.zero, 0.05f, 0.05f, toAccent: true);
        r.Ring(Gold, V(0f, 0.45f, 0f), V(90f, 0f, 0f), 0.025f, 0.008f, toAccent: true);
        r.accentColor = Gold;
        r.accentGloss = 1f;
        return r.Options(c => { c.randomColor = true; c.notPasteru = true; });
    }

    private static ToppingRecipe Holly()
    {
        var r = new ToppingRecipe("holly") { gloss = 0.8f };
        var leaf = new List<Vector2>();
        for (int i = 0; i < 32; i++)
        {
            float a = 2f * MathF.PI * i / 32f;
            // Every fourth point is pushed out by a quarter, 0.1 to 0.125 at the widest place. The
            // push does nothing at the two tips, where the width is zero, so three spikes show on
            // each side.
            float spike = i % 4 == 0 ? 1.25f : 1f;
            leaf.Add(new Vector2(0.1f * MathF.Sin(a) * spike, 0.24f * MathF.Cos(a)));
        }
        r.Flat(DarkLeaf, leaf, V(-0.12f, 0.03f, 0.08f), 0.03f, 0.01f, euler: V(0f, -50f, 0f));
        r.Flat(H(0x3AA35A), leaf, V(0.12f, 0.035f, 0.08f), 0.03f, 0.01f, euler: V(0f, 50f, 0f));
        r.Ball(Red, V(-0.05f, 0.08f, -0.06f), 0.065f);
        r.Ball(Red, V(0.06f, 0.08f, -0.07f), 0.065f);
        r.Ball(H(0xB8142A), V(0f, 0.09f, 0.0f), 0.06f);
        return r.Options(c => c.yRotate = true);
    }

    private static ToppingRecipe ChristmasStar()
    {
        var r = new ToppingRecipe("christmas star") { gloss = 0.9f };
        r.Flat(H(0xFFE9A8), MeshBuilder.StarOutline(6, 0.3f, 0.16f), V(0f, 0.05f, 0f), 0.1f, 0.04f);
        // Turned by 30 degrees, half the step between six points, the small star's tips lie over
        // the notches of the large one. Its centre is at the top of the large star, so half of its
        // thickness shows.
        r.Flat(Gold, MeshBuilder.StarOutline(6, 0.16f, 0.09f), V(0f, 0.1f, 0f), 0.04f, 0.015f, euler: V(0f, 30f, 0f));
        return r.Options(c => c.yRotate = true);
    }

    private static ToppingRecipe Egg(bool striped)
    {
        var r = new ToppingRecipe(striped ? "striped egg" : "egg") { gloss = 0.75f };
        var profile = new List<Vector2>();
        for (int i = 0; i <= 14; i++)
        {
            float t = i / 14f;
            float a = -MathF.PI / 2f + MathF.PI * t;
            // The lower half keeps a radius of 0.19 and the upper narrows towards 0.14, which
            // gives the pointed end. Both expressions give 0.19 at t = 0.5, so the halves meet
            // without a step.
            float w = MathF.Cos(a) * (t < 0.5f ? 0.19f : 0.19f - 0.05f * (t - 0.5f) * 2f);
            // The lower half is squeezed and the upper stretched, from 0.006 through 0.24 to
            // 0.526. The sine is 0 at the middle, so changing the factor there leaves no break.
            profile.Add(new Vector2(i == 0 || i == 14 ? 0f : w, 0.24f + 0.26f * MathF.Sin(a) * (t < 0.5f ? 0.9f : 1.1f)));
        }
        r.Turned(White, profile, V(0f, 0f, 0f), Vector3.one);
        if (striped)
        {
            // The radii of 0.188 and 0.176 follow the egg's width at these heights, so each ring
            // is half sunk in the shell; six dots go round between them.
            r.Ring(H(0xFFFFFF), V(0f, 0.2f, 0f), Vector3.zero, 0.188f, 0.02f, toAccent: true);
            r.Ring(H(0xFFFFFF), V(0f, 0.3f, 0f), Vector3.zero, 0.176f, 0.02f, toAccent: true);
            for (int i = 0; i < 6; i++)
            {
                float a = i * MathF.PI / 3f;
                r.Ball(White, V(MathF.Cos(a) * 0.186f, 0.25f, MathF.Sin(a) * 0.186f), V(0.025f, 0.025f, 0.025f), toAccent: true);
            }
            // The striped egg leaves here, so the scattered dots and the accent colour below
            // belong to the plain egg.
            return r.Options(c => { c.randomColor = true; c.changeNumber = 1; c.randomRotate = true; });
        }
        for (int i = 0; i < 9; i++)
        {
            float a = i * 2.399f, y = 0.08f + 0.036f * i;
            // An estimate of the shell's radius at height y: constant up to 0.24, then narrowing.
            // The top dot, at 0.368, gets 0.185 - 0.051 = 0.134.
            float w = 0.185f - (y > 0.24f ? (y - 0.24f) * 0.4f : 0f);
            r.Ball(White, V(MathF.Cos(a) * w, y, MathF.Sin(a) * w), 0.025f, toAccent: true);
        }
        r.accentColor = White;
        return r.Options(c => { c.randomColor = true; c.randomColor2 = true; c.randomRotate = true; });
    }

    private static ToppingRecipe Bunny()
    {
        var r = new ToppingRecipe("bunny") { gloss = 0.4f };
        r.Ball(White, V(0f, 0.15f, 0f), V(0.17f, 0.15f, 0.19f));
        r.Ball(White, V(0f, 0.31f, 0.12f), 0.12f);
        r.Ball(White, V(-0.055f, 0.5f, 0.09f), V(0.035f, 0.12f, 0.03f), euler: V(-10f, 0f, 10f));
        r.Ball(White, V(0.055f, 0.5f, 0.09f), V(0.035f, 0.12f, 0.03f), euler: V(-10f, 0f, -10f));
        // The pink inner ears repeat the height and tilt of the white ones but are 0.025 further
        // forward. They come out in front by only 0.005, so a thicker outer ear would swallow
        // them.
        r.Ball(Pink, V(-0.055f, 0.5f, 0.115f), V(0.018f, 0.09f, 0.01f), euler: V(-10f, 0f, 10f));
        r.Ball(Pink, V(0.055f, 0.5f, 0.115f), V(0.018f, 0.09f, 0.01f), euler: V(-10f, 0f, -10f));
        r.Ball(Black, V(-0.045f, 0.34f, 0.225f), 0.016f);
        r.Ball(Black, V(0.045f, 0.34f, 0.225f), 0.016f);
        r.Ball(Pink, V(0f, 0.3f, 0.235f), 0.018f);
        r.Ball(White, V(0f, 0.14f, -0.2f), 0.06f);
        return r.Options(c => c.limitedYRotate = true);
    }

    private static ToppingRecipe Chick()
    {
        var r = new ToppingRecipe("chick") { gloss = 0.45f };
        r.Ball(Yellow, V(0f, 0.14f, 0f), V(0.17f, 0.15f, 0.17f));
        r.Ball(Yellow, V(0f, 0.33f, 0.03f), 0.11f);
        // A turn of 90 degrees about x points the beak forward; its base at 0.12 is within the
        // head, whose front is at 0.14.
        r.Cone(Orange, V(0f, 0.32f, 0.12f), V(90f, 0f, 0f), 0.03f, 0.07f);
        r.Ball(Black, V(-0.045f, 0.36f, 0.13f), 0.018f);
        r.Ball(Black, V(0.045f, 0.36f, 0.13f), 0.018f);
        r.Ball(H(0xF7C325), V(-0.16f, 0.16f, 0f), V(0.04f, 0.08f, 0.1f), euler: V(0f, 0f, 25f));
        r.Ball(H(0xF7C325), V(0.16f, 0.16f, 0f), V(0.04f, 0.08f, 0.1f), euler: V(0f, 0f, -25f));
        r.Ball(Yellow, V(0f, 0.45f, 0.02f), V(0.02f, 0.04f, 0.02f), euler: V(20f, 0f, 0f));
        // half an eggshell: one chick in three sits in it
        r.alternative = new MeshBuilder();
        r.alternative.Part(Yellow, V(0f, 0.34f, 0.02f), Quaternion.identity, Vector3.one * 0.11f).AddSphere(1f, 20, 12);
        r.alternative.Part(Orange, V(0f, 0.33f, 0.11f), Quaternion.Euler(90f, 0f, 0f), Vector3.one).AddCone(0.03f, 0.07f, 16);
        r.alternative.Part(Black, V(-0.045f, 0.37f, 0.1f), Quaternion.identity, Vector3.one * 0.016f).AddSphere(1f, 8, 6);
        r.alternative.Part(Black, V(0.045f, 0.37f, 0.1f), Quaternion.identity, Vector3.one * 0.016f).AddSphere(1f, 8, 6);
        var shell = new List<Vector2>();
        for (int i = 0; i <= 8; i++)
        {
            // A quarter turn, from the bottom of the shell on the axis to radius 0.2 at height
            // 0.2, makes the bowl.
            float a = -MathF.PI / 2f + MathF.PI / 2f * i / 8f;
            shell.Add(new Vector2(i == 0 ? 0f : 0.2f * MathF.Cos(a), 0.2f + 0.2f * MathF.Sin(a)));
        }
        shell.Add(new Vector2(0.2f, 0.28f));
        // After a straight rim up to 0.28 the profile returns to the axis, which closes the shell
        // with a flat top. The head spans 0.23 to 0.45, so it rises through that top and hides its
        // middle.
        shell.Add(new Vector2(0f, 0.28f));
        r.alternative.Part(H(0xFFF8EE), Vector3.zero, Quaternion.identity, Vector3.one).AddLathe(shell, 24);
        return r.Options(c => c.limitedYRotate = true);
    }

    private static ToppingRecipe Flower()
    {
        var r = new ToppingRecipe("flower") { gloss = 0.45f };
        r.Flat(White, MeshBuilder.FlowerOutline(5, 0.28f, 0.35f), V(0f, 0.04f, 0f), 0.07f, 0.03f);
        // The centre goes to the accent part, so it has its own yellow while the petals are in the
        // main part, the one made with randomColor.
        r.Ball(Yellow, V(0f, 0.09f, 0f), V(0.08f, 0.04f, 0.08f), toAccent: true);
        r.accentColor = Yellow;
        return r.Options(c => { c.randomColor = true; c.yRotate = true; });
    }

    private static ToppingRecipe Carrot()
    {
        var r = new ToppingRecipe("carrot") { gloss = 0.5f };
        // Turned by 90 degrees the cone points along -x, from its wide end at 0.22 to its tip at
        // -0.24.
        r.Cone(Orange, V(0.22f, 0.07f, 0f), V(0f, 0f, 90f), 0.075f, 0.46f);
        // A flattened ball with the cone's own radius of 0.075 rounds off the flat wide end.
        r.Ball(Orange, V(0.22f, 0.07f, 0f), V(0.02f, 0.075f, 0.075f));
        // The grooves follow the taper: radii of 0.065, 0.051, 0.037 and 0.023 at x 0.16, 0.07,
        // -0.02 and -0.11 are close to the cone's width at those places. Another length or radius
        // for the cone needs new steps here.
        for (int i = 0; i < 4; i++)
            r.Ring(H(0xE07B22), V(0.16f - i * 0.09f, 0.07f, 0f), V(0f, 0f, 90f), 0.065f - i * 0.014f, 0.006f);
        for (int i = -1; i <= 1; i++)
            r.Ball(Leaf, V(0.3f, 0.09f, i * 0.04f), V(0.1f, 0.025f, 0.02f), euler: V(0f, i * 25f, 15f));
        return r.Options(c => c.yRotate = true);
    }

    private static ToppingRecipe Tulip()
    {
        var r = new ToppingRecipe("tulip") { gloss = 0.5f };
        // The tulip lies flat: a turn of 90 degrees about x runs the stem along z from 0 to 0.32,
        // and the flower at 0.3 covers its end.
        r.Rod(Leaf, V(0f, 0.04f, 0f), V(90f, 0f, 0f), 0.018f, 0.32f);
        // The right side is followed by its mirror image, and the three high points at 0.17, 0.19
        // and 0.17 are the petal tips; keep the two sides matched when editing.
        var petal = new List<Vector2> { V2(0f, 0f), V2(0.08f, 0.02f), V2(0.1f, 0.1f), V2(0.08f, 0.17f), V2(0.05f, 0.14f), V2(0f, 0.19f), V2(-0.05f, 0.14f), V2(-0.08f, 0.17f), V2(-0.1f, 0.1f), V2(-0.08f, 0.02f) };
        r.Flat(White, petal, V(0f, 0.06f, 0.3f), 0.1f, 0.04f, true);
        var leaf = new List<Vector2>();
        for (int i = 0; i < 16; i++)
        {
            float a = 2f * MathF.PI * i / 16f;
            leaf.Add(new Vector2(0.04f * MathF.Sin(a), 0.13f * MathF.Cos(a)));
        }
        r.Flat(DarkLeaf, leaf, V(0.06f, 0.04f, 0.05f), 0.02f, 0.005f, euler: V(0f, 30f, 0f));
        r.accentColor = H(0xFF6F91);
        return r.Options(c => { c.changeNumber = 1; c.yRotate = true; });
    }

    private static ToppingRecipe BunnyCookie()
    {
        var r = new ToppingRecipe("bunny cookie") { gloss = 0.3f };
        var biscuit = H(0xE8C08A);
        r.Flat(biscuit, Circle(0.2f, 28), V(0f, 0.04f, 0.06f), 0.07f, 0.025f);
        r.Flat(biscuit, Ellipse(0.06f, 0.16f, 20), V(-0.08f, 0.04f, -0.22f), 0.07f, 0.025f, euler: V(0f, 12f, 0f));
        r.Flat(biscuit, Ellipse(0.06f, 0.16f, 20), V(0.08f, 0.04f, -0.22f), 0.07f, 0.025f, euler: V(0f, -12f, 0f));
        // The icing is 0.02 thick about 0.085, so its underside is at 0.075, just where the
        // biscuit ends. It is smaller than the biscuit, 0.17 against 0.2, which leaves a plain
        // rim.
        r.Flat(White, Circle(0.17f, 28), V(0f, 0.085f, 0.06f), 0.02f, 0.008f, true);
        // The iced ears take the place and the turn of 12 degrees from the biscuit ears, and must
        // follow them when they move.
        r.Flat(White, Ellipse(0.03f, 0.11f, 16), V(-0.08f, 0.085f, -0.22f), 0.02f, 0.006f, true, V(0f, 12f, 0f));
        r.Flat(White, Ellipse(0.03f, 0.11f, 16), V(0.08f, 0.085f, -0.22f), 0.02f, 0.006f, true, V(0f, -12f, 0f));
        r.Ball(Black, V(-0.06f, 0.1f, 0.02f), V(0.018f, 0.01f, 0.018f));
        r.Ball(Black, V(0.06f, 0.1f, 0.02f), V(0.018f, 0.01f, 0.018f));
        r.Ball(Pink, V(0f, 0.1f, 0.09f), V(0.022f, 0.01f, 0.018f));
        r.accentColor = H(0xFFD1E0);
        return r.Options(c => { c.changeNumber = 1; c.yRotate = true; });
    }

    private static ToppingRecipe Daisy()
    {
        var r = new ToppingRecipe("daisy") { gloss = 0.35f };
        // The offset and the petal are turned by the same angle, so each petal points away from
        // the centre. It runs from 0.05 to 0.27, and the yellow middle of radius 0.08 covers the
        // inner ends.
        for (int i = 0; i < 12; i++)
            r.Ball(White, V(0f, 0.04f, 0f) + Quaternion.Euler(0f, i * 30f, 0f) * V(0f, 0f, 0.16f), V(0.04f, 0.02f, 0.11f), euler: V(0f, i * 30f, 0f));
        r.Ball(H(0xFFC83D), V(0f, 0.06f, 0f), V(0.08f, 0.04f, 0.08f));
        return r.Options(c => { c.defaultColorIs = true; c.colospray = new Color(1f, 0.95f, 0.95f, 1f); c.yRotate = true; });
    }

    private static Vector2 V2(float x, float y) => new(x, y);

    private static List<Vector2> Circle(float r, int n) => Ellipse(r, r, n);

    /// <summary>
    /// Points go round from (rx, 0) in equal steps of angle, 18 degrees for n = 20. The first isn't
    /// repeated at the end, as in the other outlines here, and n must be at least 3 to enclose an
    /// area.
    /// </summary>
    private static List<Vector2> Ellipse(float rx, float ry, int n)
    {
        var list = new List<Vector2>(n);
        for (int i = 0; i < n; i++)
        {
            float a = 2f * MathF.PI * i / n;
            list.Add(new Vector2(rx * MathF.Cos(a), ry * MathF.Sin(a)));
        }
        return list;
    }
}
