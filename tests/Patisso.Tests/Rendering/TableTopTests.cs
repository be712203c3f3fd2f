using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.Rendering;

/// <summary>
/// The table top's flat face drawn on a fine grid and lit at the grid's corners: the same surface as the slab it
/// comes from, and the same picture as the lit shader working out every pixel.
/// </summary>
[Collection("GL")]
public class TableTopTests : GlTest
{
    private static float Area(Mesh m)
    {
        float a = 0f;
        for (int i = 0; i + 2 < m.triangles.Length; i += 3)
            a += Vector3.Cross(m.vertices[m.triangles[i + 1]] - m.vertices[m.triangles[i]], m.vertices[m.triangles[i + 2]] - m.vertices[m.triangles[i]]).magnitude * 0.5f;
        return a;
    }

    [Fact]
    public void The_face_and_the_rest_make_the_whole_slab_and_the_face_keeps_the_slab_s_normals()
    {
        var whole = RoomMeshes.RoundSlab("slab", 10f, 0.8f, 0.3f);
        var (face, rest) = RoomMeshes.RoundSlabTopAndRest("slab", 10f, 0.8f, 0.3f, 18);
        Assert.Equal(Area(whole), Area(face) + Area(rest), 1);
        for (int i = 0; i + 2 < rest.triangles.Length; i += 3)
            Assert.False(Enumerable.Range(0, 3).All(c => MathF.Abs(rest.vertices[rest.triangles[i + c]].y - 0.8f) < 1e-5f), "a top triangle left in the rest");
        Assert.All(face.vertices, v => Assert.Equal(0.8f, v.y, 5));
        // Upright in the middle, and at the rim as the slab's top band has them, turning towards its rounded edge.
        Assert.Equal(Vector3.up, face.normals[0]);
        for (int j = 0; j <= 72; j++)
        {
            var rim = face.normals[18 * 73 + j];
            Assert.True((rim - whole.normals[2 * j + 1]).magnitude < 1e-5f, $"rim normal {j}: {rim} vs {whole.normals[2 * j + 1]}");
            Assert.True(rim.y < 0.999f);
        }
    }

    [Fact]
    public void A_rim_s_open_top_leaves_out_just_the_middle_of_its_top()
    {
        var whole = RoomMeshes.RoundSlab("rim", 10.3f, 0.35f, 0.15f);
        var open = RoomMeshes.RoundSlabOpenTop("rim", 10.3f, 0.35f, 0.15f, 9.6f);
        // The middle left out is the 72-sided disc out to 9.6.
        float middle = 0.5f * 72 * 9.6f * 9.6f * MathF.Sin(2f * MathF.PI / 72);
        Assert.Equal(Area(whole) - middle, Area(open), 1);
        var drawn = open.triangles.Distinct().Select(i => open.vertices[i]);
        Assert.All(drawn.Where(v => MathF.Abs(v.y - 0.35f) < 1e-5f), v => Assert.True(new Vector2(v.x, v.z).magnitude > 9.6f - 1e-3f, $"{v} in the middle"));
        Assert.Equal(whole.bounds.size, open.bounds.size);
    }

    [SkippableFact]
    public void Lit_at_the_corners_the_face_looks_as_lit_at_every_pixel_with_its_shadow()
    {
        Gl(() =>
        {
            var target = new RenderTexture(270, 480, 24);
            var cam = new GameObject("camera").AddComponent<Camera>();
            cam.targetTexture = target;
            cam.clearFlags = CameraClearFlags.SolidColor;
            cam.backgroundColor = Color.blue;
            cam.transform.position = new Vector3(0f, 9f, -12f);
            cam.transform.LookAt(new Vector3(0f, 0f, 1f));
            var (mesh, _) = RoomMeshes.RoundSlabTopAndRest("slab", 10f, 0.8f, 0.3f, 8);
            var colour = new Color(0.95f, 0.83f, 0.69f, 1f);
            var face = CullingGlTests.Thing(mesh, colour, new Vector3(0f, -0.8f, 0f));
            face.castShadows = false;
            face.sharedMaterial!.SetFloat("_Glossiness", 0.35f);
            var ball = CullingGlTests.Thing(MeshBuilder.Sphere(1.5f, 32, 16), Color.white, new Vector3(0f, 1.5f, 0f));

            cam.Render();
            var perPixel = BlitTests.ReadBack(target).GetPixels32();
            var corners = new Material(Shader.Find("standard_vertexlit")!) { color = colour };
            corners.SetFloat("_Glossiness", 0.35f);
            face.sharedMaterial = corners;
            cam.Render();
            var image = BlitTests.ReadBack(target);
            var atCorners = image.GetPixels32();
            CameraTests.SaveForLooking(image, "table-top-corner-lit.png");

            var diffs = new List<int>();
            for (int i = 0; i < perPixel.Length; i++)
                diffs.Add(Math.Max(Math.Abs(perPixel[i].r - atCorners[i].r), Math.Max(Math.Abs(perPixel[i].g - atCorners[i].g), Math.Abs(perPixel[i].b - atCorners[i].b))));
            diffs.Sort();
            // Alike to a level nearly everywhere (the light between the corners is not quite the light at each pixel).
            Assert.True(diffs[(int)(diffs.Count * 0.99)] <= 2, $"99th percentile difference {diffs[(int)(diffs.Count * 0.99)]}");
            Assert.True(diffs.Average() < 0.1, $"mean difference {diffs.Average()}");

            // The ball's shadow lies on the face drawn either way.
            var away = -new Vector3(RenderSettings.keyLightDirection.x, 0f, RenderSettings.keyLightDirection.z).normalized;
            var shadow = cam.WorldToScreenPoint(away * 2.2f);
            var lit = cam.WorldToScreenPoint(-away * 4f);
            Assert.True(CullingGlTests.Lum(image.GetPixel((int)shadow.x, (int)shadow.y)) < CullingGlTests.Lum(image.GetPixel((int)lit.x, (int)lit.y)) - 0.15f, "no shadow on the face");
        });
    }
}
