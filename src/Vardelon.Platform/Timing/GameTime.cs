namespace Vardelon.Platform;

/// <summary>Frame time, fixed step and time scale of the runner.</summary>
public sealed class GameTime
{
    /// <summary>Length of one fixed step in game seconds.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>The longest real frame time that is passed on to the game.</summary>
    public const float MaxFrameTime = 0.1f;

    private float _timeScale = 1f;

    /// <summary>Scale of game time against real time; 0 freezes the game.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value >= 0 ? value : 0f;
    }

    /// <summary>Game seconds of this step: the fixed step inside fixed steps, else the scaled frame time.</summary>
    public float Delta { get; internal set; }

    /// <summary>Scaled frame time of this frame.</summary>
    public float FrameDelta { get; internal set; }

    /// <summary>Real frame time of this frame (capped), ignoring the time scale.</summary>
    public float RealDelta { get; internal set; }

    /// <summary>Game seconds since the runner started (stands still at time scale 0).</summary>
    public double Now { get; internal set; }

    /// <summary>Real seconds since the runner started.</summary>
    public double RealNow { get; internal set; }

    /// <summary>Frames stepped so far.</summary>
    public long FrameCount { get; internal set; }

    /// <summary>True while the fixed steps of a frame run.</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>Game time that has not yet made a whole fixed step.</summary>
    internal float accumulator;
}
