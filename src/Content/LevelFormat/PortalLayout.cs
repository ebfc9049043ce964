using System.Globalization;

namespace Rollerline.Content.LevelFormat;

/// <summary>Checks a level's portal: "portalPercent" with "altEnvironment" puts a portal on the track, through which the
/// rest of the level is played in the other environment.</summary>
/// <remarks>
/// A portal needs another environment behind it and a place from a tenth of the track on (the game ignores one that
/// has neither, so a file asking for it is refused rather than silently played without). It stands on plain track: she
/// rolls through it on her wheels, clear of the start, the finish and every piece that asks something of her, so the
/// switch to the other copy never falls in the middle of a jump, a ride or a section.
/// </remarks>
public static class PortalLayout
{
    /// <summary>The least portal percent the game takes as a portal.</summary>
    public const double MinPercent = 0.1;

    /// <summary>Room kept clear around the portal, metres.</summary>
    public const double ClearMetres = 6;

    /// <summary>Room between the portal and the finish, metres.</summary>
    public const double FinishRoomMetres = 30;

    // Pieces she simply rolls over or past; anything else keeps its distance.
    private static readonly HashSet<string> Neighbours = new(StringComparer.Ordinal) { "coins", "accelerator", "scenery" };

    /// <summary>Faults of the portal fields alone, as <c>file: field: what is wrong</c>; an environment already found
    /// faulty (in <paramref name="faultsSoFar"/>) is not blamed again.</summary>
    public static IReadOnlyList<string> FieldFaults(string fileName, LevelEnvironment? environment, LevelEnvironment? alt, double portalPercent, IReadOnlyList<string> faultsSoFar)
    {
        if (portalPercent <= 0) return [];
        var faults = new List<string>();
        if (portalPercent < MinPercent) faults.Add($"{fileName}: portalPercent: must be 0 (no portal) or at least {Format(MinPercent)}, got {Format(portalPercent)}");
        var environmentsRead = !faultsSoFar.Any(f => f.StartsWith($"{fileName}: environment:", StringComparison.Ordinal) || f.StartsWith($"{fileName}: altEnvironment:", StringComparison.Ordinal));
        if (environmentsRead && environment is not null && alt == environment) faults.Add($"{fileName}: altEnvironment: must differ from environment ({environment}) for the portal at portalPercent {Format(portalPercent)}");
        return faults;
    }

    /// <summary>Faults of the portal's place on a sound track, as <c>file: portalPercent: what is wrong</c>.</summary>
    public static IReadOnlyList<string> Faults(string fileName, TrackDefinition track, double start, double finish, double portalPercent, IReadOnlyList<PieceDefinition> pieces)
    {
        if (portalPercent < MinPercent) return [];
        var length = TrackShape.Path(track).Length();
        if (!(length > 0)) return [];
        var at = portalPercent * length;
        var faults = new List<string>();
        if (at - start * length < ClearMetres) faults.Add($"{fileName}: portalPercent: the portal stands within {Metres(ClearMetres)} of the start");
        if (finish * length - at < FinishRoomMetres) faults.Add($"{fileName}: portalPercent: the portal stands within {Metres(FinishRoomMetres)} of the finish");
        foreach (var piece in pieces)
        {
            if (Neighbours.Contains(piece.Type)) continue;
            var (from, to) = Span(piece, length);
            if (at > from - ClearMetres && at < to + ClearMetres)
            {
                faults.Add($"{fileName}: portalPercent: the portal stands within {Metres(ClearMetres)} of the {piece.Type} of piece {piece.Index}");
            }
        }

        return faults;
    }

    // Where a piece lies along the track, metres: its length when it has one, a loop's ride round its circle.
    private static (double From, double To) Span(PieceDefinition piece, double length)
    {
        var at = piece.Percent * length;
        if (piece.Type == "loop") return (at, at + 2 * Math.PI * piece.Number("radius", 5) + 2 * piece.Number("radius", 5));
        if (piece.Type == "springboard") return (at, at + piece.Number("length", 8) + piece.Number("flight", 12));
        return (at, at + piece.Number("length", 0));
    }

    private static string Format(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    private static string Metres(double metres) => metres.ToString("0.0", CultureInfo.InvariantCulture) + " m";
}
