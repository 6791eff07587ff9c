using System.Numerics;
using Vardelon.Game;
using Vardelon.Game.World;
using Vardelon.Platform;

namespace Vardelon.Levels;

/// <summary>
/// The Caverns, build index 5: a wet cave that opens up. The mouth grotto, a winding run of slimes, then the great
/// cavern with a river across it, fed by a waterfall at its west end and crossed on a stepping stone. North of the
/// river three ways part: west to the cave ogre's den and the compass grotto behind his gate, east to the grotto of
/// the gate key, north through the key gate to the crystal gallery (the Forge key) and the ogre's lair with the
/// chalice. Each part lights up as the knight enters it.
/// </summary>
public static partial class CavernsLevel
{
    public const string Name = Scenes.CavernsName;
    public const int BuildIndex = Scenes.Caverns;

    /// <summary>
    /// The map, as the level page draws it, with two changes: the stepping stone is left out of the river (it stands
    /// where the placement table puts it, x 14-18, centred on z 63, not where the drawing's two half-stones are) and the worm's
    /// pit takes four cells (x 60-64, z 72-76): a hole 4 across, centred 2 south of the table's (62, 76), so that its rim
    /// leaves the way to the gate-key grotto's door open.
    /// </summary>
    public const string Art = """
               0    10   20   30   40   50   60   70   80  x
                                ######
                                #....#
                                #..R8#
          130                   #....#
                           ######=G3=######
                           #..............#
                           #..............#
                           #..............#
          120   ############..*.........*.#
                #..........#..............#
                #.....*....#.......o......#
                #.C43...C21#...t.......u..#
                #..........#..............#
          110   #..........#..............#
                #.&.......&#..............#
                #..........#..............#
               #####=G1=####.C29.........%#
               #............####......#####
          100  #............#  #.%....#
               #............#  #......#   #############
               #............#  #...K13#   #...........#
               #......O.....#  #......#   #.C28.......#
               #............#  #......#   #......Ck...#
           90  #...i.....j..#  #......#   #.........r.#
               #............#  #...b..#   #...m......c#
               #.*..........#  #.....&#   #..k..l.m...#
               #............#  #..*...#   #.....n..*.c#
               ####....##########=G2=########....######
           80   #....................................#
                #..........................*.........#
                #....................%.......ww......#
                #..%..........b.............?ww......#
                #..........$............b............#
           70   #....................................#
                #~~~~~~~~~~~~~~~~~~~~~~~~~~~~~~~~~~~~#
                #~~~~~~~~~~~~~~~~~~~~~~~~~~~~~~~~~~~~#
                #~~V~~~~~~~~~~~~~~~~~~~~~~~~~~~~~~~~~#
                #~~~~~~~~~~~~~~~~~~~~~~~~~~~~~~~~~~~~#
           60   #~~~~~~~~~~~~~~~~~~~~~~~~~~~~~~~~~~~~#
                #....................................#
                #......P...........$.................#
                #.............*..............$....&..#
                #....................................#
           50   #####....#############################
                    #....#
                    #.$..#
                    #....#
                    #....#############
           40       #................#
                    #.gm.....*.......#
                    #....h.......m..a#
                    #.......m.d......#
                    #...f..$...e..$..#
           30       #############....#
                                #....#
                                #....#
                                #....#
                                #....#
           20                ####....####
                             #..........#
                             #..........#
                             #.....*....#
                             #.%......&.#
           10                #..........#
                             #.....S5...#
                             #..........#
                             #.....E1...#
                             ############
              (z = 0 at the bottom edge)
        """;

    private static DungeonMap? _map;

    /// <summary>The parsed map.</summary>
    public static DungeonMap Map => _map ??= DungeonMap.Parse(Art);

    // ---- the ledger: places and scene values ----

    /// <summary>Where the knight arrives, for entrances 0 to 5, facing north.</summary>
    public static readonly Vector3 Arrival = new(40, 0, 7);

    /// <summary>The daylight mouth behind the arrival: the entrance back to the town's square.</summary>
    public static readonly Vector3 MouthCenter = new(40, 1.5f, 2.6f);

    /// <summary>The river: its water surface over its channel's bed, across the great cavern.</summary>
    public static readonly Vector2 RiverMin = new(4, 58), RiverMax = new(76, 68);

    public const float WaterLevel = -0.5f, ChannelFloor = -2.5f;

    /// <summary>
    /// The stepping stone, solid, its top at the floor's height, 1.5 from either bank: the knight's running jump carries
    /// about 3, so a jump taken within 1.5 of the edge lands on it.
    /// </summary>
    public static readonly Vector3 StoneCenter = new(16, -1.25f, 63), StoneSize = new(4, 2.5f, 7);

    /// <summary>The relocation volume over the channel and the point on the south bank it puts a fallen knight back at.</summary>
    public static readonly Vector3 FallCenter = new(40, -1.75f, 63), FallSize = new(72, 1.5f, 10), Relocation = new(16, 0, 55);

    /// <summary>The waterfall's sheet at the west end of the river.</summary>
    public static readonly Vector3 WaterfallCenter = new(5, 4, 63), WaterfallSize = new(1, 8, 3);

    /// <summary>Gates: G1 the den's (raised by the cave ogre's death), G2 the key gate, G3 the lair's (raised by the ogre's death).</summary>
    public static readonly Vector3 DenGateAt = new(14, 0, 103), KeyGateAt = new(40, 0, 81), LairGateAt = new(40, 0, 127);

    public static readonly Vector3 CompassChestAt = new(6, 0, 113), Rune2ChestAt = new(18, 0, 113);
    public static readonly Vector3 GateKeyChestAt = new(68, 0, 92);
    public static readonly Vector3 GrottoPotionAt = new(58, 0, 93), LairPotionAt = new(28, 0, 104);

    /// <summary>Flags of the two potion chests: the gate-key grotto's and the lair's.</summary>
    public const int GrottoPotionFlag = 28, LairPotionFlag = 29;

    public static readonly Vector3 ForgeKeyAt = new(40, 0, 96);
    public static readonly Vector3 RelicAt = new(40, 0, 131);

    /// <summary>The worm's sand pit (its floor 1.5 down) and its detector.</summary>
    public static readonly Vector3 WormPit = new(62, -1.5f, 74), WormDetector = new(58, 1, 73);
    public const float WormDetectorRadius = 5f;

    /// <summary>
    /// The pit is deeper than the knight's jump is high: a knight who jumps the rim into it is put back beside it, north
    /// of the rim on the way to the grotto's door, as the river does.
    /// </summary>
    public static readonly Vector3 PitFallCenter = new(62, -1.2f, 74), PitFallSize = new(4, 0.6f, 4), PitRelocation = new(62, 0, 77.6f);

    /// <summary>A slime of the run or the gate-key grotto, with its two waypoints.</summary>
    public readonly record struct SlimePlace(string Name, Vector3 At, Vector3 A, Vector3 B);

    public static readonly SlimePlace[] Slimes =
    [
        new("Slime1", new(36, 0, 35), new(42, 0, 36), new(30, 0, 34)),
        new("Slime2", new(26, 0, 33), new(32, 0, 32), new(18, 0, 32)),
        new("Slime3", new(16, 0, 37), new(14, 0, 38), new(20, 0, 36)),
        new("Slime4", new(62, 0, 88), new(60, 0, 86), new(66, 0, 86)),
        new("Slime5", new(70, 0, 86), new(66, 0, 84), new(74, 0, 90)),
    ];

    public const float SlimeNotice = 4f, SlimePatrolSpeed = 1.5f, SlimeWait = 1f;

    /// <summary>The basic creatures, standing where placed and facing south, the way the knight comes.</summary>
    public static readonly (string Name, Vector3 At)[] Basics =
    [
        ("Basic1", new(30, 0, 74)),
        ("Basic2", new(50, 0, 72)),
        ("Basic3", new(40, 0, 88)),
    ];

    public const int BasicHealth = 6;
    public const float BasicSight = 5f, BasicYaw = 180f;

    public const string CaveOgreName = "CaveOgre", OgreName = "Ogre";
    public static readonly Vector3 CaveOgreAt = new(14, 0, 94), OgreAt = new(40, 0, 116);
    public static readonly Vector3[] CaveOgreWays = [new(8, 0, 90), new(20, 0, 90)];
    public static readonly Vector3[] OgreWays = [new(32, 0, 114), new(48, 0, 114)];
    public const int CaveOgreHealth = 14, OgreHealth = 20;
    public const float CaveOgreSight = 7f, OgreSight = 8f, OgrePatrolSpeed = 1.4f;

    /// <summary>Mushrooms 10 to 19: five red, five blue.</summary>
    public static readonly (int Number, bool Red, float X, float Z)[] Mushrooms =
    [
        (10, true, 33, 12), (11, false, 46, 12), (12, true, 8, 74), (13, false, 70, 53), (14, true, 44, 76),
        (15, false, 6, 108), (16, false, 22, 108), (17, true, 36, 100), (18, false, 44, 86), (19, true, 52, 104),
    ];

    public static readonly Vector3[] Coins = [new(24, 0, 31), new(38, 0, 31), new(14, 0, 46), new(40, 0, 56), new(60, 0, 54), new(24, 0, 72)];
    public static readonly Vector3[] Crates = [new(76, 0, 84), new(76, 0, 88)];

    /// <summary>What gives a lamp its light: glowing crystals, a brazier or the ogre's campfire.</summary>
    public enum LightKind { Crystal, Brazier, Campfire }

    /// <summary>A lamp of a show-and-hide volume.</summary>
    public readonly record struct LampPlace(Vector3 At, float Range, Rgba Color, LightKind Kind = LightKind.Crystal);

    /// <summary>A show-and-hide volume over a part of the cave: its box (x, z) and the lamps it lights.</summary>
    public readonly record struct PartPlan(string Name, float X0, float X1, float Z0, float Z1, LampPlace[] Lamps);

    public static readonly Rgba ColdLight = Rgba.Bytes(150, 230, 255);
    public static readonly Rgba OgreFire = Rgba.Bytes(255, 170, 90);
    public static readonly Rgba LairAmber = Rgba.Bytes(255, 200, 120);

    public static readonly PartPlan[] Parts =
    [
        new("V1", 30, 50, 2, 31, [new(new(40, 4, 14), 14, ColdLight), new(new(40, 4, 25), 12, ColdLight)]),
        new("V2", 11, 45, 29, 51, [new(new(28, 4, 38), 16, ColdLight), new(new(42, 4, 33), 12, ColdLight), new(new(16, 4, 44), 13, ColdLight)]),
        new("V3", 3, 77, 49, 81,
        [
            new(new(30, 5, 54), 22, ColdLight), new(new(56, 5, 78), 22, ColdLight),
            new(new(56, 5, 53), 20, ColdLight), new(new(22, 5, 77), 20, ColdLight),
        ]),
        new("V4", 1, 27, 79, 119,
        [
            new(new(4, 4, 86), 16, OgreFire, LightKind.Brazier), new(new(14, 4, 116), 14, OgreFire, LightKind.Brazier),
            new(new(20, 2, 97), 16, OgreFire, LightKind.Campfire),
        ]),
        new("V5", 55, 79, 79, 97, [new(new(72, 4, 84), 16, ColdLight), new(new(60, 4, 92), 14, ColdLight)]),
        new("V6", 33, 47, 79, 103, [new(new(38, 4, 84), 16, ColdLight)]),
        new("V7", 25, 55, 101, 135, [new(new(30, 5, 120), 18, LairAmber, LightKind.Brazier), new(new(50, 5, 120), 18, LairAmber, LightKind.Brazier)]),
    ];

    /// <summary>Bottom and height of every show-and-hide volume: from the river's bed to well over the knight's head.</summary>
    public const float PartBottom = -3f, PartHeight = 9f;

    /// <summary>The flames at the doorways north of the river, outside every volume, so the ways ahead show while dark.</summary>
    public static readonly (float X, float Z, Rgba Color)[] DoorFlames =
    [
        (7, 79.4f, Rgba.Bytes(255, 170, 80)), (17, 79.4f, Rgba.Bytes(255, 170, 80)),
        (35, 79.4f, Rgba.Bytes(110, 230, 255)), (45, 79.4f, Rgba.Bytes(110, 230, 255)),
        (59, 79.4f, Rgba.Bytes(235, 240, 250)), (69, 79.4f, Rgba.Bytes(235, 240, 250)),
    ];

    public static readonly DungeonLook Look = new()
    {
        Wall = Rgba.Bytes(70, 96, 92),
        WallFoot = Rgba.Bytes(40, 52, 56),
        Floor = Rgba.Bytes(58, 70, 70),
        LowFloor = Rgba.Bytes(40, 52, 56),
        WallBottom = ChannelFloor - 1f,
        FootHeight = 0.9f,
    };

    public static readonly Rgba Sky = Rgba.Bytes(6, 12, 14), Fog = Rgba.Bytes(18, 34, 38);
    public const float FogStart = 14f, FogEnd = 55f;

    public static void Register(SceneCatalog c) =>
        c.Register(Name, BuildIndex, Build, "the Caverns: slimes, the river and its stone, the cave ogre, the key gate, the ogre and the chalice");

    /// <summary>Marks of the map that get no floor: the river (and the waterfall in it) and the worm's pit.</summary>
    public static float? FloorHeight(char mark) => mark is '~' or 'V' or 'w' ? null : 0f;

    public static void Build(Scene s)
    {
        var map = Map;
        DungeonKit.Shell(s, map, Look, FloorHeight);
        CaveKit.RockFaces(s, map, Look, [Rgba.Bytes(70, 96, 92), Rgba.Bytes(62, 86, 84), Rgba.Bytes(80, 104, 98), Rgba.Bytes(56, 74, 74)]);
        DungeonKit.Sun(s, Rgba.Bytes(120, 200, 210), 0.15f, pitch: 80f);

        var rig = GameplayKit.Build(s, new GameplaySetup
        {
            BuildIndex = BuildIndex,
            SpawnPoints = Enumerable.Repeat(Arrival, BuildIndex + 1).ToArray(),
            Start = Arrival,
            Yaw = 0f,
        });
        DungeonKit.Atmosphere(rig, Sky, Fog, FogStart, FogEnd);
        rig.World.SetQuestPlace(RelicAt + new Vector3(0, 1.2f, 0));

        WorldKit.Entrance(s, rig, MouthCenter, Scenes.NewWorld, name: "ToTown");
        Mouth(s);
        River(s, rig);
        Doorways(s);
        var gates = Gates(s, rig);
        Chests(s, gates);
        Keys(s, rig);
        var relic = WorldKit.Relic(s, RelicAt, Flags.ChaliceRelic, "ChaliceRelic");
        CreaturesOf(s, gates, relic);
        Pickups(s);
        Lights(s);
        Props(s);

        // Creatures walk every floor at the floor's height; the river's bed lies below the map and is no floor of theirs.
        DungeonKit.Walkable(s, map, minY: -2f, maxY: 6f, cellSize: 0.5f);
    }

    /// <summary>The three gates of the caverns.</summary>
    public readonly record struct CaveGates(Abrirreja Den, Abrirreja Key, Abrirreja Lair);

    private static CaveGates Gates(Scene s, GameplayRig rig)
    {
        foreach (var at in new[] { DenGateAt, KeyGateAt, LairGateAt })
            DungeonKit.Lintel(s, Look, at, 8f, 3f);
        var den = WorldKit.KeyGate(s, rig, DenGateAt, farSide: true, name: "DenGate");
        var key = WorldKit.KeyGate(s, rig, KeyGateAt, farSide: false, name: "KeyGate");
        var lair = WorldKit.KeyGate(s, rig, LairGateAt, farSide: true, name: "LairGate");
        return new CaveGates(den, key, lair);
    }

    private static void Chests(Scene s, CaveGates gates)
    {
        WorldKit.KeyChest(s, CompassChestAt, 180f, Flags.Compass, "CompassChest");
        WorldKit.KeyChest(s, Rune2ChestAt, 180f, Flags.Rune2, "Rune2Chest");
        WorldKit.GateKeyChest(s, GateKeyChestAt, 180f, gates.Key, "GateKeyChest");
        WorldKit.PotionChest(s, GrottoPotionAt, 180f, GrottoPotionFlag, "PotionChest" + GrottoPotionFlag);
        // By the lair's way in, opening towards it.
        WorldKit.PotionChest(s, LairPotionAt, 90f, LairPotionFlag, "PotionChest" + LairPotionFlag);
    }

    private static void Keys(Scene s, GameplayRig rig)
    {
        // The Forge key floats over a dais of crystal; taken, the rising key turns and climbs.
        var key = KeyPickups.Key(s, rig.Hud, "ForgeKey", ForgeKeyAt, Flags.ForgeKey);
        key.efect = WorldKit.RisingKey(s, ForgeKeyAt + new Vector3(0, 1.4f, 0), "ForgeKeyRising").Object;
        var dais = s.Create("ForgeKeyDais", ForgeKeyAt + new Vector3(0, 0.1f, 0));
        dais.Drawn(ShapeKind.Cylinder, new Vector3(1.6f, 0.2f, 1.6f), Rgba.Bytes(60, 130, 150));
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.Tau / 5f;
            CaveKit.Crystals(s, "ForgeKeyCrystal" + i, ForgeKeyAt + new Vector3(MathF.Cos(a) * 1.15f, 0, MathF.Sin(a) * 1.15f), 0.45f, Crystal, i * 72f);
        }
    }

    private static void CreaturesOf(Scene s, CaveGates gates, RelicBehav relic)
    {
        foreach (var m in Slimes)
            Creatures.Slime(s, m.Name, m.At, [m.A, m.B], SlimeNotice, SlimePatrolSpeed, SlimeWait);
        foreach (var (name, at) in Basics)
            Creatures.Basic(s, name, at, BasicYaw, BasicHealth, BasicSight);
        Creatures.CaveOgre(s, CaveOgreName, CaveOgreAt, 180f, CaveOgreWays, gates.Den, CaveOgreHealth, CaveOgreSight, OgrePatrolSpeed);
        Creatures.Ogre(s, OgreName, OgreAt, 180f, OgreWays, gates.Lair, relic, null, OgreHealth, OgreSight, OgrePatrolSpeed);
        WorldKit.Worm(s, WormPit, WormDetector, WormDetectorRadius, "Worm");
    }

    private static void Pickups(Scene s)
    {
        foreach (var (number, red, x, z) in Mushrooms)
            WorldKit.CaveMushroom(s, new Vector3(x, 0, z), red, number);
        for (int i = 0; i < Coins.Length; i++) WorldKit.Coin(s, Coins[i], "CaveCoin" + i);
        for (int i = 0; i < Crates.Length; i++) WorldKit.Crate(s, Crates[i], name: "CaveCrate" + i);
    }

    private static void Lights(Scene s)
    {
        foreach (var part in Parts)
        {
            var things = new List<SceneObject>();
            for (int i = 0; i < part.Lamps.Length; i++)
            {
                var l = part.Lamps[i];
                string lamp = part.Name + "Lamp" + i;
                if (l.Kind == LightKind.Crystal)
                {
                    // Cold light comes from crystals in the rock: they glow always, their light fills the part once entered.
                    things.Add(DungeonKit.Lamp(s, l.At, l.Color, l.Range, 1.7f));
                    things.Add(Glimmer(s, lamp + "Glimmer", l.At with { Y = 1.2f }));
                }
                else
                {
                    SceneObject fire;
                    if (l.Kind == LightKind.Brazier) CaveKit.Brazier(s, lamp + "Brazier", l.At with { Y = 0 }, l.Color, l.Range, out fire);
                    else CaveKit.Campfire(s, lamp + "Campfire", l.At with { Y = 0 }, l.Color, l.Range, out fire);
                    things.Add(fire);
                }
            }
            var box = new Vector3((part.X0 + part.X1) * 0.5f, PartBottom + PartHeight * 0.5f, (part.Z0 + part.Z1) * 0.5f);
            var size = new Vector3(part.X1 - part.X0, PartHeight, part.Z1 - part.Z0);
            WorldKit.ShowHide(s, box, size, things.ToArray(), shownAtStart: part.Name == "V1", name: part.Name);
        }
    }

    // A faint shimmer of cold motes round a crystal light, shown with its lamp.
    private static SceneObject Glimmer(Scene s, string name, Vector3 at)
    {
        var o = s.Create(name, at).OnLayer(GameLayers.Effects);
        var motes = ParticleEmitter.Magic();
        motes.Rate = 10;
        motes.Radius = 0.9f;
        motes.StartColor = Rgba.Bytes(170, 240, 255, 200);
        motes.EndColor = Rgba.Bytes(120, 200, 255, 0);
        motes.MaxParticles = 24;
        o.Add(motes);
        return o;
    }
}
