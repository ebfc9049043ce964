namespace Rollerline.Content.Autoplay;

/// <summary>What the screen shows of the run, as the bot reads it.</summary>
public enum RunPhase
{
    /// <summary>No skater on a track (between level copies).</summary>
    None,

    /// <summary>She stands at the start, waiting for the tap.</summary>
    WaitingForStart,

    /// <summary>She is on her way along the track.</summary>
    Running,

    /// <summary>The run is over: fallen or won, the next copy is on its way.</summary>
    Ended,
}
