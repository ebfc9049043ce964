/*
 * Runs ValidateCommand on a real temporary folder holding an index and two level files, one fault
 * per case, and compares the exit code and both output streams. The fault sits either in the text
 * of b.json or in the index entry that should name it. Each case gets its own folder, because
 * xUnit builds a new instance of the class per case and disposes it afterwards.
 */
using Rollerline.App;

namespace Rollerline.App.Tests;

/// <summary>`validate` on level files and an index holding lone surrogates, NUL or control characters: one clean line
/// per fault and exit code 2, never an exception.</summary>
public sealed class ValidateTextTests : IDisposable
{
    /// <summary>
    /// The faultless level: it is always a.json, and it also fills b.json in the cases where the
    /// index is at fault, so no second error can appear.
    /// </summary>
    private const string GoodLevel = """{"name":"a","environment":"City","speed":7,"track":{"points":[[0,0,0],[0,0,20]]}}""";

    private readonly string _temp = Directory.CreateTempSubdirectory("rollerline-validate-").FullName;

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    public static TheoryData<string, string, string> Cases => new()
    {
        // index entries, the text of b.json, the fault expected
        { "\"a.json\",\"b.json\"", """{"name":"\ud800","environment":"City","speed":7,"track":{"points":[[0,0,0],[0,0,20]]}}""", """b.json: name: holds a lone UTF-16 surrogate ("\ud800")""" },
        { "\"a.json\",\"b.json\"", """{"name":"b\u0000","environment":"City","speed":7,"track":{"points":[[0,0,0],[0,0,20]]}}""", """b.json: name: must not hold control characters ('b\u0000')""" },
        { "\"a.json\",\"b.json\"", """{"name":"b","environment":"City","speed":7,"\udc00\n":1,"track":{"points":[[0,0,0],[0,0,20]]}}""", """b.json: \udc00\n: field name holds a lone UTF-16 surrogate""" },
        { "\"a.json\",\"b.json\"", """{"name":"b","environment":"City","speed":7,"x\r\ny":1,"track":{"points":[[0,0,0],[0,0,20]]}}""", """b.json: x\u000d\u000ay: unknown field""" },
        { "\"a.json\",\"b\\u0000.json\"", GoodLevel, """index.json: levels[1]: 'b\u0000.json' must not hold control characters""" },
        { "\"a.json\",\"\\ud800.json\"", GoodLevel, """index.json: levels[1]: holds a lone UTF-16 surrogate ("\ud800.json")""" },
        { "\"a.json\",\"\\u001b]0;x\\u0007.json\"", GoodLevel, """index.json: levels[1]: '\u001b]0;x\u0007.json' must not hold control characters""" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void BadTextGivesOneCleanLineAndExitCodeTwo(string entries, string levelB, string expected)
    {
        File.WriteAllText(Path.Combine(_temp, "index.json"), $$"""{"levels":[{{entries}}]}""");
        File.WriteAllText(Path.Combine(_temp, "a.json"), GoodLevel);
        File.WriteAllText(Path.Combine(_temp, "b.json"), levelB);
        var output = new StringWriter();
        var errors = new StringWriter();

        var code = ValidateCommand.Run(_temp, output, errors);

        Assert.Equal(2, code);
        // Comparing the whole stream proves there is exactly one line; a second fault or a stray
        // message would fail here.
        Assert.Equal(expected + Environment.NewLine, errors.ToString());
        Assert.Equal("", output.ToString());
    }
}
