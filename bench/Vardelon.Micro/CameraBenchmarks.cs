using Vardelon.Testing;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vardelon.Game;
using Vardelon.Game.Cameras;
using Vardelon.Levels;
using Vardelon.Platform;

namespace Vardelon.Micro;

/// <summary>The camera and controller yards in motion, and the swipe rig's step among many walls.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class CameraBenchmarks
{
    private const float Frame = 1f / 60f;

    private DirectoryInfo _data = null!;
    private Runner _cameraYard = null!, _showroom = null!, _flight = null!, _walls = null!;
    private ScriptedInput _cameraKeys = null!;
    private Transform _target = null!;
    private int _frame;

    /// <summary>Moves its object round a circle, for the swipe rig to follow.</summary>
    public sealed class Circler : Behaviour
    {
        public float radius = 12f;
        private float _angle;

        public override void OnFixedStep()
        {
            _angle += 0.6f * Time.Delta;
            Transform.Position = new Vector3(MathF.Cos(_angle), 0, MathF.Sin(_angle)) * radius;
        }
    }

    private Runner Level(string name, out ScriptedInput input)
    {
        input = new ScriptedInput();
        var services = new RunnerServices { Log = new MemoryLog(), Input = input };
        services.Set(new SaveFolder(_data.FullName));
        var runner = new Runner(GameLevels.CreateCatalog(), services);
        GameLevels.RegisterResources(runner);
        runner.LoadNow(name);
        return runner;
    }

    [GlobalSetup]
    public void Setup()
    {
        _data = Directory.CreateTempSubdirectory("vardelon-micro-cameras-");
        _cameraYard = Level(CameraYard.Name, out _cameraKeys);
        _showroom = Level(CreatureShowroom.Name, out var showroomKeys);
        showroomKeys.Hold(Key.Up);
        _flight = Level(FlightYard.Name, out var flightKeys);
        flightKeys.Hold(Key.W);
        flightKeys.Hold(Key.Q);

        _walls = new Runner(new SceneCatalog(), new RunnerServices { Log = new MemoryLog() });
        _walls.LoadNow(s =>
        {
            int layer = Layers.NumberOf(LayerNames.Walls);
            var random = new Random(5);
            for (int i = 0; i < 400; i++)
            {
                var at = new Vector3(random.Next(-60, 60), 1.5f, random.Next(-60, 60));
                s.Create("Wall" + i, at).OnLayer(layer).With<BoxCollider>(b => b.Size = new Vector3(random.Next(1, 6), 3, 0.5f));
            }
            _target = s.Create("Target").Tagged(Tags.Follow).With<Circler>().Transform;
            s.Create("Camera", new Vector3(0, 2, -4)).With<CameraScript>();
        }, "Walls");
        for (int i = 0; i < 120; i++)
        {
            _cameraYard.Step(Frame);
            _showroom.Step(Frame);
            _flight.Step(Frame);
            _walls.Step(Frame);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { _data.Delete(true); } catch (IOException) { }
    }

    /// <summary>One frame of the camera yard with the knight walking up and down the corridor, the swipe rig and the operator after him.</summary>
    [Benchmark]
    public void CameraYardWalking()
    {
        // Three seconds up the corridor, three back.
        bool up = _frame++ / 180 % 2 == 0;
        _cameraKeys.Hold(Key.W, up);
        _cameraKeys.Hold(Key.S, !up);
        _cameraYard.Step(Frame);
    }

    /// <summary>One frame of the showroom with the ogre running on its clips and its rig trailing it.</summary>
    [Benchmark]
    public void ShowroomRunning() => _showroom.Step(Frame);

    /// <summary>One frame of the flight yard flying forward and up, the ball drifting and the follow camera idle.</summary>
    [Benchmark]
    public void FlightYardFlying() => _flight.Step(Frame);

    /// <summary>One frame of the swipe rig following a target round a field of 400 walls on "paredes".</summary>
    [Benchmark]
    public Vector3 SwipeRigAmong400Walls()
    {
        _walls.Step(Frame);
        return _target.Position;
    }
}
