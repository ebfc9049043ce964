namespace Rollerline.Game;

/// <summary>The tag strings by which contacts are classified.</summary>
public static class Tags
{
    /// <summary>No tag; also given to walls already hit and obstacles under a high rail.</summary>
    public const string Untagged = "Untagged";

    /// <summary>Engine default tag.</summary>
    public const string Respawn = "Respawn";

    /// <summary>Engine default tag.</summary>
    public const string Finish = "Finish";

    /// <summary>Engine default tag.</summary>
    public const string EditorOnly = "EditorOnly";

    /// <summary>Engine default tag.</summary>
    public const string MainCamera = "MainCamera";

    /// <summary>The player.</summary>
    public const string Player = "Player";

    /// <summary>Engine default tag.</summary>
    public const string GameController = "GameController";

    /// <summary>A jump trigger.</summary>
    public const string Jump = "Jump";

    /// <summary>An obstacle that ends the run.</summary>
    public const string Obstacle = "Obstacle";

    /// <summary>The track surface.</summary>
    public const string Ground = "Ground";

    /// <summary>A breakable wall.</summary>
    public const string Wall = "Wall";

    /// <summary>An accelerator strip.</summary>
    public const string Accelerator = "Accelerator";

    /// <summary>A power-up coin.</summary>
    public const string CoinPowerUp = "Coin/PowerUp";

    /// <summary>A simple coin.</summary>
    public const string CoinSimple = "Coin/Simple";

    /// <summary>Start of a one-hand rail on the right.</summary>
    public const string RailStartR = "Rail/StartR";

    /// <summary>Start of a one-hand rail on the left.</summary>
    public const string RailStartL = "Rail/StartL";

    /// <summary>Start of a springboard.</summary>
    public const string SpringboardStart = "Springboard/Start";

    /// <summary>A springboard's surface.</summary>
    public const string SpringboardSpringboard = "Springboard/Springboard";

    /// <summary>Start of a trampoline.</summary>
    public const string TrampolineStart = "Trampoline/Start";

    /// <summary>A trampoline's surface.</summary>
    public const string TrampolineTrampoline = "Trampoline/Trampoline";

    /// <summary>A trigger that puts the player back to rolling.</summary>
    public const string PlayerStateRolling = "PlayerState/Rolling";

    /// <summary>End of a springboard.</summary>
    public const string SpringboardEnd = "Springboard/End";

    /// <summary>Start of a helicopter section.</summary>
    public const string HelicopterStart = "Helicopter/Start";

    /// <summary>End of a helicopter section.</summary>
    public const string HelicopterEnd = "Helicopter/End";

    /// <summary>A loop.</summary>
    public const string Loop = "Loop";

    /// <summary>A high rail.</summary>
    public const string RailHigh = "Rail/High";

    /// <summary>A checkpoint.</summary>
    public const string CheckPoint = "CheckPoint";

    /// <summary>A gift.</summary>
    public const string Gift = "Gift";

    /// <summary>The player's main collider.</summary>
    public const string PlayerMain = "Player/Main";

    /// <summary>The player's body collider.</summary>
    public const string PlayerBody = "Player/Body";

    /// <summary>A rail the rollers grind on.</summary>
    public const string RailRail = "Rail/Rail";
}
