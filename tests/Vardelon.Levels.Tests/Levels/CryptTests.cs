/*
 * Checks the loaded Crypt scene against the constants of CryptLevel, the ledger's flags and fixed
 * expected numbers. Each test first calls Load, which writes saved progress and then loads the
 * scene through the fixture; it then finds objects by name or component and asserts on them. Nav
 * and Reaches put route questions to the scene's walkable map, and ray casts probe floors and
 * walls. Two tests change the scene, one by walking the knight out and one by killing creatures,
 * and there the order of steps is part of what is tested.
 */
using System.Numerics;
using Vardelon.Game;
using Vardelon.Game.Enemies;
using Vardelon.Game.State;
using Vardelon.Game.World;
using Vardelon.Platform;

namespace Vardelon.Levels.Tests;

/// <summary>The Crypt holds what the world page and the ledger give it, where the knight can reach it, lit, walled and linked.</summary>
public class CryptTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a gate raised or progress
    /// saved in one case does not carry over to another.
    /// </summary>
    private readonly LevelFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The progress is seeded before the scene loads, since the entrance index it holds is what the
    /// arrival test varies.
    /// </summary>
    private void Load(int entrance = Scenes.Crypt, params int[] flags)
    {
        SaveSeed.Progress(_f, entrance: entrance, flags: flags);
        _f.Load(CryptLevel.Name);
    }

    /// <summary>
    /// The null-forgiving mark only quiets the compiler: an object without the component still
    /// yields null here.
    /// </summary>
    private T Of<T>(string name) where T : Component => _f.Obj(name).Get<T>()!;

    /// <summary>
    /// Looked up in the current scene at each use, so it must not be read before Load.
    /// </summary>
    private NavMap Nav => _f.Scene.Service<NavigationWorld>().Map!;

    // Where the knight stands to open each chest (in front of it) and to take the relic.
    private static readonly Vector3 RuneFront = CryptLevel.RuneChestPlace + new Vector3(1.4f, 0, 0),
        PotionFront = CryptLevel.PotionChestPlace - new Vector3(1.4f, 0, 0), KeyFront = CryptLevel.KeyChestPlace - new Vector3(0, 0, 1.4f),
        RelicFront = CryptLevel.RelicPlace - new Vector3(0, 0, 1.5f);

    /// <summary>
    /// Only a Complete result counts as reaching, so a route that stops short at a shut gate is a
    /// no. The corner list is thrown away.
    /// </summary>
    private bool Reaches(Vector3 from, Vector3 to) => Nav.FindPath(from, to, new List<Vector3>()) == RouteResult.Complete;

    [Fact]
    public void The_crypt_is_build_index_4_and_its_chests_and_relic_carry_the_ledgers_flags()
    {
        Load();
        Assert.Equal(Scenes.Crypt, _f.Runner.Catalog.ByName(Scenes.CryptName)!.BuildIndex);
        Assert.Equal(Scenes.Crypt, _f.Knight.Get<Vardelon.Game.Player.Controlador>()!.numstage);
        // Objects without a chest give null, which OfType drops. ToDictionary throws on a repeated
        // key, so two chests sharing one flag number fail here.
        var chests = _f.Scene.Objects.Select(o => o.Get<Cofrebehav>()).OfType<Cofrebehav>()
            .ToDictionary(c => c.soynumero, c => (c.soy_llave, c.soy_pocima, c.Transform.Position));
        // The comparison covers the whole dictionary, so a surplus chest fails as surely as a
        // missing one.
        Assert.Equal(new Dictionary<int, (bool, bool, Vector3)>
        {
            [Flags.Rune1] = (true, false, CryptLevel.RuneChestPlace),
            [Flags.CavernsKey] = (true, false, CryptLevel.KeyChestPlace),
            [CryptLevel.PotionFlag] = (false, true, CryptLevel.PotionChestPlace),
        }, chests);
        Assert.Contains(CryptLevel.PotionFlag, Flags.PotionChests);
        // Single throws unless the scene holds exactly one relic.
        var relic = _f.Scene.Objects.Select(o => o.Get<RelicBehav>()).OfType<RelicBehav>().Single();
        Assert.Equal(Flags.ShieldRelic, relic.soynum);
        // The compass points at it.
        Assert.Equal(CryptLevel.RelicPlace, _f.Obj("QuestPlace").Transform.Position);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(Scenes.Crypt)]
    public void Every_entrance_index_up_to_4_lands_the_knight_at_the_foot_of_the_stair_facing_north(int entrance)
    {
        Load(entrance);
        // One slot more than the build index, because the slots count from 0 and index
        // Scenes.Crypt must itself be valid.
        Assert.Equal(Scenes.Crypt + 1, _f.Knight.Get<ControlPuntos>()!.puntos.Length);
        var at = _f.Knight.Transform.Position;
        // Compared to one decimal place, and only in X and Z, so the height at which the knight
        // settles is left out.
        Assert.Equal(CryptLevel.Arrival.X, at.X, 1);
        Assert.Equal(CryptLevel.Arrival.Z, at.Z, 1);
        // North is +Z. A dot product above 0.99 allows a turn of about 8 degrees at most.
        Assert.True(Vector3.Dot(_f.Knight.Transform.Forward, Vector3.UnitZ) > 0.99f);
    }

    [Fact]
    public void The_stair_leads_back_to_the_town_square_and_the_arrival_stands_clear_of_it()
    {
        Load();
        var exit = Of<EntradaCode>(CryptLevel.ExitName);
        Assert.Equal((Scenes.NewWorld, false, false), (exit.puntoaguardar, exit.soycasa, exit.nedakey));
        var box = exit.Get<BoxCollider>()!.Bounds;
        // The arrival point is lifted by 1 to body height, so that it cannot count as clear merely
        // by lying below the box.
        Assert.False(box.Expanded(Knight.Radius + 2f).Contains(CryptLevel.Arrival + new Vector3(0, 1, 0)));

        // Walking south into it; the town loads as he steps in.
        _f.WalkTo(new Vector3(30, 0, 2.2f), 0.3f, 4);
        // The fixture's scene is now the town, so nothing fetched from the Crypt should be used
        // after this point.
        Assert.Equal(Scenes.NewWorldName, _f.Scene.Name);
        // Read back from the progress file, which shows that the new place was saved and not just
        // held in memory.
        Assert.Equal(Scenes.NewWorld, SaveRecords.ReadProgress(_f.PathOf(SaveRecords.ProgressFile))!.puntoguardado);
    }

    [Fact]
    public void The_creatures_have_the_ledgers_values_and_every_skeleton_counts_on_the_counter_gate()
    {
        Load();
        var gate = Of<RejaBehav>(CryptLevel.CounterGateName);
        Assert.Equal((3, 0), (gate.deathSkel, gate.dobleUse));
        foreach (var (name, at, route) in CryptLevel.Skeletons)
        {
            var k = Of<SkelleteonAI>(name);
            Assert.Equal((8, 6f, 1.6f, 1.5f, false), (k.health, k.Get<SphereCollider>()!.Radius, k.patrolSpeed, k.patrolWaitTime, k.soyogro));
            // Identity matters here: the deaths add up only if the skeletons share this one gate.
            Assert.Same(gate, k.reja);
            Assert.Equal(route, k.patrolWayPoints.Select(p => p.Position));
        }
        var ogre = Of<SkelleteonAI>(CryptLevel.OgreName);
        // The last value, indung3, is false here, while the Forge's ogre has it true.
        Assert.Equal((16, 8f, 1.4f, true, false), (ogre.health, ogre.Get<SphereCollider>()!.Radius, ogre.patrolSpeed, ogre.soyogro, ogre.indung3));
        Assert.Same(Of<Abrirreja>(CryptLevel.OgreGateName), ogre.otrareja);
        Assert.Same(Of<RelicBehav>(CryptLevel.RelicName), ogre.reliq);
        Assert.Equal(new Vector3[] { new(24, 0, 104), new(36, 0, 104) }, ogre.patrolWayPoints.Select(p => p.Position));
    }

    [Fact]
    public void The_third_skeletons_death_raises_the_counter_gate_and_the_ogres_raises_his_and_frees_the_shield()
    {
        Load();
        var arrival = CryptLevel.Arrival;
        var gate = Of<RejaBehav>(CryptLevel.CounterGateName);
        // Shut, the gate keeps the way north from the ossuary.
        Assert.True(Reaches(arrival, RuneFront));
        Assert.True(Reaches(arrival, PotionFront));
        // These checks must come before the deaths; without them the later successes would not
        // show that a gate had been in the way.
        Assert.False(Reaches(arrival, KeyFront));
        var skeletons = CryptLevel.Skeletons.Select(k => Of<SkelleteonAI>(k.Name)).ToArray();
        skeletons[0].Muerte();
        skeletons[1].Muerte();
        // Two deaths must leave the gate exactly at its shut height.
        Assert.Equal(WorldKit.ShutGateHeight, gate.puerta.Position.Y);
        skeletons[2].Muerte();
        // No frame is stepped after the death, so the gate must stand open, and the map must let
        // the route through, by the time Muerte returns.
        Assert.Equal(Vardelon.Game.World.Gates.OpenHeight, gate.puerta.Position.Y);
        Assert.True(Reaches(arrival, KeyFront));
        // The two gates stand one behind the other, so opening the first still leaves the relic
        // out of reach.
        Assert.False(Reaches(arrival, RelicFront));

        // The relic ignores a touch while its guardian lives; his death raises his gate (with no notice) and frees it.
        var relic = Of<RelicBehav>(CryptLevel.RelicName);
        Assert.False(relic.ogormuerto);
        Of<SkelleteonAI>(CryptLevel.OgreName).Muerte();
        Assert.True(relic.ogormuerto);
        Assert.Equal(Vardelon.Game.World.Gates.OpenHeight, _f.Obj(CryptLevel.OgreGateName).Transform.Position.Y);
        Assert.True(Reaches(arrival, RelicFront));
        Assert.False(_f.Obj("GateNotice").Active);
    }

    [Fact]
    public void Every_creature_walks_on_the_walkable_map_and_every_floor_cell_has_ground_under_it()
    {
        Load();
        // The starting place is put before the patrol points, so that it is tested along with
        // them.
        foreach (var (_, at, route) in CryptLevel.Skeletons)
            foreach (var p in route.Prepend(at)) Assert.True(Nav.IsWalkable(p), $"{p} is not walkable");
        foreach (var p in CryptLevel.OgreRoute.Append(CryptLevel.OgrePlace)) Assert.True(Nav.IsWalkable(p), $"{p} is not walkable");
        // No hole to fall through: a ray down from every cell that is not wall meets a floor no lower than the tombs'.
        var map = CryptLevel.Map;
        var physics = _f.Scene.Service<PhysicsWorld>();
        for (int row = 0; row < map.Rows; row++)
            for (int col = 0; col < map.Columns; col++)
            {
                char c = map.At(col, row);
                if (c == ' ' || c == '#') continue;
                var top = map.CenterOf(col, row, 2.9f);
                // Triggers are ignored, because a trigger volume hanging in the cell would
                // otherwise pass for a floor. One ray is cast per cell, at its centre.
                Assert.True(physics.RayCast(top, -Angles.WorldUp, out var hit, 10f, Layers.AllButIgnored, TriggerHits.Ignore), $"no floor under {top}");
                Assert.True(hit.Point.Y >= CryptLevel.TombFloor - 0.01f, $"the floor under {top} lies at {hit.Point.Y}");
            }
    }

    [Fact]
    public void The_walls_are_on_the_walls_layer_and_tagged_so_that_bolts_vanish_and_the_camera_steps_in()
    {
        Load();
        var walls = _f.Scene.Objects.Where(o => (o.Name.StartsWith("Wall") || o.Name.StartsWith("Lintel") || o.Name.StartsWith("Column")) && o.Get<Collider>() != null).ToList();
        // Assert.All passes on an empty list, so this keeps a change of object names from emptying
        // the test unnoticed.
        Assert.NotEmpty(walls);
        Assert.All(walls, w => Assert.Equal((GameLayers.Walls, Tags.Walls), (w.Layer, w.Tag)));
        // From the arrival a ray west meets the vestibule's wall at x 22.
        Assert.True(_f.Scene.Service<PhysicsWorld>().RayCast(CryptLevel.Arrival + Angles.WorldUp, -Vector3.UnitX, out var west, 20f, 1 << GameLayers.Walls));
        Assert.Equal(22f, west.Point.X, 2);
    }

    [Fact]
    public void No_crossbow_reaches_the_arrival_a_chest_the_counter_gates_waiting_place_or_the_gallerys_mouth()
    {
        Load();
        var bows = _f.Scene.Objects.Select(o => o.Get<BallestaBehave>()).OfType<BallestaBehave>().ToList();
        Assert.Equal(CryptLevel.Crossbows.Select(b => (b.At, b.Time)), bows.Select(b => (b.Transform.Position, b.time)));
        var quiet = new[] { CryptLevel.Arrival, CryptLevel.RuneChestPlace, CryptLevel.PotionChestPlace, CryptLevel.KeyChestPlace,
            CryptLevel.CounterGatePlace - new Vector3(0, 0, 3), new Vector3(30, 0, 44.6f) };
        foreach (var bow in bows)
            foreach (var p in quiet)
            {
                // Height is dropped, so a crossbow mounted high gains no distance from it.
                var flat = bow.Transform.Position - p;
                // The knight's radius is added so that his whole body, not just his centre, stays
                // beyond 10.
                Assert.True(new Vector2(flat.X, flat.Z).Length() > 10f + Knight.Radius, $"{bow.Object.Name} reaches {p}");
            }
    }

    [Fact]
    public void Every_step_of_the_way_is_lit_by_lamps_within_reach()
    {
        Load();
        var lamps = _f.Scene.Objects.Where(o => o.IsLive).Select(o => o.Get<LightSource>()).OfType<LightSource>().Where(l => l.Point).ToList();
        // Both bounds are inclusive, so the test fails on too many lamps as well as on too few.
        Assert.InRange(lamps.Count, 20, 40);
        var route = new[]
        {
            CryptLevel.Arrival, new Vector3(30, 0, 30), new Vector3(30, 0, 44), new Vector3(30, 0, 55), new Vector3(30, 0, 64),
            CryptLevel.RuneChestPlace, CryptLevel.PotionChestPlace, new Vector3(30, 0, 74), CryptLevel.KeyChestPlace,
            new Vector3(30, 0, 95), CryptLevel.OgrePlace, new Vector3(30, 0, 113), CryptLevel.RelicPlace,
        };
        foreach (var p in route)
        {
            // The light a lamp gives falls off as the renderer has it, (1 - d / range) squared, times its strength.
            float light = lamps.Sum(l =>
            {
                float d = Vector3.Distance(l.Transform.Position, p + Angles.WorldUp);
                // The range test is needed because squaring would turn a negative remainder into
                // light: at twice the range, (1 - 2) squared gives full strength. With range 10
                // and intensity 1, a lamp 4 away gives 0.36 and passes the limit alone, while one
                // 5 away gives 0.25 and does not. Walls between lamp and point are not considered.
                return d < l.Range ? MathF.Pow(1 - d / l.Range, 2) * l.Intensity : 0f;
            });
            Assert.True(light > 0.3f, $"{p} gets {light:0.00} of lamp light");
        }
    }
}
