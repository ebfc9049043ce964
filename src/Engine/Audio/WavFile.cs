using System.Buffers.Binary;

namespace Rollerline.Engine.Audio;

/// <summary>Writes clips as 16-bit mono PCM WAV files (for the device's streams and for listening checks).</summary>
public static class WavFile
{
    /// <summary>Bytes of the header before the samples.</summary>
    public const int HeaderBytes = 44;

    /// <summary>The clip as a complete WAV file; samples beyond [-1, 1] are clipped.</summary>
    public static byte[] Encode(AudioClip clip)
    {
        var bytes = new byte[HeaderBytes + clip.FrameCount * 2];
        Encode(clip, bytes);
        return bytes;
    }

    /// <summary>Writes the clip as a WAV file into a buffer of <see cref="HeaderBytes"/> + 2 bytes per sample.</summary>
    public static void Encode(AudioClip clip, Span<byte> into)
    {
        var dataBytes = clip.FrameCount * 2;
        if (into.Length < HeaderBytes + dataBytes) throw new ArgumentException("buffer too small for the WAV file", nameof(into));
        "RIFF"u8.CopyTo(into);
        BinaryPrimitives.WriteInt32LittleEndian(into[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(into[8..]);
        "fmt "u8.CopyTo(into[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(into[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(into[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(into[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(into[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(into[28..], clip.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(into[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(into[34..], 16);
        "data"u8.CopyTo(into[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(into[40..], dataBytes);
        var samples = clip.Samples;
        for (var i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(into[(HeaderBytes + i * 2)..], ToPcm16(samples[i]));
        }
    }

    /// <summary>Saves the clip as a WAV file.</summary>
    public static void Save(AudioClip clip, string path) => File.WriteAllBytes(path, Encode(clip));

    /// <summary>A sample as a 16-bit value, clipped to the range.</summary>
    public static short ToPcm16(float sample) => (short)MathF.Round(Math.Clamp(sample, -1f, 1f) * short.MaxValue);
}
