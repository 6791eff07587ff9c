using System.Numerics;
using Vardelon.Game;
using Vardelon.Platform;

namespace Vardelon.Levels;

/// <summary>
/// The Mine, build index 7: the dwarves' old workings under the town. An adit, a crossroads with a working on each
/// side (rune 4 in the west one, a potion in the powder store), a tunnel north to the chasm, where the sunken bridge
/// lies under black water until four pots on their spires are shot from the near edge, then the far ledge with the
/// quiver and a potion, and the rune chamber: four pillars, the altar of the last key and the miners' lift back to town.
/// The knight arrives facing north at the foot of the adit.
/// </summary>
public static partial class MineLevel
{
    public const string Name = Scenes.MineName;
    public const int BuildIndex = Scenes.Mine;

    /// <summary>The level's map as the level page draws it (1 character = 2 units).</summary>
    public const string Art = """
       0    10   20   30   40   50   60   70   80  x
                  ##################
  130             #................#
                  #................#
                  #........K16.....#
                  #................#####
                  #....................#
  120             #..1...2...3...4.....#
                  #..................E1#
                  #....................#
                  #................#####
                  #........H.......#
  110             #*..............*#
                  #................#
                  #######....#######
                        #....#
            #############....#############
  100       #............................#
            #.........................C37#
            #............................#
            #............................#
            #..............$.............#
   90       #.*.........................*#
            #............................#
            #............................#
            #::::::::::::====::::::::::::#
            #::::::::::::====::::::::::::#
   80       #::::$:::::::====::::::::$:::#
            #:::::p:::p::====:::p:::p::::#
            #////////::::====::::::::::::#
            #/*//////::::====::::::::::::#
            #............................#
   70       #............................#
            #............................#
            #..............*.............#
            #............................#
            #............................#
   60       #############....#############
                 ########....#
                 #.........$.#
                 #...........#
                 #.$$........#
   50            #...........#
      ########   ########..$.#          ########
      #......#          #....#          #......#
      #......#      #####....#####      #......#
      #.C23..########X..........X########.qC36.#
   40 #........................................#
      #*......................................*#
      #...b......$.........b.........$......b..#
      #........................................#
      #......########............########......#
   30 #.c...c#      #......*.....#      #.c...c#
      #......#      #####....#####      #......#
      ########          #..$.#          ########
                        #....#
                        #....#
   20                   #..$.#
                        #....#
                      ###....###
                      #........#
                      #....*...#
   10                 #c......c#
                      #........#
                      #....S7..#
                      #....E1..#
                      ##########
      (z = 0 at the bottom edge)
""";

    /// <summary>Where the knight arrives, for entrances 0 to 7.</summary>
    public static readonly Vector3 Arrival = new(40, 0, 6);

    /// <summary>
    /// Developer stations after the arrival's entries, for pictures and tests with a seeded entrance index (no entrance
    /// stores these, as every entrance stores the index of the scene it leads to): 10 the crossroads, 11 the near ledge
    /// in front of the first pot, 12 the far ledge, 13 the rune chamber's door, 14 the old working, 15 the powder store.
    /// </summary>
    public static readonly Vector3[] Stations = [new(40, 0, 29), new(22, 0, 69.5f), new(40, 0, 87), new(40, 0, 107), new(7, 0, 28.5f), new(73, 0, 28.5f)];

    /// <summary>The entrance index of the first developer station.</summary>
    public const int FirstStation = 10;

    /// <summary>The adit's way back to the town, and the miners' lift in the chamber's east alcove.</summary>
    public static readonly Vector3 AditExit = new(40, 1.5f, 2.6f), LiftExit = new(61, 1.5f, 118);

    /// <summary>The chasm: x, z from and to, and its floor.</summary>
    public static readonly (float X0, float X1, float Z0, float Z1) Chasm = (12, 68, 72, 84);

    public const float ChasmFloor = -8f;

    /// <summary>The lowest floor the walkable map holds: the ledges and the risen bridge, not the chasm below.</summary>
    public const float WalkableBottom = -1.5f;

    /// <summary>The sunken bridge's deck: its size, where it rests on the chasm floor, and what one pot lifts it.</summary>
    public static readonly Vector3 DeckSize = new(8, 1, 12), DeckAtRest = new(40, -7.5f, 78);

    public const float PotQuant = 1.75f, BridgeVelocity = 0.2f;

    /// <summary>The four pots on their spires, west to east.</summary>
    public static readonly Vector3[] Pots = [new(22, 1.05f, 77), new(30, 1.05f, 77), new(50, 1.05f, 77), new(58, 1.05f, 77)];

    /// <summary>The rune pillars' ground points, pillar 1 to 4, and the altar of the last key.</summary>
    public static readonly Vector3[] Pillars = [new(28, 0, 119), new(36, 0, 119), new(44, 0, 119), new(52, 0, 119)];

    /// <summary>The last key floats over the altar's front edge, seen from the chamber's door and taken from in front of it.</summary>
    public static readonly Vector3 Altar = new(40, 0, 124), LastKeyAt = new(40, 1, 123.4f);

    /// <summary>The basic creatures: where each stands and the way it faces (towards the way the knight comes).</summary>
    public static readonly (string Name, Vector3 At, float Yaw)[] Creatures =
    [
        ("b1", new(40, 0, 36), 180), ("b2", new(6, 0, 36), 90), ("b3", new(74, 0, 35), 270),
    ];

    public const int CreatureHealth = 8;
    public const float CreatureSight = 5f;

    /// <summary>The crossroads' crossbows, in its north corners, drawn in so that they cover the way north.</summary>
    public static readonly Vector3[] Crossbows = [new(31, 1.6f, 41), new(49, 1.6f, 41)];

    public const float CrossbowTime = 2.5f;

    /// <summary>Crates (a coin inside each) and loose coins, on their floors.</summary>
    public static readonly Vector3[] Crates = [new(33, 0, 10), new(46, 0, 10), new(2, 0, 30), new(10, 0, 30), new(70, 0, 30), new(78, 0, 30)];

    public static readonly Vector3[] Coins =
    [
        new(40, 0, 20), new(40, 0, 26), new(20, 0, 36), new(60, 0, 36), new(24, 0, 51), new(26, 0, 51), new(40, 0, 48),
        new(40, 0, 56), new(20, ChasmFloor, 80), new(60, ChasmFloor, 80), new(40, 0, 92),
    ];

    public static readonly Vector3 Rune4Chest = new(2, 0, 42), Potion36 = new(76, 0, 42), Potion37 = new(62, 0, 97), QuiverAt = new(62, 0, 94);

    /// <summary>The flags of the two potion chests, in the powder store and on the far ledge.</summary>
    public const int Potion36Flag = 36, Potion37Flag = 37;

    /// <summary>The compass's quest place: the rune altar.</summary>
    public static Vector3 QuestPlace => Altar + new Vector3(0, 1, 0);

    public static void Register(SceneCatalog c) =>
        c.Register(Name, BuildIndex, Build, "the mine: tunnels, the chasm and its sunken bridge, rune 4, the rune chamber and the last key, the lift home");

    private static readonly DungeonLook Look = new()
    {
        Wall = Rgba.Bytes(140, 104, 64),
        WallFoot = Rgba.Bytes(100, 72, 44),
        Floor = Rgba.Bytes(98, 76, 52),
        LowFloor = Rgba.Bytes(64, 52, 40),
        WallBottom = ChasmFloor - 1f,
    };

    public static void Build(Scene s)
    {
        var map = DungeonMap.Parse(Art);
        DungeonKit.Shell(s, map, Look, (col, row) => InChasm(map.CenterOf(col, row)) ? ChasmFloor : 0f);
        DungeonKit.Sun(s, Rgba.Bytes(255, 220, 170), 0.2f, pitch: 75f);

        var rig = GameplayKit.Build(s, new GameplaySetup
        {
            BuildIndex = BuildIndex,
            SpawnPoints = [.. Enumerable.Repeat(Arrival, FirstStation), .. Stations],
            Start = Arrival,
            Yaw = 0f,
        });
        DungeonKit.Atmosphere(rig, Rgba.Bytes(10, 8, 6), Rgba.Bytes(30, 24, 18), 16f, 60f);

        Adit(s, rig);
        Workings(s);
        ChasmAndBridge(s);
        FarLedge(s);
        RuneChamber(s, rig);
        Props(s);
        Lanterns(s);
        rig.World.SetQuestPlace(QuestPlace);

        // The walkable map leaves out the chasm: no creature goes down there, and a map that held its floor would hold it
        // under the risen bridge too (a cell keeps its lowest floor), so no path would cross the bridge.
        DungeonKit.Walkable(s, map, WalkableBottom, 6f);
    }

    /// <summary>Whether a point lies over the chasm's floor.</summary>
    public static bool InChasm(Vector3 p) => p.X > Chasm.X0 && p.X < Chasm.X1 && p.Z > Chasm.Z0 && p.Z < Chasm.Z1;

    private static void Adit(Scene s, GameplayRig rig)
    {
        WorldKit.Entrance(s, rig, AditExit, Scenes.NewWorld, name: "MineExit");
        // Daylight behind the arrival: the mouth of the adit, open to the day.
        Blocks.Flat(s, "AditDaylight", new Vector3(40, 1.6f, 2.04f), new Vector2(4, 3.2f), Rgba.Bytes(236, 228, 200), thickness: 0.04f).Turned(90, 0)
            .Get<Shape>()!.Emissive = true;
        foreach (float x in new[] { 37.8f, 42.2f })
            Blocks.Solid(s, "AditPost" + x, new Vector3(x, 1.7f, 2.2f), new Vector3(0.4f, 3.4f, 0.4f), Palette.Timber);
        s.Create("AditLintel", new Vector3(40, 3.5f, 2.2f)).Drawn(ShapeKind.Box, new Vector3(5.2f, 0.4f, 0.5f), Palette.Timber);
        DungeonKit.Lamp(s, new Vector3(40, 2.6f, 3.6f), Rgba.Bytes(210, 224, 255), 9f, 0.9f).Name = "AditDaylightLamp";

        foreach (var c in Crates) WorldKit.Crate(s, c, health: 2, coin: true, name: "MineCrate" + c.X + "_" + c.Z);
        for (int i = 0; i < Coins.Length; i++) WorldKit.Coin(s, Coins[i], "MineCoin" + i);
    }

    private static void Workings(Scene s)
    {
        var bolt = ObjectTemplates.Bolt();
        for (int i = 0; i < Crossbows.Length; i++)
            WorldKit.Crossbow(s, Crossbows[i], 180f, CrossbowTime, bolt, "X" + (i + 1));
        // Two pit props in the crossroads to stand behind while the crossbows shoot.
        foreach (float x in new[] { 35f, 45f })
            DungeonKit.Column(s, x, 38f, 1.2f, 5.6f, Palette.Timber).Name = "CrossroadsProp" + x;
        s.Create("CrossroadsCap", new Vector3(40, 5.8f, 38)).Drawn(ShapeKind.Box, new Vector3(11.6f, 0.5f, 0.6f), Palette.Timber);

        foreach (var (name, at, yaw) in Creatures)
            Levels.Creatures.Basic(s, name, at, yaw, CreatureHealth, CreatureSight);

        WorldKit.KeyChest(s, Rune4Chest, 90f, Flags.Rune4, "Rune4Chest");
        WorldKit.PotionChest(s, Potion36, 180f, Potion36Flag, "PotionChest36");
    }
}
