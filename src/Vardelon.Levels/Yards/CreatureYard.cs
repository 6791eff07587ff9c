using System.Numerics;
using Vardelon.Game;
using Vardelon.Game.Enemies;
using Vardelon.Game.World;
using Vardelon.Platform;

namespace Vardelon.Levels;

/// <summary>
/// A yard of every creature, to fight in the window and headless. North from the arrival: the entry hall with a slime
/// and a basic creature; the ossuary with two skeletons and their counter gate; the ogre's hall with a flame room that
/// his death puts out, his gate and the shield relic, and the cave ogre's den to the east behind its own gate; past
/// the ogre's gate the dungeon sorcerer's hall, where a closing trigger drops the gate behind the knight and wakes him
/// over the mask relic. West of the entry the tower sorcerer's arena: he wakes when the knight walks in, calls down
/// meteors, and his fall shows the victory panel.
/// </summary>
public static class CreatureYard
{
    public const string Name = "CreatureYard";
    public const int BuildIndex = 13;

    /// <summary>Where the knight arrives, facing north.</summary>
    public static readonly Vector3 Arrival = new(36, 0, 4);

    /// <summary>Height and thickness of the yard's walls.</summary>
    public const float WallHeight = 6f, WallThickness = 2f;

    /// <summary>The centre of the tower arena's ring of retreat points, and its radius.</summary>
    public static readonly Vector3 ArenaCentre = new(-2, 0, 22);
    public const float ArenaRing = 9f;

    private static readonly Rgba Stone = Rgba.Bytes(128, 120, 132);
    private static readonly Rgba FloorStone = Rgba.Bytes(92, 86, 96);

    public static void Register(SceneCatalog c) =>
        c.Register(Name, BuildIndex, Build, "every creature to fight: slime, basic creature, skeletons, ogres, both sorcerers");

    public static void Build(Scene s)
    {
        s.Create("Sun").Turned(52, -30).With<LightSource>(l => { l.Color = Rgba.Bytes(200, 190, 230); l.Intensity = 0.75f; });
        Blocks.Solid(s, "Floor", new Vector3(23, -0.5f, 50), new Vector3(100, 1, 110), FloorStone);
        Halls(s);

        var spawns = new Vector3[BuildIndex + 1];
        Array.Fill(spawns, Arrival);
        var rig = GameplayKit.Build(s, new GameplaySetup { BuildIndex = BuildIndex, SpawnPoints = spawns, Start = Arrival, Yaw = 0f });
        var view = rig.Camera.Get<CameraView>()!;
        view.Sky = Rgba.Bytes(40, 32, 56);
        view.Fog = Rgba.Bytes(56, 46, 72);
        view.FogStart = 30f;
        view.FogEnd = 110f;
        var canvas = rig.Hud.Canvas;

        // A. The entry hall: a slime drifting east and west, a basic creature looking at the way in.
        Creatures.Slime(s, "Slime", new Vector3(46, 0, 12), [new(42, 0, 12), new(50, 0, 12)], notice: 4f, patrolSpeed: 1.5f);
        Creatures.Basic(s, "Creature", new Vector3(26, 0, 15), 180f, health: 6, sight: 5f);

        // B. The ossuary: two skeletons whose deaths raise the counter gate north.
        var g1 = GuardPieces.CounterGate(s, "GateOssuary", new Vector3(36, 2, 42), deathSkel: 2);
        Creatures.Skeleton(s, "Skeleton1", new Vector3(28, 0, 32), 180f, [new(24, 0, 30), new(32, 0, 34)], g1, health: 6);
        Creatures.Skeleton(s, "Skeleton2", new Vector3(44, 0, 32), 180f, [new(40, 0, 34), new(48, 0, 30)], g1, health: 6);

        // C. The ogre's hall: fire idols either side of a safe middle strip, started at the door; the ogre walks the strip.
        var flames = GuardPieces.FlameRoom(s, "FlameRoom", new Vector3(36, 1.5f, 45), new Vector3(8, 3, 2),
            [new(26, 0, 54), new(46, 0, 54)]);
        var g2 = GuardPieces.GuardianGate(s, "GateOgre", new Vector3(36, 2, 70));
        var shield = GuardPieces.Relic(s, "RelicShield", new Vector3(48, 0, 66), Flags.ShieldRelic, Rgba.Bytes(90, 140, 255));
        Creatures.Ogre(s, "Ogre", new Vector3(36, 0, 62), 180f, [new(36, 0, 58), new(36, 0, 66)], g2, shield, flames, health: 12);

        // The cave ogre's den, east of the hall, with the gate of its alcove.
        var g3 = GuardPieces.GuardianGate(s, "GateDen", new Vector3(61, 2, 68));
        Creatures.CaveOgre(s, "CaveOgre", new Vector3(62, 0, 58), 270f, [new(58, 0, 54), new(66, 0, 62)], g3, health: 10);

        // D. The dungeon sorcerer's hall: the gate drops behind the knight and the sorcerer wakes over the mask.
        var mask = GuardPieces.Relic(s, "RelicMask", new Vector3(36, 0, 100), Flags.MaskRelic, Rgba.Bytes(240, 236, 220));
        var dungeon = Creatures.DungeonSorcerer(s, "SorcererDungeon", new Vector3(36, 0, 92), 180f,
            [new(26, 0, 84), new(46, 0, 84), new(24, 0, 92), new(48, 0, 92), new(28, 0, 98), new(44, 0, 98)], mask, health: 16);
        var line = Creatures.SorcererLine(s, canvas, inDungeon: true, victoryLabel: null, shownAtStart: false);
        Creatures.ClosingTrigger(s, "ClosingTrigger", new Vector3(36, 2, 75), new Vector3(30, 4, 2), g2.Transform, dungeon, line.Object);

        // West: the tower sorcerer's arena, asleep until the knight walks in.
        var victory = Creatures.VictoryPanel(s, canvas, out var victoryLabel);
        var retreats = new Vector3[8];
        for (int i = 0; i < retreats.Length; i++)
        {
            float a = i * MathF.Tau / retreats.Length;
            retreats[i] = ArenaCentre + new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * ArenaRing;
        }
        var tower = Creatures.TowerSorcerer(s, "SorcererTower", ArenaCentre + new Vector3(0, 0, 6), 90f, retreats, victory,
            health: 16, sight: 12f, timetoChoice: 3.5f);
        tower.Object.Active = false;
        var towerLine = Creatures.SorcererLine(s, canvas, inDungeon: false, victoryLabel: victoryLabel, shownAtStart: false);
        var waker = s.Create("ArenaWaker", new Vector3(16, 1.5f, 10)).OnLayer(Layers.IgnoreCasts);
        waker.Add<BoxCollider>(c => { c.Size = new Vector3(2, 3, 8); c.IsTrigger = true; });
        waker.Add<CreatureWaker>(w => w.cosas = [tower.Object, towerLine.Object]);
        s.Create("SummoningCircle", ArenaCentre + new Vector3(0, 0.02f, 0))
            .With<Shape>(sh => { sh.Kind = ShapeKind.Cylinder; sh.Size = new Vector3(8, 0.02f, 8); sh.Color = Rgba.Bytes(90, 230, 140, 160); sh.Emissive = true; });

        s.Service<NavigationWorld>().BakeOnStart(new Bounds(new Vector3(-26, -1, -4), new Vector3(72, 5, 106)), agentRadius: 0.4f, cellSize: 0.5f);
    }

    /// <summary>The rooms' walls, doorways and lamps.</summary>
    private static void Halls(Scene s)
    {
        // Outer walls of the halls A to D (x 20 to 52) and of the den.
        WallAlongX(s, "WallSouth", 0, 20, 52);
        WallAlongX(s, "WallAB", 20, 20, 52, (32, 40));
        WallAlongX(s, "WallBC", 42, 20, 52, (32, 40));
        WallAlongX(s, "WallCD", 70, 20, 52, (32, 40));
        WallAlongX(s, "WallNorth", 104, 20, 52);
        WallAlongZ(s, "WallWestA", 20, 0, 20, (6, 14));
        WallAlongZ(s, "WallWestBD", 20, 20, 104);
        WallAlongZ(s, "WallEastAC", 52, 0, 70, (53, 63));
        WallAlongZ(s, "WallEastD", 52, 70, 104);
        // The den: x 52 to 70, z 46 to 74, with its gated alcove at the north.
        WallAlongX(s, "WallDenSouth", 46, 52, 70);
        WallAlongX(s, "WallDenNorth", 68, 52, 70, (57, 65));
        WallAlongX(s, "WallDenAlcove", 74, 52, 70);
        WallAlongZ(s, "WallDenEast", 70, 46, 74);
        // The arena: x -24 to 20, z 0 to 44.
        WallAlongX(s, "WallArenaSouth", 0, -24, 20);
        WallAlongX(s, "WallArenaNorth", 44, -24, 20);
        WallAlongZ(s, "WallArenaWest", -24, 0, 44);

        Lintel(s, "LintelOssuary", new Vector3(36, 0, 42), 0f);
        Lintel(s, "LintelOgre", new Vector3(36, 0, 70), 0f);
        Lintel(s, "LintelDen", new Vector3(61, 0, 68), 0f);

        Lamp(s, "LampOssuary", new Vector3(36, 5, 31), Rgba.Bytes(255, 190, 120), 22);
        Lamp(s, "LampOgre", new Vector3(36, 5, 58), Rgba.Bytes(255, 150, 80), 24);
        Lamp(s, "LampHall", new Vector3(36, 5, 90), Rgba.Bytes(190, 120, 255), 24);
        Lamp(s, "LampArena", ArenaCentre + new Vector3(0, 6, 0), Rgba.Bytes(120, 255, 160), 26);
    }

    /// <summary>A wall along x at a z, from x0 to x1, with gaps for doorways.</summary>
    private static void WallAlongX(Scene s, string name, float z, float x0, float x1, params (float from, float to)[] doors)
    {
        float at = x0;
        int n = 0;
        foreach (var (from, to) in doors.Append((x1, x1)))
        {
            if (from > at) Piece(s, $"{name}{n++}", new Vector3((at + from) * 0.5f, WallHeight * 0.5f, z), new Vector3(from - at, WallHeight, WallThickness));
            at = to;
        }
    }

    /// <summary>A wall along z at an x, from z0 to z1, with gaps for doorways.</summary>
    private static void WallAlongZ(Scene s, string name, float x, float z0, float z1, params (float from, float to)[] doors)
    {
        float at = z0;
        int n = 0;
        foreach (var (from, to) in doors.Append((z1, z1)))
        {
            if (from > at) Piece(s, $"{name}{n++}", new Vector3(x, WallHeight * 0.5f, (at + from) * 0.5f), new Vector3(WallThickness, WallHeight, from - at));
            at = to;
        }
    }

    private static void Piece(Scene s, string name, Vector3 center, Vector3 size) =>
        Blocks.Solid(s, name, center, size, Stone, layer: GameLayers.Walls).Tagged(Tags.Walls);

    /// <summary>The wall over a gate's opening, from 3 up.</summary>
    private static void Lintel(Scene s, string name, Vector3 foot, float yaw) =>
        Blocks.Solid(s, name, foot + new Vector3(0, (3 + WallHeight) * 0.5f, 0), new Vector3(8, WallHeight - 3, WallThickness), Stone, yaw, GameLayers.Walls)
            .Tagged(Tags.Walls);

    private static void Lamp(Scene s, string name, Vector3 at, Rgba color, float range) =>
        s.Create(name, at).With<LightSource>(l => { l.Point = true; l.Color = color; l.Range = range; l.Intensity = 1.2f; });
}
