/*
 * Checks which samples and rates AudioClip refuses, that it copies its samples, and what
 * WavFile.Encode writes, read back at the fixed offsets of a 44-byte WAV header.
 */
using System.Buffers.Binary;
using Rollerline.Engine.Audio;

namespace Rollerline.Engine.Tests.Audio;

public sealed class AudioClipTests
{
    /// <summary>
    /// Each row breaks one rule only, so a row cannot be refused thanks to another check.
    /// </summary>
    public static TheoryData<float[], int> BadClips => new()
    {
        { Array.Empty<float>(), 44100 },
        { new[] { 0f, float.NaN }, 44100 },
        { new[] { float.PositiveInfinity }, 44100 },
        { new[] { 0f }, 4000 },
        { new[] { 0f }, 400000 },
    };

    [Theory]
    [MemberData(nameof(BadClips))]
    public void AClipWithoutSoundOrWithABadSampleOrRateIsRefused(float[] samples, int rate)
    {
        // ThrowsAny also accepts subclasses such as ArgumentOutOfRangeException.
        var e = Assert.ThrowsAny<ArgumentException>(() => new AudioClip("bad", samples, rate));
        Assert.Contains("audio clip 'bad'", e.Message);
    }

    [Fact]
    public void AClipKeepsItsOwnCopyOfTheSamples()
    {
        var samples = new[] { 0.1f, 0.2f };
        var clip = new AudioClip("c", samples, 8000);
        samples[0] = 0.9f;

        Assert.Equal(0.1f, clip.Samples[0]);
        Assert.Equal(2f / 8000f, clip.DurationSeconds);
    }

    [Fact]
    public void AWavFileHoldsTheSamplesAs16BitMonoWithOverflowClipped()
    {
        var clip = new AudioClip("w", new[] { 0f, 0.5f, -1f, 1.5f, -2f }, 22050);
        var bytes = WavFile.Encode(clip);

        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22))); // mono
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(34)));
        // Five samples of two bytes each.
        Assert.Equal(10, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));
        // The RIFF size leaves out the first 8 bytes, the tag and the size field itself.
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
        // Samples are clipped to [-1, 1] and scaled by 32767: 0.5 gives 16383.5, rounded to 16384,
        // and -2 ends at -32767, not -32768.
        short[] expected = { 0, 16384, -32767, 32767, -32767 };
        for (var i = 0; i < expected.Length; i++) Assert.Equal(expected[i], BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + 2 * i)));
    }
}
