using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vardelon.Platform;

namespace Vardelon.Micro;

/// <summary>The core frame with 1,000 small behaviours, and the Euler-angle conversions the logic leans on.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class CoreBenchmarks
{
    private Runner _runner = null!;
    private Quaternion _q;
    private Vector3 _angles;

    /// <summary>A behaviour with a little work every frame.</summary>
    public sealed class Ticker : Behaviour
    {
        public int Frames;

        public override void OnFrame() => Frames++;
    }

    [GlobalSetup]
    public void Setup()
    {
        _runner = new Runner(new SceneCatalog(), new RunnerServices());
        _runner.LoadNow(s =>
        {
            for (int i = 0; i < 1000; i++) s.Create("Ticker" + i).With<Ticker>();
        }, "Synthetic");
        for (int i = 0; i < 120; i++) _runner.Step(1f / 60f);
        _angles = new Vector3(33f, 227f, 12f);
        _q = Angles.FromEuler(_angles);
    }

    /// <summary>One frame of 1/60 s over 1,000 behaviours.</summary>
    [Benchmark]
    public void FrameOf1000Behaviours() => _runner.Step(1f / 60f);

    /// <summary>Angles to a rotation.</summary>
    [Benchmark]
    public Quaternion EulerToRotation() => Angles.FromEuler(_angles);

    /// <summary>A rotation back to angles in [0, 360).</summary>
    [Benchmark]
    public Vector3 RotationToEuler() => Angles.ToEuler(_q);
}
