using Vardelon.Game;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vardelon.Platform;

namespace Vardelon.Micro;

/// <summary>
/// A dungeon-sized scene: 100 x 100 units of rooms with doors (500 static colliders: walls, pillars, trigger volumes),
/// 50 bodies on the floor (ten of them walking), 30 agents with sight volumes patrolling between rooms.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PhysicsBenchmarks
{
    private Runner _runner = null!;
    private PhysicsWorld _physics = null!;
    private NavigationWorld _navigation = null!;
    private NavMap _map = null!;
    private readonly List<RigidBody> _walkers = new();
    private readonly List<NavAgent> _agents = new();
    private readonly List<Vector3> _corners = new(128);
    private readonly List<Collider> _overlaps = new(64);
    private int _tick;
    private int _next;

    /// <summary>Counts what it hears, as a creature's sight volume or a pickup would look at it.</summary>
    public sealed class Listener : Behaviour
    {
        public int Heard;

        public override void OnVolumeEnter(Collider other) => Heard++;
        public override void OnVolumeStay(Collider other) => Heard++;
        public override void OnVolumeLeave(Collider other) => Heard++;
    }

    private static Vector3 Room(int i) => new(-45 + (i % 10) * 10, 0, -45 + (i / 10 % 10) * 10);

    [GlobalSetup]
    public void Setup()
    {
        _runner = new Runner(new SceneCatalog(), new RunnerServices());
        _runner.LoadNow(s =>
        {
            s.Create("floor", new Vector3(0, -0.5f, 0)).Add<BoxCollider>(c => c.Size = new Vector3(100, 1, 100));
            int statics = 0;
            // Walls on every grid line, two pieces either side of a two-unit door per room side.
            for (int line = 0; line <= 10 && statics < 440; line++)
                for (int seg = 0; seg < 10 && statics < 440; seg++)
                {
                    float a = -50 + line * 10, b = -50 + seg * 10;
                    foreach (float off in new[] { 2f, 8f })
                    {
                        s.Create("wall", new Vector3(a, 1.5f, b + off)).OnLayer(GameLayers.Walls).Add<BoxCollider>(c => c.Size = new Vector3(0.5f, 3, 4));
                        s.Create("wall", new Vector3(b + off, 1.5f, a)).OnLayer(GameLayers.Walls).Add<BoxCollider>(c => c.Size = new Vector3(4, 3, 0.5f));
                        statics += 2;
                    }
                }
            for (int i = 0; i < 40; i++)
                s.Create("pillar", Room(i * 7 % 100) + new Vector3(3, 1.5f, 3)).Add<CapsuleCollider>(c => { c.Radius = 0.4f; c.Height = 3; });
            for (int i = 0; i < 19; i++)
                s.Create("pickup", Room(i * 3 % 100) + new Vector3(-2, 0.5f, 0)).With<Listener>()
                    .Add<BoxCollider>(c => { c.Size = new Vector3(2, 1, 2); c.IsTrigger = true; });
            for (int i = 0; i < 50; i++)
            {
                var at = Room(i * 3 % 100) + new Vector3(i < 19 ? -2 : 1, 0, 0);
                var o = s.Create("body" + i, at);
                o.Add<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 1.8f; c.Center = new Vector3(0, 0.9f, 0); });
                var body = o.Add<RigidBody>(r => r.Mass = 70f);
                if (i >= 40) _walkers.Add(body);
            }
            for (int i = 0; i < 30; i++)
            {
                var o = s.Create("creature" + i, Room(i * 13 % 100) + new Vector3(0, 0, 2)).With<Listener>();
                o.Add<SphereCollider>(c => { c.Radius = 3f; c.IsTrigger = true; });
                _agents.Add(o.Add<NavAgent>(a => { a.Speed = 3f; a.Radius = 0.4f; a.StoppingDistance = 0.5f; }));
            }
            s.Service<NavigationWorld>().BakeOnStart(new Bounds(new Vector3(-50, -1, -50), new Vector3(50, 1, 50)), 0.4f, 1f);
        }, "Dungeon");
        var scene = _runner.Scene!;
        _physics = scene.Service<PhysicsWorld>();
        _navigation = scene.Service<NavigationWorld>();
        _map = _navigation.Map!;
        if (_physics.ColliderCount != 1 + 440 + 40 + 19 + 50 + 30) throw new InvalidOperationException($"{_physics.ColliderCount} colliders");
        for (int i = 0; i < _agents.Count; i++) _agents[i].SetDestination(Room(_next++ * 17 % 100));
        // Settle: bodies land, agents get going, every list reaches its working size.
        for (int i = 0; i < 300; i++) FixedStep();
    }

    private void Drive()
    {
        _tick++;
        float t = _tick * GameTime.FixedStep;
        for (int i = 0; i < _walkers.Count; i++)
        {
            var v = _walkers[i].Velocity;
            _walkers[i].Velocity = new Vector3(MathF.Cos(t + i) * 2f, v.Y, MathF.Sin(t + i) * 2f);
        }
        for (int i = 0; i < _agents.Count; i++)
            if (_agents[i].RemainingDistance < _agents[i].StoppingDistance) _agents[i].SetDestination(Room(_next++ * 17 % 100));
    }

    /// <summary>One physics step: sync, bodies, contacts, triggers and their events.</summary>
    [Benchmark]
    public void PhysicsStep()
    {
        Drive();
        _physics.Step(GameTime.FixedStep);
    }

    /// <summary>One whole fixed step of both worlds: agents walk, then physics.</summary>
    [Benchmark]
    public void FixedStep()
    {
        Drive();
        _navigation.Step(GameTime.FixedStep);
        _physics.Step(GameTime.FixedStep);
    }

    /// <summary>A creature's sight ray of 30 units across rooms.</summary>
    [Benchmark]
    public bool RayCast() => _physics.RayCast(new Vector3(-44, 1, -44), Vector3.Normalize(new Vector3(1, 0, 0.6f)), out _, 30f);

    /// <summary>The knight's ground ray.</summary>
    [Benchmark]
    public bool GroundRay() => _physics.RayCast(new Vector3(-44, 0.1f, -44), -Angles.WorldUp, out _, 0.1f);

    /// <summary>The follow camera's sphere cast of radius 0.2 over 2.5 units.</summary>
    [Benchmark]
    public bool SphereCast() => _physics.SphereCast(new Vector3(-41, 1.5f, -44), 0.2f, Vector3.Normalize(new Vector3(0.4f, 0.5f, -2f)), out _, 2.5f);

    /// <summary>An overlap of radius 3 in a room.</summary>
    [Benchmark]
    public int CollidersInSphere() => _physics.CollidersInSphere(new Vector3(-45, 1, -45), 3f, _overlaps);

    /// <summary>A path from one corner room to the far one on the 100 x 100 map.</summary>
    [Benchmark]
    public RouteResult PathAcross() => _map.FindPath(new Vector3(-45, 0, -45), new Vector3(45, 0, 45), _corners);

    /// <summary>A path to the next room but one.</summary>
    [Benchmark]
    public RouteResult PathNearby() => _map.FindPath(new Vector3(-45, 0, -45), new Vector3(-25, 0, -35), _corners);
}
