using Rollerline.Kits.Synth;

namespace Rollerline.Content.Audio;

/// <summary>A music loop being written: tempo and length in bars, a buffer with room for the last notes to ring on,
/// and the finish that folds that tail back onto the start so the loop plays on without a seam.</summary>
internal sealed class MusicSketch
{
    private const float TailSeconds = 3f;

    public MusicSketch(float beatsPerMinute, int bars, int sampleRate)
    {
        BeatSeconds = 60f / beatsPerMinute;
        Bars = bars;
        LoopLength = (int)MathF.Round(bars * 4 * BeatSeconds * sampleRate);
        Buffer = new SampleBuffer(LoopLength + (int)(TailSeconds * sampleRate), sampleRate);
    }

    public SampleBuffer Buffer { get; }

    public float BeatSeconds { get; }

    public int Bars { get; }

    public int LoopLength { get; }

    public int SampleRate => Buffer.SampleRate;

    /// <summary>The sample of a beat counted from the loop's start (beats may be fractional).</summary>
    public int At(float beat) => (int)MathF.Round(beat * BeatSeconds * SampleRate);

    /// <summary>Seconds of a number of beats.</summary>
    public float Seconds(float beats) => beats * BeatSeconds;

    /// <summary>A new layer the length of the whole buffer, to be treated on its own (reverb, echo) and mixed in.</summary>
    public SampleBuffer Layer() => new(Buffer.Length, SampleRate);

    /// <summary>Folds the tail onto the start, gently removes rumble below 30 Hz, and sets the level: the loudness
    /// brought to <paramref name="targetRms"/> unless the peak would pass 0.9, then soft-clipped so no sample reaches 1.</summary>
    public SampleBuffer Finish(float targetRms)
    {
        Loops.FoldTail(Buffer, LoopLength);
        // The high-pass runs twice round the loop so its start-up is gone by the second pass.
        var samples = Buffer.Samples;
        var filter = new OnePoleFilter();
        for (var i = 0; i < samples.Length; i++) filter.HighPass(samples[i], 30f, SampleRate);
        for (var i = 0; i < samples.Length; i++) samples[i] = filter.HighPass(samples[i], 30f, SampleRate);
        var rms = Buffer.Rms();
        var peak = Buffer.Peak();
        if (rms > 0f) Buffer.Gain(MathF.Min(targetRms / rms, 0.9f / peak));
        Buffer.SoftClip(0.98f);
        return Buffer;
    }
}
