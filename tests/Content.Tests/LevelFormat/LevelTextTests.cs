using System.Globalization;
using System.Text;
using Rollerline.Content.LevelFormat;

namespace Rollerline.Content.Tests.LevelFormat;

/// <summary>Text in level files and the index that is not plain text (lone surrogates, NUL, control characters) gives
/// clean one-line faults, never an exception of the JSON library.</summary>
public class LevelTextTests
{
    // <X> is replaced by the value under test (a JSON string literal, escapes as written in a file).
    private const string Level = """
        {"name":<N>, "environment":<E>, "altEnvironment":<A>, "speed":7,
         "track":{"points":[[0,0,0],[0,0,20],[0,0,40]], <TF>:2},
         "pieces":[{"type":<T>, "percent":0.5, "kind":<K>, <PF>:1}], <F>:1}
        """;

    private const string LoneHigh = "\"a\\ud800b\"";
    private const string LoneLow = "\"\\udc00\"";
    private const string Nul = "\"a\\u0000b\"";

    private static string Build(string slot, string value)
    {
        var json = Level.Replace(slot, value);
        // Every other slot gets a sound value.
        return json.Replace("<N>", "\"Fine\"").Replace("<E>", "\"City\"").Replace("<A>", "\"Desert\"").Replace("<T>", "\"scenery\"")
            .Replace("<K>", "\"rock\"").Replace("<TF>", "\"width\"").Replace("<PF>", "\"scale\"").Replace("<F>", "\"finish\"");
    }

    public static TheoryData<string, string, string> BadTextCases => new()
    {
        // slot, value, the fault expected
        { "<N>", LoneHigh, """bad.json: name: holds a lone UTF-16 surrogate ("a\ud800b")""" },
        { "<N>", LoneLow, """bad.json: name: holds a lone UTF-16 surrogate ("\udc00")""" },
        { "<N>", Nul, """bad.json: name: must not hold control characters ('a\u0000b')""" },
        { "<N>", "\"tab\\there\"", """bad.json: name: must not hold control characters ('tab\u0009here')""" },
        { "<E>", LoneHigh, """bad.json: environment: holds a lone UTF-16 surrogate ("a\ud800b")""" },
        { "<E>", "\"City\\u0000\"", "bad.json: environment: must be one of City, Desert, Mountains" },
        { "<E>", "\" City\"", "bad.json: environment: must be one of City, Desert, Mountains" },
        { "<E>", "\"City,Desert\"", "bad.json: environment: must be one of City, Desert, Mountains" },
        { "<A>", LoneLow, """bad.json: altEnvironment: holds a lone UTF-16 surrogate ("\udc00")""" },
        { "<A>", Nul, "bad.json: altEnvironment: must be one of City, Desert, Mountains" },
        { "<T>", LoneHigh, """bad.json: piece 0: type: holds a lone UTF-16 surrogate ("a\ud800b")""" },
        { "<T>", "\"scenery\\u0000\"", """bad.json: piece 0: type: must not hold control characters ('scenery\u0000')""" },
        { "<K>", LoneLow, """bad.json: piece 0: kind: holds a lone UTF-16 surrogate ("\udc00")""" },
        { "<K>", "\"rock\\u0000\"", "bad.json: piece 0: kind: must be one of building, rock, tree, cactus, peak" },
        { "<F>", LoneHigh, """bad.json: a\ud800b: field name holds a lone UTF-16 surrogate""" },
        { "<F>", Nul, """bad.json: a\u0000b: unknown field""" },
        { "<TF>", LoneLow, """bad.json: track.\udc00: field name holds a lone UTF-16 surrogate""" },
        { "<TF>", Nul, """bad.json: track.a\u0000b: unknown field""" },
        { "<PF>", LoneHigh, """bad.json: piece 0: a\ud800b: field name holds a lone UTF-16 surrogate""" },
        { "<PF>", Nul, """bad.json: piece 0: a\u0000b: unknown field for a scenery piece""" },
    };

    [Theory]
    [MemberData(nameof(BadTextCases))]
    public void BadTextInALevelFieldGivesOneCleanFault(string slot, string value, string expected)
    {
        var e = Assert.Throws<LevelFormatException>(() => LevelFileReader.Parse(Build(slot, value), "bad.json"));

        Assert.Equal([expected], e.Faults);
        AssertClean(e.Message);
    }

    [Fact]
    public void TheSoundLevelOfTheTableParses()
    {
        var level = LevelFileReader.Parse(Build("<N>", "\"Fine\""), "good.json");
        Assert.Equal("Fine", level.Name);
    }

    public static TheoryData<string, string> BadIndexCases => new()
    {
        { LoneHigh, """index.json: levels[1]: holds a lone UTF-16 surrogate ("a\ud800b")""" },
        { "\"\\ud800.json\"", """index.json: levels[1]: holds a lone UTF-16 surrogate ("\ud800.json")""" },
        { "\"a\\u0000.json\"", """index.json: levels[1]: 'a\u0000.json' must not hold control characters""" },
        { "\"a\\n.json\"", """index.json: levels[1]: 'a\u000a.json' must not hold control characters""" },
        { "\"\\u001b[31mred.json\"", """index.json: levels[1]: '\u001b[31mred.json' must not hold control characters""" },
        { "\"dir/\\u2028.json\"", """index.json: levels[1]: 'dir/\u2028.json' must be a plain .json file name in the levels folder""" },
    };

    [Theory]
    [MemberData(nameof(BadIndexCases))]
    public void BadTextInAnIndexEntryGivesOneCleanFault(string entry, string expected)
    {
        var e = Assert.Throws<LevelFormatException>(() => LevelIndex.Parse($$"""{"levels":["a.json", {{entry}}, "b.json"]}""", "/levels"));

        Assert.Equal([expected], e.Faults);
        AssertClean(e.Message);
    }

    public static TheoryData<string, string> RawControlCases => new()
    {
        // Raw control characters and lone surrogates in the text itself, not escaped.
        { "{\"name\":\"a\u0001b\"}", "bad.json: json: '0x01' is invalid within a JSON string" },
        { "\u001b[2J{}", "bad.json: json: '0x1B' is an invalid start of a value" },
    };

    [Theory]
    [MemberData(nameof(RawControlCases))]
    public void RawBadTextGivesOneCleanJsonFault(string json, string expectedStart)
    {
        var level = Assert.Throws<LevelFormatException>(() => LevelFileReader.Parse(json, "bad.json"));
        var index = Assert.Throws<LevelFormatException>(() => LevelIndex.Parse(json, "/levels"));

        Assert.StartsWith(expectedStart, Assert.Single(level.Faults), StringComparison.Ordinal);
        Assert.StartsWith(expectedStart.Replace("bad.json", "index.json", StringComparison.Ordinal), Assert.Single(index.Faults), StringComparison.Ordinal);
        AssertClean(level.Message);
        AssertClean(index.Message);
    }

    [Fact]
    public void TextHandedOverWithARawLoneSurrogateGivesOneCleanJsonFault()
    {
        // Not in the table above: the test runner would turn the lone surrogate into U+FFFD on the way.
        const string json = "{\"name\":\"a\ud800\"}";
        var level = Assert.Throws<LevelFormatException>(() => LevelFileReader.Parse(json, "bad.json"));
        var index = Assert.Throws<LevelFormatException>(() => LevelIndex.Parse(json, "/levels"));

        Assert.Equal(["bad.json: json: the text holds a lone UTF-16 surrogate"], level.Faults);
        Assert.Equal(["index.json: json: the text holds a lone UTF-16 surrogate"], index.Faults);
    }

    [Fact]
    public void AFaultWithControlCharactersStaysOnOneLine()
    {
        var fromFile = Assert.Throws<LevelFormatException>(() => LevelFileReader.Parse(Build("<F>", "\"two\\r\\nlines\\u0085\\u2029\\u202e\""), "bad\nname.json"));
        Assert.Equal(["""bad\u000aname.json: two\u000d\u000alines\u0085\u2029\u202e: unknown field"""], fromFile.Faults);

        var made = new LevelFormatException(["x.json: a\nb: c\u0007d", "y.json: e\ud800: f"]);
        Assert.Equal(["""x.json: a\u000ab: c\u0007d""", """y.json: e\ud800: f"""], made.Faults);
        Assert.Equal(2, made.Message.Split(Environment.NewLine).Length);
        AssertClean(made.Message.Replace(Environment.NewLine, " ", StringComparison.Ordinal));
    }

    [Fact]
    public void EscapingKeepsPlainTextAndSurrogatePairs()
    {
        Assert.Equal("café 😀 \\u0000", FaultText.Escape("café 😀 \0"));
        Assert.Equal("\\ud83d", FaultText.Escape("\ud83d"));
        Assert.Equal("\\ude00\\ud83d", FaultText.Escape("\ude00\ud83d"));
    }

    [Fact]
    public void ADuplicateNearTheEndOfAHugeIndexIsFound()
    {
        const int count = 100_000;
        var sb = new StringBuilder("{\"levels\":[");
        for (var i = 0; i < count; i++)
        {
            if (i > 0) sb.Append(',');
            var n = i == count - 10 ? 5 : i;
            sb.Append(CultureInfo.InvariantCulture, $"\"level_{n}.json\"");
        }

        sb.Append("]}");
        var e = Assert.Throws<LevelFormatException>(() => LevelIndex.Parse(sb.ToString(), "/levels"));

        Assert.Equal([$"index.json: levels[{count - 10}]: 'level_5.json' is listed twice"], e.Faults);
    }

    [Fact]
    public void TheGameReadsLevelsWithBadTextAsFaultsAndKeepsTheGoodOnes()
    {
        var folder = Directory.CreateTempSubdirectory("rollerline-text-").FullName;
        try
        {
            const string good = """{"name":"a","environment":"City","speed":7,"track":{"points":[[0,0,0],[0,0,20]]}}""";
            File.WriteAllText(Path.Combine(folder, "a.json"), good);
            File.WriteAllText(Path.Combine(folder, "b.json"), good.Replace("\"a\"", "\"\\ud800\"", StringComparison.Ordinal));
            File.WriteAllText(Path.Combine(folder, LevelIndex.FileName), """{"levels":["a.json","b.json"]}""");

            var catalog = LevelCatalog.Load(folder);

            Assert.NotNull(catalog.Levels[0]);
            Assert.Null(catalog.Levels[1]);
            Assert.Equal(["""b.json: name: holds a lone UTF-16 surrogate ("\ud800")"""], catalog.Faults);

            File.WriteAllText(Path.Combine(folder, LevelIndex.FileName), """{"levels":["a.json","b\u0000.json"]}""");
            catalog = LevelCatalog.Load(folder);

            Assert.Empty(catalog.Levels);
            Assert.Equal(["""index.json: levels[1]: 'b\u0000.json' must not hold control characters"""], catalog.Faults);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // One line, with no control character and no lone surrogate left in it.
    private static void AssertClean(string message)
    {
        for (var i = 0; i < message.Length; i++)
        {
            var c = message[i];
            Assert.False(char.IsControl(c), $"raw control character U+{(int)c:X4} in: {FaultText.Escape(message)}");
            if (char.IsHighSurrogate(c) && i + 1 < message.Length && char.IsLowSurrogate(message[i + 1])) i++;
            else Assert.False(char.IsSurrogate(c), $"lone surrogate in: {FaultText.Escape(message)}");
        }
    }
}
