using Vardelon.Platform;

namespace Vardelon.Levels;

/// <summary>
/// The game's sounds: a synthesizer recipe each, made into clips the first time a level asks. The recipes sit in
/// the other parts of this class, a file per group of sounds; a new sound is a recipe in such a file and a line in
/// <see cref="Recipes"/>.
/// </summary>
public static partial class Sounds
{
    /// <summary>Every sound of the game, by the name levels ask for.</summary>
    public static readonly IReadOnlyList<SoundRecipe> Recipes =
    [
        new("sword", Sword), new("hit", Hit), new("coin", Coin), new("chest", Chest), new("potion", Potion),
        new("bow", Bow), new("magic", Magic), new("gate", Gate), new("step", Step), new("growl", Growl),
        new("cry", Cry), new("crossbow", Crossbow), new("flame", Flame), new("burst", Burst), new("jingle", Jingle),
        new("laugh", Laugh), new("click", Click),
        new("rattle", Rattle), new("roar", Roar), new("snarl", Snarl),
        new("voice_low", VoiceLow), new("voice_high", VoiceHigh), new("voice_warm", VoiceWarm), new("pick", Pick),
        new(TownMusic, MusicTown, Long: true), new(DungeonMusic, MusicDungeon, Long: true), new(TowerMusic, MusicTower, Long: true),
        new("fanfare", Fanfare),
        new("falls", Falls),
    ];

    private static readonly Lazy<SoundBank> Shared = new(() => new SoundBank(Recipes), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The bank every level shares (the clips never change once made).</summary>
    public static SoundBank Bank => Shared.Value;

    /// <summary>The clip of that name from the shared bank, or null.</summary>
    public static AudioClip? Clip(string name) => Bank.Get(name);

    /// <summary>Scales a rendered sound to its loudness; most sounds peak at 0.85.</summary>
    private static float[] Loud(float[] samples, float peak = 0.85f)
    {
        Synth.Normalize(samples, peak);
        return samples;
    }
}
