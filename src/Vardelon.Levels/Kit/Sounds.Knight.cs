/*
 * Each recipe adds its layers into a buffer of its own, and Loud then scales that array in place,
 * to 0.85 unless a peak is given. Every layer's start plus length stays within its buffer, so
 * lengthening a layer may mean lengthening the buffer too.
 */
using Vardelon.Platform;

namespace Vardelon.Levels;

// The knight's own sounds: his steps, the sword, the bow, the spell and the potion.
public static partial class Sounds
{
    private static float[] Sword()
    {
        // A swoosh: noise whose band rises and falls, with a faint whistle gliding down.
        var b = Synth.Buffer(0.32f);
        Synth.Noise(b, 0, 0.32f, 1f, 0.05f, 0.45f, 11, attack: 0.09f, decay: 5f, highPass: 0.08f);
        Synth.Tone(b, 0.02f, 0.25f, 1400, 500, Waveform.Sine, 0.08f, attack: 0.06f, decay: 4f);
        return Loud(b);
    }

    /// <summary>
    /// The falling tone gives the blow its weight, while the noise marks only the first 0.06 s of
    /// contact. Crates are given this clip as well, so a change is heard there too.
    /// </summary>
    private static float[] Hit()
    {
        var b = Synth.Buffer(0.22f);
        Synth.Tone(b, 0, 0.2f, 190, 55, Waveform.Sine, 1f, attack: 0.002f, decay: 5f);
        Synth.Noise(b, 0, 0.06f, 0.7f, 0.6f, 0.2f, 23, attack: 0.001f, decay: 6f);
        return Loud(b);
    }

    private static float[] Potion()
    {
        // Bubbles rising, then a gulp.
        var b = Synth.Buffer(0.8f);
        for (int i = 0; i < 7; i++)
        {
            // Stepping by 5 modulo 7 visits seven pitches once each in a jumbled order: 420, 895,
            // 705, 515, 990, 800, 610 Hz.
            float f = 420 + 95 * ((i * 5) % 7);
            Synth.Tone(b, 0.06f * i, 0.07f, f, f * 1.6f, Waveform.Sine, 0.45f, attack: 0.004f, decay: 3f);
        }
        Synth.Tone(b, 0.5f, 0.25f, 260, 140, Waveform.Sine, 0.8f, attack: 0.01f, decay: 4f);
        return Loud(b);
    }

    private static float[] Bow()
    {
        var b = Synth.Buffer(0.4f);
        Synth.Noise(b, 0, 0.02f, 0.8f, 0.8f, 0.8f, 41, decay: 3f);
        Synth.Tone(b, 0, 0.38f, 230, 170, Waveform.Triangle, 0.9f, attack: 0.002f, decay: 6f, vibratoHz: 30, vibratoDepth: 0.02f);
        return Loud(b);
    }

    private static float[] Magic()
    {
        var b = Synth.Buffer(0.9f);
        Synth.Tone(b, 0, 0.85f, 520, 1560, Waveform.Sine, 0.45f, attack: 0.08f, decay: 2.5f, vibratoHz: 9, vibratoDepth: 0.03f);
        // The three tones start in the ratio 2:3:4 and each climbs to triple its pitch, so the
        // chord keeps its shape as it rises.
        Synth.Tone(b, 0.05f, 0.8f, 780, 2340, Waveform.Sine, 0.3f, attack: 0.08f, decay: 3f, vibratoHz: 11, vibratoDepth: 0.04f);
        Synth.Tone(b, 0.1f, 0.7f, 1040, 3120, Waveform.Triangle, 0.15f, attack: 0.1f, decay: 3f);
        Synth.Noise(b, 0, 0.85f, 0.15f, 0.9f, 0.9f, 53, attack: 0.1f, decay: 3f, highPass: 0.5f);
        return Loud(b);
    }

    private static float[] Step()
    {
        // Quieter than the rest: it comes with every stride.
        var b = Synth.Buffer(0.1f);
        Synth.Noise(b, 0, 0.1f, 1f, 0.12f, 0.05f, 71, attack: 0.002f, decay: 5f);
        Synth.Tone(b, 0, 0.06f, 110, 70, Waveform.Sine, 0.5f, attack: 0.001f, decay: 5f);
        return Loud(b, 0.6f);
    }
}
