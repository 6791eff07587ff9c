/*
 * Each recipe places its layers at chosen times in a new buffer, where exact joins and small
 * overlaps shape the sound, and returns it through Loud at the 0.85 peak.
 */
using Vardelon.Platform;

namespace Vardelon.Levels;

// Sounds of things in the world and of the interface: coins, chests, gates, fire, the victory jingle, clicks.
public static partial class Sounds
{
    private static float[] Coin()
    {
        var b = Synth.Buffer(0.42f);
        Synth.Tone(b, 0, 0.08f, 988, 988, Waveform.Square, 0.35f, attack: 0.002f, decay: 0.5f);
        // Starts just as the first note ends and fills the buffer: 0.08 + 0.34 = 0.42 s. The
        // stronger decay lets this note ring away, where the first is cut off by the jump in
        // pitch.
        Synth.Tone(b, 0.08f, 0.34f, 1319, 1319, Waveform.Square, 0.35f, attack: 0.002f, decay: 4f);
        return Loud(b);
    }

    private static float[] Chest()
    {
        // Creaking lid, then the thud of it falling open.
        var b = Synth.Buffer(0.75f);
        Synth.Tone(b, 0, 0.45f, 95, 150, Waveform.Saw, 0.4f, attack: 0.05f, decay: 1f, vibratoHz: 23, vibratoDepth: 0.12f);
        Synth.Tone(b, 0.45f, 0.28f, 120, 50, Waveform.Sine, 0.9f, attack: 0.002f, decay: 5f);
        Synth.Noise(b, 0.45f, 0.1f, 0.5f, 0.3f, 0.1f, 31, decay: 6f);
        return Loud(b);
    }

    private static float[] Gate()
    {
        // Rumble of the chain with a clank at the start.
        var b = Synth.Buffer(1.1f);
        Synth.Noise(b, 0, 1.1f, 1f, 0.04f, 0.02f, 61, attack: 0.05f, decay: 1.5f, flickerHz: 14);
        Synth.Tone(b, 0, 0.4f, 150, 140, Waveform.Square, 0.25f, attack: 0.001f, decay: 6f);
        // 223 is no whole multiple of 150, so the two squares clash like struck metal instead of
        // fusing into one note.
        Synth.Tone(b, 0, 0.4f, 223, 215, Waveform.Square, 0.2f, attack: 0.001f, decay: 6f);
        return Loud(b);
    }

    private static float[] Flame()
    {
        var b = Synth.Buffer(1.0f);
        Synth.Noise(b, 0, 1.0f, 1f, 0.1f, 0.1f, 101, attack: 0.05f, decay: 0.3f, flickerHz: 6);
        Synth.Noise(b, 0, 1.0f, 0.3f, 0.5f, 0.5f, 103, attack: 0.05f, decay: 0.3f, highPass: 0.3f, flickerHz: 17);
        return Loud(b);
    }

    /// <summary>
    /// Crates and clay pots both use this sound, so it has to suit wood as well as clay.
    /// </summary>
    private static float[] Burst()
    {
        var b = Synth.Buffer(0.45f);
        Synth.Noise(b, 0, 0.45f, 1f, 0.5f, 0.03f, 107, attack: 0.001f, decay: 4f);
        Synth.Tone(b, 0, 0.35f, 130, 40, Waveform.Sine, 0.8f, attack: 0.001f, decay: 4f);
        return Loud(b);
    }

    private static float[] Jingle()
    {
        var b = Synth.Buffer(0.9f);
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        for (int i = 0; i < notes.Length; i++)
        {
            // Notes start 0.13 s apart, so each short one runs 0.02 s into the next. The held last
            // note ends at 0.39 + 0.45 = 0.84 s, inside the buffer.
            float len = i == notes.Length - 1 ? 0.45f : 0.15f;
            Synth.Tone(b, 0.13f * i, len, notes[i], notes[i], Waveform.Triangle, 0.6f, attack: 0.004f, decay: 3f);
            Synth.Tone(b, 0.13f * i, len, notes[i] * 2, notes[i] * 2, Waveform.Sine, 0.15f, attack: 0.004f, decay: 4f);
        }
        return Loud(b);
    }

    private static float[] Click()
    {
        var b = Synth.Buffer(0.04f);
        // As the only layer, its 0.6 doesn't set the loudness: Loud rescales the peak to 0.85.
        Synth.Tone(b, 0, 0.035f, 1500, 1100, Waveform.Square, 0.6f, attack: 0.001f, decay: 6f);
        return Loud(b);
    }
}
