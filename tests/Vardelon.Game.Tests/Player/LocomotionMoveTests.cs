/*
 * Checks the path from stick or keys, through the user control's move vector and the character's
 * forward and turn amounts, to the animator's parameters and the distance walked. The rig runs one
 * fixed step per frame, which lets a test compute the expected value for a single step or replay
 * the animator's damping alongside. The character's own amounts are undamped, while the animator's
 * "Forward" eases towards them, so the two are checked separately.
 */
using System.Numerics;
using Vardelon.Game.Player;
using Vardelon.Platform;

namespace Vardelon.Game.Tests.Player;

public class LocomotionMoveTests
{
    /// <summary>
    /// Applies the input, runs one step and returns the signed turn in degrees. The heading is kept
    /// in 0 to 360, so a left turn from 0 ends near 354.35; Angles.Difference gives that as -5.65.
    /// </summary>
    private static float YawStep(LocomotionRig rig, Action input)
    {
        float before = rig.Yaw;
        input();
        rig.Steps(1);
        return Angles.Difference(rig.Yaw, before);
    }

    [Theory]
    // knight yaw, stick x, stick y, forward amount, degrees turned in one 0.02 s step
    [InlineData(45f, 1f, 1f, 1.41421f, 0f)]          // full diagonal straight ahead: above 1, no turn
    [InlineData(30f, 1f, 1f, 1.36603f, 1.88496f)]    // 15° off: moving turn speed 360, not more
    [InlineData(0f, 1f, 0f, 0f, 5.65487f)]           // sideways from standing: stationary speed 180
    [InlineData(0f, -1f, 0f, 0f, -5.65487f)]
    [InlineData(0f, 0.5f, 0.5f, 0.5f, 4.24115f)]     // half way between: 270 deg/s over pi/4
    public void Amounts_and_turn_speed_follow_the_stick(float knightYaw, float x, float y, float forward, float turned)
    {
        var rig = new LocomotionRig().Load(knightYaw);
        Assert.True(rig.Character.IsGrounded);

        float step = YawStep(rig, () => rig.Input.Stick = new Vector2(x, y));

        // The forward amount is the part of the move that lies along the heading: for yaw 30 and a
        // stick at 45°, √2 · cos 15° = 1.36603.
        Assert.Equal(forward, rig.Character.ForwardAmount, 3);
        // The turn is the angle to the move in radians times the turn speed times 0.02 s. Sideways
        // gives π/2 · 180 · 0.02 = 5.65487; at forward 0.5 the speed is midway between 180 and
        // 360, so π/4 · 270 · 0.02 = 4.24115.
        Assert.Equal(turned, step, 2);
    }

    [Fact]
    public void Full_diagonal_keys_are_not_clamped()
    {
        // Heading 45° points along W plus D, so the whole length of the move, √2, shows up as
        // forward amount.
        var rig = new LocomotionRig().Load(45f);
        rig.Input.Hold(Key.W);
        rig.Input.Hold(Key.D);
        rig.Steps(1);
        Assert.Equal(MathF.Sqrt(2f), rig.Control.LastMove.Length(), 4);
        Assert.Equal(MathF.Sqrt(2f), rig.Character.ForwardAmount, 3);
    }

    /// <summary>
    /// Columns are camera present, its pitch and yaw, the held keys and the expected world move. At
    /// yaw 90 the camera looks along +X, so W gives +X and D, its right, gives -Z. At yaw 180 both
    /// axes flip, giving (-1, 0, -1) for W and D.
    /// </summary>
    public static TheoryData<bool, float, float, Key[], Vector3> CameraCases => new()
    {
        { false, 0f, 0f, [Key.W], Vector3.UnitZ },
        { false, 0f, 0f, [Key.D], Vector3.UnitX },
        { true, 0f, 90f, [Key.W], Vector3.UnitX },
        { true, 0f, 90f, [Key.D], -Vector3.UnitZ },
        { true, 40f, 0f, [Key.W], Vector3.UnitZ },                      // looking down: flattened, still unit length
        { true, 40f, 180f, [Key.W, Key.D], new Vector3(-1f, 0f, -1f) },
    };

    [Theory]
    [MemberData(nameof(CameraCases))]
    public void Movement_is_relative_to_the_main_camera_or_the_world(bool camera, float pitch, float yaw, Key[] keys, Vector3 expected)
    {
        var rig = new LocomotionRig().Load(camera: camera, cameraAngles: new Vector2(pitch, yaw));
        foreach (var k in keys) rig.Input.Hold(k);
        rig.Steps(1);
        var move = rig.Control.LastMove;
        Assert.Equal(expected.X, move.X, 4);
        Assert.Equal(0f, move.Y, 4);
        Assert.Equal(expected.Z, move.Z, 4);
    }

    [Fact]
    public void Without_a_main_camera_the_warning_is_written_once()
    {
        var rig = new LocomotionRig().Load();
        // Five frames on top of the settling ones must not repeat the line.
        rig.Steps(5);
        Assert.Equal(
            ["Warning: no main camera found. Third person character needs a Camera tagged \"MainCamera\", for camera-relative controls."],
            rig.Log.Lines);
        Assert.Null(rig.Control.CameraTransform);
    }

    [Fact]
    public void With_a_main_camera_nothing_is_logged()
    {
        var rig = new LocomotionRig().Load(camera: true);
        Assert.Empty(rig.Log.Lines);
        Assert.Same(rig.CameraObject!.Transform, rig.Control.CameraTransform);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(1f, 1.25f)]
    public void Walking_for_a_second_covers_what_the_root_motion_gives(float moveMultiplier, float animMultiplier)
    {
        var rig = new LocomotionRig().Load(character: c =>
        {
            c.m_MoveSpeedMultiplier = moveMultiplier;
            c.m_AnimSpeedMultiplier = animMultiplier;
        });
        var start = rig.Position;

        rig.Input.Hold(Key.W);
        // One second is 50 frames, the same count as the loop below that builds the expected
        // distance.
        rig.Run(1f);

        // "Forward" eases to 1 with a damping time of 0.1 s; each step the clip moves the knight by its speed.
        float forward = 0, rate = 0, expected = 0;
        for (int i = 0; i < 50; i++)
        {
            Animator.Damp(ref forward, ref rate, 1f, 0.1f, LocomotionRig.Frame);
            // Both multipliers scale the distance: the animation one by playing the clip faster,
            // the move one by stretching its motion. With 1 and 1 the sum stays a little under 3
            // because of the easing at the start.
            expected += LocomotionRig.WalkSpeed * forward * LocomotionRig.Frame * animMultiplier * moveMultiplier;
        }
        var moved = rig.Position - start;
        Assert.InRange(moved.Z, expected * 0.97f, expected * 1.03f);
        Assert.InRange(MathF.Abs(moved.X), 0f, 0.01f);
        Assert.InRange(MathF.Abs(moved.Y), 0f, 0.02f);
        Assert.Equal(animMultiplier, rig.Animator.Speed, 4);
        Assert.True(rig.Character.IsGrounded);
    }

    [Fact]
    public void Animator_gets_damped_amounts_the_leg_and_its_speed()
    {
        var rig = new LocomotionRig().Load(character: c => c.m_AnimSpeedMultiplier = 1.5f);
        Assert.Equal(1f, rig.Animator.Speed);
        Assert.True(rig.Animator.GetBool("OnGround"));

        rig.Input.Hold(Key.W);
        rig.Steps(1);
        float forward = 0, rate = 0;
        Animator.Damp(ref forward, ref rate, 1f, 0.1f, LocomotionRig.Frame);
        Assert.Equal(forward, rig.Animator.GetFloat("Forward"), 5);
        Assert.Equal(0f, rig.Animator.GetFloat("Turn"), 5);
        Assert.Equal(1.5f, rig.Animator.Speed, 5);

        // The jumping leg follows the run cycle, shifted by the leg offset.
        bool sawRight = false, sawLeft = false;
        for (int i = 0; i < 60; i++)
        {
            // Read before the step, since the leg is chosen from the clip time as it stood then.
            // The fraction drops whole cycles: 1.4 + 0.2 = 1.6 gives 0.6, the second half, hence a
            // negative leg.
            float t = rig.Animator.NormalizedTime + 0.2f;
            float cycle = t - MathF.Floor(t);
            rig.Steps(1);
            float expectedLeg = (cycle < 0.5f ? 1f : -1f) * rig.Character.ForwardAmount;
            Assert.Equal(expectedLeg, rig.Animator.GetFloat("JumpLeg"), 5);
            if (expectedLeg > 0) sawRight = true; else sawLeft = true;
        }
        Assert.True(sawRight && sawLeft);

        rig.Input.Release(Key.W);
        rig.Steps(1);
        // The speed multiplier applies while he moves; standing on the ground puts the speed
        // straight back to 1.
        Assert.Equal(1f, rig.Animator.Speed);
        Assert.True(rig.Animator.GetFloat("Forward") > 0f, "the forward amount eases out, it does not drop");
    }
}
