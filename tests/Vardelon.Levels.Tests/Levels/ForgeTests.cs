/*
 * Checks the loaded Forge scene against positions, flags and creature values written out as
 * numbers, and then plays its main events. Each test calls Load, which seeds saved progress, loads
 * the scene and steps three frames; Get then finds components by object name. Some tests compare
 * placement and links only, while others call Muerte on the creatures or Stflames on the flame
 * groups and watch gates, fire and routes change. Jets and Touches turn the flame volumes into
 * boxes on the ground plan, so that safe paths can be sampled point by point without lighting a
 * fire.
 */
using System.Numerics;
using Vardelon.Game;
using Vardelon.Game.Dialogue;
using Vardelon.Game.Enemies;
using Vardelon.Game.Player;
using Vardelon.Game.State;
using Vardelon.Game.World;
using Vardelon.Platform;

namespace Vardelon.Levels.Tests;

/// <summary>The Forge as the world and level pages place it: build index, arrival, door, flags, creatures, gates and fire.</summary>
public sealed class ForgeTests : IDisposable
{
    /// <summary>
    /// Made anew for each test case, as xUnit creates one instance of the class per case, and
    /// disposed of after it.
    /// </summary>
    private readonly LevelFixture _f = new();

    public void Dispose() => _f.Dispose();

    private void Load(int entrance = Scenes.Forge, params int[] flags)
    {
        SaveSeed.Progress(_f, entrance: entrance, flags: flags);
        _f.Runner.LoadNow(ForgeLevel.Name);
        // Lets the scene run briefly before a test looks at it, so the positions read are those
        // after three frames.
        _f.Frames(3);
    }

    /// <summary>
    /// Throws with the object's and the component's names, so a missing part is reported here
    /// rather than as a null reference further on.
    /// </summary>
    private T Get<T>(string name) where T : Component => _f.Obj(name).Get<T>() ?? throw new InvalidOperationException($"'{name}' has no {typeof(T).Name}.");

    /// <summary>
    /// Drops the height: the result's Y holds the world's Z.
    /// </summary>
    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(6)]
    public void The_knight_arrives_at_the_quench_hall_facing_north_from_every_entry_and_the_door_leads_back_to_the_town(int entrance)
    {
        Load(entrance);
        Assert.Equal(Scenes.Forge, _f.Runner.Catalog.ByName(ForgeLevel.Name)!.BuildIndex);
        var knight = _f.Knight;
        // Height is set to 0 on the knight's side, so only his place on the ground is compared.
        Near(new Vector3(30, 0, 7), knight.Transform.Position with { Y = 0 }, 0.05f);
        Assert.True(Vector3.Dot(knight.Transform.Forward, Vector3.UnitZ) > 0.99f);
        Assert.Equal(Scenes.Forge, knight.Get<Controlador>()!.numstage);
        var spawns = knight.Get<ControlPuntos>()!.puntos;
        // Seven slots cover indices 0 to 6, and the next check puts them all at one spot, so the
        // entrance index makes no difference to where he lands.
        Assert.Equal(7, spawns.Length);
        Assert.All(spawns, p => Assert.Equal(new Vector2(30, 7), Flat(p!.Transform.Position)));

        var door = Get<EntradaCode>(ForgeLevel.DoorName);
        Assert.Equal(Scenes.NewWorld, door.puntoaguardar);
        Assert.False(door.soycasa);
        Assert.False(door.nedakey);
        var box = door.Get<BoxCollider>()!.Bounds;
        Assert.Equal(new Vector3(30, 1.5f, 2.6f), door.Transform.Position);
        // The arriving knight's capsule stands 2 or more from the door's box.
        Assert.True(7f - 0.3f - box.Max.Z >= 2f);
        // Checked last, so that it takes in the load and the frames stepped after it.
        Assert.Equal(0, _f.Runner.FailedCallbacks);
    }

    [Fact]
    public void Every_chest_key_and_relic_carries_its_flag_where_the_ledger_puts_it()
    {
        Load();
        // The flags are written as plain numbers, so renumbering a chest in the level fails here
        // even if its constant changes along with it.
        var chests = new (string Name, int Flag, bool Potion, float X, float Z)[]
        {
            (ForgeLevel.NichePotionName, 34, true, 8, 56),
            (ForgeLevel.FurnacePotionName, 35, true, 16, 112),
            (ForgeLevel.MagicChestName, 24, false, 30, 79),
            (ForgeLevel.RuneChestName, 22, false, 22, 72),
        };
        foreach (var (name, flag, potion, x, z) in chests)
        {
            var c = Get<Cofrebehav>(name);
            Assert.Equal(flag, c.soynumero);
            Assert.Equal(potion, c.soy_pocima);
            // A chest is one kind or the other, never both; the magic and rune chests count as the
            // key kind.
            Assert.Equal(!potion, c.soy_llave);
            Assert.Equal(new Vector2(x, z), Flat(c.Transform.Position));
        }
        // The magic chest's particles object carries the book, and the book must point at the
        // scene's own MagicButton object.
        Assert.NotNull(Get<Cofrebehav>(ForgeLevel.MagicChestName).particles.Get<BookBehav>());
        Assert.Same(_f.Obj("MagicButton"), Get<Cofrebehav>(ForgeLevel.MagicChestName).particles.Get<BookBehav>()!.magicbtn);

        var key = Get<KeyHouseCode>(ForgeLevel.SanctumKeyName);
        Assert.Equal(Flags.SanctumKey, key.keynum);
        Assert.Equal(new Vector2(44.5f, 100), Flat(key.Transform.Position));
        var relic = Get<RelicBehav>(ForgeLevel.RelicName);
        Assert.Equal(Flags.SwordRelic, relic.soynum);
        Assert.Equal(new Vector3(30, 1.2f, 119), relic.Transform.Position);
        // False until the ogre dies; the test that kills him checks the change.
        Assert.False(relic.ogormuerto);
        // The quest marker shares the relic's ground point, so the two must be moved together.
        Assert.Equal(new Vector2(30, 119), Flat(_f.Obj("QuestPlace").Transform.Position));
    }

    [Fact]
    public void The_skeletons_count_on_the_armoury_gate_and_the_ogre_holds_the_relic_gate_the_relic_and_the_furnace_fire()
    {
        Load();
        // Throws unless exactly one counting gate exists. The relic gate is an Abrirreja and so
        // does not match.
        var gate = _f.Scene.Objects.Select(o => o.Get<RejaBehav>()).Single(r => r != null)!;
        Assert.Equal(3, gate.deathSkel);
        Assert.Equal(0, gate.dobleUse);
        Assert.Equal(new Vector3(30, 2, 67), gate.puerta.Position);
        // Each row gives a skeleton's place and then its two patrol points in walking order.
        var expected = new (float X, float Z, float AX, float AZ, float BX, float BZ)[] { (22, 60, 18, 62, 26, 56), (38, 60, 42, 62, 34, 56), (30, 50, 22, 50, 38, 50) };
        for (int i = 0; i < 3; i++)
        {
            // Object names count from 1 while the table counts from 0.
            var s = Get<SkelleteonAI>(ForgeLevel.SkeletonName + (i + 1));
            var (x, z, ax, az, bx, bz) = expected[i];
            Near(new Vector3(x, 0, z), s.Transform.Position with { Y = 0 }, 0.05f);
            Assert.False(s.soyogro || s.soyogroimincave);
            Assert.Same(gate, s.reja);
            Assert.Equal((10, 6f, 1.6f, 1.5f, 110f), (s.health, s.col.Radius, s.patrolSpeed, s.patrolWaitTime, s.fieldOfViewAngle));
            Assert.Equal([new Vector2(ax, az), new Vector2(bx, bz)], s.patrolWayPoints.Select(p => Flat(p.Position)));
        }

        var ogre = Get<SkelleteonAI>(ForgeLevel.OgreName);
        Assert.True(ogre.soyogro && ogre.indung3 && !ogre.soyogroimincave);
        Assert.Equal((20, 9f, 1.4f, 110f), (ogre.health, ogre.col.Radius, ogre.patrolSpeed, ogre.fieldOfViewAngle));
        Assert.Equal([new Vector2(30, 97), new Vector2(30, 109)], ogre.patrolWayPoints.Select(p => Flat(p.Position)));
        Assert.Same(Get<Abrirreja>(ForgeLevel.RelicGateName), ogre.otrareja);
        Assert.Same(Get<RelicBehav>(ForgeLevel.RelicName), ogre.reliq);
        // The ogre is linked to the furnace's flames alone, which is why his death leaves the
        // gallery burning.
        Assert.Same(Get<StartFlames>(ForgeLevel.FurnaceStripName), ogre.flames);
        // The relic gate's volume lies on its far side: no key notice at a gate that needs no key.
        var relicGate = Get<Abrirreja>(ForgeLevel.RelicGateName);
        Assert.Equal(new Vector3(30, 2, 115), relicGate.Transform.Position);
        // The gate stands at z 115 and its volume is centred beyond 115.5, so the volume lies to
        // the north, away from a knight coming up from the furnace.
        Assert.True(relicGate.Get<BoxCollider>()!.Bounds.Center.Z > 115.5f);
    }

    [Fact]
    public void The_flame_rooms_start_at_their_strips_with_the_rhythm_the_page_gives()
    {
        Load();
        var rooms = new (string Strip, Vector3 Center, Vector3 Size, float Tine, Vector3[] Idols)[]
        {
            (ForgeLevel.GalleryStripName, new(30, 2, 17), new(12, 4, 2), 2.5f, [new(30, 0, 24), new(30, 0, 32), new(30, 0, 40)]),
            (ForgeLevel.FurnaceStripName, new(30, 2, 87), new(8, 4, 2), 2f, [new(22, 0, 94), new(38, 0, 94), new(22, 0, 106), new(38, 0, 106)]),
        };
        foreach (var (strip, center, size, tine, idols) in rooms)
        {
            var group = Get<StartFlames>(strip);
            Assert.Equal(Layers.IgnoreCasts, group.Object.Layer);
            var box = group.Get<BoxCollider>()!;
            Assert.True(box.IsTrigger);
            Assert.Equal(center, group.Transform.Position);
            Assert.Equal(size, box.Size);
            // Compared as a sequence, so the order of the idols in the group counts too.
            Assert.Equal(idols, group.trowers.Select(t => t.Transform.Position));
            Assert.All(group.trowers, t => Assert.Equal(tine, t.tine));
        }
    }

    [Fact]
    public void The_third_skeleton_raises_the_armoury_gate_and_the_ogre_puts_out_only_the_furnace_and_raises_the_relic_gate()
    {
        Load();
        var grille = _f.Obj(ForgeLevel.ArmouryGateName + "Grille").Transform;
        for (int i = 1; i <= 3; i++)
        {
            // Checked before each death, so the passes after the first and second prove that the
            // gate does not rise early.
            Assert.Equal(2f, grille.Position.Y);
            Get<SkelleteonAI>(ForgeLevel.SkeletonName + i).Muerte();
        }
        Assert.Equal(Gates.OpenHeight, grille.Position.Y);

        var furnace = Get<StartFlames>(ForgeLevel.FurnaceStripName);
        var gallery = Get<StartFlames>(ForgeLevel.GalleryStripName);
        // Both groups are lit by a direct call instead of a walk through their strips.
        furnace.Stflames();
        gallery.Stflames();
        // Proves that the furnace really burns first; otherwise finding it out after the ogre's
        // death would show nothing.
        Assert.Contains(furnace.trowers, t => t.daño.Any(d => d.Active));
        var ogre = Get<SkelleteonAI>(ForgeLevel.OgreName);
        ogre.health = 0;
        ogre.Muerte();
        Assert.All(furnace.trowers, t => Assert.True(t.stop && t.daño.All(d => !d.Active)));
        // The gallery was lit in the same way, so this shows that the ogre stops his own group
        // only.
        Assert.All(gallery.trowers, t => Assert.False(t.stop));
        Assert.Equal(Gates.OpenHeight, _f.Obj(ForgeLevel.RelicGateName).Transform.Position.Y);
        Assert.True(Get<RelicBehav>(ForgeLevel.RelicName).ogormuerto);
        // Lets time run on, so that a flame cycle still pending at his death would show itself by
        // relighting a jet.
        _f.Seconds(10);
        Assert.All(furnace.trowers, t => Assert.True(t.daño.All(d => !d.Active)));
        Assert.Equal(0, _f.Runner.FailedCallbacks);
    }

    // The world boxes of every jet's damage volume of the idols whose names start so.
    private List<Bounds> Jets(string idols, params int[] which)
    {
        var list = new List<Bounds>();
        foreach (var o in _f.Scene.Objects)
        {
            var t = o.Get<FlameTrower>();
            // Matching by prefix picks up all the numbered idols of one room and leaves out the
            // other room's.
            if (t == null || !o.Name.StartsWith(idols)) continue;
            // The numbers index the idol's damage volumes. Their boxes are read whether or not the
            // jets are burning.
            foreach (int j in which) list.Add(t.daño[j].Get<BoxCollider>()!.Bounds);
        }
        return list;
    }

    // Whether the knight's capsule (radius 0.3) standing at a ground point would touch one of the boxes.
    private static bool Touches(List<Bounds> boxes, float x, float z) =>
        boxes.Any(b => x + Knight.Radius > b.Min.X && x - Knight.Radius < b.Max.X && z + Knight.Radius > b.Min.Z && z - Knight.Radius < b.Max.Z);

    [Fact]
    public void The_safe_ways_lie_out_of_every_jet_and_the_rows_and_lanes_they_avoid_are_burnt()
    {
        Load();
        _f.Frames(1);
        // Volumes 0 and 3 are the jets along the gallery, 1 and 2 those across it.
        var lanes = Jets(ForgeLevel.GalleryIdolName, 0, 3);
        var cross = Jets(ForgeLevel.GalleryIdolName, 1, 2);
        // The gallery: the side lanes are never touched by the lane jets, and each row's cross jets reach both walls.
        for (float z = 18; z <= 46; z += 0.25f)
        {
            // Touches treats the knight as a square 0.6 wide, slightly larger than his round body,
            // so a miss here is a sure miss. The steps of 0.25 are shorter than that width, so no
            // jet can slip between two samples.
            Assert.False(Touches(lanes, 26.5f, z));
            Assert.False(Touches(lanes, 33.5f, z));
        }
        // These points lie 4 north of the idols at z 24, 32 and 40. They show that the middle lane
        // burns, so the misses above are not due to an empty list.
        Assert.True(Touches(lanes, 30, 28) && Touches(lanes, 30, 36) && Touches(lanes, 30, 44));
        // The gallery is 12 wide around x 30, so at 24.3 and 35.7 the knight's side is against a
        // wall: there is no way round a row while it burns.
        foreach (float z in new[] { 24f, 32f, 40f })
            foreach (float x in new[] { 24.3f, 26.5f, 33.5f, 35.7f })
                Assert.True(Touches(cross, x, z));
        // The waiting places between rows. At z 26.3 his body begins at 26.0, and at 29.8 it ends
        // at 30.1, so the cross jets of the rows at 24 and 32 must stay outside that span.
        foreach (float z in new[] { 22f, 26.3f, 28f, 29.8f, 34.3f, 36f, 37.8f, 42.3f, 44f })
            Assert.False(Touches(cross, 26.5f, z) || Touches(cross, 33.5f, z));

        // The furnace: the walk along the south wall and up the east wall strip to the key, and the safe cross.
        var all = Jets(ForgeLevel.FurnaceIdolName, 0, 1, 2, 3);
        // The three walks are sampled one after another: east along the south wall, north along
        // the east strip, and straight up the middle.
        for (float x = 26; x <= 45.2f; x += 0.25f) Assert.False(Touches(all, x, 87f));
        for (float z = 87; z <= 112; z += 0.25f) Assert.False(Touches(all, 45.2f, z));
        for (float z = 87; z <= 113; z += 0.25f) Assert.False(Touches(all, 30f, z));
        for (float x = 23.3f; x <= 36.7f; x += 0.25f)
            for (float z = 96.8f; z <= 103.2f; z += 0.4f) Assert.False(Touches(all, x, z), $"({x}, {z}) is burnt");
        Assert.False(Touches(all, 43.9f, 100f));
        // Midway between the idols at z 94 and 106 the side lanes do burn, so the long way round
        // to the key has a purpose and the list of boxes is not empty.
        Assert.True(Touches(all, 38f, 100f) && Touches(all, 22f, 100f));

        // The key is taken from its anvil's west side, where the knight stands out of reach.
        var key = Get<KeyHouseCode>(ForgeLevel.SanctumKeyName).Get<SphereCollider>()!;
        var centre = key.Transform.ToWorld(key.Center);
        var foot = new Vector3(43.9f, 0, 100);
        // The nearest point on the capsule's axis to the key: the axis runs from one radius above
        // the ground to one radius below the top, and the key's height is clamped to that stretch.
        var closest = foot with { Y = Math.Clamp(centre.Y, Knight.Radius, Knight.Height - Knight.Radius) };
        // Two round shapes overlap when their centres are closer than the sum of their radii; 0.1
        // is kept as margin. With the volume centred on the key, the gap on the ground is 44.5 -
        // 43.9 = 0.6, so with a knight's radius of 0.3 the key's must exceed 0.4.
        Assert.True(Vector3.Distance(closest, centre) < key.Radius + Knight.Radius - 0.1f, "the key's volume does not reach the knight at its anvil");
    }

    [Fact]
    public void The_walkable_map_joins_the_rooms_through_their_doors_and_stops_at_shut_gates()
    {
        Load();
        // The same map object is kept through the whole test, so raising a gate has to change this
        // map in place for the later routes to succeed.
        var map = _f.Scene.Service<NavigationWorld>().Map!;
        var corners = new List<Vector3>();
        RouteResult To(float x, float z) => map.FindPath(ForgeLevel.Arrival, new Vector3(x, 0, z), corners);
        Assert.Equal(RouteResult.Complete, To(26.5f, 36));
        Assert.Equal(RouteResult.Complete, To(30, 56));
        Assert.Equal(RouteResult.Complete, To(10, 56));
        // The armoury gate at z 67 is still shut, so the route cannot be complete; after the third
        // death the same question must get the opposite answer.
        Assert.NotEqual(RouteResult.Complete, To(30, 76));
        for (int i = 1; i <= 3; i++) Get<SkelleteonAI>(ForgeLevel.SkeletonName + i).Muerte();
        Assert.Equal(RouteResult.Complete, To(30, 76));
        Assert.Equal(RouteResult.Complete, To(30, 100));
        Assert.Equal(RouteResult.Complete, To(16, 110));
        // Past the relic gate at z 115, which only the ogre's death raises.
        Assert.NotEqual(RouteResult.Complete, To(30, 120));
        Get<SkelleteonAI>(ForgeLevel.OgreName).Muerte();
        Assert.Equal(RouteResult.Complete, To(30, 117.5f));
        // The idols stand in the way on the map: no floor is walkable at or beside one.
        Assert.All(ForgeLevel.GalleryIdols.Concat(ForgeLevel.FurnaceIdols), p =>
        {
            // Tests the idol's own spot, one point to its east and one to its south. A height of 1
            // or more is let through, as only ground below that counts as floor.
            foreach (var at in new[] { p, p + new Vector3(0.9f, 0, 0), p - new Vector3(0, 0, 0.9f) })
                Assert.False(map.SampleHeight(at, out float h) && h < 1f, $"the floor at {at} is walkable");
        });
    }

    [Fact]
    public void Every_wall_and_lintel_is_tagged_Walls_on_the_walls_layer_so_the_camera_and_the_bolts_know_it()
    {
        Load();
        var solid = _f.Scene.Objects.Where(o => o.Name.StartsWith("Wall") || o.Name == "Lintel").ToList();
        // Keeps the checks below from passing on an empty or nearly empty list after a change of
        // names.
        Assert.True(solid.Count > 10);
        Assert.All(solid, o =>
        {
            Assert.Equal(Tags.Walls, o.Tag);
            Assert.Equal(GameLayers.Walls, o.Layer);
            // A trigger would let bodies pass through, so each piece must have a solid box.
            Assert.False(o.Get<BoxCollider>()!.IsTrigger);
        });
        Assert.Equal(6, solid.Count(o => o.Name == "Lintel"));
    }
}
