namespace Rollerline.Kits.Synth;

/// <summary>A plucked string (Karplus-Strong): a burst of filtered noise circulating in a delay line one period long,
/// softened a little on every pass, so it rings warm and fades by itself.</summary>
public static class Pluck
{
    /// <summary>Adds a plucked note into a buffer from a sample index.</summary>
    /// <param name="buffer">Where the note goes.</param>
    /// <param name="at">First sample.</param>
    /// <param name="frequency">Pitch in hertz.</param>
    /// <param name="seconds">How long to render (the string has mostly faded after about a second).</param>
    /// <param name="gain">Peak gain.</param>
    /// <param name="brightness">0 (dull, felt-like) to 1 (bright, wiry) attack.</param>
    /// <param name="sustain">Share of the level kept per pass, just below 1 (0.996 rings long, 0.98 dies fast).</param>
    /// <param name="seed">Noise seed, so the same note sounds the same.</param>
    public static void RenderInto(SampleBuffer buffer, int at, float frequency, float seconds, float gain, float brightness, float sustain, uint seed)
    {
        var rate = buffer.SampleRate;
        var period = Math.Max(2, (int)MathF.Round(rate / frequency));
        var line = new float[period];
        var noise = new NoiseSource(seed);
        var smooth = new OnePoleFilter();
        var cutoff = 500f + 7000f * Math.Clamp(brightness, 0f, 1f);
        for (var i = 0; i < period; i++) line[i] = smooth.LowPass(noise.Next(), cutoff, rate);
        var mean = 0f;
        foreach (var v in line) mean += v;
        mean /= period;
        for (var i = 0; i < period; i++) line[i] -= mean; // no offset to thump at the start

        var count = (int)(seconds * rate);
        var previous = 0f;
        var samples = buffer.Samples;
        var fadeOut = Math.Min(count, rate / 50);
        for (var i = 0; i < count; i++)
        {
            var index = at + i;
            if (index >= samples.Length) break;
            var k = i % period;
            var current = line[k];
            line[k] = sustain * 0.5f * (current + previous);
            previous = current;
            var edge = i >= count - fadeOut ? (count - i) / (float)fadeOut : 1f;
            if (index >= 0) samples[index] += current * gain * edge;
        }
    }
}
