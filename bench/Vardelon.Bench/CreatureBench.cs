using Vardelon.Game;
using System.Numerics;
using Vardelon.Game.Enemies;
using Vardelon.Game.Player;
using Vardelon.Levels;
using Vardelon.Platform;

namespace Vardelon.Bench;

/// <summary>
/// A dungeon-sized scene (60 x 120, walled rooms) where creatures chase the knight round a loop and strike him: two
/// thirds plain skeletons, then ogres and basic creatures. The knight keeps his shield up, so the skeletons' and
/// ogres' blows land on it; with "--landing" it is down and every blow costs health (and a save), topped up again.
/// </summary>
public static class CreatureBench
{
    public static void Build(Scene s, int count, bool landing)
    {
        s.Create("Sun").Turned(50, -30).With<LightSource>();
        Blocks.Solid(s, "Floor", new Vector3(30, -0.5f, 60), new Vector3(64, 1, 124), Palette.Stone);
        var stone = Palette.DarkStone;
        // Outer walls and a few inner walls with wide doorways, as the dungeons have.
        Blocks.Solid(s, "WallW", new Vector3(-1, 3, 60), new Vector3(2, 6, 124), stone, layer: GameLayers.Walls);
        Blocks.Solid(s, "WallE", new Vector3(61, 3, 60), new Vector3(2, 6, 124), stone, layer: GameLayers.Walls);
        Blocks.Solid(s, "WallS", new Vector3(30, 3, -1), new Vector3(64, 6, 2), stone, layer: GameLayers.Walls);
        Blocks.Solid(s, "WallN", new Vector3(30, 3, 121), new Vector3(64, 6, 2), stone, layer: GameLayers.Walls);
        for (int i = 1; i < 4; i++)
        {
            Blocks.Solid(s, $"Inner{i}W", new Vector3(10, 3, i * 30), new Vector3(20, 6, 2), stone, layer: GameLayers.Walls);
            Blocks.Solid(s, $"Inner{i}E", new Vector3(50, 3, i * 30), new Vector3(20, 6, 2), stone, layer: GameLayers.Walls);
        }
        var centre = new Vector3(30, 0, 45);
        var rig = GameplayKit.Build(s, new GameplaySetup { BuildIndex = 99, SpawnPoints = [centre], Start = centre });
        rig.Knight.Root.Add<BenchKnight>(k => { k.centre = centre; k.shield = !landing; });
        var gate = GuardPieces.CounterGate(s, "Gate", new Vector3(30, 2, 120), count + 1);
        for (int i = 0; i < count; i++)
        {
            float a = i * MathF.Tau / count;
            var at = centre + new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * (5f + 3f * (i % 3));
            float yaw = a * 180f / MathF.PI + 180f;
            var wp = new[] { at, at + new Vector3(2, 0, 0) };
            // Tough, so that nobody falls while they are measured.
            if (i % 6 == 4) Creatures.Ogre(s, $"Ogre{i}", at, yaw, wp, null, null, health: 1000);
            else if (i % 6 == 5) Creatures.Basic(s, $"Creature{i}", at, yaw, health: 1000);
            else Creatures.Skeleton(s, $"Skeleton{i}", at, yaw, wp, gate, health: 1000);
        }
        s.Service<NavigationWorld>().BakeOnStart(new Bounds(new Vector3(0, -1, 0), new Vector3(60, 5, 120)), agentRadius: 0.4f, cellSize: 0.5f);
    }
}

/// <summary>Walks the knight round a loop of the room so that his pursuers keep chasing; keeps his shield up, or tops up his health.</summary>
public sealed class BenchKnight : Behaviour
{
    public Vector3 centre;
    public bool shield = true;
    public float radius = 7f, speed = 1.6f;
    private Controlador _c = null!;
    private float _angle;

    public override void OnFirstRun() => _c = Get<Controlador>()!;

    public override void OnFixedStep()
    {
        _angle += speed / radius * Time.Delta;
        var p = centre + new Vector3(MathF.Sin(_angle), 0, MathF.Cos(_angle)) * radius;
        Transform.Position = p with { Y = Transform.Position.Y };
    }

    public override void OnFrame()
    {
        if (shield && !_c.defending) _c.Defend();
        if (_c.health < 5) _c.health = 10;
    }
}
