using System.Globalization;

namespace Rollerline.Content.LevelFormat;

/// <summary>Checks where trampolines, springboards, loops, gifts and checkpoints lie, so that each of them can work:
/// nothing stands over a gap or past the track's end, a springboard lands on solid track, a loop keeps its stretch to
/// itself, and a checkpoint leaves a run-up before the next gap.</summary>
public static class FeatureLayout
{
    /// <summary>Flat track a springboard's spline runs on before its ramp, metres.</summary>
    public const double SpringboardLeadMetres = 1;

    /// <summary>Track a springboard's spline runs on after its landing, metres.</summary>
    public const double SpringboardRunOutMetres = 6;

    /// <summary>Least run-up between a checkpoint and the next gap, metres.</summary>
    public const double CheckpointRunUpMetres = 4;

    /// <summary>Solid track or a trampoline needed under the lip of a springboard she falls off, metres past the lip.</summary>
    public const double FallZoneMetres = 8;

    /// <summary>One line per fault, <c>file: piece N: field: what is wrong</c>; empty when the features are sound.</summary>
    /// <param name="fileName">The file, as shown in faults.</param>
    /// <param name="track">The track, loops placed.</param>
    /// <param name="start">The start, percent.</param>
    /// <param name="finish">The finish, percent.</param>
    /// <param name="pieces">The level's pieces.</param>
    /// <param name="speed">The level's speed: how far a trampoline's bounce carries her.</param>
    public static IReadOnlyList<string> Faults(string fileName, TrackDefinition track, double start, double finish, IReadOnlyList<PieceDefinition> pieces, float speed)
    {
        var faults = new List<string>();
        var path = TrackShape.Path(track);
        var length = path.Length();
        if (!(length > 0)) return faults;
        var finishAt = finish * length;
        var gaps = pieces.Where(p => p.Type == "gap").Select(p => (Piece: p, From: p.Percent * length, To: p.Percent * length + p.Number("length", 0))).ToList();
        var loops = TrackLoops.Spans(track, path).Select(s => (Piece: pieces.First(p => p.Index == s.Loop.PieceIndex), s.From, s.To)).ToList();
        var boards = pieces.Where(p => p.Type == "springboard").Select(p => (Piece: p, From: p.Percent * length - SpringboardLeadMetres, Lip: Lip(p, length), To: End(p, length))).ToList();
        var trampolines = pieces.Where(p => p.Type == "trampoline").ToList();

        foreach (var piece in pieces)
        {
            var at = piece.Percent * length;
            var fault = piece.Type switch
            {
                "trampoline" => Placed(at, length, finishAt, gaps, loops, piece) ?? BoardFault(at, boards, piece, landingAllowed: true) ?? BounceFault(at, speed, gaps)
                    ?? CatchFault(at, speed, boards),
                "gift" => Placed(at, length, finishAt, gaps, loops, piece) ?? BoardFault(at, boards, piece, landingAllowed: false),
                "checkpoint" => Placed(at, length, finishAt, gaps, loops, piece) ?? BoardFault(at, boards, piece, landingAllowed: false) ?? RunUpFault(at, gaps),
                "springboard" => SpringboardFault(piece, length, finishAt, gaps, loops, boards, trampolines),
                "loop" => LoopFault(piece, loops, gaps, pieces, length),
                "scenery" or "gap" => null,
                _ => UnderRampFault(at, boards, piece),
            };
            if (fault is not null) faults.Add($"{fileName}: piece {piece.Index}: {fault}");
        }

        return faults;
    }

    /// <summary>Where a springboard's lip stands, metres along the track.</summary>
    public static double Lip(PieceDefinition board, double length) => board.Percent * length + board.Number("length", 8);

    /// <summary>Where a springboard's spline ends, metres along the track (after its landing for kind "pass").</summary>
    public static double End(PieceDefinition board, double length) =>
        Lip(board, length) + (IsPass(board) ? board.Number("flight", 12) + SpringboardRunOutMetres : 0);

    /// <summary>True for a springboard she rides past its end and flies off along its spline.</summary>
    public static bool IsPass(PieceDefinition board) => board.Text("kind", PieceTypes.SpringboardKinds[0]) == "pass";

    private static string? Placed(double at, double length, double finishAt, List<(PieceDefinition Piece, double From, double To)> gaps,
        List<(PieceDefinition Piece, double From, double To)> loops, PieceDefinition piece)
    {
        var what = piece.Type;
        if (at > finishAt) return $"percent: the {what} stands past the finish";
        foreach (var gap in gaps)
        {
            if (at >= gap.From - 1 && at <= gap.To + 1) return $"percent: the {what} stands over the gap of piece {gap.Piece.Index}";
        }

        foreach (var loop in loops)
        {
            if (at >= loop.From && at <= loop.To) return $"percent: the {what} stands inside the loop of piece {loop.Piece.Index}";
        }

        return null;
    }

    // On a springboard's ramp nothing of the track is met; only a trampoline may wait where its flight comes down.
    private static string? BoardFault(double at, List<(PieceDefinition Piece, double From, double Lip, double To)> boards, PieceDefinition piece, bool landingAllowed)
    {
        foreach (var board in boards)
        {
            if (at >= board.From && at <= board.Lip) return $"percent: the {piece.Type} stands on the ramp of the springboard of piece {board.Piece.Index}";
            if (!landingAllowed && at > board.Lip && at <= board.To) return $"percent: the {piece.Type} stands under the flight of the springboard of piece {board.Piece.Index}";
        }

        return null;
    }

    /// <summary>Seconds from the press on a trampoline to her wheels being down again.</summary>
    public const double BounceAirSeconds = 1.1;

    // A gap after a trampoline must end where her bounce comes down: at the level's speed she comes down this far on.
    private static string? BounceFault(double at, float speed, List<(PieceDefinition Piece, double From, double To)> gaps)
    {
        var landing = at + BounceAirSeconds * speed;
        foreach (var gap in gaps)
        {
            if (gap.From > at && gap.From < landing && gap.To > landing - 1)
                return $"percent: the bounce comes down {Metres(landing - at)} on, over the gap of piece {gap.Piece.Index} (it must end by {Metres(landing - 1 - at)})";
        }

        return null;
    }

    /// <summary>Speed multiplier she has on a springboard.</summary>
    public const double SpringboardSpeedShare = 1.1;

    /// <summary>Physics step of the game, seconds: her fall off a springboard drops by one more step's length each step.</summary>
    public const double FallStepSeconds = 0.02;

    /// <summary>Seconds of travel from a trampoline's entry to the bed when she comes off a springboard.</summary>
    public const double EntryFromSpringboardSeconds = 0.394375;

    // After a springboard she falls off, a trampoline catches her only if its entry, which stands a little before it,
    // is met while she is in the air, or if she comes down on the bed itself.
    private static string? CatchFault(double at, float speed, List<(PieceDefinition Piece, double From, double Lip, double To)> boards)
    {
        foreach (var board in boards)
        {
            if (IsPass(board.Piece) || at <= board.Lip || at > board.Lip + FallZoneMetres) continue;
            var v = speed * SpringboardSpeedShare;
            var landing = board.Lip + Math.Sqrt(2 * board.Piece.Number("height", 2) * FallStepSeconds) * v;
            var entry = at - EntryFromSpringboardSeconds * v;
            if (entry > board.Lip + 0.3 && entry < landing - 0.3) return null;
            if (Math.Abs(at - landing) < 0.8) return null;
            var near = board.Lip + 0.3 + EntryFromSpringboardSeconds * v;
            var far = landing - 0.3 + EntryFromSpringboardSeconds * v;
            return $"percent: the trampoline stands {Metres(at - board.Lip)} past the lip of the springboard of piece {board.Piece.Index}; to catch her fall it must stand "
                + (near < far ? $"{Metres(near - board.Lip)} to {Metres(far - board.Lip)} past it, or where she comes down ({Metres(landing - board.Lip)})" : $"where she comes down ({Metres(landing - board.Lip)} past it)");
        }

        return null;
    }

    // The track under a ramp is out of her reach and out of sight: pieces of other kinds do not belong there.
    private static string? UnderRampFault(double at, List<(PieceDefinition Piece, double From, double Lip, double To)> boards, PieceDefinition piece)
    {
        foreach (var board in boards)
        {
            if (at >= board.From && at <= board.Lip) return $"percent: this {piece.Type} piece stands under the ramp of the springboard of piece {board.Piece.Index}";
        }

        return null;
    }

    private static string? RunUpFault(double at, List<(PieceDefinition Piece, double From, double To)> gaps)
    {
        foreach (var gap in gaps)
        {
            if (gap.From > at && gap.From - at < CheckpointRunUpMetres)
                return $"percent: the checkpoint stands {Metres(gap.From - at)} before the gap of piece {gap.Piece.Index}; a revived run needs {Metres(CheckpointRunUpMetres)} to get going";
        }

        return null;
    }

    private static string? SpringboardFault(PieceDefinition piece, double length, double finishAt, List<(PieceDefinition Piece, double From, double To)> gaps,
        List<(PieceDefinition Piece, double From, double To)> loops, List<(PieceDefinition Piece, double From, double Lip, double To)> boards, List<PieceDefinition> trampolines)
    {
        var from = piece.Percent * length - SpringboardLeadMetres;
        var lip = Lip(piece, length);
        var end = End(piece, length);
        if (from < 0) return "percent: the springboard starts before the track";
        if (end > length) return $"length: the springboard runs {Metres(end - length)} past the end of the track";
        if (end > finishAt) return $"length: the springboard runs {Metres(end - finishAt)} past the finish";
        if (!IsPass(piece) && piece.Numbers.ContainsKey("flight")) return "flight: a springboard she falls off has no flight";
        foreach (var gap in gaps)
        {
            if (gap.From <= lip && gap.To >= from) return $"percent: the springboard's ramp stands over the gap of piece {gap.Piece.Index}";
            if (IsPass(piece) && gap.From <= end && gap.To >= end - SpringboardRunOutMetres - 1)
                return $"flight: the springboard comes down over the gap of piece {gap.Piece.Index}";
        }

        if (!IsPass(piece))
        {
            var caught = trampolines.Any(t => t.Percent * length > lip && t.Percent * length <= lip + FallZoneMetres);
            foreach (var gap in gaps)
            {
                if (!caught && gap.From <= lip + FallZoneMetres && gap.To >= lip) return $"percent: she falls off the springboard into the gap of piece {gap.Piece.Index}";
            }
        }

        foreach (var loop in loops)
        {
            if (loop.From <= end && loop.To >= from) return $"percent: the springboard runs into the loop of piece {loop.Piece.Index}";
        }

        foreach (var other in boards)
        {
            if (other.Piece.Index < piece.Index && other.From <= end && other.To >= from) return $"percent: the springboard runs into the springboard of piece {other.Piece.Index}";
        }

        return null;
    }

    // A loop keeps its stretch to itself: gaps, jumps and the other features would meet her upside down.
    private static string? LoopFault(PieceDefinition piece, List<(PieceDefinition Piece, double From, double To)> loops, List<(PieceDefinition Piece, double From, double To)> gaps,
        IReadOnlyList<PieceDefinition> pieces, double length)
    {
        var span = loops.FirstOrDefault(l => l.Piece.Index == piece.Index);
        if (span.Piece is null) return null;
        foreach (var gap in gaps)
        {
            if (gap.From <= span.To && gap.To >= span.From) return $"percent: the loop runs over the gap of piece {gap.Piece.Index}";
        }

        foreach (var other in pieces)
        {
            if (other.Type is "gap" or "loop" or "scenery" or "coins" or "accelerator" or "springboard") continue;
            var at = other.Percent * length;
            if (at >= span.From && at <= span.To) return $"percent: the {other.Type} of piece {other.Index} stands inside the loop";
        }

        return null;
    }

    private static string Metres(double m) => m.ToString("0.0", CultureInfo.InvariantCulture) + " m";
}
