using System.Numerics;
using Rollerline.Engine;
using Rollerline.Kits.Splines;

namespace Rollerline.Game;

/// <summary>A trampoline on the track. Its entry trigger and exit marker slide along the track with the player's speed,
/// so that the bounce animation, which starts at the entry, meets the trampoline at any speed.</summary>
/// <remarks>The percents are taken on the level being played, whose length decides how far a second of travel reaches;
/// a trampoline behind a portal is moved by the same speed.</remarks>
public class Trampoline : Behaviour
{
    /// <summary>Seconds of travel from the entry trigger to the trampoline when rolling on.</summary>
    public const float EntryLeadSeconds = 0.78875f;

    /// <summary>Seconds of travel from the entry trigger to the trampoline when coming off a springboard.</summary>
    public const float EntryLeadFromSpringboardSeconds = 0.394375f;

    /// <summary>Seconds of travel from the trampoline to the exit marker.</summary>
    public const float ExitSeconds = 0.4f;

    /// <summary>Holds the trampoline at its own percent of the track.</summary>
    public SplinePositioner? main;

    /// <summary>Carries the entry trigger ("Trampoline/Start").</summary>
    public SplinePositioner? start;

    /// <summary>Carries the exit marker.</summary>
    public SplinePositioner? end;

    /// <summary>Authoring data: the track the trampoline was laid on. Not read in play.</summary>
    public SplineComputer? spline;

    /// <summary>Authoring data: the percent it was laid at. Not read in play.</summary>
    public float position;

    /// <summary>Authoring data: its sideways and upward offset. Not read in play.</summary>
    public Vector2 offset;

    /// <summary>Length of the level being played (not of this trampoline's own copy).</summary>
    public float LevelLenght => LevelManager.CurrentLevel?.LevelLength ?? 0f;

    /// <summary>Moves the entry trigger and the exit marker for a new speed.</summary>
    public void OnSpeedChanged(float speed)
    {
        var length = LevelLenght;
        if (main is null || !(length > 0f)) return;
        var m = (float)main.Percent;
        var k = Player.playerState is PlayerState.SprBrdPass or PlayerState.SprBrdFall ? EntryLeadFromSpringboardSeconds : EntryLeadSeconds;
        start?.SetPercent((m * length - k * speed) / length);
        end?.SetPercent((m * length + ExitSeconds * speed) / length);
    }

    /// <inheritdoc />
    protected override void Awake() => PlayerController.OnSpeedChanged += OnSpeedChanged;

    /// <inheritdoc />
    protected override void OnDestroy() => PlayerController.OnSpeedChanged -= OnSpeedChanged;
}
