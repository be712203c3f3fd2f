using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.Physics;

/// <summary>Picking as the game does it: a ray from the main camera through a touch on the screen.</summary>
[Collection("Static")]
public class CameraPickingTests : SceneTest
{
    private static Camera MainCamera(Vector3 at, Vector3 lookAt)
    {
        var go = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        go.transform.position = at;
        go.transform.LookAt(lookAt);
        return go.AddComponent<Camera>();
    }

    /// <summary>Where a screen point's ray meets the plane y = <paramref name="height"/>, worked out without any collider.</summary>
    private static Vector3 OnPlane(Camera cam, Vector2 screen, float height)
    {
        Ray r = cam.ScreenPointToRay(screen);
        float t = (height - r.origin.y) / r.direction.y;
        return r.GetPoint(t);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.7f, 0.4f)]
    [InlineData(0.3f, 0.55f)]
    public void RayThroughTheScreenHitsAUvMappedQuadWhereItsTextureIs(float sx, float sy)
    {
        var cam = MainCamera(new Vector3(0f, 6f, -8f), Vector3.zero);
        // A 6 × 6 quad on the table centred under the camera's gaze, uv (0, 0) at its (-3, -3) corner.
        var table = new GameObject("table") { tag = "cake" };
        table.transform.position = new Vector3(-3f, 0f, -3f);
        table.transform.localScale = new Vector3(6f, 1f, 6f);
        table.AddComponent<MeshCollider>().sharedMesh = TestMeshes.Quad();

        var screen = new Vector2(sx * Screen.width, sy * Screen.height);
        Vector3 expected = OnPlane(cam, screen, 0f);
        Assert.InRange(MathF.Max(MathF.Abs(expected.x), MathF.Abs(expected.z)), 0f, 2.9f); // a point on the quad
        Assert.Same(cam, Camera.main);
        Assert.True(Platform.Physics.Raycast(Camera.main!.ScreenPointToRay(screen), out var hit));
        Assert.True((hit.point - expected).magnitude < 1e-3f, $"{hit.point} vs {expected}");
        Assert.Equal((expected.x + 3f) / 6f, hit.textureCoord.x, 3);
        Assert.Equal((expected.z + 3f) / 6f, hit.textureCoord.y, 3);
        Assert.Equal("cake", hit.collider.tag);
        // The point is where the touch is on the screen.
        Vector3 back = cam.WorldToScreenPoint(hit.point);
        Assert.Equal(screen.x, back.x, 1);
        Assert.Equal(screen.y, back.y, 1);
        if (sx == 0.5f && sy == 0.5f)
        {
            Assert.Equal(0.5f, hit.textureCoord.x, 3);
            Assert.Equal(0.5f, hit.textureCoord.y, 3);
        }
    }

    [Fact]
    public void BuiltModelsAreHitOnTheirFrontFacesWithTheirOwnUvs()
    {
        var cam = MainCamera(new Vector3(0f, 6f, -8f), Vector3.zero);
        var box = new GameObject("box");
        box.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Box(new Vector3(4f, 1f, 4f));
        var collider = box.AddComponent<MeshCollider>(); // takes the drawn mesh
        Assert.NotNull(collider.sharedMesh);

        Vector2 centre = new(Screen.width * 0.5f, Screen.height * 0.5f);
        Assert.True(Platform.Physics.Raycast(cam.ScreenPointToRay(centre), out var hit));
        // The gaze passes over the front edge and meets the top at z = -2/3.
        Assert.True((hit.point - new Vector3(0f, 0.5f, -2f / 3f)).magnitude < 1e-3f, $"{hit.point}");
        Assert.True((hit.normal - Vector3.up).magnitude < 1e-4f);
        Assert.Equal(0.5f, hit.textureCoord.x, 3);
        Assert.Equal(1f / 3f, hit.textureCoord.y, 3);

        // A lathed cake is hit on its side from the front, not through to its back.
        var cake = new GameObject("cake") { tag = "cake" };
        cake.transform.position = new Vector3(0f, 0f, 10f);
        cake.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Cylinder(2f, 1.5f, 48);
        cake.AddComponent<MeshCollider>();
        Assert.True(Platform.Physics.Raycast(new Vector3(0f, 0.75f, 0f), Vector3.forward, out hit, 100f, 1 << 0));
        Assert.Same(cake, hit.collider.gameObject);
        Assert.Equal(8f, hit.distance, 1);
        Assert.True(hit.normal.z < -0.99f, $"{hit.normal}");
    }
}
