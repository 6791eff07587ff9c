namespace Vardelon.Platform;

/// <summary>The shape of an oscillator.</summary>
public enum Waveform { Sine, Square, Saw, Triangle }

/// <summary>Small sound-making blocks that write into a sample buffer: oscillators with pitch sweeps, filtered noise, envelopes.</summary>
public static class Synth
{
    /// <summary>Samples per second of everything the synthesizer writes.</summary>
    public const int Rate = AudioClip.DefaultSampleRate;

    /// <summary>A silent buffer of a length in seconds.</summary>
    public static float[] Buffer(float seconds) => new float[Math.Max(1, (int)(seconds * Rate))];

    /// <summary>
    /// Loudness at time t of a note lasting dur: a linear rise over attack, then an exponential fall
    /// (e^(-decay x) over the rest of the note), with a 4 ms fade at the end so nothing clicks.
    /// </summary>
    public static float Envelope(float t, float dur, float attack, float decay)
    {
        if (t < 0 || t >= dur) return 0f;
        float a = t < attack && attack > 0 ? t / attack : 1f;
        float rest = dur - attack;
        float d = rest > 0 && t > attack ? MathF.Exp(-decay * (t - attack) / rest) : 1f;
        float tail = MathF.Min(1f, (dur - t) / 0.004f);
        return a * d * tail;
    }

    /// <summary>One cycle of a waveform at phase p (0 to 1).</summary>
    public static float Wave(Waveform w, float p)
    {
        p -= MathF.Floor(p);
        return w switch
        {
            Waveform.Sine => MathF.Sin(p * MathF.Tau),
            Waveform.Square => p < 0.5f ? 1f : -1f,
            Waveform.Saw => 2f * p - 1f,
            _ => p < 0.5f ? 4f * p - 1f : 3f - 4f * p,
        };
    }

    /// <summary>Adds a tone whose pitch slides exponentially from f0 to f1, with optional vibrato (depth as a fraction of pitch).</summary>
    public static void Tone(float[] buf, float start, float dur, float f0, float f1, Waveform w, float amp,
        float attack = 0.005f, float decay = 3f, float vibratoHz = 0f, float vibratoDepth = 0f)
    {
        int s0 = (int)(start * Rate), n = (int)(dur * Rate);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            int k = s0 + i;
            if (k >= buf.Length) break;
            if (k < 0) continue;
            float t = i / (float)Rate;
            float f = f0 * MathF.Pow(f1 / f0, t / dur);
            if (vibratoDepth > 0) f *= 1f + vibratoDepth * MathF.Sin(MathF.Tau * vibratoHz * t);
            phase += f / Rate;
            buf[k] += amp * Envelope(t, dur, attack, decay) * Wave(w, (float)phase);
        }
    }

    /// <summary>Adds noise through a low-pass whose cutoff slides from lp0 to lp1 (0 to 1 of the band), then an optional high-pass.</summary>
    public static void Noise(float[] buf, float start, float dur, float amp, float lp0, float lp1, uint seed,
        float attack = 0.003f, float decay = 4f, float highPass = 0f, float flickerHz = 0f)
    {
        int s0 = (int)(start * Rate), n = (int)(dur * Rate);
        uint x = seed == 0 ? 0x9E3779B9u : seed;
        float low = 0f, lowForHp = 0f;
        for (int i = 0; i < n; i++)
        {
            int k = s0 + i;
            if (k >= buf.Length) break;
            x ^= x << 13; x ^= x >> 17; x ^= x << 5;
            float white = (x / (float)uint.MaxValue) * 2f - 1f;
            float t = i / (float)Rate;
            float c = lp0 + (lp1 - lp0) * (t / dur);
            low += Math.Clamp(c, 0.001f, 1f) * (white - low);
            float y = low;
            if (highPass > 0) { lowForHp += highPass * (y - lowForHp); y -= lowForHp; }
            float flicker = flickerHz > 0 ? 0.6f + 0.4f * MathF.Sin(MathF.Tau * flickerHz * t + 3f * MathF.Sin(MathF.Tau * flickerHz * 0.37f * t)) : 1f;
            if (k >= 0) buf[k] += amp * flicker * Envelope(t, dur, attack, decay) * y;
        }
    }

    /// <summary>Scales a buffer so its loudest sample reaches the peak (a silent buffer stays silent).</summary>
    public static void Normalize(float[] buf, float peak = 0.9f)
    {
        float m = 0f;
        foreach (var s in buf) m = MathF.Max(m, MathF.Abs(s));
        if (m < 1e-6f) return;
        float k = peak / m;
        for (int i = 0; i < buf.Length; i++) buf[i] *= k;
    }
}
