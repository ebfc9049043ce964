using System.Numerics;

namespace Rollerline.Kits.VirtualCameras;

/// <summary>One layer of smooth noise: an amplitude and a frequency (cycles per second) per axis.</summary>
public readonly struct NoiseOctave
{
    /// <summary>A layer with the given per-axis amplitude and frequency.</summary>
    public NoiseOctave(Vector3 amplitude, Vector3 frequency)
    {
        Amplitude = amplitude;
        Frequency = frequency;
    }

    /// <summary>Peak displacement per axis (world units for position, degrees for rotation).</summary>
    public Vector3 Amplitude { get; }

    /// <summary>Cycles per second per axis.</summary>
    public Vector3 Frequency { get; }
}
