using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;

namespace Vardelon.Platform;

/// <summary>Steps the live scene frame by frame, headless or under a window. The order of one frame lives here and nowhere else.</summary>
public sealed class Runner
{
    private static readonly Dictionary<(Type, string), Action<Behaviour>?> MethodCache = new();

    private readonly PriorityQueue<PendingCall, (double due, long seq)> _calls = new();
    private readonly List<PendingCall> _dueCalls = new();
    private readonly List<(SceneObject obj, double due)> _destroyQueue = new();
    private readonly List<SceneObject> _destroyNow = new();
    private readonly List<Behaviour> _firstRunQueue = new();
    private readonly List<Behaviour> _firstRunBatch = new();
    private readonly HashSet<(Behaviour, string)> _reported = new();
    private readonly Dictionary<string, SceneObject> _resourceCache = new();
    private long _callSeq;
    private SceneEntry? _pendingLoad;

    /// <summary>Creates a runner over a catalog of levels with the given services.</summary>
    public Runner(SceneCatalog catalog, RunnerServices? services = null)
    {
        Catalog = catalog;
        Services = services ?? new RunnerServices();
    }

    /// <summary>The levels this runner can load.</summary>
    public SceneCatalog Catalog { get; }

    /// <summary>The device-facing services: input source, log, clock, random numbers and the rest.</summary>
    public RunnerServices Services { get; }

    /// <summary>Frame time, fixed step and time scale.</summary>
    public GameTime Time { get; } = new();

    /// <summary>The player's input of this frame.</summary>
    public InputState Input { get; } = new();

    /// <summary>The log.</summary>
    public ILog Log => Services.Log;

    /// <summary>The live scene, or null before the first load.</summary>
    public Scene? Scene { get; private set; }

    /// <summary>Templates that can be loaded by name ("dart", "particle_damage").</summary>
    public Dictionary<string, Func<SceneObject>> Resources { get; } = new();

    /// <summary>Most fixed steps one frame may run; the rest of the backlog is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 5;

    /// <summary>Number of callbacks that threw since the runner started.</summary>
    public int FailedCallbacks { get; private set; }

    /// <summary>Asks for a level to be loaded at the start of the next frame.</summary>
    public void LoadScene(string name)
    {
        var e = Catalog.ByName(name);
        if (e == null) { Log.Write($"Scene '{name}' couldn't be loaded because it is not in the catalog."); return; }
        _pendingLoad = e;
    }

    /// <summary>Asks for the level with that build index to be loaded at the start of the next frame.</summary>
    public void LoadScene(int buildIndex)
    {
        var e = Catalog.ByIndex(buildIndex);
        if (e == null) { Log.Write($"Scene with build index {buildIndex} couldn't be loaded because it is not in the catalog."); return; }
        _pendingLoad = e;
    }

    /// <summary>Loads a level at once (used to start the runner and by tests).</summary>
    public Scene LoadNow(string name)
    {
        LoadScene(name);
        return DoPendingLoad() ?? throw new ArgumentException($"No level named '{name}'.");
    }

    /// <summary>Loads a level at once by build index.</summary>
    public Scene LoadNow(int buildIndex)
    {
        LoadScene(buildIndex);
        return DoPendingLoad() ?? throw new ArgumentException($"No level with build index {buildIndex}.");
    }

    /// <summary>Builds a scene from code at once, outside the catalog (tests and tools).</summary>
    public Scene LoadNow(Action<Scene> build, string name = "Test", int buildIndex = 99)
    {
        _pendingLoad = new SceneEntry(name, buildIndex, build);
        return DoPendingLoad()!;
    }

    private Scene? DoPendingLoad()
    {
        var entry = _pendingLoad;
        if (entry == null) return null;
        _pendingLoad = null;
        UnloadCurrent();
        var scene = new Scene(this, entry.Name, entry.BuildIndex);
        Scene = scene;
        entry.Build(scene);
        scene.IsRunning = true;
        var bs = scene.behaviours;
        int count = bs.Count;
        // Every creation step of the scene, then every first-run step.
        for (int i = 0; i < count; i++)
            if (bs[i].IsLive) BehaviourWentLive(bs[i]);
        foreach (var svc in scene.Services) (svc as ISceneStarted)?.SceneStarted();
        RunFirstRuns();
        return scene;
    }

    private void UnloadCurrent()
    {
        var old = Scene;
        if (old == null) return;
        old.IsRunning = false;
        old.IsUnloaded = true;
        foreach (var o in old.objects)
        {
            foreach (var c in o.components)
            {
                c.IsRemoved = true;
                c.OnLeaveScene(old);
            }
            o.IsDestroyed = true;
        }
        foreach (var svc in old.Services) (svc as IDisposable)?.Dispose();
        _calls.Clear();
        _destroyQueue.Clear();
        _firstRunQueue.Clear();
        Scene = null;
    }

    internal void BehaviourWentLive(Behaviour b)
    {
        if (!b.created)
        {
            b.created = true;
            Guard(b, "OnCreated", static x => x.OnCreated());
            if (!b.IsLive) return;
        }
        Guard(b, "OnActivated", static x => x.OnActivated());
        if (!b.firstRunDone && !b.firstRunQueued)
        {
            b.firstRunQueued = true;
            _firstRunQueue.Add(b);
        }
    }

    private void RunFirstRuns()
    {
        while (_firstRunQueue.Count > 0)
        {
            _firstRunBatch.Clear();
            _firstRunBatch.AddRange(_firstRunQueue);
            _firstRunQueue.Clear();
            foreach (var b in _firstRunBatch)
            {
                b.firstRunQueued = false;
                if (b.firstRunDone || b.IsRemoved) continue;
                if (!b.IsLive) continue; // runs when it next becomes live
                b.firstRunDone = true;
                Guard(b, "OnFirstRun", static x => x.OnFirstRun());
            }
        }
    }

    /// <summary>Runs one frame of the given real length in seconds.</summary>
    public void Step(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0) realDelta = 0;
        float unscaled = MathF.Min(realDelta, GameTime.MaxFrameTime);
        Time.RealDelta = unscaled;
        Time.RealNow += unscaled;
        Time.FrameCount++;

        // 1. Input. While an interstitial covers the window, only it runs and the game stands still.
        Input.Sample(Services.Input);
        var ads = Services.Advertising;
        if (ads != null)
        {
            bool wasShowing = ads.IsShowing;
            ads.Frame(unscaled, Input);
            if (wasShowing) return;
        }
        // The interface widgets answer the pointer (they work at time scale 0).
        Scene?.ServiceIfAny<InterfaceSystem>()?.HandleInput(Input, unscaled);

        // 2. A scene load asked for during the last frame.
        if (_pendingLoad != null) DoPendingLoad();
        var scene = Scene;
        if (scene == null) return;

        float scaled = unscaled * Time.TimeScale;
        Time.FrameDelta = scaled;
        Time.Now += scaled;

        // 3. Fixed steps.
        Time.accumulator += scaled;
        int steps = 0;
        var physics = scene.ServiceIfAny<PhysicsWorld>();
        var animation = scene.ServiceIfAny<AnimationSystem>();
        var navigation = scene.ServiceIfAny<NavigationWorld>();
        while (Time.accumulator >= GameTime.FixedStep - 1e-6f && scene == Scene)
        {
            if (steps == MaxFixedStepsPerFrame) { Time.accumulator = 0; break; }
            Time.accumulator -= GameTime.FixedStep;
            steps++;
            Time.InFixedStep = true;
            Time.Delta = GameTime.FixedStep;
            var bs = scene.behaviours;
            int n = bs.Count;
            for (int i = 0; i < n && i < bs.Count; i++)
            {
                var b = bs[i];
                if (b.firstRunDone && b.IsLive) Guard(b, "OnFixedStep", static x => x.OnFixedStep());
            }
            animation?.FixedStep(GameTime.FixedStep);
            navigation?.Step(GameTime.FixedStep);
            physics?.Step(GameTime.FixedStep);
            Time.InFixedStep = false;
        }
        Time.Delta = scaled;

        // 4. First-run steps of behaviours that became live since.
        RunFirstRuns();

        // 5. Per-frame steps.
        {
            var bs = scene.behaviours;
            int n = bs.Count;
            for (int i = 0; i < n && i < bs.Count; i++)
            {
                var b = bs[i];
                if (b.firstRunDone && b.IsLive) Guard(b, "OnFrame", static x => x.OnFrame());
            }
        }

        // 6. Animators and particles advance.
        if (scaled > 0)
        {
            animation?.Frame(scaled);
            scene.ServiceIfAny<ParticleWorld>()?.Frame(scaled);
        }
        scene.ServiceIfAny<InterfaceSystem>()?.Frame(scaled, unscaled);

        // 7. Delayed self-calls that are due.
        RunDueCalls();

        // 8. Late per-frame steps.
        {
            var bs = scene.behaviours;
            int n = bs.Count;
            for (int i = 0; i < n && i < bs.Count; i++)
            {
                var b = bs[i];
                if (b.firstRunDone && b.IsLive) Guard(b, "OnLateFrame", static x => x.OnLateFrame());
            }
        }

        // 9. Destroy requests that are due.
        CarryOutDestroys();

        // Looping sounds are kept going by the audio output.
        Services.Get<IAudioOutput>()?.Update();
    }

    /// <summary>Runs frames of the fixed step until the given game seconds have passed (at least one frame).</summary>
    public void RunFor(float seconds, float frame = GameTime.FixedStep)
    {
        int frames = Math.Max(1, (int)MathF.Round(seconds / frame));
        for (int i = 0; i < frames; i++) Step(frame);
    }

    private void Guard(Behaviour b, string callback, Action<Behaviour> call)
    {
        try
        {
            call(b);
        }
        catch (Exception e)
        {
            Report(b, callback, e);
        }
    }

    /// <summary>Runs a call on behalf of a behaviour, logging once per behaviour and callback if it throws.</summary>
    public void Guarded(Behaviour b, string callback, Action<Behaviour> call) => Guard(b, callback, call);

    /// <summary>Runs an action, logging once under the given owner and name if it throws.</summary>
    public void Guarded(Behaviour b, string callback, Action call)
    {
        try { call(); }
        catch (Exception e) { Report(b, callback, e); }
    }

    private void Report(Behaviour b, string callback, Exception e)
    {
        FailedCallbacks++;
        if (e is TargetInvocationException { InnerException: { } inner }) e = inner;
        if (_reported.Add((b, callback)))
            Log.Write($"{b.GetType().Name}.{callback} on '{b.Object.Name}' failed: {e.GetType().Name}: {e.Message}");
    }

    // ---- delayed self-calls ----

    private readonly struct PendingCall
    {
        public PendingCall(Behaviour target, Action<Behaviour> call, string name)
        {
            Target = target; Call = call; Name = name;
        }
        public readonly Behaviour Target;
        public readonly Action<Behaviour> Call;
        public readonly string Name;
    }

    /// <summary>Asks for a behaviour's method, by name, to run after a delay of game time.</summary>
    public void CallLater(Behaviour target, string method, float delay)
    {
        var call = ResolveMethod(target.GetType(), method);
        if (call == null)
        {
            if (_reported.Add((target, "CallLater:" + method)))
                Log.Write($"Trying to call method {target.GetType().Name}.{method} couldn't be called.");
            return;
        }
        if (!float.IsFinite(delay) || delay < 0) delay = 0;
        _calls.Enqueue(new PendingCall(target, call, method), (Time.Now + delay, _callSeq++));
    }

    internal static Action<Behaviour>? ResolveMethod(Type type, string name)
    {
        lock (MethodCache)
        {
            if (MethodCache.TryGetValue((type, name), out var cached)) return cached;
            MethodInfo? m = null;
            for (var t = type; t != null && m == null; t = t.BaseType)
                m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            Action<Behaviour>? call = null;
            if (m != null)
            {
                var p = Expression.Parameter(typeof(Behaviour), "b");
                call = Expression.Lambda<Action<Behaviour>>(Expression.Call(Expression.Convert(p, type), m), p).Compile();
            }
            MethodCache[(type, name)] = call;
            return call;
        }
    }

    private void RunDueCalls()
    {
        double now = Time.Now;
        long seqLimit = _callSeq;
        _dueCalls.Clear();
        while (_calls.TryPeek(out var c, out var key) && key.due <= now + 1e-9 && key.seq < seqLimit)
        {
            _calls.Dequeue();
            _dueCalls.Add(c);
        }
        for (int i = 0; i < _dueCalls.Count; i++)
        {
            var c = _dueCalls[i];
            // Dropped for a destroyed object; a deactivated one still gets its call.
            if (c.Target.IsRemoved || c.Target.Object.IsDestroyed || c.Target.Scene != Scene) continue;
            Guard(c.Target, c.Name, c.Call);
        }
        _dueCalls.Clear();
    }

    // ---- objects ----

    /// <summary>Copies a template (or any object) into the live scene at a position and rotation.</summary>
    public SceneObject Copy(SceneObject template, Vector3 position, Quaternion rotation)
    {
        var scene = Scene ?? throw new InvalidOperationException("No scene is loaded.");
        var copy = ObjectCopier.CopyHierarchy(template);
        copy.Transform.LocalPosition = position;
        copy.Transform.LocalRotation = rotation;
        scene.AddObject(copy);
        return copy;
    }

    /// <summary>Copies the object of a template component and returns the copy's matching component.</summary>
    public T Copy<T>(T template, Vector3 position, Quaternion rotation) where T : Component
    {
        var scene = Scene ?? throw new InvalidOperationException("No scene is loaded.");
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = ObjectCopier.CopyHierarchy(template.Object, map);
        copy.Transform.LocalPosition = position;
        copy.Transform.LocalRotation = rotation;
        scene.AddObject(copy);
        return (T)map[template];
    }

    /// <summary>The template registered under a name, built once; null when there is none.</summary>
    public SceneObject? LoadResource(string name)
    {
        if (_resourceCache.TryGetValue(name, out var t)) return t;
        if (!Resources.TryGetValue(name, out var make)) return null;
        t = make();
        _resourceCache[name] = t;
        return t;
    }

    /// <summary>Destroys an object (and everything below it) at the end of this frame, or after a delay of game time.</summary>
    public void Destroy(SceneObject obj, float delay = 0f)
    {
        if (obj.IsDestroyed) return;
        if (!float.IsFinite(delay) || delay < 0) delay = 0;
        _destroyQueue.Add((obj, Time.Now + delay));
    }

    /// <summary>Destroys an object at once, outside the frame order (for tools and tests).</summary>
    public void DestroyAtOnce(SceneObject obj) => DestroyTree(obj);

    private void CarryOutDestroys()
    {
        if (_destroyQueue.Count == 0) return;
        double now = Time.Now;
        _destroyNow.Clear();
        for (int i = _destroyQueue.Count - 1; i >= 0; i--)
        {
            if (_destroyQueue[i].due <= now + 1e-9)
            {
                _destroyNow.Add(_destroyQueue[i].obj);
                _destroyQueue.RemoveAt(i);
            }
        }
        for (int i = _destroyNow.Count - 1; i >= 0; i--) DestroyTree(_destroyNow[i]);
        _destroyNow.Clear();
    }

    private void DestroyTree(SceneObject root)
    {
        if (root.IsDestroyed) return;
        var scene = root.Scene;
        // Going inactive first lets colliders send their exits while the objects are still whole.
        root.Active = false;
        root.Transform.SetParent(null, true);
        foreach (var o in root.SelfAndDescendants().ToList())
        {
            o.IsDestroyed = true;
            foreach (var c in o.components)
            {
                c.LiveChanged(false);
                c.IsRemoved = true;
                if (scene != null)
                {
                    c.OnLeaveScene(scene);
                    scene.ComponentRemoved(c);
                }
            }
            scene?.RemoveDestroyed(o);
            o.Scene = null;
        }
    }
}
