/*
 * Checks how script text becomes timed tap and drag events, and how a faulty line is refused.
 * Theory tables pair one line with its exact event, or a bad script with its exact message, and
 * the remaining tests cover line numbering, file loading and other layout sizes. Parse works on
 * text with a name used in messages, while Load takes a path and names that path instead. The
 * tests share just the constant layout and its centre, so they can run in whatever order.
 */
using System.Numerics;
using Rollerline.Engine.Input;
using Rollerline.Engine.Tests.Storage;

namespace Rollerline.Engine.Tests.Input;

public sealed class InputScriptTests
{
    /// <summary>
    /// Size in reference pixels that positions are checked against. Half of it, (540, 960), is
    /// where a tap or drag without a position starts.
    /// </summary>
    private static readonly Vector2 Layout = new(1080, 1920);
    private static readonly Vector2 Centre = new(540, 960);

    /// <summary>
    /// Both ends of the range are valid positions, as x 1080 and y 1920 show, whereas drag offsets
    /// may be negative: "-4.5e1" reads as -45. The trailing 1 in an expected event is its line
    /// number.
    /// </summary>
    public static TheoryData<string, ScriptedInputEvent> GoodLines => new()
    {
        { "1.00 tap", new(1f, ScriptedInputKind.Tap, Centre, Vector2.Zero, 0f, 1) },
        { "0 tap", new(0f, ScriptedInputKind.Tap, Centre, Vector2.Zero, 0f, 1) },
        { "1.5 TAP 200 300.5", new(1.5f, ScriptedInputKind.Tap, new(200, 300.5f), Vector2.Zero, 0f, 1) },
        { "2.50 drag 0 120 0.30", new(2.5f, ScriptedInputKind.Drag, Centre, new(0, 120), 0.3f, 1) },
        { "\t3   drag  -300 -4.5e1 0.25   700 500 ", new(3f, ScriptedInputKind.Drag, new(700, 500), new(-300, -45), 0.25f, 1) },
        { "4 drag 10 0 1 0 1920 # to the top-left corner", new(4f, ScriptedInputKind.Drag, new(0, 1920), new(10, 0), 1f, 1) },
        { "5 tap 1080 0", new(5f, ScriptedInputKind.Tap, new(1080, 0), Vector2.Zero, 0f, 1) },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void ReadsAGoodLine(string line, ScriptedInputEvent expected)
    {
        Assert.Equal(expected, Assert.Single(InputScript.Parse(line, "run.txt", Layout)));
    }

    [Fact]
    public void SkipsCommentsAndBlankLinesAndKeepsLineNumbersAndOrder()
    {
        const string text = "\uFEFF# warm-up\r\n\r\n1.00 tap\r\n   # jump\n2.50 drag 0 120 0.30\n2.50 tap\n";

        var events = InputScript.Parse(text, "run.txt", Layout);

        // Equal times are allowed, and the two events at 2.5 keep their order in the text.
        Assert.Equal(new[] { (1f, 3), (2.5f, 5), (2.5f, 6) }, events.Select(e => (e.Time, e.Line)));
        Assert.Equal(new[] { ScriptedInputKind.Tap, ScriptedInputKind.Drag, ScriptedInputKind.Tap }, events.Select(e => e.Kind));
        // 2.5 + 0.3 is a rounded float sum, so it is compared to five decimals.
        Assert.Equal(2.8f, events[1].EndTime, 5);
        Assert.Equal(new Vector2(540, 1080), events[1].End);
    }

    [Fact]
    public void AnEmptyScriptHasNoEvents()
    {
        Assert.Empty(InputScript.Parse("# nothing yet\n\n", "run.txt", Layout));
    }

    /// <summary>
    /// Messages are compared whole, as name:line: field: problem, so rewording one in the parser
    /// means changing its row here. "1e39" is beyond the largest float (about 3.4e38) and is
    /// refused like text that is no number.
    /// </summary>
    public static TheoryData<string, string> BadScripts => new()
    {
        { "soon tap", "run.txt:1: time: expected a number of seconds, got 'soon'" },
        { "1,5 tap", "run.txt:1: time: expected a number of seconds, got '1,5'" },
        { "NaN tap", "run.txt:1: time: expected a number of seconds, got 'NaN'" },
        { "Infinity tap", "run.txt:1: time: expected a number of seconds, got 'Infinity'" },
        { "-1 tap", "run.txt:1: time: must not be negative" },
        { "2 tap\n1 tap", "run.txt:2: time: must not be earlier than the previous event (2)" },
        { "1.00", "run.txt:1: event: missing (expected tap or drag)" },
        { "1 swipe", "run.txt:1: event: expected tap or drag, got 'swipe'" },
        { "1 tap 200", "run.txt:1: y: missing (a tap position needs X and Y)" },
        { "1 tap 200 300 4", "run.txt:1: tap: unexpected '4' (expected at most a position X Y)" },
        { "1 tap left 300", "run.txt:1: x: expected a number of reference pixels, got 'left'" },
        { "1 tap -1 300", "run.txt:1: x: must be between 0 and 1080, got -1" },
        { "1 tap 10 1921", "run.txt:1: y: must be between 0 and 1920, got 1921" },
        { "1 drag", "run.txt:1: dx: missing (drag needs dx dy duration)" },
        { "1 drag 0", "run.txt:1: dy: missing (drag needs dx dy duration)" },
        { "1 drag 0 120", "run.txt:1: duration: missing (drag needs dx dy duration)" },
        { "1 drag 0 up 0.3", "run.txt:1: dy: expected a number of reference pixels, got 'up'" },
        { "# ok\n\n1 drag 0 120 0", "run.txt:3: duration: must be a positive number" },
        { "1 drag 0 120 -0.3", "run.txt:1: duration: must be a positive number" },
        { "1 drag 0 120 fast", "run.txt:1: duration: expected a number of seconds, got 'fast'" },
        { "1 drag 0 120 0.3 700", "run.txt:1: y: missing (a start position needs X and Y)" },
        { "1 drag 0 120 0.3 700 500 1", "run.txt:1: drag: unexpected '1' (expected dx dy duration and at most a start position X Y)" },
        { "1 drag 1e39 0 0.3", "run.txt:1: dx: expected a number of reference pixels, got '1e39'" },
    };

    [Theory]
    [MemberData(nameof(BadScripts))]
    public void ABadLineIsReportedWithFileLineAndField(string text, string message)
    {
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(text, "run.txt", Layout));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void LoadReadsAFileAndNamesItInFaults()
    {
        using var dir = new TempFolder();
        var good = dir.File("good.txt");
        File.WriteAllText(good, "1 tap\n2 drag 0 120 0.3\n");
        var bad = dir.File("bad.txt");
        File.WriteAllText(bad, "1 tap\n0.5 tap\n");

        Assert.Equal(2, InputScript.Load(good, Layout).Count);
        Assert.Equal($"{bad}:2: time: must not be earlier than the previous event (1)", Assert.Throws<InputScriptException>(() => InputScript.Load(bad, Layout)).Message);
        // A file that isn't there gives the script's own exception type, with no line number in
        // the message because nothing was read.
        var missing = Assert.Throws<InputScriptException>(() => InputScript.Load(dir.File("none.txt"), Layout));
        Assert.Equal($"{dir.File("none.txt")}: does not exist", missing.Message);
    }

    [Fact]
    public void PositionsFollowTheLayoutTheScriptIsReadFor()
    {
        // x 1000 would fit a width of 1080 but not 720, which shows that the limits come from the
        // argument and not from a fixed size.
        var small = new Vector2(720, 1280);
        Assert.Equal(new Vector2(360, 640), Assert.Single(InputScript.Parse("1 tap", "run.txt", small)).Start);
        Assert.Equal(new Vector2(720, 1280), Assert.Single(InputScript.Parse("1 tap 720 1280", "run.txt", small)).Start);
        Assert.Equal("run.txt:1: x: must be between 0 and 720, got 1000",
            Assert.Throws<InputScriptException>(() => InputScript.Parse("1 tap 1000 10", "run.txt", small)).Message);
    }
}
