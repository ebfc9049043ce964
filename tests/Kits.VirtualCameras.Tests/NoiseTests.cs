/*
 * Checks camera noise: that it is repeatable, stays within its amplitudes, scales with its gains
 * and affects only the output pose. Most tests call Record, which runs a fresh rig for a number of
 * frames and returns the brain's output state after each, so whole runs can be compared. The last
 * test samples PerlinNoise directly.
 */
using System.Numerics;

namespace Rollerline.Kits.VirtualCameras.Tests;

public class NoiseTests
{
    private static NoiseProfile Shake() => new()
    {
        PositionOctaves = new[] { new NoiseOctave(new(0.2f, 0.3f, 0.1f), new(2f, 3f, 1.5f)), new NoiseOctave(new(0.05f, 0.05f, 0.05f), new(11f, 13f, 9f)) },
        RotationOctaves = new[] { new NoiseOctave(new(1f, 1.5f, 0.5f), new(4f, 5f, 3f)) },
    };

    /// <summary>
    /// Entry i holds the state after i + 1 frames. The noise seed is fixed at 3, separately from
    /// the runtime's seed.
    /// </summary>
    private static List<CameraState> Record(int seed, NoiseProfile? profile, int frames, float amplitudeGain = 1f, float frequencyGain = 1f)
    {
        using var rig = new RigFixture(seed);
        var vcam = rig.AddCamera("shaky", 1, new Vector3(0, 2, -8));
        vcam.Noise = new CameraNoise { Profile = profile, AmplitudeGain = amplitudeGain, FrequencyGain = frequencyGain, Seed = 3 };
        var states = new List<CameraState>();
        for (var i = 0; i < frames; i++)
        {
            rig.Frames();
            states.Add(rig.Brain.OutputState);
        }

        return states;
    }

    [Fact]
    public void NoProfileOrNoGainMeansNoShake()
    {
        foreach (var states in new[] { Record(1, null, 30), Record(1, Shake(), 30, amplitudeGain: 0f) })
        {
            Assert.All(states, s =>
            {
                // Compared exactly, as disabled noise must not leave even a rounding error.
                Assert.Equal(new Vector3(0, 2, -8), s.Position);
                Assert.Equal(Quaternion.Identity, s.Rotation);
            });
        }
    }

    [Fact]
    public void ShakeMovesWithinItsAmplitudeAndRepeatsExactly()
    {
        var first = Record(1, Shake(), 120);
        // The runtime seed differs while the noise seed does not, so equal runs show that the
        // shake ignores the runtime's seed.
        var second = Record(99, Shake(), 120);
        Assert.Equal(first, second);

        var maxOffset = first.Max(s => Vector3.Distance(s.Position, new Vector3(0, 2, -8)));
        var maxAngle = first.Max(s => Near.AngleBetween(Quaternion.Identity, s.Rotation));
        // The octaves add up per axis to 0.25, 0.35 and 0.15, so the offset can reach at most
        // about 0.456, plus 1% for rounding. The lower bound proves that there is a shake at all.
        Assert.InRange(maxOffset, 0.05f, MathF.Sqrt(0.25f * 0.25f + 0.35f * 0.35f + 0.15f * 0.15f) * 1.01f);
        Assert.InRange(maxAngle, 0.2f, 3.1f);
        // It is a shake, not a drift: successive frames stay close.
        for (var i = 1; i < first.Count; i++) Assert.True(Vector3.Distance(first[i].Position, first[i - 1].Position) < 0.1f);
    }

    [Fact]
    public void ShakeDoesNotLeakIntoTheCamerasPose()
    {
        using var rig = new RigFixture();
        var vcam = rig.AddCamera("shaky", 1, new Vector3(0, 2, -8));
        var noise = new CameraNoise { Profile = Shake() };
        vcam.Noise = noise;
        rig.Frames(45);
        Assert.NotEqual(new Vector3(0, 2, -8), rig.Brain.Transform.Position);
        // The virtual camera's own transform must stay at rest; otherwise each frame would add its
        // shake to the last one.
        Assert.Equal(new Vector3(0, 2, -8), vcam.Transform.Position);

        noise.Profile = null;
        rig.Frames();
        Assert.Equal(new Vector3(0, 2, -8), rig.Brain.Transform.Position);
        Assert.Equal(Quaternion.Identity, rig.Brain.Transform.Rotation);
    }

    [Fact]
    public void GainsScaleAmplitudeAndSpeed()
    {
        var rest = new Vector3(0, 2, -8);
        var normal = Record(1, Shake(), 40);
        var loud = Record(1, Shake(), 40, amplitudeGain: 2f);
        var fast = Record(1, Shake(), 20, frequencyGain: 2f);
        for (var i = 0; i < 40; i++) Near.Equal((normal[i].Position - rest) * 2f, loud[i].Position - rest, 1e-5f);
        // At double speed, i + 1 frames cover the noise time of 2(i + 1) normal frames, which is
        // index 2i + 1. So fast[0] matches normal[1], and fast[19] matches normal[39], the last
        // one recorded.
        for (var i = 0; i < 20; i++) Near.Equal(normal[2 * i + 1].Position, fast[i].Position, 1e-4f);
    }

    [Fact]
    public void PerlinNoiseIsSmoothAndBounded()
    {
        var previous = PerlinNoise.Sample(0f, 7);
        for (var i = 1; i < 5000; i++)
        {
            var v = PerlinNoise.Sample(i * 0.01f, 7);
            Assert.InRange(v, -1f, 1f);
            Assert.True(MathF.Abs(v - previous) < 0.05f);
            previous = v;
        }

        Assert.NotEqual(PerlinNoise.Sample(3.3f, 1), PerlinNoise.Sample(3.3f, 2));
        // Gradient noise is zero at whole numbers whatever the seed, which is why the seeds are
        // compared at 3.3.
        Assert.Equal(0f, PerlinNoise.Sample(4f, 1));
    }
}
