using System.Numerics;

namespace Rollerline.Kits.VirtualCameras;

/// <summary>An authored shake: layers of position noise (camera axes, world units) and rotation noise (pitch, yaw, roll in degrees).</summary>
public sealed class NoiseProfile
{
    /// <summary>Layers moving the camera along its own right, up and forward axes.</summary>
    public NoiseOctave[] PositionOctaves { get; set; } = Array.Empty<NoiseOctave>();

    /// <summary>Layers turning the camera about its own axes (X pitch, Y yaw, Z roll), in degrees.</summary>
    public NoiseOctave[] RotationOctaves { get; set; } = Array.Empty<NoiseOctave>();

    /// <summary>The profile's displacement at a time (seconds of noise time) for a seed.</summary>
    public void Evaluate(float time, int seed, out Vector3 position, out Vector3 rotationDegrees)
    {
        position = Sum(PositionOctaves, time, seed);
        rotationDegrees = Sum(RotationOctaves, time, seed ^ 0x5F3759DF);
    }

    private static Vector3 Sum(NoiseOctave[]? octaves, float time, int seed)
    {
        var sum = Vector3.Zero;
        if (octaves is null) return sum;
        for (var i = 0; i < octaves.Length; i++)
        {
            var o = octaves[i];
            // Every axis and layer reads its own stretch of the noise so they do not move in step.
            var s = seed + i * 7919;
            sum.X += o.Amplitude.X * PerlinNoise.Sample(time * o.Frequency.X + 17.31f, s);
            sum.Y += o.Amplitude.Y * PerlinNoise.Sample(time * o.Frequency.Y + 53.77f, s + 1);
            sum.Z += o.Amplitude.Z * PerlinNoise.Sample(time * o.Frequency.Z + 91.13f, s + 2);
        }

        return sum;
    }
}
