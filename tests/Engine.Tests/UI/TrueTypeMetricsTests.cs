/*
 * Checks the TrueType reader against the shipped bold and regular faces, then against files it has
 * to refuse. The advance tables below are the expected results, compared character by character
 * with what Read finds in the real file. Glyph index 0 stands for a character the face lacks, and
 * such characters share one advance. Broken input must end in an InvalidDataException, whose
 * message starts with the path when a file was read.
 */
using Rollerline.Engine.UI;

namespace Rollerline.Engine.Tests.UI;

public sealed class TrueTypeMetricsTests
{
    // Advance widths in ems of characters 32..126, once typed in by hand from the faces' metrics tables.
    private static readonly float[] BoldAscii =
    [
        0.3481f, 0.4561f, 0.5210f, 0.8379f, 0.6958f, 1.0020f, 0.8721f, 0.3062f,
        0.4570f, 0.4570f, 0.5229f, 0.8379f, 0.3799f, 0.4150f, 0.3799f, 0.3652f,
        0.6958f, 0.6958f, 0.6958f, 0.6958f, 0.6958f, 0.6958f, 0.6958f, 0.6958f,
        0.6958f, 0.6958f, 0.3999f, 0.3999f, 0.8379f, 0.8379f, 0.8379f, 0.5801f,
        1.0000f, 0.7739f, 0.7622f, 0.7339f, 0.8301f, 0.6831f, 0.6831f, 0.8208f,
        0.8369f, 0.3721f, 0.3721f, 0.7749f, 0.6372f, 0.9951f, 0.8369f, 0.8501f,
        0.7329f, 0.8501f, 0.7700f, 0.7202f, 0.6821f, 0.8120f, 0.7739f, 1.1030f,
        0.7710f, 0.7241f, 0.7251f, 0.4570f, 0.3652f, 0.4570f, 0.8379f, 0.5000f,
        0.5000f, 0.6748f, 0.7158f, 0.5928f, 0.7158f, 0.6782f, 0.4351f, 0.7158f,
        0.7119f, 0.3428f, 0.3428f, 0.6650f, 0.3428f, 1.0420f, 0.7119f, 0.6870f,
        0.7158f, 0.7158f, 0.4932f, 0.5952f, 0.4780f, 0.7119f, 0.6519f, 0.9238f,
        0.6450f, 0.6519f, 0.5820f, 0.7119f, 0.3652f, 0.7119f, 0.8379f,
    ];

    private static readonly float[] RegularAscii =
    [
        0.3179f, 0.4009f, 0.4600f, 0.8379f, 0.6362f, 0.9502f, 0.7798f, 0.2749f,
        0.3901f, 0.3901f, 0.5000f, 0.8379f, 0.3179f, 0.3608f, 0.3179f, 0.3369f,
        0.6362f, 0.6362f, 0.6362f, 0.6362f, 0.6362f, 0.6362f, 0.6362f, 0.6362f,
        0.6362f, 0.6362f, 0.3369f, 0.3369f, 0.8379f, 0.8379f, 0.8379f, 0.5308f,
        1.0000f, 0.6841f, 0.6860f, 0.6982f, 0.7700f, 0.6318f, 0.5752f, 0.7749f,
        0.7520f, 0.2949f, 0.2949f, 0.6558f, 0.5571f, 0.8628f, 0.7480f, 0.7871f,
        0.6030f, 0.7871f, 0.6948f, 0.6348f, 0.6108f, 0.7319f, 0.6841f, 0.9888f,
        0.6851f, 0.6108f, 0.6851f, 0.3901f, 0.3369f, 0.3901f, 0.8379f, 0.5000f,
        0.5000f, 0.6128f, 0.6348f, 0.5498f, 0.6348f, 0.6152f, 0.3521f, 0.6348f,
        0.6338f, 0.2778f, 0.2778f, 0.5791f, 0.2778f, 0.9741f, 0.6338f, 0.6118f,
        0.6348f, 0.6348f, 0.4111f, 0.5210f, 0.3921f, 0.6338f, 0.5918f, 0.8179f,
        0.5918f, 0.5918f, 0.5249f, 0.6362f, 0.3369f, 0.6362f, 0.8379f,
    ];

    /// <summary>
    /// Pairs each file with its own table, so the theory runs once per face.
    /// </summary>
    public static TheoryData<string, float[]> Faces => new()
    {
        { TestFonts.Files.Bold, BoldAscii },
        { TestFonts.Files.Regular, RegularAscii },
    };

    [Theory]
    [MemberData(nameof(Faces))]
    public void AsciiAdvancesAndLineHeightMatchTheFacesTables(string file, float[] expected)
    {
        var metrics = TrueTypeMetrics.Read(TestFonts.PathOf(file));

        Assert.Equal(2048, metrics.UnitsPerEm);
        Assert.Equal(1.1641f, metrics.LineHeightEm, 0.0001f);
        for (var c = 32; c <= 126; c++)
        {
            var actual = metrics.AdvanceEm(c);
            // The tables are rounded to four decimals, an error of at most 0.00005, which the
            // tolerance allows. One font unit is 1 / 2048, about 0.0005, so an advance wrong by a
            // single unit fails.
            Assert.True(MathF.Abs(actual - expected[c - 32]) < 0.0001f, $"'{(char)c}': {actual} from the file, {expected[c - 32]} expected");
        }
    }

    [Fact]
    public void CharactersBeyondAsciiAreFoundAndMissingOnesGetTheMissingGlyph()
    {
        var bold = TrueTypeMetrics.Read(TestFonts.PathOf(TestFonts.Files.Bold));

        Assert.NotEqual(0, bold.GlyphIndex('é'));
        Assert.NotEqual(0, bold.GlyphIndex('€'));
        // The accented letter must have a glyph of its own, not borrow that of the plain one.
        Assert.NotEqual(bold.GlyphIndex('e'), bold.GlyphIndex('é'));
        Assert.Equal(0, bold.GlyphIndex(0xE000)); // private use: not in the face
        Assert.Equal(0, bold.GlyphIndex(0x1F600)); // beyond the basic plane
        // Both map to glyph 0, so both get its width.
        Assert.Equal(bold.AdvanceEm(0xE000), bold.AdvanceEm(0x1F600));
    }

    [Fact]
    public void AFileThatIsNotAFontIsRefusedNamingIt()
    {
        using var dir = new Storage.TempFolder();
        var text = dir.File("notes.ttf");
        File.WriteAllText(text, "just some words, long enough to look like a table directory");
        var cut = dir.File("cut.ttf");
        // The first 400 bytes are genuine, so looking only at how the file begins would not reveal
        // that the rest is gone.
        File.WriteAllBytes(cut, File.ReadAllBytes(TestFonts.PathOf(TestFonts.Files.Bold)).AsSpan(0, 400).ToArray());

        Assert.StartsWith($"{text}: ", Assert.Throws<InvalidDataException>(() => TrueTypeMetrics.Read(text)).Message);
        Assert.StartsWith($"{cut}: ", Assert.Throws<InvalidDataException>(() => TrueTypeMetrics.Read(cut)).Message);
        // Parse gets bytes without a path, so only the exception type is checked here.
        Assert.Throws<InvalidDataException>(() => TrueTypeMetrics.Parse([]));
    }
}
