namespace Rollerline.Kits.Synth;

/// <summary>A resonant 12 dB-per-octave filter (trapezoidal state-variable form) that stays stable while its cutoff
/// sweeps; gives low-, band- and high-pass at once.</summary>
public struct StateVariableFilter
{
    private float _ic1;
    private float _ic2;
    private float _cutoff;
    private float _resonance;
    private int _rate;
    private float _k;
    private float _a1;
    private float _a2;
    private float _a3;

    /// <summary>Low-pass output of the last sample.</summary>
    public float Low { get; private set; }

    /// <summary>Band-pass output of the last sample.</summary>
    public float Band { get; private set; }

    /// <summary>High-pass output of the last sample.</summary>
    public float High { get; private set; }

    /// <summary>Filters one sample; <paramref name="resonance"/> is Q (0.5 soft, 0.707 flat, above 2 ringing).</summary>
    public void Process(float x, float cutoff, float resonance, int sampleRate)
    {
        // The coefficients cost a tangent: work them out only when the settings change.
        if (cutoff != _cutoff || resonance != _resonance || sampleRate != _rate)
        {
            _cutoff = cutoff;
            _resonance = resonance;
            _rate = sampleRate;
            var fc = Math.Clamp(cutoff, 10f, sampleRate * 0.45f);
            var g = MathF.Tan(MathF.PI * fc / sampleRate);
            _k = 1f / MathF.Max(0.1f, resonance);
            _a1 = 1f / (1f + g * (g + _k));
            _a2 = g * _a1;
            _a3 = g * _a2;
        }

        var k = _k;
        var a1 = _a1;
        var a2 = _a2;
        var a3 = _a3;
        var v3 = x - _ic2;
        var v1 = a1 * _ic1 + a2 * v3;
        var v2 = _ic2 + a2 * _ic1 + a3 * v3;
        _ic1 = 2f * v1 - _ic1;
        _ic2 = 2f * v2 - _ic2;
        Low = v2;
        Band = v1;
        High = x - k * v1 - v2;
    }
}
