using System.Diagnostics;

namespace Rollerline.Engine.Tests.Storage;

/// <summary>Makes the awkward things a data or levels folder can hold: named pipes, links to devices, huge sparse files.</summary>
public static class SpecialFiles
{
    private static readonly Lazy<bool> ModesStop = new(ProbeModes);

    /// <summary>Makes a named pipe (Unix only).</summary>
    public static void MakePipe(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", $"\"{path}\"") { RedirectStandardError = true })!;
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"mkfifo {path}: {p.StandardError.ReadToEnd()}");
    }

    /// <summary>A file of the given length that takes no room on disk (the length is set, nothing is written).</summary>
    public static void MakeSparse(string path, long length)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write);
        stream.SetLength(length);
    }

    /// <summary>Runs a read on another thread so a read that blocks fails the test instead of hanging the run.</summary>
    public static T WithoutHanging<T>(Func<T> read)
    {
        var task = Task.Run(read);
        Assert.True(task.Wait(TimeSpan.FromSeconds(20)), "the read blocked");
        return task.Result;
    }

    /// <summary>True when a folder of mode 555 really stops this user writing in it (false for root).</summary>
    public static bool ModesStopThisUser() => ModesStop.Value;

    private static bool ProbeModes()
    {
        if (OperatingSystem.IsWindows()) return false;
        var dir = Directory.CreateTempSubdirectory("rollerline-modes-").FullName;
        try
        {
            File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            try
            {
                File.WriteAllText(Path.Combine(dir, "probe"), "");
                return false;
            }
            catch (UnauthorizedAccessException)
            {
                return true;
            }
        }
        finally
        {
            File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Directory.Delete(dir, recursive: true);
        }
    }
}
