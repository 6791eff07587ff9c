/*
 * Checks how rigid bodies move, collide and come to rest by running small scenes for a set number
 * of fixed steps and comparing the outcome with numbers worked out by hand. Each test builds its
 * scene in the LoadNow callback, keeps the bodies it needs in captured locals, then steps the
 * runner and reads positions, velocities or the messages an Ear has collected. The expected values
 * rest on a step of 0.02, so 50 steps make one second. xUnit makes a new instance for each test
 * case, so no scene or body carries over to another.
 */
using System.Numerics;
using Vardelon.Platform;
using static Vardelon.Platform.Tests.Physics.Make;

namespace Vardelon.Platform.Tests.Physics;

public class BodyTests
{
    private readonly Runner _runner = Make.Runner();

    /// <summary>
    /// Looked up through the current scene on each use, so it can be read only after LoadNow has
    /// given the runner a scene.
    /// </summary>
    private PhysicsWorld World => _runner.Scene!.Service<PhysicsWorld>();

    /// <summary>A knight-like capsule: feet at the object's origin, 1.8 tall, 0.3 wide.</summary>
    private static RigidBody Knight(Scene s, Vector3 feet)
    {
        // The collider is raised by 0.9, half the height, so the object's position is the lowest
        // point of the capsule and can be compared with floor heights directly.
        var o = Capsule(s, "knight", feet, 1.8f, 0.3f, new Vector3(0, 0.9f, 0));
        return Body(o, gravity: true, mass: 70f);
    }

    /// <summary>
    /// The floor's top is at y = 0 and the feet start at y = 1, so the body falls one unit. Once
    /// the ray has found the floor it must find it on each later step, which rules out bouncing or
    /// hovering even briefly.
    /// </summary>
    [Fact]
    public void A_dropped_capsule_comes_to_rest_and_a_ray_from_just_above_its_feet_finds_the_floor_every_step()
    {
        RigidBody knight = null!;
        _runner.LoadNow(s =>
        {
            Box(s, "floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
            knight = Knight(s, new Vector3(0, 1f, 0));
        });
        int landedAt = -1;
        float lastY = float.NaN;
        for (int i = 0; i < 200; i++)
        {
            _runner.Step(GameTime.FixedStep);
            var feet = knight.Transform.Position;
            // The ray starts 0.1 above the feet and is 0.1 long, so it ends exactly at the feet
            // and misses if they hover at all. It starts inside the knight's own capsule, which is
            // not reported because casts skip a collider they begin in.
            bool ground = World.RayCast(feet + new Vector3(0, 0.1f, 0), -Angles.WorldUp, out var hit, 0.1f);
            if (landedAt < 0 && ground) landedAt = i;
            if (landedAt >= 0)
            {
                Assert.True(ground, $"step {i}: no floor under the feet at {feet}");
                Assert.Equal("floor", hit.Collider.Object.Name);
                Near(Angles.WorldUp, hit.Normal);
            }
            // The checks for rest wait until well after the latest landing allowed below, step 40.
            // By then lastY holds the height of the step before, so its NaN start is never
            // compared.
            if (i > 100)
            {
                // At rest: no creeping and no jitter.
                Assert.True(MathF.Abs(feet.Y - lastY) < 1e-4f, $"step {i}: moved from {lastY} to {feet.Y}");
                Assert.True(knight.Velocity.Length() < 1e-3f, $"step {i}: velocity {knight.Velocity}");
            }
            lastY = feet.Y;
        }
        // Steps 10 to 40 are about 0.2 to 0.8 seconds. A fall of one unit at 9.81 takes about 0.45
        // seconds, near step 22.
        Assert.InRange(landedAt, 10, 40);
        // A resting body may sink into the floor by the slop but may not float above it, or the
        // short ray would lose the floor.
        Assert.InRange(knight.Transform.Position.Y, -PhysicsWorld.Slop - 1e-3f, 0f);
    }

    [Fact]
    public void A_capsule_pushed_into_a_wall_slides_along_it()
    {
        RigidBody knight = null!;
        _runner.LoadNow(s =>
        {
            // With no friction on the floor, the wall alone can slow the slide.
            Box(s, "floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20)).Get<Collider>()!.Friction = 0f;
            Box(s, "wall", new Vector3(1.5f, 1.5f, 0), new Vector3(1, 3, 20)).OnLayer(Make.WallLayer);
            knight = Knight(s, Vector3.Zero);
        });
        for (int i = 0; i < 100; i++)
        {
            var v = knight.Velocity;
            // X and Z are driven afresh each step while Y is kept, so gravity and the floor
            // contact still decide the vertical motion. Unhindered, 3 per second for 100 steps
            // gives 6 along z, hence the upper bound of 6.01 below.
            knight.Velocity = new Vector3(3, v.Y, 3);
            _runner.Step(GameTime.FixedStep);
            // The wall's near face is at x = 1 (centre 1.5, half width 0.5), so a capsule of
            // radius 0.3 has to stop with its centre at 0.7, give or take the slop.
            Assert.True(knight.Transform.Position.X <= 1f - 0.3f + PhysicsWorld.Slop + 1e-4f, $"step {i}: went into the wall at {knight.Transform.Position}");
        }
        var p = knight.Transform.Position;
        Near(0.7f, p.X, 0.01f);
        // Two seconds of pushing diagonally: the part along the wall survives (friction with the wall takes some of it).
        Assert.InRange(p.Z, 3.5f, 6.01f);
        Assert.InRange(p.Y, -0.01f, 0.01f);
    }

    /// <summary>
    /// Each projectile covers more in one step than the obstacle is thick: at 40 it moves 0.8 a
    /// step and at 80 it moves 1.6, against a wall 0.1 thick. Looking for overlaps only where a
    /// step ends could therefore miss the hit.
    /// </summary>
    public static TheoryData<string, Vector3, float, float> FastCases => new()
    {
        // what stands in the way, its size, the projectile's speed, its radius
        { "thin wall", new Vector3(4, 4, 0.1f), 40f, 0.05f },
        { "thin wall, fast bolt", new Vector3(4, 4, 0.1f), 80f, 0.03f },
        { "pot", new Vector3(0.5f), 40f, 0.05f },
        { "dart board", new Vector3(0.8f, 0.8f, 0.05f), 25f, 0.025f },
    };

    [Theory]
    [MemberData(nameof(FastCases))]
    public void Fast_small_bodies_stop_at_what_they_hit_and_report_it(string what, Vector3 size, float speed, float radius)
    {
        Ear arrow = null!;
        SceneObject arrowObj = null!;
        _runner.LoadNow(s =>
        {
            // For the pot the size is a diameter, so 0.5 gives a sphere of radius 0.25; the other
            // rows use it as box dimensions.
            if (what == "pot") Sphere(s, what, new Vector3(0, 1, 5), size.X * 0.5f);
            else Box(s, what, new Vector3(0, 1, 5), size);
            arrowObj = Sphere(s, "arrow", new Vector3(0, 1.05f, 0), radius).Tagged("arrow").With(out arrow);
            Body(arrowObj, new Vector3(0, 0, speed));
        });
        // The z of the obstacle's nearest point: 5 - 0.25 = 4.75 for the pot and 5 - 0.05 = 4.95
        // for the thin wall. The arrow's centre must stay short of it on all 50 steps, though it
        // arrives within the first dozen, so slipping through late fails too.
        float front = what == "pot" ? 5f - size.X * 0.5f : 5f - size.Z * 0.5f;
        for (int i = 0; i < 50; i++)
        {
            _runner.Step(GameTime.FixedStep);
            Assert.True(arrowObj.Transform.Position.Z < front, $"{what}: passed to {arrowObj.Transform.Position.Z}");
        }
        // If nothing was heard this compares with null and fails as a plain mismatch instead of
        // throwing.
        Assert.Equal("contact:" + what, arrow.Heard.FirstOrDefault());
        Near(front - radius, arrowObj.Transform.Position.Z, 0.05f);
    }

    [Fact]
    public void A_fast_trigger_arrow_is_heard_by_a_volume_it_crosses_between_two_steps()
    {
        Ear pot = null!;
        _runner.LoadNow(s =>
        {
            Sphere(s, "pot", new Vector3(0, 1, 5), 0.2f, trigger: true).With(out pot);
            var a = s.Create("arrow", new Vector3(0, 1, 0));
            a.Add<CapsuleCollider>(c => { c.Axis = CapsuleAxis.Z; c.Radius = 0.05f; c.Height = 0.6f; c.IsTrigger = true; });
            Body(a, new Vector3(0, 0, 40));
        });
        // At 0.8 a step the arrow ends near z = 16, far beyond the pot, so both the entry and the
        // exit must have been heard, in that order.
        Steps(_runner, 20);
        Assert.Equal("enter:arrow", pot.Heard[0]);
        Assert.Equal("exit:arrow", pot.Heard[^1]);
    }

    /// <summary>
    /// The surfaces start 1 apart and close at 2 per second, so they meet after about 25 of the 100
    /// steps. Equal masses then share the speed: 2 x m = 1 x (m + m).
    /// </summary>
    [Fact]
    public void A_moving_body_hands_its_motion_to_a_resting_one_of_the_same_mass()
    {
        RigidBody a = null!, b = null!;
        _runner.LoadNow(s =>
        {
            a = Body(Sphere(s, "a", new Vector3(0, 0, 0), 0.5f), new Vector3(0, 0, 2));
            b = Body(Sphere(s, "b", new Vector3(0, 0, 2), 0.5f));
        });
        Steps(_runner, 100);
        // Inelastic: they end up moving together with the momentum shared.
        Near(1f, a.Velocity.Z, 0.05f);
        Near(1f, b.Velocity.Z, 0.05f);
        // Two radii of 0.5 put touching centres 1 apart; the margin allows a little overlap.
        Assert.True(b.Transform.Position.Z - a.Transform.Position.Z >= 1f - 2 * PhysicsWorld.Slop, "the balls sank into each other");
    }

    [Fact]
    public void A_kinematic_body_pushes_dynamic_ones_and_is_not_pushed_back()
    {
        RigidBody pusher = null!, crate = null!;
        _runner.LoadNow(s =>
        {
            pusher = Body(Box(s, "pusher", Vector3.Zero, Vector3.One));
            pusher.IsKinematic = true;
            // The crate is far heavier than the default mass, so any push back on the kinematic
            // body would show in its final position.
            crate = Body(Box(s, "crate", new Vector3(0, 0, 1.5f), Vector3.One), mass: 1000f);
        });
        for (int i = 0; i < 50; i++)
        {
            // 50 moves of 0.04 add up to 2, and 0.04 in a step of 0.02 is a velocity of 2, which
            // the body must report although it was moved by position. The unit boxes touch with
            // centres 1 apart, so the crate has to end at 3 or beyond.
            pusher.MovePosition(pusher.Transform.Position + new Vector3(0, 0, 0.04f));
            _runner.Step(GameTime.FixedStep);
        }
        Near(2f, pusher.Transform.Position.Z, 1e-4f);
        Near(2f, pusher.Velocity.Z, 1e-3f);
        Assert.True(crate.Transform.Position.Z >= 3f - 2 * PhysicsWorld.Slop, $"crate at {crate.Transform.Position.Z}");
    }

    [Fact]
    public void Removing_a_body_at_run_time_leaves_a_static_collider_that_still_blocks_casts()
    {
        RigidBody dart = null!;
        _runner.LoadNow(s =>
        {
            dart = Body(Box(s, "dart", new Vector3(0, 5, 0), new Vector3(0.1f, 0.1f, 0.3f)), gravity: true);
        });
        Steps(_runner, 10);
        var stuck = dart.Transform.Position;
        Assert.True(stuck.Y < 5f);
        // Removes the body component while the object and its collider stay in the scene. Ten more
        // steps must then leave the object exactly where the fall had brought it.
        dart.Object.Remove(dart);
        Steps(_runner, 10);
        Near(stuck, dart.Object.Transform.Position, 1e-6f);
        Assert.Equal(0, World.BodyCount);
        Assert.Null(dart.Object.Get<Collider>()!.Body);
        Assert.True(World.RayCast(new Vector3(0, 0, 0), Angles.WorldUp, out var h, 10f));
        Assert.Equal("dart", h.Collider.Object.Name);
    }

    /// <summary>
    /// A mass of 2 keeps the four calls apart: force and impulse are divided by it (10 / 2), while
    /// acceleration and velocity change ignore it. The first two are also scaled by the step,
    /// giving 0.1 and 0.2.
    /// </summary>
    public static TheoryData<string, float, float> ForceCases => new()
    {
        // call, mass, expected speed after one step of a push of 10 along x
        { nameof(RigidBody.ApplyForce), 2f, 10f / 2f * GameTime.FixedStep },
        { nameof(RigidBody.Accelerate), 2f, 10f * GameTime.FixedStep },
        { nameof(RigidBody.Push), 2f, 5f },
        { nameof(RigidBody.ChangeVelocity), 2f, 10f },
    };

    [Theory]
    [MemberData(nameof(ForceCases))]
    public void Forces_impulses_and_velocity_changes_act_as_their_call_says(string call, float mass, float speed)
    {
        RigidBody b = null!;
        _runner.LoadNow(s => b = Body(Sphere(s, "ball", Vector3.Zero, 0.5f), mass: mass));
        var push = new Vector3(10, 0, 0);
        // The default branch serves ChangeVelocity, so a new row in the table needs a case of its
        // own here.
        switch (call)
        {
            case nameof(RigidBody.ApplyForce): b.ApplyForce(push); break;
            case nameof(RigidBody.Accelerate): b.Accelerate(push); break;
            case nameof(RigidBody.Push): b.Push(push); break;
            default: b.ChangeVelocity(push); break;
        }
        _runner.Step(GameTime.FixedStep);
        Near(speed, b.Velocity.X, 1e-4f);
        // Continuous forces last one step only.
        _runner.Step(GameTime.FixedStep);
        // A force still acting would have doubled the speed, for instance from 0.1 to 0.2 for
        // ApplyForce.
        Near(speed, b.Velocity.X, 1e-4f);
    }

    [Fact]
    public void Gravity_is_the_worlds_and_drag_slows_a_body()
    {
        RigidBody falling = null!, dragged = null!;
        _runner.LoadNow(s =>
        {
            s.Service<PhysicsWorld>().Gravity = new Vector3(0, -2, 0);
            falling = Body(Sphere(s, "falling", Vector3.Zero, 0.1f), gravity: true);
            dragged = Body(Sphere(s, "dragged", new Vector3(5, 0, 0), 0.1f), new Vector3(0, 0, 10));
            dragged.Drag = 1f;
        });
        // One second at gravity -2 gives a speed of -2 and a drop of 1. Stepping adds a small
        // error: updating velocity before position gives 1.02, inside the 0.03 allowed. A drag of
        // 1 leaves about 10 / e = 3.68.
        Steps(_runner, 50);
        Near(-2f, falling.Velocity.Y, 1e-3f);
        Near(-1f, falling.Transform.Position.Y, 0.03f);
        Assert.InRange(dragged.Velocity.Z, 3.5f, 3.9f);
    }

    [Fact]
    public void Bad_numbers_are_refused_instead_of_poisoning_the_world()
    {
        RigidBody b = null!;
        SphereCollider c = null!;
        _runner.LoadNow(s =>
        {
            var o = Sphere(s, "ball", Vector3.Zero, 0.5f);
            c = o.Get<SphereCollider>()!;
            b = Body(o, new Vector3(1, 0, 0));
        });
        // The velocity and the push must leave the starting velocity as it was, and the mass must
        // stay positive. For the radius, the final value after NaN and then -1 is checked, and it
        // must be 0.
        b.Velocity = new Vector3(float.NaN, 0, 0);
        b.Push(new Vector3(float.PositiveInfinity, 0, 0));
        b.Mass = -3f;
        c.Radius = float.NaN;
        c.Radius = -1f;
        Steps(_runner, 5);
        Near(new Vector3(1, 0, 0), b.Velocity);
        Assert.True(b.Mass > 0f);
        Assert.Equal(0f, c.Radius);
        Assert.True(float.IsFinite(b.Transform.Position.X));
    }

    [Fact]
    public void A_body_set_somewhere_else_by_code_carries_on_from_there()
    {
        RigidBody b = null!;
        _runner.LoadNow(s => b = Body(Sphere(s, "ball", Vector3.Zero, 0.5f), new Vector3(0, 0, 1)));
        Steps(_runner, 5);
        // The first five steps had carried the body to z = 0.1. Ending at z = 0.02 shows that it
        // kept its velocity but took up the new position, with nothing left of the old one.
        b.Transform.Position = new Vector3(10, 0, 0);
        _runner.Step(GameTime.FixedStep);
        Near(new Vector3(10, 0, 0.02f), b.Transform.Position, 1e-4f);
        // The ray checks that the collider has followed the body to its new place.
        Assert.True(World.RayCast(new Vector3(10, 5, 0.02f), -Angles.WorldUp, 10f));
    }

    [Fact]
    public void Bodies_resting_on_each_other_stay_stacked()
    {
        RigidBody low = null!, high = null!;
        _runner.LoadNow(s =>
        {
            Box(s, "floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
            low = Body(Box(s, "low", new Vector3(0, 0.5f, 0), Vector3.One), gravity: true);
            // It starts 0.1 above the lower box and 0.1 off centre, so it has to land and then
            // stay balanced on an uneven overlap for the rest of the four seconds.
            high = Body(Box(s, "high", new Vector3(0.1f, 1.6f, 0), Vector3.One), gravity: true);
        });
        Steps(_runner, 200);
        Near(0.5f, low.Transform.Position.Y, 0.02f);
        Near(1.5f, high.Transform.Position.Y, 0.03f);
        Assert.True(high.Velocity.Length() < 0.05f, $"high {high.Transform.Position} moving {high.Velocity}, low {low.Transform.Position} {low.Velocity}");
    }
}
