using System.Numerics;
using Vardelon.Game.Cameras;
using Vardelon.Game.Tests.Player;
using Vardelon.Platform;

namespace Vardelon.Game.Tests.Cameras;

/// <summary>Scene values far out of range for the follow camera: the pull-in search stays bounded and the camera stays somewhere.</summary>
public class CameraBoundsTests
{
    // The same wall across the view as the pull-in tests use: 1.28 to 1.72 behind the knight.
    private static void Wall(Scene s) => LocomotionRig.Box(s, "Wall", new Vector3(0, 1.5f, -1.5f), new Vector3(6, 3, 0.44f));

    private static LocomotionRig Rig(Action<CameraNewMov> follow, int frames = 3) =>
        new LocomotionRig().Load(follow: follow, level: Wall, settleFrames: frames);

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    [Theory]
    [InlineData(-2f, 3)]      // -2 and -1.5 blocked, -1 clear
    [InlineData(-2.2f, 4)]    // -2.2, -1.7, -1.2 blocked, -0.7 clear
    [InlineData(-1f, 1)]
    [InlineData(0.8f, 0)]     // ahead of the pivot: no search
    public void A_normal_offset_tests_one_depth_a_half_unit(float z, int tests)
    {
        var rig = Rig(f => f.camOffset = new Vector3(0.4f, 0.5f, z));
        Assert.Equal(tests, rig.Follow!.DepthTests);
    }

    [Theory]
    [InlineData(-1e6f)]
    [InlineData(-3e7f)]       // half a unit no longer moves a float this large
    [InlineData(-1e30f)]
    [InlineData(float.MinValue)]
    [InlineData(float.NegativeInfinity)]
    public void An_offset_far_behind_searches_a_bounded_range_and_still_pulls_in_at_the_wall(float z)
    {
        var rig = Rig(f => f.camOffset = new Vector3(0.4f, 0.5f, z), frames: 200);
        var follow = rig.Follow!;
        Assert.InRange(follow.DepthTests, 1, CameraNewMov.MaxDepthTests);
        Assert.Equal(-1f, follow.SmoothCamOffset.Z, 3);
        Assert.True(Finite(rig.CameraObject!.Transform.Position));
    }

    public static TheoryData<string, Vector3, Vector3, float> OutOfRange() => new()
    {
        { "depth not a number", new Vector3(0, 1, 0), new Vector3(0.4f, 0.5f, float.NaN), 10f },
        { "depth infinitely ahead", new Vector3(0, 1, 0), new Vector3(0.4f, 0.5f, float.PositiveInfinity), 10f },
        { "side not a number", new Vector3(0, 1, 0), new Vector3(float.NaN, 0.5f, -2f), 10f },
        { "height infinite", new Vector3(0, 1, 0), new Vector3(0.4f, float.NegativeInfinity, -2f), 10f },
        { "pivot not a number", new Vector3(float.NaN, 1, float.NaN), new Vector3(0.4f, 0.5f, -2f), 10f },
        { "pivot far below", new Vector3(0, -1e9f, 0), new Vector3(0.4f, 0.5f, -2f), 10f },
        { "easing not a number", new Vector3(0, 1, 0), new Vector3(0.4f, 0.5f, -2f), float.NaN },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void Values_that_are_not_numbers_or_infinite_leave_the_camera_at_a_finite_place(string why, Vector3 pivot, Vector3 offset, float smooth)
    {
        var rig = Rig(f => { f.pivotOffset = pivot; f.camOffset = offset; f.smooth = smooth; }, frames: 20);
        var follow = rig.Follow!;
        Assert.InRange(follow.DepthTests, 0, CameraNewMov.MaxDepthTests);
        Assert.True(Finite(rig.CameraObject!.Transform.Position), why);
        Assert.True(Finite(follow.SmoothCamOffset), why);

        // Back to sound values, the camera finds its usual place behind the wall.
        follow.SetTargetOffsets(new Vector3(0, 1, 0), new Vector3(0.4f, 0.5f, -2f));
        follow.smooth = 10f;
        rig.Steps(200);
        Assert.Equal(-1f, follow.SmoothCamOffset.Z, 3);
    }
}
