using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;

namespace Rollerline.Engine.Tests.Boundaries;

/// <summary>The engine serves any game: the game's name, layout size, fonts and data folder come from the host.</summary>
public sealed partial class EngineBoundaryTests
{
    // The game's name anywhere but in the namespace (Rollerline.Engine), its layout and window numbers, its fonts.
    [GeneratedRegex(@"Rollerline(?!\.)|(?<![\d.])(1080|1920|540|960)(?!\d)|9f\s*/\s*16|\b9:16\b|DejaVu", RegexOptions.IgnoreCase)]
    private static partial Regex GameSpecific();

    [Fact]
    public void EngineSourcesHoldNoNameOrNumberOfTheGame()
    {
        var engine = Path.Combine(RepositoryRoot(), "src", "Engine");
        var found = new List<string>();
        foreach (var file in Directory.EnumerateFiles(engine, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(engine, file);
            if (relative.StartsWith("bin" + Path.DirectorySeparatorChar) || relative.StartsWith("obj" + Path.DirectorySeparatorChar)) continue;
            var lines = File.ReadAllLines(file);
            for (var i = 0; i < lines.Length; i++)
            {
                if (GameSpecific().Match(lines[i]) is { Success: true } m) found.Add($"{relative}:{i + 1}: '{m.Value}' in {lines[i].Trim()}");
            }
        }

        Assert.True(found.Count == 0, "game-specific text in the engine:\n" + string.Join("\n", found));
    }

    [Theory]
    [InlineData("namespace Rollerline.Engine.UI;", false)]
    [InlineData("public const string Title = \"Rollerline\";", true)]
    [InlineData("// data goes to ~/.local/share/rollerline", true)]
    [InlineData("var size = new Vector2(1080f, 1920f);", true)]
    [InlineData("return 9f / 16f;", true)]
    [InlineData("LoadFont(\"DejaVuSans.ttf\")", true)]
    [InlineData("const int Frames = 10800;", false)]
    public void TheScanTellsTheGamesTextFromTheEngines(string line, bool gameSpecific) =>
        Assert.Equal(gameSpecific, GameSpecific().IsMatch(line));

    // Found from this file's own path: the tests may be built into a folder far from the sources.
    private static string RepositoryRoot([CallerFilePath] string thisFile = "")
    {
        for (var dir = new FileInfo(thisFile).Directory; dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "src", "Engine", "Rollerline.Engine.csproj"))) return dir.FullName;
        }

        throw new InvalidOperationException("the repository root (with src/Engine) is not above " + thisFile);
    }
}
