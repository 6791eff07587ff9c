using System.Numerics;
using Vardelon.Game;
using Vardelon.Platform;

namespace Vardelon.Levels;

public static partial class MineLevel
{
    /// <summary>The rune chamber (x, z from and to) and the lift's alcove east of it.</summary>
    public static readonly (float X0, float X1, float Z0, float Z1) Chamber = (24, 56, 106, 130), LiftAlcove = (56, 64, 114, 122);

    /// <summary>The hint slab: the first thing seen on entering, four gems in the pillars' colours, in order.</summary>
    public static readonly Vector3 HintSlab = new(40, 0.4f, 112);

    private static readonly Rgba CarvedStone = Rgba.Bytes(150, 140, 120);

    private static void RuneChamber(Scene s, GameplayRig rig)
    {
        var (x0, x1, z0, z1) = Chamber;
        var (ax0, ax1, az0, az1) = LiftAlcove;
        // Carved, cleaner stone: the floor and a facing on the rough walls.
        Blocks.Flat(s, "ChamberFloor", new Vector3((x0 + x1) * 0.5f, 0.01f, (z0 + z1) * 0.5f), new Vector2(x1 - x0, z1 - z0), Rgba.Bytes(124, 116, 100));
        Blocks.Flat(s, "AlcoveFloor", new Vector3((ax0 + ax1) * 0.5f, 0.01f, (az0 + az1) * 0.5f), new Vector2(ax1 - ax0, az1 - az0), Rgba.Bytes(124, 116, 100));
        const float h = 8f, t = 0.08f;
        void Facing(string name, float cx, float cz, float sx, float sz, float y = h * 0.5f, float height = h, Rgba? color = null) =>
            s.Create(name, new Vector3(cx, y, cz)).Drawn(ShapeKind.Box, new Vector3(sx, height, sz), color ?? CarvedStone);
        Facing("FacingW", x0 + t * 0.5f, (z0 + z1) * 0.5f, t, z1 - z0);
        Facing("FacingN", (x0 + x1) * 0.5f, z1 - t * 0.5f, x1 - x0, t);
        Facing("FacingSW", (x0 + 36) * 0.5f, z0 + t * 0.5f, 36 - x0, t);
        Facing("FacingSE", (44 + x1) * 0.5f, z0 + t * 0.5f, x1 - 44, t);
        Facing("FacingES", x1 - t * 0.5f, (z0 + az0) * 0.5f, t, az0 - z0);
        Facing("FacingEN", x1 - t * 0.5f, (az1 + z1) * 0.5f, t, z1 - az1);
        // Carved pilasters along the west, north and east walls under a frieze, and flagstones from the door to the altar.
        var carving = Rgba.Bytes(168, 158, 136);
        for (float z = z0 + 4; z < z1; z += 6)
        {
            Pilaster(s, "PilasterW" + z, new Vector3(x0 + 0.3f, 0, z), alongX: false, carving);
            if (z < az0 - 1 || z > az1 + 1) Pilaster(s, "PilasterE" + z, new Vector3(x1 - 0.3f, 0, z), alongX: false, carving);
        }
        for (float x = x0 + 4; x < x1; x += 6) Pilaster(s, "PilasterN" + x, new Vector3(x, 0, z1 - 0.3f), alongX: true, carving);
        Facing("FriezeW", x0 + 0.2f, (z0 + z1) * 0.5f, 0.3f, z1 - z0, 4.6f, 0.4f, carving);
        Facing("FriezeN", (x0 + x1) * 0.5f, z1 - 0.2f, x1 - x0, 0.3f, 4.6f, 0.4f, carving);
        Facing("FriezeES", x1 - 0.2f, (z0 + az0) * 0.5f, 0.3f, az0 - z0, 4.6f, 0.4f, carving);
        Facing("FriezeEN", x1 - 0.2f, (az1 + z1) * 0.5f, 0.3f, z1 - az1, 4.6f, 0.4f, carving);
        Blocks.Flat(s, "ChamberWay", new Vector3(40, 0.02f, (z0 + Altar.Z) * 0.5f), new Vector2(3.2f, Altar.Z - z0), Rgba.Bytes(146, 136, 116));
        Blocks.Flat(s, "PillarRow", new Vector3(40, 0.02f, Pillars[0].Z), new Vector2(Pillars[3].X - Pillars[0].X + 3.2f, 3.2f), Rgba.Bytes(146, 136, 116));

        var lastKey = KeyPickups.Key(s, rig.Hud, "LastKey", LastKeyAt, Flags.LastKey);
        var tops = Pillars.Select(WorldKit.PillarTop).ToArray();
        var manager = WorldKit.RuneAltar(s, rig, Altar, tops, lastKey.Object, "RuneAltar");
        for (int i = 0; i < Pillars.Length; i++)
        {
            WorldKit.RunePillar(s, rig, manager, i + 1, Pillars[i], name: "RunePillar" + (i + 1));
            // Each top glows faintly in its rune's colour, seen from the far ledge.
            DungeonKit.Lamp(s, tops[i] + new Vector3(0, 0.8f, 0), WorldHud.RuneColors[i], 6f, 1.4f).Name = "PillarGlow" + (i + 1);
        }

        // A warm light over the altar, where the last key rises.
        DungeonKit.Lamp(s, Altar + new Vector3(0, 3.2f, -1.5f), Rgba.Bytes(255, 228, 170), 9f, 1.2f).Name = "AltarLamp";

        var slab = Blocks.Solid(s, "HintSlab", HintSlab, new Vector3(3.4f, 0.8f, 1.2f), CarvedStone);
        for (int i = 0; i < 4; i++)
        {
            var gem = slab.CreateChild("HintGem" + (i + 1), new Vector3(-1.2f + i * 0.8f, 0.45f, 0));
            gem.Drawn(ShapeKind.Sphere, new Vector3(0.34f), WorldHud.RuneColors[i]).Get<Shape>()!.Emissive = true;
            // As many notches before each gem as its rune's number, as the pillars wear bands.
            for (int k = 0; k <= i; k++)
                slab.CreateChild("HintNotch" + (i + 1) + k, new Vector3(-1.2f + i * 0.8f - 0.12f + k * 0.08f, 0.41f, -0.4f))
                    .Drawn(ShapeKind.Box, new Vector3(0.04f, 0.02f, 0.18f), Palette.Dark);
        }

        Lift(s, rig);
    }

    // A flat carved pilaster against a wall, from the floor to the frieze, with a capital.
    private static void Pilaster(Scene s, string name, Vector3 foot, bool alongX, Rgba color)
    {
        var shaft = alongX ? new Vector3(0.9f, 4.4f, 0.3f) : new Vector3(0.3f, 4.4f, 0.9f);
        var cap = alongX ? new Vector3(1.2f, 0.3f, 0.45f) : new Vector3(0.45f, 0.3f, 1.2f);
        s.Create(name, foot + new Vector3(0, 2.2f, 0)).Drawn(ShapeKind.Box, shaft, color);
        s.Create(name + "Cap", foot + new Vector3(0, 4.35f, 0)).Drawn(ShapeKind.Box, cap, color);
    }

    // The miners' lift: a timber cage at the back of the east alcove, its ropes rising into the dark.
    private static void Lift(Scene s, GameplayRig rig)
    {
        var (ax0, ax1, az0, az1) = LiftAlcove;
        float cx0 = ax1 - 5.2f, cx1 = ax1 - 0.3f, cz0 = az0 + 0.8f, cz1 = az1 - 0.8f;
        s.Create("LiftFloor", new Vector3((cx0 + cx1) * 0.5f, 0.03f, (cz0 + cz1) * 0.5f)).Drawn(ShapeKind.Box, new Vector3(cx1 - cx0, 0.06f, cz1 - cz0), Rgba.Bytes(100, 70, 44));
        foreach (float x in new[] { cx0, cx1 })
            foreach (float z in new[] { cz0, cz1 })
                Blocks.Solid(s, "LiftPost" + x + "_" + z, new Vector3(x, 3f, z), new Vector3(0.3f, 6f, 0.3f), Palette.Timber);
        foreach (float y in new[] { 1.1f, 2.2f, 6f })
        {
            s.Create("LiftRailN" + y, new Vector3((cx0 + cx1) * 0.5f, y, cz1)).Drawn(ShapeKind.Box, new Vector3(cx1 - cx0, 0.16f, 0.16f), Palette.Timber);
            s.Create("LiftRailS" + y, new Vector3((cx0 + cx1) * 0.5f, y, cz0)).Drawn(ShapeKind.Box, new Vector3(cx1 - cx0, 0.16f, 0.16f), Palette.Timber);
            s.Create("LiftRailE" + y, new Vector3(cx1, y, (cz0 + cz1) * 0.5f)).Drawn(ShapeKind.Box, new Vector3(0.16f, 0.16f, cz1 - cz0), Palette.Timber);
        }
        s.Create("LiftRailW6", new Vector3(cx0, 6f, (cz0 + cz1) * 0.5f)).Drawn(ShapeKind.Box, new Vector3(0.16f, 0.16f, cz1 - cz0), Palette.Timber);
        foreach (float z in new[] { cz0 + 1.5f, cz1 - 1.5f })
            s.Create("LiftRope" + z, new Vector3((cx0 + cx1) * 0.5f, 7.5f, z)).Drawn(ShapeKind.Cylinder, new Vector3(0.07f, 3f, 0.07f), Rgba.Bytes(150, 130, 96));
        Lantern(s, "LiftLantern", new Vector3(cx1 - 0.4f, 2.6f, (cz0 + cz1) * 0.5f), hung: true, lampRange: 8f);
        // The way home: walk into the cage.
        WorldKit.Entrance(s, rig, LiftExit, Scenes.NewWorld, yaw: 90f, name: "MineLift");
    }
}
