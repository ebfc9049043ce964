namespace Rollerline.Content.Autoplay;

/// <summary>What the bot remembers between frames: its own last touches and when she should be back on her wheels.</summary>
public sealed class RunMemory
{
    /// <summary>Game time of the last tap, or −∞.</summary>
    public double LastTapAt { get; internal set; } = double.NegativeInfinity;

    /// <summary>Game time of the last drag's press, or −∞.</summary>
    public double LastDragAt { get; internal set; } = double.NegativeInfinity;

    /// <summary>Length of the last frame, seconds (1/60 until two frames were seen).</summary>
    public double FrameSeconds { get; internal set; } = 1.0 / 60.0;

    /// <summary>Until when she is expected in the air, game time.</summary>
    public double AirborneUntil { get; private set; } = double.NegativeInfinity;

    /// <summary>True while she is expected in the air.</summary>
    public bool IsAirborne(double now) => now < AirborneUntil;

    /// <summary>She took off (or will, by <paramref name="from"/>) and stays up for <paramref name="seconds"/>.</summary>
    public void ExpectAirborne(double from, double seconds) => AirborneUntil = Math.Max(AirborneUntil, from + seconds);

    /// <summary>Forgets the run (a new level copy).</summary>
    public void ForgetRun() => AirborneUntil = double.NegativeInfinity;
}
