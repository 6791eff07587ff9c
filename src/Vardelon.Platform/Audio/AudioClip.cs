namespace Vardelon.Platform;

/// <summary>A sound: mono samples from -1 to 1 at a sample rate, with a name.</summary>
public sealed class AudioClip
{
    /// <summary>The sample rate the synthesizer renders at.</summary>
    public const int DefaultSampleRate = 22050;

    private float[]? _samples;
    private readonly Task<float[]>? _making;

    /// <summary>A clip from samples (copied in, clamped to -1..1; non-finite samples become 0).</summary>
    public AudioClip(string name, ReadOnlySpan<float> samples, int sampleRate = DefaultSampleRate)
    {
        Name = name ?? "";
        SampleRate = sampleRate > 0 ? sampleRate : DefaultSampleRate;
        _samples = Clean(samples);
    }

    private AudioClip(string name, Task<float[]> making, int sampleRate)
    {
        Name = name ?? "";
        SampleRate = sampleRate > 0 ? sampleRate : DefaultSampleRate;
        _making = making;
    }

    /// <summary>
    /// A clip whose samples are made on a worker thread, starting now (a long piece of music need not hold up a scene);
    /// reading the samples waits for them. A maker that fails or gives nothing gives a silent clip.
    /// </summary>
    public static AudioClip Later(string name, Func<float[]?> make, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(make);
        var making = Task.Run(() =>
        {
            try { return make() is { } made ? Clean(made) : []; }
            catch (Exception) { return Array.Empty<float>(); }
        });
        return new AudioClip(name, making, sampleRate);
    }

    private static float[] Clean(ReadOnlySpan<float> samples)
    {
        var clean = new float[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            clean[i] = float.IsFinite(s) ? Math.Clamp(s, -1f, 1f) : 0f;
        }
        return clean;
    }

    /// <summary>Whether the samples are there to be read without waiting.</summary>
    public bool IsReady => _samples != null || _making!.IsCompleted;

    private float[] Made() => _samples ??= _making!.GetAwaiter().GetResult();

    /// <summary>A silent clip of a length in seconds (tests and placeholders).</summary>
    public static AudioClip Silent(string name, float seconds) =>
        new(name, new float[Math.Max(0, (int)(float.IsFinite(seconds) ? seconds * DefaultSampleRate : 0))]);

    /// <summary>The clip's name.</summary>
    public string Name { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => Made().Length / (float)SampleRate;

    /// <summary>The samples.</summary>
    public ReadOnlySpan<float> Samples => Made();

    /// <summary>Number of samples.</summary>
    public int SampleCount => Made().Length;

    public override string ToString() => $"AudioClip '{Name}' ({Length:0.###}s)";
}
