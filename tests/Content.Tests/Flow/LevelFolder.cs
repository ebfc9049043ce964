using System.Globalization;

namespace Rollerline.Content.Tests.Flow;

/// <summary>A temporary levels folder of short straight levels (and any files a test adds), removed afterwards.</summary>
internal sealed class LevelFolder : IDisposable
{
    public LevelFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "rollerline-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <summary>A straight level of the given length, ridden at the given speed from percent 0 to 1.</summary>
    public static string Straight(string name, string environment = "City", float length = 40f, float speed = 20f) =>
        string.Create(CultureInfo.InvariantCulture, $$"""
            { "name": "{{name}}", "environment": "{{environment}}", "speed": {{speed}}, "start": 0, "finish": 1,
              "track": { "width": 3.2, "points": [[0, 0, 0], [0, 0, {{length / 2}}], [0, 0, {{length}}]] } }
            """);

    /// <summary>Writes the level files and an index listing them in the given order.</summary>
    public LevelFolder With(params (string File, string Json)[] levels)
    {
        foreach (var (file, json) in levels) File.WriteAllText(System.IO.Path.Combine(Path, file), json);
        var names = string.Join(", ", levels.Select(l => $"\"{l.File}\""));
        File.WriteAllText(System.IO.Path.Combine(Path, "index.json"), $$"""{ "levels": [{{names}}] }""");
        return this;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
