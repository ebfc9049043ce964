using System.Globalization;
using System.Numerics;

namespace Rollerline.Engine.Input;

/// <summary>Reads input scripts: plain text, one timed tap or drag a line, in game seconds and reference pixels.</summary>
/// <remarks>
/// <code>
/// # comments and blank lines are ignored; '#' also starts a comment after an event
/// 1.00 tap                      tap at the centre of the reference layout
/// 1.50 tap 200 300              tap at (200, 300)
/// 2.50 drag 0 120 0.30          from the centre drag by (0, +120) over 0.3 s (+y is up)
/// 4.00 drag -300 0 0.25 700 500 the same, starting at (700, 500)
/// </code>
/// Events are in time order (equal times keep their order); the replay starts an event that falls due during
/// a drag as soon as that drag ends.
/// Positions lie inside the reference layout the script is read for.
/// Numbers use a '.' decimal point whatever the machine's language.
/// </remarks>
public static class InputScript
{
    /// <summary>Where taps and drags start when a line gives no position: the centre of the reference layout.</summary>
    public static Vector2 DefaultPosition(Vector2 referenceSize) => referenceSize / 2f;

    /// <summary>Largest script file read: far more than any real script, little enough to hold in memory.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>Reads and parses a script file.</summary>
    /// <exception cref="InputScriptException">The file cannot be read or has a fault.</exception>
    public static IReadOnlyList<ScriptedInputEvent> Load(string path, Vector2 referenceSize)
    {
        string text;
        try
        {
            text = RegularFile.ReadAllText(path, MaxFileBytes);
        }
        catch (RegularFileException e)
        {
            throw new InputScriptException(path, e.Message, e);
        }

        return Parse(text, path, referenceSize);
    }

    /// <summary>Parses a script's text for a reference layout of <paramref name="referenceSize"/>; <paramref name="fileName"/> is used in messages.</summary>
    /// <exception cref="InputScriptException">A line has a fault (the first one found).</exception>
    public static IReadOnlyList<ScriptedInputEvent> Parse(string text, string fileName, Vector2 referenceSize)
    {
        ArgumentNullException.ThrowIfNull(text);
        var events = new List<ScriptedInputEvent>();
        var lines = text.TrimStart('\uFEFF').Split('\n');
        double previousTime = 0;
        for (var i = 0; i < lines.Length; i++)
        {
            var fields = Fields(lines[i]);
            if (fields.Length == 0) continue;
            var line = new LineReader(fileName, i + 1, fields, referenceSize);

            var time = line.Number(0, "time", "a number of seconds");
            if (time < 0) throw line.Fault("time", "must not be negative");
            if (time < previousTime)
                throw line.Fault("time", $"must not be earlier than the previous event ({Format(previousTime)})");

            var kind = line.Text(1, "event", "expected tap or drag");
            ScriptedInputEvent e;
            if (string.Equals(kind, "tap", StringComparison.OrdinalIgnoreCase))
            {
                line.AtMost(4, "tap", "at most a position X Y");
                var start = line.Position(2, "a tap position");
                e = new ScriptedInputEvent((float)time, ScriptedInputKind.Tap, start, Vector2.Zero, 0f, line.LineNumber);
            }
            else if (string.Equals(kind, "drag", StringComparison.OrdinalIgnoreCase))
            {
                line.AtMost(7, "drag", "dx dy duration and at most a start position X Y");
                var dx = line.Number(2, "dx", "a number of reference pixels", "drag needs dx dy duration");
                var dy = line.Number(3, "dy", "a number of reference pixels", "drag needs dx dy duration");
                var duration = line.Number(4, "duration", "a number of seconds", "drag needs dx dy duration");
                if (duration <= 0) throw line.Fault("duration", "must be a positive number");
                var start = line.Position(5, "a start position");
                e = new ScriptedInputEvent((float)time, ScriptedInputKind.Drag, start, new Vector2((float)dx, (float)dy), (float)duration, line.LineNumber);
            }
            else
            {
                throw line.Fault("event", $"expected tap or drag, got '{kind}'");
            }

            previousTime = time;
            events.Add(e);
        }

        return events;
    }

    private static string[] Fields(string line)
    {
        var hash = line.IndexOf('#');
        if (hash >= 0) line = line[..hash];
        return line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
    }

    private static string Format(double seconds) => seconds.ToString("0.###", CultureInfo.InvariantCulture);

    private readonly struct LineReader(string fileName, int lineNumber, string[] fields, Vector2 referenceSize)
    {
        public int LineNumber => lineNumber;

        public InputScriptException Fault(string field, string problem) => new(fileName, lineNumber, field, problem);

        public string Text(int index, string field, string whenMissing) =>
            index < fields.Length ? fields[index] : throw Fault(field, $"missing ({whenMissing})");

        public double Number(int index, string field, string what, string? whenMissing = null)
        {
            if (index >= fields.Length) throw Fault(field, $"missing ({whenMissing ?? what})");
            var token = fields[index];
            if (double.TryParse(token, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent,
                    CultureInfo.InvariantCulture, out var value) && double.IsFinite(value) && Math.Abs(value) <= float.MaxValue)
                return value;
            throw Fault(field, $"expected {what}, got '{token}'");
        }

        public void AtMost(int count, string field, string expected)
        {
            if (fields.Length > count) throw Fault(field, $"unexpected '{fields[count]}' (expected {expected})");
        }

        // An optional X Y pair starting at the index; the default position when absent.
        public Vector2 Position(int index, string what)
        {
            if (index >= fields.Length) return DefaultPosition(referenceSize);
            var x = Number(index, "x", "a number of reference pixels");
            var y = Number(index + 1, "y", "a number of reference pixels", $"{what} needs X and Y");
            if (x < 0 || x > referenceSize.X) throw Fault("x", $"must be between 0 and {referenceSize.X:0}, got {fields[index]}");
            if (y < 0 || y > referenceSize.Y) throw Fault("y", $"must be between 0 and {referenceSize.Y:0}, got {fields[index + 1]}");
            return new Vector2((float)x, (float)y);
        }
    }
}
