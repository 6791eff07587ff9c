/*
 * Each recipe mixes its layers into a new buffer, then passes it to Loud, which rescales that same
 * array to the usual 0.85 peak and returns it. Changing one layer's amplitude shifts the mix, not
 * the peak.
 */
using Vardelon.Platform;

namespace Vardelon.Levels;

// The voices and weapons of the creatures and folk: a growl, a cry, the crossbow, a laugh.
public static partial class Sounds
{
    private static float[] Growl()
    {
        var b = Synth.Buffer(0.7f);
        Synth.Tone(b, 0, 0.7f, 85, 70, Waveform.Saw, 0.7f, attack: 0.06f, decay: 1.5f, vibratoHz: 27, vibratoDepth: 0.15f);
        Synth.Noise(b, 0, 0.7f, 0.4f, 0.08f, 0.05f, 83, attack: 0.06f, decay: 1.5f, flickerHz: 27);
        return Loud(b);
    }

    private static float[] Cry()
    {
        var b = Synth.Buffer(0.6f);
        Synth.Tone(b, 0, 0.58f, 540, 240, Waveform.Saw, 0.6f, attack: 0.03f, decay: 2f, vibratoHz: 7, vibratoDepth: 0.05f);
        Synth.Tone(b, 0, 0.58f, 1080, 480, Waveform.Sine, 0.25f, attack: 0.03f, decay: 2.5f);
        return Loud(b);
    }

    private static float[] Crossbow()
    {
        var b = Synth.Buffer(0.25f);
        Synth.Noise(b, 0, 0.025f, 1f, 0.9f, 0.9f, 97, decay: 2f);
        // Starts inside the 0.025 s noise click, so the release and the string blend without a
        // gap.
        Synth.Tone(b, 0.01f, 0.2f, 320, 120, Waveform.Triangle, 0.8f, attack: 0.001f, decay: 5f);
        return Loud(b);
    }

    private static float[] Laugh()
    {
        // "Ha ha ha ha": pulses of a buzzy voice, each a little lower.
        var b = Synth.Buffer(0.85f);
        for (int i = 0; i < 4; i++)
        {
            // The pulses start at 240, 226, 212 and 198 Hz, and each sags by a tenth. The sine
            // keeps to three times the voice's pitch all the way, since 2.7 is 3 × 0.9.
            float f = 240 - 14 * i;
            Synth.Tone(b, 0.19f * i, 0.13f, f, f * 0.9f, Waveform.Saw, 0.5f, attack: 0.015f, decay: 2f, vibratoHz: 6, vibratoDepth: 0.02f);
            Synth.Tone(b, 0.19f * i, 0.13f, f * 3, f * 2.7f, Waveform.Sine, 0.25f, attack: 0.015f, decay: 2f);
            Synth.Noise(b, 0.19f * i, 0.04f, 0.2f, 0.5f, 0.5f, (uint)(109 + i), decay: 3f, highPass: 0.3f);
        }
        return Loud(b);
    }
}
