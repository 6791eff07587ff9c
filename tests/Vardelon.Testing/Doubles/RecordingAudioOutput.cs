using Vardelon.Platform;

namespace Vardelon.Testing;

/// <summary>One sound that the recording output was asked to play.</summary>
public readonly record struct AudioPlayRecord(string Clip, AudioSource Source, string SourceName, bool OneShot, float Volume, bool Loop, double GameTime);

/// <summary>An audio output that plays nothing and remembers what it was asked to play.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    private readonly List<AudioPlayRecord> _plays = new();

    /// <summary>Most records kept; the oldest half goes when it is reached, so long runs stay small.</summary>
    public int Capacity { get; init; } = 4096;

    /// <summary>What was played, oldest first.</summary>
    public IReadOnlyList<AudioPlayRecord> Plays => _plays;

    /// <summary>Every play since the start, also those no longer kept.</summary>
    public long TotalPlays { get; private set; }

    /// <summary>How many times a source's voice was stopped.</summary>
    public int Stops { get; private set; }

    /// <summary>How many kept plays were of the clip with that name.</summary>
    public int CountOf(string clip)
    {
        int n = 0;
        foreach (var p in _plays) if (p.Clip == clip) n++;
        return n;
    }

    /// <summary>Forgets every record.</summary>
    public void Clear() { _plays.Clear(); Stops = 0; }

    /// <inheritdoc/>
    public void Play(in AudioPlayRequest r)
    {
        if (_plays.Count >= Math.Max(2, Capacity)) _plays.RemoveRange(0, _plays.Count / 2);
        _plays.Add(new AudioPlayRecord(r.Clip.Name, r.Source, r.Source.Object.Name, r.OneShot, r.Volume, r.Loop, r.GameTime));
        TotalPlays++;
    }

    /// <inheritdoc/>
    public void Stop(AudioSource source) => Stops++;

    /// <inheritdoc/>
    public void Update() { }
}
