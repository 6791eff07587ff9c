/*
 * Checks the follow camera's placement, its pull-in at obstacles and its easing in a small scene
 * with a knight. Each test builds a LocomotionRig, with optional changes to the camera and the
 * level, lets it run some frames to settle, then compares the camera with a resting place worked
 * out from the knight's position, the camera's yaw, a pivot and an offset. Offsets close a fifth
 * of their gap per frame and the field of view a fiftieth, so the number of frames run before an
 * assertion decides what it may expect.
 */
using System.Numerics;
using Vardelon.Game.Cameras;
using Vardelon.Game.Tests.Player;
using Vardelon.Platform;

namespace Vardelon.Game.Tests.Cameras;

public class CameraNewMovTests
{
    /// <summary>
    /// The pivot expected when a test sets no other. It is used for expected positions and is not
    /// handed to the rig, so changing it here does not move the camera.
    /// </summary>
    private static readonly Vector3 Pivot = new(0, 1, 0);

    /// <summary>
    /// The default of 150 frames leaves 0.8 to the power 150 of any offset gap, which is far below
    /// the tolerances used here. Tests of the easing itself pass a small count instead.
    /// </summary>
    private static LocomotionRig Rig(float knightYaw = 0f, Action<CameraNewMov>? follow = null, Action<Scene>? level = null,
        int settleFrames = 150) =>
        new LocomotionRig().Load(knightYaw, follow: follow ?? (_ => { }), level: level, settleFrames: settleFrames);

    /// <summary>Where the camera rests for an offset, with the yaw it took at creation.</summary>
    private static Vector3 RestingPlace(LocomotionRig rig, Vector3 pivot, Vector3 offset)
    {
        // Only the yaw is applied, so this holds while the camera looks level. The yaw is the
        // camera's own, not the knight's, which matters once he has turned.
        var h = Angles.FromEuler(0, rig.Follow!.GetH, 0);
        return rig.Position + Vector3.Transform(pivot, h) + Vector3.Transform(offset, h);
    }

    // Where the camera rests, within 2 mm.
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 0.002f) => Approx.Near(expected, actual, tolerance);

    /// <summary>
    /// No frames may run here: the first one would already place the camera by its yaw of 90. The
    /// expected point is pivot plus offset, (0.4, 1.5, -2), whose length is about 2.532; the cast
    /// reach of 2.032 is that length less 0.5.
    /// </summary>
    [Fact]
    public void Creation_places_the_camera_by_the_unturned_offsets()
    {
        var rig = Rig(knightYaw: 90f, settleFrames: 0);
        Near(rig.Position + new Vector3(0.4f, 1.5f, -2f), rig.CameraObject!.Transform.Position, 1e-4f);
        Assert.Equal(Quaternion.Identity, rig.CameraObject.Transform.Rotation);
        Assert.Equal(2.0320f, rig.Follow!.ForwardCastReach, 3);
        Assert.Equal(90f, rig.Follow.GetH, 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(215f)]
    public void At_rest_the_camera_sits_behind_the_pivot_and_the_knight_never_blocks_it(float knightYaw)
    {
        var rig = Rig(knightYaw);
        var cam = rig.CameraObject!.Transform;
        Near(RestingPlace(rig, Pivot, new Vector3(0.4f, 0.5f, -2f)), cam.Position);
        Assert.Equal(knightYaw, rig.Follow!.GetH, 3);
        Assert.Equal(knightYaw, cam.WorldAngles.Y, 2);
        // Compared as a difference because a pitch a hair below zero may be given as nearly 360.
        Assert.Equal(0f, Angles.Difference(cam.WorldAngles.X, 0f), 3);
    }

    [Fact]
    public void The_cameras_own_collider_does_not_pull_it_in()
    {
        // If the sight tests counted this sphere, the camera would block its own view and leave
        // the depth of -2.
        var rig = Rig(follow: f => f.Object.Add<SphereCollider>(c => c.Radius = 0.3f));
        Near(RestingPlace(rig, Pivot, new Vector3(0.4f, 0.5f, -2f)), rig.CameraObject!.Transform.Position);
    }

    // A wall across the view, 1.28 to 1.72 behind the knight; a plate beside him that hides him from every depth
    // once the camera is moved out to the side.
    private static void Wall(Scene s) => LocomotionRig.Box(s, "Wall", new Vector3(0, 1.5f, -1.5f), new Vector3(6, 3, 0.44f));

    /// <summary>
    /// Spans 0.4 to 0.6 ahead of the knight, so it stands between the pivot and a camera at depth
    /// 0.8. That depth is still kept, which shows that offsets ahead of the pivot are not searched.
    /// </summary>
    private static void FrontWall(Scene s) => LocomotionRig.Box(s, "Front", new Vector3(0, 1.5f, 0.5f), new Vector3(6, 3, 0.2f));

    /// <summary>
    /// Spans 0.8 to 0.9 to the side and 4 units both ways in depth. A camera at x 1.5 is beyond it
    /// at each depth tried, while one at 0.4 would be on the knight's side.
    /// </summary>
    private static void Plate(Scene s) => LocomotionRig.Box(s, "Plate", new Vector3(0.85f, 1.5f, 0), new Vector3(0.1f, 3, 8));

    [Theory]
    [InlineData("wall", 0.4f, -2f, -1f)]       // -2 and -1.5 fail (behind and inside the wall), -1 is clear
    [InlineData("wall", 0.4f, -2.2f, -0.7f)]   // -2.2, -1.7, -1.2 fail: the steps start from the offset
    [InlineData("plate", 1.5f, -2f, 0f)]       // nothing is clear: depth 0 is taken anyway
    [InlineData("plate", 1.5f, -2.2f, -0.2f)]  // the series runs past 0: the last tested depth stays
    [InlineData("trigger", 0.4f, -2f, -2f)]    // trigger volumes are no obstacle
    [InlineData("none", 0.4f, 0.8f, 0.8f)]     // ahead of the pivot: used as it is
    [InlineData("front", 0.4f, 0.8f, 0.8f)]
    public void Obstacles_pull_the_camera_in_by_half_units(string obstacle, float x, float startZ, float chosenZ)
    {
        var offset = new Vector3(x, 0.5f, startZ);
        var rig = Rig(follow: f => f.camOffset = offset, level: s =>
        {
            switch (obstacle)
            {
                case "wall": Wall(s); break;
                case "plate": Plate(s); break;
                case "front": FrontWall(s); break;
                case "trigger": Wall(s); s.FindAny("Wall")!.Get<BoxCollider>()!.IsTrigger = true; break;
            }
        });
        Assert.Equal(chosenZ, rig.Follow!.SmoothCamOffset.Z, 3);
        // Only the depth is replaced: a pull-in keeps the side and height of the offset.
        Near(RestingPlace(rig, Pivot, offset with { Z = chosenZ }), rig.CameraObject!.Transform.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_trigger_volume_is_no_obstacle_whatever_casts_report(bool castsSeeTriggers)
    {
        var rig = Rig(level: s =>
        {
            s.Service<PhysicsWorld>().CastsSeeTriggers = castsSeeTriggers;
            LocomotionRig.Box(s, "Curtain", new Vector3(0, 1.5f, -1.5f), new Vector3(6, 3, 0.44f), trigger: true);
        });
        Assert.Equal(-2f, rig.Follow!.SmoothCamOffset.Z, 3);
    }

    [Fact]
    public void The_camera_closes_in_gradually()
    {
        var rig = Rig(level: Wall, settleFrames: 1);
        // One frame of easing at 10 per second: a fifth of the way from -2 to -1.
        Assert.Equal(-1.8f, rig.Follow!.SmoothCamOffset.Z, 3);
        rig.Steps(100);
        Assert.Equal(-1f, rig.Follow.SmoothCamOffset.Z, 3);
    }

    [Fact]
    public void Turning_the_knight_does_not_turn_the_camera()
    {
        var rig = Rig(knightYaw: 30f);
        rig.Input.Hold(Key.D);
        rig.Run(1f);
        rig.Input.Release(Key.D);
        rig.Run(1f);
        // Without this check the assertions below would also pass for a knight who never moved.
        Assert.True(MathF.Abs(Angles.Difference(rig.Yaw, 30f)) > 45f, "the knight has turned");
        Assert.Equal(30f, rig.Follow!.GetH, 3);
        Assert.Equal(30f, rig.CameraObject!.Transform.WorldAngles.Y, 2);
        Near(RestingPlace(rig, Pivot, new Vector3(0.4f, 0.5f, -2f)), rig.CameraObject.Transform.Position, 0.01f);
    }

    /// <summary>Moves the knight in its per-frame step, after the camera's own in build order.</summary>
    private sealed class Mover : Behaviour
    {
        public Transform? knight;
        public Vector3 step;
        public override void OnFrame() => knight!.Position += step;
    }

    [Fact]
    public void The_camera_sees_where_the_knight_ends_the_frame()
    {
        // The level action runs inside Load, so the mover is set by the time Rig returns. Its step
        // stays zero while the camera settles and is given only afterwards.
        Mover mover = null!;
        var rig = Rig(level: s => mover = s.Create("Mover").Add<Mover>(m => m.knight = s.FindAny("Knight")!.Transform));
        mover.step = new Vector3(0, 0, 0.05f);
        // The knight moves 0.05 a frame, so a camera that used his place from before the last move
        // would be off by ten times the tolerance below.
        rig.Steps(20);
        // Eased offsets have settled; the frame's last move is already followed.
        Near(RestingPlace(rig, Pivot, new Vector3(0.4f, 0.5f, -2f)), rig.CameraObject!.Transform.Position, 0.005f);
    }

    [Fact]
    public void A_new_field_of_view_is_eased_to_and_back()
    {
        var rig = Rig(settleFrames: 2);
        var view = rig.View!;
        Assert.Equal(60f, view.FieldOfView);

        rig.Follow!.SetFOV(30f);
        rig.Steps(1);
        Assert.Equal(59.4f, view.FieldOfView, 3);   // eased by the frame time alone
        rig.Run(4f);
        // Each frame closes a share of the gap that is left, so the view nears 30 without a fixed
        // arrival frame; hence a range, and hence the value read again after the reset.
        Assert.InRange(view.FieldOfView, 30f, 31.5f);

        rig.Follow.ResetFOV();
        float before = view.FieldOfView;
        rig.Steps(1);
        Assert.Equal(before + (60f - before) * 0.02f, view.FieldOfView, 3);
        rig.Run(8f);
        Assert.InRange(view.FieldOfView, 59.9f, 60f);
    }

    [Fact]
    public void Offset_operations_set_targets_that_the_camera_eases_to()
    {
        var rig = Rig();
        var f = rig.Follow!;
        var newPivot = new Vector3(0, 2, 0);
        f.SetTargetOffsets(newPivot, new Vector3(-0.5f, 0.2f, -1.5f));
        // The magnitude is the distance from the eased pivot to the given one: 1 before any frame
        // has run, then 0.8 after one frame has closed a fifth of it.
        Assert.Equal(1f, f.GetCurrentPivotMagnitude(newPivot), 4);
        // The single-axis setters change their own part of the target and leave the rest, so the
        // depth of -1.5 set above still holds in the expected (0.7, 0.9, -1.5).
        f.SetXCamOffset(0.7f);
        f.SetYCamOffset(0.9f);
        rig.Steps(1);
        Assert.Equal(0.8f, f.GetCurrentPivotMagnitude(newPivot), 3);
        rig.Run(3f);
        Assert.Equal(0f, f.GetCurrentPivotMagnitude(newPivot), 3);
        Near(RestingPlace(rig, newPivot, new Vector3(0.7f, 0.9f, -1.5f)), rig.CameraObject!.Transform.Position);

        // Only the height goes back, to 0.5; the side of 0.7 and the raised pivot stay until
        // ResetTargetOffsets.
        f.ResetYCamOffset();
        rig.Run(3f);
        Near(RestingPlace(rig, newPivot, new Vector3(0.7f, 0.5f, -1.5f)), rig.CameraObject.Transform.Position);

        f.ResetTargetOffsets();
        rig.Run(3f);
        Near(RestingPlace(rig, Pivot, new Vector3(0.4f, 0.5f, -2f)), rig.CameraObject.Transform.Position);

        f.SetMaxVerticalAngle(10f);
        Assert.Equal(10f, f.TargetMaxVerticalAngle);
        f.ResetMaxVerticalAngle();
        Assert.Equal(30f, f.TargetMaxVerticalAngle);
    }

    [Fact]
    public void A_crouching_knight_moves_the_aim_of_the_tests_down()
    {
        // The plate hides the knight's upper body only: seen crouched, hidden standing.
        var rig = Rig(follow: f => f.camOffset = new Vector3(1.5f, -0.6f, -2f), level: s =>
            LocomotionRig.Box(s, "Sill", new Vector3(0.85f, 1.6f, 0), new Vector3(0.1f, 1.2f, 8)));
        var f = rig.Follow!;
        // This point is computed once and tested in both postures, so only the knight's aim height
        // differs. It lies 0.4 above his position, under the sill's lower edge at 1.0: a line to a
        // high aim climbs into the sill, one to a lower aim passes beneath.
        var pos = RestingPlace(rig, Pivot, new Vector3(1.5f, -0.6f, -2f));
        Assert.False(f.DoubleViewingPosCheck(pos, 2f));
        rig.Input.Hold(Key.C);
        rig.Steps(2);
        Assert.True(f.DoubleViewingPosCheck(pos, 2f));
    }
}
