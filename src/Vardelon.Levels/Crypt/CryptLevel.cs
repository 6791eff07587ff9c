using System.Numerics;
using Vardelon.Game;
using Vardelon.Game.Enemies;
using Vardelon.Game.World;
using Vardelon.Platform;

namespace Vardelon.Levels;

/// <summary>
/// The Crypt, build index 4: the first dungeon, under the graveyard. A straight walk north through five spaces: the
/// vestibule at the foot of the stair, the gallery of bolts with its columns, the ossuary where three skeletons raise
/// the counter gate, with the rune crypt and the alms room three steps down either side, the tomb corridor, the
/// antechamber with the Caverns key, and the ogre's hall with the shield relic behind his gate.
/// </summary>
public static partial class CryptLevel
{
    public const string Name = Scenes.CryptName;
    public const int BuildIndex = Scenes.Crypt;

    /// <summary>
    /// The plan, one character for 2 units, x from -2 (the side crypts' outer walls) and z from 0. As the level page
    /// draws it, but for the side crypts, which lie three steps down (':').
    /// </summary>
    public const string Art = """
       0    10   20   30   40   50   60  x
                   ######
                   #....#
  120              #..R7#
                   #....#
             #######=G2=#######
             #................#
             #................#
  110        #................#
             #....I.......I...#
             #........o.......#
             #*....i.....j...*#
             #................#
  100        #................#
             #....I.......I...#
             #................#
             #................#
             #######....#######
   90           #..........#
                #.......C12#
                #.$........#
                #*........*#
                #.........$#
   80           ####....####
                   #....#
                   #...X#
                   #....#
                   #....#
   70              #....#
            ########=G1=########
            #..................#
      #######..a.............e.#######
      #:::::#....s.........s...#:::::#
   60 #::::::..................::::::#
      #::::::.....g.......h....::::::#
      #::::::....HH.......HH...::::::#
      #::::::..................::::::#
      #:::::#.........s........#:::::#
   50 #######..................#######
            #.......d...f......#
            #*................*#
            #######......#######
                  #.$...$#
   40             #....I.#
                  #...$..#
                  #......#
                  #..I..X#
                  #......#
   30             #.$....#
                  #....I.#
                  #......#
                  #X....$#
                  #..I...#
   20             #...$..#
                 ##......##
                 #p......p#
                 #........#
                 #........#
   10            #*......*#
                 #....S4..#
                 #........#
                 #.c..E1.c#
                 ##########
      (z = 0 at the bottom edge)
""";

    /// <summary>The map read from <see cref="Art"/>.</summary>
    public static readonly DungeonMap Map = DungeonMap.Parse(Art);

    /// <summary>Height of the side crypts' floors, three steps below the ossuary.</summary>
    public const float TombFloor = -1.2f;

    /// <summary>Where the knight arrives (spawn entries 0 to 4), facing north.</summary>
    public static readonly Vector3 Arrival = new(30, 0, 7);

    /// <summary>The middle of the entrance back to the town, at the foot of the stair.</summary>
    public static readonly Vector3 Exit = new(30, 1.5f, 2.6f);

    // The quest's places, as the placement table gives them.
    public static readonly Vector3 CounterGatePlace = new(30, 0, 67);
    public static readonly Vector3 OgreGatePlace = new(30, 0, 115);
    public static readonly Vector3 RelicPlace = new(30, 0, 120);
    public static readonly Vector3 RuneChestPlace = new(2, TombFloor, 59);
    public static readonly Vector3 PotionChestPlace = new(54, TombFloor, 59);
    public static readonly Vector3 KeyChestPlace = new(34, 0, 88);
    public static readonly Vector3 OgrePlace = new(30, 0, 106);

    /// <summary>The skeletons: where each stands and its two waypoints, walked in this order.</summary>
    public static readonly (string Name, Vector3 At, Vector3[] Route)[] Skeletons =
    [
        ("CryptSkeleton1", new(20, 0, 62), [new(16, 0, 64), new(26, 0, 48)]),
        // Walking its round the other way, so that it comes down to the gallery's mouth while the first is up north.
        ("CryptSkeleton2", new(40, 0, 62), [new(34, 0, 48), new(44, 0, 64)]),
        ("CryptSkeleton3", new(30, 0, 52), [new(22, 0, 58), new(38, 0, 58)]),
    ];

    /// <summary>The ogre's waypoints.</summary>
    public static readonly Vector3[] OgreRoute = [new(24, 0, 104), new(36, 0, 104)];

    /// <summary>The crossbows: place, the way each first faces, seconds between bolts.</summary>
    public static readonly (string Name, Vector3 At, float Yaw, float Time)[] Crossbows =
    [
        ("CryptCrossbow1", new(24.6f, 1.6f, 24), 90f, 2f),
        // Three units south of the page's place, so its sphere stops short of the gallery's mouth, where the skeletons are fought.
        ("CryptCrossbow2", new(35.4f, 1.6f, 31), -90f, 2f),
        ("CryptCrossbow3", new(33.4f, 1.6f, 76), -90f, 2.5f),
    ];

    /// <summary>The flag of the potion chest in the alms room.</summary>
    public const int PotionFlag = 27;

    public const int SkeletonHealth = 8, OgreHealth = 16;
    public const float SkeletonSight = 6f, OgreSight = 8f, SkeletonPatrolSpeed = 1.6f, SkeletonWait = 1.5f, OgrePatrolSpeed = 1.4f;

    /// <summary>Names of the placed objects a test or a route looks for.</summary>
    public const string CounterGateName = "CryptCounterGate", OgreGateName = "CryptOgreGate", RelicName = "CryptShieldRelic",
        RuneChestName = "CryptRuneChest", PotionChestName = "CryptPotionChest", KeyChestName = "CryptKeyChest",
        OgreName = "CryptOgre", ExitName = "CryptExit", WinchName = "CryptWinch";

    public static void Register(SceneCatalog c) =>
        c.Register(Name, BuildIndex, Build, "the first dungeon: crossbows, three skeletons and their counter gate, rune 1, the Caverns key, the ogre and the shield relic");

    public static void Build(Scene s)
    {
        var look = Look;
        DungeonKit.Shell(s, Map, look, c => c == ':' ? TombFloor : 0f);

        var spawns = new Vector3[BuildIndex + 1];
        Array.Fill(spawns, Arrival);
        var rig = GameplayKit.Build(s, new GameplaySetup { BuildIndex = BuildIndex, SpawnPoints = spawns, Start = Arrival, Yaw = 0f });
        DungeonKit.Atmosphere(rig, Rgba.Bytes(14, 14, 20), Rgba.Bytes(22, 24, 32), 18f, 60f);
        DungeonKit.Sun(s, Rgba.Bytes(150, 160, 190), 0.25f, pitch: 70f);
        rig.World.SetQuestPlace(RelicPlace);

        WorldKit.Entrance(s, rig, Exit, Scenes.NewWorld, name: ExitName);
        Doorways(s, look);
        Quest(s, rig);
        Furnish(s, look);
        Lights(s);

        DungeonKit.Walkable(s, Map, minY: TombFloor - 1f, maxY: 6f);
    }

    /// <summary>Stone, darker courses, moss at the wall feet.</summary>
    public static DungeonLook Look => new()
    {
        Wall = Rgba.Bytes(116, 118, 128),
        WallFoot = Rgba.Bytes(70, 100, 70),
        Floor = Rgba.Bytes(94, 92, 96),
        LowFloor = Rgba.Bytes(78, 76, 82),
        WallBottom = TombFloor - 1f,
        FootHeight = 0.5f,
    };

    // The walls over the openings: 5 high over the doorways, 3 over the two gates.
    private static void Doorways(Scene s, DungeonLook look)
    {
        DungeonKit.Lintel(s, look, new Vector3(30, 0, 17), 12, 5);   // vestibule to gallery
        DungeonKit.Lintel(s, look, new Vector3(30, 0, 43), 12, 5);   // gallery to ossuary
        DungeonKit.Lintel(s, look, CounterGatePlace, 8, 3);          // the counter gate
        DungeonKit.Lintel(s, look, new Vector3(30, 0, 79), 8, 5);    // corridor to antechamber
        DungeonKit.Lintel(s, look, new Vector3(30, 0, 91), 8, 5);    // antechamber to the ogre's hall
        DungeonKit.Lintel(s, look, OgreGatePlace, 8, 3);             // the ogre's gate
        // The tombs' doors, in walls running north to south: 8 wide rather than the page's 4, so that the camera,
        // 4.5 south of the knight, stays in the open as he walks through.
        DungeonKit.Lintel(s, look, new Vector3(11, 0, 56), 8, 5, alongX: false);
        DungeonKit.Lintel(s, look, new Vector3(49, 0, 56), 8, 5, alongX: false);
    }

    private static void Quest(Scene s, GameplayRig rig)
    {
        // A. The vestibule: two crates by the stair, two clay pots on ledges in the north corners (arrows only).
        WorldKit.Crate(s, new Vector3(24, 0, 4), name: "CryptCrate1");
        WorldKit.Crate(s, new Vector3(36, 0, 4), name: "CryptCrate2");
        var winch = WorldKit.IdleWinch(s, new Vector3(30, 0, 1), WinchName);
        Pot(s, winch, new Vector3(22.6f, 0, 15), new Vector3(22, 0, 16), 1, "CryptPot1");
        Pot(s, winch, new Vector3(37.4f, 0, 15), new Vector3(38, 0, 16), -1, "CryptPot2");

        // B. The gallery of bolts: two crossbows, four staggered columns, coins between them.
        var bolt = ObjectTemplates.Bolt();
        foreach (var (name, at, yaw, time) in Crossbows) WorldKit.Crossbow(s, at, yaw, time, bolt, name);
        var stone = Look.Wall;
        foreach (var (x, z) in new[] { (28f, 22f), (32f, 28f), (28f, 34f), (32f, 40f) }) Column(s, x, z, 1.4f, stone);
        foreach (var (x, z) in new[] { (30f, 20f), (34f, 24f), (26f, 30f), (30f, 37f), (26f, 41f), (34f, 42f) })
            WorldKit.Coin(s, new Vector3(x, 0, z));

        // C. The ossuary: the counter gate north, three skeletons, two sarcophagi for cover.
        var g1 = WorldKit.CounterGate(s, CounterGatePlace, deathSkel: 3, name: CounterGateName);
        foreach (var (name, at, route) in Skeletons)
            Creatures.Skeleton(s, name, at, 180f, route, g1, SkeletonHealth, SkeletonSight, SkeletonPatrolSpeed, SkeletonWait);
        var lid = Rgba.Bytes(150, 150, 158);
        DungeonProps.Sarcophagus(s, "CryptSarcophagusW", new Vector3(21, 0, 56), new Vector3(4, 1.2f, 2), Rgba.Bytes(104, 106, 116), lid, 180f);
        DungeonProps.Sarcophagus(s, "CryptSarcophagusE", new Vector3(39, 0, 56), new Vector3(4, 1.2f, 2), Rgba.Bytes(104, 106, 116), lid, 0f);

        // The side crypts, three steps down: rune 1 west, a potion east, crates with a coin and pots on ledges.
        WorldKit.KeyChest(s, RuneChestPlace, 90f, Flags.Rune1, RuneChestName);
        WorldKit.PotionChest(s, PotionChestPlace, -90f, PotionFlag, PotionChestName);
        WorldKit.Crate(s, new Vector3(6, TombFloor, 52), name: "CryptCrate3");
        WorldKit.Crate(s, new Vector3(52, TombFloor, 52), name: "CryptCrate4");
        WorldKit.Crate(s, new Vector3(56, TombFloor, 52), name: "CryptCrate5");
        Pot(s, winch, new Vector3(50.6f, TombFloor, 61), new Vector3(50, TombFloor, 62), 1, "CryptPot3");
        Pot(s, winch, new Vector3(59.4f, TombFloor, 61), new Vector3(60, TombFloor, 62), -1, "CryptPot4");
        var tombStone = Rgba.Bytes(100, 100, 110);
        DungeonProps.Steps(s, "CryptStepsW", new Vector3(12, 0, 56), new Vector3(8, TombFloor, 56), 8, tombStone, 3);
        DungeonProps.Steps(s, "CryptStepsE", new Vector3(48, 0, 56), new Vector3(52, TombFloor, 56), 8, tombStone, 3);

        // D. The tomb corridor: a third crossbow, two columns to hide behind.
        Column(s, 28.5f, 72.5f, 1.4f, stone);
        Column(s, 31.5f, 77.5f, 1.4f, stone);

        // E. The antechamber: the Caverns key, two coins.
        WorldKit.KeyChest(s, KeyChestPlace, 180f, Flags.CavernsKey, KeyChestName);
        WorldKit.Coin(s, new Vector3(22, 0, 86));
        WorldKit.Coin(s, new Vector3(38, 0, 82));

        // F. The ogre's hall: four columns, the ogre, his gate and the shield relic in the alcove behind it.
        foreach (var (x, z) in new[] { (22f, 98f), (38f, 98f), (22f, 108f), (38f, 108f) }) Column(s, x, z, 1.6f, stone);
        var g2 = WorldKit.KeyGate(s, rig, OgreGatePlace, farSide: true, name: OgreGateName);
        var relic = WorldKit.Relic(s, RelicPlace, Flags.ShieldRelic, RelicName);
        Creatures.Ogre(s, OgreName, OgrePlace, 180f, OgreRoute, g2, relic, health: OgreHealth, sight: OgreSight, patrolSpeed: OgrePatrolSpeed);
    }

    // A column from the floor to the wall tops, so bolts and the camera treat it as wall.
    private static void Column(Scene s, float x, float z, float diameter, Rgba stone)
    {
        var c = DungeonKit.Column(s, x, z, diameter, 8f, stone);
        s.Create(c.Name + "Base").Under(c).At(new Vector3(x, 0.2f, z)).Drawn(ShapeKind.Cylinder, new Vector3(diameter + 0.3f, 0.4f, diameter + 0.3f), Look.WallFoot);
    }

    /// <summary>
    /// A clay pot in a corner on a stone ledge, its coin inside it: the pot stands 0.6 from the side wall and 1 from the
    /// north wall; the ledge reaches 0.9 beyond it, so a knight on the floor cannot reach the coin until the pot is shot
    /// and he climbs up. <paramref name="east"/> is +1 when the side wall is to the west, -1 when it is to the east.
    /// </summary>
    private static void Pot(Scene s, PuzzleDungeon winch, Vector3 ground, Vector3 corner, int east, string name)
    {
        const float ledge = 0.55f;
        float x0 = corner.X, x1 = ground.X + east * 0.9f, z0 = ground.Z - 0.9f, z1 = corner.Z;
        var size = new Vector3(MathF.Abs(x1 - x0), ledge, z1 - z0);
        Blocks.Solid(s, name + "Ledge", new Vector3((x0 + x1) * 0.5f, ground.Y + ledge * 0.5f, (z0 + z1) * 0.5f), size, Rgba.Bytes(100, 100, 108));
        var center = new Vector3(ground.X, ground.Y + ledge + 0.45f, ground.Z);
        WorldKit.DungeonPot(s, center, winch, 0f, name);
        WorldKit.Coin(s, center - new Vector3(0, 0.9f, 0), name + "Coin");
    }
}
