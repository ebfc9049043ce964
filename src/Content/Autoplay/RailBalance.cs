using System.Numerics;
using Rollerline.Content.LevelFormat;

namespace Rollerline.Content.Autoplay;

/// <summary>A one-hand rail: along it the bot watches how far her body leans and how the track bends, and holds a
/// sideways drag that leans her back a little harder than she tips.</summary>
/// <remarks>
/// On the rail her roll feeds on itself (the further she leans, the faster she tips) and a bend pushes her over too;
/// the drag's sideways travel sets how hard she is held against it, for as long as the finger stays down. The bot looks
/// every half metre, and when she needs holding it drags to the hold it wants, keeps it for a moment and lets go, then
/// looks again.
/// </remarks>
public sealed class RailBalance(AutoplayFeel feel) : IPieceMove
{
    // How often along the rail the bot looks, metres, and how late a look may still be taken.
    private const double LookEveryMetres = 0.5;
    private const double StaleMetres = 3;

    // How much harder than her lean she is held back, so she comes upright rather than only stops tipping.
    private const float Gain = 1.5f;

    // Holds weaker than this are not worth a drag (the finger would not even start one).
    private const float SmallestHold = 0.04f;

    // The balance pushes back at most this hard from her lean.
    private const float LeanCap = 0.8f;

    /// <summary>What the bot knows of the game's feel.</summary>
    public AutoplayFeel Feel => feel;

    /// <inheritdoc />
    public string PieceType => MoveSectionLayout.HandRail;

    /// <inheritdoc />
    public void Plan(PieceDefinition piece, CoursePlan plan)
    {
        var from = plan.DistanceOf(piece.Percent);
        var to = from + piece.Number("length", 0);
        for (var at = from + LookEveryMetres; at < to; at += LookEveryMetres) plan.Add(new Look(at, to, this));
    }

    /// <summary>The hold the bot wants, in [−1, 1] (positive: a drag to the right), for how she leans and how the track
    /// bends at her speed.</summary>
    public float HoldFor(float tiltDegrees, float trackTurnDegreesPerMetre, float speed)
    {
        var roll = MathF.Sin(-tiltDegrees * MathF.PI / 360f);
        var bend = trackTurnDegreesPerMetre * speed * feel.PhysicsStepSeconds;
        var lean = Math.Clamp(roll / feel.RailLimit + feel.RailBendPush * bend, -LeanCap, LeanCap);
        return Math.Clamp(lean + Gain * roll / feel.RailLimit, -1f, 1f);
    }

    private sealed class Look(double at, double end, RailBalance move) : PlannedAction(at)
    {
        public override ActionStep Next(in RunView view, RunMemory memory, out Gesture gesture)
        {
            gesture = default;
            if (view.Distance < At) return ActionStep.Wait;
            if (view.Distance > At + StaleMetres || view.Distance >= end) return ActionStep.Done;
            var hold = move.HoldFor(view.Tilt, view.TrackTurn, view.Speed);
            if (MathF.Abs(hold) < SmallestHold) return ActionStep.Done;
            var feel = move.Feel;
            var delta = new Vector2(hold * feel.FullSwayPixels, 0f);
            gesture = Gesture.DragAndHold(feel.SwayCentre - delta * 0.5f, delta, 2f * feel.PhysicsStepSeconds, feel.RailHoldSeconds);
            return ActionStep.Act;
        }
    }
}
