/*
 * Checks the mine in two ways: placed objects are compared with MineLevel's constants and with
 * literal ledger values, and the level is played, with the lift entered, the bridge raised and the
 * chasm climbed out of. Each test calls Load before it touches the knight or the scene. Reachable
 * and Map ask the navigation map of the scene now loaded, so their answers change while a test
 * runs: the far ledge is cut off until the bridge is up.
 */
using System.Numerics;
using Vardelon.Game;
using Vardelon.Game.Cameras;
using Vardelon.Game.Dialogue;
using Vardelon.Game.Enemies;
using Vardelon.Game.State;
using Vardelon.Game.World;
using Vardelon.Platform;

namespace Vardelon.Levels.Tests;

/// <summary>The Mine: what it holds against the world page and the ledger, its ways, its bridge and its chamber.</summary>
public class MineTests : IDisposable
{
    private readonly LevelFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Both saves are written before the level loads, since it starts from them. The first number
    /// passed always binds to entrance, so a caller who wants flags must give the entrance too:
    /// Load(Scenes.Mine, Flags.Compass).
    /// </summary>
    private void Load(int entrance = Scenes.Mine, params int[] flags)
    {
        SaveSeed.Progress(_f, entrance: entrance, flags: flags);
        SaveSeed.Inventory(_f, arrows: 15);
        _f.Load(MineLevel.Name);
    }

    /// <summary>
    /// Throws with the object's and the component's names, so a missing component reads as such in
    /// the test report and not as a null reference further on.
    /// </summary>
    private T Of<T>(string name) where T : Component => _f.Obj(name).Get<T>() ?? throw new InvalidOperationException($"{name} has no {typeof(T).Name}");

    /// <summary>
    /// Looked up anew at each use and not kept in a field, so it follows the scene after another
    /// load.
    /// </summary>
    private NavMap Map => _f.Scene.Service<NavigationWorld>().Map!;

    /// <summary>
    /// Only a complete route counts; any other result reads as unreachable. The list of points is
    /// thrown away.
    /// </summary>
    private bool Reachable(Vector3 from, Vector3 to) => Map.FindPath(from, to, new List<Vector3>()) == RouteResult.Complete;

    private static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    [Fact]
    public void The_mine_is_build_index_7_and_every_entrance_into_it_lands_the_knight_at_the_adits_foot_facing_north()
    {
        Assert.Equal(MineLevel.Name, _f.Runner.Catalog.ByIndex(Scenes.Mine)!.Name);
        for (int entrance = 0; entrance <= Scenes.Mine; entrance++)
        {
            Load(entrance);
            var k = _f.Knight.Transform;
            Assert.Equal(MineLevel.Arrival.X, k.Position.X, 1);
            Assert.Equal(MineLevel.Arrival.Z, k.Position.Z, 1);
            Assert.Equal(0f, Angles.Difference(k.WorldAngles.Y, 0f), 1);
        }
        var c = _f.Knight.Get<Vardelon.Game.Player.Controlador>()!;
        Assert.Equal(Scenes.Mine, c.numstage);
        Assert.Equal(0, _f.Runner.FailedCallbacks);
    }

    [Fact]
    public void The_adit_and_the_lift_both_lead_to_the_town_square_and_neither_is_a_house_door_or_needs_a_key()
    {
        Load();
        foreach (var (name, at) in new[] { ("MineExit", MineLevel.AditExit), ("MineLift", MineLevel.LiftExit) })
        {
            var e = Of<EntradaCode>(name);
            Assert.Equal(Scenes.NewWorld, e.puntoaguardar);
            Assert.False(e.soycasa);
            Assert.False(e.nedakey);
            Assert.True(Flat(e.Transform.Position, at) < 0.01f, name);
        }
        // The arrival stands well clear of the adit's box, so a knight never arrives in it.
        var box = _f.Obj("MineExit").Get<BoxCollider>()!.Bounds;
        // Measured from the north face of the exit's box to the arrival, which lies north of it.
        Assert.True(MineLevel.Arrival.Z - box.Max.Z >= 2.4f);
    }

    [Fact]
    public void Walking_into_the_lift_takes_the_knight_to_the_town_square()
    {
        Load(MineLevel.FirstStation + 3, Flags.LastKey);
        // The walk is ended by the change of scene and not by distance, because the lift takes the
        // knight away before a distance to it would mean anything. The 20 is the time limit.
        Assert.True(_f.WalkUntil(MineLevel.LiftExit with { Y = 0 }, () => _f.Scene.Name == TownLevel.Name, 20));
        _f.Frames(3);
        // The saved entrance 1 is also the index of the town spawn checked next, so the file and
        // the knight's place must agree.
        Assert.Equal(1, SaveRecords.ReadProgress(_f.PathOf(SaveRecords.ProgressFile))!.puntoguardado);
        Assert.True(Flat(_f.Knight.Transform.Position, TownData.Spawns[1]) < 0.5f);
    }

    [Fact]
    public void The_chests_the_quiver_and_the_last_key_carry_the_ledgers_flags()
    {
        Load();
        var rune = Of<Cofrebehav>("Rune4Chest");
        // The two marks exclude each other: the rune's chest has soy_llave alone, the potion
        // chests below have soy_pocima alone.
        Assert.True(rune.soy_llave && !rune.soy_pocima);
        Assert.Equal(Flags.Rune4, rune.soynumero);
        foreach (var (name, flag, at) in new[] { ("PotionChest36", 36, MineLevel.Potion36), ("PotionChest37", 37, MineLevel.Potion37) })
        {
            var chest = Of<Cofrebehav>(name);
            Assert.True(chest.soy_pocima && !chest.soy_llave);
            Assert.Equal(flag, chest.soynumero);
            Assert.True(Flat(chest.Transform.Position, at) < 0.01f);
        }
        // The chest's own number is not enough; it must also stand in the shared list of potion
        // chests.
        Assert.Contains(36, Flags.PotionChests);
        Assert.Contains(37, Flags.PotionChests);
        Assert.True(Flat(_f.Obj("MineQuiver").Transform.Position, MineLevel.QuiverAt) < 0.01f);
        Assert.NotNull(_f.Obj("MineQuiver").Get<ArrowAmmo>());
        var key = Of<KeyHouseCode>("LastKey");
        Assert.Equal(Flags.LastKey, key.keynum);
        // The key starts switched off, and the altar must refer to this very object and not to
        // another key.
        Assert.False(key.Object.Active);
        Assert.Same(key.Object, Of<RuneManager>("RuneAltar").lastKey);
        // Rune 4 lies on the near side of the chasm; the quiver and the far potion only past the bridge.
        Assert.True(Reachable(MineLevel.Arrival, MineLevel.Rune4Chest + new Vector3(1.4f, 0, 0)));
        Assert.False(Reachable(MineLevel.Arrival, MineLevel.QuiverAt));
        // The potion is asked for from its south side, the side towards the chasm, 1.4 off the
        // chest itself. The bridge is still sunk after a plain load, so the route must fail.
        Assert.False(Reachable(MineLevel.Arrival, MineLevel.Potion37 - new Vector3(0, 0, 1.4f)));
    }

    [Fact]
    public void The_rune_chamber_has_four_numbered_pillars_on_the_interfaces_menu_and_display_and_the_compass_points_at_its_altar()
    {
        Load(Scenes.Mine, Flags.Compass);
        var altar = Of<RuneManager>("RuneAltar");
        // Five slots for four pillars: the pillar numbers 1 to 4 index runes and runesPlace
        // directly, and slot 0 is not looked at here.
        Assert.Equal(5, altar.runes.Length);
        Assert.True(altar.comprob.Length >= 5 && altar.comprob.All(r => r == 0));
        for (int p = 1; p <= 4; p++)
        {
            var pillar = Of<PilarCode>("RunePillar" + p);
            Assert.Equal(p, pillar.piarnum);
            Assert.Same(altar, pillar.manager);
            Assert.Same(_f.Obj("RuneMenu"), pillar.menu);
            Assert.Same(_f.Obj("RuneDisplay").Get<RuneControl>(), pillar.runecont);
            // Pillars counts from 0 and runesPlace from 1, so pillar 1 compares Pillars[0] with
            // runesPlace[1].
            Assert.Equal(MineLevel.Pillars[p - 1].X, altar.runesPlace[p].Position.X, 2);
            Assert.False(altar.runes[p].Active);
        }
        Assert.False(_f.Obj("RuneDisplay").Get<RuneControl>()!.iminnewland);
        Assert.True(_f.Obj("CompassDial").Active);
        Assert.True(Flat(_f.Obj("QuestPlace").Transform.Position, MineLevel.Altar) < 0.01f);
        // From the arrival the needle points north, up the mine towards the chamber.
        _f.Frames(2);
        // North reads as 90 on this dial, compared to the whole degree. The compass flag was
        // seeded above, since without it the dial is hidden.
        Assert.Equal(90f, _f.Obj("CompassDial").Get<CompassFace>()!.NeedleAngle(), 0);
    }

    [Fact]
    public void Without_the_compass_the_dial_stays_hidden()
    {
        Load();
        Assert.False(_f.Obj("CompassDial").Active);
    }

    [Fact]
    public void The_basic_creatures_have_the_ledgers_values_and_stand_on_the_walkable_map_facing_the_way_the_knight_comes()
    {
        Load();
        foreach (var (name, at, yaw) in MineLevel.Creatures)
        {
            var c = Of<AIEnemy>(name);
            Assert.Equal(8, c.health);
            Assert.Equal(5f, c.Get<SphereCollider>()!.Radius);
            Assert.Equal(110f, c.fieldOfViewAngle);
            Assert.True(Flat(c.Transform.Position, at) < 0.1f, name);
            Assert.Equal(0f, Angles.Difference(c.Transform.WorldAngles.Y, yaw), 0);
            Assert.True(Map.IsWalkable(at), name);
            // Walkable ground alone could be an island, so a route from the arrival is asked for
            // too. The bridge is down here, so a creature moved beyond the chasm would fail.
            Assert.True(Reachable(MineLevel.Arrival, at), name);
        }
    }

    [Fact]
    public void The_crossbows_shoot_every_2_5_s_and_none_reaches_the_arrival_a_chest_or_a_pillar()
    {
        Load();
        var places = new List<Vector3> { MineLevel.Arrival, MineLevel.Rune4Chest, MineLevel.Potion36, MineLevel.Potion37, MineLevel.QuiverAt, MineLevel.Altar };
        // The four pillars join the six fixed places, which makes ten points for each crossbow to
        // stay clear of.
        places.AddRange(Enumerable.Range(1, 4).Select(p => _f.Obj("RunePillar" + p).Transform.Position));
        for (int i = 0; i < MineLevel.Crossbows.Length; i++)
        {
            // The scene names count from 1 and the array from 0: X1 is Crossbows[0].
            var x = Of<BallestaBehave>("X" + (i + 1));
            Assert.Equal(2.5f, x.time);
            Assert.Equal(10f, x.Get<SphereCollider>()!.Radius);
            // The 10 is the trigger's radius checked just above. Distance seen from above is never
            // longer than distance in space, so ignoring height only makes the check stricter.
            Assert.All(places, p => Assert.True(Flat(x.Transform.Position, p) > 10f, $"X{i + 1} reaches {p}"));
        }
        // Drawn in from the corners, they cover the way north through the crossroads.
        Assert.All(MineLevel.Crossbows, c => Assert.True(MathF.Abs(c.X - 40f) < 10f));
    }

    [Fact]
    public void Four_pots_lift_the_sunken_bridge_level_with_the_ledges_and_then_the_way_runs_over_it()
    {
        Load();
        var puzzle = Of<PuzzleDungeon>("BridgeWinch");
        var deck = puzzle.bridge;
        Assert.Equal(0.2f, puzzle.velocity);
        Assert.Equal(-7.5f, deck.Transform.Position.Y);
        // The deck's walking face lies 0.5 above its position: raised to -0.5 at the end, it is
        // sampled at height 0.
        Assert.True(deck.Transform.Position.Y + 0.5f < MineLevel.WaterLevel, "the deck lies under the water");
        float kerb = _f.Obj("KerbNearW").Transform.Position.Z;
        var near = new Vector3(40, 0, 66);
        var far = new Vector3(40, 0, 92);
        Assert.False(Reachable(near, far));
        // Each pot adds 1.75 to the start of -7.5: -5.75, -4, -2.25 and at last -0.5. Changing the
        // start, the amount or the number of pots means changing this list.
        float[] targets = [-5.75f, -4f, -2.25f, -0.5f];
        for (int i = 0; i < 4; i++)
        {
            var pot = Of<PotDungeonBehave>("BridgePot" + (i + 1));
            Assert.Same(puzzle, pot.puzzle);
            Assert.Equal(1.75f, pot.quant);
            // Each pot stands 6 or so north of the kerb, in front of a place on the near ledge.
            Assert.InRange(pot.Transform.Position.Z - kerb, 5f, 6f);
            // The winch is worked directly with the pot's amount; no pot is broken here, so this
            // covers the lift and the sums, not the blow.
            puzzle.Operation(pot.quant);
            // The deck moves over time, so it gets a second to reach its height before the next
            // pot adds to it.
            _f.Seconds(1f);
            Assert.Equal(targets[i], deck.Transform.Position.Y, 2);
        }
        Assert.True(Map.SampleHeight(new Vector3(40, 0, 78), out float h) && MathF.Abs(h) < 0.05f, "the risen deck is on the walkable map");
        Assert.True(Reachable(near, far));
        Assert.True(Reachable(MineLevel.Arrival, MineLevel.LiftExit with { Y = 0 }));
        Assert.Equal(0, _f.Runner.FailedCallbacks);
    }

    /// <summary>
    /// The two cases mirror each other about x 40, each 16 from it. The sign picks the ramp and
    /// turns the offsets round.
    /// </summary>
    [Theory]
    [InlineData(24f, 1)]
    [InlineData(56f, -1)]
    public void A_knight_who_falls_into_the_chasm_walks_back_up_a_ramp_to_the_near_ledge(float fallX, int west)
    {
        Load();
        // Where a fall from the edge lands him.
        _f.Knight.Transform.Position = new Vector3(fallX, MineLevel.ChasmFloor + 0.1f, 80);
        // He is set down 0.1 above the floor and not dropped from the ledge, then given twenty
        // frames to settle.
        _f.Frames(20);
        Assert.True(_f.Knight.Transform.Position.Y < MineLevel.ChasmFloor + 0.2f);
        // Round to the ramp's foot, up it to its head, and off onto the near ledge.
        var (high, low) = MineLevel.Ramps[west > 0 ? 0 : 1];
        // For the western ramp the offsets lead 1.5 east of its foot at z 79, into line with it at
        // z 74, up it to 2 west of its head, then south to z 68. The other ramp takes the same
        // steps mirrored in x.
        foreach (var p in new[] { new Vector3(low + west * 1.5f, 0, 79), new Vector3(low + west * 1.5f, 0, 74), new Vector3(high - west * 2, 0, 74), new Vector3(high - west * 2, 0, 68) })
            Assert.True(_f.WalkTo(p, 0.6f, 20), $"the knight reaches {p} (he is at {_f.Knight.Transform.Position})");
        Assert.InRange(_f.Knight.Transform.Position.Y, -0.1f, 0.1f);
        // Full health at the end: neither the chasm's floor nor the climb may cost him any.
        Assert.Equal(10, _f.Knight.Get<Vardelon.Game.Player.Controlador>()!.health);
    }

    [Fact]
    public void The_mine_is_walled_for_the_camera_and_the_bolts_and_lit_as_a_mine()
    {
        Load();
        var walls = _f.Scene.Objects.Where(o => o.Name.StartsWith("Wall") && o.Get<BoxCollider>() != null).ToList();
        // Assert.All passes on an empty list, so without this line a change of the walls' names
        // would turn the checks below into nothing.
        Assert.NotEmpty(walls);
        Assert.All(walls, w => Assert.True(w.Tag == Tags.Walls && w.Layer == GameLayers.Walls, w.Name));
        // The walls reach below the chasm's floor, so no gap shows under them.
        Assert.All(walls, w => Assert.True(w.Get<BoxCollider>()!.Bounds.Min.Y <= MineLevel.ChasmFloor, w.Name));
        // These two faces do not begin with "Wall", so the query above misses them and they are
        // checked by name.
        foreach (var face in new[] { "ChasmNearFace", "ChasmFarFace" })
            Assert.True(_f.Obj(face).Tag == Tags.Walls && _f.Obj(face).Layer == GameLayers.Walls);
        var view = _f.Scene.FindByTag(Tags.MainCamera)!.Get<CameraView>()!;
        Assert.Equal(Rgba.Bytes(10, 8, 6), view.Sky);
        Assert.Equal(Rgba.Bytes(30, 24, 18), view.Fog);
        Assert.Equal((16f, 60f), (view.FogStart, view.FogEnd));
        var sun = _f.Obj("Sun").Get<LightSource>()!;
        Assert.False(sun.Point);
        Assert.Equal(0.2f, sun.Intensity);
        // Every lantern with a lamp on the way north lights the main line, x 36 to 44, or a room off it.
        Assert.True(_f.Scene.Objects.Count(o => o.Get<LightSource>() is { Point: true }) >= 12);
    }
}
