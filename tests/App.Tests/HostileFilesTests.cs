/*
 * Each test arranges one broken path, starts the game as a separate process through
 * GameProcess.Run, and checks the exit code, the lines on standard error and what is left on disk.
 * In the theories a row carries a short description of the damage, and the switch in the shared
 * Assert method turns it into a real file, so a new kind of damage needs a row and a case. Rows
 * with pipes and device links are kept in theories of their own that are skipped on Windows. A
 * game that blocks on such a file is stopped by the time limit in GameProcess and fails the test.
 */
using System.Diagnostics;
using Rollerline.Engine;

namespace Rollerline.App.Tests;

/// <summary>Data folders and files that fight back: each gives a clean exit, one line naming the problem, and keeps the
/// player's saved progress.</summary>
public sealed class HostileFilesTests : IDisposable
{
    /// <summary>
    /// The values are chosen to be told apart later: 77 coins and Level 5 can come from here, while
    /// --level writes a different key, CurrentLevelNumber.
    /// </summary>
    private const string Progress = """{ "format": 1, "ints": { "coins": 77, "Level": 5 } }""";
    private readonly string _temp = Directory.CreateTempSubdirectory("rollerline-hostile-").FullName;

    /// <summary>
    /// Field initialisers run before this body, so _temp is already set when Data is built from it.
    /// </summary>
    public HostileFilesTests() => Directory.CreateDirectory(Data);

    /// <summary>
    /// The mode is set after every test outside Windows, not just the read-only one, so a test must
    /// leave the data folder in place or this throws.
    /// </summary>
    public void Dispose()
    {
        // A test that made a folder read-only gives it back, so it can be deleted.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(Data, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

        Directory.Delete(_temp, recursive: true);
    }

    private string Data => Path.Combine(_temp, "data");

    private string InData(string name) => Path.Combine(Data, name);

    // --level is saved before the first frame, so every run goes through a save.
    private (int Code, string Out, string Err) Play(params string[] more) =>
        GameProcess.Run(["--headless", "--frames", "20", "--data-dir", Data, "--level", "2", .. more]);

    /// <summary>
    /// The first text selects the case in AssertPlaysAndKeepsProgress and also decides where the
    /// progress is put, so both must be changed together. {data} is replaced by the real folder,
    /// and the line is matched by its start, which leaves room for a system message after an open
    /// bracket.
    /// </summary>
    public static TheoryData<string, string?> DataFolders => new()
    {
        // what is wrong, the start of the one line on standard error (null: none)
        { "game.log is a folder", "[error] {data}/game.log: cannot open the log (" },
        { "prefs.json starts with a byte-order mark", null },
        { "prefs.json is a folder", "[error] {data}/prefs.json: is a folder, not a file; set aside as prefs.json.bad, starting from the last good copy" },
        { "prefs.json is 17 MB", "[error] {data}/prefs.json: is larger than the 16 MB limit; set aside as prefs.json.bad, starting from the last good copy" },
        { "prefs.json has a number stored as text", "[error] {data}/prefs.json: format: expected a whole number, found \"1\"; set aside as prefs.json.bad, starting from the last good copy" },
        { "prefs.json.bak is a folder", null },
        { "prefs.json.bad is a folder", "[error] {data}/prefs.json: not valid JSON (line 1, byte 3); set aside as prefs.json.bad.1, starting from the last good copy" },
    };

    /// <summary>
    /// The last row expects silence: a pipe in the place of prefs.json.tmp must neither block the
    /// game nor stop the save that is checked afterwards.
    /// </summary>
    public static TheoryData<string, string?> DataFoldersOnUnix => new()
    {
        { "game.log is a named pipe", "[error] {data}/game.log: cannot open the log (it is a named pipe, not a regular file)" },
        { "prefs.json is a named pipe", "[error] {data}/prefs.json: is a named pipe, not a regular file; set aside as prefs.json.bad, starting from the last good copy" },
        { "prefs.json links to /dev/zero", "[error] {data}/prefs.json: is a device, not a regular file; set aside as prefs.json.bad, starting from the last good copy" },
        { "prefs.json.tmp is a named pipe", null },
    };

    [Theory]
    [MemberData(nameof(DataFolders))]
    public void AHostileDataFolderStillPlaysAndKeepsTheProgress(string what, string? line) => AssertPlaysAndKeepsProgress(what, line);

    [UnixTheory]
    [MemberData(nameof(DataFoldersOnUnix))]
    public void PipesAndDevicesInTheDataFolderDoNotBlockTheGame(string what, string? line) => AssertPlaysAndKeepsProgress(what, line);

    /// <summary>
    /// The space in "prefs.json " matters: "prefs.json is a folder" counts as broken and puts the
    /// progress in prefs.json.bak, while "prefs.json.tmp is a named pipe" does not match and puts
    /// it in prefs.json. The .bad row is named separately because its case also damages prefs.json.
    /// </summary>
    private void AssertPlaysAndKeepsProgress(string what, string? line)
    {
        // The progress is in prefs.json, or in the last good copy when prefs.json is what is broken.
        var broken = what == "prefs.json.bad is a folder" || (what.StartsWith("prefs.json ", StringComparison.Ordinal) && what != "prefs.json starts with a byte-order mark");
        // Comes before the switch because the byte-order mark case reads this file back. For a
        // broken prefs.json the name itself is still free, so a folder, pipe or link can be
        // created there.
        File.WriteAllText(InData(broken ? "prefs.json.bak" : "prefs.json"), Progress);
        switch (what)
        {
            case "game.log is a folder": Directory.CreateDirectory(InData("game.log")); break;
            case "game.log is a named pipe": MakePipe(InData("game.log")); break;
            // EF BB BF is the UTF-8 byte-order mark. The old bytes are read before WriteAllBytes
            // opens the file, so they are not lost when it is overwritten.
            case "prefs.json starts with a byte-order mark": File.WriteAllBytes(InData("prefs.json"), [0xEF, 0xBB, 0xBF, .. File.ReadAllBytes(InData("prefs.json"))]); break;
            case "prefs.json is a folder": Directory.CreateDirectory(InData("prefs.json")); break;
            // 17 shifted left by 20 is 17,825,792 bytes, above the 16 MB limit of 16,777,216.
            case "prefs.json is 17 MB": Sparse(InData("prefs.json"), 17L << 20); break;
            // Holds 1 coin instead of 77, so the coin check below would reveal a game that used
            // the damaged file after all.
            case "prefs.json has a number stored as text": File.WriteAllText(InData("prefs.json"), """{ "format": "1", "ints": { "coins": 1 } }"""); break;
            case "prefs.json is a named pipe": MakePipe(InData("prefs.json")); break;
            case "prefs.json links to /dev/zero": File.CreateSymbolicLink(InData("prefs.json"), "/dev/zero"); break;
            case "prefs.json.bak is a folder": Directory.CreateDirectory(InData("prefs.json.bak")); break;
            case "prefs.json.tmp is a named pipe": MakePipe(InData("prefs.json.tmp")); break;
            case "prefs.json.bad is a folder":
                Directory.CreateDirectory(InData("prefs.json.bad"));
                // The expected message counts bytes from one: the brace is 1, the space 2, and the
                // "d" that cannot be there is 3.
                File.WriteAllText(InData("prefs.json"), "{ damaged");
                break;
            // A misspelt row fails here instead of passing as an undamaged folder.
            default: throw new ArgumentException(what);
        }

        var (code, _, err) = Play();

        Assert.Equal(0, code);
        var lines = GameProcess.Lines(err);
        if (line is null) Assert.Empty(lines);
        else Assert.StartsWith(line.Replace("{data}", Data), Assert.Single(lines));
        // Opens the folder afresh, as the next start would; no load problem means that the game
        // left a sound prefs.json behind.
        var saved = KeyValueStore.OpenInFolder(Data);
        Assert.Null(saved.LoadProblem);
        Assert.Equal(77, saved.GetInt("coins"));
        Assert.Equal(5, saved.GetInt("Level"));
        // --level 2 is stored counting from zero, as 1. Progress has no such key, so this proves
        // that the run saved, and not merely that the old values survived.
        Assert.Equal(1, saved.GetInt("CurrentLevelNumber"));
    }

    [Fact]
    public void ADataFolderThatCannotBeCreatedPlaysOnWithNothingSaved()
    {
        // A regular file in the middle of the path stops the folder from being created, for root
        // too, so this test needs no special user.
        var file = Path.Combine(_temp, "file");
        File.WriteAllText(file, "not a folder");

        // Calls GameProcess directly because Play would pass the usable Data folder.
        var (code, _, err) = GameProcess.Run("--headless", "--frames", "20", "--data-dir", Path.Combine(file, "data"), "--level", "2");

        Assert.Equal(0, code);
        var line = Assert.Single(GameProcess.Lines(err));
        Assert.StartsWith($"[error] {Path.Combine(file, "data")}: cannot create the data folder (", line);
        Assert.EndsWith("; playing on with nothing saved", line);
        Assert.Equal("not a folder", File.ReadAllText(file));
    }

    [NotRootFact]
    public void AReadOnlyDataFolderPlaysOnWithTheSaveReadAndNothingWritten()
    {
        File.WriteAllText(InData("prefs.json"), Progress);
        // Set after the save is written. Without write permission on the folder its files can
        // still be read, but no entry can be added, renamed or removed.
        File.SetUnixFileMode(Data, UnixFileMode.UserRead | UnixFileMode.UserExecute);

        var (code, _, err) = Play();

        Assert.Equal(0, code);
        var line = Assert.Single(GameProcess.Lines(err));
        Assert.StartsWith($"[error] {Data}: cannot write in the data folder (", line);
        Assert.EndsWith("; playing on with nothing saved", line);
        // Lists the whole folder, so a log, temporary file or backup left behind would also fail
        // the test.
        Assert.Equal(new[] { InData("prefs.json") }, Directory.GetFileSystemEntries(Data));
        Assert.Equal(Progress, File.ReadAllText(InData("prefs.json")));
    }

    [RootOnLinuxFact]
    public void AFullDiskIsReportedAndNeitherCrashesTheGameNorLosesTheSave()
    {
        // A tiny RAM disk as the data folder, filled to the last byte.
        Assert.True(Mount(Data), "could not mount a RAM disk");
        try
        {
            // Both files are made before the filler, while there is still room, so the game meets
            // the full disk when it writes to them.
            File.WriteAllText(InData("prefs.json"), Progress);
            File.WriteAllText(InData("game.log"), "");
            Fill(InData("filler"));

            var (code, _, err) = Play();

            Assert.Equal(0, code);
            // The .NET runtime prints this word when an exception ends the process.
            Assert.DoesNotContain("Unhandled", err);
            var lines = GameProcess.Lines(err);
            // The failed save must be reported exactly once; a line about the log may join it, but
            // nothing may be repeated frame after frame.
            Assert.InRange(lines.Length, 1, 2);
            Assert.Single(lines, l => l.Contains("could not save", StringComparison.Ordinal));
            Assert.True(lines.Count(l => l.Contains("cannot write the log", StringComparison.Ordinal)) <= 1);
            // The failed save must leave the old file as it was, not emptied or half written.
            Assert.Equal(Progress, File.ReadAllText(InData("prefs.json")));
        }
        finally
        {
            // Has to happen before Dispose, which cannot delete a folder that is still a mount
            // point.
            Unmount(Data);
        }
    }

    [DisplayFact]
    public void AScreenshotThatCannotBeWrittenExitsWithOneAndOneLine()
    {
        var shot = Path.Combine(_temp, "shot.png");
        Directory.CreateDirectory(shot); // even root cannot write a file over a folder
        File.WriteAllText(InData("prefs.json"), Progress);

        // Runs without --headless, since a screenshot needs a window. The expected exit code is 1,
        // whereas refused input files give 2.
        var (code, _, err) = GameProcess.Run("--seconds", "0.5", "--data-dir", Data, "--screenshot", shot);

        Assert.Equal(1, code);
        Assert.Equal($"[error] --screenshot: could not write {shot}", Assert.Single(GameProcess.Lines(err)));
        Assert.Equal(77, KeyValueStore.OpenInFolder(Data).GetInt("coins"));
    }

    /// <summary>
    /// The second text is the whole message after the script's path, compared exactly.
    /// </summary>
    public static TheoryData<string, string> InputScripts => new()
    {
        { "folder", "is a folder, not a file" },
        { "65 MB", "is larger than the 64 MB limit" },
        { "missing", "does not exist" },
    };

    public static TheoryData<string, string> InputScriptsOnUnix => new()
    {
        { "named pipe", "is a named pipe, not a regular file" },
        { "link to /dev/zero", "is a device, not a regular file" },
    };

    [Theory]
    [MemberData(nameof(InputScripts))]
    public void AnInputScriptThatIsNotAScriptIsRefusedWithOneLine(string what, string problem) => AssertInputRefused(what, problem);

    [UnixTheory]
    [MemberData(nameof(InputScriptsOnUnix))]
    public void AnInputScriptThatIsAPipeOrDeviceIsRefusedWithoutBlocking(string what, string problem) => AssertInputRefused(what, problem);

    private void AssertInputRefused(string what, string problem)
    {
        var script = Path.Combine(_temp, "script.txt");
        // "missing" matches no case, so nothing is created and the path stays empty.
        switch (what)
        {
            case "folder": Directory.CreateDirectory(script); break;
            // 65 shifted left by 20 is 68,157,440 bytes, above the 64 MB limit of 67,108,864.
            case "65 MB": Sparse(script, 65L << 20); break;
            case "named pipe": MakePipe(script); break;
            case "link to /dev/zero": File.CreateSymbolicLink(script, "/dev/zero"); break;
        }

        File.WriteAllText(InData("prefs.json"), Progress);

        var (code, _, err) = Play("--input", script);

        Assert.Equal(2, code);
        Assert.Equal($"{script}: {problem}", Assert.Single(GameProcess.Lines(err)));
        // Play also passes --level 2, which would change this file, so equality shows that the
        // script is refused before anything is saved.
        Assert.Equal(Progress, File.ReadAllText(InData("prefs.json")));
    }

    public static TheoryData<string, string, string> LevelFiles => new()
    {
        // which file, what it is, the one line
        { "index.json", "folder", "index.json: file: is a folder, not a file" },
        { "index.json", "17 MB", "index.json: file: is larger than the 16 MB limit" },
        { "a.json", "folder", "a.json: file: is a folder, not a file" },
        { "a.json", "17 MB", "a.json: file: is larger than the 16 MB limit" },
    };

    public static TheoryData<string, string, string> LevelFilesOnUnix => new()
    {
        { "index.json", "named pipe", "index.json: file: is a named pipe, not a regular file" },
        { "index.json", "link to /dev/zero", "index.json: file: is a device, not a regular file" },
        { "a.json", "named pipe", "a.json: file: is a named pipe, not a regular file" },
        { "a.json", "link to /dev/zero", "a.json: file: is a device, not a regular file" },
    };

    [Theory]
    [MemberData(nameof(LevelFiles))]
    public void ALevelFileOrIndexThatIsNotAFileIsNamedInOneLine(string file, string what, string line) => AssertLevelRefused(file, what, line);

    [UnixTheory]
    [MemberData(nameof(LevelFilesOnUnix))]
    public void ALevelFileOrIndexThatIsAPipeOrDeviceIsRefusedWithoutBlocking(string file, string what, string line) => AssertLevelRefused(file, what, line);

    private void AssertLevelRefused(string file, string what, string line)
    {
        var levels = Path.Combine(_temp, "levels");
        Directory.CreateDirectory(levels);
        // Starts from a valid index and level, then replaces just the file under test, so the
        // single expected line cannot come from the other one.
        File.WriteAllText(Path.Combine(levels, "index.json"), """{"levels":["a.json"]}""");
        File.WriteAllText(Path.Combine(levels, "a.json"), """{"name":"a","environment":"City","speed":7,"track":{"points":[[0,0,0],[0,0,20]]}}""");
        var path = Path.Combine(levels, file);
        // mkfifo and CreateSymbolicLink fail on a path that exists, and a folder cannot take the
        // place of a file.
        File.Delete(path);
        switch (what)
        {
            case "folder": Directory.CreateDirectory(path); break;
            case "17 MB": Sparse(path, 17L << 20); break;
            case "named pipe": MakePipe(path); break;
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
        }

        var (code, _, err) = GameProcess.Run("validate", levels);

        Assert.Equal(2, code);
        Assert.Equal(line, Assert.Single(GameProcess.Lines(err)));
    }

    /// <summary>
    /// Sets the length without writing the content, so a large file is made quickly; what is read
    /// back is zeros.
    /// </summary>
    private static void Sparse(string path, long length)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write);
        stream.SetLength(length);
    }

    /// <summary>
    /// Fails the test at once if the pipe could not be made, including when mkfifo is not installed
    /// and Shell returns -1.
    /// </summary>
    private static void MakePipe(string path) => Assert.Equal(0, Shell("mkfifo", path));

    /// <summary>
    /// The size of 256 KB keeps the filling short. False covers both a refused mount and a missing
    /// command.
    /// </summary>
    private static bool Mount(string folder) => Shell("mount", "-t", "tmpfs", "-o", "size=256k", "tmpfs", folder) == 0;

    private static void Unmount(string folder) => Shell("umount", folder);

    private static void Fill(string path)
    {
        // Unbuffered, so the write that finds the disk full is the one that throws, and closing has nothing left to flush.
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        // Blocks of 4096 bytes use up the bulk of the space; single bytes then take whatever
        // remainder was too small for a block. In both rounds the IOException is what ends the
        // endless loop.
        foreach (var size in new[] { 4096, 1 })
        {
            var block = new byte[size];
            try
            {
                while (true) stream.Write(block);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>
    /// Returns the command's exit code, or -1 if it could not be started, so callers need to test
    /// for 0 alone.
    /// </summary>
    private static int Shell(string command, params string[] args)
    {
        var info = new ProcessStartInfo(command) { RedirectStandardError = true, RedirectStandardOutput = true };
        // Passed as separate arguments, so a path with spaces stays in one piece without quoting.
        foreach (var a in args) info.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(info)!;
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return -1;
        }
    }
}
