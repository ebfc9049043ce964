/*
 * Checks rendered audio by measuring the samples rather than comparing them with stored sound.
 * Pitch is read from the number of upward zero crossings in a stretch of samples, which equals
 * frequency times seconds give or take one, and loudness from peaks or root mean square. Most
 * sounds here are written into a buffer or sample array at 44100 samples a second and then
 * measured.
 */
namespace Rollerline.Kits.Synth.Tests;

public sealed class VoiceTests
{
    private const int Rate = 44100;

    /// <summary>
    /// Counts one crossing per cycle, since only the step from below zero to zero or above
    /// qualifies. Both samples of a pair lie in from..to-1, which is why the loop starts at from +
    /// 1.
    /// </summary>
    private static int Crossings(float[] s, int from, int to)
    {
        var n = 0;
        for (var i = from + 1; i < to; i++)
        {
            if (s[i - 1] < 0f && s[i] >= 0f) n++;
        }

        return n;
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Square)]
    public void EveryShapeSoundsAtItsFrequencyWithinItsRange(Waveform shape)
    {
        var osc = new Oscillator(0.1f);
        var s = new float[Rate];
        for (var i = 0; i < s.Length; i++) s[i] = osc.Next(shape, 441f, Rate);

        // 441 Hz at 44100 samples a second is 100 samples a cycle, so one second holds 441 cycles;
        // the start phase can cost or add one.
        Assert.InRange(Crossings(s, 0, s.Length), 440, 442);
        // The band-limiting rounds the jumps without overshooting much.
        Assert.True(s.Max(MathF.Abs) <= 1.05f, $"{shape} peaked at {s.Max(MathF.Abs)}");
    }

    [Fact]
    public void AGlideEndsAtItsEndFrequency()
    {
        var tone = new Tone { Frequency = 200f, EndFrequency = 800f, GlideSeconds = 0.1f, Envelope = new Envelope(0.001f, 1f, 1f, 0.01f), HoldSeconds = 0.6f };
        var s = tone.Render(Rate).Samples;

        // The window starts at 0.2 s, after the 0.1 s glide and well inside the 0.6 s hold.
        Assert.InRange(Crossings(s, Rate / 5, Rate / 5 + Rate / 10), 79, 81); // 800 Hz over a tenth of a second
        // In the first 0.01 s, 200 Hz gives about 2 crossings where 800 Hz would give 8.
        Assert.InRange(Crossings(s, 0, Rate / 100), 1, 4); // it began low
    }

    [Fact]
    public void TheSameRecipeAndSeedMakeTheSameSamples()
    {
        static float[] Make(uint seed)
        {
            var b = new SampleBuffer(0.5f, Rate);
            Pluck.RenderInto(b, 0, 220f, 0.5f, 0.5f, 0.5f, 0.995f, seed);
            Drums.Snare(b, 1000, 0.5f, seed);
            Reverb.Apply(b, 0.5f, 0.3f);
            return b.Samples;
        }

        // Arrays are compared element by element with no tolerance, so any unseeded randomness in
        // the chain fails here.
        Assert.Equal(Make(7u), Make(7u));
        Assert.NotEqual(Make(7u), Make(8u));
    }

    [Fact]
    public void APluckedStringFadesByItself()
    {
        var b = new SampleBuffer(2f, Rate);
        Pluck.RenderInto(b, 0, 196f, 2f, 1f, 0.5f, 0.99f, 3u);

        static float Rms(float[] s, int from, int count) => MathF.Sqrt(s.Skip(from).Take(count).Sum(x => x * x) / count);
        var early = Rms(b.Samples, 0, Rate / 10);
        var late = Rms(b.Samples, Rate, Rate / 10);
        // A floor on the early level keeps a nearly silent pluck from passing on the ratio alone.
        Assert.True(early > 0.05f);
        Assert.True(late < early * 0.2f, $"early {early}, late {late}");
    }
}
