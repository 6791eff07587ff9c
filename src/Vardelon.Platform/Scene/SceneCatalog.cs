namespace Vardelon.Platform;

/// <summary>One level the runner can load: its name, build index and the code that builds it.</summary>
public sealed record SceneEntry(string Name, int BuildIndex, Action<Scene> Build, string Description = "");

/// <summary>The registered levels, by name and by build index.</summary>
public sealed class SceneCatalog
{
    private readonly List<SceneEntry> _entries = new();

    /// <summary>Every level in build-index order.</summary>
    public IReadOnlyList<SceneEntry> Entries => _entries;

    /// <summary>Registers a level; a name or index already taken is replaced.</summary>
    public void Register(SceneEntry entry)
    {
        _entries.RemoveAll(e => e.Name == entry.Name || e.BuildIndex == entry.BuildIndex);
        _entries.Add(entry);
        _entries.Sort((a, b) => a.BuildIndex.CompareTo(b.BuildIndex));
    }

    /// <summary>Registers a level from its parts.</summary>
    public void Register(string name, int buildIndex, Action<Scene> build, string description = "") =>
        Register(new SceneEntry(name, buildIndex, build, description));

    /// <summary>The level with that name, or null.</summary>
    public SceneEntry? ByName(string name) => _entries.Find(e => e.Name == name);

    /// <summary>The level with that build index, or null.</summary>
    public SceneEntry? ByIndex(int index) => _entries.Find(e => e.BuildIndex == index);
}
