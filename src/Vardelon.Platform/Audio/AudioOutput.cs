namespace Vardelon.Platform;

/// <summary>One sound to start: which clip, for which source, once or as the source's own voice, how loud.</summary>
public readonly record struct AudioPlayRequest(AudioClip Clip, AudioSource Source, bool OneShot, float Volume, bool Loop, double GameTime);

/// <summary>Where sounds go: the desktop's audio device, silence, or a recording in tests.</summary>
public interface IAudioOutput
{
    /// <summary>Starts a sound; a source's own voice replaces the one it had, one-shots overlap.</summary>
    void Play(in AudioPlayRequest request);

    /// <summary>Stops the source's own voice (its one-shots play on).</summary>
    void Stop(AudioSource source);

    /// <summary>Called once a frame so that looping voices keep going.</summary>
    void Update();
}

/// <summary>An output that plays nothing: where sounds go when a runner has no audio device.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    /// <summary>The one silent output.</summary>
    public static readonly SilentAudioOutput Instance = new();

    private SilentAudioOutput() { }

    /// <inheritdoc/>
    public void Play(in AudioPlayRequest request) { }

    /// <inheritdoc/>
    public void Stop(AudioSource source) { }

    /// <inheritdoc/>
    public void Update() { }
}
