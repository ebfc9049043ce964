namespace Rollerline.Kits.Synth;

/// <summary>Note numbers and intervals (MIDI numbering: 69 is A4 at 440 Hz, 60 is middle C).</summary>
public static class Pitch
{
    /// <summary>The frequency of a note number.</summary>
    public static float Hz(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>The frequency ratio of an interval in semitones.</summary>
    public static float Ratio(float semitones) => MathF.Pow(2f, semitones / 12f);

    /// <summary>Steps of the major scale from its root, in semitones.</summary>
    public static ReadOnlySpan<int> MajorScale => new[] { 0, 2, 4, 5, 7, 9, 11 };

    /// <summary>Semitones above the root of a degree of the major scale (degree 7 is the octave, and so on).</summary>
    public static int MajorDegree(int degree)
    {
        var d = Math.Max(0, degree);
        return 12 * (d / 7) + MajorScale[d % 7];
    }
}
