/*
 * Checks how level files and the level index are read from JSON text: what a good file yields, and
 * which messages a bad one gives. Every bad input must throw a LevelFormatException, whose Faults
 * list holds lines that begin with the file name and then name the field. The tests pass text
 * straight to LevelFileReader.Parse or LevelIndex.Parse, share no changing state and may run in
 * any order.
 */
using Rollerline.Content.LevelFormat;

namespace Rollerline.Content.Tests.LevelFormat;

public class LevelFileReaderTests
{
    /// <summary>
    /// Leaves out the second environment and the portal, so that their defaults can be checked. The
    /// piece's kind and scale differ from the fallbacks the test passes in.
    /// </summary>
    private const string Good = """
        {
          "name": "Test", "environment": "Desert", "speed": 8, "start": 0.02, "finish": 0.9,
          "track": { "points": [[0,0,0],[0,0,20],[5,1,40],[0,2,60]], "width": 3 },
          "pieces": [ { "type": "scenery", "percent": 0.5, "offset": 6, "kind": "rock", "scale": 2 } ]
        }
        """;

    [Fact]
    public void AGoodFileParsesWithDefaults()
    {
        var level = LevelFileReader.Parse(Good, "good.json");
        Assert.Equal(LevelEnvironment.Desert, level.Environment);
        // With no second environment given, the level's own one is used for both.
        Assert.Equal(LevelEnvironment.Desert, level.AltEnvironment);
        Assert.Equal(0f, level.PortalPercent);
        Assert.Equal(4, level.Track.Points.Count);
        var piece = Assert.Single(level.Pieces);
        Assert.Equal("rock", piece.Text("kind", ""));
        // The file's 2 must win over the fallback of 1; a field that was not read would show up as
        // 1 here, just as a lost kind would show up as an empty text.
        Assert.Equal(2, piece.Number("scale", 1));
    }

    /// <summary>
    /// Each row is a short file spoiled in one place. The environment "1" is there because .NET's
    /// enum parsing accepts numbers as text, while a level file must give a name. The points 0.1
    /// apart fall under the least spacing of 0.5. The last row is cut off in the middle of the
    /// JSON, and only the start of its message is compared, since the rest describes the parse
    /// error. A new piece type or scenery kind changes the lists in these messages, so the rows
    /// must change with it.
    /// </summary>
    [Theory]
    [InlineData("""{"environment":"City","speed":7,"track":{"points":[[0,0,0],[0,0,9]]}}""", "bad.json: name: is required")]
    [InlineData("""{"name":"x","environment":"Moon","speed":7,"track":{"points":[[0,0,0],[0,0,9]]}}""", "bad.json: environment: must be one of City, Desert, Mountains")]
    [InlineData("""{"name":"x","environment":"1","speed":7,"track":{"points":[[0,0,0],[0,0,9]]}}""", "bad.json: environment: must be one of City, Desert, Mountains")]
    [InlineData("""{"name":"x","environment":"City","speed":-1,"track":{"points":[[0,0,0],[0,0,9]]}}""", "bad.json: speed: must be between 0.5 and 60, got -1")]
    [InlineData("""{"name":"x","environment":"City","speed":"fast","track":{"points":[[0,0,0],[0,0,9]]}}""", "bad.json: speed: must be a number")]
    [InlineData("""{"name":"x","environment":"City","speed":7,"track":{"points":[[0,0,0]]}}""", "bad.json: track.points: needs at least 2 points")]
    [InlineData("""{"name":"x","environment":"City","speed":7,"track":{"points":[[0,0,0],[0,0]]}}""", "bad.json: track.points[1]: must be [x, y, z]")]
    [InlineData("""{"name":"x","environment":"City","speed":7,"track":{"points":[[0,0,0],[0,0,0.1]]}}""", "bad.json: track.points[1]: is closer than 0.5 to the previous point")]
    [InlineData("""{"name":"x","environment":"City","speed":7,"start":0.5,"finish":0.4,"track":{"points":[[0,0,0],[0,0,9]]}}""", "bad.json: finish: must be after start (0.5)")]
    [InlineData("""{"name":"x","environment":"City","speed":7,"colour":1,"track":{"points":[[0,0,0],[0,0,9]]}}""", "bad.json: colour: unknown field")]
    [InlineData("""{"name":"x","environment":"City","speed":7,"track":{"points":[[0,0,0],[0,0,9]]},"pieces":[{"type":"ufo","percent":0.5}]}""", "bad.json: piece 0: type: unknown piece type 'ufo' (known: accelerator, checkpoint, coins, gap, gift, handrail, helicopter, jump, loop, obstacle, rail, rolling, scenery, springboard, trampoline, wall)")]
    [InlineData("""{"name":"x","environment":"City","speed":7,"track":{"points":[[0,0,0],[0,0,9]]},"pieces":[{"type":"scenery"}]}""", "bad.json: piece 0: percent: is required")]
    [InlineData("""{"name":"x","environment":"City","speed":7,"track":{"points":[[0,0,0],[0,0,9]]},"pieces":[{"type":"scenery","percent":1.5}]}""", "bad.json: piece 0: percent: must be between 0 and 1, got 1.5")]
    [InlineData("""{"name":"x","environment":"City","speed":7,"track":{"points":[[0,0,0],[0,0,9]]},"pieces":[{"type":"scenery","percent":0.5,"kind":"ufo"}]}""", "bad.json: piece 0: kind: must be one of building, rock, tree, cactus, peak")]
    [InlineData("""{"name":"x","environment":"City","speed":7,"track":{"points":[[0,0,0],[0,0,9]]},"pieces":[{"type":"scenery","percent":0.5,"size":3}]}""", "bad.json: piece 0: size: unknown field for a scenery piece")]
    [InlineData("""{"name":"x", """, "bad.json: json: ")]
    public void EachFaultNamesTheFileAndTheField(string json, string expected)
    {
        var e = Assert.Throws<LevelFormatException>(() => LevelFileReader.Parse(json, "bad.json"));
        // One matching fault is enough and it is compared from its start, so the file name and
        // field must come first. Other faults in the list do not fail the test.
        Assert.Contains(e.Faults, f => f.StartsWith(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void AllFaultsOfAFileAreReportedTogether()
    {
        // Four things are wrong at once: the name is missing, Moon is no environment, speed 0 is
        // under the least of 0.5, and there are no points. A reader that stopped at the first
        // fault would report only one.
        var e = Assert.Throws<LevelFormatException>(() => LevelFileReader.Parse("""{"environment":"Moon","speed":0,"track":{"points":[]}}""", "many.json"));
        // More than four is allowed, as one mistake may bring further faults; the list is printed
        // when there are too few.
        Assert.True(e.Faults.Count >= 4, string.Join("\n", e.Faults));
        Assert.All(e.Faults, f => Assert.StartsWith("many.json: ", f));
    }

    /// <summary>
    /// Entries must be bare file names, so a path that climbs out of the folder and an absolute
    /// path are both refused, even though they end in .json. Listing a file twice, an empty list
    /// and a missing list are faults as well.
    /// </summary>
    [Theory]
    [InlineData("""{"levels":["../secret.json"]}""", "index.json: levels[0]: '../secret.json' must be a plain .json file name in the levels folder")]
    [InlineData("""{"levels":["/etc/passwd.json"]}""", "index.json: levels[0]: '/etc/passwd.json' must be a plain .json file name in the levels folder")]
    [InlineData("""{"levels":["a.json","a.json"]}""", "index.json: levels[1]: 'a.json' is listed twice")]
    [InlineData("""{"levels":[]}""", "index.json: levels: must list at least one level")]
    [InlineData("""{"files":[]}""", "index.json: levels: must be an array of level file names")]
    public void TheIndexAcceptsOnlyPlainFileNamesInItsFolder(string json, string expected)
    {
        var e = Assert.Throws<LevelFormatException>(() => LevelIndex.Parse(json, "/levels"));
        // Unlike the level faults above, the whole line must match, not just its start.
        Assert.Contains(expected, e.Faults);
    }

    [Fact]
    public void TheIndexKeepsPlayOrder()
    {
        var files = LevelIndex.Parse("""{"levels":["b.json","a.json"]}""", "/levels");
        // The names are given out of alphabetical order, so an index that sorted them would fail
        // here. Path.Combine builds the expected paths with the separator of the platform the test
        // runs on.
        Assert.Equal(new[] { Path.Combine("/levels", "b.json"), Path.Combine("/levels", "a.json") }, files);
    }
}
