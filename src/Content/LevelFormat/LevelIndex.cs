using System.Text.Json;

namespace Rollerline.Content.LevelFormat;

/// <summary>The ordered list of level files in play order, read from a folder's index.json.</summary>
public static class LevelIndex
{
    /// <summary>The index file's name.</summary>
    public const string FileName = "index.json";

    /// <summary>Reads index.json in a folder and returns the level files' full paths in play order.</summary>
    /// <remarks>Entries must be plain file names inside the folder: a path could otherwise reach outside it.</remarks>
    public static IReadOnlyList<string> Read(string folder)
    {
        var path = Path.Combine(folder, FileName);
        string text;
        try
        {
            text = Engine.RegularFile.ReadAllText(path, LevelFileReader.MaxFileBytes);
        }
        catch (Engine.RegularFileException e)
        {
            throw new LevelFormatException(new[] { $"{FileName}: file: {e.Message}" });
        }

        return Parse(text, folder);
    }

    /// <summary>Parses the index text; entries resolve against the folder.</summary>
    public static IReadOnlyList<string> Parse(string json, string folder)
    {
        var faults = new List<string>();
        var files = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !JsonText.TryGet(doc.RootElement, "levels", out var levels) || levels.ValueKind != JsonValueKind.Array)
            {
                throw new LevelFormatException(new[] { $"{FileName}: levels: must be an array of level file names" });
            }

            var i = 0;
            foreach (var entry in levels.EnumerateArray())
            {
                var fault = EntryFault(entry, out var name);
                if (fault is not null) faults.Add($"{FileName}: levels[{i}]: {fault}");
                else if (!seen.Add(name)) faults.Add($"{FileName}: levels[{i}]: {FaultText.Quote(name)} is listed twice");
                else files.Add(Path.Combine(folder, name));
                i++;
            }

            if (i == 0) faults.Add($"{FileName}: levels: must list at least one level");
        }
        catch (JsonException e)
        {
            faults.Add($"{FileName}: json: {FaultText.Escape(e.Message)}");
        }
        catch (ArgumentException)
        {
            // Text handed over as a string (not read from a file) may hold a raw lone surrogate.
            faults.Add($"{FileName}: json: the text {JsonText.LoneSurrogate}");
        }

        if (faults.Count > 0) throw new LevelFormatException(faults);
        return files;
    }

    // What is wrong with one entry, or null. A NUL cannot be in a file name, a lone surrogate cannot be written to the
    // file system as it is (it would name another file), and no level file name holds other control characters.
    private static string? EntryFault(JsonElement entry, out string name)
    {
        name = JsonText.String(entry, out var lone) ?? "";
        if (lone) return $"{JsonText.LoneSurrogate} ({JsonText.Raw(entry)})";
        if (string.IsNullOrWhiteSpace(name)) return "must be a file name";
        if (FaultText.HasControlCharacter(name)) return $"{FaultText.Quote(name)} must not hold control characters";
        if (name != Path.GetFileName(name) || name.Contains("..", StringComparison.Ordinal) || !name.EndsWith(".json", StringComparison.Ordinal))
            return $"{FaultText.Quote(name)} must be a plain .json file name in the levels folder";
        return null;
    }
}
