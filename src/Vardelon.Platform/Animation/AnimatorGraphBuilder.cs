namespace Vardelon.Platform;

/// <summary>Describes an animator state machine in level code; Build() turns it into a shared, immutable graph.</summary>
public sealed class AnimatorGraphBuilder
{
    private readonly List<(string name, AnimatorParameterKind kind, float value)> _parameters = new();
    private readonly List<LayerBuilder> _layers = new();

    /// <summary>Starts a graph with its base layer.</summary>
    public AnimatorGraphBuilder() => _layers.Add(new LayerBuilder("Base"));

    /// <summary>The base layer (layer 0).</summary>
    public LayerBuilder Base => _layers[0];

    /// <summary>Declares a float parameter with its starting value.</summary>
    public AnimatorGraphBuilder Float(string name, float value = 0f) => Declare(name, AnimatorParameterKind.Float, value);

    /// <summary>Declares an integer parameter with its starting value.</summary>
    public AnimatorGraphBuilder Int(string name, int value = 0) => Declare(name, AnimatorParameterKind.Int, value);

    /// <summary>Declares a boolean parameter with its starting value.</summary>
    public AnimatorGraphBuilder Bool(string name, bool value = false) => Declare(name, AnimatorParameterKind.Bool, value ? 1f : 0f);

    /// <summary>Declares a trigger parameter.</summary>
    public AnimatorGraphBuilder Trigger(string name) => Declare(name, AnimatorParameterKind.Trigger, 0f);

    private AnimatorGraphBuilder Declare(string name, AnimatorParameterKind kind, float value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        int i = _parameters.FindIndex(p => p.name == name);
        if (i >= 0) _parameters[i] = (name, kind, value);
        else _parameters.Add((name, kind, value));
        return this;
    }

    /// <summary>Adds a state to the base layer; the first state of a layer is its default.</summary>
    public StateBuilder State(string name, float length = 1f, bool loop = true) => Base.State(name, length, loop);

    /// <summary>Adds a transition between two states of the base layer.</summary>
    public TransitionBuilder Transition(string from, string to) => Base.Transition(from, to);

    /// <summary>Adds a transition from any state of the base layer.</summary>
    public TransitionBuilder AnyTransition(string to) => Base.AnyTransition(to);

    /// <summary>Adds another layer above the ones there are.</summary>
    public LayerBuilder Layer(string name)
    {
        var l = new LayerBuilder(name);
        _layers.Add(l);
        return l;
    }

    /// <summary>Checks the description and builds the immutable graph; throws with a clear message on a mistake.</summary>
    public AnimatorGraph Build()
    {
        var names = new List<string>();
        var kinds = new List<AnimatorParameterKind>();
        var values = new List<float>();
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (n, k, v) in _parameters)
        {
            index[n] = names.Count;
            names.Add(n); kinds.Add(k); values.Add(v);
        }
        int Param(string name, AnimatorParameterKind inferred)
        {
            if (index.TryGetValue(name, out int i)) return i;
            i = names.Count;
            index[name] = i;
            names.Add(name); kinds.Add(inferred); values.Add(0f);
            return i;
        }

        var allStates = new List<StateDef>();
        var layers = new LayerDef[_layers.Count];
        for (int li = 0; li < _layers.Count; li++)
        {
            var lb = _layers[li];
            if (lb.states.Count == 0) throw new InvalidOperationException($"Animator layer '{lb.Name}' has no states.");
            var defs = new StateDef[lb.states.Count];
            for (int si = 0; si < lb.states.Count; si++)
            {
                var sb = lb.states[si];
                for (int sj = 0; sj < si; sj++)
                    if (lb.states[sj].name == sb.name)
                        throw new InvalidOperationException($"Animator layer '{lb.Name}' has two states named '{sb.name}'.");
                var d = new StateDef(sb.name, allStates.Count, li)
                {
                    Length = float.IsFinite(sb.length) && sb.length > 0.001f ? sb.length : 0.001f,
                    Loop = sb.loop,
                    Speed = float.IsFinite(sb.speed) ? sb.speed : 1f,
                    SpeedParameter = sb.speedParameter,
                    Motion = sb.motion,
                    Pose = sb.pose ?? sb.name,
                };
                if (sb.speedParameter != null) d.speedParam = Param(sb.speedParameter, AnimatorParameterKind.Float);
                d.events = sb.events.Select(e => e with { Time = Math.Clamp(float.IsFinite(e.Time) ? e.Time : 0f, 0f, 1f) })
                    .OrderBy(e => e.Time).ToArray();
                d.scripts = sb.scripts.ToArray();
                defs[si] = d;
                allStates.Add(d);
            }
            StateDef Find(string name, string what) =>
                defs.FirstOrDefault(s => s.Name == name)
                ?? throw new InvalidOperationException($"Animator {what} names state '{name}', which layer '{lb.Name}' does not have.");

            TransitionDef Make(TransitionBuilder tb, StateDef? from)
            {
                var t = new TransitionDef(from, Find(tb.to, "transition"))
                {
                    WaitsForTime = tb.waitsForTime,
                    ExitTime = float.IsFinite(tb.exitTime) ? Math.Max(0f, tb.exitTime) : 1f,
                    Duration = float.IsFinite(tb.duration) ? Math.Max(0f, tb.duration) : 0f,
                    CanEnterSelf = tb.canEnterSelf,
                };
                t.conditions = tb.conditions.ToArray();
                t.conditionParams = t.conditions.Select(c => Param(c.Parameter, c.Kind switch
                {
                    ConditionKind.IsTrue or ConditionKind.IsFalse => AnimatorParameterKind.Bool,
                    ConditionKind.Triggered => AnimatorParameterKind.Trigger,
                    ConditionKind.EqualTo or ConditionKind.NotEqualTo => AnimatorParameterKind.Int,
                    _ => AnimatorParameterKind.Float,
                })).ToArray();
                return t;
            }

            var outgoing = new Dictionary<StateDef, List<TransitionDef>>();
            var any = new List<TransitionDef>();
            foreach (var tb in lb.transitions)
            {
                if (tb.from == null) { any.Add(Make(tb, null)); continue; }
                var from = Find(tb.from, "transition");
                if (!outgoing.TryGetValue(from, out var list)) outgoing[from] = list = new List<TransitionDef>();
                list.Add(Make(tb, from));
            }
            foreach (var d in defs)
                if (outgoing.TryGetValue(d, out var list)) d.transitions = list.ToArray();
            var def = lb.defaultState != null ? Find(lb.defaultState, "default") : defs[0];
            layers[li] = new LayerDef(lb.Name, defs, def, any.ToArray());
        }
        return new AnimatorGraph(names.ToArray(), kinds.ToArray(), values.ToArray(), layers, allStates.ToArray());
    }
}

/// <summary>Describes one layer of states and transitions.</summary>
public sealed class LayerBuilder
{
    internal readonly List<StateBuilder> states = new();
    internal readonly List<TransitionBuilder> transitions = new();
    internal string? defaultState;

    internal LayerBuilder(string name) => Name = name;

    /// <summary>The layer's name.</summary>
    public string Name { get; }

    /// <summary>Adds a state with its clip length in seconds; the first state is the default one.</summary>
    public StateBuilder State(string name, float length = 1f, bool loop = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var s = new StateBuilder(this, name, length, loop);
        states.Add(s);
        return s;
    }

    /// <summary>Adds a transition between two states of this layer.</summary>
    public TransitionBuilder Transition(string from, string to)
    {
        var t = new TransitionBuilder(from, to);
        transitions.Add(t);
        return t;
    }

    /// <summary>Adds a transition that may fire from whichever state is current.</summary>
    public TransitionBuilder AnyTransition(string to)
    {
        var t = new TransitionBuilder(null, to);
        transitions.Add(t);
        return t;
    }
}

/// <summary>Describes one state.</summary>
public sealed class StateBuilder
{
    private readonly LayerBuilder _layer;
    internal readonly string name;
    internal readonly float length;
    internal readonly bool loop;
    internal float speed = 1f;
    internal string? speedParameter;
    internal RootMotion? motion;
    internal string? pose;
    internal readonly List<ClipEvent> events = new();
    internal readonly List<StateScript> scripts = new();

    internal StateBuilder(LayerBuilder layer, string name, float length, bool loop)
    {
        _layer = layer; this.name = name; this.length = length; this.loop = loop;
    }

    /// <summary>Sets the clip's playback speed.</summary>
    public StateBuilder Speed(float speed) { this.speed = speed; return this; }

    /// <summary>Multiplies the speed by a float parameter.</summary>
    public StateBuilder SpeedFrom(string parameter) { speedParameter = parameter; return this; }

    /// <summary>Sets the movement this state gives.</summary>
    public StateBuilder Motion(RootMotion motion) { this.motion = motion; return this; }

    /// <summary>Calls a method of the object's behaviours when the clip reaches a normalized time.</summary>
    public StateBuilder Event(float normalizedTime, string method) { events.Add(new ClipEvent(normalizedTime, method)); return this; }

    /// <summary>Attaches a state script; each animator gets its own copy of it.</summary>
    public StateBuilder Script(StateScript prototype) { scripts.Add(prototype); return this; }

    /// <summary>Names the pose a drawn figure takes in this state.</summary>
    public StateBuilder Pose(string poseName) { pose = poseName; return this; }

    /// <summary>Makes this the layer's default state.</summary>
    public StateBuilder Default() { _layer.defaultState = name; return this; }
}

/// <summary>Describes one transition.</summary>
public sealed class TransitionBuilder
{
    internal readonly string? from;
    internal readonly string to;
    internal readonly List<Condition> conditions = new();
    internal bool waitsForTime;
    internal float exitTime = 1f;
    internal float duration;
    internal bool canEnterSelf;

    internal TransitionBuilder(string? from, string to) { this.from = from; this.to = to; }

    /// <summary>Adds conditions that must all hold.</summary>
    public TransitionBuilder When(params Condition[] more) { conditions.AddRange(more); return this; }

    /// <summary>Needs the boolean parameter to be true.</summary>
    public TransitionBuilder WhenTrue(string parameter) => When(Condition.If(parameter));

    /// <summary>Needs the boolean parameter to be false.</summary>
    public TransitionBuilder WhenFalse(string parameter) => When(Condition.IfNot(parameter));

    /// <summary>Needs the trigger to be set, and consumes it.</summary>
    public TransitionBuilder OnTrigger(string parameter) => When(Condition.Trigger(parameter));

    /// <summary>Waits until the source clip reaches a normalized time (below 1 on a looping clip: at that point of every loop).</summary>
    public TransitionBuilder AfterExitTime(float normalizedTime = 1f) { waitsForTime = true; exitTime = normalizedTime; return this; }

    /// <summary>Blends into the new state over a number of seconds.</summary>
    public TransitionBuilder Blend(float seconds) { duration = seconds; return this; }

    /// <summary>Lets a transition from any state re-enter the state that is current.</summary>
    internal TransitionBuilder AllowSelf() { canEnterSelf = true; return this; }
}
