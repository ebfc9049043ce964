namespace Rollerline.Kits.Synth;

/// <summary>Makes sounds loop without a seam: the end of one pass must flow into the start of the next.</summary>
public static class Loops
{
    /// <summary>For music rendered past its loop length (notes ringing on, reverb tails): adds everything after
    /// <paramref name="loopLength"/> back onto the start, as it would sound when the loop plays again, and cuts the
    /// buffer to the loop.</summary>
    public static void FoldTail(SampleBuffer buffer, int loopLength)
    {
        if (loopLength <= 0 || loopLength > buffer.Length) throw new ArgumentOutOfRangeException(nameof(loopLength), loopLength, "loop length must be within the buffer");
        var samples = buffer.Samples;
        for (var i = loopLength; i < samples.Length; i++) samples[i % loopLength] += samples[i];
        buffer.Resize(loopLength);
    }

    /// <summary>For textures (noise, hum) rendered <paramref name="fadeSamples"/> past the loop length: the start is
    /// cross-faded (equal power) with what followed the loop's end, so the last sample runs into the first.</summary>
    public static void CrossfadeEnds(SampleBuffer buffer, int loopLength, int fadeSamples)
    {
        if (loopLength <= 0 || fadeSamples < 0 || loopLength + fadeSamples > buffer.Length || fadeSamples > loopLength)
        {
            throw new ArgumentOutOfRangeException(nameof(loopLength), loopLength, $"need {fadeSamples} samples after a loop of {loopLength} within {buffer.Length}");
        }

        var samples = buffer.Samples;
        for (var i = 0; i < fadeSamples; i++)
        {
            var x = (i + 0.5f) / fadeSamples;
            var fadeIn = MathF.Sin(0.5f * MathF.PI * x);
            var fadeOut = MathF.Cos(0.5f * MathF.PI * x);
            samples[i] = samples[i] * fadeIn + samples[loopLength + i] * fadeOut;
        }

        buffer.Resize(loopLength);
    }
}
