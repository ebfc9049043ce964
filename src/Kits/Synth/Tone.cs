namespace Rollerline.Kits.Synth;

/// <summary>One note of a simple synth voice: an oscillator (with an optional detuned twin, vibrato and FM for bell
/// tones) through an optional sweeping low-pass, shaped by an envelope. Frequencies in hertz.</summary>
public sealed record Tone
{
    /// <summary>Oscillator shape.</summary>
    public Waveform Shape { get; init; } = Waveform.Sine;

    /// <summary>Starting frequency.</summary>
    public float Frequency { get; init; } = 440f;

    /// <summary>Frequency the pitch glides to (0: no glide).</summary>
    public float EndFrequency { get; init; }

    /// <summary>Seconds of the glide (exponential in pitch); 0 glides over the whole note.</summary>
    public float GlideSeconds { get; init; }

    /// <summary>Loudness over time.</summary>
    public Envelope Envelope { get; init; } = Envelope.Percussive(0.005f, 0.3f);

    /// <summary>Seconds the note is held before its release.</summary>
    public float HoldSeconds { get; init; }

    /// <summary>Peak gain.</summary>
    public float Gain { get; init; } = 1f;

    /// <summary>Detune of a second oscillator in cents (0: one oscillator); thickens pads and leads.</summary>
    public float DetuneCents { get; init; }

    /// <summary>Vibrato rate.</summary>
    public float VibratoHz { get; init; }

    /// <summary>Vibrato depth in cents.</summary>
    public float VibratoCents { get; init; }

    /// <summary>Frequency ratio of a sine modulator (0: no FM); non-integer ratios ring like bells.</summary>
    public float FmRatio { get; init; }

    /// <summary>Depth of the modulation at the note's start.</summary>
    public float FmIndex { get; init; }

    /// <summary>Time constant of the modulation's fade (bright strike, mellow tail).</summary>
    public float FmDecaySeconds { get; init; } = 0.2f;

    /// <summary>Low-pass cutoff at the start (0: no filter).</summary>
    public float LowPassHz { get; init; }

    /// <summary>Low-pass cutoff the filter sweeps to over the envelope's decay (0: fixed).</summary>
    public float LowPassEndHz { get; init; }

    /// <summary>Filter resonance (Q).</summary>
    public float Resonance { get; init; } = 0.707f;

    /// <summary>Starting phase of the oscillators, in [0, 1).</summary>
    public float Phase { get; init; }

    /// <summary>Seconds the note sounds.</summary>
    public float Duration => Envelope.Duration(HoldSeconds);

    /// <summary>Renders the note into a new buffer.</summary>
    public SampleBuffer Render(int sampleRate)
    {
        var buffer = new SampleBuffer(Duration, sampleRate);
        RenderInto(buffer, 0);
        return buffer;
    }

    /// <summary>Adds the note into a buffer from a sample index (what falls past the end is dropped).</summary>
    public void RenderInto(SampleBuffer buffer, int at)
    {
        var rate = buffer.SampleRate;
        var count = (int)MathF.Ceiling(Duration * rate);
        var a = new Oscillator(Phase);
        var b = new Oscillator(Phase + 0.37f);
        var mod = new Oscillator(0f);
        var vibrato = new Oscillator(0f);
        var filter = new StateVariableFilter();
        var detune = Pitch.Ratio(DetuneCents / 100f);
        var twin = DetuneCents != 0f;
        var glideTime = GlideSeconds > 0f ? GlideSeconds : Duration;
        var glideRatio = EndFrequency > 0f ? EndFrequency / Frequency : 1f;
        var filterTime = MathF.Max(0.001f, Envelope.AttackSeconds + Envelope.DecaySeconds);
        var samples = buffer.Samples;
        for (var i = 0; i < count; i++)
        {
            var index = at + i;
            if (index >= samples.Length) break;
            var t = i / (float)rate;
            var f = Frequency * (glideRatio == 1f ? 1f : MathF.Pow(glideRatio, MathF.Min(1f, t / glideTime)));
            if (VibratoCents != 0f) f *= Pitch.Ratio(VibratoCents / 100f * vibrato.Next(Waveform.Sine, VibratoHz, rate));
            float value;
            if (FmRatio > 0f)
            {
                // Phase modulation: a sine carrier whose phase is pushed by a sine at a ratio of its frequency.
                var depth = FmIndex * MathF.Exp(-t / MathF.Max(0.001f, FmDecaySeconds));
                var m = mod.Next(Waveform.Sine, f * FmRatio, rate) * depth;
                value = MathF.Sin(2f * MathF.PI * a.Phase + m);
                a.Next(Waveform.Sine, f, rate);
            }
            else
            {
                value = a.Next(Shape, f, rate);
                if (twin) value = 0.5f * (value + b.Next(Shape, f * detune, rate));
            }

            if (LowPassHz > 0f)
            {
                var cutoff = LowPassEndHz > 0f ? LowPassHz * MathF.Pow(LowPassEndHz / LowPassHz, MathF.Min(1f, t / filterTime)) : LowPassHz;
                filter.Process(value, cutoff, Resonance, rate);
                value = filter.Low;
            }

            if (index >= 0) samples[index] += value * Gain * Envelope.At(t, HoldSeconds);
        }
    }
}
