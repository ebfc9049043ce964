namespace Rollerline.Game;

/// <summary>The states of a level copy.</summary>
public enum LevelState
{
    /// <summary>Before the level's creation step.</summary>
    None = 0,

    /// <summary>Created; waiting for the first touch.</summary>
    Idle = 1,

    /// <summary>The player is rolling.</summary>
    Rolling = 2,

    /// <summary>The player has lost; a revive is offered.</summary>
    PreLoss = 3,

    /// <summary>The level is lost.</summary>
    Loss = 4,

    /// <summary>The level is won.</summary>
    Win = 5,
}
