using System.Numerics;

namespace Vardelon.Platform;

/// <summary>Plays a state machine on its object: named parameters, states and transitions, root motion, clip events and state scripts.</summary>
public sealed class Animator : Component
{
    private AnimatorGraph? _graph;
    private float[] _values = [];
    private float[] _velocities = [];
    private LayerRun[] _layers = [];
    private StateScript[][] _scripts = [];
    private Dictionary<string, int>? _extraIndex;
    private List<float>? _extraValues;
    private List<float>? _extraVelocities;
    private float _speed = 1f;

    /// <summary>Whether the animator moves its object by the states' motion when no behaviour takes the root-motion callback.</summary>
    public bool UseRootMotion = true;

    /// <summary>The state machine; setting it starts it afresh from the default states and the parameters' starting values.</summary>
    public AnimatorGraph? Graph
    {
        get => _graph;
        set
        {
            _graph = value;
            ResetValues();
            BuildRuntime();
        }
    }

    /// <summary>Playback speed of every layer and of root motion (1 is normal); negative or non-finite values are ignored.</summary>
    public float Speed
    {
        get => _speed;
        set { if (float.IsFinite(value) && value >= 0) _speed = value; }
    }

    /// <summary>World movement of the object that the last fixed step's root motion gave.</summary>
    public Vector3 DeltaPosition { get; private set; }

    /// <summary>World turn that the last fixed step's root motion gave.</summary>
    public Quaternion DeltaRotation { get; private set; } = Quaternion.Identity;

    // ---- parameters ----

    /// <summary>Whether the graph declares a parameter of that name.</summary>
    public bool HasParameter(string name) => _graph != null && _graph.ParameterIndex(name) >= 0;

    /// <summary>Sets a float parameter at once.</summary>
    public void SetFloat(string name, float value)
    {
        if (!float.IsFinite(value)) return;
        int i = Slot(name, true);
        if (i >= 0) { _values[i] = value; _velocities[i] = 0; }
        else { int x = ~i; _extraValues![x] = value; _extraVelocities![x] = 0; }
    }

    /// <summary>
    /// Moves a float parameter towards a target as a critically damped spring would over deltaTime seconds.
    /// With w = 2 / dampTime, gap c = value − target and the parameter's own rate v:
    /// value' = target + (c + (v + w c) dt) e^(−w dt) and v' = (v − w (v + w c) dt) e^(−w dt).
    /// A damping time of 0 or less sets the target at once; a deltaTime of 0 or less changes nothing.
    /// </summary>
    public void SetFloat(string name, float target, float dampTime, float deltaTime)
    {
        if (!float.IsFinite(target) || !float.IsFinite(dampTime) || !float.IsFinite(deltaTime)) return;
        if (dampTime <= 0f) { SetFloat(name, target); return; }
        if (deltaTime <= 0f) return;
        int i = Slot(name, true);
        if (i >= 0) Damp(ref _values[i], ref _velocities[i], target, dampTime, deltaTime);
        else
        {
            int x = ~i;
            float v = _extraValues![x], r = _extraVelocities![x];
            Damp(ref v, ref r, target, dampTime, deltaTime);
            _extraValues[x] = v; _extraVelocities[x] = r;
        }
    }

    /// <summary>One step of the critically damped spring used by the damped SetFloat.</summary>
    public static void Damp(ref float value, ref float rate, float target, float dampTime, float dt)
    {
        float w = 2f / dampTime;
        float c = value - target;
        float e = MathF.Exp(-w * dt);
        float k = rate + w * c;
        value = target + (c + k * dt) * e;
        rate = (rate - w * k * dt) * e;
        if (MathF.Abs(value - target) < 1e-6f && MathF.Abs(rate) < 1e-5f) { value = target; rate = 0; }
    }

    /// <summary>The value of a float parameter (0 when there is none).</summary>
    public float GetFloat(string name)
    {
        int i = Slot(name, false);
        if (i >= 0) return _values[i];
        return i == int.MinValue ? 0f : _extraValues![~i];
    }

    /// <summary>Sets a boolean parameter.</summary>
    public void SetBool(string name, bool value) => SetFloat(name, value ? 1f : 0f);

    /// <summary>The value of a boolean parameter (false when there is none).</summary>
    public bool GetBool(string name) => GetFloat(name) != 0f;

    /// <summary>Sets an integer parameter.</summary>
    public void SetInteger(string name, int value) => SetFloat(name, value);

    /// <summary>The value of an integer parameter (0 when there is none).</summary>
    public int GetInteger(string name) => (int)GetFloat(name);

    /// <summary>Sets a trigger; it stays set until a transition that tests it fires, or ResetTrigger.</summary>
    public void SetTrigger(string name) => SetFloat(name, 1f);

    /// <summary>Clears a trigger.</summary>
    public void ResetTrigger(string name) => SetFloat(name, 0f);

    /// <summary>Whether a trigger is set and waiting.</summary>
    public bool IsTriggerSet(string name) => GetFloat(name) != 0f;

    // Graph slots are >= 0; parameters the graph lacks live in a side table (~index); int.MinValue means none.
    private int Slot(string name, bool create)
    {
        if (_graph != null && _graph.parameterIndex.TryGetValue(name, out int i)) return i;
        if (_extraIndex != null && _extraIndex.TryGetValue(name, out int x)) return ~x;
        if (!create) return int.MinValue;
        _extraIndex ??= new Dictionary<string, int>(StringComparer.Ordinal);
        _extraValues ??= new List<float>();
        _extraVelocities ??= new List<float>();
        x = _extraValues.Count;
        _extraIndex[name] = x;
        _extraValues.Add(0f);
        _extraVelocities.Add(0f);
        return ~x;
    }

    // ---- states ----

    /// <summary>Number of layers of the graph (0 without one).</summary>
    public int LayerCount => _layers.Length;

    /// <summary>The name of the current state on layer 0, or "" without a graph.</summary>
    public string CurrentState => _layers.Length > 0 ? _layers[0].Current.Name : "";

    /// <summary>Normalized time of the current state on layer 0.</summary>
    public float NormalizedTime => _layers.Length > 0 ? (float)_layers[0].Time : 0f;

    /// <summary>Whether the current state of the layer has that name.</summary>
    public bool IsInState(string name, int layer = 0) =>
        (uint)layer < (uint)_layers.Length && _layers[layer].Current.Name == name;

    /// <summary>The current state of a layer and its normalized time.</summary>
    public StateSnapshot GetState(int layer = 0) =>
        (uint)layer < (uint)_layers.Length ? new StateSnapshot(_layers[layer].Current, (float)_layers[layer].Time) : default;

    /// <summary>The state a layer is blending into, or an empty info when it is not blending.</summary>
    public StateSnapshot GetNextState(int layer = 0) =>
        (uint)layer < (uint)_layers.Length && _layers[layer].Next is { } n ? new StateSnapshot(n, (float)_layers[layer].NextTime) : default;

    /// <summary>Whether a layer is blending from one state into another.</summary>
    public bool IsCrossFading(int layer = 0) => (uint)layer < (uint)_layers.Length && _layers[layer].Next != null;

    /// <summary>How far a layer's blend has gone, 0 to 1 (0 when not blending).</summary>
    public float BlendWeight(int layer = 0)
    {
        if ((uint)layer >= (uint)_layers.Length) return 0f;
        var l = _layers[layer];
        return l.Next == null ? 0f : l.BlendDuration <= 0 ? 1f : Math.Clamp(l.BlendElapsed / l.BlendDuration, 0f, 1f);
    }

    /// <summary>Jumps a layer straight into a state at a normalized time; false when the state does not exist.</summary>
    public bool Play(string state, int layer = 0, float normalizedTime = 0f)
    {
        if (_graph == null || (uint)layer >= (uint)_layers.Length) return false;
        var s = _graph.FindState(state, layer);
        if (s == null) return false;
        var l = _layers[layer];
        var layers = _layers;
        bool entered = !l.EnterPending;
        var old = l.Current; double oldTime = l.Time;
        var next = l.Next; double nextTime = l.NextTime;
        l.Current = s;
        l.Time = float.IsFinite(normalizedTime) ? Math.Max(0f, normalizedTime) : 0f;
        l.Fresh = true;
        l.Next = null;
        l.EnterPending = true;
        if (entered && Scene != null)
        {
            CallScripts(old, layer, oldTime, ScriptCall.Exit);
            if (next != null && layers == _layers) CallScripts(next, layer, nextTime, ScriptCall.Exit);
        }
        return true;
    }

    // ---- stepping (called by the animation system) ----

    private enum ScriptCall { Enter, Update, Exit }

    // Frame times add up with rounding: a clip 0.8 s long must end after 40 frames of 0.02 s, not 41.
    internal const double TimeSlack = 1e-5;

    private sealed class LayerRun
    {
        public StateDef Current = null!;
        public double Time;
        public bool Fresh = true;
        public bool EnterPending = true;
        public StateDef? Next;
        public double NextTime;
        public bool NextFresh;
        public float BlendElapsed;
        public float BlendDuration;
    }

    private void ResetValues()
    {
        if (_graph == null) { _values = []; _velocities = []; return; }
        _values = (float[])_graph.parameterDefaults.Clone();
        _velocities = new float[_values.Length];
    }

    private void BuildRuntime()
    {
        if (_graph == null) { _layers = []; _scripts = []; return; }
        _layers = new LayerRun[_graph.layers.Length];
        for (int i = 0; i < _layers.Length; i++) _layers[i] = new LayerRun { Current = _graph.layers[i].Default };
        _scripts = new StateScript[_graph.states.Length][];
        for (int i = 0; i < _graph.states.Length; i++)
        {
            var protos = _graph.states[i].scripts;
            if (protos.Length == 0) { _scripts[i] = []; continue; }
            var own = new StateScript[protos.Length];
            for (int k = 0; k < protos.Length; k++) own[k] = protos[k].CopyForAnimator();
            _scripts[i] = own;
        }
    }

    /// <summary>The scripts this animator runs for a state (its own copies).</summary>
    internal IReadOnlyList<StateScript> ScriptsOf(StateDef state) =>
        (uint)state.Index < (uint)_scripts.Length ? _scripts[state.Index] : [];

    /// <summary>The first script of type T on a named state of this animator, or null.</summary>
    public T? FindScript<T>(string state, int layer = 0) where T : StateScript
    {
        var s = _graph?.FindState(state, layer);
        if (s == null) return null;
        foreach (var sc in _scripts[s.Index]) if (sc is T t) return t;
        return null;
    }

    private float StateRate(StateDef s)
    {
        float r = s.Speed;
        if (s.speedParam >= 0) r *= _values[s.speedParam];
        return float.IsFinite(r) ? r : 0f;
    }

    internal void Advance(float dt, AnimationSystem system)
    {
        var layers = _layers;
        if (layers.Length == 0) return;
        float rate = dt * _speed;
        for (int li = 0; li < layers.Length; li++)
        {
            var l = layers[li];
            bool entering = l.EnterPending;
            if (entering)
            {
                l.EnterPending = false;
                CallScripts(l.Current, li, l.Time, ScriptCall.Enter);
                if (!StillRunning(layers)) return;
            }

            double prev = l.Time;
            var cur = l.Current;
            l.Time += rate * StateRate(cur) / cur.Length;
            if (cur.events.Length > 0 && !FireEvents(system, cur, prev, l.Time, l.Fresh, layers)) return;
            l.Fresh = false;
            if (l.Next is { } nx)
            {
                double prevNext = l.NextTime;
                l.NextTime += rate * StateRate(nx) / nx.Length;
                if (nx.events.Length > 0 && !FireEvents(system, nx, prevNext, l.NextTime, l.NextFresh, layers)) return;
                l.NextFresh = false;
            }

            // A state's scripts hear of it every frame after the one it was entered in.
            if (!entering)
            {
                CallScripts(l.Current, li, l.Time, ScriptCall.Update);
                if (!StillRunning(layers)) return;
            }
            if (l.Next is { } nu)
            {
                CallScripts(nu, li, l.NextTime, ScriptCall.Update);
                if (!StillRunning(layers)) return;
            }

            if (l.Next != null)
            {
                l.BlendElapsed += rate;
                if (l.BlendElapsed >= l.BlendDuration - TimeSlack) FinishBlend(l, li);
            }
            else
            {
                var t = ChooseTransition(li, l, prev);
                if (t != null) StartTransition(l, li, t);
            }
            if (!StillRunning(layers)) return;
        }
    }

    private bool StillRunning(LayerRun[] layers) => layers == _layers && IsLive;

    private TransitionDef? ChooseTransition(int li, LayerRun l, double prev)
    {
        var any = _graph!.layers[li].AnyTransitions;
        for (int i = 0; i < any.Length; i++)
        {
            var t = any[i];
            if (t.To == l.Current && !t.CanEnterSelf) continue;
            if (Passes(t, l, prev)) return t;
        }
        var own = l.Current.transitions;
        for (int i = 0; i < own.Length; i++)
            if (Passes(own[i], l, prev)) return own[i];
        return null;
    }

    private bool Passes(TransitionDef t, LayerRun l, double prev)
    {
        var cs = t.conditions;
        for (int i = 0; i < cs.Length; i++)
            if (!cs[i].Holds(_values[t.conditionParams[i]])) return false;
        if (!t.WaitsForTime) return true;
        double e = t.ExitTime, now = l.Time;
        // Below 1 on a looping clip, the exit point comes round once per loop.
        if (l.Current.Loop && e < 1.0) return Math.Floor(now + TimeSlack - e) > Math.Floor(prev + TimeSlack - e);
        return now + TimeSlack >= e;
    }

    private void StartTransition(LayerRun l, int li, TransitionDef t)
    {
        var cs = t.conditions;
        for (int i = 0; i < cs.Length; i++)
            if (cs[i].Kind == ConditionKind.Triggered) { _values[t.conditionParams[i]] = 0f; _velocities[t.conditionParams[i]] = 0f; }
        var layers = _layers;
        if (t.Duration <= 0f)
        {
            var old = l.Current; double oldTime = l.Time;
            l.Current = t.To; l.Time = 0; l.Fresh = true;
            CallScripts(old, li, oldTime, ScriptCall.Exit);
            if (!StillRunning(layers) || l.Current != t.To) return;
            CallScripts(t.To, li, 0, ScriptCall.Enter);
        }
        else
        {
            l.Next = t.To; l.NextTime = 0; l.NextFresh = true;
            l.BlendElapsed = 0; l.BlendDuration = t.Duration;
            CallScripts(t.To, li, 0, ScriptCall.Enter);
        }
    }

    private void FinishBlend(LayerRun l, int li)
    {
        var old = l.Current; double oldTime = l.Time;
        l.Current = l.Next!; l.Time = l.NextTime; l.Fresh = l.NextFresh;
        l.Next = null;
        l.BlendElapsed = l.BlendDuration = 0;
        CallScripts(old, li, oldTime, ScriptCall.Exit);
    }

    private bool FireEvents(AnimationSystem system, StateDef s, double prev, double now, bool fresh, LayerRun[] layers)
    {
        var ev = s.events;
        if (!s.Loop)
        {
            for (int i = 0; i < ev.Length; i++)
            {
                double t = ev[i].Time;
                if ((fresh ? t >= prev : t > prev + TimeSlack) && t <= now + TimeSlack)
                {
                    system.FireClipEvent(this, ev[i].Method);
                    if (!StillRunning(layers)) return false;
                }
            }
            return true;
        }
        long kEnd = (long)Math.Floor(now + TimeSlack);
        long kStart = Math.Max((long)Math.Floor(prev), kEnd - 3);
        for (long k = kStart; k <= kEnd; k++)
        {
            for (int i = 0; i < ev.Length; i++)
            {
                double t = k + ev[i].Time;
                if ((fresh ? t >= prev : t > prev + TimeSlack) && t <= now + TimeSlack)
                {
                    system.FireClipEvent(this, ev[i].Method);
                    if (!StillRunning(layers)) return false;
                }
            }
        }
        return true;
    }

    private void CallScripts(StateDef s, int layer, double time, ScriptCall call)
    {
        if ((uint)s.Index >= (uint)_scripts.Length) return;
        var list = _scripts[s.Index];
        if (list.Length == 0) return;
        var info = new StateSnapshot(s, (float)time);
        for (int i = 0; i < list.Length; i++)
        {
            var sc = list[i];
            try
            {
                switch (call)
                {
                    case ScriptCall.Enter: sc.StateEntered(this, info, layer); break;
                    case ScriptCall.Update: sc.StateUpdated(this, info, layer); break;
                    default: sc.StateLeft(this, info, layer); break;
                }
            }
            catch (Exception e)
            {
                Scene?.Runner.ReportFailure(sc, call switch
                {
                    ScriptCall.Enter => nameof(StateScript.StateEntered),
                    ScriptCall.Update => nameof(StateScript.StateUpdated),
                    _ => nameof(StateScript.StateLeft),
                }, Object, e);
            }
        }
    }

    private MotionSample Sample(StateDef s, Runner runner)
    {
        var m = s.Motion;
        if (m == null) return default;
        MotionSample r;
        try { r = m(this); }
        catch (Exception e) { runner.ReportFailure(this, s.Name, Object, e, nameof(RootMotion)); return default; }
        if (!float.IsFinite(r.Velocity.X) || !float.IsFinite(r.Velocity.Y) || !float.IsFinite(r.Velocity.Z) || !float.IsFinite(r.YawRate))
            return default;
        float rate = StateRate(s);
        return new MotionSample(r.Velocity * rate, r.YawRate * rate);
    }

    internal void ComputeRootMotion(float dt, Runner runner)
    {
        DeltaPosition = Vector3.Zero;
        DeltaRotation = Quaternion.Identity;
        if (_layers.Length == 0) return;
        var l = _layers[0];
        var m = Sample(l.Current, runner);
        if (l.Next is { } n)
        {
            float w = l.BlendDuration <= 0 ? 1f : Math.Clamp(l.BlendElapsed / l.BlendDuration, 0f, 1f);
            var b = Sample(n, runner);
            m = new MotionSample(Vector3.Lerp(m.Velocity, b.Velocity, w), m.YawRate + (b.YawRate - m.YawRate) * w);
        }
        float k = dt * _speed;
        if (m.Velocity != Vector3.Zero) DeltaPosition = Vector3.Transform(m.Velocity * k, Transform.Rotation);
        if (m.YawRate != 0f) DeltaRotation = Quaternion.CreateFromAxisAngle(Angles.WorldUp, m.YawRate * k * Angles.ToRadians);
    }

    // ---- scene ----

    protected internal override void OnEnterScene(Scene scene) => scene.Service<AnimationSystem>().Add(this);

    protected internal override void OnLeaveScene(Scene scene) => scene.ServiceIfAny<AnimationSystem>()?.Remove(this);

    protected internal override void OnCopied(Component original)
    {
        var o = (Animator)original;
        _values = (float[])o._values.Clone();
        _velocities = new float[_values.Length];
        _extraIndex = o._extraIndex == null ? null : new Dictionary<string, int>(o._extraIndex, StringComparer.Ordinal);
        _extraValues = o._extraValues == null ? null : new List<float>(o._extraValues);
        _extraVelocities = o._extraValues == null ? null : new List<float>(new float[o._extraValues.Count]);
        DeltaPosition = Vector3.Zero;
        DeltaRotation = Quaternion.Identity;
        BuildRuntime();
    }
}
