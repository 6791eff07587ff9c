namespace Vardelon.Platform;

/// <summary>A sound: mono samples from -1 to 1 at a sample rate, with a name.</summary>
public sealed class AudioClip
{
    /// <summary>The sample rate the synthesizer renders at.</summary>
    public const int DefaultSampleRate = 22050;

    private readonly float[] _samples;

    /// <summary>A clip from samples (copied in, clamped to -1..1; non-finite samples become 0).</summary>
    public AudioClip(string name, ReadOnlySpan<float> samples, int sampleRate = DefaultSampleRate)
    {
        Name = name ?? "";
        SampleRate = sampleRate > 0 ? sampleRate : DefaultSampleRate;
        _samples = new float[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            _samples[i] = float.IsFinite(s) ? Math.Clamp(s, -1f, 1f) : 0f;
        }
    }

    /// <summary>A silent clip of a length in seconds (tests and placeholders).</summary>
    public static AudioClip Silent(string name, float seconds) =>
        new(name, new float[Math.Max(0, (int)(float.IsFinite(seconds) ? seconds * DefaultSampleRate : 0))]);

    /// <summary>The clip's name.</summary>
    public string Name { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => _samples.Length / (float)SampleRate;

    /// <summary>The samples.</summary>
    public ReadOnlySpan<float> Samples => _samples;

    /// <summary>Number of samples.</summary>
    public int SampleCount => _samples.Length;

    public override string ToString() => $"AudioClip '{Name}' ({Length:0.###}s)";
}
