using System.Numerics;
using Vardelon.Game;
using Vardelon.Game.Enemies;
using Vardelon.Levels;
using Vardelon.Platform;
using Vardelon.Testing;

namespace Vardelon.Bench;

/// <summary>
/// A dungeon-sized scene of world objects at work: 100 x 100 units with the gameplay kit's knight and interface,
/// 40 spinning coins, 10 chests, 6 crossbows shooting at the knight through a ring of walls that stops their bolts,
/// and 4 flame rooms of four throwers each, burning in their rhythm.
/// </summary>
public static class ObjectsScene
{
    public const string Name = "ObjectsBench";

    private static readonly Vector3 Knight = new(50, 0, 50);

    /// <summary>The flame groups, started once the scene runs.</summary>
    public static readonly List<StartFlames> Groups = new();

    public static void Build(Scene s)
    {
        Groups.Clear();
        s.Create("Sun").Turned(50, -30).With<LightSource>();
        s.Create("Floor", new Vector3(50, -0.5f, 50)).With<BoxCollider>(c => c.Size = new Vector3(104, 1, 104));
        foreach (var (c, size) in new[]
        {
            (new Vector3(50, 2, -1), new Vector3(104, 4, 2)), (new Vector3(50, 2, 101), new Vector3(104, 4, 2)),
            (new Vector3(-1, 2, 50), new Vector3(2, 4, 104)), (new Vector3(101, 2, 50), new Vector3(2, 4, 104)),
        })
            Blocks.Solid(s, "Wall", c, size, Palette.Stone, 0, Layers.Walls).Tagged(Tags.Walls);
        var rig = GameplayKit.Build(s, new GameplaySetup { BuildIndex = 40, SpawnPoints = [Knight], Start = Knight });

        // Coins and chests in the rooms round the middle.
        for (int i = 0; i < 40; i++)
            WorldKit.Coin(s, new Vector3(6 + (i % 10) * 9.5f, 0, i < 20 ? 8 + (i / 10) * 6 : 80 + (i / 10 - 2) * 6));
        for (int i = 0; i < 10; i++)
            WorldKit.PotionChest(s, new Vector3(8 + i * 9.5f, 0, 30), 180, Flags.PotionChests[i]);

        // Six crossbows round the knight, each behind a wall that takes its bolts.
        var bolt = ObjectTemplates.Bolt();
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.Tau / 6;
            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            float yaw = a * Angles.ToDegrees + 180;
            WorldKit.Crossbow(s, Knight + dir * 8 + new Vector3(0, 1.6f, 0), yaw, 1.5f, bolt);
            Blocks.Solid(s, "Shelter" + i, Knight + dir * 5 + new Vector3(0, 1.5f, 0), new Vector3(3, 3, 0.6f), Palette.Stone, yaw, Layers.Walls).Tagged(Tags.Walls);
        }

        // Four flame rooms in the corners, four throwers each.
        foreach (var corner in new[] { new Vector3(15, 0, 55), new Vector3(85, 0, 55), new Vector3(15, 0, 70), new Vector3(85, 0, 70) })
        {
            var throwers = new FlameTrower[4];
            for (int k = 0; k < 4; k++)
                throwers[k] = WorldKit.FlameThrower(s, corner + new Vector3((k % 2) * 8 - 4, 0, (k / 2) * 8 - 4), tine: 2f);
            Groups.Add(WorldKit.FlameGroup(s, corner + new Vector3(0, 2, -12), new Vector3(8, 4, 2), throwers));
        }
        _ = rig;
    }

    /// <summary>What the scene did while it ran: shots, bolts made, the knight's health, the throwers' bursts.</summary>
    public static string Report(Runner runner)
    {
        var audio = runner.Services.Get<IAudioOutput>() as RecordingAudioOutput;
        var scene = runner.Scene!;
        int bolts = scene.Objects.Count(o => o.Name == "Bolt");
        int health = scene.FindByTag(Tags.Player)!.Get<Vardelon.Game.Player.Controlador>()!.health;
        int bursts = Groups.Sum(g => g.trowers.Sum(t => t.anim.GetInteger(ObjectParams.Turn) > 0 ? 1 : 0));
        return $"  sounds played: {audio?.TotalPlays ?? 0} (the shots among them); bolt copies in the scene: {bolts}; knight's health: {health}; throwers burning in turn: {bursts} of 16";
    }

    /// <summary>Starts the flame rooms as if the knight had crossed their strips.</summary>
    public static void Start()
    {
        foreach (var g in Groups) g.Stflames();
    }
}
