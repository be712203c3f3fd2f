/*
 * Checks how templates become live objects, by cloning them with SceneObject.Instantiate and by
 * building them on demand through Resources. Holder carries one reference of each sort, so a clone
 * can be compared with its template field by field. Templates stay asleep and only their clones
 * get Awake, which the awakes counter shows.
 */
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.Scene;

[Collection("Static")]
public class InstantiateTests : SceneTest
{
    /// <summary>
    /// Covers the cases a clone must tell apart: references to objects, components and transforms,
    /// held singly, in an array or in a list, plus plain numbers that must be copied.
    /// </summary>
    private sealed class Holder : Component
    {
        public GameObject? inside;
        public Holder? sibling;
        public GameObject? outside;
        public GameObject[] parts = [];
        public List<Transform> list = new();
        public float[] numbers = [];
        public int awakes;
        protected internal override void Awake() => awakes++;
    }

    [Fact]
    public void ReferencesInsideTheTemplatePointInsideTheClone()
    {
        var outside = new GameObject("outside");
        var template = GameObject.CreateTemplate("Bar");
        var piece = new GameObject("piece");
        piece.transform.SetParent(template.transform, false);
        var holder = template.AddComponent<Holder>();
        var pieceHolder = piece.AddComponent<Holder>();
        holder.inside = piece;
        holder.sibling = pieceHolder;
        holder.outside = outside;
        // Mixes an inner and an outer object in one array, so remapping has to be decided per
        // element: the first must become the clone's piece, the second must stay the same object.
        holder.parts = [piece, outside];
        holder.list = [piece.transform];
        holder.numbers = [1f, 2f];
        Assert.Equal(0, holder.awakes); // templates are never live

        var clone = SceneObject.Instantiate(template);
        var h = clone.GetComponent<Holder>()!;
        var clonePiece = clone.transform.Find("piece")!.gameObject;
        Assert.Same(clonePiece, h.inside);
        Assert.Same(clonePiece.GetComponent<Holder>(), h.sibling);
        Assert.Same(outside, h.outside);
        Assert.Same(clonePiece, h.parts[0]);
        Assert.Same(outside, h.parts[1]);
        Assert.Same(clonePiece.transform, h.list[0]);
        Assert.Equal(1, h.awakes);
        h.numbers[0] = 9f;
        Assert.Equal(1f, holder.numbers[0]); // the clone owns its arrays
        Assert.NotSame(piece, h.inside);
    }

    [Fact]
    public void InstantiateUnderParentKeepsLocalPoseAndReturnsTheMatchingComponent()
    {
        var template = GameObject.CreateTemplate("t");
        template.transform.localPosition = new Vector3(0, 1, 0);
        var holder = template.AddComponent<Holder>();
        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(5, 0, 0);

        Holder copy = SceneObject.Instantiate(holder, parent.transform);
        Assert.NotSame(holder, copy);
        Assert.Same(parent.transform, copy.transform.parent);
        // The template's local (0, 1, 0) is kept under a parent at (5, 0, 0), which gives world
        // (5, 1, 0).
        Assert.True((copy.transform.position - new Vector3(5, 1, 0)).magnitude < 1e-5f);

        // An explicit position replaces the template's own (0, 1, 0) and is not added to it, so y
        // ends at 2 and not 3.
        var placed = SceneObject.Instantiate(template, new Vector3(0, 2, 0), Quaternion.identity);
        Assert.True((placed.transform.position - new Vector3(0, 2, 0)).magnitude < 1e-5f);
        Assert.Null(placed.transform.parent);
    }

    [Fact]
    public void ResourcesBuildOnceAndServeComponents()
    {
        int builds = 0;
        Resources.Register("ChocolateBar", () =>
        {
            builds++;
            var t = GameObject.CreateTemplate("ChocolateBar");
            t.AddComponent<Holder>();
            return t;
        });
        Assert.NotNull(Resources.Load<GameObject>("ChocolateBar"));
        Assert.NotNull(Resources.Load<Holder>("ChocolateBar"));
        Assert.Null(Resources.Load<GameObject>("topping/topping_99"));
        // Two successful loads, one asking for the object and one for a component on it, must
        // share a single run of the builder.
        Assert.Equal(1, builds);
    }
}
