using System.Numerics;

namespace Rollerline.Content.Autoplay;

/// <summary>One touch of the bot's finger, in reference pixels (1080×1920 layout, bottom-left origin, +y up): a press at
/// <see cref="Start"/>, a move by <see cref="Delta"/> spread over <see cref="DurationSeconds"/>, and a release. A zero
/// duration and delta is a tap.</summary>
public readonly record struct Gesture(Vector2 Start, Vector2 Delta, float DurationSeconds)
{
    /// <summary>A tap at one point.</summary>
    public static Gesture Tap(Vector2 at) => new(at, Vector2.Zero, 0f);

    /// <summary>A drag from a point by a movement over a time.</summary>
    public static Gesture Drag(Vector2 from, Vector2 delta, float durationSeconds) => new(from, delta, durationSeconds);

    /// <summary>A drag that moves by <paramref name="delta"/> over <paramref name="moveSeconds"/> and then rests, still
    /// pressed, for <paramref name="holdSeconds"/> before it lets go: a finger holding a pose.</summary>
    public static Gesture DragAndHold(Vector2 from, Vector2 delta, float moveSeconds, float holdSeconds) =>
        new(from, delta, moveSeconds) { HoldSeconds = holdSeconds };

    /// <summary>How long the finger rests, still pressed, after the movement, seconds (0: it lets go at once).</summary>
    public float HoldSeconds { get; init; }

    /// <summary>True for a tap (no movement).</summary>
    public bool IsTap => Delta == Vector2.Zero || DurationSeconds <= 0f;
}
