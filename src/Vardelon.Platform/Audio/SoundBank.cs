namespace Vardelon.Platform;

/// <summary>The game's sounds, made by the synthesizer when the bank is first used; levels take clips from it by name.</summary>
public sealed class SoundBank
{
    private static readonly Lazy<SoundBank> Shared = new(() => new SoundBank(), LazyThreadSafetyMode.ExecutionAndPublication);

    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);

    /// <summary>The names of every sound the bank makes.</summary>
    public static readonly IReadOnlyList<string> Names =
    [
        "sword", "hit", "coin", "chest", "potion", "bow", "magic", "gate", "step", "growl",
        "cry", "crossbow", "flame", "burst", "jingle", "laugh", "click",
    ];

    /// <summary>The bank every level shares (the clips never change once made).</summary>
    public static SoundBank Default => Shared.Value;

    /// <summary>Renders every sound afresh.</summary>
    public SoundBank()
    {
        foreach (var n in Names) _clips[n] = new AudioClip(n, Render(n));
    }

    /// <summary>The clip of that name, or null when the bank has none.</summary>
    public AudioClip? Get(string name) => name != null && _clips.TryGetValue(name, out var c) ? c : null;

    /// <summary>The clip of that name from the shared bank, or null.</summary>
    public static AudioClip? Clip(string name) => Default.Get(name);

    /// <summary>Renders one named sound into samples; an unknown name gives a short click.</summary>
    public static float[] Render(string name)
    {
        float[] b;
        switch (name)
        {
            case "sword":
                // A swoosh: noise whose band rises and falls, with a faint whistle gliding down.
                b = Synth.Buffer(0.32f);
                Synth.Noise(b, 0, 0.32f, 1f, 0.05f, 0.45f, 11, attack: 0.09f, decay: 5f, highPass: 0.08f);
                Synth.Tone(b, 0.02f, 0.25f, 1400, 500, Waveform.Sine, 0.08f, attack: 0.06f, decay: 4f);
                break;
            case "hit":
                b = Synth.Buffer(0.22f);
                Synth.Tone(b, 0, 0.2f, 190, 55, Waveform.Sine, 1f, attack: 0.002f, decay: 5f);
                Synth.Noise(b, 0, 0.06f, 0.7f, 0.6f, 0.2f, 23, attack: 0.001f, decay: 6f);
                break;
            case "coin":
                b = Synth.Buffer(0.42f);
                Synth.Tone(b, 0, 0.08f, 988, 988, Waveform.Square, 0.35f, attack: 0.002f, decay: 0.5f);
                Synth.Tone(b, 0.08f, 0.34f, 1319, 1319, Waveform.Square, 0.35f, attack: 0.002f, decay: 4f);
                break;
            case "chest":
                // Creaking lid, then the thud of it falling open.
                b = Synth.Buffer(0.75f);
                Synth.Tone(b, 0, 0.45f, 95, 150, Waveform.Saw, 0.4f, attack: 0.05f, decay: 1f, vibratoHz: 23, vibratoDepth: 0.12f);
                Synth.Tone(b, 0.45f, 0.28f, 120, 50, Waveform.Sine, 0.9f, attack: 0.002f, decay: 5f);
                Synth.Noise(b, 0.45f, 0.1f, 0.5f, 0.3f, 0.1f, 31, decay: 6f);
                break;
            case "potion":
                // Bubbles rising, then a gulp.
                b = Synth.Buffer(0.8f);
                for (int i = 0; i < 7; i++)
                {
                    float f = 420 + 95 * ((i * 5) % 7);
                    Synth.Tone(b, 0.06f * i, 0.07f, f, f * 1.6f, Waveform.Sine, 0.45f, attack: 0.004f, decay: 3f);
                }
                Synth.Tone(b, 0.5f, 0.25f, 260, 140, Waveform.Sine, 0.8f, attack: 0.01f, decay: 4f);
                break;
            case "bow":
                b = Synth.Buffer(0.4f);
                Synth.Noise(b, 0, 0.02f, 0.8f, 0.8f, 0.8f, 41, decay: 3f);
                Synth.Tone(b, 0, 0.38f, 230, 170, Waveform.Triangle, 0.9f, attack: 0.002f, decay: 6f, vibratoHz: 30, vibratoDepth: 0.02f);
                break;
            case "magic":
                b = Synth.Buffer(0.9f);
                Synth.Tone(b, 0, 0.85f, 520, 1560, Waveform.Sine, 0.45f, attack: 0.08f, decay: 2.5f, vibratoHz: 9, vibratoDepth: 0.03f);
                Synth.Tone(b, 0.05f, 0.8f, 780, 2340, Waveform.Sine, 0.3f, attack: 0.08f, decay: 3f, vibratoHz: 11, vibratoDepth: 0.04f);
                Synth.Tone(b, 0.1f, 0.7f, 1040, 3120, Waveform.Triangle, 0.15f, attack: 0.1f, decay: 3f);
                Synth.Noise(b, 0, 0.85f, 0.15f, 0.9f, 0.9f, 53, attack: 0.1f, decay: 3f, highPass: 0.5f);
                break;
            case "gate":
                // Rumble of the chain with a clank at the start.
                b = Synth.Buffer(1.1f);
                Synth.Noise(b, 0, 1.1f, 1f, 0.04f, 0.02f, 61, attack: 0.05f, decay: 1.5f, flickerHz: 14);
                Synth.Tone(b, 0, 0.4f, 150, 140, Waveform.Square, 0.25f, attack: 0.001f, decay: 6f);
                Synth.Tone(b, 0, 0.4f, 223, 215, Waveform.Square, 0.2f, attack: 0.001f, decay: 6f);
                break;
            case "step":
                b = Synth.Buffer(0.1f);
                Synth.Noise(b, 0, 0.1f, 1f, 0.12f, 0.05f, 71, attack: 0.002f, decay: 5f);
                Synth.Tone(b, 0, 0.06f, 110, 70, Waveform.Sine, 0.5f, attack: 0.001f, decay: 5f);
                break;
            case "growl":
                b = Synth.Buffer(0.7f);
                Synth.Tone(b, 0, 0.7f, 85, 70, Waveform.Saw, 0.7f, attack: 0.06f, decay: 1.5f, vibratoHz: 27, vibratoDepth: 0.15f);
                Synth.Noise(b, 0, 0.7f, 0.4f, 0.08f, 0.05f, 83, attack: 0.06f, decay: 1.5f, flickerHz: 27);
                break;
            case "cry":
                b = Synth.Buffer(0.6f);
                Synth.Tone(b, 0, 0.58f, 540, 240, Waveform.Saw, 0.6f, attack: 0.03f, decay: 2f, vibratoHz: 7, vibratoDepth: 0.05f);
                Synth.Tone(b, 0, 0.58f, 1080, 480, Waveform.Sine, 0.25f, attack: 0.03f, decay: 2.5f);
                break;
            case "crossbow":
                b = Synth.Buffer(0.25f);
                Synth.Noise(b, 0, 0.025f, 1f, 0.9f, 0.9f, 97, decay: 2f);
                Synth.Tone(b, 0.01f, 0.2f, 320, 120, Waveform.Triangle, 0.8f, attack: 0.001f, decay: 5f);
                break;
            case "flame":
                b = Synth.Buffer(1.0f);
                Synth.Noise(b, 0, 1.0f, 1f, 0.1f, 0.1f, 101, attack: 0.05f, decay: 0.3f, flickerHz: 6);
                Synth.Noise(b, 0, 1.0f, 0.3f, 0.5f, 0.5f, 103, attack: 0.05f, decay: 0.3f, highPass: 0.3f, flickerHz: 17);
                break;
            case "burst":
                b = Synth.Buffer(0.45f);
                Synth.Noise(b, 0, 0.45f, 1f, 0.5f, 0.03f, 107, attack: 0.001f, decay: 4f);
                Synth.Tone(b, 0, 0.35f, 130, 40, Waveform.Sine, 0.8f, attack: 0.001f, decay: 4f);
                break;
            case "jingle":
            {
                b = Synth.Buffer(0.9f);
                float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
                for (int i = 0; i < notes.Length; i++)
                {
                    float len = i == notes.Length - 1 ? 0.45f : 0.15f;
                    Synth.Tone(b, 0.13f * i, len, notes[i], notes[i], Waveform.Triangle, 0.6f, attack: 0.004f, decay: 3f);
                    Synth.Tone(b, 0.13f * i, len, notes[i] * 2, notes[i] * 2, Waveform.Sine, 0.15f, attack: 0.004f, decay: 4f);
                }
                break;
            }
            case "laugh":
                // "Ha ha ha ha": pulses of a buzzy voice, each a little lower.
                b = Synth.Buffer(0.85f);
                for (int i = 0; i < 4; i++)
                {
                    float f = 240 - 14 * i;
                    Synth.Tone(b, 0.19f * i, 0.13f, f, f * 0.9f, Waveform.Saw, 0.5f, attack: 0.015f, decay: 2f, vibratoHz: 6, vibratoDepth: 0.02f);
                    Synth.Tone(b, 0.19f * i, 0.13f, f * 3, f * 2.7f, Waveform.Sine, 0.25f, attack: 0.015f, decay: 2f);
                    Synth.Noise(b, 0.19f * i, 0.04f, 0.2f, 0.5f, 0.5f, (uint)(109 + i), decay: 3f, highPass: 0.3f);
                }
                break;
            default:
                // "click" and anything the bank does not know.
                b = Synth.Buffer(0.04f);
                Synth.Tone(b, 0, 0.035f, 1500, 1100, Waveform.Square, 0.6f, attack: 0.001f, decay: 6f);
                break;
        }
        Synth.Normalize(b, name == "step" ? 0.6f : 0.85f);
        return b;
    }
}
