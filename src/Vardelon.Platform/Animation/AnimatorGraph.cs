using System.Numerics;

namespace Vardelon.Platform;

/// <summary>The kind of a named animator parameter.</summary>
public enum AnimatorParameterKind { Float, Int, Bool, Trigger }

/// <summary>What a transition condition tests.</summary>
public enum ConditionKind { IsTrue, IsFalse, Greater, Less, EqualTo, NotEqualTo, Triggered }

/// <summary>One test on a parameter that a transition needs to pass.</summary>
public readonly record struct Condition(string Parameter, ConditionKind Kind, float Threshold = 0f)
{
    /// <summary>The boolean parameter is true.</summary>
    public static Condition If(string parameter) => new(parameter, ConditionKind.IsTrue);

    /// <summary>The boolean parameter is false.</summary>
    public static Condition IfNot(string parameter) => new(parameter, ConditionKind.IsFalse);

    /// <summary>The number parameter is greater than the threshold.</summary>
    public static Condition Greater(string parameter, float threshold) => new(parameter, ConditionKind.Greater, threshold);

    /// <summary>The number parameter is less than the threshold.</summary>
    public static Condition Less(string parameter, float threshold) => new(parameter, ConditionKind.Less, threshold);

    /// <summary>The integer parameter equals the value.</summary>
    public static Condition EqualTo(string parameter, int value) => new(parameter, ConditionKind.EqualTo, value);

    /// <summary>The integer parameter differs from the value.</summary>
    public static Condition NotEqualTo(string parameter, int value) => new(parameter, ConditionKind.NotEqualTo, value);

    /// <summary>The trigger is set; the transition that fires consumes it.</summary>
    public static Condition Trigger(string parameter) => new(parameter, ConditionKind.Triggered);

    internal bool Holds(float value) => Kind switch
    {
        ConditionKind.IsTrue or ConditionKind.Triggered => value != 0f,
        ConditionKind.IsFalse => value == 0f,
        ConditionKind.Greater => value > Threshold,
        ConditionKind.Less => value < Threshold,
        ConditionKind.EqualTo => value == Threshold,
        ConditionKind.NotEqualTo => value != Threshold,
        _ => false,
    };
}

/// <summary>A call, by method name, to the object's behaviours when a clip reaches a normalized time (0 to 1).</summary>
public readonly record struct ClipEvent(float Time, string Method);

/// <summary>The movement a state gives per second: a velocity in the object's own axes and a turn rate in degrees about up.</summary>
public readonly record struct MotionSample(Vector3 Velocity, float YawRate)
{
    /// <summary>No movement.</summary>
    public static readonly MotionSample None = default;
}

/// <summary>The root motion of a state as a function of the animator's parameters.</summary>
public delegate MotionSample RootMotion(Animator animator);

/// <summary>Ready-made root motions.</summary>
public static class RootMotions
{
    /// <summary>Moves forward at speed × the float parameter and turns at turnRate × the turn parameter (degrees per second).</summary>
    public static RootMotion Locomotion(float speed, float turnRate, string forward = "Forward", string turn = "Turn")
    {
        return a => new MotionSample(new Vector3(0, 0, speed * a.GetFloat(forward)), turnRate * a.GetFloat(turn));
    }

    /// <summary>A constant velocity in the object's own axes.</summary>
    public static RootMotion Constant(Vector3 velocity, float yawRate = 0f) => _ => new MotionSample(velocity, yawRate);
}

/// <summary>One state of an animator layer: a clip of some length, with its speed, root motion, events and scripts.</summary>
public sealed class StateDef
{
    internal StateDef(string name, int index, int layer) { Name = name; Index = index; Layer = layer; }

    /// <summary>The state's name ("Grounded").</summary>
    public string Name { get; }

    /// <summary>Index of the state among every state of the graph.</summary>
    public int Index { get; }

    /// <summary>The layer the state belongs to.</summary>
    public int Layer { get; }

    /// <summary>Length of the state's clip in seconds.</summary>
    public float Length { get; internal set; } = 1f;

    /// <summary>Whether the clip repeats; a clip that does not holds its end.</summary>
    public bool Loop { get; internal set; } = true;

    /// <summary>Playback speed of the clip.</summary>
    public float Speed { get; internal set; } = 1f;

    /// <summary>A float parameter that multiplies the speed, or null.</summary>
    public string? SpeedParameter { get; internal set; }

    /// <summary>The movement this state gives, or null for none.</summary>
    public RootMotion? Motion { get; internal set; }

    /// <summary>The name a drawn figure poses from; the state's name unless set.</summary>
    public string Pose { get; internal set; } = "";

    /// <summary>The clip's events in order of time.</summary>
    public IReadOnlyList<ClipEvent> Events => events;

    /// <summary>The transitions out of this state, in order of priority.</summary>
    internal IReadOnlyList<TransitionDef> Transitions => transitions;

    internal ClipEvent[] events = [];
    internal StateScript[] scripts = [];
    internal TransitionDef[] transitions = [];
    internal int speedParam = -1;

    public override string ToString() => $"State '{Name}' (layer {Layer})";
}

/// <summary>A way from one state (or from any state) to another, under conditions, with or without exit time.</summary>
public sealed class TransitionDef
{
    internal TransitionDef(StateDef? from, StateDef to) { From = from; To = to; }

    /// <summary>The state it leaves, or null for a transition from any state.</summary>
    public StateDef? From { get; }

    /// <summary>The state it enters.</summary>
    public StateDef To { get; }

    /// <summary>Every condition must hold.</summary>
    internal IReadOnlyList<Condition> Conditions => conditions;

    /// <summary>Whether the transition waits for the source clip to reach ExitTime.</summary>
    public bool WaitsForTime { get; internal set; }

    /// <summary>Normalized time of the source clip from which the transition may fire.</summary>
    public float ExitTime { get; internal set; } = 1f;

    /// <summary>Seconds the blend into the new state lasts; 0 switches at once.</summary>
    public float Duration { get; internal set; }

    /// <summary>For a transition from any state: may it re-enter the state that is current.</summary>
    public bool CanEnterSelf { get; internal set; }

    internal Condition[] conditions = [];
    internal int[] conditionParams = [];
}

/// <summary>An immutable animator state machine: parameters and layers of states and transitions. Shared by every animator that uses it.</summary>
public sealed class AnimatorGraph
{
    internal readonly string[] parameterNames;
    internal readonly AnimatorParameterKind[] parameterKinds;
    internal readonly float[] parameterDefaults;
    internal readonly Dictionary<string, int> parameterIndex;
    internal readonly LayerDef[] layers;
    internal readonly StateDef[] states;

    internal AnimatorGraph(string[] names, AnimatorParameterKind[] kinds, float[] defaults, LayerDef[] layers, StateDef[] states)
    {
        parameterNames = names;
        parameterKinds = kinds;
        parameterDefaults = defaults;
        this.layers = layers;
        this.states = states;
        parameterIndex = new Dictionary<string, int>(names.Length, StringComparer.Ordinal);
        for (int i = 0; i < names.Length; i++) parameterIndex[names[i]] = i;
    }

    /// <summary>Number of layers; layer 0 is the base layer.</summary>
    public int LayerCount => layers.Length;

    /// <summary>Number of parameters.</summary>
    internal int ParameterCount => parameterNames.Length;

    /// <summary>The name of a layer.</summary>
    internal string LayerName(int layer) => layers[layer].Name;

    /// <summary>The states of a layer.</summary>
    public IReadOnlyList<StateDef> StatesOf(int layer) => layers[layer].States;

    /// <summary>The state of that name on a layer, or null.</summary>
    public StateDef? FindState(string name, int layer = 0)
    {
        if ((uint)layer >= (uint)layers.Length) return null;
        foreach (var s in layers[layer].States) if (s.Name == name) return s;
        return null;
    }

    /// <summary>The index of a parameter, or -1.</summary>
    public int ParameterIndex(string name) => parameterIndex.TryGetValue(name, out int i) ? i : -1;

    /// <summary>The kind of a parameter, or null when there is none of that name.</summary>
    internal AnimatorParameterKind? KindOf(string name) => parameterIndex.TryGetValue(name, out int i) ? parameterKinds[i] : null;

    /// <summary>The default state of a layer.</summary>
    internal StateDef DefaultState(int layer = 0) => layers[layer].Default;
}

internal sealed class LayerDef
{
    public LayerDef(string name, StateDef[] states, StateDef @default, TransitionDef[] any)
    {
        Name = name; States = states; Default = @default; AnyTransitions = any;
    }
    public readonly string Name;
    public readonly StateDef[] States;
    public readonly StateDef Default;
    public readonly TransitionDef[] AnyTransitions;
}
