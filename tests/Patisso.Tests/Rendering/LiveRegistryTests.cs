using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.Rendering;

/// <summary>
/// The renderers and cameras the frame draws come from registries kept by enable and disable calls; they must hold
/// what a walk of the scene finds, in the walk's order, whatever was shown, hidden, moved or reordered.
/// </summary>
[Collection("Static")]
public class LiveRegistryTests : SceneTest
{
    private static void AssertSameAsWalk()
    {
        var walkRenderers = SceneObject.FindObjectsOfType<MeshRenderer>().Where(r => r.isActiveAndEnabled).ToList();
        Assert.Equal(walkRenderers, MeshRenderer.Live());
        var walkCameras = SceneObject.FindObjectsOfType<Camera>().Where(c => c.isActiveAndEnabled).ToList();
        Assert.Equal(walkCameras, Camera.allCameras);
    }

    private static GameObject Thing(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        go.AddComponent<MeshRenderer>();
        go.AddComponent<Camera>();
        return go;
    }

    [Fact]
    public void Shown_hidden_disabled_moved_reordered_and_destroyed_things_keep_the_registries_equal_to_a_scene_walk()
    {
        var a = Thing("a");
        var b = Thing("b");
        var a1 = Thing("a1", a.transform);
        var a2 = Thing("a2", a.transform);
        var b1 = Thing("b1", b.transform);
        AssertSameAsWalk();

        // Made later but placed first among its siblings, and a subtree moved under another parent.
        var a0 = Thing("a0", a.transform);
        a0.transform.SetAsFirstSibling();
        AssertSameAsWalk();
        b1.transform.SetParent(a1.transform, false);
        AssertSameAsWalk();
        a1.transform.SetParent(null, true);
        AssertSameAsWalk();
        b.transform.SetAsFirstSibling();
        AssertSameAsWalk();

        // Hidden and shown again (goes back to its place, not to the end), a renderer disabled, a camera disabled.
        a.SetActive(false);
        AssertSameAsWalk();
        a.SetActive(true);
        AssertSameAsWalk();
        a2.GetComponent<MeshRenderer>()!.enabled = false;
        b.GetComponent<Camera>()!.enabled = false;
        AssertSameAsWalk();
        a2.GetComponent<MeshRenderer>()!.enabled = true;
        AssertSameAsWalk();

        // Copies, and destroyed objects (the destroy happens at the end of the frame).
        var copy = SceneObject.Instantiate(a);
        AssertSameAsWalk();
        SceneObject.Destroy(a0);
        SceneObject.Destroy(copy.transform.GetChild(0).gameObject);
        host.Step();
        AssertSameAsWalk();
        SceneObject.DestroyImmediate(b);
        AssertSameAsWalk();
        Assert.Contains(a1.GetComponent<MeshRenderer>()!, MeshRenderer.Live());
    }

    [Fact]
    public void A_fresh_program_start_empties_the_registries()
    {
        Thing("a");
        Assert.NotEmpty(MeshRenderer.Live());
        HeadlessHost.ResetAll();
        Assert.Empty(MeshRenderer.Live());
        Assert.Empty(Camera.allCameras);
    }
}
