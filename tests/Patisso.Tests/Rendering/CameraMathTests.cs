/*
 * Checks that a camera's conversions between screen, viewport and world undo one another, first in
 * several poses with and without perspective, then against points whose place on the screen is
 * known. Nothing is drawn: the target textures only fix the pixel size that the conversions work
 * with.
 */
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.Rendering;

/// <summary>Screen, viewport and world conversions of a camera; no GL needed.</summary>
[Collection("Static")]
public class CameraMathTests : SceneTest
{
    public static TheoryData<bool, float, float, float> Poses => new()
    {
        { false, 0f, 0f, 0f },
        { false, 30f, 200f, 10f },
        { false, -20f, 45f, -5f },
        { true, 25f, -60f, 0f },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Screen_points_rays_and_world_points_agree(bool orthographic, float pitch, float yaw, float roll)
    {
        var go = new GameObject("cam");
        go.transform.position = new Vector3(1f, 2f, -6f);
        go.transform.rotation = Quaternion.Euler(pitch, yaw, roll);
        var cam = go.AddComponent<Camera>();
        cam.orthographic = orthographic;
        cam.targetTexture = new RenderTexture(540, 960, 0);

        // The third component is the depth in front of the camera. The points are a corner, the
        // exact centre of 540 × 960 and one off centre.
        foreach (var screen in new[] { new Vector3(0f, 0f, 7f), new Vector3(270f, 480f, 3f), new Vector3(500f, 100f, 12f) })
        {
            var world = cam.ScreenToWorldPoint(screen);
            var back = cam.WorldToScreenPoint(world);
            Assert.Equal(screen.x, back.x, 2);
            Assert.Equal(screen.y, back.y, 2);
            Assert.Equal(screen.z, back.z, 3);

            var ray = cam.ScreenPointToRay(screen);
            // Taking away the part along the ray leaves the distance from the point to the ray.
            var toPoint = world - ray.origin;
            float along = Vector3.Dot(toPoint, ray.direction);
            Assert.True(along > 0f);
            Assert.True((toPoint - ray.direction * along).magnitude < 1e-3f, "the ray misses the point it was cast through");
        }
    }

    [Fact]
    public void Looking_along_z_puts_x_right_and_y_up_and_the_centre_ray_straight_ahead()
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.targetTexture = new RenderTexture(100, 200, 0);
        // The centre of the 100 × 200 target is (50, 100), and a point moved along one axis must
        // leave the other coordinate there.
        var right = cam.WorldToScreenPoint(new Vector3(1f, 0f, 10f));
        var up = cam.WorldToScreenPoint(new Vector3(0f, 1f, 10f));
        Assert.True(right.x > 50f && Math.Abs(right.y - 100f) < 1e-3f);
        Assert.True(up.y > 100f && Math.Abs(up.x - 50f) < 1e-3f);
        var ray = cam.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0f));
        Assert.Equal(Vector3.forward, ray.direction);
        // The camera stands at the origin, so the ray's z is the near plane's distance.
        Assert.Equal(cam.nearClipPlane, ray.origin.z, 5);
        Assert.Equal((100, 200), (cam.pixelWidth, cam.pixelHeight));
        // Without a target the pixel size comes from the screen.
        cam.targetTexture = null;
        Assert.Equal((Screen.width, Screen.height), (cam.pixelWidth, cam.pixelHeight));
    }
}
