/*
 * Each method layers tones and noise in a new buffer, scales it to a set peak and returns it;
 * Recipes lists them by name for the shared bank. Layer amplitudes therefore set the balance, not
 * the final loudness.
 */
using Vardelon.Platform;

namespace Vardelon.Levels;

// The creatures' own calls: the skeleton's rattle, the ogre's roar and the basic creature's snarl.
public static partial class Sounds
{
    private static float[] Rattle()
    {
        var b = Synth.Buffer(0.55f);
        for (int i = 0; i < 9; i++)
        {
            // Every third gap is shorter, so the clicks sound loose: 0, 0.067, 0.134, then 0.165
            // s. The last starts at 0.464 s and fits the buffer.
            float at = 0.055f * i + 0.012f * (i % 3);
            Synth.Noise(b, at, 0.035f, 0.9f - 0.06f * i, 0.7f, 0.4f, (uint)(211 + 17 * i), attack: 0.001f, decay: 6f, highPass: 0.35f);
            Synth.Tone(b, at, 0.03f, 900 + 130 * (i % 4), 700, Waveform.Triangle, 0.3f, attack: 0.001f, decay: 7f);
        }
        Synth.Normalize(b, 0.8f);
        return b;
    }

    private static float[] Roar()
    {
        var b = Synth.Buffer(1.2f);
        Synth.Tone(b, 0, 1.2f, 62, 48, Waveform.Saw, 0.8f, attack: 0.12f, decay: 1.2f, vibratoHz: 19, vibratoDepth: 0.18f);
        // Stays an octave above the saw, and all three layers waver at 19 Hz to throb as one
        // voice.
        Synth.Tone(b, 0, 1.2f, 124, 96, Waveform.Square, 0.2f, attack: 0.12f, decay: 1.4f, vibratoHz: 19, vibratoDepth: 0.18f);
        Synth.Noise(b, 0, 1.2f, 0.5f, 0.12f, 0.05f, 313, attack: 0.1f, decay: 1.3f, flickerHz: 19);
        Synth.Normalize(b, 0.85f);
        return b;
    }

    private static float[] Snarl()
    {
        var b = Synth.Buffer(0.4f);
        Synth.Tone(b, 0, 0.4f, 190, 140, Waveform.Saw, 0.7f, attack: 0.02f, decay: 2.5f, vibratoHz: 33, vibratoDepth: 0.2f);
        Synth.Noise(b, 0, 0.4f, 0.5f, 0.3f, 0.1f, 331, attack: 0.02f, decay: 2.5f, flickerHz: 33);
        Synth.Normalize(b, 0.85f);
        return b;
    }
}
