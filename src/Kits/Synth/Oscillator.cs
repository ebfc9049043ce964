namespace Rollerline.Kits.Synth;

/// <summary>A phase-accumulating oscillator. Saw and square use polyBLEP corrections at their jumps (band-limited).</summary>
public struct Oscillator
{
    private float _phase;

    /// <summary>An oscillator starting at a phase in [0, 1).</summary>
    public Oscillator(float phase) => _phase = phase - MathF.Floor(phase);

    /// <summary>The current phase in [0, 1).</summary>
    public readonly float Phase => _phase;

    /// <summary>The next sample in [-1, 1] of a waveform at a frequency, advancing the phase by one sample.</summary>
    public float Next(Waveform shape, float frequency, int sampleRate)
    {
        var dt = frequency / sampleRate;
        var t = _phase;
        float value;
        switch (shape)
        {
            case Waveform.Sine:
                value = MathF.Sin(2f * MathF.PI * t);
                break;
            case Waveform.Triangle:
                value = 4f * MathF.Abs(t - 0.5f) - 1f;
                break;
            case Waveform.Saw:
                value = 2f * t - 1f - PolyBlep(t, dt);
                break;
            default:
                value = (t < 0.5f ? 1f : -1f) + PolyBlep(t, dt) - PolyBlep(Wrap(t + 0.5f), dt);
                break;
        }

        _phase = Wrap(t + dt);
        return value;
    }

    private static float Wrap(float x) => x - MathF.Floor(x);

    // The polynomial correction that rounds a jump over one sample on each side.
    private static float PolyBlep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }

        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }

        return 0f;
    }
}
