/*
 * Checks the shape rules of a track on its own, without an engine runtime. Level wraps a point
 * list in minimal level JSON for the parser, which must refuse bends too tight for the width and
 * accept a wide one. The banking test skips the JSON and passes a TrackDefinition straight to
 * TrackShape.Points.
 */
using System.Numerics;
using Rollerline.Content.LevelFormat;

namespace Rollerline.Content.Tests.LevelFormat;

/// <summary>The track's shape as built from a level file: banking, and the turns the surface can follow without folding.</summary>
public class TrackShapeTests
{
    private static string Level(string points, float width = 3.2f) => $$"""
        { "name": "Bend", "environment": "City", "speed": 8, "track": { "width": {{width}}, "points": {{points}} } }
        """;

    /// <summary>
    /// Both tracks go out and come back as a hairpin with its tip at point 2: 4 m between the legs
    /// for a 3.2 m track, 12 m for an 8 m one.
    /// </summary>
    [Theory]
    [InlineData("[[0,0,0],[0,0,10],[2,0,12],[4,0,10],[4,0,0]]", 3.2f, 2)]
    [InlineData("[[0,0,0],[0,0,20],[6,0,26],[12,0,20],[12,0,0]]", 8f, 2)]
    public void A_turn_tighter_than_the_track_can_bend_is_refused_near_its_point(string points, float width, int nearPoint)
    {
        var e = Assert.Throws<LevelFormatException>(() => LevelFileReader.Parse(Level(points, width), "bend.json"));

        Assert.Contains(e.Faults, f => f.StartsWith("bend.json: track.points[", StringComparison.Ordinal) && f.Contains("turns too tightly", StringComparison.Ordinal));
        Assert.Contains(e.Faults, f => f.StartsWith($"bend.json: track.points[{nearPoint}]", StringComparison.Ordinal));
    }

    [Fact]
    public void A_wide_curve_with_a_hill_is_accepted()
    {
        var level = LevelFileReader.Parse(Level("[[0,0,0],[0,1,20],[8,3,38],[22,2,50],[40,0,56]]"), "wide.json");

        Assert.Empty(TrackShape.Faults("wide.json", level.Track));
    }

    [Fact]
    public void A_positive_roll_lowers_the_right_edge()
    {
        // One roll in degrees for each point; the track runs along +Z, so a lean shows in the
        // normal's X.
        var track = new TrackDefinition([new Vector3(0, 0, 0), new Vector3(0, 0, 10), new Vector3(0, 0, 20)], 3.2f, [0f, 10f, -10f]);

        var points = TrackShape.Points(track);

        Assert.Equal(Vector3.UnitY, points[0].Normal);
        Assert.True(points[1].Normal.X > 0.15f, $"{points[1].Normal}");
        Assert.True(points[2].Normal.X < -0.15f, $"{points[2].Normal}");
        // The angle between a unit normal and straight up is the arc cosine of its Y. At 10
        // degrees X is about 0.17, which clears the 0.15 limit above.
        Assert.Equal(10f, MathF.Acos(points[1].Normal.Y) * 180f / MathF.PI, 2);
    }
}
