/*
 * Checks text widths and line layout against the shipped fonts, and the fallback used when a font
 * file can't be read. The font library is looked up per runtime, so the constructor names the
 * fonts for the fixture's runtime before a test measures anything. The fallback test makes a
 * runtime of its own, because it needs a library that has not been given any fonts yet.
 */
using Rollerline.Engine.UI;

namespace Rollerline.Engine.Tests.UI;

public sealed class TextMeasureTests : IDisposable
{
    private readonly UiFixture _ui = new();

    public TextMeasureTests() => FontLibrary.For(_ui.Runtime).Use(TestFonts.Files);

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void WidthsFollowTheBoldFacesMetricsAtALineHeightSize()
    {
        var bold = FontLibrary.For(_ui.Runtime).Bold;
        // raylib measured 375 px of glyphs for this string with DejaVu Sans Bold at 64 px.
        Assert.InRange(bold.MeasureLine("SCORE 1234", 64f), 370f, 385f);
        // Advances simply add up, with no kerning between the pair.
        Assert.Equal(2f * bold.MeasureLine("W", 50f), bold.MeasureLine("WW", 50f), 3);
        Assert.True(bold.MeasureLine("iiii", 50f) < bold.MeasureLine("MMMM", 50f));
        Assert.True(FontLibrary.For(_ui.Runtime).Regular.MeasureLine("Level 12", 50f) < bold.MeasureLine("Level 12", 50f));
        Assert.Equal(6f, bold.MeasureLine("abc", 40f, spacing: 3f) - bold.MeasureLine("abc", 40f), 3); // two gaps
    }

    [Fact]
    public void TextReportsItsLinesAndPreferredSize()
    {
        var canvas = _ui.Canvas();
        var text = new GameObject("label", canvas.Transform).AddComponent<Text>();
        text.FontSize = 60f;
        text.LineSpacing = 1.25f;

        Assert.Equal(0, text.LineCount);
        Assert.Equal(0f, text.PreferredSize.X);

        text.Value = "LEVEL 3\nGO!";
        Assert.Equal(2, text.LineCount);
        // The first line takes the font size, and the next adds 60 * 1.25 = 75.
        Assert.Equal(60f + 75f, text.PreferredSize.Y, 3);
        Assert.Equal(text.Font.MeasureLine("LEVEL 3", 60f), text.PreferredSize.X, 3);

        // Null is stored as the empty string, which has no lines.
        text.Value = null!;
        Assert.Equal("", text.Value);
        Assert.Equal(0, text.LineCount);
    }

    [Fact]
    public void CharactersOutsideAsciiAreMeasuredByTheirOwnWidthOrAsTheQuestionMarkDrawnForThem()
    {
        var bold = FontLibrary.For(_ui.Runtime).Bold;
        var metrics = TrueTypeMetrics.Read(TestFonts.PathOf(TestFonts.Files.Bold));
        // Font size means line height, so pixels per em is the size divided by the line height in
        // ems.
        var em = 40f / metrics.LineHeightEm;
        var bakePixel = 40f / UiFont.BakeSize; // advances are whole pixels of the baked font, cut down

        foreach (var c in "€×é")
        {
            var exact = metrics.AdvanceEm(c) * em;
            // Cutting an advance to whole baked pixels loses less than one of them, so the result
            // may fall short of the exact width but not exceed it.
            Assert.InRange(bold.MeasureLine(c.ToString(), 40f), exact - bakePixel, exact);
        }

        // The second string is the first without € and ×, so both must add width.
        Assert.True(bold.MeasureLine("€5 × 2", 40f) > bold.MeasureLine("5  2", 40f));
        // Not baked into the window font, so drawn (and measured) as '?'.
        Assert.Equal(bold.MeasureLine("?", 40f), bold.MeasureLine("\u4E2D", 40f), 3);
        // The face itself gives this character a different width from '?', so the match above
        // comes from the substitution.
        Assert.NotEqual(metrics.AdvanceEm('?'), metrics.AdvanceEm(0x4E2D));
    }

    [Fact]
    public void AFaceWithoutAReadableFileMeasuresAFixedWidthAndSaysSoOnce()
    {
        using var rt = new EngineRuntime(2);
        // Capture must start before the first measurement, or a warning from it would be missed.
        rt.Log.StartCapture();
        var library = FontLibrary.For(rt);
        var unnamed = library.Bold.MeasureLine("abcd", 10f);
        // With no fonts named, the fixed width is used without a warning.
        Assert.Empty(rt.Log.Captured);

        // The random folder name ensures the path does not exist.
        library.Use(TestFonts.Files with { Folder = Path.Combine(Path.GetTempPath(), "no-such-fonts-" + Guid.NewGuid().ToString("N")) });
        var missing = library.Bold.MeasureLine("abcd", 10f);
        library.Bold.MeasureLine("abcd", 10f);

        Assert.Equal(4f * library.Bold.MeasureLine("a", 10f), missing, 3);
        Assert.Equal(unnamed, missing, 3);
        // Three measurements with the missing file leave one warning.
        Assert.Single(rt.Log.Captured, e => e.Level == LogLevel.Warning && e.Message.Contains("DejaVuSans-Bold.ttf"));

        library.Use(TestFonts.Files);
        Assert.NotEqual(missing, library.Bold.MeasureLine("abcd", 10f)); // named again: read from the real file
    }
}
