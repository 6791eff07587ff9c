namespace Vardelon.Platform;

/// <summary>A named way to make a sound: each call renders fresh samples at the synthesizer's rate.</summary>
public readonly record struct SoundRecipe(string Name, Func<float[]> Render);

/// <summary>Clips made once from named recipes; levels take them by name.</summary>
public sealed class SoundBank
{
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    private readonly string[] _names;

    /// <summary>Renders every recipe into a clip of its name; an empty name, a name given twice or a recipe that gives no samples is refused.</summary>
    public SoundBank(IEnumerable<SoundRecipe> recipes)
    {
        ArgumentNullException.ThrowIfNull(recipes);
        var names = new List<string>();
        foreach (var recipe in recipes)
        {
            if (string.IsNullOrEmpty(recipe.Name)) throw new ArgumentException("A sound recipe has no name.", nameof(recipes));
            if (_clips.ContainsKey(recipe.Name)) throw new ArgumentException($"Two sound recipes are called '{recipe.Name}'.", nameof(recipes));
            if (recipe.Render == null) throw new ArgumentException($"The sound recipe '{recipe.Name}' has nothing to render.", nameof(recipes));
            var samples = recipe.Render() ?? throw new ArgumentException($"The sound recipe '{recipe.Name}' gave no samples.", nameof(recipes));
            _clips[recipe.Name] = new AudioClip(recipe.Name, samples);
            names.Add(recipe.Name);
        }
        _names = names.ToArray();
    }

    /// <summary>The names of the bank's sounds, in the order of the recipes.</summary>
    public IReadOnlyList<string> Names => _names;

    /// <summary>The clip of that name, or null when the bank has none.</summary>
    public AudioClip? Get(string name) => name != null && _clips.TryGetValue(name, out var c) ? c : null;
}
