/*
 * Loads the town and checks what its builder put there against TownData, the save stores and the
 * physics and navigation worlds. The tests take one of two ways in: LoadNow alone when only the
 * contents matter, or StartAt when the knight must begin at a chosen spawn point. Some then only
 * read the scene, while others hold a key or move the knight, let game time run and read
 * positions. Steps through the fixture are what advance the game, so a state that needs time must
 * be given frames or seconds before it is read.
 */
using System.Numerics;
using Vardelon.Game.Cameras;
using Vardelon.Game.State;
using Vardelon.Platform;

namespace Vardelon.Levels.Tests;

/// <summary>What the town holds: one of each thing every gameplay scene carries, spawn points where a knight can stand, solid walls.</summary>
public class TownTests : IDisposable
{
    /// <summary>
    /// xUnit builds this class anew for each test case, every InlineData row included, so no scene
    /// or save carries over from one case to the next.
    /// </summary>
    private readonly LevelFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Puts the knight at a chosen spawn point by way of the save: the entrance index goes into the
    /// progress record, and the town reads it as it loads. The write must therefore come before
    /// LoadNow. The two frames afterwards let the scene run before a test looks at it.
    /// </summary>
    private void StartAt(int entrance)
    {
        var flags = new bool[SaveManager.FlagCount];
        Assert.True(SaveRecords.Write(_f.PathOf(SaveRecords.ProgressFile),
            new SaveManager.Objetoguardado(false, 0, 0, 10, entrance, 0, flags, flags)));
        _f.Runner.LoadNow(TownLevel.Name);
        _f.Frames(2);
    }

    /// <summary>
    /// Counts over all the scene's objects, since FindByTag hands back a single object and could
    /// not show up a duplicate.
    /// </summary>
    private int Tagged(string tag) => _f.Scene.Objects.Count(o => o.Tag == tag);

    [Theory]
    [InlineData("GameController")]
    [InlineData("Player")]
    [InlineData("Respawn")]
    [InlineData("MainCamera")]
    [InlineData("AudioMush")]
    [InlineData("Slider")]
    [InlineData("Mana")]
    [InlineData("btnsword")]
    [InlineData("btnbow")]
    [InlineData("btnmagic")]
    public void The_town_has_exactly_one_object_with_the_tag(string tag)
    {
        _f.Runner.LoadNow(TownLevel.Name);
        Assert.Equal(1, Tagged(tag));
    }

    [Fact]
    public void The_stores_are_wired_for_play_with_a_flag_array_of_50_and_the_knight_knows_his_scene()
    {
        _f.Runner.LoadNow(TownLevel.Name);
        var gc = _f.Scene.FindByTag("GameController")!;
        var save = gc.Get<SaveManager>()!;
        Assert.False(save.estoyenmenu);
        Assert.Equal(50, save.meabrio.Length);
        // These are references to other objects of the scene, so a label the builder left unwired
        // shows up here as null.
        Assert.All(new[] { save.monedasnum, save.potionnum, save.keynum, save.keynum2, save.shield, save.sword, save.caliz, save.mask, save.bow },
            Assert.NotNull);
        var inv = gc.Get<SavePotions>()!;
        Assert.All(new[] { inv.hongorojotxt, inv.hongoazultxt, inv.pocionrojatxt, inv.pocionazultxt, inv.arrowstext }, Assert.NotNull);
        Assert.NotNull(gc.Get<MushroomSystem>());
        var c = _f.Knight.Get<Vardelon.Game.Player.Controlador>()!;
        // The knight carries the build index of the scene he stands in, and it has to agree with
        // the level's own constant.
        Assert.Equal(TownLevel.BuildIndex, c.numstage);
        Assert.Equal(10, _f.Knight.Get<ControlPuntos>()!.puntos.Length);
        // Same, not Equal: the camera must hold the very transform that moves, or it would follow
        // a point that stands still.
        Assert.Same(_f.Knight.Transform, _f.Scene.FindByTag("MainCamera")!.Get<CameraNewMov>()!.player);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    public void Each_spawn_point_is_open_ground_the_knight_lands_on_and_walks_to_the_square_from(int entrance)
    {
        StartAt(entrance);
        var spawn = TownData.Spawns[entrance];
        var at = _f.Knight.Transform.Position;
        // Only X and Z are compared, to two decimals; height is left out because the knight
        // settles on the ground in the first frames.
        Assert.Equal(spawn.X, at.X, 2);
        Assert.Equal(spawn.Z, at.Z, 2);

        var physics = _f.Scene.Service<PhysicsWorld>();
        var hits = new List<Collider>();
        // The sphere's centre is 0.9 up and its radius 0.6, so it spans heights 0.3 to 1.5 above
        // the spawn point: it clears flat ground but meets walls and furniture at body height.
        // Triggers are ignored because a door's volume does not block anyone.
        physics.CollidersInSphere(spawn + new Vector3(0, 0.9f, 0), 0.6f, hits, Layers.AllButIgnored, TriggerHits.Ignore);
        // The knight already stands on the spot, so his own collider would be counted as an
        // obstacle.
        hits.RemoveAll(c => c.Body?.Object == _f.Knight);
        Assert.True(hits.Count == 0, $"spawn {entrance} is inside {string.Join(", ", hits.Select(h => h.Object.Name))}");

        var map = _f.Scene.Service<NavigationWorld>().Map!;
        Assert.True(map.IsWalkable(spawn), $"spawn {entrance} is off the walkable map");
        var corners = new List<Vector3>();
        // Spawn 1 serves as the goal in the square. A walkable point can still be cut off from it,
        // so only a complete route passes; for entrance 1 the route leads to its own start.
        Assert.Equal(RouteResult.Complete, map.FindPath(spawn, TownData.Spawns[1], corners));
        Assert.Equal(0, _f.Runner.FailedCallbacks);
    }

    [Fact]
    public void The_walls_round_the_town_and_the_castle_are_on_the_walls_layer()
    {
        _f.Runner.LoadNow(TownLevel.Name);
        int walls = Layers.NumberOf("paredes");
        // The layer number is checked first, so that a negative result cannot pass for a layer in
        // the comparisons below.
        Assert.True(walls >= 0);
        foreach (var w in TownData.TownWalls.Concat(TownData.CastleWalls))
        {
            var o = _f.Obj(w.Name);
            Assert.Equal(walls, o.Layer);
            // A wall on the right layer would still let the knight through if its box were a
            // trigger.
            Assert.False(o.Get<BoxCollider>()!.IsTrigger);
        }
    }

    [Fact]
    public void The_south_gate_is_shut_so_the_knight_cannot_walk_out_of_town()
    {
        StartAt(0);
        _f.Input.Hold(Key.S);
        _f.Seconds(4f);
        _f.Input.ReleaseAll();
        // Two bounds work together: this one says he is still inside the wall line at -Half, and
        // the next that he went at least 5 south of his spawn point. Without the second, a knight
        // who never moved would pass.
        Assert.True(_f.Knight.Transform.Position.Z > -TownData.Half, $"the knight is out at z {_f.Knight.Transform.Position.Z:F1}");
        Assert.True(_f.Knight.Transform.Position.Z < TownData.Spawns[0].Z - 5f, "he walked up to the gate");
    }

    [Fact]
    public void The_mushrooms_are_both_colours_numbered_once_each_with_a_trigger_volume()
    {
        _f.Runner.LoadNow(TownLevel.Name);
        // Get gives null for an object without the component, and OfType drops those nulls,
        // leaving the mushrooms alone.
        var mushrooms = _f.Scene.Objects.Select(o => o.Get<Mushroombehav>()).OfType<Mushroombehav>().ToList();
        Assert.Equal(TownData.Mushrooms.Length, mushrooms.Count);
        // Equal counts before and after Distinct mean no number is used twice; with numbers 0, 1,
        // 1 the counts would be 3 and 2.
        Assert.Equal(mushrooms.Count, mushrooms.Select(m => m.soynum).Distinct().Count());
        Assert.All(mushrooms, m => Assert.InRange(m.soynum, 0, MushroomSystem.MushroomCount - 1));
        Assert.Contains(mushrooms, m => m.soyrojo);
        Assert.Contains(mushrooms, m => !m.soyrojo);
        Assert.All(mushrooms, m => Assert.True(m.Object.Get<BoxCollider>()!.IsTrigger));
    }

    [Theory]
    [InlineData("Fire")]
    [InlineData("Proyectil")]
    [InlineData("axe")]
    [InlineData("Finish")]
    public void The_training_corner_has_a_trigger_volume_tagged(string tag)
    {
        _f.Runner.LoadNow(TownLevel.Name);
        var volumes = _f.Scene.Objects.Where(o => o.Tag == tag).ToList();
        Assert.NotEmpty(volumes);
        Assert.All(volumes, v => Assert.True(v.Get<Collider>()!.IsTrigger));
        // Only fires need something to see: the emitter may sit on a child, hence the search
        // through children.
        if (tag == "Fire") Assert.All(volumes, v => Assert.NotNull(v.GetInChildren<ParticleEmitter>()));
    }

    [Fact]
    public void The_swinging_axe_sweeps_its_volume_to_and_fro()
    {
        _f.Runner.LoadNow(TownLevel.Name);
        var blade = _f.Scene.Objects.Single(o => o.Tag == "axe");
        // Starting from the opposite extremes makes the first frame set both values, so the
        // difference is the true width of the sweep and not a distance from zero.
        float least = float.MaxValue, most = float.MinValue;
        for (int i = 0; i < 150; i++)
        {
            // The blade has to be sampled frame by frame, for its position at the end alone would
            // not tell how far it swung.
            _f.Frames(1);
            least = MathF.Min(least, blade.Transform.Position.X);
            most = MathF.Max(most, blade.Transform.Position.X);
        }
        Assert.True(most - least > 3f, $"the axe swept only {most - least:F2}");
    }

    [Fact]
    public void Walking_into_a_house_stops_at_its_wall()
    {
        StartAt(2);
        // The door's volume would take him into the house; here only the wall counts.
        _f.Obj("EntranceHome").Active = false;
        var home = TownData.Houses.Single(h => h.Name == "Home");
        // The house's depth runs along X here, so half of it from the centre gives the face
        // towards the knight, who comes from the greater X.
        float front = home.X + home.Depth * 0.5f;
        // North of the door first (its volume reaches z -19): the door itself leads inside.
        Assert.True(_f.WalkTo(new Vector3(TownData.Spawns[2].X, 0, -18.4f), 0.15f));
        _f.Input.Hold(Key.A);
        _f.Seconds(2.5f);
        _f.Input.ReleaseAll();
        // His centre stops one body radius short of the wall face; 0.05 is left for the contact to
        // give. The next check makes sure he really left the spawn line, by more than 1.
        Assert.True(_f.Knight.Transform.Position.X > front + Knight.Radius - 0.05f, $"the knight went into the house: x {_f.Knight.Transform.Position.X}");
        Assert.True(_f.Knight.Transform.Position.X < TownData.Spawns[2].X - 1f, $"the knight walked up to the wall: {_f.Scene.Name} {_f.Knight.Transform.Position}");
    }

    [Fact]
    public void The_camera_pulls_in_when_a_wall_stands_behind_the_knight()
    {
        StartAt(1);
        _f.Seconds(1f);
        var cam = _f.Scene.FindByTag("MainCamera")!.Transform;
        // The distance in the open is measured first and becomes the yardstick for the one at the
        // wall.
        float open = Vector3.Distance(cam.Position, _f.Knight.Transform.Position);
        Assert.True(open > 4f, $"in the open the camera keeps its distance ({open:F2})");

        // Up against the inside of the south wall, the camera would stand in the stone.
        _f.Knight.Transform.Position = new Vector3(24, 0, -62);
        // The knight was set down at once, but the camera needs time to come after him and pull
        // in.
        _f.Seconds(1.5f);
        // The wall is centred on -Half, so its inner face lies half a thickness further north.
        float wallInside = -TownData.Half + TownData.TownWalls[0].Thickness * 0.5f;
        Assert.True(cam.Position.Z > wallInside, $"the camera is in or behind the wall at z {cam.Position.Z:F2}");
        Assert.True(Vector3.Distance(cam.Position, _f.Knight.Transform.Position) < open - 1f);
    }
}
