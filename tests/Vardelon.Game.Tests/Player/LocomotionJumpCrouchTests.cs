/*
 * Checks jumping, crouching and the length of the ground ray, frame by frame. A rig frame is one
 * fixed step, so a test can count steps and read the character, capsule and animator between them.
 * Obstacles are placed around z = 6, away from the origin where the knight settles, and he is then
 * moved under them by hand. Crouching has two sides here: the IsCrouching flag and the capsule's
 * size, which don't have to change together.
 */
using System.Numerics;
using Vardelon.Platform;

namespace Vardelon.Game.Tests.Player;

public class LocomotionJumpCrouchTests
{
    /// <summary>
    /// The same height and duration are expected at 1 and at 70, so the take-off speed must not
    /// depend on the body's mass.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(70f)]
    public void A_jump_leaves_the_ground_and_lands_back(float mass)
    {
        var rig = new LocomotionRig().Load();
        rig.Body.Mass = mass;
        rig.Tap(Key.Space);
        Assert.True(rig.Control.JumpPending, "the press waits for the next fixed step");

        float top = 0;
        bool rose = false, fell = false;
        int frames = 0;
        do
        {
            float vy = rig.Body.Velocity.Y;   // what the step's move sees
            rig.Steps(1);
            frames++;
            top = MathF.Max(top, rig.Position.Y);
            // Leave before the ray check, because the landing step has its own value, which is
            // checked after the loop.
            if (rig.Character.IsGrounded) break;
            // The jump step itself sets the 0.1 ray; from the next step on it is short while rising.
            float expected = frames == 1 ? 0.1f : vy > 0 ? 0.01f : 0.1f;
            Assert.Equal(expected, rig.Character.m_GroundCheckDistance, 6);
            Assert.False(rig.Animator.GetBool("OnGround"));
            if (rig.Animator.GetFloat("Jump") > 0) rose = true; else fell = true;
        } while (frames < 200);

        Assert.True(rose && fell);
        Assert.True(rig.Character.IsGrounded);
        // Twice the gravity in the air: 12² / (2 · 19.62) ≈ 3.67 high and about 1.2 s long.
        Assert.InRange(top, 3.3f, 4.0f);
        // Up and down takes 2 · 12 / 19.62 ≈ 1.22 s, about 61 frames, so the cap of 200 is reached
        // only if he fails to land.
        Assert.InRange(frames * LocomotionRig.Frame, 1.0f, 1.45f);
        Assert.InRange(rig.Position.Y, -0.05f, 0.05f);
        Assert.Equal(0.1f, rig.Character.m_GroundCheckDistance);
        rig.Steps(10);
        Assert.Equal("Grounded", rig.Animator.CurrentState);
    }

    [Theory]
    [InlineData("standing", true)]
    [InlineData("crouching", false)]
    [InlineData("outside Grounded", false)]
    public void A_jump_needs_standing_in_the_grounded_state(string situation, bool jumps)
    {
        var rig = new LocomotionRig().Load();
        rig.Tap(Key.Space);
        // The press is used by the next fixed step: crouch held then, still in "Grounded"; or another state.
        if (situation == "crouching") rig.Input.Hold(Key.C);
        if (situation == "outside Grounded") rig.Animator.Play("Airborne");
        // Eight frames are 0.16 s; 12 up against 19.62 down gives about 1.7 by then, well past the
        // 0.5 asked for below.
        rig.Steps(8);

        Assert.False(rig.Control.JumpPending, "a press is used by one fixed step only");
        if (jumps)
        {
            Assert.True(rig.Position.Y > 0.5f);
            Assert.False(rig.Character.IsGrounded);
        }
        else
        {
            Assert.InRange(rig.Position.Y, -0.05f, 0.05f);
            Assert.True(rig.Character.IsGrounded);
        }
    }

    [Fact]
    public void Crouching_halves_the_capsule_and_standing_restores_it()
    {
        var rig = new LocomotionRig().Load();
        rig.Input.Hold(Key.C);
        rig.Steps(3);
        Assert.True(rig.Character.IsCrouching);
        // Height goes from 1.8 to 0.9 and the centre from 0.9 to 0.45, so the capsule's bottom
        // stays at the feet: 0.45 - 0.9 / 2 = 0.
        Assert.Equal(LocomotionRig.KnightHeight / 2, rig.Capsule.Height, 5);
        Assert.Equal(LocomotionRig.KnightHeight / 4, rig.Capsule.Center.Y, 5);
        rig.Steps(10);
        Assert.Equal(LocomotionRig.KnightHeight / 2, rig.Capsule.Height, 5);   // halved once, not every step
        Assert.Equal("Crouching", rig.Animator.CurrentState);

        rig.Input.Release(Key.C);
        rig.Steps(1);
        Assert.False(rig.Character.IsCrouching);
        Assert.Equal(LocomotionRig.KnightHeight, rig.Capsule.Height, 5);
        Assert.Equal(LocomotionRig.KnightHeight / 2, rig.Capsule.Center.Y, 5);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]   // a trigger volume overhead is no ceiling
    public void Releasing_crouch_under_a_low_ceiling_stays_crouched_until_clear(bool trigger, bool staysDown)
    {
        var rig = new LocomotionRig().Load(level: s =>
            LocomotionRig.Box(s, "Ceiling", new Vector3(0, 1.25f, 6), new Vector3(4, 0.5f, 4), trigger));
        // He crouches in the open first: the box's underside is at 1.25 - 0.25 = 1.0, which clears
        // the 0.9 crouched capsule but not the 1.8 standing one.
        rig.Input.Hold(Key.C);
        rig.Steps(3);
        rig.Knight.Transform.Position = new Vector3(0, rig.Position.Y, 6);
        rig.Steps(2);

        rig.Input.Release(Key.C);
        rig.Steps(20);
        Assert.Equal(staysDown, rig.Character.IsCrouching);
        Assert.Equal(staysDown, rig.Animator.GetBool("Crouch"));
        Assert.Equal(staysDown ? LocomotionRig.KnightHeight / 2 : LocomotionRig.KnightHeight, rig.Capsule.Height, 5);

        // Back at the origin nothing is overhead, and one step must be enough to stand up without
        // any new key press.
        rig.Knight.Transform.Position = new Vector3(0, rig.Position.Y, 0);
        rig.Steps(1);
        Assert.False(rig.Character.IsCrouching);
        Assert.Equal(LocomotionRig.KnightHeight, rig.Capsule.Height, 5);
    }

    [Fact]
    public void Low_headroom_keeps_a_standing_knight_low_without_resizing()
    {
        // Just above his head: the sphere cast reaches past the capsule's top.
        var rig = new LocomotionRig().Load(level: s =>
            LocomotionRig.Box(s, "Beam", new Vector3(0, 2.15f, 6), new Vector3(4, 0.5f, 4)));
        // The beam's underside is at 2.15 - 0.25 = 1.9, so the 1.8 capsule fits with 0.1 to spare.
        // No crouch key is pressed.
        rig.Knight.Transform.Position = new Vector3(0, rig.Position.Y, 6);
        rig.Steps(2);
        Assert.True(rig.Character.IsCrouching);
        Assert.Equal(LocomotionRig.KnightHeight, rig.Capsule.Height, 5);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_ground_ray_adapts_in_flight_unless_told_not_to(bool soyotro)
    {
        var rig = new LocomotionRig().Load(character: c =>
        {
            // A value other than 0.1 tells the character's configured ray apart from the one the
            // jump step writes.
            c.m_GroundCheckDistance = 0.3f;
            c.m_Soyotro = soyotro;
        });
        rig.Tap(Key.Space);
        rig.Steps(1);
        Assert.False(rig.Character.IsGrounded);
        Assert.Equal(0.1f, rig.Character.m_GroundCheckDistance);
        var seen = new HashSet<float>();
        for (int i = 0; i < 200; i++)
        {
            rig.Steps(1);
            if (rig.Character.IsGrounded) break;
            seen.Add(rig.Character.m_GroundCheckDistance);
        }
        Assert.True(rig.Character.IsGrounded);
        // Order sorts ascending, so the adapting case reads 0.01 while rising, then the configured
        // 0.3 while falling. With m_Soyotro set, the 0.1 from the jump step stays for the whole
        // flight.
        Assert.Equal(soyotro ? [0.1f] : new[] { 0.01f, 0.3f }, seen.Order());
    }
}
