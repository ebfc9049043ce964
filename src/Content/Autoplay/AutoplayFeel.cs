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

    // The game's layout, in which the bot's finger moves.
    private static readonly Vector2 Layout = GameSettings.ReferenceSize;

    /// <summary>Where the bot taps, reference pixels: the middle of the play area, a little low, where a thumb rests.</summary>
    public Vector2 TapPoint { get; init; } = new(Layout.X * 0.5f, Layout.Y * 0.4f);

    /// <summary>Where a jump flick starts, reference pixels.</summary>
    public Vector2 FlickFrom { get; init; } = new(Layout.X * 0.5f, Layout.Y / 3f);

    /// <summary>How far a jump flick moves, reference pixels (up): well past what a jump needs (3% of the screen height),
    /// as a firm flick is.</summary>
    public Vector2 FlickDelta { get; init; } = new(0f, Layout.Y * 0.078f);

    /// <summary>How long a jump flick takes, seconds.</summary>
    public float FlickSeconds { get; init; } = 0.1f;

    /// <summary>Share of the flick after which she takes off: 3% of the screen height out of 7.8%.</summary>
    public float FlickTakesOffAt { get; init; } = 0.03f / 0.078f;

    /// <summary>From her take-off until her wheels are down and counted again, seconds.</summary>
    public float AirSeconds { get; init; } = 1.22f;

    /// <summary>How far before a gap's edge she must already be jumping, metres: her back wheel still rolls on the edge.</summary>
    public float TakeOffMarginMetres { get; init; } = 0.4f;

    /// <summary>How far past a gap's far edge her wheels must come down, metres.</summary>
    public float LandingMarginMetres { get; init; } = 0.6f;

    /// <summary>A jump line at most this far before a gap makes her jump it by herself, metres.</summary>
    public float JumpLineReachMetres { get; init; } = 3f;

    /// <summary>Sideways finger travel that moves a balance or steering fully one way, reference pixels: two thirds of half
    /// the screen's width.</summary>
    public float FullSwayPixels { get; init; } = Layout.X * 0.5f / 1.5f;

    /// <summary>Where a sideways drag is centred, reference pixels.</summary>
    public Vector2 SwayCentre { get; init; } = new(Layout.X * 0.5f, Layout.Y * 0.4f);

    /// <summary>How far her body may roll on a one-hand rail before she falls, as the sine of half the angle (about 29°).</summary>
    public float RailLimit { get; init; } = 0.25f;

    /// <summary>How hard a bend of the track pushes her over on the rail, per degree the track turns in a physics step.</summary>
    public float RailBendPush { get; init; } = 5f;

    /// <summary>How long a physics step lasts, seconds.</summary>
    public float PhysicsStepSeconds { get; init; } = 0.02f;

    /// <summary>How long the bot holds a balancing drag before it looks again, seconds.</summary>
    public float RailHoldSeconds { get; init; } = 0.25f;

    /// <summary>Degrees a helicopter turns per second while the steering is held fully one way and the finger moves.</summary>
    public float SteerDegreesPerSecond { get; init; } = 30f;

    /// <summary>Seconds after the rotor gate before the flight is hers to steer (the spin's wind-up).</summary>
    public float SpinWindUpSeconds { get; init; } = 0.45f;

    /// <summary>The zone of the finish needle the bot taps in: 3, 5 or 7; any other value picks one at random at each finish.</summary>
    public int NeedleZone { get; init; }

    /// <summary>Seed of the bot's random pick of a needle zone.</summary>
    public int NeedleSeed { get; init; } = 7;

    /// <summary>How far inside a zone's edges the needle must point for the bot to tap, degrees: it moves on while the
    /// tap lands.</summary>
    public float NeedleMarginDegrees { get; init; } = 2.5f;

    /// <summary>A flick up from <see cref="FlickFrom"/> by <see cref="FlickDelta"/> over <see cref="FlickSeconds"/>.</summary>
    public Gesture JumpFlick => Gesture.Drag(FlickFrom, FlickDelta, FlickSeconds);

    /// <summary>From the press of a flick to her take-off, seconds, when a frame lasts <paramref name="frameSeconds"/>:
    /// the press has a frame of its own, then the finger moves.</summary>
    public double FlickLeadSeconds(double frameSeconds) => frameSeconds + FlickTakesOffAt * FlickSeconds;
}
