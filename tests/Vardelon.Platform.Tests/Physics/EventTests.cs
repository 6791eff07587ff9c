/*
 * Checks which enter, stay, exit and contact callbacks reach scene objects when colliders meet,
 * part, or change in the middle of an overlap. A test builds its scene inside LoadNow with the
 * builders from Make, advances it in fixed steps, and then reads the text that Ear behaviours
 * wrote down. Most events come out of stepping, but deactivating a child volume and calling
 * SkipContacts must raise the exit at once, so those tests assert it without another step. Dart,
 * Grumpy, Spawner and Tally are scripts that change the scene, throw, copy or count from within
 * their own callbacks.
 */
using System.Numerics;
using Vardelon.Platform;
using static Vardelon.Platform.Tests.Physics.Make;

namespace Vardelon.Platform.Tests.Physics;

public class EventTests
{
    /// <summary>
    /// xUnit creates a new instance of this class for each test case, so every case gets its own
    /// runner and no scene carries over.
    /// </summary>
    private readonly Runner _runner = Make.Runner();

    /// <summary>A ball that rolls along +z at 2 units a second through a trigger zone at the origin.</summary>
    private (Ear walker, Ear zone, SceneObject ball, SceneObject zoneObj) Walkthrough(Vector3 start)
    {
        // These are assigned inside the lambda, which definite assignment cannot follow, hence the
        // null! start values. LoadNow has to run the lambda before it returns, because the results
        // are used straight after it. The other tests rely on the same thing.
        Ear walker = null!, zone = null!;
        SceneObject ball = null!, zoneObj = null!;
        _runner.LoadNow(s =>
        {
            // Size is the full edge length, so the zone reaches 0.5 from its centre. With the
            // ball's radius of 0.25 the two overlap while the ball's z is within 0.75 of zero: a
            // start at -2 is outside, a start at -0.2 is already inside.
            zoneObj = Box(s, "zone", Vector3.Zero, Vector3.One, trigger: true).With(out zone);
            ball = Sphere(s, "ball", start, 0.25f).With(out walker);
            Body(ball, new Vector3(0, 0, 2));
        });
        return (walker, zone, ball, zoneObj);
    }

    [Fact]
    public void A_body_walking_through_a_trigger_gets_enter_then_stays_then_exit_and_so_does_the_trigger()
    {
        var (walker, zone, _, _) = Walkthrough(new Vector3(0, 0, -2));
        // At roughly 0.02 seconds a step, 150 steps carry the ball about 6 units, from z = -2 to
        // about 4, well past the far edge of the overlap.
        Steps(_runner, 150);
        Assert.Equal("enter:zone stay*:zone exit:zone", walker.Story());
        Assert.Equal("enter:ball stay*:ball exit:ball", zone.Story());
        // Overlap lasts while the centre moves from -0.75 to 0.75 at 2 per second: about 37 steps of stay.
        int stays = zone.Heard.Count(h => h.StartsWith("stay"));
        // Two steps of slack on each side absorb rounding at the borders and the steps that report
        // an enter or exit in place of a stay.
        Assert.InRange(stays, 35, 39);
    }

    /// <summary>
    /// Ways to end an overlap without moving anything. A new value needs its own case in the switch
    /// below, or the overlap goes on and the exit count stays at 0.
    /// </summary>
    public enum Ending { DisableCollider, DeactivateObject, Destroy, DestroyNow, SwitchToSolid, RemoveCollider }

    [Theory]
    [InlineData(Ending.DisableCollider)]
    [InlineData(Ending.DeactivateObject)]
    [InlineData(Ending.Destroy)]
    [InlineData(Ending.DestroyNow)]
    [InlineData(Ending.SwitchToSolid)]
    [InlineData(Ending.RemoveCollider)]
    public void Ending_a_trigger_while_something_stands_in_it_gives_one_exit(Ending how)
    {
        var (walker, _, _, zoneObj) = Walkthrough(new Vector3(0, 0, -0.2f));
        // With its speed removed and gravity off, the ball rests at about z = -0.2, so an exit can
        // come only from the ending under test and not from rolling out.
        walker.Object.Get<RigidBody>()!.Velocity = Vector3.Zero;
        Steps(_runner, 5);
        // Pins the state before the ending: no exit has been heard yet, so the count of 1 further
        // down belongs to the ending alone.
        Assert.Equal("enter:zone stay*:zone", walker.Story());
        var col = zoneObj.Get<BoxCollider>()!;
        switch (how)
        {
            case Ending.DisableCollider: col.Enabled = false; break;
            case Ending.DeactivateObject: zoneObj.Active = false; break;
            case Ending.Destroy: _runner.Destroy(zoneObj); _runner.Step(GameTime.FixedStep); break;
            case Ending.DestroyNow: _runner.DestroyAtOnce(zoneObj); break;
            case Ending.SwitchToSolid: col.IsTrigger = false; break;
            case Ending.RemoveCollider: zoneObj.Remove(col); break;
        }
        Steps(_runner, 5);
        Assert.Equal(1, walker.Heard.Count(h => h == "exit:zone"));
        // Contact lines are filtered out because a zone switched to solid now touches the ball and
        // may add contacts after the exit. No enter or stay may follow it.
        Assert.Equal("exit:zone", walker.Heard.Last(h => !h.StartsWith("contact")));
    }

    [Fact]
    public void A_trigger_switched_back_on_gives_a_fresh_enter()
    {
        var (walker, _, _, zoneObj) = Walkthrough(new Vector3(0, 0, -0.2f));
        walker.Object.Get<RigidBody>()!.Velocity = Vector3.Zero;
        Steps(_runner, 3);
        var col = zoneObj.Get<BoxCollider>()!;
        col.Enabled = false;
        Steps(_runner, 3);
        col.Enabled = true;
        Steps(_runner, 3);
        // The disabled stretch has to produce the exit, and enabling the collider again must count
        // as a new overlap, starting with enter and not resuming the stays.
        Assert.Equal("enter:zone stay*:zone exit:zone enter:zone stay*:zone", walker.Story());
    }

    [Fact]
    public void The_walker_turned_trigger_leaves_and_comes_back_as_a_trigger_pair()
    {
        var (walker, zone, ball, _) = Walkthrough(new Vector3(0, 0, -0.2f));
        ball.Get<RigidBody>()!.Velocity = Vector3.Zero;
        Steps(_runner, 3);
        // Changing the ball turns a solid-and-trigger pair into a trigger-and-trigger pair while
        // the two still overlap. The zone must hear the old pair end and the new one begin, and
        // two steps are enough for the new enter and a stay.
        ball.Get<SphereCollider>()!.IsTrigger = true;
        Steps(_runner, 2);
        Assert.Equal("enter:ball stay*:ball exit:ball enter:ball stay*:ball", zone.Story());
    }

    [Fact]
    public void Two_static_colliders_never_hear_of_each_other()
    {
        Ear a = null!, b = null!;
        _runner.LoadNow(s =>
        {
            Box(s, "trigger", Vector3.Zero, Vector3.One, trigger: true).With(out a);
            Box(s, "block", new Vector3(0.2f, 0, 0), Vector3.One).With(out b);
            // All three shapes overlap and two of them are triggers, but none has a rigid body.
            // Silence therefore comes from the lack of a mover, not from distance.
            Sphere(s, "other trigger", new Vector3(-0.2f, 0, 0), 0.5f, trigger: true);
        });
        Steps(_runner, 10);
        Assert.Empty(a.Heard);
        Assert.Empty(b.Heard);
        // Stronger than the empty lists: the world must not even keep a pair for colliders that
        // are both static.
        Assert.Equal(0, _runner.Scene!.Service<PhysicsWorld>().PairCount);
    }

    [Fact]
    public void A_navigation_agent_counts_as_a_mover_for_its_trigger_volumes()
    {
        Ear sight = null!, pickup = null!;
        _runner.LoadNow(s =>
        {
            // The agent is the one mover here, as no object gets a rigid body. The radius of 2
            // covers the pickup at x = 1 and the pillar at x = -1, so both a trigger and a solid
            // static collider are tried against it.
            Sphere(s, "creature", Vector3.Zero, 2f, trigger: true).With<NavAgent>().With(out sight);
            Box(s, "pickup", new Vector3(1, 0, 0), new Vector3(0.5f), trigger: true).With(out pickup);
            Box(s, "pillar", new Vector3(-1, 0, 0), new Vector3(0.5f));
        });
        Steps(_runner, 2);
        Assert.Contains("enter:pickup", sight.Heard);
        Assert.Contains("enter:pillar", sight.Heard);
        Assert.Contains("enter:creature", pickup.Heard);
    }

    [Fact]
    public void A_child_collider_of_a_body_is_heard_by_its_own_object_and_by_the_body_object()
    {
        Ear knight = null!, sword = null!, crate = null!;
        _runner.LoadNow(s =>
        {
            var k = Capsule(s, "knight", new Vector3(0, 1, 0), 2f, 0.4f).With(out knight);
            Body(k);
            // The offset is relative to the knight, which puts the blade at (1, 1, 0). It spans x
            // from 0.95 to 1.05 and so dips into the crate, which begins at 0.95, while the
            // knight's own capsule ends at x = 0.4. Whatever the knight hears about the crate must
            // therefore come through the blade.
            var blade = k.CreateChild("sword", new Vector3(1f, 0, 0)).Tagged("Sword").With(out sword);
            blade.Add<BoxCollider>(c => { c.Size = new Vector3(0.1f, 0.1f, 1f); c.IsTrigger = true; });
            Box(s, "crate", new Vector3(1.2f, 1, 0), new Vector3(0.5f)).With(out crate);
        });
        Steps(_runner, 2);
        Assert.Equal(new[] { "enter:crate" }, sword.Heard.Take(1));
        Assert.Contains("enter:crate", knight.Heard);
        // The crate is told about the collider's own object, the sword, and not about the knight
        // that carries the body.
        Assert.Equal("enter:sword", crate.Heard[0]);
        Assert.Equal("Sword", _runner.Scene!.FindAny("sword")!.Tag);
    }

    [Fact]
    public void Deactivating_a_child_volume_tells_the_body_object_it_left()
    {
        Ear knight = null!;
        SceneObject blade = null!;
        _runner.LoadNow(s =>
        {
            var k = Capsule(s, "knight", new Vector3(0, 1, 0), 2f, 0.4f).With(out knight);
            Body(k);
            blade = k.CreateChild("sword", new Vector3(1f, 0, 0));
            blade.Add<BoxCollider>(c => { c.Size = new Vector3(0.1f, 0.1f, 1f); c.IsTrigger = true; });
            Box(s, "crate", new Vector3(1.2f, 1, 0), new Vector3(0.5f));
        });
        Steps(_runner, 2);
        blade.Active = false;
        // Read with no step in between: the exit must reach the body's object during the
        // assignment to Active.
        Assert.Equal("exit:crate", knight.Heard[^1]);
    }

    /// <summary>A dart that sticks where it strikes: on contact it becomes a trigger and drops its rigid body.</summary>
    public sealed class Dart : Behaviour
    {
        /// <summary>
        /// The first contact, or null while the dart is still flying. It doubles as the flag that
        /// makes OnContact act once.
        /// </summary>
        public Contact? Hit;
        public Vector3 StuckAt;

        public override void OnContact(Contact contact)
        {
            // Later contacts must not overwrite the first hit, and the rigid body removed below is
            // no longer there to fetch a second time.
            if (Hit != null) return;
            Hit = contact;
            Get<BoxCollider>()!.IsTrigger = true;
            Object.Remove(Get<RigidBody>()!);
            // Taken after the body is gone, so the test can compare it with the final position and
            // show that nothing moved the dart afterwards.
            StuckAt = Transform.Position;
        }
    }

    [Fact]
    public void A_dart_hears_its_contact_with_point_and_normal_and_stays_where_it_struck()
    {
        Dart dart = null!;
        Ear board = null!;
        _runner.LoadNow(s =>
        {
            Box(s, "board", new Vector3(0, 1.5f, 4), new Vector3(1, 1, 0.05f)).With(out board);
            var d = s.Create("dart", new Vector3(0.1f, 1.6f, 0)).Tagged("Dart").With(out dart);
            d.Add<BoxCollider>(c => c.Size = new Vector3(0.05f, 0.05f, 0.3f));
            // At 15 units a second the dart covers about 0.3 in a step, six times the board's
            // thickness of 0.05.
            Body(d, new Vector3(0, 0, 15));
        });
        Steps(_runner, 40);
        Assert.NotNull(dart.Hit);
        Assert.Equal("board", dart.Hit!.Other.Object.Name);
        // The normal points out of the other collider towards the listener: back along the flight
        // for the dart, and the opposite way for the board, as the last assertion checks.
        Near(new Vector3(0, 0, -1), dart.Hit.Normal);
        // The board is centred at z = 4 and is 0.05 thick, so its near face lies at 3.975.
        Near(4f - 0.025f, dart.Hit.Point.Z, 0.02f);
        Assert.InRange(dart.Hit.Point.X, 0.05f, 0.15f);
        // The contact must carry the speed from before the impact; a value read after the stop
        // would be near zero.
        Assert.True(dart.Hit.RelativeVelocity.Z > 10f);
        Assert.Null(dart.Object.Get<RigidBody>());
        Assert.True(dart.Get<BoxCollider>()!.IsTrigger);
        Near(dart.StuckAt, dart.Transform.Position, 1e-5f);
        // The tip sits in the board's face, so a line along the dart meets the board.
        var world = _runner.Scene!.Service<PhysicsWorld>();
        // The dart is 0.3 long, so its tip is 0.15 ahead of the centre and a line of 0.2 reaches
        // 0.05 beyond it. The line starts inside the dart's own trigger, which must not be what it
        // reports.
        Assert.True(world.LineCast(dart.Transform.Position, dart.Transform.Position + new Vector3(0, 0, 0.2f), out var h));
        Assert.Equal("board", h.Collider.Object.Name);
        Assert.Equal("contact:dart", board.Heard[0]);
        Near(new Vector3(0, 0, 1), board.Contacts[0].Normal);
    }

    public sealed class Grumpy : Behaviour
    {
        public int Calls;

        public override void OnVolumeEnter(Collider other)
        {
            // Counted before the throw, so the test can tell a callback that ran and failed from
            // one that was not called again.
            Calls++;
            throw new InvalidOperationException("no player here");
        }
    }

    [Fact]
    public void A_throwing_callback_is_logged_once_and_others_still_hear_the_event()
    {
        Grumpy grumpy = null!;
        Ear ear = null!;
        // This test needs a runner whose log it can read, so it does not use the shared field.
        var runner = TestRunner.New(out var log);
        runner.LoadNow(s =>
        {
            Box(s, "zone", Vector3.Zero, new Vector3(1, 1, 6), trigger: true).With(out grumpy).With(out ear);
            // The balls sit 1 apart with a radius of 0.2, so they touch the zone but not each
            // other, and the zone gets exactly two enters.
            for (int i = 0; i < 2; i++) Body(Sphere(s, "ball" + i, new Vector3(0, 0, i), 0.2f));
        });
        Steps(runner, 3);
        Assert.Equal(2, grumpy.Calls);
        Assert.Equal(2, ear.Heard.Count(h => h.StartsWith("enter")));
        // Two throws but a single log line: a repeated failure is still called each time, yet is
        // reported once.
        Assert.Single(log.Lines, l => l.Contains("OnVolumeEnter"));
    }

    public sealed class Spawner : Behaviour
    {
        public SceneObject Template = null!;
        public Ear? Made;

        public override void OnFrame()
        {
            // OnFrame runs again after the copy exists; without this check each frame would add
            // another bolt.
            if (Made != null) return;
            Made = Copy(Template, Vector3.Zero, Quaternion.Identity).Get<Ear>();
        }
    }

    [Fact]
    public void A_copy_made_inside_a_trigger_hears_the_enter_only_after_its_first_run()
    {
        // The template is built outside any scene, so the lines checked below come from the copy
        // and not from the template itself.
        var template = new SceneObject("bolt");
        template.Add<SphereCollider>(c => c.Radius = 0.1f);
        template.Add<RigidBody>(b => b.UseGravity = false);
        template.Add<Ear>();
        Spawner spawner = null!;
        Ear zone = null!;
        _runner.LoadNow(s =>
        {
            Box(s, "zone", Vector3.Zero, Vector3.One, trigger: true).With(out zone);
            s.Create("spawner").With(out spawner, sp => sp.Template = template);
        });
        Steps(_runner, 4);
        Assert.NotNull(spawner.Made);
        Assert.Equal("enter:zone", spawner.Made!.Heard[0]);
        // This flag starts out true and would also be true if nothing had been heard, so it proves
        // something only together with the enter line asserted above.
        Assert.True(spawner.Made.FirstRunBeforeEvents);
        Assert.Equal("enter:bolt", zone.Heard[0]);
    }

    [Fact]
    public void Ignored_pairs_and_layers_that_do_not_collide_pass_through_without_events()
    {
        Ear a = null!;
        PhysicsWorld world = null!;
        _runner.LoadNow(s =>
        {
            world = s.Service<PhysicsWorld>();
            Box(s, "zone", Vector3.Zero, Vector3.One, trigger: true, layer: 12).With(out a);
            Body(Sphere(s, "ball", Vector3.Zero, 0.2f, layer: 13));
        });
        // Set after loading but before the first step, so the overlapping pair is filtered from
        // the start.
        world.SetLayerCollision(12, 13, false);
        Steps(_runner, 3);
        Assert.Empty(a.Heard);
        world.SetLayerCollision(12, 13, true);
        Steps(_runner, 1);
        Assert.Equal("enter:ball", a.Heard[0]);
        var zone = _runner.Scene!.FindAny("zone")!.Get<Collider>()!;
        var ball = _runner.Scene.FindAny("ball")!.Get<Collider>()!;
        world.SkipContacts(zone, ball);
        // SkipContacts on a pair that already overlaps must end it at once. The three steps after
        // it show that neither a stay nor a new enter follows.
        Assert.Equal("exit:ball", a.Heard[^1]);
        Steps(_runner, 3);
        Assert.Equal("exit:ball", a.Heard[^1]);
    }

    public sealed class Tally : Behaviour
    {
        /// <summary>
        /// A bare counter, because an Ear builds strings and grows a list, which would spoil the
        /// allocation measurement.
        /// </summary>
        public int Stays;

        public override void OnVolumeStay(Collider other) => Stays++;
    }

    [Fact]
    public void A_step_with_bodies_resting_on_a_floor_and_in_a_trigger_allocates_nothing()
    {
        Tally tally = null!;
        _runner.LoadNow(s =>
        {
            Box(s, "floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            Box(s, "zone", new Vector3(0, 0.5f, 0), new Vector3(6, 1, 3), trigger: true).With(out tally);
            for (int i = 0; i < 5; i++) Body(Sphere(s, "ball" + i, new Vector3(i - 2, 0.3f, 0), 0.25f), gravity: true);
        });
        var world = _runner.Scene!.Service<PhysicsWorld>();
        // Lets the balls drop the last 0.05 onto the floor, and lets one-time allocations happen
        // before the measurement begins.
        for (int i = 0; i < 50; i++) world.Step(GameTime.FixedStep);
        int before = tally.Stays;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) world.Step(GameTime.FixedStep);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - bytes);
        // Five balls for 100 steps give 500 stays. This shows that the measured steps really
        // delivered callbacks and were not free because nothing happened.
        Assert.Equal(500, tally.Stays - before);
    }
}
