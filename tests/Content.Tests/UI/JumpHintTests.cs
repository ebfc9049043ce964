/*
 * Checks at which distance the first-jump hint is placed, by parsing small levels and giving
 * FirstPlayerGap a function from percent to metres. NaN as the result stands for no hint.
 */
using Rollerline.Content.LevelFormat;
using Rollerline.Content.UI;

namespace Rollerline.Content.Tests.UI;

/// <summary>Where the first-jump hint shows: the first gap that no jump line takes, or an obstacle in her way before it.</summary>
public class JumpHintTests
{
    private static LevelDefinition Level(string pieces) => LevelFileReader.Parse($$"""
        { "name": "Hint", "environment": "City", "speed": 7, "start": 0, "finish": 0.98,
          "track": { "width": 3.2, "points": [[0, 0, 0], [0, 0, 100], [0, 0, 200]] },
          "pieces": [ {{pieces}} ] }
        """, "hint.json");

    // Percent to metres on the 200 m straight.
    private static double Metres(double percent) => percent * 200.0;

    /// <summary>
    /// With a reach of 3 m, the jump line at 38 m takes the gap at 40 m, so the first case moves on
    /// to the gap at 100 m. Without that line the answer is 40. An obstacle at 60 m comes before
    /// the gap at 100 m and wins, but one offset by 6 m lies outside the 1.6 m half width and is
    /// passed over.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "jump", "percent": 0.19 }, { "type": "gap", "percent": 0.2, "length": 3 }, { "type": "gap", "percent": 0.5, "length": 3 }""", 100.0)]
    [InlineData("""{ "type": "gap", "percent": 0.2, "length": 3 }, { "type": "gap", "percent": 0.5, "length": 3 }""", 40.0)]
    [InlineData("""{ "type": "jump", "percent": 0.19 }, { "type": "gap", "percent": 0.2, "length": 3 }, { "type": "obstacle", "percent": 0.3 }, { "type": "gap", "percent": 0.5, "length": 3 }""", 60.0)]
    [InlineData("""{ "type": "obstacle", "percent": 0.3, "offset": 6 }, { "type": "gap", "percent": 0.5, "length": 3 }""", 100.0)]
    public void The_hint_is_for_the_first_jump_the_player_must_make_herself(string pieces, double expected)
    {
        Assert.Equal(expected, JumpHint.FirstPlayerGap(Level(pieces), Metres, jumpLineReach: 3.0), 3);
    }

    [Fact]
    public void A_level_whose_gaps_all_have_jump_lines_has_no_hint()
    {
        Assert.True(double.IsNaN(JumpHint.FirstPlayerGap(Level("""{ "type": "jump", "percent": 0.19 }, { "type": "gap", "percent": 0.2, "length": 3 }"""), Metres, 3.0)));
    }
}
