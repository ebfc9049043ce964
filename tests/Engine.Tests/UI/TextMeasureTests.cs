using Rollerline.Engine.UI;

namespace Rollerline.Engine.Tests.UI;

public sealed class TextMeasureTests : IDisposable
{
    private readonly UiFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void WidthsFollowTheBoldFacesMetricsAtALineHeightSize()
    {
        var bold = FontLibrary.For(_ui.Runtime).Bold;
        // raylib measured 375 px of glyphs for this string with DejaVu Sans Bold at 64 px.
        Assert.InRange(bold.MeasureLine("SCORE 1234", 64f), 370f, 385f);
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
        Assert.Equal(60f + 75f, text.PreferredSize.Y, 3);
        Assert.Equal(text.Font.MeasureLine("LEVEL 3", 60f), text.PreferredSize.X, 3);

        text.Value = null!;
        Assert.Equal("", text.Value);
        Assert.Equal(0, text.LineCount);
    }

    [Fact]
    public void CharactersOutsideAsciiAreMeasuredToo()
    {
        var bold = FontLibrary.For(_ui.Runtime).Bold;
        Assert.True(bold.MeasureLine("€5 × 2", 40f) > bold.MeasureLine("5  2", 40f));
        Assert.Equal(bold.MeasureLine("é", 40f), bold.MeasureLine("ü", 40f)); // both take the face's average width
    }
}
