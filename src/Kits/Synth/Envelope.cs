namespace Rollerline.Kits.Synth;

/// <summary>An attack-decay-sustain-release envelope: level 0 to 1 over the attack, down to the sustain level over the
/// decay (exponentially, as struck things fade), held while the note is held, then to 0 over the release.</summary>
/// <param name="AttackSeconds">Rise from silence to the top.</param>
/// <param name="DecaySeconds">Time constant of the fall towards the sustain level.</param>
/// <param name="SustainLevel">Level while held, in [0, 1].</param>
/// <param name="ReleaseSeconds">Fall to silence after the note ends.</param>
public readonly record struct Envelope(float AttackSeconds, float DecaySeconds, float SustainLevel, float ReleaseSeconds)
{
    /// <summary>A struck sound: quick attack, then an exponential decay to nothing.</summary>
    public static Envelope Percussive(float attackSeconds, float decaySeconds) => new(attackSeconds, decaySeconds, 0f, decaySeconds);

    /// <summary>Seconds the note sounds when held for <paramref name="holdSeconds"/>: the hold plus the release.</summary>
    public float Duration(float holdSeconds) => MathF.Max(holdSeconds, AttackSeconds) + ReleaseSeconds;

    /// <summary>The level at a time after the note starts, for a note held <paramref name="holdSeconds"/>.</summary>
    public float At(float t, float holdSeconds)
    {
        if (t < 0f) return 0f;
        var hold = MathF.Max(holdSeconds, AttackSeconds);
        if (t < hold) return Held(t);
        if (ReleaseSeconds <= 0f) return 0f;
        var r = (t - hold) / ReleaseSeconds;
        if (r >= 1f) return 0f;
        // From where the held part had got to, down along a curve that lands exactly at zero.
        var from = Held(hold);
        return from * (1f - r) * (1f - r);
    }

    private float Held(float t)
    {
        if (t < AttackSeconds) return AttackSeconds > 0f ? t / AttackSeconds : 1f;
        if (DecaySeconds <= 0f) return SustainLevel;
        var d = t - AttackSeconds;
        return SustainLevel + (1f - SustainLevel) * MathF.Exp(-d / DecaySeconds * 3f);
    }
}
