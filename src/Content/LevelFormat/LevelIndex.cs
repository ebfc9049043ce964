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
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelFormatException(new[] { $"{FileName}: file: cannot be read ({e.Message})" });
        }

        return Parse(text, folder);
    }

    /// <summary>Parses the index text; entries resolve against the folder.</summary>
    public static IReadOnlyList<string> Parse(string json, string folder)
    {
        var faults = new List<string>();
        var files = new List<string>();
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("levels", out var levels) || levels.ValueKind != JsonValueKind.Array)
            {
                throw new LevelFormatException(new[] { $"{FileName}: levels: must be an array of level file names" });
            }

            var i = 0;
            foreach (var entry in levels.EnumerateArray())
            {
                var name = entry.ValueKind == JsonValueKind.String ? entry.GetString() : null;
                if (string.IsNullOrWhiteSpace(name)) faults.Add($"{FileName}: levels[{i}]: must be a file name");
                else if (name != Path.GetFileName(name) || name.Contains("..", StringComparison.Ordinal) || !name.EndsWith(".json", StringComparison.Ordinal))
                    faults.Add($"{FileName}: levels[{i}]: '{name}' must be a plain .json file name in the levels folder");
                else if (files.Contains(Path.Combine(folder, name))) faults.Add($"{FileName}: levels[{i}]: '{name}' is listed twice");
                else files.Add(Path.Combine(folder, name));
                i++;
            }

            if (i == 0) faults.Add($"{FileName}: levels: must list at least one level");
        }
        catch (JsonException e)
        {
            faults.Add($"{FileName}: json: {e.Message}");
        }

        if (faults.Count > 0) throw new LevelFormatException(faults);
        return files;
    }
}
