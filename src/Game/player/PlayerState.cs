namespace Rollerline.Game;

/// <summary>The player's states; every move of the character during a run is one state.</summary>
public enum PlayerState
{
    /// <summary>Standing at the start, waiting for the first tap.</summary>
    Idle = 0,

    /// <summary>Rolling along the track spline.</summary>
    Rolling = 1,

    /// <summary>On a springboard, following the springboard's own spline.</summary>
    OnSprBrd = 2,

    /// <summary>Left a springboard past its end.</summary>
    SprBrdPass = 3,

    /// <summary>Lost the springboard surface before its end.</summary>
    SprBrdFall = 4,

    /// <summary>Balancing on a one-hand rail.</summary>
    OneHand = 5,

    /// <summary>The jump animation has started; not yet airborne.</summary>
    GoingToJump = 6,

    /// <summary>Airborne after a jump.</summary>
    Jumping = 7,

    /// <summary>On a trampoline.</summary>
    Trampoline = 8,

    /// <summary>Helicopter spin.</summary>
    Helicopter = 9,

    /// <summary>Inside a loop.</summary>
    Loop = 10,

    /// <summary>Crossed the finish; the finish animation plays.</summary>
    Finished = 11,

    /// <summary>The finish animation is over; waiting for the tap that starts the flight.</summary>
    FinishedAnimationEnd = 12,

    /// <summary>Bonus flight.</summary>
    Flying = 13,

    /// <summary>Landing on the multiplier stage.</summary>
    Stage = 14,

    /// <summary>The character fell; the run is over.</summary>
    Lost = 15,
}
