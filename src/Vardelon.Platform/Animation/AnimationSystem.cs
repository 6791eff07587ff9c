using System.Collections.Concurrent;
using System.Reflection;

namespace Vardelon.Platform;

/// <summary>Steps the animators and clip players of one scene and keeps its drawn figures.</summary>
public sealed class AnimationSystem : ISceneService
{
    private static readonly ConcurrentDictionary<Type, bool> TakesRootMotion = new();

    private readonly Registry<Animator> _animators = new();
    private readonly Registry<ClipPlayer> _clipPlayers = new();
    private readonly Registry<Figure> _figures = new();
    private readonly HashSet<(Component, string)> _reported = new();

    /// <summary>The scene this system belongs to.</summary>
    public Scene Scene { get; private set; } = null!;

    /// <summary>Binds the system to its scene.</summary>
    public void Attach(Scene scene) => Scene = scene;

    /// <summary>Number of animators registered (live or not).</summary>
    public int AnimatorCount => _animators.Count;

    /// <summary>Number of clip players registered (live or not).</summary>
    public int ClipPlayerCount => _clipPlayers.Count;

    /// <summary>Number of figures registered (live or not).</summary>
    public int FigureCount => _figures.Count;

    /// <summary>A registered figure by index (null for one that left during a walk); check IsLive before drawing.</summary>
    public Figure? FigureAt(int index) => _figures[index];

    internal void Add(Animator a) => _animators.Add(a);
    internal void Remove(Animator a) => _animators.Remove(a);
    internal void Add(ClipPlayer c) => _clipPlayers.Add(c);
    internal void Remove(ClipPlayer c) => _clipPlayers.Remove(c);
    internal void Add(Figure f) => _figures.Add(f);
    internal void Remove(Figure f) => _figures.Remove(f);

    /// <summary>Root motion of one fixed step, then the root-motion callbacks (or the animator moves the object itself).</summary>
    public void FixedStep(float dt)
    {
        var runner = Scene.Runner;
        _animators.BeginWalk();
        try
        {
            int n = _animators.Count;
            for (int i = 0; i < n && i < _animators.Count; i++)
            {
                var a = _animators[i];
                if (a == null || !a.IsLive || a.Graph == null) continue;
                a.ComputeRootMotion(dt, this);
                bool handled = false;
                var comps = a.Object.components;
                for (int c = 0; c < comps.Count; c++)
                {
                    if (comps[c] is not Behaviour b || !b.IsLive || !TakesRootMotionCallback(b.GetType())) continue;
                    handled = true;
                    if (b.firstRunDone) runner.Guarded(b, nameof(Behaviour.OnRootMotion), static x => x.OnRootMotion());
                }
                if (handled || !a.UseRootMotion || !a.IsLive) continue;
                var t = a.Transform;
                if (a.DeltaPosition != System.Numerics.Vector3.Zero) t.Position += a.DeltaPosition;
                if (!a.DeltaRotation.IsIdentity) t.Rotation = a.DeltaRotation * t.Rotation;
            }
        }
        finally { _animators.EndWalk(); }
    }

    /// <summary>State machines, clip events and state scripts of one frame of scaled time.</summary>
    public void Frame(float dt)
    {
        if (!(dt > 0f)) return;
        _animators.BeginWalk();
        try
        {
            int n = _animators.Count;
            for (int i = 0; i < n && i < _animators.Count; i++)
            {
                var a = _animators[i];
                if (a != null && a.IsLive) a.Advance(dt, this);
            }
        }
        finally { _animators.EndWalk(); }

        _clipPlayers.BeginWalk();
        try
        {
            int n = _clipPlayers.Count;
            for (int i = 0; i < n && i < _clipPlayers.Count; i++)
            {
                var c = _clipPlayers[i];
                if (c != null && c.IsLive) c.Advance(dt, this);
            }
        }
        finally { _clipPlayers.EndWalk(); }
    }

    private static bool TakesRootMotionCallback(Type type)
    {
        if (TakesRootMotion.TryGetValue(type, out bool v)) return v;
        var m = type.GetMethod(nameof(Behaviour.OnRootMotion), BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
        v = m != null && m.DeclaringType != typeof(Behaviour);
        TakesRootMotion[type] = v;
        return v;
    }

    /// <summary>Calls a method, by name, on every behaviour of the source's object that has it.</summary>
    internal void FireClipEvent(Component source, string method)
    {
        var runner = Scene.Runner;
        var comps = source.Object.components;
        bool found = false;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.IsRemoved) continue;
            var call = Runner.ResolveMethod(b.GetType(), method);
            if (call == null) continue;
            found = true;
            runner.Guarded(b, method, call);
        }
        if (!found && _reported.Add((source, method)))
            runner.Log.Write($"Clip event '{method}' on '{source.Object.Name}' has no receiver.");
    }

    internal void ReportFailure(Component source, string what, Exception e)
    {
        if (e is TargetInvocationException { InnerException: { } inner }) e = inner;
        if (_reported.Add((source, what)))
            Scene.Runner.Log.Write($"{what} on '{source.Object.Name}' failed: {e.GetType().Name}: {e.Message}");
    }
}
