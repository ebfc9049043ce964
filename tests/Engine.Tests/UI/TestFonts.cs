using Rollerline.Engine.UI;

namespace Rollerline.Engine.Tests.UI;

/// <summary>The game's shipped faces, copied beside the tests.</summary>
internal static class TestFonts
{
    public static UiFontFiles Files { get; } = new(Path.Combine(AppContext.BaseDirectory, "fonts"), "DejaVuSans-Bold.ttf", "DejaVuSans.ttf");

    public static string PathOf(string file) => Path.Combine(Files.Folder, file);
}
