namespace Vardelon.Platform;

/// <summary>Simulates the particle emitters of one scene.</summary>
public sealed class ParticleWorld : ISceneService
{
    private readonly WalkList<ParticleEmitter> _emitters = new(static e => ref e.slotInService);

    /// <summary>The scene this world belongs to.</summary>
    public Scene Scene { get; private set; } = null!;

    /// <summary>Binds the world to its scene.</summary>
    public void Attach(Scene scene) => Scene = scene;

    /// <summary>Number of emitters registered (live or not).</summary>
    public int EmitterCount => _emitters.Count;

    /// <summary>A registered emitter by index, in order of registration; check IsLive before drawing.</summary>
    public ParticleEmitter? EmitterAt(int index) => _emitters[index];

    /// <summary>Live particles over every emitter.</summary>
    public int ParticleCount
    {
        get
        {
            int n = 0;
            foreach (var e in _emitters) n += e.Count;
            return n;
        }
    }

    internal void Add(ParticleEmitter e) => _emitters.Add(e);
    internal void Remove(ParticleEmitter e) => _emitters.Remove(e);

    /// <summary>Advances every live emitter by one frame of game time.</summary>
    public void Frame(float dt)
    {
        if (!(dt > 0f)) return;
        foreach (var e in _emitters)
            if (e.IsLive) e.Simulate(dt);
    }
}
