/*
 * Turns raw arguments into an options object by one of two routes: `validate` as the first word
 * leads to a small folder-only reader, anything else to the run-option loop. The loop splits each
 * option into a name and an optional inline value, then small helpers fetch, check and convert
 * that value. A helper that meets a bad value throws OptionException, which ends parsing at the
 * first fault, and Parse turns it into a failed result. Rules that span several options are
 * checked after the loop, once the whole line is known.
 */
using System.Globalization;
using Rollerline.Kits.AdMediation;

namespace Rollerline.App.Options;

/// <summary>Turns the App's arguments into <see cref="AppOptions"/>, or the first fault as one line naming the option.</summary>
internal static class AppOptionsParser
{
    private const string SeeHelp = " (see --help)";

    /// <summary>
    /// Looks for help before anything else, so `--frames x --help` yields Help and not a fault.
    /// Only OptionException becomes a failed result; a null array still throws to the caller.
    /// </summary>
    public static AppOptionsResult Parse(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (args.Any(a => a is "--help" or "-h")) return AppOptionsResult.Success(new AppOptions { Command = AppCommand.Help });
        try
        {
            return AppOptionsResult.Success(args.Length > 0 && args[0] == "validate" ? ParseValidate(args) : ParseRun(args));
        }
        catch (OptionException e)
        {
            return AppOptionsResult.Failure(e.Message);
        }
    }

    /// <summary>
    /// Skips the command word and accepts at most one folder. With none given the directory stays
    /// null, which ValidateCommand.Run reads as the shipped levels folder.
    /// </summary>
    private static AppOptions ParseValidate(string[] args)
    {
        string? dir = null;
        foreach (var arg in args.Skip(1))
        {
            if (arg.StartsWith('-')) throw new OptionException($"validate: unexpected option '{arg}' (validate takes only a folder)");
            if (dir is not null) throw new OptionException($"validate: unexpected argument '{arg}' (expected at most one folder)");
            if (arg.Trim().Length == 0) throw new OptionException("validate: expected a folder, got ''");
            dir = arg;
        }

        return new AppOptions { Command = AppCommand.Validate, ValidateDirectory = dir };
    }

    private static AppOptions ParseRun(string[] args)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        bool headless = false, fixedDt = false, autoplay = false, autoplayRewards = false, noAds = false;
        AdNetworkSettings? adNetwork = null;
        // Null means "not given", which the combination checks after the loop rely on.
        int? frames = null, level = null, seed = null;
        double? seconds = null;
        string? dataDir = null, input = null, screenshot = null;
        WindowSize? size = null;

        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            // Values are consumed together with their option, so a bare word here belongs to none:
            // `--headless validate` fails, while `--data-dir validate` names a folder.
            if (!arg.StartsWith('-'))
            {
                if (arg == "validate") throw new OptionException("validate: must come first, before any option");
                throw new OptionException($"'{arg}': unexpected argument{SeeHelp}");
            }

            // Both "--frames 10" and "--frames=10" are accepted.
            var eq = arg.IndexOf('=');
            // Splits at the first '=' only, so `--data-dir=a=b` keeps `a=b` as its value.
            // `--frames=` gives an empty inline value, not null, and so counts as a value that was
            // supplied.
            var name = eq > 0 ? arg[..eq] : arg;
            string? inline = eq > 0 ? arg[(eq + 1)..] : null;
            // Both spellings share one name, so `--frames 10 --frames=20` is refused instead of
            // the later value winning.
            if (!seen.Add(name) && IsKnown(name)) throw new OptionException($"{name}: given more than once");

            switch (name)
            {
                case "--headless":
                    NoValue(name, inline);
                    headless = true;
                    break;
                case "--autoplay":
                    NoValue(name, inline);
                    autoplay = true;
                    break;
                case "--fixed-dt":
                    NoValue(name, inline);
                    fixedDt = true;
                    break;
                case "--frames":
                    // Passing `i` by reference lets Value step over the argument it takes, so the
                    // loop doesn't read it again as an option.
                    frames = PositiveInt(name, Value(name, inline, args, ref i, "a positive whole number"), "a positive whole number");
                    break;
                case "--seconds":
                    seconds = PositiveSeconds(name, Value(name, inline, args, ref i, "a positive number of seconds"));
                    break;
                case "--data-dir":
                    dataDir = NonEmpty(name, Value(name, inline, args, ref i, "a folder"), "a folder");
                    break;
                case "--level":
                    level = PositiveInt(name, Value(name, inline, args, ref i, "a level number from 1 up"), "a level number from 1 up");
                    break;
                case "--seed":
                    seed = AnyInt(name, Value(name, inline, args, ref i, "a whole number"));
                    break;
                case "--input":
                    input = NonEmpty(name, Value(name, inline, args, ref i, "a file"), "a file");
                    break;
                case "--screenshot":
                    screenshot = PngFile(name, Value(name, inline, args, ref i, "a .png file name"));
                    break;
                case "--size":
                    size = Size(name, Value(name, inline, args, ref i, "WIDTHxHEIGHT such as 540x960"));
                    break;
                case "--autoplay-rewards":
                    NoValue(name, inline);
                    autoplayRewards = true;
                    break;
                case "--no-ads":
                    NoValue(name, inline);
                    noAds = true;
                    break;
                case "--ads-network":
                    adNetwork = AdNetworkOption.Parse(name, Value(name, inline, args, ref i, AdNetworkOption.What));
                    break;
                default:
                    throw new OptionException($"{name}: unknown option{SeeHelp}");
            }
        }

        // The bot and a script would both drive the one pointer.
        if (autoplay && input is not null) throw new OptionException("--autoplay: cannot be used together with --input");
        // Checked only after the loop, so `--autoplay-rewards --autoplay` works in either order.
        if (autoplayRewards && !autoplay) throw new OptionException("--autoplay-rewards: needs --autoplay");
        if (noAds && adNetwork is not null) throw new OptionException("--ads-network: cannot be used together with --no-ads");
        if (frames is not null && seconds is not null) throw new OptionException("--seconds: cannot be used together with --frames");
        if (screenshot is not null)
        {
            if (headless) throw new OptionException("--screenshot: cannot be used with --headless (nothing is drawn)");
            if (frames is null && seconds is null) throw new OptionException("--screenshot: needs --frames or --seconds (it saves the last frame)");
        }

        // Headless forces the fixed time step even without `--fixed-dt`. Options left out stay
        // null here, so no defaults are filled in for them.
        return new AppOptions
        {
            Command = AppCommand.Run,
            Headless = headless,
            FixedDeltaTime = fixedDt || headless,
            Frames = frames,
            Seconds = seconds,
            DataDirectory = dataDir,
            LevelNumber = level,
            Seed = seed,
            InputFile = input,
            Autoplay = autoplay,
            AutoplayRewards = autoplayRewards,
            ScreenshotFile = screenshot,
            Size = size,
            Ads = !noAds,
            AdNetwork = adNetwork,
        };
    }

    /// <summary>
    /// Must list the same names as the switch in ParseRun: an option added only there could be
    /// repeated without an error, the last value winning.
    /// </summary>
    private static bool IsKnown(string name) => name is "--headless" or "--fixed-dt" or "--frames" or "--seconds" or "--data-dir"
        or "--level" or "--seed" or "--input" or "--autoplay" or "--screenshot" or "--size" or "--no-ads" or "--ads-network" or "--autoplay-rewards";

    /// <summary>
    /// Tests for null and not for empty, so `--headless=` is refused too.
    /// </summary>
    private static void NoValue(string name, string? inline)
    {
        if (inline is not null) throw new OptionException($"{name}: takes no value, got '{inline}'");
    }

    /// <summary>
    /// An inline value is returned without moving `i`; otherwise the next argument is taken and `i`
    /// advances to it. A single dash is let through so that `--seed -5` works, and a value starting
    /// with "--" can still be given inline.
    /// </summary>
    private static string Value(string name, string? inline, string[] args, ref int i, string what)
    {
        if (inline is not null) return inline;
        // A following option means the value was left out, not that the value starts with "--".
        if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new OptionException($"{name}: missing value ({what})");
        i++;
        return args[i];
    }

    /// <summary>
    /// NumberStyles.None allows digits only, so `+5`, ` 5` and `1,000` fail, as do 0 and anything
    /// above int.MaxValue.
    /// </summary>
    private static int PositiveInt(string name, string value, string what)
    {
        if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0) return n;
        throw new OptionException($"{name}: expected {what}, got '{value}'");
    }

    /// <summary>
    /// Accepts zero and a leading sign, but no spaces or separators.
    /// </summary>
    private static int AnyInt(string name, string value)
    {
        if (int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)) return n;
        throw new OptionException($"{name}: expected a whole number, got '{value}'");
    }

    /// <summary>
    /// Takes `1.5` whatever the system's locale, but neither `1,5` nor `1e3`. The finite check
    /// rejects `NaN`, `Infinity` and digit strings too large for a double.
    /// </summary>
    private static double PositiveSeconds(string name, string value)
    {
        if (double.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var s) && double.IsFinite(s) && s > 0)
            return s;
        throw new OptionException($"{name}: expected a positive number of seconds, got '{value}'");
    }

    /// <summary>
    /// Trims only for the test and returns the text as typed; whether the path exists is not
    /// checked.
    /// </summary>
    private static string NonEmpty(string name, string value, string what)
    {
        if (value.Trim().Length == 0) throw new OptionException($"{name}: expected {what}, got '{value}'");
        return value;
    }

    private static string PngFile(string name, string value)
    {
        var trimmed = value.Trim();
        // The length test refuses a bare `.png`, which has no name before the extension.
        if (trimmed.Length <= 4 || !trimmed.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new OptionException($"{name}: expected a .png file name, got '{value}'");
        return value;
    }

    private static WindowSize Size(string name, string value)
    {
        var x = value.IndexOfAny(['x', 'X']);
        // `540x960` splits at index 3 into 540 and 960. The index test must come first, because
        // slicing with -1 would throw an exception Parse doesn't catch. `540x` and `1x2x3` fail on
        // their second part.
        if (x <= 0
            || !int.TryParse(value.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(value.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var h))
            throw new OptionException($"{name}: expected WIDTHxHEIGHT such as 540x960, got '{value}'");
        // Both limits are inclusive, so 100 and 8192 pass while 99 fails.
        if (w is < WindowSize.Minimum or > WindowSize.Maximum || h is < WindowSize.Minimum or > WindowSize.Maximum)
            throw new OptionException($"{name}: width and height must be between {WindowSize.Minimum} and {WindowSize.Maximum}, got '{value}'");
        return new WindowSize(w, h);
    }
}
