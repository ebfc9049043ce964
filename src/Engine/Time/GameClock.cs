namespace Rollerline.Engine;

/// <summary>Game time, real time, frame time, the fixed step and the time scale of one runtime.</summary>
public sealed class GameClock
{
    /// <summary>The physics step in game seconds.</summary>
    public const float DefaultFixedDeltaTime = 0.02f;

    private float _timeScale = 1f;

    /// <summary>Game seconds since start (scaled).</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since start (unscaled).</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Game seconds of the current frame (scaled; the fixed step inside FixedUpdate).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Game seconds of the current frame, outside fixed steps.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>The fixed step in game seconds.</summary>
    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    /// <summary>Game time of the latest fixed step.</summary>
    public double FixedTime { get; private set; }

    /// <summary>Number of fixed steps run so far.</summary>
    public long FixedStepCount { get; private set; }

    /// <summary>Longest frame counted, in real seconds: a longer hitch runs as this much game time.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Multiplier from real to game time; 0 pauses game time and fixed steps.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Frames started so far (1 during the first frame).</summary>
    public int FrameCount { get; private set; }

    /// <summary>True while fixed-step callbacks run.</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>Desired frames per second for the host's limiter; -1 means unlimited.</summary>
    public int TargetFrameRate { get; set; } = -1;

    private double _accumulator;

    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta)) realDelta = 0f;
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        UnscaledTime += realDelta;
        FrameDeltaTime = MathF.Min(realDelta, MaximumDeltaTime) * _timeScale;
        Time += FrameDeltaTime;
        _accumulator += FrameDeltaTime;
    }

    // A tiny tolerance keeps 1/60 s frames from drifting one step late through rounding.
    internal bool TryBeginFixedStep()
    {
        if (_accumulator + 1e-7 < FixedDeltaTime) return false;
        _accumulator -= FixedDeltaTime;
        FixedTime += FixedDeltaTime;
        FixedStepCount++;
        InFixedStep = true;
        return true;
    }

    internal void EndFixedStep() => InFixedStep = false;
}
