using Vardelon.Platform;

namespace Vardelon.Levels;

/// <summary>The creatures' sounds by what they are for; the recipes live with the game's other sounds.</summary>
public static class CreatureSounds
{
    /// <summary>Dry bones knocking together: the skeleton notices the knight.</summary>
    public static AudioClip Rattle => Sounds.Clip("rattle")!;

    /// <summary>A long, low roar: the ogre notices the knight.</summary>
    public static AudioClip Roar => Sounds.Clip("roar")!;

    /// <summary>A short, high snarl: the basic creature strikes.</summary>
    public static AudioClip Snarl => Sounds.Clip("snarl")!;

    /// <summary>A sound of the shared bank by name.</summary>
    public static AudioClip? Bank(string name) => Sounds.Clip(name);
}
