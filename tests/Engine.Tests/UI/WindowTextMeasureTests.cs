/*
 * Checks that the engine's own line measuring agrees with raylib's to within 0.01 for the bold and
 * regular faces at size 64 with no extra spacing. The window opens before the fonts load, because
 * raylib needs a live graphics context to create a font's texture.
 */
using Raylib_cs;
using Rollerline.Engine.Hosting;
using Rollerline.Engine.Tests.Rendering;
using Rollerline.Engine.UI;

namespace Rollerline.Engine.Tests.UI;

[Collection(WindowCollection.Name)]
public sealed class WindowTextMeasureTests : IDisposable
{
    private readonly UiFixture _ui = new();
    private readonly RaylibWindow _window = new() { TargetFps = 0, Multisampling = false };

    public void Dispose()
    {
        // Fonts go first: their textures belong to the window's graphics context, which ends when
        // the window is disposed.
        FontLibrary.For(_ui.Runtime).UnloadAll();
        _window.Dispose();
        _ui.Dispose();
    }

    [WindowFact]
    public void TextIsMeasuredWithoutAWindowAsRaylibMeasuresItInOne()
    {
        _window.Open(540, 960, "text test");
        var library = FontLibrary.For(_ui.Runtime);
        library.Use(TestFonts.Files);
        foreach (var face in new[] { library.Bold, library.Regular })
        {
            var font = face.GetRaylibFont();
            Assert.False(face.IsFallback);
            // Latin-1 and signs the font bakes, and a character it does not (drawn as '?').
            foreach (var text in new[] { "SCORE 1234", "Level 12", "Wij fly — 3 × 5 €", "Ünïcødé ñ", "中" })
            {
                var ours = face.MeasureLine(text, 64f);
                var raylib = Raylib.MeasureTextEx(font, text, 64f, 0f).X;
                Assert.True(MathF.Abs(ours - raylib) < 0.01f, $"{face.Style} '{text}': {ours} measured, raylib {raylib}");
            }
        }
    }
}
