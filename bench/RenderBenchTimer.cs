using System.Diagnostics;
using Rollerline.Engine;

namespace Rollerline.Bench;

/// <summary>Brackets the render phase: one instance added before the render system starts a stopwatch, another after it stops it.</summary>
public sealed class RenderBenchTimer(Stopwatch watch, bool start) : IFrameSystem
{
    /// <summary>Milliseconds between the bracketing systems in the last frame.</summary>
    public double LastMilliseconds { get; private set; }

    /// <inheritdoc />
    public void Run(float deltaSeconds)
    {
        if (start)
        {
            watch.Restart();
        }
        else
        {
            LastMilliseconds = watch.Elapsed.TotalMilliseconds;
        }
    }
}
