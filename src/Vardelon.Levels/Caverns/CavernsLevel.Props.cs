using System.Numerics;
using Vardelon.Game;
using Vardelon.Platform;

namespace Vardelon.Levels;

public static partial class CavernsLevel
{
    public static readonly Rgba Crystal = Rgba.Bytes(120, 230, 255);
    private static readonly Rgba Rock = Rgba.Bytes(70, 96, 92);
    private static readonly Rgba PaleRock = Rgba.Bytes(96, 116, 108);
    private static readonly Rgba WetDark = Rgba.Bytes(40, 52, 56);
    private static readonly Rgba Sand = Rgba.Bytes(150, 140, 110);
    private static readonly Rgba Bone = Rgba.Bytes(214, 206, 186);

    /// <summary>The daylight mouth in the south wall, behind the arrival: the way back up to the town.</summary>
    private static void Mouth(Scene s)
    {
        var day = Rgba.Bytes(214, 228, 232);
        s.Create("Daylight", new Vector3(MouthCenter.X, 1.7f, 2.04f)).Drawn(ShapeKind.Box, new Vector3(4.4f, 3.4f, 0.06f), day).Get<Shape>()!.Emissive = true;
        foreach (int d in new[] { -1, 1 })
            Blocks.Solid(s, "MouthRock" + d, new Vector3(MouthCenter.X + d * 2.7f, 1.6f, 2.5f), new Vector3(1f, 3.2f, 1f), PaleRock);
        s.Create("MouthArch", new Vector3(MouthCenter.X, 3.55f, 2.5f)).Drawn(ShapeKind.Box, new Vector3(6.4f, 0.7f, 1f), PaleRock);
        DungeonKit.Lamp(s, new Vector3(MouthCenter.X, 2.6f, 4.2f), Rgba.Bytes(220, 230, 230), 9f, 0.9f);
        // A wash of sand blown in from outside.
        Blocks.Flat(s, "MouthSand", new Vector3(MouthCenter.X, 0.012f, 4.5f), new Vector2(7f, 4f), Sand);
    }

    /// <summary>The river across the great cavern: its channel, the stepping stone, the banks, the waterfall and the fall volume.</summary>
    private static void River(Scene s, GameplayRig rig)
    {
        CaveKit.Channel(s, "River", RiverMin, RiverMax, ChannelFloor, WaterLevel, bankTop: -1f,
            bed: WetDark, bank: Rgba.Bytes(52, 66, 66), water: Rgba.Bytes(40, 112, 134, 175));
        Blocks.Solid(s, "SteppingStone", StoneCenter, StoneSize, PaleRock);
        Blocks.Flat(s, "SteppingStoneMoss", new Vector3(StoneCenter.X, 0.012f, StoneCenter.Z), new Vector2(StoneSize.X - 0.5f, StoneSize.Z - 0.6f), Rgba.Bytes(66, 98, 78));
        float cx = (RiverMin.X + RiverMax.X) * 0.5f, w = RiverMax.X - RiverMin.X;
        Blocks.Flat(s, "SandSouth", new Vector3(cx, 0.012f, RiverMin.Y - 1.2f), new Vector2(w, 2.4f), Sand);
        Blocks.Flat(s, "SandNorth", new Vector3(cx, 0.012f, RiverMax.Y + 1.2f), new Vector2(w, 2.4f), Sand);

        var fall = CaveKit.Waterfall(s, "Waterfall", WaterfallCenter, WaterfallSize, WaterLevel, Rgba.Bytes(96, 176, 214, 160));
        // Heard all through the caves, softly: the river is what the slime run hears ahead.
        fall.Add<AudioSource>(a => { a.Clip = Sounds.Clip("falls"); a.Loop = true; a.PlayOnStart = true; a.Volume = 0.22f; });
        // The cleft at the top of the cliff it pours from, and the foam where it lands.
        s.Create("WaterfallCleft", new Vector3(RiverMin.X + 0.2f, 7.6f, WaterfallCenter.Z)).Drawn(ShapeKind.Box, new Vector3(0.6f, 0.9f, 3.6f), Rgba.Bytes(10, 16, 18));
        s.Create("WaterfallFoam", new Vector3(WaterfallCenter.X + 1f, WaterLevel + 0.05f, WaterfallCenter.Z)).Drawn(ShapeKind.Cylinder, new Vector3(3.4f, 0.04f, 4.2f), Rgba.Bytes(200, 230, 240, 200));
        // The landmark has a light of its own, so it shows from the slime run's end before the cavern lights up.
        DungeonKit.Lamp(s, new Vector3(WaterfallCenter.X + 3f, 3f, WaterfallCenter.Z), Rgba.Bytes(140, 210, 240), 14f, 1.1f).Name = "WaterfallLamp";

        WorldKit.FallVolume(s, rig, FallCenter, FallSize, Relocation, "RiverFall");
        foreach (var (x, z) in new[] { (22f, 62f), (40f, 64f), (57f, 61f), (70f, 65f) })
            CaveKit.Drips(s, $"Drips{x}", new Vector3(x, 7.6f, z), 3f);

        // The worm's pit: sand 1.5 down, its sides below the floor, and a low rim of rock round it.
        var pit = WormPit;
        Blocks.Solid(s, "WormPitFloor", new Vector3(pit.X, pit.Y - 0.5f, pit.Z), new Vector3(4, 1, 4), Sand);
        float side = -1f - pit.Y;
        foreach (var (c, size) in new[]
        {
            (new Vector3(pit.X, pit.Y + side * 0.5f, pit.Z - 2.25f), new Vector3(5, side, 0.5f)),
            (new Vector3(pit.X, pit.Y + side * 0.5f, pit.Z + 2.25f), new Vector3(5, side, 0.5f)),
            (new Vector3(pit.X - 2.25f, pit.Y + side * 0.5f, pit.Z), new Vector3(0.5f, side, 4)),
            (new Vector3(pit.X + 2.25f, pit.Y + side * 0.5f, pit.Z), new Vector3(0.5f, side, 4)),
        })
            Blocks.Solid(s, "WormPitSide", c, size, Sand);
        WorldKit.FallVolume(s, rig, PitFallCenter, PitFallSize, PitRelocation, "WormPitFall");
        // The rim: a low wall nobody walks through by chance, drawn as a ring of tumbled stones.
        foreach (var (c, size) in new[]
        {
            (new Vector3(pit.X, 0.3f, pit.Z - 2.3f), new Vector3(5.2f, 0.6f, 0.6f)),
            (new Vector3(pit.X, 0.3f, pit.Z + 2.3f), new Vector3(5.2f, 0.6f, 0.6f)),
            (new Vector3(pit.X - 2.3f, 0.3f, pit.Z), new Vector3(0.6f, 0.6f, 4f)),
            (new Vector3(pit.X + 2.3f, 0.3f, pit.Z), new Vector3(0.6f, 0.6f, 4f)),
        })
            s.Create("WormPitRim", c).Add<BoxCollider>(b => b.Size = size);
        for (int i = 0; i < 14; i++)
        {
            float a = i * MathF.Tau / 14f;
            // On a rounded square round the hole.
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            float r = 2.3f / MathF.Max(MathF.Abs(dir.X), MathF.Abs(dir.Z)) * 0.92f;
            var at = new Vector3(pit.X, 0.25f + (i % 3) * 0.06f, pit.Z) + dir * r;
            s.Create("WormPitStone" + i, at).Turned((i % 4) * 7f - 10f, i * 53f, (i % 3) * 9f - 9f)
                .Drawn(ShapeKind.Box, new Vector3(1.3f - (i % 3) * 0.2f, 0.55f + (i % 2) * 0.15f, 0.8f), i % 2 == 0 ? Rgba.Bytes(96, 100, 92) : Rgba.Bytes(84, 90, 84));
        }
    }

    /// <summary>The rock over every doorway without a gate, and the flames that mark the ways on.</summary>
    private static void Doorways(Scene s)
    {
        foreach (var (x, z, width) in new[] { (40f, 19f, 8f), (40f, 29f, 8f), (16f, 41f, 8f), (16f, 49f, 8f), (12f, 81f, 8f), (64f, 81f, 8f), (40f, 101f, 12f) })
            DungeonKit.Lintel(s, Look, new Vector3(x, 0, z), width, 5f);
        int n = 0;
        foreach (var (x, z, color) in DoorFlames)
            CaveKit.WallFlame(s, "DoorFlame" + n++, new Vector3(x, 3f, z), color);
        // The way from the mouth to the cavern: ordinary torches, burning always.
        foreach (var (x, z) in new[] { (35f, 17.4f), (45f, 17.4f), (21f, 39.4f), (12.6f, 47f), (19.4f, 47f) })
            DungeonKit.Torch(s, new Vector3(x, 3f, z));
    }

    /// <summary>The look of the cave: crystal pillars under the cold lights, rock teeth, boulders, bones and puddles.</summary>
    private static void Props(Scene s)
    {
        // The cold lights stand on crystal pillars or spring from crystals at the foot of a wall.
        // The mouth grotto's pillar stands aside from the way in, so it never comes between the knight and the camera.
        foreach (var (x, z, pillar) in new[]
        {
            (36f, 14f, true), (28f, 38f, true), (30f, 54f, true), (56f, 78.6f, false), (72.5f, 82.8f, false), (56.8f, 92f, false),
            (43.2f, 25f, false), (43.3f, 31f, false), (12.8f, 44f, false), (56f, 50.8f, false), (22f, 79.2f, false),
        })
        {
            var ground = new Vector3(x, 0, z);
            if (pillar)
            {
                Blocks.Pillar(s, $"CrystalPillar{x}", new Vector3(x, 1.1f, z), 1.3f, 2.2f, PaleRock);
                CaveKit.Crystals(s, $"CrystalTop{x}", ground + new Vector3(0, 2.2f, 0), 0.9f, Crystal, x * 11f);
            }
            else CaveKit.Crystals(s, $"CrystalFoot{x}", ground, 1.3f, Crystal, x * 7f);
        }
        // The crystal gallery: clusters along both walls, bigger towards the key.
        for (int i = 0; i < 5; i++)
        {
            float z = 84f + i * 4f;
            CaveKit.Crystals(s, "GalleryCrystalW" + i, new Vector3(34.8f, 0, z), 0.9f + i * 0.15f, Crystal, i * 40f);
            CaveKit.Crystals(s, "GalleryCrystalE" + i, new Vector3(45.2f, 0, z + 2f), 0.8f + i * 0.15f, Crystal, 180f + i * 50f);
        }

        // Rock teeth at the feet of the walls, where they are in nobody's way.
        foreach (var (x, z, h) in new[]
        {
            (30.8f, 3f, 2.4f), (49.2f, 16.8f, 3f), (30.8f, 17f, 1.8f), (12.8f, 31f, 2.6f), (43.2f, 39.2f, 2f),
            (4.8f, 51f, 3.2f), (75.2f, 51f, 2.8f), (50f, 50.8f, 2.2f), (4.8f, 79.2f, 2.6f), (75.2f, 79.2f, 3.4f), (27f, 79.2f, 2f),
            (2.8f, 101f, 2.6f), (25.2f, 83f, 2f), (4.8f, 117.2f, 2.4f), (23.2f, 104.8f, 2.2f),
            (77.2f, 95.2f, 2.6f), (56.8f, 83f, 2.4f), (26.8f, 125.2f, 3f), (53.2f, 125.2f, 3f), (53.2f, 103f, 2.4f),
        })
            CaveKit.Stalagmite(s, $"Stalagmite{x}_{z}", new Vector3(x, 0, z), h, h * 0.45f, Rock);
        // Teeth hanging from the wall tops over the big spaces read as the start of the vault.
        for (int i = 0; i < 12; i++)
        {
            float x = 7f + i * 6f;
            CaveKit.Stalactite(s, "StalactiteN" + i, new Vector3(x, 8f, 79.7f), 1.6f + (i % 3) * 0.7f, 0.9f, Rock);
            CaveKit.Stalactite(s, "StalactiteS" + i, new Vector3(x + 3f, 8f, 50.3f), 1.4f + ((i + 1) % 3) * 0.6f, 0.8f, Rock);
        }
        for (int i = 0; i < 5; i++)
        {
            CaveKit.Stalactite(s, "StalactiteLairW" + i, new Vector3(26.3f, 8f, 106f + i * 4.5f), 1.5f + (i % 2), 0.8f, Rock);
            CaveKit.Stalactite(s, "StalactiteLairE" + i, new Vector3(53.7f, 8f, 108f + i * 4.5f), 1.8f + (i % 2) * 0.6f, 0.8f, Rock);
            CaveKit.Stalactite(s, "StalactiteDen" + i, new Vector3(4f + i * 5f, 8f, 101.7f), 1.4f + (i % 3) * 0.5f, 0.8f, Rock);
        }

        // Boulders against the walls.
        foreach (var (x, z, r) in new[] { (31f, 9f, 1.4f), (49f, 5f, 1.2f), (6f, 53f, 1.8f), (74f, 55f, 1.6f), (3.5f, 93f, 1.2f), (77f, 93f, 1.1f), (33f, 56f, 0.9f) })
        {
            var b = Blocks.Pillar(s, $"Boulder{x}_{z}", new Vector3(x, r * 0.4f, z), r * 2f, r * 0.8f, Rock);
            b.Get<Shape>()!.Kind = ShapeKind.Sphere;
        }
        // Puddles of dark water.
        foreach (var (x, z, w, d) in new[] { (38f, 24f, 2.4f, 1.6f), (24f, 36f, 2f, 1.4f), (44f, 74f, 3f, 1.6f), (66f, 90f, 2f, 1.8f), (40f, 110f, 2.6f, 1.6f) })
            s.Create($"Puddle{x}_{z}", new Vector3(x, 0.015f, z)).Drawn(ShapeKind.Cylinder, new Vector3(w, 0.02f, d), Rgba.Bytes(30, 60, 70, 220));

        // The ogres' leavings: bones about the den and the lair.
        foreach (var (x, z, yaw) in new[] { (10f, 86f, 30f), (19f, 97f, 110f), (6f, 99f, 70f), (33f, 122f, 20f), (47f, 106f, 140f), (44f, 123f, 75f), (36f, 107f, 160f) })
        {
            s.Create($"Bone{x}_{z}", new Vector3(x, 0.08f, z)).Turned(90, yaw).Drawn(ShapeKind.Cylinder, new Vector3(0.14f, 0.9f, 0.14f), Bone);
            s.Create($"Skull{x}_{z}", new Vector3(x + 0.5f, 0.16f, z + 0.3f)).Drawn(ShapeKind.Sphere, new Vector3(0.32f), Bone);
        }
        // The chalice's glow through the lair gate's bars: the prize shows from the lair.
        DungeonKit.Lamp(s, RelicAt + new Vector3(0, 2.6f, -0.5f), Rgba.Bytes(255, 214, 120), 7f, 1.2f).Name = "RelicGlow";
        foreach (int d in new[] { -1, 1 })
            CaveKit.Crystals(s, "RelicCrystal" + d, RelicAt + new Vector3(d * 2.6f, 0, 1.8f), 0.8f, Rgba.Bytes(255, 214, 130), d * 40f);
    }
}
