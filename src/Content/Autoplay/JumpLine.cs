using Rollerline.Content.LevelFormat;

namespace Rollerline.Content.Autoplay;

/// <summary>A jump line: she jumps by herself as she crosses it, so the bot only notes that she is in the air.</summary>
public sealed class JumpLine(AutoplayFeel feel) : IPieceMove
{
    /// <inheritdoc />
    public string PieceType => "jump";

    /// <inheritdoc />
    public void Plan(PieceDefinition piece, CoursePlan plan) => plan.Add(new Crossing(plan.DistanceOf(piece.Percent), feel));

    private sealed class Crossing(double at, AutoplayFeel feel) : PlannedAction(at)
    {
        public override ActionStep Next(in RunView view, RunMemory memory, out Gesture gesture)
        {
            gesture = default;
            if (view.Distance < At) return ActionStep.Wait;
            memory.ExpectAirborne(view.Time, feel.AirSeconds);
            return ActionStep.Done;
        }
    }
}
