/*
 * Checks flying cameras, a mouse look with its switch, a cube dropper and a follow camera by
 * feeding scripted input to scenes of one or two objects. Each scene is loaded through a SceneRig,
 * which has run the components' first steps before a test sets any input. Keys and mouse movement
 * act in the frames stepped after them, so a test sets input, runs frames and then reads the
 * transform. Expected values come from a speed per second times the frame length, or from degrees
 * per mouse unit.
 */
using System.Numerics;
using Vardelon.Game.Devtools;
using Vardelon.Game.Tests.Cameras;
using Vardelon.Platform;

namespace Vardelon.Game.Tests.Devtools;

public class FlyCameraTests
{
    private const float T = SceneRig.Frame;

    private static (SceneRig rig, FlyCamera fly) Rig(float yaw = 0f, float gravity = 0f)
    {
        FlyCamera? fly = null;
        var rig = new SceneRig().Load(s => fly = s.Create("Flyer").Turned(0, yaw).Add<FlyCamera>(f => f.gravity = gravity));
        return (rig, fly!);
    }

    /// <summary>
    /// At a yaw of 90 forward is world X, so W covers 12 * 0.02 * 10 = 2.4 units, or 6 with Left
    /// Shift. Q then climbs 0.8 * 12 * 0.02 * 5 = 0.96 and E takes the same off again.
    /// </summary>
    [Theory]
    [InlineData(false, 12f)]
    [InlineData(true, 30f)]   // 2.5 times faster with Left Shift
    public void The_movement_keys_fly_along_the_objects_own_facing(bool shift, float speed)
    {
        var (rig, fly) = Rig(yaw: 90f);
        rig.Input.Hold(Key.W);
        rig.Input.Hold(Key.LeftShift, shift);
        rig.Frames(10);
        Assert.Equal(shift, fly.Flyfaster);
        Assert.True(Vector3.Distance(new Vector3(speed * T * 10, 0, 0), fly.Transform.Position) < 1e-3f, $"{fly.Transform.Position}");
        rig.Input.ReleaseAll();
        var at = fly.Transform.Position;
        rig.HoldFor(Key.Q, 5);
        Assert.Equal(at.Y + 0.8f * 12f * T * 5, fly.Transform.Position.Y, 4);
        rig.HoldFor(Key.E, 5);
        Assert.Equal(at.Y, fly.Transform.Position.Y, 4);
    }

    // The desktop's 60 frames a second (some frames run no fixed step), one step a frame, and long frames of two steps.
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.02f)]
    [InlineData(0.045f)]
    public void Twelve_page_down_presses_stop_the_key_flight_and_a_thirteenth_reverses_it(float frame)
    {
        var (rig, fly) = Rig();
        // Each press takes 1 off the starting speed of 12, however many frames or fixed steps it
        // spans. Three frames held and three released leave room for a fixed step in both states,
        // even at 60 frames a second.
        for (int i = 0; i < 12; i++)
        {
            rig.HoldFor(Key.PageDown, 3, frame);
            rig.Frames(3, frame);
        }
        Assert.Equal(0f, fly.speed);
        rig.Input.Hold(Key.W);
        rig.Frames(20, frame);
        Assert.Equal(0f, fly.Transform.Position.Z, 4);
        rig.Input.Release(Key.W);
        rig.HoldFor(Key.PageDown, 3, frame);
        rig.Frames(3, frame);
        Assert.Equal(-1f, fly.speed);
        rig.Input.Hold(Key.W);
        rig.Frames(20, frame);
        // Twenty frames at speed -1 cover about 0.33 units in the shortest case, 60 frames a
        // second, so a bound of 0.3 suits all three lengths.
        Assert.True(fly.Transform.Position.Z < -0.3f);
        rig.Input.Release(Key.W);
        rig.HoldFor(Key.PageUp, 3, frame);
        Assert.Equal(0f, fly.speed);
    }

    /// <summary>
    /// The fall speed must stay at 5 * 0.02 = 0.1 and not add up, so the fiftieth frame drops 0.1 *
    /// 0.02 = 0.002 units just like the first.
    /// </summary>
    [Fact]
    public void Gravity_sinks_at_a_steady_speed_that_does_not_build_up()
    {
        var (rig, fly) = Rig(gravity: 5f);
        var drops = new List<float>();
        for (int i = 0; i < 50; i++)
        {
            float y = fly.Transform.Position.Y;
            rig.Frames(1);
            drops.Add(y - fly.Transform.Position.Y);
        }
        Assert.All(drops, d => Assert.Equal(5f * T * T, d, 6));
        Assert.Equal(-5f * T, fly.MoveDirection.Y, 5);
    }
}

public class MouseLookTests
{
    /// <summary>
    /// A turn is added or taken off only beyond 360 either way: -400 becomes -40 and 370 becomes
    /// 10. -350 is within one turn, so it is not read as 10 and ends at the lower limit of -60.
    /// </summary>
    [Theory]
    [InlineData(-400f, -360f, 360f, -40f)]
    [InlineData(370f, -360f, 360f, 10f)]
    [InlineData(100f, -60f, 60f, 60f)]
    [InlineData(-350f, -60f, 60f, -60f)]
    [InlineData(30f, -60f, 60f, 30f)]
    public void ClampAngle_brings_back_one_turn_then_clamps(float angle, float min, float max, float expected) =>
        Assert.Equal(expected, uMouseLook.ClampAngle(angle, min, max), 4);

    private static (SceneRig rig, uMouseLook look) Rig(float pitch, float yaw, RotationAxes axes, bool body = false, bool switcher = false, float roll = 0f)
    {
        uMouseLook? look = null;
        var rig = new SceneRig().Load(s =>
        {
            var o = s.Create("Looker").Turned(pitch, yaw, roll);
            if (body) o.Add<RigidBody>(b => b.UseGravity = false);
            look = o.Add<uMouseLook>(l => l.axes = axes);
            if (switcher) o.Add<MouseSwitcher>();
        });
        return (rig, look!);
    }

    /// <summary>
    /// A pitch of -10 reads back as 350, and rotationY holds its negative, -350. ClampAngle adds no
    /// turn to that, so the first frame cuts it to -60 even though the mouse has not moved.
    /// </summary>
    [Theory]
    [InlineData(RotationAxes.MouseXAndY)]
    [InlineData(RotationAxes.MouseY)]
    public void A_start_looking_up_by_10_reads_as_350_and_the_first_frame_tips_the_view_down_to_the_limit(RotationAxes axes)
    {
        var (rig, look) = Rig(-10f, 0f, axes);
        Assert.Equal(-350f, look.rotationY, 3);
        rig.Frames(1);
        Assert.Equal(-60f, look.rotationY, 3);
        var a = look.Transform.LocalAngles;
        Assert.Equal(60f, a.X, 2); // looking down 60
    }

    [Fact]
    public void The_roll_the_object_had_stays_under_the_mouse_turns()
    {
        var (rig, look) = Rig(0f, 0f, RotationAxes.MouseXAndY, roll: 20f);
        rig.Frames(1);
        Assert.Equal(new Vector3(0, 0, 20), look.Transform.LocalAngles, new AngleComparer());
    }

    /// <summary>
    /// Compares angles across the wrap, so 359.995 and 0 count as equal, which comparing the plain
    /// components would refuse.
    /// </summary>
    private sealed class AngleComparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) =>
            MathF.Abs(Angles.Difference(a.X, b.X)) < 0.01f && MathF.Abs(Angles.Difference(a.Y, b.Y)) < 0.01f && MathF.Abs(Angles.Difference(a.Z, b.Z)) < 0.01f;
        public int GetHashCode(Vector3 v) => 0;
    }

    /// <summary>
    /// One mouse unit turns 15 degrees, taking the yaw from 30 to 45. rotationY has the opposite
    /// sign to the pitch: it starts at -10, and ten upward moves drive it into its limit of 60,
    /// which the transform shows as 300.
    /// </summary>
    [Fact]
    public void The_mouse_turns_the_yaw_by_its_sensitivity_and_the_pitch_within_its_limits()
    {
        var (rig, look) = Rig(10f, 30f, RotationAxes.MouseXAndY, body: true);
        Assert.True(look.Get<RigidBody>()!.FreezeRotation);
        rig.Input.MoveMouse(new Vector2(10, 0)); // one unit of "Mouse X"
        rig.Frames(1);
        Assert.Equal(45f, look.rotationX, 3);
        Assert.Equal(45f, look.Transform.LocalAngles.Y, 2);
        for (int i = 0; i < 10; i++)
        {
            rig.Input.MoveMouse(new Vector2(0, 10));
            rig.Frames(1);
        }
        Assert.Equal(60f, look.rotationY, 3);
        Assert.Equal(300f, look.Transform.LocalAngles.X, 2); // looking up 60
    }

    /// <summary>
    /// This mode writes a pitch of 0, so the object's starting 15 degrees go while rotationY keeps
    /// its -15. The vertical mouse movement has no effect.
    /// </summary>
    [Fact]
    public void Turning_about_x_alone_keeps_the_pitch_level()
    {
        var (rig, look) = Rig(15f, 30f, RotationAxes.MouseX);
        rig.Input.MoveMouse(new Vector2(10, 10));
        rig.Frames(1);
        var a = look.Transform.LocalAngles;
        Assert.Equal(0f, Angles.Difference(a.X, 0f), 2);
        Assert.Equal(45f, a.Y, 2);
        Assert.Equal(-15f, look.rotationY, 3); // untouched
    }

    [Fact]
    public void The_switcher_lets_the_mouse_look_only_while_the_button_is_held_and_it_picks_up_from_where_the_object_points()
    {
        var (rig, look) = Rig(0f, 0f, RotationAxes.MouseXAndY, switcher: true);
        rig.Frames(1);
        Assert.False(look.Enabled);
        rig.Input.MoveMouse(new Vector2(20, 0));
        rig.Frames(1);
        Assert.Equal(0f, look.Transform.LocalAngles.Y, 2);
        // Turned by something else while off: switching on takes the angles from there.
        look.Transform.LocalRotation = Angles.FromEuler(0, 70f, 0f);
        // The mouse rests during the frame of the press, so rotationX shows just the yaw taken
        // from the object. The next mouse unit adds 15 to that 70, giving 85.
        rig.Input.PointerDown = true;
        rig.Frames(1);
        Assert.True(look.Enabled);
        Assert.Equal(70f, look.rotationX, 2);
        rig.Input.MoveMouse(new Vector2(10, 0));
        rig.Frames(1);
        Assert.Equal(85f, look.Transform.LocalAngles.Y, 2);
    }
}

public class CameraMoveAndTestTests
{
    [Fact]
    public void cameraMove_turns_without_limits_past_a_full_circle_and_flies_along_its_facing()
    {
        cameraMove? cam = null;
        var rig = new SceneRig().Load(s => cam = s.Create("Free").Add<cameraMove>());
        // 35 frames of 12 degrees make 420, which Yaw keeps while the transform shows 420 - 360 =
        // 60. One more frame gives 432, so the count is neither stopped nor wrapped.
        for (int i = 0; i < 35; i++)
        {
            rig.Input.MoveMouse(new Vector2(40, 0)); // 4 units a frame, 12 degrees
            rig.Frames(1);
        }
        Assert.Equal(420f, cam!.Yaw, 2);
        Assert.Equal(60f, cam.Transform.WorldAngles.Y, 2);
        rig.Input.MoveMouse(new Vector2(40, 0));
        rig.Frames(1);
        Assert.Equal(432f, cam.Yaw, 2);
        var at = cam.Transform.Position;
        rig.HoldFor(Key.W, 10);
        var moved = cam.Transform.Position - at;
        Assert.Equal(20f * 0.02f * 10, moved.Length(), 3);
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), cam.Transform.Forward) > 0.9999f);
    }

    /// <summary>Random numbers at the very edge of what each call allows: the top or the bottom.</summary>
    private sealed class EdgeRandom(bool top) : IRandom
    {
        public float Range(float min, float max) => top ? max : min;
        /// <summary>
        /// The upper bound is exclusive for whole numbers, so the highest draw below 20 is 19; the
        /// 14 and 29 expected by the test arise likewise.
        /// </summary>
        public int Range(int min, int max) => top ? max - 1 : min;
    }

    [Theory]
    [InlineData(true, 19, 14, 29)]
    [InlineData(false, -20, -15, 0)]
    public void Space_drops_a_copy_at_a_whole_numbered_place_short_of_20_15_30_and_it_goes_5_s_later(bool top, int x, int y, int z)
    {
        // Made outside the scene, so the template is not among the scene's objects and the one
        // Cube found there is the copy.
        var template = new SceneObject("Cube");
        template.Add<Shape>();
        var rig = new SceneRig(new EdgeRandom(top)).Load(s => s.Create("Spawner").With<Test>(t => t.testObject = template));
        rig.HoldFor(Key.Space, 10); // held: one copy
        var copies = rig.Scene.Objects.Where(o => o.Name == "Cube").ToList();
        var copy = Assert.Single(copies);
        Assert.Equal(new Vector3(x, y, z), copy.Transform.Position);
        Assert.Equal(Quaternion.Identity, copy.Transform.Rotation);
        rig.Frames(235); // 4.9 s after the press
        Assert.False(copy.IsDestroyed);
        rig.Frames(7);   // 5.04 s
        Assert.True(copy.IsDestroyed);
    }

    /// <summary>
    /// With smoth at 0.1 a step closes a tenth of the gap: from (10, 10, -10) towards (0, 4, -6)
    /// the camera reaches (9, 9.4, -9.6).
    /// </summary>
    [Fact]
    public void CodeDemo_eases_towards_its_offset_from_a_drifting_target_and_looks_at_it()
    {
        CodeDemo? cam = null;
        SceneObject? ball = null;
        var rig = new SceneRig().Load(s =>
        {
            ball = s.Create("Ball", new Vector3(0, 1, 0));
            ball.Add<Movement>(m => m.movementVector = new Vector3(2, 0, 1));
            cam = s.Create("Follow", new Vector3(10, 10, -10)).Add<CodeDemo>(c => { c.player = ball.Transform; c.smoth = 0.1f; c.offset = new Vector3(0, 3, -6); });
        });
        var start = cam!.Transform.Position;
        var target = ball!.Transform.Position;
        rig.Frames(1);
        // The fixed step runs before the drift of the frame.
        Assert.True(Vector3.Distance(start + (target + new Vector3(0, 3, -6) - start) * 0.1f, cam.Transform.Position) < 1e-4f);
        Assert.Equal(target + new Vector3(2, 0, 1) * 0.02f, ball.Transform.Position);
        rig.Frames(300);
        var want = ball.Transform.Position + new Vector3(0, 3, -6);
        // The camera trails a ball that keeps drifting about 0.045 units a frame. Closing a tenth
        // of the gap each step settles at a lag of about 0.45, within the bound of 1.
        Assert.True(Vector3.Distance(want, cam.Transform.Position) < 1f);
        Assert.True(Vector3.Dot(Vector3.Normalize(ball.Transform.Position - cam.Transform.Position), cam.Transform.Forward) > 0.999f);
    }
}
