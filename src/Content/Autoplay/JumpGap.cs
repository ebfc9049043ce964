using Rollerline.Content.LevelFormat;

namespace Rollerline.Content.Autoplay;

/// <summary>A gap: an upward flick so that she takes off before its edge and comes down past its far side. A gap with a
/// jump line just before it is left to the line, and one a trampoline or a springboard carries her over to them.</summary>
/// <remarks>
/// At speed <c>v</c> she covers <c>v × AirSeconds</c> between take-off and touch-down. She must take off before the edge
/// (less a margin for her back wheel) and touch down past the far side (plus a margin), which leaves a window of take-off
/// places; the bot aims at its middle, so being a frame late or the speed changing a little in the air still works. When
/// the window is empty the gap is too long for her: the bot takes off as late as it can, which is her best try, and she
/// falls.
/// </remarks>
public sealed class JumpGap(AutoplayFeel feel) : IPieceMove
{
    /// <inheritdoc />
    public string PieceType => "gap";

    /// <inheritdoc />
    public void Plan(PieceDefinition piece, CoursePlan plan)
    {
        var from = plan.DistanceOf(piece.Percent);
        if (HasJumpLineBefore(plan, from) || FeatureRides.CarriesOver(plan, from) || HelicopterSteer.FliesOver(plan, from)) return;
        plan.Add(new Leap(from, from + piece.Number("length", 0), feel));
    }

    private bool HasJumpLineBefore(CoursePlan plan, double gapFrom)
    {
        foreach (var other in plan.Level.Pieces)
        {
            if (other.Type != "jump") continue;
            var line = plan.DistanceOf(other.Percent);
            if (line <= gapFrom && gapFrom - line <= feel.JumpLineReachMetres) return true;
        }

        return false;
    }

    /// <summary>Where she should take off for a gap at a speed, metres along the track.</summary>
    public static double TakeOffAt(double gapFrom, double gapTo, float speed, AutoplayFeel feel)
    {
        var latest = gapFrom - feel.TakeOffMarginMetres;
        var earliest = gapTo + feel.LandingMarginMetres - speed * feel.AirSeconds;
        return earliest <= latest ? (earliest + latest) * 0.5 : latest;
    }

    private sealed class Leap(double from, double to, AutoplayFeel feel) : PlannedAction(from)
    {
        // Below this she is taken to be standing: no speed to plan a jump with yet.
        private const float StandingSpeed = 0.5f;

        public override ActionStep Next(in RunView view, RunMemory memory, out Gesture gesture)
        {
            gesture = default;
            if (view.Distance >= At) return ActionStep.Done; // over the edge: whatever happens, it is behind the finger now
            if (view.Speed < StandingSpeed || memory.IsAirborne(view.Time)) return ActionStep.Wait;
            var takeOff = TakeOffAt(At, to, view.Speed, feel);
            var pressAt = takeOff - view.Speed * feel.FlickLeadSeconds(memory.FrameSeconds);
            if (view.Distance < pressAt) return ActionStep.Wait;
            gesture = feel.JumpFlick;
            memory.ExpectAirborne(view.Time + feel.FlickLeadSeconds(memory.FrameSeconds), feel.AirSeconds);
            return ActionStep.Act;
        }
    }
}
