namespace Rollerline.Kits.Synth;

/// <summary>A feedback delay: repeats that fade and darken, for a sense of space.</summary>
public static class Echo
{
    /// <summary>Adds echoes into the buffer in place.</summary>
    /// <param name="buffer">The sound.</param>
    /// <param name="delaySeconds">Time between repeats.</param>
    /// <param name="feedback">Share of each repeat fed into the next, below 1.</param>
    /// <param name="wet">Level of the echoes against the dry sound.</param>
    /// <param name="dampingHz">Low-pass on the repeats, so each is a little darker.</param>
    public static void Apply(SampleBuffer buffer, float delaySeconds, float feedback, float wet, float dampingHz = 4000f)
    {
        var delay = Math.Max(1, (int)(delaySeconds * buffer.SampleRate));
        var line = new float[delay];
        var damp = new OnePoleFilter();
        var fb = Math.Clamp(feedback, 0f, 0.95f);
        var samples = buffer.Samples;
        for (var i = 0; i < samples.Length; i++)
        {
            var k = i % delay;
            var delayed = line[k];
            line[k] = damp.LowPass(samples[i] + delayed * fb, dampingHz, buffer.SampleRate);
            samples[i] += delayed * wet;
        }
    }
}
