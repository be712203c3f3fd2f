using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.making;

/// <summary>The painting sparkle: its glints drawn as one mesh while it plays, and nothing once it has faded.</summary>
[Collection("Static")]
public class ToppingSparkleTests : SceneTest
{
    public ToppingSparkleTests() => Graphics.UseNullDevice();

    private static IEnumerable<MeshRenderer> Drawn(GameObject root) =>
        root.GetComponentsInChildren<MeshRenderer>().Where(r => r.isActiveAndEnabled && r.GetComponent<MeshFilter>()?.sharedMesh is { triangles.Length: > 0 });

    [Fact]
    public void WhilePlayingOneMeshDrawsEveryGlintWhereItIsFacingTheCameraAndAFadedSparkleDrawsNothing()
    {
        var camera = new GameObject("camera") { tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.transform.rotation = Quaternion.Euler(70f, 20f, 0f);
        var go = new GameObject("sparkle");
        go.transform.position = new Vector3(1f, 2f, 3f);
        var sparkle = go.AddComponent<ToppingSparkle>();
        var star = MeshBuilder.Extrusion(MeshBuilder.StarOutline(4, 1f, 0.3f), 0.2f);
        var glints = new List<MeshRenderer>();
        for (int i = 0; i < 4; i++)
        {
            var g = new GameObject("glint" + i);
            g.transform.SetParent(go.transform, false);
            var r = Renderers.Attach(g, star, new Material(Shader.Find("unlit")!) { color = Color.white });
            r.castShadows = false;
            glints.Add(r);
            g.SetActive(false);
        }
        sparkle.glints = glints.ToArray();
        sparkle.startColor = new Color(1f, 0f, 0f, 1f);
        sparkle.loop = true;
        sparkle.Play();
        host.Step(3);

        var drawn = Assert.Single(Drawn(go));
        var mesh = drawn.GetComponent<MeshFilter>()!.sharedMesh!;
        Assert.Equal(glints.Count * star.triangles.Length, mesh.triangles.Length);
        Assert.False(drawn.castShadows);
        Assert.Equal(Color.Lerp(Color.white, sparkle.startColor, 0.6f), drawn.sharedMaterial!.color);
        // each glint's star is in the mesh where the glint is, at its size, and inside the mesh's box
        void AssertDrawnWhereTheGlintsAre()
        {
            var world = mesh.vertices.Select(v => drawn.transform.localToWorldMatrix.MultiplyPoint3x4(v)).ToList();
            foreach (var g in glints)
            {
                var tip = g.transform.localToWorldMatrix.MultiplyPoint3x4(star.vertices[0]);
                Assert.Contains(world, w => (w - tip).magnitude < 1e-4f);
                var local = drawn.transform.worldToLocalMatrix.MultiplyPoint3x4(tip);
                Vector3 lo = mesh.bounds.min - Vector3.one * 1e-4f, hi = mesh.bounds.max + Vector3.one * 1e-4f;
                Assert.True(local.x >= lo.x && local.y >= lo.y && local.z >= lo.z && local.x <= hi.x && local.y <= hi.y && local.z <= hi.z, $"tip {local} outside the box {mesh.bounds}");
            }
        }
        AssertDrawnWhereTheGlintsAre();
        // the glints go on moving, and the mesh with them, frame after frame
        int version = mesh.version;
        var before = glints[0].transform.position;
        host.Step(5);
        Assert.NotEqual(before, glints[0].transform.position);
        Assert.True(mesh.version > version);
        Assert.Same(mesh, drawn.GetComponent<MeshFilter>()!.sharedMesh);
        AssertDrawnWhereTheGlintsAre();
        Assert.True(glints.Select(g => g.transform.localPosition).Distinct().Count() == glints.Count);
        // a star lies across its depth: it shows its face to the camera, not its edge
        Assert.All(glints, g => Assert.True(Vector3.Dot(g.transform.forward, camera.transform.forward) > 0.999f, $"glint faces {g.transform.forward}"));

        // the finger lifts: the glints fade and then nothing is drawn
        sparkle.loop = false;
        host.Step(30);
        Assert.False(sparkle.isPlaying);
        Assert.Empty(Drawn(go));
    }
}
