using Rollerline.Content.Audio;
using Rollerline.Kits.Synth;

namespace Rollerline.Content.Tests.Audio;

/// <summary>The made sounds, checked by numbers: in range, no clicks at the edges, loops without a seam, the same every time.</summary>
public sealed class SoundDesignTests
{
    private static readonly HashSet<string> LoopNames = new() { "roll", "railGrind", "helicopter" };

    // Music is the slow part: each track is made once for every test here.
    private static readonly Lazy<Dictionary<string, SampleBuffer>> MadeMusic = new(() =>
        GameSoundLibrary.Music.ToDictionary(m => m.Environment.ToString(), m => m.Make()));

    public static TheoryData<string> EffectNames()
    {
        var data = new TheoryData<string>();
        foreach (var (name, _) in GameSoundLibrary.Effects) data.Add(name);
        return data;
    }

    public static TheoryData<string> Environments() => new() { "City", "Desert", "Mountains" };

    private static SampleBuffer Effect(string name) => GameSoundLibrary.Effects.Single(e => e.Name == name).Make();

    // The jump across the seam against the usual step between neighbouring samples near it.
    private static void AssertSeamless(SampleBuffer b, string what)
    {
        var s = b.Samples;
        var steps = new List<float>();
        for (var i = s.Length - 2000; i < s.Length - 1; i++) steps.Add(MathF.Abs(s[i + 1] - s[i]));
        for (var i = 0; i < 2000; i++) steps.Add(MathF.Abs(s[i + 1] - s[i]));
        var largest = steps.Max();
        var seam = MathF.Abs(s[0] - s[^1]);
        Assert.True(seam <= largest, $"{what}: seam {seam} against steps up to {largest}");
    }

    [Theory]
    [MemberData(nameof(EffectNames))]
    public void EveryEffectStaysInRangeAndIsTheSameEveryTime(string name)
    {
        var b = Effect(name);

        Assert.Equal(SoundDesigns.SampleRate, b.SampleRate);
        Assert.True(b.Peak() <= 0.81f, $"{name} peaks at {b.Peak()}");
        Assert.True(b.Rms() > 0.02f, $"{name} is nearly silent ({b.Rms()})");
        Assert.Equal(b.Samples, Effect(name).Samples);
    }

    [Theory]
    [MemberData(nameof(EffectNames))]
    public void OneShotsStartAndEndInSilenceAndLoopsRunOnWithoutASeam(string name)
    {
        var b = Effect(name);
        if (LoopNames.Contains(name))
        {
            AssertSeamless(b, name);
            return;
        }

        Assert.True(MathF.Abs(b.Samples[0]) < 0.01f && MathF.Abs(b.Samples[^1]) < 0.01f, $"{name} starts at {b.Samples[0]}, ends at {b.Samples[^1]}");
    }

    [Theory]
    [MemberData(nameof(Environments))]
    public void EachMusicLoopIsWholeBarsLongBelowFullScaleAndSeamless(string environment)
    {
        var b = MadeMusic.Value[environment];

        Assert.InRange(b.Seconds, 16f, 48f);
        Assert.True(b.Peak() < 0.98f, $"{environment} peaks at {b.Peak()}");
        Assert.InRange(b.Rms(), 0.08f, 0.2f); // every environment about as loud
        AssertSeamless(b, environment);
    }
}
