/*
 * Checks sample buffers and the two ways of closing a loop: crossfading the ends and folding the
 * tail onto the start. Both change the buffer in place and shorten it to the loop length. A loop
 * counts as smooth when the jump from its last sample to its first is no larger than the steps
 * between neighbours inside it. The remaining tests cover mixing, soft clipping and edge fades.
 */
namespace Rollerline.Kits.Synth.Tests;

public sealed class BufferAndLoopTests
{
    private const int Rate = 8000;

    // A sine whose period does not divide the loop: cut plainly, the loop would jump at the seam.
    private static SampleBuffer Sine(int length, float hz)
    {
        var b = new SampleBuffer(length, Rate);
        for (var i = 0; i < length; i++) b.Samples[i] = MathF.Sin(2f * MathF.PI * hz * i / Rate);
        return b;
    }

    /// <summary>
    /// When the loop repeats, the last sample is followed by sample 0, so this difference is the
    /// step heard at the seam.
    /// </summary>
    private static float Seam(SampleBuffer b) => MathF.Abs(b.Samples[^1] - b.Samples[0]);

    private static float LargestStep(SampleBuffer b)
    {
        var largest = 0f;
        for (var i = 1; i < b.Length; i++) largest = MathF.Max(largest, MathF.Abs(b.Samples[i] - b.Samples[i - 1]));
        return largest;
    }

    [Fact]
    public void CrossfadedEndsRunIntoEachOtherWhereAPlainCutJumps()
    {
        const int loop = 4000;
        // 113.3 Hz over 4000 samples at 8000 per second makes 56.65 cycles, so a plain cut ends
        // well inside a cycle.
        const float hz = 113.3f;
        var plain = Sine(loop, hz);
        // The 800 samples after the loop are the material for the crossfade, exactly as many as
        // the fade is long.
        var faded = Sine(loop + 800, hz);

        Loops.CrossfadeEnds(faded, loop, 800);

        Assert.Equal(loop, faded.Length);
        Assert.True(Seam(plain) > 3f * LargestStep(plain), "the fixture should jump at a plain cut");
        Assert.True(Seam(faded) <= LargestStep(faded) * 1.01f, $"seam {Seam(faded)} against steps of {LargestStep(faded)}");
    }

    [Fact]
    public void AFoldedTailSoundsAtTheStartAsTheLoopComesRound()
    {
        // A note struck near the loop's end rings past it; folded, its ring continues from sample 0.
        const int loop = 1000;
        var b = new SampleBuffer(loop + 300, Rate);
        for (var i = 900; i < 1300; i++) b.Samples[i] = 1f - (i - 900) / 400f;
        // Summed before the call, because folding changes the buffer itself. Folding adds the tail
        // without scaling it, so the total must stay the same.
        var before = b.Samples.Sum();

        Loops.FoldTail(b, loop);

        Assert.Equal(loop, b.Length);
        // The ring falls by 1/400 per sample from 900 on, so sample 1000 is 0.75 and lands on
        // sample 0. The last one, 1299, is 0.0025 and lands on 299.
        Assert.Equal(1f - 100f / 400f, b.Samples[0], 5);
        Assert.Equal(1f - 399f / 400f, b.Samples[299], 5);
        Assert.Equal(0f, b.Samples[300]);
        Assert.Equal(before, b.Samples.Sum(), 3);
        Assert.True(Seam(b) <= LargestStep(b) * 1.01f);
    }

    /// <summary>
    /// The loop must be longer than zero, and loop plus fade must fit the buffer: 100 + 10 and 60 +
    /// 50 both exceed 100.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 100)]
    [InlineData(100, 10, 100)] // nothing after the loop to fade with
    [InlineData(60, 50, 100)]
    public void ALoopThatDoesNotFitTheBufferIsRefused(int loop, int fade, int length) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Loops.CrossfadeEnds(new SampleBuffer(length, Rate), loop, fade));

    [Fact]
    public void MixingLoudPartsThenSoftClippingNeverPassesTheCeiling()
    {
        var sum = new SampleBuffer(2000, Rate);
        // Six sines at different pitches with a gain of 0.6 could add up to 3.6 at most.
        for (var k = 0; k < 6; k++) sum.Mix(Sine(2000, 200f + 37f * k), 0, 0.6f);
        Assert.True(sum.Peak() > 2f, "the fixture should overshoot before clipping");

        sum.SoftClip(0.98f);

        Assert.True(sum.Peak() < 0.98f);
        // Quiet samples are left almost as they were.
        var quiet = new SampleBuffer(1, Rate);
        quiet.Samples[0] = 0.05f;
        quiet.SoftClip(0.98f);
        Assert.Equal(0.05f, quiet.Samples[0], 3);
    }

    [Fact]
    public void FadedEdgesStartAndEndAtSilence()
    {
        var b = new SampleBuffer(800, Rate);
        Array.Fill(b.Samples, 0.7f);

        // At 8000 samples per second the fades last 80 and 160 samples, so sample 400 lies outside
        // both and keeps its exact value.
        b.FadeEdges(0.01f, 0.02f);

        Assert.Equal(0f, b.Samples[0]);
        Assert.Equal(0f, b.Samples[^1], 3);
        Assert.Equal(0.7f, b.Samples[400]);
    }

    /// <summary>
    /// A buffer with another rate is refused rather than resampled.
    /// </summary>
    [Fact]
    public void MixingAcrossSampleRatesIsRefused() =>
        Assert.Throws<ArgumentException>(() => new SampleBuffer(10, Rate).Mix(new SampleBuffer(10, Rate * 2), 0));
}
