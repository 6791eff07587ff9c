using Vardelon.Platform;

namespace Vardelon.Levels;

// Sounds of the minigames: the fanfare of the archery trial won.
public static partial class Sounds
{
    private static float[] Fanfare()
    {
        // Three short calls and a held chord, brass-like.
        var b = Synth.Buffer(1.5f);
        float[] calls = [392f, 392f, 523.25f];
        for (int i = 0; i < calls.Length; i++)
        {
            Synth.Tone(b, 0.14f * i, 0.12f, calls[i], calls[i], Waveform.Saw, 0.32f, attack: 0.01f, decay: 2f);
            Synth.Tone(b, 0.14f * i, 0.12f, calls[i] * 2, calls[i] * 2, Waveform.Sine, 0.12f, attack: 0.01f, decay: 3f);
        }
        foreach (float f in new[] { 523.25f, 659.25f, 783.99f })
            Synth.Tone(b, 0.44f, 1.0f, f, f, Waveform.Saw, 0.22f, attack: 0.03f, decay: 1.6f, vibratoHz: 5.5f, vibratoDepth: 0.006f);
        Synth.Tone(b, 0.44f, 1.0f, 261.63f, 261.63f, Waveform.Triangle, 0.35f, attack: 0.03f, decay: 1.4f);
        return Loud(b);
    }
}
