using Rollerline.Content.Character;
using Rollerline.Content.LevelFormat;
using Rollerline.Content.Track;

namespace Rollerline.Content.Autoplay;

/// <summary>An obstacle in her way: an upward flick timed so that she is in the air, where obstacles cannot hurt her,
/// from before anything of her reaches it until she is past it. Obstacles beside the track ask nothing.</summary>
/// <remarks>
/// After the flick she crouches for <see cref="SkaterAnimator.ToJumpAt"/> seconds (still vulnerable), then flies until
/// <see cref="SkaterAnimator.TouchDownAt"/>; the bot puts the middle of the flight over the obstacle's middle, which
/// leaves the most room on both sides whatever her speed.
/// </remarks>
public sealed class HopObstacle(AutoplayFeel feel) : IPieceMove
{
    /// <summary>How far her body, skates and arms reach ahead of and behind her place on the track, metres.</summary>
    public const double BodyReachMetres = 0.6;

    /// <inheritdoc />
    public string PieceType => "obstacle";

    /// <inheritdoc />
    public void Plan(PieceDefinition piece, CoursePlan plan)
    {
        var width = plan.Level.Track.Width;
        if (!TrackPieceLayout.InPath(piece.Offset, width)) return;
        var centre = plan.DistanceOf(piece.Percent);
        var half = ObstaclePieces.HalfDepth(piece.Text("kind", PieceTypes.ObstacleKinds[0]), width) + BodyReachMetres;
        plan.Add(new Hop(centre, half, feel));
    }

    /// <summary>Seconds from the moment the flick counts as a jump to the middle of her flight.</summary>
    public static double FlightMiddleSeconds => SkaterAnimator.ToJumpAt + SkaterAnimator.TouchDownAt * 0.5;

    private sealed class Hop(double centre, double half, AutoplayFeel feel) : PlannedAction(centre - half)
    {
        private const float StandingSpeed = 0.5f;

        public override ActionStep Next(in RunView view, RunMemory memory, out Gesture gesture)
        {
            gesture = default;
            if (view.Distance >= At) return ActionStep.Done;
            if (view.Speed < StandingSpeed || memory.IsAirborne(view.Time)) return ActionStep.Wait;
            var lead = feel.FlickLeadSeconds(memory.FrameSeconds);
            var pressAt = centre - view.Speed * (lead + FlightMiddleSeconds);
            if (view.Distance < pressAt) return ActionStep.Wait;
            gesture = feel.JumpFlick;
            memory.ExpectAirborne(view.Time + lead, feel.AirSeconds);
            return ActionStep.Act;
        }
    }
}
