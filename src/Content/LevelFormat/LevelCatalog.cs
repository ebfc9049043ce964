using Rollerline.Engine;

namespace Rollerline.Content.LevelFormat;

/// <summary>The shipped levels as read at start-up: every file listed by the folder's index, validated, in play order.
/// A file with faults keeps its place in the list as an empty slot, so the other levels keep their numbers.</summary>
public sealed class LevelCatalog
{
    private LevelCatalog(string folder, IReadOnlyList<string> files, IReadOnlyList<LevelDefinition?> levels, IReadOnlyList<string> faults)
    {
        Folder = folder;
        Files = files;
        Levels = levels;
        Faults = faults;
    }

    /// <summary>The levels folder.</summary>
    public string Folder { get; }

    /// <summary>The level files in play order.</summary>
    public IReadOnlyList<string> Files { get; }

    /// <summary>One entry per listed file: its definition, or null when the file has faults.</summary>
    public IReadOnlyList<LevelDefinition?> Levels { get; }

    /// <summary>Every fault found, one line each: "file: field: what is wrong".</summary>
    public IReadOnlyList<string> Faults { get; }

    /// <summary>Number of playable levels.</summary>
    public int PlayableCount => Levels.Count(l => l is not null);

    /// <summary>Reads the index and every level file of a folder; faults are collected, never thrown.</summary>
    public static LevelCatalog Load(string folder)
    {
        IReadOnlyList<string> files;
        try
        {
            files = LevelIndex.Read(folder);
        }
        catch (LevelFormatException e)
        {
            return new LevelCatalog(folder, [], [], e.Faults);
        }

        var levels = new List<LevelDefinition?>(files.Count);
        var faults = new List<string>();
        foreach (var file in files)
        {
            try
            {
                levels.Add(LevelFileReader.Load(file));
            }
            catch (LevelFormatException e)
            {
                levels.Add(null);
                faults.AddRange(e.Faults);
            }
        }

        return new LevelCatalog(folder, files, levels, faults);
    }

    /// <summary>Writes every fault to the log as an error, and a warning for each level that will be passed over.</summary>
    public void Report(Log log)
    {
        foreach (var fault in Faults) log.Write(LogLevel.Error, fault);
        for (var i = 0; i < Levels.Count; i++)
        {
            if (Levels[i] is null) log.Write(LogLevel.Warning, $"Levels: level {i} ({Path.GetFileName(Files[i])}) has faults and is skipped.");
        }

        if (Levels.Count == 0) log.Write(LogLevel.Error, $"Levels: no level could be read from {Folder}.");
        else if (PlayableCount == 0) log.Write(LogLevel.Error, $"Levels: none of the {Levels.Count} levels in {Folder} can be played.");
    }
}
