/*
 * Checks the life of particles in a ParticleEmitter: how they are emitted, capped, moved, faded
 * and cleared. Most tests configure an emitter first and hand it to the Emitter helper, which puts
 * it on an object in a fresh scene, because start-up settings such as PlayOnStart act when the
 * scene loads. Time then passes through the runner, and the expected counts follow from rate,
 * duration and lifetime.
 */
using System.Numerics;

namespace Vardelon.Platform.Tests.Animation;

public class ParticleTests
{
    private static (Runner runner, ParticleEmitter emitter) Emitter(ParticleEmitter e, Vector3 at = default)
    {
        var runner = Anim.NewRunner(out _);
        runner.LoadNow(s => s.Create("Fx", at).Add(e));
        return (runner, e);
    }

    [Fact]
    public void ABurstLivesItsLifetimeAndIsGone()
    {
        // No jitter means that all 30 particles die at the same moment. At speed 2 they cover 0.4
        // in 0.2 s, which sets the upper distance limit of 0.41, and 0.52 s in total is just past
        // their lifetime.
        var e = new ParticleEmitter { PlayOnStart = false, Lifetime = 0.5f, LifetimeJitter = 0f, Speed = 2f, Spread = 180 };
        var (runner, _) = Emitter(e, new Vector3(3, 1, 0));
        e.Burst(30);
        Assert.Equal(30, e.Count);
        runner.RunFor(0.2f);
        Assert.Equal(30, e.Count);
        // They flew apart from where the emitter stands.
        foreach (var p in e.Particles) Assert.InRange(Vector3.Distance(p.Position, new Vector3(3, 1, 0)), 0.1f, 0.41f);
        runner.RunFor(0.32f);
        Assert.Equal(0, e.Count);
        Assert.False(e.IsPlaying);
    }

    [Fact]
    public void RateEmitsSteadilyAndAOneShotStopsAfterItsDuration()
    {
        // 50 per second for 0.4 s makes 20, and 19 is allowed for the rounding of time steps. The
        // 10 s lifetime keeps every particle alive, so Count equals the number emitted.
        var e = new ParticleEmitter { Rate = 50, Looping = false, Duration = 0.4f, Lifetime = 10f, MaxParticles = 500 };
        var (runner, _) = Emitter(e);
        runner.RunFor(1f);
        Assert.InRange(e.Count, 19, 20);
        Assert.False(e.IsEmitting);
        // Emitting and playing are separate: an emitter that has stopped emitting still plays
        // while particles are alive.
        Assert.True(e.IsPlaying);
    }

    [Fact]
    public void ThePoolNeverGrowsPastItsCapacity()
    {
        // At this rate 64 particles are out in well under a tenth of a second, long before the
        // first dies, so the cap is what holds the count.
        var e = new ParticleEmitter { Rate = 1000, Lifetime = 5f, MaxParticles = 64 };
        var (runner, _) = Emitter(e);
        runner.RunFor(1f);
        Assert.Equal(64, e.Count);
        e.Burst(100);
        Assert.Equal(64, e.Count);
    }

    [Fact]
    public void GravityPullsAndSizeAndColourFadeOverLife()
    {
        var e = new ParticleEmitter
        {
            PlayOnStart = false, Speed = 0f, Gravity = 1f, Lifetime = 1f, LifetimeJitter = 0f,
            StartSize = 1f, EndSize = 0f, StartColor = new Rgba(1, 0, 0, 1), EndColor = new Rgba(0, 0, 1, 0),
        };
        var (runner, _) = Emitter(e);
        e.Burst(1);
        runner.RunFor(0.5f);
        var p = e.Particles[0];
        Assert.InRange(p.Position.Y, -1.3f, -1.15f);   // about g t^2 / 2
        // Halfway through its life the particle is about half its start size. The size gets a wide
        // band, while the colour is checked to two decimals.
        Assert.InRange(e.SizeOf(p), 0.39f, 0.61f);
        var c = e.ColorOf(p);
        Assert.Equal(0.5f, c.R, 2);
        Assert.Equal(0.5f, c.A, 2);
    }

    [Fact]
    public void DeactivatingClearsAndActivatingPlaysAgain()
    {
        var e = new ParticleEmitter { Rate = 30, Lifetime = 2f, BurstCount = 5 };
        var (runner, _) = Emitter(e);
        runner.RunFor(0.5f);
        Assert.True(e.Count > 5);
        e.Object.Active = false;
        // Clearing happens on deactivation itself, before any step runs.
        Assert.Equal(0, e.Count);
        runner.RunFor(0.5f);
        Assert.Equal(0, e.Count);
        e.Object.Active = true;
        runner.Step(0.02f);
        // Reactivating starts afresh: the burst of 5 comes again, and one step of 0.02 s at 30 per
        // second adds at most one more.
        Assert.InRange(e.Count, 5, 6);
    }

    [Fact]
    public void ACopiedEffectRemovesItselfWhenDone()
    {
        var template = new SceneObject("particle_damage");
        var fx = ParticleEmitter.BurstEffect();
        // Set on the template before copying, so the copy carries it. The template itself is in no
        // scene and never emits.
        fx.DestroyWhenDone = true;
        template.Add(fx);
        var runner = Anim.NewRunner(out _);
        var scene = runner.LoadNow(_ => { });
        var copy = runner.Copy(template, new Vector3(1, 0, 1), Quaternion.Identity);
        runner.Step(0.02f);
        var live = copy.Get<ParticleEmitter>()!;
        Assert.Equal(fx.BurstCount, live.Count);
        Assert.Equal(0, fx.Count);
        runner.RunFor(1f);
        Assert.True(copy.IsDestroyed);
        // The emitter must also leave the scene's ParticleWorld, or finished effects would pile up
        // there.
        Assert.Equal(0, scene.Service<ParticleWorld>().EmitterCount);
    }

    [Fact]
    public void EffectsAreTheSameRunToRunAndLeaveTheGameRandomAlone()
    {
        float[] Run()
        {
            var random = new ScriptedRandom(0.25f);
            var runner = new Runner(new SceneCatalog(), new RunnerServices { Random = random });
            ParticleEmitter e = ParticleEmitter.Flame();
            runner.LoadNow(s => s.Create("Torch").Add(e));
            runner.RunFor(0.5f);
            // After half a second of flame the game's random source still gives its scripted
            // value.
            Assert.Equal(0.25f, random.Range(0f, 1f));
            return e.Particles.ToArray().Select(p => p.Position.X + p.Position.Y).ToArray();
        }
        // Each run builds a new runner and emitter, and the positions must match exactly, without
        // tolerance.
        Assert.Equal(Run(), Run());
    }

    [Theory]
    [MemberData(nameof(Presets))]
    public void PresetsShowSomethingAndStayInTheirPool(string name, ParticleEmitter preset)
    {
        var (runner, e) = Emitter(preset);
        runner.RunFor(0.1f);
        Assert.True(e.Count > 0, name);
        runner.RunFor(3f);
        Assert.True(e.Count <= e.MaxParticles, name);
        // After 3.1 s a one-shot preset must have stopped emitting while a looping one goes on. A
        // one-shot with a longer duration would fail here.
        Assert.Equal(e.Looping, e.IsEmitting);
    }

    public static TheoryData<string, ParticleEmitter> Presets() => new()
    {
        { "flame", ParticleEmitter.Flame() },
        { "jet", ParticleEmitter.FlameJet() },
        { "burst", ParticleEmitter.BurstEffect() },
        { "sparks", ParticleEmitter.Sparks() },
        { "magic", ParticleEmitter.Magic() },
        { "pickup", ParticleEmitter.Pickup() },
    };
}
