using System.Diagnostics;
using System.Globalization;
using System.Text;
using Rollerline.Content.LevelFormat;

namespace Rollerline.Bench;

/// <summary>How long the level index and a level file take to check when they are very long (neither the index's
/// duplicate check nor a piece's field checks may be quadratic).</summary>
public static class IndexBench
{
    /// <summary>Parses indexes of 1,000 to 100,000 entries, one duplicate near the end; prints the best time of five.</summary>
    public static void Run()
    {
        foreach (var count in new[] { 1_000, 10_000, 100_000 })
        {
            var json = Index(count);
            var best = double.MaxValue;
            var faults = 0;
            for (var i = 0; i < 5; i++)
            {
                var sw = Stopwatch.StartNew();
                try
                {
                    LevelIndex.Parse(json, "/levels");
                }
                catch (LevelFormatException e)
                {
                    faults = e.Faults.Count;
                }

                best = Math.Min(best, sw.Elapsed.TotalMilliseconds);
            }

            Console.WriteLine($"index bench: {count,7} entries checked in {best,8:0.00} ms (best of 5, {faults} fault)");
        }

        foreach (var count in new[] { 1_000, 10_000, 100_000 })
        {
            var json = Level(count);
            var best = double.MaxValue;
            for (var i = 0; i < 5; i++)
            {
                var sw = Stopwatch.StartNew();
                LevelFileReader.Parse(json, "bench.json");
                best = Math.Min(best, sw.Elapsed.TotalMilliseconds);
            }

            Console.WriteLine($"index bench: a piece with {count,7} fields checked in {best,8:0.00} ms (best of 5)");
        }
    }

    // A sound level whose one piece gives its scale again and again.
    private static string Level(int fields)
    {
        var sb = new StringBuilder("""{"name":"b","environment":"City","speed":7,"track":{"points":[[0,0,0],[0,0,20]]},"pieces":[{"type":"scenery","percent":0.5""");
        for (var i = 0; i < fields; i++) sb.Append(""","scale":1""");
        return sb.Append("}]}").ToString();
    }

    private static string Index(int count)
    {
        var sb = new StringBuilder("{\"levels\":[");
        for (var i = 0; i < count; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append(CultureInfo.InvariantCulture, $"\"level_{(i == count - 10 ? 5 : i)}.json\"");
        }

        return sb.Append("]}").ToString();
    }
}
