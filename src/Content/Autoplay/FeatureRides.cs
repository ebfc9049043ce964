using Rollerline.Content.LevelFormat;

namespace Rollerline.Content.Autoplay;

/// <summary>Trampolines and springboards carry her by themselves: the bot only notes that she is in the air while they
/// do, so that no flick breaks into the ride, and leaves the gaps they carry her over to them.</summary>
public static class FeatureRides
{
    /// <summary>Seconds from a trampoline's entry trigger to her press on the bed.</summary>
    public const double TrampolineLeadSeconds = 0.78875;

    /// <summary>Seconds from the press on a trampoline to her wheels being down again.</summary>
    public const double BounceAirSeconds = FeatureLayout.BounceAirSeconds;

    /// <summary>Extra time she is left alone after a ride, seconds.</summary>
    public const double SettleSeconds = 0.3;

    /// <summary>True when a trampoline or a springboard carries her over a gap that begins <paramref name="gapFrom"/>
    /// metres along the track.</summary>
    public static bool CarriesOver(CoursePlan plan, double gapFrom) => CarriesOver(plan.Level, plan.TrackLength, gapFrom);

    /// <summary>True when a trampoline or a springboard of a level whose track is <paramref name="length"/> metres long
    /// carries her over a gap that begins <paramref name="gapFrom"/> metres along it.</summary>
    public static bool CarriesOver(LevelDefinition level, double length, double gapFrom)
    {
        var reach = BounceAirSeconds * level.Speed;
        foreach (var piece in level.Pieces)
        {
            var at = piece.Percent * length;
            if (piece.Type == "trampoline" && at <= gapFrom && gapFrom - at <= reach) return true;
            if (piece.Type != "springboard") continue;
            var end = FeatureLayout.End(piece, length);
            var zone = FeatureLayout.IsPass(piece) ? end : FeatureLayout.Lip(piece, length) + FeatureLayout.FallZoneMetres;
            if (at <= gapFrom && gapFrom <= zone) return true;
        }

        return false;
    }

    /// <summary>The trampoline's move: she bounces by herself.</summary>
    public sealed class Trampoline : IPieceMove
    {
        /// <inheritdoc />
        public string PieceType => "trampoline";

        /// <inheritdoc />
        public void Plan(PieceDefinition piece, CoursePlan plan)
        {
            var pad = plan.DistanceOf(piece.Percent);
            // The entry slides with her speed; the plan looks from the earliest place it can stand.
            plan.Add(new Bounce(pad - TrampolineLeadSeconds * plan.Level.Speed * 3, pad));
        }

        private sealed class Bounce(double earliest, double pad) : PlannedAction(earliest)
        {
            public override ActionStep Next(in RunView view, RunMemory memory, out Gesture gesture)
            {
                gesture = default;
                var entry = pad - TrampolineLeadSeconds * view.Speed;
                if (view.Distance < entry) return ActionStep.Wait;
                var left = Math.Max(0, (pad - view.Distance) / Math.Max(view.Speed, 0.5f));
                memory.ExpectAirborne(view.Time, left + BounceAirSeconds + SettleSeconds);
                return ActionStep.Done;
            }
        }
    }

    /// <summary>The springboard's move: she rides its ramp and its flight by herself.</summary>
    public sealed class Springboard : IPieceMove
    {
        /// <inheritdoc />
        public string PieceType => "springboard";

        /// <inheritdoc />
        public void Plan(PieceDefinition piece, CoursePlan plan)
        {
            var from = plan.DistanceOf(piece.Percent) - FeatureLayout.SpringboardLeadMetres;
            var end = FeatureLayout.IsPass(piece) ? FeatureLayout.End(piece, plan.TrackLength) : FeatureLayout.Lip(piece, plan.TrackLength) + FeatureLayout.FallZoneMetres;
            plan.Add(new Ride(from - 2, end));
        }

        private sealed class Ride(double from, double end) : PlannedAction(from)
        {
            public override ActionStep Next(in RunView view, RunMemory memory, out Gesture gesture)
            {
                gesture = default;
                if (view.Distance < At) return ActionStep.Wait;
                memory.ExpectAirborne(view.Time, (end - view.Distance) / Math.Max(view.Speed, 0.5f) + SettleSeconds);
                return ActionStep.Done;
            }
        }
    }
}
