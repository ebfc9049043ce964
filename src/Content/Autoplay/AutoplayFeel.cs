using System.Numerics;

namespace Rollerline.Content.Autoplay;

/// <summary>What the bot has learnt of the game by playing it, the way a player learns it by feel: how long she stays
/// in the air, how far a flick must go before she takes off, and how it moves its finger.</summary>
public sealed record AutoplayFeel
{
    /// <summary>Wait after a new level copy appears before the first tap, seconds (a person needs a moment to see it).</summary>
    public double ReactionSeconds { get; init; } = 0.5;

    /// <summary>Wait before tapping again when a tap did not start the run, seconds.</summary>
    public double RetapSeconds { get; init; } = 1.0;

    /// <summary>Where the bot taps, reference pixels.</summary>
    public Vector2 TapPoint { get; init; } = new(540f, 760f);

    /// <summary>Where a jump flick starts, reference pixels.</summary>
    public Vector2 FlickFrom { get; init; } = new(540f, 640f);

    /// <summary>How far a jump flick moves, reference pixels (up): well past what a jump needs, as a firm flick is.</summary>
    public Vector2 FlickDelta { get; init; } = new(0f, 150f);

    /// <summary>How long a jump flick takes, seconds.</summary>
    public float FlickSeconds { get; init; } = 0.1f;

    /// <summary>Share of the flick after which she takes off (a jump needs an upward drag of 3% of the screen height).</summary>
    public float FlickTakesOffAt { get; init; } = 0.4f;

    /// <summary>From her take-off until her wheels are down and counted again, seconds.</summary>
    public float AirSeconds { get; init; } = 1.22f;

    /// <summary>How far before a gap's edge she must already be jumping, metres: her back wheel still rolls on the edge.</summary>
    public float TakeOffMarginMetres { get; init; } = 0.4f;

    /// <summary>How far past a gap's far edge her wheels must come down, metres.</summary>
    public float LandingMarginMetres { get; init; } = 0.6f;

    /// <summary>A jump line at most this far before a gap makes her jump it by herself, metres.</summary>
    public float JumpLineReachMetres { get; init; } = 3f;

    /// <summary>A flick up from <see cref="FlickFrom"/> by <see cref="FlickDelta"/> over <see cref="FlickSeconds"/>.</summary>
    public Gesture JumpFlick => Gesture.Drag(FlickFrom, FlickDelta, FlickSeconds);

    /// <summary>From the press of a flick to her take-off, seconds, when a frame lasts <paramref name="frameSeconds"/>:
    /// the press has a frame of its own, then the finger moves.</summary>
    public double FlickLeadSeconds(double frameSeconds) => frameSeconds + FlickTakesOffAt * FlickSeconds;
}
