/*
 * Checks ray, sphere and line casts and sphere overlaps against one fixed scene, with expected
 * distances worked out from the sizes and places of its objects. The constructor loads that scene
 * and keeps its PhysicsWorld, which the tests query directly, mostly without stepping. Tables of
 * cases feed several theories, and in the cast tables a null expected name stands for a miss. Some
 * tests move, resize or reconfigure things; xUnit constructs the class anew for each case, so such
 * edits do not reach the others. Changing an object in the constructor means reworking the numbers
 * in the tables.
 */
using System.Numerics;
using Vardelon.Platform;
using static Vardelon.Platform.Tests.Physics.Make;

namespace Vardelon.Platform.Tests.Physics;

public class CastTests
{
    private readonly Runner _runner = Make.Runner();
    private readonly PhysicsWorld _world;

    /// <summary>
    /// Around the origin: a wall ahead (+z), a ball to the right (+x), a post to the left (-x), a trigger zone behind (-z),
    /// a box above on the layer casts ignore, a "paredes" slab below, and a lone box far off for corner grazing.
    /// </summary>
    public CastTests()
    {
        var scene = _runner.LoadNow(s =>
        {
            // The near face is at z = 5 - 0.1 = 4.9, the distance most of the wall cases expect.
            Box(s, "wall", new Vector3(0, 0, 5), new Vector3(4, 4, 0.2f));
            Sphere(s, "ball", new Vector3(5, 0, 0), 0.5f);
            // The height of 2 includes the round caps, so the top is at y = 1 and a ray coming
            // down from y = 5 travels 4.
            Capsule(s, "post", new Vector3(-5, 0, 0), 2f, 0.5f);
            Box(s, "zone", new Vector3(0, 0, -5), Vector3.One, trigger: true);
            Box(s, "ghost", new Vector3(0, 5, 0), Vector3.One, layer: Layers.IgnoreCasts);
            Box(s, "slab", new Vector3(0, -5, 0), new Vector3(4, 1, 4), layer: Make.WallLayer);
            // Spans 39.5 to 40.5 in x and z and -0.5 to 0.5 in y; the grazing cases measure from
            // these edges.
            Box(s, "corner", new Vector3(40, 0, 40), Vector3.One);
        });
        _world = scene.Service<PhysicsWorld>();
    }

    /// <summary>
    /// Distances run from the origin to the near surface, such as 5 - 0.5 = 4.5 for the ball. A
    /// collider that holds the origin is skipped: from the middle of the wall the ray goes on to
    /// the zone's face at z = -4.5, which is 9.5 away. A zero direction, a NaN origin and a
    /// negative distance count as misses and must not throw. On a miss the expected distance is
    /// unused.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, int, TriggerHits, string?, float> RayCases => new()
    {
        // case, origin, direction, max distance, mask, triggers, expected hit, expected distance
        { "wall ahead", Vector3.Zero, Vector3.UnitZ, 100f, Layers.AllButIgnored, TriggerHits.UseGlobal, "wall", 4.9f },
        { "wall beyond the limit", Vector3.Zero, Vector3.UnitZ, 4.8f, Layers.AllButIgnored, TriggerHits.UseGlobal, null, 0f },
        { "wall not in the mask", Vector3.Zero, Vector3.UnitZ, 100f, 1 << Make.WallLayer, TriggerHits.UseGlobal, null, 0f },
        { "unnormalised direction", Vector3.Zero, new Vector3(0, 0, 7), 100f, Layers.AllButIgnored, TriggerHits.UseGlobal, "wall", 4.9f },
        { "sphere", Vector3.Zero, Vector3.UnitX, float.PositiveInfinity, Layers.AllButIgnored, TriggerHits.UseGlobal, "ball", 4.5f },
        { "capsule side", Vector3.Zero, -Vector3.UnitX, 100f, Layers.AllButIgnored, TriggerHits.UseGlobal, "post", 4.5f },
        { "capsule cap", new Vector3(-5, 5, 0), -Angles.WorldUp, 100f, Layers.AllButIgnored, TriggerHits.UseGlobal, "post", 4f },
        { "trigger, global on", Vector3.Zero, -Vector3.UnitZ, 100f, Layers.AllButIgnored, TriggerHits.UseGlobal, "zone", 4.5f },
        { "trigger ignored", Vector3.Zero, -Vector3.UnitZ, 100f, Layers.AllButIgnored, TriggerHits.Ignore, null, 0f },
        { "ignored layer by default", Vector3.Zero, Angles.WorldUp, 100f, Layers.AllButIgnored, TriggerHits.UseGlobal, null, 0f },
        { "ignored layer asked for", Vector3.Zero, Angles.WorldUp, 100f, Layers.All, TriggerHits.UseGlobal, "ghost", 4.5f },
        { "walls layer alone", Vector3.Zero, -Angles.WorldUp, 100f, 1 << Make.WallLayer, TriggerHits.UseGlobal, "slab", 4.5f },
        { "starts inside the ball", new Vector3(5, 0, 0), Vector3.UnitX, 100f, Layers.AllButIgnored, TriggerHits.UseGlobal, null, 0f },
        { "starts inside the wall, goes on", new Vector3(0, 0, 5), -Vector3.UnitZ, 100f, Layers.AllButIgnored, TriggerHits.UseGlobal, "zone", 9.5f },
        { "misses everything", Vector3.Zero, Vector3.Normalize(new Vector3(1, 1, -1)), 100f, Layers.All, TriggerHits.UseGlobal, null, 0f },
        { "zero direction", Vector3.Zero, Vector3.Zero, 100f, Layers.All, TriggerHits.UseGlobal, null, 0f },
        { "NaN origin", new Vector3(float.NaN, 0, 0), Vector3.UnitZ, 100f, Layers.All, TriggerHits.UseGlobal, null, 0f },
        { "negative distance", Vector3.Zero, Vector3.UnitZ, -1f, Layers.All, TriggerHits.UseGlobal, null, 0f },
    };

    [Theory]
    [MemberData(nameof(RayCases))]
    public void Ray_casts_report_the_first_hit_as_masks_limits_and_trigger_rules_say(
        string name, Vector3 origin, Vector3 direction, float max, int mask, TriggerHits triggers, string? expected, float distance)
    {
        bool hit = _world.RayCast(origin, direction, out var h, max, mask, triggers);
        Assert.True(hit == (expected != null), $"{name}: hit {(hit ? h.Collider.Object.Name : "nothing")}");
        // Misses end here, which also keeps the zero direction away from the Normalize below,
        // where it would give NaN.
        if (expected == null) return;
        Assert.Equal(expected, h.Collider.Object.Name);
        Near(distance, h.Distance);
        // The distance is in world units whatever the length of the direction given, so the point
        // is rebuilt from the normalised direction.
        Near(origin + Vector3.Normalize(direction) * distance, h.Point);
        Assert.True(Vector3.Dot(h.Normal, direction) < 0, $"{name}: normal {h.Normal} should face the ray");
    }

    [Fact]
    public void The_global_trigger_setting_decides_unless_the_query_overrides_it()
    {
        // The zone is the one thing behind the origin, so a hit or a miss here depends on the
        // trigger rule alone. The overlap query has to follow the same setting as the casts.
        _world.CastsSeeTriggers = false;
        Assert.False(_world.RayCast(Vector3.Zero, -Vector3.UnitZ, 100f));
        Assert.True(_world.RayCast(Vector3.Zero, -Vector3.UnitZ, 100f, triggers: TriggerHits.Collide));
        Assert.Equal(0, _world.CollidersInSphere(new Vector3(0, 0, -5), 0.2f, new List<Collider>()));
        _world.CastsSeeTriggers = true;
        Assert.True(_world.RayCast(Vector3.Zero, -Vector3.UnitZ, 100f));
    }

    /// <summary>
    /// The distance is how far the ball's centre travels, so a flat face is met one radius early:
    /// 4.9 - 0.5 = 4.4. At an edge the sideways offset counts too. At x = 2.3 the centre is 0.3
    /// beyond the wall's edge at x = 2, so it stops sqrt(0.25 - 0.09) = 0.4 short of the face, at
    /// 4.5. At the corner, offsets of 0.3 in x and y leave sqrt(0.25 - 0.18); offsets of 0.4 are
    /// 0.57 away in all, more than the radius, and miss.
    /// </summary>
    public static TheoryData<string, Vector3, float, Vector3, float, string?, float> SphereCases => new()
    {
        // case, origin, radius, direction, max distance, expected hit, expected distance of the centre
        { "wall face", Vector3.Zero, 0.5f, Vector3.UnitZ, 100f, "wall", 4.4f },
        { "radius reaches past a ray miss", new Vector3(2.3f, 0, 0), 0.5f, Vector3.UnitZ, 100f, "wall", 4.4f - 0.3f + MathF.Sqrt(0.25f - 0.09f) },
        { "zero radius is a ray", Vector3.Zero, 0f, Vector3.UnitZ, 100f, "wall", 4.9f },
        { "ball", Vector3.Zero, 0.25f, Vector3.UnitX, 100f, "ball", 4.25f },
        { "capsule", Vector3.Zero, 0.25f, -Vector3.UnitX, 100f, "post", 4.25f },
        { "starts touching the wall", new Vector3(0, 0, 4.7f), 0.5f, Vector3.UnitZ, 100f, null, 0f },
        { "grazes a vertical edge", new Vector3(40.8f, 0, 35), 0.5f, Vector3.UnitZ, 100f, "corner", 39.5f - 0.4f - 35f },
        { "passes just outside an edge", new Vector3(41.1f, 0, 35), 0.5f, Vector3.UnitZ, 100f, null, 0f },
        { "grazes a corner", new Vector3(40.8f, 0.8f, 35), 0.5f, Vector3.UnitZ, 100f, "corner", 39.5f - MathF.Sqrt(0.25f - 0.18f) - 35f },
        { "passes by a corner that a square would catch", new Vector3(40.9f, 0.9f, 35), 0.5f, Vector3.UnitZ, 100f, null, 0f },
    };

    /// <summary>
    /// Rows need a direction of length one, because the centre at impact is worked out below as
    /// origin plus direction times distance, without normalising.
    /// </summary>
    [Theory]
    [MemberData(nameof(SphereCases))]
    public void Sphere_casts_sweep_the_whole_ball_and_round_off_box_edges(
        string name, Vector3 origin, float radius, Vector3 direction, float max, string? expected, float distance)
    {
        bool hit = _world.SphereCast(origin, radius, direction, out var h, max);
        Assert.True(hit == (expected != null), $"{name}: hit {(hit ? h.Collider.Object.Name : "nothing")}");
        if (expected == null) return;
        Assert.Equal(expected, h.Collider.Object.Name);
        Near(distance, h.Distance);
        // The point lies on the collider, one radius from the swept centre, along the normal.
        var centre = origin + direction * h.Distance;
        // Holds for a zero radius as well, where the centre and the point of contact coincide.
        Near(radius, Vector3.Distance(centre, h.Point), 2e-3f);
        Near(centre - h.Normal * radius, h.Point, 2e-3f);
    }

    [Fact]
    public void A_sphere_cast_on_a_box_corner_reports_the_corner_and_a_slanted_normal()
    {
        // The centre passes 0.3 to the side of the edge at x = 40.5 and touches it 0.4 short in z,
        // at 39.1. The normal runs from the edge to the centre: (0.3, 0, -0.4) / 0.5 = (0.6, 0,
        // -0.8).
        Assert.True(_world.SphereCast(new Vector3(40.8f, 0, 35), 0.5f, Vector3.UnitZ, out var h, 100f));
        Near(new Vector3(40.5f, 0, 39.5f), h.Point);
        Near(new Vector3(0.6f, 0, -0.8f), h.Normal);
    }

    [Theory]
    [InlineData(10f, true, 4.9f)]
    [InlineData(4f, false, 0f)]
    public void Line_casts_end_at_their_far_point(float z, bool hits, float distance)
    {
        // The second argument is an end point and not a direction: a line to z = 10 crosses the
        // wall at 4.9, while one to z = 4 stops before it.
        Assert.Equal(hits, _world.LineCast(Vector3.Zero, new Vector3(0, 0, z), out var h));
        if (hits) Near(distance, h.Distance);
    }

    /// <summary>
    /// The second and third rows straddle the limit of touching. The radii 0.5 and 0.1 add up to
    /// 0.6, so centres 0.55 apart overlap and centres 0.65 apart do not. The last row reaches all
    /// objects near the origin but leaves out the ghost, whose layer is not in the mask. Names are
    /// listed in ordinal order to match the sorting in the test.
    /// </summary>
    public static TheoryData<Vector3, float, int, TriggerHits, string[]> OverlapCases => new()
    {
        { new Vector3(5, 0, 0), 0.1f, Layers.AllButIgnored, TriggerHits.UseGlobal, new[] { "ball" } },
        { new Vector3(5, 0, 0.55f), 0.1f, Layers.AllButIgnored, TriggerHits.UseGlobal, new[] { "ball" } },
        { new Vector3(5, 0, 0.65f), 0.1f, Layers.AllButIgnored, TriggerHits.UseGlobal, Array.Empty<string>() },
        { new Vector3(0, 0, -5), 0.2f, Layers.AllButIgnored, TriggerHits.Ignore, Array.Empty<string>() },
        { new Vector3(0, 0, -5), 0.2f, Layers.AllButIgnored, TriggerHits.UseGlobal, new[] { "zone" } },
        { new Vector3(0, 5, 0), 0.2f, Layers.AllButIgnored, TriggerHits.UseGlobal, Array.Empty<string>() },
        { new Vector3(0, 5, 0), 0.2f, Layers.All, TriggerHits.UseGlobal, new[] { "ghost" } },
        { Vector3.Zero, 5.2f, Layers.AllButIgnored, TriggerHits.UseGlobal, new[] { "ball", "post", "slab", "wall", "zone" } },
    };

    [Theory]
    [MemberData(nameof(OverlapCases))]
    public void Overlap_spheres_find_what_they_touch_on_the_masked_layers(Vector3 centre, float radius, int mask, TriggerHits triggers, string[] expected)
    {
        // The list starts with a stale null entry. The query has to clear it, or the count would
        // be one too high and reading the names would throw.
        var list = new List<Collider> { null! };
        int n = _world.CollidersInSphere(centre, radius, list, mask, triggers);
        Assert.Equal(n, list.Count);
        // The names are sorted before comparing, so the test does not depend on the order in which
        // the query finds them.
        Assert.Equal(expected, list.Select(c => c.Object.Name).OrderBy(x => x, StringComparer.Ordinal).ToArray());
        Assert.Equal(expected.Length > 0, _world.AnyInSphere(centre, radius, mask, triggers));
    }

    [Fact]
    public void An_overlap_into_an_array_stops_when_the_array_is_full()
    {
        var into = new Collider[2];
        // Five colliders are in reach, as the last overlap case shows, but the return value is the
        // number written, which stops at the array's length. Which two are kept is left open.
        Assert.Equal(2, _world.CollidersInSphere(Vector3.Zero, 5.2f, into));
        Assert.All(into, Assert.NotNull);
    }

    [Fact]
    public void A_static_collider_moved_by_code_is_found_where_it_went_after_the_next_step()
    {
        var gate = _runner.Scene!.FindAny("wall")!;
        gate.Transform.Position = new Vector3(0, 5, 5);
        // The step makes the world take up the new transform. The old spot must then be empty and
        // the wall found 5 higher, where a ray from the origin passes beneath it.
        _runner.Step(GameTime.FixedStep);
        Assert.False(_world.RayCast(Vector3.Zero, Vector3.UnitZ, 20f));
        Assert.True(_world.RayCast(new Vector3(0, 5, 0), Vector3.UnitZ, out var h, 20f));
        Assert.Equal("wall", h.Collider.Object.Name);
    }

    [Fact]
    public void Size_changes_count_at_once_and_turned_scaled_boxes_are_cast_against_as_placed()
    {
        var ball = _runner.Scene!.FindAny("ball")!.Get<SphereCollider>()!;
        // No step or refresh follows, so the new radius must count at once: the surface moves from
        // 4.5 to 5 - 1 = 4.
        ball.Radius = 1f;
        Assert.True(_world.RayCast(Vector3.Zero, Vector3.UnitX, out var h));
        Near(4f, h.Distance);

        var wall = _runner.Scene.FindAny("wall")!;
        wall.Transform.LocalScale = new Vector3(1, 1, 10);       // 2 thick now
        wall.Transform.Rotation = Angles.FromEuler(0, 45, 0);    // and turned
        // Takes up the changed scale and rotation without running a step, so the casts below see
        // the wall as it now stands.
        _world.RefreshPlacements();
        Assert.True(_world.RayCast(new Vector3(0, 0, -1), Vector3.UnitZ, out h, 20f));
        // Through the middle of the turned 4 x 2 footprint the ray meets a long face, half the thickness over cos 45 from the middle.
        Near(6f - 1f / MathF.Cos(MathF.PI / 4), h.Distance, 2e-3f);
        // A face turned by 45 degrees has a normal with about 0.71 in x, while an unturned one
        // would have 0. The sign is left out, as it depends on the way the box turns.
        Assert.True(MathF.Abs(h.Normal.X) > 0.6f, $"normal {h.Normal} should be turned with the box");
    }

    /// <summary>
    /// Casts from inside a scene object during the fixed step, to show that a behaviour can query
    /// the same world the tests hold.
    /// </summary>
    public sealed class Looker : Behaviour
    {
        /// <summary>
        /// Overwritten on each fixed step, so it holds the latest answer and not whether the wall
        /// was ever seen.
        /// </summary>
        public bool Saw;

        public override void OnFixedStep() => Saw = this.Physics.RayCast(Transform.Position, Vector3.UnitZ, 10f);
    }

    [Fact]
    public void A_behaviour_reaches_the_world_and_colliders_show_their_world_shape()
    {
        var looker = _runner.Scene!.Create("looker").With<Looker>().Get<Looker>()!;
        Steps(_runner, 2);
        Assert.True(looker.Saw);
        Assert.Same(_world, looker.Physics);

        var post = _runner.Scene.FindAny("post")!.Get<CapsuleCollider>()!;
        post.Axis = CapsuleAxis.X;
        post.Transform.LocalScale = new Vector3(2, 1, 1);
        // Read right after the changes, with no step or refresh, so the shape has to follow the
        // new axis and scale by itself. The scale across the axis is still 1, which leaves the
        // radius at 0.5.
        var shape = post.WorldShape;
        Assert.Equal(ColliderKind.Capsule, shape.Kind);
        // Two long along x and doubled: a 4-long capsule of radius 0.5, its inner segment 3 long.
        Near(new Vector3(-6.5f, 0, 0), shape.SegmentStart);
        Near(new Vector3(-3.5f, 0, 0), shape.SegmentEnd);
        Near(new Vector3(-7, -0.5f, -0.5f), shape.Bounds.Min);
        Near(new Vector3(-3, 0.5f, 0.5f), post.Bounds.Max);
        var drawn = new HashSet<string>();
        // Walking the colliders by index must reach triggers too, which is why the zone is looked
        // for as well as the post.
        for (int i = 0; i < _world.ColliderCount; i++) drawn.Add(_world.ColliderAt(i).Object.Name);
        Assert.Contains("post", drawn);
        Assert.Contains("zone", drawn);
    }

    [Fact]
    public void Casts_allocate_nothing_once_warm()
    {
        // Room for 16 is more than the five colliders the overlap finds, so the list never has to
        // grow while being measured.
        var list = new List<Collider>(16);
        void Run()
        {
            _world.RayCast(Vector3.Zero, Vector3.UnitZ, out _, 100f);
            _world.SphereCast(Vector3.Zero, 0.3f, Vector3.UnitX, out _, 100f);
            _world.LineCast(Vector3.Zero, new Vector3(0, 0, 10));
            _world.CollidersInSphere(Vector3.Zero, 5.2f, list);
        }
        // One unmeasured pass lets first-use allocations happen before the counter is read. The
        // counter covers the current thread, so work on other threads does not disturb it.
        Run();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Run();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
