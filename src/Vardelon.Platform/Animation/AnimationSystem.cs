using System.Collections.Concurrent;
using System.Reflection;

namespace Vardelon.Platform;

/// <summary>Steps the animators and clip players of one scene and keeps its drawn figures.</summary>
public sealed class AnimationSystem : ISceneService
{
    private static readonly ConcurrentDictionary<Type, bool> TakesRootMotion = new();

    private static readonly Action<Behaviour> RootMotionCall = static b => b.OnRootMotion();

    private readonly WalkList<Animator> _animators = new(static a => ref a.slotInService);
    private readonly WalkList<ClipPlayer> _clipPlayers = new(static c => ref c.slotInService);
    private readonly WalkList<Figure> _figures = new(static f => ref f.slotInService);

    /// <summary>The scene this system belongs to.</summary>
    public Scene Scene { get; private set; } = null!;

    /// <summary>Binds the system to its scene.</summary>
    public void Attach(Scene scene) => Scene = scene;

    /// <summary>Number of animators registered (live or not).</summary>
    internal int AnimatorCount => _animators.Count;

    /// <summary>Number of clip players registered (live or not).</summary>
    internal int ClipPlayerCount => _clipPlayers.Count;

    /// <summary>Number of figures registered (live or not).</summary>
    public int FigureCount => _figures.Count;

    /// <summary>A registered figure by index, in order of registration; check IsLive before drawing.</summary>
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
        foreach (var a in _animators)
        {
            if (!a.IsLive || a.Graph == null) continue;
            a.ComputeRootMotion(dt, runner);
            bool handled = false;
            // Walked by hand, as this runs for every animator each step and the guarded callbacks cannot throw out of it.
            var comps = a.Object.components;
            int end = comps.BeginWalk();
            for (int i = 0; i < end; i++)
            {
                if (comps.InSlot(i) is not Behaviour b || !b.IsLive || !TakesRootMotionCallback(b.GetType())) continue;
                handled = true;
                if (b.firstRunDone) runner.Run(b, nameof(Behaviour.OnRootMotion), RootMotionCall);
            }
            comps.EndWalk();
            if (handled || !a.UseRootMotion || !a.IsLive) continue;
            var t = a.Transform;
            if (a.DeltaPosition != System.Numerics.Vector3.Zero) t.Position += a.DeltaPosition;
            if (!a.DeltaRotation.IsIdentity) t.Rotation = a.DeltaRotation * t.Rotation;
        }
    }

    /// <summary>State machines, clip events and state scripts of one frame of scaled time.</summary>
    public void Frame(float dt)
    {
        if (!(dt > 0f)) return;
        foreach (var a in _animators)
            if (a.IsLive) a.Advance(dt, this);
        foreach (var c in _clipPlayers)
            if (c.IsLive) c.Advance(dt, this);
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
        bool found = false;
        // Walked by hand: the look-up is kept and the guarded calls cannot throw out of the loop.
        var comps = source.Object.components;
        int end = comps.BeginWalk();
        for (int i = 0; i < end; i++)
        {
            if (comps.InSlot(i) is not Behaviour b || b.IsRemoved) continue;
            var call = MethodsByName.Find(b.GetType(), method);
            if (call == null) continue;
            found = true;
            runner.Run(b, method, call);
        }
        comps.EndWalk();
        if (!found && runner.CountFailure(source, Runner.NoMethod, method))
            runner.Log.Write($"No behaviour on '{source.Object.Name}' has the method {method}() that its clip event calls.");
    }
}
