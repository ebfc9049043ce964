using Rollerline.Kits.Synth;

namespace Rollerline.Content.Audio;

/// <summary>A music loop per environment, written as code: City is upbeat synth-pop, Desert a warm plucked pattern,
/// Mountains an airy pad with bells. Each is 8 or 16 bars and loops without a seam.</summary>
public static class MusicDesigns
{
    /// <summary>Sample rate of the music.</summary>
    public const int SampleRate = 44100;

    /// <summary>Loudness (RMS) every track is brought to, so switching environments keeps the level.</summary>
    public const float TargetRms = 0.16f;

    /// <summary>City: synth-pop in C at 118 BPM over I–V–vi–IV; four-on-the-floor, pulsing bass, off-beat chord stabs,
    /// and in the second half an arpeggio and a little hook.</summary>
    public static SampleBuffer City()
    {
        var s = new MusicSketch(118f, 16, SampleRate);
        int[][] chords = { new[] { 60, 64, 67 }, new[] { 59, 62, 67 }, new[] { 57, 60, 64 }, new[] { 57, 60, 65 } }; // C, G/B, Am, F
        int[] roots = { 36, 43, 45, 41 };
        var drums = s.Layer();
        var music = s.Layer();
        var arp = s.Layer();
        for (var bar = 0; bar < s.Bars; bar++)
        {
            var chord = chords[bar % 4];
            var root = roots[bar % 4];
            var second = bar >= 8;
            var b0 = bar * 4f;
            for (var beat = 0; beat < 4; beat++)
            {
                Drums.Kick(drums, s.At(b0 + beat), 0.5f);
                if (beat % 2 == 1)
                {
                    Drums.Snare(drums, s.At(b0 + beat), 0.45f, (uint)(bar * 4 + beat));
                    Drums.Clap(drums, s.At(b0 + beat), 0.3f, (uint)(bar * 4 + beat + 100));
                }

                Drums.HiHat(drums, s.At(b0 + beat + 0.5f), 0.3f, open: second && beat == 3, (uint)(bar * 8 + beat));
                if (second) Drums.HiHat(drums, s.At(b0 + beat + 0.25f), 0.08f, false, (uint)(bar * 16 + beat + 7));
                if (second) Drums.HiHat(drums, s.At(b0 + beat + 0.75f), 0.08f, false, (uint)(bar * 16 + beat + 9));
            }

            // Bass: eighths on the root, the octave on the off-beats.
            for (var e = 0; e < 8; e++)
            {
                new Tone
                {
                    Shape = Waveform.Saw,
                    Frequency = Pitch.Hz(root + (e % 2 == 1 ? 12 : 0)),
                    Envelope = new Envelope(0.004f, 0.12f, 0.4f, 0.06f),
                    HoldSeconds = s.Seconds(0.35f),
                    Gain = 0.2f,
                    LowPassHz = 900f,
                    LowPassEndHz = 350f,
                    Resonance = 1.1f,
                }.RenderInto(music, s.At(b0 + e * 0.5f));
            }

            // Chord stabs on the one, the and-of-two and the and-of-three.
            foreach (var hit in new[] { 0f, 1.5f, 2.5f })
            {
                foreach (var note in chord)
                {
                    new Tone
                    {
                        Shape = Waveform.Saw,
                        Frequency = Pitch.Hz(note),
                        Envelope = new Envelope(0.008f, 0.18f, 0.3f, 0.18f),
                        HoldSeconds = s.Seconds(hit == 0f ? 0.9f : 0.5f),
                        Gain = 0.12f,
                        DetuneCents = 10f,
                        LowPassHz = 3000f,
                        LowPassEndHz = 1100f,
                    }.RenderInto(music, s.At(b0 + hit));
                }
            }

            if (!second) continue;
            // Sixteenth arpeggio over the chord, an octave up.
            for (var x = 0; x < 16; x++)
            {
                var note = chord[x % 3] + 12 + (x % 6 >= 3 ? 12 : 0);
                new Tone
                {
                    Shape = Waveform.Triangle,
                    Frequency = Pitch.Hz(note),
                    Envelope = Envelope.Percussive(0.002f, 0.09f),
                    Gain = 0.13f,
                }.RenderInto(arp, s.At(b0 + x * 0.25f));
            }
        }

        // The hook: four bars, played over the second half twice.
        (float Beat, int Note, float Beats)[] hook =
        {
            (0f, 76, 1f), (1f, 79, 0.5f), (1.5f, 76, 0.5f), (2f, 74, 1.5f),
            (4f, 74, 1f), (5f, 71, 0.5f), (5.5f, 74, 0.5f), (6f, 79, 1.5f),
            (8f, 72, 1f), (9f, 76, 0.5f), (9.5f, 72, 0.5f), (10f, 71, 1f), (11f, 69, 1f),
            (12f, 72, 1f), (13f, 74, 1f), (14f, 72, 2f),
        };
        for (var pass = 0; pass < 2; pass++)
        {
            foreach (var (beat, note, beats) in hook)
            {
                new Tone
                {
                    Shape = Waveform.Square,
                    Frequency = Pitch.Hz(note),
                    Envelope = new Envelope(0.01f, 0.3f, 0.6f, 0.12f),
                    HoldSeconds = s.Seconds(beats * 0.9f),
                    Gain = 0.15f,
                    LowPassHz = 2600f,
                    VibratoHz = 5.5f,
                    VibratoCents = 8f,
                }.RenderInto(arp, s.At(32f + pass * 16f + beat));
            }
        }

        Echo.Apply(arp, s.Seconds(0.75f), 0.3f, 0.3f, 3500f);
        Reverb.Apply(music, 0.4f, 0.12f, 4500f);
        Reverb.Apply(arp, 0.5f, 0.2f, 5000f);
        s.Buffer.Mix(drums, 0, 0.9f);
        s.Buffer.Mix(music, 0);
        s.Buffer.Mix(arp, 0);
        return s.Finish(TargetRms);
    }

    /// <summary>Desert: a warm plucked pattern at 96 BPM over the Andalusian cadence Dm–C–B♭–A, a soft frame-drum groove
    /// and shaker, a low drone, and in the second half a plucked melody in D harmonic minor.</summary>
    public static SampleBuffer Desert()
    {
        var s = new MusicSketch(96f, 16, SampleRate);
        int[][] chords = { new[] { 50, 53, 57 }, new[] { 48, 52, 55 }, new[] { 46, 50, 53 }, new[] { 45, 49, 52 } }; // Dm, C, Bb, A
        int[] pattern = { 0, 1, 2, 1, 0, 2, 1, 2 }; // chord-tone order of the eighths
        var drums = s.Layer();
        var plucks = s.Layer();
        var pad = s.Layer();
        for (var bar = 0; bar < s.Bars; bar++)
        {
            var chord = chords[bar / 2 % 4];
            var second = bar >= 8;
            var b0 = bar * 4f;
            for (var e = 0; e < 8; e++)
            {
                var octave = e >= 4 && e % 2 == 1 ? 12 : 0;
                Pluck.RenderInto(plucks, s.At(b0 + e * 0.5f), Pitch.Hz(chord[pattern[e]] + 12 + octave), 1.4f, 0.32f, 0.45f, 0.996f, (uint)(bar * 8 + e + 1));
            }

            // Low frame drum on one and the and-of-two, a lighter one on four; shaker eighths.
            Drums.Kick(drums, s.At(b0), 0.45f, 70f, 0.28f);
            Drums.Kick(drums, s.At(b0 + 1.5f), 0.3f, 75f, 0.22f);
            Drums.Kick(drums, s.At(b0 + 3f), 0.3f, 110f, 0.15f);
            Drums.Noise(drums, s.At(b0 + 2f), 0.25f, 0.08f, 3500f, 600f, (uint)(bar + 900));
            for (var e = 0; e < 8; e++) Drums.Shaker(drums, s.At(b0 + e * 0.5f), e % 2 == 1 ? 0.16f : 0.09f, (uint)(bar * 8 + e + 300));

            if (bar % 2 == 0)
            {
                // The chord's root as a soft bass, two bars long.
                new Tone
                {
                    Shape = Waveform.Triangle,
                    Frequency = Pitch.Hz(chord[0] - 12),
                    Envelope = new Envelope(0.02f, 0.6f, 0.6f, 0.4f),
                    HoldSeconds = s.Seconds(7.5f),
                    Gain = 0.2f,
                }.RenderInto(pad, s.At(b0));
            }
        }

        // A D drone under everything, tuned to a whole number of cycles per loop so it runs on across the seam.
        var loopSeconds = s.LoopLength / (float)SampleRate;
        var droneHz = MathF.Round(Pitch.Hz(38) * loopSeconds) / loopSeconds;
        var swellHz = MathF.Round(loopSeconds / s.Seconds(16f)) / loopSeconds;
        for (var i = 0; i < s.LoopLength; i++)
        {
            var t = i / (float)SampleRate;
            pad.Samples[i] += 0.03f * MathF.Sin(2f * MathF.PI * droneHz * t) * (0.8f + 0.2f * MathF.Sin(2f * MathF.PI * swellHz * t));
        }

        (float Beat, int Note)[] melody =
        {
            (0f, 74), (1f, 77), (1.5f, 76), (2f, 74), (3f, 73),
            (4f, 72), (5f, 76), (6f, 74), (6.5f, 72), (7f, 70),
            (8f, 70), (9f, 74), (9.5f, 72), (10f, 70), (11f, 69),
            (12f, 69), (13f, 73), (14f, 76), (15f, 74),
        };
        // Written in half time: one melody beat lasts two beats, so the line fills the second half.
        foreach (var (beat, note) in melody)
        {
            Pluck.RenderInto(plucks, s.At(32f + beat * 2f), Pitch.Hz(note), 1.6f, 0.4f, 0.6f, 0.997f, (uint)(note * 13));
        }

        Echo.Apply(plucks, s.Seconds(0.75f), 0.25f, 0.22f, 3000f);
        Reverb.Apply(plucks, 0.55f, 0.22f, 3500f);
        Reverb.Apply(drums, 0.3f, 0.1f, 3000f);
        s.Buffer.Mix(drums, 0, 0.8f);
        s.Buffer.Mix(plucks, 0);
        s.Buffer.Mix(pad, 0);
        return s.Finish(TargetRms);
    }

    /// <summary>Mountains: an airy pad in G at 84 BPM over Gmaj7–Em7–Cmaj7–D, soft bells picking a pentatonic line with
    /// echoes, a deep bass and a hushed shaker.</summary>
    public static SampleBuffer Mountains()
    {
        var s = new MusicSketch(84f, 8, SampleRate);
        int[][] chords = { new[] { 55, 59, 62, 66 }, new[] { 52, 55, 59, 62 }, new[] { 48, 55, 59, 64 }, new[] { 50, 54, 57, 62 } }; // Gmaj7, Em7, Cmaj7, D
        int[] roots = { 31, 28, 36, 38 };
        var pad = s.Layer();
        var bells = s.Layer();
        var drums = s.Layer();
        for (var bar = 0; bar < s.Bars; bar++)
        {
            var chord = chords[bar % 4];
            var b0 = bar * 4f;
            foreach (var note in chord)
            {
                new Tone
                {
                    Shape = Waveform.Saw,
                    Frequency = Pitch.Hz(note),
                    Envelope = new Envelope(0.7f, 1.5f, 0.8f, 1.4f),
                    HoldSeconds = s.Seconds(3.6f),
                    Gain = 0.075f,
                    DetuneCents = 12f,
                    LowPassHz = 1300f,
                    VibratoHz = 0.3f,
                    VibratoCents = 5f,
                    Phase = note * 0.137f,
                }.RenderInto(pad, s.At(b0));
            }

            new Tone
            {
                Frequency = Pitch.Hz(roots[bar % 4]),
                Envelope = new Envelope(0.2f, 1f, 0.7f, 0.8f),
                HoldSeconds = s.Seconds(3.5f),
                Gain = 0.18f,
            }.RenderInto(pad, s.At(b0));

            for (var e = 0; e < 8; e++) Drums.Shaker(drums, s.At(b0 + e * 0.5f), e % 2 == 1 ? 0.07f : 0.04f, (uint)(bar * 8 + e + 500));
            Drums.Kick(drums, s.At(b0), 0.18f, 45f, 0.4f);
        }

        // G major pentatonic, sparse, on the beat or just after it.
        (float Beat, int Note)[] line =
        {
            (0f, 79), (1.5f, 83), (3f, 86),
            (4.5f, 83), (6f, 81), (7f, 79),
            (8f, 76), (9.5f, 79), (11f, 83),
            (12f, 81), (13.5f, 78), (15f, 74),
            (16f, 79), (17f, 83), (18.5f, 86), (19.5f, 88),
            (20.5f, 86), (22f, 83),
            (24f, 84), (25.5f, 83), (27f, 79),
            (28f, 81), (29.5f, 78), (30.5f, 74),
        };
        foreach (var (beat, note) in line)
        {
            var at = s.At(beat);
            new Tone
            {
                Frequency = Pitch.Hz(note),
                Envelope = Envelope.Percussive(0.003f, 1.2f),
                Gain = 0.16f,
                FmRatio = 3.5f,
                FmIndex = 1.1f,
                FmDecaySeconds = 0.25f,
            }.RenderInto(bells, at);
            new Tone { Frequency = Pitch.Hz(note + 12), Envelope = Envelope.Percussive(0.003f, 0.5f), Gain = 0.04f }.RenderInto(bells, at);
        }

        Echo.Apply(bells, s.Seconds(0.75f), 0.4f, 0.35f, 3500f);
        Reverb.Apply(bells, 0.85f, 0.35f, 4000f);
        Reverb.Apply(pad, 0.8f, 0.3f, 3000f);
        s.Buffer.Mix(pad, 0);
        s.Buffer.Mix(bells, 0);
        s.Buffer.Mix(drums, 0, 0.7f);
        return s.Finish(TargetRms);
    }
}
