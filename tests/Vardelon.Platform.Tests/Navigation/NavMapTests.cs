using System.Numerics;
using Vardelon.Platform;
using Vardelon.Platform.Tests.Physics;
using static Vardelon.Platform.Tests.Physics.Make;

namespace Vardelon.Platform.Tests.Navigation;

public class NavMapTests
{
    private readonly Runner _runner = Make.Runner();

    /// <summary>A 20 x 20 floor with a 10-long wall across the middle, a raised step and a closed room in one corner.</summary>
    private NavMap Level(float cell = 0.4f, float radius = 0.4f)
    {
        NavMap map = null!;
        _runner.LoadNow(s =>
        {
            Box(s, "floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            Box(s, "wall", new Vector3(0, 1, 0), new Vector3(10, 2, 1)).OnLayer(Make.WallLayer);
            Box(s, "step", new Vector3(-7, 0.15f, -7), new Vector3(2, 0.3f, 2));
            // A room with no door in the far corner.
            Box(s, "room n", new Vector3(7, 1, 9.5f), new Vector3(5, 2, 0.2f));
            Box(s, "room s", new Vector3(7, 1, 5.5f), new Vector3(5, 2, 0.2f));
            Box(s, "room e", new Vector3(9.5f, 1, 7.5f), new Vector3(0.2f, 2, 4));
            Box(s, "room w", new Vector3(4.5f, 1, 7.5f), new Vector3(0.2f, 2, 4));
            Sphere(s, "coin", new Vector3(-5, 0.5f, 5), 0.5f, trigger: true);
            // Floors lie between -1 and 1: the tops of the 2-high walls are out of range and so not floor.
            s.Service<NavigationWorld>().BakeOnStart(new Bounds(new Vector3(-10, -1, -10), new Vector3(10, 1, 10)), radius, cell);
        });
        map = _runner.Scene!.Service<NavigationWorld>().Map!;
        return map;
    }

    [Theory]
    // A scene with an agent bakes as it starts; one without waits until its map is first wanted.
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_map_asked_for_on_start_is_baked_then_only_when_an_agent_will_walk_it(bool agent, bool openAtTheWall)
    {
        _runner.LoadNow(s =>
        {
            Box(s, "floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            if (agent) s.Create("walker", new Vector3(-5, 0, -5)).Add<NavAgent>();
            s.Service<NavigationWorld>().BakeOnStart(new Bounds(new Vector3(-10, -1, -10), new Vector3(10, 1, 10)), 0.4f, 0.4f);
        });
        // A wall put up after the first frames shows in a map baked afterwards, and not in one baked before: frames
        // alone bake nothing when no agent walks.
        _runner.Step(0.02f);
        _runner.Step(0.02f);
        Box(_runner.Scene!, "late wall", new Vector3(0, 1, 0), new Vector3(10, 2, 1));
        var map = _runner.Scene!.Service<NavigationWorld>().Map!;
        Assert.Equal(openAtTheWall, map.IsWalkable(new Vector3(0, 0, 0)));
    }

    [Fact]
    public void Baking_marks_floor_walkable_and_walls_blocked_with_the_agent_radius_around_them()
    {
        var map = Level();
        Assert.Equal(50, map.Width);
        Assert.Equal(50, map.Depth);
        Assert.True(map.IsWalkable(new Vector3(0, 0, -3)));
        Assert.False(map.IsWalkable(new Vector3(0, 0, 0)));          // in the wall
        Assert.False(map.IsWalkable(new Vector3(0, 0, -0.7f)));      // within the radius of its face
        Assert.True(map.IsWalkable(new Vector3(0, 0, -1.2f)));
        Assert.False(map.IsWalkable(new Vector3(5.1f, 0, 0)));       // round the wall's end, still too close
        Assert.True(map.IsWalkable(new Vector3(6f, 0, 0)));
        Assert.True(map.IsWalkable(new Vector3(-5, 0, 5)));          // a trigger is no obstacle
        Assert.True(map.SampleHeight(new Vector3(-7, 0, -7), out float h));
        Near(0.3f, h, 1e-3f);                                         // the step is floor too, 0.3 up
        Assert.True(map.SampleHeight(new Vector3(3, 0, -3), out h));
        Near(0f, h, 1e-3f);
        Assert.NotEqual(map.RegionOf(10, 10), map.RegionOf(45, 47)); // the closed room is its own island
    }

    [Fact]
    public void A_path_goes_round_the_wall_in_straight_lines_that_stay_on_the_map()
    {
        var map = Level();
        var corners = new List<Vector3>();
        Assert.Equal(RouteResult.Complete, map.FindPath(new Vector3(0, 0, -5), new Vector3(0, 0, 5), corners));
        Near(new Vector3(0, 0, -5), corners[0]);
        Near(new Vector3(0, 0, 5), corners[^1]);
        Assert.InRange(corners.Count, 3, 5);
        for (int i = 1; i < corners.Count; i++) Assert.True(map.LineOfSight(corners[i - 1], corners[i]), $"leg {i} is blocked");
        float length = 0;
        for (int i = 1; i < corners.Count; i++) length += Vector3.Distance(corners[i - 1], corners[i]);
        // The shortest way round one end of the wall, with its margin, is about 2 x sqrt(5.5^2 + 5^2) = 14.9.
        Assert.InRange(length, 14.5f, 16f);
        Assert.Contains(corners, c => MathF.Abs(c.X) > 5.3f && MathF.Abs(c.Z) < 1.5f);
    }

    [Fact]
    public void A_roofed_hall_keeps_its_floor_when_the_bounds_reach_over_the_roof()
    {
        _runner.LoadNow(s =>
        {
            Box(s, "ground", new Vector3(0, -0.5f, 0), new Vector3(30, 1, 30));
            Box(s, "back", new Vector3(0, 2, 5), new Vector3(10, 4, 0.5f));
            Box(s, "left", new Vector3(-5, 2, 0), new Vector3(0.5f, 4, 10));
            Box(s, "right", new Vector3(5, 2, 0), new Vector3(0.5f, 4, 10));
            Box(s, "front left", new Vector3(-3.25f, 2, -5), new Vector3(3.5f, 4, 0.5f));
            Box(s, "front right", new Vector3(3.25f, 2, -5), new Vector3(3.5f, 4, 0.5f));
            Box(s, "roof", new Vector3(0, 4.25f, 0), new Vector3(11, 0.5f, 11));
            Box(s, "dais", new Vector3(0, 0.25f, 3), new Vector3(3, 0.5f, 2));
        });
        var map = _runner.Scene!.Service<NavigationWorld>().Bake(new Bounds(new Vector3(-15, -1, -15), new Vector3(15, 10, 15)), 0.4f, 0.4f);
        Assert.True(map.SampleHeight(new Vector3(0, 0, 0), out float h));
        Near(0f, h, 1e-3f);
        Assert.True(map.SampleHeight(new Vector3(0, 0, 3), out h));
        Near(0.5f, h, 1e-3f);                        // the dais top, not the ground inside it
        var corners = new List<Vector3>();
        Assert.Equal(RouteResult.Complete, map.FindPath(new Vector3(0, 0, -10), new Vector3(-3, 0, 2), corners));
        // In through the door in the front wall.
        Assert.Contains(corners, c => MathF.Abs(c.X) < 1.5f && c.Z > -6f && c.Z < -4f);
    }

    [Fact]
    public void An_open_floor_gives_a_single_straight_leg()
    {
        var map = Level();
        var corners = new List<Vector3>();
        Assert.Equal(RouteResult.Complete, map.FindPath(new Vector3(-8, 0, -2), new Vector3(8, 0, -3), corners));
        Assert.Equal(2, corners.Count);
    }

    [Theory]
    [InlineData(7f, 7.5f, true)]    // inside the closed room
    [InlineData(0f, 0f, true)]       // inside the wall: the nearest reachable point is beside it
    [InlineData(0f, -0.7f, false)]   // only in the margin by the wall: as good as reached
    [InlineData(30f, -3f, true)]     // off the map altogether
    public void An_unreachable_destination_leads_to_the_nearest_reachable_point(float x, float z, bool partial)
    {
        var map = Level();
        var corners = new List<Vector3>();
        var to = new Vector3(x, 0, z);
        var status = map.FindPath(new Vector3(0, 0, -5), to, corners);
        Assert.Equal(partial ? RouteResult.Partial : RouteResult.Complete, status);
        var end = corners[^1];
        Assert.True(map.IsWalkable(end));
        Assert.Equal(map.RegionOf(25, 12), RegionAt(map, end));
        // No walkable cell of the start's region lies much nearer the destination.
        float best = float.MaxValue;
        for (int cz = 0; cz < map.Depth; cz++)
            for (int cx = 0; cx < map.Width; cx++)
                if (map.RegionOf(cx, cz) == map.RegionOf(25, 12))
                    best = MathF.Min(best, Flat(map.CellCenter(cx, cz) - to));
        Assert.True(Flat(end - to) <= best + map.CellSize, $"ends {Flat(end - to)} away, {best} was possible");
    }

    private static int RegionAt(NavMap map, Vector3 p) => map.TryCell(p, out int x, out int z) ? map.RegionOf(x, z) : 0;

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    [Fact]
    public void A_map_laid_out_by_hand_walks_round_a_diagonal_barrier_and_keeps_to_the_climb_limit()
    {
        var map = new NavMap(Vector3.Zero, 1f, 5, 5);
        for (int z = 0; z < 5; z++)
            for (int x = 0; x < 5; x++) map.SetCell(x, z, true, 0f);
        map.SetCell(1, 1, false, 0f);
        map.SetCell(2, 2, false, 0f);
        var corners = new List<Vector3>();
        var a = new Vector3(1.5f, 0, 2.5f);
        var b = new Vector3(2.5f, 0, 1.5f);
        // Two blocked cells touching at a corner: no squeezing between them, not even on the diagonal.
        Assert.False(map.LineOfSight(a, b));
        Assert.Equal(RouteResult.Complete, map.FindPath(a, b, corners));
        for (int i = 1; i < corners.Count; i++) Assert.True(map.LineOfSight(corners[i - 1], corners[i]));
        float length = 0;
        for (int i = 1; i < corners.Count; i++) length += Vector3.Distance(corners[i - 1], corners[i]);
        // Round either end of the barrier: at least 2 + 2 sqrt 2 even when pulled tight.
        Assert.True(length > 2f + 2f * MathF.Sqrt(2f) - 0.6f, $"path of {length} must have slipped through");
        // Between neighbouring cells the climb limit decides.
        map.SetCell(4, 4, true, 0.5f);
        Assert.False(map.LineOfSight(new Vector3(3.5f, 0, 4.5f), new Vector3(4.5f, 0, 4.5f)));
        map.SetCell(4, 4, true, 0.3f);
        Assert.True(map.LineOfSight(new Vector3(3.5f, 0, 4.5f), new Vector3(4.5f, 0, 4.5f)));
    }

    [Fact]
    public void Path_queries_allocate_nothing_once_warm()
    {
        var map = Level();
        var corners = new List<Vector3>(64);
        map.FindPath(new Vector3(0, 0, -5), new Vector3(0, 0, 5), corners);
        map.FindPath(new Vector3(-8, 0, -8), new Vector3(7, 0, 7.5f), corners);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            map.FindPath(new Vector3(0, 0, -5), new Vector3(0, 0, 5), corners);
            map.FindPath(new Vector3(-8, 0, -8), new Vector3(7, 0, 7.5f), corners);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Bad_bake_arguments_are_refused_with_a_clear_message()
    {
        Level();
        var nav = _runner.Scene!.Service<NavigationWorld>();
        var b = new Bounds(Vector3.Zero, Vector3.One);
        Assert.Throws<ArgumentOutOfRangeException>(() => nav.Bake(b, 0.4f, 0f));
        Assert.Throws<ArgumentOutOfRangeException>(() => nav.Bake(b, float.NaN, 0.4f));
        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => nav.Bake(new Bounds(Vector3.Zero, new Vector3(1e5f, 1, 1e5f)), 0.4f, 0.01f));
        Assert.Contains("too large", ex.Message);
    }
}
