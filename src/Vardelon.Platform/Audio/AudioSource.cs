namespace Vardelon.Platform;

/// <summary>Plays sounds from an object: its own clip with Play, any clip once beside it with PlayOnce.</summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private bool _playing;
    private double _endsAt;

    /// <summary>The source's own clip, played by Play.</summary>
    public AudioClip? Clip;

    /// <summary>Whether the own clip repeats until stopped.</summary>
    public bool Loop;

    /// <summary>Whether the own clip starts each time the source becomes active.</summary>
    public bool PlayOnStart;

    /// <summary>Whether the source plays background music, which follows the music level instead of the effects level.</summary>
    public bool Music;

    /// <summary>Loudness from 0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set { if (float.IsFinite(value)) _volume = Math.Clamp(value, 0f, 1f); }
    }

    /// <summary>Whether the own clip is sounding, in real time (a looping clip until stopped).</summary>
    public bool IsPlaying
    {
        get
        {
            if (!_playing || Scene == null) return false;
            if (Loop) return true;
            return Scene.Runner.Time.RealNow < _endsAt;
        }
    }

    /// <summary>Starts the own clip from the beginning (nothing without a clip or while the source is not active).</summary>
    public void Play()
    {
        var clip = Clip;
        if (clip == null || !IsLive) return;
        var runner = Scene!.Runner;
        bool loop = Loop;
        OutputOf(runner).Play(new AudioPlayRequest(clip, this, false, _volume, loop, runner.Time.Now));
        _playing = true;
        _endsAt = runner.Time.RealNow + clip.Length;
    }

    /// <summary>Plays a clip once beside whatever the source plays, at the source's volume times a scale.</summary>
    public void PlayOnce(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !IsLive) return;
        var runner = Scene!.Runner;
        float v = float.IsFinite(volumeScale) ? Math.Clamp(_volume * volumeScale, 0f, 1f) : _volume;
        OutputOf(runner).Play(new AudioPlayRequest(clip, this, true, v, false, runner.Time.Now));
    }

    /// <summary>Stops the own clip.</summary>
    public void Stop()
    {
        if (!_playing) return;
        _playing = false;
        var runner = Scene?.Runner;
        if (runner != null) OutputOf(runner).Stop(this);
    }

    /// <summary>The audio output of a runner; silence when it has none.</summary>
    public static IAudioOutput OutputOf(Runner runner) => runner.Services.Get<IAudioOutput>() ?? SilentAudioOutput.Instance;

    protected internal override void OnLiveChanged(bool live)
    {
        if (live) { if (PlayOnStart) Play(); }
        else Stop();
    }

    protected internal override void OnLeaveScene(Scene scene)
    {
        if (!_playing) return;
        _playing = false;
        OutputOf(scene.Runner).Stop(this);
    }

    protected internal override void OnCopied(Component original)
    {
        _playing = false;
        _endsAt = 0;
    }
}
