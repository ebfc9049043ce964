using System.Globalization;
using Rollerline.Content.LevelFormat;

namespace Rollerline.Content.Tests.LevelFormat;

/// <summary>Coins, obstacles, walls and high rails in level files: their fields and where they may stand.</summary>
/// <remarks>The track is 100 m straight and 3 m wide; she starts at 5 m and finishes at 95 m.</remarks>
public class TrackPieceLayoutTests
{
    private static string Level(string pieces) => string.Create(CultureInfo.InvariantCulture, $$"""
        { "name": "Layout", "environment": "City", "speed": 7, "start": 0.05, "finish": 0.95,
          "track": { "width": 3, "points": [[0,0,0],[0,0,50],[0,0,100]] }, "pieces": [{{pieces}}] }
        """);

    private static IReadOnlyList<string> Faults(string pieces)
    {
        try
        {
            LevelFileReader.Parse(Level(pieces), "l.json");
            return [];
        }
        catch (LevelFormatException e)
        {
            return e.Faults;
        }
    }

    private const string Gap = """{ "type": "gap", "percent": 0.5, "length": 5 }""";

    [Theory]
    // Fields.
    [InlineData("""{ "type": "coins", "percent": 0.3 }""", "l.json: piece 0: count: is required")]
    [InlineData("""{ "type": "coins", "percent": 0.3, "count": 0 }""", "l.json: piece 0: count: must be between 1 and 40, got 0")]
    [InlineData("""{ "type": "coins", "percent": 0.3, "count": 3, "kind": "gold" }""", "l.json: piece 0: kind: must be one of simple, powerup")]
    [InlineData("""{ "type": "coins", "percent": 0.3, "count": 3, "arc": 9 }""", "l.json: piece 0: arc: must be between 0 and 6, got 9")]
    [InlineData("""{ "type": "obstacle", "percent": 0.3, "kind": "shark" }""", "l.json: piece 0: kind: must be one of barrier, cone, bar, swing")]
    [InlineData("""{ "type": "obstacle", "percent": 0.3, "size": 2 }""", "l.json: piece 0: size: unknown field for a obstacle piece")]
    [InlineData("""{ "type": "obstacle", "percent": 0.3, "speed": 60 }""", "l.json: piece 0: speed: a barrier does not move; only a bar or a swing takes a speed")]
    [InlineData("""{ "type": "wall", "percent": 0.3, "height": 9 }""", "l.json: piece 0: height: must be between 1.5 and 4, got 9")]
    [InlineData("""{ "type": "rail", "percent": 0.3, "kind": "bar" }""", "l.json: piece 0: kind: must be one of barrier, cone")]
    // Coins she could not reach.
    [InlineData("""{ "type": "coins", "percent": 0.9, "count": 40 }""", "l.json: piece 0: count: the coins run 68.0 m past the end of the track")]
    [InlineData("""{ "type": "coins", "percent": 0.9, "count": 4 }""", "l.json: piece 0: count: the coins run 1.0 m past the finish")]
    [InlineData("""{ "type": "coins", "percent": 0.3, "count": 3, "offset": 2 }""", "l.json: piece 0: offset: 2.0 m is beyond the track's edge (1.5 m), where she cannot reach the coins")]
    [InlineData(Gap + """, { "type": "coins", "percent": 0.48, "count": 4 }""", "l.json: piece 1: percent: the coin line runs over the gap of piece 0, where she is in the air (give it an arc)")]
    // Obstacles.
    [InlineData(Gap + """, { "type": "obstacle", "percent": 0.52 }""", "l.json: piece 1: percent: the obstacle stands over the gap of piece 0")]
    [InlineData(Gap + """, { "type": "obstacle", "percent": 0.4, "kind": "cone" }""", "l.json: piece 1: percent: the obstacle stands within 12.0 m of the gap of piece 0; she cannot jump both")]
    [InlineData(Gap + """, { "type": "obstacle", "percent": 0.6, "kind": "bar" }""", "l.json: piece 1: percent: the obstacle stands within 12.0 m of the gap of piece 0; she cannot jump both")]
    [InlineData("""{ "type": "jump", "percent": 0.3 }, { "type": "obstacle", "percent": 0.35 }""", "l.json: piece 1: percent: the obstacle stands within 12.0 m of the jump line of piece 0")]
    [InlineData("""{ "type": "obstacle", "percent": 0.3 }, { "type": "obstacle", "percent": 0.38, "kind": "swing" }""", "l.json: piece 1: percent: the obstacle stands within 12.0 m of the obstacle of piece 0; she cannot land between them")]
    [InlineData("""{ "type": "obstacle", "percent": 0.08 }""", "l.json: piece 0: percent: the obstacle stands within 8.0 m of the start")]
    [InlineData("""{ "type": "obstacle", "percent": 0.97 }""", "l.json: piece 0: percent: the obstacle stands past the finish")]
    [InlineData("""{ "type": "wall", "percent": 0.5 }, { "type": "obstacle", "percent": 0.52, "offset": 4 }""", "l.json: piece 1: percent: the obstacle stands within 3.0 m of the wall of piece 0")]
    // Walls.
    [InlineData(Gap + """, { "type": "wall", "percent": 0.52 }""", "l.json: piece 1: percent: the wall stands over the gap of piece 0")]
    [InlineData("""{ "type": "wall", "percent": 0.5 }, { "type": "wall", "percent": 0.52 }""", "l.json: piece 1: percent: the wall stands within 3.0 m of the wall of piece 0")]
    [InlineData("""{ "type": "wall", "percent": 0.96 }""", "l.json: piece 0: percent: the wall stands past the finish")]
    [InlineData("""{ "type": "wall", "percent": 0.07 }""", "l.json: piece 0: percent: the wall stands within 8.0 m of the start")]
    // High rails.
    [InlineData("""{ "type": "rail", "percent": 0.9, "length": 16 }""", "l.json: piece 0: length: the rail runs 6.0 m past the end of the track")]
    [InlineData("""{ "type": "rail", "percent": 0.85, "length": 12 }""", "l.json: piece 0: length: the rail runs 2.0 m past the finish")]
    [InlineData(Gap + """, { "type": "rail", "percent": 0.45, "length": 8 }""", "l.json: piece 1: percent: the rail runs over the gap of piece 0; it stands on the track")]
    [InlineData("""{ "type": "rail", "percent": 0.3, "length": 8 }, { "type": "obstacle", "percent": 0.4 }""", "l.json: piece 0: percent: the rail runs into the obstacle of piece 1")]
    [InlineData("""{ "type": "rail", "percent": 0.3, "length": 8 }, { "type": "wall", "percent": 0.36 }""", "l.json: piece 0: percent: the rail runs into the wall of piece 1")]
    public void A_piece_that_cannot_work_where_it_stands_is_one_fault_line(string pieces, string fault)
    {
        Assert.Contains(fault, Faults(pieces));
    }

    [Theory]
    [InlineData(Gap + """, { "type": "coins", "percent": 0.48, "count": 5, "arc": 1.5 }""")] // an arc over the gap
    [InlineData(Gap + """, { "type": "obstacle", "percent": 0.4, "offset": 3 }""")] // beside the track, not in her way
    [InlineData("""{ "type": "obstacle", "percent": 0.3 }, { "type": "obstacle", "percent": 0.43, "kind": "bar", "speed": 120 }""")]
    [InlineData("""{ "type": "rail", "percent": 0.3, "length": 8, "kind": "cone" }, { "type": "coins", "percent": 0.3, "count": 5, "kind": "powerup" }, { "type": "wall", "percent": 0.6, "height": 3 }""")]
    [InlineData("""{ "type": "obstacle", "percent": 0.3, "kind": "swing", "speed": 30 }, { "type": "wall", "percent": 0.5 }, { "type": "wall", "percent": 0.54 }""")]
    public void Pieces_with_room_to_work_are_accepted(string pieces)
    {
        Assert.Empty(Faults(pieces));
    }
}
