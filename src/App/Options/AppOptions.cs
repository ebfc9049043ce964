using Rollerline.Kits.AdMediation;

namespace Rollerline.App.Options;

/// <summary>The App's command line, read and checked (see <see cref="Usage"/>).</summary>
public sealed class AppOptions
{
    /// <summary>Exit code for a bad command line or bad content.</summary>
    public const int BadUsageExitCode = 2;

    /// <summary>What to do.</summary>
    public AppCommand Command { get; init; } = AppCommand.Run;

    /// <summary>Run without a window or GPU: everything but drawing.</summary>
    public bool Headless { get; init; }

    /// <summary>Quit after this many frames (null: run until closed).</summary>
    public int? Frames { get; init; }

    /// <summary>Quit after this many seconds of game time (null: run until closed).</summary>
    public double? Seconds { get; init; }

    /// <summary>Every frame lasts exactly 1/60 s of game time; on when asked for or when headless.</summary>
    public bool FixedDeltaTime { get; init; }

    /// <summary>The folder for save data, game.log and analytics.jsonl (null: the per-user data folder).</summary>
    public string? DataDirectory { get; init; }

    /// <summary>The level to start at, counted from 1 as the player counts them (null: the saved one).</summary>
    public int? LevelNumber { get; init; }

    /// <summary>The level index to store before start: <see cref="LevelNumber"/> − 1 (null when no level was given).</summary>
    public int? LevelIndex => LevelNumber - 1;

    /// <summary>Seed of the engine's global random source (null: a random seed).</summary>
    public int? Seed { get; init; }

    /// <summary>An input script to replay (null: none).</summary>
    public string? InputFile { get; init; }

    /// <summary>The game plays itself: a bot drives the pointer instead of the mouse.</summary>
    public bool Autoplay { get; init; }

    /// <summary>With `--autoplay-rewards` the bot watches the rewarded advertisement of every window that offers one.</summary>
    public bool AutoplayRewards { get; init; }

    /// <summary>Where to save a PNG of the last frame (null: no screenshot).</summary>
    public string? ScreenshotFile { get; init; }

    /// <summary>The window size (null: the default 540×960).</summary>
    public WindowSize? Size { get; init; }

    /// <summary>False with `--no-ads`: no advertisements at all; every request goes on at once as if none were loaded.</summary>
    public bool Ads { get; init; } = true;

    /// <summary>The simulated ad network given with `--ads-network` (null: its defaults).</summary>
    public AdNetworkSettings? AdNetwork { get; init; }

    /// <summary>For <see cref="AppCommand.Validate"/>: the folder holding index.json (null: the shipped levels).</summary>
    public string? ValidateDirectory { get; init; }

    /// <summary>The window size to open: <see cref="Size"/> or the default.</summary>
    public WindowSize WindowSizeOrDefault => Size ?? WindowSize.Default;

    /// <summary>Reads a command line; never throws for bad input.</summary>
    public static AppOptionsResult Parse(string[] args) => AppOptionsParser.Parse(args);

    /// <summary>The usage text printed by --help.</summary>
    public static string Usage => """
        Usage: rollerline [options]
               rollerline validate [DIR]

        Options:
          --headless         run without a window or GPU (everything but drawing)
          --frames N         quit after N frames
          --seconds S        quit after S seconds of game time
          --fixed-dt         every frame lasts exactly 1/60 s of game time (default with --headless)
          --data-dir DIR     where save data, game.log and analytics.jsonl go
          --level N          start at level N of the list (1 = the first level); it is saved
          --seed N           seed of the global random source
          --input FILE       replay a scripted input file
          --autoplay         the game plays itself, in the window or headless (not with --input)
          --autoplay-rewards with --autoplay: the bot watches every rewarded advertisement it is offered
          --screenshot FILE  with --frames or --seconds: save a PNG of the last frame
          --size WxH         window size, such as 540x960
          --no-ads           no advertisements at all
          --ads-network SETTINGS
                             the simulated ad network, as fill=R,fail=R,display-fail=R,latency=S or MIN-MAX
                             (rates from 0 to 1, seconds of real time; default fill=0.95,fail=0.05,
                             display-fail=0.02,latency=1-2); seeded by --seed, and fixed with --headless
          --help             print this text

        validate [DIR]       check every level listed by DIR/index.json (default: the shipped levels);
                             exits 0, or prints one line per fault and exits 2

        Environment:
          ROLLERLINE_AD_SDK_KEY  the ad SDK key (default: the studio's development key); the game never logs or stores it

        Exit codes: 0 normal quit, 1 screenshot not written, 2 bad options or bad content.
        """;
}
