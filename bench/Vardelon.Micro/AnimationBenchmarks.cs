using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vardelon.Levels;
using Vardelon.Platform;

namespace Vardelon.Micro;

/// <summary>50 animated knights (state machine, damped floats, root motion, clip events, a state script) and 20 flame emitters, stepped frame by frame.</summary>
[MemoryDiagnoser]
public class AnimationBenchmarks
{
    private Runner _runner = null!;
    private AnimationSystem _animation = null!;
    private ParticleWorld _particles = null!;
    private readonly List<Animator> _animators = new();

    private sealed class Driver : Behaviour
    {
        public Animator anim = null!;
        public float phase;
        public int steps;

        public override void OnFixedStep()
        {
            phase += Time.Delta;
            float forward = (phase % 6f) < 3f ? 1f : 0.2f;
            anim.SetFloat("Forward", forward, 0.1f, Time.Delta);
            anim.SetFloat("Turn", 0.3f, 0.1f, Time.Delta);
            if ((int)(phase * 50) % 150 == 0) anim.SetTrigger("Atack");
        }

        public void Pisadas() => steps++;
        public void Checar() => steps++;
        public void Checar2() => steps++;
    }

    private sealed class Timer : StateScript
    {
        private float _t;

        public override void StateUpdated(Animator animator, StateSnapshot state, int layer)
        {
            _t += 0.016f;
            animator.SetFloat("timer", _t);
        }
    }

    private static AnimatorGraph Graph()
    {
        var g = new AnimatorGraphBuilder().Float("Forward").Float("Turn").Float("timer").Bool("Defend").Trigger("Atack");
        g.State("Grounded", 1f).Motion(RootMotions.Locomotion(4.5f, 90f)).Event(0.25f, "Pisadas").Event(0.75f, "Pisadas").Script(new Timer());
        g.State("Attack", 0.8f, loop: false).Event(0.3f, "Checar").Event(0.7f, "Checar2");
        g.Transition("Grounded", "Attack").OnTrigger("Atack").Blend(0.1f);
        g.Transition("Attack", "Grounded").AfterExitTime(0.95f).Blend(0.15f);
        return g.Build();
    }

    [GlobalSetup]
    public void Setup()
    {
        var graph = Graph();
        _runner = new Runner(new SceneCatalog());
        _runner.LoadNow(s =>
        {
            for (int i = 0; i < 50; i++)
            {
                var o = s.Create("Knight" + i, new Vector3(i % 10 * 4, 0, i / 10 * 4));
                var a = o.Add<Animator>(x => x.Graph = graph);
                o.Add<Driver>(d => { d.anim = a; d.phase = i * 0.37f; });
                o.Add<Figure>(f => { f.Kind = FigureKind.Knight; f.Poses = KnightAnimator.Poses; });
                _animators.Add(a);
            }
            for (int i = 0; i < 20; i++)
                s.Create("Torch" + i, new Vector3(i * 2, 1, -5)).Add(ParticleEmitter.Flame());
        });
        _animation = _runner.Scene!.Service<AnimationSystem>();
        _particles = _runner.Scene.Service<ParticleWorld>();
        // Reach steady state: pools filled, every state and transition taken once.
        for (int i = 0; i < 600; i++) _runner.Step(1f / 60);
    }

    /// <summary>One whole frame of the runner at 60 frames per second (behaviours, fixed steps, animators, particles).</summary>
    [Benchmark]
    public void RunnerFrame() => _runner.Step(1f / 60);

    /// <summary>Only the animation and particle work of a frame: one fixed step of root motion, then animators and emitters.</summary>
    [Benchmark]
    public void AnimatorsAndEmitters()
    {
        _animation.FixedStep(0.02f);
        _animation.Frame(1f / 60);
        _particles.Frame(1f / 60);
    }

    /// <summary>Posing every figure as the renderer does each frame.</summary>
    [Benchmark]
    public int PoseFigures()
    {
        Span<LimbSegment> buf = stackalloc LimbSegment[FigurePose.MaxSegments];
        int n = 0;
        for (int i = 0; i < _animation.FigureCount; i++)
        {
            var f = _animation.FigureAt(i)!;
            n += FigurePose.Compute(f, FigurePose.InputOf(f), buf);
        }
        return n;
    }

    /// <summary>Synthesizing every sound of the game's bank, as the game does once at start.</summary>
    [Benchmark]
    public SoundBank RenderSoundBank() => new(Sounds.Recipes);
}
