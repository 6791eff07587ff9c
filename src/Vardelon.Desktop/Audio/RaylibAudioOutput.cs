using Raylib_cs;
using Vardelon.Platform;

namespace Vardelon.Desktop.Audio;

/// <summary>Plays the game's sounds through raylib's audio device; without a device it stays silent and the game goes on.</summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    // Voices per clip: the clip's own sound and aliases of it, so the same clip can overlap itself.
    private const int VoicesPerClip = 4;

    private readonly Dictionary<AudioClip, Sound[]> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, int> _nextVoice = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Sound> _own = new(ReferenceEqualityComparer.Instance);
    // Plays asked for before their clips were made (music is made on a worker); they start once the clip is there.
    private readonly List<AudioPlayRequest> _waiting = new();
    private readonly List<(AudioSource source, Sound sound)> _loops = new();
    private bool _ready;
    private bool _disposed;

    /// <summary>Opens the default audio device; never throws.</summary>
    public RaylibAudioOutput()
    {
        try
        {
            // Without a device the sound libraries print a page of complaints; the one line below says it all.
            Raylib.SetTraceLogLevel(TraceLogLevel.None);
            using (QuietErrors.Hold()) Raylib.InitAudioDevice();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            _ready = Raylib.IsAudioDeviceReady();
            if (!_ready) Console.Error.WriteLine(NoDeviceLine);
        }
        catch (Exception e)
        {
            _ready = false;
            Console.Error.WriteLine($"{NoDeviceLine} ({e.GetType().Name}: {e.Message})");
        }
    }

    /// <summary>The one line said when there is no sound device.</summary>
    public const string NoDeviceLine = "No sound device could be opened; the game plays on without sound.";

    /// <summary>Whether sound reaches a device.</summary>
    public bool IsReady => _ready && !_disposed;

    /// <summary>Loudness of the sound effects, 0 to 1.</summary>
    public float EffectsLevel { get; private set; } = 1f;

    /// <summary>Loudness of the background music, 0 to 1.</summary>
    public float MusicLevel { get; private set; } = 1f;

    /// <summary>Sets the two loudness levels (0 to 1); what plays now follows at once.</summary>
    public void SetLevels(float effects, float music)
    {
        EffectsLevel = Math.Clamp(float.IsFinite(effects) ? effects : 1f, 0f, 1f);
        MusicLevel = Math.Clamp(float.IsFinite(music) ? music : 1f, 0f, 1f);
        if (!IsReady) return;
        foreach (var kv in _own) Raylib.SetSoundVolume(kv.Value, Loudness(kv.Key.Volume, kv.Key.Music, EffectsLevel, MusicLevel));
    }

    /// <summary>How loud a sound plays: its own volume times the level of its kind, from 0 to 1.</summary>
    public static float Loudness(float volume, bool music, float effectsLevel, float musicLevel) =>
        Math.Clamp(volume, 0f, 1f) * Math.Clamp(music ? musicLevel : effectsLevel, 0f, 1f);

    /// <inheritdoc/>
    public void Play(in AudioPlayRequest r)
    {
        if (!IsReady) return;
        if (!r.Clip.IsReady)
        {
            if (!r.OneShot) DropWaiting(r.Source);
            _waiting.Add(r);
            return;
        }
        var voices = VoicesOf(r.Clip);
        if (voices == null) return;
        if (!r.OneShot && _own.TryGetValue(r.Source, out var previous))
        {
            Raylib.StopSound(previous);
            DropLoop(r.Source);
        }
        var sound = PickVoice(r.Clip, voices);
        Raylib.SetSoundVolume(sound, Loudness(r.Volume, r.Source.Music, EffectsLevel, MusicLevel));
        Raylib.PlaySound(sound);
        if (r.OneShot) return;
        _own[r.Source] = sound;
        if (r.Loop) _loops.Add((r.Source, sound));
    }

    /// <inheritdoc/>
    public void Stop(AudioSource source)
    {
        if (!IsReady) return;
        if (_own.Remove(source, out var sound)) Raylib.StopSound(sound);
        DropLoop(source);
        DropWaiting(source);
    }

    private void DropWaiting(AudioSource source)
    {
        for (int i = _waiting.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_waiting[i].Source, source)) _waiting.RemoveAt(i);
    }

    /// <inheritdoc/>
    public void Update()
    {
        if (!IsReady) return;
        for (int i = _waiting.Count - 1; i >= 0; i--)
        {
            var w = _waiting[i];
            if (w.Source.IsRemoved) { _waiting.RemoveAt(i); continue; }
            if (!w.Clip.IsReady) continue;
            _waiting.RemoveAt(i);
            Play(w);
        }
        for (int i = _loops.Count - 1; i >= 0; i--)
        {
            var (source, sound) = _loops[i];
            if (source.IsRemoved) { Raylib.StopSound(sound); _loops.RemoveAt(i); _own.Remove(source); continue; }
            if (!Raylib.IsSoundPlaying(sound)) Raylib.PlaySound(sound);
        }
        // Sources of an unloaded scene are forgotten.
        foreach (var kv in _own)
            if (kv.Key.IsRemoved) _own.Remove(kv.Key);
    }

    private void DropLoop(AudioSource source)
    {
        for (int i = _loops.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_loops[i].source, source)) _loops.RemoveAt(i);
    }

    private Sound PickVoice(AudioClip clip, Sound[] voices)
    {
        // A quiet voice if there is one, else the one used longest ago.
        for (int i = 0; i < voices.Length; i++)
            if (!Raylib.IsSoundPlaying(voices[i])) return voices[i];
        int next = _nextVoice.GetValueOrDefault(clip);
        _nextVoice[clip] = (next + 1) % voices.Length;
        return voices[next];
    }

    private Sound[]? VoicesOf(AudioClip clip)
    {
        if (_voices.TryGetValue(clip, out var v)) return v;
        if (clip.SampleCount == 0) { _voices[clip] = []; return null; }
        var samples = clip.Samples;
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++) pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        Sound sound;
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        if (!Raylib.IsSoundValid(sound)) { _voices[clip] = []; return null; }
        v = new Sound[VoicesPerClip];
        v[0] = sound;
        for (int i = 1; i < v.Length; i++) v[i] = Raylib.LoadSoundAlias(sound);
        _voices[clip] = v;
        return v;
    }

    /// <summary>Stops every sound and closes the device.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!_ready) return;
        foreach (var v in _voices.Values)
        {
            if (v.Length == 0) continue;
            for (int i = 1; i < v.Length; i++) Raylib.UnloadSoundAlias(v[i]);
            Raylib.UnloadSound(v[0]);
        }
        _voices.Clear();
        _own.Clear();
        _loops.Clear();
        Raylib.CloseAudioDevice();
    }
}
