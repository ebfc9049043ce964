using Rollerline.Content.LevelFormat;

namespace Rollerline.Content.Autoplay;

/// <summary>How the bot deals with one type of piece: it reads the piece from the level file and plans what to do there.</summary>
public interface IPieceMove
{
    /// <summary>The piece type of the level files this move is for.</summary>
    string PieceType { get; }

    /// <summary>Adds what the piece asks of the player to the plan (nothing when it asks nothing).</summary>
    void Plan(PieceDefinition piece, CoursePlan plan);
}

/// <summary>A move for a moment of the run that no piece marks (the start tap; later the finish needle and the windows).</summary>
public interface IRunMove
{
    /// <summary>True, with the gesture, when the run calls for this move now.</summary>
    bool Wants(in RunView view, RunMemory memory, out Gesture gesture);
}
