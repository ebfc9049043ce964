namespace Rollerline.Engine;

/// <summary>Read access to the current runtime's clock, the way gameplay code reads time.</summary>
public static class Time
{
    private static GameClock Clock => EngineRuntime.Current.Clock;

    /// <summary>Game seconds of the current frame (the fixed step inside FixedUpdate).</summary>
    public static float DeltaTime => Clock.DeltaTime;

    /// <summary>Real seconds of the current frame.</summary>
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    /// <summary>Game seconds since start.</summary>
    public static float TimeSinceStart => (float)Clock.Time;

    /// <summary>Real seconds since start.</summary>
    public static float UnscaledTime => (float)Clock.UnscaledTime;

    /// <summary>The fixed physics step in game seconds.</summary>
    public static float FixedDeltaTime => Clock.FixedDeltaTime;

    /// <summary>Frames started so far.</summary>
    public static int FrameCount => Clock.FrameCount;

    /// <summary>Multiplier from real to game time.</summary>
    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }
}
