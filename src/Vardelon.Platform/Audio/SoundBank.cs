namespace Vardelon.Platform;

/// <summary>
/// A named way to make a sound: each call renders fresh samples at the synthesizer's rate. A long one (a piece of
/// music) is made on a worker thread as soon as its bank exists; the others when a level first asks for them.
/// </summary>
public readonly record struct SoundRecipe(string Name, Func<float[]> Render, bool Long = false);

/// <summary>Clips made once from named recipes; levels take them by name.</summary>
public sealed class SoundBank
{
    private readonly Dictionary<string, Lazy<AudioClip>> _clips = new(StringComparer.Ordinal);
    private readonly string[] _names;

    /// <summary>Takes the recipes, starting the long ones at once; an empty name, a name given twice or a missing recipe is refused.</summary>
    public SoundBank(IEnumerable<SoundRecipe> recipes)
    {
        ArgumentNullException.ThrowIfNull(recipes);
        var names = new List<string>();
        foreach (var recipe in recipes)
        {
            if (string.IsNullOrEmpty(recipe.Name)) throw new ArgumentException("A sound recipe has no name.", nameof(recipes));
            if (_clips.ContainsKey(recipe.Name)) throw new ArgumentException($"Two sound recipes are called '{recipe.Name}'.", nameof(recipes));
            if (recipe.Render == null) throw new ArgumentException($"The sound recipe '{recipe.Name}' has nothing to render.", nameof(recipes));
            var (name, render) = (recipe.Name, recipe.Render);
            // A recipe that gives nothing makes a silent clip, which outputs skip.
            _clips[name] = recipe.Long
                ? new Lazy<AudioClip>(AudioClip.Later(name, render))
                : new Lazy<AudioClip>(() => new AudioClip(name, render() ?? []), LazyThreadSafetyMode.ExecutionAndPublication);
            names.Add(name);
        }
        _names = names.ToArray();
    }

    /// <summary>The names of the bank's sounds, in the order of the recipes.</summary>
    public IReadOnlyList<string> Names => _names;

    /// <summary>The clip of that name (made the first time it is asked for), or null when the bank has none.</summary>
    public AudioClip? Get(string name) => name != null && _clips.TryGetValue(name, out var c) ? c.Value : null;
}
