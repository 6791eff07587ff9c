using Vardelon.Platform;

namespace Vardelon.Levels;

/// <summary>The townsfolk's sounds, made once: a murmur of greeting for each voice, the miner's pick and the sale of a purse.</summary>
public static class Voices
{
    private static readonly Lazy<AudioClip> Low = new(() => Murmur("voice_low", 150, 3));
    private static readonly Lazy<AudioClip> High = new(() => Murmur("voice_high", 290, 3));
    private static readonly Lazy<AudioClip> Warm = new(() => Murmur("voice_warm", 200, 4));
    private static readonly Lazy<AudioClip> PickClip = new(Pick);

    /// <summary>A deep voice (the king, the taverner, the miner, the sailor).</summary>
    public static AudioClip Deep => Low.Value;

    /// <summary>A light voice (Aria).</summary>
    public static AudioClip Light => High.Value;

    /// <summary>A middle voice (the wizard, the merchant).</summary>
    public static AudioClip Middle => Warm.Value;

    /// <summary>The miner's pick striking rock.</summary>
    public static AudioClip PickStrike => PickClip.Value;

    // A few syllables of a voice gliding up and down, like a greeting heard from a few steps away.
    private static AudioClip Murmur(string name, float pitch, int syllables)
    {
        float step = 0.16f;
        var b = Synth.Buffer(step * syllables + 0.15f);
        for (int i = 0; i < syllables; i++)
        {
            float f = pitch * (1f + 0.12f * ((i * 3) % 4 - 1.5f) / 1.5f);
            Synth.Tone(b, step * i, 0.14f, f, f * 1.06f, Waveform.Saw, 0.35f, attack: 0.02f, decay: 2.5f, vibratoHz: 5, vibratoDepth: 0.02f);
            Synth.Tone(b, step * i, 0.14f, f * 2, f * 2.1f, Waveform.Sine, 0.2f, attack: 0.02f, decay: 3f);
        }
        Synth.Normalize(b, 0.6f);
        return new AudioClip(name, b);
    }

    private static AudioClip Pick()
    {
        var b = Synth.Buffer(0.5f);
        for (int i = 0; i < 2; i++)
        {
            Synth.Tone(b, 0.22f * i, 0.2f, 2100, 1900, Waveform.Triangle, 0.5f, attack: 0.001f, decay: 9f);
            Synth.Noise(b, 0.22f * i, 0.05f, 0.6f, 0.7f, 0.3f, (uint)(211 + i), attack: 0.001f, decay: 6f);
        }
        Synth.Normalize(b, 0.7f);
        return new AudioClip("pick", b);
    }
}
