using System.Numerics;
using Vardelon.Game;
using Vardelon.Game.Enemies;
using Vardelon.Game.World;
using Vardelon.Platform;

namespace Vardelon.Levels;

/// <summary>
/// A yard with one of each world object, to see and play them in the window and to drive them headless: coins, crates,
/// the quiver and the magic orb by the arrival; a row of chests (potion, key, magic, the four runes, the compass);
/// the gates in their alcoves; a flame room; the sunken bridge under the water of a trench, with its pots and fall volume; the rune
/// chamber and its last key; crossbows, the worm, the gimbal, entrances, portals and hints at the north end; the archery
/// ground with its clay pots in the east.
/// The yard's own chests and relic use flags no quest object has (41, 44 to 46); its rune and compass chests and the
/// last key use the quest's own, so the rune chamber can be played here.
/// </summary>
public static class ObjectYard
{
    public const string Name = "ObjectYard";
    public const int BuildIndex = 12;

    /// <summary>Width (x) and depth (z) of the yard; it lies in positive coordinates from its south-west corner.</summary>
    public const float Width = 100f, Depth = 96f;

    /// <summary>Flags of the yard's own chests and relic.</summary>
    public const int PotionFlag = 44, KeyFlag = 45, MagicFlag = 46, RelicFlag = 41;

    /// <summary>Stations by entrance index: 0 the arrival, then in front of the chests, the key gate, the flame room, the rune chamber, the crossbows, the bridge, the archery lane.</summary>
    public static readonly Vector3[] Stations =
    [
        new(36, 0, 3),
        new(28.95f, 0, 19.5f),
        new(12.5f, 0, 31),
        new(15, 0, 50),
        new(54, 0, 61),
        new(36, 0, 80),
        new(36, 0, 57),
        new(86, 0, 2),
    ];

    /// <summary>The archery ground's mark; its field reaches x 74 to 98 and z 6 to 32, its lane runs south to z 4.</summary>
    public static readonly Vector3 ArcheryMark = new(86, 0, 10);

    /// <summary>Where the rune chamber's last key rises once the chamber is solved.</summary>
    public static readonly Vector3 LastKeyAt = new(51, 0, 75);

    /// <summary>The trench the sunken bridge crosses: x, z from and to; its floor lies at <see cref="TrenchFloor"/>.</summary>
    public static readonly (float X0, float X1, float Z0, float Z1) Trench = (30, 42, 62, 70);

    public const float TrenchFloor = -4f;

    private static readonly Rgba Stone = Rgba.Bytes(150, 144, 134);
    private static readonly Rgba Sand = Rgba.Bytes(196, 180, 140);

    public static void Register(SceneCatalog c) => c.Register(Name, BuildIndex, Build, "one of each world object: pickups, chests, gates, flames, the bridge, the rune chamber, traps, the archery pots");

    public static void Build(Scene s)
    {
        s.Create("Sun").Turned(52, -30).With<LightSource>(l => { l.Color = Rgba.Bytes(255, 244, 224); l.Intensity = 1.05f; });
        Ground(s);
        var rig = GameplayKit.Build(s, new GameplaySetup { BuildIndex = BuildIndex, SpawnPoints = Stations, Start = Stations[0], Yaw = 0f });
        var bolt = ObjectTemplates.Bolt();

        Pickups(s);
        Chests(s, rig);
        Gates(s, rig);
        FlameRoom(s);
        Bridge(s, rig);
        RuneChamber(s, rig);
        NorthEnd(s, rig, bolt);
        ArcheryGround.Build(s, rig, ArcheryMark, "YardArchery");
        rig.World.SetQuestPlace(new Vector3(57, 0, 74));

        s.Service<NavigationWorld>().BakeOnStart(new Bounds(new Vector3(0, -5, 0), new Vector3(Width, 9, Depth)), agentRadius: 0.4f, cellSize: 0.6f);
    }

    private static void Ground(Scene s)
    {
        var (x0, x1, z0, z1) = Trench;
        void Slab(string name, float ax, float bx, float az, float bz, float top, Rgba color)
        {
            var size = new Vector3(bx - ax, 1, bz - az);
            var o = s.Create(name, new Vector3((ax + bx) * 0.5f, top - 0.5f, (az + bz) * 0.5f));
            o.Drawn(ShapeKind.Box, size, color);
            o.Add<BoxCollider>(c => c.Size = size);
        }
        Slab("GroundSouth", -4, Width + 4, -4, z0, 0, Sand);
        Slab("GroundNorth", -4, Width + 4, z1, Depth + 4, 0, Sand);
        Slab("GroundWest", -4, x0, z0, z1, 0, Sand);
        Slab("GroundEast", x1, Width + 4, z0, z1, 0, Sand);
        Slab("TrenchFloor", x0, x1, z0, z1, TrenchFloor, Rgba.Bytes(90, 80, 70));
        // The trench's sides, so it reads as a cut in the ground.
        Blocks.Solid(s, "TrenchSideW", new Vector3(x0 + 0.25f, TrenchFloor * 0.5f, (z0 + z1) * 0.5f), new Vector3(0.5f, -TrenchFloor, z1 - z0), Rgba.Bytes(120, 104, 86));
        Blocks.Solid(s, "TrenchSideE", new Vector3(x1 - 0.25f, TrenchFloor * 0.5f, (z0 + z1) * 0.5f), new Vector3(0.5f, -TrenchFloor, z1 - z0), Rgba.Bytes(120, 104, 86));
        // Walls all round, tagged "Walls" so bolts leaving them vanish.
        foreach (var (name, c, size) in new[]
        {
            ("YardWallS", new Vector3(Width * 0.5f, 2, -1), new Vector3(Width + 4, 4, 2)),
            ("YardWallN", new Vector3(Width * 0.5f, 2, Depth + 1), new Vector3(Width + 4, 4, 2)),
            ("YardWallW", new Vector3(-1, 2, Depth * 0.5f), new Vector3(2, 4, Depth)),
            ("YardWallE", new Vector3(Width + 1, 2, Depth * 0.5f), new Vector3(2, 4, Depth)),
        })
            Blocks.Solid(s, name, c, size, Stone, 0, GameLayers.Walls).Tagged(Tags.Walls);
        Blocks.Flat(s, "Avenue", new Vector3(36, 0.01f, Depth * 0.5f), new Vector2(6, Depth), Rgba.Bytes(176, 160, 124));
    }

    private static void Pickups(Scene s)
    {
        for (int i = 0; i < 5; i++) WorldKit.Coin(s, new Vector3(36, 0, 7 + i * 2), "YardCoin" + i);
        WorldKit.Crate(s, new Vector3(28, 0, 8), health: 2, name: "YardCrate");
        WorldKit.Crate(s, new Vector3(44, 0, 8), health: 3, name: "YardCrateStrong");
        WorldKit.Quiver(s, new Vector3(50, 0, 12), "YardQuiver");
        WorldKit.MagicPower(s, new Vector3(22, 1, 12), "YardMagicPower");
        // The key effect a key pickup shows, here shown on a loop of its own.
        var key = WorldKit.RisingKey(s, new Vector3(16, 1, 12), "YardRisingKey");
        key.Object.Active = true;
        key.floatSpeed = 0.004f;
    }

    private static void Chests(Scene s, GameplayRig rig)
    {
        // A row facing south, the avenue (x 33 to 39) left free.
        WorldKit.PotionChest(s, new Vector3(12, 0, 24), 180, PotionFlag, "YardPotionChest");
        WorldKit.KeyChest(s, new Vector3(18, 0, 24), 180, KeyFlag, "YardKeyChest");
        WorldKit.MagicChest(s, rig, new Vector3(24, 0, 24), 180, MagicFlag, "YardMagicChest");
        WorldKit.KeyChest(s, new Vector3(30, 0, 24), 180, Flags.Rune1, "YardRune1Chest");
        WorldKit.KeyChest(s, new Vector3(42, 0, 24), 180, Flags.Rune2, "YardRune2Chest");
        WorldKit.KeyChest(s, new Vector3(48, 0, 24), 180, Flags.Rune3, "YardRune3Chest");
        WorldKit.KeyChest(s, new Vector3(54, 0, 24), 180, Flags.Rune4, "YardRune4Chest");
        WorldKit.KeyChest(s, new Vector3(60, 0, 24), 180, Flags.Compass, "YardCompassChest");
        var torches = new SceneObject[4];
        for (int i = 0; i < 4; i++) torches[i] = WorldKit.Torch(s, new Vector3(9 + i * 17, 2.2f, 27), name: "ChestTorch" + i);
        WorldKit.ShowHide(s, new Vector3(36, 1.5f, 23), new Vector3(64, 3, 10), torches, name: "ChestTorches");
    }

    private static void Gates(Scene s, GameplayRig rig)
    {
        // Four alcoves behind gates in a wall at z 40, each 8 wide and 6 deep, a coin in each.
        float[] xs = [12.5f, 24.5f, 48.5f, 60.5f];
        string[] names = ["KeyGate", "CounterGate", "SpecialGate", "GuardianGate"];
        for (int i = 0; i < xs.Length; i++)
        {
            float x = xs[i];
            WorldKit.GateWall(s, new Vector3(x, 0, 40), 6f, height: 4f, color: Stone, name: names[i] + "Wall");
            Blocks.Solid(s, names[i] + "AlcoveW", new Vector3(x - 5, 2, 44), new Vector3(2, 4, 6), Stone, 0, GameLayers.Walls).Tagged(Tags.Walls);
            Blocks.Solid(s, names[i] + "AlcoveE", new Vector3(x + 5, 2, 44), new Vector3(2, 4, 6), Stone, 0, GameLayers.Walls).Tagged(Tags.Walls);
            Blocks.Solid(s, names[i] + "AlcoveN", new Vector3(x, 2, 48), new Vector3(12, 4, 2), Stone, 0, GameLayers.Walls).Tagged(Tags.Walls);
            WorldKit.Coin(s, new Vector3(x, 0, 44), names[i] + "Coin");
        }
        var keyGate = WorldKit.KeyGate(s, rig, new Vector3(xs[0], 0, 40), name: "YardKeyGate");
        // Beside the way up to the key gate, so walking north opens it first.
        WorldKit.GateKeyChest(s, new Vector3(11.5f, 0, 34.5f), 90, keyGate, "YardGateKeyChest");
        WorldKit.CounterGate(s, new Vector3(xs[1], 0, 40), deathSkel: 3, name: "YardCounterGate");
        WorldKit.SpecialGate(s, rig, new Vector3(xs[2], 0, 40), Flags.LastKey, name: "YardSpecialGate");
        WorldKit.KeyGate(s, rig, new Vector3(xs[3], 0, 40), farSide: true, name: "YardGuardianGate");
        // The relic behind the guardian's gate; the yard has no guardian, so it counts as dead already.
        var relic = WorldKit.Relic(s, new Vector3(xs[3], 0, 45.5f), RelicFlag, "YardRelic");
        relic.ogormuerto = true;
    }

    private static void FlameRoom(Scene s)
    {
        // A room west of the avenue, x 2 to 28, z 52 to 76, entered from the south.
        Blocks.Solid(s, "FlameRoomN", new Vector3(15, 2, 77), new Vector3(28, 4, 2), Stone, 0, GameLayers.Walls).Tagged(Tags.Walls);
        Blocks.Solid(s, "FlameRoomE", new Vector3(29, 2, 64.5f), new Vector3(2, 4, 27), Stone, 0, GameLayers.Walls).Tagged(Tags.Walls);
        var throwers = new FlameTrower[4];
        int n = 0;
        foreach (float z in new[] { 62f, 72f })
            foreach (float x in new[] { 9f, 21f })
                throwers[n] = WorldKit.FlameThrower(s, new Vector3(x, 0, z), tine: 2f, name: "YardFlameThrower" + n++);
        WorldKit.FlameGroup(s, new Vector3(15, 2, 55), new Vector3(24, 4, 2), throwers, "YardFlameGroup");
        WorldKit.Torch(s, new Vector3(15, 3, 76), lampRange: 16, light: Rgba.Bytes(255, 140, 70), name: "FlameRoomLamp");
    }

    private static void Bridge(Scene s, GameplayRig rig)
    {
        var (x0, x1, z0, z1) = Trench;
        float cx = (x0 + x1) * 0.5f, cz = (z0 + z1) * 0.5f;
        // The deck rests on the trench floor and rises to lie level with the ground after two pots.
        var puzzle = WorldKit.SunkenBridge(s, new Vector3(cx - 4, 1, z0 - 1.2f), new Vector3(cx, TrenchFloor + 0.5f, cz), new Vector3(6, 1, z1 - z0), 0.2f, "YardBridge");
        foreach (float x in new[] { cx - 4.5f, cx + 4.5f })
        {
            var spire = new Vector3(x, (TrenchFloor + 0.6f) * 0.5f, z1 - 1.2f);
            Blocks.Pillar(s, "PotSpire" + x, spire, 1.2f, 0.6f - TrenchFloor, Rgba.Bytes(120, 104, 86));
            WorldKit.DungeonPot(s, new Vector3(x, 1.05f, z1 - 1.2f), puzzle, 1.5f, "YardPot" + x);
        }
        // Murky water over the trench: the deck lies under it until the pots are shot.
        var water = s.Create("TrenchWater", new Vector3(cx, -1.2f, cz)).OnLayer(GameLayers.Water);
        water.Drawn(ShapeKind.Box, new Vector3(x1 - x0 - 1, 0.05f, z1 - z0), Palette.Water.WithAlpha(0.6f));
        WorldKit.FallVolume(s, rig, new Vector3(cx, TrenchFloor + 0.75f, cz), new Vector3(x1 - x0 - 1, 1.5f, z1 - z0), new Vector3(cx, 0, z0 - 3), "YardFall");
    }

    private static void RuneChamber(Scene s, GameplayRig rig)
    {
        var pillars = new[] { new Vector3(48, 0, 68), new Vector3(54, 0, 68), new Vector3(60, 0, 68), new Vector3(66, 0, 68) };
        // The last key (flag 16), a key pickup as in the mine's chamber: hidden until the four runes are placed.
        var lastKey = KeyPickups.Key(s, rig.Hud, "YardLastKey", LastKeyAt, Flags.LastKey);
        var manager = WorldKit.RuneAltar(s, rig, new Vector3(57, 0, 75), pillars.Select(WorldKit.PillarTop).ToArray(), lastKey.Object, "YardRuneAltar");
        for (int i = 0; i < 4; i++) WorldKit.RunePillar(s, rig, manager, i + 1, pillars[i], name: "YardPillar" + (i + 1));
        WorldKit.Torch(s, new Vector3(57, 3, 78), lampRange: 14, light: Rgba.Bytes(200, 190, 255), name: "RuneLamp");
    }

    private static void NorthEnd(Scene s, GameplayRig rig, SceneObject bolt)
    {
        // The crossbow gallery along the avenue, with a column to hide behind.
        Blocks.Solid(s, "GalleryW", new Vector3(31, 2, 88), new Vector3(1, 4, 12), Stone, 0, GameLayers.Walls).Tagged(Tags.Walls);
        Blocks.Solid(s, "GalleryE", new Vector3(41, 2, 88), new Vector3(1, 4, 12), Stone, 0, GameLayers.Walls).Tagged(Tags.Walls);
        WorldKit.Crossbow(s, new Vector3(31.9f, 1.6f, 85), 90, 2f, bolt, "YardCrossbowW");
        WorldKit.Crossbow(s, new Vector3(40.1f, 1.6f, 91), -90, 2f, bolt, "YardCrossbowE");
        Blocks.Pillar(s, "GalleryColumn", new Vector3(36, 2, 88), 1.4f, 4, Stone);
        WorldKit.CastleAdvert(s, rig, new Vector3(36, 1.5f, 77), name: "YardAdvert");

        WorldKit.Entrance(s, rig, new Vector3(36, 1.5f, Depth - 0.8f), Scenes.NewWorld, frame: true, name: "ToTown");
        WorldKit.Entrance(s, rig, new Vector3(46, 1.5f, Depth - 0.8f), Scenes.Crypt, keyFlag: KeyFlag, frame: true, name: "ToCrypt");
        WorldKit.Entrance(s, rig, new Vector3(26, 1.5f, Depth - 0.8f), Scenes.Home, house: true, frame: true, name: "ToHome");
        WorldKit.Portal(s, rig, new Vector3(6, 0, 90), name: "YardPortal");
        WorldKit.FountainPortal(s, rig, new Vector3(16, 0, 90), name: "YardFountainPortal");
        WorldKit.StairsHint(s, rig, new Vector3(52, 1.2f, 86), new Vector3(3, 2.4f, 3), "A hint shows while you stand here", "YardHint");
        WorldKit.Worm(s, new Vector3(62, 0, 90), new Vector3(60, 1, 86), 4f, "YardWorm");
        WorldKit.Gimbal(s, new Vector3(6, 1.6f, 80), name: "YardGimbal");
    }
}
