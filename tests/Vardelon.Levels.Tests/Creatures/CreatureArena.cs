using System.Numerics;
using Vardelon.Game.Player;
using Vardelon.Levels;
using Vardelon.Platform;

namespace Vardelon.Levels.Tests;

/// <summary>An open stone floor with the gameplay kit's knight, a baked walkable map and whatever creatures a test places.</summary>
public sealed class CreatureArena : IDisposable
{
    public const float Half = 30f;

    public LevelFixture F { get; } = new();
    public GameplayRig Rig { get; private set; } = null!;

    public Runner Runner => F.Runner;
    public Controlador Knight => Rig.Knight.Controller;
    public Transform KnightAt => Rig.Knight.Root.Transform;

    /// <summary>Builds the arena with the knight at a place and heading, lets the test place its creatures, and runs the first frame.</summary>
    public Scene Load(Vector3 knight, Action<Scene> place, float yaw = 0f)
    {
        var scene = F.Runner.LoadNow(s =>
        {
            s.Create("Sun").Turned(50, -30).With<LightSource>();
            Blocks.Solid(s, "Floor", new Vector3(0, -0.5f, 0), new Vector3(2 * Half, 1, 2 * Half), Palette.Stone);
            Rig = GameplayKit.Build(s, new GameplaySetup { BuildIndex = 99, SpawnPoints = [knight], Start = knight, Yaw = yaw });
            s.Service<NavigationWorld>().BakeOnStart(new Bounds(new Vector3(-Half, -1, -Half), new Vector3(Half, 4, Half)), agentRadius: 0.3f, cellSize: 0.5f);
            place(s);
        }, "Arena", 99);
        F.Frames(1);
        return scene;
    }

    /// <summary>Puts the knight at a ground point at once, as a test's setup (not a player) would.</summary>
    public void PutKnight(Vector3 at)
    {
        KnightAt.Position = at;
        var body = Rig.Knight.Root.Get<RigidBody>()!;
        body.Velocity = Vector3.Zero;
        Runner.Scene!.Service<PhysicsWorld>().RefreshPlacements();
    }

    /// <summary>Where probes wait between touches, far from everything.</summary>
    public static readonly Vector3 Aside = new(-Half + 2, 0, -Half + 2);

    /// <summary>A small tagged trigger on a kinematic body, standing for a weapon or any collider that touches a hurt volume.</summary>
    public static SceneObject Probe(Scene s, string tag)
    {
        var o = s.Create("Probe" + tag, Aside).Tagged(tag);
        o.Add<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        o.Add<SphereCollider>(c => { c.Radius = 0.15f; c.IsTrigger = true; });
        return o;
    }

    /// <summary>Moves a probe into a creature's hurt volume for a few frames, then back aside.</summary>
    public void Touch(SceneObject probe, Component creature)
    {
        probe.Transform.Position = creature.Transform.Position + new Vector3(0, 1, 0);
        Frames(3);
        probe.Transform.Position = Aside;
        Frames(3);
    }

    /// <summary>Everything of the scene by name.</summary>
    public SceneObject Obj(string name) => F.Obj(name);

    public void Seconds(float s) => F.Seconds(s);

    public void Frames(int n) => F.Frames(n);

    public void Dispose() => F.Dispose();
}
