namespace Rollerline.Content.Autoplay;

/// <summary>One frame of the run as the bot sees it: where she is on the track and how fast she goes.</summary>
/// <param name="Time">Game time in seconds.</param>
/// <param name="Phase">What the screen shows of the run.</param>
/// <param name="SecondsOnLevel">How long this level copy has been on screen.</param>
/// <param name="Distance">Her place along the track, metres from its beginning.</param>
/// <param name="Speed">Her speed along the track, metres per second, as watched over the last few frames.</param>
public readonly record struct RunView(double Time, RunPhase Phase, double SecondsOnLevel, double Distance, float Speed)
{
    /// <summary>How far her body leans to her right (negative: to her left) about the way she faces, degrees.</summary>
    public float Tilt { get; init; }

    /// <summary>How far she faces to the right of the track's direction at her place (negative: to the left), degrees.</summary>
    public float Heading { get; init; }

    /// <summary>How far she is to the right of the middle of the track (negative: to the left), metres.</summary>
    public float Sideways { get; init; }

    /// <summary>How fast the track turns right (negative: left) just ahead of her, degrees per metre.</summary>
    public float TrackTurn { get; init; }
}
