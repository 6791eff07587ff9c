/*
 * Checks agents that walk over a baked navigation map: route finding, speed, turning, stopping,
 * keeping apart and following the floor. Level builds one fixed scene, bakes it and returns the
 * agents; a test then sets a destination and steps the runner while watching position and
 * remaining distance. The map has to exist before SetDestination is called, or no path is found.
 * Expected times and lengths follow from the agents' speed of 4 and the sizes of the boxes in
 * Level.
 */
using System.Numerics;
using Vardelon.Platform;
using Vardelon.Platform.Tests.Physics;
using static Vardelon.Platform.Tests.Physics.Make;

namespace Vardelon.Platform.Tests.Navigation;

public class NavAgentTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no scene or map carries over from
    /// one test to another.
    /// </summary>
    private readonly Runner _runner = Make.Runner();

    /// <summary>A 20 x 20 floor with a wall across the middle and a closed room; agents listed by start point.</summary>
    private NavAgent[] Level(params Vector3[] starts)
    {
        // Filled through the out argument while the load callback runs, so the agents are in the
        // array once LoadNow returns.
        var agents = new NavAgent[starts.Length];
        _runner.LoadNow(s =>
        {
            Box(s, "floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            Box(s, "wall", new Vector3(0, 1, 0), new Vector3(10, 2, 1));
            // A slab 0.2 high over z 4 to 8, which the test of walking over raised ground crosses.
            Box(s, "ramp", new Vector3(-7, 0.1f, 6), new Vector3(4, 0.2f, 4));
            Box(s, "room n", new Vector3(7, 1, 9.5f), new Vector3(5, 2, 0.2f));
            Box(s, "room s", new Vector3(7, 1, 5.5f), new Vector3(5, 2, 0.2f));
            Box(s, "room e", new Vector3(9.5f, 1, 7.5f), new Vector3(0.2f, 2, 4));
            Box(s, "room w", new Vector3(4.5f, 1, 7.5f), new Vector3(0.2f, 2, 4));
            for (int i = 0; i < starts.Length; i++)
                s.Create("creature" + i, starts[i]).With(out agents[i], a => { a.Speed = 4f; a.Radius = 0.4f; });
            // Asked for once the boxes are placed, so that the bake on start finds them and the
            // tests can set destinations as soon as the load is done.
            s.Service<NavigationWorld>().BakeOnStart(new Bounds(new Vector3(-10, -1, -10), new Vector3(10, 1, 10)), 0.4f, 0.4f);
        });
        return agents;
    }

    [Fact]
    public void An_agent_walks_round_the_wall_and_stops_within_its_stopping_distance()
    {
        var agent = Level(new Vector3(0, 0, -5))[0];
        agent.StoppingDistance = 0.5f;
        var map = _runner.Scene!.Service<NavigationWorld>().Map!;
        Assert.True(agent.SetDestination(new Vector3(0, 0, 5)));
        Assert.Equal(RouteResult.Complete, agent.Route);
        float start = agent.RemainingDistance;
        // The straight line would be 10 long but the wall blocks it. Round its bare corners at x 5
        // and z -0.5 and 0.5 the way is about 14.45, so the range asks for a detour that keeps
        // some margin and wastes little.
        Assert.InRange(start, 14.5f, 16f);
        float last = start;
        var prev = agent.Transform.Position;
        int arrivedAt = -1;
        for (int i = 0; i < 400; i++)
        {
            _runner.Step(GameTime.FixedStep);
            var p = agent.Transform.Position;
            Assert.True(map.IsWalkable(p), $"step {i}: off the map at {p}");
            // The wall itself reaches 5 in x and 0.5 in z; the extra 0.3 checks that the agent's
            // centre also keeps clear of its faces.
            Assert.False(MathF.Abs(p.X) < 5.3f && MathF.Abs(p.Z) < 0.8f, $"step {i}: in the wall at {p}");
            // Remaining distance only shrinks, and velocity matches how far the agent moved.
            Assert.True(agent.RemainingDistance <= last + 1e-3f, $"step {i}: remaining grew from {last} to {agent.RemainingDistance}");
            Near(Vector3.Distance(prev, p) / GameTime.FixedStep, agent.Velocity.Length(), 0.05f);
            Assert.True(agent.Velocity.Length() <= agent.Speed + 1e-3f);
            last = agent.RemainingDistance;
            prev = p;
            // The first few steps are passed over, so that standing still before setting off is
            // not taken for arriving.
            if (arrivedAt < 0 && agent.Velocity == Vector3.Zero && i > 5) arrivedAt = i;
        }
        Assert.True(arrivedAt > 0, "never arrived");
        // At 4 units a second, 15 units take about 4 s: 190 steps with acceleration and braking.
        Assert.InRange(arrivedAt, 180, 260);
        Assert.True(agent.RemainingDistance < agent.StoppingDistance);
        Assert.InRange(Vector3.Distance(agent.Transform.Position, new Vector3(0, 0, 5)), 0.3f, 0.5f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // Arriving within the stopping distance ends the movement but does not drop the path.
        Assert.True(agent.HasPath);
    }

    [Fact]
    public void An_agent_faces_where_it_walks_turning_no_faster_than_its_angular_speed()
    {
        var agent = Level(new Vector3(-3, 0, -5))[0];
        agent.AngularSpeed = 90f;
        agent.SetDestination(new Vector3(-8, 0, -5));   // due west: a quarter turn from facing +z
        float lastYaw = agent.Transform.WorldAngles.Y;
        for (int i = 0; i < 60; i++)
        {
            _runner.Step(GameTime.FixedStep);
            float yaw = agent.Transform.WorldAngles.Y;
            // Brings the difference into -180 to 180 before taking its size, so crossing north
            // does not look like a full turn. From 0 to 358.2 gives 898.2, then 178.2 after the
            // remainder, then -1.8: a turn of 1.8 degrees, the most that 90 degrees a second
            // allows in one step.
            float turned = MathF.Abs(((yaw - lastYaw + 540f) % 360f) - 180f);
            Assert.True(turned <= 90f * GameTime.FixedStep + 1e-2f, $"step {i}: turned {turned}");
            lastYaw = yaw;
        }
        // Sixty steps allow 108 degrees, enough to finish the quarter turn to west.
        Near(270f, agent.Transform.WorldAngles.Y, 0.5f);
    }

    [Fact]
    public void An_unreachable_destination_takes_the_agent_to_the_nearest_reachable_point()
    {
        var agent = Level(new Vector3(0, 0, -5))[0];
        var inside = new Vector3(7, 0, 7.5f);
        // A partial route still counts as success; Route tells it apart from a complete one.
        Assert.True(agent.SetDestination(inside));
        Assert.Equal(RouteResult.Partial, agent.Route);
        _runner.RunFor(6f);
        var p = agent.Transform.Position;
        // Beside the room's wall, as close as the margin allows.
        Assert.InRange(Vector3.Distance(p, inside), 2f, 3.2f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // Remaining distance is measured to the end of the partial path, so it is near 0 although
        // the destination is still more than 2 away.
        Assert.True(agent.RemainingDistance < 0.05f);
    }

    [Fact]
    public void A_stopped_agent_keeps_its_path_and_walks_on_when_resumed()
    {
        var agent = Level(new Vector3(-8, 0, -5))[0];
        agent.SetDestination(new Vector3(8, 0, -5));
        _runner.RunFor(1f);
        agent.Stop();
        // Leaves time to brake before the position is noted, since the check is that the agent
        // holds still after that.
        _runner.RunFor(0.2f);
        var held = agent.Transform.Position;
        float left = agent.RemainingDistance;
        _runner.RunFor(1f);
        Near(held, agent.Transform.Position, 1e-4f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(agent.HasPath);
        Near(left, agent.RemainingDistance, 1e-3f);
        agent.Resume();
        // The whole way is 16 units, about 4 s at full speed, and part of it is already walked, so
        // 5 s is enough for the rest.
        _runner.RunFor(5f);
        Near(new Vector3(8, 0, -5), agent.Transform.Position, 0.05f);
    }

    [Fact]
    public void Agents_sent_to_one_spot_keep_apart_instead_of_merging()
    {
        var agents = Level(new Vector3(-6, 0, -6), new Vector3(-6, 0, -4), new Vector3(-4, 0, -6));
        foreach (var a in agents) a.SetDestination(new Vector3(3, 0, -5));
        _runner.RunFor(6f);
        for (int i = 0; i < agents.Length; i++)
            for (int j = i + 1; j < agents.Length; j++)
            {
                var d = agents[i].Transform.Position - agents[j].Transform.Position;
                d.Y = 0;
                // Two radii of 0.4 make 0.8; the limit of 0.7 lets agents press together slightly
                // without overlapping much.
                Assert.True(d.Length() > 0.7f, $"agents {i} and {j} are {d.Length()} apart");
            }
        var centre = (agents[0].Transform.Position + agents[1].Transform.Position + agents[2].Transform.Position) / 3f;
        // The agents cannot all stand on the goal, so the middle of the group is checked instead.
        Assert.True(Vector3.Distance(centre with { Y = 0 }, new Vector3(3, 0, -5)) < 1f);
    }

    [Fact]
    public void An_agent_keeps_to_the_floor_over_a_raised_slab()
    {
        var agent = Level(new Vector3(-7, 0, 2))[0];
        agent.SetDestination(new Vector3(-7, 0, 9));
        float highest = 0;
        for (int i = 0; i < 150; i++)
        {
            // 150 steps are 3 s, enough for 7 units at speed 4, so the agent is up on the slab and
            // down again by the end.
            _runner.Step(GameTime.FixedStep);
            highest = MathF.Max(highest, agent.Transform.Position.Y);
        }
        Near(0.2f, highest, 0.01f);
        Near(0f, agent.Transform.Position.Y, 0.01f);
    }

    [Fact]
    public void A_destination_moving_within_one_cell_reuses_the_path_and_the_pursuit_allocates_nothing()
    {
        var agent = Level(new Vector3(0, 0, -5))[0];
        agent.SetDestination(new Vector3(0, 0, 5));
        var corners = agent.Corners.Count;
        // Half a second of walking lets first-time allocations happen before the count starts.
        _runner.RunFor(0.5f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            agent.SetDestination(new Vector3(0.01f * (i % 10), 0, 5));
            // Steps the navigation alone and not the whole runner, so the bytes counted belong to
            // the pursuit.
            _runner.Scene!.Service<NavigationWorld>().Step(GameTime.FixedStep);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(corners, agent.Corners.Count);
    }

    [Fact]
    public void Without_a_map_an_agent_has_no_path_and_stands_still()
    {
        NavAgent agent = null!;
        _runner.LoadNow(s => s.Create("lost").With(out agent));
        // Nothing was baked in this scene, so the request is turned down and the agent is left
        // without a path.
        Assert.False(agent.SetDestination(new Vector3(5, 0, 5)));
        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);
        _runner.RunFor(0.5f);
        Assert.Equal(Vector3.Zero, agent.Transform.Position);
        Assert.False(agent.SetDestination(new Vector3(float.NaN, 0, 0)));
    }

    [Fact]
    public void A_rebaked_map_sends_agents_on_a_fresh_path()
    {
        var agent = Level(new Vector3(0, 0, -5))[0];
        agent.SetDestination(new Vector3(0, 0, 5));
        var wall = _runner.Scene!.FindAny("wall")!;
        wall.Active = false;
        _runner.Scene.Service<NavigationWorld>().Bake(new Bounds(new Vector3(-10, -1, -10), new Vector3(10, 1, 10)), 0.4f, 0.4f);
        // The destination is not set again: the agent picks up the new map by itself in the next
        // step.
        _runner.Step(GameTime.FixedStep);
        // With the wall gone the path is one straight piece, just its start and its end, and about
        // 10 long.
        Assert.Equal(2, agent.Corners.Count);
        Assert.InRange(agent.RemainingDistance, 9.5f, 10.01f);
    }
}
