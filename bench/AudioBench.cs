using System.Diagnostics;
using System.Numerics;
using Rollerline.Content.Audio;
using Rollerline.Engine.Audio;
using Rollerline.Kits.Synth;

namespace Rollerline.Bench;

/// <summary>Makes every sound, times it, prints a level and spectrum summary of each, and with a folder writes them as
/// WAV files to listen to.</summary>
/// <remarks>The summary is for checking by numbers: peak and loudness, where the energy sits (centroid, share above
/// and four bands), how the edges start and end, and for loops the jump across the seam against the usual sample-to-sample step.</remarks>
public static class AudioBench
{
    public static int Run(string[] args)
    {
        var folder = args.Length > 0 ? args[0] : null;
        if (folder is not null) Directory.CreateDirectory(folder);
        Console.WriteLine($"{"sound",-15} {"ms",6} {"sec",6} {"peak",6} {"rms",6} {"centroid",8} {"<200",5} {"<2k",5} {"<6k",5} {">6k",5} {"first",7} {"last",7} {"seam",6} {"step99",7}");
        var total = Stopwatch.StartNew();
        foreach (var (name, make) in GameSoundLibrary.Effects) Report(name, make, folder, loop: name is "roll" or "railGrind" or "helicopter");
        var effects = total.Elapsed.TotalMilliseconds;
        foreach (var (environment, make) in GameSoundLibrary.Music) Report("music" + environment, make, folder, loop: true);
        Console.WriteLine($"effects {effects:0} ms, everything {total.Elapsed.TotalMilliseconds:0} ms (one thread)");

        // As the game does it: effects at once, then each music loop on its own worker thread.
        var startup = Stopwatch.StartNew();
        var sounds = GameSoundLibrary.Create();
        var effectsReady = startup.Elapsed.TotalMilliseconds;
        while (GameSoundLibrary.Music.Any(m => sounds.Music(m.Environment) is null)) Thread.Sleep(1);
        Console.WriteLine($"start-up: effects ready after {effectsReady:0} ms, every music loop after {startup.Elapsed.TotalMilliseconds:0} ms");
        return 0;
    }

    private static void Report(string name, Func<SampleBuffer> make, string? folder, bool loop)
    {
        var watch = Stopwatch.StartNew();
        var b = make();
        var ms = watch.Elapsed.TotalMilliseconds;
        var s = b.Samples;
        var steps = new float[s.Length - 1];
        for (var i = 0; i < steps.Length; i++) steps[i] = MathF.Abs(s[i + 1] - s[i]);
        Array.Sort(steps);
        var step99 = steps[(int)(steps.Length * 0.99)];
        var seam = MathF.Abs(s[0] - s[^1]);
        var (centroid, bands) = Spectrum(s, b.SampleRate);
        Console.WriteLine($"{name,-15} {ms,6:0} {b.Seconds,6:0.00} {b.Peak(),6:0.000} {b.Rms(),6:0.000} {centroid,8:0} {bands[0],5:0.00} {bands[1],5:0.00} {bands[2],5:0.00} {bands[3],5:0.00} {s[0],7:0.0000} {s[^1],7:0.0000} {(loop ? seam.ToString("0.0000") : "-"),6} {step99,7:0.0000}");
        if (folder is not null) WavFile.Save(new AudioClip(name, s, b.SampleRate), Path.Combine(folder, name + ".wav"));
    }

    // Spectral centroid and the shares of energy below 200 Hz, 200 Hz-2 kHz, 2-6 kHz and above 6 kHz, over 1024-sample
    // windows (short enough for the shortest clicks and ticks).
    private static (float Centroid, float[] Bands) Spectrum(float[] s, int rate)
    {
        const int n = 1024;
        double weighted = 0, energy = 0;
        var bands = new double[4];
        var frame = new Complex[n];
        for (var start = 0; start + n <= s.Length; start += n)
        {
            for (var i = 0; i < n; i++) frame[i] = s[start + i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (n - 1)));
            Fft(frame);
            for (var k = 1; k < n / 2; k++)
            {
                var p = frame[k].Magnitude * frame[k].Magnitude;
                var hz = k * (double)rate / n;
                weighted += p * hz;
                energy += p;
                bands[hz < 200 ? 0 : hz < 2000 ? 1 : hz < 6000 ? 2 : 3] += p;
            }
        }

        var shares = bands.Select(x => energy > 0 ? (float)(x / energy) : 0f).ToArray();
        return energy > 0 ? ((float)(weighted / energy), shares) : (0f, shares);
    }

    private static void Fft(Complex[] a)
    {
        var n = a.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) (a[i], a[j]) = (a[j], a[i]);
        }

        for (var len = 2; len <= n; len <<= 1)
        {
            var w = Complex.FromPolarCoordinates(1, -2 * Math.PI / len);
            for (var i = 0; i < n; i += len)
            {
                var wk = Complex.One;
                for (var k = 0; k < len / 2; k++)
                {
                    var u = a[i + k];
                    var v = a[i + k + len / 2] * wk;
                    a[i + k] = u + v;
                    a[i + k + len / 2] = u - v;
                    wk *= w;
                }
            }
        }
    }
}
