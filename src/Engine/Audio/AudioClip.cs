namespace Rollerline.Engine.Audio;

/// <summary>A sound held in memory: mono samples in [-1, 1] at a sample rate, made by code or read from a file.</summary>
/// <remarks>The samples are copied in, so a clip never changes after it is made and may be built on a worker thread.</remarks>
public sealed class AudioClip
{
    /// <summary>Lowest sample rate a clip may have.</summary>
    public const int MinSampleRate = 8000;

    /// <summary>Highest sample rate a clip may have.</summary>
    public const int MaxSampleRate = 192000;

    private readonly float[] _samples;

    /// <summary>Makes a clip from a copy of the samples.</summary>
    /// <exception cref="ArgumentException">No samples, a sample that is not a finite number, or a rate outside the supported range.</exception>
    public AudioClip(string name, ReadOnlySpan<float> samples, int sampleRate)
    {
        if (sampleRate is < MinSampleRate or > MaxSampleRate)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"audio clip '{name}': sample rate must be {MinSampleRate} to {MaxSampleRate} Hz");
        }

        if (samples.IsEmpty) throw new ArgumentException($"audio clip '{name}': no samples", nameof(samples));
        for (var i = 0; i < samples.Length; i++)
        {
            if (!float.IsFinite(samples[i])) throw new ArgumentException($"audio clip '{name}': sample {i} is {samples[i]}", nameof(samples));
        }

        Name = name;
        SampleRate = sampleRate;
        _samples = samples.ToArray();
    }

    /// <summary>The clip's name (for logs and recordings).</summary>
    public string Name { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>Number of samples (one channel).</summary>
    public int FrameCount => _samples.Length;

    /// <summary>Length in seconds.</summary>
    public float DurationSeconds => _samples.Length / (float)SampleRate;

    /// <summary>The samples.</summary>
    public ReadOnlySpan<float> Samples => _samples;

    /// <inheritdoc />
    public override string ToString() => $"{Name} ({DurationSeconds:0.###} s at {SampleRate} Hz)";
}
