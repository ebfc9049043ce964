namespace Rollerline.Engine.Input;

/// <summary>An input script that cannot be used; the message is one line: <c>file:line: field: what is wrong</c>.</summary>
public sealed class InputScriptException : Exception
{
    /// <summary>A fault on one line of the script.</summary>
    public InputScriptException(string fileName, int line, string field, string problem)
        : base($"{fileName}:{line}: {field}: {problem}")
    {
        FileName = fileName;
        Line = line;
        Field = field;
    }

    /// <summary>A fault with the file as a whole (it cannot be read).</summary>
    public InputScriptException(string fileName, string problem, Exception? inner = null)
        : base($"{fileName}: {problem}", inner)
    {
        FileName = fileName;
    }

    /// <summary>The script's file name as given.</summary>
    public string FileName { get; }

    /// <summary>The 1-based line of the fault, or 0 for a fault with the whole file.</summary>
    public int Line { get; }

    /// <summary>The field at fault (time, event, x, y, dx, dy, duration, tap, drag), or null for the whole file.</summary>
    public string? Field { get; }
}
