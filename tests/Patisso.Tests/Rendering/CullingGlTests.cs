/*
 * Renders one small scene twice through a camera looking straight down, first with the ball
 * casting a shadow and then without, and compares the same pixel of both pictures. Nothing else
 * changes between the renders, so the difference in brightness is the ball's shadow. The draw
 * count, read after the first render, shows that the ball shades the plate without being drawn
 * itself. Thing builds the objects and Lum turns a pixel into one number.
 */
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.Rendering;

/// <summary>A camera draws only what it can see, and still the shadows of casters just out of its view.</summary>
[Collection("GL")]
public class CullingGlTests : GlTest
{
    [SkippableFact]
    public void A_caster_out_of_view_still_shades_the_seen_plate_and_what_is_out_of_view_is_not_drawn()
    {
        Gl(() =>
        {
            var target = new RenderTexture(270, 480, 24);
            var cam = new GameObject("camera").AddComponent<Camera>();
            cam.targetTexture = target;
            cam.clearFlags = CameraClearFlags.SolidColor;
            cam.backgroundColor = Color.blue;
            cam.transform.position = new Vector3(0f, 10f, 0f);
            cam.transform.rotation = Quaternion.Euler(90f, 0f, 0f);
            var plate = Thing(MeshBuilder.Cylinder(6f, 0.2f, 64), new Color(0.98f, 0.94f, 0.86f, 1f), new Vector3(0f, -0.2f, 0f));
            plate.castShadows = false;
            // High up towards the light, beside the view: its shadow falls on the middle of the plate.
            var toLight = RenderSettings.keyLightDirection.normalized;
            // Scaling by 8 / y puts the ball at height 8 on the line from the origin towards the
            // light, so its shadow lands on the origin, the point read back below. This needs a
            // light direction with y above zero.
            var ball = Thing(MeshBuilder.Sphere(1f, 24, 12), Color.green, toLight * (8f / toLight.y));
            var far = Thing(MeshBuilder.Sphere(1f, 24, 12), Color.red, new Vector3(40f, 0f, 0f));
            far.castShadows = false;
            var centre = cam.WorldToScreenPoint(Vector3.zero);
            Assert.True(cam.WorldToViewportPoint(ball.transform.position) is var v && (v.x < 0f || v.x > 1f || v.y < 0f || v.y > 1f), "the ball is out of view");

            cam.Render();
            Assert.Equal(1, GraphicsStats.drawCallsThisFrame); // the plate alone: neither ball is drawn
            float shaded = Lum(BlitTests.ReadBack(target).GetPixel((int)centre.x, (int)centre.y));
            ball.castShadows = false;
            cam.Render();
            float lit = Lum(BlitTests.ReadBack(target).GetPixel((int)centre.x, (int)centre.y));
            Assert.True(shaded < lit - 0.2f, $"shadow {shaded} vs lit {lit}");
        });
    }

    internal static MeshRenderer Thing(Mesh mesh, Color color, Vector3 position, string shader = "standard")
    {
        var go = new GameObject("thing");
        go.transform.position = position;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = new Material(Shader.Find(shader)!) { color = color };
        return r;
    }

    /// <summary>
    /// Unweighted sum, 0 to 3 for channels within 0 to 1; the plate's own colour gives 2.78.
    /// </summary>
    internal static float Lum(Color c) => c.r + c.g + c.b;
}
