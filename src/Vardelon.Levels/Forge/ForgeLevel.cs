using System.Numerics;
using Vardelon.Game;
using Vardelon.Game.Enemies;
using Vardelon.Game.World;
using Vardelon.Platform;

namespace Vardelon.Levels;

/// <summary>
/// The Forge, build index 6: the dwarves' forge under the smithy. North from the door: the quench hall, the gallery of
/// three fire idols that start when the knight crosses its mouth, the armoury held by three skeletons whose deaths
/// raise its counter gate, the wizard's stolen study with the magic book and rune 3, and the furnace, where the ogre
/// walks the safe strip among four fire idols; his death puts them out, raises the gate of the sword relic and leaves
/// the Sanctum key free on its anvil in the east wall strip.
/// </summary>
public static partial class ForgeLevel
{
    public const string Name = Scenes.ForgeName;
    public const int BuildIndex = Scenes.Forge;

    /// <summary>The level's drawing: 2 units a character, x from the ruler, z from the bottom edge.</summary>
    public const string Art = """
       0    10   20   30   40   50   60  x
                   ######
                   #....#
  120              #..R9#
                   #....#
             #######=G2=#######
             #................#
             #.C35............#
  110        #........j.......#
             #...............*#
             #....F.......F...#
             #........o.......#
             #................#
  100        #*............K14#
             #........i.......#
             #................#
             #....F.......F...#
             #................#
   90        #................#
             #......!!!!......#
             #######....#######
                #..........#
                #*........*#
   80           #.....C24..#
                #..........#
                #HH......HH#
                #..........#
                #.C22......#
   70           #..........#
              ######=G1=######
              #..............#
              #..............#
         ######.a...........e#
   60    #....#...s.......s..#
         #...................#
         #.C34.*....d...f...*#
         #....#..............#
         ######..............#
   50         #...g...s...h..#
              #.H...........H#
              #####......#####
                  #.$....#
                  #......#
   40             #...F..#
                  #......#
                  #.$...$#
                  #......#
                  #...F..#
   30             #......#
                  #.$...$#
                  #......#
                  #...F..#
                  #......#
   20             #*....*#
                ###!!!!!!###
                #..........#
                #..........#
                #.~~.....~~#
   10           #..........#
                #*....S6..*#
                #..........#
                #.....E1...#
                ############
      (z = 0 at the bottom edge)
""";

    /// <summary>The drawing, read once.</summary>
    public static readonly DungeonMap Map = DungeonMap.Parse(Art);

    /// <summary>Where the knight arrives (entries 0 to 6), facing north.</summary>
    public static readonly Vector3 Arrival = new(30, 0, 7);

    /// <summary>The door back to the town.</summary>
    public static readonly Vector3 Door = new(30, 1.5f, 2.6f);

    // ---- names the route, the tests and the pictures find things by ----
    public const string DoorName = "ForgeDoor";
    public const string GalleryStripName = "GalleryFlames", FurnaceStripName = "FurnaceFlames";
    public const string GalleryIdolName = "GalleryIdol", FurnaceIdolName = "FurnaceIdol";
    public const string SkeletonName = "Skeleton", OgreName = "Ogre";
    public const string ArmouryGateName = "ArmouryGate", RelicGateName = "RelicGate";
    public const string NichePotionName = "PotionChest34", FurnacePotionName = "PotionChest35";
    public const string MagicChestName = "MagicChest", RuneChestName = "Rune3Chest";
    public const string SanctumKeyName = "SanctumKey", RelicName = "RelicSword";

    /// <summary>The gallery's idols (T1 to T3), south to north.</summary>
    public static readonly Vector3[] GalleryIdols = [new(30, 0, 24), new(30, 0, 32), new(30, 0, 40)];

    /// <summary>The furnace's idols (T4 to T7).</summary>
    public static readonly Vector3[] FurnaceIdols = [new(22, 0, 94), new(38, 0, 94), new(22, 0, 106), new(38, 0, 106)];

    /// <summary>The gallery's coins, in its side lanes between the rows of idols.</summary>
    public static readonly Vector3[] Coins = [new(26, 0, 28), new(34, 0, 28), new(26, 0, 36), new(34, 0, 36), new(26, 0, 44)];

    /// <summary>The armoury's skeletons: where each stands and the two waypoints it walks between.</summary>
    public static readonly (Vector3 At, Vector3 A, Vector3 B)[] Skeletons =
    [
        (new(22, 0, 60), new(18, 0, 62), new(26, 0, 56)),
        (new(38, 0, 60), new(42, 0, 62), new(34, 0, 56)),
        (new(30, 0, 50), new(22, 0, 50), new(38, 0, 50)),
    ];

    public static readonly Vector3 ArmouryGate = new(30, 0, 67), RelicGate = new(30, 0, 115);
    public static readonly Vector3 NichePotion = new(8, 0, 56), FurnacePotion = new(16, 0, 112);
    public static readonly Vector3 MagicChest = new(30, 0, 79), RuneChest = new(22, 0, 72);
    public static readonly Vector3 Ogre = new(30, 0, 104), OgreSouth = new(30, 0, 97), OgreNorth = new(30, 0, 109);

    /// <summary>The Sanctum key's place on its anvil in the east wall strip, out of every jet's reach.</summary>
    public static readonly Vector3 SanctumKey = new(44.5f, AnvilTop, 100);

    public static readonly Vector3 Relic = new(30, 0, 119);

    /// <summary>Height of the top of the key's anvil.</summary>
    public const float AnvilTop = 0.8f;

    /// <summary>Seconds between one pair's burst and the other's: the gallery's and the furnace's.</summary>
    public const float GalleryTine = 2.5f, FurnaceTine = 2f;

    /// <summary>The creatures' scene values.</summary>
    public const int SkeletonHealth = 10, OgreHealth = 20;
    public const float SkeletonSight = 6f, OgreSight = 9f, SkeletonPatrol = 1.6f, SkeletonWait = 1.5f, OgrePatrol = 1.4f;

    public static void Register(SceneCatalog c) =>
        c.Register(Name, BuildIndex, Build, "the dwarves' forge: fire idols, the armoury's skeletons, the study's magic book and rune 3, the ogre of the furnace and the sword relic");

    public static void Build(Scene s)
    {
        var map = Map;
        DungeonKit.Shell(s, map, Look);
        var spawns = new Vector3[BuildIndex + 1];
        Array.Fill(spawns, Arrival);
        var rig = GameplayKit.Build(s, new GameplaySetup { BuildIndex = BuildIndex, SpawnPoints = spawns, Start = Arrival, Yaw = 0f });
        DungeonKit.Atmosphere(rig, Rgba.Bytes(20, 8, 4), Rgba.Bytes(60, 24, 10), 20f, 70f);
        DungeonKit.Sun(s, Rgba.Bytes(255, 140, 90), 0.3f, pitch: 80f);

        QuenchHall(s, rig);
        Gallery(s);
        Armoury(s);
        Study(s, rig);
        Furnace(s, rig);
        rig.World.SetQuestPlace(Relic);
        Lintels(s);

        DungeonKit.Walkable(s, map, minY: -2f, maxY: 6f);
    }

    // A. The quench hall: the door back to the town, the troughs, the anvils and the hearth glow ahead.
    private static void QuenchHall(Scene s, GameplayRig rig)
    {
        WorldKit.Entrance(s, rig, Door, Scenes.NewWorld, name: DoorName);
        StairDoor(s, new Vector3(30, 0, 2));
        foreach (float x in new[] { 24f, 38f }) Trough(s, new Vector3(x, 0, 11));
        Anvil(s, "QuenchAnvilW", new Vector3(23, 0, 6.5f), 90f, sparks: true);
        Anvil(s, "QuenchAnvilE", new Vector3(37.5f, 0, 6), -90f, sparks: false);
        Chains(s, "QuenchChains", new Vector3(30, 8, 12), 3, 2.2f);
        Torches(s, Ember, 9f, 0.6f, (20.6f, 8), (39.4f, 8));
        DungeonKit.Lamp(s, new Vector3(30, 4, 10), Rgba.Bytes(255, 150, 70), 14f, 1.1f);
        // Furnace mouths either side of the gallery, glowing through the hall.
        FurnaceMouth(s, new Vector3(22, 1.2f, 15.9f), 180f, 2.4f);
        FurnaceMouth(s, new Vector3(38, 1.2f, 15.9f), 180f, 2.4f);
    }

    // B. The flame gallery: three idols down the middle, started 3 s after the knight crosses its mouth.
    private static void Gallery(Scene s)
    {
        var throwers = new FlameTrower[GalleryIdols.Length];
        for (int i = 0; i < throwers.Length; i++)
            throwers[i] = WorldKit.FlameThrower(s, GalleryIdols[i], GalleryTine, name: GalleryIdolName + (i + 1));
        WorldKit.FlameGroup(s, new Vector3(30, 2, 17), new Vector3(12, 4, 2), throwers, GalleryStripName);
        for (int i = 0; i < Coins.Length; i++) WorldKit.Coin(s, Coins[i], "GalleryCoin" + (i + 1));
        Torches(s, Ember, 8f, 0.7f, (24.6f, 20), (35.4f, 20));
        // The gallery is lit from above along its length, so the rhythm of the jets reads from the mouth.
        DungeonKit.Lamp(s, new Vector3(30, 5.5f, 29), Rgba.Bytes(255, 130, 60), 14f, 0.9f);
        DungeonKit.Lamp(s, new Vector3(30, 5.5f, 40), Rgba.Bytes(255, 130, 60), 12f, 0.8f);
        LavaChannel(s, new Vector3(24.15f, 0.04f, 32), new Vector3(0.3f, 0.08f, 26));
        LavaChannel(s, new Vector3(35.85f, 0.04f, 32), new Vector3(0.3f, 0.08f, 26));
    }

    // C. The armoury: three skeletons, the weapon racks, the potion niche to the west; G1 rises at the third death.
    private static void Armoury(Scene s)
    {
        var gate = WorldKit.CounterGate(s, ArmouryGate, deathSkel: 3, dobleUse: 0, name: ArmouryGateName);
        for (int i = 0; i < Skeletons.Length; i++)
        {
            var (at, a, b) = Skeletons[i];
            Creatures.Skeleton(s, SkeletonName + (i + 1), at, 180f, [a, b], gate, SkeletonHealth, SkeletonSight, SkeletonPatrol, SkeletonWait);
        }
        WeaponRack(s, "RackW", new Vector3(18, 0, 48));
        WeaponRack(s, "RackE", new Vector3(42, 0, 48));
        WorldKit.PotionChest(s, NichePotion, 90f, 34, NichePotionName);
        DungeonKit.Lamp(s, new Vector3(30, 6, 56), Rgba.Bytes(255, 150, 70), 20f, 1.1f);
        // Either side of the niche's door (the page's torch at its middle would stand in the doorway) and of the gate.
        Torches(s, Ember, 7f, 0.6f, (16.6f, 52.6f), (16.6f, 59.4f), (25, 65.4f), (35, 65.4f));
        Torches(s, Ember, 9f, 0.7f, (43.4f, 56));
        DungeonKit.Lamp(s, new Vector3(10, 3, 56), Rgba.Bytes(255, 170, 110), 7f, 0.8f);
    }

    // D. The study, the one cool room: the magic chest on its dais, rune 3 in the corner, dark blue shelves.
    private static void Study(Scene s, GameplayRig rig)
    {
        var dais = s.Create("Dais", MagicChest + new Vector3(0, 0.06f, 0));
        dais.Drawn(ShapeKind.Cylinder, new Vector3(3.2f, 0.12f, 3.2f), Rgba.Bytes(70, 64, 96));
        s.Create("DaisRim", MagicChest + new Vector3(0, 0.125f, 0)).Drawn(ShapeKind.Cylinder, new Vector3(2.4f, 0.02f, 2.4f), Rgba.Bytes(150, 110, 230)).Get<Shape>()!.Emissive = true;
        WorldKit.MagicChest(s, rig, MagicChest + new Vector3(0, 0.12f, 0), 180f, Flags.MagicPower, MagicChestName);
        WorldKit.KeyChest(s, RuneChest, 90f, Flags.Rune3, RuneChestName);
        Shelf(s, "ShelfW", new Vector3(22, 0, 76));
        Shelf(s, "ShelfE", new Vector3(38, 0, 76));
        DungeonKit.Lamp(s, new Vector3(30, 4.5f, 76), Rgba.Bytes(170, 130, 255), 16f, 1.8f);
        Torches(s, Rgba.Bytes(150, 120, 255), 8f, 0.9f, (20.6f, 82), (39.4f, 82));
        StudyPanels(s);
    }

    // E. The furnace and the relic alcove: four idols round the safe cross, the ogre on the centre strip.
    private static void Furnace(Scene s, GameplayRig rig)
    {
        var throwers = new FlameTrower[FurnaceIdols.Length];
        for (int i = 0; i < throwers.Length; i++)
            throwers[i] = WorldKit.FlameThrower(s, FurnaceIdols[i], FurnaceTine, name: FurnaceIdolName + (i + 1));
        var flames = WorldKit.FlameGroup(s, new Vector3(30, 2, 87), new Vector3(8, 4, 2), throwers, FurnaceStripName);

        var relicGate = WorldKit.KeyGate(s, rig, RelicGate, farSide: true, name: RelicGateName);
        var relic = WorldKit.Relic(s, Relic, Flags.SwordRelic, RelicName);
        Creatures.Ogre(s, OgreName, Ogre, 180f, [OgreSouth, OgreNorth], relicGate, relic, flames, OgreHealth, OgreSight, OgrePatrol);

        Anvil(s, "KeyAnvil", SanctumKey with { Y = 0 }, -90f, sparks: true, top: AnvilTop);
        var key = KeyPickups.Key(s, rig.Hud, SanctumKeyName, SanctumKey, Flags.SanctumKey);
        KeyGlint(key.Object);
        WorldKit.PotionChest(s, FurnacePotion, 90f, 35, FurnacePotionName);

        DungeonKit.Lamp(s, new Vector3(30, 7, 100), Rgba.Bytes(255, 110, 50), 24f, 1.3f);
        Torches(s, Ember, 8f, 0.7f, (14.6f, 100), (45.4f, 108));
        Torches(s, Ember, 7f, 0.6f, (25, 113.4f), (35, 113.4f));
        // The glint of the key on its anvil, seen from the door.
        DungeonKit.Lamp(s, SanctumKey + new Vector3(-0.8f, 1.6f, 0), Rgba.Bytes(255, 220, 120), 4f, 0.9f);
        // The relic alcove: a red-gold light on the sword and a furnace mouth glowing behind it, seen from the door.
        DungeonKit.Lamp(s, Relic + new Vector3(0, 3.2f, -1.2f), Rgba.Bytes(255, 170, 100), 9f, 1.6f);
        FurnaceMouth(s, new Vector3(30, 1.6f, 121.9f), 180f, 3.4f);
        Torches(s, Ember, 5f, 0.6f, (26.6f, 121.4f), (33.4f, 121.4f));

        FurnaceMouth(s, new Vector3(14.1f, 1.3f, 94), 90f, 3f);
        FurnaceMouth(s, new Vector3(14.1f, 1.3f, 106), 90f, 3f);
        FurnaceMouth(s, new Vector3(45.9f, 1.3f, 94), -90f, 3f);
        FurnaceMouth(s, new Vector3(20f, 1.3f, 113.9f), 180f, 3f);
        FurnaceMouth(s, new Vector3(40f, 1.3f, 113.9f), 180f, 3f);
        LavaChannel(s, new Vector3(14.15f, 0.04f, 100), new Vector3(0.3f, 0.08f, 26));
        LavaChannel(s, new Vector3(45.85f, 0.04f, 100), new Vector3(0.3f, 0.08f, 26));
        Chains(s, "FurnaceChainsW", new Vector3(18, 8, 100), 2, 3f);
        Chains(s, "FurnaceChainsE", new Vector3(42, 8, 100), 2, 3f);
    }

    // The walls over the doorways (5 high) and over the gates (3 high).
    private static void Lintels(Scene s)
    {
        var look = Look;
        DungeonKit.Lintel(s, look, new Vector3(30, 0, 17), 12f, 5f);
        DungeonKit.Lintel(s, look, new Vector3(30, 0, 45), 12f, 5f);
        DungeonKit.Lintel(s, look, new Vector3(15, 0, 56), 4f, 5f, alongX: false);
        DungeonKit.Lintel(s, look, ArmouryGate, 8f, 3f);
        DungeonKit.Lintel(s, look, new Vector3(30, 0, 85), 8f, 5f);
        DungeonKit.Lintel(s, look, RelicGate, 8f, 3f);
    }
}
