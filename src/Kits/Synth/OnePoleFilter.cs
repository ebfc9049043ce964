namespace Rollerline.Kits.Synth;

/// <summary>The gentlest filter (6 dB per octave): low-pass to soften, high-pass to thin out rumble.</summary>
public struct OnePoleFilter
{
    private float _low;
    private float _cutoff;
    private int _rate;
    private float _a;

    /// <summary>Low-passes one sample at a cutoff frequency.</summary>
    public float LowPass(float x, float cutoff, int sampleRate)
    {
        if (cutoff != _cutoff || sampleRate != _rate)
        {
            _cutoff = cutoff;
            _rate = sampleRate;
            _a = 1f - MathF.Exp(-2f * MathF.PI * MathF.Max(1f, cutoff) / sampleRate);
        }

        _low += _a * (x - _low);
        return _low;
    }

    /// <summary>High-passes one sample at a cutoff frequency.</summary>
    public float HighPass(float x, float cutoff, int sampleRate) => x - LowPass(x, cutoff, sampleRate);
}
