/*
 * Checks how hold mode, entered with Defensa and left with UnDefensa, changes the knight's
 * locomotion on the ground and in mid-air. Both tests build a LocomotionRig, bring the knight into
 * motion first, switch holding on, and compare readings taken before and after. They end by
 * calling UnDefensa and checking that normal behaviour returns.
 */
using System.Numerics;
using Vardelon.Platform;

namespace Vardelon.Game.Tests.Player;

public class LocomotionHoldTests
{
    [Fact]
    public void Hold_mode_on_the_ground_stands_still_without_turning_or_jumping()
    {
        var rig = new LocomotionRig().Load();
        rig.Input.Hold(Key.W);
        rig.Run(0.5f);
        float forward = rig.Character.ForwardAmount;
        Assert.True(forward > 0.9f);

        rig.Character.Defensa();
        // W stays down as well, so both a walk and a turn are being asked for while he must stay
        // put.
        rig.Input.Hold(Key.D);
        // The position and heading to compare against are read two frames after the switch.
        rig.Steps(2);
        var at = rig.Position;
        float yaw = rig.Yaw;
        rig.Run(1f);
        rig.Tap(Key.Space);
        rig.Steps(10);

        Assert.True(rig.Character.IsHolding);
        Assert.InRange(Vector3.Distance(at, rig.Position), 0f, 0.01f);
        Assert.Equal(yaw, rig.Yaw, 3);
        Assert.Equal(Vector3.Zero, rig.Body.Velocity with { Y = 0 });
        Assert.True(rig.Character.IsGrounded);
        // The animator keeps the last amounts it was given: he walks on the spot.
        Assert.Equal(forward, rig.Character.ForwardAmount);
        Assert.True(rig.Animator.GetFloat("Forward") > 0.9f);

        rig.Character.UnDefensa();
        // W was never released, so once D is up he walks straight along +Z again.
        rig.Input.Release(Key.D);
        rig.Run(0.5f);
        Assert.False(rig.Character.IsHolding);
        Assert.True(rig.Position.Z > at.Z + 0.5f);
    }

    [Fact]
    public void Hold_mode_in_the_air_drops_extra_gravity_and_ground_checks()
    {
        var rig = new LocomotionRig().Load();
        rig.Tap(Key.Space);
        // Over the top and falling: the ground ray is the long one now.
        rig.Run(0.7f);
        Assert.True(rig.Body.Velocity.Y < 0);
        Assert.False(rig.Character.IsGrounded);

        rig.Character.Defensa();
        float ray = rig.Character.m_GroundCheckDistance;
        float vy = rig.Body.Velocity.Y;
        rig.Steps(10);
        // Plain gravity only, 9.81 × 0.2 s, where the jump had twice that.
        Assert.Equal(-9.81f * 0.2f, rig.Body.Velocity.Y - vy, 1);
        Assert.Equal(ray, rig.Character.m_GroundCheckDistance);

        // Two seconds is ample for the fall to end: his feet rest on the floor, yet the grounded
        // flag keeps its airborne value until holding stops.
        rig.Run(2f);
        Assert.InRange(rig.Position.Y, -0.05f, 0.05f);
        Assert.False(rig.Character.IsGrounded, "no ground check while holding");
        Assert.False(rig.Animator.GetBool("OnGround"));

        rig.Character.UnDefensa();
        rig.Steps(2);
        Assert.True(rig.Character.IsGrounded);
    }
}
