/*
 * Checks AppOptions.Parse from both sides: bad command lines must yield one exact error text and
 * no options, and good ones must yield the expected property values. Accepted command lines go
 * through Good, which fails the test with the parser's own error if parsing did not succeed, while
 * refused ones come from the BadCommandLines table and call Parse directly. The usage text is
 * checked separately against a hand-kept list of options. Parsing here needs nothing on disk, so
 * names such as run.txt or /tmp/d are plain strings.
 */
using Rollerline.App.Options;

namespace Rollerline.App.Tests;

public sealed class OptionsTests
{
    /// <summary>
    /// Parses a command line that must be accepted. The assertion passes result.Error as its
    /// message, so an unexpected refusal shows the parser's reason, and the null-forgiving return
    /// is reached once success is established.
    /// </summary>
    private static AppOptions Good(params string[] args)
    {
        var result = AppOptions.Parse(args);
        Assert.True(result.Succeeded, result.Error);
        return result.Options!;
    }

    /// <summary>
    /// Each row pairs the arguments with the complete error text, so rewording a message in the
    /// parser means changing its row here. The rows also fix which fault is reported: "--frames
    /// --headless" is a missing value because another option follows, while "--frames -3" takes -3
    /// as the value and then refuses it. "--frames=" followed by "5" is an empty value, not 5. In
    /// the autoplay and input conflict, --autoplay is named whichever of the two comes first.
    /// </summary>
    public static TheoryData<string[], string> BadCommandLines => new()
    {
        { ["--frames", "x"], "--frames: expected a positive whole number, got 'x'" },
        { ["--frames", "0"], "--frames: expected a positive whole number, got '0'" },
        { ["--frames", "-3"], "--frames: expected a positive whole number, got '-3'" },
        { ["--frames", "1.5"], "--frames: expected a positive whole number, got '1.5'" },
        { ["--frames", "99999999999"], "--frames: expected a positive whole number, got '99999999999'" },
        { ["--frames"], "--frames: missing value (a positive whole number)" },
        { ["--frames", "--headless"], "--frames: missing value (a positive whole number)" },
        { ["--frames=", "5"], "--frames: expected a positive whole number, got ''" },
        { ["--seconds", "soon"], "--seconds: expected a positive number of seconds, got 'soon'" },
        { ["--seconds", "0"], "--seconds: expected a positive number of seconds, got '0'" },
        { ["--seconds", "1,5"], "--seconds: expected a positive number of seconds, got '1,5'" },
        { ["--frames", "10", "--seconds", "2"], "--seconds: cannot be used together with --frames" },
        { ["--level", "0"], "--level: expected a level number from 1 up, got '0'" },
        { ["--level", "two"], "--level: expected a level number from 1 up, got 'two'" },
        { ["--seed", "abc"], "--seed: expected a whole number, got 'abc'" },
        { ["--seed", "1.0"], "--seed: expected a whole number, got '1.0'" },
        { ["--data-dir"], "--data-dir: missing value (a folder)" },
        { ["--data-dir", " "], "--data-dir: expected a folder, got ' '" },
        { ["--input"], "--input: missing value (a file)" },
        { ["--size", "540"], "--size: expected WIDTHxHEIGHT such as 540x960, got '540'" },
        { ["--size", "540x"], "--size: expected WIDTHxHEIGHT such as 540x960, got '540x'" },
        { ["--size", "-540x960"], "--size: expected WIDTHxHEIGHT such as 540x960, got '-540x960'" },
        { ["--size", "50x960"], "--size: width and height must be between 100 and 8192, got '50x960'" },
        { ["--size", "540x10000"], "--size: width and height must be between 100 and 8192, got '540x10000'" },
        { ["--screenshot", "shot.png"], "--screenshot: needs --frames or --seconds (it saves the last frame)" },
        { ["--screenshot", "shot.jpg", "--frames", "5"], "--screenshot: expected a .png file name, got 'shot.jpg'" },
        { ["--headless", "--frames", "5", "--screenshot", "shot.png"], "--screenshot: cannot be used with --headless (nothing is drawn)" },
        { ["--headless=yes"], "--headless: takes no value, got 'yes'" },
        { ["--autoplay=on"], "--autoplay: takes no value, got 'on'" },
        { ["--autoplay", "--autoplay"], "--autoplay: given more than once" },
        { ["--autoplay", "--input", "run.txt"], "--autoplay: cannot be used together with --input" },
        { ["--input", "run.txt", "--headless", "--autoplay"], "--autoplay: cannot be used together with --input" },
        { ["--frames", "5", "--frames", "6"], "--frames: given more than once" },
        { ["--fames", "5"], "--fames: unknown option (see --help)" },
        { ["-f"], "-f: unknown option (see --help)" },
        { ["level1"], "'level1': unexpected argument (see --help)" },
        { ["--headless", "validate"], "validate: must come first, before any option" },
        { ["validate", "a", "b"], "validate: unexpected argument 'b' (expected at most one folder)" },
        { ["validate", "--headless"], "validate: unexpected option '--headless' (validate takes only a folder)" },
    };

    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public void ABadCommandLineGivesOneLineNamingTheOption(string[] args, string error)
    {
        var result = AppOptions.Parse(args);

        // A refusal must be complete: no success flag, no half-filled options object, and an error
        // equal to the expected text character for character.
        Assert.False(result.Succeeded);
        Assert.Null(result.Options);
        Assert.Equal(error, result.Error);
    }

    [Fact]
    public void NoArgumentsRunTheGameInAWindowWithRealTime()
    {
        var o = Good();
        Assert.Equal(AppCommand.Run, o.Command);
        Assert.False(o.Headless);
        Assert.False(o.FixedDeltaTime);
        Assert.Null(o.Frames);
        Assert.Null(o.Seconds);
        Assert.Null(o.LevelIndex);
        // With no --size given, WindowSizeOrDefault falls back to 540 by 960, the same size the
        // error messages quote as their example.
        Assert.Equal(new WindowSize(540, 960), o.WindowSizeOrDefault);
    }

    /// <summary>
    /// Headless implies the fixed time step, but not the other way round: --fixed-dt alone keeps
    /// the window. The --frames row shows that a frame limit by itself switches on neither.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--headless" }, true, true)]
    [InlineData(new[] { "--fixed-dt" }, false, true)]
    [InlineData(new[] { "--headless", "--fixed-dt" }, true, true)]
    [InlineData(new[] { "--frames", "10" }, false, false)]
    public void FixedDeltaTimeIsOnWhenAskedForOrHeadless(string[] args, bool headless, bool fixedDt)
    {
        var o = Good(args);
        Assert.Equal((headless, fixedDt), (o.Headless, o.FixedDeltaTime));
    }

    [Fact]
    public void EveryOptionTogetherIsRead()
    {
        // Mixes the accepted spellings on purpose: a value as the next argument, a value after an
        // equals sign, and a capital X in the size. The seed -42 shows that a leading minus does
        // not turn a value into an option.
        var o = Good("--headless", "--frames", "600", "--data-dir", "/tmp/d", "--level", "3", "--seed", "-42",
            "--input", "run.txt", "--size=720X1280");

        Assert.Equal(600, o.Frames);
        Assert.Equal("/tmp/d", o.DataDirectory);
        Assert.Equal(3, o.LevelNumber);
        // The command line counts levels from 1 and the index counts from 0, so --level 3 gives
        // number 3 and index 2. This is why --level 0 is refused in the table above.
        Assert.Equal(2, o.LevelIndex);
        Assert.Equal(-42, o.Seed);
        Assert.Equal("run.txt", o.InputFile);
        Assert.Equal(new WindowSize(720, 1280), o.Size);
    }

    [Theory]
    [InlineData(new string[0], false)]
    [InlineData(new[] { "--autoplay" }, true)]
    [InlineData(new[] { "--headless", "--autoplay", "--seconds", "30" }, true)]
    public void AutoplayIsOnlyOnWhenAskedFor(string[] args, bool autoplay) => Assert.Equal(autoplay, Good(args).Autoplay);

    /// <summary>
    /// One limit is set per row and the other must stay null, since the two cannot be combined.
    /// </summary>
    [Theory]
    [InlineData("--seconds", "2.5", null, 2.5)]
    [InlineData("--frames", "120", 120, null)]
    public void AScreenshotIsTakenAfterFramesOrSeconds(string limit, string value, int? frames, double? seconds)
    {
        // The screenshot option comes before its limit, so the rule that it needs --frames or
        // --seconds must not depend on argument order. The capital extension shows that the .png
        // check ignores case and that the name is kept as typed.
        var o = Good("--screenshot", "out/shot.PNG", limit, value);
        Assert.Equal("out/shot.PNG", o.ScreenshotFile);
        Assert.Equal((frames, seconds), (o.Frames, o.Seconds));
    }

    [Theory]
    [InlineData(new[] { "validate" }, null)]
    [InlineData(new[] { "validate", "my/levels" }, "my/levels")]
    public void ValidateTakesAnOptionalFolder(string[] args, string? dir)
    {
        var o = Good(args);
        Assert.Equal(AppCommand.Validate, o.Command);
        Assert.Equal(dir, o.ValidateDirectory);
    }

    /// <summary>
    /// Both lines would fail or mean something else without the help option: "--frames x" is an
    /// error in the table, and validate refuses other options such as --headless. Help must
    /// therefore be recognised before those checks can end the parse.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void HelpWinsOverEverythingElse(string help)
    {
        Assert.Equal(AppCommand.Help, Good("--frames", "x", help).Command);
        Assert.Equal(AppCommand.Help, Good("validate", help).Command);
    }

    [Fact]
    public void TheUsageTextListsEveryOption()
    {
        // The list is written by hand, so a new option goes unchecked until it is added here.
        // Entries include the placeholder, as in "--frames N", so the usage text must show the
        // value as well as the name.
        foreach (var option in new[] { "--headless", "--frames N", "--seconds S", "--fixed-dt", "--data-dir DIR", "--level N", "--seed N",
                     "--input FILE", "--autoplay", "--screenshot FILE", "--size WxH", "validate [DIR]", "--help" })
        {
            Assert.Contains(option, AppOptions.Usage);
        }
    }
}
