using System.Numerics;

namespace Vardelon.Platform;

/// <summary>An object of a scene: name, tag, layer, active flag, transform and components.</summary>
public sealed class SceneObject
{
    internal readonly WalkList<Component> components = new(static c => ref c.slotInObject, 4);
    internal int slotInScene = -1;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    /// <summary>Creates a free object outside any scene (a template part, or one to add later).</summary>
    public SceneObject(string name = "Object")
    {
        Name = name;
        Transform = new Transform(this);
        _activeInHierarchy = true;
    }

    /// <summary>The object's name.</summary>
    public string Name { get; set; }

    /// <summary>The object's tag; empty when none.</summary>
    public string Tag { get; set; } = "";

    /// <summary>The layer number, 0 to 31.</summary>
    public int Layer { get; set; }

    /// <summary>Position, rotation, scale and hierarchy.</summary>
    public Transform Transform { get; }

    /// <summary>The live scene holding this object, or null for a template or a destroyed object.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Order in which the object was added to its scene.</summary>
    public int BuildOrder { get; internal set; }

    /// <summary>Whether the object was destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>The object's own active flag; switching it off hides its children and stops their callbacks and colliders.</summary>
    public bool Active
    {
        get => _activeSelf;
        set
        {
            if (_activeSelf == value) return;
            _activeSelf = value;
            RefreshActive();
        }
    }

    /// <summary>Active and every parent active too.</summary>
    public bool IsLive => _activeInHierarchy;

    /// <summary>All components in order of attachment.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>Switches the object on.</summary>
    public void Activate() => Active = true;

    /// <summary>Switches the object off.</summary>
    public void Deactivate() => Active = false;

    internal void HierarchyChanged() => RefreshActive();

    private void RefreshActive()
    {
        var parent = Transform.Parent;
        bool now = _activeSelf && (parent == null || parent.Object._activeInHierarchy) && !IsDestroyed;
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        foreach (var c in components) c.LiveChanged(c.IsLive);
        foreach (var kid in Transform.children) kid.Object.RefreshActive();
    }

    /// <summary>Adds a new component of type T and returns it.</summary>
    public T Add<T>() where T : Component, new() => Add(new T());

    /// <summary>Adds a component of type T, letting the caller fill its fields before it joins the scene.</summary>
    public T Add<T>(Action<T> fill) where T : Component, new()
    {
        var c = new T();
        c.Object = this;
        fill(c);
        return Add(c);
    }

    /// <summary>Attaches a component instance.</summary>
    public T Add<T>(T component) where T : Component
    {
        component.Object = this;
        components.Add(component);
        if (Scene != null)
        {
            component.OnEnterScene(Scene);
            Scene.ComponentAdded(component);
            component.LiveChanged(component.IsLive);
        }
        return component;
    }

    /// <summary>Removes a component from the object at once (for example a rigid body at run time).</summary>
    public void Remove(Component component)
    {
        if (!components.Remove(component)) return;
        component.LiveChanged(false);
        component.IsRemoved = true;
        if (Scene != null)
        {
            component.OnLeaveScene(Scene);
            Scene.ComponentRemoved(component);
        }
    }

    /// <summary>The first component of type T, or null.</summary>
    public T? Get<T>() where T : class
    {
        for (int i = 0; i < components.Slots; i++)
            if (components.InSlot(i) is T t) return t;
        return null;
    }

    /// <summary>Adds every component of type T to the list.</summary>
    public void GetAll<T>(List<T> into) where T : class
    {
        for (int i = 0; i < components.Slots; i++)
            if (components.InSlot(i) is T t) into.Add(t);
    }

    /// <summary>The first component of type T on this object or below it, depth first.</summary>
    public T? GetInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = Get<T>();
        if (own != null) return own;
        foreach (var c in Transform.children)
        {
            var f = c.Object.GetInChildren<T>(includeInactive);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>The first component of type T on this object or above it.</summary>
    public T? GetInParents<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var f = t.Object.Get<T>();
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>Creates a child object below this one.</summary>
    public SceneObject CreateChild(string name, Vector3 localPosition = default)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(Transform, false);
        child.Transform.LocalPosition = localPosition;
        child.Layer = Layer;
        Scene?.AddObject(child);
        return child;
    }

    /// <summary>This object and everything below it, depth first.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var c in Transform.children)
            foreach (var d in c.Object.SelfAndDescendants())
                yield return d;
    }

    internal void SetActiveQuietly(bool active) => _activeSelf = active;

    internal void SetLiveQuietly(bool value) => _activeInHierarchy = value;

    public override string ToString() => $"SceneObject '{Name}' ({Tag})";
}
