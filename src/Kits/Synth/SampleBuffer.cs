namespace Rollerline.Kits.Synth;

/// <summary>A mono sound being made: samples at a rate, with the mixing, gain and edge tools the recipes share.</summary>
public sealed class SampleBuffer
{
    /// <summary>A silent buffer of a length in seconds.</summary>
    public SampleBuffer(float seconds, int sampleRate)
        : this((int)MathF.Ceiling(MathF.Max(0f, seconds) * sampleRate), sampleRate)
    {
    }

    /// <summary>A silent buffer of a number of samples.</summary>
    public SampleBuffer(int length, int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "sample rate must be positive");
        if (length < 0) throw new ArgumentOutOfRangeException(nameof(length), length, "length cannot be negative");
        Samples = new float[length];
        SampleRate = sampleRate;
    }

    /// <summary>The samples.</summary>
    public float[] Samples { get; private set; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>Number of samples.</summary>
    public int Length => Samples.Length;

    /// <summary>Length in seconds.</summary>
    public float Seconds => Samples.Length / (float)SampleRate;

    /// <summary>The sample index of a time in seconds.</summary>
    public int IndexOf(float seconds) => (int)MathF.Round(seconds * SampleRate);

    /// <summary>Adds another buffer (same rate) into this one from a sample index, scaled; what does not fit is dropped.</summary>
    public void Mix(SampleBuffer source, int at, float gain = 1f)
    {
        if (source.SampleRate != SampleRate) throw new ArgumentException($"cannot mix {source.SampleRate} Hz into {SampleRate} Hz", nameof(source));
        var from = Math.Max(0, -at);
        var to = Math.Min(source.Length, Length - at);
        for (var i = from; i < to; i++) Samples[at + i] += source.Samples[i] * gain;
    }

    /// <summary>Adds another buffer from a time in seconds.</summary>
    public void MixAt(SampleBuffer source, float seconds, float gain = 1f) => Mix(source, IndexOf(seconds), gain);

    /// <summary>Multiplies every sample.</summary>
    public void Gain(float gain)
    {
        for (var i = 0; i < Samples.Length; i++) Samples[i] *= gain;
    }

    /// <summary>The largest absolute sample.</summary>
    public float Peak()
    {
        var peak = 0f;
        foreach (var s in Samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    /// <summary>Root mean square level.</summary>
    public float Rms()
    {
        if (Samples.Length == 0) return 0f;
        double sum = 0;
        foreach (var s in Samples) sum += s * s;
        return (float)Math.Sqrt(sum / Samples.Length);
    }

    /// <summary>Scales so the peak is the given level (a silent buffer stays silent).</summary>
    public void Normalize(float peak)
    {
        var current = Peak();
        if (current > 0f) Gain(peak / current);
    }

    /// <summary>Smooth fade in and out at the edges, so the sound starts and ends at zero without a click.</summary>
    public void FadeEdges(float inSeconds, float outSeconds)
    {
        var fadeIn = Math.Min(Length, (int)(inSeconds * SampleRate));
        for (var i = 0; i < fadeIn; i++) Samples[i] *= SmoothStep(i / (float)fadeIn);
        var fadeOut = Math.Min(Length, (int)(outSeconds * SampleRate));
        for (var i = 0; i < fadeOut; i++) Samples[Length - 1 - i] *= SmoothStep(i / (float)fadeOut);
    }

    /// <summary>Gentle saturation that leaves quiet samples almost untouched and keeps every sample below <paramref name="ceiling"/>.</summary>
    public void SoftClip(float ceiling = 0.98f)
    {
        for (var i = 0; i < Samples.Length; i++) Samples[i] = ceiling * MathF.Tanh(Samples[i] / ceiling);
    }

    /// <summary>Cuts or pads the buffer to a number of samples.</summary>
    public void Resize(int length)
    {
        var copy = Samples;
        Array.Resize(ref copy, length);
        Samples = copy;
    }

    private static float SmoothStep(float x) => x * x * (3f - 2f * x);
}
