namespace Rollerline.Kits.Synth.Tests;

public sealed class EnvelopeTests
{
    private static readonly Envelope Adsr = new(AttackSeconds: 0.1f, DecaySeconds: 0.2f, SustainLevel: 0.5f, ReleaseSeconds: 0.4f);

    [Theory]
    [InlineData(-0.01f, 0f)] // before the note
    [InlineData(0f, 0f)] // starts from silence
    [InlineData(0.05f, 0.5f)] // half way up the attack
    [InlineData(0.1f, 1f)] // the top at the attack's end
    [InlineData(0.99f, 0.5f)] // long after the decay: the sustain level
    [InlineData(1.4f, 0f)] // the release is over
    [InlineData(5f, 0f)]
    public void AHeldNoteRisesFallsToTheSustainAndReleasesToSilence(float t, float level) =>
        Assert.Equal(level, Adsr.At(t, holdSeconds: 1f), 2);

    [Fact]
    public void TheReleaseFallsSteadilyFromWhereTheHeldPartWas()
    {
        // Released in the middle of the attack: from that level, never above it, down to zero.
        const float hold = 0.05f;
        var from = Adsr.At(0.1f, hold); // the attack is always completed before the release
        Assert.Equal(1f, from, 4);
        var previous = from;
        for (var t = 0.1f; t <= 0.1f + Adsr.ReleaseSeconds + 1e-3f; t += 0.01f)
        {
            var level = Adsr.At(t, hold);
            Assert.True(level <= previous + 1e-5f, $"rose at {t}: {level} after {previous}");
            previous = level;
        }

        Assert.Equal(0f, previous, 4);
        Assert.Equal(0.1f + Adsr.ReleaseSeconds, Adsr.Duration(hold), 4);
    }
}
