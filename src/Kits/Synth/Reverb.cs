namespace Rollerline.Kits.Synth;

/// <summary>A small room reverb (four damped comb filters in parallel, then two all-passes), added in place.</summary>
public static class Reverb
{
    private static readonly float[] CombSeconds = { 0.0297f, 0.0371f, 0.0411f, 0.0437f };
    private static readonly float[] AllPassSeconds = { 0.005f, 0.0017f };

    /// <summary>Adds reverb to the buffer.</summary>
    /// <param name="buffer">The sound.</param>
    /// <param name="roomSize">0 (small, short) to 1 (large, long tail).</param>
    /// <param name="wet">Level of the reverb against the dry sound.</param>
    /// <param name="dampingHz">Low-pass inside the tail: lower is a softer, warmer room.</param>
    public static void Apply(SampleBuffer buffer, float roomSize, float wet, float dampingHz = 5000f)
    {
        var rate = buffer.SampleRate;
        var feedback = 0.7f + 0.28f * Math.Clamp(roomSize, 0f, 1f);
        var scale = 1f + 0.5f * Math.Clamp(roomSize, 0f, 1f);
        var combs = new float[CombSeconds.Length][];
        var combIndex = new int[CombSeconds.Length];
        var damp = new OnePoleFilter[CombSeconds.Length];
        for (var c = 0; c < combs.Length; c++) combs[c] = new float[Math.Max(1, (int)(CombSeconds[c] * scale * rate))];
        var passes = new float[AllPassSeconds.Length][];
        var passIndex = new int[AllPassSeconds.Length];
        for (var p = 0; p < passes.Length; p++) passes[p] = new float[Math.Max(1, (int)(AllPassSeconds[p] * rate))];

        var samples = buffer.Samples;
        for (var i = 0; i < samples.Length; i++)
        {
            var input = samples[i] * 0.25f;
            var sum = 0f;
            for (var c = 0; c < combs.Length; c++)
            {
                var line = combs[c];
                var k = combIndex[c];
                var y = line[k];
                line[k] = input + damp[c].LowPass(y, dampingHz, rate) * feedback;
                combIndex[c] = (k + 1) % line.Length;
                sum += y;
            }

            for (var p = 0; p < passes.Length; p++)
            {
                var line = passes[p];
                var k = passIndex[p];
                var delayed = line[k];
                var y = -sum * 0.5f + delayed;
                line[k] = sum + delayed * 0.5f;
                passIndex[p] = (k + 1) % line.Length;
                sum = y;
            }

            samples[i] += sum * wet;
        }
    }
}
