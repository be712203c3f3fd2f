/*
 * Builds a topping template in code, copies it with SceneObject.Instantiate and checks what the
 * ToppingController on each copy did to its colour, turn, shown model and body. Template makes the
 * source object; a test sets options through its callback and then reads the copies back. Much of
 * the look is random, so those tests make many copies and check ranges rather than single values.
 * The lists of controllers and ghosts in ToppingData are static, so the class sits in the Static
 * collection, whose tests xUnit runs one after another.
 */
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.making;

/// <summary>A dropped topping's look, its sticking rule and its record.</summary>
[Collection("Static")]
public class ToppingControllerTests : SceneTest
{
    /// <summary>
    /// xUnit builds the class anew for each case, so the null device is chosen before a test makes
    /// its meshes and materials.
    /// </summary>
    public ToppingControllerTests() => Graphics.UseNullDevice();

    private static GameObject Template(Action<ToppingController> options, bool attachable = false, bool withSecond = true)
    {
        var go = GameObject.CreateTemplate("topping");
        var body = go.AddComponent<Rigidbody>();
        body.mass = 1f;
        go.AddComponent<SphereCollider>().radius = 0.3f;
        go.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Sphere(0.3f, 8, 4);
        var c = go.AddComponent<ToppingController>();
        c.renderer = go.AddComponent<MeshRenderer>();
        // White is the reference colour: a copy that painted this shared material instead of one
        // of its own would change the template, which the first test checks at its end.
        c.renderer.sharedMaterial = new Material(Shader.Find("standard")!) { color = Color.white };
        if (withSecond)
        {
            var second = new GameObject("second");
            second.transform.SetParent(go.transform, false);
            second.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Sphere(0.1f, 8, 4);
            var r = second.AddComponent<MeshRenderer>();
            r.sharedMaterial = new Material(Shader.Find("standard")!) { color = Color.white };
            c.materialRenderers = new[] { r };
        }
        c.attachable = attachable;
        // Runs last, so a callback can override what was set above.
        options(c);
        return go;
    }

    [Fact]
    public void EachCopyGetsItsOwnLookAndTheTemplateKeepsItsOwn()
    {
        var kabotya = new Material(Shader.Find("standard")!) { name = "kabotya" };
        var template = Template(c =>
        {
            c.randomColor = true;
            c.notPasteru = true;
            c.randomColor2 = true;
            c.yRotate = true;
            c.kabotya = kabotya;
        });
        // ToList makes the forty copies once; without it each later query would instantiate forty
        // more.
        var copies = Enumerable.Range(0, 40).Select(_ => SceneObject.Instantiate(template).GetComponent<ToppingController>()!).ToList();

        // The static list holds the copies in the order they were made and leaves the template
        // out.
        Assert.Equal(copies, ToppingData.toppingControllers.Select(c => c!));
        var hues = copies.Select(c => c.renderer!.sharedMaterial!.color).Distinct().Count();
        Assert.True(hues > 30, "distinct colours " + hues);
        foreach (var c in copies)
        {
            Color.RGBToHSV(c.renderer!.sharedMaterial!.color, out _, out float s, out float v);
            Assert.Equal(0.8f, s, 3); // drawn again, less pastel
            Assert.Equal(1f, v, 3);
            var e = c.transform.eulerAngles;
            Assert.True(MathF.Abs(e.x) < 0.01f && MathF.Abs(e.z) < 0.01f);
        }
        Assert.True(copies.Select(c => MathF.Round(c.transform.eulerAngles.y)).Distinct().Count() > 30);
        // At one in four, about 10 of 40 are expected; the wide range allows for chance.
        int pumpkins = copies.Count(c => c.materialRenderers[0].sharedMaterial == kabotya);
        Assert.InRange(pumpkins, 3, 20); // one in four
        Assert.Equal(Color.white, template.GetComponent<ToppingController>()!.renderer!.sharedMaterial!.color);
    }

    [Theory]
    [InlineData(false, true, false)]  // limited turn about y only
    [InlineData(true, false, false)]  // turned every way
    [InlineData(false, false, true)]  // the base colour, a little lighter or darker
    public void LookOptions(bool randomRotate, bool limitedYRotate, bool defaultColour)
    {
        var template = Template(c =>
        {
            c.randomRotate = randomRotate;
            c.limitedYRotate = limitedYRotate;
            c.defaultColorIs = defaultColour;
            c.changeNumber = defaultColour ? 1 : -1;
        });
        for (int i = 0; i < 30; i++)
        {
            var c = SceneObject.Instantiate(template).GetComponent<ToppingController>()!;
            var e = c.transform.localEulerAngles;
            if (limitedYRotate)
            {
                // Euler angles are folded from 0..360 to -180..180, so 330 becomes -30 before the
                // range check.
                float y = e.y > 180f ? e.y - 360f : e.y;
                Assert.InRange(y, -45.01f, 44.01f);
            }
            if (defaultColour)
            {
                var col = c.renderer!.sharedMaterial!.color;
                // One shift is added to all four channels of the base (1, 0.9, 0.9, 1). Green at
                // 1.0 gives r = 0.1, so red and alpha must be 1.1: the sum is not clamped at 1.
                float r = col.g - 0.9f;
                Assert.InRange(r, -0.2001f, 0.2001f);
                Assert.Equal(1f + r, col.r, 4);
                Assert.Equal(0.9f + r, col.b, 4);
                Assert.Equal(1f + r, col.a, 4);
                Color.RGBToHSV(c.materialRenderers[0].sharedMaterial!.color, out _, out float s, out _);
                Assert.Equal(0.6f, s, 3);
            }
            if (!randomRotate && !limitedYRotate) Assert.Equal(Quaternion.identity, c.transform.rotation);
        }
    }

    [Fact]
    public void TheAlternativeModelShowsOneTimeInThree()
    {
        var template = Template(c => { });
        var a = new GameObject("a");
        a.transform.SetParent(template.transform, false);
        var b = new GameObject("b");
        b.transform.SetParent(template.transform, false);
        b.SetActive(false);
        template.GetComponent<ToppingController>()!.objects = new[] { a, b };
        int second = 0;
        for (int i = 0; i < 90; i++)
        {
            var c = SceneObject.Instantiate(template).GetComponent<ToppingController>()!;
            // Exactly one of the two is on; both on or both off fails.
            Assert.NotEqual(c.objects[0].activeSelf, c.objects[1].activeSelf);
            if (c.objects[1].activeSelf) second++;
        }
        // One in three of 90 is 30, with room for chance on either side.
        Assert.InRange(second, 15, 50);
    }

    [Theory]
    [InlineData("cake", false, true)]
    [InlineData("Untagged", false, false)]
    [InlineData("Untagged", true, true)]
    public void ToppingsStickToTheCakeAndAttachableOnesToAnything(string tag, bool attachable, bool sticks)
    {
        var holder = new GameObject("holder");
        var ground = new GameObject("ground") { tag = tag };
        // A topping that sticks is parented to the ground's parent, so the test expects holder and
        // not ground.
        ground.transform.SetParent(holder.transform, false);
        ground.AddComponent<BoxCollider>().size = new Vector3(10f, 1f, 10f);
        var template = Template(c => c.id = 19, attachable, false);
        var copy = SceneObject.Instantiate(template, new Vector3(0f, 2f, 0f), Quaternion.identity);
        host.Run(2.0);

        var c = copy.GetComponent<ToppingController>()!;
        Assert.Equal(sticks, c.rigidbody!.isKinematic);
        Assert.Equal(sticks ? holder.transform : null, copy.transform.parent);
        Assert.Equal(sticks ? 1 : 0, ToppingData.obakes.Count); // the ghost floats once it has landed
        // The box's top is at 0.5 and the sphere's radius is 0.3, so a topping at rest has its
        // centre near 0.8.
        Assert.InRange(copy.transform.position.y, 0.5f, 1.2f);
    }

    [Fact]
    public void TheDropStartsWithADownwardPush()
    {
        var template = Template(c => { });
        var copy = SceneObject.Instantiate(template, new Vector3(0f, 50f, 0f), Quaternion.identity);
        // With mass 1 an impulse changes the speed by its own number, and no step has run yet, so
        // gravity has added nothing.
        Assert.Equal(-ToppingController.DropImpulse, copy.GetComponent<Rigidbody>()!.velocity.y, 3);
    }
}
