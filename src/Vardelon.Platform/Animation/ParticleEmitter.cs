using System.Numerics;

namespace Vardelon.Platform;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    /// <summary>World position.</summary>
    public Vector3 Position;

    /// <summary>World velocity in units per second.</summary>
    public Vector3 Velocity;

    /// <summary>Seconds since it was born.</summary>
    public float Age;

    /// <summary>Seconds it lives.</summary>
    public float Life;

    /// <summary>A fixed random number in [0, 1) that varies its size.</summary>
    public float Seed;
}

/// <summary>A particle system: emits particles at a rate or in bursts, moves them, and lets them fade out over their life.</summary>
public sealed class ParticleEmitter : Component
{
    /// <summary>World gravity that the gravity factor scales.</summary>
    public static readonly Vector3 WorldGravity = new(0, -9.81f, 0);

    private Particle[]? _pool;
    private int _count;
    private bool _emitting;
    private bool _played;
    private float _emitTime;
    private float _emitDebt;
    private uint _rng;
    private bool _destroyAsked;
    private int _burstPending;

    /// <summary>Particles emitted per second while playing.</summary>
    public float Rate = 20f;

    /// <summary>Particles emitted at once each time it starts playing.</summary>
    public int BurstCount;

    /// <summary>Seconds a particle lives.</summary>
    public float Lifetime = 1f;

    /// <summary>Fraction by which a particle's life may be shorter (0 to 1).</summary>
    public float LifetimeJitter = 0.2f;

    /// <summary>Launch speed in units per second.</summary>
    public float Speed = 1f;

    /// <summary>Fraction by which the launch speed varies (0 to 1).</summary>
    public float SpeedJitter = 0.3f;

    /// <summary>Launch direction in the object's own axes.</summary>
    public Vector3 Direction = Angles.WorldUp;

    /// <summary>Half-angle of the launch cone in degrees (180 for every direction).</summary>
    public float Spread = 20f;

    /// <summary>Radius of the sphere around the object that particles start from.</summary>
    public float Radius;

    /// <summary>Size (diameter) at birth.</summary>
    public float StartSize = 0.2f;

    /// <summary>Size at the end of life.</summary>
    public float EndSize = 0.05f;

    /// <summary>Colour at birth.</summary>
    public Rgba StartColor = Rgba.White;

    /// <summary>Colour at the end of life (alpha 0 fades it out).</summary>
    public Rgba EndColor = new(1, 1, 1, 0);

    /// <summary>Multiple of world gravity acting on particles (negative rises, as flames do).</summary>
    public float Gravity;

    /// <summary>Fraction of velocity lost per second.</summary>
    public float Drag;

    /// <summary>Whether it emits for as long as it plays; otherwise for Duration seconds.</summary>
    public bool Looping = true;

    /// <summary>Seconds of emission of one play when not looping.</summary>
    public float Duration = 1f;

    /// <summary>Whether it starts playing each time it becomes active.</summary>
    public bool PlayOnStart = true;

    /// <summary>Whether its object is destroyed once a play is over and its particles are gone (for copied effects).</summary>
    public bool DestroyWhenDone;

    /// <summary>Drawn glowing, added onto what is behind (flames, magic, sparks).</summary>
    public bool Additive;

    /// <summary>Most particles alive at once.</summary>
    public int MaxParticles = 200;

    /// <summary>Whether it is emitting.</summary>
    public bool IsEmitting => _emitting;

    /// <summary>Whether it emits or still has particles alive.</summary>
    public bool IsPlaying => _emitting || _count > 0;

    /// <summary>Number of live particles.</summary>
    public int Count => _count;

    /// <summary>The live particles.</summary>
    public ReadOnlySpan<Particle> Particles => _pool == null ? default : new ReadOnlySpan<Particle>(_pool, 0, _count);

    /// <summary>Size of a particle at its age.</summary>
    public float SizeOf(in Particle p)
    {
        float t = p.Life > 0 ? Math.Clamp(p.Age / p.Life, 0f, 1f) : 1f;
        return (StartSize + (EndSize - StartSize) * t) * (0.8f + 0.4f * p.Seed);
    }

    /// <summary>Colour of a particle at its age.</summary>
    public Rgba ColorOf(in Particle p)
    {
        float t = p.Life > 0 ? Math.Clamp(p.Age / p.Life, 0f, 1f) : 1f;
        var a = StartColor; var b = EndColor;
        return new Rgba(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>Starts emitting (with the burst), from the start of its duration.</summary>
    public void Play()
    {
        _emitting = true;
        _played = true;
        _emitTime = 0f;
        _emitDebt = 0f;
        // The burst leaves at the next step, from wherever the object stands by then.
        _burstPending = Math.Max(0, BurstCount);
    }

    /// <summary>Stops emitting; live particles fade out unless cleared too.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        _burstPending = 0;
        if (clear) _count = 0;
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits a number of particles at once (up to the free room).</summary>
    public void Burst(int count)
    {
        if (count <= 0 || Scene == null || !IsLive) return;
        _played = true;
        var pos = Transform.Position;
        var rot = Transform.Rotation;
        for (int i = 0; i < count; i++) Emit(pos, rot);
    }

    private Particle[] Pool
    {
        get
        {
            int cap = Math.Clamp(MaxParticles, 1, 10000);
            if (_pool == null || _pool.Length != cap)
            {
                var p = new Particle[cap];
                if (_pool != null) Array.Copy(_pool, p, Math.Min(_count, cap));
                _count = Math.Min(_count, cap);
                _pool = p;
            }
            return _pool;
        }
    }

    private float Next()
    {
        // xorshift: each emitter has its own sequence, so effects never draw from the game's random numbers.
        uint x = _rng == 0 ? 0x6C8E9CF5u : _rng;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        _rng = x;
        return (x >> 8) * (1f / 16777216f);
    }

    private void Emit(Vector3 origin, Quaternion rot)
    {
        var pool = Pool;
        if (_count >= pool.Length) return;
        ref var p = ref pool[_count++];
        var axis = Direction.LengthSquared() > 1e-10f ? Vector3.Normalize(Vector3.Transform(Direction, rot)) : Angles.WorldUp;
        float cosMax = MathF.Cos(Math.Clamp(float.IsFinite(Spread) ? Spread : 0f, 0f, 180f) * Angles.ToRadians);
        float cos = 1f - Next() * (1f - cosMax);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float phi = Next() * MathF.Tau;
        var u = Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Angles.WorldUp : Vector3.UnitX);
        u = Vector3.Normalize(u);
        var v = Vector3.Cross(axis, u);
        var dir = axis * cos + (u * MathF.Cos(phi) + v * MathF.Sin(phi)) * sin;
        float speed = Speed * (1f - Math.Clamp(SpeedJitter, 0f, 1f) * Next());
        var start = origin;
        if (Radius > 0)
        {
            var off = new Vector3(Next() * 2 - 1, Next() * 2 - 1, Next() * 2 - 1);
            start += off * Radius;
        }
        p.Position = start;
        p.Velocity = dir * speed;
        p.Age = 0f;
        p.Life = MathF.Max(0.01f, Lifetime * (1f - Math.Clamp(LifetimeJitter, 0f, 1f) * Next()));
        p.Seed = Next();
    }

    internal void Simulate(float dt)
    {
        if (_burstPending > 0)
        {
            int n = _burstPending;
            _burstPending = 0;
            Burst(n);
        }
        if (_emitting)
        {
            _emitTime += dt;
            float emitDt = dt;
            if (!Looping && _emitTime >= Duration)
            {
                emitDt -= _emitTime - Duration;
                _emitting = false;
            }
            if (Rate > 0f && emitDt > 0f)
            {
                _emitDebt += Rate * emitDt;
                int n = (int)_emitDebt;
                if (n > 0)
                {
                    _emitDebt -= n;
                    var pos = Transform.Position;
                    var rot = Transform.Rotation;
                    for (int i = 0; i < n; i++) Emit(pos, rot);
                }
            }
        }
        if (_count > 0)
        {
            var pool = _pool!;
            var g = WorldGravity * Gravity * dt;
            float keep = Drag > 0 ? MathF.Max(0f, 1f - Drag * dt) : 1f;
            for (int i = 0; i < _count;)
            {
                ref var p = ref pool[i];
                p.Age += dt;
                if (p.Age >= p.Life)
                {
                    pool[i] = pool[--_count];
                    continue;
                }
                p.Velocity = (p.Velocity + g) * keep;
                p.Position += p.Velocity * dt;
                i++;
            }
        }
        if (DestroyWhenDone && _played && !_emitting && _count == 0 && !_destroyAsked && Scene != null)
        {
            _destroyAsked = true;
            Scene.Runner.Destroy(Object);
        }
    }

    protected internal override void OnEnterScene(Scene scene)
    {
        if (_rng == 0)
        {
            // A stable seed from the name and build order, so runs look alike.
            uint h = 2166136261u;
            foreach (char ch in Object.Name) h = (h ^ ch) * 16777619u;
            _rng = (h ^ (uint)Object.BuildOrder * 0x45D9F3Bu) | 1u;
        }
        scene.Service<ParticleWorld>().Add(this);
    }

    protected internal override void OnLeaveScene(Scene scene) => scene.ServiceIfAny<ParticleWorld>()?.Remove(this);

    protected internal override void OnLiveChanged(bool live)
    {
        if (live) { if (PlayOnStart) Play(); }
        else { _emitting = false; _count = 0; _burstPending = 0; }
    }

    protected internal override void OnCopied(Component original)
    {
        _pool = null;
        _count = 0;
        _emitting = false;
        _played = false;
        _destroyAsked = false;
        _burstPending = 0;
        _rng = 0;
    }

    // ---- presets ----

    /// <summary>A burning flame rising from the object.</summary>
    public static ParticleEmitter Flame() => new()
    {
        Rate = 70, Lifetime = 0.7f, Speed = 2.2f, Spread = 14, Radius = 0.12f, Direction = Angles.WorldUp,
        StartSize = 0.45f, EndSize = 0.1f, Gravity = -0.15f,
        StartColor = new Rgba(1f, 0.85f, 0.35f, 0.95f), EndColor = new Rgba(0.85f, 0.12f, 0.03f, 0f),
        Additive = true, MaxParticles = 120,
    };

    /// <summary>A jet of fire shot along the object's forward axis (flame throwers).</summary>
    public static ParticleEmitter FlameJet() => new()
    {
        Rate = 120, Lifetime = 0.55f, Speed = 7f, Spread = 7, Radius = 0.05f, Direction = Vector3.UnitZ,
        StartSize = 0.25f, EndSize = 0.7f, Gravity = -0.2f, Drag = 1.2f,
        StartColor = new Rgba(1f, 0.95f, 0.55f, 1f), EndColor = new Rgba(0.9f, 0.2f, 0.04f, 0f),
        Additive = true, MaxParticles = 160,
    };

    /// <summary>A one-off burst in every direction (a slime bursting, a pot shattering).</summary>
    public static ParticleEmitter BurstEffect() => new()
    {
        Rate = 0, BurstCount = 45, Looping = false, Duration = 0.1f, Lifetime = 0.7f, Speed = 4f, SpeedJitter = 0.6f,
        Spread = 180, Radius = 0.1f, StartSize = 0.28f, EndSize = 0.04f, Gravity = 0.8f, Drag = 1.5f,
        StartColor = new Rgba(0.55f, 1f, 0.45f, 1f), EndColor = new Rgba(0.2f, 0.6f, 0.15f, 0f),
        MaxParticles = 60,
    };

    /// <summary>Sparks flying from a hit.</summary>
    public static ParticleEmitter Sparks() => new()
    {
        Rate = 0, BurstCount = 28, Looping = false, Duration = 0.05f, Lifetime = 0.45f, Speed = 6f, SpeedJitter = 0.5f,
        Spread = 70, StartSize = 0.08f, EndSize = 0.02f, Gravity = 1.6f,
        StartColor = new Rgba(1f, 0.95f, 0.6f, 1f), EndColor = new Rgba(1f, 0.5f, 0.1f, 0f),
        Additive = true, MaxParticles = 40,
    };

    /// <summary>A swirl of magic motes around the object.</summary>
    public static ParticleEmitter Magic() => new()
    {
        Rate = 45, Lifetime = 1.1f, Speed = 0.7f, Spread = 180, Radius = 0.35f, StartSize = 0.22f, EndSize = 0f,
        Gravity = -0.05f, StartColor = new Rgba(0.55f, 0.6f, 1f, 1f), EndColor = new Rgba(0.8f, 0.3f, 1f, 0f),
        Additive = true, MaxParticles = 80,
    };

    /// <summary>Golden glitter rising where something was picked up.</summary>
    public static ParticleEmitter Pickup() => new()
    {
        Rate = 40, BurstCount = 25, Looping = false, Duration = 0.5f, Lifetime = 0.9f, Speed = 1.6f, Spread = 35,
        Radius = 0.2f, StartSize = 0.16f, EndSize = 0.02f, Gravity = -0.1f,
        StartColor = new Rgba(1f, 0.9f, 0.35f, 1f), EndColor = new Rgba(1f, 1f, 0.8f, 0f),
        Additive = true, MaxParticles = 70,
    };
}
