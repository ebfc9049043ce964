using System.Globalization;

namespace Rollerline.Content.LevelFormat;

/// <summary>Checks where a level's gaps lie: each one inside the track, clear of the start and the finish, and apart from
/// the other gaps, so a level can neither start nor end over a hole.</summary>
public static class GapLayout
{
    /// <summary>One line per fault, <c>file: piece N: field: what is wrong</c>; empty when the gaps are sound.</summary>
    public static IReadOnlyList<string> Faults(string fileName, TrackDefinition track, double start, double finish, IReadOnlyList<PieceDefinition> pieces)
    {
        var faults = new List<string>();
        var length = TrackShape.Path(track).Length();
        if (!(length > 0)) return faults;
        var gaps = pieces.Where(p => p.Type == "gap").Select(p => (Piece: p, From: p.Percent * length, To: p.Percent * length + p.Number("length", 0)))
            .OrderBy(g => g.From).ToList();
        for (var i = 0; i < gaps.Count; i++)
        {
            var (piece, from, to) = gaps[i];
            string? fault = null;
            if (to > length) fault = $"length: the gap runs {Format(to - length)} past the end of the track";
            else if (from <= start * length && start * length <= to) fault = "percent: the gap covers the start";
            else if (from <= finish * length && finish * length <= to) fault = "percent: the gap covers the finish";
            else if (i > 0 && gaps[i - 1].To >= from) fault = $"percent: the gap runs into the gap of piece {gaps[i - 1].Piece.Index}";
            if (fault is not null) faults.Add($"{fileName}: piece {piece.Index}: {fault}");
        }

        return faults;
    }

    private static string Format(double metres) => metres.ToString("0.0", CultureInfo.InvariantCulture) + " m";
}
