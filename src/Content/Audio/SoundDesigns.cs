using Rollerline.Kits.Synth;

namespace Rollerline.Content.Audio;

/// <summary>The game's sound effects, each a small recipe of oscillators, noise, filters and envelopes. Every one-shot
/// starts and ends at silence (faded edges, no clicks); the loops wrap without a seam.</summary>
public static class SoundDesigns
{
    /// <summary>Sample rate of the effects.</summary>
    public const int SampleRate = 44100;

    /// <summary>Peak level the one-shots are brought to; the mix leaves headroom for several at once.</summary>
    public const float EffectPeak = 0.8f;

    /// <summary>Wheels on the track: a low rumble, a soft grit on top and a faint wheel rhythm. Loops every 2 s.</summary>
    public static SampleBuffer Roll()
    {
        const float loopSeconds = 2f;
        const float fadeSeconds = 0.25f;
        var b = new SampleBuffer(loopSeconds + fadeSeconds, SampleRate);
        var noise = new NoiseSource(101u);
        var rumble = new StateVariableFilter();
        var grit = new StateVariableFilter();
        var hum = new Oscillator(0f);
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (float)SampleRate;
            var n = noise.Next();
            rumble.Process(n, 180f, 0.9f, SampleRate);
            grit.Process(n, 1400f, 0.8f, SampleRate);
            // Wheel seams pass 8 times a second: a gentle throb rather than a beat.
            var throb = 0.85f + 0.15f * MathF.Sin(2f * MathF.PI * 8f * t);
            b.Samples[i] = (rumble.Low * 2.2f + grit.Band * 0.6f) * throb + 0.05f * hum.Next(Waveform.Sine, 62f, SampleRate);
        }

        Loops.CrossfadeEnds(b, b.IndexOf(loopSeconds), b.IndexOf(fadeSeconds));
        b.Normalize(0.7f);
        return b;
    }

    /// <summary>A coin: two quick bell-like notes a fifth apart, with a short shimmer.</summary>
    public static SampleBuffer Coin()
    {
        var b = new SampleBuffer(0.55f, SampleRate);
        Bell(b, 0f, Pitch.Hz(81), 0.9f, 0.22f); // A5
        Bell(b, 0.065f, Pitch.Hz(88), 1f, 0.3f); // E6, a fifth above
        Reverb.Apply(b, 0.3f, 0.12f, 6000f);
        return Finish(b);
    }

    /// <summary>A power-up: a quick rising major arpeggio with a sparkle on top.</summary>
    public static SampleBuffer PowerUp()
    {
        var b = new SampleBuffer(0.9f, SampleRate);
        int[] notes = { 72, 76, 79, 84, 88 };
        for (var i = 0; i < notes.Length; i++)
        {
            new Tone
            {
                Shape = Waveform.Triangle,
                Frequency = Pitch.Hz(notes[i]),
                Envelope = Envelope.Percussive(0.003f, 0.22f),
                Gain = 0.5f,
            }.RenderInto(b, b.IndexOf(0.05f * i));
            Bell(b, 0.05f * i, Pitch.Hz(notes[i] + 12), 0.25f, 0.15f);
        }

        new Tone
        {
            Frequency = Pitch.Hz(60),
            EndFrequency = Pitch.Hz(84),
            GlideSeconds = 0.3f,
            Envelope = new Envelope(0.02f, 0.2f, 0.2f, 0.2f),
            HoldSeconds = 0.25f,
            Gain = 0.25f,
        }.RenderInto(b, 0);
        Echo.Apply(b, 0.09f, 0.3f, 0.25f, 5000f);
        return Finish(b);
    }

    /// <summary>A jump: a soft upward sweep with a puff of air.</summary>
    public static SampleBuffer Jump()
    {
        var b = new SampleBuffer(0.3f, SampleRate);
        new Tone
        {
            Shape = Waveform.Triangle,
            Frequency = 240f,
            EndFrequency = 560f,
            GlideSeconds = 0.16f,
            Envelope = Envelope.Percussive(0.006f, 0.14f),
            Gain = 0.7f,
            LowPassHz = 2500f,
        }.RenderInto(b, 0);
        SweptNoise(b, 0f, 0.22f, 700f, 2600f, 0.35f, 211u, attackShare: 0.3f);
        return Finish(b);
    }

    /// <summary>A landing: a soft thump under a short scuff of the wheels.</summary>
    public static SampleBuffer Land()
    {
        var b = new SampleBuffer(0.3f, SampleRate);
        new Tone
        {
            Frequency = 130f,
            EndFrequency = 52f,
            GlideSeconds = 0.07f,
            Envelope = Envelope.Percussive(0.002f, 0.12f),
            Gain = 1f,
        }.RenderInto(b, 0);
        Drums.Noise(b, 0, 0.45f, 0.07f, 1800f, 150f, 307u);
        Drums.Noise(b, b.IndexOf(0.02f), 0.15f, 0.05f, 5000f, 1500f, 311u);
        return Finish(b);
    }

    /// <summary>A trampoline: a springy boing that wobbles up, over a low thud.</summary>
    public static SampleBuffer Trampoline()
    {
        var b = new SampleBuffer(0.6f, SampleRate);
        new Tone
        {
            Frequency = 170f,
            EndFrequency = 430f,
            GlideSeconds = 0.28f,
            Envelope = Envelope.Percussive(0.004f, 0.32f),
            Gain = 0.7f,
            VibratoHz = 11f,
            VibratoCents = 60f,
        }.RenderInto(b, 0);
        new Tone
        {
            Shape = Waveform.Triangle,
            Frequency = 340f,
            EndFrequency = 860f,
            GlideSeconds = 0.28f,
            Envelope = Envelope.Percussive(0.004f, 0.2f),
            Gain = 0.2f,
            VibratoHz = 11f,
            VibratoCents = 60f,
        }.RenderInto(b, 0);
        Drums.Kick(b, 0, 0.5f, 60f, 0.12f);
        return Finish(b);
    }

    /// <summary>A springboard: a wooden knock and a rising whoosh up the ramp.</summary>
    public static SampleBuffer Springboard()
    {
        var b = new SampleBuffer(0.55f, SampleRate);
        new Tone
        {
            Shape = Waveform.Triangle,
            Frequency = 320f,
            EndFrequency = 250f,
            Envelope = Envelope.Percussive(0.001f, 0.06f),
            Gain = 0.55f,
        }.RenderInto(b, 0);
        Drums.Noise(b, 0, 0.3f, 0.03f, 2500f, 400f, 401u);
        new Tone
        {
            Shape = Waveform.Saw,
            Frequency = 180f,
            EndFrequency = 520f,
            GlideSeconds = 0.4f,
            Envelope = new Envelope(0.05f, 0.2f, 0.4f, 0.15f),
            HoldSeconds = 0.3f,
            Gain = 0.22f,
            LowPassHz = 600f,
            LowPassEndHz = 2400f,
        }.RenderInto(b, b.IndexOf(0.03f));
        SweptNoise(b, 0.03f, 0.45f, 500f, 3000f, 0.3f, 409u, attackShare: 0.6f);
        return Finish(b);
    }

    /// <summary>A roller on a rail: metal singing in two resonances over a low hum, with a slight flutter. Loops every 1.5 s.</summary>
    public static SampleBuffer RailGrind()
    {
        const float loopSeconds = 1.5f;
        const float fadeSeconds = 0.2f;
        var b = new SampleBuffer(loopSeconds + fadeSeconds, SampleRate);
        var noise = new NoiseSource(503u);
        var ringA = new StateVariableFilter();
        var ringB = new StateVariableFilter();
        var body = new StateVariableFilter();
        var hum = new Oscillator(0f);
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (float)SampleRate;
            var n = noise.Next();
            ringA.Process(n, 2200f, 7f, SampleRate);
            ringB.Process(n, 3300f, 6f, SampleRate);
            body.Process(n, 700f, 1.2f, SampleRate);
            var flutter = 0.8f + 0.2f * MathF.Sin(2f * MathF.PI * 6f * t) * MathF.Sin(2f * MathF.PI * 2f * t);
            var h = hum.Next(Waveform.Triangle, 118f, SampleRate);
            b.Samples[i] = (ringA.Band * 0.5f + ringB.Band * 0.3f + body.Band * 0.5f) * flutter + 0.08f * h;
        }

        Loops.CrossfadeEnds(b, b.IndexOf(loopSeconds), b.IndexOf(fadeSeconds));
        b.Normalize(0.6f);
        return b;
    }

    /// <summary>The helicopter spin: soft air chopped 14 times a second over a low drone. Loops every second.</summary>
    public static SampleBuffer Helicopter()
    {
        const float loopSeconds = 1f;
        const float fadeSeconds = 0.1f;
        const float chopsPerSecond = 14f; // a whole number per loop, so the chop pattern itself repeats
        var b = new SampleBuffer(loopSeconds + fadeSeconds, SampleRate);
        var noise = new NoiseSource(601u);
        var air = new StateVariableFilter();
        var drone = new Oscillator(0f);
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (float)SampleRate;
            air.Process(noise.Next(), 900f, 0.8f, SampleRate);
            var phase = t * chopsPerSecond % 1f;
            var chop = MathF.Pow(0.5f + 0.5f * MathF.Cos(2f * MathF.PI * phase), 3f);
            var d = drone.Next(Waveform.Sine, 84f, SampleRate);
            b.Samples[i] = air.Low * (0.25f + 1.6f * chop) + d * (0.12f + 0.1f * chop);
        }

        Loops.CrossfadeEnds(b, b.IndexOf(loopSeconds), b.IndexOf(fadeSeconds));
        b.Normalize(0.6f);
        return b;
    }

    /// <summary>A wall breaking: a burst of noise that darkens as it falls, a low thump and scattered crackle.</summary>
    public static SampleBuffer WallSmash()
    {
        var b = new SampleBuffer(0.9f, SampleRate);
        SweptNoise(b, 0f, 0.55f, 6000f, 500f, 0.8f, 701u, attackShare: 0.02f);
        Drums.Kick(b, 0, 0.8f, 55f, 0.25f);
        Crackle(b, 0.02f, 0.6f, 40, 0.35f, 709u);
        Reverb.Apply(b, 0.4f, 0.15f, 3500f);
        return Finish(b);
    }

    /// <summary>Running into an obstacle: a heavy, dull thud with a clonk.</summary>
    public static SampleBuffer ObstacleHit()
    {
        var b = new SampleBuffer(0.5f, SampleRate);
        Drums.Kick(b, 0, 1f, 42f, 0.3f);
        new Tone
        {
            Shape = Waveform.Triangle,
            Frequency = 290f,
            EndFrequency = 210f,
            Envelope = Envelope.Percussive(0.001f, 0.08f),
            Gain = 0.45f,
        }.RenderInto(b, 0);
        Drums.Noise(b, 0, 0.5f, 0.16f, 900f, 60f, 809u);
        return Finish(b);
    }

    /// <summary>A fall: a whoosh that sinks in pitch, with a soft falling tone.</summary>
    public static SampleBuffer Fall()
    {
        var b = new SampleBuffer(1.1f, SampleRate);
        SweptNoise(b, 0f, 1f, 2600f, 250f, 0.7f, 907u, attackShare: 0.25f);
        new Tone
        {
            Shape = Waveform.Triangle,
            Frequency = 620f,
            EndFrequency = 140f,
            Envelope = new Envelope(0.05f, 0.4f, 0.5f, 0.4f),
            HoldSeconds = 0.5f,
            Gain = 0.3f,
            VibratoHz = 5f,
            VibratoCents = 25f,
        }.RenderInto(b, 0);
        return Finish(b);
    }

    /// <summary>The finish tape tearing: a snap, then a quick run of ripping crackle.</summary>
    public static SampleBuffer TapeTear()
    {
        var b = new SampleBuffer(0.5f, SampleRate);
        Drums.Noise(b, 0, 0.8f, 0.02f, 0f, 1500f, 1001u);
        Crackle(b, 0.01f, 0.3f, 70, 0.6f, 1009u);
        SweptNoise(b, 0.01f, 0.32f, 3500f, 1500f, 0.25f, 1013u, attackShare: 0.1f);
        return Finish(b);
    }

    /// <summary>The needle passing a mark: a tiny dry tick.</summary>
    public static SampleBuffer NeedleTick()
    {
        var b = new SampleBuffer(0.06f, SampleRate);
        new Tone { Frequency = 2100f, Envelope = Envelope.Percussive(0.0005f, 0.012f), Gain = 0.6f }.RenderInto(b, 0);
        Drums.Noise(b, 0, 0.35f, 0.004f, 0f, 3000f, 1101u);
        return Finish(b, fadeOutSeconds: 0.01f);
    }

    /// <summary>A multiplier picked: a bright bell chord (root and fifth) ringing out.</summary>
    public static SampleBuffer MultiplierPick()
    {
        var b = new SampleBuffer(1f, SampleRate);
        Bell(b, 0f, Pitch.Hz(84), 1f, 0.55f);
        Bell(b, 0.02f, Pitch.Hz(91), 0.6f, 0.45f);
        Bell(b, 0f, Pitch.Hz(72), 0.4f, 0.5f);
        Reverb.Apply(b, 0.5f, 0.2f, 6000f);
        return Finish(b);
    }

    /// <summary>The win fanfare: a bright major arpeggio, then the full chord held with its octave on top.</summary>
    public static SampleBuffer WinFanfare()
    {
        var b = new SampleBuffer(2.3f, SampleRate);
        int[] run = { 67, 72, 76, 79 };
        for (var i = 0; i < run.Length; i++) Brass(b, 0.11f * i, Pitch.Hz(run[i]), 0.09f, 0.5f);
        var chordAt = 0.11f * run.Length + 0.04f;
        foreach (var note in new[] { 60, 64, 67, 72, 84 }) Brass(b, chordAt, Pitch.Hz(note), 0.9f, note == 84 ? 0.35f : 0.4f);
        Bell(b, chordAt, Pitch.Hz(96), 0.35f, 0.6f);
        Drums.Kick(b, b.IndexOf(chordAt), 0.5f);
        Drums.HiHat(b, b.IndexOf(chordAt), 0.2f, open: true);
        Reverb.Apply(b, 0.6f, 0.22f, 5000f);
        return Finish(b, fadeOutSeconds: 0.2f);
    }

    /// <summary>A button: a soft wooden tock.</summary>
    public static SampleBuffer ButtonClick()
    {
        var b = new SampleBuffer(0.08f, SampleRate);
        new Tone { Frequency = 1250f, EndFrequency = 820f, Envelope = Envelope.Percussive(0.0008f, 0.03f), Gain = 0.8f }.RenderInto(b, 0);
        Drums.Noise(b, 0, 0.15f, 0.006f, 6000f, 800f, 1301u);
        return Finish(b, fadeOutSeconds: 0.01f);
    }

    /// <summary>A purchase: a coin-bag shake and a rising pair of bells.</summary>
    public static SampleBuffer Purchase()
    {
        var b = new SampleBuffer(0.9f, SampleRate);
        for (var i = 0; i < 4; i++) Drums.Shaker(b, b.IndexOf(0.035f * i), 0.35f, 1401u + (uint)i);
        Bell(b, 0.12f, Pitch.Hz(84), 0.8f, 0.3f); // C6
        Bell(b, 0.22f, Pitch.Hz(91), 1f, 0.45f); // G6
        Bell(b, 0.22f, Pitch.Hz(88), 0.5f, 0.45f); // E6
        Reverb.Apply(b, 0.35f, 0.15f, 6000f);
        return Finish(b);
    }

    // A bell-like note: a sine with a bright modulation that fades fast, and a quiet partial an octave up.
    private static void Bell(SampleBuffer b, float at, float frequency, float gain, float decaySeconds)
    {
        var start = b.IndexOf(at);
        new Tone
        {
            Frequency = frequency,
            Envelope = Envelope.Percussive(0.002f, decaySeconds),
            Gain = 0.5f * gain,
            FmRatio = 3.5f,
            FmIndex = 1.3f,
            FmDecaySeconds = decaySeconds * 0.25f,
        }.RenderInto(b, start);
        new Tone { Frequency = frequency * 2f, Envelope = Envelope.Percussive(0.002f, decaySeconds * 0.5f), Gain = 0.15f * gain }.RenderInto(b, start);
    }

    // A soft brass note: two detuned saws through a low-pass that opens on the attack.
    private static void Brass(SampleBuffer b, float at, float frequency, float holdSeconds, float gain) => new Tone
    {
        Shape = Waveform.Saw,
        Frequency = frequency,
        Envelope = new Envelope(0.015f, 0.25f, 0.6f, 0.35f),
        HoldSeconds = holdSeconds,
        Gain = gain,
        DetuneCents = 8f,
        LowPassHz = frequency * 6f,
        LowPassEndHz = frequency * 2.5f,
        VibratoHz = 5f,
        VibratoCents = 6f,
    }.RenderInto(b, b.IndexOf(at));

    // Noise through a band-pass whose centre glides, rising and then fading.
    private static void SweptNoise(SampleBuffer b, float at, float seconds, float fromHz, float toHz, float gain, uint seed, float attackShare)
    {
        var start = b.IndexOf(at);
        var count = b.IndexOf(seconds);
        var noise = new NoiseSource(seed);
        var filter = new StateVariableFilter();
        for (var i = 0; i < count && start + i < b.Length; i++)
        {
            var x = i / (float)count;
            var cutoff = fromHz * MathF.Pow(toHz / fromHz, x);
            filter.Process(noise.Next(), cutoff, 1.4f, SampleRate);
            var env = x < attackShare ? x / attackShare : MathF.Pow(1f - (x - attackShare) / (1f - attackShare), 2f);
            b.Samples[start + i] += filter.Band * gain * env * 2f;
        }
    }

    // Scattered tiny clicks, thinning out: the crackle of breaking or tearing things.
    private static void Crackle(SampleBuffer b, float at, float seconds, int count, float gain, uint seed)
    {
        var pick = new NoiseSource(seed);
        for (var i = 0; i < count; i++)
        {
            var x = MathF.Pow(0.5f + 0.5f * pick.Next(), 1.8f);
            var level = gain * (1f - x) * (0.5f + 0.5f * MathF.Abs(pick.Next()));
            Drums.Noise(b, b.IndexOf(at + x * seconds), level, 0.003f + 0.004f * MathF.Abs(pick.Next()), 6000f, 1200f, seed + (uint)i * 7u);
        }
    }

    // The shared end of every one-shot: faded edges and a common peak.
    private static SampleBuffer Finish(SampleBuffer b, float fadeOutSeconds = 0.03f)
    {
        b.FadeEdges(0.001f, fadeOutSeconds);
        b.Normalize(EffectPeak);
        return b;
    }
}
