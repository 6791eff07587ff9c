/*
 * Loads the Caverns and compares the built scene with the constants of CavernsLevel and with
 * numbers written out here: entrances, chests, gates, creatures, pickups, lamps, the river and the
 * walkable map. Load seeds the progress, builds the level and steps two frames, after which most
 * tests just read the scene. Part fetches a component by object name and Near compares positions
 * within a tolerance. Links between objects are checked by reference, so an object of the same
 * kind in the wrong slot fails. The route tests ask the navigation map directly instead of walking
 * the knight.
 */
using System.Numerics;
using Vardelon.Game;
using Vardelon.Game.Dialogue;
using Vardelon.Game.Enemies;
using Vardelon.Game.State;
using Vardelon.Game.World;
using Vardelon.Platform;

namespace Vardelon.Levels.Tests;

/// <summary>What the Caverns hold, against the world page and the level page's ledger, and the layout they are built on.</summary>
public class CavernsTests : IDisposable
{
    private readonly LevelFixture _f = new();

    public void Dispose() => _f.Dispose();

    private void Load(int entrance = Scenes.Caverns, params int[] flags)
    {
        SaveSeed.Progress(_f, entrance: entrance, flags: flags);
        _f.Load(CavernsLevel.Name);
        _f.Frames(2);
    }

    /// <summary>
    /// A missing object throws inside Obj and a missing component throws here with both names in
    /// the message, so a failed lookup tells which of the two it was.
    /// </summary>
    private T Part<T>(string name) where T : Component => _f.Obj(name).Get<T>() ?? throw new InvalidOperationException($"{name} has no {typeof(T).Name}");

    /// <summary>
    /// Measures the full distance in three dimensions, height included. Callers that care only
    /// about the ground position set Y to 0 first, and those whose subject may have settled or
    /// moved pass a wider tolerance.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float within = 0.01f) =>
        Assert.True(Vector3.Distance(expected, actual) <= within, $"expected {expected}, found {actual}");

    /// <summary>
    /// Needs a loaded scene, and fails in the test if the level has no navigation map.
    /// </summary>
    private NavMap Map => _f.Scene.Service<NavigationWorld>().Map!;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(5)]
    public void The_caverns_are_build_index_5_and_every_entrance_index_up_to_5_lands_the_knight_at_the_mouth(int entrance)
    {
        Assert.Equal(CavernsLevel.Name, _f.Runner.Catalog.ByIndex(Scenes.Caverns)!.Name);
        Load(entrance);
        // One arrival point for each index from 0 to 5, and all of them at the mouth, so an
        // entrance index saved by another level cannot land the knight in rock.
        var points = _f.Knight.Get<ControlPuntos>()!.puntos;
        Assert.Equal(6, points.Length);
        Assert.All(points, p => Near(CavernsLevel.Arrival, p!.Transform.Position));
        // His height is left out because he may have settled on the ground during the two frames.
        Near(CavernsLevel.Arrival, _f.Knight.Transform.Position with { Y = 0 }, 0.05f);
        Assert.Equal(Scenes.Caverns, _f.Knight.Get<Vardelon.Game.Player.Controlador>()!.numstage);
        // Facing north, and well clear of the mouth's entrance box behind him.
        Assert.True(_f.Knight.Transform.Forward.Z > 0.99f);
        var box = Part<BoxCollider>("ToTown");
        // North is +Z, so the northern edge of the entrance box is its centre plus half its depth.
        // From there to the back of the knight's capsule at least 2 units must be free, or he
        // could set off the exit as he arrives.
        float boxNorth = CavernsLevel.MouthCenter.Z + box.Size.Z * 0.5f;
        Assert.True(CavernsLevel.Arrival.Z - _f.Knight.Get<CapsuleCollider>()!.Radius - boxNorth >= 2f);
        Assert.Equal(0, _f.Runner.FailedCallbacks);
    }

    [Fact]
    public void The_one_way_out_is_the_mouth_which_leads_to_the_town_square_with_no_key()
    {
        Load();
        // Walks over all objects instead of asking for the known name, so a second exit added
        // anywhere makes Single fail. OfType drops the nulls from objects without an EntradaCode.
        var exits = _f.Scene.Objects.Select(o => o.Get<EntradaCode>()).OfType<EntradaCode>().ToList();
        var mouth = Assert.Single(exits);
        Assert.Equal("ToTown", mouth.Object.Name);
        Assert.Equal(Scenes.NewWorld, mouth.puntoaguardar);
        Assert.False(mouth.soycasa);
        Assert.False(mouth.nedakey);
        Near(CavernsLevel.MouthCenter, mouth.Transform.Position);
    }

    /// <summary>
    /// The number alone does not tell what a chest holds; the potion column does. The two chests
    /// with named flags must be soy_llave and the two numbered potion chests soy_pocima, with the
    /// other property false.
    /// </summary>
    [Theory]
    [InlineData("CompassChest", false, Flags.Compass, 6, 113)]
    [InlineData("Rune2Chest", false, Flags.Rune2, 18, 113)]
    [InlineData("PotionChest28", true, 28, 58, 93)]
    [InlineData("PotionChest29", true, 29, 28, 104)]
    public void Each_chest_holds_its_flag_where_the_ledger_puts_it(string name, bool potion, int flag, float x, float z)
    {
        Load();
        var chest = Part<Cofrebehav>(name);
        Assert.Equal(potion, chest.soy_pocima);
        Assert.Equal(!potion, chest.soy_llave);
        Assert.Equal(flag, chest.soynumero);
        Near(new Vector3(x, 0, z), chest.Transform.Position);
    }

    [Fact]
    public void The_gate_key_chest_keys_the_key_gate_and_the_guardians_gates_keep_their_volumes_on_their_far_side()
    {
        Load();
        var chest = Part<Cofrebehav>("GateKeyChest");
        // This chest gives neither a potion nor a flagged item. What it does goes through its link
        // to the key gate, which is checked by reference below.
        Assert.False(chest.soy_pocima || chest.soy_llave);
        Near(CavernsLevel.GateKeyChestAt, chest.Transform.Position);
        var keyGate = Part<Abrirreja>("KeyGate");
        Assert.Same(keyGate, chest.abrirreja);
        // The gate starts without its key; otherwise it could be opened before the chest is found.
        Assert.False(keyGate.tienellave);
        // The last value tells on which side of the gate its trigger volume lies: true is the +Z
        // side in the gate's own space. The two ogre gates have it there, the key gate does not.
        foreach (var (name, at, farSide) in new[] { ("DenGate", CavernsLevel.DenGateAt, true), ("KeyGate", CavernsLevel.KeyGateAt, false), ("LairGate", CavernsLevel.LairGateAt, true) })
        {
            var gate = _f.Obj(name);
            Near(at with { Y = WorldKit.ShutGateHeight }, gate.Transform.Position);
            var volume = gate.Get<BoxCollider>()!;
            Assert.True(volume.IsTrigger);
            // Volumes sit on the layer that casts skip, so a ray through the gateway is not
            // stopped by an invisible box.
            Assert.Equal(Layers.IgnoreCasts, gate.Layer);
            Assert.Equal(farSide, volume.Center.Z > 0);
        }
        Assert.Same(_f.Obj("GateNotice"), keyGate.mensaje);
    }

    [Fact]
    public void The_forge_key_the_chalice_and_the_compass_place_are_where_the_ledger_puts_them()
    {
        Load();
        var key = Part<KeyHouseCode>("ForgeKey");
        Assert.Equal(Flags.ForgeKey, key.keynum);
        Near(CavernsLevel.ForgeKeyAt, key.Transform.Position);
        // Its effect is the rising key, waiting unseen.
        Assert.NotNull(key.efect!.Get<KeyBehav>());
        Assert.False(key.efect.Active);
        var relic = Part<RelicBehav>("ChaliceRelic");
        Assert.Equal(Flags.ChaliceRelic, relic.soynum);
        Assert.False(relic.ogormuerto);
        // The relic floats 1.2 above its marked spot, and the quest place must be at the relic
        // itself and not on the floor below.
        Near(CavernsLevel.RelicAt + new Vector3(0, 1.2f, 0), relic.Transform.Position);
        Near(relic.Transform.Position, _f.Obj("QuestPlace").Transform.Position, 0.1f);
    }

    [Fact]
    public void The_ogres_are_linked_to_their_gates_and_the_ogre_to_the_chalice()
    {
        Load();
        var cave = Part<SkelleteonAI>(CavernsLevel.CaveOgreName);
        // The two big creatures share one component and are told apart by these flags:
        // soyogroimincave for the one behind the den gate, soyogro for the one in the lair.
        Assert.True(cave.soyogroimincave);
        Assert.False(cave.soyogro);
        Assert.Equal(14, cave.health);
        Assert.Equal(7f, Part<SphereCollider>(CavernsLevel.CaveOgreName).Radius);
        Assert.Same(Part<Abrirreja>("DenGate"), cave.otrareja);
        // Waypoints are compared exactly and in order, so swapping the two ends of a patrol fails
        // as well.
        Assert.Equal(new[] { new Vector3(8, 0, 90), new Vector3(20, 0, 90) }, cave.patrolWayPoints.Select(p => p.Position));

        var ogre = Part<SkelleteonAI>(CavernsLevel.OgreName);
        Assert.True(ogre.soyogro);
        Assert.False(ogre.soyogroimincave || ogre.indung3);
        Assert.Equal(20, ogre.health);
        Assert.Equal(8f, Part<SphereCollider>(CavernsLevel.OgreName).Radius);
        Assert.Same(Part<Abrirreja>("LairGate"), ogre.otrareja);
        // The link from the ogre to the chalice; the cave ogre is not checked for one.
        Assert.Same(Part<RelicBehav>("ChaliceRelic"), ogre.reliq);
        Assert.Equal(new[] { new Vector3(32, 0, 114), new Vector3(48, 0, 114) }, ogre.patrolWayPoints.Select(p => p.Position));
        foreach (var g in new[] { cave, ogre })
        {
            Assert.Equal(1.4f, g.patrolSpeed);
            Assert.Equal(110f, g.fieldOfViewAngle);
        }
        // Two frames have already run by now. At a patrol speed of 1.4 that is at most about 0.05
        // units, so a tolerance of 0.1 still pins the starting place.
        Near(CavernsLevel.CaveOgreAt, cave.Transform.Position with { Y = 0 }, 0.1f);
        Near(CavernsLevel.OgreAt, ogre.Transform.Position with { Y = 0 }, 0.1f);
    }

    [Fact]
    public void Three_basic_creatures_stand_facing_south_and_five_slimes_patrol_their_waypoints()
    {
        Load();
        foreach (var (name, at) in CavernsLevel.Basics)
        {
            var b = Part<AIEnemy>(name);
            Assert.Equal(6, b.health);
            Assert.Equal(5f, Part<SphereCollider>(name).Radius);
            Near(at, b.Transform.Position with { Y = 0 }, 0.1f);
            // A forward Z below -0.99 means facing south, toward a knight who comes in from the
            // mouth.
            Assert.True(b.Transform.Forward.Z < -0.99f, $"{name} faces {b.Transform.Forward}");
        }
        // The loop proves that the listed creatures exist; the count over the whole scene proves
        // that there are no others. The slimes below are checked in the same way.
        Assert.Equal(3, _f.Scene.Objects.Count(o => o.Get<AIEnemy>() != null));
        foreach (var m in CavernsLevel.Slimes)
        {
            var slime = Part<SlimeIa>(m.Name);
            Assert.Equal(4f, Part<SphereCollider>(m.Name).Radius);
            Assert.Equal(1.5f, slime.patrolSpeed);
            Assert.Equal(1f, slime.patrolWaitTime);
            Assert.Equal(new[] { m.A, m.B }, slime.patrolWayPoints.Select(p => p.Position));
        }
        Assert.Equal(5, _f.Scene.Objects.Count(o => o.Get<SlimeIa>() != null));
        var worm = Part<WormBehav>("Worm");
        var detector = Part<Playerdetector>("WormDetector");
        // The worm does not sense the knight through its own collider. A separate detector object
        // holds the sphere and refers to the worm, so the link has to be tested on its own.
        Assert.Same(worm, detector.worm);
        Assert.Equal(5f, Part<SphereCollider>("WormDetector").Radius);
        Near(CavernsLevel.WormDetector, detector.Transform.Position);
        Assert.True(worm.Transform.Position.Y < -1f, "the worm waits down in its pit");
    }

    [Fact]
    public void Mushrooms_10_to_19_grow_here_five_red_and_five_blue_with_the_coins_and_crates()
    {
        Load();
        var mushrooms = _f.Scene.Objects.Select(o => o.Get<Mushroombehav>()).OfType<Mushroombehav>().OrderBy(m => m.soynum).ToList();
        // Range(10, 10) runs from 10 to 19. Against the sorted numbers, a missing, doubled or
        // extra mushroom breaks the match.
        Assert.Equal(Enumerable.Range(10, 10), mushrooms.Select(m => m.soynum));
        // Ten mushrooms of which five are red leaves five that are not.
        Assert.Equal(5, mushrooms.Count(m => m.soyrojo));
        foreach (var (number, red, x, z) in CavernsLevel.Mushrooms)
        {
            var m = mushrooms.Single(m => m.soynum == number);
            Assert.Equal(red, m.soyrojo);
            Near(new Vector3(x, 0, z), m.Transform.Position);
        }
        // Each crate adds one CoinBehav to the loose coins, so the total is the sum of both lists.
        Assert.Equal(CavernsLevel.Coins.Length + CavernsLevel.Crates.Length, _f.Scene.Objects.Count(o => o.Get<CoinBehav>() != null));
        Assert.Equal(CavernsLevel.Crates.Length, _f.Scene.Objects.Count(o => o.Get<CrateBehav>() != null));
    }

    [Fact]
    public void Seven_show_and_hide_volumes_light_their_parts_and_only_the_mouth_is_lit_at_the_start()
    {
        Load();
        var volumes = _f.Scene.Objects.Select(o => o.Get<ActivDeact>()).OfType<ActivDeact>().ToList();
        // Compares names in order, so the volumes must stand in the scene in the same order as in
        // CavernsLevel.Parts.
        Assert.Equal(CavernsLevel.Parts.Select(p => p.Name), volumes.Select(v => v.Object.Name));
        var lamps = new HashSet<SceneObject>();
        foreach (var part in CavernsLevel.Parts)
        {
            var v = volumes.Single(v => v.Object.Name == part.Name);
            Assert.Equal(Layers.IgnoreCasts, v.Object.Layer);
            var box = v.Get<BoxCollider>()!;
            Assert.True(box.IsTrigger);
            // The box is sized from the edges of its part: a part from X 10 to X 30 needs a box 20
            // wide.
            Near(new Vector3(part.X1 - part.X0, CavernsLevel.PartHeight, part.Z1 - part.Z0), box.Size);
            // Its lamps, each inside its box, shown only in the mouth while the knight stands there.
            var lit = v.cosas.Select(c => c.GetInChildren<LightSource>(includeInactive: true)).OfType<LightSource>().ToList();
            // The search has to include inactive objects, because the lamps of the dark parts are
            // switched off and would otherwise be missed. Entries without a lamp are dropped, so
            // the count is of lamps and not of things in the volume.
            Assert.Equal(part.Lamps.Length, lit.Count);
            foreach (var l in lit)
            {
                var p = l.Transform.Position;
                Assert.InRange(p.X, part.X0, part.X1);
                Assert.InRange(p.Z, part.Z0, part.Z1);
                lamps.Add(l.Object);
            }
            // After Load the knight stands in V1, so its things are on and those of the other
            // parts are off.
            Assert.All(v.cosas, c => Assert.Equal(part.Name == "V1", c.Active));
        }
        // The doorway flames burn in no volume, so the ways ahead show while their parts are dark.
        for (int i = 0; i < CavernsLevel.DoorFlames.Length; i++)
        {
            var flame = _f.Obj("DoorFlame" + i);
            Assert.True(flame.Active);
            // A flame listed in a volume would go out with that part, so it must be missing from
            // all of the lists.
            Assert.DoesNotContain(volumes, v => v.cosas.Contains(flame));
            Assert.Null(flame.Get<LightSource>());
        }
    }

    [Fact]
    public void The_river_drops_a_knight_into_the_relocation_volume_and_the_stone_stands_a_jump_from_either_bank()
    {
        Load();
        var fall = Part<repositionPlayer>("RiverFall");
        // The volume moves the transform it is given, so this must be the knight's own and not
        // that of a child.
        Assert.Same(_f.Knight.Transform, fall.player);
        Near(CavernsLevel.Relocation, fall.puntoreloc.Position);
        var box = Part<BoxCollider>("RiverFall");
        Near(CavernsLevel.FallSize, box.Size);
        Assert.Equal(Layers.IgnoreCasts, _f.Obj("RiverFall").Layer);
        // The box catches the "Respawn" sphere (0.3 over the knight's feet) once he is a little under the water.
        float top = CavernsLevel.FallCenter.Y + CavernsLevel.FallSize.Y * 0.5f, bottom = top - CavernsLevel.FallSize.Y;
        // The top lies under the water line, so touching the surface is not enough to set it off,
        // and the bottom reaches the bed, so there is no gap below the box to stand in.
        Assert.True(top < CavernsLevel.WaterLevel && bottom <= CavernsLevel.ChannelFloor);
        // The water is nothing to stand on; the bed lies under the walkable map; the relocation point is on the bank.
        var water = _f.Obj("RiverWater");
        Assert.Equal(GameLayers.Water, water.Layer);
        Assert.Null(water.Get<Collider>());
        var physics = _f.Scene.Service<PhysicsWorld>();
        // Looks straight down from 5 units up in open water. Reaching the bed proves that nothing
        // solid lies at the surface; triggers are ignored so that the fall volume cannot answer
        // instead.
        Assert.True(physics.RayCast(new Vector3(30, 5, 63), -Angles.WorldUp, out var hit, 20f, Layers.AllButIgnored, TriggerHits.Ignore));
        Assert.Equal(CavernsLevel.ChannelFloor, hit.Point.Y, 2);
        Assert.False(Map.IsWalkable(new Vector3(30, 0, 63)));
        Assert.True(Map.IsWalkable(CavernsLevel.Relocation));
        // The stone: its top at the floor, 1.5 of water to either bank, so a running jump of about 3 lands on it.
        Assert.True(physics.RayCast(new Vector3(16, 5, 63), -Angles.WorldUp, out hit, 20f, Layers.AllButIgnored, TriggerHits.Ignore));
        Assert.Equal(0f, hit.Point.Y, 2);
        // The edges of the stone are its centre minus and plus half its depth. RiverMin and
        // RiverMax are flat points whose Y holds a world Z, which is why it is compared with Z
        // here.
        float south = CavernsLevel.StoneCenter.Z - CavernsLevel.StoneSize.Z * 0.5f, north = CavernsLevel.StoneCenter.Z + CavernsLevel.StoneSize.Z * 0.5f;
        Assert.Equal(1.5f, south - CavernsLevel.RiverMin.Y, 3);
        Assert.Equal(1.5f, CavernsLevel.RiverMax.Y - north, 3);
        // The gap on either side is 1.5 wide, so 0.7 from a bank is close to the middle of it. A
        // ray there must reach the bed, which shows that neither the stone nor the bank fills the
        // gap.
        foreach (float z in new[] { CavernsLevel.RiverMin.Y + 0.7f, CavernsLevel.RiverMax.Y - 0.7f })
        {
            Assert.True(physics.RayCast(new Vector3(16, 5, z), -Angles.WorldUp, out hit, 20f, Layers.AllButIgnored, TriggerHits.Ignore));
            Assert.Equal(CavernsLevel.ChannelFloor, hit.Point.Y, 2);
        }
    }

    [Fact]
    public void Creatures_stand_and_patrol_on_the_walkable_map_and_none_can_cross_the_river_to_the_south_bank()
    {
        Load();
        var map = Map;
        foreach (var o in _f.Scene.Objects.Where(o => o.Get<NavAgent>() != null))
        {
            Assert.True(map.IsWalkable(o.Transform.Position), $"{o.Name} stands off the walkable map at {o.Transform.Position}");
            // Takes the patrol of whichever of the two components the creature has. One with
            // neither gets an empty list and is checked just for where it stands.
            var ways = o.Get<SkelleteonAI>()?.patrolWayPoints ?? o.Get<SlimeIa>()?.patrolWayPoints ?? [];
            foreach (var w in ways)
                Assert.True(map.NearestWalkable(w.Position, 1f, out _), $"{o.Name}'s waypoint {w.Position} is off the map");
        }
        // FindPath needs a list for the corners of the route; the tests use its result alone and
        // reuse the list.
        var corners = new List<Vector3>();
        // Routes are tried from the first two basic creatures to the south bank, and then from the
        // south bank to the north. A partial route is accepted, since it ends at the water; a
        // complete one would mean that the map bridges the river.
        foreach (var (name, at) in CavernsLevel.Basics.Take(2))
            Assert.NotEqual(RouteResult.Complete, map.FindPath(at, CavernsLevel.Relocation, corners));
        Assert.NotEqual(RouteResult.Complete, map.FindPath(CavernsLevel.Relocation, new Vector3(16, 0, 72), corners));
    }

    [Fact]
    public void With_the_gates_up_every_chest_the_key_and_the_relic_can_be_walked_to_from_the_north_bank()
    {
        Load();
        // The gates go up before any route is asked for. No frame runs in between, so the map has
        // to take in the raised gates at once.
        foreach (var gate in new[] { "DenGate", "KeyGate", "LairGate" }) Gates.Raise(_f.Obj(gate).Transform);
        var map = Map;
        var corners = new List<Vector3>();
        // A point on the north bank in line with the stepping stone, where a knight who has jumped
        // across sets off.
        var bank = new Vector3(16, 0, 71);
        // The goals by the chests are 1.6 units from the chest, not on it, so they stand for the
        // place from which it is opened. The lair's potion chest is reached from its +X side and
        // the others from the south; the chalice gets 1.4 units.
        var goals = new (string what, Vector3 at)[]
        {
            ("the gate-key chest", CavernsLevel.GateKeyChestAt - new Vector3(0, 0, 1.6f)),
            ("the grotto's potion chest", CavernsLevel.GrottoPotionAt - new Vector3(0, 0, 1.6f)),
            ("the compass chest", CavernsLevel.CompassChestAt - new Vector3(0, 0, 1.6f)),
            ("the chest of rune 2", CavernsLevel.Rune2ChestAt - new Vector3(0, 0, 1.6f)),
            ("the lair's potion chest", CavernsLevel.LairPotionAt + new Vector3(1.6f, 0, 0)),
            ("the Forge key", CavernsLevel.ForgeKeyAt),
            ("the chalice", CavernsLevel.RelicAt - new Vector3(0, 0, 1.4f)),
        };
        foreach (var (what, at) in goals)
            Assert.True(map.FindPath(bank, at, corners) == RouteResult.Complete, $"no way from the north bank to {what}");
        // And on the near side of the river, from the arrival to the bank the stone is jumped from.
        Assert.Equal(RouteResult.Complete, map.FindPath(CavernsLevel.Arrival, CavernsLevel.Relocation, corners));
    }

    [Fact]
    public void Walls_and_lintels_are_on_the_walls_layer_and_every_volume_is_on_the_layer_casts_skip()
    {
        Load();
        var walls = _f.Scene.Objects.Where(o => o.Name.StartsWith("Wall") && o.Get<BoxCollider>() != null).ToList();
        // Assert.All passes on an empty list, so without this a renamed wall would make the next
        // check test nothing.
        Assert.NotEmpty(walls);
        Assert.All(walls, w => { Assert.Equal(GameLayers.Walls, w.Layer); Assert.Equal(Tags.Walls, w.Tag); });
        Assert.All(_f.Scene.Objects.Where(o => o.Name == "Lintel"), l => Assert.Equal(GameLayers.Walls, l.Layer));
        // Every trigger volume of the placed objects and creatures (the knight's own blades aside).
        foreach (var o in _f.Scene.Objects)
        {
            // The knight's own parts and the Respawn object are passed over, as their triggers are
            // meant to meet other things and may stay on other layers.
            if (o.Transform.IsChildOf(_f.Knight.Transform) || o == _f.Scene.FindByTag(Tags.Respawn)) continue;
            // Goes through all the colliders of an object, because one may carry a solid collider
            // and a trigger together. The rule then holds for the whole object, since a layer
            // belongs to the object and not to the collider.
            foreach (var c in o.Components.OfType<Collider>())
                if (c.IsTrigger) Assert.True(o.Layer == Layers.IgnoreCasts, $"the volume of {o.Name} is on layer {o.Layer}");
        }
    }
}
