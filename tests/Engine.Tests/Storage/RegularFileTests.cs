/*
 * Checks a reader that accepts only regular files up to a given size and refuses everything else
 * with one short phrase. The theories pass labels to AssertRefused, which builds the matching
 * obstacle and compares the exception's message and path. The remaining tests cover the limit
 * itself, links, text decoding and missing permissions.
 */
using System.Text;

namespace Rollerline.Engine.Tests.Storage;

public sealed class RegularFileTests : IDisposable
{
    /// <summary>
    /// 1,048,576 bytes, which the messages show as "1 MB"; changing it means changing the expected
    /// phrases too.
    /// </summary>
    private const long Limit = 1024 * 1024;
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    public static TheoryData<string, string> Refused => new()
    {
        // what is at the path, the one phrase that says so
        { "missing", "does not exist" },
        { "missing folder", "does not exist" },
        { "folder", "is a folder, not a file" },
        { "one byte too large", "is larger than the 1 MB limit" },
        { "sparse 64 GB", "is larger than the 1 MB limit" },
    };

    /// <summary>
    /// Links are judged by their target: one to a pipe is reported as a pipe, and one whose target
    /// is gone as missing.
    /// </summary>
    public static TheoryData<string, string> RefusedOnUnix => new()
    {
        { "pipe", "is a named pipe, not a regular file" },
        { "link to /dev/zero", "is a device, not a regular file" },
        { "link to /dev/null", "is a device, not a regular file" },
        { "link to a pipe", "is a named pipe, not a regular file" },
        { "dangling link", "does not exist" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void AnythingButASmallRegularFileIsRefusedWithOnePhrase(string what, string problem) => AssertRefused(what, problem);

    [UnixTheory]
    [MemberData(nameof(RefusedOnUnix))]
    public void PipesAndDevicesAreRefusedWithoutBlocking(string what, string problem) => AssertRefused(what, problem);

    private void AssertRefused(string what, string problem)
    {
        var path = _dir.File("x.json");
        // "missing" has no case on purpose, as the path is simply left empty. A misspelt label
        // would act the same way.
        switch (what)
        {
            case "missing folder": path = Path.Combine(_dir.Path, "nowhere", "x.json"); break;
            case "folder": Directory.CreateDirectory(path); break;
            // One byte past the limit, the smallest size that must be refused.
            case "one byte too large": SpecialFiles.MakeSparse(path, Limit + 1); break;
            // 64L << 30 is 68,719,476,736 bytes. The L matters, because the same shift on an int
            // overflows to 0.
            case "sparse 64 GB": SpecialFiles.MakeSparse(path, 64L << 30); break;
            case "pipe": SpecialFiles.MakePipe(path); break;
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "link to /dev/null": File.CreateSymbolicLink(path, "/dev/null"); break;
            case "link to a pipe":
                SpecialFiles.MakePipe(_dir.File("pipe"));
                File.CreateSymbolicLink(path, _dir.File("pipe"));
                break;
            case "dangling link": File.CreateSymbolicLink(path, _dir.File("gone")); break;
        }

        // The read runs under a guard against hanging, since a plain open of a pipe could wait
        // forever and stall the test run.
        var e = SpecialFiles.WithoutHanging(() => Assert.Throws<RegularFileException>(() => RegularFile.ReadAllBytes(path, Limit)));

        Assert.Equal(problem, e.Message);
        // The exception names the path the caller gave, not the target of a link.
        Assert.Equal(path, e.FilePath);
    }

    /// <summary>
    /// The limit is inclusive. The fixed seed makes the bytes the same on every run, and an empty
    /// file gives an empty array rather than an error.
    /// </summary>
    [Fact]
    public void AFileOfExactlyTheLimitIsReadWhole()
    {
        var path = _dir.File("x.bin");
        var bytes = new byte[Limit];
        new Random(3).NextBytes(bytes);
        File.WriteAllBytes(path, bytes);

        Assert.Equal(bytes, RegularFile.ReadAllBytes(path, Limit));
        Assert.Empty(RegularFile.ReadAllBytes(CreateEmpty(), Limit));
    }

    [UnixFact]
    public void AFileWhoseReportedSizeIsZeroIsStillBoundedByTheLimit()
    {
        // Files under /proc say they are empty and then give text; the limit must hold for them too.
        const string proc = "/proc/self/status";
        if (!File.Exists(proc)) return; // macOS has no /proc
        Assert.Contains("Name:", Encoding.UTF8.GetString(RegularFile.ReadAllBytes(proc, Limit)));
        // The reported size of 0 would pass any check made up front, so the limit has to be
        // applied to the bytes actually read. A limit of 16 is worded in bytes, not MB.
        Assert.Equal("is larger than the 16 bytes limit", Assert.Throws<RegularFileException>(() => RegularFile.ReadAllBytes(proc, 16)).Message);
    }

    [UnixFact]
    public void ALinkToARegularFileIsFollowed()
    {
        var target = _dir.File("target.txt");
        File.WriteAllText(target, "hello");
        var link = _dir.File("link.txt");
        File.CreateSymbolicLink(link, target);

        Assert.Equal("hello", RegularFile.ReadAllText(link, Limit));
    }

    /// <summary>
    /// EF BB BF is dropped and leaves "hi"; FF FE selects little-endian UTF-16, so each letter
    /// takes two bytes; C3 A9 is é in UTF-8; a lone FF is invalid and becomes U+FFFD instead of
    /// vanishing or throwing.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0xEF, 0xBB, 0xBF, (byte)'h', (byte)'i' }, "hi")]
    [InlineData(new byte[] { 0xFF, 0xFE, (byte)'h', 0, (byte)'i', 0 }, "hi")]
    [InlineData(new byte[] { (byte)'h', 0xC3, 0xA9 }, "hé")]
    [InlineData(new byte[] { (byte)'h', 0xFF }, "h\uFFFD")]
    public void TextDropsTheByteOrderMarkAndKeepsBadBytesVisible(byte[] bytes, string text)
    {
        var path = _dir.File("t.txt");
        File.WriteAllBytes(path, bytes);
        Assert.Equal(text, RegularFile.ReadAllText(path, Limit));
    }

    [PermissionsFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void AnUnreadableFileIsNamedAsSuch()
    {
        var path = _dir.File("locked.txt");
        File.WriteAllText(path, "secret");
        File.SetUnixFileMode(path, UnixFileMode.None);
        try
        {
            Assert.StartsWith("cannot be read (", Assert.Throws<RegularFileException>(() => RegularFile.ReadAllBytes(path, Limit)).Message);
        }
        finally
        {
            // Restores access even when the assertion fails, so the permissions do not outlive the
            // test.
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
    }

    /// <summary>
    /// File.Exists returns false for a file in a folder the user may not enter, so a reader relying
    /// on it would wrongly report "does not exist".
    /// </summary>
    [PermissionsFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void AFileInAFolderThisUserCannotEnterIsUnreadableRatherThanMissing()
    {
        var folder = _dir.File("shut");
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "x.json");
        File.WriteAllText(path, "{}");
        File.SetUnixFileMode(folder, UnixFileMode.None);
        try
        {
            Assert.StartsWith("cannot be read (", Assert.Throws<RegularFileException>(() => RegularFile.ReadAllBytes(path, Limit)).Message);
        }
        finally
        {
            // The folder needs its execute bit back too, or its contents could not be reached for
            // deletion.
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    /// <summary>
    /// Uses a name of its own so that the x.bin of the calling test is left alone.
    /// </summary>
    private string CreateEmpty()
    {
        var path = _dir.File("empty");
        File.WriteAllBytes(path, []);
        return path;
    }
}
