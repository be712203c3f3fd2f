/*
 * Pins down the order of component lifecycle calls and the hierarchy rules behind them: showing,
 * hiding, disabling, destroying, reparenting and finding objects. Probe components write each call
 * into one journal, host.Step advances the frame, and the journal is compared with the exact lines
 * expected. Tests clear the journal after setup, so that only the calls caused by the next action
 * remain.
 */
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.Scene;

[Collection("Static")]
public class LifecycleTests : SceneTest
{
    /// <summary>Writes every lifecycle call into a shared journal.</summary>
    private sealed class Probe : Component
    {
        public List<string> journal = new();
        public string label = "";
        /// <summary>
        /// Reads label and journal at the time of the call, so calls made inside AddComponent,
        /// before Add has set them, land in the probe's own list with an empty label.
        /// </summary>
        private void Log(string what) => journal.Add(label + "." + what);
        protected internal override void Awake() => Log("Awake");
        protected internal override void OnEnable() => Log("OnEnable");
        protected internal override void Start() => Log("Start");
        protected internal override void Update() => Log("Update");
        protected internal override void LateUpdate() => Log("LateUpdate");
        protected internal override void OnDisable() => Log("OnDisable");
        protected internal override void OnDestroy() => Log("OnDestroy");
    }

    /// <summary>
    /// Attaches a probe and joins it to the shared journal. On a live object AddComponent has
    /// already logged \".Awake\" and \".OnEnable\" privately, so those lines are copied over with
    /// the label in front, giving for example \"a.Awake\". On a hidden object nothing has run and
    /// there is nothing to copy.
    /// </summary>
    private static Probe Add(GameObject go, List<string> journal, string label)
    {
        var p = go.AddComponent<Probe>();
        // Awake already ran for a live object; relabel its lines.
        for (int i = 0; i < p.journal.Count; i++) journal.Add(label + p.journal[i]);
        // Swapped only after the copy loop, since that loop still reads the private list.
        p.journal = journal;
        p.label = label;
        return p;
    }

    [Fact]
    public void ChildUnderHiddenParentWaitsUntilParentIsShown()
    {
        var journal = new List<string>();
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform, false);
        Add(child, journal, "c");
        // Stepping must not wake the child: its own flag is on, but the hidden parent keeps it
        // inactive in the hierarchy.
        host.Step(2);
        Assert.Empty(journal);

        parent.SetActive(true);
        // Awake and OnEnable run inside SetActive itself, while Start waits for the next step and
        // comes just before the first Update.
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, journal);
        journal.Clear();
        host.Step();
        Assert.Equal(new[] { "c.Start", "c.Update", "c.LateUpdate" }, journal);
    }

    [Fact]
    public void HidingAParentHidesTheSubtreeAndShowingRestoresOnlyWhatWasShown()
    {
        var journal = new List<string>();
        var parent = new GameObject("p");
        var a = new GameObject("a"); a.transform.SetParent(parent.transform);
        var b = new GameObject("b"); b.transform.SetParent(parent.transform);
        Add(a, journal, "a");
        Add(b, journal, "b");
        // Hides b by its own flag before the parent is touched. That makes the two children
        // differ: a is hidden only through the parent, b also by itself.
        b.SetActive(false);
        host.Step();
        journal.Clear();

        parent.SetActive(false);
        // Only a reports the change, as b was already inactive and must not get a second
        // OnDisable.
        Assert.Equal(new[] { "a.OnDisable" }, journal);
        // activeInHierarchy follows the parents while activeSelf keeps the object's own setting,
        // and that kept setting is what lets a come back with the parent.
        Assert.False(a.activeInHierarchy);
        Assert.True(a.activeSelf);
        journal.Clear();
        host.Step();
        Assert.Empty(journal);

        parent.SetActive(true);
        // Returning to view gives OnEnable alone; Awake is not repeated. The hidden b stays out
        // until its own SetActive(true).
        Assert.Equal(new[] { "a.OnEnable" }, journal);
        b.SetActive(true);
        Assert.Equal(new[] { "a.OnEnable", "b.OnEnable" }, journal);
    }

    [Fact]
    public void DisabledComponentSkipsUpdateAndSwitchingCallsDisableAndEnable()
    {
        var journal = new List<string>();
        var go = new GameObject();
        var p = Add(go, journal, "x");
        // Uses up the one Start call, so the later list can show that enabling again brings
        // OnEnable and Update but no second Start.
        host.Step();
        journal.Clear();
        p.enabled = false;
        host.Step();
        Assert.Equal(new[] { "x.OnDisable" }, journal);
        p.enabled = true;
        host.Step();
        Assert.Equal(new[] { "x.OnDisable", "x.OnEnable", "x.Update", "x.LateUpdate" }, journal);
    }

    [Fact]
    public void DestroyingAParentDestroysChildrenAfterTheFrame()
    {
        var journal = new List<string>();
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform);
        Add(parent, journal, "p");
        Add(child, journal, "c");
        host.Step();
        journal.Clear();

        SceneObject.Destroy(parent);
        // Relies on the conversion to bool and the overloaded comparison with null: the C#
        // references stay set, yet after the step a destroyed object tests as false and equal to
        // null.
        Assert.True(parent);          // still exists until the end of the frame
        Assert.True(child != null);
        host.Step();
        Assert.False(parent);
        Assert.True(child == null);
        Assert.Contains("p.OnDestroy", journal);
        Assert.Contains("c.OnDestroy", journal);
        // A component is disabled before it is destroyed, so cleanup in OnDisable still runs ahead
        // of OnDestroy.
        Assert.True(journal.IndexOf("c.OnDisable") < journal.IndexOf("c.OnDestroy"));
        Assert.Null(GameObject.Find("c"));
    }

    [Fact]
    public void ObjectNeverShownGetsNoDestroyCall()
    {
        var journal = new List<string>();
        var go = new GameObject();
        go.SetActive(false);
        Add(go, journal, "x");
        SceneObject.Destroy(go);
        host.Step();
        // OnDestroy is paired with Awake: a component that never woke gets neither, even though
        // its object is destroyed.
        Assert.Empty(journal);
        Assert.True(go == null);
    }

    [Fact]
    public void ReparentingKeepsWorldPoseOrLocalValues()
    {
        var parent = new GameObject("p");
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.rotation = Quaternion.Euler(0, 90, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);

        var kept = new GameObject("kept");
        kept.transform.position = new Vector3(1, 2, 3);
        // Keeping the world pose means new local values: (1, 2, 3) becomes local (-1.5, 1, -4.5)
        // under this parent, and the local scale becomes 0.5 to cancel the parent's 2.
        kept.transform.SetParent(parent.transform, worldPositionStays: true);
        Assert.True((kept.transform.position - new Vector3(1, 2, 3)).magnitude < 1e-4f);
        Assert.True((kept.transform.lossyScale - Vector3.one).magnitude < 1e-4f);

        var local = new GameObject("local");
        local.transform.localPosition = new Vector3(0, 0, 1);
        local.transform.SetParent(parent.transform, worldPositionStays: false);
        // (0,0,1) scaled by 2, turned 90° about +y (forward goes to right), moved by (10,0,0).
        Assert.True((local.transform.position - new Vector3(12, 0, 0)).magnitude < 1e-4f);
    }

    [Fact]
    public void FindChildByPathTagsAndSiblingIndex()
    {
        var root = new GameObject("root");
        var panel = new GameObject("Panel"); panel.transform.SetParent(root.transform);
        var ok = new GameObject("OK") { tag = "button" }; ok.transform.SetParent(panel.transform);
        var other = new GameObject("Other"); other.transform.SetParent(panel.transform);

        // Each slash steps down one level of children by name, and a missing last part gives null
        // instead of the nearest match.
        Assert.Same(ok.transform, root.transform.Find("Panel/OK"));
        Assert.Null(root.transform.Find("Panel/Missing"));
        Assert.Same(ok, GameObject.FindWithTag("button"));
        Assert.Equal(1, other.transform.GetSiblingIndex());
        // Moving Other to the front shifts OK from index 0 to 1, so code that stores sibling
        // indices must read them again after such a call.
        other.transform.SetAsFirstSibling();
        Assert.Equal(0, other.transform.GetSiblingIndex());
        Assert.Equal(1, ok.transform.GetSiblingIndex());
    }
}
