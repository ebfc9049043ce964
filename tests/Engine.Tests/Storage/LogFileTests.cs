/*
 * Checks that a log whose file cannot be opened or written says so once and carries on, and that a
 * usable file receives its lines. Each test prepares a path, passes it to OpenFile or hands a
 * stream to UseFile, and then reads the captured entries, which include the log's own error
 * reports. Capture starts in the constructor so that a failed open is not missed.
 */
namespace Rollerline.Engine.Tests.Storage;

public sealed class LogFileTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly Log _log = new() { WriteToConsole = false };

    public LogFileTests() => _log.StartCapture();

    public void Dispose()
    {
        // The log goes first, as it may still hold a file open inside the folder.
        _log.Dispose();
        _dir.Dispose();
    }

    [Fact]
    public void AFolderInPlaceOfTheLogIsReportedOnceAndTheLogGoesOn()
    {
        var path = _dir.File("game.log");
        Directory.CreateDirectory(path);

        Assert.False(_log.OpenFile(path));
        _log.Write(LogLevel.Info, "still here");

        Assert.Null(_log.FilePath);
        var error = _log.Captured[0];
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.StartsWith($"{path}: cannot open the log (", error.Message);
        Assert.EndsWith("; logging to the console only", error.Message);
        Assert.Equal(new[] { error.Message, "still here" }, _log.Captured.Select(e => e.Message));
    }

    [UnixFact]
    public void APipeInPlaceOfTheLogIsRefusedWithoutWaitingForAReader()
    {
        var path = _dir.File("game.log");
        SpecialFiles.MakePipe(path);

        Assert.False(SpecialFiles.WithoutHanging(() => _log.OpenFile(path)));
        Assert.Contains("named pipe", Assert.Single(_log.Captured).Message);
    }

    [UnixFact]
    public void AFullDiskIsReportedOnceAndNeitherWritingNorClosingThrows()
    {
        // Every write to /dev/full fails as on a full disk.
        if (!File.Exists("/dev/full")) return;
        // Opening /dev/full works and only writing fails, so this reaches the failure after a
        // successful open.
        _log.UseFile(new FileStream("/dev/full", FileMode.Open, FileAccess.Write), "/dev/full");

        for (var i = 0; i < 5; i++) _log.Write(LogLevel.Info, $"line {i}");
        _log.Dispose();

        var errors = _log.Captured.Where(e => e.Level == LogLevel.Error).ToList();
        Assert.StartsWith("/dev/full: cannot write the log (", Assert.Single(errors).Message);
        // Five lines plus one error make six: the lines are still captured after the file is given
        // up.
        Assert.Equal(6, _log.Captured.Count);
        Assert.Null(_log.FilePath);
    }

    [Fact]
    public void ALogThatOpensAppendsEveryLine()
    {
        // The folder "new" does not exist yet, so OpenFile has to create it.
        var path = Path.Combine(_dir.Path, "new", "game.log");

        Assert.True(_log.OpenFile(path));
        _log.Write(LogLevel.Warning, "careful");
        // Closes the file so that the line is on disk before it is read.
        _log.Dispose();

        Assert.EndsWith(" [warning] careful\n", File.ReadAllText(path).Replace("\r\n", "\n"));
    }

    [PermissionsFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void AReadOnlyLogIsReportedOnce()
    {
        var path = _dir.File("game.log");
        File.WriteAllText(path, "old\n");
        File.SetUnixFileMode(path, UnixFileMode.UserRead);

        Assert.False(_log.OpenFile(path));
        Assert.Single(_log.Captured);
        Assert.Equal("old\n", File.ReadAllText(path));
    }
}
