using System.Numerics;
using Rollerline.Content.LevelFormat;

namespace Rollerline.Content.Autoplay;

/// <summary>A helicopter section: through the flight the bot watches which way she faces against the track and how far
/// off its middle she is, and steers her back along it with sideways drags.</summary>
/// <remarks>
/// The flight goes straight on in the way she faces, so on a bend she must be turned with the track or she drifts to
/// the edge of what the flight allows and falls behind. A sideways drag turns her only while the finger moves, faster the
/// farther it has gone (full rate two thirds of the way), so each correction is one sweep whose length sets the turn.
/// Turns are few and small: the whole run has a budget of sixty degrees either way.
/// </remarks>
public sealed class HelicopterSteer(AutoplayFeel feel) : IPieceMove
{
    // How often along the section the bot looks, metres, and how late a look may still be taken.
    private const double LookEveryMetres = 0.6;
    private const double StaleMetres = 3;

    // Aim back to the middle by this many degrees per metre off it, at most this far.
    private const float CentringDegreesPerMetre = 4f;
    private const float MostCentring = 20f;

    // How far ahead the bend is met, seconds, and the heading error not worth a touch, degrees.
    private const float LeadSeconds = 0.3f;
    private const float DeadBand = 1.5f;

    // Shortest and longest sweep, seconds.
    private const float ShortestSweep = 0.08f;
    private const float LongestSweep = 0.5f;

    /// <summary>What the bot knows of the game's feel.</summary>
    public AutoplayFeel Feel => feel;

    /// <inheritdoc />
    public string PieceType => MoveSectionLayout.Helicopter;

    /// <inheritdoc />
    public void Plan(PieceDefinition piece, CoursePlan plan)
    {
        var from = plan.DistanceOf(piece.Percent);
        var to = from + piece.Number("length", 0);
        for (var at = from + LookEveryMetres; at < to; at += LookEveryMetres) plan.Add(new Look(from, at, to, this));
    }

    /// <summary>True when a place along the track lies under one of the level's helicopter flights.</summary>
    public static bool FliesOver(CoursePlan plan, double distance)
    {
        foreach (var piece in plan.Level.Pieces)
        {
            if (piece.Type != MoveSectionLayout.Helicopter) continue;
            var from = plan.DistanceOf(piece.Percent);
            if (distance >= from && distance <= from + piece.Number("length", 0)) return true;
        }

        return false;
    }

    /// <summary>The turn the bot wants, degrees (positive: to the right), for how she faces and where she is.</summary>
    public static float TurnFor(float heading, float sideways, float trackTurnDegreesPerMetre, float speed)
    {
        var aim = Math.Clamp(-sideways * CentringDegreesPerMetre, -MostCentring, MostCentring);
        return aim - heading + trackTurnDegreesPerMetre * speed * LeadSeconds;
    }

    /// <summary>The sweep that turns her about <paramref name="degrees"/>, or false when the turn is too small to bother.</summary>
    public bool SweepFor(float degrees, out Gesture gesture)
    {
        gesture = default;
        if (MathF.Abs(degrees) < DeadBand) return false;
        // Over a sweep the steering builds up to full in two thirds of it and then holds: two thirds of the full rate on average.
        var seconds = Math.Clamp(MathF.Abs(degrees) / (feel.SteerDegreesPerSecond * 2f / 3f), ShortestSweep, LongestSweep);
        var delta = new Vector2(MathF.Sign(degrees) * feel.FullSwayPixels * 1.5f, 0f);
        gesture = Gesture.Drag(feel.SwayCentre - delta * 0.5f, delta, seconds);
        return true;
    }

    private sealed class Look(double start, double at, double end, HelicopterSteer move) : PlannedAction(at)
    {
        public override ActionStep Next(in RunView view, RunMemory memory, out Gesture gesture)
        {
            gesture = default;
            if (view.Distance < At || view.Distance < start + view.Speed * move.Feel.SpinWindUpSeconds) return ActionStep.Wait;
            if (view.Distance > At + StaleMetres || view.Distance >= end) return ActionStep.Done;
            return move.SweepFor(TurnFor(view.Heading, view.Sideways, view.TrackTurn, view.Speed), out gesture) ? ActionStep.Act : ActionStep.Done;
        }
    }
}
