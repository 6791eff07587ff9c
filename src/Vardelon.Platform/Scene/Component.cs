namespace Vardelon.Platform;

/// <summary>A piece of data or behaviour attached to a scene object.</summary>
public abstract class Component
{
    private bool _enabled = true;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Object { get; internal set; } = null!;

    /// <summary>The transform of the object.</summary>
    public Transform Transform => Object.Transform;

    /// <summary>The tag of the object.</summary>
    public string Tag => Object.Tag;

    /// <summary>The scene the object lives in, or null for a template.</summary>
    public Scene? Scene => Object.Scene;

    /// <summary>The runner of the live scene; throws for a template.</summary>
    public Runner Runner => Object.Scene?.Runner ?? throw new InvalidOperationException($"'{Object.Name}' is not in a running scene.");

    /// <summary>Whether the component was removed or its object destroyed.</summary>
    public bool IsRemoved { get; internal set; }

    /// <summary>Switches the component on or off; off components take no part in the scene.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            bool wasLive = IsLive;
            _enabled = value;
            if (IsLive != wasLive) LiveChanged(!wasLive);
        }
    }

    /// <summary>Enabled, not removed, and on an object active in a live scene.</summary>
    public bool IsLive => _enabled && !IsRemoved && Object.IsLive && Object.Scene != null;

    internal bool wasLive;

    // Slots in the walk lists this component is in: its object's components, and the list of the scene service that
    // keeps components of its kind (animators, clip players, figures, emitters, widgets).
    internal int slotInObject = -1;
    internal int slotInService = -1;

    internal void LiveChanged(bool live)
    {
        if (wasLive == live) return;
        wasLive = live;
        OnLiveChanged(live);
    }

    /// <summary>Called when the component starts or stops taking part in the scene.</summary>
    protected internal virtual void OnLiveChanged(bool live) { }

    /// <summary>Called once the component joins a scene (build or copy), before any callbacks run.</summary>
    protected internal virtual void OnEnterScene(Scene scene) { }

    /// <summary>Called when the component leaves its scene for good (removed, destroyed, scene unloaded).</summary>
    protected internal virtual void OnLeaveScene(Scene scene) { }

    /// <summary>Called on a fresh copy after its references were remapped, to reset private run-time state.</summary>
    protected internal virtual void OnCopied(Component original) { }

    /// <summary>Another component of the same object, or null.</summary>
    public T? Get<T>() where T : class => Object.Get<T>();

    public override string ToString() => $"{GetType().Name} on '{Object?.Name}'";
}
