namespace Vardelon.Platform;

/// <summary>What an animator layer is playing: a state, its normalized time and clip.</summary>
public readonly struct StateSnapshot
{
    internal StateSnapshot(StateDef? state, float normalizedTime)
    {
        State = state;
        NormalizedTime = normalizedTime;
    }

    /// <summary>The state, or null when there is none.</summary>
    public StateDef? State { get; }

    /// <summary>The state's name, or "" when there is none.</summary>
    public string Name => State?.Name ?? "";

    /// <summary>Time in the state divided by the clip length; grows past 1 on a looping clip.</summary>
    public float NormalizedTime { get; }

    /// <summary>The clip length in seconds.</summary>
    public float Length => State?.Length ?? 0f;

    /// <summary>Whether the clip loops.</summary>
    public bool Loop => State?.Loop ?? false;

    /// <summary>Whether this is the state of that name.</summary>
    internal bool IsName(string name) => State != null && State.Name == name;

    public override string ToString() => $"{Name} @ {NormalizedTime:0.###}";
}

/// <summary>A script attached to an animator state: told when the state is entered, every frame in it, and when it is left.</summary>
public abstract class StateScript
{
    /// <summary>The state was entered (also at the start of a blend into it).</summary>
    public virtual void StateEntered(Animator animator, StateSnapshot state, int layer) { }

    /// <summary>One frame in the state (not the frame it was entered).</summary>
    public virtual void StateUpdated(Animator animator, StateSnapshot state, int layer) { }

    /// <summary>The state was left (at the end of a blend out of it).</summary>
    public virtual void StateLeft(Animator animator, StateSnapshot state, int layer) { }

    /// <summary>A fresh copy for one animator; override when a field must not be shared.</summary>
    protected internal virtual StateScript CopyForAnimator() => (StateScript)MemberwiseClone();
}
