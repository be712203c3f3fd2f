/*
 * Builds a table with seven pieces made from generated meshes, renders it into an off-screen
 * target, then renders the table alone and compares the two pictures at one chosen pixel per
 * piece. Piece turns a mesh, colour, pose and gloss into a renderer in the scene, and the test
 * keeps those renderers so it can switch them off between renders. Both renders share one camera
 * and target, so the first picture must be read back before the second is drawn.
 */
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.Rendering;

/// <summary>A small scene of built meshes under the standard lights: every piece shows where it stands.</summary>
[Collection("GL")]
public class ShowcaseTests : GlTest
{
    [SkippableFact]
    public void Built_meshes_render_lit_where_they_stand()
    {
        Gl(() =>
        {
            var target = new RenderTexture(540, 960, 24);
            var camGo = new GameObject("camera");
            camGo.transform.position = new Vector3(0f, 9f, -13f);
            camGo.transform.LookAt(new Vector3(0f, 1.2f, 0f));
            var cam = camGo.AddComponent<Camera>();
            cam.targetTexture = target;
            cam.fieldOfView = 50f;

            var table = Piece("table", MeshBuilder.Cylinder(6f, 0.4f, 96), new Color(0.97f, 0.93f, 0.88f), new Vector3(0f, -0.4f, 0f), 0.3f);
            table.castShadows = false;
            var cake = new MeshBuilder();
            // Two parts go into one mesh, each with its own colour and transform. The second is a
            // sphere squashed to a quarter of its height about y = 1.55, just under the lathe's
            // top at 1.62, so its lower half is sunk in the cake.
            cake.Part(new Color(0.99f, 0.86f, 0.9f), Matrix4x4.identity)
                .AddLathe(new[] { new Vector2(0f, 0f), new Vector2(2.2f, 0f), new Vector2(2.2f, 1.4f), new Vector2(2.05f, 1.62f), new Vector2(0f, 1.62f) }, 96);
            cake.Part(new Color(0.55f, 0.33f, 0.25f), Matrix4x4.TRS(new Vector3(0f, 1.55f, 0f), Quaternion.identity, new Vector3(1f, 0.25f, 1f)))
                .AddSphere(2.1f, 64, 24);
            // Each renderer is paired with the world point to sample, which need not be its pivot:
            // the cake's pivot is at its base, so its point is moved up and towards the camera.
            var pieces = new List<(MeshRenderer r, Vector3 at)>
            {
                (Piece("cake", cake.ToMesh("cake"), Color.white, Vector3.zero, 0.85f), new Vector3(0f, 1f, -2.2f)),
                (Piece("heart", MeshBuilder.Extrusion(MeshBuilder.HeartOutline(1.4f), 0.45f, 0.12f, 3), new Color(0.95f, 0.35f, 0.5f),
                    new Vector3(-2.6f, 0.9f, -3.4f), 0.9f, Quaternion.Euler(-15f, 20f, 0f)), new Vector3(-2.6f, 0.9f, -3.4f)),
                (Piece("star", MeshBuilder.Extrusion(MeshBuilder.StarOutline(5, 0.9f, 0.42f), 0.35f, 0.1f, 3), new Color(1f, 0.85f, 0.35f),
                    new Vector3(2.6f, 0.9f, -3.4f), 0.9f, Quaternion.Euler(-10f, -25f, 0f)), new Vector3(2.6f, 0.9f, -3.4f)),
                (Piece("donut", MeshBuilder.Torus(0.7f, 0.32f, 64, 24), new Color(0.6f, 0.85f, 0.95f), new Vector3(-3.2f, 0.32f, 2.5f), 0.8f), new Vector3(-3.2f, 0.62f, 2.0f)),
                (Piece("box", MeshBuilder.Box(new Vector3(1.4f, 1.0f, 1.4f), 0.25f, 5), new Color(0.75f, 0.9f, 0.7f), new Vector3(3.3f, 0.5f, 2.5f), 0.7f,
                    Quaternion.Euler(0f, 30f, 0f)), new Vector3(3.3f, 0.7f, 2.0f)),
                (Piece("flower", MeshBuilder.Extrusion(MeshBuilder.FlowerOutline(6, 0.6f), 0.2f, 0.06f), new Color(1f, 0.62f, 0.78f),
                    new Vector3(0.6f, 2.15f, -0.3f), 0.8f, Quaternion.Euler(90f, 0f, 0f)), new Vector3(0.6f, 2.2f, -0.3f)),
                (Piece("cone", MeshBuilder.Cone(0.5f, 1.3f, 48), new Color(0.85f, 0.7f, 1f), new Vector3(0f, 0f, 3.8f), 0.6f), new Vector3(0f, 0.4f, 3.6f)),
            };
            cam.Render();
            var image = BlitTests.ReadBack(target);
            CameraTests.SaveForLooking(image, "showcase.png");

            // Against an empty table, each piece changes the picture where it stands.
            foreach (var (r, _) in pieces) r.enabled = false;
            cam.Render();
            var empty = BlitTests.ReadBack(target);
            foreach (var (r, at) in pieces)
            {
                // Screen points are in pixels of the camera's target, so the same coordinates
                // index both pictures.
                var p = cam.WorldToScreenPoint(at);
                var a = image.GetPixel((int)p.x, (int)p.y);
                var b = empty.GetPixel((int)p.x, (int)p.y);
                // Sums the change over three channels: 0.03 in each gives 0.09 and passes, 0.02 in
                // each gives 0.06 and fails.
                float diff = MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b);
                Assert.True(diff > 0.08f, $"{r.name} does not show at {p}: {a} against {b}");
            }
        });
    }

    private static MeshRenderer Piece(string name, Mesh mesh, Color color, Vector3 position, float gloss, Quaternion? rotation = null)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.transform.rotation = rotation ?? Quaternion.identity;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        // A new material per piece keeps its colour and gloss from changing the others.
        r.sharedMaterial = new Material(Shader.Find("standard")!) { color = color };
        r.sharedMaterial.SetFloat("_Glossiness", gloss);
        return r;
    }
}
