using System.Globalization;

namespace Rollerline.Content.LevelFormat;

/// <summary>Checks where coins, obstacles, walls and high rails lie, so that every level can be won: nothing stands over a
/// gap or past the finish, coins she could not reach are refused, and an obstacle in her way leaves room to jump it and
/// land before the next thing that needs a jump.</summary>
public static class TrackPieceLayout
{
    /// <summary>Room an obstacle in her way needs on each side, clear of gaps, jump lines and other such obstacles, metres.</summary>
    public const double JumpRoomMetres = 12;

    /// <summary>Room kept clear of obstacles and walls around the start, metres.</summary>
    public const double StartRoomMetres = 8;

    /// <summary>Least distance between a wall and an obstacle, or between two walls, metres.</summary>
    public const double WallRoomMetres = 3;

    /// <summary>How far beyond the track's edge an obstacle still stands in her way (her arms and wheels), metres.</summary>
    public const double PathSlackMetres = 0.6;

    /// <summary>True when an obstacle with this sideways offset stands in her way on a track of this width.</summary>
    public static bool InPath(float offset, float trackWidth) => Math.Abs(offset) < trackWidth * 0.5 + PathSlackMetres;

    /// <summary>One line per fault, <c>file: piece N: field: what is wrong</c>; empty when the pieces are sound.</summary>
    public static IReadOnlyList<string> Faults(string fileName, TrackDefinition track, double start, double finish, IReadOnlyList<PieceDefinition> pieces)
    {
        var faults = new List<string>();
        var length = TrackShape.Path(track).Length();
        if (!(length > 0)) return faults;
        var startAt = start * length;
        var finishAt = finish * length;
        var gaps = pieces.Where(p => p.Type == "gap").Select(p => (Piece: p, From: p.Percent * length, To: p.Percent * length + p.Number("length", 0))).ToList();
        var jumps = pieces.Where(p => p.Type == "jump").ToList();
        var hurdles = pieces.Where(p => p.Type == "obstacle" && InPath(p.Offset, track.Width)).ToList();
        var walls = pieces.Where(p => p.Type == "wall").ToList();

        foreach (var piece in pieces)
        {
            var at = piece.Percent * length;
            string? fault = piece.Type switch
            {
                "coins" => CoinFault(piece, at, length, finishAt, track.Width, gaps),
                "obstacle" => ObstacleFault(piece, at, startAt, finishAt, track.Width, gaps, jumps, hurdles, walls, length),
                "wall" => WallFault(piece, at, startAt, finishAt, gaps, walls, length),
                "rail" => RailFault(piece, at, length, finishAt, gaps, hurdles, walls),
                _ => null,
            };
            if (fault is not null) faults.Add($"{fileName}: piece {piece.Index}: {fault}");
        }

        return faults;
    }

    private static string? CoinFault(PieceDefinition piece, double at, double length, double finishAt, float width, List<(PieceDefinition Piece, double From, double To)> gaps)
    {
        var end = at + (piece.Number("count", 1) - 1) * piece.Number("spacing", Track.CoinRow.DefaultSpacing);
        if (end > length) return $"count: the coins run {Metres(end - length)} past the end of the track";
        if (end > finishAt) return $"count: the coins run {Metres(end - finishAt)} past the finish";
        if (Math.Abs(piece.Offset) > width * 0.5) return $"offset: {Metres(Math.Abs(piece.Offset))} is beyond the track's edge ({Metres(width * 0.5)}), where she cannot reach the coins";
        if (piece.Number("arc", 0) > 0) return null;
        foreach (var gap in gaps)
        {
            if (at <= gap.To && end >= gap.From) return $"percent: the coin line runs over the gap of piece {gap.Piece.Index}, where she is in the air (give it an arc)";
        }

        return null;
    }

    private static string? ObstacleFault(PieceDefinition piece, double at, double startAt, double finishAt, float width,
        List<(PieceDefinition Piece, double From, double To)> gaps, List<PieceDefinition> jumps, List<PieceDefinition> hurdles, List<PieceDefinition> walls, double length)
    {
        var kind = piece.Text("kind", PieceTypes.ObstacleKinds[0]);
        if (piece.Numbers.ContainsKey("speed") && kind is not ("bar" or "swing")) return $"speed: a {kind} does not move; only a bar or a swing takes a speed";
        if (at > finishAt) return "percent: the obstacle stands past the finish";
        if (Math.Abs(at - startAt) < StartRoomMetres) return $"percent: the obstacle stands within {Metres(StartRoomMetres)} of the start";
        foreach (var gap in gaps)
        {
            if (at >= gap.From - 1 && at <= gap.To + 1) return $"percent: the obstacle stands over the gap of piece {gap.Piece.Index}";
        }

        foreach (var wall in walls)
        {
            if (Math.Abs(wall.Percent * length - at) < WallRoomMetres) return $"percent: the obstacle stands within {Metres(WallRoomMetres)} of the wall of piece {wall.Index}";
        }

        if (!InPath(piece.Offset, width)) return null;
        foreach (var gap in gaps)
        {
            if (at > gap.From - JumpRoomMetres && at < gap.To + JumpRoomMetres)
            {
                return $"percent: the obstacle stands within {Metres(JumpRoomMetres)} of the gap of piece {gap.Piece.Index}; she cannot jump both";
            }
        }

        foreach (var jump in jumps)
        {
            if (Math.Abs(jump.Percent * length - at) < JumpRoomMetres) return $"percent: the obstacle stands within {Metres(JumpRoomMetres)} of the jump line of piece {jump.Index}";
        }

        foreach (var other in hurdles)
        {
            if (other.Index != piece.Index && Math.Abs(other.Percent * length - at) < JumpRoomMetres)
            {
                return $"percent: the obstacle stands within {Metres(JumpRoomMetres)} of the obstacle of piece {other.Index}; she cannot land between them";
            }
        }

        return null;
    }

    private static string? WallFault(PieceDefinition piece, double at, double startAt, double finishAt,
        List<(PieceDefinition Piece, double From, double To)> gaps, List<PieceDefinition> walls, double length)
    {
        if (at > finishAt) return "percent: the wall stands past the finish";
        if (Math.Abs(at - startAt) < StartRoomMetres) return $"percent: the wall stands within {Metres(StartRoomMetres)} of the start";
        foreach (var gap in gaps)
        {
            if (at >= gap.From - 0.5 && at <= gap.To + 0.5) return $"percent: the wall stands over the gap of piece {gap.Piece.Index}";
        }

        foreach (var other in walls)
        {
            if (other.Index != piece.Index && Math.Abs(other.Percent * length - at) < WallRoomMetres)
            {
                return $"percent: the wall stands within {Metres(WallRoomMetres)} of the wall of piece {other.Index}";
            }
        }

        return null;
    }

    private static string? RailFault(PieceDefinition piece, double at, double length, double finishAt,
        List<(PieceDefinition Piece, double From, double To)> gaps, List<PieceDefinition> hurdles, List<PieceDefinition> walls)
    {
        var end = at + piece.Number("length", Track.HighRail.DefaultLength);
        if (end > length) return $"length: the rail runs {Metres(end - length)} past the end of the track";
        if (end > finishAt) return $"length: the rail runs {Metres(end - finishAt)} past the finish";
        foreach (var gap in gaps)
        {
            if (at <= gap.To && end >= gap.From) return $"percent: the rail runs over the gap of piece {gap.Piece.Index}; it stands on the track";
        }

        foreach (var other in hurdles.Concat(walls))
        {
            var o = other.Percent * length;
            if (o >= at - WallRoomMetres && o <= end + WallRoomMetres) return $"percent: the rail runs into the {other.Type} of piece {other.Index}";
        }

        return null;
    }

    private static string Metres(double metres) => metres.ToString("0.0", CultureInfo.InvariantCulture) + " m";
}
