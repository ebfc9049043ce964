/*
 * Drives AppMain.Run in process with captured output and a stub scene, so options, exit codes and
 * the data folder are tested without the real game. The last test starts the built program
 * instead, to check that the exit code reaches the caller. Files go into a temporary folder that
 * belongs to one test and is deleted by Dispose.
 */
using System.Diagnostics;
using Rollerline.App;
using Rollerline.App.Options;
using Rollerline.Engine;

namespace Rollerline.App.Tests;

public sealed class AppMainTests : IDisposable
{
    private readonly string _temp = Directory.CreateTempSubdirectory("rollerline-app-").FullName;

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    /// <summary>
    /// Stands where GameBoot.Setup goes in a real start: it registers a scene and returns the same
    /// name, so there is a scene to run.
    /// </summary>
    private static string EmptyScene(EngineRuntime rt, AppOptions _, string __)
    {
        rt.SceneManager.Register("Empty", _ => new GameObject("nothing"));
        return "Empty";
    }

    private (int Code, string Out, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = AppMain.Run(args, output, errors, EmptyScene);
        return (code, output.ToString(), errors.ToString());
    }

    /// <summary>
    /// The first argument of a row must be the option the error names; in the last row that is
    /// --autoplay, not --input.
    /// </summary>
    [Theory]
    [InlineData("--frames", "x")]
    [InlineData("--bogus")]
    [InlineData("--size", "12")]
    [InlineData("--autoplay", "--input", "run.txt")]
    public void ABadOptionNamesItselfAndExitsWithTwo(params string[] args)
    {
        var (code, _, err) = Run(args);
        Assert.Equal(2, code);
        Assert.Contains(args[0], err);
        Assert.Single(err.TrimEnd().Split('\n'));
    }

    [Fact]
    public void ABadInputScriptNamesTheFileAndLine()
    {
        var script = Path.Combine(_temp, "bad.txt");
        // The first line is valid and the second is not, so the expected position is bad.txt:2.
        File.WriteAllText(script, "1.0 tap\n2.0 fly\n");
        var (code, _, err) = Run("--headless", "--frames", "5", "--data-dir", _temp, "--input", script);
        Assert.Equal(2, code);
        Assert.Contains("bad.txt:2:", err);
    }

    [Fact]
    public void AHeadlessRunQuitsAfterItsFramesAndWritesItsDataFolder()
    {
        // The folder does not exist yet, so the run has to create it.
        var data = Path.Combine(_temp, "data");
        var (code, _, err) = Run("--headless", "--frames", "30", "--data-dir", data);
        Assert.Equal(0, code);
        Assert.Equal("", err);
        Assert.True(File.Exists(Path.Combine(data, "game.log")));
    }

    [Fact]
    public void ValidateReportsEachFaultAndExitsWithTwo()
    {
        File.WriteAllText(Path.Combine(_temp, "index.json"), """{"levels":["a.json","b.json"]}""");
        File.WriteAllText(Path.Combine(_temp, "a.json"), """{"name":"a","environment":"City","speed":7,"track":{"points":[[0,0,0],[0,0,20]]}}""");
        // Differs from a.json in its name and in the unknown environment "Moon", so the exact
        // comparison below also proves that a.json adds no message.
        File.WriteAllText(Path.Combine(_temp, "b.json"), """{"name":"b","environment":"Moon","speed":7,"track":{"points":[[0,0,0],[0,0,20]]}}""");
        var (code, _, err) = Run("validate", _temp);
        Assert.Equal(2, code);
        Assert.Equal("b.json: environment: must be one of City, Desert, Mountains", err.Trim());

        File.WriteAllText(Path.Combine(_temp, "b.json"), """{"name":"b","environment":"Desert","speed":7,"track":{"points":[[0,0,0],[0,0,20]]}}""");
        (code, var output, _) = Run("validate", _temp);
        Assert.Equal(0, code);
        Assert.Contains("2 level(s) valid", output);
    }

    [Fact]
    public void TheExecutableExitsWithTwoOnABadOption()
    {
        // The program is looked for beside the test assembly, so the build must place it there.
        var dll = Path.Combine(AppContext.BaseDirectory, "Rollerline.dll");
        var info = new ProcessStartInfo("dotnet", $"\"{dll}\" --frames nope") { RedirectStandardError = true, RedirectStandardOutput = true };
        using var process = Process.Start(info)!;
        // Reading to the end before waiting keeps the child from blocking on a full error pipe.
        var err = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.Equal(2, process.ExitCode);
        Assert.Contains("--frames", err);
    }
}
