using System.Numerics;
using System.Reflection;

namespace Vardelon.Platform;

/// <summary>Steps the live scene frame by frame, headless or under a window. The order of one frame lives here and nowhere else.</summary>
public sealed class Runner
{
    private static readonly Action<Behaviour> CreatedCall = static b => b.OnCreated();
    private static readonly Action<Behaviour> ActivatedCall = static b => b.OnActivated();
    private static readonly Action<Behaviour> FirstRunCall = static b => b.OnFirstRun();
    private static readonly Action<Behaviour> FixedStepCall = static b => b.OnFixedStep();
    private static readonly Action<Behaviour> FrameCall = static b => b.OnFrame();
    private static readonly Action<Behaviour> LateFrameCall = static b => b.OnLateFrame();

    private readonly PriorityQueue<PendingCall, (double due, long seq)> _calls = new();
    private readonly List<PendingCall> _dueCalls = new();
    private readonly List<(SceneObject obj, double due)> _destroyQueue = new();
    private readonly List<SceneObject> _destroyNow = new();
    private readonly List<Behaviour> _firstRunQueue = new();
    private readonly List<Behaviour> _firstRunBatch = new();
    private readonly HashSet<(object owner, string kind, string callback)> _reported = new();
    private readonly Dictionary<string, SceneObject> _resourceCache = new();
    private long _callSeq;
    private SceneEntry? _pendingLoad;
    private IGameHolder? _holder;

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

    /// <summary>Number of callbacks that threw, or named a method nobody has, since the runner started.</summary>
    public int FailedCallbacks { get; private set; }

    // ---- one frame ----

    /// <summary>Runs one frame of the given real length in seconds.</summary>
    public void Step(float realDelta)
    {
        float real = PassRealTime(realDelta);
        SampleInput();                                                        // 1. input
        if (_holder != null) { RunHeldFrame(real); return; }                  //    (a holder alone gets a held frame)
        AnswerInterface(real);                                                //    (the widgets answer it)
        LoadAskedScene();                                                     // 2. a scene load asked for last frame
        var scene = Scene;
        if (scene == null) return;
        PassGameTime(real);
        RunFixedSteps(scene);                                                 // 3. fixed steps
        RunFirstRuns();                                                       // 4. first runs of the newly live
        RunOnEveryLive(scene, nameof(Behaviour.OnFrame), FrameCall);          // 5. per-frame steps
        AdvanceAnimation(scene, real);                                        // 6. animators, particles, fades
        RunDueCalls();                                                        // 7. delayed self-calls that are due
        RunOnEveryLive(scene, nameof(Behaviour.OnLateFrame), LateFrameCall);  // 8. late per-frame steps
        CarryOutDestroys();                                                   // 9. destroy requests that are due
        EndFrame();                                                           // 10. the desktop draws after this
    }

    /// <summary>Runs frames of the fixed step until the given game seconds have passed (at least one frame).</summary>
    public void RunFor(float seconds, float frame = GameTime.FixedStep)
    {
        int frames = Math.Max(1, (int)MathF.Round(seconds / frame));
        for (int i = 0; i < frames; i++) Step(frame);
    }

    private float PassRealTime(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0) realDelta = 0;
        float real = MathF.Min(realDelta, GameTime.MaxFrameTime);
        Time.RealDelta = real;
        Time.RealNow += real;
        Time.FrameCount++;
        return real;
    }

    private void SampleInput() => Input.Sample(Services.Input);

    // The interface answers the pointer and its keys at any time scale, so the game-over menu can restart.
    private void AnswerInterface(float real) => Scene?.ServiceIfAny<InterfaceSystem>()?.HandleInput(Input, real);

    private void LoadAskedScene()
    {
        if (_pendingLoad != null) DoPendingLoad();
    }

    private void PassGameTime(float real)
    {
        float scaled = real * Time.TimeScale;
        Time.FrameDelta = scaled;
        Time.Delta = scaled;
        Time.Now += scaled;
    }

    // Each fixed step: behaviours' fixed steps, root motion and its callbacks, the agents, then the physics and its events.
    private void RunFixedSteps(Scene scene)
    {
        var animation = scene.ServiceIfAny<AnimationSystem>();
        var navigation = scene.ServiceIfAny<NavigationWorld>();
        var physics = scene.ServiceIfAny<PhysicsWorld>();
        Time.accumulator += Time.FrameDelta;
        int steps = 0;
        while (Time.accumulator >= GameTime.FixedStep - 1e-6f && scene == Scene)
        {
            if (steps == MaxFixedStepsPerFrame) { Time.accumulator = 0; break; }
            Time.accumulator -= GameTime.FixedStep;
            steps++;
            Time.InFixedStep = true;
            Time.Delta = GameTime.FixedStep;
            RunOnEveryLive(scene, nameof(Behaviour.OnFixedStep), FixedStepCall);
            animation?.FixedStep(GameTime.FixedStep);
            navigation?.Step(GameTime.FixedStep);
            physics?.Step(GameTime.FixedStep);
            Time.InFixedStep = false;
        }
        Time.Delta = Time.FrameDelta;
    }

    private void AdvanceAnimation(Scene scene, float real)
    {
        float scaled = Time.FrameDelta;
        if (scaled > 0)
        {
            scene.ServiceIfAny<AnimationSystem>()?.Frame(scaled);
            scene.ServiceIfAny<ParticleWorld>()?.Frame(scaled);
        }
        scene.ServiceIfAny<InterfaceSystem>()?.Frame(scaled, real);
    }

    // Looping sounds are kept going by the audio output.
    private void EndFrame() => Services.Get<IAudioOutput>()?.Update();

    /// <summary>Runs one callback on every live behaviour of the scene that has had its first run, in build order.</summary>
    private void RunOnEveryLive(Scene scene, string callback, Action<Behaviour> call)
    {
        // Walked by hand: nothing in the loop can throw out of it, as each callback is guarded.
        var list = scene.behaviours;
        int end = list.BeginWalk();
        for (int i = 0; i < end; i++)
            if (list.InSlot(i) is { firstRunDone: true, IsLive: true } b) Run(b, callback, call);
        list.EndWalk();
    }

    // ---- holding the game still ----

    /// <summary>Whoever holds the game still now, or null while the game runs.</summary>
    public IGameHolder? Holder => _holder;

    /// <summary>
    /// Holds the game still for a holder from the next frame on: no game time passes and nothing of the scene runs,
    /// while the holder gets each frame. The first holder keeps the game until it lets go; false when another holds it.
    /// </summary>
    public bool Hold(IGameHolder holder)
    {
        if (_holder != null && _holder != holder) return false;
        _holder = holder;
        return true;
    }

    /// <summary>Lets the game run again, if this holder holds it.</summary>
    public void LetGo(IGameHolder holder)
    {
        if (_holder == holder) _holder = null;
    }

    // A held frame passes real time only; the holder may let go in it, and the game runs from the next frame.
    private void RunHeldFrame(float real)
    {
        Time.FrameDelta = 0;
        Time.Delta = 0;
        var holder = _holder!;
        try { holder.HeldFrame(real, Input); }
        catch (Exception e) { ReportFailure(holder, nameof(IGameHolder.HeldFrame), null, e); }
    }

    // ---- loading scenes ----

    /// <summary>Asks for a level to be loaded at the start of the next frame.</summary>
    public void LoadScene(string name)
    {
        var e = Catalog.ByName(name);
        if (e == null) { Log.Write($"There is no level called '{name}'; the game stays where it is."); return; }
        _pendingLoad = e;
    }

    /// <summary>Asks for the level with that build index to be loaded at the start of the next frame.</summary>
    public void LoadScene(int buildIndex)
    {
        var e = Catalog.ByIndex(buildIndex);
        if (e == null) { Log.Write($"There is no level with build index {buildIndex}; the game stays where it is."); return; }
        _pendingLoad = e;
    }

    /// <summary>Loads a level at once (used to start the runner and by tests).</summary>
    public Scene LoadNow(string name)
    {
        LoadScene(name);
        return DoPendingLoad() ?? throw new ArgumentException($"There is no level called '{name}'.");
    }

    /// <summary>Loads a level at once by build index.</summary>
    public Scene LoadNow(int buildIndex)
    {
        LoadScene(buildIndex);
        return DoPendingLoad() ?? throw new ArgumentException($"There is no level with build index {buildIndex}.");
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
        // Every creation step of the scene, then every first-run step.
        foreach (var b in scene.behaviours)
            if (b.IsLive) BehaviourWentLive(b);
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
            Run(b, nameof(Behaviour.OnCreated), CreatedCall);
            if (!b.IsLive) return;
        }
        Run(b, nameof(Behaviour.OnActivated), ActivatedCall);
        if (!b.firstRunDone && !b.firstRunQueued)
        {
            b.firstRunQueued = true;
            _firstRunQueue.Add(b);
        }
    }

    private void RunFirstRuns()
    {
        // A first run may wake further behaviours; they have theirs in the next round of the same step.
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
                Run(b, nameof(Behaviour.OnFirstRun), FirstRunCall);
            }
        }
    }

    // ---- failures ----

    /// <summary>Runs a callback of a behaviour; if it throws, that callback alone ends, and the failure is counted and logged once.</summary>
    internal void Run(Behaviour owner, string callback, Action<Behaviour> call)
    {
        try { call(owner); }
        catch (Exception e) { ReportFailure(owner, callback, owner.Object, e); }
    }

    /// <summary>
    /// Counts a callback that threw (a behaviour's, a state script's, a state motion's, a button action's) and logs it
    /// the first time for this owner and callback. The kind names the owner in the line; by default its type.
    /// </summary>
    internal void ReportFailure(object owner, string callback, SceneObject? on, Exception e, string? kind = null)
    {
        kind ??= owner.GetType().Name;
        if (!CountFailure(owner, kind, callback)) return;
        if (e is TargetInvocationException { InnerException: { } inner }) e = inner;
        string where = on == null ? "" : $" on '{on.Name}'";
        Log.Write($"{kind}.{callback}{where} stopped with {e.GetType().Name}: {e.Message}. The game goes on.");
    }

    /// <summary>Counts a failed callback, or a call by a name nobody has; true the first time for this owner, kind and callback, when the caller logs it.</summary>
    internal bool CountFailure(object owner, string kind, string callback)
    {
        FailedCallbacks++;
        return _reported.Add((owner, kind, callback));
    }

    /// <summary>Marks a failure as a call by a name that has no method behind it.</summary>
    internal const string NoMethod = "no method";

    // ---- delayed self-calls ----

    private readonly struct PendingCall
    {
        public PendingCall(Behaviour target, Action<Component> call, string name)
        {
            Target = target; Call = call; Name = name;
        }
        public readonly Behaviour Target;
        public readonly Action<Component> Call;
        public readonly string Name;
    }

    /// <summary>Asks for a behaviour's method, by name, to run after a delay of game time.</summary>
    public void CallLater(Behaviour target, string method, float delay)
    {
        var call = MethodsByName.Find(target.GetType(), method);
        if (call == null)
        {
            if (CountFailure(target, NoMethod, method))
                Log.Write($"{target.GetType().Name} on '{target.Object.Name}' has no method {method}() to call later.");
            return;
        }
        if (!float.IsFinite(delay) || delay < 0) delay = 0;
        _calls.Enqueue(new PendingCall(target, call, method), (Time.Now + delay, _callSeq++));
    }

    private void RunDueCalls()
    {
        double now = Time.Now;
        long seqLimit = _callSeq;
        _dueCalls.Clear();
        // Calls asked for while these run wait for the next frame, even with no delay.
        while (_calls.TryPeek(out var c, out var key) && key.due <= now + 1e-9 && key.seq < seqLimit)
        {
            _calls.Dequeue();
            _dueCalls.Add(c);
        }
        foreach (var c in _dueCalls)
        {
            // Dropped for a destroyed object; a deactivated one still gets its call.
            if (c.Target.IsRemoved || c.Target.Object.IsDestroyed || c.Target.Scene != Scene) continue;
            Run(c.Target, c.Name, c.Call);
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
