using Vardelon.Platform;

namespace Vardelon.Levels;

/// <summary>The townsfolk's sounds by who makes them; the recipes live with the game's other sounds.</summary>
public static class Voices
{
    /// <summary>A deep voice (the king, the taverner, the miner, the sailor).</summary>
    public static AudioClip Deep => Sounds.Clip("voice_low")!;

    /// <summary>A light voice (Aria).</summary>
    public static AudioClip Light => Sounds.Clip("voice_high")!;

    /// <summary>A middle voice (the wizard, the merchant).</summary>
    public static AudioClip Middle => Sounds.Clip("voice_warm")!;

    /// <summary>The miner's pick striking rock.</summary>
    public static AudioClip PickStrike => Sounds.Clip("pick")!;
}
