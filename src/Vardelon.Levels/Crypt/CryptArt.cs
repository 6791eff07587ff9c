using System.Numerics;
using Vardelon.Platform;

namespace Vardelon.Levels;

public static partial class CryptLevel
{
    /// <summary>Warm torch light and the relic's cold glow.</summary>
    public static readonly Rgba TorchLight = Rgba.Bytes(255, 200, 130), LampLight = Rgba.Bytes(255, 214, 150), RelicGlow = Rgba.Bytes(220, 230, 255);

    private static readonly Rgba Course = Rgba.Bytes(86, 88, 98);
    private static readonly Rgba NicheFrame = Rgba.Bytes(132, 132, 142);

    private static readonly Vector3 East = Vector3.UnitX, West = -Vector3.UnitX, North = Vector3.UnitZ, South = -Vector3.UnitZ;

    // The stonework's courses, the stair, niches, bones, sarcophagi in the tombs and the dust in the light.
    private static void Furnish(Scene s, DungeonLook look)
    {
        DungeonProps.Courses(s, Map, look, Course, 2.6f, 5.4f);
        Stair(s, look);

        // Skulls in niches along the ossuary's walls, two rows high; bones heaped in its corners.
        int n = 0;
        void Niche(Vector3 onFace, Vector3 outward) => DungeonProps.SkullNiche(s, "CryptNiche" + n++, onFace, outward, NicheFrame);
        foreach (float z in new[] { 48.8f, 50.8f, 61f, 64.5f })
            foreach (float y in new[] { 1.5f, 3.2f })
            {
                Niche(new Vector3(12, y, z), East);
                Niche(new Vector3(48, y, z), West);
            }
        foreach (float x in new[] { 15f, 18f, 21f, 39f, 42f, 45f })
        {
            Niche(new Vector3(x, 2.2f, 66), South);
            Niche(new Vector3(x, 2.2f, 44), North);
        }
        // The gallery, between its crossbows.
        foreach (float z in new[] { 19f, 29f, 37f }) Niche(new Vector3(24, 2.2f, z), East);
        foreach (float z in new[] { 21f, 26f, 37f }) Niche(new Vector3(36, 2.2f, z), West);
        // The antechamber and the relic alcove.
        foreach (float x in new[] { 24f, 28f, 32f }) Niche(new Vector3(x, 2.2f, 90), South);
        foreach (float z in new[] { 118f, 121f })
        {
            Niche(new Vector3(26, 2f, z), East);
            Niche(new Vector3(34, 2f, z), West);
        }
        // The tombs: niches on their outer walls.
        foreach (float z in new[] { 52f, 57f, 61f })
            foreach (float y in new[] { 1.5f + TombFloor, 3.1f + TombFloor })
            {
                Niche(new Vector3(0, y, z), East);
                Niche(new Vector3(60, y, z), West);
            }

        int b = 0;
        void Bones(float x, float y, float z) => DungeonProps.BoneHeap(s, "CryptBones" + b, new Vector3(x, y, z), 7 + b++);
        Bones(13.6f, 0, 45.6f);
        Bones(46.4f, 0, 45.8f);
        Bones(13.8f, 0, 64.6f);
        Bones(46.2f, 0, 64.4f);
        Bones(25.5f, 0, 54.5f);
        Bones(34.6f, 0, 57.6f);
        Bones(16f, 0, 95f);
        Bones(44f, 0, 111.5f);
        Bones(15.5f, 0, 112.5f);
        Bones(43f, 0, 93.5f);
        Bones(1.5f, TombFloor, 51.5f);
        Bones(58.5f, TombFloor, 51.4f);
        Bones(24.5f, 0, 14.8f);
        Bones(21f, 0, 88.8f);

        // A sarcophagus along the north wall of each tomb.
        var tomb = Rgba.Bytes(96, 98, 108);
        var lid = Rgba.Bytes(142, 142, 150);
        DungeonProps.Sarcophagus(s, "CryptTombW", new Vector3(6.5f, TombFloor, 60.6f), new Vector3(3.2f, 1f, 1.4f), tomb, lid, 180f);
        DungeonProps.Sarcophagus(s, "CryptTombE", new Vector3(57f, TombFloor, 56.5f), new Vector3(1.4f, 1f, 3.2f), tomb, lid, 0f);

        // A worn path of paler flags up the middle, from the stair to the relic, so the way on reads in the dark.
        var worn = Rgba.Bytes(112, 108, 108);
        foreach (var (z0, z1) in new[] { (3f, 16f), (16f, 44f), (44f, 66f), (68f, 80f), (80f, 90f), (92f, 114f), (116f, 122f) })
            Blocks.Flat(s, "CryptPath" + z0, new Vector3(30, 0.012f, (z0 + z1) * 0.5f), new Vector2(3f, z1 - z0), worn);

        // Dust in the lamp light, low by the torches and candles, so that it never reads as stars against the dark.
        var dust = new (float X, float Y, float Z)[]
        {
            (30, 0, 21), (26, 0, 39), (34, 0, 39), (15, 0, 47), (45, 0, 47), (25, 0, 63), (35, 0, 63),
            (3, TombFloor, 58), (57, TombFloor, 57), (36, 0, 86), (17, 0, 103), (43, 0, 103), (30, 0, 111), (30, 0, 119),
        };
        foreach (var (x, y, z) in dust) DungeonProps.DustMotes(s, "CryptDust" + x + "_" + z, new Vector3(x, y + 1.8f, z), 2.4f, 4);
    }

    // The stair rising south into the dark behind the entrance back to the graveyard.
    private static void Stair(Scene s, DungeonLook look)
    {
        float face = Map.BottomZ + Map.Cell; // the south wall's north face
        var stone = DungeonProps.Shade(look.Wall, 1.1f);
        s.Create("CryptStairDark", new Vector3(30, 2.1f, face + 0.03f)).Drawn(ShapeKind.Box, new Vector3(4.2f, 4.2f, 0.04f), Rgba.Bytes(6, 6, 10));
        foreach (int side in new[] { -1, 1 })
            s.Create("CryptStairJamb" + side, new Vector3(30 + side * 2.4f, 2.4f, face + 0.25f)).Drawn(ShapeKind.Box, new Vector3(0.6f, 4.8f, 0.5f), stone);
        s.Create("CryptStairLintel", new Vector3(30, 4.55f, face + 0.25f)).Drawn(ShapeKind.Box, new Vector3(5.4f, 0.5f, 0.55f), stone);
        // The first treads, climbing away into the dark.
        for (int i = 0; i < 3; i++)
            s.Create("CryptStairTread" + i, new Vector3(30, 0.06f + i * 0.12f, face + 1.0f - i * 0.35f))
                .Drawn(ShapeKind.Box, new Vector3(4f, 0.12f + i * 0.24f, 0.35f), DungeonProps.Shade(stone, 1f - i * 0.18f));
    }

    /// <summary>
    /// The wall torches and the reach of their lamps: the vestibule, the gallery between its crossbows and at its mouth,
    /// the ossuary's corners and the counter gate's frame, the tombs, the corridor, the antechamber and the ogre's hall
    /// by its door.
    /// </summary>
    private static readonly (float X, float Y, float Z, Vector3 Outward, float Range)[] Torches =
    [
        (22.6f, 2.8f, 9, East, 12), (37.4f, 2.8f, 9, West, 12),
        (35.4f, 2.8f, 23.5f, West, 10), (24.6f, 2.8f, 32, East, 10), (24.6f, 2.8f, 40.5f, East, 10), (35.4f, 2.8f, 40.5f, West, 10),
        (12.6f, 2.8f, 46, East, 10), (47.4f, 2.8f, 46, West, 10), (12.6f, 2.8f, 62.5f, East, 9), (47.4f, 2.8f, 62.5f, West, 9),
        (24.6f, 2.8f, 65.4f, South, 10), (35.4f, 2.8f, 65.4f, South, 10),
        (0.6f, 2.8f + TombFloor, 54, East, 10), (59.4f, 2.8f + TombFloor, 54, West, 10),
        (26.6f, 2.8f, 74, East, 9), (20.6f, 2.8f, 84, East, 10), (39.4f, 2.8f, 84, West, 10),
        (24.6f, 2.8f, 92.6f, North, 11), (35.4f, 2.8f, 92.6f, North, 11),
    ];

    // Every next step lit: the lamps of the plan, a lamp on every torch and the relic's glow.
    private static void Lights(Scene s)
    {
        // The plan's four: over the gallery, over the ossuary, and the two torches flanking the ogre's hall.
        DungeonKit.Lamp(s, new Vector3(30, 4, 20), LampLight, 18f, 0.9f).Name = "CryptLampGallery";
        DungeonKit.Lamp(s, new Vector3(30, 6, 55), LampLight, 22f, 0.9f).Name = "CryptLampOssuary";
        DungeonProps.WallTorch(s, new Vector3(14.6f, 3.2f, 103), East, 20f, TorchLight, 1.1f);
        DungeonProps.WallTorch(s, new Vector3(45.4f, 3.2f, 103), West, 20f, TorchLight, 1.1f);
        // And a torch on the inner face of each of the hall's columns, so the fight in its middle is lit.
        foreach (float z in new[] { 98f, 108f })
        {
            DungeonProps.WallTorch(s, new Vector3(23.4f, 2.8f, z), East, 12f, TorchLight);
            DungeonProps.WallTorch(s, new Vector3(36.6f, 2.8f, z), West, 12f, TorchLight);
        }

        foreach (var (x, y, z, outward, range) in Torches) DungeonProps.WallTorch(s, new Vector3(x, y, z), outward, range, TorchLight);

        // Candles at the foot of the stair, by the chests and at the ogre's gate.
        DungeonProps.Candelabrum(s, "CryptCandlesStairW", new Vector3(26.8f, 0, 2.9f), 8f);
        DungeonProps.Candelabrum(s, "CryptCandlesStairE", new Vector3(33.2f, 0, 2.9f), 8f);
        DungeonProps.Candelabrum(s, "CryptCandlesRune", new Vector3(1.2f, TombFloor, 61.2f), 7f);
        DungeonProps.Candelabrum(s, "CryptCandlesAlms", new Vector3(55.6f, TombFloor, 61.1f), 7f);
        DungeonProps.Candelabrum(s, "CryptCandlesKey", new Vector3(38.8f, 0, 88.8f), 7f);
        DungeonProps.Candelabrum(s, "CryptCandlesGateW", new Vector3(24.6f, 0, 112.8f), 8f);
        DungeonProps.Candelabrum(s, "CryptCandlesGateE", new Vector3(35.4f, 0, 112.8f), 8f);

        // The shield's cold glow in its alcove, seen down the line of the corridor once the counter gate is up.
        DungeonKit.Lamp(s, RelicPlace + new Vector3(0, 2.6f, 0), RelicGlow, 9f, 1.2f).Name = "CryptRelicGlow";
    }
}
