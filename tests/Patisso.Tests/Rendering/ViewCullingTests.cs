using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.Rendering;

/// <summary>What a camera leaves out: boxes wholly outside its view, and casters whose shadow cannot reach it.</summary>
[Collection("Static")]
public class ViewCullingTests
{
    // A camera at the origin looking along +z, 60° high, square, seeing from 0.3 to 100.
    private static Vector4[] Planes()
    {
        var planes = new Vector4[6];
        ViewCulling.Planes(Matrix4x4.Perspective(60f, 1f, 0.3f, 100f) * Matrix4x4.identity, planes);
        return planes;
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 1f, true)]      // straight ahead
    [InlineData(0f, 0f, -10f, 1f, false)]    // behind
    [InlineData(-30f, 0f, 10f, 1f, false)]   // far off to the left
    [InlineData(0f, 30f, 10f, 1f, false)]    // far above
    [InlineData(-6.5f, 0f, 10f, 1f, true)]   // reaching into the left edge (the edge is at x = -5.77)
    [InlineData(0f, 0f, 101.5f, 1f, false)]  // past the far end
    [InlineData(0f, 0f, 0f, 0.1f, false)]    // nearer than the near end, around the eye
    [InlineData(0f, 0f, -1f, 2f, true)]      // a box the camera stands in
    public void A_box_is_seen_unless_it_lies_wholly_outside_one_side(float x, float y, float z, float half, bool seen)
    {
        Assert.Equal(seen, ViewCulling.Overlaps(Planes(), new Vector3(x, y, z), new Vector3(half, half, half)));
    }

    [Theory]
    // A ball up and out of view, on the light's side of the view: its shadow falls into it.
    [InlineData(9f, 12f, 10f, 0.8f, 0.6f, true)]
    // The same ball with the light on the other side: its shadow falls away from the view.
    [InlineData(9f, 12f, 10f, -0.8f, 0.6f, false)]
    // Below the lowest thing seen, it shadows nothing there.
    [InlineData(9f, -12f, 10f, 0.8f, 0.6f, false)]
    // A light almost level with the floor: shadows too long to follow, the ball is kept.
    [InlineData(40f, 12f, 10f, 0.99f, 0.05f, true)]
    public void A_caster_out_of_view_counts_while_its_shadow_can_fall_into_it(float x, float y, float z, float lightX, float lightY, bool counts)
    {
        // The floor is 3 below the eye: what the camera sees of it lies between x = ±3 or so at z = 10.
        var toLight = new Vector3(lightX, lightY, 0f).normalized;
        var ball = new Vector3(x, y, z);
        Assert.False(ViewCulling.Overlaps(Planes(), ball, Vector3.one));
        Assert.Equal(counts, ViewCulling.ShadowReaches(Planes(), ball, Vector3.one, toLight, -3f));
    }

    [Fact]
    public void A_turned_and_scaled_box_is_held_by_its_world_box()
    {
        var local = new Bounds(new Vector3(1f, 0f, 0f), new Vector3(2f, 1f, 4f));
        var model = Matrix4x4.TRS(new Vector3(5f, 1f, -2f), Quaternion.Euler(30f, 50f, 10f), new Vector3(1.5f, 2f, 0.5f));
        var (centre, extents) = ViewCulling.WorldBox(local, model);
        for (int c = 0; c < 8; c++)
        {
            var corner = local.center + Vector3.Scale(local.extents, new Vector3((c & 1) == 0 ? -1 : 1, (c & 2) == 0 ? -1 : 1, (c & 4) == 0 ? -1 : 1));
            var w = model.MultiplyPoint3x4(corner) - centre;
            Assert.True(MathF.Abs(w.x) <= extents.x + 1e-4f && MathF.Abs(w.y) <= extents.y + 1e-4f && MathF.Abs(w.z) <= extents.z + 1e-4f, $"corner {c} at {w} outside {extents}");
        }
        // and no larger than it must be: some corner touches each side
        for (int axis = 0; axis < 3; axis++)
        {
            float reach = 0f;
            for (int c = 0; c < 8; c++)
            {
                var corner = local.center + Vector3.Scale(local.extents, new Vector3((c & 1) == 0 ? -1 : 1, (c & 2) == 0 ? -1 : 1, (c & 4) == 0 ? -1 : 1));
                reach = MathF.Max(reach, MathF.Abs((model.MultiplyPoint3x4(corner) - centre)[axis]));
            }
            Assert.Equal(extents[axis], reach, 3);
        }
    }
}
