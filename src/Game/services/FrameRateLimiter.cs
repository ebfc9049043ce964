using Rollerline.Engine;

namespace Rollerline.Game;

/// <summary>Caps the frame rate below 60 frames per second by sleeping the main thread at the end of each frame's update.</summary>
public sealed class FrameRateLimiter : Behaviour
{
    /// <summary>Lowest cap; a smaller value is raised to it.</summary>
    public const float MinFrames = 4f;

    /// <summary>The cap in frames per second; at 60 or more nothing is limited.</summary>
    public float MaxFrames = 9999f;

    /// <summary>Blocks the main thread for a number of milliseconds (replaceable so tests need not sleep).</summary>
    public Action<int> Sleep { get; set; } = Thread.Sleep;

    /// <summary>Milliseconds to sleep after a frame of <paramref name="frameSeconds"/> under a cap of <paramref name="maxFrames"/> (0 for none).</summary>
    public static int SleepMilliseconds(float maxFrames, float frameSeconds)
    {
        if (maxFrames >= 60f) return 0;
        var ms = (int)Math.Truncate(1000.0 / maxFrames - frameSeconds * 1000.0);
        return ms >= 1 ? ms : 0;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (MaxFrames < MinFrames) MaxFrames = MinFrames;
        else if (MaxFrames >= 60f) return;
        var ms = SleepMilliseconds(MaxFrames, Time.DeltaTime);
        if (ms >= 1) Sleep(ms);
    }
}
