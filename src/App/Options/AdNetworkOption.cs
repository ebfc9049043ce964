/*
 * Turns the comma-separated value of an ad network option into settings. Parse starts from the
 * defaults and replaces one setting per key, with Rate and Latency checking the numbers. The first
 * fault ends the reading with an OptionException that names the option.
 */
using System.Globalization;
using Rollerline.Kits.AdMediation;

namespace Rollerline.App.Options;

/// <summary>Reads `--ads-network fill=0.9,fail=0.1,display-fail=0,latency=1-2` into the simulated network's settings;
/// names left out keep their defaults.</summary>
internal static class AdNetworkOption
{
    /// <summary>
    /// Quoted in error messages. AppOptions.Usage spells out the same form separately, so a new key
    /// has to be added there and in the switch as well.
    /// </summary>
    public const string What = "fill=R,fail=R,display-fail=R,latency=S or MIN-MAX";

    public static AdNetworkSettings Parse(string option, string value)
    {
        var settings = new AdNetworkSettings();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var part in value.Split(','))
        {
            var eq = part.IndexOf('=');
            // Catches a missing '=' (-1) and an empty name (0), and so also an empty value or a
            // trailing comma.
            if (eq <= 0) throw new OptionException($"{option}: expected {What}, got '{part}'");
            var key = part[..eq].Trim();
            var text = part[(eq + 1)..].Trim();
            if (!seen.Add(key)) throw new OptionException($"{option}: {key} given more than once");
            settings = key switch
            {
                "fill" => settings with { FillRate = Rate(option, key, text) },
                "fail" => settings with { FailureRate = Rate(option, key, text) },
                "display-fail" => settings with { DisplayFailureRate = Rate(option, key, text) },
                "latency" => Latency(option, settings, text),
                _ => throw new OptionException($"{option}: unknown setting '{key}' (expected fill, fail, display-fail or latency)"),
            };
        }

        return settings;
    }

    private static double Rate(string option, string key, string text)
    {
        // Only digits and a decimal point are accepted, whatever the system's language, so signs
        // and exponents fail. The range test also turns away NaN.
        if (double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var r) && r is >= 0 and <= 1) return r;
        throw new OptionException($"{option}: {key}: expected a share from 0 to 1, got '{text}'");
    }

    private static AdNetworkSettings Latency(string option, AdNetworkSettings settings, string text)
    {
        // No sign is allowed in a number, so the first dash can only be the separator. "1-2" gives
        // 1 and 2, "1.5" gives 1.5 for both, and "-1" fails on its empty first half.
        var dash = text.IndexOf('-');
        var min = Seconds(option, dash < 0 ? text : text[..dash], text);
        var max = dash < 0 ? min : Seconds(option, text[(dash + 1)..], text);
        if (max < min) throw new OptionException($"{option}: latency: the longest is below the shortest, got '{text}'");
        return settings with { MinLoadSeconds = min, MaxLoadSeconds = max };
    }

    private static double Seconds(string option, string part, string whole)
    {
        if (double.TryParse(part, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var s) && s is >= 0 and <= 60) return s;
        throw new OptionException($"{option}: latency: expected seconds from 0 to 60 (S or MIN-MAX), got '{whole}'");
    }
}
