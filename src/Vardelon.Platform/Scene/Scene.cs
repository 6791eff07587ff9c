namespace Vardelon.Platform;

/// <summary>A loaded level: its objects, behaviours and the per-scene services.</summary>
public sealed class Scene
{
    internal readonly WalkList<SceneObject> objects = new(static o => ref o.slotInScene, 64);
    internal readonly WalkList<Behaviour> behaviours = new(static b => ref b.slotInScene, 64);
    private readonly Dictionary<Type, object> _services = new();
    private int _buildCounter;

    internal Scene(Runner runner, string name, int buildIndex)
    {
        Runner = runner;
        Name = name;
        BuildIndex = buildIndex;
    }

    /// <summary>The runner that steps this scene.</summary>
    public Runner Runner { get; }

    /// <summary>The scene's name.</summary>
    public string Name { get; }

    /// <summary>The scene's build index.</summary>
    public int BuildIndex { get; }

    /// <summary>True once building is over and callbacks run.</summary>
    public bool IsRunning { get; internal set; }

    /// <summary>True once the scene has been replaced by another.</summary>
    public bool IsUnloaded { get; internal set; }

    /// <summary>Every object of the scene in build order (destroyed ones leave at the end of the frame).</summary>
    public IReadOnlyList<SceneObject> Objects => objects;

    /// <summary>Every behaviour in build order.</summary>
    public IReadOnlyList<Behaviour> Behaviours => behaviours;

    /// <summary>A per-scene service (physics world, navigation, interface), created on first use.</summary>
    public T Service<T>() where T : class, ISceneService, new()
    {
        if (_services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = new T();
        _services[typeof(T)] = made;
        made.Attach(this);
        return made;
    }

    /// <summary>A per-scene service if it exists, else null.</summary>
    public T? ServiceIfAny<T>() where T : class, ISceneService =>
        _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Creates a root object in the scene.</summary>
    public SceneObject Create(string name, System.Numerics.Vector3 position = default)
    {
        var o = new SceneObject(name);
        o.Transform.LocalPosition = position;
        AddObject(o);
        return o;
    }

    /// <summary>Adds a free object, with everything below it, to the scene.</summary>
    public void AddObject(SceneObject root)
    {
        foreach (var o in root.SelfAndDescendants())
        {
            if (o.Scene == this) continue;
            o.Scene = this;
            o.BuildOrder = _buildCounter++;
            objects.Add(o);
            foreach (var c in o.components)
            {
                c.OnEnterScene(this);
                ComponentAdded(c);
            }
        }
        foreach (var o in root.SelfAndDescendants())
            foreach (var c in o.components)
                c.LiveChanged(c.IsLive);
    }

    internal void ComponentAdded(Component c)
    {
        if (c is Behaviour b) behaviours.Add(b);
    }

    internal void ComponentRemoved(Component c)
    {
        if (c is Behaviour b) behaviours.Remove(b);
    }

    /// <summary>The first active object with the tag, in build order, or null.</summary>
    public SceneObject? FindByTag(string tag)
    {
        for (int i = 0; i < objects.Slots; i++)
            if (objects.InSlot(i) is { IsLive: true, IsDestroyed: false } o && o.Tag == tag) return o;
        return null;
    }

    /// <summary>Every active object with the tag, in build order.</summary>
    public List<SceneObject> FindAllByTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in objects)
            if (o.IsLive && !o.IsDestroyed && o.Tag == tag) list.Add(o);
        return list;
    }

    /// <summary>The first active object with the name, in build order, or null.</summary>
    public SceneObject? Find(string name)
    {
        for (int i = 0; i < objects.Slots; i++)
            if (objects.InSlot(i) is { IsLive: true, IsDestroyed: false } o && o.Name == name) return o;
        return null;
    }

    /// <summary>The first object with the name, active or not (for level wiring and tests).</summary>
    public SceneObject? FindAny(string name)
    {
        foreach (var o in objects) if (!o.IsDestroyed && o.Name == name) return o;
        return null;
    }

    internal void RemoveDestroyed(SceneObject o)
    {
        objects.Remove(o);
    }

    internal IEnumerable<ISceneService> Services => _services.Values.Cast<ISceneService>();
}

/// <summary>A service that lives with one scene (physics world, navigation map, interface).</summary>
public interface ISceneService
{
    /// <summary>Binds the service to its scene.</summary>
    void Attach(Scene scene);
}
