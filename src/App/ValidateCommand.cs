using Rollerline.Content.LevelFormat;

namespace Rollerline.App;

/// <summary>The `validate [DIR]` tool: checks every level listed by DIR/index.json.</summary>
public static class ValidateCommand
{
    /// <summary>The folder of the shipped levels, beside the executable.</summary>
    public static string ShippedLevelsFolder => Path.Combine(AppContext.BaseDirectory, "levels");

    /// <summary>Validates the levels of a folder; prints one line per fault and returns 2, or prints a summary and returns 0.</summary>
    public static int Run(string? folder, TextWriter output, TextWriter errors)
    {
        folder ??= ShippedLevelsFolder;
        var faults = new List<string>();
        IReadOnlyList<string> files;
        try
        {
            files = LevelIndex.Read(folder);
        }
        catch (LevelFormatException e)
        {
            foreach (var f in e.Faults) errors.WriteLine(f);
            return 2;
        }

        foreach (var file in files)
        {
            try
            {
                LevelFileReader.Load(file);
            }
            catch (LevelFormatException e)
            {
                faults.AddRange(e.Faults);
            }
        }

        foreach (var f in faults) errors.WriteLine(f);
        if (faults.Count > 0) return 2;
        output.WriteLine($"{files.Count} level(s) valid in {folder}");
        return 0;
    }
}
