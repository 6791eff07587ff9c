namespace Vardelon.Platform;

/// <summary>
/// How a figure reads what its object animates: the pose each state or clip name stands for, words that tell the
/// pose of other names, and the animator parameters that give its speed, walking, footing and crouch. The builder of
/// a kind of figure fills one, before any figure uses it, and gives it to every figure of that kind.
/// </summary>
public sealed class PoseTable
{
    private static readonly Dictionary<string, PoseKind> KindNames = Enum.GetValues<PoseKind>().ToDictionary(k => k.ToString(), StringComparer.Ordinal);

    private readonly Dictionary<string, PoseKind> _names;
    private readonly List<(string Word, PoseKind Pose)> _words;

    /// <summary>An empty table: only the names of the pose kinds themselves ("Walk", "Swing", ...) are known, and no parameter is read.</summary>
    public PoseTable()
    {
        _names = new(StringComparer.Ordinal);
        _words = new();
    }

    /// <summary>A copy of another table, names, words and parameters, to add to or change.</summary>
    public PoseTable(PoseTable basis)
    {
        ArgumentNullException.ThrowIfNull(basis);
        _names = new(basis._names, StringComparer.Ordinal);
        _words = new(basis._words);
        Speed = basis.Speed;
        WalkFlags = basis.WalkFlags;
        Grounded = basis.Grounded;
        Crouch = basis.Crouch;
    }

    /// <summary>The pose a name stands for (as <see cref="Resolve"/> finds it); setting maps that exact name to a pose.</summary>
    public PoseKind this[string name]
    {
        get => Resolve(name);
        set
        {
            ArgumentException.ThrowIfNullOrEmpty(name);
            _names[name] = value;
        }
    }

    /// <summary>The float parameter that gives the forward speed (0 to about 1.5); empty for none.</summary>
    public string Speed { get; init; } = "";

    /// <summary>Bool parameters any of which, set while the speed is 0, means walking at half speed.</summary>
    public IReadOnlyList<string> WalkFlags { get; init; } = [];

    /// <summary>The bool parameter that is false while the figure is off the ground; empty, or a graph without it: always on the ground.</summary>
    public string Grounded { get; init; } = "";

    /// <summary>The bool parameter that is true while the figure crouches; empty for none.</summary>
    public string Crouch { get; init; } = "";

    /// <summary>Adds words for a pose: a name that holds one of them, in any case, takes the pose. Words are tried in the order added, after the whole names.</summary>
    public PoseTable Words(PoseKind pose, params string[] words)
    {
        foreach (var w in words)
        {
            ArgumentException.ThrowIfNullOrEmpty(w);
            _words.Add((w, pose));
        }
        return this;
    }

    /// <summary>
    /// The pose of a state or clip name: a name the table maps, else the name of a pose kind, else the first word
    /// the name holds; false when none of them tells.
    /// </summary>
    public bool TryResolve(string? name, out PoseKind pose)
    {
        pose = PoseKind.Idle;
        if (string.IsNullOrEmpty(name)) return false;
        if (_names.TryGetValue(name, out pose) || KindNames.TryGetValue(name, out pose)) return true;
        foreach (var (word, p) in _words)
        {
            if (!name.Contains(word, StringComparison.OrdinalIgnoreCase)) continue;
            pose = p;
            return true;
        }
        pose = PoseKind.Idle;
        return false;
    }

    /// <summary>The pose of a state or clip name; idling for a name the table cannot tell.</summary>
    public PoseKind Resolve(string? name) => TryResolve(name, out var pose) ? pose : PoseKind.Idle;
}
