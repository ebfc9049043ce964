using System.Globalization;

namespace Rollerline.Content.LevelFormat;

/// <summary>Checks where helicopter sections and one-hand rails lie, so that each can be won: inside the track and the
/// finish, clear of the start, apart from each other, and with nothing inside them that the move cannot meet.</summary>
/// <remarks>
/// <para>In a helicopter section she flies off the track: coins, scenery and gaps may lie under her flight, but a
/// section must start and end on solid track (she lands where it ends), and no other trigger or obstacle may stand in
/// it. The descent timer of one section watches only that she is still spinning, so a section that starts soon after
/// another could be cut short by the first one's timer: the next section must start at least
/// <see cref="HelicopterSpacingShare"/> of the previous one's length (and never less than <see cref="HelicopterSpacingMetres"/>)
/// after it ends.</para>
/// <para>A one-hand rail rides the track: it may not cross a gap, and only coins, scenery and accelerators may lie along it.</para>
/// </remarks>
public static class MoveSectionLayout
{
    /// <summary>Type name of a helicopter section.</summary>
    public const string Helicopter = "helicopter";

    /// <summary>Type name of a one-hand rail.</summary>
    public const string HandRail = "handrail";

    /// <summary>Room kept clear between the start and either move, metres.</summary>
    public const double StartRoomMetres = 8;

    /// <summary>Solid track a helicopter section needs after its end before a gap, metres (she comes down there).</summary>
    public const double LandingRoomMetres = 6;

    /// <summary>Least distance between the end of one helicopter section and the start of the next, metres.</summary>
    public const double HelicopterSpacingMetres = 10;

    /// <summary>Least distance between two helicopter sections as a share of the first one's length.</summary>
    public const double HelicopterSpacingShare = 0.6;

    /// <summary>Least distance between a move's end and the next move's start, metres.</summary>
    public const double MoveSpacingMetres = 4;

    private static readonly string[] UnderFlight = ["coins", "scenery", "gap", Helicopter];
    private static readonly string[] AlongRail = ["coins", "scenery", "accelerator", HandRail];

    /// <summary>One line per fault, <c>file: piece N: field: what is wrong</c>; empty when the moves are sound.</summary>
    public static IReadOnlyList<string> Faults(string fileName, TrackDefinition track, double start, double finish, IReadOnlyList<PieceDefinition> pieces)
    {
        var faults = new List<string>();
        var length = TrackShape.Path(track).Length();
        if (!(length > 0)) return faults;
        var gaps = pieces.Where(p => p.Type == "gap").Select(p => (Piece: p, From: p.Percent * length, To: p.Percent * length + p.Number("length", 0))).ToList();
        var moves = pieces.Where(p => p.Type is Helicopter or HandRail)
            .Select(p => (Piece: p, From: p.Percent * length, To: p.Percent * length + p.Number("length", 0))).OrderBy(m => m.From).ToList();

        for (var i = 0; i < moves.Count; i++)
        {
            var (piece, from, to) = moves[i];
            var fault = SpanFault(piece, from, to, start * length, finish * length, length, gaps)
                ?? (i > 0 ? SpacingFault(moves[i - 1], piece, from) : null)
                ?? InsideFault(piece, from, to, length, pieces);
            if (fault is not null) faults.Add($"{fileName}: piece {piece.Index}: {fault}");
        }

        return faults;
    }

    private static string? SpanFault(PieceDefinition piece, double from, double to, double startAt, double finishAt, double length,
        List<(PieceDefinition Piece, double From, double To)> gaps)
    {
        var what = Name(piece);
        if (to > length) return $"length: the {what} runs {Metres(to - length)} past the end of the track";
        if (to > finishAt) return $"length: the {what} runs {Metres(to - finishAt)} past the finish";
        if (from < startAt + StartRoomMetres) return $"percent: the {what} starts within {Metres(StartRoomMetres)} of the start";
        foreach (var gap in gaps)
        {
            if (piece.Type == HandRail)
            {
                if (from <= gap.To && to >= gap.From) return $"percent: the {what} runs over the gap of piece {gap.Piece.Index}; it rides on the track";
            }
            else if (from >= gap.From - 1 && from <= gap.To + 1)
            {
                return $"percent: the {what} starts over the gap of piece {gap.Piece.Index}";
            }
            else if (to >= gap.From - LandingRoomMetres && to <= gap.To + 1)
            {
                return $"length: the {what} ends within {Metres(LandingRoomMetres)} of the gap of piece {gap.Piece.Index}, where she has nowhere to land";
            }
        }

        return null;
    }

    private static string? SpacingFault((PieceDefinition Piece, double From, double To) before, PieceDefinition piece, double from)
    {
        var room = from - before.To;
        if (room < 0) return $"percent: the {Name(piece)} overlaps the {Name(before.Piece)} of piece {before.Piece.Index}";
        if (room < MoveSpacingMetres) return $"percent: the {Name(piece)} starts within {Metres(MoveSpacingMetres)} of the end of the {Name(before.Piece)} of piece {before.Piece.Index}";
        if (piece.Type == Helicopter && before.Piece.Type == Helicopter)
        {
            var need = Math.Max(HelicopterSpacingMetres, HelicopterSpacingShare * (before.To - before.From));
            if (room < need)
            {
                return $"percent: the helicopter section starts {Metres(room)} after the one of piece {before.Piece.Index} ends; leave at least {Metres(need)}, or that one's descent timer cuts this one short";
            }
        }

        return null;
    }

    private static string? InsideFault(PieceDefinition piece, double from, double to, double length, IReadOnlyList<PieceDefinition> pieces)
    {
        var allowed = piece.Type == Helicopter ? UnderFlight : AlongRail;
        foreach (var other in pieces)
        {
            if (other.Index == piece.Index || allowed.Contains(other.Type)) continue;
            var at = other.Percent * length;
            if (at >= from - 1 && at <= to + 1)
            {
                return piece.Type == Helicopter
                    ? $"length: the {other.Type} of piece {other.Index} stands inside the helicopter section, where she flies"
                    : $"length: the {other.Type} of piece {other.Index} stands on the one-hand rail, where she can only balance";
            }
        }

        return null;
    }

    private static string Name(PieceDefinition piece) => piece.Type == Helicopter ? "helicopter section" : "one-hand rail";

    private static string Metres(double metres) => metres.ToString("0.0", CultureInfo.InvariantCulture) + " m";
}
