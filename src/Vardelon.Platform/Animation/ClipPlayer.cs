namespace Vardelon.Platform;

/// <summary>A named clip of a clip player: its length, whether it loops, its layer and events.</summary>
public sealed class ClipDef
{
    internal ClipDef(string name, float length, bool loop, int layer, ClipEvent[] events)
    {
        Name = name; Length = length; Loop = loop; Layer = layer; this.events = events;
    }

    /// <summary>The clip's name ("Anim_Run").</summary>
    public string Name { get; }

    /// <summary>Length in seconds.</summary>
    public float Length { get; }

    /// <summary>Whether the clip repeats; one that does not stops at its end.</summary>
    public bool Loop { get; }

    /// <summary>The layer: playing or cross-fading a clip stops the others of its layer.</summary>
    public int Layer { get; }

    /// <summary>Calls made to the object's behaviours at normalized times of the clip.</summary>
    public IReadOnlyList<ClipEvent> Events => events;

    internal readonly ClipEvent[] events;

    public override string ToString() => $"Clip '{Name}' ({Length}s{(Loop ? ", loop" : "")})";
}

/// <summary>Plain named-clip animation for an object without a state machine: play, cross-fade, queue, ask what plays.</summary>
public sealed class ClipPlayer : Component
{
    private const int QueueCapacity = 8;

    private List<ClipDef> _clips = new();
    private ClipRun[] _runs = [];
    private QueuedFade[] _queue = new QueuedFade[QueueCapacity];
    private int _queued;
    private float _speed = 1f;

    /// <summary>A clip to play each time the player becomes active while nothing plays, or null.</summary>
    public string? PlayOnStart;

    private struct ClipRun
    {
        public bool Playing;
        public double Time;
        public float Weight;
        public float Target;
        public float Rate;
        public bool Fresh;
    }

    private struct QueuedFade
    {
        public int Clip;
        public float Fade;
    }

    /// <summary>Playback speed of every clip; negative or non-finite values are ignored.</summary>
    public float Speed
    {
        get => _speed;
        set { if (float.IsFinite(value) && value >= 0) _speed = value; }
    }

    /// <summary>The clips, in the order they were added.</summary>
    public IReadOnlyList<ClipDef> Clips => _clips;

    /// <summary>Adds a named clip (replacing one of the same name) and returns it.</summary>
    public ClipDef AddClip(string name, float length, bool loop = false, int layer = 0, params ClipEvent[] events)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var sorted = events.Select(e => e with { Time = Math.Clamp(float.IsFinite(e.Time) ? e.Time : 0f, 0f, 1f) }).OrderBy(e => e.Time).ToArray();
        var clip = new ClipDef(name, float.IsFinite(length) && length > 0.001f ? length : 0.001f, loop, Math.Max(0, layer), sorted);
        int i = IndexOf(name);
        if (i >= 0) { _clips[i] = clip; _runs[i] = default; }
        else
        {
            _clips.Add(clip);
            Array.Resize(ref _runs, _clips.Count);
        }
        return clip;
    }

    private int IndexOf(string? name)
    {
        if (name == null) return -1;
        for (int i = 0; i < _clips.Count; i++) if (_clips[i].Name == name) return i;
        return -1;
    }

    /// <summary>Whether there is a clip of that name.</summary>
    public bool Has(string name) => IndexOf(name) >= 0;

    /// <summary>The clip of that name, or null.</summary>
    public ClipDef? GetClip(string name)
    {
        int i = IndexOf(name);
        return i >= 0 ? _clips[i] : null;
    }

    /// <summary>Plays a clip at once at full weight, stopping the other clips of its layer; an already playing clip keeps its time. False when there is no such clip.</summary>
    public bool Play(string name)
    {
        int i = IndexOf(name);
        if (i < 0) return false;
        int layer = _clips[i].Layer;
        for (int k = 0; k < _runs.Length; k++)
            if (k != i && _clips[k].Layer == layer) _runs[k] = default;
        ref var r = ref _runs[i];
        if (!r.Playing) { r.Time = 0; r.Fresh = true; }
        r.Playing = true;
        r.Weight = 1f; r.Target = 1f; r.Rate = 0f;
        return true;
    }

    /// <summary>Fades a clip in over fadeTime seconds while the other clips of its layer fade out and stop. False when there is no such clip.</summary>
    public bool CrossFade(string name, float fadeTime = 0.3f)
    {
        int i = IndexOf(name);
        if (i < 0) return false;
        StartFade(i, fadeTime);
        return true;
    }

    private void StartFade(int i, float fade)
    {
        if (!float.IsFinite(fade) || fade <= 0f) { Play(_clips[i].Name); return; }
        int layer = _clips[i].Layer;
        for (int k = 0; k < _runs.Length; k++)
        {
            if (k == i || _clips[k].Layer != layer) continue;
            ref var o = ref _runs[k];
            if (!o.Playing || o.Target == 0f) continue;
            o.Target = 0f;
            o.Rate = o.Weight / fade;
        }
        ref var r = ref _runs[i];
        if (!r.Playing) { r.Time = 0; r.Fresh = true; r.Weight = 0f; r.Playing = true; }
        if (r.Target != 1f || r.Rate == 0f && r.Weight < 1f)
        {
            r.Target = 1f;
            r.Rate = (1f - r.Weight) / fade;
        }
    }

    /// <summary>Cross-fades to a clip once every clip now playing on its layer has finished (at once when none plays). False when there is no such clip.</summary>
    public bool CrossFadeQueued(string name, float fadeTime = 0.3f)
    {
        int i = IndexOf(name);
        if (i < 0) return false;
        if (!LayerBusy(_clips[i].Layer) && _queued == 0) { StartFade(i, fadeTime); return true; }
        if (_queued > 0 && _queue[_queued - 1].Clip == i) return true;
        if (_queued == QueueCapacity) return true;
        _queue[_queued++] = new QueuedFade { Clip = i, Fade = fadeTime };
        return true;
    }

    private bool LayerBusy(int layer)
    {
        for (int k = 0; k < _runs.Length; k++)
            if (_runs[k].Playing && _clips[k].Layer == layer) return true;
        return false;
    }

    /// <summary>Whether the clip plays (also while it fades out).</summary>
    public bool IsPlaying(string name)
    {
        int i = IndexOf(name);
        return i >= 0 && _runs[i].Playing;
    }

    /// <summary>Whether any clip plays.</summary>
    public bool IsPlaying()
    {
        for (int k = 0; k < _runs.Length; k++) if (_runs[k].Playing) return true;
        return false;
    }

    /// <summary>Stops every clip and forgets the queue.</summary>
    public void Stop()
    {
        for (int k = 0; k < _runs.Length; k++) _runs[k] = default;
        _queued = 0;
    }

    /// <summary>Stops one clip.</summary>
    public void Stop(string name)
    {
        int i = IndexOf(name);
        if (i >= 0) _runs[i] = default;
    }

    /// <summary>The weight a clip plays with, 0 to 1.</summary>
    public float WeightOf(string name)
    {
        int i = IndexOf(name);
        return i >= 0 && _runs[i].Playing ? _runs[i].Weight : 0f;
    }

    /// <summary>Normalized time of a clip (time over length; grows past 1 on a looping clip), 0 when it does not play.</summary>
    public float NormalizedTimeOf(string name)
    {
        int i = IndexOf(name);
        return i >= 0 && _runs[i].Playing ? (float)(_runs[i].Time / _clips[i].Length) : 0f;
    }

    /// <summary>Number of cross-fades waiting in the queue.</summary>
    public int QueuedCount => _queued;

    /// <summary>The clip the first waiting cross-fade goes to, or null when none waits.</summary>
    public ClipDef? NextQueued => _queued > 0 ? _clips[_queue[0].Clip] : null;

    private int CurrentIndex
    {
        get
        {
            int best = -1;
            for (int k = 0; k < _runs.Length; k++)
            {
                ref var r = ref _runs[k];
                if (!r.Playing || _clips[k].Layer != 0) continue;
                if (best < 0) { best = k; continue; }
                ref var b = ref _runs[best];
                if (r.Target > b.Target || r.Target == b.Target && r.Weight > b.Weight) best = k;
            }
            return best;
        }
    }

    /// <summary>The clip leading layer 0 (the one fading in, else the heaviest), or null when nothing plays.</summary>
    public ClipDef? CurrentClip => CurrentIndex is var i and >= 0 ? _clips[i] : null;

    /// <summary>Normalized time of the current clip.</summary>
    public float CurrentNormalizedTime => CurrentIndex is var i and >= 0 ? (float)(_runs[i].Time / _clips[i].Length) : 0f;

    internal void Advance(float dt, AnimationSystem system)
    {
        float step = dt * _speed;
        int count = _runs.Length;
        for (int k = 0; k < count && k < _runs.Length; k++)
        {
            if (!_runs[k].Playing) continue;
            var clip = _clips[k];
            double prev = _runs[k].Time;
            _runs[k].Time = prev + step;
            double now = _runs[k].Time;
            if (clip.events.Length > 0 && _runs[k].Target > 0f)
            {
                double p = prev / clip.Length, n = now / clip.Length;
                if (!FireEvents(system, clip, p, n, _runs[k].Fresh)) return;
            }
            ref var r = ref _runs[k];
            r.Fresh = false;
            if (!clip.Loop && r.Time + Animator.TimeSlack * clip.Length >= clip.Length) { r = default; continue; }
            if (r.Rate > 0f)
            {
                if (r.Target > r.Weight) { r.Weight = Math.Min(r.Target, r.Weight + r.Rate * dt); }
                else { r.Weight = Math.Max(r.Target, r.Weight - r.Rate * dt); }
                if (r.Weight == r.Target) r.Rate = 0f;
                if (r.Target == 0f && r.Weight <= 0f) r = default;
            }
        }
        // Queued fades start once their layer has gone quiet.
        while (_queued > 0 && !LayerBusy(_clips[_queue[0].Clip].Layer))
        {
            var q = _queue[0];
            Array.Copy(_queue, 1, _queue, 0, _queued - 1);
            _queued--;
            StartFade(q.Clip, q.Fade);
        }
    }

    private bool FireEvents(AnimationSystem system, ClipDef clip, double prev, double now, bool fresh)
    {
        var ev = clip.events;
        const double slack = Animator.TimeSlack;
        long kEnd = clip.Loop ? (long)Math.Floor(now + slack) : 0;
        long kStart = clip.Loop ? Math.Max((long)Math.Floor(prev), kEnd - 3) : 0;
        for (long k = kStart; k <= kEnd; k++)
        {
            for (int i = 0; i < ev.Length; i++)
            {
                double t = k + ev[i].Time;
                if ((fresh ? t >= prev : t > prev + slack) && t <= now + slack)
                {
                    system.FireClipEvent(this, ev[i].Method);
                    if (!IsLive) return false;
                }
            }
        }
        return true;
    }

    protected internal override void OnEnterScene(Scene scene) => scene.Service<AnimationSystem>().Add(this);

    protected internal override void OnLeaveScene(Scene scene) => scene.ServiceIfAny<AnimationSystem>()?.Remove(this);

    protected internal override void OnLiveChanged(bool live)
    {
        if (live && PlayOnStart != null && !IsPlaying()) Play(PlayOnStart);
    }

    protected internal override void OnCopied(Component original)
    {
        _clips = new List<ClipDef>(((ClipPlayer)original)._clips);
        _runs = new ClipRun[_clips.Count];
        _queue = new QueuedFade[QueueCapacity];
        _queued = 0;
    }
}
