using System.Numerics;
using Vardelon.Game;
using Vardelon.Game.Enemies;
using Vardelon.Game.World;
using Vardelon.Platform;

namespace Vardelon.Levels;

/// <summary>
/// The sorcerer's shrine, "Sanctum", build index 8: a porch, a hall of candles swept by two crossbows, a cloister held
/// by four skeletons whose deaths raise its counter gate, the veil corridor ending at the special gate that only the
/// last key opens, an antechamber, and the hall where a gate drops behind the knight and the dungeon sorcerer wakes
/// over the mask relic. The special gate stands before the closing trigger, so a knight without the last key is turned
/// back before he can be shut in.
/// </summary>
public static class SanctumLevel
{
    public const string Name = Scenes.SanctumName;
    public const int BuildIndex = Scenes.Sanctum;

    /// <summary>The map, as the level pages draw it: 1 character = 2 units.</summary>
    public const string Art =
"""
       0    10   20   30   40   50   60  x
      
  120      ######################
           #....................#
           #..........R11.......#
           #....t...........u...#
           #....................#
  110      #.....I.........I....#
           #....................#
           #.n........W.......r.#
           #....................#
           #*....I.........I...*#
  100      #....................#
           #...k.............l..#
           #....................#
           #!!!!!!!!!!!!!!!!!!!!#
           #....................#
   90      #########=G3=#########
                #..........#
                #.......C39#
                #*........*#
                #..........#
   80           #..........#
                ####=G2=####
                   #....#
                   #....#
                   #*..*#
   70              #..$.#
                   #....#
                   #....#
           #########=G1=#########
           #....................#
   60      #.....H.........H....#
           #..a...............e.#
           #...s.............s..#
           #.......d.....f......#
           #*..................*#
   50      #....................#
           #.........h.j........#
           #......s.......s.....#
           #..g...............i.#
           #.C38................#
   40      #######........#######
                 #........#
                 #..I.....#
                 #.......X#
                 #..$.....#
   30            #.....I..#
                 #........#
                 #X.....$.#
                 #..I.....#
                 #........#
   20            #....$...#
                ##........##
                #..........#
                #..........#
                #..........#
   10           #*........*#
                #.....S8...#
                #..........#
                #.....E1...#
                ############
      (z = 0 at the bottom edge)
""";

    /// <summary>Where the knight arrives, facing north, for entrances 0 to 8.</summary>
    public static readonly Vector3 Arrival = new(30, 0, 7);

    /// <summary>The porch's door back to the town.</summary>
    public static readonly Vector3 TownDoor = new(30, 1.5f, 2.6f);

    /// <summary>The crossbows of the hall of candles, on its west and east walls, and the seconds between their bolts.</summary>
    public static readonly Vector3 CrossbowWest = new(22.6f, 1.6f, 26), CrossbowEast = new(37.4f, 1.6f, 28);
    public const float CrossbowTime = 1.8f;

    /// <summary>The candle stands of the hall of candles, cover from the bolts.</summary>
    public static readonly Vector3[] CandleStands = [new(27, 0, 24), new(33, 0, 30), new(27, 0, 36)];

    /// <summary>The cloister's four skeletons: where each stands and its two waypoints.</summary>
    public static readonly (string name, Vector3 at, Vector3[] waypoints)[] Skeletons =
    [
        ("Skeleton1", new(16, 0, 56), [new(14, 0, 58), new(24, 0, 54)]),
        ("Skeleton2", new(44, 0, 56), [new(46, 0, 58), new(36, 0, 54)]),
        ("Skeleton3", new(22, 0, 46), [new(14, 0, 44), new(28, 0, 48)]),
        ("Skeleton4", new(38, 0, 46), [new(46, 0, 44), new(32, 0, 48)]),
    ];

    /// <summary>The skeletons' scene values: health, sight radius, patrol speed and wait.</summary>
    public const int SkeletonHealth = 16;
    public const float SkeletonSight = 7f, SkeletonPatrolSpeed = 1.8f, SkeletonWait = 1f;

    /// <summary>The potion chests: in the cloister's south-west corner (flag 38) and in the antechamber (flag 39).</summary>
    public static readonly Vector3 CloisterChest = new(12, 0, 41), AntechamberChest = new(34, 0, 85);

    /// <summary>The three gates' ground points: the cloister's counter gate, the special gate, the hall's closing gate.</summary>
    public static readonly Vector3 CloisterGate = new(30, 0, 63), SpecialGate = new(30, 0, 77), HallGate = new(30, 0, 89);

    /// <summary>The closing trigger across the hall, 4 north of its gate.</summary>
    public static readonly Vector3 ClosingStrip = new(30, 2, 94), ClosingStripSize = new(40, 4, 2);

    /// <summary>The dungeon sorcerer: where he waits, his six retreat points and his scene values.</summary>
    public static readonly Vector3 SorcererAt = new(30, 0, 106);
    public static readonly Vector3[] Retreats = [new(16, 0, 98), new(44, 0, 98), new(13, 0, 106), new(47, 0, 106), new(18, 0, 114), new(42, 0, 114)];
    public const int SorcererHealth = 30;
    public const float SorcererSight = 9f, SorcererChoice = 4f, SorcererSpeed = 3f;

    /// <summary>The hall's four columns.</summary>
    public static readonly Vector3[] HallColumns = [new(20, 0, 102), new(40, 0, 102), new(20, 0, 110), new(40, 0, 110)];

    /// <summary>The mask relic's ground point (the mask itself hangs 1.2 above it).</summary>
    public static readonly Vector3 MaskAt = new(30, 0, 115);

    /// <summary>The coins of the hall of candles and the veil corridor.</summary>
    public static readonly Vector3[] Coins = [new(30, 0, 20), new(34, 0, 26), new(26, 0, 32), new(30, 0, 70)];

    /// <summary>The torches without lamps.</summary>
    public static readonly Vector3[] WallTorches =
    [
        new(20.6f, 3, 10), new(39.4f, 3, 10), new(10.6f, 3, 52), new(49.4f, 3, 52), new(26.6f, 3, 72), new(33.4f, 3, 72),
        new(20.6f, 3, 84), new(39.4f, 3, 84), new(10.6f, 3, 102), new(49.4f, 3, 102),
    ];

    private static readonly Rgba Violet = Rgba.Bytes(190, 140, 255);

    /// <summary>The shrine's violet-black stonework.</summary>
    public static DungeonLook Look => new()
    {
        Wall = Rgba.Bytes(66, 54, 86),
        WallFoot = Rgba.Bytes(40, 32, 54),
        Floor = Rgba.Bytes(62, 52, 76),
        LowFloor = Rgba.Bytes(50, 42, 62),
    };

    public static void Register(SceneCatalog c) =>
        c.Register(Name, BuildIndex, Build, "the sorcerer's shrine: crossbows, the cloister's skeletons, the special gate, the dungeon sorcerer and the mask");

    public static void Build(Scene s)
    {
        var map = DungeonMap.Parse(Art);
        var look = Look;
        DungeonKit.Shell(s, map, look);
        foreach (var gate in new[] { CloisterGate, SpecialGate, HallGate }) DungeonKit.Lintel(s, look, gate, 8f, 3f);
        DungeonKit.Sun(s, Rgba.Bytes(170, 140, 255), 0.2f);

        var spawns = new Vector3[BuildIndex + 1];
        Array.Fill(spawns, Arrival);
        var rig = GameplayKit.Build(s, new GameplaySetup { BuildIndex = BuildIndex, SpawnPoints = spawns, Start = Arrival, Yaw = 0f });
        DungeonKit.Atmosphere(rig, Rgba.Bytes(10, 4, 16), Rgba.Bytes(30, 16, 44), 18f, 65f);
        WorldKit.Entrance(s, rig, TownDoor, Scenes.NewWorld, yaw: 180f, frame: true, name: "EntranceTown");

        // A, B: the porch and the hall of candles, swept by two crossbows; the candle stands are the cover.
        var bolt = ObjectTemplates.Bolt();
        WorldKit.Crossbow(s, CrossbowWest, 90f, CrossbowTime, bolt, "CrossbowWest");
        WorldKit.Crossbow(s, CrossbowEast, 270f, CrossbowTime, bolt, "CrossbowEast");
        for (int i = 0; i < CandleStands.Length; i++)
        {
            ShrineProps.CandleStand(s, "CandleStand" + i, CandleStands[i]);
            DungeonKit.Lamp(s, CandleStands[i] + new Vector3(0, 3.6f, 0), Rgba.Bytes(255, 200, 140), 7f, 0.7f);
        }
        for (int i = 0; i < Coins.Length; i++) WorldKit.Coin(s, Coins[i], "Coin" + i);

        // C: the cloister, its skeletons and their counter gate.
        var cloisterGate = WorldKit.CounterGate(s, CloisterGate, deathSkel: 4, dobleUse: 0, name: "GateCloister");
        foreach (var (name, at, waypoints) in Skeletons)
            Creatures.Skeleton(s, name, at, 180f, waypoints, cloisterGate, SkeletonHealth, SkeletonSight, SkeletonPatrolSpeed, SkeletonWait);
        foreach (float x in new[] { 20f, 40f })
        {
            Blocks.Solid(s, "Altar" + x, new Vector3(x, 0.5f, 60), new Vector3(2, 1, 1), Rgba.Bytes(90, 80, 100));
            Blocks.Flat(s, "AltarCloth" + x, new Vector3(x, 1.01f, 60), new Vector2(2.1f, 0.6f), ShrineProps.Banner);
            ShrineProps.Orb(s, "AltarOrb" + x, new Vector3(x, 2.3f, 60), Rgba.Bytes(170, 120, 255));
            DungeonKit.Lamp(s, new Vector3(x, 3f, 59), Violet, 12f, 0.8f);
        }
        WorldKit.PotionChest(s, CloisterChest, 0f, 38, "ChestCloister");

        // D: the veil corridor and the special gate that only the last key opens.
        WorldKit.SpecialGate(s, rig, SpecialGate, Flags.LastKey, name: "GateSpecial");
        DungeonKit.Lamp(s, new Vector3(30, 3.5f, 74), Rgba.Bytes(200, 120, 255), 10f, 1f);

        // E: the antechamber, the last breath before the hall.
        WorldKit.PotionChest(s, AntechamberChest, 180f, 39, "ChestAntechamber");
        DungeonKit.Lamp(s, new Vector3(28, 5, 83), Violet, 14f, 0.9f);

        // F: the hall. Its gate stands raised until the knight crosses the strip north of it.
        var hallGate = WorldKit.Grille(s, HallGate, raised: true, name: "GateHall");
        var mask = WorldKit.Relic(s, MaskAt, Flags.MaskRelic, "RelicMask");
        var sorcerer = Creatures.DungeonSorcerer(s, "Sorcerer", SorcererAt, 180f, Retreats, mask,
            SorcererHealth, SorcererSight, SorcererChoice, SorcererSpeed);
        var line = Creatures.SorcererLine(s, rig.Hud.Canvas, inDungeon: true, victoryLabel: null, shownAtStart: false);
        Creatures.ClosingTrigger(s, "ClosingTrigger", ClosingStrip, ClosingStripSize, hallGate.Transform, sorcerer, line.Object);
        foreach (var c in HallColumns) DungeonKit.Column(s, c.X, c.Z, 1.6f, 6f, look.Wall).Name = $"HallColumn{c.X}_{c.Z}";
        ShrineProps.MoteRing(s, "MaskMotes", MaskAt + new Vector3(0, 2.6f, 0), 1.3f, Rgba.Bytes(210, 160, 255));
        DungeonKit.Lamp(s, MaskAt + new Vector3(0, 4f, -1f), Violet, 12f, 1f);
        rig.World.SetQuestPlace(MaskAt + new Vector3(0, 1.2f, 0));

        Lamps(s);
        Dressing(s);
        DungeonKit.Walkable(s, map, -2f, 6f);
    }

    // The four lamps the page names: the porch, the cloister, and the hall's two green ones.
    private static void Lamps(Scene s)
    {
        DungeonKit.Lamp(s, new Vector3(30, 4, 10), Violet, 14f);
        DungeonKit.Lamp(s, new Vector3(30, 6, 51), Violet, 22f);
        DungeonKit.Lamp(s, new Vector3(18, 5, 104), ShrineProps.MagicGreen, 18f);
        DungeonKit.Lamp(s, new Vector3(42, 5, 104), ShrineProps.MagicGreen, 18f);
        foreach (var t in WallTorches) DungeonKit.Torch(s, t);
        // The porch's two torches are the first light the knight sees: they carry lamps.
        foreach (float x in new[] { 20.6f, 39.4f }) DungeonKit.Lamp(s, new Vector3(x, 3.4f, 10), Rgba.Bytes(255, 180, 120), 9f, 0.8f);
    }

    // Banners, obelisks and runes: solemn, eerie, violet.
    private static void Dressing(Scene s)
    {
        // Banners: either side of the cloister's gate and on the hall's north wall, between the torches of the sides.
        foreach (float x in new[] { 22f, 38f }) ShrineProps.Hanging(s, "BannerCloister" + x, new Vector3(x, 4.5f, 61.9f), 1.6f, 4.5f, alongX: true);
        foreach (float x in new[] { 14f, 22f, 38f, 46f }) ShrineProps.Hanging(s, "BannerHall" + x, new Vector3(x, 4.6f, 117.9f), 1.8f, 5f, alongX: true);
        foreach (float z in new[] { 46f, 58f })
        {
            ShrineProps.Hanging(s, "BannerWest" + z, new Vector3(10.1f, 4.5f, z), 1.6f, 4.5f, alongX: false);
            ShrineProps.Hanging(s, "BannerEast" + z, new Vector3(49.9f, 4.5f, z), 1.6f, 4.5f, alongX: false);
        }
        foreach (float z in new[] { 68f })
        {
            ShrineProps.Hanging(s, "VeilWest" + z, new Vector3(26.1f, 4.2f, z), 2.4f, 5f, alongX: false, cloth: Rgba.Bytes(70, 30, 110));
            ShrineProps.Hanging(s, "VeilEast" + z, new Vector3(33.9f, 4.2f, z), 2.4f, 5f, alongX: false, cloth: Rgba.Bytes(70, 30, 110));
        }
        // Obsidian obelisks line the hall's side walls, clear of the retreat points.
        foreach (float z in new[] { 96f, 100f, 112f, 116f })
        {
            ShrineProps.Obelisk(s, "ObeliskWest" + z, new Vector3(11.2f, 0, z), 1f, 5f);
            ShrineProps.Obelisk(s, "ObeliskEast" + z, new Vector3(48.8f, 0, z), 1f, 5f);
        }
        // Violet runes on the floor lead north, from the porch to the special gate and on to the mask.
        var rune = Rgba.Bytes(150, 90, 230);
        foreach (float z in new[] { 12f, 42f, 58f, 66f, 71f, 82f, 98f, 108f })
            Blocks.Flat(s, "FloorRune" + z, new Vector3(30, 0.015f, z), new Vector2(0.5f, 1.4f), rune).Get<Shape>()!.Emissive = true;
    }
}
