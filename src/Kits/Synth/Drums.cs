namespace Rollerline.Kits.Synth;

/// <summary>Synthesised drum voices, each added into a buffer from a sample index.</summary>
public static class Drums
{
    /// <summary>A round kick: a sine falling from a punchy pitch to a low one, with a soft click on top.</summary>
    public static void Kick(SampleBuffer buffer, int at, float gain, float lowHz = 48f, float decaySeconds = 0.32f)
    {
        new Tone
        {
            Frequency = lowHz * 3.2f,
            EndFrequency = lowHz,
            GlideSeconds = 0.06f,
            Envelope = Envelope.Percussive(0.002f, decaySeconds),
            Gain = gain,
        }.RenderInto(buffer, at);
        Noise(buffer, at, gain * 0.12f, 0.012f, 4000f, 0f, 17u);
    }

    /// <summary>A snare: a short tonal body under a band of noise.</summary>
    public static void Snare(SampleBuffer buffer, int at, float gain, uint seed = 5u)
    {
        new Tone
        {
            Shape = Waveform.Triangle,
            Frequency = 230f,
            EndFrequency = 170f,
            GlideSeconds = 0.05f,
            Envelope = Envelope.Percussive(0.001f, 0.09f),
            Gain = gain * 0.5f,
        }.RenderInto(buffer, at);
        Noise(buffer, at, gain * 0.55f, 0.16f, 6500f, 900f, seed);
    }

    /// <summary>A clap: three quick bursts of band noise and a short tail.</summary>
    public static void Clap(SampleBuffer buffer, int at, float gain, uint seed = 9u)
    {
        var gap = buffer.SampleRate / 90;
        for (var i = 0; i < 3; i++) Noise(buffer, at + i * gap, gain * 0.5f, 0.02f, 3000f, 800f, seed + (uint)i);
        Noise(buffer, at + 3 * gap, gain * 0.6f, 0.14f, 2800f, 700f, seed + 7u);
    }

    /// <summary>A hi-hat: high noise, closed (short) or open (ringing).</summary>
    public static void HiHat(SampleBuffer buffer, int at, float gain, bool open = false, uint seed = 3u) =>
        Noise(buffer, at, gain, open ? 0.28f : 0.045f, 0f, 7000f, seed);

    /// <summary>A shaker: a soft swell of high noise.</summary>
    public static void Shaker(SampleBuffer buffer, int at, float gain, uint seed = 11u)
    {
        var rate = buffer.SampleRate;
        var count = (int)(0.09f * rate);
        var noise = new NoiseSource(seed);
        var filter = new OnePoleFilter();
        for (var i = 0; i < count && at + i < buffer.Length; i++)
        {
            var t = i / (float)count;
            var env = MathF.Sin(MathF.PI * MathF.Sqrt(t));
            var v = filter.HighPass(noise.Next(), 5000f, rate);
            if (at + i >= 0) buffer.Samples[at + i] += v * env * gain;
        }
    }

    /// <summary>A burst of noise with a quick attack and exponential decay, low-passed and high-passed (0: that filter off).</summary>
    public static void Noise(SampleBuffer buffer, int at, float gain, float decaySeconds, float lowPassHz, float highPassHz, uint seed)
    {
        var rate = buffer.SampleRate;
        var env = Envelope.Percussive(0.001f, decaySeconds);
        var count = (int)(env.Duration(0f) * rate);
        var noise = new NoiseSource(seed);
        var low = new StateVariableFilter();
        var high = new OnePoleFilter();
        var second = new OnePoleFilter();
        for (var i = 0; i < count; i++)
        {
            var index = at + i;
            if (index >= buffer.Length) break;
            var v = noise.Next();
            if (lowPassHz > 0f)
            {
                low.Process(v, lowPassHz, 0.7f, rate);
                v = low.Low;
            }

            if (highPassHz > 0f) v = second.HighPass(high.HighPass(v, highPassHz, rate), highPassHz, rate);
            if (index >= 0) buffer.Samples[index] += v * gain * env.At(i / (float)rate, 0f);
        }
    }
}
